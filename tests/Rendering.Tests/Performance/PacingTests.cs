/*
 * Checks how the manager turns its settings and the registered elements into a frame rate, a
 * render interval and an idle state. AddManager leaves the world in the high state, whose values
 * are read first; StepUntilLow then brings the low state, where frames may be skipped. Elements go
 * into a static registry that accepts them before a manager exists, and the manager sums up their
 * demands while stepping. The last tests cover demands that keep layers invalid and frames drawn.
 */
using System.Numerics;
using Engine;
using Orvel.Performance;

namespace Rendering.Tests.Performance;

public class PacingTests : ManagerWorld
{
    /// <summary>
    /// The defaults are the results expected for a range of 30 to 60, so a case names just what
    /// differs from them.
    /// </summary>
    public sealed record Case(
        string Name,
        Vector2 Range,
        int RenderingTarget = 30,
        FpsTechniqueEnum Technique = FpsTechniqueEnum.Everything,
        Element? Element = null,
        int HighFps = 60,
        int LowFps = 30,
        int LowInterval = 1,
        bool Idle = true,
        int VSync = 0)
    {
        /// <summary>
        /// The test runner shows this text as the name of the case.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The low interval is the low rate over the rendering target, cut to whole frames and at least
    /// 1. A target of 7 gives 30 / 7 = 4; an element asking 90 is held to 60, so 60 / 30 = 2; the
    /// range 60 to 20 is swapped, and 20 / 30 becomes 1.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new("defaults", new(30, 60)),
        new("rendering target 5 renders one frame in six", new(30, 60), RenderingTarget: 5, LowInterval: 6),
        new("rendering target 7 renders one frame in four", new(30, 60), RenderingTarget: 7, LowInterval: 4),
        new("rendering target above the low rate", new(30, 60), RenderingTarget: 45),
        new("an element needing 45 fps raises the low rate", new(30, 60), Element: new(minimumFps: 45), LowFps: 45),
        new("an element asking 90 is clamped to the high end", new(30, 60), Element: new(minimumFps: 90), LowFps: 60, LowInterval: 2),
        new("a range given the wrong way round is ordered", new(60, 20), LowFps: 20, LowInterval: 1),
        new("a range beyond the limits is clamped", new(1, 500), HighFps: 150, LowFps: 5),
        new(
            "without TargetFps the platform rate and vsync stay",
            new(30, 60), RenderingTarget: 5, Technique: FpsTechniqueEnum.OnDemandRendering, HighFps: -1, LowFps: -1, LowInterval: 6, VSync: 2),
        new("without OnDemandRendering the interval stays 1 and the host draws on", new(30, 60), RenderingTarget: 5, Technique: FpsTechniqueEnum.TargetFps, Idle: false),
        new("constant repaint outside screen canvases keeps every frame", new(30, 60), RenderingTarget: 5, Element: new(constantRepaint: true), Idle: false),
        new("constant repaint on a screen canvas keeps every frame", new(30, 60), RenderingTarget: 5, Element: new(constantRepaint: true, screenCanvas: true), Idle: false),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Frame_rate_and_render_interval_of_both_states(Case c)
    {
        // A starting value of 2 shows whether the manager takes over vsync: with TargetFps it
        // becomes 0, without it 2 remains.
        FramePacing.VSyncCount = 2;
        // Cases without an element pass null here, which the registry has to accept.
        SustainedPerformanceManager.RegisterDynamicElement(c.Element);
        AddManager(m =>
        {
            m.TargetFpsRange = c.Range;
            m.RenderingTargetFps = c.RenderingTarget;
            m.FpsTechnique = c.Technique;
        });

        Assert.Equal(c.HighFps, Application.TargetFrameRate);
        Assert.Equal(c.VSync, FramePacing.VSyncCount);
        // The high state renders every frame, whatever the rendering target.
        Assert.Equal(1, EngineLoop.RenderFrameInterval);

        StepUntilLow();
        Assert.Equal(c.LowFps, Application.TargetFrameRate);
        Assert.Equal(c.VSync, FramePacing.VSyncCount);
        Assert.Equal(c.LowInterval, EngineLoop.RenderFrameInterval);
        Assert.Equal(c.Idle, FramePacing.IsIdle);
        // The chain stops at the first rendered frame. An idle case must skip all six, which
        // covers the longest interval tested, while a busy one must render at least one of them.
        Assert.Equal(!c.Idle, StepRenders() || StepRenders() || StepRenders() || StepRenders() || StepRenders() || StepRenders());
    }

    /// <summary>
    /// Columns are the rate, the target and the interval. The quotient is cut, not rounded, so 29.9
    /// / 10 gives 2; a target of 0, a target above the rate and a rate of 0 all give 1.
    /// </summary>
    public static TheoryData<float, int, int> Intervals => new()
    {
        { 30, 30, 1 },
        { 30, 5, 6 },
        { 30, 7, 4 },
        { 60, 7, 8 },
        { 30, 31, 1 },
        { 30, 0, 1 },
        { 29.9f, 10, 2 },
        { 0, 5, 1 },
    };

    [Theory]
    [MemberData(nameof(Intervals))]
    public void Low_render_interval_is_the_render_rate_over_the_target_in_whole_frames(float rate, int target, int interval) =>
        Assert.Equal(interval, SustainedPerformanceManager.LowRenderFrameInterval(rate, target));

    [Fact]
    public void Registry_keeps_one_entry_per_element_and_skips_destroyed_ones()
    {
        var demanding = new Element(minimumFps: 50);
        AddManager();

        SustainedPerformanceManager.RegisterDynamicElement(demanding);
        // The second registration must leave no extra entry that a single unregistering would
        // miss.
        SustainedPerformanceManager.RegisterDynamicElement(demanding);
        World.Step();
        Assert.Equal(50, SustainedPerformanceManager.MinimumSupportedFps);

        demanding.Destroyed = true;
        // Setting Destroyed on the element notifies nobody, so the registry is marked for the next
        // step to work out the minimum again, which falls back to 30.
        SustainedPerformanceManager.MarkDynamicElementsDirty();
        World.Step();
        Assert.Equal(30, SustainedPerformanceManager.MinimumSupportedFps);

        // Alive again, the element would bring back the 50 if unregistering left an entry of it
        // behind.
        demanding.Destroyed = false;
        SustainedPerformanceManager.UnregisterDynamicElement(demanding);
        World.Step();
        Assert.Equal(30, SustainedPerformanceManager.MinimumSupportedFps);
    }

    [Fact]
    public void Elements_report_constant_repaint_and_buffers_and_their_layers_stay_invalid()
    {
        SustainedPerformanceManager.RegisterDynamicElement(new Element(constantRepaint: true, renderBuffer: true, cullingMask: 1 << 9));
        SustainedPerformanceManager.RegisterDynamicElement(new Element(constantRepaint: true, screenCanvas: true, cullingMask: 1 << 4));
        AddManager();

        Assert.True(SustainedPerformanceManager.RequiresConstantRepaint);
        Assert.True(SustainedPerformanceManager.RequiresConstantBufferRepaint);
        Assert.True(SustainedPerformanceManager.UseRenderBuffer);
        // Just the element with a buffer outside the canvases keeps its layer invalid, and it does
        // so past the first step. Layer 4 of the screen canvas member is not in the mask.
        Assert.Equal(1 << 9, SustainedPerformanceManager.InvalidCullingMask);

        // Buffers stay dirty, so every refresh redraws them.
        var highs = new List<bool>();
        SustainedPerformanceManager.OnSetHighPerformance += highs.Add;
        SustainedPerformanceManager.Refresh((Component?)null);
        World.Step();
        Assert.Equal([true], highs);
    }

    [Fact]
    public void Force_always_invalidate_keeps_every_layer_invalid_and_every_frame_drawn()
    {
        AddManager(m => m.ForceAlwaysInvalidate = true);

        Assert.True(SustainedPerformanceManager.RequiresConstantRepaint);
        Assert.Equal(-1, SustainedPerformanceManager.InvalidCullingMask);
        // The low state still arrives with its hold, but the host does not go idle and frames go
        // on being drawn.
        StepUntilLow();
        Assert.False(FramePacing.IsIdle);
        Assert.True(StepRenders());
    }
}
