using System.Globalization;
using Engine;

namespace Orvel.Events;

/// <summary>
/// Colours in stored event arguments: the HTML colour text parser over the engine's float
/// (<see cref="Color"/>) and 8-bit (<see cref="Color32"/>) colour types.
/// </summary>
internal static class HtmlColor
{
    private static readonly Dictionary<string, uint> s_names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = 0xFF0000FF, ["cyan"] = 0x00FFFFFF, ["blue"] = 0x0000FFFF, ["darkblue"] = 0x0000A0FF,
        ["lightblue"] = 0xADD8E6FF, ["purple"] = 0x800080FF, ["yellow"] = 0xFFFF00FF, ["lime"] = 0x00FF00FF,
        ["fuchsia"] = 0xFF00FFFF, ["white"] = 0xFFFFFFFF, ["silver"] = 0xC0C0C0FF, ["grey"] = 0x808080FF,
        ["black"] = 0x000000FF, ["orange"] = 0xFFA500FF, ["brown"] = 0xA52A2AFF, ["maroon"] = 0x800000FF,
        ["green"] = 0x008000FF, ["olive"] = 0x808000FF, ["navy"] = 0x000080FF, ["teal"] = 0x008080FF,
        ["aqua"] = 0x00FFFFFF, ["magenta"] = 0xFF00FFFF,
    };

    internal static bool IsColorType(Type? type) => type == typeof(Color) || type == typeof(Color32);

    /// <summary>
    /// Parses "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" or a colour name into channels in [0, 1];
    /// false and transparent black otherwise.
    /// </summary>
    internal static bool TryParse(string? text, out (float R, float G, float B, float A) color)
    {
        color = default;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        uint rgba;
        if (text[0] != '#')
        {
            if (!s_names.TryGetValue(text, out rgba))
            {
                return false;
            }
        }
        else
        {
            var hex = text.AsSpan(1);
            if (hex.Length is not (3 or 4 or 6 or 8) || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
            {
                return false;
            }

            rgba = hex.Length switch
            {
                3 => Expand((value << 4) | 0xF),
                4 => Expand(value),
                6 => (value << 8) | 0xFF,
                _ => value,
            };
        }

        color = ((rgba >> 24) / 255f, ((rgba >> 16) & 0xFF) / 255f, ((rgba >> 8) & 0xFF) / 255f, (rgba & 0xFF) / 255f);
        return true;
    }

    /// <summary>A value of <paramref name="type"/> (one of the colour types) for the channels; null for another type.</summary>
    internal static object? Make(Type type, (float R, float G, float B, float A) c)
    {
        var color = new Color(c.R, c.G, c.B, c.A);
        return type == typeof(Color) ? color : type == typeof(Color32) ? (Color32)color : null;
    }

    /// <summary>The channels of a colour value, as floats in [0, 1]; transparent black for anything else.</summary>
    internal static (float R, float G, float B, float A) Channels(object? color) => color switch
    {
        Color c => (c.R, c.G, c.B, c.A),
        Color32 c => (c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f),
        _ => default,
    };

    private static uint Expand(uint nibbles)
    {
        uint result = 0;
        for (var shift = 12; shift >= 0; shift -= 4)
        {
            var n = (nibbles >> shift) & 0xF;
            result = (result << 8) | (n << 4) | n;
        }

        return result;
    }
}
