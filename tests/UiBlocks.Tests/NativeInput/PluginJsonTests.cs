/*
 * Pins down the small JSON library that carries the plug-in messages. Tables check writing, and
 * reading by parsing a text and writing it again; further tests cover the type of each leaf, the
 * exceptions for wrong shapes, and a round trip of random texts through a message nested in an
 * envelope.
 */
using Orvel.Internal.NativeInputPlugin.PluginJson;

namespace UiBlocks.Tests.NativeInput;

public class PluginJsonTests
{
    /// <summary>
    /// Rows are a label, a node and its exact text. Order counts, because objects are written in
    /// insertion order.
    /// </summary>
    public static TheoryData<string, JsonNode, string> Written() => new()
    {
        { "a message keeps its insertion order", new JsonObject { { "msg", "SET_FOCUS" }, { "is_focus", true }, { "id", 3 } }, "{\"msg\":\"SET_FOCUS\",\"is_focus\":true,\"id\":3}" },
        { "setting a key again keeps its place", Replaced(), "{\"a\":2,\"b\":1}" },
        { "quote, tab and 0x01 are escaped; the slash and accents are not", new JsonBasic("a\"b\tc\u0001d/é"), "\"a\\\"b\\tc\\u0001d/é\"" },
        { "backslash, line breaks, backspace and form feed", new JsonBasic("\\\r\n\b\f\u001f"), "\"\\\\\\r\\n\\b\\f\\u001F\"" },
        { "floats in at most 7 digits, tiny and huge ones in E notation", Numbers(), "[0.5,0.3333333,1E-05,1.234568E+08,-2]" },
        { "whole numbers, decimals and doubles in the invariant culture", new JsonArray { 3_000_000_000L, 1.5m, 0.25d, -7 }, "[3000000000,1.5,0.25,-7]" },
        { "empty object, missing values and nesting", new JsonObject { { "o", new JsonObject() }, { "n", null }, { "a", new JsonArray { null, false } } }, "{\"o\":{},\"n\":null,\"a\":[null,false]}" },
        { "a leaf without value and a null string", new JsonArray { new JsonBasic(), (string?)null }, "[null,null]" },
    };

    [Theory]
    [MemberData(nameof(Written))]
    public void Nodes_are_written_compactly(string name, JsonNode node, string expected)
    {
        // Brazilian Portuguese uses a decimal comma. Writing 1.5 in the current culture would give
        // 1,5, which in an array reads as two elements.
        using var culture = new CultureScope("pt-BR");
        Assert.True(expected == node.ToJsonString(), $"{name}: got {node.ToJsonString()}");
    }

    /// <summary>
    /// Rows are a label, the input and the text written back after parsing. The reader is lenient:
    /// it skips empty elements and pieces without a closing quote, takes nil, t and f as literals,
    /// turns the unknown escape \q into q, and yields null for 1e999 and zz.
    /// </summary>
    public static TheoryData<string, string, string> Read() => new()
    {
        { "the envelope of a ready message", "{\"name\":\"mobileinput\",\"data\":\"{\\\"msg\\\":\\\"READY\\\",\\\"id\\\":0}\"}", "{\"name\":\"mobileinput\",\"data\":\"{\\\"msg\\\":\\\"READY\\\",\\\"id\\\":0}\"}" },
        { "whitespace outside strings goes, inside it stays", " {\r\n\t\"a b\" : [ 1 , \"x  y\" ] ,\f\"c\":\btrue } ", "{\"a b\":[1,\"x  y\"],\"c\":true}" },
        { "an escaped backslash ends before the closing quote", "{\"t\":\"ends in \\\\\",\"u\":\"next, here\"}", "{\"t\":\"ends in \\\\\",\"u\":\"next, here\"}" },
        { "escaped quotes, commas and brackets stay inside their string", "{\"t\":\"a\\\",{[\\\"b\",\"k\\\\\":1}", "{\"t\":\"a\\\",{[\\\"b\",\"k\\\\\":1}" },
        { "every escape is resolved", "[\"\\\"\\/\\\\\\b\\f\\n\\r\\t\\u00e9\\q\"]", "[\"\\\"/\\\\\\b\\f\\n\\r\\té" + "q\"]" },
        { "a repeated key keeps the last value in its first place", "{\"a\":1,\"b\":2,\"a\":3}", "{\"a\":3,\"b\":2}" },
        { "a piece without a closing quote is skipped", "{\"a\":1,\"b}", "{\"a\":1}" },
        { "null, true and false by their first letter; empty elements skipped", "[nil,t,f,,null]", "[null,true,false,null]" },
        { "32-bit, 64-bit and decimal numbers; an unreadable one is missing", "[7,-2147483648,3000000000,1.5,1e3,1e999,zz]", "[7,-2147483648,3000000000,1.5,1000,null,null]" },
        { "nested objects and arrays split only at their own commas", "{\"o\":{\"p\":[1,{\"q\":[2,3]}],\"r\":4},\"s\":5}", "{\"o\":{\"p\":[1,{\"q\":[2,3]}],\"r\":4},\"s\":5}" },
        { "an empty text is no node", "  \t ", "null" },
    };

