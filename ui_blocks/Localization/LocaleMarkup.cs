using System.Text;
using Engine;

namespace Orvel.Localization;

/// <summary>
/// The locale markup, resolved in one pass over the text. An element is "&lt;locale&gt;" or
/// "&lt;localeparam=N&gt;" with the shortest body, on one line, that its closing tag ends; so a body holds
/// no closing tag of its own kind, and an element inside a body holds none at all: elements nest at most
/// two deep. Each search for a closing tag or a line feed goes forward from where the last one stopped,
/// so the text is searched once in all, whatever its tags. The resolved text is at most
/// <see cref="MaxResolvedLength"/> characters, and all the texts a resolution writes on its way (bodies,
/// lookups, fills) twice that. Main thread (the lookups read the current table).
/// </summary>
internal static class LocaleMarkup
{
    /// <summary>
    /// The longest text markup resolves to: a label never needs more, and placeholders filled with a long
    /// parameter or elements looked up to long texts could otherwise make gigabytes of a small text.
    /// </summary>
    public const int MaxResolvedLength = 500_000;

    private const string LocaleOpen = "<locale>";
    private const string LocaleClose = "</locale>";
    private const string ParameterOpen = "<localeparam=";
    private const string ParameterClose = "</localeparam>";
    private const int MaxNesting = 2;

    /// <summary>
    /// Resolves <paramref name="text"/> (see <see cref="LocaleManager.TryLocalizeByLocaleTag_Internal"/>),
    /// looking texts up through <paramref name="manager"/>. A result cut at the bound is logged; a text
    /// without markup is looked up whole.
    /// </summary>
    public static bool Resolve(LocaleManager manager, string text, out string value)
    {
        var budget = new Budget { Left = 2 * MaxResolvedLength };
        var found = Resolve(manager, text, 0, text.Length, lookUpWhole: true, depth: 0, ref budget, out value);
        if (!found)
        {
            // No markup: the text is looked up as it stands, as long as it is.
            manager.TryGetLocalizedText_Internal(text, out value);
            return false;
        }

        if (budget.Cut)
        {
            Log.Warning($"[LocaleManager] a text resolved from locale markup passed {MaxResolvedLength:N0} characters and was cut there");
        }

        return found;
    }

    /// <summary><paramref name="text"/> without its locale tags (as written, lower case); one pass.</summary>
    public static string ClearTags(string text) => ClearTags(text, 0, text.Length);

    private static bool Resolve(LocaleManager manager, string text, int start, int end, bool lookUpWhole, int depth, ref Budget budget, out string value)
    {
        if (end - start >= LocaleManager.LOCALE_SKIP_TAG.Length
            && string.Compare(text, start, LocaleManager.LOCALE_SKIP_TAG, 0, LocaleManager.LOCALE_SKIP_TAG.Length, StringComparison.OrdinalIgnoreCase) == 0)
        {
            value = ClearTags(text, start, end);
            return true;
        }

        var output = new StringBuilder(Math.Min(end - start, MaxResolvedLength));
        var found = false;
        Dictionary<string, string>? parameters = null;
        var ahead = new Ahead(text, end);
        var at = start;
        while (at < end)
        {
            var tag = text.IndexOf('<', at, end - at);
            if (tag < 0)
            {
                Append(output, text.AsSpan(at, end - at), ref budget);
                break;
            }

            Append(output, text.AsSpan(at, tag - at), ref budget);
            if (!ahead.TryElement(tag, out var element))
            {
                Append(output, "<", ref budget);
                at = tag + 1;
                continue;
            }

            found = true;
            string body;
            if (depth < MaxNesting)
            {
                Resolve(manager, text, element.BodyStart, element.BodyEnd, lookUpWhole: element.Number is not null, depth + 1, ref budget, out body);
            }
            else
            {
                body = text[element.BodyStart..element.BodyEnd];
            }

            if (element.Number is null)
            {
                manager.TryGetLocalizedText_Internal(body, out var looked);
                Append(output, looked, ref budget);
            }
            else
            {
                var placeholder = "{" + element.Number + "}";
                (parameters ??= new Dictionary<string, string>(StringComparer.Ordinal))[placeholder] = body;
                Append(output, placeholder, ref budget);
            }

            at = element.End;
        }

        var replaced = output.ToString();
        value = replaced;
        if (lookUpWhole)
        {
            manager.TryGetLocalizedText_Internal(replaced, out value);
        }

        if (parameters is not null)
        {
            value = Fill(value, parameters, ref budget);
        }

        return found;
    }

    // Each "{digits}" with a parameter of its own becomes that parameter's text; inserted texts are not
    // scanned again.
    private static string Fill(string text, Dictionary<string, string> parameters, ref Budget budget)
    {
        var output = new StringBuilder(Math.Min(text.Length, MaxResolvedLength));
        var at = 0;
        while (at < text.Length)
        {
            var open = text.IndexOf('{', at);
            if (open < 0)
            {
                Append(output, text.AsSpan(at), ref budget);
                break;
            }

            Append(output, text.AsSpan(at, open - at), ref budget);
            var close = open + 1;
            while (close < text.Length && char.IsAsciiDigit(text[close]))
            {
                close++;
            }

            if (close > open + 1 && close < text.Length && text[close] == '}'
                && parameters.TryGetValue(text[open..(close + 1)], out var body))
            {
                Append(output, body, ref budget);
                at = close + 1;
            }
            else
            {
                Append(output, "{", ref budget);
                at = open + 1;
            }
        }

        return output.ToString();
    }

