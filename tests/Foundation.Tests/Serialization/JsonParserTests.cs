/*
 * Covers JsonParser on text at its edges: empty input, malformed input with its message, position
 * and context, number kinds, repeated keys, container sizes and unusual characters. Failures are
 * checked on the Result that Parse returns, while valid text mostly goes through JsonCases.Read,
 * which fails the test if parsing fails. Many rows compare the text the tree is written as, so
 * they rely on the writer keeping entries in order. Several sizes sit around 16 entries, where the
 * reader changes how it handles a container.
 */
using Orvel.Serialization;

namespace Foundation.Tests.Serialization;

public class JsonParserTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Empty_input_reads_as_a_null_node(string? input)
    {
        // Both inputs succeed and give a node of kind Null, not a null tree.
        var result = JsonParser.Parse(input, null, out var tree);
        Assert.True(result.Succeeded);
        Assert.True(tree!.IsNull);
    }

    [Theory]
    [InlineData("[1,2", "No closing ] for array", "[1,2")]
    [InlineData("\"a", "No closing \" when parsing a string", "\"a")]
    [InlineData("\"\\x\"", "Invalid escape sequence \\x", "\"\\x\"")]
    [InlineData("tru", "Expected e", "tru")]
    [InlineData("nul1", "Expected l", "nul1")]
    [InlineData("1e-3", "Bad Int64 format with 1e-3", "1e-3")]
    [InlineData("12abc", "Bad Int64 format with 12abc", "12abc")]
    [InlineData("-", "Bad Int64 format with -", "-")]
    [InlineData("1.2.3", "Bad double format with 1.2.3", "1.2.3")]
    [InlineData("[,1]", "unable to parse; invalid initial token \",\"", "[,1]")]
    [InlineData("/ 1", "unable to parse; invalid initial token \"/\"", "/ 1")]
    [InlineData("{\"a\" 1}", "Expected : after key \"a\"", "{\"a\" 1}")]
    [InlineData("{1:2}", "Expected initial \" when parsing a string", "{1:2}")]
    [InlineData("{\"a\":1", "No closing } for object", "{\"a\":1")]
    [InlineData("\"\\", "Unexpected end of input after \\", "\"\\")]
    [InlineData("\"\\u12\"", "invalid escape sequence '\\u12\"\0'\n", "\"\\u12\"")]
    [InlineData("\"\\uZZZZ\"", "invalid escape sequence '\\uZZZZ'\n", "\"\\uZZZZ\"")]
    public void Malformed_text_fails_with_one_message_and_its_context(string input, string message, string context)
    {
        var result = JsonParser.Parse(input, null, out var tree);
        Assert.True(result.Failed);
        Assert.Null(tree);
        // Parsing stops at the first error, so exactly one message comes back. The column is left
        // open here, and the inputs are short enough for the context to show them whole.
        var line = Assert.Single(result.RawMessages);
        Assert.StartsWith("Error while parsing: " + message + " at line 1, column ", line, StringComparison.Ordinal);
        Assert.EndsWith("; context = <" + context + ">", line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("{\n  \"a\": 1,\n  \"b\" 2\n}", "Expected : after key \"b\" at line 3, column 7")]
    [InlineData("[\r\n1,\r\n2,\r\n,]", "unable to parse; invalid initial token \",\" at line 4, column 1")]
    [InlineData("\n\n   tru", "Expected e at line 3, column 7")]
    public void The_failure_names_its_line_and_column(string input, string located)
    {
        var message = JsonParser.Parse(input, null, out _).RawMessages.Single();
        Assert.StartsWith("Error while parsing: " + located + ";", message, StringComparison.Ordinal);
    }

    [Fact]
    public void Context_is_at_most_fifty_characters_from_twenty_before_the_failure()
    {
        var input = "[" + string.Concat(Enumerable.Repeat("1,", 40)) + "x]";
        var message = JsonParser.Parse(input, null, out _).RawMessages.Single();
        var failureAt = input.IndexOf('x');
        // The x is at index 81, so the context starts at 61. The input ends one character after
        // the x, which leaves 20 + 2 = 22 characters.
        Assert.EndsWith("; context = <" + input.Substring(failureAt - 20, 22) + ">", message);
    }

    /// <summary>
    /// An exponent does not make a double, the point does: "3." and "1.0e3" are doubles. NaN has no
    /// point and is a double all the same.
    /// </summary>
    [Theory]
    [InlineData("1.5", JsonObjectType.Double)]
    [InlineData("15", JsonObjectType.Int64)]
    [InlineData("3.", JsonObjectType.Double)]
    [InlineData("1.0e3", JsonObjectType.Double)]
    [InlineData("NaN", JsonObjectType.Double)]
    public void A_number_with_a_point_is_a_double_and_any_other_an_integer(string input, JsonObjectType kind) =>
        Assert.Equal(kind, JsonCases.Read(input).Type);

    [Fact]
    public void Case_insensitive_reading_treats_keys_differing_in_case_as_one()
    {
        var insensitive = new SerializerConfig { IsCaseSensitive = false };
        var tree = JsonCases.Read("{\"A\":1,\"a\":2}", insensitive);
        // The second key falls on the first entry and replaces its value, so one entry with the
        // value 2 remains.
        Assert.Single(tree.AsDictionary);
        Assert.Equal(2, tree["A"]!.AsInt64);
        Assert.Equal(2, JsonCases.Read("{\"A\":1,\"a\":2}").AsDictionary.Count);
    }

    [Fact]
    public void Repeated_key_keeps_the_last_value_in_the_first_place()
    {
        var tree = JsonCases.Read("{\"a\":1,\"b\":2,\"a\":3}");
        Assert.Equal(["a", "b"], tree.AsDictionary.Keys);
        Assert.Equal(3, tree["a"]!.AsInt64);
    }

    /// <summary>
    /// Each row holds the text, whether keys are case-sensitive, and the text expected back. A
    /// repeat replaces the value but keeps the place and spelling of the first key, so "Key" then
    /// "kEY" without case sensitivity gives "Key" with 2. In the last row [8..] cuts the eight
    /// characters {"k0":0, from the front, so that k0 can be put back with 99.
    /// </summary>
    public static TheoryData<string, bool, string> RepeatedKeyRows() => new()
    {
        // Keys alike in length, first and last letter are still told apart.
        { "{\"axb\":1,\"ayb\":2,\"axb\":3}", true, "{\"axb\":3,\"ayb\":2}" },
        { "{\"Key\":1,\"kEY\":2,\"key\":3}", true, "{\"Key\":1,\"kEY\":2,\"key\":3}" },
        { "{\"Key\":1,\"kEY\":2,\"abc\":3}", false, "{\"Key\":2,\"abc\":3}" },
        { "{\"\":1,\"\":2}", true, "{\"\":2}" },
        { "{\"a\":{\"a\":1,\"a\":2},\"a\":[{\"b\":1,\"b\":2}]}", true, "{\"a\":[{\"b\":2}]}" },
        {
            "{" + string.Join(',', Enumerable.Range(0, 20).Select(i => "\"k" + i + "\":" + i)) + ",\"k3\":30}", true,
            "{" + string.Join(',', Enumerable.Range(0, 20).Select(i => "\"k" + i + "\":" + (i == 3 ? 30 : i))) + "}"
        },
        // A repeat just before and just after an object outgrows the pairs it reads in place.
        { Keys(16) + ",\"k15\":99}", true, Keys(15) + ",\"k15\":99}" },
        { Keys(17) + ",\"k0\":99}", true, "{\"k0\":99," + Keys(17)[8..] + "}" },
    };

    /// <summary>
    /// Leaves the closing brace off so that callers can add a repeated key or close the object:
    /// Keys(2) gives {"k0":0,"k1":1.
    /// </summary>
    private static string Keys(int count) => "{" + string.Join(',', Enumerable.Range(0, count).Select(i => "\"k" + i + "\":" + i));

    /// <summary>
    /// List lengths step over 16 on both sides, and i % 19 gives the inner lists 0 to 18 elements,
    /// so in the longer rows nested containers cross the limit too. The texts are already in the
    /// compact written form, which lets the test compare them character by character.
    /// </summary>
    public static TheoryData<string> ContainersAroundTheInPlaceLimit() =>
    [
        .. new[] { 0, 1, 15, 16, 17, 40, 3000 }.Select(n =>
            "[" + string.Join(',', Enumerable.Range(0, n).Select(i => "{\"i\":" + i + ",\"t\":[" + string.Join(',', Enumerable.Range(0, i % 19)) + "],\"s\":\"v" + i + "\"}")) + "]"),
        Keys(16) + "}",
        Keys(17) + "}",
        "[" + Keys(40) + "}," + Keys(3) + "}]",
    ];

    [Theory]
    [MemberData(nameof(ContainersAroundTheInPlaceLimit))]
    public void Containers_of_every_size_read_whole_and_in_order(string text)
    {
        Assert.Equal(text, JsonCases.Read(text).ToString());
        // No object here has keys that differ only in case, so ignoring case must not change the
        // result.
        Assert.Equal(text, JsonCases.Read(text, new SerializerConfig { IsCaseSensitive = false }).ToString());
    }

    [Theory]
    [MemberData(nameof(RepeatedKeyRows))]
    public void Repeated_keys_are_found_under_the_configured_comparison(string text, bool caseSensitive, string written)
    {
        var tree = JsonCases.Read(text, new SerializerConfig { IsCaseSensitive = caseSensitive });
        Assert.Equal(written, tree.ToString());
    }

    /// <summary>
    /// Integers keep all their digits, here up to 19, but doubles are written with at most fifteen:
    /// 123456789012345.6 comes out as 123456789012346.0. The integer -0 loses its sign while -0.0
    /// keeps it, and leading zeros are dropped. The last rows end a number with a brace, a line
    /// break, a tab or a space before a comment.
    /// </summary>
    public static TheoryData<string, string> PlainNumberRows() => new()
    {
        { "[123456789012345678,-123456789012345678]", "[123456789012345678,-123456789012345678]" },
        { "[1234567890123456789 ,-1234567890123456789]", "[1234567890123456789,-1234567890123456789]" },
        { "[12345678901234.5,1.23456789012345]", "[12345678901234.5,1.23456789012345]" },
        { "[123456789012345.6,1.234567890123456]", "[123456789012346.0,1.23456789012346]" },
        { "[-0,-0.0,007,0.50]", "[0,-0.0,7,0.5]" },
        { "{\"a\":1.5}", "{\"a\":1.5}" },
        { "[1\n,2\t]", "[1,2]" },
        { "[1 // note\n]", "[1]" },
    };

    [Theory]
    [MemberData(nameof(PlainNumberRows))]
    public void Plain_numbers_read_at_every_length_and_before_every_separator(string text, string written) =>
        Assert.Equal(written, JsonCases.Read(text).ToString());

    [Fact]
    public void Keys_compare_ordinally_never_by_culture()
    {
        // Culture-sensitive comparison takes "a\0" and "a" for the same key.
        var tree = JsonCases.Read("{\"a\\u0000\":1,\"a\":2}");
        Assert.Equal(2, tree.AsDictionary.Count);
        Assert.Equal(1, tree["a\0"]!.AsInt64);
    }

    [Fact]
    public void Unicode_white_space_separates_tokens()
    {
        var tree = JsonCases.Read("[1\u00a02\u20003\u3000]");
        Assert.Equal(3, tree.AsList.Count);
    }

    [Fact]
    public void Raw_control_characters_and_line_breaks_stay_in_strings()
    {
        // The line break and U+0001 stand unescaped in the input, and the reader must accept them
        // and keep them as they are.
        Assert.Equal("a\nb\u0001", JsonCases.Read("\"a\nb\u0001\"").AsString);
    }
}
