/*
 * Follows how rebuilds and redraw requests move the performance manager between a high state,
 * which draws while a hold counts down, and a low state, in which the host idles. Tests add a
 * manager, use up the hold with StepUntilLow, cause a change and ask StepRenders whether the next
 * frame was drawn. A rebuild brings the high state back or restarts the hold, while a redraw
 * request draws without touching either. Because results are judged by frame counts, the number
 * and order of steps are part of each check.
 */
using Engine;
using Engine.UI;
using Orvel.Performance;

namespace Rendering.Tests.Canvas;

public class RebuildRouteTests : UiWorld
{
    /// <summary>
    /// The two queues of the registry, graphic and layout: work in either one has to wake the
    /// manager.
    /// </summary>
    public static TheoryData<string, Action<CountingGraphic>> Rebuilds => new()
    {
        { "graphic rebuild", g => g.SetVerticesDirty() },
        { "layout rebuild", g => CanvasUpdateRegistry.RegisterCanvasElementForLayoutRebuild(g) },
    };

    [Theory]
    [MemberData(nameof(Rebuilds))]
    public void In_the_low_state_the_first_rebuild_brings_the_high_state_back_and_is_drawn(string name, Action<CountingGraphic> rebuild)
    {
        var graphic = AddGraphic("Label", new Rect(0, 0, 100, 20));
        AddManager();
        StepUntilLow();
        // Baseline: an idle frame draws nothing, so the drawn frames below come from the rebuild.
        Assert.False(StepRenders());
        var view = Canvas.Node.GetComponent<SustainedCanvasView>()!;
        Assert.False(view.IsViewActive());

        rebuild(graphic);

        // The frame that performs the rebuild sees it; the high state applies at the end of the next one,
        // so the third frame draws the canvas again.
        Assert.True(StepRenders(), name);
        Assert.True(StepRenders(), name);
        Assert.True(SustainedPerformanceManager.IsHighPerformanceActive(), name);
        Assert.True(view.IsViewActive(), name + ": the canvas is shown");
        Assert.True(StepRenders(), name);
        // Part of the new hold has already run during the three frames above, hence up to two
        // frames fewer than the full count.
        Assert.InRange(StepUntilLow(), HoldFrames - 2, HoldFrames);
        Assert.False(StepRenders(), name + ": idle again after the hold");
    }

    [Fact]
    public void A_rebuild_that_applying_the_low_state_queues_is_not_a_change()
    {
        var graphic = AddGraphic("Label", new Rect(0, 0, 100, 20));
        AddManager();
        // Makes the switch to the low state queue a rebuild of its own.
        SustainedPerformanceManager.OnSetLowPerformance += graphic.SetVerticesDirty;
        StepUntilLow();
        // Removed once the switch is done, so that no later switch queues another rebuild.
        SustainedPerformanceManager.OnSetLowPerformance -= graphic.SetVerticesDirty;
        // Read while the switch's rebuild is still queued, so the increase by one below is that
        // rebuild.
        var rebuilds = graphic.Rebuilds;

        // The switch's own rebuild is drawn once, in the low state, and the host idles after it.
        Assert.True(StepRenders());
        Assert.Equal(rebuilds + 1, graphic.Rebuilds);
        Assert.False(SustainedPerformanceManager.IsHighPerformanceActive());
        Assert.False(StepRenders());
        Assert.False(StepRenders());

        // Only that one pass is ignored: the next change brings the high state back.
        graphic.Color = Color.Red;
        StepRenders();
        StepRenders();
        Assert.True(SustainedPerformanceManager.IsHighPerformanceActive());
    }

    [Fact]
    public void A_change_queued_beside_the_switchs_own_rebuild_brings_the_high_state_back()
    {
        var own = AddGraphic("Own", new Rect(0, 0, 100, 20));
        var label = AddGraphic("Label", new Rect(0, 40, 100, 20));
        AddManager();
        SustainedPerformanceManager.OnSetLowPerformance += own.SetVerticesDirty;
        StepUntilLow();
        SustainedPerformanceManager.OnSetLowPerformance -= own.SetVerticesDirty;

        // Joins the queue that already holds the switch's own rebuild. If the whole pass were
        // ignored because of that one, this change would be lost.
        label.Color = Color.Red;

        StepRenders();
        StepRenders();
        Assert.True(SustainedPerformanceManager.IsHighPerformanceActive());
        Assert.True(Canvas.Node.GetComponent<SustainedCanvasView>()!.IsViewActive());
    }

