namespace App.Gallery.Tests;

public sealed class WidgetsPageTests
{
    // The name field: 20, 250 from the top left, 420 × 44, in a 960 × 720 window.
    private const int FieldLeft = 20;
    private const int FieldTop = 250;

    [WindowFact]
    public void Text_typed_into_the_selected_field_shows_in_place_of_the_placeholder()
    {
        var (blank, _) = GalleryRun.Screenshot("widgets");
        var (typed, output) = GalleryRun.Screenshot("widgets", frames: 10, typed: "Ada Lovelace");
        // The caret blinks on the real clock, so the blank field may show it: a thin bar, never a word.
        Assert.True(InkIn(blank) < 60, $"{InkIn(blank)} dark pixels in the blank name field");
        Assert.True(InkIn(typed) > 150, $"{InkIn(typed)} dark pixels in the name field\n{output}");
        Assert.True(PlaceholderIn(blank) > 30);
    }

    // The typed text's dark ink, and the placeholder's mid grey (the ink's smoothed edges are mid grey too, so only the blank field is asked for it).
    private static int InkIn(Engine.Texture2D picture) => Count(picture, p => p.R < 90 && p.G < 90 && p.B < 90);

    private static int PlaceholderIn(Engine.Texture2D picture) => Count(picture, p => p.R is > 110 and < 190 && Math.Abs(p.R - p.B) < 30);

    private static int Count(Engine.Texture2D picture, Func<Engine.Color32, bool> match)
    {
        var count = 0;
        for (var y = FieldTop + 4; y < FieldTop + 40; y++)
        {
            for (var x = FieldLeft + 4; x < FieldLeft + 300; x++)
            {
                count += match(picture.GetPixel32(x, picture.Height - 1 - y)) ? 1 : 0;
            }
        }

        return count;
    }
}
