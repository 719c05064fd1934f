/*
 * Builds the node trees of a checkbox row and a switch row, each 200 × 40 with its parts placed
 * from the left edge. Both follow the same path: lay out the graphics, let RippleArea add the
 * round highlight and its ripple component, let AddToggle add the toolkit toggle, then add the
 * styled widget to the root and wire the parts into it. Colour fills in the settings that the two
 * widgets share through ToggleBase. The nodes are returned without a parent.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Quillon.Templates;

/// <summary>The stock checkbox (a frame and a check that grows in it) and switch (a knob sliding along a track), each with a label and a round ripple.</summary>
internal static class ToggleTemplates
{
    private static readonly Color s_off = new(0f, 0f, 0f, 0.54f);
    private static readonly Color s_disabled = new(0f, 0f, 0f, 0.26f);

    public static Node Checkbox()
    {
        var primary = MaterialColor.blue500;
        var root = TemplateParts.Root("Checkbox", new Vector2(200f, 40f));
        // The centre matches the frame's: it starts at x = 11 and is 18 wide, so its middle is 11
        // + 9 = 20. The 40-wide circle then ends at x = 40, and the label's inset of 44 leaves a
        // gap of 4.
        var (ripple, area) = RippleArea(root, new Vector2(20f, 0f), primary);
        var frame = TemplateParts.At(root, "Frame", new Vector2(0f, 0.5f), new Vector2(18f, 18f), new Vector2(11f, 0f), new Vector2(0f, 0.5f));
        var frameImage = TemplateParts.Image(frame, s_off, StockSprites.Outline(2, 2f));
        // Starts at zero size, so no check shows until the widget enlarges it.
        var check = TemplateParts.At(frame, "Check", new Vector2(0.5f, 0.5f), Vector2.Zero);
        var checkImage = TemplateParts.Image(check, primary, StockSprites.Check());
        var label = TemplateParts.Label(TemplateParts.Stretch(root, "Label", 44f, 0f, 0f, 0f), "Checkbox", 16f, TemplateParts.Ink);
        AddToggle(root, area);
        var box = root.Node.AddComponent<MaterialCheckbox>();
        box.checkImage = checkImage;
        box.frameImage = frameImage;
        // Equal to the side of the frame; change the two together.
        box.animationSize = 18;
        Colour(box, primary, label);
        box.materialRipple = ripple;
        return root.Node;
    }

    public static Node Switch()
    {
        var primary = MaterialColor.blue500;
        var root = TemplateParts.Root("Switch", new Vector2(200f, 40f));
        var track = TemplateParts.At(root, "Track", new Vector2(0f, 0.5f), new Vector2(34f, 14f), new Vector2(10f, 0f), new Vector2(0f, 0.5f));
        var trackImage = TemplateParts.Image(track, s_off, StockSprites.Pill(14));
        // Bounds the travel of the knob's centre. The track covers x = 10 to 44, so insets of 10
        // leave 20 to 34; with its centre at either end, the 20-wide knob lies flush with that end
        // of the track.
        var trail = TemplateParts.Stretch(track, "Trail", 10f, 10f, 0f, 0f);
        // 27 is the middle of the track: 10 + 34 / 2.
        var (ripple, area) = RippleArea(root, new Vector2(27f, 0f), primary);
        var knob = TemplateParts.At(trail, "Knob", new Vector2(0.5f, 0.5f), new Vector2(20f, 20f));
        // Negative insets grow the shadow past the 20 × 20 knob to 24 × 24, and the uneven 3 below
        // and 1 above drop its centre by 1. It is created before the face, so the face draws over
        // it.
        var shadow = TemplateParts.Stretch(knob, "Shadow", -2f, -2f, -3f, -1f);
        var shadowImage = TemplateParts.Image(shadow, new Color(0f, 0f, 0f, 0.3f), StockSprites.Circle(32));
        var knobFace = TemplateParts.Stretch(knob, "Face");
        var knobImage = TemplateParts.Image(knobFace, MaterialColor.grey50, StockSprites.Circle(32));
        var label = TemplateParts.Label(TemplateParts.Stretch(root, "Label", 56f, 0f, 0f, 0f), "Switch", 16f, TemplateParts.Ink);
        AddToggle(root, area);
        var sw = root.Node.AddComponent<MaterialSwitch>();
        sw.switchRectTransform = knob;
        sw.switchImage = knobImage;
        sw.backImage = trackImage;
        sw.shadowImage = shadowImage;
        sw.trail = trail;
        sw.onColor = primary;
        sw.offColor = MaterialColor.grey50;
        sw.disabledColor = MaterialColor.grey400;
        sw.backOnColor = new Color(primary.R, primary.G, primary.B, 0.5f);
        sw.backOffColor = new Color(0f, 0f, 0f, 0.38f);
        sw.backDisabledColor = new Color(0f, 0f, 0f, 0.12f);
        Colour(sw, primary, label);
        sw.materialRipple = ripple;
        return root.Node;
    }

    // A round, clear area around the box or knob that highlights and holds the ripples.
    private static (MaterialRipple Ripple, Image Area) RippleArea(RectTransform root, Vector2 centre, Color primary)
    {
        // The pivot is given explicitly because At would otherwise reuse the anchor, and the
        // centre argument would then place the circle's left edge.
        var area = TemplateParts.At(root, "Ripple Area", new Vector2(0f, 0.5f), new Vector2(40f, 40f), centre, new Vector2(0.5f, 0.5f));
        // Alpha 0 keeps the highlight unseen at rest while it already carries the primary hue.
        var image = TemplateParts.Image(area, new Color(primary.R, primary.G, primary.B, 0f), StockSprites.Circle(48), raycast: true);
        var ripple = root.Node.AddComponent<MaterialRipple>();
        ripple.highlightGraphic = image;
        ripple.autoMatchGraphicColor = false;
        ripple.maskMode = MaterialRipple.MaskMode.None;
        // The component sits on the root, but its ripples go under the area, so they are centred
        // on the box or knob and not on the whole row.
        ripple.rippleData.RippleParent = area;
        ripple.rippleData.SizeMode = RippleData.SizeModeType.MatchSize;
        ripple.rippleData.SizePercent = 100f;
        ripple.rippleData.Color = primary;
        return (ripple, image);
    }

    private static Toggle AddToggle(RectTransform root, Image area)
    {
        // The whole row takes the click: a clear image behind everything.
        var hit = root.Node.AddComponent<Image>();
        hit.Sprite = StockSprites.White();
        hit.Color = Color.Clear;
        var toggle = root.Node.AddComponent<Toggle>();
        // The target graphic is also the ripple's highlight, so a toggle transition would compete
        // with the ripple for the colour of the same image.
        toggle.Transition = Transition.None;
        toggle.TargetGraphic = area;
        return toggle;
    }

    /// <summary>
    /// The label keeps the same ink whether on or off; only the disabled state fades it, from alpha
    /// 0.87 to 0.26.
    /// </summary>
    private static void Colour(ToggleBase toggle, Color primary, Label label)
    {
        toggle.onColor = primary;
        toggle.offColor = s_off;
        toggle.disabledColor = s_disabled;
        toggle.graphic = label;
        toggle.graphicOnColor = TemplateParts.Ink;
        toggle.graphicOffColor = TemplateParts.Ink;
        toggle.graphicDisabledColor = s_disabled;
        toggle.rippleOnColor = primary;
        toggle.rippleOffColor = new Color(0f, 0f, 0f, 1f);
    }
}
