using System.Diagnostics.CodeAnalysis;

namespace Orvel.Serialization;

public sealed partial class JsonObject
{
    /// <summary>True for a null node.</summary>
    public bool IsNull => _ref is null;

    /// <summary>True for a Boolean node.</summary>
    public bool IsBool => ReferenceEquals(_ref, JsonSlot.BooleanKind);

    /// <summary>True for a Double node (false for an integer node).</summary>
    public bool IsDouble => ReferenceEquals(_ref, JsonSlot.DoubleKind);

    /// <summary>True for an Int64 node (false for a double node).</summary>
    public bool IsInt64 => ReferenceEquals(_ref, JsonSlot.Int64Kind);

    /// <summary>True for a String node.</summary>
    public bool IsString => _ref is string;

    /// <summary>True for an Array node.</summary>
    public bool IsList => Type == JsonObjectType.Array;

    /// <summary>True for an Object node.</summary>
    public bool IsDictionary => Type == JsonObjectType.Object;

    /// <summary>The bool held; throws <see cref="InvalidCastException"/> for any other kind.</summary>
    public bool AsBool => IsBool ? _bits != 0 : throw CastError(typeof(bool));

    /// <summary>The double held; throws <see cref="InvalidCastException"/> for any other kind, integers included.</summary>
    public double AsDouble =>
        IsDouble ? BitConverter.Int64BitsToDouble(_bits) : throw CastError(typeof(double));

    /// <summary>The integer held; throws <see cref="InvalidCastException"/> for any other kind, doubles included.</summary>
    public long AsInt64 => IsInt64 ? _bits : throw CastError(typeof(long));

    /// <summary>The string held; throws <see cref="InvalidCastException"/> for any other kind.</summary>
    public string AsString => _ref is string text ? text : throw CastError(typeof(string));

    /// <summary>The list held (by reference); throws <see cref="InvalidCastException"/> for any other kind.</summary>
    public List<JsonObject?> AsList =>
        _ref is List<JsonObject?> list ? list : _ref is JsonSlot[] ? MaterializeList() : throw CastError(typeof(List<JsonObject?>));

    /// <summary>The dictionary held (by reference); throws <see cref="InvalidCastException"/> for any other kind.</summary>
    public Dictionary<string, JsonObject> AsDictionary =>
        IsDictionary ? MaterializeDictionary() : throw CastError(typeof(Dictionary<string, JsonObject>));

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

    private string HeldTypeName() => Type switch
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
