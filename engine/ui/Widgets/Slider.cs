using System.Numerics;
using Engine.EventSystems;

namespace Engine.UI;

/// <summary>
/// A value between a minimum and a maximum, set by dragging (or pressing) along the slider and by the
/// navigation keys along its axis (a tenth of the range, or 1 for whole numbers). The fill and handle
/// rectangles follow the value through their anchors. Main thread only.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction
    {
        LeftToRight,
        RightToLeft,
        BottomToTop,
        TopToBottom,
    }

    [SerializeField]
    private float _value;
    [SerializeField]
    private float _minValue;
    [SerializeField]
    private float _maxValue = 1f;
    [SerializeField]
    private bool _wholeNumbers;
    [SerializeField]
    private Direction _direction;
    private Vector2 _offset;

    /// <summary>Raised with the new value when it changes.</summary>
    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>The rectangle stretched from the start to the value.</summary>
    [field: SerializeField]
    public RectTransform? FillRect { get; set; }

    /// <summary>The rectangle placed at the value.</summary>
    [field: SerializeField]
    public RectTransform? HandleRect { get; set; }

    public Direction SliderDirection
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateVisuals();
        }
    }

    public float MinValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            Set(_value, sendCallback: true);
        }
    }

    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            Set(_value, sendCallback: true);
        }
    }

    /// <summary>Whether the value is rounded to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, sendCallback: true);
        }
    }

    /// <summary>The value, clamped to the range (and rounded for whole numbers).</summary>
    public virtual float Value
    {
        get => _wholeNumbers ? MathF.Round(_value) : _value;
        set => Set(value, sendCallback: true);
    }

    /// <summary>The value as a fraction of the range.</summary>
    public float NormalizedValue
    {
        get => MathEx.Approximately(_minValue, _maxValue) ? 0f : MathEx.InverseLerp(_minValue, _maxValue, Value);
        set => Value = MathEx.Lerp(_minValue, _maxValue, value);
    }

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/>.</summary>
    public virtual void SetValueWithoutNotify(float input) => Set(input, sendCallback: false);

    private int Axis => _direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;

    private bool ReverseValue => _direction is Direction.RightToLeft or Direction.TopToBottom;

    private float StepSize => _wholeNumbers ? 1f : (_maxValue - _minValue) * 0.1f;

    public override void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!MayDrag(eventData))
        {
            return;
        }

        base.OnPointerDown(eventData);
        _offset = Vector2.Zero;
        if (HandleRect != null && RectTransformUtility.RectangleContainsScreenPoint(HandleRect, eventData.PointerPressRaycast.ScreenPosition, eventData.EnterEventCamera)
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(HandleRect, eventData.PointerPressRaycast.ScreenPosition, eventData.PressEventCamera, out var local))
        {
            _offset = local;
        }
        else
        {
            UpdateDrag(eventData, eventData.PressEventCamera);
        }
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (MayDrag(eventData))
        {
            UpdateDrag(eventData, eventData.PressEventCamera);
        }
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        eventData.UseDragThreshold = false;
    }

    /// <summary>Along the slider's axis the keys step the value; across it they navigate.</summary>
    public override void OnMove(AxisEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            base.OnMove(eventData);
            return;
        }

        var sign = StepAlong(eventData.MoveDir, Axis);
        if (sign is { } s && (FindSelectableAlong(s) == null || Navigation.Mode != Navigation.NavigationMode.Explicit))
        {
            Set(Value + ((ReverseValue ? -s : s) * StepSize), sendCallback: true);
            eventData.Use();
            return;
        }

        base.OnMove(eventData);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        base.OnEnable();
        Set(_value, sendCallback: false);
        UpdateVisuals();
    }

    /// <inheritdoc />
    protected override void OnRectTransformDimensionsChange() => UpdateVisuals();

    /// <summary>Clamps, rounds and stores the value, moves the visuals and notifies when it changed.</summary>
    protected virtual void Set(float input, bool sendCallback)
    {
        var clamped = Math.Clamp(input, MathF.Min(_minValue, _maxValue), MathF.Max(_minValue, _maxValue));
        if (_wholeNumbers)
        {
            clamped = MathF.Round(clamped);
        }

        if (_value == clamped)
        {
            return;
        }

        _value = clamped;
        UpdateVisuals();
        if (sendCallback)
        {
            OnValueChanged.Invoke(clamped);
        }
    }

    private Selectable? FindSelectableAlong(float sign) => Axis == 0
        ? (sign < 0 ? Navigation.SelectOnLeft : Navigation.SelectOnRight)
        : (sign > 0 ? Navigation.SelectOnUp : Navigation.SelectOnDown);

    private void UpdateDrag(PointerEventData eventData, Camera? camera)
    {
        var clickRect = HandleRect?.Parent as RectTransform ?? FillRect?.Parent as RectTransform;
        if (clickRect == null || clickRect.Rect.Size[Axis] <= 0f)
        {
            return;
        }

        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(clickRect, eventData.Position, camera, out var local))
        {
            return;
        }

        local -= clickRect.Rect.Position;
        var fraction = Math.Clamp((local - _offset)[Axis] / clickRect.Rect.Size[Axis], 0f, 1f);
        NormalizedValue = ReverseValue ? 1f - fraction : fraction;
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        if (FillRect != null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            if (ReverseValue)
            {
                min[Axis] = 1f - n;
            }
            else
            {
                max[Axis] = n;
            }

            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }

        if (HandleRect != null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            min[Axis] = max[Axis] = ReverseValue ? 1f - n : n;
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }
}
