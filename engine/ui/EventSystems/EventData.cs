using System.Numerics;

namespace Engine.EventSystems;

/// <summary>What an event carries: the event system that sent it and whether a handler used it.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem? eventSystem) => EventSystem = eventSystem;

    /// <summary>The event system that sends the event.</summary>
    public EventSystem? EventSystem { get; }

    /// <summary>The module that is processing input.</summary>
    public BaseInputModule? CurrentInputModule => EventSystem?.CurrentInputModule;

    /// <summary>The object selected when the event was made.</summary>
    public Node? SelectedObject
    {
        get => EventSystem?.CurrentSelectedGameObject;
        set => EventSystem?.SetSelectedGameObject(value, this);
    }

    /// <summary>True once a handler took the event.</summary>
    public bool Used { get; private set; }

    /// <summary>Clears <see cref="Used"/> before the event is sent again.</summary>
    public void Reset() => Used = false;

    /// <summary>Marks the event as taken.</summary>
    public void Use() => Used = true;
}

/// <summary>Navigation directions.</summary>
public enum MoveDirection
{
    Left = 0,
    Up = 1,
    Right = 2,
    Down = 3,
    None = 4,
}

/// <summary>A navigation event: the axes and the direction they point to.</summary>
public sealed class AxisEventData : BaseEventData
{
    public AxisEventData(EventSystem? eventSystem)
        : base(eventSystem)
    {
    }

    /// <summary>The raw axes (x right, y up).</summary>
    public Vector2 MoveVector { get; set; }

    /// <summary>The direction of the larger axis; none when both are zero.</summary>
    public MoveDirection MoveDir { get; set; }
}

/// <summary>The state of one pointer (mouse button or finger) as the input module tracks it across frames.</summary>
public class PointerEventData : BaseEventData
{
    private Node? _pointerPress;

    public PointerEventData(EventSystem? eventSystem)
        : base(eventSystem)
    {
    }

    /// <summary>Mouse buttons a pointer stands for.</summary>
    public enum InputButton
    {
        Left = 0,
        Right = 1,
        Middle = 2,
    }

    /// <summary>How a button changed this frame.</summary>
    public enum FramePressState
    {
        Pressed,
        Released,
        PressedAndReleased,
        NotChanged,
    }

    /// <summary>The node the pointer is over (its nearest enter handler's node or the hit itself).</summary>
    public Node? PointerEnter { get; set; }

    /// <summary>The node that took the press (down handler, else click handler); setting another node moves the previous one to <see cref="LastPress"/>.</summary>
    public Node? PointerPress
    {
        get => _pointerPress;
        set
        {
            if (_pointerPress != value)
            {
                LastPress = _pointerPress;
                _pointerPress = value;
            }
        }
    }

    /// <summary>The node that took the previous press.</summary>
    public Node? LastPress { get; private set; }

    /// <summary>The node hit by the press, whether it handles the press or not.</summary>
    public Node? RawPointerPress { get; set; }

    /// <summary>The node receiving drag events.</summary>
    public Node? PointerDrag { get; set; }

    /// <summary>The node the pointer was over when a click happened.</summary>
    public Node? PointerClick { get; set; }

    /// <summary>The current hit under the pointer.</summary>
    public RaycastResult PointerCurrentRaycast { get; set; }

    /// <summary>The hit when the button went down.</summary>
    public RaycastResult PointerPressRaycast { get; set; }

    /// <summary>The nodes the pointer is over, outermost enter handlers included.</summary>
    public List<Node> Hovered { get; } = [];

    /// <summary>True while the press can still become a click (no drag took it).</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>The pointer's id: negative for mouse buttons, the finger id for touches.</summary>
    public int PointerId { get; set; }

    /// <summary>Screen position in pixels.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>Where the button went down.</summary>
    public Vector2 PressPosition { get; set; }

    /// <summary>Unscaled time of the last press, for counting clicks.</summary>
    public double ClickTime { get; set; }

    /// <summary>Presses in a row, each within 0.3 s of the previous.</summary>
    public int ClickCount { get; set; }

    /// <summary>The wheel's movement this frame.</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>Whether a drag starts only after the event system's threshold (false: on the first move).</summary>
    public bool UseDragThreshold { get; set; }

    /// <summary>True between begin drag and end drag.</summary>
    public bool Dragging { get; set; }

    /// <summary>The mouse button of the pointer.</summary>
    public InputButton Button { get; set; }

    /// <summary>The pressure of the touch (1 for the mouse).</summary>
    public float Pressure { get; set; } = 1f;

    /// <summary>The camera of the current hit's raycaster (null for overlay canvases).</summary>
    public Camera? EnterEventCamera => PointerCurrentRaycast.Module?.EventCamera;

    /// <summary>The camera of the press hit's raycaster.</summary>
    public Camera? PressEventCamera => PointerPressRaycast.Module?.EventCamera;

    /// <summary>True when the pointer moved this frame.</summary>
    public bool IsPointerMoving() => Delta.LengthSquared() > 0f;

    /// <summary>True when the wheel moved this frame.</summary>
    public bool IsScrolling() => ScrollDelta.LengthSquared() > 0f;

    /// <summary>Sets the last press directly (modules that carry the state between pointers).</summary>
    public void SetLastPress(Node? node) => LastPress = node;
}
