using System.Globalization;

namespace Quillon;

/// <summary>The messages of bounded rules: composite formats with the minimum as {0} and the maximum as {1}, filled once.</summary>
internal static class BoundMessages
{
    /// <summary><paramref name="message"/> filled with the two bounds; a text that is no valid format is kept as it is.</summary>
    public static string Format(string? message, string minimum, string maximum)
    {
        var text = message ?? string.Empty;
        try
        {
            return string.Format(CultureInfo.CurrentCulture, text, minimum, maximum);
        }
        catch (FormatException)
        {
            return text;
        }
    }

    /// <summary>The bounds in order (swapped when given the wrong way round).</summary>
    public static (T Min, T Max) Ordered<T>(T min, T max) where T : IComparable<T> => min.CompareTo(max) > 0 ? (max, min) : (min, max);

    /// <summary>Whether <paramref name="value"/> lies above the minimum (or on it when inclusive) and below the maximum (or on it when inclusive).</summary>
    public static bool Within<T>(T value, T min, T max, bool minInclusive, bool maxInclusive) where T : IComparable<T>
    {
        var low = value.CompareTo(min);
        var high = value.CompareTo(max);
        return (low > 0 || (minInclusive && low == 0)) && (high < 0 || (maxInclusive && high == 0));
    }

    /// <summary>The culture of <paramref name="cultureInfoName"/> from the platform's culture data (ICU); names it does not know are refused.</summary>
    /// <exception cref="CultureNotFoundException">No culture has that name.</exception>
    public static IFormatProvider Culture(string? cultureInfoName) => CultureInfo.GetCultureInfo(cultureInfoName ?? string.Empty, predefinedOnly: true);
}

/// <summary>The decimal text rule the numeric rules and the sliders share: an optional sign, digits and at most one decimal mark ("," or "."), nothing else.</summary>
public static class DecimalText
{
    /// <summary>The accepted shape.</summary>
    public const string Pattern = @"^[-+]?\d+([.,]\d+)?$";

    /// <summary>The value of <paramref name="text"/> when it has the accepted shape and parses with "." as its decimal mark; "1,5" is 1.5.</summary>
    public static bool TryParse(string? text, out double value)
    {
        value = 0;
        return text is not null
            && System.Text.RegularExpressions.Regex.IsMatch(text, Pattern)
            && double.TryParse(text.Replace(',', '.'), NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }
}
