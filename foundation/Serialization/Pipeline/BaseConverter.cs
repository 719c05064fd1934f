namespace Orvel.Serialization;

/// <summary>
/// Turns values of some types into <see cref="JsonObject"/> nodes and back, for the serializer it
/// belongs to. A converter instance belongs to one serializer and is used by one call at a time.
/// </summary>
public abstract class BaseConverter
{
    private static readonly object s_placeholder = new();

    /// <summary>The serializer this converter was added to; set by <see cref="Orvel.Serialization.Serializer.AddConverter"/>.</summary>
    public Serializer Serializer { get; internal set; } = null!;

    internal bool IsBound => Serializer is not null;

    /// <summary>
    /// A new instance to fill from <paramref name="data"/>. Without cycle support a placeholder that
    /// <see cref="TryDeserialize"/> replaces; with it the override is required (throws otherwise).
    /// </summary>
    public virtual object CreateInstance(JsonObject data, Type storageType)
    {
        if (RequestCycleSupport(storageType))
        {
            throw new InvalidOperationException("Please override CreateInstance for " + GetType().FullName + "; the object graph for " + storageType
                + " can contain potentially contain cycles, so separated instance creation is needed");
        }

        return s_placeholder;
    }

    /// <summary>Whether values take part in "$id"/"$ref": false for strings and value types, true for other classes and interfaces.</summary>
    public virtual bool RequestCycleSupport(Type storageType) =>
        storageType != typeof(string) && (storageType.IsClass || storageType.IsInterface);

    /// <summary>Whether values may carry "$type": true unless the type is sealed.</summary>
    public virtual bool RequestInheritanceSupport(Type storageType) => !storageType.IsSealed;

    /// <summary>Writes <paramref name="instance"/> (never absent) into <paramref name="serialized"/>.</summary>
    public abstract Result TrySerialize(object instance, out JsonObject serialized, Type storageType);

    /// <summary>Fills or replaces <paramref name="instance"/> from <paramref name="data"/>.</summary>
    public abstract Result TryDeserialize(JsonObject data, ref object instance, Type storageType);

    /// <summary>Fails unless <paramref name="data"/> is of <paramref name="type"/>.</summary>
    protected Result CheckType(JsonObject data, JsonObjectType type)
    {
        if (data.Type != type)
        {
            return Result.Fail(GetType().Name + " expected " + type + " but got " + data.Type + " in " + data);
        }

        return Result.Success;
    }

    /// <summary>Fails unless <paramref name="data"/> is an object holding <paramref name="key"/>, which it returns.</summary>
    protected Result CheckKey(JsonObject data, string key, out JsonObject subitem)
    {
        var found = data.TryGetChild(key, out var value) ? value : null;
        subitem = found ?? new JsonObject();
        return found is null ? Result.Fail(GetType().Name + " requires a <" + key + "> key in the data " + data) : Result.Success;
    }

    /// <summary>A failure naming the kinds that were expected.</summary>
    protected Result FailExpectedType(JsonObject data, params JsonObjectType[] types) =>
        Result.Fail(GetType().Name + " expected one of " + string.Join(", ", types) + " but got " + data.Type + " in " + data);
}
