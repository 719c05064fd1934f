/*
 * Checks what a load copies from a template to an element. Most cases call Card.Load directly on a
 * widget without a group, so no pass or queue is involved; the class check goes through a group
 * instead. Two mechanisms run in one load: properties are matched by name and pass on colours,
 * active states and, if flagged, graphics, while marked members are copied one by one unless
 * either side excludes them. Both can reach the background image, so some tests exclude
 * m_background to watch the property copy alone.
 */
using Engine;
using Engine.UI;
using static Quillon.MaterialStylePanel;

namespace Quillon.Framework.Tests.Styles;

/// <summary>Loading a template onto an element: properties by name, active states, graphics, marked members and their exclusions.</summary>
public sealed class StyleLoadTests : FrameworkWorld
{
    private static readonly Color Teal = new(0f, 0.5f, 0.5f);
    private static readonly Color Rose = new(0.9f, 0.2f, 0.4f, 0.8f);

    [Fact]
    public void Same_named_properties_take_the_template_colours_and_unmatched_ones_are_left()
    {
        var card = NewCard();
        var badge = new Node("badge", typeof(RectTransform)).AddComponent<Image>();
        card.Properties.Add(new PanelStyleProperty("OnlyHere", badge, Color.Black, false));
        card.Optimize();
        var template = StyleScene.Template<Card>("card", Teal);
        template.Properties.Add(new PanelStyleProperty("OnlyThere", template.m_background, Rose, false));
        template.Optimize();

        // The marked graphic member would copy the background at once: left out here.
        card.SetFieldStyleActive(nameof(Card.m_background), false);
        Assert.True(card.Load(new StyleData("card", template)));

        Assert.Equal(Teal, Property(card, "Background").Color);
        Assert.Equal(Teal, Property(card, "Title").Color);
        Assert.Equal(Color.Black, Property(card, "OnlyHere").Color);
        // Properties are matched, not merged: a name found just on the template adds nothing to
        // the element.
        Assert.False(card.TryGetExtraStyleProperty("OnlyThere", out _));

        // The load leaves the background graphic to the next refresh; the title copied its graphic.
        Assert.Equal(Color.White, card.m_background!.Color);
        Assert.Equal(Teal, Title(card).Color);
        card.RefreshVisualStyles(false);
        Assert.Equal(Teal, card.m_background.Color);
    }

    [Fact]
    public void The_active_state_is_copied_onto_other_objects_only()
    {
        var card = NewCard();
        card.SetFieldStyleActive(nameof(Card.m_background), false);
        var template = StyleScene.Template<Card>("card", Teal);
        // The "Background" property targets an image on the card's own node, so this inactive
        // state must not carry over, or loading a style could hide the element itself. "Title"
        // targets a child node, and its state is copied.
        template.Node.SetActive(false);
        Title(template).Node.SetActive(false);

        card.Load(new StyleData("card", template));

        Assert.True(card.Node.ActiveSelf);
        Assert.False(Title(card).Node.ActiveSelf);
    }

