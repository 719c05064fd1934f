using System.Reflection;
using Engine;
using Engine.UI;

namespace Orvel.Performance;

/// <summary>
/// Takes the UI toolkit's canvas-update registry's place, so that on-demand rendering hears of every
/// pending layout and graphic rebuild. In the canvases' will-render callback, when something is queued, it
/// first tells each registered listener that holds a pending element (once, however many it holds), then
/// raises <see cref="OnWillPerformRebuild"/>, and only then lets the toolkit perform the rebuilds. Main
/// thread only.
/// </summary>
/// <remarks>
/// The toolkit exposes none of this: the registry's singleton field "s_Instance", its queues
/// "m_LayoutRebuildQueue" and "m_GraphicRebuildQueue", its update "PerformUpdate" and the canvas type's
/// callback field "willRenderCanvases" are reached by name. When the singleton field is missing the
/// toolkit keeps performing its updates itself: <see cref="Instance"/> is then null, listeners are not
/// registered and <see cref="OnWillPerformRebuild"/> is never raised.
/// </remarks>
public class CanvasRebuildRegistry : CanvasUpdateRegistry
{
    private const BindingFlags AnyInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private const BindingFlags AnyStatic = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    // The toolkit registry's singleton field, looked up once for the process.
    private static readonly FieldInfo? s_instanceInfo = typeof(CanvasUpdateRegistry).GetField("s_Instance", AnyStatic);

    // The registry this type installed (null before, and again after an engine reset).
    private static CanvasRebuildRegistry? s_installed;

    private static FieldInfo? s_layoutRebuildQueueInfo;
    private static FieldInfo? s_graphicRebuildQueueInfo;
    private static bool s_fieldsLookedUp;

    /// <summary>The registered listeners in order of registration, without duplicates.</summary>
    protected readonly List<ICanvasRebuildListener> m_listenerQueue = [];

    /// <summary>The toolkit's own update of this registry, taken off the canvas callback and called from here.</summary>
    protected Action? OnBasePerformUpdate;

    private readonly HashSet<ICanvasRebuildListener> _listenersToRefreshHash = new(ReferenceEqualityComparer.Instance);
    private IList<ICanvasElement>? m_layoutRebuildQueue;
    private IList<ICanvasElement>? m_graphicRebuildQueue;

    static CanvasRebuildRegistry() => ResetScope.Register(nameof(CanvasRebuildRegistry), Uninstall);

    /// <summary>
    /// A registry that takes over from <paramref name="template"/> (when given): no other registry performs
    /// updates on the canvas callback any more, and the template's queued elements move over, so no rebuild
    /// queued before the switch is lost.
    /// </summary>
    protected CanvasRebuildRegistry(CanvasUpdateRegistry? template)
    {
        if (template is not null)
        {
            foreach (var entry in GetOnWillRenderCanvasEvent()?.GetInvocationList() ?? [])
            {
                if (entry.Target is CanvasUpdateRegistry && entry.Method.Name == "PerformUpdate")
                {
                    Canvas.WillRenderCanvases -= (Action)entry;
                    if (ReferenceEquals(entry.Target, this))
                    {
                        OnBasePerformUpdate = (Action)entry;
                    }
                }
            }

            CopyQueue(Queue(template, GraphicQueueInfo), GraphicRebuildQueue);
            CopyQueue(Queue(template, LayoutQueueInfo), LayoutRebuildQueue);
        }

        Canvas.WillRenderCanvases -= OnBeforePerformUpdate;
        Canvas.WillRenderCanvases += OnBeforePerformUpdate;
    }

    /// <summary>Raised once per render pass in which a rebuild is pending: after the listeners, before the rebuilds.</summary>
    public static event Action? OnWillPerformRebuild;

    /// <summary>
    /// The installed registry; installs it first when the toolkit's current one is not one. Null when the
    /// toolkit's registry could not be replaced.
    /// </summary>
    public static new CanvasRebuildRegistry? Instance
    {
        get
        {
            var current = CanvasUpdateRegistry.Instance;
            if (current is CanvasRebuildRegistry installed)
            {
                return installed;
            }

            if (s_instanceInfo is not null)
            {
                s_installed = new CanvasRebuildRegistry(current);
                s_instanceInfo.SetValue(null, s_installed);
            }

            return CanvasUpdateRegistry.Instance as CanvasRebuildRegistry;
        }
    }

    /// <summary>The elements waiting for a layout rebuild.</summary>
    public IList<ICanvasElement> LayoutRebuildQueue => m_layoutRebuildQueue ??= Queue(this, LayoutQueueInfo) ?? [];

    /// <summary>The elements waiting for a graphic rebuild.</summary>
    public IList<ICanvasElement> GraphicRebuildQueue => m_graphicRebuildQueue ??= Queue(this, GraphicQueueInfo) ?? [];

