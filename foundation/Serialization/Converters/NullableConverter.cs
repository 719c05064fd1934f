/*
 * Hands an optional value back to the serializer under its underlying type, so int? is written and
 * read as int, with no wrapper node of its own.
 */
namespace Orvel.Serialization;

/// <summary>Optional value types: the inner value with the inner type.</summary>
public sealed class NullableConverter : Converter
{
    /// <inheritdoc />
    public override bool CanProcess(Type type) => Nullable.GetUnderlyingType(type) is not null;

    /// <inheritdoc />
    public override Result TrySerialize(object instance, out JsonObject serialized, Type storageType) =>
        Serializer.TrySerialize(Nullable.GetUnderlyingType(storageType) ?? instance.GetType(), instance, out serialized, Serializer.CurrentMetaProperty);

    /// <inheritdoc />
    public override Result TryDeserialize(JsonObject data, ref object instance, Type storageType)
    {
        object? inner = null;
        var result = Serializer.TryDeserialize(data, Nullable.GetUnderlyingType(storageType)!, ref inner, Serializer.CurrentMetaProperty);
        // When the nested read yields no value, instance keeps what the caller passed in, and the
        // result alone tells success from failure.
        if (inner is not null)
        {
            instance = inner;
        }

        return result;
    }
}
