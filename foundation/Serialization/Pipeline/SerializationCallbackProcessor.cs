namespace Orvel.Serialization;

/// <summary>Forwards each step of types implementing <see cref="ISerializationCallbacks"/> to the instance.</summary>
public sealed class SerializationCallbackProcessor : ObjectProcessor
{
    /// <inheritdoc />
    public override bool CanProcess(Type type) => typeof(ISerializationCallbacks).IsAssignableFrom(type);

    /// <inheritdoc />
    public override void OnBeforeSerialize(Type storageType, object? instance) =>
        (instance as ISerializationCallbacks)?.OnBeforeSerialize(storageType);

    /// <inheritdoc />
    public override void OnAfterSerialize(Type storageType, object? instance, ref JsonObject data) =>
        (instance as ISerializationCallbacks)?.OnAfterSerialize(storageType, ref data);

    /// <inheritdoc />
    public override void OnBeforeDeserializeAfterInstanceCreation(Type storageType, object instance, ref JsonObject data) =>
        (instance as ISerializationCallbacks)?.OnBeforeDeserialize(storageType, ref data);

    /// <inheritdoc />
    public override void OnAfterDeserialize(Type storageType, object? instance) =>
        (instance as ISerializationCallbacks)?.OnAfterDeserialize(storageType);
}
