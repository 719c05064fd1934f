using System.Globalization;
using System.Numerics;

namespace Engine.Desktop;

/// <summary>
/// Scripted mouse and keyboard input for window tests (the gallery's <c>--pointer</c>, the app's
/// <c>--script FILE</c>). Steps are separated by ';' or by line breaks (a line that begins with '#' is a
/// comment); each step is one of:
/// <c>move X Y</c> (the pointer moves there, no button),
/// <c>wheel X Y STEPS</c> (wheel notches at a point; negative scrolls down),
/// <c>drag X1 Y1 X2 Y2</c> (press, move in ten frames, hold still, release), <c>rdrag X1 Y1 X2 Y2</c> (the
/// same with the right button), <c>pinch X1 Y1 X2 Y2</c> (the same with Ctrl held: two fingers in the
/// phone profile),
/// <c>click X Y</c> or <c>dclick X Y</c> (one click, or two in quick succession), <c>press X Y</c> (press
/// and hold: the button stays down),
/// <c>key NAME</c> (a key by its <see cref="KeyCode"/> name, such as Escape, Return, Tab or Backspace,
/// pressed and released, then time for a window's transition),
/// <c>type TEXT</c> (the rest of the step arrives as typed; on a line of its own it may hold ';'),
/// <c>wait FRAMES</c> (frames without input),
/// <c>until TEXT</c> (frames without input until a log line written since the script began, and after the
/// line the previous <c>until</c> matched, contains TEXT; the script stops when none comes within
/// <see cref="UntilFrames"/> frames),
/// <c>shot FILE.png</c> (the last presented frame saved as PNG; a relative path is taken from the
/// script's folder).
/// Points are window units from the top-left corner.
/// </summary>
/// <remarks>Parsing is pure; <see cref="Play"/> runs on the main thread, between frames of the host.</remarks>
public sealed class PointerScript
{
    /// <summary>Frames an <c>until</c> step waits for its line before the script gives up (60 s at 60 Hz).</summary>
    public const int UntilFrames = 3600;

    private readonly List<Step> _steps;

    private PointerScript(List<Step> steps) => _steps = steps;

    /// <summary>The number of steps.</summary>
    public int Count => _steps.Count;

    /// <summary>
    /// The script in <paramref name="text"/>, or null when a step is malformed (the reason in
    /// <paramref name="error"/>, naming the step's number, never its text: a typed step may hold a password).
    /// Relative <c>shot</c> paths are taken from <paramref name="folder"/> (the working folder when none).
    /// </summary>
    public static PointerScript? Parse(string text, out string error, string? folder = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        var steps = new List<Step>();
        foreach (var rawLine in text.Split('\n'))
        {
            var line = rawLine.Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            // A typed text on a line of its own keeps its ';'.
            var parts = line.StartsWith("type ", StringComparison.Ordinal) ? [line] : line.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            foreach (var part in parts)
            {
                if (ParseStep(part, folder) is not { } step)
                {
                    error = $"step {steps.Count + 1} is not a script step (move, wheel, drag, rdrag, pinch, click, dclick, press, key, type, wait, until, shot)";
                    return null;
                }

                steps.Add(step);
            }
        }

        error = string.Empty;
        return new PointerScript(steps);
    }

    /// <summary>As <see cref="Parse(string, out string, string)"/> without the reason.</summary>
    public static PointerScript? Parse(string text) => Parse(text, out _);

    /// <summary>
    /// Plays the steps through <paramref name="runFrames"/>, converting points to the engine's pixels from
    /// the bottom left. Returns false when an <c>until</c> step gave up or a <c>shot</c> was not saved (the
    /// steps after it are not played); each of those is logged.
    /// </summary>
    public bool Play(Action<int> runFrames)
    {
        ArgumentNullException.ThrowIfNull(runFrames);
        using var lines = new LineWatch();
        Log.AddSink(lines);
        try
        {
            for (var i = 0; i < _steps.Count; i++)
            {
                if (!PlayStep(_steps[i], i + 1, runFrames, lines))
                {
                    return false;
                }
            }

            return true;
        }
        finally
        {
            Log.RemoveSink(lines);
        }
    }

