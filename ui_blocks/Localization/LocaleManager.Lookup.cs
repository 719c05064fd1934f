using System.Globalization;
using System.Text;
using Engine;

namespace Orvel.Localization;

public partial class LocaleManager
{
    /// <summary>A text that starts with this is shown with its locale tags removed and nothing looked up.</summary>
    public const string LOCALE_SKIP_TAG = "<skiplocale>";

    /// <summary>
    /// The locale markup: group 1 a whole locale element, 2 its body; group 3 a whole parameter element, 4 its
    /// number, 5 its body. "." does not cross a line feed, so an element spans one line.
    /// </summary>
    public const string LOCALE_TAG_PATTERN = @"(<locale>(.*?)<\/locale>)|(<localeparam=([0-9]+)>(.*?)<\/localeparam>)";

    private static Action<bool>? s_onLocalizeChanged;
    private static CultureInfo? s_cultureBeforeChange;

    static LocaleManager() => ResetScope.Register(nameof(LocaleManager), () =>
    {
        s_onLocalizeChanged = null;
        if (s_cultureBeforeChange is not null)
        {
            CultureInfo.CurrentCulture = s_cultureBeforeChange;
            s_cultureBeforeChange = null;
        }
    });

    /// <summary>
    /// Raised on the main thread after every apply; the argument says whether subscribers must localize again
    /// even when their language did not change. Handlers run in subscription order.
    /// </summary>
    public static event Action<bool>? OnLocalizeChanged
    {
        add => s_onLocalizeChanged += value;
        remove => s_onLocalizeChanged -= value;
    }

    /// <summary>
    /// Looks <paramref name="key"/> up in the current language. Without a locale manager the key comes back
    /// unchanged with false. With one, and <paramref name="supportLocaleTag"/> set, locale markup in the key is
    /// resolved first; a miss gives the normalised key. The result says whether an entry (or markup) was found.
    /// </summary>
    public static bool TryGetLocalizedText(string? key, out string localizedText, bool supportLocaleTag = true)
    {
        var manager = GetInstanceFastSearch();
        if (manager == null)
        {
            localizedText = key!;
            return false;
        }

        if (supportLocaleTag && manager.TryLocalizeByLocaleTag_Internal(key, out var resolved))
        {
            localizedText = resolved;
            return true;
        }

        return manager.TryGetLocalizedText_Internal(key, out localizedText);
    }

    /// <summary>The text <see cref="TryGetLocalizedText"/> gives.</summary>
    public static string GetLocalizedText(string? key, bool supportLocaleTag = true)
    {
        TryGetLocalizedText(key, out var text, supportLocaleTag);
        return text;
    }

    /// <summary>Raises <see cref="OnLocalizeChanged"/> with <paramref name="forceReapply"/>.</summary>
    public static void CallOnLocalizedChanged(bool forceReapply) => Handlers.Raise(s_onLocalizeChanged, forceReapply);

    /// <summary>
    /// The form keys are looked up in: a line feed becomes the two characters backslash and n, carriage returns
    /// are dropped, blanks at both ends trimmed; null gives the empty text.
    /// </summary>
    public static string NormalizeKey(string? key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return string.Empty;
        }

        if (key.AsSpan().IndexOfAny('\r', '\n') < 0)
        {
            return key.Trim();
        }

        var builder = new StringBuilder(key.Length + 8);
        foreach (var c in key)
        {
            if (c == '\n')
            {
                builder.Append('\\').Append('n');
            }
            else if (c != '\r')
            {
                builder.Append(c);
            }
        }

        return builder.ToString().Trim();
    }

    /// <summary>The current table's text for <paramref name="key"/>; a miss gives the normalised key and false.</summary>
    public virtual bool TryGetLocalizedText_Internal(string? key, out string text) =>
        TryGetLocalizedText_Internal(key, GetCurrentDictionaryData(), out text);

    /// <summary>
    /// The text for the normalised <paramref name="key"/> in <paramref name="dictionary"/> (keys compared as the
    /// table compares them); a miss, or no table, gives the normalised key and false. An empty text is found.
    /// </summary>
    public virtual bool TryGetLocalizedText_Internal(string? key, Dictionary<string, string>? dictionary, out string text)
    {
        var normalized = NormalizeKey(key);
        if (dictionary is not null && dictionary.TryGetValue(normalized, out var found) && found is not null)
        {
            text = found;
            return true;
        }

        text = normalized;
        return false;
    }

    /// <summary>
    /// Resolves locale markup in <paramref name="text"/>: a text starting with <see cref="LOCALE_SKIP_TAG"/>
    /// (any case) loses its tags and nothing is looked up; otherwise each locale element is replaced by the
    /// lookup of its resolved body, each parameter element by a placeholder "{N}", the whole text is looked
    /// up, and the placeholders are filled with their resolved bodies (a later element with the same number
    /// wins; inserted texts are not scanned again). True when any markup was found. One pass over the text;
    /// the result is at most 500,000 characters (cut there, with a log line).
    /// </summary>
    public virtual bool TryLocalizeByLocaleTag_Internal(string? text, out string localizedValue) =>
        LocaleMarkup.Resolve(this, text ?? string.Empty, out localizedValue);

    /// <summary>Removes every locale tag from <paramref name="text"/>; true when anything was removed.</summary>
    public bool TryClearLocaleTags_Internal(string? text, out string outText) => TryClearLocaleTags(text, out outText);

    /// <summary>
    /// Removes every locale tag (matched only as written, in lower case) from <paramref name="text"/>, with or
    /// without a locale manager; true when anything was removed.
    /// </summary>
    public static bool TryClearLocaleTags(string? text, out string outText)
    {
        var source = text ?? string.Empty;
        outText = LocaleMarkup.ClearTags(source);
        return outText.Length != source.Length;
    }
}
