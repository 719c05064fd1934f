namespace Orvel.Serialization;

public sealed partial class JsonObject : IEquatable<JsonObject>
{
    /// <summary>
    /// Structural equality: same kind, then lists element by element, dictionaries by count and every
    /// key of this node found in the other (under the other's key comparison) with an equal value,
    /// doubles by value (NaN is never equal), strings ordinally. An Int64 1 and a Double 1.0 differ.
    /// </summary>
    public bool Equals(JsonObject? other) => other is not null && JsonSlot.ContentsEqual(Slot, other.Slot);

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is JsonObject other && Equals(other);

    /// <summary>
    /// Structural, consistent with <see cref="Equals(JsonObject)"/>: a dictionary's hash ignores pair
    /// order and key case, so nodes equal under any key comparison hash alike.
    /// </summary>
    public override int GetHashCode() => Slot.ContentHash();

    /// <summary>The same object or both absent: equal; one absent: unequal; otherwise <see cref="Equals(JsonObject)"/>.</summary>
    public static bool operator ==(JsonObject? a, JsonObject? b)
    {
        if (ReferenceEquals(a, b))
        {
            return true;
        }

        if (a is null || b is null)
        {
            return false;
        }

        if (a.IsDouble && b.IsDouble)
        {
            return JsonSlot.DoublesEqual(a.AsDouble, b.AsDouble);
        }

        return a.Equals(b);
    }

    /// <summary>The negation of <c>==</c>.</summary>
    public static bool operator !=(JsonObject? a, JsonObject? b) => !(a == b);
}
