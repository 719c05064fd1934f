using Engine;
using Engine.UI;

namespace Quillon;

public static partial class StyleUtils
{
    /// <summary>What the target's graphic shows: a label's text, else an icon's data, an image's sprite or a raw image's texture; none for other graphics.</summary>
    public static object? GetGraphicData(object? target) => GetGraphicData_Internal(target, true, true);

    /// <summary>An icon's data, an image's sprite or a raw image's texture.</summary>
    public static object? GetImgData(object? target) => GetGraphicData_Internal(target, true, false);

    /// <summary>A plain or rich-text label's text (not an icon's).</summary>
    public static object? GetTextData(object? target) => GetGraphicData_Internal(target, false, true);

    /// <summary>Shows <paramref name="data"/> on the target's graphic (<see cref="ApplyGraphicData_Internal"/>).</summary>
    public static void ApplyGraphicData(object? target, object? data) => ApplyGraphicData_Internal(target, data, true, true);

    /// <summary>Shows <paramref name="data"/> on an icon, image or raw image.</summary>
    public static void ApplyImgData(object? target, object? data) => ApplyGraphicData_Internal(target, data, true, false);

    /// <summary>Shows <paramref name="data"/> as a label's text.</summary>
    public static void ApplyTextData(object? target, object? data) => ApplyGraphicData_Internal(target, data, false, true);

    /// <summary>The target's graphic's data: with <paramref name="supportText"/> a label's text (icons excluded), with <paramref name="supportImg"/> an icon's data, an image's sprite, a raw image's texture; else none.</summary>
    public static object? GetGraphicData_Internal(object? target, bool supportImg, bool supportText)
    {
        var graphic = GraphicOf(target);
        if (graphic is null)
        {
            return null;
        }

        if (supportText && graphic is LabelBase and not IVectorImage)
        {
            return graphic.GetGraphicText();
        }

        if (!supportImg)
        {
            return null;
        }

        return graphic switch
        {
            IVectorImage icon => icon.vectorImageData,
            Image image => image.Sprite,
            RawImage raw => raw.Texture,
            _ => null,
        };
    }

    /// <summary>
    /// Shows <paramref name="data"/> on the target's graphic. With <paramref name="supportText"/> a label
    /// (not an icon) takes none or a string as its text; other data leaves the text. With
    /// <paramref name="supportImg"/> an icon takes none or icon data, an image none (clearing it) or a
    /// sprite, a raw image none or a texture; other data is ignored.
    /// </summary>
    public static void ApplyGraphicData_Internal(object? target, object? data, bool supportImg, bool supportText)
    {
        var graphic = GraphicOf(target);
        if (graphic is null)
        {
            return;
        }

        if (supportText && graphic is LabelBase and not IVectorImage)
        {
            if (data is null or string)
            {
                graphic.SetGraphicText((string?)data, null);
            }

            return;
        }

        if (!supportImg)
        {
            return;
        }

        switch (graphic)
        {
            case IVectorImage icon when data is null or VectorImageData:
                icon.vectorImageData = (VectorImageData?)data!;
                break;
            case Image image when data is null or Sprite:
                image.Sprite = (Sprite?)data;
                break;
            case RawImage raw when data is null or Texture:
                raw.Texture = (Texture?)data;
                break;
        }
    }

    /// <summary>The resource the target's graphic shows: an icon's data (icons first, they are labels too), a label's font, an image's sprite, a raw image's texture; none otherwise.</summary>
    public static object? GetStyleResource(object? target) => GraphicOf(target) switch
    {
        IVectorImage icon => icon.vectorImageData,
        LabelBase label => label.Font,
        Image image => image.Sprite,
        RawImage raw => raw.Texture,
        _ => null,
    };

    /// <summary>
    /// Replaces the target graphic's resource when it is <paramref name="oldResource"/>: an icon takes the
    /// new resource as icon data, a label as font, an image as sprite, a raw image as 2D texture (none
    /// when the new resource is of another kind). False without a graphic, when the current resource is
    /// missing or another one, and for other graphics.
    /// </summary>
    public static bool TryReplaceStyleResource(object? target, object? oldResource, object? newResource)
    {
        var graphic = GraphicOf(target);
        var current = GetStyleResource(graphic);
        if (graphic is null || current is null || !Equals(current, oldResource))
        {
            return false;
        }

        switch (graphic)
        {
            case IVectorImage icon:
                icon.vectorImageData = newResource as VectorImageData ?? new VectorImageData();
                return true;
            case LabelBase label:
                label.Font = (newResource as FontAsset)!;
                return true;
            case Image image:
                image.Sprite = newResource as Sprite;
                return true;
            case RawImage raw:
                raw.Texture = newResource as Texture2D;
                return true;
            default:
                return false;
        }
    }
}
