namespace Orvel.Serialization;

/// <summary>
/// Type handles as their full names. Reading resolves the name only through
/// <see cref="SerializableTypes"/>, never through the platform's type lookup.
/// </summary>
public sealed class TypeConverter : ValueConverter
{
    /// <inheritdoc />
    public override bool CanProcess(Type type) => typeof(Type).IsAssignableFrom(type);

    /// <inheritdoc />
    public override Result TrySerialize(object instance, out JsonObject serialized, Type storageType)
    {
        serialized = new JsonObject(SerializableTypes.FullName((Type)instance));
        return Result.Success;
    }

    /// <inheritdoc />
    public override Result TryDeserialize(JsonObject data, ref object instance, Type storageType)
    {
        if (!data.IsString)
        {
            return Result.Fail("Type converter requires a string");
        }

        if (!SerializableTypes.TryResolve(data.AsString, out var type))
        {
            return Result.Fail("Unable to find type " + data.AsString);
        }

        instance = type;
        return Result.Success;
    }
}
