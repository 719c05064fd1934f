using System.Globalization;
using Orvel.Extensions;
using Orvel.Serialization;

namespace DRV.Applications.UI;

/// <summary>The texts the quote request shows and writes: money in "pt-br" "c2", serialized enum names and joined name lists. Any thread.</summary>
public static class QuoteTexts
{
    /// <summary>The culture of every amount and date of the quote request.</summary>
    public static CultureInfo PtBr { get; } = CultureInfo.GetCultureInfo("pt-br");

    /// <summary>The amount as "pt-br" currency with two decimals, as the culture writes it.</summary>
    public static string Money(double value) => value.ToString("c2", PtBr);

    /// <summary>
    /// The amount as "pt-br" "c2" writes it without the currency symbol ("9.200,00"), for texts that put
    /// "R$" before it themselves.
    /// </summary>
    public static string Amount(double value) => value.ToString("n2", PtBr);

    /// <summary>The kit button's price: the amount with every ordinary blank made a no-break space, or "-" without a price of at least 0.</summary>
    public static string KitButtonPrice(double? price) =>
        price is { } value && value >= 0 ? Money(value).Replace(' ', '\u00A0') : "-";

    /// <summary>The JSON name of a voltage ("220V", "380V", "Exterior / Internacional").</summary>
    public static string Serialized(Tension tension) => EnumConverter.GetSerializedString(tension, typeof(Tension));

    /// <summary>The JSON names of a test type's members ("injetores", "valvulas"), joined by ",".</summary>
    public static string Serialized(TestsTypes types) => EnumConverter.GetSerializedString(types, typeof(TestsTypes));

    /// <summary>The kit's description, e.g. "KB730 III 2400Bar Básica".</summary>
    public static string Description(KitType kit) => kit.ToDescriptionString();

    /// <summary>Names joined by ", " in their order; none gives the empty text.</summary>
    public static string Join(IEnumerable<string> names) => string.Join(", ", names);
}
