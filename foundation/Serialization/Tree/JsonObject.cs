using System.Diagnostics;

namespace Orvel.Serialization;

/// <summary>
/// One JSON value: null, bool, double, 64-bit integer, string, dictionary or list.
/// </summary>
/// <remarks>
/// A node is a reference object: trees share nodes freely, and the lists and dictionaries a node holds
/// are held by reference (<see cref="Clone"/> shares them). Dictionaries enumerate in insertion order; a
/// pair added after a removal takes the most recently freed place. A tree read from text holds its
/// children inline and makes a child's node when it is first reached (by the indexer,
/// <see cref="AsList"/>, <see cref="AsDictionary"/> or a typed read), keeping it from then on: the
/// same child gives the same node every time. Nodes have no locks: a tree is used by one thread at a
/// time, reads included (a read may make nodes).
/// </remarks>
public sealed partial class JsonObject
{
    /// <summary>A shared null node for code that needs a null value without allocating. Never mutate it.</summary>
    public static readonly JsonObject Null = new();

    // The value as a slot holds it (see JsonSlot): the kind is told by _ref alone (no field of its
    // own keeps the node at 32 bytes), numbers and bools live in _bits so that a number is one
    // allocation. A node never holds another node.
    private object? _ref;
    private long _bits;

    /// <summary>A null node.</summary>
    public JsonObject()
    {
    }

    /// <summary>A Boolean node.</summary>
    public JsonObject(bool boolean)
    {
        _ref = JsonSlot.BooleanKind;
        _bits = boolean ? 1 : 0;
    }

    /// <summary>A Double node.</summary>
    public JsonObject(double f)
    {
        _ref = JsonSlot.DoubleKind;
        _bits = BitConverter.DoubleToInt64Bits(f);
    }

    /// <summary>An Int64 node.</summary>
    public JsonObject(long i)
    {
        _ref = JsonSlot.Int64Kind;
        _bits = i;
    }

    /// <summary>A String node; an absent string gives a null node.</summary>
    public JsonObject(string? str)
    {
        _ref = str;
    }

    /// <summary>An Object node holding <paramref name="dict"/> itself (not a copy); absent gives a null node.</summary>
    public JsonObject(Dictionary<string, JsonObject>? dict)
    {
        _ref = dict;
    }

    /// <summary>An Array node holding <paramref name="list"/> itself (not a copy); absent gives a null node.</summary>
    public JsonObject(List<JsonObject?>? list)
    {
        _ref = list;
    }

    /// <summary>A node holding the value of <paramref name="slot"/>, which holds no node (a run has one owner).</summary>
    internal JsonObject(JsonSlot slot)
    {
        Debug.Assert(slot.Ref is not JsonObject, "a slot's node is its value; a second node would share its runs");
        if (slot.IsSlice)
        {
            _ref = slot.Text;
            return;
        }

        _ref = slot.IsAbsent ? null : slot.Ref;
        _bits = slot.Bits;
    }

    /// <summary>The held value as a slot.</summary>
    internal JsonSlot Slot => new(_ref, _bits);

    /// <summary>A Double node.</summary>
    public static implicit operator JsonObject(double f) => new(f);

    /// <summary>A String node, or a null node for an absent string.</summary>
    public static implicit operator JsonObject(string? str) => new(str);

    /// <summary>A Double node (the named form of the implicit conversion).</summary>
    public static JsonObject FromDouble(double f) => new(f);

    /// <summary>A String node (the named form of the implicit conversion).</summary>
    public static JsonObject FromString(string? str) => new(str);

    /// <summary>
    /// A new node holding a new empty dictionary whose keys compare ordinally, ignoring case when
    /// <paramref name="config"/> is not case-sensitive; an absent config means
    /// <see cref="SerializerConfig.DefaultConfig"/>.
    /// </summary>
    public static JsonObject CreateDictionary(SerializerConfig? config) =>
        new(new Dictionary<string, JsonObject>(KeyComparer(config)));

    /// <summary>A new node holding a new empty list with the given initial capacity.</summary>
    public static JsonObject CreateList(int capacity = 0) => new(new List<JsonObject?>(Math.Max(0, capacity)));

    /// <summary>The key comparison of dictionaries made for <paramref name="config"/>; never culture-sensitive.</summary>
    public static StringComparer KeyComparer(SerializerConfig? config) =>
        (config ?? SerializerConfig.DefaultConfig).IsCaseSensitive ? StringComparer.Ordinal : StringComparer.OrdinalIgnoreCase;

    /// <summary>Replaces the held value by a new empty dictionary with ordinal, case-sensitive keys.</summary>
    public void BecomeDictionary()
    {
        _bits = 0;
        _ref = new Dictionary<string, JsonObject>(StringComparer.Ordinal);
    }

    /// <summary>A new node holding the same value; a list or dictionary is shared, not copied.</summary>
    public JsonObject Clone()
    {
        // The clone shares the list or dictionary itself, so make it first.
        if (_ref is JsonPairSlot[])
        {
            MaterializeDictionary();
        }
        else if (_ref is JsonSlot[])
        {
            MaterializeList();
        }

        return new() { _bits = _bits, _ref = _ref };
    }

    /// <summary>The kind of the held value.</summary>
    public JsonObjectType Type => Slot.Kind;

    /// <summary>The compressed JSON text of the node.</summary>
    public override string ToString() => JsonPrinter.CompressedJson(this);
}
