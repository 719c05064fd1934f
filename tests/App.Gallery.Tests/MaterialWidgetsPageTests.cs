/*
 * Drives the widgets with pointer scripts whose coordinates are worked out from the page's own
 * rectangles, then judges the final picture by colour. Each test makes its own run through
 * GalleryRun.Screenshot, so no widget state carries over between them. Single points are read with
 * Pixel, while RedIn and Ink count matching pixels in bands of the mail field, where the exact
 * place of a letter is unknown.
 */
using Engine;
using Gallery;

namespace App.Gallery.Tests;

/// <summary>
/// The Material widgets page in a window: a held press shows a ripple with a soft edge, the held arc is a
/// quarter, a click checks the box and slides the switch, a drag moves a range handle, a refused e-mail
/// shows the red message and a valid one makes it fade.
/// </summary>
public sealed class MaterialWidgetsPageTests
{
    private const string Page = "widgets-material";

    [WindowFact]
    public void A_held_press_shows_a_ripple_whose_edge_fades_over_a_few_pixels_and_the_held_arc_fills_a_quarter()
    {
        var tile = MaterialWidgetsPage.RippleTile;
        var (cx, cy) = (tile.X + (tile.Width / 2), tile.Y + (tile.Height / 2));
        var (picture, output) = GalleryRun.Screenshot(Page, frames: 40, pointer: $"press {cx} {cy}");

        var inside = Shade(picture, cx, cy);
        // A point six pixels in from the tile's bottom-left corner serves as the shade without
        // ripple.
        var outside = Shade(picture, tile.X + 6, tile.Y + tile.Height - 6);
        Assert.True(outside - inside > 60, $"the ripple's centre ({inside}) is not darker than the tile ({outside})\n{output}");

        // Along a line out of the centre: the ripple's 120 across ends near 60 px, through a few blended pixels.
        var row = Enumerable.Range(0, 90).Select(dx => Shade(picture, cx + dx, cy + 12)).ToList();
        var between = row.Count(s => s > inside + 8 && s < outside - 8);
        // Finds the first pixel lighter than halfway between the two shades. The row runs 12 below
        // the centre, so a radius of 60 is met at √(60² - 12²) ≈ 59. With no such pixel the index
        // is -1, which fails the range.
        var edge = row.FindIndex(s => s > (inside + outside) / 2);
        Assert.InRange(edge, 50, 64);
        // At least one in-between shade rules out a hard edge, and at most eight rules out a wide
        // blur.
        Assert.InRange(between, 1, 8);

        var arc = MaterialWidgetsPage.QuarterArc;
        var (ax, ay, r) = (arc.X + (arc.Width / 2), arc.Y + (arc.Height / 2), (arc.Width / 2) - 4);
        // Degrees run clockwise from the top: 0 is straight above the centre and 90 to its right,
        // hence the sine for x and the subtracted cosine for y. The radius stops four pixels
        // inside the arc's box.
        bool Blue(float degrees)
        {
            var a = degrees * MathF.PI / 180f;
            var p = Pixel(picture, ax + (r * MathF.Sin(a)), ay - (r * MathF.Cos(a)));
            return p.B > 180 && p.R < 120;
        }

        Assert.True(Blue(20) && Blue(45) && Blue(70), $"the first quarter of the held arc is not drawn\n{output}");
        Assert.False(Blue(135) || Blue(225) || Blue(315), $"the held arc reaches past its quarter\n{output}");
    }

    [WindowFact]
    public void Clicks_check_the_box_and_slide_the_switch_a_drag_moves_a_handle_and_a_refused_e_mail_shows_in_red()
    {
        var box = MaterialWidgetsPage.TermsBox;
        var sw = MaterialWidgetsPage.SyncSwitch;
        var slider = MaterialWidgetsPage.Slider;
        var mail = MaterialWidgetsPage.MailField;
        // The low handle is taken to start at 20% of a track inset by 8 at each end; a slider 216
        // wide would put it 8 + 200 × 0.2 = 48 from the left.
        var low = slider.X + 8 + ((slider.Width - 16) * 0.2f);
        var (picture, output) = GalleryRun.Screenshot(Page, frames: 30, pointer:
            $"click {box.X + 20} {box.Y + 20}; click {sw.X + 30} {sw.Y + 20}; drag {low + 1} {slider.Y + 20} {low + 80} {slider.Y + 20}; click {mail.X + 100} {mail.Y + 35}; type ana@");

        Assert.True(IsPrimary(Pixel(picture, box.X + 14, box.Y + 14)), $"the checkbox is not checked\n{output}");
        Assert.True(IsPrimary(Pixel(picture, sw.X + 34, sw.Y + 20)), $"the switch's knob is not on the right in the on colour\n{output}");
        Assert.True(IsPrimary(Pixel(picture, low + 80, slider.Y + 20)), $"no handle where the drag ended\n{output}");
        Assert.False(IsPrimary(Pixel(picture, low, slider.Y + 15)), $"a handle is still where the drag began\n{output}");
        Assert.True(RedIn(picture, mail) > 30, $"the refused e-mail shows no red message\n{output}");
    }

    [WindowFact]
    public void A_valid_e_mail_typed_after_a_refused_one_makes_the_red_message_fade()
    {
        var mail = MaterialWidgetsPage.MailField;
        var (picture, output) = GalleryRun.Screenshot(Page, frames: 40, pointer: $"click {mail.X + 100} {mail.Y + 35}; type ana@; type mail.com");
        Assert.Equal(0, RedIn(picture, mail));
        // Zero red pixels would also be found in an empty field, so the dark text is counted too.
        Assert.True(Ink(picture, mail) > 100, $"the typed address does not show\n{output}");
    }

    // The red of the validation message, in the row under the field's line.
    private static int RedIn(Texture2D picture, Rect field) => Count(picture, (int)field.X, (int)field.Y + 50, (int)field.X + 200, (int)field.Y + 64, p => p.R > 170 && p.G < 120 && p.B < 120);

    /// <summary>
    /// The band ends at 46, above the message's row that starts at 50.
    /// </summary>
    private static int Ink(Texture2D picture, Rect field) => Count(picture, (int)field.X, (int)field.Y + 22, (int)field.X + 280, (int)field.Y + 46, p => p.R < 90 && p.G < 90 && p.B < 90);

    /// <summary>
    /// Accepts a strong blue with little red and medium green: (33, 150, 243) passes, white fails
    /// on red.
    /// </summary>
    private static bool IsPrimary(Color32 p) => p.B > 200 && p.R < 90 && p.G > 110 && p.G < 190;

    private static int Shade(Texture2D picture, float x, float y)
    {
        var p = Pixel(picture, x, y);
        return (p.R + p.G + p.B) / 3;
    }

    private static Color32 Pixel(Texture2D picture, float x, float y) => picture.GetPixel32((int)x, picture.Height - 1 - (int)y);

    /// <summary>
    /// The right and bottom bounds are exclusive, and rows are counted from the top and flipped for
    /// each read.
    /// </summary>
    private static int Count(Texture2D picture, int left, int top, int right, int bottom, Func<Color32, bool> match)
    {
        var count = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                count += match(picture.GetPixel32(x, picture.Height - 1 - y)) ? 1 : 0;
            }
        }

        return count;
    }
}
