using System.Numerics;
using Engine;
using Engine.Desktop;
using Engine.EventSystems;
using Engine.UI;
using TestSupport;

namespace Bench.Ui;

/// <summary>
/// The keystroke budget, in the window of <see cref="UiEventsQuick"/>: a frame in which one character is
/// typed at the end of a selected multi-line field holding 10,000 characters, drawn and presented,
/// against the same frame with 100 characters in the same field. The field's text area is a rect mask,
/// as in any scrolling field, so the label lays out the whole text but draws only what the mask shows.
/// Two fields: an editor-sized one (900 × 700, which shows about 5,000 of the 10,000 characters) and a
/// form-sized one (400 × 60, three lines). For each, the same frame with only the caret moved (an arrow
/// key, no text change) shows what drawing the visible text costs without any rebuild.
/// </summary>
internal static class KeystrokeQuick
{
    private const int Samples = 100;
    private const int WarmUp = 30;

    /// <summary>The keystroke budget alone (needs a display: run under xvfb-run).</summary>
    public static void Run(TextWriter output)
    {
        using var world = new TestWorld();
        using var host = UiEventsQuick.OpenWindow();
        var systemNode = new Node("EventSystem");
        var system = systemNode.AddComponent<EventSystem>();
        systemNode.AddComponent<StandaloneInputModule>();
        host.Tick();
        Run(host, system, output);
    }

    public static void Run(DesktopHost host, EventSystem system, TextWriter output)
    {
        foreach (var (name, size) in new[] { ("editor field 900 x 700", new Vector2(900, 700)), ("form field 400 x 60", new Vector2(400, 60)) })
        {
            var (shortKey, shortMove) = Measure(host, system, size, 100);
            var (longKey, longMove) = Measure(host, system, size, 10_000);
            output.WriteLine($"{name}: frame with one keystroke into 100 characters (baseline): {shortKey:F3} ms; into 10,000 characters: {longKey:F3} ms ({longKey / shortKey:F2} x baseline; budget 2 x)");
            output.WriteLine($"{name}: frame with only the caret moved, 100 characters: {shortMove:F3} ms; 10,000 characters: {longMove:F3} ms ({longMove / shortMove:F2} x; drawing the visible text, no rebuild)");
        }
    }

    private static (double Keystroke, double CaretMove) Measure(DesktopHost host, EventSystem system, Vector2 size, int length)
    {
        var canvas = new Node("Field canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var node = new Node("field", typeof(RectTransform));
        var rect = (RectTransform)node.Transform;
        rect.SetParent(canvas.Transform, worldPositionStays: false);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(20, 20);
        rect.SizeDelta = size;
        node.AddComponent<RectMask2D>();
        var field = node.AddComponent<InputField>();
        var labelNode = new Node("text", typeof(RectTransform));
        var labelRect = (RectTransform)labelNode.Transform;
        labelRect.SetParent(rect, worldPositionStays: false);
        labelRect.AnchorMin = Vector2.Zero;
        labelRect.AnchorMax = Vector2.One;
        labelRect.SizeDelta = Vector2.Zero;
        var label = labelNode.AddComponent<Label>();
        label.FontSize = 14f;
        label.Wrapping = true;
        field.TextComponent = label;
        field.LineType = LineType.MultiLineNewline;
        field.Text = string.Concat(Enumerable.Repeat("lorem ipsum dolor sit amet ", (length / 27) + 1))[..length];
        system.SetSelectedGameObject(node);
        field.CaretPosition = length;
        host.Tick();
        var keystrokes = new List<double>();
        var moves = new List<double>();
        for (var i = 0; i < WarmUp + Samples; i++)
        {
            Input.InjectText(i % 2 == 0 ? "x" : " ");
            var key = FrameTime(host);

            // Keep the length: the character typed goes again (not timed).
            field.SetTextWithoutNotify(field.Text[..length]);
            field.CaretPosition = length;
            host.Tick();
            Input.InjectKey(KeyCode.LeftArrow, down: true);
            var move = FrameTime(host);
            Input.InjectKey(KeyCode.LeftArrow, down: false);
            field.CaretPosition = length;
            host.Tick();
            if (i >= WarmUp)
            {
                keystrokes.Add(key);
                moves.Add(move);
            }
        }

        system.SetSelectedGameObject(null);
        EngineObject.DestroyImmediate(canvas);
        return (Timing.Median(keystrokes), Timing.Median(moves));
    }

    private static double FrameTime(DesktopHost host) => Timing.Time(() =>
    {
        host.Tick();
        host.Device.Finish();
    });
}
