using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.UI;
using Orvel.UI;
using TestSupport;

namespace Bench.Lists;

/// <summary>
/// Quick measured run of the recycling list's budgets, headless (frames drawn and presented on the
/// headless device). Rows made: a list of 100 and one of 10,000 label rows (40 high in a 400-high
/// viewport: at most 11 show at once), each scrolled from end to end, against the budget of the visible
/// count plus 2 for their one template. Scroll frames: the same scroll step over the 10,000-row list (deep
/// inside it) and over the 100-row list, taking turns round by round with the other list's canvas switched
/// off; the ratio is the median of the paired rounds. Every measured frame moves the content by 13 units,
/// so rows leave and enter the window, are handed over and reloaded with new text. The bytes allocated by
/// those warm frames are counted as well, and split by source: the list's own work, the same frames over rows
/// whose text stays (so no label is rebuilt), a plain scroll view, and a label whose text changes. Left out: the GPU's own work (the headless device only records
/// the batches) and the text atlas filling on first use of a glyph (warmed before measuring).
/// </summary>
internal static class ListsQuick
{
    private const float RowHeight = 40f;
    private const float ViewportHeight = 400f;
    private const int Visible = 11;

    public static void Run(TextWriter output)
    {
        using var world = new TestWorld();
        GraphicsDevice.UseHeadless(540, 960).RecordsCalls = false;
        var small = new ListFixture("small", 100);
        var large = new ListFixture("large", 10_000);
        world.Step(3);

        foreach (var list in new[] { small, large })
        {
            list.ScrollAcross(world);
            output.WriteLine($"rows made scrolling across {list.Count,6:N0} data objects: {list.Created} (budget {Visible + 2}: {Visible} visible + 2)");
        }

        // The large list scrolls deep inside (around row 5,000), the small one over its whole length.
        var reloadsBefore = large.Reloads + small.Reloads;
        var drawnBefore = EngineLoop.RenderedFrames;
        var steppedBefore = world.Host.Frames;
        var ratios = new List<double>();
        var smallTimes = new List<double>();
        var largeTimes = new List<double>();
        long smallBytes = 0, largeBytes = 0;
        for (var round = 0; round < 40; round++)
        {
            var s = small.Frames(world, large, 0f, 20, out var sb);
            var l = large.Frames(world, small, 5_000 * RowHeight, 20, out var lb);
            if (round >= 8)
            {
                ratios.Add(l / s);
                smallTimes.Add(s);
                largeTimes.Add(l);
                smallBytes += sb;
                largeBytes += lb;
            }
        }

        output.WriteLine($"scroll frame over    100 rows (baseline): median {Timing.Median(smallTimes):F3} ms");
        output.WriteLine($"scroll frame over 10,000 rows           : median {Timing.Median(largeTimes):F3} ms");
        output.WriteLine($"ratio (median of paired rounds): {Timing.Median(ratios):F2} x (budget 1.2 x)");
        output.WriteLine($"allocated by 640 warm scroll frames: 10,000 rows {largeBytes} bytes, 100 rows {smallBytes} bytes (budget 0)");
        output.WriteLine($"row reloads per measured frame: {(double)(large.Reloads + small.Reloads - reloadsBefore) / (2 * 40 * 25):F2}; frames drawn: {EngineLoop.RenderedFrames - drawnBefore} of {world.Host.Frames - steppedBefore}");
        output.WriteLine($"idle frames (nothing moves) allocate: {IdleBytes(world)} bytes over 100");
        var (own, rest) = large.Attribute(world, small, 5_000 * RowHeight, 200);
        output.WriteLine($"200 scroll frames over 10,000 rows: the list's own work (window, hand-over, reload) allocates {own} bytes, the rest of the frame {rest} bytes");
        var bare = new ListFixture("bare", 11, recycling: false);
        var (_, bareBytes) = bare.Attribute(world, large, 0f, 200);
        output.WriteLine($"200 scroll frames of a plain scroll view moving 11 label rows (no recycling list): {bareBytes} bytes (the toolkit's own)");
        var plain = new ListFixture("plain", 10_000, labels: false);
        var (_, plainBytes) = plain.Attribute(world, bare, 5_000 * RowHeight, 200);
        output.WriteLine($"200 scroll frames over 10,000 rows whose text is left alone (the list's work, the scroll view, layout and drawing): {plainBytes} bytes");
        bare.Retext = true;
        var (_, retextBytes) = bare.Attribute(world, large, 0f, 200);
        output.WriteLine($"the same with one label's text changed every frame (as a reloaded row's is): {retextBytes} bytes (the label's own)");
        output.WriteLine($"rows made after all rounds: 100-row list {small.Created}, 10,000-row list {large.Created}");
    }

    private static readonly string[] s_texts = [.. Enumerable.Range(0, 64).Select(i => $"Row {5_000 + i}")];

