/*
 * Checks that reading simple members and elements straight from a parsed tree gives the same
 * values, defaults and messages as reading them through nodes and converters. Most tests
 * deserialize the same text twice, once with a plain Serializer and once with the one from
 * NodePathSerializer, whose processor forces the node path, and then compare both outcomes.
 * Fields, properties, arrays, lists and a member with its own converter are covered. Each run
 * reads its text anew, so the two paths share no tree.
 */
using Orvel;
using Orvel.Serialization;

namespace Foundation.Tests.Serialization;

/// <summary>
/// Members and elements of plain kinds are read from a read tree's children without nodes; every
/// value, message and default must be what the converter gives for the child's node.
/// </summary>
public class PlainValueReadTests
{
#pragma warning disable CS0649 // members exist only to be read into
    /// <summary>
    /// Starting values such as -1, 9 and '?' show whether a member was left alone or read.
    /// </summary>
    public class Plain
    {
        public int Count = -1;
        public long Big = -1;
        public double Ratio = -1;
        public bool Flag;
        public byte Small = 9;
        public char Letter = '?';
        public string? Text = "default";

        /// <summary>
        /// The member is an int, a plain kind, but its own converter must still be used: 21 in the
        /// text has to arrive as 42.
        /// </summary>
        [SerializeProperty(Converter = typeof(TwiceConverter))]
        public int Doubled;

        public int[] Numbers = [];
        public List<string?> Words = [];
    }
#pragma warning restore CS0649

    /// <summary>An int member's own converter: reads twice the number.</summary>
    public sealed class TwiceConverter : DirectConverter
    {
        public override Type ModelType => typeof(int);

        public override Result TrySerialize(object instance, out JsonObject serialized, Type storageType)
        {
            serialized = new JsonObject((long)(int)instance);
            return Result.Success;
        }

        public override Result TryDeserialize(JsonObject data, ref object instance, Type storageType)
        {
            instance = (int)(data.AsInt64 * 2);
            return Result.Success;
        }
    }

    /// <summary>
    /// 5000000000 is above the int maximum of 2147483647, so Count keeps -1, while the long Big
    /// takes it. Likewise 300 does not fit a byte, and "ab" is not a single char. A null in the
    /// last column is a real expected value for Text and differs from the empty string, which marks
    /// a rejected one.
    /// </summary>
    public static TheoryData<string, string, string?> Members() => new()
    {
        // text of the member, member name, the value read ("" when the member keeps its default and a message comes back)
        { "5", nameof(Plain.Count), "5" },
        { "\"7\"", nameof(Plain.Count), "7" },
        { "2.0", nameof(Plain.Count), "2" },
        { "5000000000", nameof(Plain.Count), string.Empty },
        { "5000000000", nameof(Plain.Big), "5000000000" },
        { "3", nameof(Plain.Ratio), "3" },
        { "2.5", nameof(Plain.Ratio), "2.5" },
        { "true", nameof(Plain.Flag), "True" },
        { "1", nameof(Plain.Flag), "True" },
        { "\"0\"", nameof(Plain.Flag), "False" },
        { "300", nameof(Plain.Small), string.Empty },
        { "200", nameof(Plain.Small), "200" },
        { "\"ab\"", nameof(Plain.Letter), string.Empty },
        { "\"a\"", nameof(Plain.Letter), "a" },
        { "12", nameof(Plain.Text), "12" },
        { "\"x\"", nameof(Plain.Text), "x" },
        { "null", nameof(Plain.Text), null },
        { "21", nameof(Plain.Doubled), "42" },
    };

    [Theory]
    [MemberData(nameof(Members))]
    public void Plain_members_read_from_text_as_from_their_nodes(string value, string member, string? expected)
    {
        var text = "{\"" + member + "\":" + value + "}";
        var (fromText, textResult) = Read(JsonCases.Read(text));

        // A processor that sees every value turns the plain path off: each child is read from its node.
        var (fromNodes, nodeResult) = Read(JsonCases.Read(text), NodePathSerializer());

        var field = typeof(Plain).GetField(member)!;
        var read = field.GetValue(fromText);
        if (expected == string.Empty)
        {
            // A rejected value must leave what a new Plain starts with, and a message must say so.
            Assert.Equal(field.GetValue(new Plain()), read);
            Assert.NotEmpty(textResult.RawMessages);
        }
        else
        {
            // Numbers are formatted with the invariant culture, so 2.5 does not become "2,5" on
            // some machines. Strings and booleans are not IFormattable and use plain ToString.
            Assert.Equal(expected, read is IFormattable f ? f.ToString(null, System.Globalization.CultureInfo.InvariantCulture) : read?.ToString());
            Assert.Empty(textResult.RawMessages);
        }

        // A value that does not fit one member adds a message but does not fail the whole read.
        Assert.True(textResult.Succeeded);
        // Messages must match in text and order, not just in number.
        Assert.Equal(nodeResult.RawMessages, textResult.RawMessages);
        Assert.Equal(field.GetValue(fromNodes), read);
    }

