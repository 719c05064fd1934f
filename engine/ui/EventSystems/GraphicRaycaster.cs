using System.Numerics;
using Engine.EventSystems;

namespace Engine.UI;

/// <summary>
/// Hits the raycast-target graphics of its canvas under the pointer, front first. A graphic counts when its
/// padded rectangle holds the point, its own test agrees, every enclosing mask and rect mask holds the
/// point and no enclosing canvas group blocks raycasts. Allocates nothing per call. Main thread only.
/// </summary>
public class GraphicRaycaster : BaseRaycaster
{
    private static readonly List<Graphic> s_hits = [];
    private static readonly Comparison<Graphic> s_frontFirst = (a, b) => HierarchyOrder.Compare(b.Transform, a.Transform);
    private Canvas? _canvas;

    /// <summary>Whether graphics seen from behind are skipped (camera and world canvases).</summary>
    [field: SerializeField]
    public bool IgnoreReversedGraphics { get; set; } = true;

    /// <summary>The canvas on the raycaster's node.</summary>
    public Canvas? Canvas => _canvas.IsAlive() ? _canvas : _canvas = Node.GetComponent<Canvas>();

    /// <inheritdoc />
    public override Camera? EventCamera
    {
        get
        {
            var canvas = Canvas;
            if (canvas == null || canvas.RenderMode == RenderMode.ScreenSpaceOverlay
                || (canvas.RenderMode == RenderMode.ScreenSpaceCamera && canvas.WorldCamera == null))
            {
                return null;
            }

            return canvas.WorldCamera ?? Camera.Main;
        }
    }

    /// <inheritdoc />
    /// <remarks>A nested canvas that does not override sorting draws with its parent's, so it has that one's order.</remarks>
    public override int SortOrderPriority => Canvas is { RenderMode: RenderMode.ScreenSpaceOverlay } c ? c.DrawingCanvas.SortingOrder : base.SortOrderPriority;

    /// <inheritdoc />
    public override int RenderOrderPriority => Canvas is { RenderMode: RenderMode.ScreenSpaceOverlay } c ? c.RootCanvas.SortingOrder : base.RenderOrderPriority;

    /// <inheritdoc />
    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        ArgumentNullException.ThrowIfNull(resultAppendList);
        var canvas = Canvas;
        if (canvas == null)
        {
            return;
        }

        var position = eventData.Position;
        var camera = EventCamera;
        if (camera == null && (position.X < 0 || position.Y < 0 || position.X > Screen.Width || position.Y > Screen.Height))
        {
            return;
        }

        var graphics = GraphicRegistry.GetGraphicsForCanvas(canvas);
        s_hits.Clear();
        for (var i = 0; i < graphics.Count; i++)
        {
            var graphic = graphics[i];
            if (!graphic.RaycastTarget || graphic.CanvasRenderer.Cull || !graphic.IsActiveAndEnabled)
            {
                continue;
            }

            if (!RectTransformUtility.RectangleContainsScreenPoint(graphic.RectTransform, position, camera, graphic.RaycastPadding))
            {
                continue;
            }

            if (graphic.Raycast(position, camera) && PassesFilters(graphic, position, camera))
            {
                s_hits.Add(graphic);
            }
        }

        if (s_hits.Count > 1)
        {
            s_hits.Sort(s_frontFirst);
        }

        var order = canvas.DrawingCanvas.SortingOrder;
        for (var i = 0; i < s_hits.Count; i++)
        {
            var graphic = s_hits[i];
            var forward = Vector3.Transform(Vector3.UnitZ, Quaternion.Normalize(graphic.Transform.Rotation));
            if (camera != null && IgnoreReversedGraphics && Vector3.Dot(camera.Transform.Forward, forward) <= 0f)
            {
                continue;
            }

            var distance = 0f;
            if (camera != null)
            {
                distance = Vector3.Dot(forward, graphic.Transform.Position - camera.Transform.Position);
                if (distance < 0f)
                {
                    continue;
                }
            }

            resultAppendList.Add(new RaycastResult
            {
                GameObject = graphic.Node,
                Module = this,
                Distance = distance,
                ScreenPosition = position,
                Index = resultAppendList.Count,
                Depth = s_hits.Count - i,
                SortingOrder = order,
                WorldPosition = graphic.Transform.Position,
                WorldNormal = -forward,
            });
        }

        s_hits.Clear();
    }

    /// <summary>
    /// Drawing order of two hits of graphic raycasters under one root canvas: negative when
    /// <paramref name="lhs"/> is drawn first; zero when another key decides (other raycasters, other roots).
    /// </summary>
    internal static int CompareDrawOrder(in RaycastResult lhs, in RaycastResult rhs)
    {
        if (lhs.Module is not GraphicRaycaster left || rhs.Module is not GraphicRaycaster right
            || left.Canvas is not { } leftCanvas || right.Canvas is not { } rightCanvas
            || lhs.GameObject is not { } leftNode || rhs.GameObject is not { } rightNode)
        {
            return 0;
        }

        return Canvas.CompareDrawOrder(leftCanvas, leftNode.Transform, rightCanvas, rightNode.Transform);
    }

    /// <summary>Masks, rect masks and canvas groups from the graphic up.</summary>
    private static bool PassesFilters(Graphic graphic, Vector2 position, Camera? camera)
    {
        var groupsDone = false;
        for (var t = graphic.Transform; t is not null; t = t.Parent)
        {
            var node = t.Node;
            var rectMask = node.GetComponent<RectMask2D>();
            if (rectMask != null && rectMask.IsActiveAndEnabled && !rectMask.IsRaycastLocationValid(position, camera))
            {
                return false;
            }

            var mask = node.GetComponent<Mask>();
            if (mask != null && mask.MaskEnabled() && !mask.IsRaycastLocationValid(position, camera))
            {
                return false;
            }

            var group = groupsDone ? null : node.GetComponent<CanvasGroup>();
            if (group != null && group.IsActiveAndEnabled)
            {
                if (!group.BlocksRaycasts)
                {
                    return false;
                }

                groupsDone = group.IgnoreParentGroups;
            }
        }

        return true;
    }
}

/// <summary>Drawing order of nodes: a parent before its children, siblings by index.</summary>
public static class HierarchyOrder
{
    /// <summary>Negative when <paramref name="a"/> is drawn before <paramref name="b"/>, zero for the same node.</summary>
    public static int Compare(Transform a, Transform b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        int depthA = Depth(a), depthB = Depth(b);
        Transform? x = a, y = b;
        while (depthA > depthB)
        {
            x = x!.Parent;
            depthA--;
        }

        while (depthB > depthA)
        {
            y = y!.Parent;
            depthB--;
        }

        if (x == y)
        {
            return Depth(a).CompareTo(Depth(b));
        }

        while (x!.Parent != y!.Parent)
        {
            x = x.Parent;
            y = y.Parent;
        }

        return x.GetSiblingIndex().CompareTo(y.GetSiblingIndex());
    }

    private static int Depth(Transform t)
    {
        var depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            depth++;
        }

        return depth;
    }
}
