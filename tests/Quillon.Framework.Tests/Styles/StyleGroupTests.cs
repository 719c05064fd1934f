/*
 * Checks the queue of a style group and the pass that empties it. Registering or invalidating an
 * element queues it, and a pass resolves each queued element's style from the group's sheet and
 * loads it. Passes are started by stepping World or by calling TryReapplyStyles directly when a
 * test needs to see the state between two passes. CountingCard counts loads and can run code in
 * the middle of one, which is how re-entry and failures are provoked.
 */
using Engine;
using static Quillon.MaterialStylePanel;

namespace Quillon.Framework.Tests.Styles;

/// <summary>The group's reapply pass: the queue, destroyed and late elements, the delayed pass, sheet swaps and the group's end.</summary>
public sealed class StyleGroupTests : FrameworkWorld
{
    private static readonly Color Teal = new(0f, 0.5f, 0.5f);

    // Templates of the counting class, so they serve both plain and counting cards.
    private readonly CountingCard _template;

    // Built after the base class made the world (field initialisers would run before it).
    public StyleGroupTests() => _template = StyleScene.Template<CountingCard>("card", Teal);

    [Fact]
    public void Registering_twice_queues_once_and_a_pass_loads_each_queued_element_once()
    {
        var group = StyleScene.Group(StyleScene.Sheet(("card", _template)));
        var card = StyleScene.Widget<CountingCard>(group.Transform, "card");

        // False because the widget already registered while it was being built under the group.
        // The invalidations after it must not add further queue entries either.
        Assert.False(group.RegisterStyleBehaviour(card));
        group.Invalidate(card);
        group.InvalidateAll();
        Assert.Single(group.QueuedBehaviours);
        World.Step();

        Assert.Equal(1, card.Loads);
        Assert.Empty(group.QueuedBehaviours);
        // Further frames with an empty queue must not load the card again.
        World.Step(3);
        Assert.Equal(1, card.Loads);
        Assert.Equal(Teal, card.m_accent);
    }

    [Fact]
    public void A_destroyed_queued_element_is_skipped_and_an_unregistered_one_copies_nothing()
    {
        var group = StyleScene.Group(StyleScene.Sheet(("card", _template)));
        var gone = StyleScene.Widget<CountingCard>(group.Transform, "card");
        var left = StyleScene.Widget<CountingCard>(group.Transform, "card");
        EngineObject.DestroyImmediate(gone.Node);
        // Unregistering leaves the queue untouched, so the pass still meets this element and has
        // to cope with its missing group.
        left.UnregisterFromStyleGroup();
        Assert.Contains(left, group.QueuedBehaviours);

        group.TryReapplyStyles();

        // The unregistered element is still queued: its load finds no group and copies nothing.
        Assert.Equal(0, gone.Loads);
        Assert.Equal(0, left.Loads);
        Assert.Null(left.StyleData);
        Assert.Equal(Color.White, left.m_accent);
        Assert.Empty(group.QueuedBehaviours);
    }

    [Fact]
    public void An_element_enabled_by_a_load_is_styled_by_the_next_pass()
    {
        // The template shows the badge that the widget keeps hidden: the load activates it, and the card on it registers mid-pass.
        var group = StyleScene.Group(StyleScene.Sheet(("card", _template), ("inner", StyleScene.Template<CountingCard>("inner", Color.Black))));
        var card = StyleScene.Widget<Card>(group.Transform, "card");
        var badge = new Node("badge", typeof(RectTransform));
        badge.Transform.SetParent(card.Transform, worldPositionStays: false);
        // Hidden before the inner card is added, so that card does not register until a load
        // activates the badge.
        badge.SetActive(false);
        var inner = StyleScene.Widget<CountingCard>(badge.Transform, "inner");
        // The template gets a property of the same name below. Matching by name lets the load copy
        // the active state of the template's badge onto this one.
        card.Properties.Add(new PanelStyleProperty("Badge", badge.Transform, Color.White, false));
        card.Optimize();
        var templateBadge = new Node("badge", typeof(RectTransform));
        templateBadge.Transform.SetParent(_template.Transform, worldPositionStays: false);
        // Changes the shared field, but xUnit creates a new instance of the class for each test,
        // so other tests get their own template.
        _template.Properties.Add(new PanelStyleProperty("Badge", templateBadge.Transform, Teal, false));
        _template.Optimize();
        group.InvalidateAll();

        group.TryReapplyStyles();

        Assert.True(badge.ActiveSelf);
        Assert.Equal(0, inner.Loads);
        // The card registered while the pass was running, so it waits in the queue for the next
        // pass instead of joining the current one.
        Assert.Contains(inner, group.QueuedBehaviours);
        group.TryReapplyStyles();
        Assert.Equal(1, inner.Loads);
        Assert.Equal(Color.Black, inner.m_accent);
    }

