/*
 * Checks that a tree parsed by JsonCases.Read behaves like one assembled in memory, whichever of
 * its nodes have been asked for. The early tests take children through ElementAt, the indexer,
 * AsList, AsDictionary and Pairs in varying order and compare references or printed text. Later
 * ones bring one document into three states, read, rebuilt by Rebuild and partly made by
 * MakeEveryOtherNode, and compare equality, hash and text. Each test reads its own trees, because
 * asking for a node changes what the tree holds for the steps after it.
 */
using Orvel.Serialization;

namespace Foundation.Tests.Serialization;

/// <summary>
/// Children of a tree read from text are held inline until their node is asked for: the node is then
/// made once and kept, so identity, mutation, cloning, equality, hashing and printing behave as for
/// a tree built node by node.
/// </summary>
public class ReadChildrenTests
{
    /// <summary>
    /// Mixes numbers, strings, a filled and an empty array, a nested object and a null, and has no
    /// spaces, so it can be compared directly with what ToString prints.
    /// </summary>
    private const string Catalogue = "[{\"id\":1,\"name\":\"a\",\"tags\":[\"x\",\"y\"],\"size\":{\"w\":1.5}},{\"id\":2,\"name\":\"b\",\"tags\":[],\"size\":null}]";

    [Fact]
    public void A_child_node_is_made_once_and_is_the_same_through_every_accessor()
    {
        var tree = JsonCases.Read(Catalogue);
        // ElementAt makes the node before AsList is touched, so the list must take over that node
        // and not make a fresh one.
        var first = tree.ElementAt(0)!;
        Assert.Same(first, tree.ElementAt(0));
        Assert.Same(first, tree.AsList[0]);
        var name = first["name"]!;
        Assert.Same(name, first["name"]);
        Assert.Same(name, first.AsDictionary["name"]);
        foreach (var pair in first.Pairs)
        {
            Assert.Same(pair.Value, first[pair.Key]);
        }
    }

    [Fact]
    public void Mutation_through_a_child_node_shows_in_the_tree()
    {
        var tree = JsonCases.Read(Catalogue);
        var record = tree.AsList[1]!;
        // The string node "b" turns into a dictionary in place. The record still holds the same
        // node, so nothing is assigned back and the tree prints {"first":true}.
        record["name"]!.BecomeDictionary();
        record["name"]!.AsDictionary["first"] = new JsonObject(true);
        tree.ElementAt(0)!["tags"]!.AsList.Add(new JsonObject("z"));
        tree.ElementAt(0)!["size"]!.AsDictionary["w"] = new JsonObject(2L);
        Assert.Equal("[{\"id\":1,\"name\":\"a\",\"tags\":[\"x\",\"y\",\"z\"],\"size\":{\"w\":2}},{\"id\":2,\"name\":{\"first\":true},\"tags\":[],\"size\":null}]", tree.ToString());
    }

    [Fact]
    public void A_child_node_made_before_the_container_is_kept_by_it()
    {
        var tree = JsonCases.Read("{\"a\":{\"b\":[1,2]}}");
        var inner = tree["a"]!["b"]!;
        inner.AsList.Add(new JsonObject(3L));
        Assert.Same(inner, tree.AsDictionary["a"].AsDictionary["b"]);
        Assert.Equal("{\"a\":{\"b\":[1,2,3]}}", tree.ToString());
    }

    [Fact]
    public void Clones_of_read_containers_share_them_and_their_child_nodes()
    {
        var tree = JsonCases.Read(Catalogue);
        var list = tree.Clone();
        list.AsList.Add(new JsonObject(3L));
        // The tree began with two records and the third was added through the clone, so a count of
        // 3 proves that both use one list.
        Assert.Equal(3, tree.AsList.Count);

        var record = tree.AsList[0]!;
        var name = record["name"];
        var clone = record.Clone();
        clone.AsDictionary["extra"] = new JsonObject(1L);
        Assert.True(record.HasKey("extra"));
        Assert.Same(name, clone["name"]);
        Assert.True(clone == record);
    }

    public static TheoryData<string> Documents() =>
    [
        Catalogue,
        "{\"a\":[1,2.5,\"s\",true,null,{\"b\":[]},[[]]],\"c\":{}}",
        "{" + string.Join(',', Enumerable.Range(0, 20).Select(i => "\"k" + i + "\":[" + i + "]")) + "}",
    ];

