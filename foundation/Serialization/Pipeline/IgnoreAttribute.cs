namespace Orvel.Serialization;

/// <summary>The member is never serialized, whatever other markers it carries.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false, Inherited = true)]
public sealed class IgnoreAttribute : Attribute
{
}
