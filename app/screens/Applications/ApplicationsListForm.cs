using DRV.UI;
using Engine;
using Engine.UI;
using Orvel;
using Orvel.UI;
using Quillon;

namespace DRV.Applications.UI;

/// <summary>
/// The applications of a kit, one row per application, with a tab per test type, a search field and a line
/// summing up the accessories the kit includes. The shown list is the search result while a search is
/// active, else the list of the selected tab; it reaches the rows on the frame after a change. A tab the
/// data has no list for, and an empty plain list, show no rows. Absent parts are skipped. Main thread only.
/// </summary>
/// <remarks>
/// Enabling selects the first tab and listens to the search field, the tab group and the summary's link;
/// disabling clears the search (while still listening, so the result is cleared too) and stops listening.
/// </remarks>
public partial class ApplicationsListForm : DirtyBehaviour
{
    /// <summary>The most accessory names the summary line shows before its "Ver todos" link.</summary>
    public const int SummaryAccessories = 20;

    [SerializeField] public ScrollDataView? m_scrollData;
    [SerializeField] public MaterialInputField? m_searchField;
    [SerializeField] public Graphic? m_accessoriesLabel;
    [SerializeField] public string m_accessoriesTemplate = "<b>Acessórios:</b> {0}";
    [SerializeField] public OpenRichHyperlink? m_linker;
    [SerializeField] public List<TestTypeCheckbox> m_testTabs = [];
    [SerializeField] public Node? m_tabsContainer;
    [SerializeField] public MaterialToggleGroup? m_tabsToggleGroup;

    protected OrderedDictionary<TestsTypes, List<ApplicationData>>? _dataMap;
    protected OrderedDictionary<TestsTypes, NameSet>? _accessories;
    protected List<ApplicationData>? _currentData;
    protected List<ApplicationData>? _filteredData;

    private readonly ApplicationSearch _search = new();
    private Action<string>? _onSearchValueChanged;
    private Action<int>? _onSelectedTabChanged;
    private Orvel.Events.ActionEx<string>? _onLinkClicked;

    /// <summary>The list of the selected tab (or the plain list); setting it marks the view for the next frame.</summary>
    public List<ApplicationData>? CurrentData
    {
        get => _currentData;
        set
        {
            _currentData = value;
            SetDirty();
        }
    }

    /// <summary>The search result, absent while no search is active; setting it marks the view for the next frame.</summary>
    public List<ApplicationData>? FilteredData
    {
        get => _filteredData;
        set
        {
            _filteredData = value;
            SetDirty();
        }
    }

    /// <summary>The list the rows show: the search result when there is one, else <see cref="CurrentData"/>.</summary>
    public List<ApplicationData>? ShownData => _filteredData ?? _currentData;

    /// <summary>The last searched text.</summary>
    protected string SearchValue => _search.Value;

    /// <summary>
    /// Shows the kit: one tab for every test type with a non-empty list (the container shows when one does),
    /// the tab of <paramref name="selectedTab"/> switched on, that list shown, then the search field's text
    /// applied. An absent or empty map shows no tab.
    /// </summary>
    public virtual void Setup(OrderedDictionary<TestsTypes, NameSet>? accessories, OrderedDictionary<TestsTypes, List<ApplicationData>>? dataMap, TestsTypes selectedTab)
    {
        _accessories = accessories;
        _dataMap = dataMap is { Count: > 0 } ? dataMap : [];
        if (m_tabsContainer != null)
        {
            m_tabsContainer.SetActive(false);
        }

        foreach (var tab in m_testTabs ?? [])
        {
            if (tab?.Checkbox is not { } checkbox || checkbox == null)
            {
                continue;
            }

            var shown = _dataMap.TryGetValue(tab.TestType, out var list) && list is { Count: > 0 };
            checkbox.Node.SetActive(shown);
            if (shown && m_tabsContainer != null && !m_tabsContainer.ActiveSelf)
            {
                m_tabsContainer.SetActive(true);
            }

            if (tab.TestType == selectedTab)
            {
                checkbox.isOn = true;
            }
        }

        FilterByTestType(selectedTab);
        FilterBySearch();
    }

    /// <summary>Shows <paramref name="data"/> as a plain list without tabs (none or empty: no rows), with no search result.</summary>
    public virtual void Setup(List<ApplicationData>? data)
    {
        var list = data ?? [];
        _dataMap = new OrderedDictionary<TestsTypes, List<ApplicationData>> { [0] = list };
        foreach (var tab in m_testTabs ?? [])
        {
            if (tab?.Checkbox is { } checkbox && checkbox != null)
            {
                checkbox.Node.SetActive(false);
            }
        }

        CurrentData = list;
        FilteredData = null;
    }

