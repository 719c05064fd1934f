using Engine;
using Gallery;

namespace App.Gallery.Tests;

/// <summary>Runs the demo page in a window and checks chosen pixels of its screenshot.</summary>
public class DemoPageTests
{
    [WindowFact]
    public void The_demo_shows_the_clear_colour_the_lit_mesh_and_the_render_texture_corner()
    {
        var (picture, output) = GalleryRun.Screenshot("demo", frames: 30);
        Assert.Contains("[DesktopHost] first frame presented", output, StringComparison.Ordinal);
        Assert.Equal((540, 960), (picture.Width, picture.Height));

        Near(DemoPage.Background, picture.GetPixel32(10, 10));
        var corner = DemoPage.CornerRect(540, 960);
        Near(DemoPage.CornerBackground, picture.GetPixel32(corner.X + 4, corner.Y + 4));
        Near(DemoPage.Background, picture.GetPixel32(corner.X - 6, corner.Y + (corner.Height / 2)));

        // The cube always covers the centre; whichever face is there, it is lit orange.
        var mesh = picture.GetPixel32(270, 480);
        Assert.True(mesh.R >= 45 && mesh.R > mesh.G && mesh.G > mesh.B, $"centre pixel {mesh} is not the orange cube");
    }

    private static void Near(Color expected, Color32 actual)
    {
        Color32 e = expected;
        var close = Math.Abs(actual.R - e.R) <= 3 && Math.Abs(actual.G - e.G) <= 3 && Math.Abs(actual.B - e.B) <= 3;
        Assert.True(close, $"expected about {e}, got {actual}");
    }
}
