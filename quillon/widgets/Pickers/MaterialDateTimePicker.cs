using System.Globalization;
using Engine;
using Engine.UI;
using Orvel.Events;

namespace Quillon;

/// <summary>
/// A date, time or month field: it keeps its value as formatted text (format and culture of its own) and
/// opens the stock date, month or time dialog. The last dialog of each kind is shared by every field.
/// Main thread only.
/// </summary>
public partial class MaterialDateTimePicker : BaseSpinner<EmptyStyleProperty>
{
    [SerializeField] public DateTimeMode m_PickerMode = DateTimeMode.Date;
    [SerializeField] public string? m_DateFormat = "d";
    [SerializeField] public string? m_CultureInfo = "current";
    [SerializeField] public string? m_CurrentFormattedDate = string.Empty;
    [SerializeField] public Color m_DialogColor = MaterialColor.teal500;
    [SerializeField] public bool m_AlwaysDisplayHintText;
    [SerializeField] public string? m_HintText = string.Empty;
    [SerializeField] public Graphic? m_HintTextComponent;
    [SerializeField] public Graphic? m_TextComponent;
    [SerializeField] public DateDialogEvent OnShowDateDialogCallback = new();
    [SerializeField] public TimeDialogEvent OnShowTimeDialogCallback = new();
    [SerializeField] public DateEvent OnDateTimeChangedCallback = new();
    [SerializeField] public StrEvent OnFormattedDateTimeChangedCallback = new();

    internal static DialogDatePicker? s_DatePicker;
    internal static DialogDatePicker? s_MonthPicker;
    internal static DialogTimePicker? s_TimePicker;

    static MaterialDateTimePicker() => ResetScope.Register(nameof(MaterialDateTimePicker), () =>
    {
        s_DatePicker = null;
        s_MonthPicker = null;
        s_TimePicker = null;
    });

    public enum DateTimeMode
    {
        Date = 0,
        Time = 1,
        DateTime = 2,
        Month = 3,
    }

    [Serializable]
    public class DateDialogEvent : EventEx<DialogDatePicker>
    {
    }

    [Serializable]
    public class TimeDialogEvent : EventEx<DialogTimePicker>
    {
    }

    [Serializable]
    public class DateEvent : EventEx<DateTime>
    {
    }

    [Serializable]
    public class StrEvent : EventEx<string>
    {
    }

    public string CurrentFormattedDate
    {
        get => m_CurrentFormattedDate ??= string.Empty;
        set
        {
            if (value == m_CurrentFormattedDate)
            {
                return;
            }

            if (TryParse(value, out var parsed))
            {
                HandleOnChangeDateTime(parsed);
                return;
            }

            m_CurrentFormattedDate = value;
            UpdateLabelState();
            OnFormattedDateTimeChangedCallback.Invoke(CurrentFormattedDate);
        }
    }

    /// <summary>The value text's format; a new one re-formats a valid value (an invalid one becomes empty).</summary>
    public string DateFormat
    {
        get => m_DateFormat ??= string.Empty;
        set
        {
            value ??= string.Empty;
            if (value == DateFormat)
            {
                return;
            }

            var text = TryParse(CurrentFormattedDate, out var date) ? date.ToString(value, GetCulture()) : string.Empty;
            m_DateFormat = value;
            HandleOnChangeDateTime(text);
        }
    }

    /// <summary>The culture's name ("current" by default); a new one re-formats a valid value (an invalid one becomes empty).</summary>
    public string CultureInfo
    {
        get => m_CultureInfo ??= string.Empty;
        set
        {
            value ??= string.Empty;
            if (value == CultureInfo)
            {
                return;
            }

            var valid = TryParse(CurrentFormattedDate, out var date);
            m_CultureInfo = value;
            HandleOnChangeDateTime(valid ? date.ToString(DateFormat, GetCulture()) : string.Empty);
        }
    }

    public DateTimeMode PickerMode { get => m_PickerMode; set => m_PickerMode = value; }

    public void SetPickerMode(int mode) => m_PickerMode = mode is >= 0 and <= 3 ? (DateTimeMode)mode : DateTimeMode.Date;

    public Color dialogColor { get => m_DialogColor; set => m_DialogColor = value; }

    public string hintText
    {
        get => m_HintText ??= string.Empty;
        set
        {
            if (value != m_HintText)
            {
                m_HintText = value;
                UpdateLabelState();
            }
        }
    }

    public virtual Graphic? hintTextComponent => m_HintTextComponent;

    public virtual Graphic? textComponent => m_TextComponent;

    public virtual Color textComponentColor
    {
        get => m_TextComponent != null ? m_TextComponent.Color : Color.Black;
        set
        {
            if (m_TextComponent != null && m_TextComponent.Color != value)
            {
                m_TextComponent.Color = value;
            }
        }
    }

    public MaterialInputField? inputField => Node.GetComponentInChildren<MaterialInputField>(includeInactive: true);

    public ITextValidator? customTextValidator
    {
        get => inputField?.customTextValidator;
        set
        {
            if (inputField is { } input)
            {
                input.customTextValidator = value;
            }
        }
    }

    /// <summary>The field's culture (A Gregorian one); an unknown name is logged and forgotten, giving the invariant culture.</summary>
    public CultureInfo GetCulture()
    {
        var culture = PickerCultures.Resolve(m_CultureInfo, Node.Name, out var found);
        if (!found)
        {
            m_CultureInfo = string.Empty;
        }

        return culture;
    }

