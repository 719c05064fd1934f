using System.Collections;

namespace Orvel.Collections;

/// <summary>
/// A list that tells a derived class about every element added or removed: <see cref="OnAdd"/> runs after
/// each addition, <see cref="OnRemove"/> after each removal (for <see cref="Clear"/>, once per element, in
/// list order, after the list is empty). Not thread-safe.
/// </summary>
public class ArrayList<T> : IEnumerable<T>
{
    /// <summary>The list itself; may be absent after deserialization, and is then made on the first addition.</summary>
    public List<T>? Buffer { get; set; } = [];

    /// <summary>Number of elements; 0 without a buffer.</summary>
    public int Count => Buffer?.Count ?? 0;

    public T this[int index] => (Buffer ?? throw new ArgumentOutOfRangeException(nameof(index)))[index];

    /// <summary>Appends <paramref name="item"/>, then calls <see cref="OnAdd"/>.</summary>
    public void Add(T item)
    {
        (Buffer ??= []).Add(item);
        OnAdd(item);
    }

    /// <summary>Inserts at <paramref name="index"/> (below 0 counts as 0; at or past the end appends), then calls <see cref="OnAdd"/>.</summary>
    public void Insert(int index, T item)
    {
        var buffer = Buffer ??= [];
        if (index >= buffer.Count)
        {
            buffer.Add(item);
        }
        else
        {
            buffer.Insert(Math.Max(0, index), item);
        }

        OnAdd(item);
    }

    /// <summary>Adds <paramref name="item"/> only when it is not in the list yet; true when added.</summary>
    public bool AddChecking(T item)
    {
        if (Contains(item))
        {
            return false;
        }

        Add(item);
        return true;
    }

    /// <summary>Removes the first equal element; true when one was removed (then <see cref="OnRemove"/> ran).</summary>
    public bool Remove(T item)
    {
        if (Buffer is null || !Buffer.Remove(item))
        {
            return false;
        }

        OnRemove(item);
        return true;
    }

    /// <summary>Removes the element at <paramref name="index"/>, then calls <see cref="OnRemove"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">No element there.</exception>
    public void RemoveAt(int index)
    {
        if (Buffer is null || index < 0 || index >= Buffer.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }

        var item = Buffer[index];
        Buffer.RemoveAt(index);
        OnRemove(item);
    }

    /// <summary>
    /// Removes <paramref name="item"/> when present and, with <paramref name="removeNulls"/>, every null
    /// element too; true when anything was removed.
    /// </summary>
    public bool RemoveChecking(T item, bool removeNulls)
    {
        var removed = Remove(item);
        if (removeNulls && Buffer is not null)
        {
            for (var i = Buffer.Count - 1; i >= 0; i--)
            {
                if (Buffer[i] is null)
                {
                    RemoveAt(i);
                    removed = true;
                }
            }
        }

        return removed;
    }

    public bool Contains(T item) => Buffer is not null && Buffer.Contains(item);

    /// <summary>Empties the list, then calls <see cref="OnRemove"/> for each former element.</summary>
    public void Clear()
    {
        if (Buffer is null || Buffer.Count == 0)
        {
            return;
        }

        var removed = Buffer.ToArray();
        Buffer.Clear();
        foreach (var item in removed)
        {
            OnRemove(item);
        }
    }

    /// <summary>Enumerates in list order; the list must not change meanwhile.</summary>
    public IEnumerator<T> GetEnumerator() => (Buffer ?? Enumerable.Empty<T>()).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Runs after <paramref name="item"/> was added.</summary>
    protected virtual void OnAdd(T item)
    {
    }

    /// <summary>Runs after <paramref name="item"/> was removed.</summary>
    protected virtual void OnRemove(T item)
    {
    }
}
