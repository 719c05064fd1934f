using System.Globalization;
using System.Runtime.CompilerServices;

namespace Orvel.Serialization;

/// <summary>
/// Writes <see cref="JsonObject"/> trees as JSON text in the system's dialect, compressed or indented.
/// </summary>
/// <remarks>
/// Stateless; any thread may call it. Every code unit at or above 0x80 is written as a \u escape and
/// every control character as an escape, so the output is plain ASCII. Doubles always carry a decimal
/// point. An object whose only key is "$content" is written as that value alone. Text written here
/// reads back with <see cref="JsonParser"/> to an equal tree (doubles to 15 significant digits).
/// </remarks>
public static class JsonPrinter
{
    private const string Indent = "    ";

    /// <summary>The text of <paramref name="data"/> without any white space.</summary>
    public static string CompressedJson(JsonObject? data)
    {
        using var buffer = new JsonTextBuffer(1024);
        WriteCompressed((data ?? JsonObject.Null).Slot, buffer);
        return buffer.ToString();
    }

    /// <summary>The indented text of <paramref name="data"/> (four spaces a level, the platform line break).</summary>
    public static string PrettyJson(JsonObject? data)
    {
        using var buffer = new JsonTextBuffer(1024);
        WritePretty((data ?? JsonObject.Null).Slot, buffer, 0);
        return buffer.ToString();
    }

    /// <summary>
    /// The escaped body of a string literal, without the quotes; the same string object when nothing
    /// needs escaping.
    /// </summary>
    public static string EscapeString(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        if (FirstToEscape(str) < 0)
        {
            return str;
        }

        using var buffer = new JsonTextBuffer(str.Length + 16);
        AppendEscaped(str, buffer);
        return buffer.ToString();
    }

    /// <summary>
    /// The text of a double: "Infinity", "-Infinity", "NaN", or the invariant 15-digit general form,
    /// always with a decimal point (1 is written 1.0, 1E+20 is written 1.0E+20).
    /// </summary>
    public static string ConvertDoubleToString(double d)
    {
        Span<char> text = stackalloc char[32];
        var length = FormatDouble(d, text);
        return text[..length].ToString();
    }

    private static int FormatDouble(double d, Span<char> text)
    {
        if (double.IsPositiveInfinity(d))
        {
            "Infinity".CopyTo(text);
            return 8;
        }

        if (double.IsNegativeInfinity(d))
        {
            "-Infinity".CopyTo(text);
            return 9;
        }

        if (double.IsNaN(d))
        {
            "NaN".CopyTo(text);
            return 3;
        }

        d.TryFormat(text, out var length, "G15", CultureInfo.InvariantCulture);
        if (text[..length].Contains('.'))
        {
            return length;
        }

        // The reader takes a token as a double only when it holds ".", so one is always written.
        var exponent = text[..length].IndexOf('E');
        if (exponent < 0)
        {
            ".0".CopyTo(text[length..]);
            return length + 2;
        }

        text[exponent..length].CopyTo(text[(exponent + 2)..]);
        ".0".CopyTo(text[exponent..]);
        return length + 2;
    }

    // The writers take contents (see JsonSlot) so that a tree read from text prints without making
    // the nodes of its children.
    private static void WriteCompressed(JsonSlot data, JsonTextBuffer buffer)
    {
        switch (data.Kind)
        {
            case JsonObjectType.Array:
                EnsureStack();
                buffer.Append('[');
                var first = true;
                foreach (var element in data.EnumerateElements())
                {
                    if (!first)
                    {
                        buffer.Append(',');
                    }

                    first = false;
                    WriteCompressed(element.Content, buffer);
                }

                buffer.Append(']');
                return;
            case JsonObjectType.Object:
                if (IsWrappedContent(data, out var content))
                {
                    WriteCompressed(content, buffer);
                    return;
                }

                EnsureStack();
                buffer.Append('{');
                var firstPair = true;
                foreach (var pair in data.EnumeratePairs())
                {
                    if (!firstPair)
                    {
                        buffer.Append(',');
                    }

                    firstPair = false;
                    WriteQuoted(pair.Key, buffer);
                    buffer.Append(':');
                    WriteCompressed(pair.Value.Content, buffer);
                }

                buffer.Append('}');
                return;
            default:
                WriteScalar(data, buffer);
                return;
        }
    }

