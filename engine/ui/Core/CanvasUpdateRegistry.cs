using System.Diagnostics.CodeAnalysis;

namespace Engine.UI;

/// <summary>
/// The queues of UI elements waiting for a layout rebuild or a graphic rebuild, performed once per rendered
/// frame before the canvases draw: layout first (shallow elements before deep ones, through every layout
/// step), then clipping, then graphics. Main thread only.
/// </summary>
/// <remarks>
/// <para>The registry's update is one entry of <see cref="Canvas.WillRenderCanvases"/>, added by the
/// constructor; a subclass may take the singleton's place (the field <c>s_Instance</c>), take the update
/// off the canvas callback and call it itself after its own work: that is the pre-perform hook.</para>
/// <para>While a queue is being performed, elements cannot queue themselves again on it
/// (<see cref="TryRegisterCanvasElementForLayoutRebuild"/> answers false); an element that throws is
/// logged and the pass goes on.</para>
/// </remarks>
[SuppressMessage("Style", "IDE1006", Justification = "Field names are reached by name by the rendering layer.")]
public class CanvasUpdateRegistry
{
    private static readonly Comparison<ICanvasElement> s_byDepth = CompareByDepth;
    private static CanvasUpdateRegistry? s_Instance;

    private readonly IndexedSet<ICanvasElement> m_LayoutRebuildQueue = new();
    private readonly IndexedSet<ICanvasElement> m_GraphicRebuildQueue = new();
    private bool m_PerformingLayoutUpdate;
    private bool m_PerformingGraphicUpdate;

    static CanvasUpdateRegistry() => ResetScope.Register("UI rebuild queues", ClearQueues);

    /// <summary>Creates a registry and adds its update to <see cref="Canvas.WillRenderCanvases"/>.</summary>
    protected CanvasUpdateRegistry() => Canvas.WillRenderCanvases += PerformUpdate;

    /// <summary>The registry in use; created on first use.</summary>
    public static CanvasUpdateRegistry Instance => s_Instance ??= new CanvasUpdateRegistry();

    /// <summary>
    /// Raised by <see cref="RequestRedraw"/> with the screen rectangle (pixels from the bottom left) to draw
    /// again. Whatever stops drawing while nothing changes (the on-demand rendering subsystem) draws one frame
    /// for it; without such a listener every frame is drawn anyway. Main thread.
    /// </summary>
    public static event Action<Rect>? RedrawRequested;

    /// <summary>
    /// Asks for one more frame over <paramref name="screenRect"/> (pixels from the bottom left) for a change
    /// that is not the user's work and needs no frames after it, such as a caret's blink: unlike a rebuild, it
    /// never keeps the frame rate high for a hold. The change itself must need no rebuild (a renderer's alpha,
    /// say). Main thread.
    /// </summary>
    public static void RequestRedraw(Rect screenRect) => Handlers.Raise(RedrawRequested, screenRect);

    /// <summary>The elements waiting for a layout rebuild (in queue order).</summary>
    protected IList<ICanvasElement> LayoutQueue => m_LayoutRebuildQueue;

    /// <summary>The elements waiting for a graphic rebuild (in queue order).</summary>
    protected IList<ICanvasElement> GraphicQueue => m_GraphicRebuildQueue;

    /// <summary>Queues <paramref name="element"/> for the next layout pass (no effect while that pass runs).</summary>
    public static void RegisterCanvasElementForLayoutRebuild(ICanvasElement element) => TryRegisterCanvasElementForLayoutRebuild(element);

    /// <summary>Queues <paramref name="element"/> for the next layout pass; false while that pass runs or when it was queued already.</summary>
    public static bool TryRegisterCanvasElementForLayoutRebuild(ICanvasElement element) => Instance.InternalRegisterLayout(element);

    /// <summary>Queues <paramref name="element"/> for the next graphic pass (no effect while that pass runs).</summary>
    public static void RegisterCanvasElementForGraphicRebuild(ICanvasElement element) => TryRegisterCanvasElementForGraphicRebuild(element);

    /// <summary>Queues <paramref name="element"/> for the next graphic pass; false while that pass runs or when it was queued already.</summary>
    public static bool TryRegisterCanvasElementForGraphicRebuild(ICanvasElement element) => Instance.InternalRegisterGraphic(element);

