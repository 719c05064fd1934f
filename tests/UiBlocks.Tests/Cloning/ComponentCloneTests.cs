/*
 * Turns each component name that CloneCheck lists for RangeSlider's assembly into a test case, and
 * fails with the settings reported lost on the clone, one per line.
 */
using Engine;
using Engine.UI;
using Orvel.UI;
using TestSupport;

namespace UiBlocks.Tests.Cloning;

/// <summary>Every building block keeps its settings when its node is cloned (row and screen templates are).</summary>
public sealed class ComponentCloneTests
{
    public static TheoryData<string> Components() => [.. CloneCheck.ComponentNames(typeof(RangeSlider).Assembly)];

    [Theory]
    [MemberData(nameof(Components))]
    public void A_cloned_component_keeps_its_settings(string typeName)
    {
        using var world = new TestWorld();
        world.SetScreen(540, 960);
        GraphicsDevice.UseHeadless(540, 960);
        var (canvas, _) = UiNodes.CanvasWithEventSystem();
        // A new screen size applies in the next frame, so this step comes before any component is
        // checked under the canvas.
        world.Step();
        var type = CloneCheck.Component(typeof(RangeSlider).Assembly, typeName);
        var lost = CloneCheck.LostSettings(type, canvas, CloneCheck.ToolkitState);
        Assert.True(lost.Count == 0, string.Join(Environment.NewLine, lost));
    }
}
