using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Quillon;

/// <summary>
/// The stock time dialog: hours, minutes and AM/PM in the header, and a clock face whose needle the user drags
/// or taps to set the hour and then the minute. It answers through its affirmative action. Main thread only.
/// </summary>
public class DialogTimePicker : MaterialDialogCompat
{
    [SerializeField] public Image? m_ClockNeedle;
    [SerializeField] public Graphic?[] m_ClockTextArray = [];
    [SerializeField] public Graphic? m_TextAM;
    [SerializeField] public Graphic? m_TextPM;
    [SerializeField] public Graphic? m_TextHours;
    [SerializeField] public Graphic? m_TextMinutes;
    [SerializeField] public Image? m_Header;
    [SerializeField] public Graphic? m_NeedleCenter;
    [SerializeField] public Graphic? m_NeedleEnd;
    [SerializeField] public Graphic? m_MaskedText;
    [SerializeField] public MaterialButton? m_AffirmativeButton;
    [SerializeField] public MaterialButton? m_DismissiveButton;
    [SerializeField] public DialogTimePickerClock? m_timePickerClock;
    [SerializeField] public int m_CurrentHour = 12;
    [SerializeField] public int m_CurrentMinute;
    [SerializeField] public bool m_IsAM = true;
    [SerializeField] public bool m_IsHoursSelected = true;
    [SerializeField] public float m_NeedleAngle = 90f;
    [SerializeField] public Graphic? m_ClosestText;
    private Action<DateTime>? _OnAffirmativeClicked;
    private Action? _OnDismissiveClicked;

    public int currentHour => m_CurrentHour;

    public int currentMinute => m_CurrentMinute;

    public bool isAM => m_IsAM;

    public bool isHoursSelected => m_IsHoursSelected;

    public float needleAngle => m_NeedleAngle;

    /// <summary>Shows <paramref name="time"/> as a 12-hour clock (00:30 is 12:30 AM), keeps both actions and takes the accent colour.</summary>
    public void Initialize(DateTime time, Action<DateTime>? onAffirmativeClicked, Action? onDismissiveClicked, Color accentColor)
    {
        SetHours(time.Hour % 12, true);
        SetMinutes(time.Minute, true);
        if (time.Hour > 11)
        {
            OnPMClicked();
        }
        else
        {
            OnAMClicked();
        }

        _OnAffirmativeClicked = onAffirmativeClicked;
        _OnDismissiveClicked = onDismissiveClicked;
        SetColor(accentColor);
    }

    public void SetTime(int hour, int minute)
    {
        SetHours(hour, true);
        SetMinutes(minute, true);
    }

    /// <summary>An hour outside 1 to 12 becomes 12; with <paramref name="updateClock"/> the clock edits hours and the needle points at it.</summary>
    public void SetHours(int hour, bool updateClock)
    {
        m_CurrentHour = hour is < 1 or > 12 ? 12 : hour;
        m_TextHours.SetGraphicText(m_CurrentHour.ToString("0", CultureInfo.InvariantCulture));
        if (updateClock)
        {
            SelectHours();
            m_NeedleAngle = 90f - (30f * m_CurrentHour);
        }
    }

    /// <summary>The minute is clamped into [0, 59]; with <paramref name="updateClock"/> the clock edits minutes and the needle points at it.</summary>
    public void SetMinutes(int minute, bool updateClock)
    {
        m_CurrentMinute = Math.Clamp(minute, 0, 59);
        m_TextMinutes.SetGraphicText(m_CurrentMinute.ToString("00", CultureInfo.InvariantCulture));
        if (updateClock)
        {
            SelectMinutes();
            m_NeedleAngle = 90f - (6f * m_CurrentMinute);
        }
    }

    /// <summary>
    /// Turns an angle (degrees, counter-clockwise from the positive x axis) into the hour or the minute being
    /// edited: the nearest step (halves away from zero) clockwise from twelve o'clock.
    /// </summary>
    public void SetAngle(float angle)
    {
        var steps = (angle - 90f) / -30f;
        if (m_IsHoursSelected)
        {
            var hour = (int)Math.Round(steps, MidpointRounding.AwayFromZero);
            SetHours(hour < 0 ? hour + 12 : hour, true);
        }
        else
        {
            var minute = (int)Math.Round(steps * 5f, MidpointRounding.AwayFromZero);
            SetMinutes(minute < 0 ? minute + 60 : minute % 60, true);
        }
    }

    public void OnAMClicked()
    {
        m_IsAM = true;
        Alpha(m_TextAM, 1f);
        Alpha(m_TextPM, 0.5f);
    }

    public void OnPMClicked()
    {
        m_IsAM = false;
        Alpha(m_TextAM, 0.5f);
        Alpha(m_TextPM, 1f);
    }

    public void OnHoursClicked()
    {
        SelectHours();
        m_NeedleAngle = 90f - (30f * m_CurrentHour);
    }

    public void OnMinutesClicked()
    {
        SelectMinutes();
        m_NeedleAngle = 90f - (6f * m_CurrentMinute);
    }

    /// <summary>The chosen time on the minimum date (12 AM is hour 0, PM adds 12), through the affirmative action; then hides without the dismissive action.</summary>
    public void OnButtonOkClicked()
    {
        var dismissive = _OnDismissiveClicked;
        _OnDismissiveClicked = null;
        try
        {
            _OnAffirmativeClicked?.Invoke(ChosenTime());
            Hide();
        }
        finally
        {
            _OnDismissiveClicked = dismissive;
        }
    }

    public void OnButtonCancelClicked() => Hide();

