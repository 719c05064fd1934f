using System.Globalization;
using Engine;

namespace Quillon;

/// <summary>Culture lookups of the date and time widgets, always on the Gregorian calendar. Any thread.</summary>
internal static class PickerCultures
{
    /// <summary>
    /// The culture a name stands for: empty, "invariant" or "invariantculture" the invariant culture; "*",
    /// "current" or "currentculture" the current culture; else the named culture. An unknown name is logged
    /// (with <paramref name="sender"/>) and gives the invariant culture with <paramref name="found"/> false.
    /// </summary>
    public static CultureInfo Resolve(string? name, string sender, out bool found)
    {
        found = true;
        var trimmed = name ?? string.Empty;
        if (trimmed.Length == 0 || trimmed.Equals("invariant", StringComparison.OrdinalIgnoreCase) || trimmed.Equals("invariantculture", StringComparison.OrdinalIgnoreCase))
        {
            return CultureInfo.InvariantCulture;
        }

        if (trimmed == "*" || trimmed.Equals("current", StringComparison.OrdinalIgnoreCase) || trimmed.Equals("currentculture", StringComparison.OrdinalIgnoreCase))
        {
            return Gregorian(CultureInfo.CurrentCulture);
        }

        try
        {
            return Gregorian(CultureInfo.GetCultureInfo(trimmed, predefinedOnly: true));
        }
        catch (CultureNotFoundException)
        {
            Log.Warning("Culture '" + trimmed + "' not found (sender: " + sender + ")");
            found = false;
            return CultureInfo.InvariantCulture;
        }
    }

    /// <summary>The culture itself when it counts in the Gregorian calendar; else a read-only copy set to its Gregorian calendar (the invariant culture when it offers none).</summary>
    public static CultureInfo Gregorian(CultureInfo culture)
    {
        if (culture.DateTimeFormat.Calendar is GregorianCalendar)
        {
            return culture;
        }

        var gregorian = culture.OptionalCalendars.OfType<GregorianCalendar>().FirstOrDefault();
        if (gregorian == null)
        {
            return CultureInfo.InvariantCulture;
        }

        var copy = (CultureInfo)culture.Clone();
        copy.DateTimeFormat.Calendar = gregorian;
        return CultureInfo.ReadOnly(copy);
    }
}
