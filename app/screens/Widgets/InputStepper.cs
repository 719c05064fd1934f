using System.Globalization;
using Engine;
using Orvel.Events;
using Quillon;

namespace DRV.UI;

/// <summary>
/// An integer stepper: a minus button, a text field and a plus button. The value stays within
/// <see cref="MinValue"/>..<see cref="MaxValue"/>; every change raises <see cref="onValueChanged"/>. Typed
/// text above the maximum is clamped at once; a number below the minimum stays in the field while it is
/// edited (so a minimum of 10 still lets one type 15) and is clamped when the edit ends; text that is not a
/// number is replaced by the current value. Main thread only.
/// </summary>
public class InputStepper : Behaviour
{
    [SerializeField] protected int m_startValue;
    [SerializeField] protected int m_minValue;
    [SerializeField] protected int m_maxValue = 100;
    [SerializeField] protected int m_stepValue = 1;
    [SerializeField] protected MaterialButton? m_minusButton;
    [SerializeField] protected MaterialButton? m_plusButton;
    [SerializeField] protected MaterialInputField? m_inputField;
    [SerializeField] protected OnValueChangedEvent m_onValueChanged = new();

    private Action<string>? _handleChanged;
    private Action<string>? _handleEndEdit;
    private Action? _handlePlus;
    private Action? _handleMinus;

    /// <summary>The event that carries each new value.</summary>
    [Serializable]
    public class OnValueChangedEvent : EventEx<int>
    {
    }

    public OnValueChangedEvent onValueChanged { get => m_onValueChanged; set => m_onValueChanged = value; }

    /// <summary>The step of the buttons; setting stores the value only.</summary>
    public int StepValue { get => m_stepValue; set => m_stepValue = value; }

    /// <summary>The lowest value; setting stores it only (no clamping, no redraw until the next <see cref="SetValue"/>).</summary>
    public int MinValue { get => m_minValue; set => m_minValue = value; }

    /// <summary>The highest value; setting stores it only (no clamping, no redraw until the next <see cref="SetValue"/>).</summary>
    public int MaxValue { get => m_maxValue; set => m_maxValue = value; }

    public int StartValue { get => m_startValue; set => m_startValue = value; }

    public MaterialButton? MinusButton { get => m_minusButton; set => m_minusButton = value; }

    public MaterialButton? PlusButton { get => m_plusButton; set => m_plusButton = value; }

    public MaterialInputField? InputField { get => m_inputField; set => m_inputField = value; }

    public int CurrentValue { get; private set; }

    /// <summary>
    /// The one way the value changes: a value within the range that differs from the current one is stored
    /// and announced (one outside it is ignored: callers clamp first); the field and the buttons then show
    /// the current value.
    /// </summary>
    public virtual void SetValue(int value)
    {
        UnregisterEvents();
        if (value != CurrentValue && value >= m_minValue && value <= m_maxValue)
        {
            CurrentValue = value;
            m_onValueChanged.Invoke(value);
        }

        var text = CurrentValue.ToString(CultureInfo.InvariantCulture);
        if (m_inputField != null && m_inputField.text != text)
        {
            m_inputField.text = text;
        }

        m_minusButton?.interactable = m_minValue < CurrentValue;
        m_plusButton?.interactable = CurrentValue < m_maxValue;
        if (!IsDestroyed && Node.ActiveInHierarchy && Enabled)
        {
            RegisterEvents();
        }
    }

    /// <summary>Goes back to the start value, clamped.</summary>
    public void ResetValue() => SetValue(Clamp(m_startValue));

    /// <summary>Stores both bounds, then clamps the current value into them.</summary>
    public void ReplaceMinMax(int min, int max)
    {
        m_minValue = min;
        m_maxValue = max;
        SetValue(Clamp(CurrentValue));
    }

    protected override void Awake() => SetValue(Clamp(m_startValue));

    protected override void OnEnable() => RegisterEvents();

    protected override void OnDisable() => UnregisterEvents();

    /// <summary>Listens to the field's changes and end of edit and to both buttons; unsubscribes first.</summary>
    protected virtual void RegisterEvents()
    {
        UnregisterEvents();
        _handleChanged ??= HandleOnInputValueChanged;
        _handleEndEdit ??= HandleOnInputEndEdit;
        _handlePlus ??= HandleOnPlusButtonClick;
        _handleMinus ??= HandleOnMinusButtonClick;
        m_inputField?.onValueChanged.AddListener(_handleChanged);
        m_inputField?.onEndEdit.AddListener(_handleEndEdit);
        m_plusButton?.onClick.AddListener(_handlePlus);
        m_minusButton?.onClick.AddListener(_handleMinus);
    }

    protected virtual void UnregisterEvents()
    {
        if (_handleChanged is null)
        {
            return;
        }

        m_inputField?.onValueChanged.RemoveListener(_handleChanged);
        m_inputField?.onEndEdit.RemoveListener(_handleEndEdit!);
        m_plusButton?.onClick.RemoveListener(_handlePlus!);
        m_minusButton?.onClick.RemoveListener(_handleMinus!);
    }

    /// <summary>Typed text: above the maximum clamps at once, below the minimum waits for the end of the edit, not a number is put back.</summary>
    public virtual void HandleOnInputValueChanged(string text)
    {
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            SetValue(CurrentValue);
        }
        else if (value >= m_minValue)
        {
            SetValue(Clamp(value));
        }
    }

    /// <summary>The end of an edit: whatever the field holds is clamped, or put back when it is not a number.</summary>
    public virtual void HandleOnInputEndEdit(string text) =>
        SetValue(int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) ? Clamp(value) : CurrentValue);

    public virtual void HandleOnPlusButtonClick()
    {
        if (CurrentValue < m_maxValue)
        {
            SetValue(Clamp(CurrentValue + m_stepValue));
        }
    }

    public virtual void HandleOnMinusButtonClick()
    {
        if (m_minValue < CurrentValue)
        {
            SetValue(Clamp(CurrentValue - m_stepValue));
        }
    }

    // The sum of the value and a step may pass int's range: the clamp works on the long.
    private int Clamp(long value) => value < m_minValue ? m_minValue : value > m_maxValue ? m_maxValue : (int)value;
}
