/*
 * Tests the text helpers IsUrl, RemoveDiacritics and RegexUtils.BulkReplace, along with small
 * list, type and null extensions. They share no state and need no engine world, so each test calls
 * a helper and compares the result. Several inputs are null on purpose, because these extension
 * methods accept a null receiver.
 */
using System.Globalization;
using System.Text;
using Orvel;
using Orvel.Extensions;

namespace Foundation.Tests.Utilities;

public class TextUtilitiesTests
{
    [Theory]
    [InlineData("see www.dravenco.com.br today", true)]
    [InlineData("wwwx.a", false)]
    [InlineData("http://a", true)]
    [InlineData("go to https://shop.example/path?x=1", true)]
    [InlineData("ftps://files.example", true)]
    [InlineData("http://", false)]
    [InlineData("dravenco.com.br", false)]
    [InlineData("HTTP://A", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void IsUrl(string? text, bool expected) => Assert.Equal(expected, text.IsUrl());

    [Fact]
    public void IsUrl_stays_fast_on_a_long_text_without_a_link()
    {
        // The first long text is a link from its start; the second never has the dot after "www".
        // No time limit is set, so a pattern that backtracks heavily would show as a very slow
        // run.
        var text = "www." + new string('a', 20_000) + "!";
        Assert.True(text.IsUrl());
        Assert.False(("wwwa" + new string('-', 50_000)).IsUrl());
    }

    /// <summary>
    /// Only the accents go: letters keep their case, plain text is unchanged and null stays null.
    /// </summary>
    [Theory]
    [InlineData("Pressão", "Pressao")]
    [InlineData("ação", "acao")]
    [InlineData("Éçüñ", "Ecun")]
    [InlineData("plain", "plain")]
    [InlineData(null, null)]
    public void RemoveDiacritics(string? text, string? expected) => Assert.Equal(expected, text.RemoveDiacritics());

    [Fact]
    public void BulkReplace_swaps_in_one_pass()
    {
        // Replacing one key after the other would turn "ab" into "bb" and then "aa"; a single pass
        // over the source gives "ba".
        var map = new Dictionary<string, string?> { ["a"] = "b", ["b"] = "a" };
        Assert.Equal("ba", RegexUtils.BulkReplace("ab", map));
    }

    [Fact]
    public void BulkReplace_takes_fragments_as_patterns_and_values_literally()
    {
        // Keys are regular expressions, but "$0" in a value is inserted as it stands, not as a
        // group reference. The empty key and the null value are ignored, which is why 3x becomes
        // #x and keeps its x.
        var map = new Dictionary<string, string?>
        {
            [@"\d+"] = "#",
            ["R\\$"] = "$0 BRL",
            [""] = "never",
            ["x"] = null,
        };
        Assert.Equal("$0 BRL # for #", RegexUtils.BulkReplace("R$ 12 for 3x", map));
    }

    [Fact]
    public void BulkReplace_of_empty_inputs_returns_the_source()
    {
        Assert.Equal("abc", RegexUtils.BulkReplace("abc", new Dictionary<string, string?>()));
        // A missing map counts as an empty one, so the source comes back unchanged.
        Assert.Equal("abc", RegexUtils.BulkReplace("abc", null));
        Assert.Equal(string.Empty, RegexUtils.BulkReplace(string.Empty, new Dictionary<string, string?> { ["a"] = "b" }));
    }

    [Fact]
    public void BulkReplace_on_a_builder_replaces_its_contents()
    {
        var builder = new StringBuilder("one two");
        var same = RegexUtils.BulkReplace(builder, new Dictionary<string, string?> { ["one"] = "1", ["two"] = "2" });
        // The builder is changed in place and returned, so callers may use either reference.
        Assert.Same(builder, same);
        Assert.Equal("1 2", builder.ToString());
    }

    [Fact]
    public void List_helpers()
    {
        Assert.Null(((List<string>?)null).GetFirst());
        // An empty list gives the default of its element type, which is 0 for int, so the result
        // alone does not tell it from a list starting with 0.
        Assert.Equal(0, new List<int>().GetFirst());
        Assert.Equal("a", new List<string> { "a", "b" }.GetFirst());
        var list = new List<string?> { null, "a", null, "b", null };
        // Returns how many entries were removed and keeps the order of the rest.
        Assert.Equal(3, list.RemoveNulls());
        Assert.Equal(["a", "b"], list);
    }

    /// <summary>
    /// The argument order matters: the descendant comes first, so Exception against
    /// ArgumentException is false. Equal types count as a match, and a null on either side gives
    /// false.
    /// </summary>
    [Theory]
    [InlineData(typeof(List<int>), typeof(IEnumerable<int>), true)]
    [InlineData(typeof(ArgumentNullException), typeof(Exception), true)]
    [InlineData(typeof(string), typeof(string), true)]
    [InlineData(typeof(Exception), typeof(ArgumentException), false)]
    [InlineData(null, typeof(object), false)]
    [InlineData(typeof(object), null, false)]
    public void IsSameOrSubClassOrImplementInterface(Type? descendant, Type? baseType, bool expected) =>
        Assert.Equal(expected, descendant.IsSameOrSubClassOrImplementInterface(baseType));

    [Fact]
    public void IsNull_is_a_plain_reference_test()
    {
        Assert.True(((object?)null).IsNull());
        Assert.False(CultureInfo.InvariantCulture.IsNull());
    }
}
