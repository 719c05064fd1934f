/*
 * Tests the date and month dialogs, partly through their static calculations and partly through an
 * opened dialog. Open shows a date picker for a given day, and the tests then read its cells,
 * labels and currentDate directly or after a click or key. Leading and Letters turn the cell and
 * weekday arrays into values that are easy to compare. Where a page must appear or a key must be
 * answered, the world is stepped for a second first.
 */
using System.Globalization;
using Engine;

namespace Quillon.Widgets.Tests.Pickers;

/// <summary>The date dialog: the month grid, weekday letters, the year page and its keys.</summary>
public sealed class DatePickerTests : WidgetWorld
{
    private DialogDatePicker Open(int year, int month, int day, Action<DateTime>? ok = null, Action? cancel = null) =>
        DialogManager.ShowDatePicker(year, month, day, ok, cancel)!;

    private static string[] Letters(DialogDatePicker d) => [.. d.m_DatePickerDayTexts.Select(t => ((Engine.UI.LabelBase)t!).Text)];

    /// <summary>
    /// Cells ahead of the 1st are the ones that can't be toggled, so counting up to the first
    /// interactable cell gives the offset of day 1 in the grid.
    /// </summary>
    private static int Leading(DialogDatePicker d) => d.m_DatePickerDayItems.TakeWhile(c => !c!.m_Toggle!.Interactable).Count();

    /// <summary>
    /// 1 August 2026 is a Saturday: a week starting on Sunday needs 6 days before it, one starting
    /// on Monday needs 5. February 2026 starts on a Sunday and June on a Monday, so they need none.
    /// The grid ends with the month's last day, without days of the next month.
    /// </summary>
    [Theory]
    [InlineData(2026, 8, DayOfWeek.Sunday, 6)]
    [InlineData(2026, 2, DayOfWeek.Sunday, 0)]
    [InlineData(2026, 6, DayOfWeek.Monday, 0)]
    [InlineData(2026, 8, DayOfWeek.Monday, 5)]
    public void The_grid_leads_with_the_days_before_the_first_back_to_the_week_start(int year, int month, DayOfWeek first, int leading)
    {
        var dates = new List<DateTime>();
        DialogDatePicker.GridDates(new DateTime(year, month, 1), first, dates);
        Assert.Equal(leading, dates.Count - DateTime.DaysInMonth(year, month));
        Assert.Equal(first, dates[0].DayOfWeek);
        Assert.Equal(new DateTime(year, month, DateTime.DaysInMonth(year, month)), dates[^1]);
    }

    [Fact]
    public void Cells_before_the_month_take_no_input_and_show_nothing()
    {
        var dialog = Open(2026, 8, 15);
        Assert.Equal(6, Leading(dialog));
        Assert.False(dialog.m_DatePickerDayItems[5]!.m_Text!.Node.ActiveSelf);
        Assert.True(dialog.m_DatePickerDayItems[6]!.m_Text!.Node.ActiveSelf);
        Assert.Equal("1", ((Engine.UI.LabelBase)dialog.m_DatePickerDayItems[6]!.m_Text!).Text);
        // Day 1 sits at index 6, so day 15, the one opened, is 14 cells further on.
        Assert.True(dialog.m_DatePickerDayItems[6 + 14]!.m_Toggle!.IsOn);
    }

    /// <summary>
    /// The letters start at the culture's first weekday, so German begins with M for Montag. Month
    /// names are capitalised by the dialog, since pt-BR itself writes "agosto".
    /// </summary>
    [Theory]
    [InlineData("en-US", DayOfWeek.Sunday, "SMTWTFS", "August 2026")]
    [InlineData("pt-BR", DayOfWeek.Sunday, "DSTQQSS", "Agosto 2026")]
    [InlineData("de-DE", DayOfWeek.Monday, "MDMDFSS", "August 2026")]
    public void Weekday_letters_and_the_month_follow_the_culture_and_its_week_start(string name, DayOfWeek first, string letters, string month)
    {
        var culture = CultureInfo.GetCultureInfo(name);
        Assert.Equal(first, culture.DateTimeFormat.FirstDayOfWeek);
        var dialog = Open(2026, 8, 15);
        dialog.SetDayOfWeek(culture.DateTimeFormat.FirstDayOfWeek, culture);
        Assert.Equal(letters, string.Concat(Letters(dialog)));
        Assert.Equal(month, ((Engine.UI.LabelBase)dialog.m_TextMonth!).Text);
        Assert.Equal(first == DayOfWeek.Monday ? 5 : 6, Leading(dialog));
    }

    /// <summary>
    /// The Thai culture uses the Buddhist calendar by default, in which 2026 would read 2569.
    /// </summary>
    [Fact]
    public void A_culture_on_another_calendar_counts_in_the_gregorian_one()
    {
        var dialog = Open(2026, 8, 15);
        dialog.SetCultureInfo(CultureInfo.GetCultureInfo("th-TH"));
        Assert.Equal("2026", ((Engine.UI.LabelBase)dialog.m_TextYear!).Text);
    }

