/*
 * Measures two UI costs and prints each beside its budget. The layout run comes first, in a test
 * world of its own that is gone before the window's world opens. The window run then builds one
 * image per rectangle of a QuadScatter, and a raw batch from the same scatter's vertices. Each
 * round times the canvas with the raw draw unhooked, then the raw draw with the canvas inactive,
 * and early rounds only warm up. Results are medians, so a few slow frames do not move them.
 */
using System.Diagnostics;
using System.Numerics;
using Bench.Graphics;
using Engine;
using Engine.Desktop;
using Engine.UI;
using TestSupport;

namespace Bench.Ui;

/// <summary>
/// Quick measured runs of the UI toolkit's budgets. In a window (run under xvfb-run): a stable screen of
/// 3,000 image quads, a whole desktop host frame (events, input, engine frame with layout and graphic
/// rebuild checks, the canvas walk and its batches, present), against the host's raw frame of the same
/// 3,000 quads handed to the device as one prepared batch; both sides take turns round by round and the
/// ratio is the median of the paired rounds. Headless: a vertical group of 2,000 children laid out again
/// against one of 200.
/// </summary>
internal static class UiQuick
{
    private const int Width = 540;
    private const int Height = 960;

    public static void Run(TextWriter output)
    {
        Layout(output);
        using var world = new TestWorld();
        EngineLoop.Reset(new SystemClock(), forgetRegistrations: false);
        using var host = DesktopHost.Open(new DesktopWindowOptions { Width = Width, Height = Height, HighDpi = false, Resizable = false })
            ?? throw new InvalidOperationException("no window: run under xvfb-run");
        Quads(output, host);
    }

    private static void Quads(TextWriter output, DesktopHost host)
    {
        var camera = new Node("camera").AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        var texture = new Texture2D(64, 64);
        texture.Fill(new Color(0.8f, 0.4f, 0.2f, 0.9f));
        texture.Apply();
        var sprite = Sprite.Create(texture);
        var scatter = new QuadScatter(Width, Height);

        var canvasNode = new Node("canvas", typeof(RectTransform));
        canvasNode.AddComponent<Canvas>();
        foreach (var rect in scatter.Rects)
        {
            var node = new Node("quad", typeof(RectTransform));
            var t = (RectTransform)node.Transform;
            t.SetParent(canvasNode.Transform, worldPositionStays: false);
            // Anchors and pivot at zero make AnchoredPosition the offset between the quad's own
            // corner and the canvas's, so a scatter rectangle can be used as it stands.
            t.AnchorMin = t.AnchorMax = Vector2.Zero;
            t.Pivot = Vector2.Zero;
            t.SizeDelta = rect.Size;
            t.AnchoredPosition = rect.Position;
            node.AddComponent<Image>().Sprite = sprite;
        }

        var raw = UiBatch.Create(scatter.Vertices, scatter.Indices, texture, MathEx.PixelProjection(Width, Height));
        // The += and -= of each round make equal delegates from this one function, so the handler
        // really comes off again.
        void DrawRaw() => host.Device.DrawUiBatch(raw);

        // Let the canvas build its meshes and batches once.
        for (var i = 0; i < 5; i++)
        {
            host.Tick();
        }

        var uiTimes = new List<double>();
        var rawTimes = new List<double>();
        var ratios = new List<double>();
        long allocated = 0;
        // Rounds 0 to 9 only warm up; the 50 after them are kept.
        for (var round = 0; round < 60; round++)
        {
            canvasNode.SetActive(true);
            var ui = Time(host, 10, ref allocated, count: round >= 10);
            // The canvas must be off while the raw batch is drawn, or the baseline would pay for
            // both sets of quads.
            canvasNode.SetActive(false);
            RenderPipeline.RenderingOverlay += DrawRaw;
            long ignored = 0;
            var baseline = Time(host, 10, ref ignored, count: false);
            RenderPipeline.RenderingOverlay -= DrawRaw;
            if (round >= 10)
            {
                uiTimes.Add(ui);
                rawTimes.Add(baseline);
                // Both times come from the same round, so a slowdown spanning it largely cancels:
                // 3 ms over 2 ms and 6 over 4 both give 1.5.
                ratios.Add(ui / baseline);
            }
        }

        // The last round left the canvas inactive; the allocation count and BatchCount need it
        // active again.
        canvasNode.SetActive(true);
        var steady = Allocation(host, 200);
        output.WriteLine($"3,000 image quads, host frame (baseline: the host's raw 3,000-quad frame, one prepared batch): median {Median(rawTimes):F2} ms");
        output.WriteLine($"3,000 image quads, host frame through the canvas:                                        median {Median(uiTimes):F2} ms");
        output.WriteLine($"ratio (median of paired rounds): {Median(ratios):F2} x (budget 1.5 x); canvas batches {canvasNode.GetComponent<Canvas>()!.BatchCount}");
        output.WriteLine($"allocated over 200 stable frames: {steady} bytes (budget 0)");
    }

