namespace DRV;

/// <summary>The ids of a paged listing loaded so far, and the last page loaded. Main thread.</summary>
public class Cache<T> where T : CacheableItem
{
    /// <summary>The ids held, in the order added.</summary>
    public ICollection<string>? CacheIds { get; set; } = new OrderedIdSet();

    /// <summary>The last page loaded; 0 means none yet, -1 or below that no further page exists.</summary>
    public int CurrentPage { get; set; }

    public int NextPage => CurrentPage + 1;

    public bool HasNextPage => NextPage > 0;

    public bool HasStartedLoading => CurrentPage > 0;

    /// <summary>Adds the id of every present item; nothing for an absent list.</summary>
    public void AddItems(IEnumerable<T?>? items)
    {
        if (items is null)
        {
            return;
        }

        foreach (var item in items)
        {
            AddItem(item);
        }
    }

    /// <summary>Adds the item's id; nothing for an absent item.</summary>
    public void AddItem(T? item)
    {
        if (item is not null)
        {
            AddItem(item.Id);
        }
    }

    /// <summary>Adds <paramref name="id"/>; an empty or absent id is ignored.</summary>
    public void AddItem(string? id)
    {
        if (!string.IsNullOrEmpty(id))
        {
            (CacheIds ??= new OrderedIdSet()).Add(id);
        }
    }

    /// <summary>Removes <paramref name="id"/>; an empty or absent id is ignored.</summary>
    public void RemoveItem(string? id)
    {
        if (!string.IsNullOrEmpty(id))
        {
            CacheIds?.Remove(id);
        }
    }

    public bool ContainsKey(string? id) => id is not null && CacheIds is not null && CacheIds.Contains(id);

    /// <summary>True when the id set is absent or empty.</summary>
    public bool IsEmpty() => CacheIds is null || CacheIds.Count == 0;

    /// <summary>A set of ids that keeps the order they were first added in.</summary>
    private sealed class OrderedIdSet : ICollection<string>
    {
        private readonly OrderedDictionary<string, bool> _ids = new(StringComparer.Ordinal);

        public int Count => _ids.Count;

        public bool IsReadOnly => false;

        public void Add(string item) => _ids.TryAdd(item, true);

        public void Clear() => _ids.Clear();

        public bool Contains(string item) => _ids.ContainsKey(item);

        public void CopyTo(string[] array, int arrayIndex) => _ids.Keys.CopyTo(array, arrayIndex);

        public bool Remove(string item) => _ids.Remove(item);

        public IEnumerator<string> GetEnumerator() => _ids.Keys.GetEnumerator();

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
