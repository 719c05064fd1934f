using System.Text;
using System.Text.RegularExpressions;

namespace Quillon;

public abstract partial class CustomFormatValidator
{
    /// <summary>As <see cref="ApplyMask(string, string, string, string, ref int)"/> with the classes given as characters (none: empty).</summary>
    public static string ApplyMask(string? text, string? mask, char[]? maskSpecialChars, char[]? validTextChars, ref int caretPosition) =>
        ApplyMask(text, mask, maskSpecialChars is null ? string.Empty : new string(maskSpecialChars), validTextChars is null ? string.Empty : new string(validTextChars), ref caretPosition);

    /// <summary>
    /// Fills <paramref name="mask"/> with the valid characters of <paramref name="text"/>: a mask character
    /// matching the class "[<paramref name="maskSpecialChars"/>]" (every one when it is empty) is a
    /// placeholder taking the next character of the text that matches "[<paramref name="validTextChars"/>]"
    /// (every one when it is empty); other mask characters are literals, emitted only while characters
    /// remain, so the result ends after the last character placed. The result is trimmed of white space;
    /// characters beyond the last placeholder are dropped; a text without valid characters gives "" with the
    /// caret at 0. The caret follows the character it stood after, also past an inserted literal. An empty
    /// mask returns the text as it is.
    /// </summary>
    /// <example>"___.___.___-__" with "_" and "0-9": "12345678901" gives "123.456.789-01", "1234" gives "123.4".</example>
    /// <exception cref="ArgumentException">A class that is no valid regular-expression class.</exception>
    public static string ApplyMask(string? text, string? mask, string? maskSpecialChars, string? validTextChars, ref int caretPosition)
    {
        text ??= string.Empty;
        if (string.IsNullOrEmpty(mask))
        {
            return text;
        }

        var validClass = string.IsNullOrEmpty(validTextChars) ? null : "[" + validTextChars + "]";
        var placeholderClass = string.IsNullOrEmpty(maskSpecialChars) ? null : "[" + maskSpecialChars + "]";
        Span<char> collected = text.Length <= 256 ? stackalloc char[text.Length] : new char[text.Length];
        var count = 0;
        var caretAfter = -1;
        for (var i = 0; i < text.Length; i++)
        {
            if (validClass is null || Regex.IsMatch(text.AsSpan(i, 1), validClass))
            {
                collected[count++] = text[i];
            }

            if (caretPosition == i + 1)
            {
                caretAfter = count - 1;
            }
        }

        if (count == 0)
        {
            caretPosition = 0;
            return string.Empty;
        }

        var filled = new StringBuilder(mask.Length);
        var next = 0;
        for (var j = 0; j < mask.Length; j++)
        {
            if (next >= count)
            {
                caretPosition = Math.Clamp(caretPosition, 0, filled.Length);
                return filled.ToString();
            }

            if (placeholderClass is null || Regex.IsMatch(mask.AsSpan(j, 1), placeholderClass))
            {
                if (next == caretAfter)
                {
                    caretPosition = j + 1;
                }

                filled.Append(collected[next++]);
            }
            else
            {
                filled.Append(mask[j]);
            }
        }

        var whole = filled.ToString();
        var result = whole.Trim();
        var leading = whole.Length - whole.TrimStart().Length;
        caretPosition = Math.Clamp(caretPosition - leading, 0, result.Length);
        return result;
    }
}
