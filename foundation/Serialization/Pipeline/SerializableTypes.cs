using System.Collections.Concurrent;
using System.Collections.Frozen;
using System.Reflection;
using System.Text;
using Engine;

namespace Orvel.Serialization;

/// <summary>
/// The registry of the program's own types: the only way a type name read from data ("$type", a
/// serialized type handle, the target and argument types of stored event calls) becomes a type. Names
/// never reach the platform's type lookup.
/// </summary>
/// <remarks>
/// <para>The types of the engine and the framework are always known; modules register their own types
/// (or whole assemblies of them) at start-up, after the run's <see cref="ResetScope"/> was entered: every
/// scope boundary forgets what was registered. A type is known under its full name and under "full
/// name, module name"; the engine's and the framework's types win over a registered type of the same
/// name. Any thread may register or resolve.</para>
/// </remarks>
public static class SerializableTypes
{
    private static readonly ConcurrentDictionary<string, Type> s_byName = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<Type, string> s_names = new();
    private static readonly Lazy<FrozenDictionary<string, Type>> s_program = new(ProgramTypes);

    static SerializableTypes() => ResetScope.Register(nameof(SerializableTypes), s_byName.Clear);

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

    /// <summary>
    /// Registers every type declared in <paramref name="assembly"/> except generic definitions and the
    /// compiler's own (a module whose stored events name its types registers its assembly).
    /// </summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        foreach (var type in DeclaredTypes(assembly))
        {
            Register(type);
        }
    }

    /// <summary>Whether <paramref name="type"/> is known (the engine's and the framework's types always are).</summary>
    public static bool IsRegistered(Type type) => TryResolve(MarkerName(type), out var known) && known == type;

    /// <summary>The known type named <paramref name="name"/> (full name, or marker name), if any.</summary>
    public static bool TryResolve(string? name, out Type type)
    {
        type = typeof(object);
        if (string.IsNullOrWhiteSpace(name))
        {
            return false;
        }

        var key = name.Trim();
        if (!s_program.Value.TryGetValue(key, out var found) && !s_byName.TryGetValue(key, out found))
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

    private static FrozenDictionary<string, Type> ProgramTypes()
    {
        var types = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var assembly in (ReadOnlySpan<Assembly>)[typeof(EngineObject).Assembly, typeof(SerializableTypes).Assembly])
        {
            foreach (var type in DeclaredTypes(assembly))
            {
                types.TryAdd(FullName(type), type);
                types.TryAdd(MarkerName(type), type);
            }
        }

        return types.ToFrozenDictionary(StringComparer.Ordinal);
    }

    private static IEnumerable<Type> DeclaredTypes(Assembly assembly) =>
        assembly.GetTypes().Where(static t => !t.IsGenericTypeDefinition && !t.Name.Contains('<', StringComparison.Ordinal));
}
