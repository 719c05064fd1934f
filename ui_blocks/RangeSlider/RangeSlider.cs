using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;

namespace Orvel.UI;

/// <summary>
/// A horizontal slider with two handles selecting a range [low, high] inside [min, max]. A handle dragged
/// past the other takes over the other's role; a press beside the handles jumps the nearer one to the
/// pointer. The fill and the handles follow the values through their anchors only. Main thread only.
/// </summary>
public partial class RangeSlider : Selectable, IDragHandler, IInitializePotentialDragHandler, ICanvasElement
{
    /// <summary>What the current press drags.</summary>
    public enum InteractionStateEnum
    {
        Low = 0,
        High = 1,
        Bar = 2,
        None = 3,
    }

    /// <summary>Raised with x = low value, y = high value.</summary>
    public sealed class RangeSliderEvent : UiEvent<Vector2>
    {
    }

    [SerializeField]
    private RectTransform? _fillRect;
    [SerializeField]
    private RectTransform? _lowHandleRect;
    [SerializeField]
    private RectTransform? _highHandleRect;
    [SerializeField]
    private float _minValue;
    [SerializeField]
    private float _maxValue = 1f;
    [SerializeField]
    private bool _wholeNumbers;
    [SerializeField]
    private float _lowValue;
    [SerializeField]
    private float _highValue;
    private InteractionStateEnum _interactionState = InteractionStateEnum.None;
    private Image? _fillImage;
    private RectTransform? _fillContainerRect;
    private RectTransform? _lowHandleContainerRect;
    private RectTransform? _highHandleContainerRect;
    private Vector2 _lowOffset;
    private Vector2 _highOffset;
    private DrivenRectTransformTracker _tracker;

    /// <summary>Raised with (low, high) when either end changes.</summary>
    public RangeSliderEvent OnValueChanged { get; set; } = new();

    /// <summary>Raised with the new low value.</summary>
    public UiEvent<float> OnLowValueChanged { get; set; } = new();

    /// <summary>Raised with the new high value.</summary>
    public UiEvent<float> OnHighValueChanged { get; set; } = new();

    /// <summary>The rectangle stretched between the handles; its parent is the track the values map onto.</summary>
    public RectTransform? FillRect
    {
        get => _fillRect;
        set => SetRect(ref _fillRect, value);
    }

    /// <summary>The handle placed at the low value.</summary>
    public RectTransform? LowHandleRect
    {
        get => _lowHandleRect;
        set => SetRect(ref _lowHandleRect, value);
    }

    /// <summary>The handle placed at the high value.</summary>
    public RectTransform? HighHandleRect
    {
        get => _highHandleRect;
        set => SetRect(ref _highHandleRect, value);
    }

    /// <summary>Lower end of the scale; a change re-clamps both values and notifies.</summary>
    public float MinValue
    {
        get => _minValue;
        set => SetAndReapply(ref _minValue, value);
    }

    /// <summary>Upper end of the scale; a change re-clamps both values and notifies.</summary>
    public float MaxValue
    {
        get => _maxValue;
        set => SetAndReapply(ref _maxValue, value);
    }

