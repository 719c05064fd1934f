/*
 * Turns pointer events into changes of the slider's two values. A press decides whether the low
 * handle, the high handle or the bar is held and records that in the interaction state, with the
 * spot where a handle was grabbed. Each later drag goes through one step method that branches on
 * that state, and the release resets it. Pointer positions become fractions of a track's width,
 * then values on the scale, and the value setters do the clamping, rounding, redrawing and
 * notifying.
 */
using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;

namespace Orvel.UI;

/// <summary>Presses, drags and releases of the range slider.</summary>
public partial class RangeSlider
{
    /// <summary>Takes the handle under the pointer (or the nearer one, jumped to the pointer) and starts dragging it.</summary>
    public override void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!MayDrag(eventData))
        {
            // A refused press leaves the interaction state, the offsets and the target graphic as
            // they were, and the base class does not see it.
            return;
        }

        // Only a handle that is hit stores an offset below; one that jumps to the pointer needs
        // zero, or an earlier grab would shift it during the drag.
        _lowOffset = _highOffset = Vector2.Zero;
        var point = eventData.Position;
        var lowLocal = LocalPoint(_lowHandleRect, point, eventData.PressEventCamera);
        var highLocal = LocalPoint(_highHandleRect, point, eventData.PressEventCamera);
        var lowHit = _lowHandleRect != null && RectTransformUtility.RectangleContainsScreenPoint(_lowHandleRect, point, eventData.EnterEventCamera);
        var highHit = _highHandleRect != null && RectTransformUtility.RectangleContainsScreenPoint(_highHandleRect, point, eventData.EnterEventCamera);
        Graphic? target;
        // The high handle wins when both are hit. Without a hit it must be strictly nearer: at
        // distances 12 (high) and 30 (low) it is taken, at equal distances the low one is.
        if (highHit || (!lowHit && _highHandleRect != null && highLocal.Length() < lowLocal.Length()))
        {
            if (highHit)
            {
                // Remembering where inside the handle the press landed keeps the handle from
                // jumping when the drag starts, because CalculateDrag subtracts this offset.
                _highOffset = highLocal;
            }
            else
            {
                HighValue = Lerp(CalculateDrag(eventData, eventData.EnterEventCamera, _highHandleContainerRect, Vector2.Zero));
            }

            _interactionState = InteractionStateEnum.High;
            target = _highHandleRect!.Node.GetComponent<Graphic>();
        }
        else if (_lowHandleRect != null)
        {
            if (lowHit)
            {
                _lowOffset = lowLocal;
            }
            else
            {
                LowValue = Lerp(CalculateDrag(eventData, eventData.EnterEventCamera, _lowHandleContainerRect, Vector2.Zero));
            }

            _interactionState = InteractionStateEnum.Low;
            target = _lowHandleRect.Node.GetComponent<Graphic>();
        }
        else
        {
            DragStep(eventData, eventData.PressEventCamera);
            _interactionState = InteractionStateEnum.Bar;
            target = _fillImage;
        }

        // Set before the base call, so that the base class handles the press with the held part's
        // graphic already in place.
        if (Transition == Transition.ColorTint)
        {
            TargetGraphic = target;
        }

        base.OnPointerDown(eventData);
    }

    /// <summary>Moves what the press took hold of.</summary>
    public virtual void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (MayDrag(eventData))
        {
            DragStep(eventData, eventData.PressEventCamera);
        }
    }

    /// <summary>Ends the press.</summary>
    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        // In this state DragStep changes nothing until another press takes hold.
        _interactionState = InteractionStateEnum.None;
    }

    /// <summary>Drags start at once, without the drag threshold.</summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        eventData.UseDragThreshold = false;
    }

    /// <summary>Navigation keys neither change the range nor hand the selection on.</summary>
    public override void OnMove(AxisEventData eventData)
    {
    }

    /// <summary>One drag step for the current state; a handle dragged past the other takes over its role.</summary>
    protected virtual void DragStep(PointerEventData eventData, Camera? camera)
    {
        switch (_interactionState)
        {
            case InteractionStateEnum.Low:
            {
                var t = CalculateDrag(eventData, camera, _lowHandleContainerRect, _lowOffset);
                // The setter stops the low value at the high one, while t keeps the pointer's true
                // position and so reveals a crossing. With a range of 0.2 to 0.6 and t = 0.8, low
                // becomes 0.6, the roles swap, and the next drag step moves the high value on to
                // 0.8.
                LowValue = Lerp(t);
                if (t > NormalizedHighValue)
                {
                    _interactionState = InteractionStateEnum.High;
                    _highOffset = _lowOffset;
                    SwapHandles();
                }

                break;
            }

            case InteractionStateEnum.High:
            {
                var t = CalculateDrag(eventData, camera, _highHandleContainerRect, _highOffset);
                HighValue = Lerp(t);
                if (t < NormalizedLowValue)
                {
                    _interactionState = InteractionStateEnum.Low;
                    // The held handle now plays the low role, so its grab offset must move along
                    // with it.
                    _lowOffset = _highOffset;
                    SwapHandles();
                }

                break;
            }

            case InteractionStateEnum.Bar:
                DragBar(eventData, camera);
                break;
            default:
                break;
        }
    }

    /// <summary>
    /// The pointer's position across <paramref name="container"/> (the fill's track when null) as 0 to 1,
    /// less <paramref name="offset"/>; 0 when there is no track, it has no width or the point misses its plane.
    /// </summary>
    protected float CalculateDrag(PointerEventData eventData, Camera? camera, RectTransform? container, Vector2 offset)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        container ??= _fillContainerRect;
        if (container == null || container.Rect.Width <= 0f
            || !RectTransformUtility.ScreenPointToLocalPointInRectangle(container, eventData.Position, camera, out var local))
        {
            return 0f;
        }

        // Rect.Position is the track's corner in its own space, so subtracting it measures from
        // the left edge. For a 200 wide track starting at -100, a local x of 30 and an offset of
        // 10 give 120, a fraction of 0.6.
        local -= container.Rect.Position + offset;
        return MathEx.Clamp01(local.X / container.Rect.Width);
    }

    private void DragBar(PointerEventData eventData, Camera? camera)
    {
        var container = _fillContainerRect;
        if (container == null || container.Rect.Width <= 0f
            || !RectTransformUtility.ScreenPointToLocalPointInRectangle(container, eventData.Position, camera, out var local)
            || NormalizedLowValue < 0f || NormalizedHighValue > 1f)
        {
            return;
        }

        local -= container.Rect.Position;
        var low = NormalizedLowValue;
        var high = NormalizedHighValue;
        // The shift that would bring the middle of the range to the pointer, then limited so
        // neither end leaves 0 to 1. For 0.2 to 0.4 and a pointer at 0.05 it is -0.25, cut to
        // -0.2, giving 0 to 0.2.
        var delta = MathEx.Clamp01(local.X / container.Rect.Width) - ((low + high) / 2f);
        if (low + delta < 0f)
        {
            delta = -low;
        }
        else if (high + delta > 1f)
        {
            delta = 1f - high;
        }

        LowValue = Lerp(low + delta);
        HighValue = Lerp(NormalizedHighValue + delta);
    }

    /// <summary>
    /// Exchanges the rectangles but not the values, then refreshes the containers, which follow the
    /// rectangles' parents.
    /// </summary>
    private void SwapHandles()
    {
        (_lowHandleRect, _highHandleRect) = (_highHandleRect, _lowHandleRect);
        UpdateCachedReferences();
    }

    private float Lerp(float t) => _minValue + ((_maxValue - _minValue) * t);

    /// <summary>
    /// Zero also stands for a missing handle or a missed plane, so a null check has to come before
    /// its length is read as a distance.
    /// </summary>
    private static Vector2 LocalPoint(RectTransform? rect, Vector2 screenPoint, Camera? camera) =>
        rect != null && RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) ? local : Vector2.Zero;
}
