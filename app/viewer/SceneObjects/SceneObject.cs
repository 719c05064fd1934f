using System.Collections.ObjectModel;
using Engine;
using Orvel;

namespace DRV;

/// <summary>
/// A selectable part of a loaded model. Enabled scene objects are listed in one registry; each finds its
/// parent scene object up the transform chain and keeps its own children ordered by sort index; its hide
/// flags switch its renderers (one frame later) and decide whether it can be picked and listed; being
/// selected hands its renderers to the outline of the current 3D view.
/// </summary>
/// <remarks>
/// <para>Main thread only. The registry and the two events are process-wide (reset with the engine).</para>
/// <para>Neither starting nor re-enabling applies at once (unlike the base): visibility follows on the next
/// frame. Nodes notify each other with messages sent by name ("OnSelect", "OnUnselect",
/// "OnSceneViewChildrenChanged", "OnSceneViewParentChanged"); a node without a receiver is no error.</para>
/// </remarks>
#pragma warning disable IDE1006 // The member names the viewer's callers know.
public partial class SceneObject : DirtyBehaviour, ISerializationCallbackReceiver
{
    private static readonly List<SceneObject> s_allObjects = [];

    [SerializeField] protected SceneObjectHideFlags m_flags;
    [SerializeField] protected bool m_autoTrackRenderers = true;
    [SerializeField] protected List<Renderer> m_renderers = [];

    /// <summary>The parent scene object, or none (run-time only).</summary>
    protected SceneObject? _Parent;

    /// <summary>The children, in ascending sort-index order (run-time only).</summary>
    protected List<SceneObject> _Children = [];

    private ReadOnlyCollection<SceneObject>? _childrenView;
    private ReadOnlyCollection<Renderer>? _renderersView;
    private List<Renderer>? _renderersViewOf;
    private bool _started;

    static SceneObject() => ResetScope.Register(nameof(SceneObject), () =>
    {
        s_allObjects.Clear();
        OnSceneObjectsChanged = null;
        OnSceneHierarchyChanged = null;
    });

    /// <summary>Raised whenever an object enters or leaves the registry.</summary>
    public static event Action? OnSceneObjectsChanged;

    /// <summary>
    /// Raised when an object's flags change, a child is added to an object, an object's children are
    /// re-sorted, or an object's parent link changes without a child being added anywhere.
    /// </summary>
    public static event Action? OnSceneHierarchyChanged;

    /// <summary>A copy of the registry: every enabled scene object, in order of enabling.</summary>
    public static SceneObject[] AllObjects => [.. s_allObjects];

    /// <summary>Whether <paramref name="flags"/> holds every bit of <paramref name="flag"/>.</summary>
    internal static bool HasFlag(SceneObjectHideFlags flags, SceneObjectHideFlags flag) => (flags & flag) == flag;

    /// <summary>The hide flags. Setting them marks the object dirty (visibility is applied on the next frame) and raises <see cref="OnSceneHierarchyChanged"/>.</summary>
    public virtual SceneObjectHideFlags Flags
    {
        get => m_flags;
        set
        {
            if (m_flags == value)
            {
                return;
            }

            var leavesSelection = !HasFlag(m_flags, SceneObjectHideFlags.PreventSelection)
                && HasFlag(value, SceneObjectHideFlags.PreventSelection)
                && SceneViewSelection.Contains(this);
            m_flags = value;
            if (leavesSelection)
            {
                Unselect();
            }

            SetDirty();
            Handlers.Raise(OnSceneHierarchyChanged);
        }
    }

    /// <summary>The number of child scene objects.</summary>
    public int ChildCount => _Children.Count;

    /// <summary>The child scene objects, in ascending sort-index order.</summary>
    public ReadOnlyCollection<SceneObject> children => _childrenView ??= _Children.AsReadOnly();

    /// <summary>The nearest scene object above this one, or none.</summary>
    public SceneObject? parent => _Parent == null ? null : _Parent;

    /// <summary>The topmost scene object reached through <see cref="parent"/> (this object when it has none).</summary>
    public SceneObject root
    {
        get
        {
            var top = this;
            for (var up = parent; up is not null && !ReferenceEquals(up, this); up = up.parent)
            {
                top = up;
            }

            return top;
        }
    }