    /// <summary>
    /// Mean milliseconds per frame over a block. The first tick is untimed, as the caller has just
    /// switched what is drawn, and Finish keeps its leftover work out; the second Finish brings the
    /// block's own queued work in.
    /// </summary>
    private static double Time(DesktopHost host, int frames, ref long allocated, bool count)
    {
        host.Tick();
        host.Device.Finish();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            host.Tick();
        }

        host.Device.Finish();
        var elapsed = watch.Elapsed.TotalMilliseconds / frames;
        if (count)
        {
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        return elapsed;
    }

    /// <summary>
    /// Twenty uncounted frames let the reactivated canvas settle. The counter belongs to the
    /// calling thread, so bytes allocated by other threads are not seen.
    /// </summary>
    private static long Allocation(DesktopHost host, int frames)
    {
        for (var i = 0; i < 20; i++)
        {
            host.Tick();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            host.Tick();
        }

        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static void Layout(TextWriter output)
    {
        using var world = new TestWorld();
        GraphicsDevice.UseHeadless(Width, Height).RecordsCalls = false;
        var small = Group(200);
        var large = Group(2000);
        var ratios = new List<double>();
        double smallTime = 0, largeTime = 0;
        // Five warm-up rounds and 40 kept ones: the sums are divided by that 40 when printed, so
        // the numbers must change together.
        for (var round = 0; round < 45; round++)
        {
            var s = Relayout(small, 21);
            var l = Relayout(large, 5);
            if (round >= 5)
            {
                ratios.Add(l / s);
                smallTime += s;
                largeTime += l;
            }
        }

        output.WriteLine($"vertical group re-layout: 200 children {smallTime / 40:F3} ms, 2,000 children {largeTime / 40:F3} ms; "
            + $"ratio {Median(ratios):F2} x (budget 12 x; linear is 10 x)");
    }

    /// <summary>
    /// Needs at least one child, as the first row is returned as non-null. The layout pass at the
    /// end places the rows once, so the timed passes start from a group already laid out.
    /// </summary>
    private static (RectTransform Group, LayoutElement First) Group(int children)
    {
        var node = new Node("group", typeof(RectTransform));
        node.AddComponent<Canvas>();
        var group = (RectTransform)node.Transform;
        var layout = node.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 2;
        layout.ChildForceExpandHeight = false;
        LayoutElement? first = null;
        for (var i = 0; i < children; i++)
        {
            var child = new Node("row", typeof(RectTransform));
            child.Transform.SetParent(group, worldPositionStays: false);
            var element = child.AddComponent<LayoutElement>();
            element.PreferredHeight = 20 + (i % 7);
            element.MinWidth = 40;
            first ??= element;
        }

        LayoutRebuilder.ForceRebuildLayoutImmediate(group);
        return (group, first!);
    }

    // A change at the top moves every row below it: the whole group is measured and placed again.
    private static double Relayout((RectTransform Group, LayoutElement First) target, int repeats)
    {
        var samples = new double[repeats];
        for (var i = 0; i < repeats; i++)
        {
            // Flips between 20 and 30, so each pass has a real change to lay out; Group gives row
            // 0 a height of 20.
            target.First.PreferredHeight = target.First.PreferredHeight == 20 ? 30 : 20;
            var watch = Stopwatch.StartNew();
            LayoutRebuilder.ForceRebuildLayoutImmediate(target.Group);
            samples[i] = watch.Elapsed.TotalMilliseconds;
        }

        // Odd repeat counts have a true middle: index 10 of 21, index 2 of 5.
        Array.Sort(samples);
        return samples[repeats / 2];
    }

    /// <summary>
    /// Sorts a copy, so the caller's list keeps its round order. An even count gives the upper
    /// middle, index 25 of 50; an empty list throws.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
