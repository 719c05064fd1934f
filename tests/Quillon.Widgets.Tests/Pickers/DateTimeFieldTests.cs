/*
 * Tests MaterialDateTimePicker from the text it starts with to the value it shows after a dialog
 * is answered. The Field helper prepares a field that opens dialogs without delay, and the opened
 * dialogs are reached through the static s_DatePicker and s_TimePicker. PtBrDateFieldFlow holds
 * one complete flow, from the click on the field to the displayed day, and its two subclasses run
 * it under the desktop and phone profiles.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Quillon.Templates;

namespace Quillon.Widgets.Tests.Pickers;

/// <summary>The date and time field: cultures, parsing, value changes and the dialogs it opens, on both profiles.</summary>
public sealed class DateTimeFieldTests : WidgetWorld
{
    /// <summary>
    /// Culture and text are written to the backing fields before the world steps, so that the field
    /// finds them when it starts. Dialog mode keeps the desktop profile from opening a dropdown
    /// instead.
    /// </summary>
    private MaterialDateTimePicker Field(string path, string culture, string text = "")
    {
        var field = Stock<MaterialDateTimePicker>(path);
        field.spinnerMode = SpinnerMode.Dialog;
        field.OpenDialogAsync = false;
        field.m_CultureInfo = culture;
        field.m_CurrentFormattedDate = text;
        World.Step(2);
        return field;
    }

    private static string Label(MaterialDateTimePicker field) => ((Engine.UI.LabelBase)field.textComponent!).Text;

    /// <summary>
    /// The words for the invariant culture are matched without regard to case, and none of these
    /// names may leave a warning.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("Invariant", "")]
    [InlineData("invariantculture", "")]
    [InlineData("pt-BR", "pt-BR")]
    [InlineData("de-DE", "de-DE")]
    public void Culture_names_resolve_to_cultures(string name, string expected)
    {
        var field = Field(ChoiceTemplates.DateField, name);
        Assert.Equal(expected, field.GetCulture().Name);
        Assert.Empty(World.Logs.Warnings);
    }

    [Fact]
    public void An_unknown_culture_is_logged_and_replaced_by_the_invariant_one()
    {
        var field = Field(ChoiceTemplates.DateField, "xx-Nowhere");
        // The node is renamed before GetCulture is called because the warning quotes the node's
        // name as sender.
        field.Node.Name = "birthday";
        Assert.Same(CultureInfo.InvariantCulture, field.GetCulture());
        Assert.Contains("Culture 'xx-Nowhere' not found (sender: birthday)", World.Logs.Warnings);
        // The failed lookup also clears the stored name, so this check has to come after
        // GetCulture.
        Assert.Equal(string.Empty, field.CultureInfo);
    }

    /// <summary>
    /// The name "current" follows CultureInfo.CurrentCulture, which pt-BR makes write 5 March as
    /// 05/03. The finally block puts the old culture back even if an assertion fails, because later
    /// tests may run under the same setting.
    /// </summary>
    [Fact]
    public void The_current_culture_is_the_chosen_language_s()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("pt-BR");
            var field = Field(ChoiceTemplates.DateField, "current");
            field.SetCurrentDate(new DateTime(2026, 3, 5));
            Assert.Equal("05/03/2026", field.CurrentFormattedDate);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// The words are trimmed and matched without regard to case. NOW and * both take the clock's
    /// time, while min gives DateTime.MinValue, the first day of year 1.
    /// </summary>
    [Theory]
    [InlineData("NOW", "2026-01-01 12:00")]
    [InlineData(" * ", "2026-01-01 12:00")]
    [InlineData("min", "0001-01-01 00:00")]
    public void Start_words_set_the_value_from_the_injected_clock(string text, string expected)
    {
        // Built without the Field helper, since the format must also be in place before the first
        // step turns the word into a date.
        var fresh = Stock<MaterialDateTimePicker>(ChoiceTemplates.DateField);
        fresh.m_CultureInfo = "en-US";
        fresh.m_DateFormat = "yyyy-MM-dd HH:mm";
        fresh.m_CurrentFormattedDate = text;
        World.Step(2);
        Assert.Equal(expected, fresh.CurrentFormattedDate);
    }

    /// <summary>
    /// The en-US text 3/5/2026 is read month first, as 5 March, and written again in the new
    /// format. Text that is no date empties the value, and the label then holds a zero-width space
    /// instead of an empty text.
    /// </summary>
    [Theory]
    [InlineData("3/5/2026", "2026-03-05")]
    [InlineData("not a date", "")]
    public void A_new_format_reformats_a_valid_value_and_empties_an_invalid_one(string text, string expected)
    {
        var field = Field(ChoiceTemplates.DateField, "en-US", text);
        field.DateFormat = "yyyy-MM-dd";
        Assert.Equal(expected, field.CurrentFormattedDate);
        Assert.Equal(expected.Length == 0 ? "\u200B" : expected, Label(field));
    }

    /// <summary>
    /// One Show leads through both dialogs: OK on the date opens the clock. The picked day carries
    /// no time of its own, so the field must add its old 08:30. The clock then sets 3:00, PM makes
    /// it 15:00, and 5 March must survive.
    /// </summary>
    [Fact]
    public void In_date_and_time_mode_the_day_keeps_the_time_and_the_clock_keeps_the_day()
    {
        var field = Field(ChoiceTemplates.DateField, "en-US", "2026-01-10 08:30");
        field.m_DateFormat = "yyyy-MM-dd HH:mm";
        field.PickerMode = MaterialDateTimePicker.DateTimeMode.DateTime;
        field.Show();
        World.StepSeconds(1);
        var date = MaterialDateTimePicker.s_DatePicker!;
        date.currentDate = new DateTime(2026, 3, 5);
        date.OnButtonOkClicked();
        World.StepSeconds(1);
        Assert.Equal("2026-03-05 08:30", field.CurrentFormattedDate);

        var clock = MaterialDateTimePicker.s_TimePicker!;
        Assert.True(clock.Node.ActiveInHierarchy);
        clock.SetTime(3, 0);
        clock.OnPMClicked();
        clock.OnButtonOkClicked();
        World.StepSeconds(1);
        Assert.Equal("2026-03-05 15:00", field.CurrentFormattedDate);
    }

    /// <summary>
    /// The clock dialog returns only a time, so 4 July must come from the field's previous value.
    /// Return accepts the dialog just as OK would.
    /// </summary>
    [Fact]
    public void A_time_field_keeps_its_day()
    {
        var field = Field(ChoiceTemplates.TimeField, "en-US");
        field.m_DateFormat = "yyyy-MM-dd HH:mm";
        field.CurrentFormattedDate = "2026-07-04 09:15";
        field.Show();
        World.StepSeconds(1);
        var clock = MaterialDateTimePicker.s_TimePicker!;
        clock.SetTime(11, 40);
        World.PressKey(KeyCode.Return);
        World.StepSeconds(1);
        Assert.Equal("2026-07-04 11:40", field.CurrentFormattedDate);
    }

}

/// <summary>A pt-BR date field opened by a click: a dropdown on the desktop, a dialog on the phone; the picked day shows in pt-BR.</summary>
public abstract class PtBrDateFieldFlow : WidgetWorld
{
    /// <summary>
    /// Kept beside the base class's copy because the test expects a dialog activity only on the
    /// phone.
    /// </summary>
    private readonly PlatformProfile _profile;

    protected PtBrDateFieldFlow(PlatformProfile profile)
        : base(profile) => _profile = profile;

    [Fact]
    public void A_pt_BR_field_opens_its_dialog_in_pt_BR_and_shows_the_picked_day_in_pt_BR()
    {
        var field = Stock<MaterialDateTimePicker>(ChoiceTemplates.DateField);
        field.OpenDialogAsync = false;
        field.m_CultureInfo = "pt-BR";
        // Read day first this is 10 March; read month first, the dialog would open on October and
        // the month check below would fail.
        field.m_CurrentFormattedDate = "10/03/2026";
        World.Step(2);
        World.Click(new Vector2(400f, 300f));
        World.StepSeconds(1);

        var dialog = MaterialDateTimePicker.s_DatePicker!;
        Assert.Equal(_profile == PlatformProfile.Phone, dialog.activity is MaterialDialogActivity);
        Assert.Equal("Março 2026", ((Engine.UI.LabelBase)dialog.m_TextMonth!).Text);
        Assert.Equal("DSTQQSS", string.Concat(dialog.m_DatePickerDayTexts.Select(t => ((Engine.UI.LabelBase)t!).Text)));
        // Skipping cells that take no input leaves out the blank ones before the 1st, so the match
        // is the 21st of the month shown.
        var day = dialog.m_DatePickerDayItems.First(c => c!.m_Toggle!.Interactable && c.m_DateTime.Day == 21)!;
        var corners = new Vector3[4];
        ((RectTransform)day.Transform).GetWorldCorners(corners);
        World.Click(new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f));
        Assert.Equal(new DateTime(2026, 3, 21), dialog.currentDate);
        // The click changes only the dialog's currentDate as checked above; OK is what hands the
        // day to the field.
        dialog.OnButtonOkClicked();
        World.StepSeconds(1);
        Assert.Equal("21/03/2026", ((Engine.UI.LabelBase)field.textComponent!).Text);
    }
}

/// <summary>
/// The test is inherited: xUnit runs it for the concrete subclasses, not for the abstract base, so
/// a further profile needs only another such class.
/// </summary>
public sealed class DesktopPtBrDateFieldTests() : PtBrDateFieldFlow(PlatformProfile.Desktop);

public sealed class PhonePtBrDateFieldTests() : PtBrDateFieldFlow(PlatformProfile.Phone);
