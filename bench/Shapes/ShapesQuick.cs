using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.UI;
using Orvel.UI;
using TestSupport;

namespace Bench.Shapes;

/// <summary>
/// Quick measured run of the shape images' budget, headless: a frame that rebuilds the meshes of 1,000
/// rounded rectangles with outlines (soft edge on: four rings each) against a frame that rebuilds 1,000
/// plain sprite images, in the same process, taking turns round by round; the ratio is the median of the
/// paired rounds, and beside it the ratio of each side's fastest frame (the machine is shared, so medians
/// swing). Each frame is the whole engine frame (graphic rebuilds, canvas batching, the headless device's
/// submission); it leaves out what a window's device does with the extra vertices (the desktop device
/// keeps each batch's packed vertices in GPU buffers of its own and sends up what changed) and the GPU's
/// own cost (`quick shapes-window` measures both). Also reports the bytes the shape frames
/// allocate once warm (against the plain frames', which is the engine frame's own), the time of the
/// geometry alone for the same 1,000 shapes into one warm mesh builder, each frame split into the graphics'
/// rebuild (geometry, the renderers' copy, the write into the batch) and the rest (the canvas merging its
/// batches, the device's submission), and for scale the time of copying the same vertex bytes once between
/// fresh arrays. Each rebuild comes out as the mesh the graphic already has, so the renderers find it unchanged
/// by its fingerprint and write nothing: the figure leaves out a rebuild into a different mesh, which also pays
/// the one-pass write into the batch.
/// </summary>
internal static class ShapesQuick
{
    private const int Count = 1000;

    public static void Run(TextWriter output)
    {
        using var world = new TestWorld();
        GraphicsDevice.UseHeadless(1280, 1024).RecordsCalls = false;
        var texture = new Texture2D(64, 64);
        texture.Fill(new Color(0.8f, 0.4f, 0.2f, 1f));
        texture.Apply();
        var sprite = Sprite.Create(texture);

        var (shapes, plain) = Sets(sprite);
        world.Step(5);

        var ratios = new List<double>();
        var shapeTimes = new List<double>();
        var plainTimes = new List<double>();
        long allocated = 0, plainAllocated = 0;
        double shapeBest = double.MaxValue, plainBest = double.MaxValue;
        for (var round = 0; round < 110; round++)
        {
            var s = Rebuild(world, shapes, 5, out var bytes, out var sBest);
            var p = Rebuild(world, plain, 5, out var plainBytes, out var pBest);
            if (round >= 20)
            {
                shapeBest = Math.Min(shapeBest, sBest);
                plainBest = Math.Min(plainBest, pBest);
                ratios.Add(s / p);
                shapeTimes.Add(s);
                plainTimes.Add(p);
                allocated += bytes;
                plainAllocated += plainBytes;
            }
        }

        output.WriteLine($"frame rebuilding 1,000 plain images (baseline):                  median {Timing.Median(plainTimes):F3} ms");
        output.WriteLine($"frame rebuilding 1,000 rounded outlined shapes (84 vertices each) : median {Timing.Median(shapeTimes):F3} ms");
        output.WriteLine($"ratio (median of paired rounds): {Timing.Median(ratios):F2} x (budget 3 x)");
        output.WriteLine($"ratio of the fastest frames (least disturbed by other work on the machine): {shapeBest / plainBest:F2} x ({shapeBest:F3} ms against {plainBest:F3} ms)");
        output.WriteLine($"geometry alone, 1,000 rounded outlines into one mesh builder: {GeometryOnly():F3} ms");
        var (shapeMeshes, shapeRest) = Split(world, shapes);
        var (plainMeshes, plainRest) = Split(world, plain);
        output.WriteLine($"split frame, shapes: meshes rebuilt {shapeMeshes:F3} ms, the rest of the frame (batching, submission) {shapeRest:F3} ms");
        output.WriteLine($"split frame, plain:  meshes rebuilt {plainMeshes:F3} ms, the rest of the frame (batching, submission) {plainRest:F3} ms");
        output.WriteLine($"for scale: the shapes' vertex bytes copied between fresh arrays (1,000 x 84 into one): {ReferenceCopy():F3} ms");
        output.WriteLine($"allocated by 450 warm shape-rebuild frames: {allocated} bytes (budget 0; the plain-image frames: {plainAllocated} bytes)");
    }

    /// <summary>The two sets measured: 1,000 rounded outlines with soft edges and 1,000 plain images of <paramref name="sprite"/>.</summary>
    internal static (List<Graphic> Shapes, List<Graphic> Plain) Sets(Sprite sprite) => (
        Canvas("shapes", i =>
        {
            var image = i.AddComponent<SpriteImage>();
            image.ShapeType = ShapeTypeModeEnum.RoundedRect;
            image.ShapeFillMode = ShapeFillModeEnum.Outline;
            image.OutlineThickness = 3f;
            image.UniformRoundness = 12f;
            return image;
        }),
        Canvas("plain", i =>
        {
            var image = i.AddComponent<Image>();
            image.Sprite = sprite;
            return image;
        }));

