using System.Globalization;
using Engine;
using Engine.UI;
using Quillon.Reflection;

namespace Quillon;

/// <summary>
/// The Material skin of the toolkit's one-handle <see cref="Slider"/> on the same node: the range skin's
/// look and behaviour with one handle, one bubble, one value label and one numeric field. Main thread
/// only; missing parts are skipped.
/// </summary>
public class MaterialSlider : MaterialSliderSkin<MaterialSlider.SliderStyleProperty>
{
    [SerializeField, SerializeStyleProperty] protected Graphic? m_HandleGraphic;
    [SerializeField, SerializeStyleProperty] protected Graphic? m_PopupText;
    [SerializeField, SerializeStyleProperty] protected Graphic? m_ValueText;
    [SerializeField] protected RectTransform? m_PopupTransform;
    [SerializeField] protected MaterialInputField? m_InputField;
    [SerializeField] protected Slider? m_Slider;

    protected int m_HandleScaleTweener;
    protected int m_PopupScaleTweener;
    protected int m_PopupTextColorTweener;

    private Action<float>? _handleValueChanged;
    private Action<string>? _handleInputEnd;
    private Slider? _listenedSlider;
    private MaterialInputField? _listenedField;

    /// <summary>Raised with the new value.</summary>
    public UiEvent<float> onValueChanged { get; } = new();

    /// <summary>The wrapped slider, looked up on first use (finding it subscribes the skin).</summary>
    public Slider? slider
    {
        get
        {
            if (m_Slider == null)
            {
                m_Slider = Node.GetComponent<Slider>();
                if (m_Slider != null && IsActiveAndEnabled)
                {
                    RegisterEvents();
                }
            }

            return m_Slider != null ? m_Slider : null;
        }
    }

    public float value { get => slider?.Value ?? 0f; set => slider?.Value = value; }

    public float normalizedValue { get => slider?.NormalizedValue ?? 0f; set => slider?.NormalizedValue = value; }

    public float minValue { get => slider?.MinValue ?? 0f; set => slider?.MinValue = value; }

    public float maxValue { get => slider?.MaxValue ?? 0f; set => slider?.MaxValue = value; }

    public bool wholeNumbers { get => slider?.WholeNumbers ?? false; set => slider?.WholeNumbers = value; }

    public Graphic? handleGraphic
    {
        get => m_HandleGraphic;
        set
        {
            m_HandleGraphic = value;
            ApplyColours();
        }
    }

    public Graphic? popupText { get => m_PopupText; set => m_PopupText = value; }

    public Graphic? valueText { get => m_ValueText; set => m_ValueText = value; }

    public RectTransform? popupTransform { get => m_PopupTransform; set => m_PopupTransform = value; }

    public MaterialInputField? inputField { get => m_InputField; set => m_InputField = value; }

    /// <inheritdoc />
    protected override Selectable? WrappedSlider => slider;

    /// <inheritdoc />
    protected override bool SliderWholeNumbers => slider is { WholeNumbers: true };

    /// <inheritdoc />
    public override int GetSliderValueRange() => slider is { } s ? SliderParts.Steps(s.MinValue, s.MaxValue) : 0;

    /// <summary>The handle by the interactable state; dots up to the value take its colour, the rest the track's.</summary>
    public override void UpdateColors()
    {
        var handle = ColourTrack(m_HandleGraphic, null);
        SliderParts.Colour(m_DotGraphics, 0, (int)(normalizedValue * GetSliderValueRange()), handle, m_BackgroundColor);
        RefreshVisualStyles(false);
    }

    /// <summary>The pressed look: the bubble grows in, the handle grows, the bubble's label fades in.</summary>
    public override void AnimateOn()
    {
        EndTweens();
        SliderParts.PressOn(ref m_HandleScaleTweener, ref m_PopupScaleTweener, ref m_PopupTextColorTweener, m_HandleGraphic, m_PopupTransform, m_PopupText, m_HasPopup, m_AnimationDuration, m_AnimationScale);
    }