    private static long IdleBytes(TestWorld world)
    {
        world.Step(5);
        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(100);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>A canvas with a 300 × 400 scroll view over a linear virtual layout and a data view of label rows.</summary>
    private sealed class ListFixture
    {
        private readonly Node _canvas;
        private readonly RectTransform _content;
        private readonly ScrollLinearLayoutGroup? _layout;
        private readonly bool _labels;
        private float _position;
        private float _step = 13f;

        public ListFixture(string name, int count, bool recycling = true, bool labels = true)
        {
            _labels = labels;
            Count = count;
            _canvas = new Node(name, typeof(RectTransform));
            _canvas.AddComponent<Canvas>();
            var root = Place((RectTransform)_canvas.Transform, "list", new Vector2(300, ViewportHeight));
            var scroll = root.Node.AddComponent<ScrollRect>();
            scroll.Inertia = false;
            var viewport = Place(root, "viewport", Vector2.Zero);
            viewport.AnchorMax = Vector2.One;
            viewport.Node.AddComponent<RectMask2D>();
            _content = Place(viewport, "content", Vector2.Zero);
            scroll.Viewport = viewport;
            scroll.Content = _content;
            Templates.Register("bench-row-" + name, () => Row(_labels));
            var template = (RectTransform)Templates.Get("bench-row-" + name)!.Transform;
            if (!recycling)
            {
                _content.AnchorMin = _content.AnchorMax = _content.Pivot = new Vector2(0f, 1f);
                _content.SizeDelta = new Vector2(300, 10_000);
                for (var i = 0; i < count; i++)
                {
                    var row = (RectTransform)EngineObject.Instantiate(template.Node, _content).Transform;
                    row.Node.SetActive(true);
                    row.AnchorMin = row.AnchorMax = row.Pivot = new Vector2(0f, 1f);
                    row.AnchoredPosition = new Vector2(0, -i * RowHeight);
                }

                return;
            }

            _layout = _content.Node.AddComponent<ScrollLinearLayoutGroup>();
            var view = root.Node.AddComponent<ScrollDataView>();
            view.DefaultTemplate = template;
            view.OnInstantiateFromTemplate.AddListener(_ => Created++);
            view.OnReloadElement.AddListener(_ => Reloads++);
            view.Setup(Enumerable.Range(0, count).Select(i => (object?)$"Row {i + 1}").ToList());
        }

        public int Count { get; }

        /// <summary>Whether a plain fixture changes one row's text every frame.</summary>
        public bool Retext { get; set; }

        public int Created { get; private set; }

        public int Reloads { get; private set; }

        /// <summary>Scrolls from the first row to the last in steps of 37 units, a frame each.</summary>
        public void ScrollAcross(TestWorld world)
        {
            for (var p = 0f; p <= (Count * RowHeight) - ViewportHeight; p += 37f)
            {
                _content.AnchoredPosition = new Vector2(0, p);
                world.Step();
            }
        }

        /// <summary>Median of <paramref name="frames"/> scroll frames around <paramref name="origin"/>, with <paramref name="other"/>'s canvas off.</summary>
        public double Frames(TestWorld world, ListFixture other, float origin, int frames, out long allocated)
        {
            other._canvas.SetActive(false);
            _canvas.SetActive(true);
            // Switching canvases on costs a few frames of its own (rebuilding their batches): they are not measured.
            for (var i = 0; i < 10; i++)
            {
                Move(origin);
                world.Step();
            }

            var samples = new double[frames];
            allocated = 0;
            for (var f = 0; f < frames; f++)
            {
                Move(origin);
                // A timestamp, not a stopwatch object: the measured frame's bytes are the frame's own.
                var before = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                world.Step();
                samples[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }

            Array.Sort(samples);
            return samples[frames / 2];
        }

        /// <summary>Bytes allocated by the list's own window work (applied before the frame) and by the rest of each frame.</summary>
        public (long Own, long Others) Attribute(TestWorld world, ListFixture other, float origin, int frames)
        {
            Frames(world, other, origin, 5, out _);
            long own = 0, rest = 0;
            for (var f = 0; f < frames; f++)
            {
                Move(origin);
                var before = GC.GetAllocatedBytesForCurrentThread();
                _layout?.FastReloadAll();
                if (Retext)
                {
                    var label = _content.GetChild(f % _content.ChildCount).Node.GetComponentInChildren<Label>()!;
                    label.Text = s_texts[f % s_texts.Length];
                }

                var middle = GC.GetAllocatedBytesForCurrentThread();
                world.Step();
                own += middle - before;
                rest += GC.GetAllocatedBytesForCurrentThread() - middle;
            }

            return (own, rest);
        }

        // Back and forth over 3,000 units from the origin.
        private void Move(float origin)
        {
            _position += _step;
            if (_position > 3_000f || _position < 0f)
            {
                _step = -_step;
                _position += 2 * _step;
            }

            _content.AnchoredPosition = new Vector2(0, origin + _position);
        }

        private static Node Row(bool labels)
        {
            var node = new Node("row", typeof(RectTransform));
            ((RectTransform)node.Transform).SizeDelta = new Vector2(300, RowHeight);
            var band = Place((RectTransform)node.Transform, "band", Vector2.Zero);
            band.AnchorMax = Vector2.One;
            band.Node.AddComponent<Image>().Color = new Color(0.2f, 0.22f, 0.26f);
            var text = Place((RectTransform)node.Transform, "text", Vector2.Zero);
            text.AnchorMax = Vector2.One;
            var label = text.Node.AddComponent<Label>();
            label.FontSize = 18f;
            node.AddComponent<LabelViewElement>().LabelField = labels ? label : null;
            return node;
        }

        private static RectTransform Place(RectTransform parent, string name, Vector2 size)
        {
            var rect = (RectTransform)new Node(name, typeof(RectTransform)).Transform;
            rect.SetParent(parent, worldPositionStays: false);
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.Zero;
            rect.Pivot = Vector2.Zero;
            rect.SizeDelta = size;
            return rect;
        }
    }
}
