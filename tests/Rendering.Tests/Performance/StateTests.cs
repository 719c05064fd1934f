/*
 * Drives the manager through its cycle of high state, hold, low state and back, one stepped frame
 * at a time. A typical test adds the manager, which leaves the high state applied, steps until
 * low, triggers something and checks the pacing, the rendered frames or the recorded events. Frame
 * counts depend on when the trigger comes: after a frame that ran a high pass 64 frames remain,
 * while a hold restarted between frames takes 65. The events are static, so handlers can be
 * attached before a manager exists.
 */
using System.Numerics;
using Engine;
using Orvel.Performance;

namespace Rendering.Tests.Performance;

public class StateTests : ManagerWorld
{
    [Fact]
    public void The_first_frame_goes_high_and_the_low_state_comes_at_the_frame_the_hold_ends()
    {
        AddManager();

        Assert.True(SustainedPerformanceManager.IsHighPerformanceActive());
        // 60 here and 30 in the low state are the two ends of the target range the manager starts
        // with.
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.Equal(0, FramePacing.VSyncCount);
        Assert.False(FramePacing.IsIdle);

        // The hold counts from the frame the high state was applied in: 64 frames of 1/64 s.
        Assert.Equal(HoldFrames, StepUntilLow());
        Assert.Equal(30, Application.TargetFrameRate);
        // The interval stays at 1, so the two undrawn frames below go with the idle flag and not
        // with a longer render interval.
        Assert.Equal(1, EngineLoop.RenderFrameInterval);
        Assert.True(FramePacing.IsIdle);
        Assert.False(StepRenders());
        Assert.False(StepRenders());
    }

    [Fact]
    public void Without_a_manager_the_static_operations_answer_the_defaults()
    {
        // The cast names the overload, as Refresh also accepts a list and a rectangle.
        SustainedPerformanceManager.Refresh((Component?)null);
        SustainedPerformanceManager.Invalidate();
        SustainedPerformanceManager.MarkToSetLowPerformance();

        Assert.Null(SustainedPerformanceManager.Instance);
        Assert.False(SustainedPerformanceManager.IsActive());
        // Without a manager the answer is the high state, which agrees with the frame still being
        // rendered at the end.
        Assert.True(SustainedPerformanceManager.IsHighPerformanceActive());
        Assert.True(SustainedPerformanceManager.UseSafeRefreshMode);
        Assert.False(SustainedPerformanceManager.UseOnDemandRendering);
        Assert.Equal(5, SustainedPerformanceManager.MinimumSupportedFps);
        Assert.True(StepRenders());
    }

    /// <summary>
    /// The table is static, so an action gets the running test as its argument and reaches the
    /// world, the manager and UiElement through it. Actions that need only static calls ignore it.
    /// </summary>
    public static TheoryData<string, Action<StateTests>> RoutesBack => new()
    {
        { "Refresh(null)", _ => SustainedPerformanceManager.Refresh((Component?)null) },
        { "Refresh of a UI element", t => SustainedPerformanceManager.Refresh(t.UiElement()) },
        { "Refresh of a list", t => SustainedPerformanceManager.Refresh([t.UiElement(), t.UiElement()]) },
        { "Refresh of a screen rectangle", _ => SustainedPerformanceManager.Refresh(new Rect(0, 0, 10, 10)) },
        { "Invalidate()", _ => SustainedPerformanceManager.Invalidate() },
        { "Invalidate of layers", _ => SustainedPerformanceManager.Invalidate(1 << 3) },
        { "Invalidate of a node", _ => SustainedPerformanceManager.Invalidate(new Node("Model").Transform, true) },
        { "Invalidate of an element", _ => SustainedPerformanceManager.Invalidate(new Element(cullingMask: 1)) },
        { "focus lost", _ => Application.SetFocus(false) },
        { "pause", _ => Application.SetPaused(true) },
        { "screen size change", t => t.World.SetScreen(800, 600) },
        { "a setting change", t => t.Manager.TargetFpsRange = new Vector2(20, 60) },
        { "an element registered", _ => SustainedPerformanceManager.RegisterDynamicElement(new Element(minimumFps: 40)) },
    };