    public bool HasValidDate() => TryParse(CurrentFormattedDate, out _);

    /// <summary>The parsed value: now for an empty text, the minimum date for one that does not parse.</summary>
    public DateTime GetCurrentDate()
    {
        TryParse(CurrentFormattedDate, out var date);
        return date;
    }

    public void SetCurrentDate(DateTime date) => HandleOnChangeDateTime(date);

    public void AddYears(int amount) => Add(amount, d => d.AddYears(amount));

    public void AddMonths(int amount) => Add(amount, d => d.AddMonths(amount));

    public void AddDays(int amount) => Add(amount, d => d.AddDays(amount));

    public void AddHours(int amount) => Add(amount, d => d.AddHours(amount));

    public void AddMinutes(int amount) => Add(amount, d => d.AddMinutes(amount));

    public void AddSeconds(int amount) => Add(amount, d => d.AddSeconds(amount));

    public void AddMilliseconds(int amount) => Add(amount, d => d.AddMilliseconds(amount));

    public virtual void ValidateText() => ValidateText(false);

    public virtual void ValidateText(bool force) => inputField?.ValidateText(force);

    /// <summary>The value text is <paramref name="date"/> in the field's format and culture.</summary>
    public virtual void HandleOnChangeDateTime(DateTime date) => HandleOnChangeDateTime(date.ToString(DateFormat, GetCulture()));

    /// <summary>Stores <paramref name="text"/>, updates the label, re-validates while a dialog is open and raises both change events.</summary>
    public virtual void HandleOnChangeDateTime(string? text)
    {
        TryParse(text, out var date);
        m_CurrentFormattedDate = text ?? string.Empty;
        UpdateLabelState();
        if (IsExpanded())
        {
            ValidateText(true);
        }

        OnDateTimeChangedCallback.Invoke(date);
        OnFormattedDateTimeChangedCallback.Invoke(CurrentFormattedDate);
    }

    /// <summary>The day of <paramref name="date"/> with the time of the current value.</summary>
    public virtual void HandleOnChangeDateKeepingLastTime(DateTime date)
    {
        var current = GetCurrentDate();
        HandleOnChangeDateTime(new DateTime(date.Year, date.Month, date.Day, current.Hour, current.Minute, current.Second, current.Millisecond, date.Kind));
    }

    /// <summary>The time of <paramref name="time"/> on the day of the current value.</summary>
    public virtual void HandleOnChangeTimeKeepingLastDate(DateTime time)
    {
        var current = GetCurrentDate();
        HandleOnChangeDateTime(new DateTime(current.Year, current.Month, current.Day, time.Hour, time.Minute, time.Second, time.Millisecond, current.Kind));
    }

    /// <summary>The value text shows when it parses (else U+200B); the hint while it does not, or always when asked.</summary>
    public virtual void UpdateLabelState()
    {
        var valid = HasValidDate();
        m_TextComponent.SetGraphicText(valid ? CurrentFormattedDate : "\u200B");
        var hint = !valid || m_AlwaysDisplayHintText ? hintText : null;
        if (!ReferenceEquals(m_HintTextComponent, m_TextComponent) || (!valid && hint != null))
        {
            m_HintTextComponent.SetGraphicText(SpinnerFrames.OrBlank(hint));
        }
    }

    /// <summary>
    /// Parses with the format (exactly) and then generally in the culture. An empty text fails with the
    /// current date and time; a text that does not parse fails with the minimum date.
    /// </summary>
    public bool TryParse(string? text, out DateTime date)
    {
        if (string.IsNullOrEmpty(text))
        {
            date = Time.Clock.LocalNow;
            return false;
        }

        var culture = GetCulture();
        if (DateTime.TryParseExact(text, DateFormat, culture, DateTimeStyles.None, out date) || DateTime.TryParse(text, culture, DateTimeStyles.None, out date))
        {
            return true;
        }

        date = DateTime.MinValue;
        return false;
    }

    /// <summary>"*" or "now" set the value to the clock's local time, "utcnow" to its universal time, "min" to the minimum date; other texts are taken as they are.</summary>
    protected override void Init()
    {
        base.Init();
        var text = CurrentFormattedDate.Trim();
        if (text == "*" || text.Equals("now", StringComparison.OrdinalIgnoreCase))
        {
            HandleOnChangeDateTime(Time.Clock.LocalNow);
        }
        else if (text.Equals("utcnow", StringComparison.OrdinalIgnoreCase))
        {
            HandleOnChangeDateTime(Time.Clock.LocalNow.ToUniversalTime());
        }
        else if (text.Equals("min", StringComparison.OrdinalIgnoreCase))
        {
            HandleOnChangeDateTime(DateTime.MinValue);
        }
        else
        {
            HandleOnChangeDateTime(text);
        }
    }

    public override void RefreshVisualStyles(bool canAnimate = true) => base.RefreshVisualStyles(canAnimate);

    private void Add(int amount, Func<DateTime, DateTime> add)
    {
        if (amount == 0)
        {
            return;
        }

        DateTime next;
        try
        {
            next = add(GetCurrentDate());
        }
        catch (ArgumentOutOfRangeException)
        {
            // Past the calendar's ends: the value stays as it is.
            return;
        }

        HandleOnChangeDateTime(next);
    }
}
