using Engine;
using Gallery;

namespace App.Gallery.Tests;

/// <summary>The shapes page in a real window: a rounded outline and a filled ellipse read at chosen pixels.</summary>
public sealed class ShapesPageTests
{
    [WindowFact]
    public void Shapes_page_draws_a_rounded_outline_and_an_ellipse()
    {
        var (picture, output) = GalleryRun.Screenshot("shapes");
        var background = (Color32)UiKit.Background;
        var line = (Color32)ShapesPage.Line;
        var fill = (Color32)ShapesPage.Fill;

        // The outline is centred on the edge: 3 pixels either side of it, hollow inside.
        var o = ShapesPage.OutlineArea;
        var r = ShapesPage.OutlineRadius;
        UiPagesTests.AssertPixel(picture, o.X + (o.Width / 2), o.Y, line, output);
        UiPagesTests.AssertPixel(picture, o.X, o.Y + (o.Height / 2), line, output);
        UiPagesTests.AssertPixel(picture, o.X + (o.Width / 2), o.Y + 12, background, output);

        // The corner follows its arc: on it at 45°, nothing in the square corner outside it or just inside it.
        var onArc = r - (r / MathF.Sqrt(2f));
        UiPagesTests.AssertPixel(picture, o.X + onArc, o.Y + onArc, line, output);
        UiPagesTests.AssertPixel(picture, o.X + 1, o.Y + 1, background, output);
        UiPagesTests.AssertPixel(picture, o.XMax - 1, o.YMax - 1, background, output);
        UiPagesTests.AssertPixel(picture, o.X + 15, o.Y + 15, background, output);

        // The ellipse fills its rectangle's inscribed ellipse, not its corners.
        var e = ShapesPage.EllipseArea;
        UiPagesTests.AssertPixel(picture, e.X + (e.Width / 2), e.Y + (e.Height / 2), fill, output);
        UiPagesTests.AssertPixel(picture, e.X + (e.Width / 2), e.Y + 4, fill, output);
        UiPagesTests.AssertPixel(picture, e.X + 5, e.Y + (e.Height / 2), fill, output);
        UiPagesTests.AssertPixel(picture, e.XMax + 3, e.Y + (e.Height / 2), background, output);
        UiPagesTests.AssertPixel(picture, e.X + 10, e.Y + 10, background, output);
        UiPagesTests.AssertPixel(picture, e.XMax - 20, e.YMax - 12, background, output);
    }
}
