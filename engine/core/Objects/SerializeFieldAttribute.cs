namespace Engine;

/// <summary>
/// Marks a non-public field as serialized: it is copied by <c>Instantiate</c> like a public field, and
/// the framework serializer may select it as a member.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class SerializeFieldAttribute : Attribute
{
}
