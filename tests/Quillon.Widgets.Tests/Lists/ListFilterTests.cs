/*
 * Pins down the text matching behind the list search: IsValidFilter decides on one text, and
 * ApplyFilterInList removes the options that fail from the list it is given.
 */
namespace Quillon.Widgets.Tests.Lists;

/// <summary>The search filter over option texts and their localized texts.</summary>
public sealed class ListFilterTests
{
    [Theory]
    [InlineData("xxabyycd", "ab cd", true)]
    [InlineData("abxx", "ab cd", false)]
    [InlineData("Olá Mundo", "OLÁ", true)]
    [InlineData("anything", "   ", true)]
    [InlineData("", "", false)]
    [InlineData("", "   ", false)]
    [InlineData("Blue", "", true)]
    [InlineData("Blue", "blue red", false)]
    public void Every_word_must_occur_in_the_text_ignoring_case(string text, string search, bool kept)
    {
        // IsValidFilter takes words already split. A blank search yields no words, which a
        // non-empty text passes, while an empty text fails even then.
        var words = search.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(kept, BaseDialogList.IsValidFilter(text, words, null));
    }

    [Fact]
    public void A_word_found_only_in_the_localized_text_matches()
    {
        // The map goes from option text to localized text, and part of a word is enough: "verm" is
        // found in "Vermelho" whatever the case.
        var map = new Dictionary<string, string> { ["menu.red"] = "Vermelho" };
        Assert.True(BaseDialogList.IsValidFilter("menu.red", ["verm"], map));
        Assert.False(BaseDialogList.IsValidFilter("menu.red", ["azul"], map));
    }

    [Fact]
    public void Filtering_drops_nulls_hidden_options_and_empty_texts_in_place()
    {
        var hidden = new OptionData("ab hidden", null, null) { visible = false };
        var list = new List<OptionData>
        {
            new("ab one", null, null), null!, hidden, new(string.Empty, null, null), new("two", null, null), new("AB three", null, null),
        };

        BaseDialogList.ApplyFilterInList(list, "ab", null);
        Assert.Equal(["ab one", "AB three"], list.Select(o => o.text));

        var all = new List<OptionData> { new("x", null, null), new(string.Empty, null, null) };
        // A null search matches any text but still cleans the list, so the option with the empty
        // text goes.
        BaseDialogList.ApplyFilterInList(all, null, null);
        Assert.Equal(["x"], all.Select(o => o.text));
    }
}