    [Theory]
    [MemberData(nameof(Read))]
    public void Texts_are_read_in_the_plugin_dialect(string name, string text, string expected)
    {
        // Blank text parses to no node at all, which is shown as "null" to fit the table.
        var written = JsonNode.Parse(text)?.ToJsonString() ?? "null";
        Assert.True(expected == written, $"{name}: got {written}");
    }

    [Fact]
    public void Leaves_keep_their_kinds_and_convert_in_the_invariant_culture()
    {
        using var culture = new CultureScope("pt-BR");
        var message = (JsonObject)JsonNode.Parse("{\"h\":1.5,\"big\":3000000000,\"n\":12,\"b\":false,\"s\":\"2\"}")!;

        // The number's form picks its type: a fraction becomes decimal, 3000000000 exceeds the int
        // maximum of 2147483647 and becomes long, and 12 stays int.
        Assert.IsType<decimal>(((JsonBasic)message["h"]!).Value);
        Assert.Equal(1.5f, (float)message["h"]);
        Assert.IsType<long>(((JsonBasic)message["big"]!).Value);
        Assert.IsType<int>(((JsonBasic)message["n"]!).Value);
        Assert.Equal("1.5", (string?)message["h"]);
        // The conversion to string gives .NET's "False", not the JSON literal false.
        Assert.Equal("False", (string?)message["b"]);
        Assert.Equal(2, (int)message["s"]);
    }

    /// <summary>
    /// Separates a missing key, which throws on access, from a null value, which throws only when
    /// cast to a value type. Cast to string, both null and an object give null.
    /// </summary>
    [Fact]
    public void Wrong_shapes_fail_with_the_exception_of_their_kind()
    {
        var message = (JsonObject)JsonNode.Parse("{\"o\":{\"a\":1},\"n\":null,\"s\":\"x\"}")!;

        Assert.Throws<KeyNotFoundException>(() => message["missing"]);
        Assert.Throws<InvalidCastException>(() => (int)message["o"]);
        Assert.Throws<InvalidCastException>(() => (bool)message["n"]);
        Assert.Throws<FormatException>(() => (int)message["s"]);
        Assert.Null((string?)message["o"]);
        Assert.Null((string?)message["n"]);
        Assert.Throws<FormatException>(() => JsonNode.Parse("[\"\\u12\"]"));
        // The last quote is escaped, so it belongs to the string, which therefore has no end.
        Assert.Throws<FormatException>(() => JsonNode.Parse("{\"t\":\"never closed\\\"}"));
    }

    [Fact]
    public void Any_text_survives_a_message_wrapped_in_an_envelope()
    {
        // The fixed seed repeats the same texts on each run, so a failure can be reproduced.
        var random = new Random(1812);
        const string Alphabet = "ab\"\\/{}[],: \t\r\n\b\f\u0001\u001féç😀";
        var texts = new List<string> { "\\", "\\\\", "\"", "a\\", "\\\"", string.Empty };
        for (var i = 0; i < 200; i++)
        {
            // Lengths run from 1 to 11, as the upper bound is exclusive. Picking by char can also
            // take half of the emoji, so lone surrogates are tried too.
            texts.Add(new string([.. Enumerable.Range(0, random.Next(1, 12)).Select(_ => Alphabet[random.Next(Alphabet.Length)])]));
        }

        foreach (var text in texts)
        {
            var message = new JsonObject { { "msg", "TEXT_CHANGE" }, { "id", 4 }, { "text", text } };
            // The message is escaped a second time as a string inside the envelope: one backslash
            // in the text is two in the message and four in the envelope. Reading has to undo both
            // layers in turn.
            var envelope = new JsonObject { { "name", "mobileinput" }, { "data", message.ToJsonString() } };

            var outer = (JsonObject)JsonNode.Parse(envelope.ToJsonString())!;
            var inner = (JsonObject)JsonNode.Parse((string?)outer["data"])!;

            Assert.True(text == (string?)inner["text"], $"lost: {JsonNode.Escape(text)}");
            Assert.Equal(4, (int)inner["id"]);
        }
    }

    /// <summary>
    /// Assigning to an existing key replaces its value in place, so "a" stays ahead of "b".
    /// </summary>
    private static JsonObject Replaced()
    {
        var o = new JsonObject { { "a", 1 }, { "b", 1 } };
        o["a"] = 2;
        return o;
    }

    /// <summary>
    /// At seven digits, a third is written as 0.3333333 and 123456789 is rounded to 1.234568E+08.
    /// </summary>
    private static JsonArray Numbers() => new() { 0.5f, 1f / 3f, 0.00001f, 123456789f, -2f };
}