    private static void WritePretty(JsonSlot data, JsonTextBuffer buffer, int depth)
    {
        var newLine = Environment.NewLine;
        switch (data.Kind)
        {
            case JsonObjectType.Array:
                if (data.Count == 0)
                {
                    buffer.Append("[]");
                    return;
                }

                EnsureStack();
                buffer.Append('[');
                buffer.Append(newLine);
                var first = true;
                foreach (var element in data.EnumerateElements())
                {
                    if (!first)
                    {
                        buffer.Append(',');
                        buffer.Append(newLine);
                    }

                    first = false;
                    AppendIndent(buffer, depth + 1);
                    WritePretty(element.Content, buffer, depth + 1);
                }

                buffer.Append(newLine);
                AppendIndent(buffer, depth);
                buffer.Append(']');
                return;
            case JsonObjectType.Object:
                if (IsWrappedContent(data, out var content))
                {
                    WritePretty(content, buffer, depth);
                    return;
                }

                EnsureStack();
                buffer.Append('{');
                buffer.Append(newLine);
                var firstPair = true;
                foreach (var pair in data.EnumeratePairs())
                {
                    if (!firstPair)
                    {
                        buffer.Append(',');
                        buffer.Append(newLine);
                    }

                    firstPair = false;
                    AppendIndent(buffer, depth + 1);
                    WriteQuoted(pair.Key, buffer);
                    buffer.Append(": ");
                    WritePretty(pair.Value.Content, buffer, depth + 1);
                }

                buffer.Append(newLine);
                AppendIndent(buffer, depth);
                buffer.Append('}');
                return;
            default:
                WriteScalar(data, buffer);
                return;
        }
    }

    private static void WriteScalar(JsonSlot data, JsonTextBuffer buffer)
    {
        switch (data.Kind)
        {
            case JsonObjectType.Double:
                buffer.Advance(FormatDouble(BitConverter.Int64BitsToDouble(data.Bits), buffer.GetSpan(32)));
                return;
            case JsonObjectType.Int64:
                data.Bits.TryFormat(buffer.GetSpan(20), out var written, default, CultureInfo.InvariantCulture);
                buffer.Advance(written);
                return;
            case JsonObjectType.Boolean:
                buffer.Append(data.Bits != 0 ? "true" : "false");
                return;
            case JsonObjectType.String:
                WriteQuoted(data.TextSpan, buffer);
                return;
            default:
                buffer.Append("null");
                return;
        }
    }

    private static bool IsWrappedContent(JsonSlot data, out JsonSlot content)
    {
        if (data.Count == 1 && data.TryFind("$content", out var inner))
        {
            content = inner.Content;
            return true;
        }

        content = default;
        return false;
    }

    private static void AppendIndent(JsonTextBuffer buffer, int depth)
    {
        for (var i = 0; i < depth; i++)
        {
            buffer.Append(Indent);
        }
    }

    // Trees from the reader and the serializer are bounded in depth; one built by hand deeper than the
    // stack allows stops with an exception rather than ending the process.
    private static void EnsureStack() => RuntimeHelpers.EnsureSufficientExecutionStack();

    private static void WriteQuoted(ReadOnlySpan<char> text, JsonTextBuffer buffer)
    {
        buffer.Append('"');
        AppendEscaped(text, buffer);
        buffer.Append('"');
    }

    private static int FirstToEscape(ReadOnlySpan<char> text)
    {
        var outside = text.IndexOfAnyExceptInRange('\u0020', '\u007f');
        var special = (outside < 0 ? text : text[..outside]).IndexOfAny('"', '\\');
        return special >= 0 ? special : outside;
    }

    private static void AppendEscaped(ReadOnlySpan<char> text, JsonTextBuffer buffer)
    {
        while (true)
        {
            var next = FirstToEscape(text);
            if (next < 0)
            {
                buffer.Append(text);
                return;
            }

            buffer.Append(text[..next]);
            AppendEscape(text[next], buffer);
            text = text[(next + 1)..];
        }
    }

    private static void AppendEscape(char c, JsonTextBuffer buffer)
    {
        switch (c)
        {
            case '"':
                buffer.Append("\\\"");
                return;
            case '\\':
                buffer.Append("\\\\");
                return;
            case '\b':
                buffer.Append("\\b");
                return;
            case '\f':
                buffer.Append("\\f");
                return;
            case '\n':
                buffer.Append("\\n");
                return;
            case '\r':
                buffer.Append("\\r");
                return;
            case '\t':
                buffer.Append("\\t");
                return;
            default:
                // Other control characters and every code unit at or above 0x80, as four lower-case hex digits.
                var span = buffer.GetSpan(6);
                span[0] = '\\';
                span[1] = 'u';
                ((int)c).TryFormat(span[2..], out _, "x4", CultureInfo.InvariantCulture);
                buffer.Advance(6);
                return;
        }
    }
}
