namespace Orvel.Serialization;

internal partial struct JsonSlot
{
    /// <summary>
    /// Structural equality of two contents (see <see cref="JsonObject.Equals(JsonObject)"/>); the same
    /// list, dictionary or run is equal to itself, as its elements are the same nodes.
    /// </summary>
    internal static bool ContentsEqual(JsonSlot a, JsonSlot b)
    {
        var kind = a.Kind;
        if (b.Kind != kind)
        {
            return false;
        }

        switch (kind)
        {
            case JsonObjectType.Array:
                return ReferenceEquals(a.Ref, b.Ref) && a.Bits == b.Bits || ElementsEqual(a, b);
            case JsonObjectType.Object:
                return ReferenceEquals(a.Ref, b.Ref) && a.Bits == b.Bits || PairsEqual(a, b);
            case JsonObjectType.Double:
                return DoublesEqual(BitConverter.Int64BitsToDouble(a.Bits), BitConverter.Int64BitsToDouble(b.Bits));
            case JsonObjectType.String:
                return a.TextSpan.SequenceEqual(b.TextSpan);
            case JsonObjectType.Null:
                return true;
            default:
                return a.Bits == b.Bits;
        }
    }

    /// <summary>The structural hash of a content (see <see cref="JsonObject.GetHashCode"/>).</summary>
    internal readonly int ContentHash()
    {
        var kind = Kind;
        switch (kind)
        {
            case JsonObjectType.Array:
                var hash = new HashCode();
                foreach (var element in EnumerateElements())
                {
                    hash.Add(element.IsAbsent ? 0 : element.Content.ContentHash());
                }

                return hash.ToHashCode();
            case JsonObjectType.Object:
                var sum = 0;
                foreach (var pair in EnumeratePairs())
                {
                    sum += HashCode.Combine(StringComparer.OrdinalIgnoreCase.GetHashCode(pair.Key), pair.Value.IsAbsent ? 0 : pair.Value.Content.ContentHash());
                }

                return HashCode.Combine(JsonObjectType.Object, sum);
            case JsonObjectType.Double:
                return BitConverter.Int64BitsToDouble(Bits).GetHashCode();
            case JsonObjectType.String:
                return string.GetHashCode(TextSpan, StringComparison.Ordinal);
            case JsonObjectType.Null:
                return 0;
            default:
                return HashCode.Combine(kind, Bits);
        }
    }

    // Equal, or apart by less than the smallest positive double; NaN never equals anything.
    internal static bool DoublesEqual(double a, double b) => a == b || Math.Abs(a - b) < double.Epsilon;

    // Two children as held: the same node, both absent, or equal contents (absent is never equal to a
    // null node).
    private static bool ChildrenEqual(JsonSlot a, JsonSlot b)
    {
        if (ReferenceEquals(a.Ref, b.Ref) && a.Ref is JsonObject)
        {
            return true;
        }

        if (a.IsAbsent || b.IsAbsent)
        {
            return a.IsAbsent && b.IsAbsent;
        }

        return ContentsEqual(a.Content, b.Content);
    }

    private static bool ElementsEqual(JsonSlot a, JsonSlot b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }

        var others = b.EnumerateElements();
        foreach (var element in a.EnumerateElements())
        {
            others.MoveNext();
            if (!ChildrenEqual(element, others.Current))
            {
                return false;
            }
        }

        return true;
    }

    // By count and every key of the first found in the second (under the second's key comparison).
    private static bool PairsEqual(JsonSlot a, JsonSlot b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }

        foreach (var pair in a.EnumeratePairs())
        {
            if (!b.TryFind(pair.Key, out var other) || !ChildrenEqual(pair.Value, other))
            {
                return false;
            }
        }

        return true;
    }
}
