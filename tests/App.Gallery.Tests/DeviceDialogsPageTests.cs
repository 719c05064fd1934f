/*
 * Drives the device dialogs page with scripted clicks, once as a desktop file choice and once as a
 * phone fingerprint attempt. Open and Point turn the page's own layout into script steps,
 * GalleryRun.Screenshot plays them, and the tests then read the log and the final picture.
 * Positions are measured from the top left, so the pixel helpers flip y before reading.
 */
using Engine;
using Gallery;

namespace App.Gallery.Tests;

/// <summary>The device dialogs page in a real window: the file chooser picks a fixture file, the fingerprint dialog shows a failed attempt.</summary>
public sealed class DeviceDialogsPageTests
{
    private const string Wait = "wait 40";

    [WindowFact]
    public void The_file_chooser_opens_on_the_fixture_folder_and_the_page_shows_the_picked_file()
    {
        // The row is looked up by file name, so the click still lands on catalogue.png if the
        // fixture rows change order.
        var row = DeviceDialogsPage.ChooserRow(Array.IndexOf(DeviceDialogsPage.FixtureRows, "catalogue.png"));
        var ok = DeviceDialogsPage.ChooserOk;
        var (picture, output) = GalleryRun.Screenshot("device-dialogs", frames: 20,
            pointer: $"{Open(0)}; {Wait}; click {Point(row.X + 100f, row.Y + (row.Height / 2f))}; wait 5; click {Point(ok.X, ok.Y)}; {Wait}");

        GalleryRun.AssertLoggedInOrder(output, DeviceDialogsPage.Prefix, "open file chooser", "file chooser: picked ");
        // Cuts the path out of the log: from just after the "picked " text to the end of that
        // line, with Trim dropping a carriage return. It relies on the order check above, as a
        // missing line would make IndexOf return -1 and the slice start at the wrong place.
        var picked = output[(output.IndexOf(DeviceDialogsPage.Prefix + "file chooser: picked ", StringComparison.Ordinal) + DeviceDialogsPage.Prefix.Length + "file chooser: picked ".Length)..].Split('\n')[0].Trim();
        Assert.EndsWith(Path.Combine(DeviceDialogsPage.FixtureFolder, "catalogue.png"), picked, StringComparison.Ordinal);
        // The chooser is gone: the page's surface shows where its card was.
        AssertPixel(picture, 700f, 450f, DeviceDialogsPage.Surface, output);
    }

    [WindowFact]
    public void On_the_phone_the_fingerprint_dialog_shows_its_inactive_style_after_a_failed_attempt()
    {
        // The long wait leaves time for the failed attempt to be logged and keeps the dialog open
        // for the picture, which must still show the red icon.
        var (picture, output) = GalleryRun.Screenshot("device-dialogs", frames: 10, profile: PlatformProfile.Phone, pointer: $"{Open(6)}; wait 130");

        GalleryRun.AssertLoggedInOrder(output, DeviceDialogsPage.Prefix,
            "open fingerprint", "fingerprint session: Touch the fingerprint sensor in 9E9E9E", "fingerprint: an unknown finger",
            "fingerprint: 4 attempts left", "fingerprint session: Not recognized. Try again. in F44336");
        var icon = DeviceDialogsPage.FingerprintIcon;
        Assert.True(CountReddish(picture, icon) > 20, $"the session icon is not drawn in the inactive red\n{output}");
    }

    private static int CountReddish(Texture2D picture, Rect area)
    {
        var count = 0;
        for (var y = (int)area.Y; y < (int)(area.Y + area.Height); y++)
        {
            for (var x = (int)area.X; x < (int)(area.X + area.Width); x++)
            {
                Color32 pixel = picture.GetPixel32(x, picture.Height - 1 - y);
                // Accepts a range around the inactive red F44336 (244, 67, 54), so blended edge
                // pixels may count too; the grey 9E9E9E of the untouched state fails on its red
                // value of 158.
                count += pixel.R > 200 && pixel.G < 120 && pixel.B < 120 ? 1 : 0;
            }
        }

        return count;
    }

    private static string Open(int button)
    {
        var area = DeviceDialogsPage.ButtonArea(button);
        return "click " + Point(area.X + (area.Width / 2f), area.Y + (area.Height / 2f));
    }

    /// <summary>
    /// The invariant culture keeps a decimal point in the script; a culture with decimal commas
    /// would write 10.5 as "10,5".
    /// </summary>
    private static string Point(float x, float y) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{x} {y}");

    private static void AssertPixel(Texture2D picture, float x, float y, Color expected, string output)
    {
        // Flips y to the picture's bottom-up rows, then allows 10 levels of difference per
        // channel.
        Color32 pixel = picture.GetPixel32((int)x, picture.Height - 1 - (int)y);
        Color32 c = expected;
        Assert.True(Math.Abs(pixel.R - c.R) <= 10 && Math.Abs(pixel.G - c.G) <= 10 && Math.Abs(pixel.B - c.B) <= 10, $"pixel ({x}, {y}) is {pixel}, expected {c}\n{output}");
    }
}