    private static bool PlayStep(Step step, int number, Action<int> runFrames, LineWatch lines)
    {
        var height = Screen.Height;
        Vector2 At(float x, float y) => new(x, height - y);
        var v = step.Values;
        switch (step.Kind)
        {
            case "key":
                Input.InjectKey(step.Key, down: true);
                runFrames(1);
                Input.InjectKey(step.Key, down: false);
                runFrames(45);
                return true;
            case "type":
                Input.InjectText(step.Text);
                runFrames(10);
                return true;
            case "wait":
                runFrames((int)v[0]);
                return true;
            case "until":
                for (var frames = 0; !lines.Seen(step.Text); frames++)
                {
                    if (frames >= UntilFrames)
                    {
                        Log.Error($"[{nameof(PointerScript)}] step {number}: the awaited line did not come within {UntilFrames} frames; the script stops");
                        return false;
                    }

                    runFrames(1);
                }

                return true;
            case "shot":
                if (!ScreenCapture.SaveScreenshot(step.Text))
                {
                    Log.Error($"[{nameof(PointerScript)}] step {number}: the screenshot was not saved; the script stops");
                    return false;
                }

                Log.Info($"[{nameof(PointerScript)}] step {number}: screenshot {Path.GetFileName(step.Text)}");
                return true;
        }

        Input.InjectMousePosition(At(v[0], v[1]));
        runFrames(2);
        switch (step.Kind)
        {
            case "move":
                runFrames(10);
                return true;
            case "wheel":
                Input.InjectScroll(new Vector2(0f, v[2]));
                runFrames(30);
                return true;
            case "press":
                Input.InjectMouseButton(0, down: true);
                runFrames(2);
                return true;
            case "click" or "dclick":
                for (var i = step.Kind == "click" ? 1 : 2; i > 0; i--)
                {
                    Input.InjectMouseButton(0, down: true);
                    runFrames(1);
                    Input.InjectMouseButton(0, down: false);
                    runFrames(2);
                }

                runFrames(30);
                return true;
        }

        var button = step.Kind == "rdrag" ? 1 : 0;
        if (step.Kind == "pinch")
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
        if (step.Kind == "pinch")
        {
            Input.InjectKey(KeyCode.LeftControl, down: false);
        }

        runFrames(30);
        return true;
    }

    private static Step? ParseStep(string step, string? folder)
    {
        var space = step.IndexOf(' ', StringComparison.Ordinal);
        var kind = space < 0 ? step : step[..space];
        var rest = space < 0 ? string.Empty : step[(space + 1)..];
        switch (kind)
        {
            case "type":
                return rest.Length > 0 ? new Step(kind, [], rest, KeyCode.None) : null;
            case "until":
                return rest.Trim().Length > 0 ? new Step(kind, [], rest.Trim(), KeyCode.None) : null;
            case "key":
                // Names only: a number would name any code.
                var name = rest.Trim();
                return name.Length > 0 && !char.IsAsciiDigit(name[0]) && Enum.TryParse<KeyCode>(name, ignoreCase: false, out var key) && Enum.IsDefined(key) && key != KeyCode.None
                    ? new Step(kind, [], name, key)
                    : null;
            case "shot":
                var file = rest.Trim();
                return file.EndsWith(".png", StringComparison.OrdinalIgnoreCase) && file.Length > 4
                    ? new Step(kind, [], Path.IsPathRooted(file) || folder is null ? file : Path.Combine(folder, file), KeyCode.None)
                    : null;
        }

        var expected = kind switch
        {
            "wheel" => 3,
            "drag" or "rdrag" or "pinch" => 4,
            "click" or "dclick" or "press" or "move" => 2,
            "wait" => 1,
            _ => -1,
        };
        var parts = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (expected < 0 || parts.Length != expected)
        {
            return null;
        }

        var values = new float[expected];
        for (var i = 0; i < expected; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) || !float.IsFinite(values[i]))
            {
                return null;
            }
        }

        return kind == "wait" && values[0] < 0 ? null : new Step(kind, values, string.Empty, KeyCode.None);
    }

    private sealed record Step(string Kind, float[] Values, string Text, KeyCode Key);

    // The lines logged since the script began, from any thread; an until step reads on from the last match.
    private sealed class LineWatch : ILogSink, IDisposable
    {
        private readonly List<string> _lines = [];
        private int _next;

        public void Write(LogLevel level, string message)
        {
            lock (_lines)
            {
                _lines.Add(message);
            }
        }

        public bool Seen(string text)
        {
            lock (_lines)
            {
                for (var i = _next; i < _lines.Count; i++)
                {
                    if (_lines[i].Contains(text, StringComparison.Ordinal))
                    {
                        _next = i + 1;

                        // Lines before the match are not needed again.
                        _lines.RemoveRange(0, _next);
                        _next = 0;
                        return true;
                    }
                }

                return false;
            }
        }

        public void Dispose()
        {
            lock (_lines)
            {
                _lines.Clear();
            }
        }
    }
}
