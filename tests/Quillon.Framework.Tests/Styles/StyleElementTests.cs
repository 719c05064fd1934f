/*
 * Checks how a style element finds its nearest group, resolves a named style from that group's
 * sheet, and applies colours through its property map and tweens. StyleScene.Widget builds a node,
 * gives it the style name and "Background" and "Title" properties, then calls Optimize to build
 * the name map, so a test that edits the properties afterwards must call Optimize again. A widget
 * added under an active group registers during construction. Styling then needs a group pass,
 * which these tests get by stepping World, while resolving and refreshing can be called directly.
 */
using Engine;
using Engine.EventSystems;
using Engine.UI;
using Orvel.UI;
using static Quillon.MaterialStylePanel;

namespace Quillon.Framework.Tests.Styles;

/// <summary>Elements: registration with the nearest group, resolving their style, names, exclusions, property maps, refresh and selection.</summary>
public sealed class StyleElementTests : FrameworkWorld
{
    /// <summary>
    /// Differs from white, which widgets start with, so a teal value shows that a template or
    /// property colour really arrived.
    /// </summary>
    private static readonly Color Teal = new(0f, 0.5f, 0.5f);

    /// <summary>
    /// None means no record at all, Empty a record with an empty name and no asset, and Found a
    /// record holding the template.
    /// </summary>
    public enum Resolved
    {
        None,
        Empty,
        Found,
    }

    // group above, support on, name ("" empty, "missing", "card" found), force → what is resolved, and whether a second resolve keeps the same record.
    public static TheoryData<bool, bool, string, bool, Resolved, bool> Resolutions => new()
    {
        { false, true, "card", false, Resolved.None, true },
        { false, false, "card", true, Resolved.None, true },
        { true, false, "card", false, Resolved.None, true },
        { true, false, "", true, Resolved.None, true },
        { true, true, "", false, Resolved.Empty, true },
        { true, true, "", true, Resolved.Empty, false },
        { true, true, "missing", false, Resolved.Empty, false },
        { true, true, "missing", true, Resolved.Empty, false },
        { true, true, "card", false, Resolved.Found, true },
        { true, true, "card", true, Resolved.Found, false },
    };

    [Theory]
    [MemberData(nameof(Resolutions))]
    public void An_element_resolves_its_style_from_the_group_it_has(bool group, bool support, string name, bool force, Resolved expected, bool kept)
    {
        var template = StyleScene.Template<Card>("card", Teal);
        var sheet = StyleScene.Sheet(("card", template));
        // A plain node stands in for the group in the first two rows, so the element finds nothing
        // above it to register with.
        Transform parent = group ? StyleScene.Group(sheet).Transform : new Node("screen", typeof(RectTransform)).Transform;
        var card = StyleScene.Widget<Card>(parent, name);
        Assert.Equal(group, card.StyleGroup is not null);

        // Switched off after it registered: it keeps the group it has until a pass or a read of StyleGroup.
        card.SupportStyleGroup = support;
        // Both calls use the same force value, so the second shows whether an unchanged request
        // returns the stored record or builds another.
        var first = card.GetStyleDataTemplate(force);
        var second = card.GetStyleDataTemplate(force);

        switch (expected)
        {
            case Resolved.None:
                Assert.Null(first);
                break;
            case Resolved.Empty:
                Assert.Equal(string.Empty, first!.Name);
                Assert.Null(first.Asset);
                break;
            default:
                Assert.Equal("card", first!.Name);
                Assert.Same(template, first.Asset);
                // The element gets its own record that shares the template asset, so the sheet's
                // entry is not the object it holds.
                Assert.NotSame(sheet.m_styles[0], first);
                break;
        }

        // Rows that resolve to None expect true because two nulls are reference-equal. With
        // "missing" the record is rebuilt even without force, while an empty name or a found style
        // keeps its record until forced.
        Assert.Equal(kept, ReferenceEquals(first, second));
    }

    [Fact]
    public void An_element_without_a_group_or_without_support_keeps_its_own_look()
    {
        var template = StyleScene.Template<Card>("card", Teal);
        var lone = StyleScene.Widget<Card>(new Node("screen", typeof(RectTransform)).Transform, "card");
        var group = StyleScene.Group(StyleScene.Sheet(("card", template)));
        var node = new Node("off", typeof(RectTransform));
        // The node stays inactive until support is switched off. On an active node the widget
        // would register while being built, before the flag could be cleared.
        node.SetActive(false);
        node.Transform.SetParent(group.Transform, worldPositionStays: false);
        var off = StyleScene.Widget<Card>(node.Transform, "card");
        off.SupportStyleGroup = false;
        node.SetActive(true);
        World.Step(2);

        Assert.Null(lone.StyleGroup);
        Assert.Null(lone.StyleData);
        Assert.Null(off.StyleGroup);
        Assert.Empty(group.RegisteredBehaviours);
        // White is the initial value of m_accent, so neither the element without a group nor the
        // one without support has copied the teal template.
        Assert.Equal(Color.White, lone.m_accent);
        Assert.Equal(Color.White, off.m_accent);
    }

