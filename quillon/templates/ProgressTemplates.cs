/*
 * Builds node trees for two progress indicators and returns each root ready to be instantiated.
 * Both methods lay out the child rectangles first, then add the indicator component and hand it
 * the parts it works on.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Quillon.Templates;

/// <summary>The stock progress indicators: the circle (a radially filled ring) and the bar in its track.</summary>
internal static class ProgressTemplates
{
    public static Node Circular()
    {
        var root = TemplateParts.Root("Circle Progress Indicator", new Vector2(48f, 48f));
        var circle = TemplateParts.Stretch(root, "Circle");
        var arc = TemplateParts.Image(circle, MaterialColor.blue500, StockSprites.Ring());
        // A radial fill of 0.1 draws 36 degrees of the ring, clockwise from the top.
        arc.Type = Image.ImageType.Filled;
        arc.Method = Image.FillMethod.Radial360;
        arc.FillOrigin = (int)Image.Origin360.Top;
        arc.FillClockwise = true;
        arc.FillAmount = 0.1f;
        var indicator = root.Node.AddComponent<CircularProgressIndicator>();
        indicator.circleRectTransform = circle;
        return root.Node;
    }

    public static Node Linear()
    {
        var root = TemplateParts.Root("Linear Progress Indicator", new Vector2(240f, 4f));
        var track = TemplateParts.Stretch(root, "Track");
        var trackImage = TemplateParts.Image(track, MaterialColor.blue500);
        // The group fades the track alone; the bar is its sibling, so the same blue stays at full
        // strength there.
        TemplateParts.Group(track, 0.3f).BlocksRaycasts = false;
        var bar = TemplateParts.At(root, "Bar", new Vector2(0f, 0.5f), new Vector2(0f, 0f), pivot: new Vector2(0f, 0.5f));
        // Anchored to the left edge over the full height, with zero size, the bar starts with no
        // width.
        bar.AnchorMin = new Vector2(0f, 0f);
        bar.AnchorMax = new Vector2(0f, 1f);
        TemplateParts.Image(bar, MaterialColor.blue500);
        var indicator = root.Node.AddComponent<LinearProgressIndicator>();
        indicator.barRectTransform = bar;
        indicator.backgroundImage = trackImage;
        return root.Node;
    }
}
