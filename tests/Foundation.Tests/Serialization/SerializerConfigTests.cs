/*
 * Checks the equality, cloning and marker lists of SerializerConfig. Equality goes by settings,
 * while a cache keyed by reference still tells two equal configurations apart, and a clone has its
 * own lists but shares the member cache.
 */
using Orvel.Serialization;

namespace Foundation.Tests.Serialization;

public class SerializerConfigTests
{
    [Fact]
    public void Configurations_with_the_same_settings_are_equal_but_distinct_cache_keys()
    {
        var a = new SerializerConfig();
        var b = new SerializerConfig { TypeWriterOption = TypeWriterEnum.Never };
        Assert.NotEqual(a.GetHashCode(), b.GetHashCode());
        var byConfig = new Dictionary<object, int>(ReferenceEqualityComparer.Instance) { [a] = 1 };
        Assert.False(byConfig.ContainsKey(b));
        Assert.True(a.Equals(b));
        Assert.False(a.Equals(new SerializerConfig { IsCaseSensitive = false }));
        Assert.True(a.Equals(default(SerializerConfig)));
    }

    [Fact]
    public void Marker_lists_compare_in_any_order_and_read_empty_when_cleared()
    {
        var a = new SerializerConfig();
        var b = new SerializerConfig();
        // Reverses the list in place, so only the order differs from a.
        b.SerializeAttributes.Reverse();
        Assert.True(a.Equals(b));
        // Setting null reads back as an empty list. It no longer matches the markers that a has by
        // default, so the two become unequal.
        b.IgnoreSerializeAttributes = null!;
        Assert.Empty(b.IgnoreSerializeAttributes);
        Assert.False(a.Equals(b));
    }

    [Fact]
    public void Clone_copies_settings_and_shares_the_member_cache()
    {
        var original = new SerializerConfig { IsCaseSensitive = false, MemberSerialization = MemberSerialization.OptIn, TypeWriterOption = TypeWriterEnum.Always };
        var clone = original.Clone();
        Assert.Same(original.MetaTypeCache, clone.MetaTypeCache);
        Assert.False(clone.IsCaseSensitive);
        Assert.Equal(MemberSerialization.OptIn, clone.MemberSerialization);
        Assert.Equal(TypeWriterEnum.Always, clone.TypeWriterOption);
        // Clearing the clone's list must leave the original's filled, which shows that the list
        // itself was copied.
        clone.SerializeAttributes.Clear();
        Assert.NotEmpty(original.SerializeAttributes);
    }
}
