using Engine;
using Gallery;

namespace App.Gallery.Tests;

/// <summary>The toolkit's pages in a real window: what only pixels show (mask shapes, slice borders).</summary>
public sealed class UiPagesTests
{
    private const int Height = 720;

    [WindowFact]
    public void Masks_page_shows_content_only_inside_its_masks()
    {
        var (picture, output) = GalleryRun.Screenshot("masks");
        var background = (Color32)UiKit.Background;
        var content = (Color32)MasksPage.Content;
        var centre = MasksPage.DiamondCentre;

        // The turned stencil mask: the centre shows content, the corners of its square do not.
        AssertPixel(picture, centre.X - 40, centre.Y, content, output);
        AssertPixel(picture, centre.X - 90, centre.Y - 90, background, output);
        AssertPixel(picture, centre.X + 90, centre.Y + 90, background, output);

        // Nested rect masks: only their intersection shows the inner content.
        var outer = MasksPage.OuterClip;
        var inner = MasksPage.InnerClip;
        AssertPixel(picture, inner.X + 20, inner.Y + 20, content, output);
        AssertPixel(picture, outer.XMax + 20, inner.Y + 20, background, output);
        AssertPixel(picture, outer.X + 20, outer.Y + 20, (Color32)new Color(0.35f, 0.35f, 0.5f), output);
        AssertPixel(picture, outer.X - 10, outer.Y + 20, background, output);
    }

    [WindowFact]
    public void Sliced_image_keeps_its_borders_at_sprite_size()
    {
        var (picture, output) = GalleryRun.Screenshot("images");
        var area = ImagesPage.SlicedArea;
        var border = (Color32)ImagesPage.FrameBorder;
        var centre = (Color32)ImagesPage.FrameCentre;
        var middleY = area.Y + (area.Height / 2);

        AssertPixel(picture, area.X + 6, middleY, border, output);
        AssertPixel(picture, area.X + 10.5f, middleY, border, output);
        AssertPixel(picture, area.X + 13.5f, middleY, centre, output);
        AssertPixel(picture, area.XMax - 6, middleY, border, output);
        AssertPixel(picture, area.XMax - 13.5f, middleY, centre, output);
        AssertPixel(picture, area.X + (area.Width / 2), area.Y + 6, border, output);
        AssertPixel(picture, area.X + (area.Width / 2), area.YMax - 13.5f, centre, output);
        AssertPixel(picture, area.X + 1.5f, area.Y + 1.5f, new Color32(255, 0, 0, 255), output);
        AssertPixel(picture, area.XMax - 1.5f, area.YMax - 1.5f, new Color32(255, 0, 0, 255), output);
    }

    [WindowFact]
    public void Layouts_page_runs_and_draws()
    {
        var (picture, output) = GalleryRun.Screenshot("layouts");

        // The first fixed child of the padded row: 10 in from the row at (20, 20).
        AssertPixel(picture, 35, 45, (Color32)new Color(0.90f, 0.35f, 0.30f), output);
        AssertPixel(picture, 25, 45, (Color32)new Color(0.2f, 0.22f, 0.26f), output);
    }

    // x and y from the page's top-left corner, as the pages place their nodes.
    internal static void AssertPixel(Texture2D picture, float x, float y, Color32 expected, string output)
    {
        var actual = picture.GetPixel32((int)x, Height - 1 - (int)y);
        var close = Math.Abs(actual.R - expected.R) <= 8 && Math.Abs(actual.G - expected.G) <= 8 && Math.Abs(actual.B - expected.B) <= 8;
        Assert.True(close, $"pixel ({x}, {y}) is {actual}, expected {expected}\n{output}");
    }
}
