/*
 * Holds the expected behaviour of the JSON reader and writer as two named tables, with helpers
 * that build trees by hand and read text. Tests take the names from ScalarNames or StructureNames
 * as theory data, then index the table for the row. Expected trees are built through the
 * JsonObject constructors, List and Object, never by the reader, so a reader error cannot hide in
 * both sides of a comparison. The tables are shared static state, and tests should only read them.
 */
using Orvel.Serialization;

namespace Foundation.Tests.Serialization;

/// <summary>
/// Case tables shared by the reader, the document tree and the typed layer: each row is an input
/// text, the tree it reads as, and the text that tree is written as.
/// </summary>
internal static class JsonCases
{
    /// <summary>
    /// Written differs from Text wherever reading drops the spelling: "+5" reads as 5 and is
    /// written "5".
    /// </summary>
    public sealed record Case(string Text, JsonObject Tree, string Written);

    public static readonly Dictionary<string, Case> Scalars = new()
    {
        ["integer"] = new("15", new JsonObject(15L), "15"),
        ["negative integer"] = new("-42", new JsonObject(-42L), "-42"),
        ["largest integer"] = new("9223372036854775807", new JsonObject(long.MaxValue), "9223372036854775807"),
        ["smallest integer"] = new("-9223372036854775808", new JsonObject(long.MinValue), "-9223372036854775808"),
        ["plus sign"] = new("+5", new JsonObject(5L), "5"),
        ["integer with exponent"] = new("1e3", new JsonObject(1000L), "1000"),
        ["double"] = new("1.5", new JsonObject(1.5), "1.5"),
        ["whole double"] = new("3.0", new JsonObject(3.0), "3.0"),
        ["leading point"] = new(".5", new JsonObject(0.5), "0.5"),
        ["negative zero"] = new("-0.0", new JsonObject(-0.0), "-0.0"),
        ["fifteen digits"] = new("1234.56789012345", new JsonObject(1234.56789012345), "1234.56789012345"),
        ["large exponent"] = new("1.0E+20", new JsonObject(1e20), "1.0E+20"),
        ["small exponent"] = new("2.5e-7", new JsonObject(2.5e-7), "2.5E-07"),
        ["single digit small exponent"] = new("0.0000001", new JsonObject(1e-7), "1.0E-07"),
        ["infinity"] = new("Infinity", new JsonObject(double.PositiveInfinity), "Infinity"),
        ["negative infinity"] = new("-Infinity", new JsonObject(double.NegativeInfinity), "-Infinity"),
        ["true"] = new("true", new JsonObject(true), "true"),
        ["false"] = new("false", new JsonObject(false), "false"),
        ["null"] = new("null", new JsonObject(), "null"),
        ["plain string"] = new("\"abc\"", new JsonObject("abc"), "\"abc\""),
        ["empty string"] = new("\"\"", new JsonObject(string.Empty), "\"\""),
        ["escapes"] = new("\"a\\tb\\n\\\"q\\\"\\\\\"", new JsonObject("a\tb\n\"q\"\\"), "\"a\\tb\\n\\\"q\\\"\\\\\""),
        ["raw non-ASCII"] = new("\"Válvula ç\"", new JsonObject("Válvula ç"), "\"V\\u00e1lvula \\u00e7\""),
        ["escaped non-ASCII"] = new("\"\\u00E9\"", new JsonObject("é"), "\"\\u00e9\""),
        ["surrogate pair"] = new("\"\\ud83d\\ude00\"", new JsonObject("\U0001F600"), "\"\\ud83d\\ude00\""),
        ["own control escapes"] = new("\"\\0\\a\\b\\f\\r\"", new JsonObject("\0\a\b\f\r"), "\"\\u0000\\u0007\\b\\f\\r\""),
        ["raw control character"] = new("\"\u0001\"", new JsonObject("\u0001"), "\"\\u0001\""),
        ["slash"] = new("\"a/b\"", new JsonObject("a/b"), "\"a/b\""),
        ["escaped slash"] = new("\"a\\/b\\\\/\"", new JsonObject("a/b\\/"), "\"a/b\\\\/\""),
    };

    /// <summary>
    /// These rows pin what the reader tolerates: missing commas, a trailing comma, and // comments
    /// before a value or after a key. Reading stops after the first complete value, so "123 456"
    /// gives 123 and the rest is ignored without an error. The written form is strict and compact
    /// whatever the input looked like.
    /// </summary>
    public static readonly Dictionary<string, Case> Structures = new()
    {
        ["list"] = new("[1, 2.0, \"a\"]", List(new JsonObject(1L), new JsonObject(2.0), new JsonObject("a")), "[1,2.0,\"a\"]"),
        ["comment before value"] = new("  // note\n[1, 2.0, \"a\"]", List(new JsonObject(1L), new JsonObject(2.0), new JsonObject("a")), "[1,2.0,\"a\"]"),
        ["list without commas"] = new("[1 2 3]", List(new JsonObject(1L), new JsonObject(2L), new JsonObject(3L)), "[1,2,3]"),
        ["list with trailing comma"] = new("[1,2,3,]", List(new JsonObject(1L), new JsonObject(2L), new JsonObject(3L)), "[1,2,3]"),
        ["object"] = new("{\"a\":1 \"b\":2,}", Object(("a", new JsonObject(1L)), ("b", new JsonObject(2L))), "{\"a\":1,\"b\":2}"),
        ["nested"] = new("{\"a\":{\"b\":[[]]}}", Object(("a", Object(("b", List(List()))))), "{\"a\":{\"b\":[[]]}}"),
        ["text after the value"] = new("123 456", new JsonObject(123L), "123"),
        ["empty object then text"] = new("{} and more", Object(), "{}"),
        ["comment after a key"] = new("{\"a\" // why\n : 1}", Object(("a", new JsonObject(1L))), "{\"a\":1}"),
        ["escaped key"] = new("{\"\\u00e7\":true}", Object(("ç", new JsonObject(true))), "{\"\\u00e7\":true}"),
    };

    public static TheoryData<string> ScalarNames() => [.. Scalars.Keys];

    public static TheoryData<string> StructureNames() => [.. Structures.Keys];

    /// <summary>
    /// Without arguments this is an empty list, written "[]", as the nested row uses it.
    /// </summary>
    public static JsonObject List(params JsonObject[] elements) => new([.. elements]);

    /// <summary>
    /// Pairs are added in argument order, and the written text compared in the tables depends on
    /// that order.
    /// </summary>
    public static JsonObject Object(params (string Key, JsonObject Value)[] pairs)
    {
        var node = JsonObject.CreateDictionary(null);
        foreach (var (key, value) in pairs)
        {
            node.AsDictionary[key] = value;
        }

        return node;
    }

    /// <summary>Reads <paramref name="text"/>, failing the test with the reader's message when it does not read.</summary>
    public static JsonObject Read(string text, SerializerConfig? config = null)
    {
        var result = JsonParser.Parse(text, config, out var tree);
        // A failed parse leaves the tree null, so this check must come before the return, which
        // promises a node. It also puts the reader's own message in the test output.
        Assert.True(result.Succeeded, result.FormattedMessages);
        return tree!;
    }
}
