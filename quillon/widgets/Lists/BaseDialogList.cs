using Engine;
using Engine.UI;
using Orvel;
using Orvel.Events;
using Orvel.Localization;
using Orvel.UI;

namespace Quillon;

/// <summary>When a list shows its search field: never by itself (<see cref="Manual"/>) or from a number of options on (<see cref="Auto"/>).</summary>
public enum SearchInputFieldVisibilityMode
{
    Manual = 0,
    Auto = 1,
}

/// <summary>
/// A searchable dialog of options in a recycling list, with a title section, a button section and an
/// optional search field. Derived lists decide what a click and the affirmative button do. Main thread only.
/// </summary>
public abstract partial class BaseDialogList : MaterialDialogCompat, ILayoutElement
{
    [SerializeField] public DialogTitleSection? m_TitleSection = new();
    [SerializeField] public DialogButtonSection? m_ButtonSection = new();
    [SerializeField] public ScrollDataView? m_ScrollDataView;
    [SerializeField] public DialogClickableOption? m_OptionTemplate;
    [SerializeField] public MaterialInputField? m_SearchInputField;
    [SerializeField] public SearchInputFieldVisibilityMode m_SearchVisibilityMode = SearchInputFieldVisibilityMode.Manual;
    [SerializeField] public int m_MinAmountOfElementsToShowSearch = 20;
    [SerializeField] public bool m_SupportLocalizedSearch = true;
    [SerializeField] public OptionsEvent onOptionsChanged = new();

    protected IList<OptionData>? _Options;
    protected Dictionary<string, string> _OptionsLocaleMap = [];
    protected Action? _onDismissiveButtonClicked;
    protected float _cachedPreferredWidth = -1;
    protected float _cachedPreferredHeight = -1;

    /// <summary>Raised with the option list after it was replaced.</summary>
    [Serializable]
    public class OptionsEvent : EventEx<IList<OptionData>>
    {
    }

    public DialogTitleSection? titleSection { get => m_TitleSection; set => m_TitleSection = value; }

    public DialogButtonSection? buttonSection { get => m_ButtonSection; set => m_ButtonSection = value; }

    public DialogClickableOption? optionTemplate { get => m_OptionTemplate; set => m_OptionTemplate = value; }

    public MaterialInputField? searchInputField { get => m_SearchInputField; set => m_SearchInputField = value; }

    /// <summary>A search field exists and holds text.</summary>
    public bool isSearchFilterActive => m_SearchInputField != null && !string.IsNullOrEmpty(m_SearchInputField.text);

    /// <summary>Option text to localized text, while localized search is on; else null.</summary>
    public Dictionary<string, string>? optionsLocaleMap => m_SupportLocalizedSearch ? _OptionsLocaleMap : null;

    /// <summary>The recycling list; a new one takes the list's listeners from the old one (registered while the dialog is active).</summary>
    public ScrollDataView? scrollDataView
    {
        get => m_ScrollDataView;
        set
        {
            if (m_ScrollDataView == value)
            {
                return;
            }

            UnregisterEvents();
            m_ScrollDataView = value;
            if (IsActiveAndEnabled)
            {
                RegisterEvents();
            }
        }
    }

    /// <summary>Every option, hidden ones included; a null list reads as a new empty one.</summary>
    public virtual IList<OptionData> options
    {
        get => _Options ??= Array.Empty<OptionData>();
        set
        {
            if (ReferenceEquals(_Options, value))
            {
                return;
            }

            StoreOptions(value);
            SetupDataView(unfiltered: false);
            onOptionsChanged.Invoke(options);
        }
    }

    public bool SupportLocalizedSearch
    {
        get => m_SupportLocalizedSearch;
        set
        {
            if (m_SupportLocalizedSearch == value)
            {
                return;
            }

            m_SupportLocalizedSearch = value;
            RecreateIndexedLocaleKeys(options, ref _OptionsLocaleMap);
            if (m_ScrollDataView != null)
            {
                SetupDataView(unfiltered: false);
            }
        }
    }

    public SearchInputFieldVisibilityMode searchInputFieldVisiblityMode
    {
        get => m_SearchVisibilityMode;
        set
        {
            if (m_SearchVisibilityMode != value)
            {
                m_SearchVisibilityMode = value;
                ApplySearchVisibility();
            }
        }
    }