    /// <summary>The number of scene-object ancestors.</summary>
    public int depth
    {
        get
        {
            var count = 0;
            for (var up = parent; up is not null && !ReferenceEquals(up, this); up = up.parent)
            {
                count++;
            }

            return count;
        }
    }

    /// <summary>The number of transform ancestors of the node.</summary>
    public int transformDepth
    {
        get
        {
            var count = 0;
            for (var up = Transform.Parent; up is not null; up = up.Parent)
            {
                count++;
            }

            return count;
        }
    }

    /// <summary>The number of renderers this object owns.</summary>
    public int RenderersCount => m_renderers?.Count ?? 0;

    /// <summary>The renderers this object owns (rebuilt whenever the node's transform children change).</summary>
    public ReadOnlyCollection<Renderer> Renderers
    {
        get
        {
            m_renderers ??= [];
            if (!ReferenceEquals(_renderersViewOf, m_renderers))
            {
                _renderersViewOf = m_renderers;
                _renderersView = m_renderers.AsReadOnly();
            }

            return _renderersView!;
        }
    }

    /// <summary>Scene objects without a parent scene object and without <see cref="SceneObjectHideFlags.HideInHierarchy"/>, in registry order.</summary>
    public static SceneObject[] GetRootSceneObjects() =>
        [.. s_allObjects.Where(o => o.parent is null && !HasFlag(o.Flags, SceneObjectHideFlags.HideInHierarchy))];

    /// <summary>
    /// The first <typeparamref name="T"/> from <paramref name="component"/>'s node upwards: with
    /// <paramref name="includeInactive"/> on any node of the transform chain, active or not; without it the
    /// engine's own search (active nodes only). None for an absent component.
    /// </summary>
    public static T? GetComponentInParent<T>(Component? component, bool includeInactive) where T : class
    {
        if (component == null)
        {
            return null;
        }

        if (!includeInactive)
        {
            return component.GetComponentInParent<T>();
        }

        for (var t = component.Transform; t is not null; t = t.Parent)
        {
            if (t.Node.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Selects this object: the message "OnSelect" again when it is already selected, else it joins the selection (one event).</summary>
    public void Select()
    {
        if (SceneViewSelection.Contains(this))
        {
            Node.SendMessage(nameof(OnSelect), null, SendMessageOptions.DontRequireReceiver);
        }
        else
        {
            SceneViewSelection.Add(this, true);
        }
    }

    /// <summary>Unselects this object: it leaves the selection (one event) when it is in it, else the message "OnUnselect" is sent again.</summary>
    public void Unselect()
    {
        if (SceneViewSelection.Contains(this))
        {
            SceneViewSelection.Remove(this, true);
        }
        else
        {
            Node.SendMessage(nameof(OnUnselect), null, SendMessageOptions.DontRequireReceiver);
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        // The base is left out on purpose: it would apply at once after the start.
        if (!s_allObjects.Contains(this))
        {
            s_allObjects.Add(this);
            Handlers.Raise(OnSceneObjectsChanged);
        }

        RegisterInParent(true);
        if (_started)
        {
            SetDirty();
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        _started = true;
        SetDirty();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        base.OnDisable();
        if (s_allObjects.Remove(this))
        {
            Handlers.Raise(OnSceneObjectsChanged);
        }

        // The node may be inactive already, out of reach of messages: the reaction is called directly.
        if (SceneViewSelection.Remove(this, true))
        {
            OnUnselect();
        }

        UnregisterInParent(true);
    }

    /// <inheritdoc />
    protected override void OnTransformParentChanged()
    {
        base.OnTransformParentChanged();
        RegisterInParent(true);
    }

    /// <inheritdoc />
    protected override void OnTransformChildrenChanged()
    {
        base.OnTransformChildrenChanged();
        OrderBySortSibling();
        PickAffectedRenderers();
    }

    /// <summary>Before storing: nothing.</summary>
    public virtual void OnBeforeSerialize()
    {
    }

    /// <summary>After loading: nothing.</summary>
    public virtual void OnAfterDeserialize()
    {
    }
}
#pragma warning restore IDE1006
