using System.Globalization;
using System.Text;

namespace Engine.Documents;

/// <summary>
/// The <c>text-transform</c> of a text, applied culture-invariantly before its lines are broken:
/// <c>uppercase</c>, <c>lowercase</c>, and <c>capitalize</c> (the first letter of each word, other letters
/// as they are); anything else leaves the text as it is.
/// </summary>
internal static class TextTransform
{
    /// <summary>
    /// <paramref name="text"/> as <paramref name="transform"/> says. <paramref name="inWord"/> tells whether
    /// the text before it in the same run ended inside a word (so "<c>&lt;b&gt;he&lt;/b&gt;llo</c>"
    /// capitalizes once) and is left telling the same of this text.
    /// </summary>
    public static string Apply(string transform, string text, ref bool inWord)
    {
        var result = transform switch
        {
            "uppercase" => text.ToUpperInvariant(),
            "lowercase" => text.ToLowerInvariant(),
            "capitalize" => Capitalize(text, ref inWord),
            _ => text,
        };
        if (transform != "capitalize" && result.Length > 0)
        {
            var last = Rune.GetRuneAt(result, result.Length - 1 - (char.IsLowSurrogate(result[^1]) && result.Length > 1 ? 1 : 0));
            inWord = InWordAfter(inWord, last);
        }

        return result;
    }

    private static string Capitalize(string text, ref bool inWord)
    {
        StringBuilder? changed = null;
        for (var i = 0; i < text.Length;)
        {
            if (Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out var length) != System.Buffers.OperationStatus.Done)
            {
                rune = Rune.ReplacementChar;
            }

            if (!inWord && Rune.IsLetter(rune) && Rune.ToUpperInvariant(rune) is var upper && upper != rune)
            {
                changed ??= new StringBuilder(text, 0, i, text.Length + 4);
                changed.Append(upper.ToString());
            }
            else
            {
                changed?.Append(text, i, length);
            }

            inWord = InWordAfter(inWord, rune);
            i += length;
        }

        return changed?.ToString() ?? text;
    }

    /// <summary>
    /// Whether the text is inside a word after <paramref name="rune"/>: an apostrophe or a middle dot inside
    /// a word ("d'água", "l·l") does not start another, nor does a soft hyphen or another invisible format
    /// mark (a zero-width space parts words).
    /// </summary>
    private static bool InWordAfter(bool inWord, Rune rune) =>
        IsWordPart(rune) || (inWord && (IsInnerPunctuation(rune) || IsTransparent(rune)));

    private static bool IsWordPart(Rune rune) =>
        Rune.IsLetterOrDigit(rune) || Rune.GetUnicodeCategory(rune) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;

    private static bool IsInnerPunctuation(Rune rune) => rune.Value is '\'' or '\u2019' or '\u00B7';

    private static bool IsTransparent(Rune rune) => rune.Value != LineBreaks.ZeroWidthSpace && Rune.GetUnicodeCategory(rune) == UnicodeCategory.Format;
}