    [Fact]
    public void A_pass_started_from_inside_a_load_returns_at_once()
    {
        var group = StyleScene.Group(StyleScene.Sheet(("card", _template)));
        var first = StyleScene.Widget<CountingCard>(group.Transform, "card");
        var second = StyleScene.Widget<CountingCard>(group.Transform, "card");
        // The first load queues both cards again and asks for another pass. If that nested call
        // did any work, the first card would load again from within its own load.
        first.DuringLoad = () =>
        {
            group.InvalidateAll();
            group.TryReapplyStyles();
        };

        group.TryReapplyStyles();

        Assert.Equal(1, first.Loads);
        Assert.Equal(1, second.Loads);
        // Both entries come from InvalidateAll inside the load. The running pass leaves them for a
        // later one, which is why each card has loaded just once.
        Assert.Equal(2, group.QueuedBehaviours.Count);
    }

    [Fact]
    public void The_delayed_pass_runs_a_tenth_of_a_second_after_the_last_invalidation_while_the_group_is_disabled()
    {
        var group = StyleScene.Group(StyleScene.Sheet(("card", _template)));
        // Takes the enabled group's frame-by-frame pass out of play, so the load can be put down
        // to the delayed pass.
        group.Enabled = false;
        var card = StyleScene.Widget<CountingCard>(group.Transform, "card");
        World.StepSeconds(0.0625);
        // Restarts the delay at 0.0625 s, which moves the pass from about 0.1 s to about 0.1625 s.
        group.Invalidate(card);

        World.StepSeconds(0.0625);
        // The time is now 0.125 s: the first deadline has gone by without a load. The next step
        // reaches 0.1875 s, past the new deadline.
        Assert.Equal(0, card.Loads);
        World.StepSeconds(0.0625);
        Assert.Equal(1, card.Loads);
        // Checks that the delayed pass ran once and does not repeat.
        World.StepSeconds(0.5);
        Assert.Equal(1, card.Loads);
    }

    [Fact]
    public void Swapping_the_sheet_and_invalidating_all_restyles_every_element()
    {
        var group = StyleScene.Group(StyleScene.Sheet(("card", _template)));
        var cards = Enumerable.Range(0, 3).Select(_ => StyleScene.Widget<Card>(group.Transform, "card")).ToList();
        // Empties the queue with a first styling, so the check after the swap shows that setting
        // StyleAsset queues nothing by itself.
        World.Step();
        var dark = StyleScene.Template<CountingCard>("card", Color.Black);

        group.StyleAsset = StyleScene.Sheet(("card", dark));
        Assert.Empty(group.QueuedBehaviours);
        // Needed after a swap: without it the cards would stay teal and keep the record of the old
        // template.
        group.InvalidateAll();
        World.Step();

        Assert.All(cards, card => Assert.Equal(Color.Black, card.m_accent));
        Assert.All(cards, card => Assert.Same(dark, card.StyleData!.Asset));
    }

    [Fact]
    public void A_pass_unregisters_an_element_that_no_longer_supports_groups()
    {
        var group = StyleScene.Group(StyleScene.Sheet(("card", _template)));
        var card = StyleScene.Widget<CountingCard>(group.Transform, "card");
        // The card is registered and queued by now. The pass has to notice the cleared flag, drop
        // the registration and skip the load.
        card.SupportStyleGroup = false;

        World.Step();

        Assert.Equal(0, card.Loads);
        Assert.Empty(group.RegisteredBehaviours);
        Assert.Equal(Color.White, card.m_accent);
    }

