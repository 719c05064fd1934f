namespace Engine;

/// <summary>
/// Orders a behaviour type inside every frame phase: lower values run first (default 0); equal values run
/// in creation order.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    /// <summary>The order value; lower first.</summary>
    public int Order { get; } = order;
}

/// <summary>Adding the component first adds each named component type the node lacks.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = true)]
public sealed class RequireComponentAttribute(params Type[] types) : Attribute
{
    /// <summary>The required component types.</summary>
    public IReadOnlyList<Type> Types { get; } = types;
}

/// <summary>A node carries at most one component of this type (or a type derived from it).</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class DisallowMultipleAttribute : Attribute
{
}

/// <summary>Hooks run on the copies made by <c>Instantiate</c> once their serialized fields are set.</summary>
public interface ISerializationCallbackReceiver
{
    /// <summary>Called on the original before its fields are copied.</summary>
    void OnBeforeSerialize();

    /// <summary>Called on each copy after its fields were copied and references remapped, before it awakes.</summary>
    void OnAfterDeserialize();
}

/// <summary>What <c>SendMessage</c> does when no component has the method.</summary>
public enum SendMessageOptions
{
    /// <summary>Log an error when nothing received the message.</summary>
    RequireReceiver = 0,

    /// <summary>Say nothing when nothing received the message.</summary>
    DontRequireReceiver = 1,
}
