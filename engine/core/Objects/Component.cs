namespace Engine;

/// <summary>
/// Base of everything a <see cref="Engine.Node"/> carries. Components are created with
/// <see cref="Node.AddComponent{T}"/> (never with <c>new</c> from outside the engine) and share their node's
/// name. Lifecycle hooks live on <see cref="Behaviour"/>; plain components only hold data.
/// </summary>
public abstract class Component : EngineObject
{
    private Node? _node;

    /// <summary>The node carrying this component. Throws once the component was removed from it.</summary>
    public Node Node => _node ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node.");

    /// <summary>The node's transform.</summary>
    public Transform Transform => Node.Transform;

    /// <summary>The node's name; setting it renames the node.</summary>
    public override string Name
    {
        get => _node?.Name ?? string.Empty;
        set
        {
            if (_node is not null)
            {
                _node.Name = value;
            }
        }
    }

    internal Node? AttachedNode => _node;

    internal void Attach(Node node) => _node = node;

    /// <summary>Called once right after the component joined its node, before any lifecycle hook.</summary>
    private protected virtual void OnAttached()
    {
    }

    internal void RunAttached() => OnAttached();

    /// <summary>The first component of type <typeparamref name="T"/> on this node, or null.</summary>
    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    /// <summary>The first component of <paramref name="type"/> on this node, or null.</summary>
    public Component? GetComponent(Type type) => Node.GetComponent(type);

    /// <summary>True and the component when this node has a <typeparamref name="T"/>.</summary>
    public bool TryGetComponent<T>(out T? component) where T : class => Node.TryGetComponent(out component);

    /// <summary>Every component of type <typeparamref name="T"/> on this node, in order.</summary>
    public T[] GetComponents<T>() where T : class => Node.GetComponents<T>();

    /// <summary>This node's or the nearest ancestor's <typeparamref name="T"/>.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => Node.GetComponentInParent<T>(includeInactive);

    /// <summary>This node's or the first descendant's (depth first) <typeparamref name="T"/>.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Node.GetComponentInChildren<T>(includeInactive);

    /// <summary>Every <typeparamref name="T"/> in this node and its descendants, depth first.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Node.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Every <typeparamref name="T"/> in this node and its ancestors, nearest first.</summary>
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => Node.GetComponentsInParent<T>(includeInactive);

    /// <summary>Calls <paramref name="methodName"/> on every behaviour of this node.</summary>
    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        Node.SendMessage(methodName, value, options);

    /// <summary>Calls <paramref name="methodName"/> on every behaviour of this node and its descendants.</summary>
    public void BroadcastMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver, bool includeInactive = false) =>
        Node.BroadcastMessage(methodName, value, options, includeInactive);

    private protected override void OnDestroying()
    {
        if (this is Transform && _node is not null && !_node.IsBeingDestroyed)
        {
            throw new InvalidOperationException("A node's transform can only be destroyed with its node.");
        }

        OnComponentDestroying();
        _node?.DetachComponent(this);
    }

    /// <summary>Teardown of the component kind (behaviours run OnDisable and OnDestroy here).</summary>
    private protected virtual void OnComponentDestroying()
    {
    }
}