    public int minAmountOfElementsToShowSearch
    {
        get => m_MinAmountOfElementsToShowSearch;
        set
        {
            if (m_MinAmountOfElementsToShowSearch != value)
            {
                m_MinAmountOfElementsToShowSearch = value;
                ApplySearchVisibility();
            }
        }
    }

    /// <summary>Fills the dialog: options (searched with the field's current text), title, buttons; raises <see cref="onOptionsChanged"/>.</summary>
    public virtual void BaseInitialize<T>(IList<T>? options, string? affirmativeButtonText, string? titleText, ImageData? icon, Action? onDismissiveButtonClicked, string? dismissiveButtonText)
        where T : OptionData
    {
        ClearList();
        StoreOptions(options as IList<OptionData> ?? (options == null ? null : options.Cast<OptionData>().ToArray()));
        if (m_SearchVisibilityMode == SearchInputFieldVisibilityMode.Auto && m_SearchInputField != null)
        {
            ClearCachedLayout();
            m_SearchInputField.Node.SetActive(this.options.Count >= m_MinAmountOfElementsToShowSearch);
        }

        if (m_ScrollDataView != null)
        {
            m_ScrollDataView.OnReloadElement.RemoveListener(HandleOnReloadElement);
            m_ScrollDataView.OnReloadElement.AddListener(HandleOnReloadElement);
            SetupDataView(unfiltered: false);
        }

        m_TitleSection?.SetTitle(titleText, icon);
        _onDismissiveButtonClicked = onDismissiveButtonClicked;
        if (m_ButtonSection != null)
        {
            m_ButtonSection.SetButtons(AffirmativeButtonClicked, affirmativeButtonText, DismissiveButtonClicked, dismissiveButtonText);
            m_ButtonSection.SetupButtonLayout(rectTransform);
        }

        onOptionsChanged.Invoke(this.options);
    }

    /// <summary>Empties the list.</summary>
    public virtual void ClearList() => options = null!;

    /// <summary>Runs the affirmative path without the dismissive action (hiding from here does not cancel).</summary>
    public void AffirmativeButtonClicked()
    {
        var dismissive = _onDismissiveButtonClicked;
        _onDismissiveButtonClicked = null;
        try
        {
            HandleOnAffirmativeButtonClicked();
        }
        finally
        {
            _onDismissiveButtonClicked = dismissive;
        }
    }

    public virtual void DismissiveButtonClicked() => Hide();

    /// <summary>The index into <see cref="options"/> of the data view's entry <paramref name="unsafeIndex"/>; -1 when none maps.</summary>
    public virtual int ConvertFromUnsafeDataIndex(int unsafeIndex)
    {
        var view = m_ScrollDataView;
        if (unsafeIndex < 0 || view == null || view.DataCount == 0)
        {
            return -1;
        }

        if (view.DataCount == options.Count)
        {
            return unsafeIndex;
        }

        if (unsafeIndex >= view.DataCount || view.Data[unsafeIndex] is not OptionData data)
        {
            return -1;
        }

        return options.IndexOf(data);
    }

    public virtual bool IsUnsafeDataIndexSelected(int unsafeIndex) => IsDataIndexSelected(ConvertFromUnsafeDataIndex(unsafeIndex));

    public abstract bool IsDataIndexSelected(int dataIndex);

    public void HandleUnsafeOnItemClicked(int unsafeIndex) => HandleOnItemClicked(ConvertFromUnsafeDataIndex(unsafeIndex));

    protected abstract void HandleOnAffirmativeButtonClicked();

    protected abstract void HandleOnItemClicked(int dataIndex);

    /// <summary>Stops raycasts while hiding and runs the dismissive action (when the affirmative path did not set it aside).</summary>
    public override void OnActivityBeginHide()
    {
        _onDismissiveButtonClicked?.Invoke();
        DialogCanvasGroup.BlocksRaycasts = false;
        base.OnActivityBeginHide();
    }

    public override void OnActivityEndShow()
    {
        DialogCanvasGroup.BlocksRaycasts = true;
        base.OnActivityEndShow();
    }

    /// <summary>Return runs the affirmative path, Escape the dismissive one.</summary>
    public override void ValidateKeyTriggers(MaterialFocusGroup? p_materialKeyFocus)
    {
        if (p_materialKeyFocus == null)
        {
            return;
        }

        p_materialKeyFocus.KeyTriggers =
        [
            new MaterialFocusGroup.KeyTriggerData("Return KeyDown", KeyCode.Return, MaterialFocusGroup.KeyTriggerType.KeyDown, AffirmativeButtonClicked),
            new MaterialFocusGroup.KeyTriggerData("Escape KeyDown", KeyCode.Escape, MaterialFocusGroup.KeyTriggerType.KeyDown, DismissiveButtonClicked),
        ];
    }

