using Engine;
using Orvel.Performance;
using Rendering.Tests.Canvas;
using TestSupport;

namespace Rendering.Tests.Cloning;

/// <summary>
/// Every component of the rendering layer keeps its settings when its node is cloned (screen templates
/// are); the views', listeners' and manager's own read-write properties are all settings.
/// </summary>
public sealed class ComponentCloneTests : UiWorld
{
    public static TheoryData<string> Components() => [.. CloneCheck.ComponentNames(typeof(SustainedPerformanceManager).Assembly)];

    [Theory]
    [MemberData(nameof(Components))]
    public void A_cloned_component_keeps_its_settings(string typeName)
    {
        var type = CloneCheck.Component(typeof(SustainedPerformanceManager).Assembly, typeName);
        var lost = CloneCheck.LostSettings(type, CanvasRect, CloneCheck.ToolkitState);
        Assert.True(lost.Count == 0, string.Join(Environment.NewLine, lost));
    }
}
