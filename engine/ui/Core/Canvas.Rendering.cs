using System.Numerics;

namespace Engine.UI;

public sealed partial class Canvas
{
    private static readonly List<Canvas> s_drawOrder = [];
    private static readonly List<Canvas> s_lastOverlays = [];
    private static readonly Comparison<Canvas> s_bySortingOrder = CompareSorting;
    private CanvasBatches? _batches;

    /// <summary>The canvas's batches (built lazily; only drawing canvases use theirs).</summary>
    internal CanvasBatches Batches => _batches ??= new CanvasBatches(this);

    /// <summary>Batches drawn by this canvas in its last draw (for tests and the gallery).</summary>
    public int BatchCount => _batches?.BatchCount ?? 0;

    // Removed first, so that enabling many canvases subscribes once, and a reset that dropped the render
    // phase's subscribers is met by the next canvas enabled.
    private static void EnsureHooked()
    {
        RenderPipeline.ReportsScreenDamage((Action)DrawOverlays);
        RenderPipeline.ReportsScreenDamage((Action<Camera>)DrawForCamera);
        RenderPipeline.WillRenderCanvases -= OnWillRender;
        RenderPipeline.WillRenderCanvases -= PrepareOverlays;
        RenderPipeline.RenderingOverlay -= DrawOverlays;
        RenderPipeline.CameraDrawn -= DrawForCamera;
        RenderPipeline.WillRenderCanvases += OnWillRender;
        RenderPipeline.WillRenderCanvases += PrepareOverlays;
        RenderPipeline.RenderingOverlay += DrawOverlays;
        RenderPipeline.CameraDrawn += DrawForCamera;
    }

    // Once the canvases are up to date, before any camera draws: the overlay canvases merge their batches
    // here, so the pipeline knows what the frame changes on the screen before the screen is first drawn.
    // A canvas that draws for a camera, a new set or order of overlay canvases, or a canvas that cannot say
    // what changed makes the frame draw the whole screen.
    private static void PrepareOverlays()
    {
        var device = GraphicsDevice.Current;
        var projection = MathEx.PixelProjection(device.ScreenWidth, device.ScreenHeight);
        var viewport = new Engine.PixelRect(0, 0, device.ScreenWidth, device.ScreenHeight);
        var whole = false;
        foreach (var canvas in s_enabled)
        {
            whole |= ReferenceEquals(canvas.DrawingCanvas, canvas) && !canvas.RootCanvas.DrawsAsOverlay;
        }

        CollectDrawing(static c => c.RootCanvas.DrawsAsOverlay, null);
        whole |= !s_drawOrder.SequenceEqual(s_lastOverlays);
        s_lastOverlays.Clear();
        s_lastOverlays.AddRange(s_drawOrder);
        foreach (var canvas in s_drawOrder)
        {
            canvas.Batches.Prepare(projection, viewport);
            if (canvas.Batches.Damage is { } damage)
            {
                RenderPipeline.AddScreenDamage(damage);
            }
            else
            {
                whole = true;
            }
        }

        if (whole)
        {
            RenderPipeline.DamageWholeScreen();
        }

        s_drawOrder.Clear();
    }

    // A canvas merged this frame (see PrepareOverlays) draws what it merged; one that joined since merges now.
    private static void DrawOverlays()
    {
        var device = GraphicsDevice.Current;
        var projection = MathEx.PixelProjection(device.ScreenWidth, device.ScreenHeight);
        var viewport = new Engine.PixelRect(0, 0, device.ScreenWidth, device.ScreenHeight);
        CollectDrawing(static c => c.RootCanvas.DrawsAsOverlay, null);
        foreach (var canvas in s_drawOrder)
        {
            var batches = canvas.Batches;
            if (batches.PreparedFrame != EngineLoop.RenderedFrames || batches.PreparedTransform != projection || batches.PreparedViewport != viewport)
            {
                batches.Prepare(projection, viewport);
            }

            batches.Issue(device, projection);
        }

        s_drawOrder.Clear();
    }

    private static void DrawForCamera(Camera camera)
    {
        CollectDrawing(static c => !c.RootCanvas.DrawsAsOverlay, camera);
        if (s_drawOrder.Count == 0)
        {
            return;
        }

        var device = GraphicsDevice.Current;
        var viewProjection = camera.WorldToCameraMatrix * camera.ProjectionMatrix;
        var viewport = Engine.PixelRect.FromRect(camera.PixelRect);
        foreach (var canvas in s_drawOrder)
        {
            canvas.Batches.Draw(device, viewProjection, viewport);
        }

        s_drawOrder.Clear();
    }

    private static void CollectDrawing(Func<Canvas, bool> kind, Camera? camera)
    {
        s_drawOrder.Clear();
        foreach (var canvas in s_enabled)
        {
            if (!ReferenceEquals(canvas.DrawingCanvas, canvas) || !kind(canvas))
            {
                continue;
            }

            if (camera is not null && !canvas.SeenBy(camera))
            {
                continue;
            }

            s_drawOrder.Add(canvas);
        }

        s_drawOrder.Sort(s_bySortingOrder);
    }

    private bool SeenBy(Camera camera)
    {
        var root = RootCanvas;
        if (root._renderMode == RenderMode.ScreenSpaceCamera)
        {
            return ReferenceEquals(root.WorldCamera, camera);
        }

        return (camera.CullingMask & (1 << Node.Layer)) != 0;
    }

    /// <summary>
    /// Drawing order of two nodes under canvases of one root (<paramref name="a"/> holds <paramref name="nodeA"/>):
    /// negative when <paramref name="nodeA"/> is drawn first. Nodes of one drawing canvas go by hierarchy;
    /// a nested canvas that overrides sorting draws on its own, by sort order and then the order canvases
    /// were enabled. Zero for canvases of different roots, whose order is not decided here.
    /// </summary>
    internal static int CompareDrawOrder(Canvas a, Transform nodeA, Canvas b, Transform nodeB)
    {
        if (!ReferenceEquals(a.RootCanvas, b.RootCanvas))
        {
            return 0;
        }

        var drawingA = a.DrawingCanvas;
        var drawingB = b.DrawingCanvas;
        return ReferenceEquals(drawingA, drawingB) ? HierarchyOrder.Compare(nodeA, nodeB) : CompareSorting(drawingA, drawingB);
    }

    private static int CompareSorting(Canvas a, Canvas b)
    {
        var order = a._sortingOrder.CompareTo(b._sortingOrder);
        return order != 0 ? order : a._sequence.CompareTo(b._sequence);
    }
}
