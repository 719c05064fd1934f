/*
 * Checks how request results take their values from event arguments, and how the cache, its item
 * map and a page's links answer about paging and content. Each test builds its objects directly
 * and needs no world, server or shared state.
 */
namespace DRV.Tests.Requests;

public class RequestResultTests
{
    [Fact]
    public void A_result_built_from_no_arguments_is_canceled_and_empty()
    {
        // The casts give the null a type, so it goes to the constructor that takes event
        // arguments.
        var plain = new RequestResult((RequestResultEventArgs?)null);
        var typed = new RequestResult<string>((RequestResultEventArgs<string>?)null);

        Assert.Equal(RequestStatus.Canceled, plain.Status);
        Assert.Null(plain.Message);
        Assert.Null(plain.RequestParams);
        Assert.Equal(RequestStatus.Canceled, typed.Status);
        Assert.Null(typed.Data);
        Assert.Null(typed.Message);
    }

    [Fact]
    public void A_result_copies_its_arguments()
    {
        var parameters = new object?[] { 1 };
        var typed = new RequestResult<string>(new RequestResultEventArgs<string>("data", RequestStatus.Error, "failed", parameters));

        Assert.Equal(("data", RequestStatus.Error, "failed"), (typed.Data, typed.Status, typed.Message));
        // Same compares references: the result holds the caller's array itself, not a clone of it.
        Assert.Same(parameters, typed.RequestParams);
    }

    [Fact]
    public void Cache_paging_flags_follow_the_current_page()
    {
        var cache = new Cache<CacheableItem>();
        Assert.True(cache.HasNextPage);
        Assert.Equal(1, cache.NextPage);
        Assert.False(cache.HasStartedLoading);

        cache.CurrentPage = 2;
        Assert.True(cache.HasStartedLoading);

        // A current page of -1 means there is nothing further to load, and it also counts as not
        // started.
        cache.CurrentPage = -1;
        Assert.False(cache.HasNextPage);
        Assert.False(cache.HasStartedLoading);
    }

    [Fact]
    public void Cached_data_follows_the_id_set_and_leaves_out_ids_the_map_lacks()
    {
        var cache = new Cache<CacheableItem>();
        var map = new CacheMap<CacheableItem>();
        cache.AddItem("b");
        cache.AddItem("missing");
        cache.AddItem("a");
        cache.AddItem("");
        // The map receives "a" before "b", yet the result is b, a because the cache's ids set the
        // order. The null id and the null item must be tolerated, and the cache counts 3 ids
        // because the empty one is not kept.
        map.AddItems([new() { Id = "a" }, new() { Id = "b" }, new() { Id = null }, null]);

        Assert.Equal(["b", "a"], map.GetCachedData(cache).Select(i => i.Id));
        Assert.False(map.ContainsKey("missing"));
        Assert.Empty(map.GetItems(null));
        Assert.Equal(3, cache.CacheIds!.Count);
    }

    /// <summary>
    /// Zero of zero counts as the last page, so an empty listing asks for no more.
    /// </summary>
    [Theory]
    [InlineData(3, 3, true)]
    [InlineData(0, 0, true)]
    [InlineData(2, 3, false)]
    public void A_page_is_the_last_when_its_number_is_the_page_count(int page, int totalPage, bool last) =>
        Assert.Equal(last, new ItemsPage<CacheableItem> { Link = new Links { Page = page, TotalPage = totalPage } }.IsLastPage);
}
