using System.Reflection;
using Engine;

namespace Quillon;

/// <summary>
/// Member queries of the toolkit's reflection: a method as a class's family sees it. Results are cached
/// per (type, name) until the next reset scope. Any thread.
/// </summary>
public static partial class MaterialPortableReflection
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly object s_gate = new();
    private static readonly Dictionary<(Type Type, string Name), MethodInfo?> s_familyMethods = [];

    static MaterialPortableReflection() => ResetScope.Register(nameof(MaterialPortableReflection), () =>
    {
        lock (s_gate)
        {
            s_familyMethods.Clear();
        }
    });

    /// <summary>Queries answered from the cache (the reset test).</summary>
    internal static int CachedCount
    {
        get
        {
            lock (s_gate)
            {
                return s_familyMethods.Count;
            }
        }
    }

    /// <summary>
    /// The method named <paramref name="name"/> found walking from <paramref name="type"/> up through its
    /// base classes: the class's own declaration counts at any visibility, a base class's only when it is
    /// public, protected or protected-or-internal (a private method of a base class is not the family's).
    /// Null when there is none.
    /// </summary>
    public static MethodInfo? GetFamilyMethod(Type type, string name)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(name);
        lock (s_gate)
        {
            if (!s_familyMethods.TryGetValue((type, name), out var method))
            {
                method = FindFamilyMethod(type, name);
                s_familyMethods[(type, name)] = method;
            }

            return method;
        }
    }

    private static MethodInfo? FindFamilyMethod(Type type, string name)
    {
        for (var current = type; current is not null; current = current.BaseType)
        {
            foreach (var method in current.GetMethods(Declared))
            {
                if (method.Name != name || method.IsGenericMethodDefinition)
                {
                    continue;
                }

                if (current == type || method.IsPublic || method.IsFamily || method.IsFamilyOrAssembly)
                {
                    return method;
                }
            }
        }

        return null;
    }
}
