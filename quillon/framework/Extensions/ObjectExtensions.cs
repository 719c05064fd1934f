using Engine;
using Orvel.Events;

namespace Quillon;

/// <summary>Component lookups on nodes. Main thread only.</summary>
public static class NodeExtension
{
    /// <summary>The node's <typeparamref name="T"/>, added when it has none.</summary>
    public static T GetAddComponent<T>(this Node node) where T : Component
    {
        ArgumentNullException.ThrowIfNull(node);
        var found = node.GetComponent<T>();
        return found != null ? found! : node.AddComponent<T>();
    }
}

/// <summary>Component lookups on a component's node. Main thread only.</summary>
public static class ComponentExtension
{
    /// <summary>The <typeparamref name="T"/> of the component's node, added when it has none.</summary>
    public static T GetAddComponent<T>(this Component component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        return component.Node.GetAddComponent<T>();
    }
}

/// <summary>Raising engine events that may be absent.</summary>
public static class EventExtension
{
    /// <summary>Raises <paramref name="event"/> when it exists.</summary>
    public static void InvokeIfNotNull(this EventEx? @event) => @event?.Invoke();

    /// <summary>Raises <paramref name="event"/> with <paramref name="value"/> when it exists.</summary>
    public static void InvokeIfNotNull<T>(this EventEx<T>? @event, T value) => @event?.Invoke(value);
}

/// <summary>Running actions that may be absent.</summary>
public static class ActionExtension
{
    /// <summary>Runs <paramref name="action"/> when it exists.</summary>
    public static void InvokeIfNotNull(this Action? action) => action?.Invoke();
}