    /// <summary>The registered listeners.</summary>
    public IReadOnlyList<ICanvasRebuildListener> RegisteredListenerQueue => m_listenerQueue;

    private static FieldInfo? LayoutQueueInfo
    {
        get
        {
            LookUpFields();
            return s_layoutRebuildQueueInfo;
        }
    }

    private static FieldInfo? GraphicQueueInfo
    {
        get
        {
            LookUpFields();
            return s_graphicRebuildQueueInfo;
        }
    }

    /// <summary>Whether the installed registry holds a queued element (false when none is installed); never installs.</summary>
    internal static bool HasPendingRebuilds() =>
        s_installed is { } registry && (registry.GraphicRebuildQueue.Count > 0 || registry.LayoutRebuildQueue.Count > 0);

    /// <summary>Registers <paramref name="listener"/> (ignored when missing, destroyed, without a transform or already registered).</summary>
    public static void RegisterRebuildListener(ICanvasRebuildListener? listener)
    {
        if (IsUsable(listener) && Instance is { } registry && !registry.m_listenerQueue.Contains(listener!))
        {
            registry.m_listenerQueue.Add(listener!);
        }
    }

    /// <summary>Removes <paramref name="listener"/> when registered (ignored when missing, destroyed or without a transform).</summary>
    public static void UnregisterRebuildListener(ICanvasRebuildListener? listener)
    {
        if (IsUsable(listener) && Instance is { } registry)
        {
            registry.m_listenerQueue.Remove(listener!);
        }
    }

    /// <summary>The canvas type's current will-render callback list (its static field "willRenderCanvases").</summary>
    public static Action? GetOnWillRenderCanvasEvent() =>
        typeof(Canvas).GetField("willRenderCanvases", AnyStatic)?.GetValue(null) as Action;

    /// <summary>
    /// The will-render callback: with something queued, the listeners holding a pending element are told
    /// (graphic queue first, the search stopping once as many were found as are registered), then
    /// <see cref="OnWillPerformRebuild"/>; in every case the toolkit then performs its rebuilds.
    /// </summary>
    protected virtual void OnBeforePerformUpdate()
    {
        var graphic = GraphicRebuildQueue;
        var layout = LayoutRebuildQueue;
        if (graphic.Count > 0 || layout.Count > 0)
        {
            if (m_listenerQueue.Count > 0)
            {
                CollectListeners(graphic);
                CollectListeners(layout);
                foreach (var listener in _listenersToRefreshHash)
                {
                    if (!listener.IsDestroyed())
                    {
                        Handlers.Raise(listener.OnCanvasRebuild);
                    }
                }

                _listenersToRefreshHash.Clear();
            }

            Handlers.Raise(OnWillPerformRebuild);
        }

        Handlers.Raise(OnBasePerformUpdate);
    }

    private void CollectListeners(IList<ICanvasElement> queue)
    {
        for (var i = 0; i < queue.Count && _listenersToRefreshHash.Count < m_listenerQueue.Count; i++)
        {
            var element = queue[i];
            if (element is null || element.IsDestroyed() || element.Transform is not { } transform)
            {
                continue;
            }

            if (transform.Node.GetComponentInParent<ICanvasRebuildListener>() is { } listener && !listener.IsDestroyed())
            {
                _listenersToRefreshHash.Add(listener);
            }
        }
    }

    private static bool IsUsable(ICanvasRebuildListener? listener) => listener is not null && !listener.IsDestroyed() && listener.Transform != null;

    private static void LookUpFields()
    {
        if (!s_fieldsLookedUp)
        {
            s_layoutRebuildQueueInfo = typeof(CanvasUpdateRegistry).GetField("m_LayoutRebuildQueue", AnyInstance);
            s_graphicRebuildQueueInfo = typeof(CanvasUpdateRegistry).GetField("m_GraphicRebuildQueue", AnyInstance);
            s_fieldsLookedUp = true;
        }
    }

    private static IList<ICanvasElement>? Queue(CanvasUpdateRegistry registry, FieldInfo? field) => field?.GetValue(registry) as IList<ICanvasElement>;

    private static void CopyQueue(IList<ICanvasElement>? from, IList<ICanvasElement> to)
    {
        if (from is null)
        {
            return;
        }

        foreach (var element in from)
        {
            if (!to.Contains(element))
            {
                to.Add(element);
            }
        }
    }

    // The engine's reset gives the toolkit its own registry back: nothing of this one stays hooked.
    private static void Uninstall()
    {
        OnWillPerformRebuild = null;
        if (s_installed is { } installed)
        {
            s_installed = null;
            Canvas.WillRenderCanvases -= installed.OnBeforePerformUpdate;
            installed.m_listenerQueue.Clear();
            if (ReferenceEquals(s_instanceInfo?.GetValue(null), installed))
            {
                s_instanceInfo!.SetValue(null, null);
            }
        }
    }
}
