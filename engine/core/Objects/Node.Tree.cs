namespace Engine;

public sealed partial class Node
{
    /// <summary>Delivers <paramref name="notification"/> to this node's enabled behaviours of active nodes.</summary>
    public void NotifyBehaviours(EngineNotification notification)
    {
        foreach (var component in _components.ToArray())
        {
            if (component is Behaviour { State: LifecycleState.Enabled } behaviour)
            {
                behaviour.Notify(notification);
            }
        }
    }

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
