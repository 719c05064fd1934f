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
/// <para>Data may name only the types registered for data (<see cref="TryResolve"/>): what the modules
/// register (types or whole assemblies of them) at start-up, after the run's <see cref="ResetScope"/> was
/// entered (every scope boundary forgets what was registered); the basic values (the primitives, string,
/// decimal, DateTime, DateTimeOffset, TimeSpan, Guid); the value types (structs and enums) of the engine
/// and the framework; and arrays, lists, dictionaries, sets, nullables and key-value pairs of those. An
/// engine or framework class named in data (a node, a texture, the request queue) resolves to nothing, as
/// an unknown name does: data never makes one. Code that names a type to look a method up on it, never to
/// make a value, resolves among every engine and framework type as well
/// (<see cref="TryResolveProgramType"/>).</para>
/// <para>A type is known under its full name and under "full name, module name"; the engine's and the
/// framework's types win over a registered type of the same name. Any thread may register or resolve.</para>
/// </remarks>
public static class SerializableTypes
{
    private static readonly ConcurrentDictionary<string, Type> s_byName = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<Type, string> s_names = new();
    private static readonly Lazy<FrozenDictionary<string, Type>> s_program = new(ProgramTypes);
    private static readonly Lazy<FrozenDictionary<string, Type>> s_values = new(ValueTypes);

    // The collections data may hold, by the full name of their definition.
    private static readonly FrozenDictionary<string, Type> s_collections = new[]
    {
        typeof(List<>), typeof(Dictionary<,>), typeof(HashSet<>), typeof(Nullable<>), typeof(KeyValuePair<,>),
    }.ToFrozenDictionary(t => t.FullName!, StringComparer.Ordinal);

    private static readonly Type[] s_basicValues =
    [
        typeof(string), typeof(bool), typeof(char), typeof(byte), typeof(sbyte), typeof(short), typeof(ushort),
        typeof(int), typeof(uint), typeof(long), typeof(ulong), typeof(float), typeof(double), typeof(decimal),
        typeof(DateTime), typeof(DateTimeOffset), typeof(TimeSpan), typeof(Guid),
    ];

    // Generic arguments nest at most this deep in a name read from data.
    private const int MaxNesting = 8;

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

    /// <summary>Whether data may name <paramref name="type"/> (see <see cref="TryResolve"/>).</summary>
    public static bool IsRegistered(Type type) => TryResolve(MarkerName(type), out var known) && known == type;

    /// <summary>
    /// The type registered for data named <paramref name="name"/> (full name, or marker name), if any: a
    /// type a module registered, a basic value, an engine or framework value type, or an array or one of
    /// the generic collections of those. An engine or framework class resolves to nothing.
    /// </summary>
    public static bool TryResolve(string? name, out Type type) => TryResolveData(name, 0, out type);

    /// <summary>
    /// As <see cref="TryResolve"/>, and any type of the engine and the framework besides: for code that
    /// names a type to look its members up (a stored call's target), never to make a value from data.
    /// </summary>
    public static bool TryResolveProgramType(string? name, out Type type)
    {
        if (!string.IsNullOrWhiteSpace(name) && s_program.Value.TryGetValue(name.Trim(), out var found))
        {
            type = found;
            return true;
        }

        return TryResolve(name, out type);
    }

    private static bool TryResolveData(string? name, int nesting, out Type type)
    {
        type = typeof(object);
        if (string.IsNullOrWhiteSpace(name))
        {
            return false;
        }

        var key = name.Trim();
        // A registered type of the same name as an engine or framework type loses to it.
        if (s_values.Value.TryGetValue(key, out var found)
            || (s_byName.TryGetValue(key, out found) && (!s_program.Value.TryGetValue(key, out var program) || program == found)))
        {
            type = found;
            return true;
        }

        return nesting < MaxNesting && TryComposite(key, nesting, out type);
    }

    // An array ("T[]") or a closed collection ("Definition`n[[T, Module],[U, Module]]") of data types,
    // with or without its module name after it.
    private static bool TryComposite(string name, int nesting, out Type type)
    {
        type = typeof(object);
        var close = name.LastIndexOf(']');
        if (close < 0)
        {
            return false;
        }

        var module = name.AsSpan(close + 1).Trim();
        if (module.Length > 0 && !module.StartsWith(','))
        {
            return false;
        }

        var written = name[..(close + 1)];
        try
        {
            if (written.EndsWith("[]", StringComparison.Ordinal))
            {
                if (!TryResolveData(written[..^2], nesting + 1, out var element))
                {
                    return false;
                }

                type = element.MakeArrayType();
            }
            else if (!TryCollection(written, nesting, out type))
            {
                return false;
            }
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or TypeLoadException)
        {
            // Arguments the definition does not take (a class in a nullable, say).
            return false;
        }

        return module.Length == 0 || module[1..].Trim().SequenceEqual(type.Assembly.GetName().Name);
    }

    private static bool TryCollection(string written, int nesting, out Type type)
    {
        type = typeof(object);
        var open = written.IndexOf('[', StringComparison.Ordinal);
        if (open <= 0 || !s_collections.TryGetValue(written[..open], out var definition))
        {
            return false;
        }

        // The arguments: "[...]" groups at the top level between the outer brackets, comma-separated.
        var arguments = new List<Type>(2);
        var depth = 0;
        var start = -1;
        for (var i = open + 1; i < written.Length - 1; i++)
        {
            var c = written[i];
            if (c == '[' && depth++ == 0)
            {
                start = i + 1;
            }
            else if (c == ']' && --depth == 0)
            {
                if (!TryResolveData(written[start..i], nesting + 1, out var argument))
                {
                    return false;
                }

                arguments.Add(argument);
            }
            else if (depth == 0 && c != ',')
            {
                return false;
            }
        }

        if (depth != 0 || arguments.Count != definition.GetGenericArguments().Length)
        {
            return false;
        }

        type = definition.MakeGenericType([.. arguments]);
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

    private static FrozenDictionary<string, Type> ValueTypes()
    {
        var types = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var type in s_basicValues.Concat(s_program.Value.Values.Where(static t => t.IsValueType)))
        {
            types.TryAdd(FullName(type), type);
            types.TryAdd(MarkerName(type), type);
        }

        return types.ToFrozenDictionary(StringComparer.Ordinal);
    }

    private static IEnumerable<Type> DeclaredTypes(Assembly assembly) =>
        assembly.GetTypes().Where(static t => !t.IsGenericTypeDefinition && !t.Name.Contains('<', StringComparison.Ordinal));
}
