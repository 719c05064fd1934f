/*
 * Pins the exact text JsonPrinter produces: how doubles are spelled, which characters are escaped,
 * and how compact and pretty layouts differ. Where it matters, the text is read back through
 * JsonCases.Read to show that the spelling keeps the value and its kind. Layout tests build small
 * trees by hand and compare whole strings, so a single changed space or line break fails them.
 */
using Orvel.Serialization;

namespace Foundation.Tests.Serialization;

public class JsonPrinterTests
{
    /// <summary>
    /// The pretty layout breaks lines with the platform's own newline, so expected texts must be
    /// built from it.
    /// </summary>
    private static readonly string s_nl = Environment.NewLine;

    /// <summary>
    /// Values are rounded to fifteen significant digits, so 0.1 + 0.2 is written "0.3". Finite
    /// values keep a point even with an exponent, as in "1.0E+20", because without it the reader
    /// would take them for integers.
    /// </summary>
    [Theory]
    [InlineData(1.0, "1.0")]
    [InlineData(2.5, "2.5")]
    [InlineData(1234.56, "1234.56")]
    [InlineData(0.1 + 0.2, "0.3")]
    [InlineData(1e20, "1.0E+20")]
    [InlineData(-1e-20, "-1.0E-20")]
    [InlineData(1.5e300, "1.5E+300")]
    [InlineData(123456789012345678.0, "1.23456789012346E+17")]
    [InlineData(double.Epsilon, "4.94065645841247E-324")]
    [InlineData(double.PositiveInfinity, "Infinity")]
    [InlineData(double.NegativeInfinity, "-Infinity")]
    [InlineData(double.NaN, "NaN")]
    public void Doubles_always_carry_a_decimal_point_and_read_back(double value, string text)
    {
        Assert.Equal(text, JsonPrinter.ConvertDoubleToString(value));
        var back = JsonCases.Read(text);
        Assert.True(back.IsDouble);
        // The value read back is compared with the input rounded to fifteen digits, not with the
        // input itself, since writing has already dropped the rest.
        Assert.Equal(double.Parse(value.ToString("G15", System.Globalization.CultureInfo.InvariantCulture), System.Globalization.CultureInfo.InvariantCulture), back.AsDouble);
    }

    [Fact]
    public void Escaping_returns_the_same_text_when_nothing_needs_it()
    {
        var text = "plain text / with slash";
        // The very same instance must come back, so text that needs no escaping costs no new
        // string.
        Assert.Same(text, JsonPrinter.EscapeString(text));
    }

    [Fact]
    public void Every_control_character_is_escaped_and_output_is_ascii()
    {
        // Covers U+0000 to U+001F, then both sides of the ASCII limit, the highest char and a
        // surrogate without its partner.
        var all = new string([.. Enumerable.Range(0, 0x20).Select(i => (char)i)]) + "\u007f\u0080\uffff\ud800";
        var escaped = JsonPrinter.EscapeString(all);
        Assert.All(escaped, c => Assert.InRange(c, '\u0020', '\u007f'));
        Assert.StartsWith("\\u0000\\u0001", escaped);
        Assert.Contains("\\b\\t\\n\\u000b\\f\\r", escaped);
        // U+007F is still ASCII and stays raw; U+0080 is the first above it to be escaped.
        Assert.EndsWith("\u007f\\u0080\\uffff\\ud800", escaped);
        Assert.Equal(all, JsonCases.Read("\"" + escaped + "\"").AsString);
    }

    [Fact]
    public void Integer_three_and_double_three_differ_in_text()
    {
        // The decimal point alone carries the difference in kind through the text.
        Assert.Equal("3", new JsonObject(3L).ToString());
        Assert.Equal("3.0", new JsonObject(3.0).ToString());
    }

    [Fact]
    public void Pretty_nested_list()
    {
        var tree = JsonCases.List(JsonCases.List());
        Assert.Equal("[[]]", JsonPrinter.CompressedJson(tree));
        // An empty list stays "[]" on one line even in the pretty layout, unlike an empty object.
        Assert.Equal("[" + s_nl + "    []" + s_nl + "]", JsonPrinter.PrettyJson(tree));
    }

    [Fact]
    public void Pretty_nested_object()
    {
        var tree = JsonCases.Object(("a", JsonCases.Object(("b", new JsonObject(1L)))));
        var expected = "{" + s_nl + "    \"a\": {" + s_nl + "        \"b\": 1" + s_nl + "    }" + s_nl + "}";
        Assert.Equal(expected, JsonPrinter.PrettyJson(tree));
    }

    [Fact]
    public void Pretty_empty_object_inside_a_list()
    {
        var tree = JsonCases.List(JsonCases.Object());
        // An empty object opens and closes as a full block, which leaves an empty line between its
        // braces.
        Assert.Equal("[" + s_nl + "    {" + s_nl + s_nl + "    }" + s_nl + "]", JsonPrinter.PrettyJson(tree));
    }

    [Fact]
    public void Object_holding_only_content_is_written_as_the_content()
    {
        // A dictionary whose only key is $content is written as that value alone, in both layouts.
        // As soon as $id stands beside it, the whole object is written.
        var wrapped = JsonCases.Object(("$content", JsonCases.List(new JsonObject(1L))));
        Assert.Equal("[1]", wrapped.ToString());
        Assert.Equal("[" + s_nl + "    1" + s_nl + "]", JsonPrinter.PrettyJson(wrapped));
        var withId = JsonCases.Object(("$content", JsonCases.List(new JsonObject(1L))), ("$id", new JsonObject("0")));
        Assert.Equal("{\"$content\":[1],\"$id\":\"0\"}", withId.ToString());
    }

    [Fact]
    public void Absent_list_elements_are_written_as_null()
    {
        // A null reference in the list is written like a node of kind Null, so positions are kept.
        var tree = new JsonObject(new List<JsonObject?> { null, new JsonObject(1L) });
        Assert.Equal("[null,1]", tree.ToString());
    }
}
