using Gallery;

namespace App.Gallery.Tests;

/// <summary>The lists page in a window, scrolled by the mouse: the accent-coloured items show where each list stands.</summary>
public sealed class ListsPageTests
{
    // Three wheel notches down over the rows; the grid dragged up 200; a section's chips dragged left 200; then a
    // vertical drag of 200 that starts on another section's chips, which the chips hand to the sections.
    private const string Script = "wheel 160 300 -3; drag 470 500 470 300; drag 900 295 700 295; drag 790 445 790 245";

    [WindowFact]
    public void Each_list_scrolls_by_wheel_and_drag_and_a_vertical_drag_on_the_chips_scrolls_the_sections()
    {
        var (before, _) = GalleryRun.Screenshot("lists");
        var (after, output) = GalleryRun.Screenshot("lists", frames: 20, pointer: Script);

        // The rows: row 1 in the accent colour at the top, then row 11 three rows (120 units) above its place.
        Assert.InRange(FirstAccentDown(before, 100, ListsPage.RowsArea), 59, 63);
        Assert.InRange(FirstAccentDown(after, 100, ListsPage.RowsArea), 338, 343);

        // The grid's sixth line (its cells 16 to 18) starts 510 below the top; the drag, less the pointer's drag threshold, moves it up.
        Assert.InRange(FirstAccentDown(before, 330, ListsPage.GridArea with { Y = 160 }), 568, 572);
        Assert.InRange(FirstAccentDown(after, 330, ListsPage.GridArea with { Y = 160 }), 370, 400);

        // The sections: the fifth one's band (4 × 150 below the first) moved up with the vertical drag that began on the chips.
        Assert.InRange(FirstAccentDown(before, 900, ListsPage.SectionsArea with { Y = 100 }), 658, 662);
        Assert.InRange(FirstAccentDown(after, 900, ListsPage.SectionsArea), 460, 500);

        // The second section's chips (now near the top): chip 5 came in from the right edge.
        var chipsRow = 115;
        Assert.InRange(FirstAccentRight(after, chipsRow), 780, 840);
        Assert.True(output.Contains("[ScreenCapture]", StringComparison.Ordinal), output);
    }

    private static bool IsAccent(Engine.Texture2D picture, int x, int y)
    {
        var p = picture.GetPixel32(x, picture.Height - 1 - y);
        var c = ListsPage.Accent;
        return Math.Abs(p.R - (c.R * 255f)) < 12 && Math.Abs(p.G - (c.G * 255f)) < 12 && Math.Abs(p.B - (c.B * 255f)) < 12;
    }

    private static int FirstAccentDown(Engine.Texture2D picture, int x, Engine.Rect area)
    {
        for (var y = (int)area.Y; y < (int)(area.Y + area.Height) && y < 720; y++)
        {
            if (IsAccent(picture, x, y))
            {
                return y;
            }
        }

        return -1;
    }

    private static int FirstAccentRight(Engine.Texture2D picture, int y)
    {
        var area = ListsPage.SectionsArea;
        for (var x = (int)area.X + 2; x < (int)(area.X + area.Width); x++)
        {
            if (IsAccent(picture, x, y))
            {
                return x;
            }
        }

        return -1;
    }
}