    [Fact]
    public void Plain_elements_read_in_order_and_a_failed_one_is_left_out_with_its_message()
    {
        var (plain, result) = Read(JsonCases.Read("{\"Numbers\":[1, \"2\", 3.5, 5000000000, true], \"Words\":[\"a\", 1, null, \"b\"]}"));

        Assert.True(result.Succeeded);
        // The array keeps a slot for each of the five elements: "2" is converted, 3.5 rounds to 4,
        // and the out-of-range number and true both end as 0.
        Assert.Equal([1, 2, 4, 0, 0], plain.Numbers);
        // The number 1 becomes the string "1", and null stays in its place as an element.
        Assert.Equal(["a", "1", null, "b"], plain.Words);
        Assert.Contains(result.RawMessages, m => m.Contains("5000000000 is out of range for Int32", StringComparison.Ordinal));
    }

    [Fact]
    public void A_setter_that_rejects_a_plain_value_names_the_value_and_keeps_the_member()
    {
        var strict = new Strict();
        object? target = strict;
        // An existing instance is passed in, and the next checks look at strict itself, so the
        // serializer must fill that object and not a new one.
        var result = new Serializer().TryDeserialize(JsonCases.Read("{\"Positive\":-5}"), typeof(Strict), ref target);

        Assert.True(result.Succeeded);
        Assert.Equal(1, strict.Positive);
        Assert.Contains(result.RawMessages, m => m.Contains("Member Positive of Strict rejected the value -5", StringComparison.Ordinal));
    }

    [Fact]
    public void Plain_elements_read_as_from_their_nodes()
    {
        // Adds null among the ints and 2.5 and false among the strings. The test asks only that
        // both paths agree, not which values they give.
        const string text = "{\"Numbers\":[1, \"2\", 3.5, 5000000000, true, null], \"Words\":[\"a\", 1, null, \"b\", 2.5, false]}";
        var (fromText, textResult) = Read(JsonCases.Read(text));
        var (fromNodes, nodeResult) = Read(JsonCases.Read(text), NodePathSerializer());

        Assert.Equal(fromNodes.Numbers, fromText.Numbers);
        Assert.Equal(fromNodes.Words, fromText.Words);
        Assert.Equal(nodeResult.RawMessages, textResult.RawMessages);
    }

    /// <summary>
    /// Properties go through setters where Plain has fields, so this type runs the same comparison
    /// on the other kind of member.
    /// </summary>
    public class PlainProperties
    {
        public int Count { get; set; } = -1;
        public long Big { get; set; } = -1;
        public double Ratio { get; set; } = -1;
        public bool Flag { get; set; }
        public string? Text { get; set; } = "default";
    }

    /// <summary>
    /// The rows hold matching kinds, values that need conversion, values that are out of range or
    /// null, keys out of declaration order with an unknown one among them, and an object with
    /// members missing.
    /// </summary>
    [Theory]
    [InlineData("{\"Count\":5,\"Big\":6,\"Ratio\":7,\"Flag\":true,\"Text\":\"x\"}")]
    [InlineData("{\"Count\":5.5,\"Big\":\"6\",\"Ratio\":\"7.25\",\"Flag\":1,\"Text\":8}")]
    [InlineData("{\"Count\":5000000000,\"Big\":1.0e30,\"Ratio\":null,\"Flag\":\"yes\",\"Text\":null}")]
    [InlineData("{\"Text\":\"x\",\"Flag\":true,\"Other\":1,\"Big\":6,\"Count\":5}")]
    [InlineData("{\"Ratio\":2.5,\"Count\":5,\"Text\":\"y\"}")]
    public void Plain_properties_read_from_text_as_from_their_nodes(string text)
    {
        PlainProperties? fromText = null;
        PlainProperties? fromNodes = null;
        var textResult = new Serializer().TryDeserialize(JsonCases.Read(text), ref fromText);
        var nodeResult = NodePathSerializer().TryDeserialize(JsonCases.Read(text), ref fromNodes);

        // PlainProperties does not override Equals, so the two objects are compared through the
        // JSON they are written as.
        Assert.Equal(SerializationUtils.ToJson(fromNodes), SerializationUtils.ToJson(fromText));
        Assert.Equal(nodeResult.RawMessages, textResult.RawMessages);
    }

    private static Serializer NodePathSerializer()
    {
        var serializer = new Serializer();
        // The processor must be added before the first read, because its presence is what makes
        // the serializer take the node path.
        serializer.AddProcessor(new SeesAll());
        return serializer;
    }

    /// <summary>
    /// Starts from null so that the serializer creates the instance, whose initial values then
    /// serve as the defaults. Without a given serializer a new one is made for each call, so
    /// nothing carries over between reads.
    /// </summary>
    private static (Plain Value, Result Result) Read(JsonObject tree, Serializer? serializer = null)
    {
        Plain? value = null;
        var result = (serializer ?? new Serializer()).TryDeserialize(tree, ref value);
        return (value!, result);
    }

    /// <summary>
    /// Claims every type and overrides nothing else, so it switches the path without a processing
    /// step of its own.
    /// </summary>
    private sealed class SeesAll : ObjectProcessor
    {
        public override bool CanProcess(Type type) => true;
    }
}
