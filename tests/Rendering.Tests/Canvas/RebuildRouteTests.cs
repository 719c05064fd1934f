using Engine;
using Engine.UI;
using Orvel.Performance;

namespace Rendering.Tests.Canvas;

public class RebuildRouteTests : UiWorld
{
    public static TheoryData<string, Action<CountingGraphic>> Rebuilds => new()
    {
        { "graphic rebuild", g => g.SetVerticesDirty() },
        { "layout rebuild", g => CanvasUpdateRegistry.RegisterCanvasElementForLayoutRebuild(g) },
    };

    [Theory]
    [MemberData(nameof(Rebuilds))]
    public void In_the_low_state_the_first_rebuild_is_drawn_and_the_second_brings_the_high_state_back(string name, Action<CountingGraphic> rebuild)
    {
        var graphic = AddGraphic("Label", new Rect(0, 0, 100, 20));
        AddManager();
        StepUntilLow();
        Assert.False(StepRenders());

        rebuild(graphic);
        Assert.True(StepRenders(), name);
        Assert.False(SustainedPerformanceManager.IsHighPerformanceActive());
        Assert.False(StepRenders(), name + ": idle again after the first");

        rebuild(graphic);
        Assert.True(StepRenders(), name);
        Assert.True(StepRenders(), name);
        Assert.True(SustainedPerformanceManager.IsHighPerformanceActive(), name);
        Assert.Equal(HoldFrames, StepUntilLow());
    }

    [Fact]
    public void A_rebuild_in_the_hold_restarts_it()
    {
        var graphic = AddGraphic("Label", new Rect(0, 0, 100, 20));
        AddManager();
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
        Assert.Null(CanvasRebuildRegistry.GetOnWillRenderCanvasEvent()?.GetInvocationList().FirstOrDefault(d => d.Target is CanvasRebuildRegistry));
    }
}
