using System.Collections.Concurrent;
using System.Reflection;

namespace Orvel.Serialization;

/// <summary>
/// A type with a version string (<see cref="SerializeObjectAttribute.VersionString"/>) and the previous
/// models it is built from; each newer model has a constructor taking an instance of its previous one.
/// </summary>
public sealed class VersionedType
{
    private static readonly ConcurrentDictionary<Type, VersionedType?> s_cache = new();

    private VersionedType(Type modelType, string versionString, VersionedType[] ancestors)
    {
        ModelType = modelType;
        VersionString = versionString;
        Ancestors = ancestors;
    }

    /// <summary>The model type.</summary>
    public Type ModelType { get; }

    /// <summary>Its version string.</summary>
    public string VersionString { get; }

    /// <summary>The previous models it is built from.</summary>
    public IReadOnlyList<VersionedType> Ancestors { get; }

    /// <summary>The version description of <paramref name="type"/>; false for an unversioned type. Throws for an invalid history.</summary>
    public static bool TryGet(Type type, out VersionedType version)
    {
        version = s_cache.GetOrAdd(type, t => Build(t, []))!;
        return version is not null;
    }

    /// <summary>A new instance of this model built from <paramref name="ancestorInstance"/>, an instance of a previous model.</summary>
    public object Migrate(object ancestorInstance)
    {
        ArgumentNullException.ThrowIfNull(ancestorInstance);
        var constructor = ModelType.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [ancestorInstance.GetType()])
            ?? throw new InvalidOperationException(ModelType + " is missing a constructor for previous model type " + ancestorInstance.GetType());
        return constructor.Invoke([ancestorInstance]);
    }

    /// <summary>
    /// The models from the one whose version is <paramref name="version"/> (first) up to this one
    /// (last); false when no previous model has that version.
    /// </summary>
    public bool TryGetImportPath(string version, out List<VersionedType> path)
    {
        path = [];
        var visited = new HashSet<Type>();
        return Search(this, version, path, visited);
    }

    private static bool Search(VersionedType current, string version, List<VersionedType> path, HashSet<Type> visited)
    {
        if (!visited.Add(current.ModelType))
        {
            return false;
        }

        if (current.VersionString == version)
        {
            path.Add(current);
            return true;
        }

        foreach (var ancestor in current.Ancestors)
        {
            if (Search(ancestor, version, path, visited))
            {
                path.Add(current);
                return true;
            }
        }

        return false;
    }

    private static VersionedType? Build(Type type, HashSet<Type> building)
    {
        var attribute = type.GetCustomAttribute<SerializeObjectAttribute>();
        if (attribute?.VersionString is not { } versionString || !building.Add(type))
        {
            return null;
        }

        var ancestors = new List<VersionedType>();
        foreach (var previous in attribute.PreviousModels ?? [])
        {
            if (Build(previous, building) is not { } ancestor)
            {
                continue;
            }

            if (type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [previous]) is null)
            {
                throw new InvalidOperationException(type + " is missing a constructor for previous model type " + previous);
            }

            if (ancestor.VersionString == versionString)
            {
                throw new InvalidOperationException(previous + " and " + type + " have the same version string (" + versionString + "); please change one of them.");
            }

            ancestors.Add(ancestor);
        }

        return new VersionedType(type, versionString, [.. ancestors]);
    }
}
