using System.Globalization;
using System.Text;

namespace Orvel.Internal.NativeInputPlugin.PluginJson;

public abstract partial class JsonNode
{
    /// <summary>
    /// Reads <paramref name="text"/>: whitespace outside strings is dropped first, then the value is read
    /// by its first character. Inside a string a backslash escapes exactly the next character, so an
    /// escaped backslash before a closing quote ends the string. An empty text or null gives no node, as
    /// does a number that is neither a whole number nor a decimal.
    /// </summary>
    /// <exception cref="FormatException">A string is not closed or holds a bad \u escape.</exception>
    public static JsonNode? Parse(string? text) => text is null ? null : ParsePart(Strip(text));

    /// <summary>
    /// <paramref name="value"/> escaped for a JSON string: quote, backslash, the named control characters
    /// (\b \t \n \f \r) and \u00XX for the other characters below 0x20; everything else (the slash and
    /// non-ASCII characters too) unchanged.
    /// </summary>
    public static string Escape(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var text = new StringBuilder(value.Length + 8);
        foreach (var c in value)
        {
            switch (c)
            {
                case '"': text.Append("\\\""); break;
                case '\\': text.Append("\\\\"); break;
                case '\b': text.Append("\\b"); break;
                case '\t': text.Append("\\t"); break;
                case '\n': text.Append("\\n"); break;
                case '\f': text.Append("\\f"); break;
                case '\r': text.Append("\\r"); break;
                case < ' ': text.Append("\\u00").Append(((int)c).ToString("X2", CultureInfo.InvariantCulture)); break;
                default: text.Append(c); break;
            }
        }

        return text.ToString();
    }

    /// <summary>
    /// <paramref name="value"/> with its escapes resolved: \" \/ \\ give the character, \b \f \n \r \t the
    /// control character, \uXXXX the character of that code, a backslash before any other character that
    /// character.
    /// </summary>
    /// <exception cref="FormatException">A \u is not followed by four hexadecimal digits.</exception>
    public static string Unescape(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (!value.Contains('\\', StringComparison.Ordinal))
        {
            return value;
        }

        var text = new StringBuilder(value.Length);
        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            if (c != '\\' || i + 1 == value.Length)
            {
                text.Append(c);
                continue;
            }

            var next = value[++i];
            switch (next)
            {
                case 'b': text.Append('\b'); break;
                case 'f': text.Append('\f'); break;
                case 'n': text.Append('\n'); break;
                case 'r': text.Append('\r'); break;
                case 't': text.Append('\t'); break;
                case 'u':
                    if (i + 4 >= value.Length
                        || !int.TryParse(value.AsSpan(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code))
                    {
                        throw new FormatException("a \\u escape needs four hexadecimal digits");
                    }

                    text.Append((char)code);
                    i += 4;
                    break;
                default: text.Append(next); break;
            }
        }

        return text.ToString();
    }

    /// <summary>The text without the whitespace (space, tab, LF, CR, FF, backspace) that lies outside strings.</summary>
    internal static string Strip(string text)
    {
        var stripped = new StringBuilder(text.Length);
        var inString = false;
        var escaped = false;
        foreach (var c in text)
        {
            if (inString)
            {
                stripped.Append(c);
                if (escaped)
                {
                    escaped = false;
                }
                else if (c == '\\')
                {
                    escaped = true;
                }
                else if (c == '"')
                {
                    inString = false;
                }
            }
            else if (c == '"')
            {
                inString = true;
                stripped.Append(c);
            }
            else if (c is not (' ' or '\t' or '\n' or '\r' or '\f' or '\b'))
            {
                stripped.Append(c);
            }
        }

        return stripped.ToString();
    }

    private static JsonNode? ParsePart(string part)
    {
        if (part.Length == 0)
        {
            return null;
        }

        switch (part[0])
        {
            case '"':
                if (part.Length < 2 || StringEnd(part, 0) != part.Length - 1)
                {
                    throw new FormatException("a string is not closed where its value ends");
                }

                return new JsonBasic(Unescape(part[1..^1]));
            case '{':
                return ParseObject(Inner(part));
            case '[':
                var array = new JsonArray();
                foreach (var piece in SplitTopLevel(Inner(part)))
                {
                    if (piece.Length > 0)
                    {
                        array.Add(ParsePart(piece));
                    }
                }

                return array;
            case 't':
                return new JsonBasic(true);
            case 'f':
                return new JsonBasic(false);
            case 'n':
                return null;
            default:
                return ParseNumber(part);
        }
    }

    private static JsonObject ParseObject(string inner)
    {
        var result = new JsonObject();
        foreach (var piece in SplitTopLevel(inner))
        {
            var close = piece.Length > 0 && piece[0] == '"' ? StringEnd(piece, 0) : -1;
            if (close < 0)
            {
                // A piece without a quoted key carries nothing to store.
                continue;
            }

            var value = close + 2 <= piece.Length ? piece[(close + 2)..] : string.Empty;
            result[Unescape(piece[1..close])] = ParsePart(value);
        }

        return result;
    }

    private static JsonNode? ParseNumber(string part)
    {
        if (long.TryParse(part, NumberStyles.Any, CultureInfo.InvariantCulture, out var whole))
        {
            return whole is >= int.MinValue and <= int.MaxValue ? new JsonBasic((int)whole) : new JsonBasic(whole);
        }

        return decimal.TryParse(part, NumberStyles.Any, CultureInfo.InvariantCulture, out var number) ? new JsonBasic(number) : null;
    }

    private static string Inner(string part) => part.Length >= 2 ? part[1..^1] : string.Empty;

    /// <summary>The pieces of <paramref name="inner"/> between commas outside strings and nested brackets.</summary>
    private static List<string> SplitTopLevel(string inner)
    {
        var pieces = new List<string>();
        if (inner.Length == 0)
        {
            return pieces;
        }

        var depth = 0;
        var start = 0;
        for (var i = 0; i < inner.Length; i++)
        {
            switch (inner[i])
            {
                case '"':
                    var end = StringEnd(inner, i);
                    i = end < 0 ? inner.Length - 1 : end;
                    break;
                case '{' or '[':
                    depth++;
                    break;
                case '}' or ']':
                    depth--;
                    break;
                case ',' when depth == 0:
                    pieces.Add(inner[start..i]);
                    start = i + 1;
                    break;
            }
        }

        pieces.Add(inner[start..]);
        return pieces;
    }

    /// <summary>The index of the quote that closes the string opened at <paramref name="open"/>, or -1.</summary>
    private static int StringEnd(string text, int open)
    {
        for (var i = open + 1; i < text.Length; i++)
        {
            if (text[i] == '\\')
            {
                i++;
            }
            else if (text[i] == '"')
            {
                return i;
            }
        }

        return -1;
    }
}
