using Orvel.Serialization;

namespace DRV;

/// <summary>One page of a paged JSON listing.</summary>
public class ItemsPage<T>
{
    [SerializeProperty("_links")]
    public Links? Link { get; set; }

    [SerializeProperty("items")]
    public List<T>? Items { get; set; }

    /// <summary>True when the page is the last one (page equals the page count; 0 of 0 counts as last).</summary>
    public bool IsLastPage => (Link?.Page ?? 0) == (Link?.TotalPage ?? 0);
}

/// <summary>The paging links of an <see cref="ItemsPage{T}"/>.</summary>
public class Links
{
    [SerializeProperty("self")]
    public string? Self { get; set; }

    [SerializeProperty("next")]
    public string? Next { get; set; }

    [SerializeProperty("count")]
    public int Count { get; set; }

    [SerializeProperty("page")]
    public int Page { get; set; }

    [SerializeProperty("pageSize")]
    public int PageSize { get; set; }

    [SerializeProperty("totalPage")]
    public int TotalPage { get; set; }
}
