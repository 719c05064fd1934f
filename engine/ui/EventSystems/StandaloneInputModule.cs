using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Engine.EventSystems;

/// <summary>
/// The stock module: mouse (three buttons and the wheel) or touches, plus keyboard navigation through the
/// navigation axes and the submit and cancel buttons. Without application focus it processes nothing
/// (<see cref="ShouldIgnoreEventsOnNoFocus"/>). Main thread only.
/// </summary>
public class StandaloneInputModule : PointerInputModule
{
    private const double ClickInterval = 0.3;

    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Adapters find the module's last pointer event under this name.")]
    private PointerEventData? m_InputPointerEvent;

    private double _prevActionTime;
    private Vector2 _lastMoveVector;
    private int _consecutiveMoveCount;
    private Vector2 _lastMousePosition;
    private Vector2 _mousePosition;

    /// <summary>The axis read for left and right navigation.</summary>
    [field: SerializeField]
    public string HorizontalAxis { get; set; } = "Horizontal";

    /// <summary>The axis read for up and down navigation.</summary>
    [field: SerializeField]
    public string VerticalAxis { get; set; } = "Vertical";

    /// <summary>The button that submits.</summary>
    [field: SerializeField]
    public string SubmitButton { get; set; } = "Submit";

    /// <summary>The button that cancels.</summary>
    [field: SerializeField]
    public string CancelButton { get; set; } = "Cancel";

    /// <summary>Repeated moves per second while a navigation key is held.</summary>
    [field: SerializeField]
    public float InputActionsPerSecond { get; set; } = 10f;

    /// <summary>Seconds a navigation key is held before it repeats.</summary>
    [field: SerializeField]
    public float RepeatDelay { get; set; } = 0.5f;

    /// <inheritdoc />
    public override void UpdateModule()
    {
        if (!EventSystem.IsFocused && ShouldIgnoreEventsOnNoFocus())
        {
            return;
        }

        _lastMousePosition = _mousePosition;
        _mousePosition = Input.MousePosition;
    }

    /// <inheritdoc />
    public override bool ShouldActivateModule()
    {
        if (!base.ShouldActivateModule())
        {
            return false;
        }

        return Input.GetButtonDown(SubmitButton) || Input.GetButtonDown(CancelButton)
            || Input.GetAxisRaw(HorizontalAxis) != 0f || Input.GetAxisRaw(VerticalAxis) != 0f
            || (_mousePosition - _lastMousePosition).LengthSquared() > 0f
            || Input.GetMouseButtonDown(0) || (Input.TouchSupported && Input.TouchCount > 0);
    }

    /// <inheritdoc />
    public override void ActivateModule()
    {
        if (!EventSystem.IsFocused && ShouldIgnoreEventsOnNoFocus())
        {
            return;
        }

        base.ActivateModule();
        _mousePosition = Input.MousePosition;
        _lastMousePosition = _mousePosition;
        var toSelect = EventSystem.CurrentSelectedGameObject ?? EventSystem.FirstSelectedGameObject;
        EventSystem.SetSelectedGameObject(toSelect, GetBaseEventData());
    }

    /// <inheritdoc />
    public override void DeactivateModule()
    {
        base.DeactivateModule();
        ClearSelection();
    }

    /// <summary>Update event to the selection, touches or else the mouse, then navigation unless the update event was used.</summary>
    public override void Process()
    {
        if (!EventSystem.IsFocused && ShouldIgnoreEventsOnNoFocus())
        {
            return;
        }

        var usedEvent = SendUpdateEventToSelectedObject();
        if (!ProcessTouchEvents() && Input.MousePresent)
        {
            ProcessMouseEvent();
        }

        if (EventSystem.SendNavigationEvents)
        {
            if (!usedEvent)
            {
                usedEvent |= SendMoveEventToSelectedObject();
            }

            if (!usedEvent)
            {
                SendSubmitEventToSelectedObject();
            }
        }
    }

    /// <summary>Whether a frame without application focus is skipped.</summary>
    protected virtual bool ShouldIgnoreEventsOnNoFocus() => true;

    /// <summary>Processes every touch of the frame; true when there was one.</summary>
    protected virtual bool ProcessTouchEvents()
    {
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            var pointer = GetTouchPointerEventData(touch, out var pressed, out var released);
            ProcessTouchPress(pointer, pressed, released);
            if (released)
            {
                RemovePointerData(pointer);
            }
            else
            {
                ProcessMove(pointer);
                ProcessDrag(pointer);
            }
        }

