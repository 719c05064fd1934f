namespace Engine;

public sealed partial class Node
{
    /// <summary>
    /// Adds a new <typeparamref name="T"/> (after the components its <see cref="RequireComponentAttribute"/>
    /// names). On a node active in the hierarchy its <c>Awake</c> and <c>OnEnable</c> run before this
    /// returns. Adding a <see cref="RectTransform"/> replaces the node's plain transform. Throws
    /// <see cref="InvalidOperationException"/> when <see cref="DisallowMultipleAttribute"/> forbids a second one,
    /// and on a node that was destroyed or whose destruction has begun (from an <c>OnDestroy</c>), where
    /// the component would outlive its node.
    /// </summary>
    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    /// <inheritdoc cref="AddComponent{T}"/>
    public Component AddComponent(Type type)
    {
        EngineThread.Check(nameof(AddComponent));
        ThrowIfDestroyedOrDestroying(nameof(AddComponent));
        ArgumentNullException.ThrowIfNull(type);
        var info = ComponentTypeInfo.Of(type);
        if (!info.IsConcrete)
        {
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        }

        if (info.IsRectTransform)
        {
            return Transform as RectTransform ?? ReplaceTransform((RectTransform)Create(type));
        }

        if (info.IsTransform)
        {
            throw new InvalidOperationException($"A node has exactly one transform; '{Name}' has one already.");
        }

        foreach (var required in info.Required)
        {
            if (GetComponent(required) is null)
            {
                AddComponent(required);
            }
        }

        foreach (var existing in _components)
        {
            var disallowing = ComponentTypeInfo.Of(existing.GetType()).Disallowing;
            if (disallowing is not null && disallowing.IsAssignableFrom(type))
            {
                throw new InvalidOperationException($"'{Name}' already has a {existing.GetType().Name}; {disallowing.Name} allows one per node.");
            }
        }

        var component = Create(type);
        component.Attach(this);
        _components.Add(component);
        component.RunAttached();
        if (component is Behaviour behaviour && ActiveInHierarchy)
        {
            behaviour.HandleNodeActivated();
        }

        return component;
    }

    internal static Component Create(Type type) =>
        (Component)(Activator.CreateInstance(type, nonPublic: true) ?? throw new InvalidOperationException($"{type.Name} could not be created."));

    private void AttachTransform(Transform transform)
    {
        transform.Attach(this);
        _components.Insert(0, transform);
        transform.RunAttached();
    }

    private RectTransform ReplaceTransform(RectTransform rect)
    {
        var old = Transform;
        rect.TakeHierarchyFrom(old);
        _components.Remove(old);
        Transform = rect;
        AttachTransform(rect);
        IsBeingDestroyed = true;
        try
        {
            old.DestroyNow();
        }
        finally
        {
            IsBeingDestroyed = false;
        }

        return rect;
    }

    internal void DetachComponent(Component component) => _components.Remove(component);

    /// <summary>The first component assignable to <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>The first component assignable to <paramref name="type"/>, or null.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (var component in _components)
        {
            if (type.IsInstanceOfType(component) && !component.IsDestroyed)
            {
                return component;
            }
        }

        return null;
    }

    /// <summary>True and the component when the node has a <typeparamref name="T"/>.</summary>
    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>Every component assignable to <typeparamref name="T"/>, in order.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var found = new List<T>();
        CollectOwn(found);
        return [.. found];
    }

    /// <summary>Adds every component assignable to <typeparamref name="T"/> to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        CollectOwn(results);
    }

    private void CollectOwn<T>(List<T> found) where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                found.Add(match);
            }
        }
    }

    /// <summary>This node's or the nearest ancestor's <typeparamref name="T"/>; inactive nodes only when asked.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (includeInactive || t.Node.ActiveInHierarchy)
            {
                var found = t.Node.GetComponent<T>();
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>Every <typeparamref name="T"/> of this node and its ancestors, nearest first.</summary>
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (includeInactive || t.Node.ActiveInHierarchy)
            {
                t.Node.CollectOwn(found);
            }
        }

        return [.. found];
    }

    /// <summary>This node's or the first descendant's <typeparamref name="T"/>, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.Node.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every <typeparamref name="T"/> of this node and its descendants, depth first.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return [.. found];
    }

    private void CollectInChildren<T>(List<T> found, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        CollectOwn(found);
        foreach (var child in Transform.Children)
        {
            child.Node.CollectInChildren(found, includeInactive);
        }
    }
}
