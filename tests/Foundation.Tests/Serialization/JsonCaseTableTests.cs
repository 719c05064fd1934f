/*
 * Runs the rows of JsonCases through the reader, both writers and SerializationUtils, so that one
 * table fixes what these layers must agree on. A theory receives only the name of a row and looks
 * the row up itself. Scalar rows go through the tree and the typed layer; structure rows go
 * through the tree, and the few that fit a List<long> or a string-to-long dictionary go on to the
 * typed layer. NaN has its own test because the table tests compare trees with ==, which NaN never
 * satisfies.
 */
using Orvel;
using Orvel.Serialization;

namespace Foundation.Tests.Serialization;

/// <summary>The shared case tables through every layer: reader, tree and writer, typed serializer.</summary>
public class JsonCaseTableTests
{
    [Theory]
    [MemberData(nameof(JsonCases.ScalarNames), MemberType = typeof(JsonCases))]
    public void Scalar_reads_as_its_tree_and_writes_back(string name)
    {
        var row = JsonCases.Scalars[name];
        var tree = JsonCases.Read(row.Text);
        Assert.Equal(row.Tree.Type, tree.Type);
        Assert.True(row.Tree == tree, $"{tree} is not {row.Tree}");
        Assert.Equal(row.Written, tree.ToString());
        // A scalar has nothing to indent, so the pretty form must equal the compact one.
        Assert.Equal(row.Written, JsonPrinter.PrettyJson(tree));
        // Reading the written text closes the loop: "1e3" is written as "1000", which must again
        // read as the Int64 1000.
        Assert.True(row.Tree == JsonCases.Read(row.Written));
    }

    [Theory]
    [MemberData(nameof(JsonCases.StructureNames), MemberType = typeof(JsonCases))]
    public void Structure_reads_as_its_tree_and_writes_back(string name)
    {
        var row = JsonCases.Structures[name];
        var tree = JsonCases.Read(row.Text);
        Assert.True(row.Tree == tree, $"{tree} is not {row.Tree}");
        Assert.Equal(row.Tree.GetHashCode(), tree.GetHashCode());
        Assert.Equal(row.Written, tree.ToString());
        // Pretty text differs from Written in its white space, so it is judged by the tree it
        // reads back as.
        Assert.True(row.Tree == JsonCases.Read(JsonPrinter.PrettyJson(tree)));
    }

    [Theory]
    [MemberData(nameof(JsonCases.ScalarNames), MemberType = typeof(JsonCases))]
    public void Scalar_reads_and_writes_through_the_typed_layer(string name)
    {
        var row = JsonCases.Scalars[name];
        // The kind of the expected tree picks the type argument, so "1e3" is read as long and
        // "3.0" as double.
        switch (row.Tree.Type)
        {
            case JsonObjectType.Int64:
                Assert.Equal(row.Tree.AsInt64, SerializationUtils.FromJson<long>(row.Text));
                Assert.Equal(row.Written, SerializationUtils.ToJson(row.Tree.AsInt64));
                break;
            case JsonObjectType.Double:
                Assert.Equal(row.Tree.AsDouble, SerializationUtils.FromJson<double>(row.Text));
                Assert.Equal(row.Written, SerializationUtils.ToJson(row.Tree.AsDouble));
                break;
            case JsonObjectType.Boolean:
                Assert.Equal(row.Tree.AsBool, SerializationUtils.FromJson<bool>(row.Text));
                Assert.Equal(row.Written, SerializationUtils.ToJson(row.Tree.AsBool));
                break;
            case JsonObjectType.String:
                Assert.Equal(row.Tree.AsString, SerializationUtils.FromJson<string>(row.Text));
                Assert.Equal(row.Written, SerializationUtils.ToJson(row.Tree.AsString));
                break;
            default:
                // Only the null row gets here, and string is a type that can hold its result.
                Assert.Null(SerializationUtils.FromJson<string>(row.Text));
                break;
        }
    }

    [Theory]
    [InlineData("list without commas")]
    [InlineData("list with trailing comma")]
    public void List_reads_through_the_typed_layer(string name)
    {
        var row = JsonCases.Structures[name];
        var typed = SerializationUtils.FromJson<List<long>>(row.Text);
        Assert.Equal(row.Tree.AsList.Select(e => e!.AsInt64), typed);
        Assert.Equal(row.Written, SerializationUtils.ToJson(typed));
        // With JsonObject as the target type, the typed layer must hand back an equal tree.
        var asTree = SerializationUtils.FromJson<JsonObject>(row.Text);
        Assert.True(row.Tree == asTree);
    }

    [Fact]
    public void Object_reads_through_the_typed_layer()
    {
        var row = JsonCases.Structures["object"];
        var typed = SerializationUtils.FromJson<Dictionary<string, long>>(row.Text);
        Assert.Equal(new Dictionary<string, long> { ["a"] = 1, ["b"] = 2 }, typed);
        // Dictionary equality ignores order, so this text is what pins "a" before "b".
        Assert.Equal(row.Written, SerializationUtils.ToJson(typed));
    }

    [Fact]
    public void NaN_reads_as_a_double_that_equals_nothing()
    {
        var tree = JsonCases.Read("NaN");
        Assert.True(tree.IsDouble);
        Assert.True(double.IsNaN(tree.AsDouble));
        Assert.False(tree == JsonCases.Read("NaN"));
        Assert.Equal("NaN", tree.ToString());
    }
}