        return Input.TouchCount > 0;
    }

    /// <summary>Press and release of a touch: down, click counting, potential drag; up, click or drop, end drag, exit.</summary>
    protected virtual void ProcessTouchPress(PointerEventData pointerEvent, bool pressed, bool released)
    {
        ArgumentNullException.ThrowIfNull(pointerEvent);
        var currentOverGo = pointerEvent.PointerCurrentRaycast.GameObject;
        if (pressed)
        {
            BeginPress(pointerEvent, currentOverGo, touch: true);
        }

        if (released)
        {
            EndPress(pointerEvent, currentOverGo, touch: true);
        }
    }

    /// <summary>The mouse of the frame: left button with move and drag, right and middle with drag, then the wheel.</summary>
    protected void ProcessMouseEvent(int id = 0)
    {
        var mouseData = GetMousePointerEventData(id);
        var left = mouseData.GetButtonState(PointerEventData.InputButton.Left);
        ProcessMousePress(left);
        ProcessMove(left.ButtonData);
        ProcessDrag(left.ButtonData);
        var right = mouseData.GetButtonState(PointerEventData.InputButton.Right);
        ProcessMousePress(right);
        ProcessDrag(right.ButtonData);
        var middle = mouseData.GetButtonState(PointerEventData.InputButton.Middle);
        ProcessMousePress(middle);
        ProcessDrag(middle.ButtonData);
        if (left.ButtonData.IsScrolling())
        {
            var scrollHandler = ExecuteEvents.GetEventHandler<IScrollHandler>(left.ButtonData.PointerCurrentRaycast.GameObject);
            ExecuteEvents.ExecuteHierarchy(scrollHandler, left.ButtonData, ExecuteEvents.ScrollHandler);
        }
    }

    /// <summary>Press and release of one mouse button.</summary>
    protected void ProcessMousePress(MouseButtonEventData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var pointerEvent = data.ButtonData;
        var currentOverGo = pointerEvent.PointerCurrentRaycast.GameObject;
        if (data.PressedThisFrame())
        {
            BeginPress(pointerEvent, currentOverGo, touch: false);
        }

        if (data.ReleasedThisFrame())
        {
            EndPress(pointerEvent, currentOverGo, touch: false);
        }
    }

    /// <summary>Sends the update event to the selected node; true when a handler used it.</summary>
    protected bool SendUpdateEventToSelectedObject()
    {
        if (EventSystem.CurrentSelectedGameObject == null)
        {
            return false;
        }

        var data = GetBaseEventData();
        ExecuteEvents.Execute(EventSystem.CurrentSelectedGameObject, data, ExecuteEvents.UpdateSelectedHandler);
        return data.Used;
    }

    /// <summary>Sends a move to the selected node for the navigation axes (a new press at once, a held key after the repeat delay).</summary>
    protected bool SendMoveEventToSelectedObject()
    {
        var time = Time.UnscaledTime;
        var movement = GetRawMoveVector();
        if (movement == Vector2.Zero)
        {
            _consecutiveMoveCount = 0;
            return false;
        }

        var newPress = Input.GetButtonDown(HorizontalAxis) || Input.GetButtonDown(VerticalAxis);
        var similarDir = Vector2.Dot(movement, _lastMoveVector) > 0f;
        if (!newPress)
        {
            if (similarDir && _consecutiveMoveCount == 1)
            {
                if (time <= _prevActionTime + RepeatDelay)
                {
                    return false;
                }
            }
            else if (time <= _prevActionTime + (1f / InputActionsPerSecond))
            {
                return false;
            }
        }

        var axisEventData = GetAxisEventData(movement.X, movement.Y, 0.6f);
        if (axisEventData.MoveDir == MoveDirection.None)
        {
            _consecutiveMoveCount = 0;
            return false;
        }

        ExecuteEvents.Execute(EventSystem.CurrentSelectedGameObject, axisEventData, ExecuteEvents.MoveHandler);
        if (!similarDir || newPress)
        {
            _consecutiveMoveCount = 0;
        }

        _consecutiveMoveCount++;
        _prevActionTime = time;
        _lastMoveVector = movement;
        return axisEventData.Used;
    }

    /// <summary>Sends submit or cancel to the selected node for their buttons; true when a handler used it.</summary>
    protected bool SendSubmitEventToSelectedObject()
    {
        if (EventSystem.CurrentSelectedGameObject == null)
        {
            return false;
        }

        var data = GetBaseEventData();
        if (Input.GetButtonDown(SubmitButton))
        {
            ExecuteEvents.Execute(EventSystem.CurrentSelectedGameObject, data, ExecuteEvents.SubmitHandler);
        }

        if (Input.GetButtonDown(CancelButton))
        {
            ExecuteEvents.Execute(EventSystem.CurrentSelectedGameObject, data, ExecuteEvents.CancelHandler);
        }

        return data.Used;
    }

    /// <summary>
    /// Sets the click count of a press on <paramref name="newPressed"/> at <paramref name="time"/>: one more
    /// when the same node took this pointer's last press less than 0.3 s before, else 1. Runs before the
    /// press is stored (the pointer's click time still is the last press's).
    /// </summary>
    protected virtual void CountClick(PointerEventData pointerEvent, Node? newPressed, double time, bool touch)
    {
        ArgumentNullException.ThrowIfNull(pointerEvent);
        pointerEvent.ClickCount = newPressed != null && newPressed == pointerEvent.LastPress
            ? NextClickCount(pointerEvent, time)
            : 1;
    }

    /// <summary>The click count after the pointer's last one at <paramref name="time"/>: one more within 0.3 s, else 1.</summary>
    protected static int NextClickCount(PointerEventData pointerEvent, double time)
    {
        ArgumentNullException.ThrowIfNull(pointerEvent);
        return time - pointerEvent.ClickTime < ClickInterval ? pointerEvent.ClickCount + 1 : 1;
    }

    private Vector2 GetRawMoveVector()
    {
        var move = new Vector2(Input.GetAxisRaw(HorizontalAxis), Input.GetAxisRaw(VerticalAxis));
        if (Input.GetButtonDown(HorizontalAxis))
        {
            move.X = MathF.Sign(move.X);
        }

        if (Input.GetButtonDown(VerticalAxis))
        {
            move.Y = MathF.Sign(move.Y);
        }

        return move;
    }

    private void BeginPress(PointerEventData pointerEvent, Node? currentOverGo, bool touch)
    {
        pointerEvent.EligibleForClick = true;
        pointerEvent.Delta = Vector2.Zero;
        pointerEvent.Dragging = false;
        pointerEvent.UseDragThreshold = true;
        pointerEvent.PressPosition = pointerEvent.Position;
        pointerEvent.PointerPressRaycast = pointerEvent.PointerCurrentRaycast;
        DeselectIfSelectionChanged(currentOverGo, pointerEvent);
        if (touch && pointerEvent.PointerEnter != currentOverGo)
        {
            HandlePointerExitAndEnter(pointerEvent, currentOverGo);
            pointerEvent.PointerEnter = currentOverGo;
        }

        var newPressed = ExecuteEvents.ExecuteHierarchy(currentOverGo, pointerEvent, ExecuteEvents.PointerDownHandler)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(currentOverGo);
        var time = Time.UnscaledTime;
        CountClick(pointerEvent, newPressed, time, touch);
        pointerEvent.PointerPress = newPressed;
        pointerEvent.RawPointerPress = currentOverGo;
        pointerEvent.ClickTime = time;
        pointerEvent.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(currentOverGo);
        if (pointerEvent.PointerDrag != null)
        {
            ExecuteEvents.Execute(pointerEvent.PointerDrag, pointerEvent, ExecuteEvents.InitializePotentialDrag);
        }

        m_InputPointerEvent = pointerEvent;
    }

    private void EndPress(PointerEventData pointerEvent, Node? currentOverGo, bool touch)
    {
        ExecuteEvents.Execute(pointerEvent.PointerPress, pointerEvent, ExecuteEvents.PointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(currentOverGo);
        if (pointerEvent.PointerPress != null && pointerEvent.PointerPress == clickHandler && pointerEvent.EligibleForClick)
        {
            ExecuteEvents.Execute(pointerEvent.PointerPress, pointerEvent, ExecuteEvents.PointerClickHandler);
        }
        else if (pointerEvent.PointerDrag != null && pointerEvent.Dragging)
        {
            ExecuteEvents.ExecuteHierarchy(currentOverGo, pointerEvent, ExecuteEvents.DropHandler);
        }

        pointerEvent.EligibleForClick = false;
        pointerEvent.PointerPress = null;
        pointerEvent.RawPointerPress = null;
        if (pointerEvent.PointerDrag != null && pointerEvent.Dragging)
        {
            ExecuteEvents.Execute(pointerEvent.PointerDrag, pointerEvent, ExecuteEvents.EndDragHandler);
        }

        pointerEvent.Dragging = false;
        pointerEvent.PointerDrag = null;
        if (touch)
        {
            ExecuteEvents.ExecuteHierarchy(pointerEvent.PointerEnter, pointerEvent, ExecuteEvents.PointerExitHandler);
            pointerEvent.PointerEnter = null;
        }
        else if (currentOverGo != pointerEvent.PointerEnter)
        {
            HandlePointerExitAndEnter(pointerEvent, null);
            HandlePointerExitAndEnter(pointerEvent, currentOverGo);
        }

        m_InputPointerEvent = pointerEvent;
    }
}
