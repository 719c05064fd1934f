namespace Engine.UI;

/// <summary>
/// Rebuilds the layout of one root rectangle in the layout step of a canvas update: sizes bottom-up
/// (horizontal, then controllers set widths top-down; then the same vertically). A change anywhere marks
/// the outermost enclosing layout group as the root, so one pass serves every change below it.
/// Main thread only.
/// </summary>
public sealed class LayoutRebuilder : ICanvasElement
{
    private static readonly Dictionary<RectTransform, LayoutRebuilder> s_rebuilders = new(ReferenceEqualityComparer.Instance);
    private static readonly Stack<List<Component>> s_lists = new();
    private static readonly List<RectTransform> s_deferred = [];
    private static readonly Stack<LayoutRebuilder> s_free = new();
    private RectTransform? _root;

    static LayoutRebuilder()
    {
        ResetScope.Register("UI layout rebuilders", Reset);
        Canvas.PreWillRenderCanvases += QueueDeferred;
    }

    private LayoutRebuilder(RectTransform root) => _root = root;

    /// <inheritdoc />
    public Transform Transform => _root!;

    /// <summary>
    /// Queues the layout around <paramref name="rect"/> for the next layout pass: the root is the outermost
    /// ancestor chain of enabled layout groups above it (or the rectangle itself when it controls layout).
    /// Marked while a layout pass runs, it waits for the next frame's pass.
    /// </summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        if (rect == null || rect.IsDestroyed)
        {
            return;
        }

        var root = rect;
        while (root.Parent is RectTransform parent && HasActive<ILayoutGroup>(parent))
        {
            root = parent;
        }

        if (ReferenceEquals(root, rect) && !HasActive<ILayoutController>(rect))
        {
            return;
        }

        if (CanvasUpdateRegistry.IsRebuildingLayout())
        {
            s_deferred.Add(root);
            return;
        }

        Queue(root);
    }

    /// <summary>Lays out <paramref name="rect"/>'s subtree now, outside the frame's pass.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        Rebuild(rect);
    }

    /// <inheritdoc />
    public void Rebuild(CanvasUpdate executing)
    {
        if (executing == CanvasUpdate.Layout && _root.IsAlive())
        {
            Rebuild(_root!);
        }
    }

    /// <summary>The pass is over: the root leaves the queued set, so a rectangle destroyed later is not kept alive by it.</summary>
    public void LayoutComplete() => Release();

    /// <inheritdoc />
    public void GraphicUpdateComplete()
    {
    }

    // The registry asks before each pass and drops a destroyed root without completing it: release it here.
    bool ICanvasElement.IsDestroyed()
    {
        if (_root is { IsDestroyed: false })
        {
            return false;
        }

        Release();
        return true;
    }

    private static void Queue(RectTransform root)
    {
        if (!s_rebuilders.TryGetValue(root, out var rebuilder))
        {
            if (s_free.TryPop(out var free))
            {
                free._root = root;
                rebuilder = free;
            }
            else
            {
                rebuilder = new LayoutRebuilder(root);
            }

            s_rebuilders[root] = rebuilder;
        }

        CanvasUpdateRegistry.TryRegisterCanvasElementForLayoutRebuild(rebuilder);
    }

    private static void QueueDeferred()
    {
        for (var i = 0; i < s_deferred.Count; i++)
        {
            if (s_deferred[i].IsAlive())
            {
                Queue(s_deferred[i]);
            }
        }

        s_deferred.Clear();
    }

    private static void Reset()
    {
        s_rebuilders.Clear();
        s_deferred.Clear();
        s_free.Clear();
    }

    // Rebuilders are kept only while their root is queued, then reused for the next root.
    private void Release()
    {
        if (_root is not null && s_rebuilders.TryGetValue(_root, out var queued) && ReferenceEquals(queued, this))
        {
            s_rebuilders.Remove(_root);
            _root = null;
            s_free.Push(this);
        }
    }

    private static void Rebuild(RectTransform root)
    {
        Calculate(root, horizontal: true);
        Control(root, horizontal: true);
        Calculate(root, horizontal: false);
        Control(root, horizontal: false);
    }

    private static void Calculate(RectTransform rect, bool horizontal)
    {
        var components = Rent();
        try
        {
            rect.Node.GetComponents(components);
            if (HasActive<ILayoutGroup>(components))
            {
                var children = rect.Children;
                for (var i = 0; i < children.Count; i++)
                {
                    if (children[i] is RectTransform child && child.Node.ActiveInHierarchy)
                    {
                        Calculate(child, horizontal);
                    }
                }
            }

            foreach (var component in components)
            {
                if (component is ILayoutElement element && component is Behaviour { IsActiveAndEnabled: true })
                {
                    if (horizontal)
                    {
                        element.CalculateLayoutInputHorizontal();
                    }
                    else
                    {
                        element.CalculateLayoutInputVertical();
                    }
                }
            }
        }
        finally
        {
            Return(components);
        }
    }

    private static void Control(RectTransform rect, bool horizontal)
    {
        var components = Rent();
        try
        {
            rect.Node.GetComponents(components);

            // Self controllers first: a group's children are placed in the size it settles on.
            for (var pass = 0; pass < 2; pass++)
            {
                foreach (var component in components)
                {
                    if (component is ILayoutController controller && component is Behaviour { IsActiveAndEnabled: true }
                        && (component is ILayoutSelfController) == (pass == 0))
                    {
                        if (horizontal)
                        {
                            controller.SetLayoutHorizontal();
                        }
                        else
                        {
                            controller.SetLayoutVertical();
                        }
                    }
                }
            }

            if (HasActive<ILayoutGroup>(components))
            {
                var children = rect.Children;
                for (var i = 0; i < children.Count; i++)
                {
                    if (children[i] is RectTransform child && child.Node.ActiveInHierarchy)
                    {
                        Control(child, horizontal);
                    }
                }
            }
        }
        finally
        {
            Return(components);
        }
    }

    private static bool HasActive<T>(RectTransform rect)
        where T : class
    {
        var components = Rent();
        try
        {
            rect.Node.GetComponents(components);
            return HasActive<T>(components);
        }
        finally
        {
            Return(components);
        }
    }

    private static bool HasActive<T>(List<Component> components)
        where T : class
    {
        foreach (var component in components)
        {
            if (component is T && component is Behaviour { IsActiveAndEnabled: true })
            {
                return true;
            }
        }

        return false;
    }

    private static List<Component> Rent() => s_lists.Count > 0 ? s_lists.Pop() : [];

    private static void Return(List<Component> list)
    {
        list.Clear();
        s_lists.Push(list);
    }
}