    [Theory]
    [MemberData(nameof(RoutesBack))]
    public void Every_route_back_draws_the_frame_it_happens_in_and_applies_the_high_state(string route, Action<StateTests> change)
    {
        AddManager();
        StepUntilLow();
        // Shows that rendering has stopped, so the frame drawn after the change can be put down to
        // the change.
        Assert.False(StepRenders());

        change(this);

        Assert.True(StepRenders(), route);
        Assert.True(SustainedPerformanceManager.IsHighPerformanceActive(), route);
        Assert.False(FramePacing.IsIdle, route);
        Assert.Equal(60, Application.TargetFrameRate);
        // The StepRenders call above already ran the frame of the high pass, so 64 frames remain
        // and not 65.
        Assert.Equal(HoldFrames, StepUntilLow());
    }

    [Fact]
    public void Input_read_in_the_low_state_is_drawn_in_the_frame_that_reads_it()
    {
        AddManager();
        // Added before the wait, so its first update, and any refresh that brings, is over before
        // the low state is reached.
        new Node("Pointer").AddComponent<RefreshOnPointerMove>();
        StepUntilLow();
        Assert.False(StepRenders());

        World.MoveMouse(new Vector2(120, 80));

        Assert.True(StepRenders());
        // The next frame may be rendered or the pacing may be idle, but not both at once.
        Assert.False(StepRenders() && FramePacing.IsIdle);
    }

    [Fact]
    public void A_refresh_in_the_hold_only_restarts_it_and_raises_nothing()
    {
        AddManager();
        World.Step(HoldFrames / 2);
        World.Events.Clear();
        // Raised for a switch in either direction. The single "before" expected at the end is the
        // switch to low; a refresh that ran its own pass would make it two.
        SustainedPerformanceManager.OnBeforeSetPerformance += World.Events.Handler("before");

        SustainedPerformanceManager.Refresh((Component?)null);

        // A hold restarted between frames counts down over the next 64 frames; the frame after switches.
        Assert.True(SustainedPerformanceManager.IsHighPerformanceActive());
        Assert.Equal(HoldFrames + 1, StepUntilLow());
        World.Events.AssertOnce("before");
    }

    [Fact]
    public void Without_safe_refresh_mode_every_refresh_in_the_hold_runs_a_full_pass()
    {
        AddManager(m => m.SafeRefreshMode = false);
        World.Step(3);
        SustainedPerformanceManager.OnSetHighPerformance += World.Events.Handler<bool>("high");

        SustainedPerformanceManager.Refresh((Component?)null);
        World.Step();

        // False is the argument a refresh passes to the handlers; the opening pass and a
        // re-enabled manager pass true.
        World.Events.AssertSequence("high:False");
    }

    [Fact]
    public void Invalidating_in_the_hold_drops_the_high_state_until_the_pass_of_the_same_frame()
    {
        AddManager();
        World.Step(5);

        // The call itself changes the state: it reads as not high before any frame is stepped, and
        // the pass of the next frame restores it.
        SustainedPerformanceManager.Invalidate();

        Assert.False(SustainedPerformanceManager.IsHighPerformanceActive());
        World.Step();
        Assert.True(SustainedPerformanceManager.IsHighPerformanceActive());
    }

    [Fact]
    public void Mark_to_set_low_ends_the_hold_after_a_tenth_of_a_second()
    {
        AddManager();

        // Called with the whole hold still ahead, so a mark without effect would give 64 frames
        // below instead of 8.
        SustainedPerformanceManager.MarkToSetLowPerformance();

        // 0.1 s is 6.4 frames of 1/64 s: the seventh frame ends the countdown, the eighth switches.
        Assert.Equal(8, StepUntilLow());
    }

