using System.Globalization;
using System.Text.RegularExpressions;

namespace Quillon;

/// <summary>Turns a glyph's code text into its character. Any thread.</summary>
public static partial class IconDecoder
{
    /// <summary>
    /// <paramref name="value"/> with every backslash, u and four letters or digits replaced by the one
    /// character whose code the four read as hexadecimal give; four that are no hexadecimal number stay as
    /// they are, and so does the rest of the text. Empty for an empty or absent value.
    /// </summary>
    public static string Decode(string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            return string.Empty;
        }

        return Escape().Replace(value, static match =>
            int.TryParse(match.Groups["Value"].ValueSpan, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code)
                ? ((char)code).ToString()
                : match.Value);
    }

    [GeneratedRegex(@"\\u(?<Value>[a-zA-Z0-9]{4})")]
    private static partial Regex Escape();
}
