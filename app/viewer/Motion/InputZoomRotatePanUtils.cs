using System.Numerics;
using Engine;
using Engine.EventSystems;
using Orvel.EventSystems;
using Orvel.Performance;

namespace DRV;

/// <summary>
/// Turns pointer, touch, wheel and keyboard input into a gesture mode (zoom, rotate, pan, with the device
/// that made it) and into this frame's amounts of it. A caller runs <see cref="UpdateTouchValues"/> once a
/// frame, then <see cref="GetCurrentInputMode"/>, then the delta readers for the bits that are set.
/// </summary>
/// <remarks>
/// <para>Pointer mode applies where the device reports no touch support (the desktop profile), touch mode
/// otherwise (the phone profile); there is no web-browser build in which a mouse would also count.</para>
/// <para>All input comes through <see cref="InputCompat"/>. The few static values (this frame's keyboard
/// axes and wheel, the tracked mouse button) change only in <see cref="UpdateTouchValues"/> and the forced
/// reads; they are process-wide and reset with the engine. Main thread only.</para>
/// </remarks>
#pragma warning disable IDE1006 // The constant names the viewer's callers know.
public static partial class InputZoomRotatePanUtils
{
    /// <summary>Pinch: the factor on the change of finger distance in pixels, and the zoom dead zone.</summary>
    public const float TOUCH_ZOOM_NORMALIZER = 0.0015f;

    /// <summary>Finger drag: the factor on pixels, and the rotation dead zone.</summary>
    public const float TOUCH_DELTA_NORMALIZER = 0.04f;

    /// <summary>Degrees: two finger movements at most this far apart in direction count as one drag.</summary>
    public const float MIN_TURN_ANGLE = 15f;

    /// <summary>Mouse pan factor.</summary>
    public const float PAN_ATTENUATION = 1.5f;

    /// <summary>Keyboard pan factor.</summary>
    public const float PAN_KEYBOARD_ATTENUATION = 0.5f;

    /// <summary>Rotation factor.</summary>
    public const float ROTATION_ATTENUATION = 0.1f;

    /// <summary>Wheel and pinch zoom factor.</summary>
    public const float ZOOM_ATTENUATION = 15f;

    /// <summary>Keyboard zoom factor.</summary>
    public const float ZOOM_KEYBOARD_ATTENUATION = 0.5f;

    private static int s_touchPressedIndex = -1;
    private static Vector2 s_keyboardRawAxis;
    private static float s_mouseScrollWheel;

    static InputZoomRotatePanUtils() => ResetScope.Register(nameof(InputZoomRotatePanUtils), () =>
    {
        s_touchPressedIndex = -1;
        s_keyboardRawAxis = Vector2.Zero;
        s_mouseScrollWheel = 0f;
    });

    /// <summary>A gesture and the device that made it; a mode has a flag when all of its bits are set.</summary>
    [Flags]
    public enum InputMode
    {
        None = 0,
        Zoom = 1,
        Rotate = 2,
        Pan = 4,
        PanKeyboard = 12,
        PanTouch = 20,
        ZoomKeyboard = 33,
        ZoomTouch = 65,
    }

    /// <summary>Whether <paramref name="mode"/> holds every bit of <paramref name="flag"/>.</summary>
    public static bool Has(this InputMode mode, InputMode flag) => (mode & flag) == flag;

    /// <summary>True for pointer mode (no touch support), false for touch mode.</summary>
    public static bool IsPointerMode => !InputCompat.touchSupported;

    /// <summary>
    /// Refreshes this frame's values: the keyboard axes (when the keyboard counts: as given, else when the
    /// 3D view's buffer image is the event system's selected object), the wheel, and the tracked mouse
    /// button (the first of 0, 1, 2 pressed this frame while the pointer is in the screen and over no user
    /// interface; released, it is forgotten). Returns the tracked button, -1 for none.
    /// </summary>
    public static int UpdateTouchValues(bool? keyboardSupported = null)
    {
        var keyboard = keyboardSupported ?? IsSceneViewSelected();
        s_keyboardRawAxis = keyboard ? ReadKeyboard() : Vector2.Zero;
        s_mouseScrollWheel = InputCompat.mouseScrollDelta.Y;
        if (s_touchPressedIndex < 0)
        {
            // A drag that starts over the user interface is never tracked, even once it reaches the 3D view.
            var pressed = InputCompat.GetMouseButtonDown(0) ? 0 : InputCompat.GetMouseButtonDown(1) ? 1 : InputCompat.GetMouseButtonDown(2) ? 2 : -1;
            if (pressed >= 0 && IsPointerInsideScreen() && !IsPointerOverUI())
            {
                s_touchPressedIndex = pressed;
            }
        }
        else if (!InputCompat.GetMouseButton(s_touchPressedIndex))
        {
            s_touchPressedIndex = -1;
        }

        return s_touchPressedIndex;
    }

