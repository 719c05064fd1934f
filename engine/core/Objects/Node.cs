namespace Engine;

/// <summary>
/// An object of a scene: a name, an active flag, a layer, a transform and the components it carries.
/// </summary>
/// <remarks>
/// A node made with <c>new Node(...)</c> is a root of the scene being built (inside a scene or template
/// builder) or else of the active scene. Nodes of a template, and of a scene still being built, are not
/// active in the hierarchy: their behaviours run no hook until the scene activates or a clone is made.
/// Main thread only.
/// </remarks>
public sealed partial class Node : EngineObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private int _layer;

    /// <summary>Creates a root node with a <see cref="Engine.Transform"/> and the given components.</summary>
    public Node(string? name = null, params Type[] components)
        : base(name ?? "New Node")
    {
        EngineThread.Check(nameof(Node));
        Scene = SceneManager.CreationScene;
        Transform = new Transform();
        AttachTransform(Transform);
        Scene.AddRoot(this);
        foreach (var type in components)
        {
            AddComponent(type);
        }
    }

    /// <summary>The node's transform (a <see cref="RectTransform"/> on UI nodes).</summary>
    public Transform Transform { get; private set; }

    /// <summary>The scene the node belongs to.</summary>
    public Scene Scene { get; internal set; }

    /// <summary>The node's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Active itself, every ancestor active, and its scene running (loaded and activated); false while
    /// the node is being destroyed.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var node = this; node is not null; node = node.Transform.Parent?.Node)
            {
                if (!node._activeSelf || node.IsBeingDestroyed || node.IsDestroyed)
                {
                    return false;
                }

                if (node.Transform.Parent is null)
                {
                    return node.Scene.IsRunning;
                }
            }

            return false;
        }
    }

    /// <summary>The render and ray-cast layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0 to 31.");
            }

            _layer = value;
        }
    }

    /// <summary>A free tag.</summary>
    public string Tag { get; set; } = "Untagged";

    internal bool IsBeingDestroyed { get; private set; }

    // Set once the node's own destruction began (its components' OnDestroy run); never cleared.
    private bool _destructionBegun;

    /// <summary>The components in the order they were added (the transform first).</summary>
    internal List<Component> ComponentList => _components;

    /// <summary>
    /// Sets the node's own active flag. When that changes whether the node is active in the hierarchy,
    /// the subtree's <c>Awake</c>/<c>OnEnable</c> (or <c>OnDisable</c>) run before this returns, parent
    /// before child.
    /// </summary>
    /// <exception cref="InvalidOperationException">The node was destroyed, or the call is off the main thread.</exception>
    public void SetActive(bool value)
    {
        EngineThread.Check(nameof(SetActive));
        ThrowIfDestroyed();
        if (_activeSelf == value)
        {
            return;
        }

        var was = ActiveInHierarchy;
        _activeSelf = value;
        var now = ActiveInHierarchy;
        if (was == now)
        {
            return;
        }

        if (now)
        {
            Activate();
        }
        else
        {
            Deactivate();
        }
    }

    /// <summary>
    /// Keeps this node's root, and everything under it, across single-mode scene loads by moving it to
    /// the persistent scene.
    /// </summary>
    public static void DontDestroyOnLoad(EngineObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var node = target as Node ?? (target as Component)?.Node
            ?? throw new ArgumentException("Only nodes and components can be kept across scene loads.", nameof(target));
        var root = node.Transform.Root.Node;
        SceneManager.MoveToPersistent(root);
    }

    /// <summary>Runs the activation hooks of this subtree (the node just became active in the hierarchy).</summary>
    internal void Activate()
    {
        using var snapshot = SnapshotComponents();
        foreach (var component in snapshot.Items)
        {
            if (!ActiveInHierarchy)
            {
                return;
            }

            if (component is Behaviour behaviour && !behaviour.IsDestroyed)
            {
                behaviour.HandleNodeActivated();
            }
        }

        foreach (var child in Transform.ChildSnapshot())
        {
            if (!ActiveInHierarchy)
            {
                return;
            }

            if (child.Node._activeSelf && child.Node.ActiveInHierarchy)
            {
                child.Node.Activate();
            }
        }
    }

    /// <summary>Runs the deactivation hooks of this subtree (it just stopped being active in the hierarchy).</summary>
    internal void Deactivate()
    {
        using var snapshot = SnapshotComponents();
        foreach (var component in snapshot.Items)
        {
            if (component is Behaviour behaviour && !behaviour.IsDestroyed)
            {
                behaviour.HandleNodeDeactivated();
            }
        }

        foreach (var child in Transform.ChildSnapshot())
        {
            if (child.Node._activeSelf)
            {
                child.Node.Deactivate();
            }
        }
    }

    private protected override void OnDestroying()
    {
        EngineThread.Check(nameof(DestroyImmediate));
        var wasActive = ActiveInHierarchy;
        IsBeingDestroyed = true;
        _destructionBegun = true;
        if (wasActive)
        {
            Deactivate();
        }

        // Components in order; the transform stays until the children are gone.
        using var snapshot = SnapshotComponents();
        foreach (var component in snapshot.Items)
        {
            if (component is not Engine.Transform)
            {
                component.DestroyNow();
            }
        }

        foreach (var child in Transform.ChildSnapshot())
        {
            child.Node.DestroyNow();
        }

        Transform.DetachForDestroy();
        Scene.RemoveRoot(this);
        Transform.DestroyNow();
    }

    private void ThrowIfDestroyedOrDestroying(string operation)
    {
        ThrowIfDestroyed();
        if (_destructionBegun)
        {
            throw new InvalidOperationException($"{operation} is refused: the node '{Name}' is being destroyed.");
        }
    }

    private void ThrowIfDestroyed()
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"The node '{Name}' was destroyed.");
        }
    }
}
