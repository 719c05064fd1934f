/*
 * Turns one colour text into a Color32 for StyleResolver. Parse tries the named table, then "#"
 * hex digits, then the rgb()/rgba() form, whose parts each go through Channel. Text matching none
 * of these gives null, which lets the caller choose the fallback, such as the inherited text
 * colour or no background.
 */
using System.Globalization;

namespace Engine.Documents;

/// <summary>Colour texts as the cascade gives them ("rgba(51, 51, 51, 1)", "#333", "red", "transparent").</summary>
internal static class CssColor
{
    private static readonly Dictionary<string, Color32> s_named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = new(0, 0, 0, 255), ["white"] = new(255, 255, 255, 255), ["red"] = new(255, 0, 0, 255),
        ["green"] = new(0, 128, 0, 255), ["blue"] = new(0, 0, 255, 255), ["gray"] = new(128, 128, 128, 255),
        ["grey"] = new(128, 128, 128, 255), ["silver"] = new(192, 192, 192, 255), ["navy"] = new(0, 0, 128, 255),
        ["maroon"] = new(128, 0, 0, 255), ["yellow"] = new(255, 255, 0, 255), ["orange"] = new(255, 165, 0, 255),
        ["purple"] = new(128, 0, 128, 255), ["teal"] = new(0, 128, 128, 255), ["lime"] = new(0, 255, 0, 255),
        ["transparent"] = new(0, 0, 0, 0),
    };

    /// <summary>The colour of <paramref name="text"/>, or null when it names none (currentcolor included).</summary>
    public static Color32? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        var t = text.Trim();
        if (s_named.TryGetValue(t, out var named))
        {
            return named;
        }

        if (t.StartsWith('#'))
        {
            return ParseHex(t[1..]);
        }

        var open = t.IndexOf('(', StringComparison.Ordinal);
        if (open > 0 && t.EndsWith(')') && t[..open].Trim().ToLowerInvariant() is "rgb" or "rgba")
        {
            // Commas, spaces and the slash all separate, so "51, 51, 51" and "51 51 51 / 0.5"
            // split alike; a fourth part is alpha, and without it the colour is opaque.
            var parts = t[(open + 1)..^1].Split([',', ' ', '/'], StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 3)
            {
                return null;
            }

            var a = parts.Length > 3 ? Channel(parts[3], 1f) : (byte)255;
            return new Color32(Channel(parts[0], 255f), Channel(parts[1], 255f), Channel(parts[2], 255f), a);
        }

        return null;
    }

    /// <summary>
    /// A scale of 1 marks alpha, whose plain number is a fraction: "0.5" gives 127.5, rounded to
    /// 128. Colour channels pass 255 and are taken as they are. A percentage ignores the scale, and
    /// results are clamped to 0..255.
    /// </summary>
    private static byte Channel(string part, float scale)
    {
        var percent = part.EndsWith('%');
        var number = float.Parse(percent ? part[..^1] : part, NumberStyles.Float, CultureInfo.InvariantCulture);
        var value = percent ? number / 100f * 255f : scale == 1f ? number * 255f : number;
        return (byte)Math.Clamp(MathF.Round(value), 0, 255);
    }

    private static Color32? ParseHex(string hex)
    {
        if (!int.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            return null;
        }

        // Three digits are doubled by multiplying by 17: "333" gives 3 * 17 = 51 per channel.
        // Eight digits may fill the int's sign bit, but the byte casts still pick the right bits.
        return hex.Length switch
        {
            3 => new Color32((byte)(((v >> 8) & 0xF) * 17), (byte)(((v >> 4) & 0xF) * 17), (byte)((v & 0xF) * 17), 255),
            6 => new Color32((byte)(v >> 16), (byte)(v >> 8), (byte)v, 255),
            8 => new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v),
            _ => null,
        };
    }
}
