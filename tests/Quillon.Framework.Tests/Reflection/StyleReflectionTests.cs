/*
 * Checks how StyleMetaType describes the members marked SerializeStyleProperty and uses those
 * descriptions to copy a template's values onto a target. Base, Derived and Hiding place marked,
 * unmarked, readonly and hidden members side by side to show which of them take part. Further
 * tests collect colours and sprites from cards and style properties, and replace them there. In
 * those, a colour counts as a resource by its red, green and blue: it is given with alpha 255, and
 * the member keeps its own alpha when replaced.
 */
using Engine;
using Engine.UI;
using Quillon.Framework.Tests.Styles;
using Quillon.Reflection;
using static Quillon.MaterialStylePanel;

namespace Quillon.Framework.Tests.Reflection;

/// <summary>Class descriptions (order, the base-wins rule, what is skipped), resources and their replacement.</summary>
public sealed class StyleReflectionTests : FrameworkWorld
{
    [Fact]
    public void A_class_lists_its_own_marked_members_first_then_the_new_names_of_its_bases()
    {
        var members = StyleMetaType.GetOrCreateStyleMetaType<Derived>().GetMembers();

        // Derived contributes m_count and m_size, then Base adds the names not yet listed, its
        // fields before its property. The name m_size therefore keeps its early place and is not
        // repeated.
        Assert.Equal(["m_count", "m_size", "m_color", "m_label", "m_fixed", "ReadOnly"], members.Keys);
        // The position comes from Derived but the description from Base, which wins when both mark
        // the same name.
        Assert.Equal(typeof(Base), members["m_size"].MemberInfo!.DeclaringType);
        Assert.DoesNotContain("m_plain", members.Keys);
        Assert.DoesNotContain("m_unmarked", members.Keys);
        Assert.Same(StyleMetaType.GetOrCreateStyleMetaType<Base>(), StyleMetaType.GetOrCreateStyleMetaType<Derived>().BaseMetaType);
        Assert.Null(StyleMetaType.GetOrCreateStyleMetaType(null));
    }

    [Fact]
    public void The_copy_takes_inherited_members_lets_the_base_member_win_and_skips_unmarked_and_read_only_ones()
    {
        var target = new Derived();
        var template = new Derived { m_count = 3, m_color = Color.Red, m_label = "styled", m_plain = 9f, m_unmarked = 9f };
        // Each object holds two fields called m_size, and the static type picks one. The template
        // ends up with 5 in Derived's field and 7 in Base's, so the copy reveals which of them was
        // used.
        template.m_size = 5f;
        ((Base)template).m_size = 7f;

        Assert.True(StyleMetaType.GetOrCreateStyleMetaType<Derived>().ApplyTemplateToTarget(target, template, null));

        Assert.Equal(3, target.m_count);
        Assert.Equal(Color.Red, target.m_color);
        Assert.Equal("styled", target.m_label);
        Assert.Equal(7f, ((Base)target).m_size);
        // The hiding field stays at 0, not 5, because the one description kept under this name
        // points at Base's field.
        Assert.Equal(0f, target.m_size);
        Assert.Equal(0f, target.m_plain);
        Assert.Equal(0f, target.m_unmarked);
        Assert.Equal(1f, target.m_fixed);
    }

    [Fact]
    public void A_hiding_member_without_the_marker_is_not_copied_and_the_base_member_still_is()
    {
        // Hiding's own m_size has no marker and so no description. It must not block the marked
        // field of the same name in Base, whose 6 still arrives while the 4 stays behind.
        var target = new Hiding();
        var template = new Hiding { m_size = 4f };
        ((Base)template).m_size = 6f;

        StyleMetaType.GetOrCreateStyleMetaType<Hiding>().ApplyTemplateToTarget(target, template, null);

        Assert.Equal(0f, target.m_size);
        Assert.Equal(6f, ((Base)target).m_size);
    }

    [Fact]
    public void An_unrelated_template_is_refused_and_an_excluded_name_is_skipped()
    {
        var meta = StyleMetaType.GetOrCreateStyleMetaType<Base>();
        var target = new Base();

        // A template of another type, or a missing target, gives false instead of an exception.
        Assert.False(meta.ApplyTemplateToTarget(target, "not a base", null));
        Assert.False(meta.ApplyTemplateToTarget(null, new Base(), null));
        // Leaving a name out does not count as a failure: the result is true, the colour keeps its
        // default and the size is copied.
        Assert.True(meta.ApplyTemplateToTarget(target, new Base { m_color = Color.Red, m_size = 2f }, ["m_color"]));
        Assert.Equal(default, target.m_color);
        Assert.Equal(2f, target.m_size);
    }

    [Fact]
    public void Collecting_resources_visits_each_element_once_through_self_and_mutual_references()
    {
        // The accent is half transparent on purpose: it must still be reported as opaque red.
        var a = Element("a", new Color(1f, 0f, 0f, 0.5f), Color.Green);
        var b = Element("b", Color.Yellow, Color.Blue);
        // An element that refers to itself would send an unguarded walk round for ever.
        a.m_nested = a;
        var own = a.CollectStyleResources(null);
        // Red comes from the accent and green from the style property; the reference to itself
        // adds nothing.
        Assert.Equal(new HashSet<object> { Colour(255, 0, 0), Colour(0, 255, 0) }, own);

        // A nested element gives the resources of its style properties: its own members were visited as it was reached.
        a.m_nested = b;
        // Closes a loop of two, a to b and back to a, which the walk has to leave as well.
        b.m_nested = a;
        var both = a.CollectStyleResources(null);
        Assert.Contains(Colour(0, 0, 255), both);
        Assert.DoesNotContain(Colour(255, 255, 0), both);

        var sprite = Sprite.Create(new Texture2D(2, 2));
        // A sprite held by the background graphic is a resource alongside the colours.
        a.m_background!.Sprite = sprite;
        Assert.Contains(sprite, a.CollectStyleResources(null));
    }

