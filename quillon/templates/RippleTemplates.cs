using System.Numerics;
using Engine;
using Engine.UI;

namespace Quillon.Templates;

/// <summary>The ripple the pool makes, and the dot a slider draws per value.</summary>
internal static class RippleTemplates
{
    /// <summary>A ripple: an image drawn by the ripple shader (the circle comes from the shader, not a picture), faded by its canvas group.</summary>
    public static Node Ripple()
    {
        var rect = TemplateParts.Root("Ripple", Vector2.Zero);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.Node.AddComponent<CanvasRenderer>();
        var ripple = rect.Node.AddComponent<Ripple>();
        ripple.RaycastTarget = false;
        ripple.Color = Color.Clear;
        TemplateParts.Group(rect, 0f);
        rect.Node.AddComponent<LayoutElement>().IgnoreLayout = true;
        rect.Node.SetActive(false);
        return rect.Node;
    }

    /// <summary>A slider dot: a small disc centred on its anchor.</summary>
    public static Node SliderDot()
    {
        var rect = TemplateParts.Root("SliderDot", new Vector2(4f, 4f));
        rect.Pivot = new Vector2(0.5f, 0.5f);
        TemplateParts.Image(rect, Color.White, StockSprites.Circle(16));
        return rect.Node;
    }
}
