using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>
/// Pointer, keyboard and text input as of the current frame. Hosts and tests inject events at any
/// point of a frame (main thread); they take effect together in the next frame's first phase, so a
/// frame sees a consistent state: held keys and buttons, the ones that went down or up since the last
/// frame, the text typed, the scroll. In the phone profile the left mouse button also reads as touch 0.
/// Positions are pixels with the origin at the bottom left. Main thread only.
/// </summary>
public static partial class Input
{
    private static readonly HashSet<KeyCode> s_held = [];
    private static readonly HashSet<KeyCode> s_down = [];
    private static readonly HashSet<KeyCode> s_up = [];
    private static readonly List<(KeyCode Key, bool Down)> s_pendingKeys = [];
    private static readonly StringBuilder s_pendingText = new();
    private static readonly List<Touch> s_touches = [];
    private static Vector2? s_pendingMouse;
    private static Vector2 s_pendingScroll;
    private static ITouchStandIn s_touchStandIn = new MouseTouchStandIn();

    /// <summary>The mouse position.</summary>
    public static Vector2 MousePosition { get; private set; }

    /// <summary>How far the mouse moved since the last frame.</summary>
    public static Vector2 MouseDelta { get; private set; }

    /// <summary>The scroll wheel's movement since the last frame (Y up is away from the user).</summary>
    public static Vector2 MouseScrollDelta { get; private set; }

    /// <summary>The characters typed since the last frame ("\b" for backspace, "\n" for return).</summary>
    public static string InputString { get; private set; } = string.Empty;

    /// <summary>The text the input method is composing, not yet committed.</summary>
    public static string CompositionString { get; set; } = string.Empty;

    /// <summary>Where the input method's window should appear.</summary>
    public static Vector2 CompositionCursorPosition { get; set; }

    /// <summary>Whether the input method composes.</summary>
    public static ImeCompositionMode ImeCompositionMode { get; set; }

    /// <summary>Whether the mouse is present (false in the phone profile).</summary>
    public static bool MousePresent => !Application.IsMobilePlatform;

    /// <summary>Whether touches are reported (the phone profile).</summary>
    public static bool TouchSupported => Application.IsMobilePlatform;

    /// <summary>Fingers on the screen this frame.</summary>
    public static int TouchCount => s_touches.Count;

    /// <summary>True while any key or button is held.</summary>
    public static bool AnyKey => s_held.Count > 0;

    /// <summary>True in the frame any key or button went down.</summary>
    public static bool AnyKeyDown => s_down.Count > 0;

    /// <summary>The touch at <paramref name="index"/>.</summary>
    public static Touch GetTouch(int index) => s_touches[index];

    /// <summary>True while <paramref name="key"/> is held.</summary>
    public static bool GetKey(KeyCode key) => s_held.Contains(key);

    /// <summary>True in the frame <paramref name="key"/> went down.</summary>
    public static bool GetKeyDown(KeyCode key) => s_down.Contains(key);

    /// <summary>True in the frame <paramref name="key"/> went up.</summary>
    public static bool GetKeyUp(KeyCode key) => s_up.Contains(key);

    /// <summary>True while mouse button <paramref name="button"/> (0 left, 1 right, 2 middle) is held.</summary>
    public static bool GetMouseButton(int button) => GetKey(MouseKey(button));

    /// <summary>True in the frame mouse button <paramref name="button"/> went down.</summary>
    public static bool GetMouseButtonDown(int button) => GetKeyDown(MouseKey(button));

    /// <summary>True in the frame mouse button <paramref name="button"/> went up.</summary>
    public static bool GetMouseButtonUp(int button) => GetKeyUp(MouseKey(button));

    /// <summary>Inject: the mouse is at <paramref name="position"/>.</summary>
    public static void InjectMousePosition(Vector2 position) => s_pendingMouse = position;

    /// <summary>Inject: mouse button <paramref name="button"/> went down or up.</summary>
    public static void InjectMouseButton(int button, bool down) => InjectKey(MouseKey(button), down);

    /// <summary>Inject: the wheel scrolled by <paramref name="delta"/>.</summary>
    public static void InjectScroll(Vector2 delta) => s_pendingScroll += delta;

    /// <summary>Inject: <paramref name="key"/> went down or up.</summary>
    public static void InjectKey(KeyCode key, bool down) => s_pendingKeys.Add((key, down));

    /// <summary>Inject: <paramref name="text"/> was typed.</summary>
    public static void InjectText(string text) => s_pendingText.Append(text);

    /// <summary>Inject a click: down, and up in the following frame (call, step a frame, call <see cref="InjectMouseButton"/>).</summary>
    public static void InjectTap(Vector2 position)
    {
        InjectMousePosition(position);
        InjectMouseButton(0, down: true);
    }

    private static KeyCode MouseKey(int button) => button is >= 0 and <= 6
        ? KeyCode.Mouse0 + button
        : throw new ArgumentOutOfRangeException(nameof(button), button, "Mouse buttons are 0 to 6.");

    /// <summary>Applies the events injected since the last frame (first phase of the frame).</summary>
    internal static void BeginFrame()
    {
        s_down.Clear();
        s_up.Clear();
        foreach (var (key, down) in s_pendingKeys)
        {
            if (down)
            {
                if (s_held.Add(key))
                {
                    s_down.Add(key);
                }
            }
            else if (s_held.Remove(key) || s_down.Contains(key))
            {
                s_up.Add(key);
            }
        }

        s_pendingKeys.Clear();
        var previous = MousePosition;
        if (s_pendingMouse is { } mouse)
        {
            MousePosition = mouse;
            s_pendingMouse = null;
        }

        MouseDelta = MousePosition - previous;
        MouseScrollDelta = s_pendingScroll;
        s_pendingScroll = Vector2.Zero;
        InputString = s_pendingText.Length == 0 ? string.Empty : s_pendingText.ToString();
        s_pendingText.Clear();
        UpdateRepeats();
        UpdateTouches();
    }

    /// <summary>
    /// Makes the phone profile's touches (the engine's <see cref="MouseTouchStandIn"/> unless a host installs
    /// another); an engine reset brings the engine's own back. Never null.
    /// </summary>
    public static ITouchStandIn TouchStandIn
    {
        get => s_touchStandIn;
        set => s_touchStandIn = value ?? throw new ArgumentNullException(nameof(value));
    }

    private static void UpdateTouches()
    {
        s_touches.Clear();
        if (Application.IsMobilePlatform)
        {
            s_touchStandIn.AddTouches(s_touches);
        }
    }

    /// <summary>Forgets every state and pending event (hosts at start-up, tests).</summary>
    internal static void Reset()
    {
        s_held.Clear();
        s_down.Clear();
        s_up.Clear();
        s_pendingKeys.Clear();
        s_pendingText.Clear();
        s_touches.Clear();
        s_touchStandIn = new MouseTouchStandIn();
        s_pendingMouse = null;
        s_pendingScroll = Vector2.Zero;
        MousePosition = Vector2.Zero;
        MouseDelta = Vector2.Zero;
        MouseScrollDelta = Vector2.Zero;
        InputString = string.Empty;
        CompositionString = string.Empty;
        ImeCompositionMode = ImeCompositionMode.Auto;
        ResetRepeats();
    }
}
