using System.Collections;

namespace Orvel.Collections;

/// <summary>
/// A dictionary kept as an ordered list of pairs. Keys may repeat; every lookup scans from the front and
/// takes the first match, comparing with the objects' own equality. Not thread-safe.
/// </summary>
public class GenericArrayDict<TPair, TKey, TValue> : IEnumerable<TPair>
    where TPair : KVPair<TKey, TValue>, new()
    where TKey : notnull
{
    /// <summary>The pairs in order.</summary>
    public List<TPair> Pairs { get; set; } = [];

    public int Count => Pairs.Count;

    /// <summary>The keys in pair order (repeats included).</summary>
    public IEnumerable<TKey> Keys => Pairs.Select(p => p.Key);

    /// <summary>The values in pair order.</summary>
    public IEnumerable<TValue> Values => Pairs.Select(p => p.Value);

    /// <summary>Appends a pair; an equal key may already be there.</summary>
    public void Add(TKey key, TValue value) => Pairs.Add(new TPair { Key = key, Value = value });

    /// <summary>Appends unless a pair with an equal key and an equal value exists; true when appended.</summary>
    public bool AddChecking(TKey key, TValue value)
    {
        if (Pairs.Exists(p => KeyEquals(p.Key, key) && ValueEquals(p.Value, value)))
        {
            return false;
        }

        Add(key, value);
        return true;
    }

    /// <summary>Replaces the first pair with an equal key by a new pair, or appends when there is none.</summary>
    public void AddReplacing(TKey key, TValue value)
    {
        var index = IndexOfKey(key);
        if (index < 0)
        {
            Add(key, value);
        }
        else
        {
            Pairs[index] = new TPair { Key = key, Value = value };
        }
    }

    public bool ContainsKey(TKey key) => IndexOfKey(key) >= 0;

    public bool ContainsValue(TValue value) => Pairs.Exists(p => ValueEquals(p.Value, value));

    /// <summary>The value of the first pair with an equal key, or the default when none.</summary>
    public TValue? GetValueWithKey(TKey key) => TryGetValue(key, out var value) ? value : default;

    /// <summary>The value of the first pair with an equal key.</summary>
    public bool TryGetValue(TKey key, out TValue value)
    {
        var index = IndexOfKey(key);
        value = index < 0 ? default! : Pairs[index].Value;
        return index >= 0;
    }

    /// <summary>Removes the first pair with an equal key; true when one was removed.</summary>
    public bool RemoveByKey(TKey key) => RemoveAt(IndexOfKey(key));

    /// <summary>Removes the first pair with an equal value; true when one was removed.</summary>
    public bool RemoveChecking(TValue value) => RemoveAt(Pairs.FindIndex(p => ValueEquals(p.Value, value)));

    public int RemovePairsWithNullValues() => Pairs.RemoveAll(p => p.Value is null);

    public int RemovePairsWithNullKeys() => Pairs.RemoveAll(p => p.Key is null);

    public int RemovePairsWithNullValuesOrKeys() => Pairs.RemoveAll(p => p.Key is null || p.Value is null);

    public void Clear() => Pairs.Clear();

    /// <summary>
    /// A hash dictionary of the pairs. Where a key repeats, the first pair wins, as in the lookups; pairs
    /// with a null key are skipped. Never throws.
    /// </summary>
    public Dictionary<TKey, TValue> ToDict()
    {
        var dict = new Dictionary<TKey, TValue>(Pairs.Count);
        foreach (var pair in Pairs)
        {
            if (pair.Key is not null)
            {
                dict.TryAdd(pair.Key, pair.Value);
            }
        }

        return dict;
    }

    /// <summary>A copy of this dictionary with new pair objects holding the same keys and values.</summary>
    public GenericArrayDict<TPair, TKey, TValue> CloneDict()
    {
        var copy = (GenericArrayDict<TPair, TKey, TValue>)MemberwiseClone();
        copy.Pairs = [.. Pairs.Select(p => new TPair { Key = p.Key, Value = p.Value })];
        return copy;
    }

    public IEnumerator<TPair> GetEnumerator() => Pairs.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private int IndexOfKey(TKey key) => Pairs.FindIndex(p => KeyEquals(p.Key, key));

    private bool RemoveAt(int index)
    {
        if (index < 0)
        {
            return false;
        }

        Pairs.RemoveAt(index);
        return true;
    }

    private static bool KeyEquals(TKey a, TKey b) => EqualityComparer<TKey>.Default.Equals(a, b);

    private static bool ValueEquals(TValue a, TValue b) => EqualityComparer<TValue>.Default.Equals(a, b);
}

/// <summary>The pair-list dictionary with <see cref="KVPair{TKey,TValue}"/> pairs.</summary>
public class ArrayDict<TKey, TValue> : GenericArrayDict<KVPair<TKey, TValue>, TKey, TValue>
    where TKey : notnull
{
    /// <summary>A copy with new pairs holding the same keys and values.</summary>
    public new ArrayDict<TKey, TValue> CloneDict() => (ArrayDict<TKey, TValue>)base.CloneDict();
}
