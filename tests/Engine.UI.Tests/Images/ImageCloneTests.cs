/*
 * Checks that instantiating a node carries over the settings of its image or raw image. The
 * sources get distinctive values, are cloned under the same canvas, and the copies are read back
 * without running a frame.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.UI.Tests.Images;

public class ImageCloneTests
{
    [Fact]
    public void A_cloned_image_and_raw_image_keep_their_settings()
    {
        using var ui = new UiScene();
        var texture = new Texture2D(8, 8);
        var sprite = Sprite.Create(texture, new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f));
        var image = ui.AddGraphic<Image>("image", new Rect(0, 0, 40, 40));
        image.Sprite = sprite;
        image.Color = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        image.RaycastTarget = false;
        image.Type = Image.ImageType.Filled;
        image.FillAmount = 0.3f;
        var raw = ui.AddGraphic<RawImage>("raw", new Rect(50, 0, 40, 40));
        raw.Texture = texture;
        raw.UvRect = new Rect(0.25f, 0.25f, 0.5f, 0.5f);

        var imageCopy = EngineObject.Instantiate(image.Node, ui.CanvasRect).GetComponent<Image>()!;
        var rawCopy = EngineObject.Instantiate(raw.Node, ui.CanvasRect).GetComponent<RawImage>()!;

        // Sprite and texture are compared with the very objects given to the sources, so the
        // copies must refer to the same assets and not to duplicates.
        Assert.Equal((sprite, image.Color, false, Image.ImageType.Filled, 0.3f), (imageCopy.Sprite, imageCopy.Color, imageCopy.RaycastTarget, imageCopy.Type, imageCopy.FillAmount));
        Assert.Equal((texture, new Rect(0.25f, 0.25f, 0.5f, 0.5f)), (rawCopy.Texture, rawCopy.UvRect));
    }
}
