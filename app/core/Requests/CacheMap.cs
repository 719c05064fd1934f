namespace DRV;

/// <summary>Items of a paged listing by id (the dictionary itself). Main thread.</summary>
public class CacheMap<T> : Dictionary<string, T> where T : CacheableItem
{
    public CacheMap()
        : base(StringComparer.Ordinal)
    {
    }

    /// <summary>Stores <paramref name="item"/> under its id, replacing an earlier one; an absent item or one without an id is skipped.</summary>
    public void AddItem(T? item)
    {
        if (item is not null && !string.IsNullOrEmpty(item.Id))
        {
            this[item.Id] = item;
        }
    }

    /// <summary><see cref="AddItem"/> for each item; nothing for an absent list.</summary>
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

    /// <summary>The item of <paramref name="id"/>, or none.</summary>
    public T? GetItem(string? id) => id is not null && TryGetValue(id, out var item) ? item : null;

    /// <summary>
    /// A new list of the items whose ids are in the cache's id set, in the set's order; ids the map lacks
    /// are left out. An absent cache or id set gives an empty list.
    /// </summary>
    public List<T> GetCachedData(Cache<T>? cache)
    {
        var items = new List<T>();
        if (cache?.CacheIds is not { } ids)
        {
            return items;
        }

        foreach (var id in ids)
        {
            if (TryGetValue(id, out var item))
            {
                items.Add(item);
            }
        }

        return items;
    }

    /// <summary>As <see cref="GetCachedData"/>.</summary>
    public List<T> GetItems(Cache<T>? cache) => GetCachedData(cache);
}
