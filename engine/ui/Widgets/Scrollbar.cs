using System.Numerics;
using Engine.EventSystems;

namespace Engine.UI;

/// <summary>
/// A handle of <see cref="Size"/> (a fraction of the track) at <see cref="Value"/> (0 to 1), dragged by the
/// handle, paged by a press on the track and stepped by the navigation keys along its axis. With
/// <see cref="NumberOfSteps"/> above 1 the value snaps to that many positions. Main thread only.
/// </summary>
public class Scrollbar : Selectable, IBeginDragHandler, IDragHandler, IInitializePotentialDragHandler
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
    private float _size = 0.2f;
    [SerializeField]
    private int _numberOfSteps;
    private Vector2 _offset;

    /// <summary>Raised with the new value when it changes.</summary>
    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>The handle; its anchors follow value and size.</summary>
    [field: SerializeField]
    public RectTransform? HandleRect { get; set; }

    [field: SerializeField]
    public Direction ScrollbarDirection { get; set; }

    public float Value
    {
        get
        {
            var value = _value;
            if (_numberOfSteps > 1)
            {
                value = MathF.Round(value * (_numberOfSteps - 1)) / (_numberOfSteps - 1);
            }

            return value;
        }

        set => Set(value, sendCallback: true);
    }

    /// <summary>The handle's share of the track (0 to 1).</summary>
    public float Size
    {
        get => _size;
        set
        {
            _size = Math.Clamp(value, 0f, 1f);
            UpdateVisuals();
        }
    }

    /// <summary>Positions the value snaps to; 0 or 1 for none.</summary>
    public int NumberOfSteps
    {
        get => _numberOfSteps;
        set
        {
            _numberOfSteps = Math.Clamp(value, 0, 11);
            Set(_value, sendCallback: true);
        }
    }

    private int Axis => ScrollbarDirection is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;

    private bool ReverseValue => ScrollbarDirection is Direction.RightToLeft or Direction.TopToBottom;

    private float StepSize => _numberOfSteps > 1 ? 1f / (_numberOfSteps - 1) : 0.1f;

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/>.</summary>
    public virtual void SetValueWithoutNotify(float input) => Set(input, sendCallback: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!MayDrag(eventData))
        {
            return;
        }

        base.OnPointerDown(eventData);
        if (HandleRect != null && !RectTransformUtility.RectangleContainsScreenPoint(HandleRect, eventData.Position, eventData.EnterEventCamera))
        {
            // A press on the track pages towards the pointer.
            var track = HandleRect.Parent as RectTransform;
            if (track != null && RectTransformUtility.ScreenPointToLocalPointInRectangle(HandleRect, eventData.Position, eventData.PressEventCamera, out var local))
            {
                var handleCenter = HandleRect.Rect.Center[Axis];
                var towards = MathF.Sign(local[Axis] - handleCenter) * (ReverseValue ? -1f : 1f);
                Set(_value + (towards * MathF.Max(_size, 0.1f)), sendCallback: true);
            }
        }
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!MayDrag(eventData) || HandleRect == null)
        {
            return;
        }

        _offset = Vector2.Zero;
        if (RectTransformUtility.RectangleContainsScreenPoint(HandleRect, eventData.PointerPressRaycast.ScreenPosition, eventData.EnterEventCamera)
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(HandleRect, eventData.PointerPressRaycast.ScreenPosition, eventData.PressEventCamera, out var local))
        {
            _offset = local - HandleRect.Rect.Center;
        }
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!MayDrag(eventData) || HandleRect?.Parent is not RectTransform track)
        {
            return;
        }

        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(track, eventData.Position, eventData.PressEventCamera, out var local))
        {
            return;
        }

        var rect = track.Rect;
        var handleCorner = local - _offset - rect.Position - (HandleRect.Rect.Size / 2f);
        var remaining = rect.Size[Axis] * (1f - _size);
        if (remaining <= 0f)
        {
            return;
        }

        var fraction = Math.Clamp(handleCorner[Axis] / remaining, 0f, 1f);
        Set(ReverseValue ? 1f - fraction : fraction, sendCallback: true);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        eventData.UseDragThreshold = false;
    }

    /// <summary>Along the axis the keys step the value; across it they navigate.</summary>
    public override void OnMove(AxisEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var sign = StepAlong(eventData.MoveDir, Axis);
        if (IsActiveAndEnabled && IsInteractable() && sign is { } s)
        {
            Set(_value + ((ReverseValue ? -s : s) * StepSize), sendCallback: true);
            eventData.Use();
            return;
        }

        base.OnMove(eventData);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    /// <summary>Clamps and stores the value, moves the handle and notifies when it changed.</summary>
    protected virtual void Set(float input, bool sendCallback)
    {
        var previous = Value;
        _value = Math.Clamp(input, 0f, 1f);
        if (previous == Value)
        {
            return;
        }

        UpdateVisuals();
        if (sendCallback)
        {
            OnValueChanged.Invoke(Value);
        }
    }

    private void UpdateVisuals()
    {
        if (HandleRect == null)
        {
            return;
        }

        Vector2 min = Vector2.Zero, max = Vector2.One;
        var movement = Value * (1f - _size);
        if (ReverseValue)
        {
            min[Axis] = 1f - movement - _size;
            max[Axis] = 1f - movement;
        }
        else
        {
            min[Axis] = movement;
            max[Axis] = movement + _size;
        }

        HandleRect.AnchorMin = min;
        HandleRect.AnchorMax = max;
    }
}
