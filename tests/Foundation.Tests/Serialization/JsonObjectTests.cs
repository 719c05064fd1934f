/*
 * Pins the contract of JsonObject as a tree node: which kind a value gets, what the typed
 * accessors and the indexer do on a mismatch, how dictionaries treat key case, and when two nodes
 * are equal. Nodes are built directly, through the JsonCases helpers, or by reading short texts
 * where whole trees are compared. The equality tests also hold hash codes to the same rule, since
 * nodes serve as members of a HashSet.
 */
using Orvel.Serialization;

namespace Foundation.Tests.Serialization;

public class JsonObjectTests
{
    [Fact]
    public void Node_from_an_absent_string_is_null()
    {
        Assert.Equal(JsonObjectType.Null, new JsonObject((string?)null).Type);
        // The implicit conversion from string must treat null as the constructor does, giving a
        // node of kind Null and not a null reference.
        JsonObject implicitNode = (string?)null;
        Assert.True(implicitNode.IsNull);
    }

    [Fact]
    public void Kind_tests_do_not_convert_numbers()
    {
        var integer = new JsonObject(5L);
        Assert.True(integer.IsInt64);
        Assert.False(integer.IsDouble);
        // The accessor does not widen: an Int64 node throws when asked for a double, so callers
        // must test the kind first.
        Assert.Throws<InvalidCastException>(() => integer.AsDouble);
        Assert.False(new JsonObject(5.0).IsInt64);
    }

    [Fact]
    public void Wrong_kind_names_the_node_and_both_types()
    {
        var error = Assert.Throws<InvalidCastException>(() => new JsonObject(5L).AsString);
        Assert.Equal("Unable to cast <5> (with type = Int64) to type String", error.Message);
    }

    [Fact]
    public void Indexer_gives_nothing_for_lists_and_missing_keys()
    {
        // A list, a dictionary without the key and a plain integer all answer null here, where the
        // typed accessors would throw.
        Assert.Null(JsonCases.List(new JsonObject(1L))["a"]);
        Assert.Null(JsonCases.Object(("a", new JsonObject(1L)))["b"]);
        Assert.Null(new JsonObject(1L)["a"]);
    }

    [Fact]
    public void HasKey_is_false_for_the_empty_key_even_when_present()
    {
        var node = JsonCases.Object((string.Empty, new JsonObject(1L)));
        // HasKey reports the empty key as absent although the dictionary holds it; only
        // ContainsKey on the dictionary tells the truth about that key.
        Assert.False(node.HasKey(string.Empty));
        Assert.True(node.AsDictionary.ContainsKey(string.Empty));
    }

    [Fact]
    public void Clone_shares_the_dictionary()
    {
        var node = JsonObject.CreateDictionary(null);
        var clone = node.Clone();
        // Writing through the clone shows up in the original, so a clone does not isolate later
        // changes to its entries.
        clone.AsDictionary["a"] = new JsonObject(1L);
        Assert.True(node.HasKey("a"));
    }

    [Fact]
    public void Case_insensitive_dictionary_finds_keys_in_any_case_but_BecomeDictionary_does_not()
    {
        var insensitive = JsonObject.CreateDictionary(new SerializerConfig { IsCaseSensitive = false });
        insensitive.AsDictionary["Name"] = new JsonObject("x");
        Assert.True(insensitive.HasKey("name"));
        var plain = new JsonObject();
        // BecomeDictionary takes no configuration, and the dictionary it makes tells "Name" from
        // "name".
        plain.BecomeDictionary();
        plain.AsDictionary["Name"] = new JsonObject("x");
        Assert.False(plain.HasKey("name"));
    }

    /// <summary>
    /// List order counts and key order does not. Kinds must match, so 1 and 1.0 differ. 0.0 and
    /// -0.0 are equal although they are written differently, so their hash codes must agree too.
    /// </summary>
    public static TheoryData<string, string, bool> EqualityRows() => new()
    {
        { "[1, 2]", "[1, 2]", true },
        { "[1, 2]", "[2, 1]", false },
        { "{\"a\":1,\"b\":2}", "{\"b\":2,\"a\":1}", true },
        { "{\"a\":1}", "{\"a\":1,\"b\":2}", false },
        { "0.5", "0.5", true },
        { "1", "1.0", false },
        { "0.0", "-0.0", true },
        { "\"a\"", "\"A\"", false },
        { "null", "null", true },
        { "{\"a\":[1,{\"b\":null}]}", "{\"a\":[1,{\"b\":null}]}", true },
    };

    [Theory]
    [MemberData(nameof(EqualityRows))]
    public void Equality_is_structural_and_hash_codes_agree(string left, string right, bool equal)
    {
        var a = JsonCases.Read(left);
        var b = JsonCases.Read(right);
        Assert.Equal(equal, a == b);
        Assert.Equal(equal, a.Equals(b));
        Assert.Equal(!equal, a != b);
        // Hash codes are compared only for equal nodes, because unequal ones are free to collide.
        if (equal)
        {
            Assert.Equal(a.GetHashCode(), b.GetHashCode());
        }
    }

    [Fact]
    public void Equal_dictionaries_with_different_key_comparisons_hash_alike()
    {
        var insensitive = JsonCases.Read("{\"Key\":1}", new SerializerConfig { IsCaseSensitive = false });
        var sensitive = JsonCases.Read("{\"Key\":1}");
        Assert.True(insensitive == sensitive);
        Assert.Equal(insensitive.GetHashCode(), sensitive.GetHashCode());
        // A set looks up by hash code before it calls Equals, so a separately read equal tree is
        // found only if both agree.
        var set = new HashSet<JsonObject> { sensitive };
        Assert.Contains(JsonCases.Read("{\"Key\":1}"), set);
    }

    [Fact]
    public void Absent_nodes_compare_as_the_operators_say()
    {
        JsonObject? none = null;
        Assert.True(none == null);
        // A node of kind Null is still an object, and it is not equal to an absent reference.
        Assert.False(new JsonObject() == none);
        Assert.False(new JsonObject().Equals(null));
    }
}
