/*
 * Builds a demo screen of choice widgets whose listeners report through one local function, which
 * puts the text in a status line and in the log. Build registers the templates, makes the canvas
 * and the status label, then passes the canvas and that function to four helpers, one for each
 * group of widgets. The page keeps no instance state: what a listener needs later is captured by
 * its lambda. The static rectangles fix where the widgets sit, so moving one also moves the place
 * a test has to aim at.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Quillon;
using Quillon.Templates;

namespace Gallery;

/// <summary>
/// Choices from lists on a light surface: a multi dropdown, a dropdown near the right edge (its list is
/// kept on the screen), a button that opens a searchable list of 40 options, a date field in pt-BR, a time
/// field in the short time format, a month field and a widget with a tip on hover. Each choice is logged.
/// </summary>
public sealed class PickersPage : GalleryPage
{
    internal const string Prefix = "[PickersPage] ";

    /// <summary>Where the window tests work, from the top left.</summary>
    internal static readonly Rect Extras = new(30, 80, 260, 56);

    internal static readonly Rect Finish = new(720, 80, 220, 56);

    internal static readonly Rect OpenList = new(330, 90, 160, 36);

    internal static readonly Rect Delivery = new(30, 190, 260, 56);

    internal static readonly Rect Visit = new(330, 190, 200, 56);

    internal static readonly Rect Season = new(570, 190, 240, 56);

    internal static readonly Rect TipTarget = new(30, 300, 220, 44);

    /// <summary>
    /// Order matters: AddDropdowns selects index 0, so the first entry is the one the dropdown
    /// starts with.
    /// </summary>
    internal static readonly string[] Finishes = ["Oak", "Walnut", "White lacquer", "Graphite", "Natural ash"];

    public override string Name => "pickers";

    public override string Description => "Dropdowns, a searchable list, date, time and month fields with their dialogs, and a tooltip";

    public override void Build(Scene scene)
    {
        // Comes before the helpers, which create their widgets from template names.
        StockTemplates.Register();
        var canvas = UiKit.Screen(MaterialColor.grey100);
        UiKit.AddEventSystem(canvas);
        UiKit.Label(canvas, "title", 30, 20, 900, 36, "Choices: dropdowns, a searchable list, date and time fields, a tooltip", 20f).Color = MaterialColor.textDark;
        var status = UiKit.Label(canvas, "status", 30, 670, 900, 30, "nothing chosen yet", 16f);
        status.Color = MaterialColor.textDark;
        // The status line keeps only the latest message, while the log keeps the whole sequence,
        // each entry starting with Prefix.
        void Say(string text)
        {
            status.Text = text;
            Log.Info(Prefix + text);
        }

        AddDropdowns(canvas, Say);
        AddList(canvas, Say);
        AddFields(canvas, Say);
        AddTooltip(canvas, Say);
    }

    private static void AddDropdowns(RectTransform canvas, Action<string> say)
    {
        var extras = UiKit.Stock<MaterialMultiDropdown>(canvas, ChoiceTemplates.MultiDropdown, Extras);
        extras.hintOption = new OptionData("Extras", null, null);
        extras.options = [.. new[] { "Soft-close hinges", "LED strip", "Glass doors", "Handles", "Plinth" }.Select(t => new OptionData(t, null, null))];
        // The index is ignored; the message reads back the text the widget displays, so it reports
        // what the user sees.
        extras.OnItemsSelected.AddListener(i => say("extras: " + Text(extras.textComponent)));

        var finish = UiKit.Stock<MaterialDropdown>(canvas, ChoiceTemplates.Dropdown, Finish);
        finish.hintOption = new OptionData("Finish", null, null);
        finish.options = [.. Finishes.Select(t => new OptionData(t, null, null))];
        finish.allowSwitchOff = false;
        // Selected before the listeners below are attached, so a notification raised during this
        // call is not reported as a user's choice.
        finish.Select(0);
        finish.OnShowRadioDialogCallback.AddListener(d => say("finish list opened"));
        finish.OnItemSelected.AddListener(i => say("finish: " + Text(finish.textComponent)));
    }

    private static void AddList(RectTransform canvas, Action<string> say)
    {
        var open = UiKit.Stock<MaterialButton>(canvas, StockTemplates.RaisedButton, OpenList);
        open.textText = "40 OPTIONS";
        // Built once and shared by every opening of the dialog. Labels count from 1 and indexes
        // from 0, so index 4 is "Module 5".
        var options = Enumerable.Range(1, 40).Select(i => new OptionData("Module " + i.ToString(CultureInfo.InvariantCulture), null, null)).ToList();
        open.onClick.AddListener(() =>
        {
            // A negative index means no choice and is reported as "none"; testing it first keeps
            // it from indexing the list.
            var list = DialogManager.ShowRadioList<OptionData>(options, i => say("module: " + (i >= 0 ? options[i].text : "none")), "OK", "Modules", null, () => say("module list cancelled"), "CANCEL", 0, false);
            // Without a dialog or a search field no listener is attached. The count is read when
            // the listener runs, not when the dialog opens.
            list?.searchInputField?.onValueChanged.AddListener(t => say($"search '{t}' shows {list.scrollDataView!.DataCount}"));
        });
    }

    private static void AddFields(RectTransform canvas, Action<string> say)
    {
        // Day first in pt-BR: this is 10 March 2026, where en-US would read 3 October.
        var delivery = Field(canvas, ChoiceTemplates.DateField, Delivery, "Delivery (pt-BR)", "pt-BR", "10/03/2026");
        delivery.OnFormattedDateTimeChangedCallback.AddListener(t => say("delivery: " + t));
        var visit = Field(canvas, ChoiceTemplates.TimeField, Visit, "Visit", "en-US", "9:30 AM");
        visit.OnFormattedDateTimeChangedCallback.AddListener(t => say("visit: " + t));
        var season = Field(canvas, ChoiceTemplates.MonthField, Season, "Season", "en-US", "March 2026");
        season.OnFormattedDateTimeChangedCallback.AddListener(t => say("season: " + t));
    }

    /// <summary>
    /// The starting value is assigned as text, so it has to be written the way the given culture
    /// writes it. Callers attach their listeners to the returned field, after this value is set.
    /// </summary>
    private static MaterialDateTimePicker Field(RectTransform canvas, string template, Rect area, string hint, string culture, string value)
    {
        var field = UiKit.Stock<MaterialDateTimePicker>(canvas, template, area);
        field.m_HintText = hint;
        field.m_CultureInfo = culture;
        field.m_CurrentFormattedDate = value;
        return field;
    }

    private static void AddTooltip(RectTransform canvas, Action<string> say)
    {
        var target = UiKit.Box(canvas, "tip target", TipTarget.X, TipTarget.Y, TipTarget.Width, TipTarget.Height, MaterialColor.blueGrey100);
        // The label leaves equal margins in the 220 by 44 box: 12 + 196 + 12 across and 10 + 24 +
        // 10 down.
        UiKit.Label(target.Transform, "text", 12, 10, 196, 24, "Hover for the unit price", 15f).Color = MaterialColor.textDark;
        var tip = target.Node.AddComponent<MaterialTooltip>();
        tip.tipText = "Prices are per unit, tax included";
        tip.spinnerMode = SpinnerMode.Dropdown;
        // With y pointing up, (0, 0) is a bottom left corner and (0, 1) a top left one, so the tip
        // hangs from the target's lower left corner, 6 units below it.
        tip.dropdownExpandPivot = new Vector2(0f, 0f);
        tip.dropdownOffset = new Vector2(0f, -6f);
        tip.dropdownFramePivot = new Vector2(0f, 1f);
        tip.dropdownFramePreferredSize = new Vector2(260f, 32f);
        tip.OnShowTooltipCallback.AddListener(_ => say("tip shown"));
        tip.OnCancelCallback.AddListener(() => say("tip hidden"));
    }

    /// <summary>
    /// A null graphic, or one that is not a LabelBase, gives an empty string, so the message then
    /// ends after its "finish: " or "extras: " part.
    /// </summary>
    private static string Text(Graphic? graphic) => graphic is LabelBase label ? label.Text : string.Empty;
}
