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
/// against the same frame with 100 characters in the same field; and the same typed at the start of the
/// 10,000 characters (every line after the edit moves). The field's text area is a rect mask,
/// as in any scrolling field, so the label lays out the whole text but draws only what the mask shows.
/// Two fields: an editor-sized one (900 × 700, which shows about 5,000 of the 10,000 characters) and a
/// form-sized one (400 × 60, three lines). For each, the same frame with only the caret moved (an arrow
/// key, no text change) shows what drawing the visible text costs without any rebuild. The two fields of
/// a size take turns each round; the ratios are the medians of the rounds' ratios. The same again for the
/// rich-text field. Every timed frame, on both sides of a ratio, draws and presents (the field scrolls
/// to its caret and its visible lines draw); a line says so, or how many did not. Under Xvfb the frames
/// are rasterised by Mesa's software renderer, whose time grows with the pixels and vertices the text
/// covers: frames that change a part of the screen only draw that part (a line says how many did), and
/// the whole set runs again with every frame drawn whole, for comparison. A clearing camera sits under
/// the canvas, as on every screen of the app. Then the long-text budgets (<see cref="RunLongText"/>).
/// </summary>
internal static partial class KeystrokeQuick
{
    private const int Samples = 60;
    private const int WarmUp = 20;

    /// <summary>The keystroke budget alone (needs a display: run under xvfb-run).</summary>
    public static void Run(TextWriter output)
    {
        using var world = new TestWorld();
        using var host = UiEventsQuick.OpenWindow();
        var systemNode = new Node("EventSystem");
        var system = systemNode.AddComponent<EventSystem>();
        systemNode.AddComponent<StandaloneInputModule>();

        // A clearing camera under the overlay canvas, as every screen of the app has.
        var camera = new Node("Camera").AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.12f, 0.13f, 0.15f);
        host.Tick();
        Run(host, system, output);
        RenderPipeline.PartialFrames = false;
        output.WriteLine("the same with every frame drawn whole:");
        Run(host, system, output);
        RenderPipeline.PartialFrames = true;
        RunLongText(host, system, output);
    }

    public static void Run(DesktopHost host, EventSystem system, TextWriter output)
    {
        foreach (var (name, size, rich) in new[]
        {
            ("editor field 900 x 700", new Vector2(900, 700), false), ("form field 400 x 60", new Vector2(400, 60), false),
            ("rich editor field 900 x 700", new Vector2(900, 700), true), ("rich form field 400 x 60", new Vector2(400, 60), true),
        })
        {
            var small = new Field(size, 100, atStart: false, rich);
            var large = new Field(size, 10_000, atStart: false, rich);
            var largeStart = new Field(size, 10_000, atStart: true, rich);
            var keys = new List<double>[] { [], [], [] };
            var moves = new List<double>[] { [], [] };
            var keyRatios = new List<double>[] { [], [] };
            var moveRatios = new List<double>();

            // The fields take turns each round, so a change in the machine's load meets every side.
            for (var round = 0; round < WarmUp + Samples; round++)
            {
                var (smallKey, smallMove) = small.Round(host, system, round);
                var (largeKey, largeMove) = large.Round(host, system, round);
                var (startKey, _) = largeStart.Round(host, system, round);
                if (round >= WarmUp)
                {
                    keys[0].Add(smallKey);
                    keys[1].Add(largeKey);
                    keys[2].Add(startKey);
                    moves[0].Add(smallMove);
                    moves[1].Add(largeMove);
                    keyRatios[0].Add(largeKey / smallKey);
                    keyRatios[1].Add(startKey / smallKey);
                    moveRatios.Add(largeMove / smallMove);
                }
            }

            var blank = small.BlankFrames + large.BlankFrames + largeStart.BlankFrames;
            var partial = small.PartialFrames + large.PartialFrames + largeStart.PartialFrames;
            small.Destroy(system);
            large.Destroy(system);
            largeStart.Destroy(system);
            output.WriteLine($"{name}: frame with one keystroke at the end of 100 characters (baseline): {Timing.Median(keys[0]):F3} ms; at the end of 10,000 characters: {Timing.Median(keys[1]):F3} ms (median round ratio {Timing.Median(keyRatios[0]):F2} x baseline; budget 2 x); at the start of 10,000 characters: {Timing.Median(keys[2]):F3} ms ({Timing.Median(keyRatios[1]):F2} x)");
            output.WriteLine($"{name}: frame with only the caret moved, 100 characters: {Timing.Median(moves[0]):F3} ms; 10,000 characters: {Timing.Median(moves[1]):F3} ms ({Timing.Median(moveRatios):F2} x; drawing the visible text, no rebuild)");
            output.WriteLine(blank == 0 ? $"{name}: every timed frame drew and presented" : $"{name}: {blank} timed frames presented an unchanged picture: their ratios compare unlike work");
            output.WriteLine($"{name}: {partial} of {small.TimedFrames + large.TimedFrames + largeStart.TimedFrames} timed frames drew only the part of the screen they changed");
        }
    }

    private static double FrameTime(DesktopHost host) => Timing.Time(() =>
    {
        host.Tick();
        host.Device.Finish();
    });

    private static string Words(int length, bool rich)
    {
        var words = rich ? "lorem <b>ipsum</b> dolor amet " : "lorem ipsum dolor sit amet ";
        return string.Concat(Enumerable.Repeat(words, (length / words.Length) + 1))[..length];
    }

    /// <summary>A selected multi-line field on a canvas of its own (switched off while the other field is measured).</summary>
    private sealed class Field
    {
        private readonly Canvas _canvas;
        private readonly InputFieldBase _field;
        private readonly int _length;
        private readonly bool _atStart;

        // The rich field's text has a bold word every 30 characters, so its positions go through the character table.
        public Field(Vector2 size, int length, bool atStart, bool rich, ContentType type = ContentType.Standard)
        {
            _length = length;
            _atStart = atStart;
            var canvasNode = new Node("Field canvas", typeof(RectTransform));
            _canvas = canvasNode.AddComponent<Canvas>();
            var node = new Node("field", typeof(RectTransform));
            var rect = (RectTransform)node.Transform;
            rect.SetParent(canvasNode.Transform, worldPositionStays: false);
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
            rect.AnchoredPosition = new Vector2(20, 20);
            rect.SizeDelta = size;
            node.AddComponent<RectMask2D>();
            _field = rich ? node.AddComponent<RichInputField>() : node.AddComponent<InputField>();
            var labelNode = new Node("text", typeof(RectTransform));
            var labelRect = (RectTransform)labelNode.Transform;
            labelRect.SetParent(rect, worldPositionStays: false);
            labelRect.AnchorMin = Vector2.Zero;
            labelRect.AnchorMax = Vector2.One;
            labelRect.SizeDelta = Vector2.Zero;
            LabelBase label = rich ? labelNode.AddComponent<RichLabel>() : labelNode.AddComponent<Label>();
            label.FontSize = 14f;
            label.Wrapping = true;
            _field.TextComponent = label;
            _field.ContentType = type;
            if (type == ContentType.Standard)
            {
                _field.LineType = LineType.MultiLineNewline;
            }

            _field.Text = Words(length, rich);
            _canvas.Enabled = false;
        }

        /// <summary>Timed frames of <see cref="Round"/> that presented the picture of the frame before (nothing drew).</summary>
        public int BlankFrames { get; private set; }

        /// <summary>Timed frames of <see cref="Round"/> that drew only the part of the screen they changed.</summary>
        public int PartialFrames { get; private set; }

        /// <summary>Frames timed by <see cref="Round"/>.</summary>
        public int TimedFrames { get; private set; }

        /// <summary>
        /// Shows and selects the field, then times the paste of <paramref name="text"/> (Ctrl+V) and counts
        /// the bytes it allocates: the whole frame, or only the field's handling of the key (as the frame's
        /// key events reach it).
        /// </summary>
        public (double Ms, long Bytes) Paste(DesktopHost host, EventSystem system, string text, bool frame)
        {
            _canvas.Enabled = true;
            system.SetSelectedGameObject(_field.Node);
            host.Tick();
            host.Tick();
            Clipboard.Text = text;
            double ms;
            long bytes;
            if (frame)
            {
                Input.InjectKey(KeyCode.LeftControl, down: true);
                Input.InjectKey(KeyCode.V, down: true);
                var before = GC.GetAllocatedBytesForCurrentThread();
                ms = FrameTime(host);
                bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                Input.InjectKey(KeyCode.V, down: false);
                Input.InjectKey(KeyCode.LeftControl, down: false);
            }
            else
            {
                var paste = new KeyEvent(KeyCode.V, '\0', EventModifiers.Control);
                var before = GC.GetAllocatedBytesForCurrentThread();
                ms = Timing.Time(() => _field.ProcessEvent(paste));
                bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            }

            host.Tick();
            if (_field.Text.Length != text.Length)
            {
                throw new InvalidOperationException($"the paste left {_field.Text.Length} of {text.Length} characters");
            }

            return (ms, bytes);
        }

        /// <summary>Shows and selects the field, then times a keystroke frame and a caret-move frame.</summary>
        public (double Keystroke, double CaretMove) Round(DesktopHost host, EventSystem system, int round)
        {
            _canvas.Enabled = true;
            system.SetSelectedGameObject(_field.Node);

            // The field takes the selection in the frame after; the caret is placed once it has.
            host.Tick();
            _field.StringPosition = _atStart ? 0 : _length;
            host.Tick();
            Input.InjectText(round % 2 == 0 ? "x" : " ");
            var key = TimedFrame(host);

            // Keep the text: the character typed goes again (not timed).
            _field.SetTextWithoutNotify(_atStart ? _field.Text[1..] : _field.Text[.._length]);
            _field.StringPosition = _length;
            host.Tick();
            Input.InjectKey(KeyCode.LeftArrow, down: true);
            var move = TimedFrame(host);
            Input.InjectKey(KeyCode.LeftArrow, down: false);
            _field.StringPosition = _length;
            host.Tick();
            system.SetSelectedGameObject(null);
            _canvas.Enabled = false;
            return (key, move);
        }

        private double TimedFrame(DesktopHost host)
        {
            var unchanged = host.Device.UnchangedPresents;
            var partial = RenderPipeline.PartialFramesDecided;
            var ms = FrameTime(host);
            BlankFrames += host.Device.UnchangedPresents - unchanged;
            PartialFrames += (int)(RenderPipeline.PartialFramesDecided - partial);
            TimedFrames++;
            return ms;
        }

        public void Destroy(EventSystem system)
        {
            system.SetSelectedGameObject(null);
            EngineObject.DestroyImmediate(_canvas.Node);
        }
    }
}
