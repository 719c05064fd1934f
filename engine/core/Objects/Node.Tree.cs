namespace Engine;

public sealed partial class Node
{
    /// <summary>Delivers <paramref name="notification"/> to this node's enabled behaviours of active nodes.</summary>
    public void NotifyBehaviours(EngineNotification notification)
    {
        using var components = SnapshotComponents();
        foreach (var component in components.Items)
        {
            if (component is Behaviour { State: LifecycleState.Enabled } behaviour)
            {
                behaviour.Notify(notification);
            }
        }
    }

    /// <summary>
    /// A copy of the component list from a shared pool, for walks whose hooks may add or remove components;
    /// dispose it to give the array back (so hot paths such as per-frame notifications allocate nothing).
    /// </summary>
    internal ComponentSnapshot SnapshotComponents() => new(_components);

    /// <summary>Delivers <paramref name="notification"/> to the live behaviours of this node and its descendants.</summary>
    public void NotifySubtree(EngineNotification notification)
    {
        NotifyBehaviours(notification);
        foreach (var child in Transform.ChildSnapshot())
        {
            child.Node.NotifySubtree(notification);
        }
    }

    internal void SetSceneOfSubtree(Scene scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children)
        {
            child.Node.SetSceneOfSubtree(scene);
        }
    }

    /// <summary>Sets the active flag without running hooks (cloning, before the copy is placed).</summary>
    internal void SetActiveSilently(bool value) => _activeSelf = value;

    /// <summary>Adds a component of <paramref name="type"/> as cloning needs it: no required components, no hooks.</summary>
    internal Component AddComponentForClone(Type type)
    {
        var component = Create(type);
        component.Attach(this);
        _components.Add(component);
        component.RunAttached();
        return component;
    }
}

/// <summary>A pooled copy of a node's components; see <see cref="Node.SnapshotComponents"/>.</summary>
internal readonly struct ComponentSnapshot : IDisposable
{
    private readonly Component[] _array;
    private readonly int _count;

    public ComponentSnapshot(List<Component> components)
    {
        _count = components.Count;
        _array = System.Buffers.ArrayPool<Component>.Shared.Rent(Math.Max(_count, 1));
        components.CopyTo(_array);
    }

    public ReadOnlySpan<Component> Items => _array.AsSpan(0, _count);

    public void Dispose() => System.Buffers.ArrayPool<Component>.Shared.Return(_array, clearArray: true);
}
