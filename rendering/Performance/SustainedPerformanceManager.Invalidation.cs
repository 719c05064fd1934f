using Engine;

namespace Orvel.Performance;

public partial class SustainedPerformanceManager
{
    /// <summary>The distance at which the invalid region is cleaned: about the diagonal of one pixel.</summary>
    private const float CleanPointDistance = ComplexShape.DefaultCleanPointDistance;

    // Null: the whole screen is invalid.
    private static ComplexShape? s_invalidComplexShape = new();
    private static readonly HashSet<RectTransform> s_pendentInvalidRectTransforms = new(ReferenceEqualityComparer.Instance);
    private static int s_invalidCullingMask;

    /// <summary>True without a manager, else the manager's <see cref="SafeRefreshMode"/>: every refresh then invalidates the whole screen.</summary>
    public static bool UseSafeRefreshMode => Instance is not { } manager || manager.m_safeRefreshMode;

    /// <summary>The scene layers whose cameras must redraw (bit n: layer n; -1: all).</summary>
    internal static int InvalidCullingMask => s_invalidCullingMask;

    /// <summary>
    /// <paramref name="sender"/>'s UI rectangle joins the invalid region (its screen rectangle is taken when
    /// the region is next brought up to date); in safe refresh mode, for null or for a component that is not
    /// on a UI rectangle the whole screen becomes invalid. Then the high state is requested without buffer
    /// redraw. Cheap enough to call every frame from every animating widget.
    /// </summary>
    public static void Refresh(Component? sender)
    {
        var manager = Instance;
        if (manager is null || manager.m_safeRefreshMode || sender == null || sender.Transform is not RectTransform rect)
        {
            if (s_invalidComplexShape is not null)
            {
                s_invalidComplexShape = null;
            }
        }
        else if (s_invalidComplexShape is not null)
        {
            s_pendentInvalidRectTransforms.Add(rect);
        }

        MarkToSetHighPerformance(manager, false);
    }

    /// <summary>
    /// <see cref="Refresh(Component)"/> for every component, in order; a null or empty list, safe refresh
    /// mode, or an item not on a UI rectangle makes the whole screen invalid instead (dropping the
    /// rectangles queued before it).
    /// </summary>
    public static void Refresh(IReadOnlyList<Component?>? senders)
    {
        var whole = senders is null || senders.Count == 0 || UseSafeRefreshMode;
        for (var i = 0; !whole && i < senders!.Count; i++)
        {
            if (senders[i] is { } sender && sender != null && sender.Transform is RectTransform rect)
            {
                s_pendentInvalidRectTransforms.Add(rect);
            }
            else
            {
                whole = true;
            }
        }

        if (whole)
        {
            s_pendentInvalidRectTransforms.Clear();
            s_invalidComplexShape = null;
        }

        MarkToSetHighPerformance(false);
    }

    /// <summary>
    /// A screen rectangle in pixels (origin bottom left) joins the invalid region at once (united and
    /// cleaned); in safe refresh mode the whole screen becomes invalid. Then the high state is requested.
    /// </summary>
    public static void Refresh(Rect invalidationScreenRect)
    {
        if (UseSafeRefreshMode)
        {
            s_invalidComplexShape = null;
        }
        else
        {
            s_invalidComplexShape?.AddShape(new PolygonShape(invalidationScreenRect), true);
        }

        MarkToSetHighPerformance(false);
    }

    /// <summary>All layers become invalid; the high state is requested with buffer redraw.</summary>
    public static void Invalidate() => Invalidate(-1);

    /// <summary>The element's layers become invalid (all layers for null or a destroyed element).</summary>
    public static void Invalidate(ISustainedElement? sustainedElement) =>
        Invalidate(sustainedElement is null || sustainedElement.IsDestroyed() ? -1 : sustainedElement.CullingMask);

    /// <summary>
    /// The layer of <paramref name="transform"/>'s node (with <paramref name="includeChildrens"/>, also those
    /// of every active node below it) becomes invalid; all layers for null.
    /// </summary>
    public static void Invalidate(Transform? transform, bool includeChildrens)
    {
        if (transform == null || s_invalidCullingMask == -1)
        {
            Invalidate(-1);
            return;
        }

        Invalidate(includeChildrens ? LayersBelow(transform) : 1 << transform.Node.Layer);
    }

    /// <summary>
    /// Adds <paramref name="cullingMask"/> to the invalid layer mask (once -1, it stays -1 until the next
    /// state switch); the high state is requested with buffer redraw.
    /// </summary>
    public static void Invalidate(int cullingMask)
    {
        s_invalidCullingMask = s_invalidCullingMask == -1 || cullingMask == -1 ? -1 : s_invalidCullingMask | cullingMask;
        MarkToSetHighPerformance(true);
    }

    /// <summary>
    /// Empties the invalid region (the whole screen stays invalid in safe refresh mode) and the pending
    /// rectangles; with <paramref name="clearInvalidCullingMask"/> the layer mask falls back to the layers
    /// that stay invalid after every switch.
    /// </summary>
    public virtual void ClearPendentInvalidTransforms(bool clearInvalidCullingMask)
    {
        if (UseSafeRefreshMode)
        {
            s_invalidComplexShape = null;
        }
        else if (s_invalidComplexShape is { } region)
        {
            region.Shapes.Clear();
            region.MarkToRecalcBounds();
        }
        else
        {
            s_invalidComplexShape = new ComplexShape();
        }

        s_pendentInvalidRectTransforms.Clear();
        if (clearInvalidCullingMask)
        {
            s_invalidCullingMask = _defaultInvalidCullingMask;
        }
    }

    /// <summary>
    /// Whether a camera element must redraw against <paramref name="cullingMask"/>: one without a render
    /// buffer always does, one with a buffer when its layers meet the mask.
    /// </summary>
    internal static bool IsElementInvalid(ISustainedElement? element, int cullingMask) =>
        element is not null && (!element.UseRenderBuffer || (element.CullingMask & cullingMask) != 0);

    private static int LayersBelow(Transform transform)
    {
        var mask = 1 << transform.Node.Layer;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            if (child.Node.ActiveSelf)
            {
                mask |= LayersBelow(child);
            }
        }

        return mask;
    }

    private static void ResetInvalidation()
    {
        s_invalidComplexShape = new ComplexShape();
        s_pendentInvalidRectTransforms.Clear();
        s_invalidCullingMask = 0;
    }
}
