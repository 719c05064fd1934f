/*
 * Reads the string and number tokens of the text in _input, with _start as the shared cursor that
 * moves past what has been consumed. Strings go through TryScanString, which finds a run of the
 * text or, when it meets a backslash, decodes into the parser's one builder with TryUnescapeChar.
 * Numbers try TryPlainNumber first and fall back to the framework's parsers for other forms.
 * Malformed text ends in Fail, and its false result is passed up. Key turns key text into strings
 * through a small cache, so repeated keys can share one instance.
 */
using System.Globalization;

namespace Orvel.Serialization;

public sealed partial class JsonParser
{
    // A string value without escapes becomes a slice of the text, made a string only when read.
    private bool TryParseStringValue(out JsonSlot value)
    {
        value = default;
        if (!TryScanString(out var start, out var length, out var decoded))
        {
            return false;
        }

        // The order of the tests matters: a string with escapes leaves length at 0, so decoded
        // must be looked at before the empty case.
        value = decoded is not null ? new JsonSlot(decoded, 0)
            : length == 0 ? new JsonSlot(string.Empty, 0)
            : JsonSlot.Slice(_input, start, length);
        return true;
    }

    // Reads a string literal: where its chars stand in the text when it has no escapes, else the
    // decoded string.
    private bool TryScanString(out int start, out int length, out string? decoded)
    {
        decoded = null;
        length = 0;
        start = _start;
        if (Current != '"')
        {
            return Fail("Expected initial \" when parsing a string");
        }

        var input = _input;
        // From here start is the first char after the quote, and end counts from it, not from the
        // beginning of the text.
        start = ++_start;
        var end = QuoteOrBackslash(input, start);
        if (end >= 0 && input[start + end] == '"')
        {
            _start = start + end + 1;
            length = end;
            return true;
        }

        // For a\nb" the loop appends "a", then the decoded line feed, then "b", and stops at the
        // quote. The builder is reused, so its content must be copied out by ToString before the
        // next string is scanned.
        var builder = _cachedStringBuilder.Clear();
        while (true)
        {
            if (end < 0)
            {
                _start = input.Length;
                return Fail("No closing \" when parsing a string");
            }

            builder.Append(input, _start, end);
            _start += end;
            if (input[_start] == '"')
            {
                _start++;
                decoded = builder.ToString();
                return true;
            }

            if (!TryUnescapeChar(out var c))
            {
                return false;
            }

            builder.Append(c);
            // Searching only after the escape keeps an escaped quote or backslash from ending the
            // string. The new end counts from _start, as the Append above expects.
            end = input.AsSpan(_start).IndexOfAny('"', '\\');
        }
    }

    // Most keys and values are short: a plain loop finds their end before a vector search has started.
    private static int QuoteOrBackslash(string input, int start)
    {
        var end = Math.Min(input.Length, start + 24);
        for (var i = start; i < end; i++)
        {
            if (input[i] is '"' or '\\')
            {
                return i - start;
            }
        }

        // Starts where the loop stopped, so the hit is moved back to count from start. When the
        // loop already reached the end of the text, the span is empty and the result is -1.
        var rest = input.AsSpan(end).IndexOfAny('"', '\\');
        return rest < 0 ? -1 : rest + end - start;
    }

    private string Key(ReadOnlySpan<char> text)
    {
        if (text.IsEmpty || text.Length > MaxCachedKeyLength)
        {
            return text.ToString();
        }

        // Each place holds one key, and a different key landing there replaces it. "id" gives 2*31
        // + 105*7 + 100*3 + 100 = 1197 before the mask. Different keys can share a place, so the
        // full comparison below decides.
        var place = ((text.Length * 31) + (text[0] * 7) + (text[text.Length / 2] * 3) + text[^1]) & (KeyCacheSize - 1);
        var known = _keys[place];
        if (known is not null && text.SequenceEqual(known))
        {
            return known;
        }

        var key = text.ToString();
        _keys[place] = key;
        return key;
    }

