/*
 * Feeds extreme and malformed texts to the parser and checks its exact answer, then gives the same
 * texts to the typed layer to see that it does not throw. The table pairs each input with either
 * the tree's compressed text or a part of the failure message. Separate tests cover what a table
 * row cannot show: the length of very long strings, typed reading at the greatest allowed depth,
 * and writing an object chain far deeper than that limit.
 */
using System.Text;
using Orvel;
using Orvel.Serialization;

namespace Foundation.Tests.Serialization;

/// <summary>Input from outside the program: no crash, no hang, and the dialect's answer.</summary>
public class HostileInputTests
{
    /// <summary>
    /// Text is a function so that a large input is built when its case runs, not when the table is
    /// created.
    /// </summary>
    public sealed record Hostile(Func<string> Text, bool Reads, string Answer);

    // Answer: the tree's compressed text when it reads, else a part of the failure message.
    private static readonly Dictionary<string, Hostile> s_cases = new()
    {
        ["100,000 nested lists"] = new(() => new string('[', 100_000), false, "Maximum nesting depth of 512 exceeded"),
        ["100,000 nested objects"] = new(() => string.Concat(Enumerable.Repeat("{\"a\":", 100_000)), false, "Maximum nesting depth of 512 exceeded"),
        ["512 nested lists read"] = new(() => new string('[', 512) + new string(']', 512), true, new string('[', 512) + new string(']', 512)),
        ["513 nested lists fail"] = new(() => new string('[', 513) + new string(']', 513), false, "Maximum nesting depth of 512 exceeded"),
        ["lone high surrogate escape"] = new(() => "\"\\ud800\"", true, "\"\\ud800\""),
        ["lone low surrogate raw"] = new(() => "\"a\udc00b\"", true, "\"a\\udc00b\""),
        ["invalid UTF-8 decoded"] = new(() => Encoding.UTF8.GetString([0x22, 0xC3, 0x28, 0xFF, 0x22]), true, "\"\\ufffd(\\ufffd\""),
        ["huge integer exponent"] = new(() => "1e999999999", false, "Bad Int64 format with 1e999999999"),
        ["huge double exponent"] = new(() => "1.0e999999999", true, "Infinity"),
        ["tiny double exponent"] = new(() => "1.5e-999999", true, "0.0"),
        ["400 digit integer"] = new(() => new string('9', 400), false, "Bad Int64 format with 999"),
        ["duplicate keys"] = new(() => "{\"a\":1,\"a\":{\"b\":2}}", true, "{\"a\":{\"b\":2}}"),
        ["NUL characters"] = new(() => "[\0]", false, "invalid initial token"),
        ["unterminated 1 MB string"] = new(() => "\"" + new string('x', 1 << 20), false, "No closing \" when parsing a string"),
        ["trailing comma and comment at the end"] = new(() => "[1,2,] // done", true, "[1,2]"),
        ["object with trailing comma then comment"] = new(() => "{\"a\":1,}\n// end", true, "{\"a\":1}"),
        ["only a comment"] = new(() => "// nothing here", false, "invalid initial token"),
        ["only white space"] = new(() => " \t\r\n ", false, "invalid initial token"),
        ["block comment"] = new(() => "/* no */ 1", false, "invalid initial token \"/\""),
    };

    /// <summary>
    /// Names alone serve as test data, which keeps megabyte texts, NUL characters and lone
    /// surrogates out of the test names.
    /// </summary>
    public static TheoryData<string> Names() => [.. s_cases.Keys];

    [Theory]
    [MemberData(nameof(Names))]
    public void Hostile_text_gets_the_dialects_answer(string name)
    {
        var row = s_cases[name];
        var text = row.Text();
        var result = JsonParser.Parse(text, null, out var tree);
        Assert.Equal(row.Reads, result.Succeeded);
        if (row.Reads)
        {
            Assert.Equal(row.Answer, tree!.ToString());
        }
        else
        {
            // A failed parse leaves no partial tree and gives exactly one message, however much of
            // the text is wrong.
            Assert.Null(tree);
            var message = Assert.Single(result.RawMessages);
            Assert.Contains(row.Answer, message, StringComparison.Ordinal);
            // This holds for the nested objects, at 500,000 characters, and the unterminated
            // string, at 1,048,577. Quoting such input whole would make the message as large as
            // the input.
            if (text.Length > 100_000)
            {
                Assert.True(message.Length < 200, "the message quotes at most 50 characters of a long input");
            }
        }

        // The typed layer takes the same text without throwing.
        _ = SerializationUtils.FromJson<List<object>>(text);
        _ = SerializationUtils.FromJson<Dictionary<string, object>>(text);
    }

    [Fact]
    public void One_megabyte_strings_read_whole()
    {
        var plain = new string('é', 1 << 20);
        Assert.Equal(plain, JsonCases.Read("\"" + plain + "\"").AsString);
        var escaped = string.Concat(Enumerable.Repeat("\\n\\u00e9", 1 << 18));
        // Each repeat is eight characters of source that decode to two, a line feed and a letter.
        // So 262,144 repeats must give 524,288 characters.
        Assert.Equal(1 << 19, JsonCases.Read("\"" + escaped + "\"").AsString.Length);
        // Writes the long text and reads it back, so the writer is held to the same length as the
        // reader.
        var written = new JsonObject(plain).ToString();
        Assert.Equal(plain, JsonCases.Read(written).AsString);
    }

    [Fact]
    public void Deep_tree_reads_into_typed_lists_without_overflow()
    {
        // 512 is the deepest nesting the parser accepts, so this is the tallest tree a parsed text
        // can hand to the typed layer.
        var deep = new string('[', 512) + new string(']', 512);
        Assert.NotNull(SerializationUtils.FromJson<List<object>>(deep));
        Assert.NotNull(SerializationUtils.FromJson<JsonObject>(deep));
    }

    [Fact]
    public void Deep_object_graph_fails_its_deepest_value_instead_of_overflowing()
    {
        // Builds a chain of 5,000 nodes, named "0" to "4999", each held by the one before. It is
        // built in a loop, so only the serializer has to go deep.
        var head = new Node { Name = "0" };
        var current = head;
        for (var i = 1; i < 5000; i++)
        {
            current.Next = new Node { Name = i.ToString(System.Globalization.CultureInfo.InvariantCulture) };
            current = current.Next;
        }

        var serializer = new Serializer(new SerializerConfig { TypeWriterOption = TypeWriterEnum.Never });
        var result = serializer.TrySerialize(head, out var tree);
        // The failure is reported in the messages while a tree still comes back. The next check
        // reads the first node's name from it, so hitting the limit costs the deep end and not the
        // whole result.
        Assert.Contains(result.RawMessages, m => m.Contains("Maximum nesting depth", StringComparison.Ordinal));
        Assert.Equal("0", tree["Name"]!.AsString);
    }
}