    [Fact]
    public void Use_style_graphic_copies_the_target_graphic_with_its_resources()
    {
        var card = NewCard();
        var template = StyleScene.Template<Card>("card", Teal);
        var font = FontAsset.Default;
        // The "Title" property is built with UseStyleGraphic on, so these label settings should
        // travel along with the colour.
        Title(template).FontStyle = FontStyles.Bold;
        Title(template).RichText = false;
        Title(template).RaycastTarget = false;

        card.Load(new StyleData("card", template));

        Assert.Equal(FontStyles.Bold, Title(card).FontStyle);
        Assert.False(Title(card).RichText);
        Assert.False(Title(card).RaycastTarget);
        Assert.Same(font, Title(card).Font);

        // Without the flag the target graphic is left alone.
        var plain = NewCard();
        // Turns off the graphic copy for this element alone. The property still takes the
        // template's colour, but the label keeps its own until something refreshes it.
        Property(plain, "Title").UseStyleGraphic = false;
        plain.Load(new StyleData("card", template));
        Assert.Equal(Color.White, Title(plain).Color);
        Assert.Equal(Teal, Property(plain, "Title").Color);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_disabled_field_of_either_side_is_not_copied(bool onElement)
    {
        var card = NewCard();
        var template = StyleScene.Template<Card>("card", Teal);
        (onElement ? card : template).SetFieldStyleActive(nameof(Card.m_accent), false);

        card.Load(new StyleData("card", template));

        Assert.Equal(Color.White, card.m_accent);
        // The radius goes from 4 to the template's 12, which shows that the exclusion stopped one
        // field and not the whole copy.
        Assert.Equal(12f, card.m_radius);
        Assert.Equal(Image.FillMethod.Radial90, card.m_method);
    }

    [Theory]
    [InlineData(typeof(Card), true)]
    [InlineData(typeof(FancyCard), true)]
    [InlineData(typeof(Badge), false)]
    public void A_template_of_the_class_or_a_subclass_is_accepted_and_of_another_class_refused(Type templateClass, bool accepted)
    {
        var group = StyleScene.Group();
        var card = StyleScene.Widget<Card>(group.Transform, "card");
        BaseStyleElement template = templateClass == typeof(Badge) ? BadgeTemplate() : templateClass == typeof(FancyCard) ? StyleScene.Template<FancyCard>("card", Teal) : StyleScene.Template<Card>("card", Teal);
        // Set after the widget registered but before the step, so the queued element resolves
        // against this sheet in its first pass.
        group.StyleAsset = StyleScene.Sheet(("card", template));
        World.Step();

        Assert.Equal(accepted ? Teal : Color.White, card.m_accent);
        // A refused template must not end up as the resolved asset either. The null-conditional
        // access makes this false as well when there is no record.
        Assert.Equal(accepted, ReferenceEquals(card.StyleData?.Asset, template));
        Assert.Equal(accepted, card.IsSupportedStyleElement(template));
    }

    [Fact]
    public void Plain_records_are_copied_as_new_objects_and_events_keep_their_listeners()
    {
        var first = NewCard();
        var second = NewCard();
        var template = StyleScene.Template<Card>("card", Teal);
        template.m_padding = new Padding { Left = 8f, Top = 2f, Inner = new Padding { Left = 1f } };
        template.m_icon = new VectorImageData(new Glyph("home", "e88a", true), FontAsset.Default);
        // Tells three outcomes apart: 1 means the element kept its own listeners, 100 that the
        // template's event replaced them, and 101 that the two were merged.
        var heard = 0;
        var ownEvent = first.m_onChanged;
        ownEvent.AddListener(() => heard++);
        template.m_onChanged.AddListener(() => heard += 100);

        first.Load(new StyleData("card", template));
        second.Load(new StyleData("card", template));

        Assert.Equal(8f, first.m_padding.Left);
        Assert.Equal(1f, first.m_padding.Inner!.Left);
        Assert.NotSame(template.m_padding, first.m_padding);
        Assert.NotSame(template.m_padding.Inner, first.m_padding.Inner);
        // Each element gets its own copy, so two elements using one template do not share a
        // padding.
        Assert.NotSame(first.m_padding, second.m_padding);
        Assert.Equal(template.m_icon, first.m_icon);
        Assert.NotSame(template.m_icon, first.m_icon);
        Assert.NotSame(template.m_icon.m_Glyph, first.m_icon.m_Glyph);
        // The glyph is copied as plain data, but the font is an engine object and stays shared by
        // reference.
        Assert.Same(template.m_icon.m_Font, first.m_icon.m_Font);

        // Changes the copies, one level down, to prove that the template's nested values are out
        // of reach.
        first.m_padding.Inner.Left = 5f;
        first.m_icon.glyph.name = "changed";
        Assert.Equal(1f, template.m_padding.Inner.Left);
        Assert.Equal("home", template.m_icon.glyph.name);

        Assert.Same(ownEvent, first.m_onChanged);
        first.m_onChanged.Invoke();
        Assert.Equal(1, heard);
    }

    [Fact]
    public void Object_members_keep_their_object_and_a_read_only_member_is_skipped()
    {
        var card = NewCard();
        var background = card.m_background;
        var template = StyleScene.Template<Card>("card", Teal);

        card.Load(new StyleData("card", template));

        // The element keeps its reference to its own image, and the template image's settings are
        // copied into it, hence the teal below.
        Assert.Same(background, card.m_background);
        Assert.Equal(Teal, background!.Color);
        // Count is marked but has no setter, so the copy has to pass over it rather than fail.
        Assert.Equal(3, card.Count);
    }

    [Fact]
    public void A_nested_element_takes_the_template_style_name_only_when_it_supports_the_template_class()
    {
        var card = NewCard();
        var nestedCard = NewCard();
        var nestedBadge = NewBadge();
        var template = StyleScene.Template<Card>("card", Teal);
        template.m_nested = StyleScene.Template<Card>("inner", Teal);
        var other = NewCard();

        card.m_nested = nestedCard;
        card.Load(new StyleData("card", template));
        // Badge does not accept a Card template, so the name "inner" must not be handed to it.
        // NewBadge gives it no style name, and it stays empty.
        other.m_nested = nestedBadge;
        other.Load(new StyleData("card", template));

        Assert.Equal("inner", nestedCard.StyleDataName);
        Assert.Equal(string.Empty, nestedBadge.StyleDataName);
    }

    [Fact]
    public void A_copy_after_the_first_allocates_nothing_for_members_of_value_types()
    {
        var card = NewCard();
        var template = StyleScene.Template<Card>("card", Teal);
        // Copying these two creates new objects on each load, so they are excluded to leave
        // members that can be copied without allocating.
        foreach (var name in new[] { nameof(Card.m_padding), nameof(Card.m_icon) })
        {
            card.SetFieldStyleActive(name, false);
        }

        var data = new StyleData("card", template);
        // The first load may do one-time work, so it is kept out of the measurement.
        card.Load(data);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            card.Load(data);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Throws with the property name when it is missing, so a failed lookup points at the name
    /// instead of a null reference later.
    /// </summary>
    private static PanelStyleProperty Property(Card card, string name) => card.TryGetExtraCastedStyleProperty(name, out var property) ? property! : throw new InvalidOperationException(name);

    private static Label Title(Card card) => card.Transform.Find("title")!.Node.GetComponent<Label>()!;

    /// <summary>
    /// The parent has no group, so nothing styles the card except the test's own Load calls.
    /// </summary>
    private static Card NewCard() => StyleScene.Widget<Card>(new Node("screen", typeof(RectTransform)).Transform, "card");

    private static Badge NewBadge() => new Node("badge", typeof(RectTransform)).AddComponent<Badge>();

    /// <summary>
    /// Built without StyleScene.Template, which accepts just Card types. Only the Badge row of the
    /// class theory calls it.
    /// </summary>
    private static Badge BadgeTemplate()
    {
        Engine.Templates.Register("badge template", () => new Node("badge", typeof(RectTransform)));
        return Engine.Templates.Get("badge template")!.AddComponent<Badge>();
    }
}
