/*
 * Plays pointer and keyboard scripts against the dialogs page and checks how each kind of dialog
 * opens, reacts and closes. A script opens a dialog by its button, waits, acts on it and ends; the
 * log then gives the order of events, and a pixel near the middle tells whether a card (white) or
 * the bare page (Surface) is showing. Every Run starts the page anew, so a test that needs an
 * earlier state replays the steps leading to it.
 */
using Engine;
using Gallery;

namespace App.Gallery.Tests;

/// <summary>The dialogs page in a real window: clicked, keyed and typed through, read back from its log and its pixels.</summary>
public sealed class DialogsPageTests
{
    private const string Wait = "wait 40";

    /// <summary>
    /// A point on the page outside the dialogs, used both to click the background and to measure
    /// its dimming.
    /// </summary>
    private static readonly string Beside = Point(DialogsPage.Beside.X, DialogsPage.Beside.Y);

    [WindowFact]
    public void A_modal_alert_ignores_its_background_and_closes_on_Return()
    {
        // The first run stops after the background click, so the picture can prove that the modal
        // alert is still up.
        var (picture, output) = Run($"{Open(2)}; {Wait}; click {Beside}; {Wait}");

        AssertInOrder(output, "open modal alert", "modal alert: OnActivityEndShow");
        Assert.DoesNotContain("modal alert: OnActivityBeginHide", output, StringComparison.Ordinal);
        AssertPixel(picture, 480f, 300f, Color.White, output);
        AssertDimmed(picture, output);

        // The same steps again with Return added: OK must be logged before hiding begins, and the
        // page must be uncovered at the end.
        var (after, afterOutput) = Run($"{Open(2)}; {Wait}; click {Beside}; {Wait}; key Return");
        AssertInOrder(afterOutput, "modal alert: OnActivityEndShow", "modal alert: OK", "modal alert: OnActivityBeginHide", "modal alert: OnActivityEndHide");
        AssertPixel(after, 480f, 300f, DialogsPage.Surface, afterOutput);
    }

    [WindowFact]
    public void A_background_click_closes_an_alert_without_running_its_actions()
    {
        var (_, output) = Run($"{Open(1)}; {Wait}; click {Beside}; {Wait}");

        AssertInOrder(output, "open alert, two buttons", "alert two: OnActivityEndShow", "alert two: OnActivityBeginHide", "alert two: OnActivityEndHide");
        // Closing by the background must choose neither button, so both actions have to be absent
        // from the log.
        Assert.DoesNotContain("alert two: SEND", output, StringComparison.Ordinal);
        Assert.DoesNotContain("alert two: LATER", output, StringComparison.Ordinal);
    }

    [WindowFact]
    public void Return_and_Escape_reach_only_the_dialog_on_top()
    {
        // The last row of the list opens an alert over it, which gives two stacked dialogs.
        var row = DialogsPage.RowArea(DialogsPage.ListRows.Length - 1);
        // The two keys follow each other without a wait: Return must go to the alert on top and
        // Escape to the list beneath it.
        var (picture, output) = Run($"{Open(5)}; {Wait}; click {Point(row.X + 40f, row.Y + 20f)}; {Wait}; key Return; key Escape");

        AssertInOrder(output,
            "list: OnActivityEndShow", "list: open an alert", "alert one: OnActivityEndShow",
            "alert one: OK", "alert one: OnActivityEndHide",
            "list: OnActivityBeginHide", "list: OnActivityEndHide");
        // The order check would still pass if OK were logged twice, so the count proves that
        // Return was answered once.
        Assert.Equal(1, Count(output, "alert one: OK"));
        AssertPixel(picture, 480f, 300f, DialogsPage.Surface, output);
    }

    [WindowFact]
    public void An_empty_prompt_refuses_Return_and_a_typed_name_confirms_it()
    {
        var (picture, output) = Run($"{Open(3)}; {Wait}; key Return");

        AssertInOrder(output, "open prompt", "prompt: OnActivityEndShow");
        Assert.DoesNotContain("prompt: OK", output, StringComparison.Ordinal);
        Assert.DoesNotContain("prompt: OnActivityBeginHide", output, StringComparison.Ordinal);
        AssertPixel(picture, 480f, 230f, Color.White, output);

        // The first Return is refused because the field is empty. The click then focuses the
        // field, and the same key confirms once a name is typed; the log line carries that name.
        var (_, typed) = Run($"{Open(3)}; {Wait}; key Return; click 480 320; wait 10; type Ana; key Return");
        AssertInOrder(typed, "prompt: OnActivityEndShow", "prompt: OK Ana", "prompt: OnActivityEndHide");
    }

