using System.Globalization;
using Orvel.Serialization;

namespace DRV;

/// <summary>
/// The lenient readers of catalogue cells, written by hand or exported from spreadsheets: prices with a
/// currency sign and Brazilian or English separators, flags in Portuguese, adapter lists joined by "+".
/// A reader that cannot read its cell says so (false) and the member keeps its value. Any thread: each
/// thread converts with a serializer of its own (no type markers, default member selection).
/// </summary>
internal static class CatalogueValues
{
    private static readonly SerializerConfig s_config = new() { TypeWriterOption = TypeWriterEnum.Never, MemberSerialization = MemberSerialization.Default };

    [ThreadStatic]
    private static Serializer? t_serializer;

    /// <summary>
    /// This thread's record serializer. Only single values go through it (a flag, a list of texts), so
    /// it is never entered twice: a table is read with another serializer.
    /// </summary>
    internal static Serializer RecordSerializer => t_serializer ??= new Serializer(s_config);

    /// <summary>
    /// A catalogue price ("preco"): a JSON number as it is; a text without "R$", where a "," or ";" makes
    /// it Brazilian (every "." drops, the last "," or ";" is the decimal point, earlier ones drop) and a
    /// text with "." alone reads the dots as grouping only when each has exactly three digits after it
    /// ('1.234' 1234), as the decimal point otherwise ('99.90' 99.9). False for anything else.
    /// </summary>
    public static bool TryReadCataloguePrice(JsonObject? node, out double price)
    {
        if (TryReadJsonNumber(node, out price))
        {
            return true;
        }

        if (node is not { IsString: true })
        {
            return false;
        }

        var text = node.AsString.Replace("R$", string.Empty, StringComparison.Ordinal).Trim();
        var decimalMark = text.LastIndexOfAny([',', ';']);
        if (decimalMark >= 0)
        {
            var chars = new char[text.Length];
            var length = 0;
            for (var i = 0; i < text.Length; i++)
            {
                var c = text[i];
                if (i == decimalMark)
                {
                    chars[length++] = '.';
                }
                else if (c is not ('.' or ',' or ';'))
                {
                    chars[length++] = c;
                }
            }

            return TryParse(chars.AsSpan(0, length), out price);
        }

        return TryParse(EveryDotGroupsThree(text) ? text.Replace(".", string.Empty, StringComparison.Ordinal) : text, out price);
    }

    /// <summary>
    /// A price-table value ("produto_valor"): a JSON number as it is; a text without "R$" where "." is
    /// the decimal point and "," groups thousands, except that a "," is the decimal mark where nothing
    /// else can be meant: the last of "," and "." when both occur ('1,234.56' 1234.56, '1.234,56' 1234.56),
    /// a single "," without exactly three digits after it ('150,50' 150.5). Several "," that do not each
    /// group three digits do not read. False for anything else.
    /// </summary>
    public static bool TryReadOverridePrice(JsonObject? node, out double price)
    {
        if (TryReadJsonNumber(node, out price))
        {
            return true;
        }

        if (node is not { IsString: true })
        {
            return false;
        }

        var text = node.AsString.Replace("R$", string.Empty, StringComparison.Ordinal).Trim();
        var lastComma = text.LastIndexOf(',');
        var lastDot = text.LastIndexOf('.');
        if (lastComma < 0)
        {
            return TryParse(text, out price);
        }

        if (lastDot >= 0)
        {
            // Both marks: the last is the decimal point, the other groups.
            var grouping = lastComma > lastDot ? '.' : ',';
            var stripped = text.Replace(grouping.ToString(), string.Empty, StringComparison.Ordinal);
            return TryParse(grouping == '.' ? stripped.Replace(',', '.') : stripped, out price);
        }

        if (EveryMarkGroupsThree(text, ','))
        {
            return TryParse(text.Replace(",", string.Empty, StringComparison.Ordinal), out price);
        }

        return text.IndexOf(',') == lastComma && TryParse(text.Replace(',', '.'), out price);
    }

    /// <summary>
    /// A flag ("codifica", "usaAdaptDIB"): a text, lower-cased, with "sim" and then "verdadeiro" read as
    /// "true", is true exactly when it then reads as "true" (blanks around allowed), so any text reads;
    /// another value goes through the serializer's boolean conversion, and false comes back when that fails.
    /// </summary>
    public static bool TryReadFlag(JsonObject? node, out bool flag)
    {
        flag = false;
        if (node is { IsString: true })
        {
            var text = node.AsString.ToLowerInvariant().Replace("sim", "true", StringComparison.Ordinal).Replace("verdadeiro", "true", StringComparison.Ordinal);
            flag = bool.TryParse(text, out var parsed) && parsed;
            return true;
        }

        if (node is null || node.IsNull)
        {
            return false;
        }

        var read = false;
        if (RecordSerializer.TryDeserialize(node, ref read).Succeeded)
        {
            flag = read;
            return true;
        }

        return false;
    }

    /// <summary>
    /// An adapter list: a text split at every "+" (empty pieces dropped, blanks kept), the empty text giving
    /// an empty list; a JSON array read as a list of texts by the serializer; JSON null as no list (true,
    /// with none). False, and the member keeps its list, for anything else.
    /// </summary>
    public static bool TryReadNames(JsonObject? node, out List<string>? names)
    {
        names = null;
        if (node is null || node.IsNull)
        {
            return true;
        }

        if (node.IsString)
        {
            var text = node.AsString;
            names = text.Length == 0 ? [] : [.. text.Split('+', StringSplitOptions.RemoveEmptyEntries)];
            return true;
        }

        List<string>? read = null;
        if (node.IsList && RecordSerializer.TryDeserialize(node, ref read).Succeeded && read is not null)
        {
            names = read;
            return true;
        }

        return false;
    }

    /// <summary>A JSON array of <paramref name="names"/>, empty for none.</summary>
    public static JsonObject WriteNames(List<string>? names)
    {
        var list = JsonObject.CreateList(names?.Count ?? 0);
        foreach (var name in names ?? [])
        {
            list.AsList.Add(new JsonObject(name));
        }

        return list;
    }

    private static bool TryReadJsonNumber(JsonObject? node, out double value)
    {
        value = 0;
        if (node is { IsDouble: true } or { IsInt64: true })
        {
            value = node.IsDouble ? node.AsDouble : node.AsInt64;
            return double.IsFinite(value);
        }

        return false;
    }

    // Invariant culture, "." as the decimal point, blanks around, a sign and an exponent; never NaN or an infinity.
    private static bool TryParse(ReadOnlySpan<char> text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value)
        || Fail(out value);

    private static bool Fail(out double value)
    {
        value = 0;
        return false;
    }

    private static bool EveryDotGroupsThree(string text) => text.Contains('.', StringComparison.Ordinal) && EveryMarkGroupsThree(text, '.');

    // Every occurrence of mark has exactly three digits after it, then the end, a non-digit or the mark again.
    private static bool EveryMarkGroupsThree(string text, char mark)
    {
        for (var i = text.IndexOf(mark); i >= 0; i = text.IndexOf(mark, i + 1))
        {
            var digits = 0;
            while (i + 1 + digits < text.Length && char.IsAsciiDigit(text[i + 1 + digits]))
            {
                digits++;
            }

            if (digits != 3)
            {
                return false;
            }
        }

        return true;
    }
}
