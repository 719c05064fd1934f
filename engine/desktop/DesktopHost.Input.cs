using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

public sealed partial class DesktopHost
{
    private static readonly MouseButton[] s_buttons =
        [MouseButton.Left, MouseButton.Right, MouseButton.Middle, MouseButton.Side, MouseButton.Extra];

    private (int Width, int Height) _lastPixelSize;
    private Vector2 _lastPosition;
    private Vector2? _lastMouse;
    private bool _lastFocused;
    private bool _lastMinimized;
    private readonly List<KeyboardKey> _heldKeys = [];

    /// <summary>
    /// Focus, minimise and size of the window into the engine and the settings, from what the tick's poll
    /// gathered. The position is asked of the window system only on a window event (focus, minimise,
    /// resize) and when the program quits, never on a tick without one: a move alone is remembered at quit.
    /// </summary>
    private void FeedWindow()
    {
        var windowEvent = false;
        var focused = Raylib.IsWindowFocused();
        if (focused != _lastFocused)
        {
            _lastFocused = focused;
            windowEvent = true;
            Application.SetFocus(focused);

            // A window coming forward may have been covered: the next frame draws it whole.
            RenderPipeline.DamageWholeScreen();
        }

        var minimized = Raylib.IsWindowMinimized();
        if (minimized != _lastMinimized)
        {
            _lastMinimized = minimized;
            windowEvent = true;
            Application.SetPaused(minimized);
            if (!minimized)
            {
                // The system may have dropped the picture while the window was down.
                Device.Represent();
                RenderPipeline.DamageWholeScreen();
            }
        }

        var size = (Device.ScreenWidth, Device.ScreenHeight);
        if (size != _lastPixelSize && !minimized)
        {
            _lastPixelSize = size;
            windowEvent = true;
            Screen.SetSize(size.ScreenWidth, size.ScreenHeight);
            Settings.SetInt(WidthKey, Window.Width);
            Settings.SetInt(HeightKey, Window.Height);
        }

        if (windowEvent && !minimized)
        {
            RememberPosition();
        }
    }

    // Asks the window system where the window is (a round trip to the X server) and remembers a change.
    private void RememberPosition()
    {
        var position = Raylib.GetWindowPosition();
        if (position != _lastPosition)
        {
            _lastPosition = position;
            Settings.SetInt(XKey, (int)position.X);
            Settings.SetInt(YKey, (int)position.Y);
        }
    }

    /// <summary>The input raylib gathered in this tick's poll, as engine events.</summary>
    private void FeedInput()
    {
        // raylib reports the mouse in screen units from the top left; the engine wants pixels from the bottom left.
        var mouse = Raylib.GetMousePosition();
        if (mouse != _lastMouse)
        {
            _lastMouse = mouse;
            var scaleX = Window.Width > 0 ? (float)Window.PixelWidth / Window.Width : 1f;
            var scaleY = Window.Height > 0 ? (float)Window.PixelHeight / Window.Height : 1f;
            Input.InjectMousePosition(new Vector2(mouse.X * scaleX, Window.PixelHeight - (mouse.Y * scaleY)));
        }

        for (var i = 0; i < s_buttons.Length; i++)
        {
            if (Raylib.IsMouseButtonPressed(s_buttons[i]))
            {
                Input.InjectMouseButton(i, down: true);
            }

            if (Raylib.IsMouseButtonReleased(s_buttons[i]))
            {
                Input.InjectMouseButton(i, down: false);
            }
        }

        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
        {
            Input.InjectScroll(wheel);
        }

        FeedKeys();

        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c is >= 0x20 and <= 0x10FFFF && c is not (>= 0xD800 and <= 0xDFFF))
            {
                Input.InjectText(char.ConvertFromUtf32(c));
            }
        }

        // Editing keys reach the typed text as control characters, with the system's key repeat.
        if (_heldKeys.Contains(KeyboardKey.Backspace) && (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)))
        {
            Input.InjectText("\b");
        }

        if ((_heldKeys.Contains(KeyboardKey.Enter) && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressedRepeat(KeyboardKey.Enter)))
            || (_heldKeys.Contains(KeyboardKey.KpEnter) && (Raylib.IsKeyPressed(KeyboardKey.KpEnter) || Raylib.IsKeyPressedRepeat(KeyboardKey.KpEnter))))
        {
            Input.InjectText("\n");
        }

        // Held keys that are up now; a key pressed and let go within one poll goes down and up in this tick.
        for (var i = _heldKeys.Count - 1; i >= 0; i--)
        {
            var key = _heldKeys[i];
            if (!Raylib.IsKeyDown(key))
            {
                _heldKeys.RemoveAt(i);
                if (RaylibKeys.TryGetCode(key, out var code))
                {
                    Input.InjectKey(code, down: false);
                }
            }
        }
    }

    // Keys pressed in this tick's poll come from raylib's queue of presses, so a tick without a key event
    // asks about no key; only held keys are watched for their release.
    private void FeedKeys()
    {
        var pressed = 0;
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            pressed++;
            if (RaylibKeys.TryGetCode(key, out var code) && !_heldKeys.Contains(key))
            {
                _heldKeys.Add(key);
                Input.InjectKey(code, down: true);
            }
        }

        // The queue holds 16 presses a poll: past that, the keys are asked one by one as a fallback.
        if (pressed >= 16)
        {
            foreach (var (key, code) in RaylibKeys.Map)
            {
                if (Raylib.IsKeyDown(key) && !_heldKeys.Contains(key))
                {
                    _heldKeys.Add(key);
                    Input.InjectKey(code, down: true);
                }
            }
        }
    }
}
