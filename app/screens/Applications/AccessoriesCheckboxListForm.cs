using Engine;
using Orvel;
using Orvel.UI;
using Quillon;

namespace DRV.Applications.UI;

/// <summary>
/// The accessory names used by a list of applications, one ticking row each, with a search and a select-all
/// checkbox; it keeps the ticked names (<see cref="SelectedCodes"/>, normalized names). Without a search all
/// names of the applications are listed; with one, the names that contain the text and every name of the
/// applications that match it. Absent parts are skipped. Main thread only.
/// </summary>
public class AccessoriesCheckboxListForm : DirtyBehaviour
{
    [SerializeField] public MaterialCheckbox? m_selectAllCheckbox;
    [SerializeField] public ScrollDataView? m_scrollData;
    [SerializeField] public MaterialInputField? m_searchField;

    /// <summary>Raised with an accessory name whose selection may have changed.</summary>
    public StrEvent onSelectedCodeChanged = new();

    protected NameSet? _selectedCodes = [];
    protected OrderedDictionary<TestsTypes, List<ApplicationData>>? _dataMap;
    protected List<ApplicationData>? _currentData;
    protected List<ApplicationData>? _filteredData;
    protected NameSet _allAccessories = [];

    private readonly ApplicationSearch _search = new();
    private Orvel.Events.ActionEx<ScrollDataView.ReloadEventArgs>? _onReloadElement;
    private Action<bool>? _onSelectAll;
    private Action<string>? _onSearchValueChanged;
    private Orvel.Events.ActionEx<string>? _onItemClicked;

    /// <summary>The ticked names (an absent set reads as a new empty one); setting another set tells each of its names and reloads the rows.</summary>
    public NameSet SelectedCodes
    {
        get => _selectedCodes ??= [];
        set => DRV.Applications.UI.SelectedCodes.Replace(ref _selectedCodes, value, onSelectedCodeChanged, m_scrollData);
    }

    /// <summary>The applications whose names are listed; setting it gathers their names and marks the view.</summary>
    public List<ApplicationData>? CurrentData
    {
        get => _currentData;
        set
        {
            _currentData = value;
            _allAccessories = [];
            foreach (var application in value ?? [])
            {
                _allAccessories.UnionWith(application.GetAccessoriesNames());
            }

            SetDirty();
        }
    }

    /// <summary>The applications that match the search, absent while none is active; setting it marks the view.</summary>
    public List<ApplicationData>? FilteredData
    {
        get => _filteredData;
        set
        {
            _filteredData = value;
            SetDirty();
        }
    }

    /// <summary>Whether <paramref name="code"/> is ticked (exact text).</summary>
    public bool IsCodeSelected(string? code) => code is not null && SelectedCodes.Contains(code);

    /// <summary>Lists the names of the applications under the key -1 of <paramref name="dataMap"/>, ticks <paramref name="selectedCodes"/> and applies the search field's text; <paramref name="selectedTab"/> is not used.</summary>
    public virtual void Setup(OrderedDictionary<TestsTypes, List<ApplicationData>>? dataMap, NameSet? selectedCodes, TestsTypes selectedTab)
    {
        _dataMap = dataMap is { Count: > 0 } ? dataMap : [];
        CurrentData = _dataMap.TryGetValue(CatalogueMasks.AllTestsTypes, out var all) ? all : null;
        SelectedCodes = selectedCodes!;
        FilterBySearch();
    }

    /// <summary>Searches the search field's text (none without a field).</summary>
    public virtual void FilterBySearch() => FilterBySearch(m_searchField != null ? m_searchField.text : string.Empty);

    /// <summary>Searches <paramref name="value"/> in the applications as the applications list does, and marks the view.</summary>
    public virtual void FilterBySearch(string? value)
    {
        _filteredData = _search.Search(_currentData, _filteredData, value);
        SetDirty();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        RegisterEvents();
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

    /// <summary>Hands the listed names, in set order, to the rows.</summary>
    protected virtual void UpdateUI()
    {
        if (m_scrollData == null)
        {
            return;
        }

        var names = new NameSet();
        var text = _search.Value;
        if (!string.IsNullOrWhiteSpace(text))
        {
            _filteredData = _search.Filter(_currentData, text);
            foreach (var name in _allAccessories)
            {
                if (name.Contains(text, StringComparison.InvariantCultureIgnoreCase))
                {
                    names.Add(name);
                }
            }
        }

        foreach (var application in _filteredData ?? _currentData ?? [])
        {
            names.UnionWith(application.GetAccessoriesNames());
        }

        m_scrollData.Setup(new List<string>(names));
    }

    /// <summary>Listens (once) to the rows' reloads, the select-all checkbox and the search field, each when set.</summary>
    protected virtual void RegisterEvents()
    {
        UnregisterEvents();
        _onReloadElement ??= HandleOnReloadElement;
        _onSelectAll ??= HandleOnSelectAll;
        _onSearchValueChanged ??= HandleOnSearchValueChanged;
        m_scrollData?.OnReloadElement.AddListener(_onReloadElement);
        m_selectAllCheckbox?.OnValueChanged.AddListener(_onSelectAll);
        m_searchField?.onValueChanged.AddListener(_onSearchValueChanged);
    }

    protected virtual void UnregisterEvents()
    {
        if (_onReloadElement is not null)
        {
            m_scrollData?.OnReloadElement.RemoveListener(_onReloadElement);
        }

        if (_onSelectAll is not null)
        {
            m_selectAllCheckbox?.OnValueChanged.RemoveListener(_onSelectAll);
        }

        if (_onSearchValueChanged is not null)
        {
            m_searchField?.onValueChanged.RemoveListener(_onSearchValueChanged);
        }
    }

    protected virtual void HandleOnSearchValueChanged(string value) => FilterBySearch(value);

    /// <summary>After a row reloaded: the list hears its clicks, once.</summary>
    protected virtual void HandleOnReloadElement(ScrollDataView.ReloadEventArgs args)
    {
        if (args.LayoutElement == null || args.LayoutElement.Node.GetComponent<AccessoryCheckboxOption>() is not { } row || row == null)
        {
            return;
        }

        _onItemClicked ??= HandleOnItemClicked;
        row.onItemClicked.RemoveListener(_onItemClicked);
        row.onItemClicked.AddListener(_onItemClicked);
    }

    /// <summary>Ticks <paramref name="name"/> or unticks it, tells it and reloads the rows.</summary>
    protected virtual void HandleOnItemClicked(string name)
    {
        if (name is null)
        {
            return;
        }

        if (!SelectedCodes.Remove(name))
        {
            SelectedCodes.Add(name);
        }

        Handlers.Raise(onSelectedCodeChanged.Invoke, name);
        if (m_scrollData != null)
        {
            m_scrollData.FullReloadAll();
        }
    }

    /// <summary>Ticks (or unticks) every name of the shown applications, even names other applications use too, then reloads the rows; nothing is told.</summary>
    protected virtual void HandleOnSelectAll(bool isOn)
    {
        foreach (var application in _filteredData ?? _currentData ?? [])
        {
            var names = application.GetAccessoriesNames();
            if (isOn)
            {
                SelectedCodes.UnionWith(names);
            }
            else
            {
                SelectedCodes.ExceptWith(names);
            }
        }

        if (m_scrollData != null)
        {
            m_scrollData.FullReloadAll();
        }
    }
}