    /// <summary>The time the dialog shows, on the minimum date.</summary>
    public DateTime ChosenTime()
    {
        var hour = m_CurrentHour;
        if (m_IsAM && hour == 12)
        {
            hour = 0;
        }
        else if (!m_IsAM && hour != 12)
        {
            hour += 12;
        }

        return DateTime.MinValue.AddHours(hour).AddMinutes(m_CurrentMinute);
    }

    /// <summary>The needle, its centre and end, the header and both buttons' ripples take the accent colour.</summary>
    public void SetColor(Color color)
    {
        foreach (var graphic in new Graphic?[] { m_ClockNeedle, m_NeedleCenter, m_NeedleEnd, m_Header })
        {
            if (graphic != null)
            {
                graphic.Color = color;
            }
        }

        foreach (var button in new[] { m_AffirmativeButton, m_DismissiveButton })
        {
            if (button != null && button.materialRipple is { } ripple)
            {
                ripple.rippleData.Color = color;
            }
        }
    }

    public override void OnActivityBeginShow()
    {
        base.OnActivityBeginShow();
        m_timePickerClock?.RecordPosition();
    }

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

    protected override void OnEnable()
    {
        base.OnEnable();
        m_AffirmativeButton?.onClick.AddListener(OnButtonOkClicked);
        m_DismissiveButton?.onClick.AddListener(OnButtonCancelClicked);
    }

    protected override void OnDisable()
    {
        m_AffirmativeButton?.onClick.RemoveListener(OnButtonOkClicked);
        m_DismissiveButton?.onClick.RemoveListener(OnButtonCancelClicked);
        base.OnDisable();
    }

    /// <summary>
    /// The needle turns towards its target (factor frame time × 20); the number nearest it is copied into the
    /// needle's end.
    /// </summary>
    protected override void Update()
    {
        base.Update();
        if (m_ClockNeedle == null)
        {
            return;
        }

        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (m_NeedleAngle - 90f) * MathF.PI / 180f);
        m_ClockNeedle.Transform.LocalRotation = Quaternion.Slerp(m_ClockNeedle.Transform.LocalRotation, target, Math.Clamp(Time.DeltaTime * 20f, 0f, 1f));
        var current = CurrentNeedleAngle();
        var h = (int)Math.Round((current - 90f) / -30f, MidpointRounding.AwayFromZero);
        if (h < 0)
        {
            h += 12;
        }

        var index = h == 0 ? 11 : h - 1;
        if (index >= 0 && index < m_ClockTextArray.Length && m_ClockTextArray[index] is { } closest)
        {
            m_ClosestText = closest;
            if (m_MaskedText != null)
            {
                m_MaskedText.Transform.Position = closest.Transform.Position;
                m_MaskedText.Transform.Rotation = closest.Transform.Rotation;
                m_MaskedText.SetGraphicText(closest.GetGraphicText());
            }
        }
    }

    // The needle's angle in degrees, counter-clockwise from the positive x axis (its rest points up, at 90).
    private float CurrentNeedleAngle()
    {
        var q = m_ClockNeedle!.Transform.LocalRotation;
        var z = 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;
        return z + 90f;
    }

    private void SelectHours()
    {
        m_IsHoursSelected = true;
        Alpha(m_TextHours, 1f);
        Alpha(m_TextMinutes, 0.5f);
        for (var i = 0; i < m_ClockTextArray.Length; i++)
        {
            m_ClockTextArray[i].SetGraphicText((i + 1).ToString("0", CultureInfo.InvariantCulture));
        }
    }

    private void SelectMinutes()
    {
        m_IsHoursSelected = false;
        Alpha(m_TextHours, 0.5f);
        Alpha(m_TextMinutes, 1f);
        for (var i = 0; i < m_ClockTextArray.Length; i++)
        {
            m_ClockTextArray[i].SetGraphicText((5 * (i + 1) % 60).ToString("00", CultureInfo.InvariantCulture));
        }
    }

    private static void Alpha(Graphic? graphic, float alpha)
    {
        if (graphic != null)
        {
            var c = graphic.Color;
            graphic.Color = new Color(c.R, c.G, c.B, alpha);
        }
    }
}

/// <summary>The clock face's touch surface: a press or drag sets the angle of the needle, measured from the clock's centre.</summary>
public class DialogTimePickerClock : Behaviour, Engine.EventSystems.IPointerClickHandler, Engine.EventSystems.IDragHandler, Engine.EventSystems.IPointerDownHandler
{
    [SerializeField] public DialogTimePicker? m_TimePicker;
    private Vector2 _ClockLocalPosition;

    /// <summary>Records where the clock's centre lies in its parent's rectangle.</summary>
    public void RecordPosition() => _ClockLocalPosition = new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);

    public void OnPointerClick(Engine.EventSystems.PointerEventData eventData) => Touch(eventData);

    public void OnPointerDown(Engine.EventSystems.PointerEventData eventData) => Touch(eventData);

    public void OnDrag(Engine.EventSystems.PointerEventData eventData) => Touch(eventData);

    /// <summary>
    /// The angle of <paramref name="offset"/> (from the clock's centre) in degrees; null within one unit of the
    /// centre, where no direction holds.
    /// </summary>
    public static float? AngleOf(Vector2 offset)
    {
        if (offset.Length() < 1f)
        {
            return null;
        }

        return MathF.Atan2(offset.Y, offset.X) * 180f / MathF.PI;
    }

    private void Touch(Engine.EventSystems.PointerEventData eventData)
    {
        if (m_TimePicker == null || Transform.Parent is not RectTransform parent)
        {
            return;
        }

        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, eventData.Position, eventData.PressEventCamera, out var local))
        {
            return;
        }

        var angle = AngleOf(local - _ClockLocalPosition);
        if (angle is { } a)
        {
            m_TimePicker.SetAngle(a);
        }
    }
}
