using Engine;

namespace Orvel;

/// <summary>
/// Marks a text field as a path among the build's resources, for the authoring tool; it changes nothing at
/// run time.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ResourcesAssetPathAttribute : Attribute
{
    /// <summary>The path may name any asset.</summary>
    public ResourcesAssetPathAttribute()
        : this(null)
    {
    }

    /// <summary>The path must name an asset of <paramref name="filterType"/>, when that is an asset type.</summary>
    public ResourcesAssetPathAttribute(Type? filterType) =>
        FilterType = filterType is not null && typeof(EngineObject).IsAssignableFrom(filterType) ? filterType : typeof(EngineObject);

    /// <summary>The kind of asset the path must name: the given type when it is an asset type, else any asset.</summary>
    public Type FilterType { get; }
}
