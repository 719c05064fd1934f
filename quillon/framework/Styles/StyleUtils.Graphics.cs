using Engine.UI;
using Quillon.Reflection;

namespace Quillon;

public static partial class StyleUtils
{
    /// <summary>Copies the template's graphic onto the target's: colour and raycast flag, and with <paramref name="applyResources"/> the text and image settings (<see cref="ApplyGraphic_Internal"/>).</summary>
    public static void ApplyGraphic(object? target, object? template, bool applyResources) => ApplyGraphic_Internal(target, template, applyResources, applyResources);

    /// <summary>Colour, raycast flag and the image settings (no text settings).</summary>
    public static void ApplyImgGraphic(object? target, object? template) => ApplyGraphic_Internal(target, template, true, false);

    /// <summary>Colour, raycast flag and the text settings (no image settings).</summary>
    public static void ApplyTextGraphic(object? target, object? template) => ApplyGraphic_Internal(target, template, false, true);

    /// <summary>
    /// Copies a graphic, in this order: both arguments become graphics (a component or scene object gives the
    /// graphic on its object); their classes must be equal or one must derive from the other, else nothing
    /// is copied. Then the raycast flag and the colour. With <paramref name="supportText"/>: a plain label
    /// that is not an icon takes a plain label's font, font style and rich-text flag, a rich-text label a
    /// rich-text label's. With <paramref name="supportImg"/>: an icon takes an icon's data (as its own copy),
    /// size mode and size; an image takes the sprite, pixels-per-unit multiplier, preserve-aspect flag, type,
    /// fill amount, fill-centre and fill-clockwise flags and fill method; a raw image the texture and the uv
    /// rectangle; after one of these three the target takes the template's material. Other pairs get
    /// nothing in that step.
    /// </summary>
    public static void ApplyGraphic_Internal(object? target, object? template, bool supportImg, bool supportText)
    {
        var own = GraphicOf(target);
        var source = GraphicOf(template);
        if (own is null || source is null || ReferenceEquals(own, source))
        {
            return;
        }

        var ownType = own.GetType();
        var sourceType = source.GetType();
        if (ownType != sourceType && !ownType.IsAssignableFrom(sourceType) && !sourceType.IsAssignableFrom(ownType))
        {
            return;
        }

        own.RaycastTarget = source.RaycastTarget;
        own.Color = source.Color;
        if (supportText)
        {
            ApplyText(own, source);
        }

        if (supportImg && ApplyImage(own, source))
        {
            own.CustomMaterial = source.CustomMaterial;
        }
    }

    private static void ApplyText(Graphic own, Graphic source)
    {
        if (own is not LabelBase label || source is not LabelBase from || own is IVectorImage || source is IVectorImage)
        {
            return;
        }

        if ((label is Label && from is Label) || (label is RichLabel && from is RichLabel))
        {
            label.Font = from.Font;
            label.FontStyle = from.FontStyle;
            label.RichText = from.RichText;
        }
    }

    // True when one of the three image copies ran.
    private static bool ApplyImage(Graphic own, Graphic source)
    {
        switch (own, source)
        {
            case (Image image, Image from):
                image.Sprite = from.Sprite;
                image.PixelsPerUnitMultiplier = from.PixelsPerUnitMultiplier;
                image.PreserveAspect = from.PreserveAspect;
                image.Type = from.Type;
                image.FillAmount = from.FillAmount;
                image.FillCenter = from.FillCenter;
                image.FillClockwise = from.FillClockwise;
                image.Method = from.Method;
                return true;
            case (RawImage raw, RawImage from):
                raw.Texture = from.Texture;
                raw.UvRect = from.UvRect;
                return true;
            case (IVectorImage icon, IVectorImage from):
                if (icon.node == null)
                {
                    return false;
                }

                if (icon.vectorImageData != from.vectorImageData)
                {
                    icon.vectorImageData = (VectorImageData?)StyleValueCopy.Copy(from.vectorImageData) ?? new VectorImageData();
                }

                if (icon.sizeMode != from.sizeMode)
                {
                    icon.sizeMode = from.sizeMode;
                }

                if (icon.size != from.size)
                {
                    icon.size = from.size;
                }

                return true;
            default:
                return false;
        }
    }
}
