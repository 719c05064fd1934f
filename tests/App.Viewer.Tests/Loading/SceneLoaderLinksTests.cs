/*
 * Tests the text form of a model list in a link: EncodePath writes entries as Base64 over UTF-16
 * text, and DecodePath finds the entries again in a set of bundles. The tables hold one case per
 * row, with a label as the first value. Expected texts are built by Utf16Base64 rather than by the
 * code under test, so a change of format shows up. Bad input has to give an empty result, not an
 * exception.
 */
using System.Text;
using DRV;
using Engine;
using Entry = DRV.AssetAddressBundle.AssetAddressData;

namespace App.Viewer.Tests.Loading;

public sealed class SceneLoaderLinksTests : ViewerWorld
{
    /// <summary>
    /// An empty id makes an entry without a model, which encoding treats differently from one with
    /// an id.
    /// </summary>
    private static Entry Make(string name, string id = "", params string[] tags) => new(name, null, new AssetReferenceNode(id), [.. tags], null);

    private static readonly Entry s_pump = Make("Pump", "p1", "bomba");
    private static readonly Entry s_valve = Make("Valve", "v1", "bomba");
    private static readonly Entry s_motor = Make("Motor", "m1");
    private static readonly Entry s_accent = Make("ø", "o1");
    private static readonly Entry s_sheet = Make("Sheet");

    /// <summary>
    /// The bundles are new on each call but hold the same static entries, which lets a test pass
    /// one bundle's content twice.
    /// </summary>
    private static AssetAddressBundle[] Bundles()
    {
        var first = new AssetAddressBundle("first");
        first.Assets.AddRange([s_pump, s_valve, s_sheet]);
        var second = new AssetAddressBundle("second");
        second.Assets.AddRange([s_motor, s_accent]);
        return [first, second];
    }

    /// <summary>
    /// Encoding.Unicode is UTF-16 with the low byte first, and GetBytes adds no byte order mark.
    /// </summary>
    private static string Utf16Base64(string text) => Convert.ToBase64String(Encoding.Unicode.GetBytes(text));

    /// <summary>
    /// A list of one gives the bare name, even without a model. A longer list gives a JSON array
    /// that leaves out null entries and those without a model. The length of the input decides:
    /// Pump with Sheet still gives an array, though one name is left. When no name remains the
    /// result is empty, not "[]".
    /// </summary>
    public static TheoryData<string, Entry?[]?, string> Encodings => new()
    {
        { "one entry without a model gives its name", [Make("abc")], "YQBiAGMA" },
        { "no list", null, "" },
        { "empty list", [], "" },
        { "one absent entry", [null], "" },
        { "one unnamed entry", [Make("")], "" },
        { "two of which the first has a model", [s_pump, s_sheet], Utf16Base64("[\"Pump\"]") },
        { "two without models", [Make("a"), Make("b")], "" },
        { "names kept in order, twice when listed twice, escaped", [s_motor, s_accent, s_motor, null], Utf16Base64("[\"Motor\",\"\\u00f8\",\"Motor\"]") },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Encoding_names_the_entries_as_utf16_base64(string _, Entry?[]? list, string expected) =>
        Assert.Equal(expected, SceneLoaderUtils.EncodePath(list));

    private static string Decoded(string? value) => string.Join(" ", SceneLoaderUtils.DecodePath(Bundles(), value).Select(e => e.Name));

    /// <summary>
    /// Text that is not in brackets is one key, matched against names, asset ids or tags; bracketed
    /// text must be a JSON list of plain strings. A name that differs in letter case comes before
    /// exact ones, so "Pump", "motor" gives Motor first. Repeated names give one entry. One name
    /// over the limit rejects the whole value instead of cutting it. The long value surely passes
    /// its limit, as n characters make 2n bytes and about 2.7n Base64 characters.
    /// </summary>
    public static TheoryData<string, string?, string> Decodings => new()
    {
        { "round trip", SceneLoaderUtils.EncodePath([s_valve, s_motor, s_pump]), "Valve Motor Pump" },
        { "a plain name", SceneLoaderUtils.EncodePath([s_motor]), "Motor" },
        { "another letter case ranks first", Utf16Base64("[\"Pump\",\"motor\"]"), "Motor Pump" },
        { "by asset id", Utf16Base64("m1"), "Motor" },
        { "no value", null, "" },
        { "empty value", "", "" },
        { "not Base64", "%%%", "" },
        { "one odd byte", "YQ==", "" },
        { "only blanks", Utf16Base64("   "), "" },
        { "brackets around no JSON are never a key", Utf16Base64("[not json]"), "" },
        { "objects and markers are not names", Utf16Base64("[{\"$type\":\"System.Object\",\"Name\":\"Pump\"}]"), "" },
        { "a marker outside a list is only a key", Utf16Base64("{\"$ref\":\"1\"}"), "" },
        { "a nested list", Utf16Base64("[[\"Pump\"]]"), "" },
        { "blanks for plus signs", SceneLoaderUtils.EncodePath([s_accent]).Replace('+', ' '), "ø" },
        { "the URL-safe alphabet without padding", SceneLoaderUtils.EncodePath([s_accent]).Replace('+', '-').Replace('/', '_').TrimEnd('='), "ø" },
        { "an entry without a model is still named", Utf16Base64("Sheet"), "Sheet" },
        { "as many names as allowed", Utf16Base64("[" + string.Join(",", Enumerable.Repeat("\"Pump\"", SceneLoaderUtils.MaxEncodedNames)) + "]"), "Pump" },
        { "too many names", Utf16Base64("[" + string.Join(",", Enumerable.Repeat("\"Pump\"", SceneLoaderUtils.MaxEncodedNames + 1)) + "]"), "" },
        { "too long a value", Utf16Base64(new string(' ', SceneLoaderUtils.MaxEncodedPathLength) + "Pump"), "" },
    };

    [Theory]
    [MemberData(nameof(Decodings))]
    public void Decoding_finds_the_named_entries_named_exactly_in_order_and_nothing_for_bad_values(string _, string? value, string expected) =>
        Assert.Equal(expected, Decoded(value));

    [Fact]
    public void A_shared_tag_decodes_to_every_entry_carrying_it_each_once()
    {
        // The first bundle's entries come in twice and a null bundle is among them, yet each entry
        // is found once. The tag is stored as "bomba", so tags match in any case.
        var found = SceneLoaderUtils.DecodePath([.. Bundles(), Bundles()[0], null], Utf16Base64("BOMBA"));
        // Sorted before comparing, so the test does not depend on the order in which entries
        // sharing a tag are found.
        Assert.Equal(["Pump", "Valve"], found.Select(e => e.Name).Order());
        Assert.Empty(SceneLoaderUtils.DecodePath(null, Utf16Base64("Pump")));
    }
}
