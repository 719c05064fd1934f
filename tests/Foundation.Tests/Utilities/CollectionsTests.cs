/*
 * Tests ArrayList and ArrayDict, the latter a list of key and value pairs that allows repeated and
 * null keys. Lookups and removals by key act on the first match, so the order of pairs is part of
 * the result. RecordingList overrides the add and remove hooks to log what the base class reports.
 */
using Orvel.Collections;

namespace Foundation.Tests.Utilities;

public class CollectionsTests
{
    [Fact]
    public void ArrayList_reports_every_addition_and_removal()
    {
        var list = new RecordingList();
        list.Add("a");
        // Positions out of range are clamped: -3 inserts at the front and 99 at the end, giving
        // first, a, last.
        list.Insert(-3, "first");
        list.Insert(99, "last");
        // "a" is already there, so nothing is added and no event is raised; the failed removal of
        // "zzz" is silent too.
        Assert.False(list.AddChecking("a"));
        Assert.True(list.AddChecking("b"));
        Assert.True(list.Remove("a"));
        Assert.False(list.Remove("zzz"));
        list.RemoveAt(0);
        Assert.Equal(["last", "b"], list);
        // Clear reports each remaining item from front to back, hence "-last" before "-b" at the
        // end of the log.
        list.Clear();

        Assert.Equal(0, list.Count);
        Assert.Equal(["+a", "+first", "+last", "+b", "-a", "-first", "-last", "-b"], list.Events);
    }

    [Fact]
    public void ArrayList_without_a_buffer_is_empty_and_grows_one()
    {
        // A null buffer has to behave like an empty list, and the first Add has to allocate one.
        var list = new ArrayList<string?> { Buffer = null };
        Assert.Equal(0, list.Count);
        Assert.False(list.Contains("x"));
        Assert.Empty(list);
        list.Add(null);
        list.Add("x");
        list.Add(null);
        // Removes "x" and, because of removeNulls, both null entries as well, which leaves
        // nothing.
        Assert.True(list.RemoveChecking("x", removeNulls: true));
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void ArrayDict_lookups_take_the_first_pair()
    {
        var dict = new ArrayDict<string, int>();
        dict.Add("k", 1);
        dict.Add("k", 2);
        dict.Add("other", 3);

        Assert.Equal(1, dict.GetValueWithKey("k"));
        Assert.True(dict.TryGetValue("other", out var other));
        Assert.Equal(3, other);
        Assert.False(dict.TryGetValue("none", out _));
        // The check compares the whole pair, not just the key: (k, 2) exists and is refused, while
        // (k, 9) is added as a third "k".
        Assert.False(dict.AddChecking("k", 2));
        Assert.True(dict.AddChecking("k", 9));

        // Overwrites the value of the first "k" only, so 1, 2, 3, 9 becomes 10, 2, 3, 9; an
        // unknown key is appended.
        dict.AddReplacing("k", 10);
        Assert.Equal([10, 2, 3, 9], dict.Values);
        dict.AddReplacing("new", 4);
        Assert.Equal(["k", "k", "other", "k", "new"], dict.Keys);

        // Only the first "k" goes, so the next lookup finds the second one with value 2.
        Assert.True(dict.RemoveByKey("k"));
        Assert.Equal(2, dict.GetValueWithKey("k"));
        Assert.True(dict.RemoveChecking(9));
        Assert.True(dict.ContainsValue(4));
        Assert.False(dict.ContainsKey("gone"));
    }

    [Fact]
    public void ToDict_keeps_the_first_pair_and_skips_null_keys()
    {
        var dict = new ArrayDict<string, string?>();
        dict.Add("a", "first");
        dict.Add("a", "second");
        dict.Add(null!, "no key");
        dict.Add("b", null);

        // A hash dictionary holds neither repeated nor null keys, so "second" and "no key" are
        // dropped; the null value of "b" is kept.
        var hash = dict.ToDict();

        Assert.Equal(2, hash.Count);
        Assert.Equal("first", hash["a"]);
        Assert.Null(hash["b"]);
    }

    [Fact]
    public void Null_pairs_are_removed_by_kind()
    {
        // Builds a fresh dictionary on each call, because the removals change it in place.
        ArrayDict<string, string?> Fill()
        {
            var d = new ArrayDict<string, string?>();
            d.Add("a", "1");
            d.Add(null!, "2");
            d.Add("c", null);
            return d;
        }

        var values = Fill();
        values.RemovePairsWithNullValues();
        Assert.Equal(["a", null], values.Keys);
        var keys = Fill();
        keys.RemovePairsWithNullKeys();
        Assert.Equal(["a", "c"], keys.Keys);
        var both = Fill();
        both.RemovePairsWithNullValuesOrKeys();
        Assert.Equal(["a"], both.Keys);
    }

    [Fact]
    public void CloneDict_copies_pairs_not_shares_them()
    {
        var dict = new ArrayDict<string, int>();
        dict.Add("a", 1);
        var copy = dict.CloneDict();
        // Writes through the pair object itself: if the clone shared its pairs, dict would read 5
        // here as well.
        copy.Pairs[0].Value = 5;
        copy.Add("b", 2);

        Assert.Equal([1], dict.Values);
        Assert.Equal([5, 2], copy.Values);
        // Pairs compare by key and value, so a separately built pair can equal the stored one.
        Assert.Equal(new KVPair<string, int>("a", 1), dict.Pairs[0]);
        Assert.NotEqual(new KVPair<string, int>("a", 2), dict.Pairs[0]);
    }

    private sealed class RecordingList : ArrayList<string>
    {
        public List<string> Events { get; } = [];

        protected override void OnAdd(string item) => Events.Add("+" + item);

        protected override void OnRemove(string item) => Events.Add("-" + item);
    }
}