    // The floor of moving the shapes' vertices once: 1,000 meshes of 84 vertices, each in an array of its own
    // allocated side by side, copied into one batch-sized array.
    private static double ReferenceCopy()
    {
        var meshes = new UiVertex[Count][];
        for (var i = 0; i < Count; i++)
        {
            meshes[i] = new UiVertex[84];
        }

        var batch = new UiVertex[Count * 84];
        var samples = new List<double>();
        for (var r = 0; r < 50; r++)
        {
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < Count; i++)
            {
                meshes[i].AsSpan().CopyTo(batch.AsSpan(i * 84));
            }

            samples.Add(watch.Elapsed.TotalMilliseconds);
        }

        return Timing.Median(samples);
    }

    private static double GeometryOnly()
    {
        var vh = new VertexHelper();
        var outline = new Orvel.UI.Internal.OutlineProperties { LineWeight = 3f };
        outline.UpdateAdjusted();
        var rounded = new Orvel.UI.Internal.RoundedProperties { Type = Orvel.UI.Internal.RoundedProperties.RoundedType.Uniform, UniformRadius = 12f };
        var rect = new Rect(0, 0, 70, 40);
        rounded.OnCheck(rect);
        rounded.UpdateAdjusted(rect, 0f);
        var cache = default(Orvel.UI.Internal.RoundedCornerUnitPositionData);
        var edge = default(Orvel.UI.Internal.EdgeGradientData);
        edge.SetActiveData(1f, 0f, 1.25f);
        var samples = new List<double>();
        for (var r = 0; r < 30; r++)
        {
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < Count; i++)
            {
                vh.Clear();
                Orvel.UI.Internal.RoundedRectShapeUtils.AddRoundedRectLine(vh, rect, outline, rounded, new Color32(255, 255, 255, 255), new Rect(0, 0, 1, 1), ref cache, edge);
            }

            samples.Add(watch.Elapsed.TotalMilliseconds);
        }

        return Timing.Median(samples);
    }

    // Medians of the graphics' own rebuild (run by hand before the frame) and of the frame after it, whose
    // graphic-rebuild step then finds nothing to do: the canvas batching and the device's submission.
    private static (double Meshes, double Others) Split(TestWorld world, List<Graphic> graphics)
    {
        var meshes = new List<double>();
        var rest = new List<double>();
        for (var f = 0; f < 100; f++)
        {
            foreach (var g in graphics)
            {
                g.SetVerticesDirty();
            }

            var watch = Stopwatch.StartNew();
            foreach (var g in graphics)
            {
                g.Rebuild(CanvasUpdate.PreRender);
            }

            meshes.Add(watch.Elapsed.TotalMilliseconds);
            watch.Restart();
            world.Step();
            rest.Add(watch.Elapsed.TotalMilliseconds);
        }

        return (Timing.Median(meshes), Timing.Median(rest));
    }

    /// <summary>1,000 graphics made by <paramref name="make"/> on a canvas of their own, laid out in rows.</summary>
    internal static List<Graphic> Canvas(string name, Func<Node, Graphic> make)
    {
        var root = new Node(name, typeof(RectTransform));
        root.AddComponent<Canvas>();
        var graphics = new List<Graphic>(Count);
        for (var i = 0; i < Count; i++)
        {
            var node = new Node("item", typeof(RectTransform));
            var t = (RectTransform)node.Transform;
            t.SetParent(root.Transform, worldPositionStays: false);
            t.AnchorMin = t.AnchorMax = Vector2.Zero;
            t.Pivot = Vector2.Zero;
            t.SizeDelta = new Vector2(60 + (i % 5 * 8), 30 + (i % 3 * 6));
            t.AnchoredPosition = new Vector2(i % 40 * 30, i / 40 * 38);
            graphics.Add(make(node));
        }

        return graphics;
    }

    // Median of frames in which every graphic of the set rebuilds its mesh.
    private static double Rebuild(TestWorld world, List<Graphic> graphics, int frames, out long allocated, out double fastest)
    {
        var samples = new double[frames];
        allocated = 0;
        for (var f = 0; f < frames; f++)
        {
            foreach (var g in graphics)
            {
                g.SetVerticesDirty();
            }

            var before = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            world.Step();
            samples[f] = watch.Elapsed.TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Array.Sort(samples);
        fastest = samples[0];
        return samples[frames / 2];
    }
}