    /// <summary>Whether values are rounded to whole numbers (half to even).</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set => SetAndReapply(ref _wholeNumbers, value);
    }

    /// <summary>The low end of the range; setting it clamps to [min, high] and notifies on a change.</summary>
    public virtual float LowValue
    {
        get => Round(_lowValue);
        set => SetLow(value, sendCallback: true);
    }

    /// <summary>The high end of the range; setting it clamps to [low, max] and notifies on a change.</summary>
    public virtual float HighValue
    {
        get => Round(_highValue);
        set => SetHigh(value, sendCallback: true);
    }

    /// <summary>The low value as a fraction of the scale (0 when min and max are about equal).</summary>
    public float NormalizedLowValue
    {
        get => Normalize(LowValue);
        set => LowValue = _minValue + ((_maxValue - _minValue) * MathEx.Clamp01(value));
    }

    /// <summary>The high value as a fraction of the scale (0 when min and max are about equal).</summary>
    public float NormalizedHighValue
    {
        get => Normalize(HighValue);
        set => HighValue = _minValue + ((_maxValue - _minValue) * MathEx.Clamp01(value));
    }

    /// <summary>What the current press drags.</summary>
    public InteractionStateEnum CurrentInteractionState => _interactionState;

    /// <summary>
    /// Sets both ends without raising events: low is clamped to [min, max], then high to [low, max], so a
    /// range may be moved past the current one in a single call.
    /// </summary>
    public virtual void SetValueWithoutNotify(float low, float high) => Apply(low, high, sendCallback: false);

    /// <summary>Sets the low value and notifies on a change.</summary>
    public void SetLow(float input) => SetLow(input, sendCallback: true);

    /// <summary>Sets the high value and notifies on a change.</summary>
    public void SetHigh(float input) => SetHigh(input, sendCallback: true);

    /// <summary>Clamps to [min, high], rounds, stores and updates the visuals; raises the events when asked and changed.</summary>
    protected virtual void SetLow(float input, bool sendCallback)
    {
        var value = Round(ClampTo(input, _minValue, HighValue));
        if (value == _lowValue)
        {
            return;
        }

        _lowValue = value;
        UpdateVisuals();
        if (sendCallback)
        {
            RaiseLow();
        }
    }

    /// <summary>Clamps to [low, max], rounds, stores and updates the visuals; raises the events when asked and changed.</summary>
    protected virtual void SetHigh(float input, bool sendCallback)
    {
        var value = Round(ClampTo(input, LowValue, _maxValue));
        if (value == _highValue)
        {
            return;
        }

        _highValue = value;
        UpdateVisuals();
        if (sendCallback)
        {
            RaiseHigh();
        }
    }

    /// <summary>Re-clamps the stored values without notifying.</summary>
    protected void ReapplyLowAndHighInternal() => Reapply(sendCallback: false);

    /// <inheritdoc />
    public virtual void Rebuild(CanvasUpdate executing)
    {
    }

    /// <inheritdoc />
    public virtual void LayoutComplete()
    {
    }

    /// <inheritdoc />
    public virtual void GraphicUpdateComplete()
    {
    }

    /// <inheritdoc />
    bool ICanvasElement.IsDestroyed() => IsDestroyed;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateCachedReferences();
        SetLow(LowValue, sendCallback: false);
        SetHigh(HighValue, sendCallback: false);
        UpdateVisuals();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        _tracker.Clear();
        base.OnDisable();
        CancelInvoke();
    }

    /// <inheritdoc />
    protected override void OnRectTransformDimensionsChange()
    {
        if (IsActiveAndEnabled)
        {
            UpdateVisuals();
        }
    }

    private void SetAndReapply<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Reapply(sendCallback: true);
        }
    }

    private void Reapply(bool sendCallback) => Apply(_lowValue, _highValue, sendCallback);

    /// <summary>Clamps both ends together (low to [min, max], high to [low, max]) and stores them.</summary>
    private void Apply(float low, float high, bool sendCallback)
    {
        var newLow = Round(ClampTo(low, _minValue, _maxValue));
        var newHigh = Round(ClampTo(high, newLow, _maxValue));
        var lowChanged = newLow != _lowValue;
        var highChanged = newHigh != _highValue;
        _lowValue = newLow;
        _highValue = newHigh;
        UpdateVisuals();
        if (sendCallback && lowChanged)
        {
            RaiseLow();
        }

        if (sendCallback && highChanged)
        {
            RaiseHigh();
        }
    }

    private void RaiseLow()
    {
        OnValueChanged.Invoke(new Vector2(LowValue, HighValue));
        OnLowValueChanged.Invoke(LowValue);
    }

    private void RaiseHigh()
    {
        OnValueChanged.Invoke(new Vector2(LowValue, HighValue));
        OnHighValueChanged.Invoke(HighValue);
    }

    /// <summary>The lower bound when below it, otherwise the upper bound when above it (so it never throws for crossed bounds).</summary>
    private static float ClampTo(float value, float lower, float upper) =>
        value < lower ? lower : value > upper ? upper : value;

    private float Round(float value) => _wholeNumbers ? MathF.Round(value, MidpointRounding.ToEven) : value;

    private float Normalize(float value) =>
        MathEx.Approximately(_minValue, _maxValue) ? 0f : MathEx.Clamp01(MathEx.InverseLerp(_minValue, _maxValue, value));

    private void SetRect(ref RectTransform? field, RectTransform? value)
    {
        if (ReferenceEquals(field, value))
        {
            return;
        }

        field = value;
        UpdateCachedReferences();
        UpdateVisuals();
    }

    private void UpdateCachedReferences()
    {
        var own = Node is null ? null : Node.Transform;
        if (_fillRect != null && !ReferenceEquals(_fillRect, own))
        {
            _fillImage = _fillRect.Node.GetComponent<Image>();
            _fillContainerRect = _fillRect.Parent as RectTransform ?? _fillContainerRect;
        }
        else
        {
            _fillRect = null;
            _fillContainerRect = null;
            _fillImage = null;
        }

        Cache(ref _highHandleRect, ref _highHandleContainerRect, own);
        Cache(ref _lowHandleRect, ref _lowHandleContainerRect, own);
    }

    private static void Cache(ref RectTransform? rect, ref RectTransform? container, Transform? own)
    {
        if (rect != null && !ReferenceEquals(rect, own))
        {
            container = rect.Parent as RectTransform ?? container;
        }
        else
        {
            rect = null;
            container = null;
        }
    }

    private void UpdateVisuals()
    {
        _tracker.Clear();
        var low = NormalizedLowValue;
        var high = NormalizedHighValue;
        Place(_fillContainerRect, _fillRect, low, high);
        Place(_lowHandleContainerRect, _lowHandleRect, low, low);
        Place(_highHandleContainerRect, _highHandleRect, high, high);
    }

    private void Place(RectTransform? container, RectTransform? rect, float from, float to)
    {
        if (container == null || rect == null)
        {
            return;
        }

        _tracker.Add(this, rect, DrivenTransformProperties.Anchors);
        rect.AnchorMin = new Vector2(from, 0f);
        rect.AnchorMax = new Vector2(to, 1f);
    }
}
