/*
 * Drives simulated mouse, wheel and touch input through the event system and checks which nodes
 * get which events, in what order. Target places a graphic with a recorder, and all recorders of a
 * scene write to one shared log, so the order across nodes can be compared. A test adds the event
 * system, places its targets, injects input and steps the world, since events come out as frames
 * are processed.
 */
using System.Numerics;
using Engine.EventSystems;

namespace Engine.UI.Tests.EventSystems;

public sealed class PointerEventsTests
{
    /// <summary>
    /// Both later clicks land inside the button, so only time separates them: the second follows at
    /// once and counts two, the third comes after half a second and starts again at one. On this
    /// mouse path the press is reported before the enter.
    /// </summary>
    [Fact]
    public void A_click_sends_enter_down_up_click_and_a_quick_second_click_counts_two()
    {
        using var ui = new UiScene();
        ui.AddEventSystem();
        var button = Target(ui, "button", new Rect(100, 100, 200, 80));
        ui.World.Click(new Vector2(150, 130));
        Assert.Equal(["button:down", "button:enter", "button:up", "button:click"], ui.World.Events.Events);
        ui.World.Click(new Vector2(160, 130));
        Assert.Equal(2, button.LastClickCount);
        ui.World.StepSeconds(0.5);
        ui.World.Click(new Vector2(160, 130));
        Assert.Equal(1, button.LastClickCount);
    }

    /// <summary>
    /// The limit is inclusive: 9.5 is still a click, while 10 already begins a drag.
    /// </summary>
    [Theory]
    [InlineData(6f, false)]
    [InlineData(9.5f, false)]
    [InlineData(10f, true)]
    [InlineData(40f, true)]
    public void A_drag_starts_only_past_the_threshold_and_then_takes_the_click(float distance, bool drags)
    {
        using var ui = new UiScene();
        ui.AddEventSystem();
        var pad = Target(ui, "pad", new Rect(100, 100, 300, 300));
        pad.Node.AddComponent<DragRecorder>().Recorder = ui.World.Events;
        // The button's rectangle is relative to the pad, so it covers 150 to 250 on the canvas and
        // the press at (200, 200) lands on it. It has no drag handler of its own, so the drag goes
        // to the pad above it. Even the 40-unit drag ends at x = 240, still on the button, so a
        // missing click is due to the drag and not to leaving the button.
        Target(ui, "button", new Rect(50, 50, 100, 100), pad.Transform);
        ui.Drag(new Vector2(200, 200), new Vector2(200 + distance, 200));
        var events = ui.World.Events.Events.ToList();
        Assert.Equal(drags, events.Contains("pad:begin-drag"));
        Assert.Equal(drags, events.Contains("pad:end-drag"));
        Assert.Equal(!drags, events.Contains("button:click"));
        // The pressed button gets its release, and the pad its notice of a possible drag, whether
        // or not a drag follows.
        Assert.Contains("button:up", events);
        Assert.Contains("pad:init-drag", events);
        if (drags)
        {
            Assert.True(events.IndexOf("pad:begin-drag") < events.IndexOf("pad:drag"));
            Assert.Contains("pad:drop", events);
        }
    }

    /// <summary>
    /// Pairs a setup with the target that should get the press; null means that neither does. The
    /// setup text is also the switch label in the test, so the two must stay identical: a text
    /// without a case, like "nothing", leaves the scene unchanged.
    /// </summary>
    public static TheoryData<string, string?> Blockers => new()
    {
        { "nothing", "front" },
        { "front is no raycast target", "back" },
        { "group over front blocks no raycasts", "back" },
        { "group over both blocks no raycasts", null },
        { "inner group ignores parent groups", "front" },
        { "point outside the rect mask", "back" },
        { "point outside the stencil mask", "back" },
        { "front disabled", "back" },
    };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void The_frontmost_hit_that_passes_masks_groups_and_targets_gets_the_press(string setup, string? pressed)
    {
        using var ui = new UiScene();
        ui.AddEventSystem();
        var holder = ui.Add("holder", new Rect(0, 0, 540, 960));
        // The click at (250, 250) lies inside both targets, and front is drawn later, so it wins
        // unless the setup takes it out.
        var back = Target(ui, "back", new Rect(100, 100, 300, 300), holder);
        var frontHolder = UiScene.Add(holder, "frontHolder", new Rect(0, 0, 540, 960));
        var front = Target(ui, "front", new Rect(150, 150, 200, 200), frontHolder);
        switch (setup)
        {
            case "front is no raycast target":
                front.GetComponent<QuadGraphic>()!.RaycastTarget = false;
                break;
            case "group over front blocks no raycasts":
                frontHolder.Node.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
            case "group over both blocks no raycasts":
                holder.Node.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
            case "inner group ignores parent groups":
                holder.Node.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                var inner = frontHolder.Node.AddComponent<CanvasGroup>();
                // Only the front branch escapes the outer group. Back stays blocked, so the press
                // can reach front alone.
                inner.IgnoreParentGroups = true;
                break;
            case "point outside the rect mask":
                ((RectTransform)frontHolder).SizeDelta = new Vector2(200, 960);
                // The holder now ends at x = 200, so the click at x = 250 misses the mask although
                // it is within front's own rectangle.
                frontHolder.Node.AddComponent<RectMask2D>();
                break;
            case "point outside the stencil mask":
                ((RectTransform)frontHolder).SizeDelta = new Vector2(200, 960);
                // The mask takes its shape from this graphic, which must not become a hit itself.
                frontHolder.Node.AddComponent<QuadGraphic>().RaycastTarget = false;
                frontHolder.Node.AddComponent<Mask>();
                break;
            case "front disabled":
                front.GetComponent<QuadGraphic>()!.Enabled = false;
                break;
        }

        // Runs a frame so that the changed setup is in effect before the click.
        ui.World.Step();
        ui.World.Click(new Vector2(250, 250));
        var downs = ui.World.Events.Events.Where(e => e.EndsWith(":down", StringComparison.Ordinal)).ToList();
        // Comparing the whole list also proves that no second target received the press.
        Assert.Equal(pressed is null ? [] : [$"{pressed}:down"], downs);
        _ = back;
    }

