using System.Numerics;

namespace Engine.Desktop;

/// <summary>
/// The desktop host's touches in the phone profile: the left mouse button is one finger at the pointer; a
/// press made while Ctrl is held is two fingers instead, the second mirrored about the press point, so that
/// dragging away from it spreads them (a pinch that zooms in) and dragging back brings them together. Both
/// fingers begin, move and end together; a pinch goes on to its release even when Ctrl is let go.
/// </summary>
/// <remarks>Reads the engine's input of this frame as the engine asks for the touches; main thread only.</remarks>
public sealed class PinchTouchStandIn : ITouchStandIn
{
    private readonly MouseTouchStandIn _finger = new();
    private Vector2 _press;
    private Vector2 _last;
    private bool _pinching;

    /// <summary>True while a Ctrl-press is being dragged as two fingers.</summary>
    public bool IsPinching => _pinching;

    /// <inheritdoc />
    public void AddTouches(List<Touch> touches)
    {
        ArgumentNullException.ThrowIfNull(touches);
        var position = Input.MousePosition;
        if (Input.GetMouseButtonDown(0))
        {
            _pinching = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
            _press = position;
            _last = position;
        }

        if (!_pinching)
        {
            _finger.AddTouches(touches);
            return;
        }

        TouchPhase phase = Input.GetMouseButtonDown(0) ? TouchPhase.Began
            : Input.GetMouseButtonUp(0) || !Input.GetMouseButton(0) ? TouchPhase.Ended
            : position != _last ? TouchPhase.Moved
            : TouchPhase.Stationary;
        var moved = phase == TouchPhase.Began ? Vector2.Zero : position - _last;
        touches.Add(new Touch(0, position, moved, phase));
        touches.Add(new Touch(1, (2f * _press) - position, Vector2.Zero - moved, phase));
        _last = position;
        if (phase == TouchPhase.Ended)
        {
            _pinching = false;
        }
    }
}
