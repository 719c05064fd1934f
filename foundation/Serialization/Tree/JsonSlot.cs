using System.Runtime.InteropServices;

namespace Orvel.Serialization;

/// <summary>
/// One value as a node holds it, or as a container read from text holds a child whose node nobody
/// has asked for yet (most children of a large document never need one).
/// </summary>
/// <remarks>
/// <see cref="Ref"/> tells the kind: nothing for null, one of the markers for numbers and bools (the
/// number in <see cref="Bits"/>, a double by its bit pattern), the string (<see cref="Bits"/> 0), or
/// the text a parse read when the string is still a slice of it (<see cref="Bits"/> holding where the
/// slice starts and how long it is, never 0: an empty string is held as itself), a list or dictionary, a
/// run of a slot array (an array's elements or an object's pairs, <see cref="Bits"/> holding where
/// it starts, how long it is and whether its keys ignore case), or the child's
/// <see cref="JsonObject"/> once one was made: the node is then the value, and stays it.
/// </remarks>
[StructLayout(LayoutKind.Auto)]
internal partial struct JsonSlot
{
    internal static readonly object DoubleKind = new();
    internal static readonly object Int64Kind = new();
    internal static readonly object BooleanKind = new();

    // A list element or dictionary value that is absent (not a null node); reads as null.
    internal static readonly object AbsentKind = new();

    private const long IgnoreCaseBit = long.MinValue;

    internal object? Ref;
    internal long Bits;

    internal JsonSlot(object? reference, long bits)
    {
        Ref = reference;
        Bits = bits;
    }

    internal static JsonSlot Absent => new(AbsentKind, 0);

    internal static JsonSlot Of(JsonObject? node) => node is null ? Absent : new JsonSlot(node, 0);

    /// <summary>The held value itself: the content of the child's node when one was made.</summary>
    internal readonly JsonSlot Content => Ref is JsonObject node ? node.Slot : this;

    internal readonly bool IsAbsent => ReferenceEquals(Ref, AbsentKind);

    /// <summary>The kind of the content (absent reads as null).</summary>
    internal readonly JsonObjectType Kind
    {
        get
        {
            // Cheapest tests first: the markers by reference, then exact types, the classes open to
            // derivation last.
            var held = Ref;
            if (held is null)
            {
                return JsonObjectType.Null;
            }

            if (ReferenceEquals(held, DoubleKind))
            {
                return JsonObjectType.Double;
            }

            if (ReferenceEquals(held, Int64Kind))
            {
                return JsonObjectType.Int64;
            }

            if (ReferenceEquals(held, BooleanKind))
            {
                return JsonObjectType.Boolean;
            }

            if (held is string)
            {
                return JsonObjectType.String;
            }

            if (held is JsonPairSlot[])
            {
                return JsonObjectType.Object;
            }

            if (held is JsonSlot[])
            {
                return JsonObjectType.Array;
            }

            if (held is JsonObject node)
            {
                return node.Type;
            }

            if (ReferenceEquals(held, AbsentKind))
            {
                return JsonObjectType.Null;
            }

            return held.GetType() == typeof(List<JsonObject?>) || held is List<JsonObject?> ? JsonObjectType.Array : JsonObjectType.Object;
        }
    }

    /// <summary>The string of a String content (made from its slice of the text on each call), else absent.</summary>
    internal readonly string? Text => Ref is string text ? (Bits == 0 ? text : SliceOf(text, Bits).ToString()) : null;

    /// <summary>The chars of a String content without making its string; empty for other kinds.</summary>
    internal readonly ReadOnlySpan<char> TextSpan => Ref is string text ? (Bits == 0 ? text : SliceOf(text, Bits)) : default;

    /// <summary>Whether the content is a string still held as a slice of the text it was read from.</summary>
    internal readonly bool IsSlice => Bits != 0 && Ref is string;

    /// <summary>
    /// The slot of the <paramref name="length"/> chars of <paramref name="text"/> from <paramref name="start"/>
    /// (at least one: the text read is the holder, which a large document keeps in the large-object heap,
    /// so a tree of slices holds no reference to a young object).
    /// </summary>
    internal static JsonSlot Slice(string text, int start, int length) => new(text, (uint)start | ((long)length << 32));

    private static ReadOnlySpan<char> SliceOf(string text, long bits) => text.AsSpan((int)(uint)bits, (int)(bits >>> 32));

    /// <summary>
    /// <paramref name="slot"/>'s content with a slice of the text made its string, which the slot
    /// keeps (a second read gives the same string).
    /// </summary>
    internal static JsonSlot ContentOf(ref JsonSlot slot)
    {
        if (slot.IsSlice)
        {
            slot = new JsonSlot(slot.Text, 0);
        }

        return slot.Content;
    }

    /// <summary>The elements of a run of an element array.</summary>
    internal readonly Span<JsonSlot> Elements => new((JsonSlot[])Ref!, RunStart, RunLength);

    /// <summary>The pairs of a run of a pair array.</summary>
    internal readonly Span<JsonPairSlot> Pairs => new((JsonPairSlot[])Ref!, RunStart, RunLength);

    /// <summary>Whether the keys of a pair run compare ignoring case.</summary>
    internal readonly bool IgnoresCase => (Bits & IgnoreCaseBit) != 0;

    internal readonly int RunStart => (int)(uint)Bits;

    internal readonly int RunLength => (int)((Bits & ~IgnoreCaseBit) >>> 32);

    /// <summary>A run of <paramref name="length"/> slots of <paramref name="array"/> from <paramref name="start"/>.</summary>
    internal static JsonSlot Run(object array, int start, int length, bool ignoreCase) =>
        new(array, (uint)start | ((long)length << 32) | (ignoreCase ? IgnoreCaseBit : 0));

    /// <summary>The child's node, made from the slot on first call and kept in it (so the same node on every call).</summary>
    internal static JsonObject NodeOf(ref JsonSlot slot)
    {
        if (slot.Ref is JsonObject node)
        {
            return node;
        }

        node = new JsonObject(slot);
        slot = new JsonSlot(node, 0);
        return node;
    }

    /// <summary>
    /// The child's node for a container that hands its children over to the list or dictionary it
    /// now holds: the node made before, else a new one that the slot does not keep (the run is not
    /// read again, and writing a young node into a large, old array would make every collection
    /// look at it).
    /// </summary>
    internal static JsonObject HandedOver(in JsonSlot slot) => slot.Ref as JsonObject ?? new JsonObject(slot);

    /// <summary>
    /// The place of <paramref name="key"/> in <paramref name="pairs"/>, or -1, looked for from
    /// <paramref name="from"/> on and then before it: the keys of a run are distinct, so the place
    /// is the same from anywhere, and a reader that asks in the text's own order finds each key first.
    /// </summary>
    internal static int IndexOf(ReadOnlySpan<JsonPairSlot> pairs, string key, bool ignoreCase, int from = 0)
    {
        var comparison = ignoreCase ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        from = (uint)from < (uint)pairs.Length ? from : 0;
        for (var i = from; i < pairs.Length; i++)
        {
            if (string.Equals(pairs[i].Key, key, comparison))
            {
                return i;
            }
        }

        for (var i = 0; i < from; i++)
        {
            if (string.Equals(pairs[i].Key, key, comparison))
            {
                return i;
            }
        }

        return -1;
    }
}

/// <summary>One pair of an object read from text: the key and the value's slot.</summary>
[StructLayout(LayoutKind.Auto)]
internal struct JsonPairSlot
{
    internal string Key;
    internal JsonSlot Value;

    internal JsonPairSlot(string key, JsonSlot value)
    {
        Key = key;
        Value = value;
    }
}