    [Fact]
    public void Replacement_pairs_change_a_member_once_by_the_first_pair_that_matches()
    {
        var panel = new PanelStyleProperty("Surface", null, new Color32(255, 0, 0, 128), false);

        // The first pair turns red into green. If the second pair were then applied to the result,
        // the panel would end up blue. The pair names opaque red, yet it matches a panel of alpha
        // 128, and that alpha survives.
        Assert.True(panel.TryReplaceStyleResources([(Colour(255, 0, 0), Colour(0, 255, 0)), (Colour(0, 255, 0), Colour(0, 0, 255))]));
        Assert.Equal(new Color32(0, 255, 0, 128), (Color32)panel.Color);

        // A pair whose old and new are equal replaces nothing and leaves the member to the pairs after it.
        Assert.True(panel.TryReplaceStyleResources([(Colour(0, 255, 0), Colour(0, 255, 0)), (Colour(0, 255, 0), Colour(0, 0, 255))]));
        Assert.Equal(new Color32(0, 0, 255, 128), (Color32)panel.Color);
    }

    [Fact]
    public void A_colour_that_does_not_match_keeps_its_exact_value()
    {
        // These components do not fall on steps of 1/255, so a trip through Color32 would alter
        // them: 0.1234 becomes 31, which reads back as about 0.1216. Equality shows that a member
        // without a match is not written back in rounded form.
        var exact = new Color(0.1234f, 0.5678f, 0.9012f, 0.3456f);
        var panel = new PanelStyleProperty("Surface", null, exact, false);

        Assert.False(panel.TryReplaceStyleResource(Colour(1, 2, 3), Colour(4, 5, 6)));
        Assert.Equal(exact, panel.Color);
        // An old value that is no colour at all is simply no match.
        Assert.False(panel.TryReplaceStyleResource("not a colour", Colour(4, 5, 6)));
        Assert.Equal(exact, panel.Color);
    }

    [Fact]
    public void A_graphic_member_replaces_its_resource_and_an_element_replaces_through_its_properties_too()
    {
        // With no separate property colour given, the accent and the Background property share
        // this one, so the replacement has to reach the property as well.
        var card = Element("card", new Color32(10, 20, 30, 255));
        var old = Sprite.Create(new Texture2D(2, 2));
        var replacement = Sprite.Create(new Texture2D(2, 2));
        card.m_background!.Sprite = old;

        Assert.True(card.TryReplaceStyleResource(old, replacement));
        Assert.Same(replacement, card.m_background.Sprite);
        Assert.True(card.TryReplaceStyleResource(Colour(10, 20, 30), Colour(1, 1, 1)));
        Assert.Equal(new Color32(1, 1, 1, 255), (Color32)((PanelStyleProperty)card.ExtraStylePropertiesMap["Background"]).Color);
    }

    [Fact]
    public void Member_descriptions_know_their_type_and_accessors()
    {
        var members = StyleMetaType.GetOrCreateStyleMetaType<Derived>().GetMembers();

        Assert.True(members["m_color"].IsType<Color>());
        // Color is not an EngineObject, so the type test answers false instead of accepting
        // whatever the style system can hold.
        Assert.False(members["m_color"].IsType(typeof(EngineObject)));
        Assert.True(members["ReadOnly"].HasGetDelegate());
        Assert.False(members["ReadOnly"].HasSetDelegate());
        Assert.False(members["m_fixed"].HasSetDelegate());
        // A string member also counts as one that graphic resources can be applied to.
        Assert.True(members["m_label"].CanApplyGraphicResources());
        // The setter takes its target as a reference to object, so the variable needs that type;
        // the same instance is read back afterwards.
        object target = new Derived();
        members["m_label"].SetValue(ref target, "set");
        Assert.Equal("set", members["m_label"].GetValue(target));
    }

    private static Color32 Colour(byte r, byte g, byte b) => new(r, g, b, 255);

    /// <summary>
    /// Builds a card under a screen node of its own. The colour passed to the widget is properties,
    /// or accent when that is null, and m_accent is set afterwards so that the two can differ.
    /// </summary>
    private static Card Element(string name, Color accent, Color? properties = null)
    {
        var card = StyleScene.Widget<Card>(new Node("screen", typeof(RectTransform)).Transform, name, properties ?? accent);
        card.m_accent = accent;
        return card;
    }

    /// <summary>
    /// The declaration order here matters, because the listing test expects the members in this
    /// sequence.
    /// </summary>
    public class Base
    {
        [SerializeStyleProperty] public Color m_color;
        [SerializeStyleProperty] public float m_size;
        [SerializeStyleProperty] public string m_label = string.Empty;
        [SerializeStyleProperty] public readonly float m_fixed = 1f;
        public float m_plain;

        [SerializeStyleProperty]
        public float ReadOnly => 1f;
    }

    public sealed class Derived : Base
    {
        [SerializeStyleProperty] public int m_count;
        /// <summary>
        /// Marked and hiding a marked field, which sets up the conflict that Base's field wins.
        /// </summary>
        [SerializeStyleProperty] public new float m_size;
        public float m_unmarked;
    }

    public sealed class Hiding : Base
    {
        public new float m_size;
    }
}
