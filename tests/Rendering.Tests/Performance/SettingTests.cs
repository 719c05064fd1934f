/*
 * Checks what a changed manager setting sets off: nothing, a restarted hold, or a new
 * high-performance pass. The table pairs a setter with the expected reaction, and the theory tells
 * the three apart by two numbers, the frames until the low state and the high passes raised
 * meanwhile. The second test covers a setting that changes while the manager is disabled.
 */
using System.Numerics;
using Orvel.Performance;

namespace Rendering.Tests.Performance;

public class SettingTests : ManagerWorld
{
    public enum Reaction
    {
        Nothing,
        Refresh,
        Invalidate,
    }

    /// <summary>
    /// The rows expecting Nothing assign a value the manager already holds, so they also pin its
    /// defaults, such as the range 30 to 60 and the texture limit -1. As a float, 30.000001f lies
    /// about 0.000002 above 30, a real difference that must still count as none.
    /// </summary>
    public static TheoryData<string, Action<SustainedPerformanceManager>, Reaction> Settings => new()
    {
        { "fps technique", m => m.FpsTechnique = FpsTechniqueEnum.TargetFps, Reaction.Refresh },
        { "fps technique unchanged", m => m.FpsTechnique = FpsTechniqueEnum.Everything, Reaction.Nothing },
        { "can control fps off", m => m.CanControlFps = false, Reaction.Refresh },
        { "can control rendering fps on (already)", m => m.CanControlRenderingFps = true, Reaction.Nothing },
        { "rendering target", m => m.RenderingTargetFps = 10, Reaction.Refresh },
        { "fps range", m => m.TargetFpsRange = new Vector2(24, 60), Reaction.Refresh },
        { "fps range within 1e-5", m => m.TargetFpsRange = new Vector2(30.000001f, 60), Reaction.Nothing },
        { "fps range reversed is the same range", m => m.TargetFpsRange = new Vector2(60, 30), Reaction.Nothing },
        { "force always invalidate", m => m.ForceAlwaysInvalidate = true, Reaction.Invalidate },
        { "safe refresh mode", m => m.SafeRefreshMode = false, Reaction.Invalidate },
        { "max texture size", m => m.MaxTextureSize = 512, Reaction.Invalidate },
        { "max texture size unchanged", m => m.MaxTextureSize = -1, Reaction.Nothing },
        { "high precision depth", m => m.UseHighPrecDepthBuffer = true, Reaction.Invalidate },
        { "render technique", m => m.SustainedRenderTechnique = RenderTechniqueEnum.PreserveFrameBuffer, Reaction.Invalidate },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void A_changed_setting_refreshes_or_invalidates_and_an_unchanged_one_does_nothing(string name, Action<SustainedPerformanceManager> set, Reaction reaction)
    {
        AddManager();
        World.Step(31);
        var highs = new List<bool>();
        // Subscribed after the opening pass, so that pass is not in the list and the count belongs
        // to the setter.
        SustainedPerformanceManager.OnSetHighPerformance += highs.Add;

        set(Manager);
        var frames = StepUntilLow();

        // The hold had 32 of its 64 frames left (the frame after them switches); a refresh restarts it, an
        // invalidation redraws first.
        var expected = reaction switch
        {
            Reaction.Nothing => (Frames: 33, Highs: 0),
            Reaction.Refresh => (Frames: HoldFrames + 1, Highs: 0),
            _ => (Frames: HoldFrames + 1, Highs: 1),
        };
        Assert.True(expected.Frames == frames, $"{name}: low after {frames} frames");
        Assert.True(expected.Highs == highs.Count, $"{name}: {highs.Count} high passes");
    }

    [Fact]
    public void Settings_changed_while_disabled_wait_for_the_enable()
    {
        AddManager();
        Manager.Enabled = false;
        var highs = new List<bool>();
        SustainedPerformanceManager.OnSetHighPerformance += highs.Add;

        Manager.TargetFpsRange = new Vector2(20, 40);
        World.Step(3);
        Assert.Empty(highs);

        Manager.Enabled = true;
        World.Step();
        // One pass only, carrying true, and it applies the upper end of the range set meanwhile:
        // 40 instead of 60.
        Assert.Equal([true], highs);
        Assert.Equal(40, Engine.Application.TargetFrameRate);
    }
}
