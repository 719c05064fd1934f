using System.Collections;

namespace Engine.UI;

/// <summary>
/// A list without duplicates whose membership test and removal cost a hash look-up: the rebuild queues
/// and registries keep their elements in one. Removal swaps the last element into the hole, so order is
/// kept only until something is removed; queues sort before they run.
/// </summary>
public sealed class IndexedSet<T> : IList<T>
    where T : class
{
    private readonly List<T> _items = [];
    private readonly Dictionary<T, int> _indexes = new(ReferenceEqualityComparer.Instance);

    /// <inheritdoc />
    public int Count => _items.Count;

    /// <inheritdoc />
    public bool IsReadOnly => false;

    /// <inheritdoc />
    public T this[int index]
    {
        get => _items[index];
        set
        {
            _indexes.Remove(_items[index]);
            _items[index] = value;
            _indexes[value] = index;
        }
    }

    /// <summary>Adds <paramref name="item"/> unless present; false when it was.</summary>
    public bool AddUnique(T item)
    {
        if (_indexes.ContainsKey(item))
        {
            return false;
        }

        _indexes[item] = _items.Count;
        _items.Add(item);
        return true;
    }

    /// <inheritdoc />
    public void Add(T item) => AddUnique(item);

    /// <inheritdoc />
    public bool Contains(T item) => _indexes.ContainsKey(item);

    /// <inheritdoc />
    public int IndexOf(T item) => _indexes.TryGetValue(item, out var index) ? index : -1;

    /// <inheritdoc />
    public bool Remove(T item)
    {
        if (!_indexes.TryGetValue(item, out var index))
        {
            return false;
        }

        RemoveAt(index);
        return true;
    }

    /// <inheritdoc />
    public void RemoveAt(int index)
    {
        var item = _items[index];
        _indexes.Remove(item);
        var last = _items.Count - 1;
        if (index != last)
        {
            var moved = _items[last];
            _items[index] = moved;
            _indexes[moved] = index;
        }

        _items.RemoveAt(last);
    }

    /// <summary>Removes every element that <paramref name="match"/> selects, keeping the others' order.</summary>
    public void RemoveAll(Predicate<T> match)
    {
        var kept = 0;
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (match(item))
            {
                _indexes.Remove(item);
                continue;
            }

            _items[kept] = item;
            _indexes[item] = kept;
            kept++;
        }

        _items.RemoveRange(kept, _items.Count - kept);
    }

    /// <summary>Sorts the elements (not stable) and renumbers them.</summary>
    public void Sort(Comparison<T> comparison)
    {
        _items.Sort(comparison);
        for (var i = 0; i < _items.Count; i++)
        {
            _indexes[_items[i]] = i;
        }
    }

    /// <inheritdoc />
    public void Insert(int index, T item) => throw new NotSupportedException("An indexed set only appends.");

    /// <inheritdoc />
    public void Clear()
    {
        _items.Clear();
        _indexes.Clear();
    }

    /// <inheritdoc />
    public void CopyTo(T[] array, int arrayIndex) => _items.CopyTo(array, arrayIndex);

    /// <summary>Enumerates without allocating.</summary>
    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();
}
