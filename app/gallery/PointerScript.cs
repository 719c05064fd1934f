using System.Globalization;
using System.Numerics;
using Engine;

namespace Gallery;

/// <summary>
/// Scripted mouse and keyboard input for window tests (<c>--pointer</c>): steps separated by ';', each
/// <c>wheel X Y STEPS</c> (wheel notches at a point; negative scrolls down), <c>drag X1 Y1 X2 Y2</c>
/// (press, move in ten frames, hold still, release), <c>rdrag X1 Y1 X2 Y2</c> (the same with the right
/// button), <c>pinch X1 Y1 X2 Y2</c> (the same with Ctrl held: two fingers in the phone profile),
/// <c>click X Y</c> or <c>dclick X Y</c> (one click, or two in quick succession), <c>press X Y</c> (press
/// and hold: the button stays down), <c>key NAME</c> (Escape, Return, Tab or Backspace pressed and
/// released, then time for a window's transition) or <c>type TEXT</c> (the rest of the step arrives as
/// typed). Points are window units from the top-left corner.
/// </summary>
internal sealed class PointerScript
{
    private static readonly Dictionary<string, KeyCode> s_keys = new(StringComparer.Ordinal)
    {
        ["Escape"] = KeyCode.Escape,
        ["Return"] = KeyCode.Return,
        ["Tab"] = KeyCode.Tab,
        ["Backspace"] = KeyCode.Backspace,
    };

    private readonly List<(string Kind, float[] Values, string Text)> _steps;

    private PointerScript(List<(string, float[], string)> steps) => _steps = steps;

    /// <summary>The script in <paramref name="text"/>, or null when a step is malformed.</summary>
    public static PointerScript? Parse(string text)
    {
        var steps = new List<(string, float[], string)>();
        foreach (var step in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (step.StartsWith("type ", StringComparison.Ordinal) || step.StartsWith("key ", StringComparison.Ordinal))
            {
                var (kind, rest) = step[0] == 't' ? ("type", step[5..]) : ("key", step[4..].Trim());
                if (kind == "key" && !s_keys.ContainsKey(rest))
                {
                    return null;
                }

                steps.Add((kind, [], rest));
                continue;
            }

            var parts = step.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var expected = parts[0] switch { "wheel" => 3, "drag" or "rdrag" or "pinch" => 4, "click" or "dclick" or "press" => 2, _ => -1 };
            if (expected < 0 || parts.Length != expected + 1)
            {
                return null;
            }

            var values = new float[expected];
            for (var i = 0; i < expected; i++)
            {
                if (!float.TryParse(parts[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]))
                {
                    return null;
                }
            }

            steps.Add((parts[0], values, string.Empty));
        }

        return new PointerScript(steps);
    }

    /// <summary>Plays the steps through <paramref name="runFrames"/>, converting points to the engine's pixels from the bottom left.</summary>
    public void Play(Action<int> runFrames)
    {
        var height = Screen.Height;
        Vector2 At(float x, float y) => new(x, height - y);
        foreach (var (kind, v, text) in _steps)
        {
            if (kind == "key")
            {
                Input.InjectKey(s_keys[text], down: true);
                runFrames(1);
                Input.InjectKey(s_keys[text], down: false);
                runFrames(45);
                continue;
            }

            if (kind == "type")
            {
                Input.InjectText(text);
                runFrames(10);
                continue;
            }

            Input.InjectMousePosition(At(v[0], v[1]));
            runFrames(2);
            if (kind == "wheel")
            {
                Input.InjectScroll(new Vector2(0f, v[2]));
                runFrames(30);
                continue;
            }

            if (kind == "press")
            {
                Input.InjectMouseButton(0, down: true);
                runFrames(2);
                continue;
            }

            if (kind is "click" or "dclick")
            {
                for (var i = kind == "click" ? 1 : 2; i > 0; i--)
                {
                    Input.InjectMouseButton(0, down: true);
                    runFrames(1);
                    Input.InjectMouseButton(0, down: false);
                    runFrames(2);
                }

                runFrames(30);
                continue;
            }

            var button = kind == "rdrag" ? 1 : 0;
            if (kind == "pinch")
            {
                Input.InjectKey(KeyCode.LeftControl, down: true);
            }

            Input.InjectMouseButton(button, down: true);
            runFrames(2);
            for (var i = 1; i <= 10; i++)
            {
                Input.InjectMousePosition(At(v[0] + ((v[2] - v[0]) * i / 10f), v[1] + ((v[3] - v[1]) * i / 10f)));
                runFrames(1);
            }

            // Holding still lets the drag's velocity die down, so the content stays where it was dragged.
            runFrames(40);
            Input.InjectMouseButton(button, down: false);
            if (kind == "pinch")
            {
                Input.InjectKey(KeyCode.LeftControl, down: false);
            }

            runFrames(30);
        }
    }
}
