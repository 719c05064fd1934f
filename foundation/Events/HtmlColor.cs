using System.Globalization;
using System.Reflection;

namespace Orvel.Events;

/// <summary>
/// Colours in stored event arguments: the HTML colour text parser, and the engine's float and 8-bit
/// colour types (bound by name, so this layer builds before the engine's colour types are merged).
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

    /// <summary>The engine's float colour type (four floats r, g, b, a), when present.</summary>
    internal static Type? FloatColorType { get; set; } = typeof(Engine.EngineObject).Assembly.GetType("Engine.Color");

    /// <summary>The engine's 8-bit colour type (four bytes r, g, b, a), when present.</summary>
    internal static Type? ByteColorType { get; set; } = typeof(Engine.EngineObject).Assembly.GetType("Engine.Color32");

    internal static bool IsColorType(Type? type) => type is not null && (type == FloatColorType || type == ByteColorType);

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

    /// <summary>A value of <paramref name="type"/> (one of the colour types) for the channels.</summary>
    internal static object? Make(Type type, (float R, float G, float B, float A) c)
    {
        if (type == FloatColorType)
        {
            return Construct(type, typeof(float), c.R, c.G, c.B, c.A);
        }

        return type == ByteColorType
            ? Construct(type, typeof(byte), ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A))
            : null;
    }

    /// <summary>The channels of a colour value, as floats in [0, 1]; transparent black for anything else.</summary>
    internal static (float R, float G, float B, float A) Channels(object? color)
    {
        if (color is null || !IsColorType(color.GetType()))
        {
            return default;
        }

        var type = color.GetType();
        float Channel(string name) => type.GetField(name, BindingFlags.Public | BindingFlags.Instance)?.GetValue(color) switch
        {
            float f => f,
            byte b => b / 255f,
            _ => 0f,
        };
        return (Channel("r"), Channel("g"), Channel("b"), Channel("a"));
    }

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

    private static byte ToByte(float channel) => (byte)Math.Round(Math.Clamp(channel, 0f, 1f) * 255f);

    private static object? Construct(Type type, Type channel, params object[] values) =>
        type.GetConstructor([channel, channel, channel, channel])?.Invoke(values);
}