    [Theory]
    [MemberData(nameof(Documents))]
    public void Read_built_and_partly_made_trees_are_equal_hash_alike_and_print_alike(string text)
    {
        var read = JsonCases.Read(text);
        var built = Rebuild(read);
        // Rebuild has just walked the whole of the first tree through AsList and AsDictionary, so
        // a second read supplies the tree in which only some nodes are asked for.
        var partly = JsonCases.Read(text);
        MakeEveryOtherNode(partly);

        foreach (var (a, b) in new[] { (read, built), (read, partly), (partly, built) })
        {
            Assert.True(a == b);
            Assert.True(b.Equals(a));
            Assert.Equal(a.GetHashCode(), b.GetHashCode());
            Assert.Equal(a.ToString(), b.ToString());
            Assert.Equal(JsonPrinter.PrettyJson(a), JsonPrinter.PrettyJson(b));
        }

        // The replacement strips spaces inside strings too, so a document added to Documents must
        // not have any in its keys or values.
        Assert.Equal(text.Replace(" ", string.Empty, StringComparison.Ordinal), read.ToString());
    }

    [Fact]
    public void A_changed_child_makes_read_trees_unequal()
    {
        var a = JsonCases.Read(Catalogue);
        var b = JsonCases.Read(Catalogue);
        Assert.True(a == b);
        b.AsList[1]!["tags"]!.AsList.Add(new JsonObject());
        Assert.False(a == b);
        Assert.False(a.Equals(b));
    }

    [Fact]
    public void Not_a_number_is_unequal_but_the_same_read_tree_equals_itself()
    {
        var a = JsonCases.Read("[NaN,{\"n\":NaN}]");
        // NaN differs from itself when compared as a number, so two reads of the same text are
        // unequal. A tree still equals itself, and so does its clone, which shares its containers.
        Assert.True(a.Equals(a));
        Assert.False(a.Equals(JsonCases.Read("[NaN,{\"n\":NaN}]")));
        Assert.True(a.Clone().Equals(a));
    }

    [Fact]
    public void Absent_list_elements_differ_from_null_nodes_in_either_form()
    {
        // The first element here is a C# null and not a node that holds null. Both forms print as
        // null and hash alike, yet they compare unequal from either side.
        var withAbsent = new JsonObject(new List<JsonObject?> { null, new(1L) });
        var read = JsonCases.Read("[null,1]");
        Assert.False(withAbsent == read);
        Assert.False(read == withAbsent);
        Assert.Equal("[null,1]", withAbsent.ToString());
        Assert.Equal(withAbsent.GetHashCode(), read.GetHashCode());
    }

    [Fact]
    public void A_large_document_of_many_containers_reads_equal_to_the_tree_that_wrote_it()
    {
        // Enough containers of every size to fill and pass the shared slot arrays several times,
        // with objects of both forms and one array too large to share.
        var random = new Random(11);
        var built = JsonObject.CreateList();
        for (var i = 0; i < 3_000; i++)
        {
            // Gives a list of 0 to 5 numbers, an object of 0 to 23 keys or a number ending in .5.
            // The fixed seed makes a failure repeat with the same tree.
            built.AsList.Add(random.Next(3) switch
            {
                0 => JsonCases.List([.. Enumerable.Range(0, random.Next(6)).Select(n => new JsonObject((long)n))]),
                1 => JsonCases.Object([.. Enumerable.Range(0, random.Next(24)).Select(n => ("k" + n, (JsonObject)("v" + i)))]),
                _ => new JsonObject(i + 0.5),
            });
        }

        built.AsList.Add(JsonCases.List([.. Enumerable.Range(0, 5_000).Select(n => new JsonObject((long)n))]));
        var text = built.ToString();
        var read = JsonCases.Read(text);
        MakeEveryOtherNode(read);
        Assert.True(read == built);
        Assert.Equal(built.GetHashCode(), read.GetHashCode());
        Assert.Equal(text, read.ToString());
    }

    /// <summary>
    /// Copies bottom up: children are rebuilt first and then put in a new container, while scalars
    /// are cloned. An absent list element would fail here, since each element is taken to be a
    /// node.
    /// </summary>
    private static JsonObject Rebuild(JsonObject node) => node.Type switch
    {
        JsonObjectType.Array => JsonCases.List([.. node.AsList.Select(e => Rebuild(e!))]),
        JsonObjectType.Object => JsonCases.Object([.. node.AsDictionary.Select(p => (p.Key, Rebuild(p.Value)))]),
        _ => node.Clone(),
    };

    // Makes the nodes of every other child, depth first, leaving the rest inline.
    private static void MakeEveryOtherNode(JsonObject node)
    {
        if (node.IsList)
        {
            for (var i = 0; i < node.ElementCount; i += 2)
            {
                MakeEveryOtherNode(node.ElementAt(i)!);
            }
        }
        else if (node.IsDictionary)
        {
            // Keys are gathered before any node is made, so the pairs are not changed while being
            // enumerated. For the first Catalogue record, the nodes of id and tags are made, while
            // name and size stay inline.
            var keys = new List<string>();
            foreach (var pair in node.Slot.EnumeratePairs())
            {
                keys.Add(pair.Key);
            }

            for (var i = 0; i < keys.Count; i += 2)
            {
                MakeEveryOtherNode(node[keys[i]]!);
            }
        }
    }
}
