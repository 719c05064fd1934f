/*
 * Builds one-handle and two-handle sliders as node trees. Range and Single each make a 280 by 40
 * root, call Track for the line and its layers, add the engine's slider, then call Handle for each
 * handle. The slider component gets the fill and handle rectangles, while the skin component gets
 * the colours, graphics, bubbles and dot area, so the parts must exist before they are assigned.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Orvel.UI;

namespace Quillon.Templates;

/// <summary>The stock sliders: a track with a fill, round handles that grow when pressed with a value bubble above them, and a row of dots for whole values.</summary>
internal static class SliderTemplates
{
    /// <summary>
    /// Used both for the track image as built and for the skin's background colour, so the two
    /// agree from the start.
    /// </summary>
    private static readonly Color s_track = new(0f, 0f, 0f, 0.26f);

    public static Node Range()
    {
        var primary = MaterialColor.blue500;
        var root = TemplateParts.Root("Range Slider", new Vector2(280f, 40f));
        // Draws nothing visible but takes raycasts, so a press counts anywhere in the 40-high root
        // and not just on the 2-high track.
        TemplateParts.Image(root, Color.Clear, raycast: true);
        var parts = Track(root, primary);
        var slider = root.Node.AddComponent<RangeSlider>();
        // Turns off the slider's own state tint, leaving the handle colours to the skin.
        slider.Transition = Transition.None;
        slider.FillRect = parts.Fill;
        var (lowRect, low, lowPopup, lowText) = Handle(parts.Handles, "Low Handle", primary);
        // Made after the low handle, so it is the later sibling and draws on top where the two
        // overlap.
        var (highRect, high, highPopup, highText) = Handle(parts.Handles, "High Handle", primary);
        slider.LowHandleRect = lowRect;
        slider.HighHandleRect = highRect;
        var skin = root.Node.AddComponent<MaterialRangeSlider>();
        skin.enabledColor = primary;
        skin.disabledColor = MaterialColor.grey400;
        skin.backgroundColor = s_track;
        skin.backgroundGraphic = parts.Track;
        skin.handleLowGraphic = low;
        skin.handleHighGraphic = high;
        skin.popupLowTransform = lowPopup;
        skin.popupHighTransform = highPopup;
        skin.popupLowText = lowText;
        skin.popupHighText = highText;
        skin.sliderContentTransform = root;
        skin.dotContentTransform = parts.Dots;
        return root.Node;
    }

    public static Node Single()
    {
        var primary = MaterialColor.blue500;
        var root = TemplateParts.Root("Slider", new Vector2(280f, 40f));
        TemplateParts.Image(root, Color.Clear, raycast: true);
        var parts = Track(root, primary);
        var slider = root.Node.AddComponent<Slider>();
        slider.Transition = Transition.None;
        slider.FillRect = parts.Fill;
        var (handleRect, handle, popup, popupText) = Handle(parts.Handles, "Handle", primary);
        slider.HandleRect = handleRect;
        var skin = root.Node.AddComponent<MaterialSlider>();
        skin.enabledColor = primary;
        skin.disabledColor = MaterialColor.grey400;
        skin.backgroundColor = s_track;
        skin.backgroundGraphic = parts.Track;
        skin.handleGraphic = handle;
        skin.popupTransform = popup;
        skin.popupText = popupText;
        skin.sliderContentTransform = root;
        skin.dotContentTransform = parts.Dots;
        return root.Node;
    }

    private static (Image Track, RectTransform Fill, RectTransform Handles, RectTransform Dots) Track(RectTransform root, Color primary)
    {
        var track = TemplateParts.At(root, "Track", new Vector2(0.5f, 0.5f), new Vector2(0f, 2f));
        track.AnchorMin = new Vector2(0f, 0.5f);
        track.AnchorMax = new Vector2(1f, 0.5f);
        // With the anchors at both sides, the width is relative to the root: -16 leaves 8 free at
        // each end, so a 280 root has a 264 track. It is set after the anchors because the same
        // number would mean a fixed width under a point anchor.
        track.SizeDelta = new Vector2(-16f, 2f);
        var trackImage = TemplateParts.Image(track, s_track);
        var fillArea = TemplateParts.Stretch(track, "Fill Area");
        var fill = TemplateParts.Stretch(fillArea, "Fill");
        TemplateParts.Image(fill, primary);
        // Sibling order is draw order: dots go over the fill and under the handles.
        var dots = TemplateParts.Stretch(track, "Dots");
        var handles = TemplateParts.Stretch(track, "Handle Area");
        return (trackImage, fill, handles, dots);
    }

    // The slider's handle rectangle (placed by the slider) holding the round graphic and the bubble above it.
    private static (RectTransform Rect, Image Graphic, RectTransform Popup, Label PopupText) Handle(RectTransform area, string name, Color primary)
    {
        var rect = TemplateParts.Stretch(area, name);
        // The graphic is a child of the rectangle the slider moves, so it can be scaled or tinted
        // without disturbing the handle's placement.
        var graphic = TemplateParts.At(rect, "Graphic", new Vector2(0.5f, 0.5f), new Vector2(14f, 14f));
        var image = TemplateParts.Image(graphic, primary, StockSprites.Circle(32));
        // The pivot is at the bottom centre, so the bubble's lower edge sits 24 above the handle's
        // centre and scaling grows it upwards from there.
        var popup = TemplateParts.At(rect, "Popup", new Vector2(0.5f, 0.5f), new Vector2(30f, 30f), new Vector2(0f, 24f), new Vector2(0.5f, 0f));
        TemplateParts.Image(popup, primary, StockSprites.Circle(48));
        // Zero scale hides the bubble until something scales it up; its text also starts at zero
        // alpha, so showing it takes both changes.
        popup.LocalScale = Vector3.Zero;
        var text = TemplateParts.Label(TemplateParts.Stretch(popup, "Text"), "0", 12f, new Color(1f, 1f, 1f, 0f), TextAnchor.MiddleCenter);
        return (rect, image, popup, text);
    }
}
