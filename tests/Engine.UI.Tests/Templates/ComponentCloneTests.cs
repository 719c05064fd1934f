using Engine.UI;
using TestSupport;
using Xunit;

namespace Engine.UI.Tests.Templates;

/// <summary>Every toolkit component keeps its settings when its node is cloned (row and screen templates are).</summary>
public sealed class ComponentCloneTests
{
    public static TheoryData<string> Components()
    {
        var data = new TheoryData<string>();
        foreach (var type in CloneCheck.Components(typeof(Canvas).Assembly))
        {
            data.Add(type.FullName!);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Components))]
    public void A_cloned_component_keeps_its_settings(string typeName)
    {
        using var ui = new UiScene();
        var type = CloneCheck.Components(typeof(Canvas).Assembly).Single(t => t.FullName == typeName);
        Assert.Empty(CloneCheck.LostSettings(type, ui.CanvasRect, CloneCheck.ToolkitState));
    }
}
