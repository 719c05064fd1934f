/*
 * Passes JSON nodes through unchanged, so the value and the surrounding tree share the same
 * object.
 */
namespace Orvel.Serialization;

/// <summary><see cref="JsonObject"/> values as the node itself, in both directions (no copy).</summary>
public sealed class JsonObjectConverter : ValueConverter
{
    /// <inheritdoc />
    public override bool CanProcess(Type type) => typeof(JsonObject).IsAssignableFrom(type);

    /// <inheritdoc />
    public override Result TrySerialize(object instance, out JsonObject serialized, Type storageType)
    {
        // The out parameter needs a node even on failure, so an instance of another type gives an
        // empty one beside the failed result.
        serialized = instance as JsonObject ?? new JsonObject();
        return instance is JsonObject ? Result.Success : Result.Fail("Error Serializing Data");
    }

    /// <inheritdoc />
    public override Result TryDeserialize(JsonObject data, ref object instance, Type storageType)
    {
        if (data is null)
        {
            return Result.Fail("Error Deserializing Data");
        }

        // Later changes to the node will show in both the source data and the value read.
        instance = data;
        return Result.Success;
    }
}
