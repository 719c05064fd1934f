using System.Globalization;
using Orvel.Localization;
using Orvel.UI;

namespace Quillon;

public abstract partial class BaseDialogList
{
    private static readonly CompareInfo s_compare = CultureInfo.InvariantCulture.CompareInfo;

    /// <summary>
    /// Clears <paramref name="indexedLocaleKeys"/> (made when missing) and maps every non-empty option text
    /// that is a known locale key to its localized text; a later duplicate text wins.
    /// </summary>
    public static void RecreateIndexedLocaleKeys(IList<OptionData>? options, ref Dictionary<string, string> indexedLocaleKeys)
    {
        indexedLocaleKeys ??= [];
        indexedLocaleKeys.Clear();
        if (options == null)
        {
            return;
        }

        foreach (var option in options)
        {
            var text = option?.m_Text;
            if (!string.IsNullOrEmpty(text) && LocaleManager.TryGetLocalizedText(text, out var localized, true))
            {
                indexedLocaleKeys[text!] = localized;
            }
        }
    }

    /// <summary>
    /// Removes from <paramref name="list"/>, in place, every null entry, every hidden option and every option
    /// whose text fails <see cref="IsValidFilter"/> against the blank-separated words of <paramref name="filterKeys"/>.
    /// </summary>
    public static void ApplyFilterInList(IList<OptionData>? list, string? filterKeys, Dictionary<string, string>? indexedLocale)
    {
        if (list == null)
        {
            return;
        }

        var words = string.IsNullOrEmpty(filterKeys) ? [] : filterKeys.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (list is List<OptionData> concrete)
        {
            concrete.RemoveAll(o => !Keeps(o, words, indexedLocale));
            return;
        }

        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (!Keeps(list[i], words, indexedLocale))
            {
                list.RemoveAt(i);
            }
        }
    }

    /// <summary>
    /// Whether <paramref name="key"/> matches: an empty text never does, no words always do; otherwise every
    /// word occurs in the text or in its localized text, ignoring case under the invariant culture.
    /// </summary>
    public static bool IsValidFilter(string? key, string?[]? filters, Dictionary<string, string>? indexedLocale)
    {
        if (string.IsNullOrEmpty(key))
        {
            return false;
        }

        if (filters == null || filters.Length == 0)
        {
            return true;
        }

        string? localized = null;
        if (indexedLocale != null && indexedLocale.TryGetValue(key, out var found) && !string.IsNullOrEmpty(found))
        {
            localized = found;
        }

        foreach (var word in filters)
        {
            if (word == null)
            {
                continue;
            }

            if (s_compare.IndexOf(key, word, CompareOptions.IgnoreCase) < 0 &&
                (localized == null || s_compare.IndexOf(localized, word, CompareOptions.IgnoreCase) < 0))
            {
                return false;
            }
        }

        return true;
    }

    private static bool Keeps(OptionData? option, string[] words, Dictionary<string, string>? indexedLocale) =>
        option != null && option.visible && IsValidFilter(option.m_Text, words, indexedLocale);
}