    /// <summary>
    /// Each input gets its own step, so enter, scroll and exit fall in separate frames. The last
    /// position lies outside the 200 × 200 list.
    /// </summary>
    [Fact]
    public void The_wheel_scrolls_the_handler_under_the_pointer_and_leaving_sends_exit()
    {
        using var ui = new UiScene();
        ui.AddEventSystem();
        Target(ui, "list", new Rect(0, 0, 200, 200));
        ui.World.MoveMouse(new Vector2(50, 50));
        ui.World.Step();
        Input.InjectScroll(new Vector2(0, -1));
        ui.World.Step();
        ui.World.MoveMouse(new Vector2(400, 500));
        ui.World.Step();
        Assert.Equal(["list:enter", "list:scroll", "list:exit"], ui.World.Events.Events);
    }

    /// <summary>
    /// The same click as with the mouse gives another order: a touch enters before it presses, and
    /// leaves when the finger lifts.
    /// </summary>
    [Fact]
    public void A_tap_on_the_phone_clicks_through_the_touch_path()
    {
        using var ui = new UiScene(phone: true);
        ui.AddEventSystem();
        Target(ui, "button", new Rect(100, 100, 200, 80));
        ui.World.Click(new Vector2(150, 130));
        Assert.Equal(["button:enter", "button:down", "button:up", "button:click", "button:exit"], ui.World.Events.Events);
    }

    [Fact]
    public void Without_focus_the_desktop_module_processes_nothing()
    {
        using var ui = new UiScene();
        ui.AddEventSystem();
        Target(ui, "button", new Rect(100, 100, 200, 80));
        Application.SetFocus(false);
        ui.World.Click(new Vector2(150, 130));
        Assert.Empty(ui.World.Events.Events);
    }

    [Fact]
    public void An_idle_frame_without_pointer_input_casts_no_ray_and_keeps_what_is_under_the_pointer()
    {
        using var ui = new UiScene();
        ui.AddEventSystem();
        // Sits beside the canvas's real raycaster and adds no hits, so it counts casts without
        // changing which node is under the pointer.
        var counter = ui.Canvas.Node.AddComponent<CountingRaycaster>();
        Target(ui, "button", new Rect(100, 100, 200, 80));
        Input.InjectMousePosition(new Vector2(150, 130));
        ui.World.Step(2);
        Assert.Equal(["button:enter"], ui.World.Events.Events);

        FramePacing.EnterIdle();
        // Read after two settled frames, so the ten idle steps are measured against a pointer that
        // already rests on the button.
        var casts = counter.Casts;
        ui.World.Step(10);
        Assert.Equal(casts, counter.Casts);

        // Input while idle casts again, and a click still reaches what stands under the pointer.
        ui.World.Click(new Vector2(152, 130));
        Assert.True(counter.Casts > casts);
        // No second enter appears: the button stayed the hovered node through the idle frames, and
        // the move to x = 152 is still on it.
        Assert.Equal(["button:enter", "button:down", "button:up", "button:click"], ui.World.Events.Events);

        // Outside idle every frame casts, for what may move under a still pointer.
        FramePacing.LeaveIdle();
        casts = counter.Casts;
        ui.World.Step(3);
        Assert.Equal(casts + 3, counter.Casts);
    }

    private sealed class CountingRaycaster : BaseRaycaster
    {
        public int Casts { get; private set; }

        public override Camera? EventCamera => null;

        public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList) => Casts++;
    }

    /// <summary>
    /// Without a parent the graphic goes directly on the canvas. Its name becomes the prefix of its
    /// log entries, so names must differ within a test.
    /// </summary>
    internal static PointerRecorder Target(UiScene ui, string name, Rect rect, Transform? parent = null)
    {
        var graphic = ui.AddGraphic<QuadGraphic>(parent ?? ui.CanvasRect, name, rect);
        var recorder = graphic.Node.AddComponent<PointerRecorder>();
        recorder.Recorder = ui.World.Events;
        return recorder;
    }
}
