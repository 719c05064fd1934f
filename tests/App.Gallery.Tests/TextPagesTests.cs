/*
 * Checks drawn text by its pixels: the glyphs page by counting bright strokes along one pixel row,
 * the text page by counting reddish, greenish and bluish pixels in a fixed rectangle. Each test
 * takes its own screenshot and works with thresholds, not exact colours.
 */
using Engine;
using Gallery;

namespace App.Gallery.Tests;

public sealed class TextPagesTests
{
    [WindowFact]
    public void A_line_of_the_glyphs_page_shows_its_glyphs_as_separate_strokes()
    {
        var (picture, output) = GalleryRun.Screenshot("glyphs");
        var font = Engine.UI.FontAsset.Default;

        // The row through the middle of the first line's lower-case letters, counted from the top.
        var baseline = GlyphsPage.FirstLineTop + (font.AscentEm * GlyphsPage.FontSize);
        // A quarter of the font size above the baseline cuts through the lower-case letters; the
        // subtraction from Height turns the distance from the top into a picture row.
        var row = picture.Height - 1 - (int)MathF.Round(baseline - (0.25f * GlyphsPage.FontSize));
        var runs = 0;
        var lit = false;
        int first = -1, last = -1;
        for (var x = 0; x < picture.Width; x++)
        {
            var bright = picture.GetPixel32(x, row).G > 110;
            // Only a change from dark to bright counts, so dark, bright, bright, dark, bright
            // gives two strokes, and glyphs that run together lower the count.
            if (bright && !lit)
            {
                runs++;
                first = first < 0 ? x : first;
            }

            last = bright ? x : last;
            lit = bright;
        }

        // 100 glyphs: at least one stroke each, most of them two or more; none outside the line's box.
        Assert.True(runs >= 100, $"{runs} strokes on row {row}\n{output}");
        Assert.InRange(first, 10, 20);
        Assert.InRange(last, 500, 950);
        Assert.Equal(0, picture.GetPixel32(955, row).G);
    }

    [WindowFact]
    public void The_text_page_draws_tagged_colours()
    {
        var (picture, output) = GalleryRun.Screenshot("text");
        var red = 0;
        var green = 0;
        var blue = 0;
        // Rows count from the bottom, so this band lies 60 to 94 pixels below the top edge.
        for (var y = picture.Height - 95; y < picture.Height - 60; y++)
        {
            for (var x = 15; x < 180; x++)
            {
                var p = picture.GetPixel32(x, y);
                red += p.R > 180 && p.G < 130 && p.B < 130 ? 1 : 0;
                green += p.G > 180 && p.R < 130 && p.B < 130 ? 1 : 0;
                blue += p.B > 180 && p.R < 130 ? 1 : 0;
            }
        }

        Assert.True(red > 20 && green > 20 && blue > 20, $"red {red}, green {green}, blue {blue}\n{output}");
    }
}