    [Fact]
    public void A_load_that_throws_is_logged_and_the_others_are_still_loaded()
    {
        var group = StyleScene.Group(StyleScene.Sheet(("card", _template)));
        var failing = StyleScene.Widget<CountingCard>(group.Transform, "card");
        var fine = StyleScene.Widget<CountingCard>(group.Transform, "card");
        // The failing card registers first, so the good one shows that the pass carries on after
        // the exception.
        failing.DuringLoad = () => throw new InvalidOperationException("broken widget");

        World.Step();

        Assert.Equal(Teal, fine.m_accent);
        Assert.Equal(1, World.Logs.Count("[CanvasStyleGroup]"));
        // The failed element is not put back in the queue, so a broken widget does not fail again
        // on each frame.
        Assert.Empty(group.QueuedBehaviours);
    }

    [Fact]
    public void Destroying_a_group_releases_its_own_elements_and_nested_groups_keep_theirs()
    {
        var outer = StyleScene.Group(StyleScene.Sheet(("card", _template)));
        var inner = StyleScene.Group(StyleScene.Sheet(("card", _template)), outer.Transform);
        var own = StyleScene.Widget<Card>(outer.Transform, "card");
        var nested = StyleScene.Widget<Card>(inner.Transform, "card");

        // Destroys the group component, not its node, so both cards live on. The step lets the
        // deferred destruction happen.
        EngineObject.Destroy(outer);
        World.Step();

        Assert.Null(own.StyleGroup);
        Assert.Same(inner, nested.StyleGroup);
        Assert.Contains(nested, inner.RegisteredBehaviours);
    }

    [Fact]
    public void Force_registration_sends_the_elements_below_a_group_that_are_not_its_own_to_their_nearest_group()
    {
        var outer = StyleScene.Group(StyleScene.Sheet());
        var box = new Node("box", typeof(RectTransform));
        box.Transform.SetParent(outer.Transform, worldPositionStays: false);
        var card = StyleScene.Widget<Card>(box.Transform, "card");
        // Added above the card after it registered, so the card still belongs to the outer group
        // although this one is nearer.
        var inner = box.AddComponent<CanvasStyleGroup>();
        Assert.Same(outer, card.StyleGroup);

        // The card is already the outer group's own, so this call leaves it there. The same call
        // on the inner group finds a card that is not its own and sends it to the nearest group,
        // the inner one.
        outer.ForceRegisterStyleBehaviours();
        Assert.Same(outer, card.StyleGroup);
        inner.ForceRegisterStyleBehaviours();
        Assert.Same(inner, card.StyleGroup);

        inner.ForceUnregisterStyleBehaviours();
        // Reading StyleGroup after the release does not register the card again.
        Assert.Null(card.StyleGroup);
        Assert.Empty(inner.RegisteredBehaviours);
    }

    [Fact]
    public void A_frame_with_nothing_queued_allocates_nothing()
    {
        var group = StyleScene.Group(StyleScene.Sheet(("card", _template)));
        for (var i = 0; i < 50; i++)
        {
            StyleScene.Widget<Card>(group.Transform, "card");
        }

        // Loads all fifty cards and gets first-use allocations out of the way before measuring.
        World.Step(5);
        // The counter covers the calling thread, so the passes below are called directly on it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            group.TryReapplyStyles();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>A card that counts its loads and can act in the middle of one.</summary>
    public sealed class CountingCard : Card
    {
        public int Loads { get; private set; }

        public Action? DuringLoad { get; set; }

        /// <summary>
        /// Counts before running the hook, so a load that throws is still counted, though it never
        /// reaches the base class's copying.
        /// </summary>
        protected override bool OnLoadStyles(StyleData styleData)
        {
            Loads++;
            DuringLoad?.Invoke();
            return base.OnLoadStyles(styleData);
        }
    }
}
