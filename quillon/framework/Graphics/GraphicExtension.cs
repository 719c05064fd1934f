using Engine;
using Engine.UI;
using Orvel.UI;

namespace Quillon;

/// <summary>
/// Image functions that fill an image, an icon graphic or an external image alike from an
/// <see cref="ImageData"/>, and read back what a graphic shows. A missing graphic does nothing. Main thread only.
/// </summary>
public static class GraphicExtension
{
    /// <summary>
    /// An icon graphic takes the glyph of icon data (else it is cleared); an image takes the sprite of sprite
    /// data (else none). An external image on the graphic's node then takes the data's URL and placeholder
    /// sprite for sprite data, and nothing for other data.
    /// </summary>
    public static void SetImageData(this Graphic? graphic, ImageData? data)
    {
        if (graphic == null)
        {
            return;
        }

        var isSprite = data is { imageDataType: ImageDataType.Sprite };
        switch (graphic)
        {
            case IVectorImage icon:
                icon.vectorImageData = data is { imageDataType: ImageDataType.VectorImage, vectorImageData: { } v } ? v : new VectorImageData();
                break;
            case Image image:
                image.Sprite = isSprite ? data!.sprite : null;
                break;
        }

        if (graphic.Node.GetComponent<ExternalImage>() is { } external && external != null)
        {
            external.Key = isSprite ? data!.imgUrl : string.Empty;
            external.DefaultSprite = isSprite ? data!.sprite : null;
        }
    }

    /// <summary>Shows <paramref name="sprite"/> (sprite data).</summary>
    public static void SetImageData(this Graphic? graphic, Sprite? sprite) => SetImageData(graphic, new ImageData(sprite));

    /// <summary>Shows <paramref name="vectorImageData"/> (icon data).</summary>
    public static void SetImageData(this Graphic? graphic, VectorImageData? vectorImageData) => SetImageData(graphic, new ImageData(vectorImageData));

    /// <summary>
    /// What the graphic shows: an external image with a key gives sprite data with that URL and its
    /// placeholder (the graphic's own sprite when it has none); else a sprite gives sprite data, an icon
    /// graphic its icon data; else null.
    /// </summary>
    public static ImageData? GetImageData(this Graphic? graphic)
    {
        if (graphic == null)
        {
            return null;
        }

        if (graphic.Node.GetComponent<ExternalImage>() is { } external && external != null && !string.IsNullOrEmpty(external.Key))
        {
            return new ImageData(external.Key, external.DefaultSprite.IsAlive() ? external.DefaultSprite : GetSpriteImage(graphic));
        }

        if (GetSpriteImage(graphic) is { } sprite)
        {
            return new ImageData(sprite);
        }

        return GetVectorImage(graphic) is { } icon ? new ImageData(icon) : null;
    }

    /// <summary>The image's sprite, or null.</summary>
    public static Sprite? GetSpriteImage(this Graphic? graphic) => graphic is Image image && image != null && image.Sprite.IsAlive() ? image.Sprite : null;

    /// <summary>The icon graphic's icon, or null.</summary>
    public static VectorImageData? GetVectorImage(this Graphic? graphic) => graphic is IVectorImage icon && graphic != null ? icon.vectorImageData : null;

    /// <summary>Whether the graphic shows a sprite or an icon.</summary>
    public static bool IsSpriteOrVectorImage(this Graphic? graphic) => GetSpriteImage(graphic) is not null || GetVectorImage(graphic) is not null;
}