    /// <summary>The gesture of this frame (see the type's remarks for the two families).</summary>
    public static InputMode GetCurrentInputMode(bool is2D) => IsPointerMode ? PointerMode(is2D) : TouchMode(is2D);

    /// <summary>The wheel's vertical scroll of this frame; read from the device first when forced.</summary>
    public static float GetMouseScrollWheel(bool forceRecalculate = false)
    {
        if (forceRecalculate)
        {
            s_mouseScrollWheel = InputCompat.mouseScrollDelta.Y;
        }

        return s_mouseScrollWheel;
    }

    /// <summary>The raw "Horizontal" and "Vertical" axes of this frame; read from the device first when forced.</summary>
    public static Vector2 GetKeyboardRawAxis(bool forceRecalculate = false)
    {
        if (forceRecalculate)
        {
            s_keyboardRawAxis = ReadKeyboard();
        }

        return s_keyboardRawAxis;
    }

    /// <summary>
    /// Whether the pointer is over user interface: false without an event system or without a hit; true
    /// when no buffer image takes the pointer; otherwise true unless the topmost hit is that image (the 3D
    /// view's own image is no user interface here).
    /// </summary>
    public static bool IsPointerOverUI() => EventSystem.Current != null && !BufferRawImage.IsValidInteractionPosition(InputCompat.mousePosition);

    /// <summary>Whether the pointer lies in the screen, right and top edges excluded.</summary>
    public static bool IsPointerInsideScreen()
    {
        var p = InputCompat.mousePosition;
        return p.X >= 0f && p.Y >= 0f && p.X < Screen.Width && p.Y < Screen.Height;
    }

    private static InputMode PointerMode(bool is2D)
    {
        var k = s_keyboardRawAxis;
        var mode = IsPointerInsideScreen() && s_mouseScrollWheel != 0f ? InputMode.ZoomTouch : InputMode.None;
        if (!is2D && k.Y != 0f)
        {
            mode |= InputMode.ZoomKeyboard;
        }

        if (s_touchPressedIndex == 2)
        {
            mode |= InputMode.PanTouch;
        }

        if (k.X != 0f || (is2D && k.Y != 0f))
        {
            // The keyboard pan wins over a right-button drag.
            return mode | InputMode.PanKeyboard;
        }

        if (s_touchPressedIndex == 1)
        {
            mode |= is2D ? InputMode.PanTouch : InputMode.Rotate;
        }

        return mode;
    }

    private static InputMode TouchMode(bool is2D)
    {
        var count = InputCompat.touchCount;
        var moved = false;
        for (var i = 0; i < count && !moved; i++)
        {
            moved = InputCompat.GetTouch(i).Phase == TouchPhase.Moved;
        }

        if (!moved)
        {
            return InputMode.None;
        }

        var drag = is2D ? InputMode.PanTouch : InputMode.Rotate;
        if (count == 2 && AngleBetweenMoves() <= MIN_TURN_ANGLE)
        {
            return drag;
        }

        return count switch
        {
            1 => InputMode.PanTouch,
            2 => InputMode.ZoomTouch,
            _ => drag,
        };
    }

    // Degrees between the movements of touches 0 and 1; 0 while a finger rests.
    private static float AngleBetweenMoves()
    {
        var d0 = InputCompat.GetTouch(0).DeltaPosition;
        var d1 = InputCompat.GetTouch(1).DeltaPosition;
        var lengths = d0.Length() * d1.Length();
        if (lengths < 1e-15f)
        {
            return 0f;
        }

        return MathF.Acos(Math.Clamp(Vector2.Dot(d0, d1) / lengths, -1f, 1f)) * (180f / MathF.PI);
    }

    private static Vector2 ReadKeyboard() => new(InputCompat.GetAxisRaw("Horizontal"), InputCompat.GetAxisRaw("Vertical"));

    private static bool IsSceneViewSelected() =>
        EventSystem.Current is { } system && system.CurrentSelectedGameObject is { } selected && selected != null
        && selected.GetComponent<SceneViewBuffer>() != null;
}
#pragma warning restore IDE1006
