/*
 * Drives the time dialog directly, mostly without drawing a frame: it is created through
 * DialogManager, given a DateTime, then changed by angle or by minute, and its hour, minute and AM
 * flag are read back. The hour is held as shown on a 12-hour clock, so each check must take isAM
 * or ChosenTime into account to get the real time. Only the last test opens the dialog through
 * ShowTimePicker and answers it with keys over stepped frames.
 */
using System.Numerics;
using Engine;

namespace Quillon.Widgets.Tests.Pickers;

/// <summary>The time dialog: the 12-hour header, angles round the dial and at its centre, and the answer.</summary>
public sealed class TimePickerTests : WidgetWorld
{
    [Theory]
    [InlineData(0, 30, 12, 30, true)]
    [InlineData(12, 5, 12, 5, false)]
    [InlineData(23, 59, 11, 59, false)]
    [InlineData(9, 0, 9, 0, true)]
    public void A_time_shows_on_a_12_hour_clock(int hour, int minute, int shownHour, int shownMinute, bool am)
    {
        var dialog = DialogManager.CreateTimePicker()!;
        dialog.Initialize(new DateTime(2026, 5, 1, hour, minute, 0), null, null, MaterialColor.teal500);
        Assert.Equal((shownHour, shownMinute, am), (dialog.currentHour, dialog.currentMinute, dialog.isAM));
        // The way back must undo the 12-hour form: 12 with AM gives hour 0, 12 without AM stays
        // 12, and 11 without AM gives 23.
        Assert.Equal(new TimeSpan(hour, minute, 0), dialog.ChosenTime().TimeOfDay);
    }

    /// <summary>
    /// Angles run anticlockwise from the right, so the steps past the top are (90 - angle) / 30 for
    /// hours and / 6 for minutes. 76 is 0.47 of an hour step and stays at 12, 75 is exactly half a
    /// step and goes on to 1, and 93 is half a minute step before the top and wraps to 59.
    /// </summary>
    [Theory]
    [InlineData(90f, true, 12)]
    [InlineData(0f, true, 3)]
    [InlineData(-90f, true, 6)]
    [InlineData(180f, true, 9)]
    [InlineData(76f, true, 12)]
    [InlineData(75f, true, 1)]
    [InlineData(90f, false, 0)]
    [InlineData(0f, false, 15)]
    [InlineData(93f, false, 59)]
    [InlineData(180f, false, 45)]
    public void An_angle_sets_the_nearest_hour_or_minute(float angle, bool hours, int expected)
    {
        var dialog = DialogManager.CreateTimePicker()!;
        dialog.Initialize(new DateTime(1, 1, 1, 7, 20, 0), null, null, MaterialColor.teal500);
        if (hours)
        {
            dialog.OnHoursClicked();
        }
        else
        {
            dialog.OnMinutesClicked();
        }

        dialog.SetAngle(angle);
        Assert.Equal(expected, hours ? dialog.currentHour : dialog.currentMinute);
    }

    /// <summary>
    /// A touch 0.71 units from the centre has no usable direction and gives null, while 3 units is
    /// far enough for an angle.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, null)]
    [InlineData(0f, 0f, null)]
    [InlineData(-3f, 0f, 180f)]
    [InlineData(0f, -4f, -90f)]
    public void A_touch_at_the_centre_gives_no_angle(float dx, float dy, float? angle)
    {
        var result = DialogTimePickerClock.AngleOf(new Vector2(dx, dy));
        if (angle is null)
        {
            Assert.Null(result);
        }
        else
        {
            Assert.Equal(angle.Value, result!.Value, 3);
        }
    }

    /// <summary>
    /// Minutes are clamped and not wrapped: 60 becomes 59, not 0, so the hour never has to carry.
    /// </summary>
    [Theory]
    [InlineData(-5, 0)]
    [InlineData(60, 59)]
    [InlineData(75, 59)]
    public void Minutes_stay_within_the_hour(int minute, int stored)
    {
        var dialog = DialogManager.CreateTimePicker()!;
        dialog.SetMinutes(minute, true);
        Assert.Equal(stored, dialog.currentMinute);
    }

    [Theory]
    [InlineData(KeyCode.Return, "ok 00:45")]
    [InlineData(KeyCode.Escape, "cancel")]
    public void Return_answers_12_AM_as_midnight_and_Escape_cancels(KeyCode key, string expected)
    {
        // Both callbacks write to one list, so the single expected entry also proves that the
        // other callback stayed silent.
        var calls = new List<string>();
        DialogManager.ShowTimePicker(new DateTime(1, 1, 1, 0, 45, 0), t => calls.Add("ok " + t.ToString("HH:mm", System.Globalization.CultureInfo.InvariantCulture)), () => calls.Add("cancel"), MaterialColor.teal500);
        World.StepSeconds(1);
        World.PressKey(key);
        World.StepSeconds(1);
        Assert.Equal([expected], calls);
    }
}
