/*
 * Writes the target, passed through the serializer as object, and the resurrection flag under two
 * keys; reading requires both and builds a new WeakReference.
 */
namespace Orvel.Serialization;

/// <summary>Weak references as {"Target": target, "TrackResurrection": bool}.</summary>
public sealed class WeakReferenceConverter : ValueConverter
{
    /// <inheritdoc />
    public override bool CanProcess(Type type) => type == typeof(WeakReference);

    /// <inheritdoc />
    public override Result TrySerialize(object instance, out JsonObject serialized, Type storageType)
    {
        var weak = (WeakReference)instance;
        // Target is null once the object has been collected; that null is passed on like a live
        // target.
        var result = Serializer.TrySerialize(typeof(object), weak.Target, out var target, Serializer.CurrentMetaProperty);
        serialized = JsonObject.CreateDictionary(Serializer.Config);
        serialized.AsDictionary["Target"] = target;
        serialized.AsDictionary["TrackResurrection"] = new JsonObject(weak.TrackResurrection);
        return result;
    }

    /// <inheritdoc />
    public override Result TryDeserialize(JsonObject data, ref object instance, Type storageType)
    {
        var result = CheckKey(data, "Target", out var targetData) + CheckKey(data, "TrackResurrection", out var trackData);
        if (result.Failed)
        {
            return result;
        }

        object? target = null;
        result.Merge(Serializer.TryDeserialize(targetData, typeof(object), ref target, Serializer.CurrentMetaProperty));
        // Runs even if the target failed to read, around whatever target then holds. A flag that
        // is not a bool, such as 1, counts as false.
        instance = new WeakReference(target, trackData.IsBool && trackData.AsBool);
        return result;
    }
}
