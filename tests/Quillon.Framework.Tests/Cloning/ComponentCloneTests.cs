using Engine;
using Engine.UI;
using TestSupport;

namespace Quillon.Framework.Tests.Cloning;

/// <summary>Every component of the framework keeps its settings when its node is cloned (templates are cloned for every screen).</summary>
public sealed class ComponentCloneTests : FrameworkWorld
{
    // State a component has while it runs, or that it sets itself: a drag in progress; an icon's text is its glyph, centred, one
    // line, and its name the node's (a copy is named anew).
    private static readonly HashSet<string> s_notSettings = [.. CloneCheck.ToolkitState, "OverscrollConfig.isPressing",
        "VectorImage.name", "VectorImageRich.name", "VectorImage.Text", "VectorImage.Alignment", "VectorImage.Wrapping", "VectorImage.Overflow",
        "VectorImageRich.Text", "VectorImageRich.Alignment", "VectorImageRich.Wrapping", "VectorImageRich.Overflow"];

    public static TheoryData<string> Components() => [.. CloneCheck.ComponentNames(typeof(TweenManager).Assembly)];

    [Theory]
    [MemberData(nameof(Components))]
    public void A_cloned_component_keeps_its_settings(string typeName)
    {
        var lost = CloneCheck.LostSettings(CloneCheck.Component(typeof(TweenManager).Assembly, typeName), Canvas(), s_notSettings);
        Assert.True(lost.Count == 0, string.Join(Environment.NewLine, lost));
    }

    [Fact]
    public void A_cloned_icon_and_style_element_keep_their_data_as_their_own_copies()
    {
        var node = new Node("icon", typeof(RectTransform));
        node.Transform.SetParent(Canvas(), worldPositionStays: false);
        var icon = node.AddComponent<VectorImage>();
        icon.vectorImageData = new VectorImageData(new Glyph("home", "e88a", true), FontAsset.Default);
        var panel = node.AddComponent<MaterialStylePanel>();
        panel.StyleDataName = "surface";
        panel.ExtraStylePropertiesInternalList.Add(new MaterialStylePanel.PanelStyleProperty("Surface", icon, Color.Red, true));
        panel.Optimize();

        var copy = EngineObject.Instantiate(node, node.Transform.Parent);
        var copiedIcon = copy.GetComponent<VectorImage>()!;
        var copiedPanel = copy.GetComponent<MaterialStylePanel>()!;

        Assert.Equal(icon.vectorImageData, copiedIcon.vectorImageData);
        Assert.NotSame(icon.vectorImageData.m_Glyph, copiedIcon.vectorImageData.m_Glyph);
        Assert.Equal("surface", copiedPanel.StyleDataName);
        Assert.True(copiedPanel.TryGetExtraCastedStyleProperty("Surface", out var property));
        Assert.NotSame(panel.ExtraStylePropertiesMap["Surface"], property);
        Assert.Same(copy.Transform, property!.Target);
        Assert.Equal(Color.Red, property.Color);
        Assert.True(property.UseStyleGraphic);
    }

    private Transform Canvas()
    {
        World.SetScreen(540, 960);
        var canvas = new Node("canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        World.Step();
        return canvas.Transform;
    }
}