    [WindowFact]
    public void The_progress_dialog_closes_after_two_seconds()
    {
        // This wait is too short for the two seconds to pass, so the card must still be showing;
        // the second run waits 160 and must see it close by itself.
        var (picture, output) = Run($"{Open(4)}; wait 60");
        AssertInOrder(output, "open progress, 2 s", "progress: OnActivityEndShow");
        Assert.DoesNotContain("progress: done", output, StringComparison.Ordinal);
        AssertPixel(picture, 480f, 300f, Color.White, output);

        var (_, later) = Run($"{Open(4)}; wait 160");
        AssertInOrder(later, "progress: OnActivityEndShow", "progress: done", "progress: OnActivityBeginHide", "progress: OnActivityEndHide");
    }

    [WindowFact]
    public void A_snackbar_runs_its_action_once_for_two_presses_and_sinks_at_once()
    {
        var (shown, output) = Run($"{Open(7)}; {Wait}");
        AssertInOrder(output, "open snackbar");
        AssertPixel(shown, 520f, 630f, new Color(0.2f, 0.2f, 0.2f), output);

        // The second press comes straight after the first, with no wait between, so it would run
        // UNDO again if the snackbar still took input while sinking.
        var (gone, pressed) = Run($"{Open(7)}; {Wait}; click 664 630; click 664 630; wait 40");
        AssertInOrder(pressed, "open snackbar", "snackbar: UNDO");
        Assert.Equal(1, Count(pressed, "snackbar: UNDO"));
        AssertPixel(gone, 520f, 630f, DialogsPage.Surface, pressed);
    }

    private static (Texture2D Picture, string Output) Run(string pointer) =>
        GalleryRun.Screenshot("dialogs", frames: 20, pointer: pointer);

    /// <summary>
    /// Builds a click on the centre of the page's button with this index, taken from the page's
    /// layout rather than fixed numbers.
    /// </summary>
    private static string Open(int button)
    {
        var area = DialogsPage.ButtonArea(button);
        return "click " + Point(area.X + (area.Width / 2f), area.Y + (area.Height / 2f));
    }

    private static string Point(float x, float y) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{x} {y}");

    private static int Count(string output, string line)
    {
        var count = 0;
        // Counts occurrences of the prefixed text, resuming one character past each hit. A longer
        // line that begins with the same text counts as well.
        for (var at = output.IndexOf(DialogsPage.Prefix + line, StringComparison.Ordinal); at >= 0; at = output.IndexOf(DialogsPage.Prefix + line, at + 1, StringComparison.Ordinal))
        {
            count++;
        }

        return count;
    }

    private static void AssertInOrder(string output, params string[] lines) => GalleryRun.AssertLoggedInOrder(output, DialogsPage.Prefix, lines);

    private static void AssertPixel(Texture2D picture, float x, float y, Color expected, string output)
    {
        // y is given from the top and flipped to the picture's bottom-up rows; the tolerance of 10
        // levels per channel absorbs small rendering differences.
        Color32 pixel = picture.GetPixel32((int)x, picture.Height - 1 - (int)y);
        Color32 c = expected;
        Assert.True(Math.Abs(pixel.R - c.R) <= 10 && Math.Abs(pixel.G - c.G) <= 10 && Math.Abs(pixel.B - c.B) <= 10, $"pixel ({x}, {y}) is {pixel}, expected {c}\n{output}");
    }

    // The window's dim background darkens the page beside the dialog.
    private static void AssertDimmed(Texture2D picture, string output)
    {
        Color32 pixel = picture.GetPixel32((int)DialogsPage.Beside.X, picture.Height - 1 - (int)DialogsPage.Beside.Y);
        Color32 surface = DialogsPage.Surface;
        // Compares with the page's own surface colour: red and green must each be more than 40
        // levels darker, well beyond the tolerance of the plain pixel check.
        Assert.True(pixel.R < surface.R - 40 && pixel.G < surface.G - 40, $"beside the dialog is {pixel}, the page is {surface}\n{output}");
    }
}
