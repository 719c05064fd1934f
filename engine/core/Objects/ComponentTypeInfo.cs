using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// What <see cref="Node.AddComponent(Type)"/> needs to know of a component type, read once per type by
/// reflection: the attributes cost microseconds a call and never change for a type. Any thread may read it.
/// </summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> s_cache = new();

    private ComponentTypeInfo(Type type)
    {
        IsConcrete = typeof(Component).IsAssignableFrom(type) && !type.IsAbstract;
        IsRectTransform = type == typeof(RectTransform) || type.IsSubclassOf(typeof(RectTransform));
        IsTransform = typeof(Transform).IsAssignableFrom(type);
        Required = IsConcrete
            ? [.. type.GetCustomAttributes<RequireComponentAttribute>(inherit: true).SelectMany(static r => r.Types)]
            : [];
        Disallowing = FirstDisallowingType(type);
    }

    /// <summary>A component type that can be made (not abstract).</summary>
    public bool IsConcrete { get; }

    /// <summary>A rect transform or a type derived from one (it replaces the node's plain transform).</summary>
    public bool IsRectTransform { get; }

    /// <summary>Any transform (a node has exactly one).</summary>
    public bool IsTransform { get; }

    /// <summary>The types the <see cref="RequireComponentAttribute"/>s name, in their order.</summary>
    public Type[] Required { get; }

    /// <summary>The nearest type at or above this one marked <see cref="DisallowMultipleAttribute"/>, or null.</summary>
    public Type? Disallowing { get; }

    public static ComponentTypeInfo Of(Type type) => s_cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    private static Type? FirstDisallowingType(Type type)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            if (t.IsDefined(typeof(DisallowMultipleAttribute), inherit: false))
            {
                return t;
            }
        }

        return null;
    }
}
