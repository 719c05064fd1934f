namespace Orvel.Serialization;

/// <summary>
/// The type written as "$type" instead of the instance's own type. The name is resolved through
/// <see cref="SerializableTypes"/> on first use; an unresolvable name counts as none.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
public sealed class TypeFallbackAttribute(string typeName) : Attribute
{
    /// <summary>The registered name of the fallback type.</summary>
    public string TypeName { get; } = typeName;
}
