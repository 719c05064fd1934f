/*
 * Converts DateTime, DateTimeOffset and TimeSpan to and from culture-independent text. Writing
 * picks the format from the runtime type of the value, while reading picks the parser from the
 * storage type. Each parser tries the exact written form and then a looser parse, and the instance
 * is replaced only on success.
 */
using System.Globalization;

namespace Orvel.Serialization;

/// <summary>
/// Date-times and date-times with offset in the round-trip form ("o"), time spans in the constant
/// form ("c"). Reading uses the invariant culture, the round-trip form first, and keeps the kind.
/// </summary>
public sealed class DateConverter : Converter
{
    /// <inheritdoc />
    public override bool CanProcess(Type type) => type == typeof(DateTime) || type == typeof(DateTimeOffset) || type == typeof(TimeSpan);

    /// <inheritdoc />
    public override Result TrySerialize(object instance, out JsonObject serialized, Type storageType)
    {
        // The last arm can cast without a test because CanProcess admits only these three types. A
        // span of one day and two hours becomes "1.02:00:00".
        var text = instance switch
        {
            DateTime dateTime => dateTime.ToString("o", CultureInfo.InvariantCulture),
            DateTimeOffset offset => offset.ToString("o", CultureInfo.InvariantCulture),
            _ => ((TimeSpan)instance).ToString("c", CultureInfo.InvariantCulture),
        };
        serialized = new JsonObject(text);
        return Result.Success;
    }

    /// <inheritdoc />
    public override Result TryDeserialize(JsonObject data, ref object instance, Type storageType)
    {
        if (!data.IsString)
        {
            return Result.Fail("Date deserialization requires a string, not " + data.Type);
        }

        var text = data.AsString;
        var invariant = CultureInfo.InvariantCulture;
        // Without this style, text ending in "Z" would be converted to local time; with it the
        // value stays Utc, and text without a zone stays Unspecified.
        const DateTimeStyles Kind = DateTimeStyles.RoundtripKind;
        if (storageType == typeof(DateTime))
        {
            if (DateTime.TryParseExact(text, "o", invariant, Kind, out var dateTime) || DateTime.TryParse(text, invariant, Kind, out dateTime))
            {
                instance = dateTime;
                return Result.Success;
            }

            return Result.Fail("Unable to parse " + text + " into a DateTime");
        }

        if (storageType == typeof(DateTimeOffset))
        {
            if (DateTimeOffset.TryParseExact(text, "o", invariant, Kind, out var offset) || DateTimeOffset.TryParse(text, invariant, Kind, out offset))
            {
                instance = offset;
                return Result.Success;
            }

            return Result.Fail("Unable to parse " + text + " into a DateTimeOffset");
        }

        // The only type left is TimeSpan. Shorter forms are accepted as well: "6:12" reads as six
        // hours twelve minutes, and a bare "5" as five days.
        if (TimeSpan.TryParseExact(text, "c", invariant, out var span) || TimeSpan.TryParse(text, invariant, out span))
        {
            instance = span;
            return Result.Success;
        }

        return Result.Fail("Unable to parse " + text + " into a TimeSpan");
    }
}
