using Engine;
using Orvel.UI;
using Quillon;

namespace DRV.Applications.UI;

/// <summary>
/// The applications list with a checkbox on every row and a select-all checkbox: it keeps the codes of the
/// ticked applications (<see cref="SelectedCodes"/>) and raises <see cref="onSelectedCodeChanged"/> with a
/// code whose selection may have changed. Select-all acts on the shown list (the search result while a
/// search is active) and shows whether every shown application is ticked. Needs its recycling list and
/// select-all checkbox. Main thread only.
/// </summary>
public class ApplicationsCheckboxListForm : ApplicationsListForm
{
    [SerializeField] public MaterialCheckbox? m_selectAllCheckbox;
    protected NameSet? m_selectedCodes = [];

    /// <summary>Raised with an application code whose selection may have changed.</summary>
    public StrEvent onSelectedCodeChanged = new();

    private Orvel.Events.ActionEx<ScrollDataView.ReloadEventArgs>? _onReloadElement;
    private Action<bool>? _onSelectAll;
    private Orvel.Events.ActionEx<string>? _onItemSelected;
    private Orvel.Events.ActionEx<string>? _onItemDeselected;

    /// <summary>
    /// The ticked codes (an absent set reads as a new empty one). Setting another set raises
    /// <see cref="onSelectedCodeChanged"/> for each of its codes and reloads the rows; the held set changes nothing.
    /// </summary>
    public NameSet SelectedCodes
    {
        get => m_selectedCodes ??= [];
        set => DRV.Applications.UI.SelectedCodes.Replace(ref m_selectedCodes, value, onSelectedCodeChanged, m_scrollData);
    }

    /// <summary>Whether <paramref name="code"/> is ticked (exact text).</summary>
    public bool IsCodeSelected(string? code) => code is not null && SelectedCodes.Contains(code);

    /// <summary>Ticks <paramref name="selectedCodes"/>, then shows the kit as the plain list does.</summary>
    public virtual void Setup(OrderedDictionary<TestsTypes, NameSet>? accessories, OrderedDictionary<TestsTypes, List<ApplicationData>>? dataMap, NameSet? selectedCodes, TestsTypes selectedTab)
    {
        SelectedCodes = selectedCodes!;
        Setup(accessories, dataMap, selectedTab);
    }

    /// <summary>Sets the select-all checkbox, without its change event, to whether every shown application is ticked (on for none).</summary>
    public virtual void UpdateAllSelected()
    {
        if (m_selectAllCheckbox == null || ShownData is not { } shown)
        {
            return;
        }

        m_selectAllCheckbox.SetIsOnWithoutNotify(shown.TrueForAll(a => IsCodeSelected(a.Code)));
    }

    /// <inheritdoc />
    protected override void UpdateUI()
    {
        base.UpdateUI();
        UpdateAllSelected();
    }

    /// <inheritdoc />
    protected override void RegisterEvents()
    {
        base.RegisterEvents();
        _onReloadElement ??= HandleOnReloadElement;
        _onSelectAll ??= HandleOnSelectAll;
        m_scrollData?.OnReloadElement.AddListener(_onReloadElement);
        m_selectAllCheckbox?.OnValueChanged.AddListener(_onSelectAll);
    }

    /// <inheritdoc />
    protected override void UnregisterEvents()
    {
        base.UnregisterEvents();
        if (_onReloadElement is not null)
        {
            m_scrollData?.OnReloadElement.RemoveListener(_onReloadElement);
        }

        if (_onSelectAll is not null)
        {
            m_selectAllCheckbox?.OnValueChanged.RemoveListener(_onSelectAll);
        }
    }

    /// <summary>After a row reloaded: its check follows the selection and the list hears its ticks, once.</summary>
    protected virtual void HandleOnReloadElement(ScrollDataView.ReloadEventArgs args)
    {
        if (args.LayoutElement == null || args.LayoutElement.Node.GetComponent<ApplicationCheckboxOption>() is not { } row || row == null)
        {
            return;
        }

        _onItemSelected ??= HandleOnItemSelected;
        _onItemDeselected ??= HandleOnItemDeselected;
        row.onItemSelected.RemoveListener(_onItemSelected);
        row.onItemDeselected.RemoveListener(_onItemDeselected);
        if (args.Data is ApplicationData application)
        {
            row.SetSelected(IsCodeSelected(application.Code));
        }

        row.onItemSelected.AddListener(_onItemSelected);
        row.onItemDeselected.AddListener(_onItemDeselected);
    }

    /// <summary>Ticks <paramref name="code"/> unless it is: then tells and updates select-all.</summary>
    protected virtual void HandleOnItemSelected(string code)
    {
        if (code is null || !SelectedCodes.Add(code))
        {
            return;
        }

        Handlers.Raise(onSelectedCodeChanged.Invoke, code);
        UpdateAllSelected();
    }

    /// <summary>Unticks <paramref name="code"/> when it is ticked: then tells and updates select-all.</summary>
    protected virtual void HandleOnItemDeselected(string code)
    {
        if (code is null || !SelectedCodes.Remove(code))
        {
            return;
        }

        Handlers.Raise(onSelectedCodeChanged.Invoke, code);
        UpdateAllSelected();
    }

    /// <summary>Ticks or unticks every shown application, telling each code (changed or not), then reloads the rows.</summary>
    protected virtual void HandleOnSelectAll(bool isOn)
    {
        foreach (var application in ShownData ?? [])
        {
            if (application?.Code is not { } code)
            {
                continue;
            }

            if (isOn)
            {
                SelectedCodes.Add(code);
            }
            else
            {
                SelectedCodes.Remove(code);
            }

            Handlers.Raise(onSelectedCodeChanged.Invoke, code);
        }

        if (m_scrollData != null)
        {
            m_scrollData.FullReloadAll();
        }
    }
}
