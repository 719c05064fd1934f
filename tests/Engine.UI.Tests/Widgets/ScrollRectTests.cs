/*
 * Checks scrolling by feeding simulated mouse and wheel input into a test scene and reading back
 * where the content ends up. AddView builds the shared starting point, a 300 by 400 view whose
 * 1200 high content rests at its top edge, and the tests then step frames by hand so that input
 * and scrollbar changes take effect. Content Y runs from -800 at the top to 0 at the bottom, so
 * scrolling down raises it. Tests that send input add an event system before the view; the
 * visibility test sends none and goes without.
 */
using System.Numerics;
using Engine.EventSystems;

namespace Engine.UI.Tests.Widgets;

public sealed class ScrollRectTests
{
    /// <summary>
    /// The content's Y when its top edge meets the view's: 400 of view height minus 1200 of content
    /// height gives -800.
    /// </summary>
    private const float TopAligned = -800f;

    [Fact]
    public void A_drag_that_starts_on_a_button_in_the_view_scrolls_it_and_clicks_nothing()
    {
        using var ui = new UiScene();
        ui.AddEventSystem();
        var (view, content) = AddView(ui);
        // On screen the button spans 20 - 800 + 1000 = 220 to 280 in Y, so the point (100, 250)
        // hits it.
        var button = ui.AddGraphic<QuadGraphic>(content, "button", new Rect(20, 1000, 200, 60)).Node.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // The plain click proves that the button can be reached, so a count still at 1 after the
        // drag means the drag held the click back.
        ui.World.Click(new Vector2(100, 250));
        Assert.Equal(1, clicks);

        ui.Drag(new Vector2(100, 250), new Vector2(100, 350));
        Assert.Equal(1, clicks);
        // The drag starts where the threshold is passed (20 units in), inertia adds a little after the release.
        Assert.InRange(content.AnchoredPosition.Y, TopAligned + 80f, TopAligned + 100f);
        Assert.NotEqual(SelectionState.Pressed, button.ShownState);
        _ = view;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_a_quick_drag_inertia_carries_the_content_and_slows_it_to_a_stop(bool inertia)
    {
        using var ui = new UiScene();
        ui.AddEventSystem();
        var (view, content) = AddView(ui);
        view.Inertia = inertia;
        ui.Drag(new Vector2(100, 100), new Vector2(100, 300), steps: 4);
        var released = content.AnchoredPosition.Y;
        ui.World.StepSeconds(0.1);
        var soon = content.AnchoredPosition.Y;
        ui.World.StepSeconds(5);
        var late = content.AnchoredPosition.Y;
        // One more second after the content should have stopped shows that it really rests: its
        // position must still equal the one read before.
        ui.World.StepSeconds(1);

        if (inertia)
        {
            Assert.True(soon > released + 1f, $"moved on from {released} to {soon}");
            Assert.True(late > soon);
            Assert.Equal(Vector2.Zero, view.Velocity);
            Assert.Equal(late, content.AnchoredPosition.Y);
        }
        else
        {
            Assert.Equal(released, late);
        }
    }

    [Theory]
    [InlineData(ScrollRect.MovementType.Elastic)]
    [InlineData(ScrollRect.MovementType.Clamped)]
    [InlineData(ScrollRect.MovementType.Unrestricted)]
    public void Pulling_past_the_top_edge_depends_on_the_movement_type(ScrollRect.MovementType movement)
    {
        using var ui = new UiScene();
        ui.AddEventSystem();
        var (view, content) = AddView(ui);
        view.Movement = movement;
        // With inertia off, movement after the release can come only from the elastic pull back to
        // the edge.
        view.Inertia = false;
        var duringDrag = 0f;
        ui.World.MoveMouse(new Vector2(100, 300));
        ui.World.Step();
        Input.InjectMouseButton(0, down: true);
        ui.World.Step();
        // Five moves of 20 units take the pointer from 280 to 200, pulling the top edge down into
        // the view.
        for (var y = 280; y >= 200; y -= 20)
        {
            ui.World.MoveMouse(new Vector2(100, y));
            ui.World.Step();
        }

        duringDrag = content.AnchoredPosition.Y;
        Input.InjectMouseButton(0, down: false);
        ui.World.Step();
        ui.World.StepSeconds(2);
        var after = content.AnchoredPosition.Y;

        switch (movement)
        {
            case ScrollRect.MovementType.Elastic:
                // The elastic view follows by less than the 80 units dragged, and the release then
                // lets it spring back to the edge.
                Assert.InRange(duringDrag, TopAligned - 79f, TopAligned - 5f);
                Assert.Equal(TopAligned, after, 0.5f);
                break;
            case ScrollRect.MovementType.Clamped:
                Assert.Equal(TopAligned, duringDrag, 0.01f);
                Assert.Equal(TopAligned, after, 0.01f);
                break;
            default:
                // The drag starts at the first move past the threshold, 20 units down.
                Assert.Equal(TopAligned - 80f, duringDrag, 0.01f);
                Assert.Equal(TopAligned - 80f, after, 0.01f);
                break;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_wheel_scrolls_the_view_under_the_pointer_and_the_scrollbar_follows_and_drives_it(bool idle)
    {
        using var ui = new UiScene();
        ui.AddEventSystem();
        var (view, content) = AddView(ui);
        view.ScrollSensitivity = 20f;
        view.Movement = ScrollRect.MovementType.Clamped;
        var track = ui.Add("track", new Rect(330, 20, 20, 400));
        var handle = UiScene.Add(track, "handle", new Rect(0, 0, 0, 0));
        handle.SizeDelta = Vector2.Zero;
        var bar = track.Node.AddComponent<Scrollbar>();
        bar.HandleRect = handle;
        bar.ScrollbarDirection = Scrollbar.Direction.BottomToTop;
        view.VerticalScrollbar = bar;
        // The bar gets its value and size from the view during a step, so both are read after one.
        ui.World.Step();
        // Value 1 is the top because the bar runs from bottom to top; its size is the visible
        // share of the content, 400 of 1200.
        Assert.Equal(1f, bar.Value, 0.01f);
        Assert.Equal(400f / 1200f, bar.Size, 0.01f);

        ui.World.MoveMouse(new Vector2(100, 200));
        ui.World.Step();

        // A view at rest measures nothing while the engine idles, but a wheel turn there still scrolls it.
        if (idle)
        {
            FramePacing.EnterIdle();
            ui.World.Step(3);
        }

        // Five notches down at a sensitivity of 20 move the content 100 units, from -800 to -700,
        // which is 100/800 of the way and leaves the bar at 0.875.
        Input.InjectScroll(new Vector2(0, -5));
        ui.World.Step();
        Assert.Equal(TopAligned + 100f, content.AnchoredPosition.Y, 0.01f);
        Assert.Equal(1f - (100f / 800f), bar.Value, 0.01f);
        FramePacing.LeaveIdle();

        // Now the bar drives the view: value 0 is the bottom end, where content Y is 0.
        bar.Value = 0f;
        ui.World.Step();
        Assert.Equal(0f, content.AnchoredPosition.Y, 0.5f);
        Assert.Equal(0f, view.VerticalNormalizedPosition, 0.01f);
    }

    [Theory]
    [InlineData(ScrollRect.ScrollbarVisibility.Permanent, 1200f, true)]
    [InlineData(ScrollRect.ScrollbarVisibility.AutoHide, 1200f, true)]
    [InlineData(ScrollRect.ScrollbarVisibility.AutoHide, 300f, false)]
    [InlineData(ScrollRect.ScrollbarVisibility.AutoHideAndExpandViewport, 300f, false)]
    public void Scrollbars_show_by_their_visibility_mode(ScrollRect.ScrollbarVisibility mode, float contentHeight, bool shown)
    {
        using var ui = new UiScene();
        var (view, content) = AddView(ui);
        // A height of 300 fits in the 400 high view and leaves nothing to scroll, which is when
        // the hiding modes switch the bar's node off.
        content.SizeDelta = new Vector2(300, contentHeight);
        var bar = UiScene.Add(view.Transform, "bar", new Rect(280, 0, 20, 400)).Node.AddComponent<Scrollbar>();
        view.VerticalScrollbar = bar;
        view.VerticalScrollbarVisibility = mode;
        ui.World.Step(2);
        Assert.Equal(shown, bar.Node.ActiveSelf);
    }

    private static (ScrollRect View, RectTransform Content) AddView(UiScene ui)
    {
        var viewGraphic = ui.AddGraphic<QuadGraphic>("view", new Rect(20, 20, 300, 400));
        viewGraphic.Node.AddComponent<RectMask2D>();
        var content = UiScene.Add(viewGraphic.Transform, "content", new Rect(0, TopAligned, 300, 1200));
        var view = viewGraphic.Node.AddComponent<ScrollRect>();
        view.Content = content;
        // With horizontal scrolling off, the tests need to look at Y alone.
        view.Horizontal = false;
        ui.World.Step();
        return (view, content);
    }
}
