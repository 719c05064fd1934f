using System.Text;

namespace Engine;

/// <summary>
/// Texts made fit for log lines: URLs and cache keys without their secrets, and messages that cannot
/// forge a line. Pure; any thread.
/// </summary>
public static class LogText
{
    /// <summary>
    /// <paramref name="urlOrKey"/>, trimmed, without its user info, query and fragment, whatever its
    /// shape: it is cut as text, never parsed, so a URL that does not parse (a space in the host, a port
    /// out of range, an unclosed "[") loses them too. The authority is the part after the scheme and its
    /// slashes (the whole start of a text whose scheme has no slashes, or that has no scheme) up to the
    /// first "/" or "\"; everything in it up to its last "@" is user info, even a "?" or "#" typed into a
    /// password. After that the text is cut at its first "?" (query) or "#" (fragment), and any other
    /// "user:password@" shape left in it (a URL inside the path, text before the URL) is taken out as
    /// well. Empty for null.
    /// </summary>
    public static string Url(string? urlOrKey)
    {
        if (string.IsNullOrEmpty(urlOrKey))
        {
            return string.Empty;
        }

        var trimmed = urlOrKey.Trim();
        var text = trimmed.AsSpan();
        var authorityStart = SchemeLength(text);
        var slashes = authorityStart;
        while (slashes < text.Length && text[slashes] is '/' or '\\')
        {
            slashes++;
        }

        authorityStart = slashes > authorityStart ? slashes : 0;
        var authorityLength = text[authorityStart..].IndexOfAny('/', '\\');
        var authority = authorityLength < 0 ? text[authorityStart..] : text.Slice(authorityStart, authorityLength);
        var at = authority.LastIndexOf('@');
        var rest = at < 0 ? text[authorityStart..] : text[(authorityStart + at + 1)..];
        var cut = rest.IndexOfAny('?', '#');
        if (cut >= 0)
        {
            rest = rest[..cut];
        }

        return WithoutUserInfo(at < 0 && cut < 0 ? trimmed : string.Concat(text[..authorityStart], rest));
    }

    /// <summary>
    /// <paramref name="text"/> (a message, an exception with its stack) with every URL in it put through
    /// <see cref="Url"/> and every other "user:password@" shape taken out. A URL is a run of text without
    /// white space, quotes or angle brackets that holds "://". The same instance when there is nothing to take out.
    /// </summary>
    public static string Redact(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!text.Contains("://", StringComparison.Ordinal))
        {
            return WithoutUserInfo(text);
        }

        var redacted = new StringBuilder(text.Length);
        var start = 0;
        while (start < text.Length)
        {
            var end = start;
            while (end < text.Length && !EndsUrl(text[end]))
            {
                end++;
            }

            var token = text.AsSpan(start, end - start);
            redacted.Append(token.Contains("://", StringComparison.Ordinal) ? Url(token.ToString()) : WithoutUserInfo(token.ToString()));
            if (end < text.Length)
            {
                redacted.Append(text[end]);
            }

            start = end + 1;
        }

        return redacted.ToString();
    }

    private static bool EndsUrl(char c) => char.IsWhiteSpace(c) || c is '"' or '\'' or '`' or '<' or '>';

    // Takes out every "user:password@": the text before an "@" back to a separator ("/", "\\", "@",
    // white space, a quote or bracket) that holds a ":". One pass: each look back stops at the "@" before.
    private static string WithoutUserInfo(string text)
    {
        var at = text.IndexOf('@');
        if (at < 0)
        {
            return text;
        }

        StringBuilder? kept = null;
        var from = 0;
        for (; at >= 0; at = text.IndexOf('@', at + 1))
        {
            var start = at;
            while (start > from && !EndsUserInfo(text[start - 1]))
            {
                start--;
            }

            if (text.AsSpan(start, at - start).Contains(':'))
            {
                kept ??= new StringBuilder(text.Length);
                kept.Append(text, from, start - from);
                from = at + 1;
            }
        }

        return kept is null ? text : kept.Append(text, from, text.Length - from).ToString();
    }

    private static bool EndsUserInfo(char c) => c is '/' or '\\' or '@' || EndsUrl(c);

    /// <summary>
    /// <paramref name="message"/> with every control character (C0, DEL, C1 and the Unicode line and
    /// paragraph separators) written as an escape ("\n", "\r", "\t", "\u001b"), so one message is one line
    /// and cannot carry terminal commands. The same instance when there is nothing to escape.
    /// </summary>
    public static string Escape(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var first = IndexOfControl(message);
        if (first < 0)
        {
            return message;
        }

        var escaped = new StringBuilder(message.Length + 16);
        escaped.Append(message, 0, first);
        for (var i = first; i < message.Length; i++)
        {
            var c = message[i];
            if (!IsControl(c))
            {
                escaped.Append(c);
                continue;
            }

            escaped.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ => $"\\u{(int)c:x4}",
            });
        }

        return escaped.ToString();
    }

    private static bool IsControl(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';

    private static int IndexOfControl(string message)
    {
        for (var i = 0; i < message.Length; i++)
        {
            if (IsControl(message[i]))
            {
                return i;
            }
        }

        return -1;
    }

    // "scheme:" as RFC 3986 writes it (a letter, then letters, digits, "+", "-" or "."); 0 when there is none.
    // A single letter before ":" is a drive ("C:\"), not a scheme.
    private static int SchemeLength(ReadOnlySpan<char> text)
    {
        var colon = text.IndexOf(':');
        if (colon < 2 || !char.IsAsciiLetter(text[0]))
        {
            return 0;
        }

        foreach (var c in text[1..colon])
        {
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('+' or '-' or '.'))
            {
                return 0;
            }
        }

        return colon + 1;
    }
}
