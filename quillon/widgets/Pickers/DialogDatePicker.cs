using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Orvel.Events;

namespace Quillon;

/// <summary>
/// The stock date dialog: a header with the chosen date and year, a month grid of day cells (reused from
/// month to month), weekday letters, and a year page. With month cells instead of day cells it is the month
/// dialog. It answers through its affirmative action. Main thread only.
/// </summary>
public partial class DialogDatePicker : MaterialDialogCompat
{
    [SerializeField] public Graphic? m_TextDate;
    [SerializeField] public Graphic? m_TextMonth;
    [SerializeField] public Graphic? m_TextYear;
    [SerializeField] public Image? m_Header;
    [SerializeField] public CanvasGroup? m_CalendarCanvasGroup;
    [SerializeField] public CanvasGroup? m_YearCanvasGroup;
    [SerializeField] public DialogDatePickerYearList? m_DatePickerYearList;
    [SerializeField] public Graphic?[] m_DatePickerDayTexts = [];
    [SerializeField] public DialogDatePickerDayItem?[] m_DatePickerDayItems = [];
    [SerializeField] public DialogDatePickerMonthItem?[] m_DatePickerMonthItems = [];
    [SerializeField] public string m_DateFormatPattern = "ddd, MMM dd";
    [SerializeField] public DateTimeEvent OnCurrentDateChangedCallback = new();
    private DateTime _CurrentDate;
    private DayOfWeek _DayOfWeek = DayOfWeek.Sunday;
    private CultureInfo? _CultureInfo;
    private Vector2? _InitialSize;
    private Action<DateTime>? _OnAffirmativeClicked;
    private Action? _OnDismissiveClicked;
    private readonly List<DateTime> _gridDates = new(42);

    [Serializable]
    public class DateTimeEvent : EventEx<DateTime>
    {
    }

    public DateTime currentDate
    {
        get => _CurrentDate;
        set => SetDate(value);
    }

    public DayOfWeek dayOfWeek => _DayOfWeek;

    public CultureInfo cultureInfo => _CultureInfo ??= CultureInfo.GetCultureInfo("en-US");

    /// <summary>Shows the given day on the calendar page, keeps both actions, takes the accent colour and the size the dialog was made with.</summary>
    public void Initialize(int year, int month, int day, Action<DateTime>? onAffirmativeClicked, Action? onDismissiveClicked, Color accentColor)
    {
        _InitialSize ??= rectTransform.SizeDelta;
        SetDate(new DateTime(year, month, Math.Min(day, DateTime.DaysInMonth(year, month))));
        OnDateClicked();
        _OnAffirmativeClicked = onAffirmativeClicked;
        _OnDismissiveClicked = onDismissiveClicked;
        SetColor(accentColor);
        rectTransform.SizeDelta = _InitialSize.Value;
    }

    /// <summary>Chooses <paramref name="date"/> (raised when it changes) and redraws the letters, the grid, the month cells and the header.</summary>
    public virtual void SetDate(DateTime date)
    {
        var changed = date != _CurrentDate;
        _CurrentDate = date;
        if (changed)
        {
            OnCurrentDateChangedCallback.Invoke(date);
        }

        WriteWeekdayLetters();
        BuildDayCells();
        BuildMonthCells();
        WriteHeader();
    }

    /// <summary>The same day and month in <paramref name="year"/> (29 February becomes the 28th in a common year), back on the calendar page.</summary>
    public void SetYear(int year)
    {
        var day = _CurrentDate.Month == 2 && _CurrentDate.Day == 29 && !DateTime.IsLeapYear(year) ? 28 : _CurrentDate.Day;
        SetDate(new DateTime(year, _CurrentDate.Month, day, _CurrentDate.Hour, _CurrentDate.Minute, _CurrentDate.Second, _CurrentDate.Kind));
        OnDateClicked();
    }

    /// <summary>Names and formats come from <paramref name="cultureInfo"/> ("en-US" for none) on the Gregorian calendar.</summary>
    public void SetCultureInfo(CultureInfo? cultureInfo)
    {
        _CultureInfo = PickerCultures.Gregorian(cultureInfo ?? CultureInfo.GetCultureInfo("en-US"));
        SetDate(_CurrentDate);
    }

