/*
 * Drives the tree page through one chain of clicks, then checks the folder lines it printed, in
 * order, and the chosen item's checkbox in the picture. The click points are offsets from
 * TreePage.Multiple counted from the top left, and Pixel flips y to reach the picture's rows.
 */
using Engine;
using Gallery;

namespace App.Gallery.Tests;

/// <summary>The tree page in a window: the screen form opens a folder, goes back up, and a chosen item's checkbox shows on.</summary>
public sealed class TreePageTests
{
    /// <summary>
    /// A wheel entry with amount 0, used as a spacer between clicks, several of which hit the same
    /// point in a row.
    /// </summary>
    private const string Wait = "wheel 950 30 0";

    [WindowFact]
    public void A_folder_opens_and_closes_and_a_chosen_item_shows_its_checkbox_on()
    {
        var form = TreePage.Multiple;
        var (rowX, firstRow, up) = (form.X + 180, form.Y + 136, (X: form.X + 36, Y: form.Y + 88));
        // The first row is clicked four times and means something else each time: it opens
        // Kitchens, and after the way up opens Kitchens again, then Cabinets, then chooses Cabinet
        // 1.
        var (picture, output) = GalleryRun.Screenshot("tree", frames: 10, pointer:
            $"click {rowX} {firstRow}; {Wait}; click {up.X} {up.Y}; {Wait}; click {rowX} {firstRow}; {Wait}; click {rowX} {firstRow}; {Wait}; click {rowX} {firstRow}; {Wait}");

        AssertInOrder(output,
            TreePage.Prefix + "multiple folder: 'Kitchens'",
            TreePage.Prefix + "multiple folder: ''",
            TreePage.Prefix + "multiple folder: 'Kitchens/Cabinets'",
            TreePage.Prefix + "multiple chose: Kitchens/Cabinets/Cabinet 1");
        var box = Pixel(picture, form.X + 25, firstRow);
        Assert.True(box.B > 180 && box.R < 120, $"the chosen item's checkbox is not on ({box})\n{output}");
    }

    private static void AssertInOrder(string output, params string[] lines)
    {
        var at = 0;
        foreach (var line in lines)
        {
            // The search starts behind the previous hit, so the order counts while other lines may
            // stand in between.
            var found = output.IndexOf(line, at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"'{line}' is missing after position {at}\n{output}");
            at = found + line.Length;
        }
    }

    private static Color32 Pixel(Texture2D picture, float x, float y) => picture.GetPixel32((int)x, picture.Height - 1 - (int)y);
}