    private static string ClearTags(string text, int start, int end)
    {
        var output = new StringBuilder(end - start);
        var at = start;
        while (at < end)
        {
            var tag = text.IndexOf('<', at, end - at);
            if (tag < 0)
            {
                output.Append(text, at, end - at);
                break;
            }

            output.Append(text, at, tag - at);
            var length = TagLength(text, tag, end);
            if (length == 0)
            {
                output.Append('<');
                length = 1;
            }

            at = tag + length;
        }

        return output.ToString();
    }

    // The length of the locale tag written at `at` (opening or closing, or the skip tag), or 0.
    private static int TagLength(string text, int at, int end)
    {
        foreach (var tag in (ReadOnlySpan<string>)[LocaleOpen, LocaleClose, ParameterClose, LocaleManager.LOCALE_SKIP_TAG])
        {
            if (Starts(text, at, end, tag))
            {
                return tag.Length;
            }
        }

        return Starts(text, at, end, ParameterOpen) && Number(text, at + ParameterOpen.Length, end) is > 0 and var digits
            && at + ParameterOpen.Length + digits < end && text[at + ParameterOpen.Length + digits] == '>'
            ? ParameterOpen.Length + digits + 1
            : 0;
    }

    private static bool Starts(string text, int at, int end, string tag) =>
        end - at >= tag.Length && string.CompareOrdinal(text, at, tag, 0, tag.Length) == 0;

    // How many ASCII digits stand at `at`.
    private static int Number(string text, int at, int end)
    {
        var digits = 0;
        while (at + digits < end && char.IsAsciiDigit(text[at + digits]))
        {
            digits++;
        }

        return digits;
    }

    // Appends what fits under the bound of one text and under what is left of the whole resolution's
    // budget (every level's texts count, so no element can make work that the result never shows); a
    // surrogate pair is never cut in half.
    private static void Append(StringBuilder output, ReadOnlySpan<char> text, ref Budget budget)
    {
        var room = Math.Min(MaxResolvedLength - output.Length, budget.Left);
        if (text.Length <= room)
        {
            output.Append(text);
            budget.Left -= text.Length;
            return;
        }

        if (room > 0 && char.IsHighSurrogate(text[room - 1]))
        {
            room--;
        }

        room = Math.Max(room, 0);
        output.Append(text[..room]);
        budget.Left -= room;
        budget.Cut = true;
    }

    /// <summary>The characters a resolution may still write, over all its levels, and whether any were cut.</summary>
    private struct Budget
    {
        public int Left;
        public bool Cut;
    }

    /// <summary>One element found at a '&lt;': its body, where it ends, and a parameter's number (null for a locale element).</summary>
    private readonly record struct Element(int BodyStart, int BodyEnd, int End, string? Number);

    /// <summary>
    /// The next closing tags and line feed of one text (up to its end), each searched from where its last
    /// search stopped: the elements are found left to right, so no part of the text is searched twice.
    /// </summary>
    private struct Ahead(string text, int end)
    {
        private Next _localeClose = new(LocaleClose);
        private Next _parameterClose = new(ParameterClose);
        private Next _lineFeed = new("\n");

        public bool TryElement(int at, out Element element)
        {
            element = default;
            if (Starts(text, at, end, LocaleOpen))
            {
                var body = at + LocaleOpen.Length;
                var close = Closing(ref _localeClose, body);
                if (close >= 0)
                {
                    element = new Element(body, close, close + LocaleClose.Length, null);
                    return true;
                }
            }

            if (!Starts(text, at, end, ParameterOpen))
            {
                return false;
            }

            var digits = Number(text, at + ParameterOpen.Length, end);
            var bodyStart = at + ParameterOpen.Length + digits + 1;
            if (digits == 0 || bodyStart > end || text[bodyStart - 1] != '>')
            {
                return false;
            }

            var parameterClose = Closing(ref _parameterClose, bodyStart);
            if (parameterClose < 0)
            {
                return false;
            }

            element = new Element(bodyStart, parameterClose, parameterClose + ParameterClose.Length, text.Substring(at + ParameterOpen.Length, digits));
            return true;
        }

        // The closing tag after `body`, when no line feed comes before it; else -1.
        private int Closing(ref Next closing, int body)
        {
            var close = closing.Find(text, body, end);
            if (close < 0)
            {
                return -1;
            }

            var lineFeed = _lineFeed.Find(text, body, end);
            return lineFeed < 0 || lineFeed > close ? close : -1;
        }
    }

    /// <summary>The first place of a needle at or after a position that only grows from call to call.</summary>
    private struct Next(string needle)
    {
        private int _found = -1;
        private int _searchedFrom = int.MaxValue;

        public int Find(string text, int from, int end)
        {
            if (from >= _searchedFrom)
            {
                if (_found >= from)
                {
                    return _found;
                }

                if (_found < 0)
                {
                    return -1;
                }
            }

            _found = text.IndexOf(needle, from, end - from, StringComparison.Ordinal);
            _searchedFrom = from;
            return _found;
        }
    }
}
