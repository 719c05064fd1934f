using System.Collections.Concurrent;
using System.Text;

namespace Orvel.Serialization;

/// <summary>
/// The registry of the program's own serializable types: the only way a type name read from data
/// ("$type", a serialized type handle) becomes a type. Names never reach the platform's type lookup.
/// </summary>
/// <remarks>
/// Modules register their polymorphic data types at start-up. Any thread may register or resolve.
/// A type is known under its full name and under "full name, module name".
/// </remarks>
public static class SerializableTypes
{
    private static readonly ConcurrentDictionary<string, Type> s_byName = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<Type, string> s_names = new();

    /// <summary>Registers <paramref name="type"/> under its full name and its marker name.</summary>
    public static void Register(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var full = FullName(type);
        s_byName[full] = type;
        s_byName[MarkerName(type)] = type;
    }

    /// <summary>Registers <typeparamref name="T"/>.</summary>
    public static void Register<T>() => Register(typeof(T));

    /// <summary>Whether <paramref name="type"/> was registered.</summary>
    public static bool IsRegistered(Type type) => s_byName.TryGetValue(MarkerName(type), out var known) && known == type;

    /// <summary>The registered type named <paramref name="name"/> (full name, or marker name), if any.</summary>
    public static bool TryResolve(string? name, out Type type)
    {
        type = typeof(object);
        if (string.IsNullOrWhiteSpace(name) || !s_byName.TryGetValue(name.Trim(), out var found))
        {
            return false;
        }

        type = found;
        return true;
    }

    /// <summary>The text written as "$type": the full type name, a comma, a blank and the module name.</summary>
    public static string MarkerName(Type type) =>
        s_names.GetOrAdd(type, t => FullName(t) + ", " + t.Assembly.GetName().Name);

    /// <summary>
    /// The type's full name with generic arguments written as their own marker names in brackets, and
    /// without version, culture or key details.
    /// </summary>
    public static string FullName(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!type.IsGenericType || type.IsGenericTypeDefinition)
        {
            return type.FullName ?? type.Name;
        }

        var definition = type.GetGenericTypeDefinition();
        var text = new StringBuilder(definition.FullName ?? definition.Name).Append('[');
        var arguments = type.GetGenericArguments();
        for (var i = 0; i < arguments.Length; i++)
        {
            text.Append(i == 0 ? "[" : ",[").Append(MarkerName(arguments[i])).Append(']');
        }

        return text.Append(']').ToString();
    }
}