    /// <summary>Searches the search field's text (none without a field: the search is cleared).</summary>
    public virtual void FilterBySearch() => FilterBySearch(m_searchField != null ? m_searchField.text : string.Empty);

    /// <summary>Searches <paramref name="value"/> in the shown tab (a blank text clears the search) and marks the view.</summary>
    public virtual void FilterBySearch(string? value)
    {
        _filteredData = _search.Search(_currentData, _filteredData, value);
        SetDirty();
    }

    /// <summary>Shows the list of <paramref name="type"/>; a type the data has no list for shows no rows.</summary>
    public virtual void FilterByTestType(TestsTypes type) =>
        CurrentData = _dataMap is not null && _dataMap.TryGetValue(type, out var list) && list is not null ? list : [];

    protected override void OnEnable()
    {
        base.OnEnable();
        RegisterEvents();

        // The tabs join their group as they are enabled, after this list, and a tab that is still on takes the
        // selection as it joins; so the first tab is selected on the deferred-call pass, once all have joined.
        CancelInvoke(nameof(SelectFirstTab));
        Invoke(nameof(SelectFirstTab), 0f);
    }

    /// <summary>Selects the first tab of the group.</summary>
    protected void SelectFirstTab()
    {
        if (m_tabsToggleGroup != null)
        {
            m_tabsToggleGroup.selectedIndex = 0;
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (m_searchField != null)
        {
            m_searchField.text = string.Empty;
        }

        UnregisterEvents();
    }

    protected override void Apply() => UpdateUI();

    /// <summary>Hands the shown list to the rows and writes the accessory summary.</summary>
    protected virtual void UpdateUI()
    {
        if (m_scrollData != null)
        {
            m_scrollData.Setup(ShownData);
        }

        if (m_accessoriesLabel != null)
        {
            var names = _accessories is null ? string.Empty : GetDescriptionFromList(GetAllAccessories(), SummaryAccessories);
            m_accessoriesLabel.SetGraphicText(m_accessoriesTemplate, names);
        }
    }

    /// <summary>Listens (once) to the search field, the tab group and the summary's link, each when set.</summary>
    protected virtual void RegisterEvents()
    {
        UnregisterEvents();
        _onSearchValueChanged ??= HandleOnSearchValueChanged;
        _onSelectedTabChanged ??= HandleOnSelectedTabChanged;
        _onLinkClicked ??= HandleOnAccessoriesLinkClicked;
        m_searchField?.onValueChanged.AddListener(_onSearchValueChanged);
        m_tabsToggleGroup?.onSelectedIndexChanged.AddListener(_onSelectedTabChanged);
        m_linker?.OnHyperlinkExecuted.AddListener(_onLinkClicked);
    }

    /// <summary>Stops listening to the three.</summary>
    protected virtual void UnregisterEvents()
    {
        if (_onSearchValueChanged is not null)
        {
            m_searchField?.onValueChanged.RemoveListener(_onSearchValueChanged);
        }

        if (_onSelectedTabChanged is not null)
        {
            m_tabsToggleGroup?.onSelectedIndexChanged.RemoveListener(_onSelectedTabChanged);
        }

        if (_onLinkClicked is not null)
        {
            m_linker?.OnHyperlinkExecuted.RemoveListener(_onLinkClicked);
        }
    }

    protected virtual void HandleOnSearchValueChanged(string value) => FilterBySearch(value);

    /// <summary>Shows the tab the group selects now (a wrong selection is repaired first), with the search applied.</summary>
    protected virtual void HandleOnSelectedTabChanged(int index)
    {
        if (m_tabsToggleGroup == null || SelectedTab(ensureValid: true) is not { } tab)
        {
            return;
        }

        FilterByTestType(tab.TestType);
        FilterBySearch();
    }

    /// <summary>The tab whose checkbox is the group's selected toggle; none without a group or a match.</summary>
    protected TestTypeCheckbox? SelectedTab(bool ensureValid)
    {
        if (m_tabsToggleGroup == null)
        {
            return null;
        }

        var selected = m_tabsToggleGroup.GetCurrentSelectedToggle(ensureValid);
        if (selected == null)
        {
            return null;
        }

        foreach (var tab in m_testTabs ?? [])
        {
            if (tab?.Checkbox != null && tab.Checkbox == selected)
            {
                return tab;
            }
        }

        return null;
    }
}
