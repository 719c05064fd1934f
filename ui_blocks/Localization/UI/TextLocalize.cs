using Engine;
using Engine.UI;

namespace Orvel.Localization.UI;

/// <summary>
/// Writes the localized text of its <see cref="Key"/> into the label on its node (a <see cref="Label"/> or a
/// <see cref="RichLabel"/>) on the next frame, and again whenever the language changes. With
/// <see cref="AutoTrackKey"/> on, a text other code writes into the label becomes the key. A key that is not
/// found leaves the label's text as it is; without a locale manager nothing is written.
/// </summary>
/// <remarks>Main thread only.</remarks>
[DisallowMultiple]
public class TextLocalize : DirtyBehaviour
{
    [SerializeField]
    private bool m_autoTrackKey = true;

    [SerializeField]
    private string? m_key;

    [SerializeField]
    private bool m_supportLocaleRichTextTags;

    private string _language = string.Empty;
    private string _lastLocalizedValue = string.Empty;
    private Graphic? _cachedGraphic;
    private bool _started;
    private Action<bool>? _onLocalize;
    private Action? _onVerticesDirty;

    /// <summary>The key (it may carry locale markup). Setting a new one applies on the next frame.</summary>
    public string? Key
    {
        get => m_key;
        set
        {
            if (m_key != value)
            {
                m_key = value;
                _lastLocalizedValue = Text ?? string.Empty;
                SetDirty();
            }
        }
    }

    /// <summary>Whether locale markup in the key is resolved.</summary>
    public bool SupportLocaleRichTextTags
    {
        get => m_supportLocaleRichTextTags;
        set
        {
            if (m_supportLocaleRichTextTags != value)
            {
                m_supportLocaleRichTextTags = value;
                SetDirty();
            }
        }
    }

    /// <summary>Whether a text written into the label by other code becomes the key.</summary>
    public bool AutoTrackKey
    {
        get => m_autoTrackKey;
        set
        {
            if (m_autoTrackKey != value)
            {
                m_autoTrackKey = value;
                HandleOnVerticesDirty();
            }
        }
    }

    /// <summary>The language of the last apply; empty before it.</summary>
    public string Language => _language ?? string.Empty;

    /// <summary>The graphic on this node, looked up once.</summary>
    public Graphic? GraphicComponent => _cachedGraphic != null ? _cachedGraphic : _cachedGraphic = Node.GetComponent<Graphic>();

    /// <summary>The text of the node's label; null for another graphic or none. Writing puts the text into the label.</summary>
    public string? Text
    {
        get => GraphicComponent is LabelBase label ? label.Text : null;
        set
        {
            if (GraphicComponent is LabelBase label)
            {
                label.Text = value ?? string.Empty;
            }
        }
    }

    /// <summary>The current language's text for the key; false, with the key, when there is none or no manager.</summary>
    public virtual bool TryGetLocalizedText(out string localizedValue)
    {
        if ((string.IsNullOrEmpty(m_key) && !m_autoTrackKey) || !LocaleManager.InstanceExists())
        {
            localizedValue = m_key ?? string.Empty;
            return false;
        }

        if (m_autoTrackKey && string.IsNullOrEmpty(_language) && string.IsNullOrEmpty(m_key))
        {
            m_key = Text;
        }

        if (string.IsNullOrEmpty(m_key))
        {
            localizedValue = m_key ?? string.Empty;
            return false;
        }

        var found = LocaleManager.TryGetLocalizedText(m_key, out localizedValue, m_supportLocaleRichTextTags);
        if (!found)
        {
            localizedValue = m_key;
        }

        return found;
    }

    /// <summary>Listens to language changes and, while tracking the key, to the label's text changes (never twice).</summary>
    public virtual void RegisterEvents()
    {
        UnregisterEvents();
        _onLocalize ??= HandleOnLocalize;
        LocaleManager.OnLocalizeChanged += _onLocalize;
        if (m_autoTrackKey && GraphicComponent != null)
        {
            _onVerticesDirty ??= HandleOnVerticesDirty;
            GraphicComponent.RegisterDirtyVerticesCallback(_onVerticesDirty);
        }
    }

    /// <summary>Stops listening (the label's callback whether or not the key is tracked).</summary>
    public virtual void UnregisterEvents()
    {
        if (_onLocalize is not null)
        {
            LocaleManager.OnLocalizeChanged -= _onLocalize;
        }

        if (_onVerticesDirty is not null && GraphicComponent != null)
        {
            GraphicComponent.UnregisterDirtyVerticesCallback(_onVerticesDirty);
        }
    }

    /// <summary>Marks an apply when forced or when the language differs from the last apply's (ignoring case).</summary>
    public virtual void HandleOnLocalize(bool forceReapply)
    {
        var manager = LocaleManager.GetInstanceFastSearch();
        if (forceReapply || (manager != null && !string.Equals(Language, manager.CurrentLanguage, StringComparison.OrdinalIgnoreCase)))
        {
            SetDirty();
        }
    }

    /// <summary>
    /// While the key is tracked: a label text other than the one this component wrote becomes the key and
    /// is localized on the next frame, also when it is the key already (a recycled row writing its key
    /// into its label again).
    /// </summary>
    public virtual void HandleOnVerticesDirty()
    {
        if (!m_autoTrackKey)
        {
            return;
        }

        var text = Text;
        if (text is not null && !string.Equals(text, _lastLocalizedValue, StringComparison.Ordinal))
        {
            m_key = text;
            _lastLocalizedValue = text;
            SetDirty();
        }
    }

    /// <summary>Writes the localized text into the label (without hearing its own write).</summary>
    protected override void Apply()
    {
        var manager = LocaleManager.GetInstanceFastSearch();
        if (manager != null)
        {
            UnregisterEvents();
            if (TryGetLocalizedText(out var localized))
            {
                Text = localized;
            }

            _language = manager.CurrentLanguage;
            if (Enabled && Node.ActiveInHierarchy)
            {
                RegisterEvents();
            }
        }

        _lastLocalizedValue = Text ?? string.Empty;
    }

    /// <summary>Listens again; after the start it takes up a changed label text and a changed language, without applying at once.</summary>
    protected override void OnEnable()
    {
        RegisterEvents();
        if (_started)
        {
            HandleOnVerticesDirty();
            var manager = LocaleManager.GetInstanceFastSearch();
            if (manager != null && !string.Equals(Language, manager.CurrentLanguage, StringComparison.OrdinalIgnoreCase))
            {
                SetDirty();
            }
        }
    }

    /// <summary>Takes up the label's text, then applies at once.</summary>
    protected override void Start()
    {
        _started = true;
        HandleOnVerticesDirty();
        base.Start();
    }

    /// <summary>Stops listening.</summary>
    protected override void OnDisable()
    {
        UnregisterEvents();
        base.OnDisable();
    }
}
