using System.Globalization;

namespace Engine.Documents;

/// <summary>
/// Where a word of Latin text may break besides its spaces, as browsers break it: after a hyphen
/// (U+002D, unless it stands as a minus sign: at the start of the word or after a sign or bracket), after U+2010, the en and em
/// dashes, after a zero-width space and at a soft hyphen (which then shows a hyphen). A no-break space
/// (U+00A0) and a non-breaking hyphen (U+2011) never break.
/// </summary>
internal static class LineBreaks
{
    public const char SoftHyphen = '\u00AD';
    public const char ZeroWidthSpace = '\u200B';

    /// <summary>True for the characters that mark a break and are never drawn (soft hyphen, zero-width space).</summary>
    public static bool IsInvisibleBreak(char c) => c is SoftHyphen or ZeroWidthSpace;

    /// <summary>
    /// True when a line may break after <paramref name="word"/>[<paramref name="at"/>] and before the
    /// character after it in the same word (none after it: false, the word's own end decides).
    /// </summary>
    public static bool BreaksAfter(ReadOnlySpan<char> word, int at)
    {
        if (at + 1 >= word.Length || IsDash(word[at + 1]))
        {
            // Never between two dashes, nor before the end of the word.
            return false;
        }

        return word[at] switch
        {
            '-' => at > 0 && !StartsNumber(word[at - 1]),
            '\u2010' or '\u2013' or '\u2014' => true,
            _ => false,
        };
    }

    /// <summary>
    /// True when a hyphen after <paramref name="before"/> is a minus sign, as at the start of a word: after
    /// a no-break space, an opening bracket or quote, a currency or a maths sign ("R$-5", "(-5)", "=-5").
    /// </summary>
    private static bool StartsNumber(char before) => before is '\u00A0' or '\u202F'
        || char.GetUnicodeCategory(before) is UnicodeCategory.OpenPunctuation or UnicodeCategory.InitialQuotePunctuation
            or UnicodeCategory.CurrencySymbol or UnicodeCategory.MathSymbol;

    private static bool IsDash(char c) => c is '-' or '\u2010' or '\u2011' or '\u2013' or '\u2014';
}