    [Fact]
    public void A_redraw_request_in_the_low_state_draws_one_frame_with_the_canvas_shown_and_idles_again()
    {
        AddGraphic("Caret", new Rect(0, 0, 2, 20));
        AddManager();
        StepUntilLow();
        Assert.False(StepRenders());
        var view = Canvas.Node.GetComponent<SustainedCanvasView>()!;
        var capture = SustainedPerformanceManager.LowPerformanceView?.FrameBuffer;
        Assert.NotNull(capture);
        var shownWhileDrawing = new List<(bool Shown, PixelRect? Damage)>();
        // The handler samples the state in the middle of the drawn frame; once StepRenders
        // returns, the view is hidden again. The event is static, so the finally block detaches
        // the handler before other tests run.
        Engine.UI.Canvas.WillRenderCanvases += Record;
        try
        {
            CanvasUpdateRegistry.RequestRedraw(new Rect(0, 0, 2, 20));

            // The device hears that only the caret's rectangle changes; the capture is kept for later.
            Assert.True(StepRenders());
            // The requested rectangle grows by one pixel on each side: 0, 0, 2, 20 becomes -1, -1,
            // 4, 22, without clipping at the screen edge. A single entry means that one frame was
            // drawn.
            Assert.Equal([(true, new PixelRect(-1, -1, 4, 22))], shownWhileDrawing);
            // Compared by identity, so a capture taken anew into another buffer would fail.
            Assert.Same(capture, SustainedPerformanceManager.LowPerformanceView?.FrameBuffer);
            Assert.False(SustainedPerformanceManager.IsHighPerformanceActive());
            Assert.False(view.IsViewActive());
            Assert.False(StepRenders());
            Assert.False(StepRenders());
        }
        finally
        {
            Engine.UI.Canvas.WillRenderCanvases -= Record;
        }

        void Record() => shownWhileDrawing.Add((view.IsViewActive(), ((HeadlessGraphicsDevice)GraphicsDevice.Current).ScreenDamage));
    }

    [Fact]
    public void A_redraw_request_in_the_hold_neither_restarts_nor_ends_it()
    {
        AddManager();
        World.Step(31);

        for (var i = 0; i < 10; i++)
        {
            CanvasUpdateRegistry.RequestRedraw(new Rect(0, 0, 2, 20));
            World.Step(3);
        }

        // 31 frames and then 10 × 3 have passed, 61 in all, so about HoldFrames - 61 remain. A
        // restart would leave nearly the full hold, and an early end would leave nothing.
        Assert.InRange(StepUntilLow(), HoldFrames - 62, HoldFrames - 60);
    }

    [Fact]
    public void A_rebuild_in_the_hold_restarts_it()
    {
        var graphic = AddGraphic("Label", new Rect(0, 0, 100, 20));
        AddManager();
        // Spends part of the hold first; without a restart about HoldFrames - 31 frames would be
        // left.
        World.Step(31);

        graphic.Color = Color.Red;

        // The rebuild is seen in the next frame's render phase, after that frame's countdown step.
        Assert.Equal(HoldFrames + 2, StepUntilLow());
    }

    [Fact]
    public void The_manager_installs_the_registry_and_leaves_the_toolkit_its_own_after_a_reset()
    {
        AddManager();
        Assert.IsType<CanvasRebuildRegistry>(CanvasUpdateRegistry.Instance);

        World.Restart();

        Assert.IsNotType<CanvasRebuildRegistry>(CanvasUpdateRegistry.Instance);
        // Null both when the event has no handlers and when none of them belongs to the replacing
        // registry; a leftover one would keep working beside the toolkit's own.
        Assert.Null(CanvasRebuildRegistry.GetOnWillRenderCanvasEvent()?.GetInvocationList().FirstOrDefault(d => d.Target is CanvasRebuildRegistry));
    }
}