    /// <summary>
    /// Only a day that the target year lacks is moved: 29 February 2024 becomes 28 February in 2023
    /// but stays the 29th in 2028.
    /// </summary>
    [Theory]
    [InlineData(2024, 2, 29, 2023, 2, 28)]
    [InlineData(2024, 2, 29, 2028, 2, 29)]
    [InlineData(2023, 7, 31, 1999, 7, 31)]
    public void Another_year_keeps_the_day_except_29_february_in_a_common_year(int y, int m, int d, int year, int em, int ed)
    {
        var dialog = Open(y, m, d);
        dialog.OnYearClicked();
        dialog.SetYear(year);
        Assert.Equal(new DateTime(year, em, ed), dialog.currentDate.Date);
    }

    /// <summary>
    /// Position 1 is the top of the list and 0 its end. Entries close to either end can't be
    /// centred, so index 2 of 100 gives exactly 1 and index 97 exactly 0.
    /// </summary>
    [Theory]
    [InlineData(50, 100, 0.5f)]
    [InlineData(2, 100, 1f)]
    [InlineData(97, 100, 0f)]
    public void The_year_list_scrolls_to_the_chosen_year(int selected, int count, float position) =>
        Assert.Equal(position, DialogDatePickerYearList.ScrollPosition(selected, count), 3);

    [Fact]
    public void The_year_list_runs_up_to_and_including_its_last_year()
    {
        var dialog = Open(2100, 12, 31);
        var list = dialog.m_DatePickerYearList!;
        dialog.OnYearClicked();
        World.StepSeconds(1);
        Assert.Equal(1900, list.years[0]);
        Assert.Equal(2100, list.years[^1]);
        Assert.Equal(0f, list.m_ScrollRect!.VerticalNormalizedPosition, 3);
    }

    /// <summary>
    /// Moving by month always lands on day 1 here, so the 31st never has to fit into February.
    /// Going back twice from February also crosses the year boundary, to December 2025. The cell
    /// array must hold the same cells afterwards, refilled and not replaced.
    /// </summary>
    [Fact]
    public void Next_month_moves_to_the_first_of_the_next_month_and_reuses_the_cells()
    {
        var dialog = Open(2026, 1, 31);
        var cells = dialog.m_DatePickerDayItems.ToArray();
        dialog.OnNextMonthClicked();
        Assert.Equal(new DateTime(2026, 2, 1), dialog.currentDate);
        Assert.Equal(cells, dialog.m_DatePickerDayItems);
        dialog.OnPreviousMonthClicked();
        dialog.OnPreviousMonthClicked();
        Assert.Equal(new DateTime(2025, 12, 1), dialog.currentDate);
    }

    [Fact]
    public void Today_is_bold_by_the_injected_clock()
    {
        // The date comes from the engine's clock, the one the dialog is expected to use, so the
        // result doesn't depend on the machine's date.
        var today = Time.Clock.LocalNow.Date;
        var dialog = Open(today.Year, today.Month, 1);
        var cell = dialog.m_DatePickerDayItems.First(c => c!.m_Toggle!.Interactable && c.m_DateTime == today)!;
        Assert.Equal(PlainFontStyle.Bold, cell.m_Text.GetGraphicFontStyle());
    }

    [Theory]
    [InlineData(KeyCode.Return, "ok 2026-03-05")]
    [InlineData(KeyCode.Escape, "cancel")]
    public void Return_answers_and_Escape_cancels(KeyCode key, string expected)
    {
        var calls = new List<string>();
        // The invariant culture keeps the recorded text the same on machines with other regional
        // settings.
        Open(2026, 3, 5, d => calls.Add("ok " + d.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)), () => calls.Add("cancel"));
        World.StepSeconds(1);
        World.PressKey(key);
        World.StepSeconds(1);
        Assert.Equal([expected], calls);
    }
}

/// <summary>The month dialog: twelve month cells named in the dialog's culture, the chosen one on and bold.</summary>
public sealed class MonthPickerTests : WidgetWorld
{
    /// <summary>
    /// Cells are indexed from 0, so cells[2] is March, the month opened, and cells[10] is November.
    /// A click on a month sets currentDate to its first day.
    /// </summary>
    [Fact]
    public void Month_cells_show_capitalised_short_names_and_a_click_chooses_the_month()
    {
        var dialog = DialogManager.ShowMonthPicker(2026, 3, null)!;
        dialog.SetCultureInfo(CultureInfo.GetCultureInfo("pt-BR"));
        World.StepSeconds(1);
        var cells = dialog.m_DatePickerMonthItems;
        Assert.Equal("Jan.", ((Engine.UI.LabelBase)cells[0]!.m_Text!).Text);
        Assert.True(cells[2]!.m_Toggle!.IsOn);
        Assert.Equal(PlainFontStyle.Bold, cells[2]!.m_Text.GetGraphicFontStyle());

        var corners = new System.Numerics.Vector3[4];
        ((RectTransform)cells[10]!.Transform).GetWorldCorners(corners);
        World.Click(new System.Numerics.Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f));
        Assert.Equal(new DateTime(2026, 11, 1), dialog.currentDate);
    }
}
