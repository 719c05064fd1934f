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

    /// <summary>Focus, minimise, size and position of the window into the engine and the settings.</summary>
    private void FeedWindow()
    {
        var focused = Raylib.IsWindowFocused();
        if (focused != _lastFocused)
        {
            _lastFocused = focused;
            Application.SetFocus(focused);
        }

        var minimized = Raylib.IsWindowMinimized();
        if (minimized != _lastMinimized)
        {
            _lastMinimized = minimized;
            Application.SetPaused(minimized);
            if (!minimized)
            {
                // The system may have dropped the picture while the window was down.
                Device.Represent();
            }
        }

        var size = (Device.ScreenWidth, Device.ScreenHeight);
        if (size != _lastPixelSize && !minimized)
        {
            _lastPixelSize = size;
            Screen.SetSize(size.ScreenWidth, size.ScreenHeight);
            Settings.SetInt(WidthKey, Window.Width);
            Settings.SetInt(HeightKey, Window.Height);
        }

        var position = Raylib.GetWindowPosition();
        if (position != _lastPosition && !minimized)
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

        foreach (var (key, code) in RaylibKeys.Map)
        {
            if (Raylib.IsKeyPressed(key))
            {
                Input.InjectKey(code, down: true);
            }

            if (Raylib.IsKeyReleased(key))
            {
                Input.InjectKey(code, down: false);
            }
        }

        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c is >= 0x20 and <= 0x10FFFF && c is not (>= 0xD800 and <= 0xDFFF))
            {
                Input.InjectText(char.ConvertFromUtf32(c));
            }
        }

        // Editing keys reach the typed text as control characters, with the system's key repeat.
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
        {
            Input.InjectText("\b");
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressedRepeat(KeyboardKey.Enter)
            || Raylib.IsKeyPressed(KeyboardKey.KpEnter) || Raylib.IsKeyPressedRepeat(KeyboardKey.KpEnter))
        {
            Input.InjectText("\n");
        }
    }
}