    /// <summary>Takes <paramref name="element"/> off both queues (ignored while a pass runs: the pass skips it when destroyed).</summary>
    public static void UnRegisterCanvasElementForRebuild(ICanvasElement element)
    {
        var instance = Instance;
        if (instance.m_PerformingLayoutUpdate || instance.m_PerformingGraphicUpdate)
        {
            return;
        }

        instance.m_LayoutRebuildQueue.Remove(element);
        instance.m_GraphicRebuildQueue.Remove(element);
    }

    /// <summary>True while the layout queue is being performed.</summary>
    public static bool IsRebuildingLayout() => Instance.m_PerformingLayoutUpdate;

    /// <summary>True while the graphic queue is being performed.</summary>
    public static bool IsRebuildingGraphics() => Instance.m_PerformingGraphicUpdate;

    /// <summary>
    /// Performs both queues now: what the canvas will-render callback does each rendered frame. Tests and
    /// layout code that needs results at once call it; calling it from inside a pass does nothing.
    /// </summary>
    public static void ForceUpdate()
    {
        var instance = Instance;
        if (!instance.m_PerformingLayoutUpdate && !instance.m_PerformingGraphicUpdate)
        {
            instance.PerformUpdate();
        }
    }

    private bool InternalRegisterLayout(ICanvasElement element)
    {
        ArgumentNullException.ThrowIfNull(element);
        return !m_PerformingLayoutUpdate && m_LayoutRebuildQueue.AddUnique(element);
    }

    private bool InternalRegisterGraphic(ICanvasElement element)
    {
        ArgumentNullException.ThrowIfNull(element);
        return !m_PerformingGraphicUpdate && m_GraphicRebuildQueue.AddUnique(element);
    }

    private void PerformUpdate()
    {
        m_PerformingLayoutUpdate = true;
        try
        {
            m_LayoutRebuildQueue.RemoveAll(static e => e is null || e.IsDestroyed());
            m_LayoutRebuildQueue.Sort(s_byDepth);
            for (var step = (int)CanvasUpdate.Prelayout; step <= (int)CanvasUpdate.PostLayout; step++)
            {
                RunStep(m_LayoutRebuildQueue, (CanvasUpdate)step);
            }

            for (var i = 0; i < m_LayoutRebuildQueue.Count; i++)
            {
                Guard(m_LayoutRebuildQueue[i], static e => e.LayoutComplete());
            }

            m_LayoutRebuildQueue.Clear();
        }
        finally
        {
            m_PerformingLayoutUpdate = false;
        }

        ClipperRegistry.Cull();

        m_PerformingGraphicUpdate = true;
        try
        {
            m_GraphicRebuildQueue.RemoveAll(static e => e is null || e.IsDestroyed());
            for (var step = (int)CanvasUpdate.PreRender; step < (int)CanvasUpdate.MaxUpdateValue; step++)
            {
                RunStep(m_GraphicRebuildQueue, (CanvasUpdate)step);
            }

            for (var i = 0; i < m_GraphicRebuildQueue.Count; i++)
            {
                Guard(m_GraphicRebuildQueue[i], static e => e.GraphicUpdateComplete());
            }

            m_GraphicRebuildQueue.Clear();
        }
        finally
        {
            m_PerformingGraphicUpdate = false;
        }
    }

    private static void RunStep(IndexedSet<ICanvasElement> queue, CanvasUpdate step)
    {
        for (var i = 0; i < queue.Count; i++)
        {
            var element = queue[i];
            if (element.IsDestroyed())
            {
                continue;
            }

            try
            {
                element.Rebuild(step);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    private static void Guard(ICanvasElement element, Action<ICanvasElement> action)
    {
        try
        {
            action(element);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private static int CompareByDepth(ICanvasElement a, ICanvasElement b) => Depth(a.Transform).CompareTo(Depth(b.Transform));

    private static int Depth(Transform? transform)
    {
        var depth = 0;
        for (var t = transform; t is not null; t = t.Parent)
        {
            depth++;
        }

        return depth;
    }

    private static void ClearQueues()
    {
        RedrawRequested = null;
        if (s_Instance is { } instance)
        {
            instance.m_LayoutRebuildQueue.Clear();
            instance.m_GraphicRebuildQueue.Clear();
        }

        ClipperRegistry.Clear();
    }
}
