/*
 * Fills the date dialog's reusable day and month cells from the current date and switches between
 * its calendar and year pages. SetDate runs both cell builders; the day builder gets its dates
 * from GridDates through the shared _gridDates list, and each cell receives its date and a handler
 * that reports a choice back to the dialog. Both page methods fade two canvas groups in opposite
 * directions and move input to the page being shown at once, before the fades end.
 */
using System.Globalization;
using Engine;
using Engine.UI;

namespace Quillon;

public partial class DialogDatePicker
{
    /// <summary>
    /// The dates of the grid for <paramref name="month"/>: back from the 1st to the first day of the week, then
    /// every day up to the month's last (so a month starting on the first day of the week has no leading day).
    /// </summary>
    public static void GridDates(DateTime month, DayOfWeek firstDayOfWeek, List<DateTime> into)
    {
        // The caller's list is reused, so dates of the month drawn before must go first.
        into.Clear();
        var first = new DateTime(month.Year, month.Month, 1);
        var start = first;
        // Steps back at most six days. A month starting on a Friday, with Sunday first, gets five
        // leading days. The MinValue test stops AddDays from throwing in January of year 1.
        while (start.DayOfWeek != firstDayOfWeek && start > DateTime.MinValue)
        {
            start = start.AddDays(-1);
        }

        var last = first.AddDays(DateTime.DaysInMonth(month.Year, month.Month) - 1);
        for (var d = start; d <= last; d = d.AddDays(1))
        {
            into.Add(d);
            // Leaves before the loop adds a day to the last date DateTime can hold, which would
            // throw in December 9999.
            if (d == DateTime.MaxValue.Date)
            {
                break;
            }
        }
    }

    // The fixed cells take the grid's dates: a cell past the list, or of another month, shows nothing and takes no input.
    private void BuildDayCells()
    {
        // The month dialog has no day cells, so no grid is worked out for it.
        if (m_DatePickerDayItems.Length == 0)
        {
            return;
        }

        GridDates(_CurrentDate, _DayOfWeek, _gridDates);
        var today = DateOnly.FromDateTime(Time.Clock.LocalNow);
        for (var i = 0; i < m_DatePickerDayItems.Length; i++)
        {
            var cell = m_DatePickerDayItems[i];
            if (cell == null)
            {
                continue;
            }

            // MinValue stands for a cell past the end of the list; the test for it below keeps
            // such cells off even while January of year 1 is shown.
            var date = i < _gridDates.Count ? _gridDates[i] : DateTime.MinValue;
            cell.m_DateTime = date;
            // Assigned rather than added, so redrawing a reused cell does not pile up handlers.
            // The handler reads m_DateTime, which is why the date is written first.
            cell.m_OnItemValueChanged = OnDayItemValueChanged;
            cell.m_Text.SetGraphicText(date.Day.ToString(CultureInfo.InvariantCulture));
            cell.Transform.LocalScale = System.Numerics.Vector3.One;
            var live = date.Month == _CurrentDate.Month && date.Year == _CurrentDate.Year && date != DateTime.MinValue;
            if (cell.m_Toggle != null)
            {
                cell.m_Toggle.Interactable = live;
            }

            cell.m_Text?.Node.SetActive(live);
            if (!live)
            {
                // A toggle without a group has nothing else to clear the mark it had in the month
                // shown before; a grouped one is left to its group.
                if (cell.m_Toggle != null && cell.m_Toggle.Group == null)
                {
                    cell.SetOn(false);
                }

                continue;
            }

            cell.m_Text.SetGraphicFontStyle(DateOnly.FromDateTime(date) == today ? Quillon.PlainFontStyle.Bold : Quillon.PlainFontStyle.Normal);
            // Compares days only, as the current date may carry a time.
            var on = date.Date == _CurrentDate.Date;
            // In a group only the chosen day is set, and the others are not turned off one by one.
            if (on || cell.m_Toggle == null || cell.m_Toggle.Group == null)
            {
                cell.SetOn(on);
            }
        }
    }

    private void BuildMonthCells()
    {
        var culture = cultureInfo;
        // Stops at twelve because month 13 would make the DateTime constructor throw.
        for (var i = 0; i < m_DatePickerMonthItems.Length && i < 12; i++)
        {
            var cell = m_DatePickerMonthItems[i];
            if (cell == null)
            {
                continue;
            }

            // Month cells hold the 1st, so choosing one makes the 1st of that month the current
            // date.
            var date = new DateTime(_CurrentDate.Year, i + 1, 1);
            cell.m_DateTime = date;
            cell.m_OnItemValueChanged = OnMonthItemValueChanged;
            // Some cultures write month names in lower case, so French "janv." is shown as
            // "Janv.".
            cell.m_Text.SetGraphicText(Capitalised(date.ToString("MMM", culture), culture));
            var on = date.Month == _CurrentDate.Month;
            cell.m_Text.SetGraphicFontStyle(on ? Quillon.PlainFontStyle.Bold : Quillon.PlainFontStyle.Normal);
            if (on || cell.m_Toggle == null || cell.m_Toggle.Group == null)
            {
                cell.SetOn(on);
            }
        }
    }

    /// <summary>Shows the year page scrolled to the chosen year; the calendar fades out.</summary>
    public void OnYearClicked()
    {
        if (m_YearCanvasGroup != null)
        {
            // Must be active before it fades in, since OnDateClicked leaves this node inactive.
            m_YearCanvasGroup.Node.SetActive(true);
        }

        Fade(m_CalendarCanvasGroup, 0f, 0f, null);
        Fade(m_YearCanvasGroup, 1f, 0.01f, null);
        m_DatePickerYearList?.CenterToSelectedYear(_CurrentDate.Year);
        Blocks(m_CalendarCanvasGroup, false);
        Blocks(m_YearCanvasGroup, true);
        Alpha(m_TextDate, 0.5f);
        Alpha(m_TextYear, 1f);
    }

    /// <summary>Back to the calendar page; the year page fades out and is put away.</summary>
    public void OnDateClicked()
    {
        Fade(m_CalendarCanvasGroup, 1f, 0f, null);
        var years = m_YearCanvasGroup;
        // The node is switched off only when the fade is done; doing it at once would cut the fade
        // short.
        Fade(years, 0f, 0.01f, () =>
        {
            if (years != null)
            {
                years.Node.SetActive(false);
            }
        });
        Blocks(m_CalendarCanvasGroup, true);
        Blocks(m_YearCanvasGroup, false);
        Alpha(m_TextDate, 1f);
        Alpha(m_TextYear, 0.5f);
    }

    private static void Fade(CanvasGroup? group, float target, float delay, Action? done)
    {
        if (group == null)
        {
            // Without a group there is nothing to fade, but the follow-up still runs.
            done?.Invoke();
            return;
        }

        // Starts from the present alpha, so a fade begun halfway through another does not jump.
        // The alive check covers a group destroyed while the tween is still running.
        TweenManager.TweenFloat(a =>
        {
            if (group.IsAlive())
            {
                group.Alpha = a;
            }
        }, group.Alpha, target, 0.5f, delay, done);
    }

    private static void Blocks(CanvasGroup? group, bool on)
    {
        if (group != null)
        {
            group.BlocksRaycasts = on;
        }
    }

    /// <summary>
    /// Replaces only the alpha and keeps red, green and blue; the page methods use it to dim the
    /// header text of the page not shown to 0.5.
    /// </summary>
    private static void Alpha(Graphic? graphic, float alpha)
    {
        if (graphic != null)
        {
            var c = graphic.Color;
            graphic.Color = new Color(c.R, c.G, c.B, alpha);
        }
    }
}
