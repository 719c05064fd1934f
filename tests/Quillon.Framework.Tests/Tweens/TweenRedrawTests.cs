/*
 * Checks that a running tween holds SustainedPerformanceManager in its high state and that the low
 * state returns once no tween is active.
 */
using Engine;
using Orvel.Performance;

namespace Quillon.Framework.Tests.Tweens;

/// <summary>Running tweens keep the on-demand renderer at full rate; once they end it is let go.</summary>
public sealed class TweenRedrawTests : FrameworkWorld
{
    [Fact]
    public void A_running_tween_keeps_the_high_state_and_the_low_state_follows_its_end()
    {
        var node = new Node("Performance");
        node.AddComponent<SustainedPerformanceManager>();
        Assert.True(TweenManager.ForceInitialize());
        // Starting from the low state matters: a high state left over from start-up would let the
        // loop below pass without the tween.
        Assert.True(World.StepUntil(() => !SustainedPerformanceManager.IsHighPerformanceActive(), 1000));

        TweenManager.TweenFloat(_ => { }, 0f, 1f, 3f);
        World.Step(2);
        // The 150 frames must end inside the tween's 3 seconds.
        for (var i = 0; i < 150; i++)
        {
            World.Step();
            Assert.True(SustainedPerformanceManager.IsHighPerformanceActive(), $"the high state ended {i} frames into the tween");
        }

        World.StepSeconds(1.2);
        Assert.Equal(0, TweenManager.activeTweenCount);
        Assert.True(World.StepUntil(() => !SustainedPerformanceManager.IsHighPerformanceActive(), 200), "the low state never came after the tween ended");
    }
}
