using System.Numerics;
using System.Text;
using Engine;
using Engine.UI;

namespace Bench.Text;

internal static partial class TextQuick
{
    private const int SmallLabel = 100_000;
    private const int LargeLabel = 1_000_000;

    /// <summary>
    /// A long rich label (a link every hundred characters, wrapped at 600 units, sized by a fitter) in a
    /// view with a rect mask that shows 400 units of it, as a scroll view shows a long text: given its
    /// text and drawn in one headless frame (layout pass, preferred size, layout, mesh), 1 MB against
    /// 100 KB in paired rounds, in time and in bytes allocated, and the bytes the label holds per character
    /// afterwards. Leaves out the GPU (headless device) and the glyphs' first rasterising (warmed before);
    /// without a mask every glyph keeps its quad (four 60-byte vertices), which the held figure leaves out.
    /// </summary>
    private static void LongLabel(TextWriter output)
    {
        using var host = new HeadlessHost(screenWidth: 960, screenHeight: 720);
        var small = LongText(SmallLabel);
        var large = LongText(LargeLabel);
        Shown(small, host);

        var time = PairedRounds.Measure(() => Shown(small, host).Ms, () => Shown(large, host).Ms, rounds: 7, window: 3, maxWindows: 10);
        var smallBytes = Shown(small, host).Bytes;
        var largeBytes = Shown(large, host).Bytes;
        var bytesRatio = largeBytes / smallBytes;
        output.WriteLine($"a rich label of 1 MB (10,000 links) set and drawn in a frame: {time.Ours:F0} ms against {time.Baseline:F1} ms for 100 KB: {time.Ratio:F2}x (budget 12x{Met(time.Ratio <= 12)}; {time.Warmed})");
        output.WriteLine($"  bytes allocated: {largeBytes / 1e6:F1} MB against {smallBytes / 1e6:F2} MB: {bytesRatio:F2}x (budget 12x{Met(bytesRatio <= 12)})");

        var before = GC.GetTotalMemory(forceFullCollection: true);
        var scene = new LongLabelScene();
        scene.Show(large, host);
        var held = GC.GetTotalMemory(forceFullCollection: true) - before;
        GC.KeepAlive(scene);
        var perCharacter = held / large.Length;
        output.WriteLine($"  held by the 1 MB label after its frame: {held / 1e6:F0} MB, {perCharacter:F0} bytes per character (budget 300{Met(perCharacter <= 300)})");
        scene.Destroy();
    }

    // A fresh label given the text and drawn in one frame: the time and the bytes allocated of the two.
    private static (double Ms, double Bytes) Shown(string text, HeadlessHost host)
    {
        // Each call starts on a collected heap, so neither side pays for the other's garbage.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var scene = new LongLabelScene();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        scene.Show(text, host);
        var ms = watch.Elapsed.TotalMilliseconds;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        scene.Destroy();
        return (ms, bytes);
    }

    private static string Met(bool met) => met ? ", met" : string.Empty;

    // Paragraphs of quote terms, each hundred characters with a link to an item.
    private static string LongText(int length)
    {
        var text = new StringBuilder(length + 200);
        for (var n = 0; text.Length < length; n++)
        {
            text.Append("Item ").Append(n % 1000).Append(" of the quote: <link=\"item").Append(n).Append("\">see details</link> and terms apply");
            text.Append(n % 8 == 7 ? "\n" : " ");
        }

        return text.ToString(0, length);
    }

    /// <summary>A canvas with a 600 x 400 masked view and a rich label in it, sized to its text by a fitter (a scroll view's content).</summary>
    private sealed class LongLabelScene
    {
        private readonly Node _root;
        private readonly RichLabel _label;

        public LongLabelScene()
        {
            _root = new Node("canvas", typeof(RectTransform));
            _root.AddComponent<Canvas>();
            var view = Place(_root.Transform, "view", new Vector2(600f, 400f), new Vector2(100f, 100f));
            view.Node.AddComponent<RectMask2D>();
            // Hung from the view's top, as a scroll view at its start shows its content.
            var label = Place(view, "label", new Vector2(600f, 400f), new Vector2(0f, 400f));
            label.Pivot = new Vector2(0f, 1f);
            _label = label.Node.AddComponent<RichLabel>();
            label.Node.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        }

        public void Show(string text, HeadlessHost host)
        {
            _label.Text = text;
            host.Step();
        }

        public void Destroy() => EngineObject.DestroyImmediate(_root);

        private static RectTransform Place(Transform parent, string name, Vector2 size, Vector2 position)
        {
            var node = new Node(name, typeof(RectTransform));
            var rect = (RectTransform)node.Transform;
            rect.SetParent(parent, worldPositionStays: false);
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
            rect.SizeDelta = size;
            rect.AnchoredPosition = position;
            return rect;
        }
    }
}