    [Fact]
    public void A_new_style_name_drops_the_resolved_style_and_arrives_with_the_next_load()
    {
        var light = StyleScene.Template<Card>("card", Teal);
        var dark = StyleScene.Template<Card>("dark", Color.Black);
        var group = StyleScene.Group(StyleScene.Sheet(("card", light), ("dark", dark)));
        var card = StyleScene.Widget<Card>(group.Transform, "card");
        World.Step();
        // Held to show that assigning the name the element already has does not discard the
        // resolved record.
        var resolved = card.StyleData;

        card.StyleDataName = "card";
        Assert.Same(resolved, card.StyleData);

        card.StyleDataName = "dark";
        // A different name clears the record at once but does not queue the element, so the step
        // that follows runs no load and the accent stays teal.
        Assert.Null(card.StyleData);
        World.Step();
        Assert.Equal(Teal, card.m_accent);

        // Queuing is a separate, explicit step: the pass after it resolves "dark" and copies
        // black.
        group.Invalidate(card);
        World.Step();
        Assert.Equal(Color.Black, card.m_accent);
        Assert.Same(dark, card.StyleData!.Asset);
    }

    [Fact]
    public void An_element_that_stops_supporting_groups_leaves_its_group_when_the_group_is_read()
    {
        var group = StyleScene.Group(StyleScene.Sheet());
        var card = StyleScene.Widget<Card>(group.Transform, "card");

        card.SupportStyleGroup = false;
        // This must come before StyleGroup is read. Clearing the flag leaves the registration in
        // place, and it is the read on the next line that removes the element from the group.
        Assert.Contains(card, group.RegisteredBehaviours);
        Assert.Null(card.StyleGroup);
        Assert.DoesNotContain(card, group.RegisteredBehaviours);

        card.SupportStyleGroup = true;
        Assert.Same(group, card.StyleGroup);
    }

    [Fact]
    public void A_moved_element_keeps_its_group_until_it_is_forced_to_look_again()
    {
        var outer = StyleScene.Group(StyleScene.Sheet());
        var inner = StyleScene.Group(StyleScene.Sheet(), outer.Transform);
        var card = StyleScene.Widget<Card>(outer.Transform, "card");

        // Reparenting alone does not search for a nearer group, so the element still belongs to
        // the outer one even though the inner one is now its closest ancestor.
        card.Transform.SetParent(inner.Transform, worldPositionStays: false);
        Assert.Same(outer, card.StyleGroup);

        // Forcing the lookup moves the registration: the element leaves the outer group's list and
        // joins the inner one's, and the call reports true.
        Assert.True(card.ForceRegisterToStyleGroup());
        Assert.Same(inner, card.StyleGroup);
        Assert.DoesNotContain(card, outer.RegisteredBehaviours);
        Assert.Contains(card, inner.RegisteredBehaviours);
    }

    [Fact]
    public void Disabled_field_names_are_listed_once_and_removed_again()
    {
        var card = StyleScene.Widget<Card>(new Node("screen", typeof(RectTransform)).Transform, "card");

        card.SetFieldStyleActive("m_accent", false);
        // The repeat must not add a second entry. If it did, the single re-enabling call below
        // could leave the name behind and the field still excluded.
        card.SetFieldStyleActive("m_accent", false);
        Assert.Equal(["m_accent"], card.DisabledFieldStyles);
        Assert.False(card.GetFieldStyleActive("m_accent"));

        card.SetFieldStyleActive("m_accent", true);
        Assert.Empty(card.DisabledFieldStyles);
        Assert.True(card.GetFieldStyleActive("m_accent"));
    }

    [Fact]
    public void The_first_property_of_a_name_is_the_one_that_is_looked_up_styled_and_refreshed_and_an_empty_name_never_is()
    {
        var card = StyleScene.Widget<Card>(new Node("screen", typeof(RectTransform)).Transform, "card");
        var image = card.m_background!;
        // Drops the "Background" and "Title" entries made by the builder, so the map is built from
        // just the four entries below: a teal one, a red duplicate, one with an empty name and a
        // null.
        card.Properties.Clear();
        card.Properties.Add(new PanelStyleProperty("Background", image, Teal, false));
        card.Properties.Add(new PanelStyleProperty("Background", image, Color.Red, false));
        card.Properties.Add(new PanelStyleProperty(string.Empty, image, Color.Blue, false));
        card.Properties.Add(null!);
        // Rebuilds the map from the list. The duplicate, the empty name and the null must be
        // passed over without an exception, leaving one key.
        card.Optimize();

        Assert.Equal(["Background"], card.ExtraStylePropertiesMap.Keys);
        Assert.True(card.TryGetExtraCastedStyleProperty("Background", out var found));
        Assert.Equal(Teal, found!.Color);
        card.RefreshVisualStyles(false);
        // Teal rather than red or blue shows that the refresh also works from the first entry of a
        // name, not from each entry in the list.
        Assert.Equal(Teal, image.Color);
        Assert.False(card.TryGetExtraStyleProperty(string.Empty, out _));
    }

