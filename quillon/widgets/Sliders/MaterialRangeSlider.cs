using System.Globalization;
using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;
using Orvel.UI;
using Quillon.Reflection;

namespace Quillon;

/// <summary>
/// The Material skin of the two-handle <see cref="RangeSlider"/> on the same node (which drags, clamps and
/// rounds): it colours the handles and the track, grows the pressed handle and pops a value bubble above
/// it, writes the low and high values into labels and numeric fields (and reads typed values back: "," or
/// "." as the decimal mark, no thousands separator), draws one dot per whole value, and forwards the
/// slider's events. Main thread only; missing parts are skipped.
/// </summary>
public partial class MaterialRangeSlider : MaterialSliderSkin<MaterialRangeSlider.RangeSliderStyleProperty>
{
    [SerializeField, SerializeStyleProperty] protected Graphic? m_HandleLowGraphic;
    [SerializeField, SerializeStyleProperty] protected Graphic? m_PopupLowText;
    [SerializeField] protected RectTransform? m_PopupLowTransform;
    [SerializeField, SerializeStyleProperty] protected Graphic? m_ValueLowText;
    [SerializeField] protected MaterialInputField? m_InputFieldLow;
    [SerializeField, SerializeStyleProperty] protected Graphic? m_HandleHighGraphic;
    [SerializeField, SerializeStyleProperty] protected Graphic? m_PopupHighText;
    [SerializeField] protected RectTransform? m_PopupHighTransform;
    [SerializeField, SerializeStyleProperty] protected Graphic? m_ValueHighText;
    [SerializeField] protected MaterialInputField? m_InputFieldHigh;
    [SerializeField] protected RangeSlider? m_Slider;

    protected int m_HandleLowScaleTweener;
    protected int m_PopupLowScaleTweener;
    protected int m_PopupLowTextColorTweener;
    protected int m_HandleHighScaleTweener;
    protected int m_PopupHighScaleTweener;
    protected int m_PopupHighTextColorTweener;

    private Action<Vector2>? _handleValueChanged;
    private Action<float>? _handleLowChanged;
    private Action<float>? _handleHighChanged;
    private Action<string>? _handleInputLowEnd;
    private Action<string>? _handleInputHighEnd;
    private RangeSlider? _listenedSlider;
    private MaterialInputField? _listenedLow;
    private MaterialInputField? _listenedHigh;

    /// <summary>Raised with (low, high) when either end changes.</summary>
    public RangeSlider.RangeSliderEvent onValueChanged { get; } = new();

    /// <summary>Raised with the new low value.</summary>
    public UiEvent<float> onLowValueChanged { get; } = new();

    /// <summary>Raised with the new high value.</summary>
    public UiEvent<float> onHighValueChanged { get; } = new();

    /// <summary>The wrapped slider, looked up on first use (finding it subscribes the skin).</summary>
    public RangeSlider? slider
    {
        get
        {
            if (m_Slider == null)
            {
                m_Slider = Node.GetComponent<RangeSlider>();
                if (m_Slider != null && IsActiveAndEnabled)
                {
                    RegisterEvents();
                }
            }

            return m_Slider != null ? m_Slider : null;
        }
    }

    public float lowValue { get => slider?.LowValue ?? 0f; set => slider?.LowValue = value; }

    public float highValue { get => slider?.HighValue ?? 0f; set => slider?.HighValue = value; }

    public float normalizedLowValue { get => slider?.NormalizedLowValue ?? 0f; set => slider?.NormalizedLowValue = value; }

    public float normalizedHighValue { get => slider?.NormalizedHighValue ?? 0f; set => slider?.NormalizedHighValue = value; }

    public float minValue { get => slider?.MinValue ?? 0f; set => slider?.MinValue = value; }

    public float maxValue { get => slider?.MaxValue ?? 0f; set => slider?.MaxValue = value; }

    public bool wholeNumbers { get => slider?.WholeNumbers ?? false; set => slider?.WholeNumbers = value; }

    public RectTransform? sliderLowHandleTransform { get => slider?.LowHandleRect; set => slider?.LowHandleRect = value; }

    public RectTransform? sliderHighHandleTransform { get => slider?.HighHandleRect; set => slider?.HighHandleRect = value; }

    public RectTransform? fillRect { get => slider?.FillRect; set => slider?.FillRect = value; }

    public RectTransform? popupLowTransform { get => m_PopupLowTransform; set => m_PopupLowTransform = value; }

    public RectTransform? popupHighTransform { get => m_PopupHighTransform; set => m_PopupHighTransform = value; }

    public Graphic? popupLowText { get => m_PopupLowText; set => m_PopupLowText = value; }

    public Graphic? popupHighText { get => m_PopupHighText; set => m_PopupHighText = value; }

    public Graphic? valueLowText { get => m_ValueLowText; set => m_ValueLowText = value; }

    public Graphic? valueHighText { get => m_ValueHighText; set => m_ValueHighText = value; }

    public MaterialInputField? inputFieldLow { get => m_InputFieldLow; set => m_InputFieldLow = value; }

    public MaterialInputField? inputFieldHigh { get => m_InputFieldHigh; set => m_InputFieldHigh = value; }

    public Graphic? handleLowGraphic
    {
        get => m_HandleLowGraphic;
        set
        {
            m_HandleLowGraphic = value;
            ApplyColours();
        }
    }

    public Graphic? handleHighGraphic
    {
        get => m_HandleHighGraphic;
        set
        {
            m_HandleHighGraphic = value;
            ApplyColours();
        }
    }

    public RectTransform? handleLowGraphicTransform => m_HandleLowGraphic != null ? m_HandleLowGraphic.RectTransform : null;

    public RectTransform? handleHighGraphicTransform => m_HandleHighGraphic != null ? m_HandleHighGraphic.RectTransform : null;

    /// <inheritdoc />
    protected override Selectable? WrappedSlider => slider;

    /// <inheritdoc />
    protected override bool SliderWholeNumbers => slider is { WholeNumbers: true };

    /// <summary>A style property of a range slider: its target takes the enabled colour unless the slider cannot take input.</summary>
    [Serializable]
    public class RangeSliderStyleProperty : StyleProperty
    {
        [SerializeField, SerializeStyleProperty] protected Color m_colorEnabled = Color.White;
        [SerializeField, SerializeStyleProperty] protected Color m_colorDisabled = Color.Gray;

        public RangeSliderStyleProperty()
        {
        }

        public RangeSliderStyleProperty(string? name, Component? target, Color colorEnabled, Color colorDisabled, bool useStyleGraphic)
        {
            m_name = name ?? string.Empty;
            m_target = target == null ? null : target.Transform;
            m_colorEnabled = colorEnabled;
            m_colorDisabled = colorDisabled;
            m_useStyleGraphic = useStyleGraphic;
        }

        public Color ColorEnabled { get => m_colorEnabled; set => m_colorEnabled = value; }

        public Color ColorDisabled { get => m_colorDisabled; set => m_colorDisabled = value; }

        /// <inheritdoc />
        public override void Tween(BaseStyleElement sender, bool canAnimate, float animationDuration)
        {
            EndTween();
            var interactive = sender is not MaterialRangeSlider range || range.IsInteractable();
            WidgetTweens.Color(ref _tweenId, GetTarget<Graphic>(), interactive ? m_colorEnabled : m_colorDisabled, canAnimate, animationDuration);
        }
    }
}
