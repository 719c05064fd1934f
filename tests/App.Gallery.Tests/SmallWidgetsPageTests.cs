/*
 * Runs the small-widgets page with scripted pointer input and judges it only by the text the run
 * printed; the pictures are discarded. The positions come from the rectangles SmallWidgetsPage
 * exposes, which At and Link turn into script text, so the clicks follow a widget that is moved
 * there. One test chains seven clicks in a single run, the other needs two runs to tell a held
 * press from a click.
 */
using System.Globalization;
using Gallery;

namespace App.Gallery.Tests;

/// <summary>The small-widgets page in a window: the stepper, a long press and every link mode answer real clicks.</summary>
public sealed class SmallWidgetsPageTests
{
    private const string Page = "small-widgets";

    private static string At(float x, float y) => string.Create(CultureInfo.InvariantCulture, $"{x} {y}");

    /// <summary>
    /// Aims 20 right of the first link's left edge and 16 below its top, then one LinkPitch lower
    /// per line.
    /// </summary>
    private static string Link(int line) => At(SmallWidgetsPage.FirstLink.X + 20, SmallWidgetsPage.FirstLink.Y + (line * SmallWidgetsPage.LinkPitch) + 16);

    [WindowFact]
    public void Clicks_step_the_value_and_tapped_links_run_their_actions_opening_only_the_allowed_addresses()
    {
        var plus = SmallWidgetsPage.Plus;
        var links = string.Join("; ", Enumerable.Range(0, 6).Select(line => "click " + Link(line)));
        var (_, output) = GalleryRun.Screenshot(Page, frames: 60, pointer: $"click {At(plus.X + 20, plus.Y + 20)}; {links}");

        Assert.Contains(SmallWidgetsPage.Prefix + "stepper: 3", output);
        Assert.Contains(PageFeedback.Prefix + "alert: About – Links run the actions configured for their id.", output);
        Assert.Contains(PageFeedback.Prefix + "toast: Saved", output);
        // The closing newline keeps the longer /contato line from satisfying this check, and
        // normalising the line endings lets it match CRLF output too.
        Assert.Contains("[SystemOpener] open URL: https://www.dravenco.com.br/\n", output.ReplaceLineEndings("\n"));
        Assert.Contains("[SystemOpener] open URL: https://www.dravenco.com.br/contato", output);
        // The tap itself is still logged, as the loop below requires; only the opening must be
        // absent.
        Assert.DoesNotContain("open URL: https://elsewhere.example", output);
        foreach (var id in new[] { "about", "saved", "site", "https://www.dravenco.com.br/contato", "https://elsewhere.example/", "plain" })
        {
            Assert.Contains($"{SmallWidgetsPage.Prefix}link '{id}' tapped", output);
        }
    }

    [WindowFact]
    public void A_held_press_is_a_long_press_and_a_quick_one_a_click()
    {
        var hold = SmallWidgetsPage.HoldButton;
        var (_, held) = GalleryRun.Screenshot(Page, frames: 60, pointer: $"press {At(hold.X + 40, hold.Y + 20)}");
        Assert.Contains(SmallWidgetsPage.Prefix + "hold button: long press", held);
        Assert.DoesNotContain("hold button: click", held);

        var (_, clicked) = GalleryRun.Screenshot(Page, frames: 20, pointer: $"click {At(hold.X + 40, hold.Y + 20)}");
        Assert.Contains(SmallWidgetsPage.Prefix + "hold button: click", clicked);
        Assert.DoesNotContain("long press", clicked);
    }
}
