using Engine;
using Engine.UI;
using Orvel.Performance;

namespace Quillon;

/// <summary>What a day cell and a month cell share: a text, a toggle with its mark, and the date it stands for.</summary>
public abstract class DialogDatePickerCell<TCell> : Behaviour
    where TCell : DialogDatePickerCell<TCell>
{
    [SerializeField] public Graphic? m_Text;
    [SerializeField] public Toggle? m_Toggle;
    [SerializeField] public Graphic? m_SelectedImage;
    [SerializeField] public Color m_ToggleOnColor = Color.White;
    [SerializeField] public Color m_ToggleOffColor = Color.Black;
    [SerializeField] public DateTime m_DateTime;
    [SerializeField] public Action<TCell, bool>? m_OnItemValueChanged;

    public DateTime dateTime => m_DateTime;

    /// <summary>Sets the toggle without reporting it; the text takes the colour of the new state.</summary>
    public void SetOn(bool on)
    {
        if (m_Toggle != null)
        {
            m_Toggle.SetIsOnWithoutNotify(on);
        }

        ApplyColor(on);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        m_Toggle?.OnValueChanged.AddListener(HandleOnValueChanged);
    }

    protected override void OnDisable()
    {
        m_Toggle?.OnValueChanged.RemoveListener(HandleOnValueChanged);
        base.OnDisable();
    }

    private void HandleOnValueChanged(bool on)
    {
        ApplyColor(on);
        m_OnItemValueChanged?.Invoke((TCell)this, on);
    }

    private void ApplyColor(bool on)
    {
        if (m_Text != null)
        {
            m_Text.Color = on ? m_ToggleOnColor : m_ToggleOffColor;
        }

        SustainedPerformanceManager.Refresh(this);
    }
}

/// <summary>A day of the month grid.</summary>
public class DialogDatePickerDayItem : DialogDatePickerCell<DialogDatePickerDayItem>
{
}

/// <summary>A month of the month picker's grid.</summary>
public class DialogDatePickerMonthItem : DialogDatePickerCell<DialogDatePickerMonthItem>
{
}
