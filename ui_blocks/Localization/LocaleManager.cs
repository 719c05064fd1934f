using Engine;

namespace Orvel.Localization;

/// <summary>
/// The scene service that owns the language tables, chooses and remembers the current language, answers text
/// lookups and resolves locale markup. Lookups go through the static <see cref="TryGetLocalizedText"/> and
/// <see cref="GetLocalizedText"/>, which never create the service: without one, texts pass through unchanged.
/// </summary>
/// <remarks>
/// <para>Main thread only. When created as the registered instance it runs <see cref="Init"/>; at its start it
/// applies at once; afterwards a change of language is applied once, on the next frame (or when the component
/// is next enabled), and subscribers of <see cref="OnLocalizeChanged"/> hear of it then.</para>
/// <para>Tables load lazily: the current one at start and at the first lookup after a change of language.
/// When another language becomes current, loaded tables marked <see cref="LocalizationDataMemoryConfigEnum.Unloadable"/>
/// are dropped and <see cref="LocalizationDataMemoryConfigEnum.Permanent"/> ones kept.</para>
/// </remarks>
public partial class LocaleManager : Singleton<LocaleManager>
{
    /// <summary>Language chosen at start unless the system language or the stored setting decides.</summary>
    [SerializeField]
    protected string m_startingLanguage = "en-US";

    /// <summary>At start, pick the table matching the system's language and forget any stored choice.</summary>
    [SerializeField]
    protected bool m_alwaysPickFromSystemLanguage = true;

    /// <summary>Store the current language at every apply and read it back at start.</summary>
    [SerializeField]
    protected bool m_saveLastLanguageUsed;

    /// <summary>The language tables in order; the order decides ties in language matching.</summary>
    [SerializeField]
    protected List<LocalizationData>? m_localizationDatas = [new LocalizationData("en-US", "English")];

    private int _index;
    private bool _started;
    private bool _isDirty;
    private bool _forceReapplyToAll;

    /// <summary>The tables; reading when none is set makes and keeps an empty list. Setting marks nothing.</summary>
    public List<LocalizationData> LocalizationDatas
    {
        get => m_localizationDatas ??= [];
        set => m_localizationDatas = value;
    }

    /// <summary>The language chosen at start.</summary>
    public string StartingLanguage
    {
        get => m_startingLanguage;
        set
        {
            if (m_startingLanguage != value)
            {
                m_startingLanguage = value;
            }
        }
    }

    /// <summary>Whether the start picks the system's language.</summary>
    public bool AlwaysPickFromSystemLanguage
    {
        get => m_alwaysPickFromSystemLanguage;
        set => m_alwaysPickFromSystemLanguage = value;
    }

    /// <summary>Whether the current language is stored under <see cref="LANGUANGE_KEY"/>.</summary>
    public bool SaveLastLanguageUsed
    {
        get => m_saveLastLanguageUsed;
        set => m_saveLastLanguageUsed = value;
    }

    /// <summary>
    /// The index of the current table. An index outside the table list reads as 0 (and is reset to 0);
    /// setting a different value applies on the next frame.
    /// </summary>
    public int CurrentIndex
    {
        get
        {
            if (_index < 0 || _index >= LocalizationDatas.Count)
            {
                _index = 0;
            }

            return _index;
        }

        set
        {
            if (_index != value)
            {
                _index = value;
                SetDirty();
            }
        }
    }

    /// <summary>
    /// The current table's name, or empty when there is no table. Setting selects the best-matching table
    /// (the first when none matches) and applies on the next frame.
    /// </summary>
    public string CurrentLanguage
    {
        get
        {
            var index = CurrentIndex;
            return index < LocalizationDatas.Count ? LocalizationDatas[index]?.Name ?? string.Empty : string.Empty;
        }

        set
        {
            var index = Math.Max(0, GetLocationDataIndexFromLanguage(value));
            if (index != _index)
            {
                _index = index;
                SetDirty();
            }
        }
    }

    /// <summary>Marks an apply for the next frame.</summary>
    public virtual void SetDirty() => _isDirty = true;

    /// <summary>Marks an apply for the next frame that tells every subscriber to localize again.</summary>
    public virtual void SetDirtyAndReapplyToAll()
    {
        _isDirty = true;
        _forceReapplyToAll = true;
    }

    /// <summary>Applies now when <paramref name="force"/> is set or an apply is pending.</summary>
    public void TryApply(bool force)
    {
        if (force || _isDirty)
        {
            _isDirty = false;
            Apply();
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        if (IsRegisteredInstance)
        {
            Init();
        }
    }

    /// <summary>Applies a change that came while the component was disabled (after its start).</summary>
    protected override void OnEnable()
    {
        if (IsRegisteredInstance && _started && _isDirty)
        {
            _isDirty = false;
            Apply();
        }
    }

    /// <summary>Applies the starting language at once.</summary>
    protected override void Start()
    {
        if (IsRegisteredInstance)
        {
            _started = true;
            _isDirty = false;
            Apply();
        }
    }

    /// <summary>Applies a pending change once per frame.</summary>
    protected override void Update()
    {
        if (_isDirty && IsRegisteredInstance)
        {
            _isDirty = false;
            Apply();
        }
    }

    private bool IsRegisteredInstance => ReferenceEquals(GetInstance(false), this);
}
