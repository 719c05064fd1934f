/*
 * Takes a picture of the range-slider page and reads one horizontal line of pixels through the
 * slider's middle, expecting the accent colour between the handles and the panel colour outside
 * them.
 */
using Gallery;

namespace App.Gallery.Tests;

public sealed class RangeSliderPageTests
{
    [WindowFact]
    public void The_fill_spans_the_range_between_the_handles()
    {
        var (picture, output) = GalleryRun.Screenshot("range-slider");
        var area = RangeSliderPage.WholeArea;
        var row = picture.Height - 1 - (int)(area.Y + (area.Height / 2f));
        bool IsAccent(int x) => Near(picture.GetPixel32(x, row), RangeSliderPage.Accent);
        bool IsPanel(int x) => Near(picture.GetPixel32(x, row), RangeSliderPage.Panel);

        // 20..80 of 0..100 across 400 pixels: the fill from 80 to 320 in, the handles 10 either side of its ends.
        var left = (int)area.X;
        // Reads offsets 100 to 299, clear of the handles, which end at 90 and begin at 310.
        Assert.True(Enumerable.Range(left + 100, 200).All(IsAccent), $"the fill between the handles is not drawn\n{output}");
        Assert.True(Enumerable.Range(left + 5, 60).All(IsPanel), "the track left of the low handle is not bare");
        // Offsets 335 to 394 lie past the high handle's edge at 330 and inside the track's 400.
        Assert.True(Enumerable.Range(left + 335, 60).All(IsPanel), "the track right of the high handle is not bare");
    }

    /// <summary>
    /// Scales the colour's 0 to 1 channels to 0 to 255 before comparing, and allows a difference
    /// below 12 in each.
    /// </summary>
    private static bool Near(Engine.Color32 pixel, Engine.Color color) =>
        Math.Abs(pixel.R - (color.R * 255f)) < 12 && Math.Abs(pixel.G - (color.G * 255f)) < 12 && Math.Abs(pixel.B - (color.B * 255f)) < 12;
}
