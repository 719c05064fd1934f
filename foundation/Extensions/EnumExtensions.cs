using System.ComponentModel;
using System.Reflection;

namespace Orvel.Extensions;

/// <summary>
/// Flag and description helpers for enum values, compared as 64-bit integers. A flags enum is one marked
/// with <see cref="FlagsAttribute"/>; any other enum is plain. Any thread.
/// </summary>
public static class EnumExtensions
{
    /// <summary>
    /// Flags enum: every bit of <paramref name="flag"/> is set in <paramref name="value"/> (a zero flag is
    /// always contained). Plain enum: the two are equal. Not an enum: false.
    /// </summary>
    public static bool ContainsFlag<T>(this T value, T flag)
        where T : struct
    {
        if (!typeof(T).IsEnum)
        {
            return false;
        }

        var bits = ToBits(value);
        var wanted = ToBits(flag);
        return IsFlags<T>() ? (bits & wanted) == wanted : bits == wanted;
    }

    /// <summary>
    /// Flags enum: <paramref name="value"/> with the bits of <paramref name="flags"/> set (<paramref name="on"/>)
    /// or cleared. Plain enum: <paramref name="flags"/> when <paramref name="on"/>, else <paramref name="value"/>.
    /// Not an enum: <paramref name="value"/>.
    /// </summary>
    public static T SetFlags<T>(this T value, T flags, bool on)
        where T : struct
    {
        if (!typeof(T).IsEnum)
        {
            return value;
        }

        if (!IsFlags<T>())
        {
            return on ? flags : value;
        }

        var bits = ToBits(value);
        var change = ToBits(flags);
        return FromBits<T>(on ? bits | change : bits & ~change);
    }

    public static T SetFlags<T>(this T value, T flags)
        where T : struct => SetFlags(value, flags, true);

    public static T ClearFlags<T>(this T value, T flags)
        where T : struct => SetFlags(value, flags, false);

    /// <summary>
    /// The descriptions of the value's members joined by ", ". Flags enum: every non-zero member whose bits
    /// are all set in the value (combined members beside their parts), in ascending order of the members'
    /// values. Plain enum: the value's own member. Each member gives the text of its
    /// <see cref="DescriptionAttribute"/>, else its name when <paramref name="useValueAsDefaultDescription"/>,
    /// else nothing. Empty when nothing is left.
    /// </summary>
    public static string ToDescriptionString<T>(this T value, bool useValueAsDefaultDescription = true)
        where T : struct
    {
        if (!typeof(T).IsEnum)
        {
            return string.Empty;
        }

        var bits = ToBits(value);
        var flags = IsFlags<T>();
        var texts = new List<string>();
        foreach (var (memberBits, field) in Members<T>())
        {
            var listed = flags ? memberBits != 0 && (bits & memberBits) == memberBits : memberBits == bits;
            if (!listed || field.Name.Length == 0)
            {
                continue;
            }

            var text = field.GetCustomAttribute<DescriptionAttribute>()?.Description
                ?? (useValueAsDefaultDescription ? field.Name : null);
            if (!string.IsNullOrEmpty(text))
            {
                texts.Add(text);
            }

            if (!flags)
            {
                break;
            }
        }

        return string.Join(", ", texts);
    }

    private static bool IsFlags<T>() => typeof(T).IsDefined(typeof(FlagsAttribute), false);

    private static IEnumerable<(long Bits, FieldInfo Field)> Members<T>() =>
        typeof(T).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(f => (Bits: ToBits(f.GetValue(null)!), Field: f))
            .OrderBy(m => unchecked((ulong)m.Bits));

    private static long ToBits(object value) =>
        Type.GetTypeCode(Enum.GetUnderlyingType(value.GetType())) == TypeCode.UInt64
            ? unchecked((long)Convert.ToUInt64(value, System.Globalization.CultureInfo.InvariantCulture))
            : Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);

    private static T FromBits<T>(long bits) => (T)Enum.ToObject(typeof(T), bits);
}
