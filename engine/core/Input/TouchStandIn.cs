using System.Numerics;

namespace Engine;

/// <summary>
/// How the phone profile makes its touches where there is no touch screen. The engine asks once a frame,
/// in the first phase, after the frame's mouse, button and key events are in (so <see cref="Input"/>
/// reads this frame's state). A host may install its own (<see cref="Input.TouchStandIn"/>); tests install
/// scripted ones. Main thread only.
/// </summary>
public interface ITouchStandIn
{
    /// <summary>Adds this frame's touches to <paramref name="touches"/> (given empty).</summary>
    void AddTouches(List<Touch> touches);
}

/// <summary>
/// The engine's own stand-in: while the left mouse button is held it is touch 0 at the pointer (began on
/// the press, moved or stationary while held, ended on the release).
/// </summary>
public sealed class MouseTouchStandIn : ITouchStandIn
{
    private Vector2 _last;

    /// <inheritdoc />
    public void AddTouches(List<Touch> touches)
    {
        ArgumentNullException.ThrowIfNull(touches);
        var position = Input.MousePosition;
        TouchPhase? phase = Input.GetMouseButtonDown(0) ? TouchPhase.Began
            : Input.GetMouseButtonUp(0) ? TouchPhase.Ended
            : Input.GetMouseButton(0) ? (position != _last ? TouchPhase.Moved : TouchPhase.Stationary)
            : null;
        if (phase is { } p)
        {
            touches.Add(new Touch(0, position, p == TouchPhase.Began ? Vector2.Zero : position - _last, p));
            _last = position;
        }
    }
}
