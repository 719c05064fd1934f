using System.Reflection;

using Orvel.Serialization;

namespace Orvel.Events;

/// <summary>
/// Type names in stored event data: tidying them, and resolving them only among the program's own types
/// (<see cref="SerializableTypes"/>: the engine, the framework, and what the composition root registers)
/// and the basic value types, so stored data can never name a type outside the program; a stored value's
/// type only among the types data may name (<see cref="ResolveDataType"/>). Any thread.
/// </summary>
public static class EventTools
{
    private static readonly string s_engineAssembly = typeof(Engine.EngineObject).Assembly.GetName().Name!;
    private static readonly Dictionary<string, Type> s_basicTypes = new Type[]
    {
        typeof(string), typeof(bool), typeof(char), typeof(byte), typeof(sbyte), typeof(short), typeof(ushort),
        typeof(int), typeof(uint), typeof(long), typeof(ulong), typeof(float), typeof(double), typeof(decimal),
    }.ToDictionary(t => t.FullName!, StringComparer.Ordinal);

    /// <summary>
    /// Adds the types of <paramref name="assembly"/> to those stored names may resolve to
    /// (<see cref="SerializableTypes.RegisterAssembly"/>: forgotten at the next reset-scope boundary).
    /// </summary>
    public static void RegisterProgramAssembly(Assembly assembly) => SerializableTypes.RegisterAssembly(assembly);

    /// <summary>
    /// <paramref name="name"/> without its version, culture and public-key parts; a type of one of the
    /// engine's module assemblies ("…, Engine.AudioModule") named by the engine's core assembly. An empty
    /// or absent name comes back as it came.
    /// </summary>
    public static string? TidyAssemblyTypeName(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return name;
        }

        var cut = int.MaxValue;
        foreach (var part in (ReadOnlySpan<string>)[", Version=", ", Culture=", ", PublicKeyToken="])
        {
            var at = name.IndexOf(part, StringComparison.Ordinal);
            if (at >= 0 && at < cut)
            {
                cut = at;
            }
        }

        if (cut != int.MaxValue)
        {
            name = name[..cut];
        }

        var module = name.IndexOf(", " + s_engineAssembly + ".", StringComparison.Ordinal);
        if (module >= 0 && name.EndsWith("Module", StringComparison.Ordinal))
        {
            name = name[..module] + ", " + s_engineAssembly;
        }

        return name;
    }

    /// <summary>
    /// The type named by <paramref name="assemblyTypeName"/> ("Namespace.Type" or "Namespace.Type, Assembly",
    /// nested types with "+"), or null when it is empty, malformed, generic, an array, or not a type of a
    /// program assembly or a basic value type.
    /// </summary>
    public static Type? ResolveType(string? assemblyTypeName)
    {
        var name = TidyAssemblyTypeName(assemblyTypeName)?.Trim();
        if (string.IsNullOrEmpty(name) || name.AsSpan().IndexOfAny("[]*&`") >= 0)
        {
            return null;
        }

        var comma = name.IndexOf(',', StringComparison.Ordinal);
        var typeName = (comma < 0 ? name : name[..comma]).Trim();
        var assemblyName = comma < 0 ? null : name[(comma + 1)..].Trim();
        if (s_basicTypes.TryGetValue(typeName, out var basic))
        {
            return basic;
        }

        return SerializableTypes.TryResolveProgramType(assemblyName is null ? typeName : typeName + ", " + assemblyName, out var type) ? type : null;
    }

    /// <summary>
    /// As <see cref="ResolveType"/> for the type of a stored value, which data makes: only a type data may
    /// name (<see cref="SerializableTypes.TryResolve"/>), never an engine or framework class.
    /// </summary>
    public static Type? ResolveDataType(string? assemblyTypeName) =>
        ResolveType(assemblyTypeName) is { } type && SerializableTypes.IsRegistered(type) ? type : null;
}
