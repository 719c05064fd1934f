/*
 * Screenshots the pages "3d" and "3d-picked" and sorts their pixels by colour: Orange finds the
 * machine's paint, OutlineGreen the outline of a picked part. Places that depend on the scene are
 * read back from the page's log through Point and SpanRegex. Those numbers are used directly as
 * picture coordinates, without a vertical flip.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Engine;

namespace App.Gallery.Tests;

public partial class ThreeDPageTests
{
    /// <summary>
    /// Demands a clear step from red to green and from green to blue, which grey and white fail:
    /// (200, 120, 60) passes, (200, 180, 60) does not, since red leads green by only 20.
    /// </summary>
    private static bool Orange(Color32 c) => c.R > 120 && c.R > c.G + 50 && c.G > c.B + 20;

    private static bool OutlineGreen(Color32 c) => c.G > 150 && c.G > c.R + 60 && c.G > c.B + 40;

    /// <summary>
    /// The weights add up to 1, so the result keeps the 0 to 255 scale of the channels, on which
    /// the contrast limit of 40 below is measured.
    /// </summary>
    private static float Luminance(Color32 c) => (0.2126f * c.R) + (0.7152f * c.G) + (0.0722f * c.B);

    /// <summary>
    /// Reads the picture anew on each enumeration, so a caller that goes over the result several
    /// times takes a list first.
    /// </summary>
    private static IEnumerable<(int X, int Y, Color32 Color)> Pixels(Texture2D picture)
    {
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                yield return (x, y, picture.GetPixel32(x, y));
            }
        }
    }

    private static (int X, int Y) Point(string output, string name)
    {
        // The name becomes part of the pattern unescaped, so it must hold no regex special
        // characters.
        var match = Regex.Match(output, name + @" at \((-?\d+), (-?\d+)\)");
        Assert.True(match.Success, $"no '{name}' line in:\n{output}");
        return (int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    [WindowFact]
    public void The_machine_stands_lit_at_the_centre_with_its_shadow_where_the_light_throws_it()
    {
        var (picture, output) = GalleryRun.Screenshot("3d", frames: 20);

        var paint = Pixels(picture).Where(p => Orange(p.Color)).ToList();
        Assert.True(paint.Count > 5000, $"only {paint.Count} pixels of the machine's paint");
        // The middle of the paint's bounding box, not the mean of its pixels, so a side that shows
        // more paint does not pull the centre towards it.
        var centreX = (paint.Min(p => p.X) + paint.Max(p => p.X)) / 2f;
        var centreY = (paint.Min(p => p.Y) + paint.Max(p => p.Y)) / 2f;
        Assert.InRange(centreX, picture.Width * 0.35f, picture.Width * 0.65f);
        Assert.InRange(centreY, picture.Height * 0.35f, picture.Height * 0.65f);

        // Lit faces and faces turned from the light differ: the paint is not one flat colour.
        Assert.True(paint.Max(p => Luminance(p.Color)) - paint.Min(p => Luminance(p.Color)) > 40f);

        var shadow = Point(output, "shadow probe");
        var lit = Point(output, "lit probe");
        var inShadow = picture.GetPixel32(shadow.X, shadow.Y);
        var inLight = picture.GetPixel32(lit.X, lit.Y);
        // The probes are measured against each other, not against fixed values: a lit floor of 160
        // needs a shadow below 120.
        Assert.True(Luminance(inShadow) < Luminance(inLight) * 0.75f, $"floor in shadow {inShadow}, in light {inLight}");
        Assert.DoesNotContain(Pixels(picture), p => OutlineGreen(p.Color));
    }

    [WindowFact]
    public void A_pick_names_the_part_and_outlines_it()
    {
        var (picture, output) = GalleryRun.Screenshot("3d-picked", frames: 20);

        Assert.Contains("[ThreeDPage] picked 'Body'", output);
        var span = SpanRegex().Match(output);
        Assert.True(span.Success, output);
        var (x0, y0, x1, y1) = (Number(span, 1), Number(span, 2), Number(span, 3), Number(span, 4));
        var green = Pixels(picture).Where(p => OutlineGreen(p.Color)).ToList();
        Assert.True(green.Count > 300, $"only {green.Count} outline pixels");
        // The body's logged box is widened by 16 pixels on each side to leave room for the outline
        // round its edge; of 500 green pixels at least 490 must fall inside.
        var near = green.Count(p => p.X >= x0 - 16 && p.X <= x1 + 16 && p.Y >= y0 - 16 && p.Y <= y1 + 16);
        Assert.True(near >= green.Count * 0.98, $"{green.Count - near} outline pixels lie away from the body");

        // The outline runs round the body's edge: its left, right, top and bottom parts are all drawn.
        Assert.Contains(green, p => p.X < x0 + 20);
        Assert.Contains(green, p => p.X > x1 - 20);
        Assert.Contains(green, p => p.Y < y0 + 20);
        Assert.Contains(green, p => p.Y > y1 - 20);
    }

    private static int Number(Match match, int group) => int.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes unsigned numbers only, so a span that starts below zero fails the test as a missing
    /// line.
    /// </summary>
    [GeneratedRegex(@"picked part spans \((\d+), (\d+)\) to \((\d+), (\d+)\)")]
    private static partial Regex SpanRegex();
}