    /// <summary>
    /// Expects _start on the backslash and leaves it after the escape on success. One call yields
    /// one UTF-16 unit, so a surrogate pair takes two escapes.
    /// </summary>
    private bool TryUnescapeChar(out char decoded)
    {
        decoded = '\0';
        _start++;
        if (AtEnd)
        {
            return Fail("Unexpected end of input after \\");
        }

        var c = _input[_start++];
        switch (c)
        {
            case '"':
            case '\\':
            case '/':
                decoded = c;
                return true;
            case '0':
                decoded = '\0';
                return true;
            case 'a':
                decoded = '\a';
                return true;
            case 'b':
                decoded = '\b';
                return true;
            case 'f':
                decoded = '\f';
                return true;
            case 'n':
                decoded = '\n';
                return true;
            case 'r':
                decoded = '\r';
                return true;
            case 't':
                decoded = '\t';
                return true;
            case 'u':
                // The length test comes first because AsSpan throws when fewer than four chars
                // remain. The hex style accepts no sign, space or prefix: 0041 gives 'A'.
                if (_start + 4 <= _input.Length
                    && ushort.TryParse(_input.AsSpan(_start, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var unit))
                {
                    _start += 4;
                    decoded = (char)unit;
                    return true;
                }

                return Fail(string.Format(CultureInfo.InvariantCulture, "invalid escape sequence '\\u{0}{1}{2}{3}'\n", CharAt(_start), CharAt(_start + 1), CharAt(_start + 2), CharAt(_start + 3)));
            default:
                // Puts _start back on the unknown character before failing.
                _start--;
                return Fail("Invalid escape sequence \\" + c);
        }
    }

    /// <summary>
    /// A negative index becomes a huge unsigned one, so a single comparison covers both ends.
    /// </summary>
    private char CharAt(int index) => (uint)index < (uint)_input.Length ? _input[index] : '\0';

    private bool TryParseNumber(out JsonSlot value)
    {
        // A false result leaves _start untouched, so the slower road rereads the same token from
        // its first char.
        if (TryPlainNumber(out value))
        {
            return true;
        }

        var input = _input;
        var start = _start;
        var end = start + 1;
        while (end < input.Length && !IsSeparator(input[end]))
        {
            end++;
        }

        _start = end;
        var token = input.AsSpan(start, end - start);
        // Only a point or one of these names makes a double. Text such as 1e5 goes to the integer
        // parser, which accepts the exponent and gives 100000, while an integer beyond the Int64
        // range fails instead of becoming a double.
        if (token.Contains('.') || token is "Infinity" or "-Infinity" or "NaN")
        {
            if (double.TryParse(token, NumberStyles.Any, CultureInfo.InvariantCulture, out var d))
            {
                value = DoubleSlot(d);
                return true;
            }

            return Fail("Bad double format with " + token.ToString());
        }

        if (long.TryParse(token, NumberStyles.Any, CultureInfo.InvariantCulture, out var i))
        {
            value = new JsonSlot(JsonSlot.Int64Kind, i);
            return true;
        }

        return Fail("Bad Int64 format with " + token.ToString());
    }

    private static JsonSlot DoubleSlot(double d) => new(JsonSlot.DoubleKind, BitConverter.DoubleToInt64Bits(d));

    // The common forms in one pass over the text, without the permissive parser: an integer of up to
    // 18 digits ("-42") or a decimal of up to 15 digits with digits on both sides of the point
    // ("-12.75"), followed by a separator. The decimal's digits as a whole number and its power of
    // ten are both exact doubles, so one division rounds exactly as the full parser does.
    private bool TryPlainNumber(out JsonSlot value)
    {
        value = default;
        var input = _input;
        var i = _start;
        var negative = input[i] == '-';
        i += negative ? 1 : 0;
        var digitsStart = i;
        long whole = 0;
        // Eighteen digits stay below 10^18 and cannot overflow a long. A nineteenth digit is no
        // separator, so the token falls through to the full parser.
        while (i < input.Length && (uint)(input[i] - '0') <= 9 && i - digitsStart < 18)
        {
            whole = (whole * 10) + (input[i] - '0');
            i++;
        }

        var integerDigits = i - digitsStart;
        if (integerDigits == 0)
        {
            return false;
        }

        if (i == input.Length || IsSeparator(input[i]))
        {
            _start = i;
            value = new JsonSlot(JsonSlot.Int64Kind, negative ? -whole : whole);
            return true;
        }

        // With 15 integer digits no fraction digit would fit in the limit of 15.
        if (input[i] != '.' || integerDigits > 14)
        {
            return false;
        }

        var fractionStart = ++i;
        while (i < input.Length && (uint)(input[i] - '0') <= 9 && i - fractionStart + integerDigits < 15)
        {
            whole = (whole * 10) + (input[i] - '0');
            i++;
        }

        if (i == fractionStart || (i < input.Length && !IsSeparator(input[i])))
        {
            return false;
        }

        // For -12.75, whole is 1275 with two fraction digits: 1275 / 100 = 12.75, negated below.
        // Applying the sign to the double keeps the minus of -0.0.
        var result = whole / s_powersOfTen[i - fractionStart];
        _start = i;
        value = DoubleSlot(negative ? -result : result);
        return true;
    }

    /// <summary>
    /// Indexed by the number of fraction digits, so entry n must be ten to the power n.
    /// </summary>
    private static readonly double[] s_powersOfTen = [1, 1e1, 1e2, 1e3, 1e4, 1e5, 1e6, 1e7, 1e8, 1e9, 1e10, 1e11, 1e12, 1e13, 1e14, 1e15];
}
