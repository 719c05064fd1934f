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

    // Adapter names repeat across a table (a few dozen accessories, thousands of applications): each
    // thread keeps one string per name it met, up to a bound, so a table holds each name once.
    private const int MaxPooledNames = 8_192;
    private const int MaxPooledNameLength = 64;

    [ThreadStatic]
    private static Serializer? t_serializer;

    [ThreadStatic]
    private static Dictionary<string, string>? t_names;

    /// <summary>
    /// This thread's record serializer. Only single values go through it (a list of texts), so it is
    /// never entered twice: a table is read with another serializer.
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
    /// A flag ("codifica", "usaAdaptDIB") from its cell as text (a cell of another kind arrives as its JSON
    /// text): none (JSON null) keeps <paramref name="current"/>; a text that reads as a number is true when
    /// not 0, as a JSON number is; any other text, lower-cased, with "sim" and then "verdadeiro" read as
    /// "true", is true exactly when it then reads as the boolean true (blanks around allowed).
    /// </summary>
    public static bool ReadFlag(string? text, bool current)
    {
        if (text is null)
        {
            return current;
        }

        return TryParse(text, out var number) ? number != 0 : IsYes(text);
    }

    /// <summary>
    /// An adapter list from its cell as text: none for JSON null; a JSON list of texts (a list cell, which
    /// reaches the member as its JSON text) read as that list by the serializer, <paramref name="current"/>
    /// kept when it does not read; any other text split at every "+" (empty pieces dropped, blanks kept),
    /// the empty text giving an empty list.
    /// </summary>
    public static List<string>? ReadNames(string? text, List<string>? current)
    {
        if (text is null)
        {
            return null;
        }

        if (text.Length > 1 && text[0] == '[' && text[^1] == ']')
        {
            List<string>? read = null;
            return JsonParser.Parse(text, null, out var list).Succeeded && list is { IsList: true }
                && RecordSerializer.TryDeserialize(list, ref read).Succeeded && read is not null
                ? read
                : current;
        }

        return Split(text);
    }

    // The pieces between "+" signs, empty ones dropped, each name pooled.
    private static List<string> Split(string text)
    {
        var span = text.AsSpan();
        var names = new List<string>(span.Count('+') + 1);
        foreach (var range in span.Split('+'))
        {
            var piece = span[range];
            if (piece.Length > 0)
            {
                names.Add(Pooled(piece));
            }
        }

        return names;
    }

    private static string Pooled(ReadOnlySpan<char> name)
    {
        if (name.Length > MaxPooledNameLength)
        {
            return name.ToString();
        }

        var pool = t_names ??= new Dictionary<string, string>(StringComparer.Ordinal);
        var lookup = pool.GetAlternateLookup<ReadOnlySpan<char>>();
        if (lookup.TryGetValue(name, out var pooled))
        {
            return pooled;
        }

        var text = name.ToString();
        if (pool.Count < MaxPooledNames)
        {
            pool[text] = text;
        }

        return text;
    }

    /// <summary>
    /// The text rule of flags without building the texts it speaks of: lower-cased (invariant), with "sim"
    /// and then "verdadeiro" read as "true", the text reads as the boolean true (blanks and NULs around
    /// allowed) exactly when, so trimmed, it is "true", "sim" or "verdadeiro".
    /// </summary>
    private static bool IsYes(string text)
    {
        var trimmed = text.AsSpan();
        while (trimmed.Length > 0 && IsBlankOrNul(trimmed[0]))
        {
            trimmed = trimmed[1..];
        }

        while (trimmed.Length > 0 && IsBlankOrNul(trimmed[^1]))
        {
            trimmed = trimmed[..^1];
        }

        return IsLowered(trimmed, "true") || IsLowered(trimmed, "sim") || IsLowered(trimmed, "verdadeiro");
    }

    private static bool IsBlankOrNul(char c) => char.IsWhiteSpace(c) || c == '\0';

    private static bool IsLowered(ReadOnlySpan<char> text, string lower)
    {
        if (text.Length != lower.Length)
        {
            return false;
        }

        for (var i = 0; i < text.Length; i++)
        {
            if (char.ToLowerInvariant(text[i]) != lower[i])
            {
                return false;
            }
        }

        return true;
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
