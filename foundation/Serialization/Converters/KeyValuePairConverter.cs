/*
 * Converts a key-value pair by handing each half back to the serializer under the pair's own type
 * arguments. A failure in either half goes into the merged result, and reading builds a pair only
 * when both halves succeed.
 */
namespace Orvel.Serialization;

/// <summary>Key-value pairs as {"Key": key, "Value": value}.</summary>
public sealed class KeyValuePairConverter : ValueConverter
{
    /// <inheritdoc />
    public override bool CanProcess(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(KeyValuePair<,>);

    /// <inheritdoc />
    public override Result TrySerialize(object instance, out JsonObject serialized, Type storageType)
    {
        var types = instance.GetType().GetGenericArguments();
        var key = instance.GetType().GetProperty("Key")!.GetValue(instance);
        var value = instance.GetType().GetProperty("Value")!.GetValue(instance);
        var result = Serializer.TrySerialize(types[0], key, out var keyData, Serializer.CurrentMetaProperty);
        result.Merge(Serializer.TrySerialize(types[1], value, out var valueData, Serializer.CurrentMetaProperty));
        // The object is built even if a half failed, so the caller has to look at the result
        // before using it.
        serialized = JsonObject.CreateDictionary(Serializer.Config);
        serialized.AsDictionary["Key"] = keyData;
        serialized.AsDictionary["Value"] = valueData;
        return result;
    }

    /// <inheritdoc />
    public override Result TryDeserialize(JsonObject data, ref object instance, Type storageType)
    {
        // Both keys are checked before either is read, so messages for both can be reported
        // together.
        var result = CheckKey(data, "Key", out var keyData) + CheckKey(data, "Value", out var valueData);
        if (result.Failed)
        {
            return result;
        }

        var types = storageType.GetGenericArguments();
        object? key = null;
        object? value = null;
        result.Merge(Serializer.TryDeserialize(keyData, types[0], ref key, Serializer.CurrentMetaProperty));
        result.Merge(Serializer.TryDeserialize(valueData, types[1], ref value, Serializer.CurrentMetaProperty));
        if (result.Succeeded)
        {
            // KeyValuePair has no setters, so the incoming instance cannot be filled and is
            // replaced by a new boxed pair.
            instance = Activator.CreateInstance(storageType, key, value)!;
        }

        return result;
    }
}
