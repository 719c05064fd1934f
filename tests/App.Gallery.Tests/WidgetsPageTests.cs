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

    // The note: 20, 430 from the top left, 420 × 44; its text shows 10 px in from the box's sides.
    [WindowFact]
    public void Markup_typed_into_the_rich_field_shows_styled_and_a_long_line_scrolls_inside_the_field()
    {
        var (typed, output) = GalleryRun.Screenshot("widgets", frames: 20, typed: "<b>Bold</b> typed, then <color=#c03030>red</color> words, long enough to scroll sideways", tabs: 3);
        var ink = Count(typed, 30, 430, 430, 474, p => p.R < 90 && p.G < 90 && p.B < 90);
        var red = Count(typed, 30, 430, 430, 474, p => p.R > 150 && p.G < 100 && p.B < 100);
        var spilt = Count(typed, 21, 430, 29, 474, p => p.R < 200);
        Assert.True(ink > 300, $"{ink} dark pixels in the note\n{output}");
        Assert.True(red > 20, $"{red} red pixels in the note\n{output}");
        Assert.True(spilt == 0, $"{spilt} pixels of text left of the note's text area: the scrolled line is not clipped\n{output}");
    }

    // The typed text's dark ink, and the placeholder's mid grey (the ink's smoothed edges are mid grey too, so only the blank field is asked for it).
    private static int InkIn(Engine.Texture2D picture) => Count(picture, FieldLeft + 4, FieldTop + 4, FieldLeft + 300, FieldTop + 40, p => p.R < 90 && p.G < 90 && p.B < 90);

    private static int PlaceholderIn(Engine.Texture2D picture) =>
        Count(picture, FieldLeft + 4, FieldTop + 4, FieldLeft + 300, FieldTop + 40, p => p.R is > 110 and < 190 && Math.Abs(p.R - p.B) < 30);

    // Pixels matching in the area from left, top (inclusive) to right, bottom (exclusive), from the top left.
    private static int Count(Engine.Texture2D picture, int left, int top, int right, int bottom, Func<Engine.Color32, bool> match)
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
