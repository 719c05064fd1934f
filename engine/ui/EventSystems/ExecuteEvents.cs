namespace Engine.EventSystems;

/// <summary>
/// Sends events to the enabled handlers of a node (and, for the hierarchy forms, of its parents). A handler
/// that throws is logged and the others still run. Nothing allocates per call once the lists are warm;
/// handlers may send events themselves (the lists are pooled per nesting level). Main thread only.
/// </summary>
public static class ExecuteEvents
{
    /// <summary>Calls one handler with the event.</summary>
    public delegate void EventFunction<in T>(T handler, BaseEventData eventData);

    private static readonly Stack<List<IEventSystemHandler>> s_pool = new();

    public static EventFunction<IPointerEnterHandler> PointerEnterHandler { get; } = (h, e) => h.OnPointerEnter(Pointer(e));

    public static EventFunction<IPointerExitHandler> PointerExitHandler { get; } = (h, e) => h.OnPointerExit(Pointer(e));

    public static EventFunction<IPointerDownHandler> PointerDownHandler { get; } = (h, e) => h.OnPointerDown(Pointer(e));

    public static EventFunction<IPointerUpHandler> PointerUpHandler { get; } = (h, e) => h.OnPointerUp(Pointer(e));

    public static EventFunction<IPointerClickHandler> PointerClickHandler { get; } = (h, e) => h.OnPointerClick(Pointer(e));

    public static EventFunction<IInitializePotentialDragHandler> InitializePotentialDrag { get; } = (h, e) => h.OnInitializePotentialDrag(Pointer(e));

    public static EventFunction<IBeginDragHandler> BeginDragHandler { get; } = (h, e) => h.OnBeginDrag(Pointer(e));

    public static EventFunction<IDragHandler> DragHandler { get; } = (h, e) => h.OnDrag(Pointer(e));

    public static EventFunction<IEndDragHandler> EndDragHandler { get; } = (h, e) => h.OnEndDrag(Pointer(e));

    public static EventFunction<IDropHandler> DropHandler { get; } = (h, e) => h.OnDrop(Pointer(e));

    public static EventFunction<IScrollHandler> ScrollHandler { get; } = (h, e) => h.OnScroll(Pointer(e));

    public static EventFunction<IUpdateSelectedHandler> UpdateSelectedHandler { get; } = (h, e) => h.OnUpdateSelected(e);

    public static EventFunction<ISelectHandler> SelectHandler { get; } = (h, e) => h.OnSelect(e);

    public static EventFunction<IDeselectHandler> DeselectHandler { get; } = (h, e) => h.OnDeselect(e);

    public static EventFunction<IMoveHandler> MoveHandler { get; } = (h, e) => h.OnMove((AxisEventData)e);

    public static EventFunction<ISubmitHandler> SubmitHandler { get; } = (h, e) => h.OnSubmit(e);

    public static EventFunction<ICancelHandler> CancelHandler { get; } = (h, e) => h.OnCancel(e);

    /// <summary>Sends the event to every enabled <typeparamref name="T"/> on <paramref name="target"/>; true when there was one.</summary>
    public static bool Execute<T>(Node? target, BaseEventData eventData, EventFunction<T> functor)
        where T : class, IEventSystemHandler
    {
        ArgumentNullException.ThrowIfNull(functor);
        if (target == null || !target.ActiveInHierarchy)
        {
            return false;
        }

        var handlers = s_pool.Count > 0 ? s_pool.Pop() : [];
        try
        {
            Collect<T>(target, handlers);
            for (var i = 0; i < handlers.Count; i++)
            {
                try
                {
                    functor((T)handlers[i], eventData);
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }

            return handlers.Count > 0;
        }
        finally
        {
            handlers.Clear();
            s_pool.Push(handlers);
        }
    }

    /// <summary>
    /// Sends the event to the nearest node from <paramref name="root"/> up that handles <typeparamref name="T"/>;
    /// answers that node, or null when none does.
    /// </summary>
    public static Node? ExecuteHierarchy<T>(Node? root, BaseEventData eventData, EventFunction<T> functor)
        where T : class, IEventSystemHandler
    {
        for (var t = root?.Transform; t is not null; t = t.Parent)
        {
            if (Execute(t.Node, eventData, functor))
            {
                return t.Node;
            }
        }

        return null;
    }

    /// <summary>True when <paramref name="node"/> has an enabled <typeparamref name="T"/>.</summary>
    public static bool CanHandleEvent<T>(Node? node)
        where T : class, IEventSystemHandler
    {
        if (node == null || !node.ActiveInHierarchy)
        {
            return false;
        }

        var handlers = s_pool.Count > 0 ? s_pool.Pop() : [];
        Collect<T>(node, handlers);
        var any = handlers.Count > 0;
        handlers.Clear();
        s_pool.Push(handlers);
        return any;
    }

    /// <summary>The nearest node from <paramref name="root"/> up that handles <typeparamref name="T"/>, or null.</summary>
    public static Node? GetEventHandler<T>(Node? root)
        where T : class, IEventSystemHandler
    {
        for (var t = root?.Transform; t is not null; t = t.Parent)
        {
            if (CanHandleEvent<T>(t.Node))
            {
                return t.Node;
            }
        }

        return null;
    }

    /// <summary>The nodes from <paramref name="root"/> up to the top, into <paramref name="chain"/> (cleared first).</summary>
    public static void GetEventChain(Node? root, List<Transform> chain)
    {
        ArgumentNullException.ThrowIfNull(chain);
        chain.Clear();
        for (var t = root?.Transform; t is not null; t = t.Parent)
        {
            chain.Add(t);
        }
    }

    private static void Collect<T>(Node node, List<IEventSystemHandler> handlers)
        where T : class, IEventSystemHandler
    {
        node.GetComponents(handlers);
        for (var i = handlers.Count - 1; i >= 0; i--)
        {
            var handler = handlers[i];
            if (handler is not T || (handler is Behaviour behaviour && !behaviour.IsActiveAndEnabled))
            {
                handlers.RemoveAt(i);
            }
        }
    }

    private static PointerEventData Pointer(BaseEventData data) => (PointerEventData)data;
}
