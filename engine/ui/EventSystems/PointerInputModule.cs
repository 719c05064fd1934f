using System.Numerics;

namespace Engine.EventSystems;

/// <summary>
/// A module driven by pointers: keeps one <see cref="PointerEventData"/> per pointer across frames (mouse
/// buttons under negative ids, touches under their finger ids) and the shared move and drag steps.
/// Nothing allocates per frame once every pointer has been seen. Main thread only.
/// </summary>
public abstract class PointerInputModule : BaseInputModule
{
    public const int MouseLeftId = -1;
    public const int MouseRightId = -2;
    public const int MouseMiddleId = -3;
    public const int FakeTouchesId = -4;

    private readonly MouseState _mouseState = new();

    /// <summary>The pointers seen so far, by id.</summary>
    protected Dictionary<int, PointerEventData> PointerData { get; } = [];

    /// <summary>The pointer's data; created when missing and <paramref name="create"/> is set. True when it was created.</summary>
    protected bool GetPointerData(int id, out PointerEventData? data, bool create)
    {
        if (!PointerData.TryGetValue(id, out data) && create)
        {
            data = new PointerEventData(EventSystem) { PointerId = id };
            PointerData.Add(id, data);
            return true;
        }

        return false;
    }

    /// <summary>Forgets the pointer.</summary>
    protected void RemovePointerData(PointerEventData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        PointerData.Remove(data.PointerId);
    }

    /// <summary>The data of a touch, updated for this frame with its hit; reports whether it went down or up.</summary>
    protected PointerEventData GetTouchPointerEventData(Touch input, out bool pressed, out bool released)
    {
        var created = GetPointerData(input.FingerId, out var data, true);
        var pointer = data!;
        pointer.Reset();
        pressed = created || input.Phase == TouchPhase.Began;
        released = input.Phase is TouchPhase.Canceled or TouchPhase.Ended;
        if (created)
        {
            pointer.Position = input.Position;
        }

        pointer.Delta = pressed ? Vector2.Zero : input.Position - pointer.Position;
        pointer.Position = input.Position;
        pointer.Button = PointerEventData.InputButton.Left;
        if (input.Phase == TouchPhase.Canceled)
        {
            pointer.PointerCurrentRaycast = default;
        }
        else
        {
            EventSystem.RaycastAll(pointer, RaycastResultCache);
            pointer.PointerCurrentRaycast = FindFirstRaycast(RaycastResultCache);
            RaycastResultCache.Clear();
        }

        pointer.Pressure = 1f;
        return pointer;
    }

