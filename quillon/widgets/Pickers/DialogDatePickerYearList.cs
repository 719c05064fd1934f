using Engine;
using Engine.UI;
using Orvel.Performance;
using Orvel.UI;

namespace Quillon;

/// <summary>A row of the year page: its year and a toggle that marks the chosen one.</summary>
public class DialogDatePickerYearItem : DialogClickableOption
{
    [SerializeField] public Graphic? m_Text;
    [SerializeField] public Toggle? m_Toggle;
    [SerializeField] public Graphic? m_SelectedImage;
    [SerializeField] public int m_Year;
    public int index = -1;

    /// <summary>Marks the row on or off; the text turns white on, black off.</summary>
    public void SetOn(bool on)
    {
        m_Toggle?.SetIsOnWithoutNotify(on);
        if (m_Text != null)
        {
            m_Text.Color = on ? Color.White : Color.Black;
        }

        SustainedPerformanceManager.Refresh(this);
    }
}

/// <summary>A year row of the recycling year list: its year and index come from its data.</summary>
public class ReloadableDialogDatePickerYearItem : DialogDatePickerYearItem
{
    protected override void ApplyReload(ScrollDataView.ReloadEventArgs oldArgs, ScrollDataView.ReloadEventArgs newArgs)
    {
        index = newArgs.DataIndex;
        m_Year = newArgs.Data is int year ? year : 0;
        m_Text.SetGraphicText(m_Year.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var list = newArgs.Sender != null ? newArgs.Sender.Node.GetComponentInParent<ReloadableDialogDatePickerYearList>(includeInactive: true) : null;
        if (list == null)
        {
            return;
        }

        if (m_SelectedImage != null)
        {
            m_SelectedImage.Color = list.m_accentColor;
        }

        SetOn(list.m_selectedIndex >= 0 && list.m_selectedIndex == index);
    }
}

/// <summary>
/// The year page's list: every year from the minimum up to and including the maximum (the current year when
/// asked), one row each. Main thread only.
/// </summary>
public class DialogDatePickerYearList : Behaviour
{
    [SerializeField] public DialogDatePicker? m_DatePicker;
    [SerializeField] public Node? m_YearTemplate;
    [SerializeField] public ScrollRect? m_ScrollRect;
    [SerializeField] public int m_minYear = 1900;
    [SerializeField] public int m_maxYear = 2100;
    [SerializeField] public bool m_maxYearIsCurrentYear;
    [SerializeField] public List<DialogDatePickerYearItem> m_YearItems = [];
    protected readonly List<int> _years = [];
    private Color _accent = MaterialColor.teal500;

    public IReadOnlyList<int> years => _years;

    protected override void Awake()
    {
        base.Awake();
        if (m_maxYearIsCurrentYear)
        {
            m_maxYear = Time.Clock.LocalNow.Year;
        }

        _years.Clear();
        for (var y = m_minYear; y <= m_maxYear; y++)
        {
            _years.Add(y);
        }

        CreateRows();
    }

    /// <summary>One row per year from the template (destroyed afterwards); a click selects the row's year.</summary>
    protected virtual void CreateRows()
    {
        if (m_YearTemplate == null)
        {
            return;
        }

        for (var i = 0; i < _years.Count; i++)
        {
            var node = EngineObject.Instantiate(m_YearTemplate, m_YearTemplate.Transform.Parent);
            node.Transform.LocalScale = System.Numerics.Vector3.One;
            var item = node.GetComponent<DialogDatePickerYearItem>();
            if (item == null)
            {
                continue;
            }

            item.m_Year = _years[i];
            item.index = i;
            item.m_Text.SetGraphicText(_years[i].ToString(System.Globalization.CultureInfo.InvariantCulture));
            var row = item;
            item.onItemClicked.AddListener(_ => HandleOnItemClicked(row.index));
            m_YearItems.Add(item);
        }

        EngineObject.Destroy(m_YearTemplate);
        m_YearTemplate = null;
    }

    /// <summary>Row <paramref name="index"/> turns on and its year goes to the dialog.</summary>
    public virtual void HandleOnItemClicked(int index)
    {
        if (index < 0 || index >= _years.Count)
        {
            return;
        }

        SelectIndex(index);
        m_DatePicker?.SetYear(_years[index]);
    }

    /// <summary>
    /// Marks <paramref name="year"/>'s row and scrolls so that it shows: with n years and the row at s, the
    /// vertical position is 1 - x, x being 0 for s &lt; 4, 1 for s ≥ n - 3, and (s - 3) / (n - 6) between.
    /// </summary>
    public virtual void CenterToSelectedYear(int year)
    {
        var s = _years.IndexOf(year);
        SelectIndex(s);
        if (m_ScrollRect != null)
        {
            m_ScrollRect.VerticalNormalizedPosition = ScrollPosition(s, _years.Count);
        }
    }

    public static float ScrollPosition(int selected, int count)
    {
        float x = selected < 4 ? 0f : selected >= count - 3 ? 1f : (selected - 3f) / (count - 6f);
        return 1f - x;
    }

    public virtual void SetColor(Color color)
    {
        _accent = color;
        foreach (var item in m_YearItems)
        {
            if (item != null && item.m_SelectedImage != null)
            {
                item.m_SelectedImage.Color = color;
            }
        }
    }

    protected Color accentColor => _accent;

    protected virtual void SelectIndex(int index)
    {
        foreach (var item in m_YearItems)
        {
            item?.SetOn(item.index == index);
        }
    }
}

/// <summary>The year list on a recycling list: the years are its data and the template its default row.</summary>
public class ReloadableDialogDatePickerYearList : DialogDatePickerYearList
{
    [SerializeField] public ScrollDataView? m_dataView;
    [SerializeField] public int m_selectedIndex = -1;
    [SerializeField] public Color m_accentColor = MaterialColor.teal500;

    protected override void CreateRows()
    {
        if (m_dataView == null)
        {
            base.CreateRows();
            return;
        }

        if (m_YearTemplate != null)
        {
            m_dataView.DefaultTemplate = (RectTransform)m_YearTemplate.Transform;
        }

        m_dataView.OnReloadElement.AddListener(HookRow);
        m_dataView.Setup(_years.ConvertAll(y => (object)y));
    }

    public override void SetColor(Color color)
    {
        m_accentColor = color;
        base.SetColor(color);
        m_dataView?.FullReloadAll();
    }

    protected override void SelectIndex(int index)
    {
        if (m_dataView == null)
        {
            base.SelectIndex(index);
            return;
        }

        m_selectedIndex = index;
        m_dataView.FullReloadAll();
    }

    private void HookRow(ScrollDataView.ReloadEventArgs args)
    {
        var row = args.LayoutElement != null ? args.LayoutElement.Node.GetComponent<DialogClickableOption>() : null;
        if (row != null)
        {
            row.onItemClicked.RemoveListener(HandleOnItemClicked);
            row.onItemClicked.AddListener(HandleOnItemClicked);
        }
    }
}
