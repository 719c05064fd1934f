namespace Orvel.Serialization;

public sealed partial class JsonObject : IEquatable<JsonObject>
{
    /// <summary>
    /// Structural equality: same kind, then lists element by element, dictionaries by count and every
    /// key of this node found in the other (under the other's key comparison) with an equal value,
    /// doubles by value (NaN is never equal), strings ordinally. An Int64 1 and a Double 1.0 differ.
    /// </summary>
    public bool Equals(JsonObject? other)
    {
        var kind = Type;
        if (other is null || other.Type != kind)
        {
            return false;
        }

        switch (kind)
        {
            case JsonObjectType.Array:
                var list = (List<JsonObject?>)_ref!;
                var otherList = (List<JsonObject?>)other._ref!;
                if (list.Count != otherList.Count)
                {
                    return false;
                }

                for (var i = 0; i < list.Count; i++)
                {
                    if (list[i] != otherList[i])
                    {
                        return false;
                    }
                }

                return true;
            case JsonObjectType.Object:
                if (PairCount != other.PairCount)
                {
                    return false;
                }

                foreach (var pair in Pairs)
                {
                    if (!other.TryGetChild(pair.Key, out var otherValue) || pair.Value != otherValue)
                    {
                        return false;
                    }
                }

                return true;
            case JsonObjectType.Double:
                return DoublesEqual(AsDouble, other.AsDouble);
            case JsonObjectType.String:
                return string.Equals((string)_ref!, (string)other._ref!, StringComparison.Ordinal);
            case JsonObjectType.Null:
                return true;
            default:
                return _bits == other._bits;
        }
    }

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is JsonObject other && Equals(other);

    /// <summary>
    /// Structural, consistent with <see cref="Equals(JsonObject)"/>: a dictionary's hash ignores pair
    /// order and key case, so nodes equal under any key comparison hash alike.
    /// </summary>
    public override int GetHashCode()
    {
        var kind = Type;
        switch (kind)
        {
            case JsonObjectType.Array:
                var hash = new HashCode();
                foreach (var element in (List<JsonObject?>)_ref!)
                {
                    hash.Add(element is null ? 0 : element.GetHashCode());
                }

                return hash.ToHashCode();
            case JsonObjectType.Object:
                var sum = 0;
                foreach (var pair in Pairs)
                {
                    sum += HashCode.Combine(StringComparer.OrdinalIgnoreCase.GetHashCode(pair.Key), pair.Value?.GetHashCode() ?? 0);
                }

                return HashCode.Combine(JsonObjectType.Object, sum);
            case JsonObjectType.Double:
                return AsDouble.GetHashCode();
            case JsonObjectType.String:
                return StringComparer.Ordinal.GetHashCode((string)_ref!);
            case JsonObjectType.Null:
                return 0;
            default:
                return HashCode.Combine(kind, _bits);
        }
    }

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
            return DoublesEqual(a.AsDouble, b.AsDouble);
        }

        return a.Equals(b);
    }

    /// <summary>The negation of <c>==</c>.</summary>
    public static bool operator !=(JsonObject? a, JsonObject? b) => !(a == b);

    // Equal, or apart by less than the smallest positive double; NaN never equals anything.
    private static bool DoublesEqual(double a, double b) => a == b || Math.Abs(a - b) < double.Epsilon;
}
