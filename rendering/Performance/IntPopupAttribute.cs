using System.Globalization;

namespace Orvel.Performance;

/// <summary>
/// Offers an int field as a list of choices in the inspector. Every number among the arguments is an
/// option value, every other non-null argument a label (its text); labels pair with values by position,
/// surplus labels are dropped and a value without a label shows its decimal text.
/// </summary>
/// <exception cref="OverflowException">A number does not fit a 32-bit int (read when the attribute is built).</exception>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false)]
public sealed class IntPopupAttribute : Attribute
{
    /// <summary>Builds the choices from values and labels in any order.</summary>
    public IntPopupAttribute(params object?[] args)
    {
        var values = new List<int>();
        var labels = new List<string>();
        foreach (var arg in args ?? [])
        {
            if (IsNumber(arg))
            {
                values.Add(Convert.ToInt32(arg, CultureInfo.InvariantCulture));
            }
            else if (arg is not null)
            {
                labels.Add(arg.ToString() ?? "");
            }
        }

        OptionValues = [.. values];
        DisplayOptions = [.. values.Select((value, i) => i < labels.Count ? labels[i] : value.ToString(CultureInfo.InvariantCulture))];
    }

    /// <summary>The values offered, in order.</summary>
    public int[] OptionValues { get; }

    /// <summary>The label of each value, by position.</summary>
    public string[] DisplayOptions { get; }

    /// <summary>True for the 8- to 64-bit integer types, signed or not, single and double floats and decimals.</summary>
    public static bool IsNumber(object? value) => value is sbyte or byte or short or ushort or int or uint or long or ulong or float or double or decimal;
}
