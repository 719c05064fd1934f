/*
 * Translates raylib key values into the engine's key codes through one table built when the class
 * is first used. Build lists the pairs once, Map exposes them in that order for callers that go
 * through every key, and s_codes indexes the same pairs so that TryGetCode can look up a single
 * key by hash.
 */
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>raylib's keys as the engine's key codes (layout-independent physical keys).</summary>
internal static class RaylibKeys
{
    /// <summary>Every key the host reports, with its engine code.</summary>
    public static IReadOnlyList<(KeyboardKey Key, KeyCode Code)> Map { get; } = Build();

    /// <summary>
    /// Must stay below Map: static initializers run in textual order, so above it Map would still
    /// be null and the class would fail to initialize. ToDictionary also throws on a repeated
    /// raylib key, so each may be listed only once.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, KeyCode> s_codes = Map.ToDictionary(entry => entry.Key, entry => entry.Code);

    /// <summary>The engine's code of <paramref name="key"/>; false for a key the host does not report.</summary>
    public static bool TryGetCode(KeyboardKey key, out KeyCode code) => s_codes.TryGetValue(key, out code);

    /// <summary>
    /// Pairs with no regular numbering are written out, while letters, digits and function keys are
    /// added by offset. A key in neither group makes TryGetCode return false.
    /// </summary>
    private static (KeyboardKey, KeyCode)[] Build()
    {
        var map = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Apostrophe, KeyCode.Quote), (KeyboardKey.Comma, KeyCode.Comma),
            (KeyboardKey.Minus, KeyCode.Minus), (KeyboardKey.Period, KeyCode.Period), (KeyboardKey.Slash, KeyCode.Slash),
            (KeyboardKey.Semicolon, KeyCode.Semicolon), (KeyboardKey.Equal, KeyCode.Equals),
            (KeyboardKey.LeftBracket, KeyCode.LeftBracket), (KeyboardKey.Backslash, KeyCode.Backslash),
            (KeyboardKey.RightBracket, KeyCode.RightBracket), (KeyboardKey.Grave, KeyCode.BackQuote),

            // Escape is also the phone's back key: the engine reads both as Escape.
            (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Enter, KeyCode.Return), (KeyboardKey.Tab, KeyCode.Tab),
            (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Insert, KeyCode.Insert), (KeyboardKey.Delete, KeyCode.Delete),
            (KeyboardKey.Right, KeyCode.RightArrow), (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Down, KeyCode.DownArrow),
            (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.PageUp, KeyCode.PageUp), (KeyboardKey.PageDown, KeyCode.PageDown),
            (KeyboardKey.Home, KeyCode.Home), (KeyboardKey.End, KeyCode.End), (KeyboardKey.CapsLock, KeyCode.CapsLock),
            (KeyboardKey.ScrollLock, KeyCode.ScrollLock), (KeyboardKey.NumLock, KeyCode.Numlock), (KeyboardKey.Pause, KeyCode.Pause),
            (KeyboardKey.KpDecimal, KeyCode.KeypadPeriod), (KeyboardKey.KpDivide, KeyCode.KeypadDivide),
            (KeyboardKey.KpMultiply, KeyCode.KeypadMultiply), (KeyboardKey.KpSubtract, KeyCode.KeypadMinus),
            (KeyboardKey.KpAdd, KeyCode.KeypadPlus), (KeyboardKey.KpEnter, KeyCode.KeypadEnter), (KeyboardKey.KpEqual, KeyCode.KeypadEquals),
            (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.LeftAlt, KeyCode.LeftAlt),
            (KeyboardKey.LeftSuper, KeyCode.LeftCommand), (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.RightControl, KeyCode.RightControl), (KeyboardKey.RightAlt, KeyCode.RightAlt),
            (KeyboardKey.RightSuper, KeyCode.RightCommand), (KeyboardKey.KeyboardMenu, KeyCode.Menu),
        };

        // Adding the same offset to both enums needs A to Z to be consecutive in each: i = 2 pairs
        // C with C.
        for (var i = 0; i < 26; i++)
        {
            map.Add((KeyboardKey.A + i, KeyCode.A + i));
        }

        // Each pass adds two entries, as the top row and the keypad have separate codes: i = 7
        // gives Alpha7 and Keypad7.
        for (var i = 0; i < 10; i++)
        {
            map.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
            map.Add((KeyboardKey.Kp0 + i, KeyCode.Keypad0 + i));
        }

        // Offsets start at zero, so i = 11 is F12, the last function key mapped.
        for (var i = 0; i < 12; i++)
        {
            map.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        }

        return [.. map];
    }
}