    /// <summary>Copies position, movement, scroll and hit from one pointer to another.</summary>
    protected static void CopyFromTo(PointerEventData from, PointerEventData to)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        to.Position = from.Position;
        to.Delta = from.Delta;
        to.ScrollDelta = from.ScrollDelta;
        to.PointerCurrentRaycast = from.PointerCurrentRaycast;
        to.PointerEnter = from.PointerEnter;
    }

    /// <summary>How mouse button <paramref name="buttonId"/> changed this frame.</summary>
    protected PointerEventData.FramePressState StateForMouseButton(int buttonId)
    {
        var pressed = Input.GetMouseButtonDown(buttonId);
        var released = Input.GetMouseButtonUp(buttonId);
        return pressed && released ? PointerEventData.FramePressState.PressedAndReleased
            : pressed ? PointerEventData.FramePressState.Pressed
            : released ? PointerEventData.FramePressState.Released
            : PointerEventData.FramePressState.NotChanged;
    }

    /// <summary>
    /// The mouse's three buttons, updated for this frame with the hit under the mouse. While the engine idles
    /// (nothing on screen changes) a frame in which the mouse neither moved, scrolled nor pressed keeps the
    /// last hit instead of casting again.
    /// </summary>
    protected virtual MouseState GetMousePointerEventData(int id = 0)
    {
        var created = GetPointerData(MouseLeftId, out var leftData, true);
        var left = leftData!;
        left.Reset();
        var position = Input.MousePosition;
        if (created)
        {
            left.Position = position;
        }

        var still = !created && FramePacing.IsIdle && position == left.Position && Input.MouseScrollDelta == default
            && StateForMouseButton(0) == PointerEventData.FramePressState.NotChanged
            && StateForMouseButton(1) == PointerEventData.FramePressState.NotChanged
            && StateForMouseButton(2) == PointerEventData.FramePressState.NotChanged;
        left.Delta = position - left.Position;
        left.Position = position;
        left.ScrollDelta = Input.MouseScrollDelta;
        left.Button = PointerEventData.InputButton.Left;
        if (!still)
        {
            EventSystem.RaycastAll(left, RaycastResultCache);
            left.PointerCurrentRaycast = FindFirstRaycast(RaycastResultCache);
            RaycastResultCache.Clear();
        }

        GetPointerData(MouseRightId, out var rightData, true);
        var right = rightData!;
        right.Reset();
        CopyFromTo(left, right);
        right.Button = PointerEventData.InputButton.Right;

        GetPointerData(MouseMiddleId, out var middleData, true);
        var middle = middleData!;
        middle.Reset();
        CopyFromTo(left, middle);
        middle.Button = PointerEventData.InputButton.Middle;

        _mouseState.SetButtonState(PointerEventData.InputButton.Left, StateForMouseButton(0), left);
        _mouseState.SetButtonState(PointerEventData.InputButton.Right, StateForMouseButton(1), right);
        _mouseState.SetButtonState(PointerEventData.InputButton.Middle, StateForMouseButton(2), middle);
        return _mouseState;
    }

    /// <summary>The last data of a pointer, or null when it was never seen.</summary>
    protected PointerEventData? GetLastPointerEventData(int id)
    {
        GetPointerData(id, out var data, false);
        return data;
    }

    /// <summary>True when dragging ignores the threshold or the pointer moved at least the threshold from the press.</summary>
    protected static bool ShouldStartDrag(Vector2 pressPos, Vector2 currentPos, float threshold, bool useDragThreshold) =>
        !useDragThreshold || (pressPos - currentPos).LengthSquared() >= threshold * threshold;

    /// <summary>Sends enter and exit for the node now under the pointer.</summary>
    protected virtual void ProcessMove(PointerEventData pointerEvent)
    {
        ArgumentNullException.ThrowIfNull(pointerEvent);
        HandlePointerExitAndEnter(pointerEvent, pointerEvent.PointerCurrentRaycast.GameObject);
    }

    /// <summary>Starts a drag past the threshold and sends the drag event while dragging; a drag takes the press (pointer up, no click).</summary>
    protected virtual void ProcessDrag(PointerEventData pointerEvent)
    {
        ArgumentNullException.ThrowIfNull(pointerEvent);
        if (!pointerEvent.IsPointerMoving() || pointerEvent.PointerDrag == null)
        {
            return;
        }

        if (!pointerEvent.Dragging && ShouldStartDrag(pointerEvent.PressPosition, pointerEvent.Position, EventSystem.PixelDragThreshold, pointerEvent.UseDragThreshold))
        {
            ExecuteEvents.Execute(pointerEvent.PointerDrag, pointerEvent, ExecuteEvents.BeginDragHandler);
            pointerEvent.Dragging = true;
        }

        if (pointerEvent.Dragging)
        {
            if (pointerEvent.PointerPress != pointerEvent.PointerDrag)
            {
                ExecuteEvents.Execute(pointerEvent.PointerPress, pointerEvent, ExecuteEvents.PointerUpHandler);
                pointerEvent.EligibleForClick = false;
                pointerEvent.PointerPress = null;
                pointerEvent.RawPointerPress = null;
            }

            ExecuteEvents.Execute(pointerEvent.PointerDrag, pointerEvent, ExecuteEvents.DragHandler);
        }
    }

    /// <inheritdoc />
    public override bool IsPointerOverGameObject(int pointerId) => GetLastPointerEventData(pointerId)?.PointerEnter != null;

    /// <summary>Deselects the selected node and forgets every pointer's enter state.</summary>
    protected void ClearSelection()
    {
        var data = GetBaseEventData();
        foreach (var pointer in PointerData.Values)
        {
            HandlePointerExitAndEnter(pointer, null);
        }

        PointerData.Clear();
        EventSystem.SetSelectedGameObject(null, data);
    }

    /// <summary>A press somewhere else than under the selected node's selectable deselects it.</summary>
    protected void DeselectIfSelectionChanged(Node? currentOverGo, BaseEventData pointerEvent)
    {
        var selectHandler = ExecuteEvents.GetEventHandler<ISelectHandler>(currentOverGo);
        if (selectHandler != EventSystem.CurrentSelectedGameObject)
        {
            EventSystem.SetSelectedGameObject(null, pointerEvent);
        }
    }

    /// <summary>The three mouse buttons of a frame.</summary>
    protected sealed class MouseState
    {
        private readonly MouseButtonEventData[] _buttons = [new(), new(), new()];

        /// <summary>True when a button went down this frame.</summary>
        public bool AnyPressesThisFrame() => Array.Exists(_buttons, b => b.PressedThisFrame());

        /// <summary>True when a button went up this frame.</summary>
        public bool AnyReleasesThisFrame() => Array.Exists(_buttons, b => b.ReleasedThisFrame());

        /// <summary>The state of one button.</summary>
        public MouseButtonEventData GetButtonState(PointerEventData.InputButton button) => _buttons[(int)button];

        /// <summary>Sets one button's change and data.</summary>
        public void SetButtonState(PointerEventData.InputButton button, PointerEventData.FramePressState stateForMouseButton, PointerEventData data)
        {
            var entry = _buttons[(int)button];
            entry.ButtonState = stateForMouseButton;
            entry.ButtonData = data;
        }
    }

    /// <summary>One mouse button's change this frame and its pointer data.</summary>
    protected sealed class MouseButtonEventData
    {
        public PointerEventData.FramePressState ButtonState { get; set; } = PointerEventData.FramePressState.NotChanged;

        public PointerEventData ButtonData { get; set; } = null!;

        public bool PressedThisFrame() => ButtonState is PointerEventData.FramePressState.Pressed or PointerEventData.FramePressState.PressedAndReleased;

        public bool ReleasedThisFrame() => ButtonState is PointerEventData.FramePressState.Released or PointerEventData.FramePressState.PressedAndReleased;
    }
}