    public void SetDayOfWeek(DayOfWeek dayOfWeek, CultureInfo? cultureInfo)
    {
        _DayOfWeek = dayOfWeek;
        SetCultureInfo(cultureInfo);
    }

    public void SetDateFormatPattern(string? pattern)
    {
        m_DateFormatPattern = pattern ?? string.Empty;
        WriteHeader();
    }

    public string GetFormattedDate(DateTime date) => date.ToString(m_DateFormatPattern, cultureInfo);

    /// <summary>The header, the year marks and every cell's mark take the accent colour.</summary>
    public void SetColor(Color color)
    {
        if (m_Header != null)
        {
            m_Header.Color = color;
        }

        m_DatePickerYearList?.SetColor(color);
        foreach (var cell in m_DatePickerDayItems)
        {
            if (cell != null && cell.m_SelectedImage != null)
            {
                cell.m_SelectedImage.Color = color;
            }
        }

        foreach (var cell in m_DatePickerMonthItems)
        {
            if (cell != null && cell.m_SelectedImage != null)
            {
                cell.m_SelectedImage.Color = color;
            }
        }
    }

    public void OnPreviousMonthClicked() => SetDate(FirstOfMonth(_CurrentDate).AddMonths(-1));

    public void OnNextMonthClicked() => SetDate(FirstOfMonth(_CurrentDate).AddMonths(1));

    /// <summary>Runs the affirmative action with the chosen date and hides, without the dismissive action.</summary>
    public void OnButtonOkClicked()
    {
        var dismissive = _OnDismissiveClicked;
        _OnDismissiveClicked = null;
        try
        {
            _OnAffirmativeClicked?.Invoke(_CurrentDate);
            Hide();
        }
        finally
        {
            _OnDismissiveClicked = dismissive;
        }
    }

    public void OnButtonCancelClicked() => Hide();

    public override void OnActivityBeginHide()
    {
        _OnDismissiveClicked?.Invoke();
        base.OnActivityBeginHide();
    }

    public override void ValidateKeyTriggers(MaterialFocusGroup? p_materialKeyFocus)
    {
        if (p_materialKeyFocus != null)
        {
            p_materialKeyFocus.KeyTriggers = PickerKeys.Triggers(OnButtonOkClicked, OnButtonCancelClicked);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        _InitialSize ??= rectTransform.SizeDelta;
    }

    /// <summary>A cell turned on makes its day the chosen one and rewrites the header; the grid stays.</summary>
    public virtual void OnDayItemValueChanged(DialogDatePickerDayItem item, bool isOn)
    {
        if (isOn)
        {
            ChooseWithoutRebuild(item.m_DateTime);
        }
    }

    public virtual void OnMonthItemValueChanged(DialogDatePickerMonthItem item, bool isOn)
    {
        if (isOn)
        {
            ChooseWithoutRebuild(item.m_DateTime);
        }
    }

    private void ChooseWithoutRebuild(DateTime date)
    {
        if (date != _CurrentDate)
        {
            _CurrentDate = date;
            OnCurrentDateChangedCallback.Invoke(date);
        }

        WriteHeader();
    }

    private static DateTime FirstOfMonth(DateTime date) => new(date.Year, date.Month, 1);

    private void WriteHeader()
    {
        var culture = cultureInfo;
        m_TextMonth.SetGraphicText(Capitalised(_CurrentDate.ToString("MMMMM yyyy", culture), culture));
        m_TextYear.SetGraphicText(_CurrentDate.ToString("yyyy", culture));
        m_TextDate.SetGraphicText(GetFormattedDate(_CurrentDate));
    }

    private void WriteWeekdayLetters()
    {
        var culture = cultureInfo;
        for (var i = 0; i < m_DatePickerDayTexts.Length && i < 7; i++)
        {
            var name = culture.DateTimeFormat.DayNames[(i + (int)_DayOfWeek) % 7];
            m_DatePickerDayTexts[i].SetGraphicText(name.Length > 0 ? name[..1].ToUpper(culture) : string.Empty);
        }
    }

    internal static string Capitalised(string text, CultureInfo culture) => text.Length == 0 ? text : text[..1].ToUpper(culture) + text[1..];
}
