/*
 * Checks when transform listeners poll their node and what a found change does to the performance
 * manager. Tests build a node, attach a listener through Listener, then move the node and step the
 * world, reading either the number of change events or the manager's static state. The polling
 * tests run without a manager, while the tests of the high state and of canvas placement call
 * AddManager first. The state behind SustainedPerformanceManager is static, so tests reach it
 * without holding the instance.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Orvel.Performance;
using Rendering.Tests.Performance;

namespace Rendering.Tests.Listeners;

public class TransformListenerTests : ManagerWorld
{
    private static T Listener<T>(Node node, Action<T>? configure = null) where T : TransformListener
    {
        // The node is inactive while the component is added, so the listener first becomes enabled
        // with the settings from configure already in place.
        node.SetActive(false);
        var listener = node.AddComponent<T>();
        configure?.Invoke(listener);
        node.SetActive(true);
        return listener;
    }

    // Moves the node before every frame, so each check finds a change: the count is the number of checks.
    private int ChecksOver(Node node, TransformListener listener, int frames)
    {
        var checks = 0;
        // The handler stays attached after the call, but it counts in this call's own local, so a
        // second call on the same listener still starts from zero.
        listener.OnTransformHasChanged.AddListener(() => checks++);
        for (var i = 0; i < frames; i++)
        {
            node.Transform.LocalPosition = new Vector3(i, 0, 0);
            World.Step();
        }

        return checks;
    }

    // 128 frames of 1/64 s (2 s); the routine, started between frames, checks from the first of them. The
    // wait is the whole-number quotient 1 / rate: one second for a rate of 1 (frames 1 and 65), no wait
    // (every frame) for any higher rate.
    public static TheoryData<int, int> Rates => new()
    {
        { 1, 2 },
        { 2, 128 },
        { 7, 128 },
        { 60, 128 },
        { 0, 0 },
        { -3, 0 },
    };

    [Theory]
    [MemberData(nameof(Rates))]
    public void The_check_interval_is_one_second_divided_by_the_rate_in_whole_seconds(int rate, int checks)
    {
        var node = new Node("Model");
        var listener = Listener<TransformListener>(node, l => l.IntervalFramerate = rate);

        // A negative rate is stored as zero: -3 reads back as 0 and counts as not listening, just
        // like 0 itself.
        Assert.Equal(Math.Max(0, rate), listener.IntervalFramerate);
        Assert.Equal(rate > 0, listener.IsListeningTransform());
        Assert.Equal(checks, ChecksOver(node, listener, 128));
    }

    [Fact]
    public void A_rate_of_zero_stops_polling_and_a_later_positive_rate_restarts_it()
    {
        var node = new Node("Model");
        var listener = Listener<TransformListener>(node);
        Assert.Equal(7, listener.IntervalFramerate);
        // The default rate of 7 gives a whole-number wait of 1 / 7 = 0 s, so ten frames bring ten
        // checks.
        Assert.Equal(10, ChecksOver(node, listener, 10));

        listener.IntervalFramerate = 0;
        Assert.Equal(0, ChecksOver(node, listener, 10));

        listener.IntervalFramerate = 60;
        Assert.Equal(10, ChecksOver(node, listener, 10));

        // Disabling the component stops the checks although the rate is still 60.
        listener.Enabled = false;
        Assert.Equal(0, ChecksOver(node, listener, 10));
    }

    [Fact]
    public void The_listener_consumes_the_transform_flag()
    {
        var node = new Node("Model");
        Listener<TransformListener>(node);
        // These frames let the polling start and deal with any flag left from creating the node,
        // so the next flag comes from the move below.
        World.Step(2);

        node.Transform.LocalPosition = new Vector3(3, 0, 0);
        Assert.True(node.Transform.HasChanged);
        World.Step();

        Assert.False(node.Transform.HasChanged);
    }

    [Fact]
    public void A_moving_node_keeps_the_high_state_and_a_still_one_lets_it_go()
    {
        AddManager();
        var node = new Node("Model");
        var listener = Listener<SustainedTransformListener>(node);
        SustainedPerformanceManager.OnSetHighPerformance += World.Events.Handler<bool>("high");

        // The loop runs 192 frames, three times the hold of 64, so the high state can last to the
        // end only if the moves keep renewing it.
        for (var i = 0; i < 3 * HoldFrames; i++)
        {
            node.Transform.LocalPosition = new Vector3(i, 0, 0);
            Assert.True(StepRenders());
            Assert.True(SustainedPerformanceManager.IsHighPerformanceActive());
        }

        // Outside canvases a change invalidates the listener's layers, so the buffers are redrawn.
        Assert.False(listener.IsScreenCanvasMember());
        Assert.Contains("high:True", World.Events.Events);

        // The hold counts from the last move, so the low state is due about 64 frames later; the
        // range from 62 to 66 leaves room for the frames in which the change is noticed and the
        // switch applied.
        Assert.InRange(StepUntilLow(), HoldFrames - 2, HoldFrames + 2);
        Assert.False(StepRenders());
    }

    /// <summary>
    /// Columns are the description, the canvas mode (null for no canvas), whether invalidation is
    /// forced, and whether the listener should count as a screen canvas member. Forcing turns
    /// membership off even on an overlay canvas.
    /// </summary>
    public static TheoryData<string, RenderMode?, bool, bool> Placements => new()
    {
        { "outside canvases", null, false, false },
        { "on an overlay canvas", RenderMode.ScreenSpaceOverlay, false, true },
        { "on an overlay canvas, forced to invalidate", RenderMode.ScreenSpaceOverlay, true, false },
        { "on a world-space canvas", RenderMode.WorldSpace, false, false },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Screen_canvas_members_refresh_their_rectangle_and_others_invalidate_their_layers(
        string placement, RenderMode? canvasMode, bool forceInvalidate, bool member)
    {
        GraphicsDevice.UseHeadless(540, 960);
        AddManager();
        var root = new Node("Root", typeof(RectTransform));
        if (canvasMode is { } mode)
        {
            root.AddComponent<Engine.UI.Canvas>().RenderMode = mode;
        }

        var node = new Node("Panel", typeof(RectTransform));
        node.Transform.SetParent(root.Transform);
        var listener = Listener<SustainedTransformListener>(node, l => l.ForceInvalidateWhenChanged = forceInvalidate);
        // The low state must be reached first, so that the high state seen below can come only
        // from the move.
        StepUntilLow();
        SustainedPerformanceManager.OnSetHighPerformance += World.Events.Handler<bool>("high");

        node.Transform.LocalPosition = new Vector3(5, 5, 0);
        World.Step();

        Assert.Equal(member, listener.IsScreenCanvasMember());
        Assert.True(SustainedPerformanceManager.IsHighPerformanceActive(), placement);
        // Exactly one switch is expected. Its argument says whether the buffers are redrawn: False
        // for a canvas member, True for a listener that invalidates its layers.
        World.Events.AssertSequence(member ? "high:False" : "high:True");
    }

    [Fact]
    public void The_culling_mask_is_computed_from_the_active_subtree_when_asked()
    {
        var node = new Node("Model") { Layer = 3 };
        var child = new Node("Part") { Layer = 5 };
        child.Transform.SetParent(node.Transform);
        var hidden = new Node("Hidden") { Layer = 9 };
        hidden.Transform.SetParent(node.Transform);
        hidden.SetActive(false);

        var fixedMask = Listener<SustainedTransformListener>(new Node("Other"));
        var derived = Listener<SustainedTransformListener>(node, l => l.AutoCalculateCullingMask = true);

        Assert.Equal(-1, fixedMask.CullingMask);
        // Layers 3 and 5 give 8 | 32 = 40. The inactive child on layer 9 adds nothing, and without
        // the automatic option the mask keeps its default of -1, every layer.
        Assert.Equal((1 << 3) | (1 << 5), derived.CullingMask);
    }
}