    protected CanvasGroup DialogCanvasGroup => Node.GetAddComponent<CanvasGroup>();

    protected override void OnEnable()
    {
        base.OnEnable();
        RegisterEvents();
        var overscroll = Node.GetComponentInChildren<OverscrollConfig>(includeInactive: true);
        overscroll?.Setup();
    }

    protected override void OnDisable()
    {
        UnregisterEvents();
        base.OnDisable();
    }

    public virtual void RegisterEvents()
    {
        UnregisterEvents();
        m_ScrollDataView?.OnReloadElement.AddListener(HandleOnReloadElement);
        m_SearchInputField?.onValueChanged.AddListener(HandleOnSeachValueChanged);
        LocaleManager.OnLocalizeChanged += HandleOnLocalizeChanged;
        m_ButtonSection?.affirmativeButton?.onClick.AddListener(OnAffirmativeButtonPressed);
        m_ButtonSection?.dismissiveButton?.onClick.AddListener(OnDismissiveButtonPressed);
    }

    public virtual void UnregisterEvents()
    {
        m_ScrollDataView?.OnReloadElement.RemoveListener(HandleOnReloadElement);
        m_SearchInputField?.onValueChanged.RemoveListener(HandleOnSeachValueChanged);
        LocaleManager.OnLocalizeChanged -= HandleOnLocalizeChanged;
        m_ButtonSection?.affirmativeButton?.onClick.RemoveListener(OnAffirmativeButtonPressed);
        m_ButtonSection?.dismissiveButton?.onClick.RemoveListener(OnDismissiveButtonPressed);
    }

    // The section's buttons run the actions the section holds (the list's own paths after initialisation).
    private void OnAffirmativeButtonPressed() => m_ButtonSection?.OnAffirmativeButtonClicked();

    private void OnDismissiveButtonPressed() => m_ButtonSection?.OnDismissiveButtonClicked();

    protected virtual void HandleOnLocalizeChanged(bool forceReapply) => RecreateIndexedLocaleKeys(options, ref _OptionsLocaleMap);

    protected virtual void HandleOnSeachValueChanged(string text) => SetupDataView(unfiltered: false);

    /// <summary>A reloaded row's click goes to the list, subscribed once.</summary>
    protected virtual void HandleOnReloadElement(ScrollDataView.ReloadEventArgs args)
    {
        var row = args.LayoutElement != null ? args.LayoutElement.Node.GetComponent<DialogClickableOption>() : null;
        if (row != null)
        {
            row.onItemClicked.RemoveListener(HandleUnsafeOnItemClicked);
            row.onItemClicked.AddListener(HandleUnsafeOnItemClicked);
        }
    }

    protected void StoreOptions(IList<OptionData>? value)
    {
        _Options = value;
        RecreateIndexedLocaleKeys(options, ref _OptionsLocaleMap);
    }

    /// <summary>Gives the data view its row template and the options, filtered by the search text unless asked otherwise.</summary>
    protected void SetupDataView(bool unfiltered)
    {
        var view = m_ScrollDataView;
        if (view == null)
        {
            return;
        }

        if (m_OptionTemplate != null)
        {
            view.DefaultTemplate = (RectTransform)m_OptionTemplate.Transform;
        }

        if (unfiltered)
        {
            view.Setup(options as System.Collections.IList ?? options.ToArray());
            return;
        }

        var copy = new List<OptionData>(options);
        ApplyFilterInList(copy, m_SearchInputField != null ? m_SearchInputField.text : string.Empty, optionsLocaleMap);
        view.Setup(copy);
    }

    /// <summary>The data view reloads every row.</summary>
    protected void ReloadRows() => m_ScrollDataView?.FullReloadAll();

    private void ApplySearchVisibility()
    {
        if (m_SearchVisibilityMode == SearchInputFieldVisibilityMode.Auto && m_SearchInputField != null)
        {
            m_SearchInputField.Node.SetActive(options.Count >= m_MinAmountOfElementsToShowSearch);
        }

        ClearCachedLayout();
    }
}
