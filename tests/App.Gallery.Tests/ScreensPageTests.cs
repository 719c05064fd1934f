/*
 * Drives the screens page with clicks and keys, then checks two things: the order of the lines the
 * page logged, and the colour that fills its view in the picture. The log shows how the screens
 * changed over, and the picture shows which one ended on top. The three tests walk forward and
 * back, stop on the third screen, and open a screen by name, each starting from a newly opened
 * window.
 */
using Engine;
using Gallery;

namespace App.Gallery.Tests;

/// <summary>The screens page in a real window: clicked and keyed through, read back from its log and its pixels.</summary>
public sealed class ScreensPageTests
{
    /// <summary>
    /// Window points written "x,y", as the click argument takes them.
    /// </summary>
    private const string Next = "180,630";
    private const string OpenByName = "450,630";

    [WindowFact]
    public void Next_next_Escape_Escape_goes_to_the_third_screen_and_back_to_the_first()
    {
        // The click on "next" selects it, so Return presses it again.
        var (picture, output) = GalleryRun.Screenshot("screens", frames: 30, typed: "", click: Next, pointer: "key Return; key Escape; key Escape");

        AssertInOrder(output,
            "next", "transition to 1", "Screen Two: OnActivityEndShow", "shown 1",
            "next", "transition to 2", "shown 2",
            "Screen Three: Escape", "Screen Three: OnActivityBeginHide", "transition to 1", "Screen Three: OnActivityEndHide",
            "Screen Two: Escape", "transition to 0", "Screen Two: OnActivityEndHide");
        // Two Escapes are sent and the third and second screens take one each, so none may reach
        // the first.
        Assert.DoesNotContain("Screen One: Escape", output, StringComparison.Ordinal);
        AssertViewShows(picture, ScreensPage.ScreenColors[0], output);
    }

    [WindowFact]
    public void Next_twice_leaves_the_third_screen_over_the_others()
    {
        // The click leads to the second screen and the single Return to the third, where the run
        // ends.
        var (picture, output) = GalleryRun.Screenshot("screens", frames: 30, typed: "", click: Next, pointer: "key Return");

        AssertInOrder(output, "Screen One: OnActivityEndHide", "shown 1", "Screen Two: OnActivityEndHide", "shown 2");
        AssertViewShows(picture, ScreensPage.ScreenColors[2], output);
    }

    [WindowFact]
    public void A_screen_opened_by_name_comes_from_its_template_and_Escape_leaves_it()
    {
        var (picture, output) = GalleryRun.Screenshot("screens", frames: 30, typed: "", click: OpenByName);

        AssertInOrder(output, "open " + ScreensPage.NamedScreenPath, "opened by name: " + ScreensPage.NamedScreenPath, "transition to 3", "shown 3");
        AssertViewShows(picture, ScreensPage.NamedColor, output);

        // A run gives one picture, so the way back needs a second run that repeats the click and
        // adds Escape.
        var (back, backOutput) = GalleryRun.Screenshot("screens", frames: 30, typed: "", click: OpenByName, pointer: "key Escape");
        AssertInOrder(backOutput, "shown 3", ScreensPage.NamedScreenPath + ": Escape", "transition to 0");
        AssertViewShows(back, ScreensPage.ScreenColors[0], backOutput);
    }

    private static void AssertInOrder(string output, params string[] lines) => GalleryRun.AssertLoggedInOrder(output, ScreensPage.Prefix, lines);

    /// <summary>
    /// Samples three points, near the left edge, the bottom edge and the right edge, so a screen
    /// that covers only part of the view fails.
    /// </summary>
    private static void AssertViewShows(Texture2D picture, Color expected, string output)
    {
        var area = ScreensPage.ViewArea;
        foreach (var (x, y) in new[] { (area.X + 20f, area.Y + 200f), (area.X + (area.Width / 2f), area.YMax - 20f), (area.XMax - 20f, area.Y + (area.Height / 2f)) })
        {
            // Turns the top-based y into the picture's bottom-based row.
            Color32 pixel = picture.GetPixel32((int)x, picture.Height - 1 - (int)y);
            // Converts the colour to byte channels so that it compares with the pixel; a
            // difference of up to 10 in each channel passes.
            Color32 c = expected;
            Assert.True(Math.Abs(pixel.R - c.R) <= 10 && Math.Abs(pixel.G - c.G) <= 10 && Math.Abs(pixel.B - c.B) <= 10, $"pixel ({x}, {y}) is {pixel}, expected {c}\n{output}");
        }
    }
}
