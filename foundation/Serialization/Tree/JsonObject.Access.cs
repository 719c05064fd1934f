using System.Diagnostics.CodeAnalysis;

namespace Orvel.Serialization;

public sealed partial class JsonObject
{
    /// <summary>True for a null node.</summary>
    public bool IsNull => _type == JsonObjectType.Null;

    /// <summary>True for a Boolean node.</summary>
    public bool IsBool => _type == JsonObjectType.Boolean;

    /// <summary>True for a Double node (false for an integer node).</summary>
    public bool IsDouble => _type == JsonObjectType.Double;

    /// <summary>True for an Int64 node (false for a double node).</summary>
    public bool IsInt64 => _type == JsonObjectType.Int64;

    /// <summary>True for a String node.</summary>
    public bool IsString => _type == JsonObjectType.String;

    /// <summary>True for an Array node.</summary>
    public bool IsList => _type == JsonObjectType.Array;

    /// <summary>True for an Object node.</summary>
    public bool IsDictionary => _type == JsonObjectType.Object;

    /// <summary>The bool held; throws <see cref="InvalidCastException"/> for any other kind.</summary>
    public bool AsBool => _type == JsonObjectType.Boolean ? _bits != 0 : throw CastError(typeof(bool));

    /// <summary>The double held; throws <see cref="InvalidCastException"/> for any other kind, integers included.</summary>
    public double AsDouble =>
        _type == JsonObjectType.Double ? BitConverter.Int64BitsToDouble(_bits) : throw CastError(typeof(double));

    /// <summary>The integer held; throws <see cref="InvalidCastException"/> for any other kind, doubles included.</summary>
    public long AsInt64 => _type == JsonObjectType.Int64 ? _bits : throw CastError(typeof(long));

    /// <summary>The string held; throws <see cref="InvalidCastException"/> for any other kind.</summary>
    public string AsString => _type == JsonObjectType.String ? (string)_ref! : throw CastError(typeof(string));

    /// <summary>The list held (by reference); throws <see cref="InvalidCastException"/> for any other kind.</summary>
    public List<JsonObject?> AsList =>
        _type == JsonObjectType.Array ? (List<JsonObject?>)_ref! : throw CastError(typeof(List<JsonObject?>));

    /// <summary>The dictionary held (by reference); throws <see cref="InvalidCastException"/> for any other kind.</summary>
    public Dictionary<string, JsonObject> AsDictionary =>
        _type == JsonObjectType.Object ? Materialize() : throw CastError(typeof(Dictionary<string, JsonObject>));

    /// <summary>
    /// The child under <paramref name="key"/> when this is a dictionary that holds the key; otherwise
    /// nothing (no error for other kinds). Setting stores the child in the dictionary.
    /// </summary>
    public JsonObject? this[string key]
    {
        get => TryGetChild(key, out var child) ? child : null;
        set => AsDictionary[key] = value ?? new JsonObject();
    }

    /// <summary>True when <paramref name="key"/> is non-empty, this is a dictionary and it holds the key.</summary>
    public bool HasKey([NotNullWhen(true)] string? key) =>
        !string.IsNullOrEmpty(key) && TryGetChild(key, out _);

    private InvalidCastException CastError(Type requested) =>
        new("Unable to cast <" + JsonPrinter.CompressedJson(this) + "> (with type = " + HeldTypeName() + ") to type " + requested.Name);

    private string HeldTypeName() => _type switch
    {
        JsonObjectType.Array => typeof(List<JsonObject?>).Name,
        JsonObjectType.Object => typeof(Dictionary<string, JsonObject>).Name,
        JsonObjectType.Double => nameof(Double),
        JsonObjectType.Int64 => nameof(Int64),
        JsonObjectType.Boolean => nameof(Boolean),
        JsonObjectType.String => nameof(String),
        _ => "null",
    };
}
