using System.Globalization;

namespace Orvel.Serialization;

public sealed partial class JsonParser
{
    private bool TryParseString(out string value, bool asKey)
    {
        value = string.Empty;
        if (Current != '"')
        {
            return Fail("Expected initial \" when parsing a string");
        }

        var input = _input;
        var start = ++_start;
        var end = input.AsSpan(start).IndexOfAny('"', '\\');
        if (end >= 0 && input[start + end] == '"')
        {
            // No escapes: the literal is a plain slice.
            _start = start + end + 1;
            value = asKey ? Key(input.AsSpan(start, end)) : input.Substring(start, end);
            return true;
        }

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
                value = builder.ToString();
                return true;
            }

            if (!TryUnescapeChar(out var decoded))
            {
                return false;
            }

            builder.Append(decoded);
            end = input.AsSpan(_start).IndexOfAny('"', '\\');
        }
    }

    private string Key(ReadOnlySpan<char> text)
    {
        if (text.Length > MaxCachedKeyLength)
        {
            return text.ToString();
        }

        var lookup = _keys.GetAlternateLookup<ReadOnlySpan<char>>();
        if (lookup.TryGetValue(text, out var known))
        {
            return known;
        }

        var key = text.ToString();
        if (_keys.Count < MaxCachedKeys)
        {
            _keys.Add(key);
        }

        return key;
    }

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
                if (_start + 4 <= _input.Length
                    && ushort.TryParse(_input.AsSpan(_start, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var unit))
                {
                    _start += 4;
                    decoded = (char)unit;
                    return true;
                }

                return Fail(string.Format(CultureInfo.InvariantCulture, "invalid escape sequence '\\u{0}{1}{2}{3}'\n", CharAt(_start), CharAt(_start + 1), CharAt(_start + 2), CharAt(_start + 3)));
            default:
                _start--;
                return Fail("Invalid escape sequence \\" + c);
        }
    }

    private char CharAt(int index) => (uint)index < (uint)_input.Length ? _input[index] : '\0';

    private bool TryParseNumber(out JsonSlot value)
    {
        value = default;
        var input = _input;
        var start = _start;
        var end = start + 1;
        while (end < input.Length && !IsSeparator(input[end]))
        {
            end++;
        }

        _start = end;
        var token = input.AsSpan(start, end - start);
        if (TryFastInteger(token, out var whole))
        {
            value = new JsonSlot(JsonSlot.Int64Kind, whole);
            return true;
        }

        if (TryFastDecimal(token, out var plain))
        {
            value = DoubleSlot(plain);
            return true;
        }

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

    // Plain decimals ("-12.75") of up to 15 digits, the common case, without the permissive parser:
    // the digits as a whole number and the power of ten are both exact doubles, so one division
    // rounds exactly as the full parser does.
    private static bool TryFastDecimal(ReadOnlySpan<char> token, out double value)
    {
        value = 0;
        var negative = token.Length > 0 && token[0] == '-';
        var digits = negative ? token[1..] : token;
        var point = digits.IndexOf('.');
        if (point <= 0 || point == digits.Length - 1 || digits.Length > 16)
        {
            return false;
        }

        long whole = 0;
        for (var i = 0; i < digits.Length; i++)
        {
            var digit = (uint)(digits[i] - '0');
            if (i == point)
            {
                continue;
            }

            if (digit > 9)
            {
                return false;
            }

            whole = (whole * 10) + digit;
        }

        var result = whole / s_powersOfTen[digits.Length - point - 1];
        value = negative ? -result : result;
        return true;
    }

    private static readonly double[] s_powersOfTen = [1, 1e1, 1e2, 1e3, 1e4, 1e5, 1e6, 1e7, 1e8, 1e9, 1e10, 1e11, 1e12, 1e13, 1e14, 1e15];

    // Plain integers of up to 18 digits, the common case, without the permissive parser.
    private static bool TryFastInteger(ReadOnlySpan<char> token, out long value)
    {
        value = 0;
        var negative = token.Length > 0 && token[0] == '-';
        var digits = negative ? token[1..] : token;
        if (digits.Length is 0 or > 18)
        {
            return false;
        }

        long result = 0;
        foreach (var c in digits)
        {
            var digit = (uint)(c - '0');
            if (digit > 9)
            {
                return false;
            }

            result = (result * 10) + digit;
        }

        value = negative ? -result : result;
        return true;
    }
}
