using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Orvel.Extensions;

/// <summary>Text helpers. Any thread.</summary>
public static partial class StringExtensions
{
    // Unanchored, case-sensitive. Non-backtracking: the nested quantifiers of these patterns would
    // otherwise let a long crafted text take exponential time; matching results are the same.
    private static readonly Regex s_wwwLink = new(
        @"((ht|f)tp(s?)\:\/\/)?www[.][0-9a-zA-Z]([-.\w]*[0-9a-zA-Z])*(:(0-9)*)*(\/?)([a-zA-Z0-9\-\.\?\,\'\/\\\+&amp;%\$#_]*)?",
        RegexOptions.NonBacktracking | RegexOptions.CultureInvariant);

    private static readonly Regex s_schemeLink = new(
        @"((ht|f)tp(s?)\:\/\/)[0-9a-zA-Z]([-.\w]*[0-9a-zA-Z])*(:(0-9)*)*(\/?)([a-zA-Z0-9\-\.\?\,\'\/\\\+&amp;%\$#_]*)?",
        RegexOptions.NonBacktracking | RegexOptions.CultureInvariant);

    /// <summary>
    /// True when the text contains a link: "www." followed by a letter or digit, or an http, https, ftp or
    /// ftps scheme with "://" followed by a letter or digit. False for an empty or absent text.
    /// </summary>
    public static bool IsUrl(this string? text) =>
        !string.IsNullOrEmpty(text) && (s_wwwLink.IsMatch(text) || s_schemeLink.IsMatch(text));

    /// <summary>
    /// The text without accents: decomposed (form D), non-spacing marks dropped, recomposed (form C).
    /// An absent text comes back as it came.
    /// </summary>
    public static string? RemoveDiacritics(this string? text)
    {
        if (text is null)
        {
            return null;
        }

        var decomposed = text.Normalize(NormalizationForm.FormD);
        var kept = new StringBuilder(decomposed.Length);
        foreach (var c in decomposed)
        {
            if (CharUnicodeInfo.GetUnicodeCategory(c) != UnicodeCategory.NonSpacingMark)
            {
                kept.Append(c);
            }
        }

        return kept.ToString().Normalize(NormalizationForm.FormC);
    }
}