    /// <summary>The resting look.</summary>
    public override void AnimateOff()
    {
        EndTweens();
        SliderParts.PressOff(ref m_HandleScaleTweener, ref m_PopupScaleTweener, ref m_PopupTextColorTweener, m_HandleGraphic, m_PopupTransform, m_PopupText, m_HasPopup, m_AnimationDuration);
    }

    /// <inheritdoc />
    protected override void FitFields(bool wholeNumbers) => SliderParts.FitContentType(m_InputField, wholeNumbers);

    /// <inheritdoc />
    protected override void WriteValues()
    {
        if (slider is { } s)
        {
            SliderParts.WriteValue(s.Value, m_PopupText, m_ValueText, m_InputField);
            UpdateColors();
        }
    }

    /// <inheritdoc />
    protected override void RaiseCurrentValues()
    {
        if (slider is { } s)
        {
            HandleOnSliderValueChanged(s.Value);
        }
    }

    /// <summary>Subscribes to the slider, the numeric field's end of edit and the root canvas's area changes.</summary>
    protected override void RegisterEvents()
    {
        // Looking the slider up may subscribe already; everything is taken off and put on once below.
        _ = slider;
        base.RegisterEvents();
        _handleValueChanged ??= HandleOnSliderValueChanged;
        _handleInputEnd ??= HandleOnInputEnd;
        _listenedSlider = slider;
        _listenedSlider?.OnValueChanged.AddListener(_handleValueChanged);
        _listenedField = m_InputField;
        _listenedField?.onEndEdit.AddListener(_handleInputEnd);
    }

    /// <summary>Removes every subscription <see cref="RegisterEvents"/> made.</summary>
    protected override void UnregisterEvents()
    {
        base.UnregisterEvents();
        if (_listenedSlider != null)
        {
            _listenedSlider.OnValueChanged.RemoveListener(_handleValueChanged!);
        }

        if (_listenedField != null)
        {
            _listenedField.onEndEdit.RemoveListener(_handleInputEnd!);
        }

        (_listenedSlider, _listenedField) = (null, null);
    }

    /// <summary>The slider's value changed: forwarded, written and coloured.</summary>
    protected virtual void HandleOnSliderValueChanged(float newValue)
    {
        onValueChanged.Invoke(newValue);
        SliderParts.WriteValue(newValue, m_PopupText, m_ValueText, m_InputField);
        UpdateColors();
    }

    /// <summary>The field's edit ended: a value that reads becomes the slider's value; the field then shows the slider's value.</summary>
    protected virtual void HandleOnInputEnd(string text)
    {
        if (m_InputField == null || slider is not { } s)
        {
            return;
        }

        if (SliderParts.TryReadTyped(text, out var typed))
        {
            s.Value = typed;
        }

        m_InputField.text = s.Value.ToString(CultureInfo.InvariantCulture);
    }

    private void EndTweens()
    {
        WidgetTweens.End(ref m_HandleScaleTweener);
        WidgetTweens.End(ref m_PopupScaleTweener);
        WidgetTweens.End(ref m_PopupTextColorTweener);
    }

    /// <summary>A style property of a slider: its target takes the enabled colour unless the slider cannot take input.</summary>
    [Serializable]
    public class SliderStyleProperty : StyleProperty
    {
        [SerializeField, SerializeStyleProperty] protected Color m_colorEnabled = Color.White;
        [SerializeField, SerializeStyleProperty] protected Color m_colorDisabled = Color.Gray;

        public Color ColorEnabled { get => m_colorEnabled; set => m_colorEnabled = value; }

        public Color ColorDisabled { get => m_colorDisabled; set => m_colorDisabled = value; }

        /// <inheritdoc />
        public override void Tween(BaseStyleElement sender, bool canAnimate, float animationDuration)
        {
            EndTween();
            var interactive = sender is not MaterialSlider one || one.IsInteractable();
            WidgetTweens.Color(ref _tweenId, GetTarget<Graphic>(), interactive ? m_colorEnabled : m_colorDisabled, canAnimate, animationDuration);
        }
    }
}
