using System.Numerics;
using Engine;

namespace Orvel.EventSystems;

/// <summary>
/// The one place the framework reads pointer, touch, keyboard and text-composition input. Every member
/// reads the engine's <see cref="Input"/> of the current frame as it is: no state, smoothing or caching
/// of its own. Main thread only.
/// </summary>
/// <remarks>
/// Failures are the engine's, passed on unchanged: <see cref="GetTouch"/> with an index outside 0 to
/// <see cref="touchCount"/> - 1 throws <see cref="ArgumentOutOfRangeException"/>; a virtual axis or button
/// name the input settings do not define throws <see cref="ArgumentException"/>; a mouse button outside 0
/// to 6 throws <see cref="ArgumentOutOfRangeException"/>.
/// </remarks>
#pragma warning disable IDE1006 // The member names the framework's callers know.
public static class InputCompat
{
    /// <summary>The text the input method is composing; empty when none.</summary>
    public static string compositionString => Input.CompositionString;

    /// <summary>The input method's mode: automatic 0, on 1, off 2.</summary>
    public static ImeCompositionMode imeCompositionMode
    {
        get => Input.ImeCompositionMode;
        set => Input.ImeCompositionMode = value;
    }

    /// <summary>Screen position where the composition window is placed.</summary>
    public static Vector2 compositionCursorPos
    {
        get => Input.CompositionCursorPosition;
        set => Input.CompositionCursorPosition = value;
    }

    /// <summary>A mouse is attached.</summary>
    public static bool mousePresent => Input.MousePresent;

    /// <summary>The pointer position in pixels (origin bottom-left).</summary>
    public static Vector2 mousePosition => Input.MousePosition;

    /// <summary>The scroll of this frame.</summary>
    public static Vector2 mouseScrollDelta => Input.MouseScrollDelta;

    /// <summary>The device reports touch input.</summary>
    public static bool touchSupported => Input.TouchSupported;

    /// <summary>Touches active in this frame.</summary>
    public static int touchCount => Input.TouchCount;

    /// <summary>True in the frame mouse button <paramref name="button"/> (0 left, 1 right, 2 middle) went down.</summary>
    public static bool GetMouseButtonDown(int button) => Input.GetMouseButtonDown(button);

    /// <summary>True in the frame mouse button <paramref name="button"/> went up.</summary>
    public static bool GetMouseButtonUp(int button) => Input.GetMouseButtonUp(button);

    /// <summary>True while mouse button <paramref name="button"/> is held.</summary>
    public static bool GetMouseButton(int button) => Input.GetMouseButton(button);

    /// <summary>The engine's touch record at <paramref name="index"/>, unchanged.</summary>
    public static Touch GetTouch(int index) => Input.GetTouch(index);

    /// <summary>The named virtual axis without smoothing.</summary>
    public static float GetAxisRaw(string axisName) => Input.GetAxisRaw(axisName);

    /// <summary>True in the frame the named virtual button went down.</summary>
    public static bool GetButtonDown(string buttonName) => Input.GetButtonDown(buttonName);

    /// <summary>True in the frame the named virtual button went up.</summary>
    public static bool GetButtonUp(string buttonName) => Input.GetButtonUp(buttonName);

    /// <summary>True while the named virtual button is held.</summary>
    public static bool GetButton(string buttonName) => Input.GetButton(buttonName);

    /// <summary>The characters typed since the last frame ("\b" for backspace, "\n" for return); empty when none.</summary>
    public static string inputString => Input.InputString;

    /// <summary>True in the frame any key or button went down.</summary>
    public static bool anyKeyDown => Input.AnyKeyDown;

    /// <summary>True in the frame <paramref name="key"/> went down.</summary>
    public static bool GetKeyDown(KeyCode key) => Input.GetKeyDown(key);

    /// <summary>True in the frame <paramref name="key"/> went up.</summary>
    public static bool GetKeyUp(KeyCode key) => Input.GetKeyUp(key);

    /// <summary>True while <paramref name="key"/> is held.</summary>
    public static bool GetKey(KeyCode key) => Input.GetKey(key);
}
#pragma warning restore IDE1006
