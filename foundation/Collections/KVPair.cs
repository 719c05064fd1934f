namespace Orvel.Collections;

/// <summary>A key with its value, as the pair lists store them. Two pairs are equal when their keys and values are.</summary>
public class KVPair<TKey, TValue> : IEquatable<KVPair<TKey, TValue>>
{
    /// <summary>A pair of default key and value (for serializers).</summary>
    public KVPair()
    {
        Key = default!;
        Value = default!;
    }

    /// <summary>A pair of <paramref name="key"/> and <paramref name="value"/>.</summary>
    public KVPair(TKey key, TValue value)
    {
        Key = key;
        Value = value;
    }

    public TKey Key { get; set; }

    public TValue Value { get; set; }

    public bool Equals(KVPair<TKey, TValue>? other) =>
        other is not null && EqualityComparer<TKey>.Default.Equals(Key, other.Key) && EqualityComparer<TValue>.Default.Equals(Value, other.Value);

    public override bool Equals(object? obj) => obj is KVPair<TKey, TValue> other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Key, Value);

    public override string ToString() => $"[{Key}, {Value}]";
}