    [Fact]
    public void A_refresh_tweens_over_a_quarter_second_in_the_base_and_at_once_on_a_panel()
    {
        var card = StyleScene.Widget<Card>(new Node("screen", typeof(RectTransform)).Transform, "card");
        var image = card.m_background!;
        var panelNode = new Node("panel", typeof(RectTransform));
        var panelImage = panelNode.AddComponent<Image>();
        var panel = panelNode.AddComponent<MaterialStylePanel>();
        panel.ExtraStylePropertiesInternalList.Add(new PanelStyleProperty("Surface", panelImage, Teal, false));
        // The property was added straight to the internal list, so the map has to be rebuilt
        // before a refresh can find it.
        panel.Optimize();
        World.Step(2);
        ((PanelStyleProperty)card.ExtraStylePropertiesMap["Background"]).Color = Teal;

        card.RefreshVisualStyles(true);
        panel.RefreshVisualStyles(true);
        // Half of the base class's 0.25 s tween: the card's image is still between white and teal,
        // while the panel's image has already reached its colour.
        World.StepSeconds(0.125);
        Assert.NotEqual(Teal, image.Color);
        Assert.Equal(Teal, panelImage.Color);
        // Brings the total to 0.375 s, past the end of the tween.
        World.StepSeconds(0.25);
        Assert.Equal(Teal, image.Color);
    }

    [Fact]
    public void A_new_colour_tween_ends_the_one_running_and_a_property_without_a_graphic_does_nothing()
    {
        var image = new Node("image", typeof(RectTransform)).AddComponent<Image>();
        var property = new PanelStyleProperty("Surface", image, Teal, false);
        // The target is a bare Transform with no graphic, so there is nothing to colour.
        var bare = new PanelStyleProperty("Bare", new Node("bare").Transform, Teal, false);
        var sender = StyleScene.Widget<Card>(new Node("screen", typeof(RectTransform)).Transform, "card");
        World.Step(2);

        property.Tween(sender, true, 1f);
        World.StepSeconds(0.25);
        // Retargets a quarter of the way through the first one-second tween, so the next call has
        // a running tween to replace.
        property.Color = Color.Black;
        property.Tween(sender, true, 1f);
        // Read right after the second start, before a step could retire a finished tween.
        var tweens = TweenManager.activeTweenCount;
        // Longer than the second tween's one second, so the image has settled on black by the
        // check.
        World.StepSeconds(1.1);

        Assert.Equal(Color.Black, image.Color);
        Assert.True(tweens <= 2, $"{tweens} tweens ran at once");
        // Passes if it does not throw; HasGraphic then confirms that the target has no graphic.
        bare.Tween(sender, true, 1f);
        Assert.False(bare.HasGraphic());
        Assert.True(property.HasGraphic());
    }

    [Fact]
    public void Select_makes_the_element_the_selection_unless_the_event_system_is_busy_and_a_selection_scrolls_it_into_view()
    {
        var canvas = new Node("canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var system = new Node("events").AddComponent<EventSystem>();
        var scroll = new Node("scroll", typeof(RectTransform));
        scroll.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        var nested = scroll.AddComponent<NestedScrollRect>();
        var field = new Node("field", typeof(RectTransform));
        field.Transform.SetParent(scroll.Transform, worldPositionStays: false);
        var element = field.AddComponent<SelectableCard>();
        // Lets the new components start before anything is selected.
        World.Step();

        element.Select();
        Assert.Same(field, system.CurrentSelectedGameObject);
        // Nothing here calls SnapTo directly: being selected leads the element to it, and the
        // override records the scroll view above the field.
        Assert.Same(nested, element.SnappedInto);

        // Selecting from inside a selection change does nothing.
        var other = new Node("other").AddComponent<SelectableCard>();
        var probe = new Node("probe").AddComponent<SelectProbe>();
        // The probe calls this from OnSelect, while the event system is still switching to the
        // probe. Select must then give way, so the selection ends on the probe and not on the
        // other element.
        probe.During = other.Select;
        system.SetSelectedGameObject(probe.Node);
        Assert.Same(probe.Node, system.CurrentSelectedGameObject);
    }

    /// <summary>A selectable element that records the nested scroll view it asked to scroll.</summary>
    private sealed class SelectableCard : SelectableStyleElement<PanelStyleProperty>
    {
        public NestedScrollRect? SnappedInto { get; private set; }

        public override void SnapTo()
        {
            // Recorded before the base call, so the scroll view is noted whatever the base does
            // with it.
            SnappedInto = Node.GetComponentInParent<NestedScrollRect>();
            base.SnapTo();
        }
    }

    /// <summary>
    /// Runs During from inside the selection event, which gives a test a way to act while the event
    /// system is busy.
    /// </summary>
    private sealed class SelectProbe : Behaviour, ISelectHandler
    {
        public Action? During { get; set; }

        public void OnSelect(BaseEventData eventData) => During?.Invoke();
    }
}
