using Engine;
using Orvel.Performance;
using Rendering.Tests.Canvas;
using TestSupport;

namespace Rendering.Tests.Cloning;

/// <summary>Every component of the rendering layer keeps its settings when its node is cloned (screen templates are).</summary>
public sealed class ComponentCloneTests : UiWorld
{
    // Every read-write property of the views, listeners and the manager is a setting: none is skipped.
    private static readonly HashSet<string> s_state = [];

    public static TheoryData<string> Components() => [.. CloneCheck.ComponentNames(typeof(SustainedPerformanceManager).Assembly)];

    [Theory]
    [MemberData(nameof(Components))]
    public void A_cloned_component_keeps_its_settings(string typeName)
    {
        var type = CloneCheck.Component(typeof(SustainedPerformanceManager).Assembly, typeName);
        Assert.Empty(CloneCheck.LostSettings(type, CanvasRect, s_state));
    }
}
