/*
 * Checks three gallery pages by running each in its own process through GalleryRun.Screenshot and
 * comparing colours at chosen pixels of the last picture. Positions and colours mostly come from
 * the page classes, so a layout change there moves the checks with it; the safe-area bars are
 * plain numbers here. Coordinates are counted from the top left, and Pixel turns them into the
 * picture's bottom-left rows. The process's output travels along so that a failed check can show
 * it.
 */
using Engine;
using Gallery;
using Quillon;

namespace App.Gallery.Tests;

/// <summary>The framework's pages in a real window: tweens, icons and the phone's safe area, read at chosen pixels.</summary>
public sealed class FrameworkPagesTests
{
    [WindowFact]
    public void Tweens_page_plots_every_easing_and_moves_a_chip_on_each_track()
    {
        var (picture, output) = GalleryRun.Screenshot("tweens", frames: 30);
        foreach (var kind in Enum.GetValues<Tween.TweenType>())
        {
            foreach (var u in new[] { 0f, 0.5f, 1f })
            {
                var dot = TweensPage.PlotPoint(kind, u);
                AssertPixel(picture, dot.X, dot.Y, TweensPage.Dot, $"{kind} at {u}\n{output}");
            }

            var (x, y) = TweensPage.PanelOrigin(kind);
            var row = y + TweensPage.TrackTop + 3f;
            // Counts chip-coloured pixels along one row of the track, leaving out two pixels at
            // each side of the panel. The count is the chip's width wherever the chip stands, so
            // the test needn't know how far the tween has got.
            var chip = Enumerable.Range((int)(x + 2), (int)TweensPage.PanelWidth - 4).Count(px => Near(Pixel(picture, px, row), TweensPage.Chip));
            Assert.InRange(chip, (int)TweensPage.ChipSize - 2, (int)TweensPage.ChipSize + 2);
        }

        // The plotted curves differ where the easings do: half way, an ease-in is low and an ease-out high.
        var (inX, inY) = (TweensPage.PlotPoint(Tween.TweenType.EaseInSept, 0.5f).X, TweensPage.PlotPoint(Tween.TweenType.EaseOutSept, 0.5f).Y);
        // Y grows downwards, so this looks 12 pixels above the ease-in's midpoint and expects bare
        // panel there.
        AssertPixel(picture, inX, TweensPage.PlotPoint(Tween.TweenType.EaseInSept, 0.5f).Y - 12f, TweensPage.PanelColor, output);
        // Despite its name, inY is the ease-out's height at the midpoint; it must lie over 50
        // pixels above that curve's start.
        Assert.True(inY < TweensPage.PlotPoint(Tween.TweenType.EaseOutSept, 0f).Y - 50f);
    }

    [WindowFact]
    public void Icons_page_draws_glyphs_of_both_fonts()
    {
        var (picture, output) = GalleryRun.Screenshot("icons");
        var c = IconsPage.CircleArea;
        AssertPixel(picture, c.X + (c.Width / 2), c.Y + (c.Height / 2), IconsPage.IconColor, output);
        AssertPixel(picture, c.X + 6, c.Y + 6, UiKit.Background, output);
        AssertPixel(picture, c.XMax + 40 + (c.Width / 2), c.Y + (c.Height / 2), MaterialColor.lightBlue300, output);

        var stop = Array.IndexOf(IconsPage.Shown, MaterialIconEnum.STOP);
        var (x, y) = IconsPage.IconOrigin(stop);
        AssertPixel(picture, x + (IconsPage.IconSize / 2), y + (IconsPage.IconSize / 2), IconsPage.IconColor, output);
        AssertPixel(picture, x + 3, y + 3, UiKit.Background, output);

        // Every cell shows some of its glyph.
        for (var i = 0; i < IconsPage.Shown.Length; i++)
        {
            var (ix, iy) = IconsPage.IconOrigin(i);
            var lit = 0;
            for (var py = 0; py < IconsPage.IconSize; py += 2)
            {
                for (var px = 0; px < IconsPage.IconSize; px += 2)
                {
                    lit += Near(Pixel(picture, ix + px, iy + py), IconsPage.IconColor) ? 1 : 0;
                }
            }

            // Sampling every second pixel both ways makes one sample stand for four pixels, so at
            // least nine matching samples are needed.
            Assert.True(lit > 8, $"{IconsPage.Shown[i]} shows no glyph\n{output}");
        }
    }

    [WindowFact]
    public void Safe_area_page_shows_the_bars_the_notch_and_the_page_inside_the_safe_area()
    {
        var (picture, output) = GalleryRun.Screenshot("safe-area", frames: 20, profile: PlatformProfile.Phone);
        const float width = 405f, height = 720f;
        // At x = 10 the status bar ends at 24 and the safe area starts at the notch's 36, so y =
        // 30 is backdrop and y = 40 is header. At the bottom, 720 - 48 = 672 separates page from
        // navigation bar.
        const float status = 24f, notch = 36f, navigation = 48f;
        AssertPixel(picture, width * 0.25f, 3, SafeAreaPage.StatusBar, output);
        AssertPixel(picture, width * 0.75f, status - 3, SafeAreaPage.StatusBar, output);
        AssertPixel(picture, width / 2, notch - 4, Color.Black, output);
        AssertPixel(picture, 10, status + 6, SafeAreaPage.Backdrop, output);
        AssertPixel(picture, width - 10, notch - 3, SafeAreaPage.Backdrop, output);
        AssertPixel(picture, 10, notch + 4, SafeAreaPage.Header, output);
        AssertPixel(picture, width / 2, height / 2, SafeAreaPage.Page, output);
        AssertPixel(picture, width / 2, height - navigation - 4, SafeAreaPage.Page, output);
        AssertPixel(picture, 10, height - 6, SafeAreaPage.NavigationBar, output);
        AssertPixel(picture, width / 2, height - (navigation / 2), Color.White, output);
    }

    /// <summary>
    /// Flips the row: in a picture 720 high, y = 3 reads row 716. Fractions are cut off, not
    /// rounded.
    /// </summary>
    private static Color32 Pixel(Texture2D picture, float x, float y) => picture.GetPixel32((int)x, picture.Height - 1 - (int)y);

    private static bool Near(Color32 pixel, Color color)
    {
        // Converting first puts both colours on the 0 to 255 scale. Each channel may be off by 10;
        // alpha is not compared.
        Color32 c = color;
        return Math.Abs(pixel.R - c.R) <= 10 && Math.Abs(pixel.G - c.G) <= 10 && Math.Abs(pixel.B - c.B) <= 10;
    }

    private static void AssertPixel(Texture2D picture, float x, float y, Color expected, string output)
    {
        var actual = Pixel(picture, x, y);
        Assert.True(Near(actual, expected), $"pixel ({x}, {y}) is {actual}, expected {(Color32)expected}\n{output}");
    }
}
