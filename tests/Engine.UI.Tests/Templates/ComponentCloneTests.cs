using Engine.UI;
using TestSupport;
using Xunit;

namespace Engine.UI.Tests.Templates;

/// <summary>Every toolkit component keeps its settings when its node is cloned (row and screen templates are).</summary>
public sealed class ComponentCloneTests
{
    public static TheoryData<string> Components() => [.. CloneCheck.ComponentNames(typeof(Canvas).Assembly)];

    [Theory]
    [MemberData(nameof(Components))]
    public void A_cloned_component_keeps_its_settings(string typeName)
    {
        using var ui = new UiScene();
        var type = CloneCheck.Component(typeof(Canvas).Assembly, typeName);
        var lost = CloneCheck.LostSettings(type, ui.CanvasRect, CloneCheck.ToolkitState);
        Assert.True(lost.Count == 0, string.Join(Environment.NewLine, lost));
    }
}
