using Engine;
using Gallery;

namespace App.Gallery.Tests;

/// <summary>
/// The pickers page in a window: a click opens the dropdown beside its field and a row click chooses (the
/// label shows it), typing in the 40-option list narrows it, the pt-BR date field's dialog picks a day shown
/// in pt-BR, and a tip appears while the pointer rests on its widget.
/// </summary>
public sealed class PickersPageTests
{
    private const string Page = "pickers";

    // Thirty frames of waiting: a zero-notch wheel step in a corner where nothing listens.
    private const string Wait = "wheel 950 30 0";

    [WindowFact]
    public void A_click_opens_the_dropdown_kept_on_the_screen_and_a_row_click_shows_the_choice()
    {
        var field = PickersPage.Finish;
        var (picture, output) = GalleryRun.Screenshot(Page, frames: 10, pointer: $"click {field.X + 100} {field.Y + 28}; {Wait}; click 800 217; {Wait}");

        Assert.Contains(PickersPage.Prefix + "finish list opened", output, StringComparison.Ordinal);
        Assert.Contains(PickersPage.Prefix + "finish: Walnut", output, StringComparison.Ordinal);
        Assert.True(IsLight(Pixel(picture, 700, 400)), $"the list is still open over the page\n{output}");
    }

    [WindowFact]
    public void Typing_in_the_search_field_of_the_40_option_list_narrows_it()
    {
        var button = PickersPage.OpenList;
        var (picture, output) = GalleryRun.Screenshot(Page, frames: 10, pointer: $"click {button.X + 80} {button.Y + 18}; {Wait}; click 480 238; type dule 3");

        Assert.Contains(PickersPage.Prefix + "search 'dule 3' shows 13", output, StringComparison.Ordinal);
        Assert.False(IsLight(Pixel(picture, 100, 500)), $"the list's dim background is not shown\n{output}");
    }

    [WindowFact]
    public void The_pt_BR_date_field_opens_its_calendar_and_shows_the_picked_day_in_pt_BR()
    {
        var field = PickersPage.Delivery;

        // March 2026 starts on a Sunday: the 21st is the last cell of the third row under the field.
        var (picture, output) = GalleryRun.Screenshot(Page, frames: 10, pointer: $"click {field.X + 130} {field.Y + 28}; {Wait}; click 310 510; key Return; {Wait}");

        Assert.Contains(PickersPage.Prefix + "delivery: 21/03/2026", output, StringComparison.Ordinal);
        Assert.True(IsLight(Pixel(picture, 310, 510)), $"the calendar is still open\n{output}");
    }

    [WindowFact]
    public void A_tip_shows_while_the_pointer_rests_on_its_widget()
    {
        var target = PickersPage.TipTarget;
        var (x, y) = (target.X + 110, target.Y + 22);

        // The wait step stays on the widget: moving away would close the tip.
        var (picture, output) = GalleryRun.Screenshot(Page, frames: 10, pointer: $"click {x} {y}; wheel {x} {y} 0");

        Assert.Contains(PickersPage.Prefix + "tip shown", output, StringComparison.Ordinal);
        Assert.DoesNotContain(PickersPage.Prefix + "tip hidden", output, StringComparison.Ordinal);
        var bubble = Pixel(picture, target.X + 20, target.Y + target.Height + 20);
        Assert.True(bubble.R < 130 && bubble.G < 130, $"no dark tip under the widget ({bubble})\n{output}");
    }

    private static bool IsLight(Color32 p) => p.R > 200 && p.G > 200 && p.B > 200;

    private static Color32 Pixel(Texture2D picture, float x, float y) => picture.GetPixel32((int)x, picture.Height - 1 - (int)y);
}
