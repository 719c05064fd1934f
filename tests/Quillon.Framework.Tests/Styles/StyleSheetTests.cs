/*
 * Checks how a style sheet finds entries by name, by name with an accepted class, and by walking
 * its list when the name gives nothing usable. The constructor makes the template components, and
 * the tests hand them to sheets in a chosen order, which matters because the index and the walk
 * both prefer earlier entries. Results are compared by reference, so a test sees which entry was
 * found and not merely that one was. The last test asks the same of a group that has no sheet.
 */
using Engine;

namespace Quillon.Framework.Tests.Styles;

/// <summary>Sheet lookups: the name index, the accepted class, the fallback walk.</summary>
public sealed class StyleSheetTests : FrameworkWorld
{
    private readonly Card _card;
    private readonly Card _second;
    private readonly FancyCard _fancy;
    private readonly Badge _badge;

    // Built after the base class made the world (field initialisers would run before it).
    public StyleSheetTests()
    {
        // _card and _second share a class and a name but are separate instances, so a reference
        // check tells which duplicate won.
        _card = StyleScene.Template<Card>("card", Color.Red);
        _second = StyleScene.Template<Card>("card", Color.Blue);
        _fancy = StyleScene.Template<FancyCard>("fancy", Color.Green);
        _badge = BadgeTemplate();
    }

    [Fact]
    public void The_first_entry_of_a_name_is_the_style_and_names_match_exactly()
    {
        // The entry is named "Fancy" while its template was made as "fancy", so the last lookups
        // show that the entry's own name counts, case included.
        var sheet = StyleScene.Sheet(("card", _card), ("card", _second), ("Fancy", _fancy));

        Assert.True(sheet.TryGetStyleData("card", out var found));
        Assert.Same(_card, found!.Asset);
        Assert.False(sheet.TryGetStyleData("Card", out _));
        Assert.False(sheet.TryGetStyleData("fancy", out _));
        Assert.True(sheet.TryGetStyleData("Fancy", out _));
    }

    [Fact]
    public void Entries_without_a_name_or_a_template_element_are_not_indexed()
    {
        var sheet = StyleScene.Sheet(("", _card), ("empty", null), ("badge", _badge));
        // The null goes straight into the list, so Optimize has to index the sheet again and step
        // over it.
        sheet.m_styles.Add(null!);
        sheet.Optimize();

        Assert.Equal(["badge"], sheet.StyleObjectsMap.Keys);
        Assert.False(sheet.TryGetStyleData("empty", out _));
    }

    [Theory]
    [InlineData("card", typeof(Card), true)]
    [InlineData("fancy", typeof(Card), true)]
    [InlineData("card", typeof(FancyCard), false)]
    [InlineData("badge", typeof(Card), false)]
    [InlineData("badge", null, true)]
    public void A_lookup_with_an_accepted_class_takes_that_class_or_a_subclass(string name, Type? accepted, bool found)
    {
        // A FancyCard passes as a Card but a Card does not pass as a FancyCard; a null class
        // accepts the entry whatever it is.
        var sheet = StyleScene.Sheet(("card", _card), ("fancy", _fancy), ("badge", _badge));

        Assert.Equal(found, sheet.TryGetStyleData(name, accepted, out var style));
        Assert.Equal(found, style is not null);
    }

    [Fact]
    public void The_fallback_walk_takes_the_first_entry_of_the_accepted_class_in_list_order()
    {
        var sheet = StyleScene.Sheet(("badge", _badge), ("fancy", _fancy), ("card", _card));

        // "badge" exists but is no Card, so the walk starts: it passes over the badge and stops at
        // the fancy card, before the plain one.
        Assert.True(sheet.TryGetStyleDataOrFirstValid("badge", typeof(Card), out var style));
        Assert.Same(_fancy, style!.Asset);
        Assert.False(sheet.TryGetStyleDataOrFirstValid("nothing", typeof(StyleElementTests), out _));

        // An entry without a template element passes the walk when it comes first; the second of a name is reachable only this way.
        var withEmpty = StyleScene.Sheet(("badge", _badge), ("empty", null), ("card", _card), ("card", _second));
        Assert.True(withEmpty.TryGetStyleDataOrFirstValid("badge", typeof(Card), out var first));
        Assert.Equal("empty", first!.Name);
        // The list of a type keeps sheet order and includes subclasses, leaving out the badge
        // between them.
        Assert.Equal([_card, _fancy], StyleScene.Sheet(("card", _card), ("badge", _badge), ("fancy", _fancy)).GetAllStyleDatasFromType(typeof(Card)).Select(s => (BaseStyleElement)s.Asset!));
    }

    [Fact]
    public void A_group_without_a_sheet_finds_nothing()
    {
        var group = StyleScene.Group();

        Assert.False(group.TryGetStyleData("card", typeof(Card), out var style));
        Assert.Null(style);
        Assert.False(group.TryGetStyleDataOrFirstValid("card", typeof(Card), out _));
    }

    private static Badge BadgeTemplate()
    {
        Engine.Templates.Register("sheet badge", () => new Node("badge", typeof(RectTransform)));
        return Engine.Templates.Get("sheet badge")!.AddComponent<Badge>();
    }
}
