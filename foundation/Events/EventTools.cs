using System.Reflection;

namespace Orvel.Events;

/// <summary>
/// Type names in stored event data: tidying them, and resolving them only among the program's own
/// assemblies (the engine, the framework, and those the composition root registers) and the basic
/// value types, so stored data can never name a type outside the program. Any thread.
/// </summary>
public static class EventTools
{
    private static readonly object s_gate = new();
    private static readonly string s_engineAssembly = typeof(Engine.EngineObject).Assembly.GetName().Name!;
    private static readonly Dictionary<string, Type> s_basicTypes = new Type[]
    {
        typeof(string), typeof(bool), typeof(char), typeof(byte), typeof(sbyte), typeof(short), typeof(ushort),
        typeof(int), typeof(uint), typeof(long), typeof(ulong), typeof(float), typeof(double), typeof(decimal),
    }.ToDictionary(t => t.FullName!, StringComparer.Ordinal);

    private static Assembly[] s_assemblies = [typeof(Engine.EngineObject).Assembly, typeof(EventTools).Assembly];

    /// <summary>Adds <paramref name="assembly"/> to those whose types stored names may resolve to.</summary>
    public static void RegisterProgramAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (s_gate)
        {
            if (Array.IndexOf(s_assemblies, assembly) < 0)
            {
                s_assemblies = [.. s_assemblies, assembly];
            }
        }
    }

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

        foreach (var assembly in Volatile.Read(ref s_assemblies))
        {
            if (assemblyName is null || string.Equals(assembly.GetName().Name, assemblyName, StringComparison.Ordinal))
            {
                var type = assembly.GetType(typeName, throwOnError: false, ignoreCase: false);
                if (type is not null)
                {
                    return type;
                }
            }
        }

        return null;
    }
}
