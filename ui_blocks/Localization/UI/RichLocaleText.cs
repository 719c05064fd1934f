using Engine;
using Engine.UI;
using Orvel.Serialization;

namespace Orvel.Localization.UI;

/// <summary>
/// A rich-text label that localizes itself: the text given to it is a key, or a text with locale markup,
/// and it draws the localized result. It is its own text preprocessor (a preprocessor set on it runs after
/// the localization) and parses its text again when the language changes. Without a locale manager texts
/// show as written.
/// </summary>
/// <remarks>Main thread only.</remarks>
public class RichLocaleText : SelfPreprocessingLabel
{
    [SerializeField]
    private bool m_isLocalized = true;

    [SerializeField]
    [SerializeProperty("m_supportLocaleRichTextTags", "m_supportLocaleTag")]
    private bool m_supportLocaleRichTextTags;

    private string _lastLocalizedLanguage = string.Empty;
    private Action<bool>? _onLocalize;

    /// <summary>Whether locale markup is resolved (only while rich text is on).</summary>
    public bool SupportLocaleRichTextTags
    {
        get => m_supportLocaleRichTextTags;
        set
        {
            if (m_supportLocaleRichTextTags != value)
            {
                m_supportLocaleRichTextTags = value;
                if (m_isLocalized)
                {
                    Reparse();
                }
            }
        }
    }

    /// <summary>Whether the text is localized at all.</summary>
    public bool IsLocalized
    {
        get => m_isLocalized;
        set
        {
            if (m_isLocalized != value)
            {
                m_isLocalized = value;
                Reparse();
            }
        }
    }

    /// <summary>
    /// Localizes <paramref name="text"/> (or only removes its locale tags while localizing is off and markup is
    /// on), applies the monospace width, the secondary preprocessor and control characters. True when a text
    /// was found or tags were removed.
    /// </summary>
    public override bool PreprocessText(string text, out string parsedString, bool forceApply)
    {
        var output = text ?? string.Empty;
        var changed = false;
        var clearOnly = m_supportLocaleRichTextTags && RichText && !m_isLocalized;
        if (forceApply || LocaleManager.InstanceExists() || clearOnly || (MonospaceDistEm != 0f && RichText))
        {
            if (NeedsParsing)
            {
                output = LocalizedText.KeyForm(output);
            }

            changed = clearOnly
                ? LocaleManager.TryClearLocaleTags(output, out output)
                : TryGetLocalizedText(output, out output);
            ApplyMonoSpacingValues(output, out output);
        }

        parsedString = FinishPreprocessing(output);
        return changed;
    }

    /// <summary>The label's text information for the localized form of <paramref name="text"/>.</summary>
    public override TextInfo GetTextInfo(string text)
    {
        string shown;
        if (m_supportLocaleRichTextTags && RichText && !m_isLocalized)
        {
            LocaleManager.TryClearLocaleTags(text, out shown);
        }
        else
        {
            TryGetLocalizedText(text, out shown);
        }

        return base.GetTextInfo(shown);
    }

    /// <summary>
    /// The current language's text for <paramref name="text"/>; the text itself (not its normalised key) on a
    /// miss, when localizing is off, the text is empty or there is no locale manager.
    /// </summary>
    public virtual bool TryGetLocalizedText(string text, out string localizedValue)
    {
        var manager = LocaleManager.GetInstanceFastSearch();
        if (!m_isLocalized || string.IsNullOrEmpty(text) || manager == null)
        {
            localizedValue = text ?? string.Empty;
            return false;
        }

        var found = LocaleManager.TryGetLocalizedText(text, out localizedValue, m_supportLocaleRichTextTags && RichText);
        if (!found)
        {
            localizedValue = text;
        }

        _lastLocalizedLanguage = manager.CurrentLanguage;
        return found;
    }

    /// <summary>Listens to language changes (never twice).</summary>
    public virtual void RegisterEvents()
    {
        UnregisterEvents();
        _onLocalize ??= HandleOnLocalize;
        LocaleManager.OnLocalizeChanged += _onLocalize;
    }

    /// <summary>Stops listening to language changes.</summary>
    public virtual void UnregisterEvents()
    {
        if (_onLocalize is not null)
        {
            LocaleManager.OnLocalizeChanged -= _onLocalize;
        }
    }

    /// <summary>Parses the text again when forced, or when the language differs from the one of the last lookup.</summary>
    public virtual void HandleOnLocalize(bool forceReapply)
    {
        var manager = LocaleManager.GetInstanceFastSearch();
        if (manager == null || !m_isLocalized)
        {
            return;
        }

        if (!forceReapply && string.Equals(_lastLocalizedLanguage, manager.CurrentLanguage, StringComparison.Ordinal))
        {
            return;
        }

        Text = Text;
    }

    /// <summary>
    /// Listens again and, when the language changed while the label was hidden or disabled (it heard
    /// nothing then), localizes again.
    /// </summary>
    protected override void OnEnable()
    {
        RegisterEvents();
        base.OnEnable();
        HandleOnLocalize(false);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        UnregisterEvents();
        base.OnDisable();
    }
}
