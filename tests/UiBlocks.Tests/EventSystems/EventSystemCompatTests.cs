/*
 * Covers the drag threshold of EventSystemCompat and the press, click and drag rules of
 * StandaloneInputModuleCompat. The threshold tests need only a TestWorld with an event system, and
 * the two static helpers are called without a world. The pointer tests build a CompatScene, inject
 * input, step a frame for each change and read the target's counters.
 */
using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;
using Orvel.EventSystems;
using TestSupport;

namespace UiBlocks.Tests.EventSystems;

public sealed class EventSystemCompatTests
{
    /// <summary>
    /// The expected value is base × dpi / reference, rounded: 96 × 10 / 100 = 9.6 gives 10. The
    /// halves go to the even neighbour, so 12.5 gives 12 and 13.5 gives 14.
    /// </summary>
    [Theory]
    [InlineData(320f, 100, 10, 32)]
    [InlineData(96f, 100, 10, 10)]
    [InlineData(125f, 100, 10, 12)]
    [InlineData(135f, 100, 10, 14)]
    [InlineData(480f, 160, 12, 36)]
    public void The_drag_threshold_scales_with_the_density_rounding_halves_to_even(float dpi, int reference, int baseThreshold, int expected)
    {
        using var world = new TestWorld();
        world.SetScreen(540, 960, dpi);
        var system = new Node("EventSystem").AddComponent<EventSystemCompat>();
        system.referenceDPI = reference;
        system.baseDragThreshold = baseThreshold;
        world.Step();
        Assert.Equal(expected, system.PixelDragThreshold);
    }

    [Fact]
    public void A_setting_change_applies_at_once_and_a_density_change_within_a_frame()
    {
        using var world = new TestWorld();
        world.SetScreen(540, 960, 200f);
        world.Step();
        var system = new Node("EventSystem").AddComponent<EventSystemCompat>();
        // Neither setting was touched, so this also pins the defaults' ratio: 20 pixels at 200
        // dpi.
        Assert.Equal(20, system.PixelDragThreshold);
        system.baseDragThreshold = 20;
        // Read without a step in between, because the setter itself must refresh the threshold;
        // the density change below is given a frame.
        Assert.Equal(40, system.PixelDragThreshold);
        world.SetScreen(540, 960, 100f);
        world.Step();
        Assert.Equal(20, system.PixelDragThreshold);
    }

    /// <summary>
    /// The second argument is the default, returned when the first is not positive.
    /// </summary>
    [Fact]
    public void A_density_of_zero_or_less_reads_as_the_default()
    {
        Assert.Equal(96f, EventSystemCompat.GetScreenDPI(0f, 96f));
        Assert.Equal(72f, EventSystemCompat.GetScreenDPI(-1f, 72f));
        Assert.Equal(300f, EventSystemCompat.GetScreenDPI(300f, 72f));
    }

    /// <summary>
    /// The threshold is 10 and counts as reached when equalled: (6, 8) is exactly 10 long and
    /// starts a drag, 9.9 does not. Without the threshold even no movement starts one.
    /// </summary>
    [Theory]
    [InlineData(0f, 9.9f, true, false)]
    [InlineData(6f, 8f, true, true)]
    [InlineData(0f, 1f, false, true)]
    [InlineData(0f, 0f, false, true)]
    public void A_drag_starts_at_the_threshold_or_at_once_without_it(float dx, float dy, bool useThreshold, bool starts) =>
        Assert.Equal(starts, StandaloneInputModuleCompat.ShouldStartDrag(Vector2.Zero, new Vector2(dx, dy), 10f, useThreshold));

    [Theory]
    [InlineData(0.2, 2)]
    [InlineData(0.5, 1)]
    public void Two_taps_with_different_fingers_count_as_a_double_tap_when_quick(double secondsBetween, int secondCount)
    {
        using var ui = new CompatScene(phone: true);
        var touches = ui.UseScriptedTouches();
        var button = ui.AddTarget("button", new Rect(100, 100, 200, 100));
        touches.Tap(ui.World, fingerId: 3, new Vector2(150, 150));
        Assert.Equal(1, button.LastClickCount);
        // A tap takes two frames, so they are taken off the wait to put the two releases
        // secondsBetween apart. At 60 frames a second, 0.2 s is 10 frames of waiting plus 2 of the
        // second tap.
        ui.World.StepSeconds(secondsBetween - (2 * ui.World.FrameSeconds));
        // Another finger, ten pixels away: the click count must depend on the target and the time,
        // not on the finger id.
        touches.Tap(ui.World, fingerId: 4, new Vector2(160, 150));
        Assert.Equal(secondCount, button.LastClickCount);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Without_focus_a_phone_still_processes_touches_and_a_desktop_nothing(bool phone, int clicks)
    {
        using var ui = new CompatScene(phone);
        var button = ui.AddTarget("button", new Rect(100, 100, 200, 100));
        Application.SetFocus(false);
        // Lets a frame pass without focus before the press, so the click falls wholly in the
        // unfocused state.
        ui.World.Step();
        ui.World.Click(new Vector2(150, 150));
        Assert.Equal(clicks, button.Clicks);
    }

    [Fact]
    public void A_drag_on_a_node_that_also_clicks_takes_the_click()
    {
        using var ui = new CompatScene(phone: false);
        var pad = ui.AddTarget("pad", new Rect(100, 100, 300, 300));
        var drags = 0;
        pad.Dragged += () => drags++;
        ui.World.MoveMouse(new Vector2(200, 200));
        ui.World.Step();
        Input.InjectMouseButton(0, down: true);
        ui.World.Step();
        // Moves 40 pixels but stays on the pad, so the missing click is due to the drag and not to
        // a release elsewhere. The pointer up must still arrive.
        ui.World.MoveMouse(new Vector2(200, 240));
        ui.World.Step();
        Input.InjectMouseButton(0, down: false);
        ui.World.Step();
        Assert.True(drags > 0);
        Assert.Equal(0, pad.Clicks);
        Assert.Equal(1, pad.Ups);
    }
}
