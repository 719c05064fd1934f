using System.Collections;

namespace DRV;

/// <summary>
/// A set of texts (accessory names, product codes) that enumerates in the order of first insertion;
/// names compare exactly (ordinal). Removing keeps the order of the rest. Not thread-safe.
/// </summary>
public sealed class NameSet : ISet<string>, IReadOnlySet<string>
{
    private readonly OrderedDictionary<string, bool> _names;

    /// <summary>An empty set.</summary>
    public NameSet()
    {
        _names = new OrderedDictionary<string, bool>(StringComparer.Ordinal);
    }

    /// <summary>A set of <paramref name="names"/> in their order, repeats once; an absent sequence gives an empty set.</summary>
    public NameSet(IEnumerable<string>? names)
        : this()
    {
        UnionWith(names ?? []);
    }

    public int Count => _names.Count;

    bool ICollection<string>.IsReadOnly => false;

    /// <summary>Adds <paramref name="name"/> at the end unless present; false when it was.</summary>
    public bool Add(string name) => _names.TryAdd(name ?? throw new ArgumentNullException(nameof(name)), true);

    void ICollection<string>.Add(string item) => Add(item);

    public bool Contains(string item) => item is not null && _names.ContainsKey(item);

    public bool Remove(string item) => item is not null && _names.Remove(item);

    public void Clear() => _names.Clear();

    public void CopyTo(string[] array, int arrayIndex) => _names.Keys.CopyTo(array, arrayIndex);

    public void UnionWith(IEnumerable<string> other)
    {
        ArgumentNullException.ThrowIfNull(other);
        foreach (var name in other)
        {
            Add(name);
        }
    }

    public void ExceptWith(IEnumerable<string> other)
    {
        ArgumentNullException.ThrowIfNull(other);
        foreach (var name in other)
        {
            Remove(name);
        }
    }

    public void IntersectWith(IEnumerable<string> other)
    {
        var keep = Others(other);
        foreach (var name in _names.Keys.Where(n => !keep.Contains(n)).ToList())
        {
            _names.Remove(name);
        }
    }

    public void SymmetricExceptWith(IEnumerable<string> other)
    {
        foreach (var name in Others(other).ToList())
        {
            if (!Remove(name))
            {
                Add(name);
            }
        }
    }

    public bool IsSubsetOf(IEnumerable<string> other)
    {
        var others = Others(other);
        return _names.Keys.All(others.Contains);
    }

    public bool IsSupersetOf(IEnumerable<string> other) => Others(other).All(Contains);

    public bool IsProperSubsetOf(IEnumerable<string> other)
    {
        var others = Others(other);
        return others.Count > Count && _names.Keys.All(others.Contains);
    }

    public bool IsProperSupersetOf(IEnumerable<string> other)
    {
        var others = Others(other);
        return Count > others.Count && others.All(Contains);
    }

    public bool Overlaps(IEnumerable<string> other) => Others(other).Any(Contains);

    public bool SetEquals(IEnumerable<string> other)
    {
        var others = Others(other);
        return others.Count == Count && others.All(Contains);
    }

    /// <summary>The names in insertion order (no allocation).</summary>
    public OrderedDictionary<string, bool>.KeyCollection.Enumerator GetEnumerator() => _names.Keys.GetEnumerator();

    IEnumerator<string> IEnumerable<string>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private static HashSet<string> Others(IEnumerable<string> other) =>
        new(other ?? throw new ArgumentNullException(nameof(other)), StringComparer.Ordinal);
}