    [Fact]
    public void Events_come_in_order_with_the_setting_flags_raised_only_inside()
    {
        var flags = new List<string>();
        SustainedPerformanceManager.OnBeforeSetPerformance += World.Events.Handler("before");
        SustainedPerformanceManager.OnSetHighPerformance += buffers =>
        {
            World.Events.Record("high:" + buffers);
            // An entry reads high/low/end of frame, sampled while the handler runs; after the pass
            // the first two must be false again.
            flags.Add($"{SustainedPerformanceManager.IsSettingHighPerformance}/{SustainedPerformanceManager.IsSettingLowPerformance}/{SustainedPerformanceManager.IsEndOfFrame}");
        };
        SustainedPerformanceManager.OnSetLowPerformance += () =>
        {
            World.Events.Record("low");
            flags.Add($"{SustainedPerformanceManager.IsSettingHighPerformance}/{SustainedPerformanceManager.IsSettingLowPerformance}/{SustainedPerformanceManager.IsEndOfFrame}");
        };
        SustainedPerformanceManager.OnAfterSetPerformance += World.Events.Handler("after");
        SustainedPerformanceManager.OnAfterDrawBuffer += buffers => World.Events.Record("buffers:" + buffers.Count);

        // The handlers have to be in place by now, because the opening pass has run by the time
        // AddManager returns.
        AddManager();
        StepUntilLow();
        SustainedPerformanceManager.Refresh((Component?)null);
        World.Step();

        // Three passes: the opening one, the switch to low and the refresh. The buffer event
        // follows only the first, whose argument is true, and brings an empty map.
        World.Events.AssertSequence("before", "high:True", "after", "buffers:0", "before", "low", "after", "before", "high:False", "after");
        Assert.Equal(["True/False/True", "False/True/True", "True/False/True"], flags);
        Assert.False(SustainedPerformanceManager.IsSettingHighPerformance || SustainedPerformanceManager.IsSettingLowPerformance);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_handlers_after_it_still_hear_the_switch()
    {
        Action throws = () => throw new InvalidOperationException("broken listener");
        // The throwing handler is attached first. Invoking a multicast delegate directly stops at
        // the first exception, so "before" is recorded only if the handlers are called one by one.
        SustainedPerformanceManager.OnBeforeSetPerformance += throws;
        SustainedPerformanceManager.OnBeforeSetPerformance += World.Events.Handler("before");
        SustainedPerformanceManager.OnSetLowPerformance += throws;
        SustainedPerformanceManager.OnSetLowPerformance += World.Events.Handler("low");
        SustainedPerformanceManager.OnSetHighPerformance += _ => throw new InvalidOperationException("broken listener");
        SustainedPerformanceManager.OnSetHighPerformance += World.Events.Handler<bool>("high");

        AddManager();
        StepUntilLow();

        World.Events.AssertSequence("before", "high:True", "before", "low");
        Assert.Contains(World.Logs.Messages, l => l.Contains("broken listener", StringComparison.Ordinal));
    }

    [Fact]
    public void Disabling_shows_everything_at_once_and_enabling_redraws()
    {
        AddManager();
        StepUntilLow();
        SustainedPerformanceManager.OnSetHighPerformance += World.Events.Handler<bool>("high");

        Manager.Enabled = false;

        // No frame has been stepped since the manager was disabled, so the pass ran inside the
        // setter.
        World.Events.AssertSequence("high:True");
        Assert.True(SustainedPerformanceManager.IsHighPerformanceActive());
        Assert.False(FramePacing.IsIdle);
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.True(StepRenders());
        // Twice the length of the hold, enough for a countdown that was still running to end and
        // show up as the low state.
        World.Step(HoldFrames * 2);
        Assert.True(SustainedPerformanceManager.IsHighPerformanceActive());

        Manager.Enabled = true;
        World.Step();
        // The recorder was not cleared in between: the first entry comes from disabling, the
        // second from enabling.
        World.Events.AssertSequence("high:True", "high:True");
        Assert.Equal(HoldFrames, StepUntilLow());
    }

    [Fact]
    public void Destroying_the_manager_in_the_low_state_wakes_the_host()
    {
        AddManager();
        StepUntilLow();

        // The idle flag is static and can outlive the manager that caused it. Unless it is dropped
        // on the way out, the host would go on skipping frames.
        Engine.EngineObject.Destroy(Manager.Node);
        World.Step();

        Assert.False(FramePacing.IsIdle);
        Assert.True(StepRenders());
    }

    /// <summary>Refreshes the whole screen when the pointer moved, as a hover-reacting widget would.</summary>
    private sealed class RefreshOnPointerMove : Behaviour
    {
        /// <summary>
        /// Starts at (0, 0), so a pointer that is already elsewhere counts as moved in the first
        /// update.
        /// </summary>
        private Vector2 _last;

        protected override void Update()
        {
            var position = Input.MousePosition;
            if (position != _last)
            {
                // Remembering the position makes one move give one refresh. Without it the hold
                // would restart in each frame and the low state would not come.
                _last = position;
                SustainedPerformanceManager.Refresh(this);
            }
        }
    }

    private Component UiElement()
    {
        var node = new Node("Element");
        node.AddComponent<RectTransform>();
        // Read after the RectTransform was added, so the caller gets the transform the node has as
        // a UI element.
        return node.Transform;
    }
}
