/*
 * Turns the text between '<' and '>' into a tag value, or rejects it as malformed, and converts
 * tag values into colours, bytes and lengths. Read is the way in, since the constructor is
 * private: it takes the name, then an optional "=value", then space-separated attributes, and one
 * index moves forward through the body with TryValue advancing it past each value. It checks form
 * only, so an unknown name or an unreadable colour still gives a tag. The Try methods are
 * separate, static and culture-invariant, and report bad input by returning false. Nothing mutable
 * is shared between calls.
 */
using System.Globalization;

namespace Engine.UI;

/// <summary>One tag read from between '&lt;' and '&gt;': its lower-case name, closing flag, value and attributes.</summary>
internal readonly struct RichTag
{
    /// <summary>
    /// Not a list of what is allowed: a name missing here still makes a tag, but with a newly
    /// allocated string.
    /// </summary>
    private static readonly string[] s_names = ["b", "i", "u", "s", "br", "nobr", "link", "color", "alpha", "size", "sup", "sub", "mspace", "sprite", "noparse"];

    /// <summary>
    /// Null when the tag has no attributes, which covers closing tags and the "#..." shorthand.
    /// Keys are stored in lower case.
    /// </summary>
    private readonly (string Key, string Value)[]? _attributes;

    private RichTag(string name, bool closing, string? value, (string, string)[]? attributes)
    {
        Name = name;
        Closing = closing;
        Value = value;
        _attributes = attributes;
    }

    /// <summary>
    /// Lower case whatever the source used; "color" for the "#..." shorthand.
    /// </summary>
    public string Name { get; }

    /// <summary>
    /// When true, Value is null and there are no attributes.
    /// </summary>
    public bool Closing { get; }

    /// <summary>What follows "name=", unquoted; null when the tag has no value.</summary>
    public string? Value { get; }

    /// <summary>The value of attribute <paramref name="key"/> (lower case), or null.</summary>
    public string? Attribute(string key)
    {
        if (_attributes is null)
        {
            return null;
        }

        // The comparison is case-sensitive, and the first of two equal keys wins.
        foreach (var (k, v) in _attributes)
        {
            if (k == key)
            {
                return v;
            }
        }

        return null;
    }

    /// <summary>Reads a tag body; null when it is no well-formed tag.</summary>
    public static RichTag? Read(ReadOnlySpan<char> body)
    {
        if (body.Length == 0)
        {
            return null;
        }

        if (body[0] == '/')
        {
            // Spaces around the name are dropped, so "/ B " closes "b", while "/size=3" fails
            // IsName and is no tag.
            var closing = body[1..].Trim();
            return IsName(closing) ? new RichTag(KnownName(closing), true, null, null) : null;
        }

        if (body[0] == '#')
        {
            // The whole body, '#' included, becomes the value, so "#F00" reads like "color=#F00".
            // The digits are not checked here.
            return new RichTag("color", false, body.ToString(), null);
        }

        var i = 0;
        while (i < body.Length && char.IsAsciiLetter(body[i]))
        {
            i++;
        }

        if (i == 0)
        {
            return null;
        }

        var name = KnownName(body[..i]);
        string? value = null;
        if (i < body.Length && body[i] == '=')
        {
            if (!TryValue(body, ref i, out value))
            {
                return null;
            }
        }

        List<(string, string)>? attributes = null;
        // Each pass skips a space, reads one attribute or returns, so the index always advances.
        while (i < body.Length)
        {
            if (body[i] == ' ')
            {
                i++;
                continue;
            }

            var start = i;
            while (i < body.Length && (char.IsAsciiLetter(body[i]) || body[i] == '-'))
            {
                i++;
            }

            // An attribute needs a name and a '='. This also rejects what the name scan stopped
            // at: "h1" stops at '1', where no key can start.
            if (i == start || i >= body.Length || body[i] != '=')
            {
                return null;
            }

            var key = body[start..i].ToString().ToLowerInvariant();
            if (!TryValue(body, ref i, out var attribute))
            {
                return null;
            }

            (attributes ??= []).Add((key, attribute));
        }

        return new RichTag(name, false, value, attributes?.ToArray());
    }

    /// <summary>Reads "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" or a colour name.</summary>
    public static bool TryColor(string? value, out Color32 color)
    {
        color = default;
        if (string.IsNullOrEmpty(value))
        {
            return false;
        }

        if (value[0] != '#')
        {
            return TryNamed(value, out color);
        }

        var hex = value.AsSpan(1);
        if (hex.Length is 3 or 4)
        {
            Span<byte> digits = stackalloc byte[4];
            // Alpha starts at 15, so three digits give an opaque colour.
            digits[3] = 15;
            for (var k = 0; k < hex.Length; k++)
            {
                if (!char.IsAsciiHexDigit(hex[k]))
                {
                    return false;
                }

                digits[k] = (byte)Convert.ToInt32(hex[k].ToString(), 16);
            }

            // Multiplying by 17 repeats the digit (8 becomes 0x88, or 136), so "#F80" gives 255,
            // 136, 0, 255.
            color = new Color32((byte)(digits[0] * 17), (byte)(digits[1] * 17), (byte)(digits[2] * 17), (byte)(digits[3] * 17));
            return true;
        }

        if ((hex.Length is 6 or 8) && uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var packed))
        {
            if (hex.Length == 6)
            {
                // Moves RRGGBB up to make room for a full alpha byte: FF8000 becomes FF8000FF, the
                // layout eight digits already have.
                packed = (packed << 8) | 0xFF;
            }

            color = new Color32((byte)(packed >> 24), (byte)(packed >> 16), (byte)(packed >> 8), (byte)packed);
            return true;
        }

        return false;
    }

    /// <summary>Reads "#AA".</summary>
    public static bool TryHexByte(string? value, out byte result)
    {
        result = 0;
        // The length check demands exactly two digits after '#': "#80" gives 128.
        return value is { Length: 3 } && value[0] == '#'
            && byte.TryParse(value.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out result);
    }

    /// <summary>Reads a length in canvas units ("12", "12px") or in em ("0.5em").</summary>
    public static bool TryLength(string? value, out float length, out bool em)
    {
        length = 0f;
        em = false;
        if (string.IsNullOrEmpty(value))
        {
            return false;
        }

        var body = value.AsSpan();
        if (body.EndsWith("em", StringComparison.OrdinalIgnoreCase))
        {
            em = true;
            body = body[..^2];
        }
        else if (body.EndsWith("px", StringComparison.OrdinalIgnoreCase))
        {
            body = body[..^2];
        }

        // A sign or exponent is accepted; infinity and NaN are refused. Use the out values only on
        // true: a bare "em" fails with em already set.
        return float.TryParse(body, NumberStyles.Float, CultureInfo.InvariantCulture, out length) && float.IsFinite(length);
    }

    /// <summary>
    /// Expects i on the '=' and, on success, leaves it just past the value.
    /// </summary>
    private static bool TryValue(ReadOnlySpan<char> body, ref int i, out string value)
    {
        value = string.Empty;
        i++; // '='
        if (i < body.Length && body[i] is '"' or '\'')
        {
            var quote = body[i];
            var end = body[(i + 1)..].IndexOf(quote);
            if (end < 0)
            {
                return false;
            }

            value = body.Slice(i + 1, end).ToString();
            // Skips the opening quote, the content and the closing quote. In link="a b", i is 5
            // and end is 3, so i becomes 10, the body's length.
            i += end + 2;
            return true;
        }

        var start = i;
        while (i < body.Length && body[i] != ' ')
        {
            i++;
        }

        value = body[start..i].ToString();
        // An unquoted value must not be empty, whereas a quoted one may be.
        return value.Length > 0;
    }

    // The known names come back as the same strings, so reading a tag allocates nothing for its name.
    private static string KnownName(ReadOnlySpan<char> name)
    {
        foreach (var known in s_names)
        {
            if (name.Equals(known, StringComparison.OrdinalIgnoreCase))
            {
                return known;
            }
        }

        return name.ToString().ToLowerInvariant();
    }

    private static bool IsName(ReadOnlySpan<char> name)
    {
        if (name.Length == 0)
        {
            return false;
        }

        foreach (var c in name)
        {
            if (!char.IsAsciiLetter(c))
            {
                return false;
            }
        }

        return true;
    }

    private static bool TryNamed(string name, out Color32 color)
    {
        color = name.ToLowerInvariant() switch
        {
            "black" => new Color32(0, 0, 0, 255),
            "white" => new Color32(255, 255, 255, 255),
            "red" => new Color32(255, 0, 0, 255),
            "green" => new Color32(0, 255, 0, 255),
            "blue" => new Color32(0, 0, 255, 255),
            "yellow" => new Color32(255, 255, 0, 255),
            "orange" => new Color32(255, 128, 0, 255),
            "purple" => new Color32(160, 32, 240, 255),
            "grey" or "gray" => new Color32(128, 128, 128, 255),
            _ => default,
        };
        // Alpha doubles as the found flag, so every colour listed above must keep a non-zero
        // alpha.
        return color.A != 0;
    }
}
