/*
 * Exercises the list dialogs made by DialogManager, from the choice of a start index to the answer
 * that closes them. Tests of pure selection rules call Create and Initialize and read the result
 * without showing the list. Tests that click or press keys show the list first and call Settle, so
 * that the rows are in place before RowCentre looks for them, and settle again before checking
 * that the dialog is gone.
 */
using Engine;

namespace Quillon.Widgets.Tests.Lists;

/// <summary>The stock radio, checkbox and simple lists: selection rules, search, keys and clicks.</summary>
public sealed class ListDialogTests : ListWorld
{
    // Flags per option: "" plain, "d" disabled, "h" hidden, "dh" both.
    private static List<OptionData> Flagged(params string[] flags) =>
        [.. flags.Select((f, i) => new OptionData("o" + i, null, null) { interactable = !f.Contains('d'), visible = !f.Contains('h') })];

    /// <summary>
    /// In the first row index 0 is disabled and index 1 hidden, so 2 is chosen. In the second no
    /// option is both visible and enabled, and the hidden but enabled index 1 wins over the visible
    /// but disabled index 2. With every option hidden and disabled the result is -1.
    /// </summary>
    [Theory]
    [InlineData(new[] { "d", "h", "", "" }, false, 2)]
    [InlineData(new[] { "dh", "h", "d" }, false, 1)]
    [InlineData(new[] { "dh", "dh" }, false, -1)]
    [InlineData(new[] { "", "" }, true, 0)]
    public void A_negative_start_index_picks_the_first_visible_enabled_option_under_the_switch_off_setting_before_the_call(string[] flags, bool allowSwitchOff, int expected)
    {
        var list = DialogManager.CreateRadioList()!;
        list.Initialize(Flagged(flags), null, "OK", null, null, null, null, -1, allowSwitchOff);
        Assert.Equal(expected, list.selectedIndex);

        // The second initialisation starts under the switch-off setting the first one stored.
        list.Initialize(Flagged(flags), null, "OK", null, null, null, null, -1, allowSwitchOff);
        Assert.Equal(allowSwitchOff ? -1 : expected, list.selectedIndex);
    }

    /// <summary>
    /// The listener is added before Initialize, so the start index 1 is the first value raised.
    /// Clicking o1 again then gives -1, and clicking o2 gives 2. Once AllowSwitchOff is false, the
    /// same second click on o2 leaves 2 in place.
    /// </summary>
    [Fact]
    public void Clicking_the_chosen_row_clears_the_choice_only_with_switch_off_allowed()
    {
        var list = DialogManager.CreateRadioList()!;
        var raised = new List<int>();
        list.onSelectedIndexChanged.AddListener(raised.Add);
        list.Initialize(Options(3), null, "OK", null, null, null, null, 1, true);
        list.Show();
        Settle();

        World.Click(RowCentre(list, "o1"));
        Assert.Equal(-1, list.selectedIndex);
        World.Click(RowCentre(list, "o2"));
        Assert.Equal(2, list.selectedIndex);
        Assert.Equal([1, -1, 2], raised);

        list.AllowSwitchOff = false;
        World.Click(RowCentre(list, "o2"));
        Assert.Equal(2, list.selectedIndex);
    }

    /// <summary>
    /// The chosen index 4 doesn't exist among the three new options, and the last of those is
    /// disabled. With switch-off allowed the choice is dropped to -1; without it the list must keep
    /// one, and ends on 1, the last enabled option, not on 0.
    /// </summary>
    [Theory]
    [InlineData(true, -1)]
    [InlineData(false, 1)]
    public void Replacing_the_options_settles_the_choice_again(bool allowSwitchOff, int expected)
    {
        var list = DialogManager.CreateRadioList()!;
        list.Initialize(Options(6), null, "OK", null, null, null, null, 4, allowSwitchOff);
        Assert.Equal(4, list.selectedIndex);

        list.options = Flagged("", "", "d");
        Assert.Equal(expected, list.selectedIndex);
    }

    /// <summary>
    /// Too large an index is pulled down to the last option before duplicates are dropped: with 3
    /// options, 5 and 5 both become 2 and are stored once. Negative indexes are left out instead of
    /// being raised to 0, so -1 alone stores nothing. The order of first appearance is kept, as in
    /// 3, 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 1, 3 }, 5, new[] { 3, 1 })]
    [InlineData(new[] { 5, 5, -3 }, 3, new[] { 2 })]
    [InlineData(new[] { -1 }, 3, new int[0])]
    public void Checkbox_indexes_are_clamped_deduplicated_and_never_negative(int[] given, int count, int[] stored)
    {
        var list = DialogManager.CreateCheckboxList()!;
        list.Initialize(Options(count), null, "OK", null, null, null, null, null);
        list.selectedIndexes = given;
        Assert.Equal(stored, list.selectedIndexes);
    }

    [Fact]
    public void The_same_members_in_another_order_raise_nothing_and_a_click_toggles_one_row()
    {
        var list = DialogManager.CreateCheckboxList()!;
        list.Initialize(Options(5), null, "OK", null, null, null, null, [3, 1, 3]);
        var raised = new List<int[]>();
        list.onSelectedIndexesChanged.AddListener(raised.Add);
        // Equality is by membership, so this assignment is ignored altogether: the stored order
        // stays 3, 1, as the first raised array below, 3, 1, 0, shows.
        list.selectedIndexes = [1, 3];
        Assert.Empty(raised);

        list.Show();
        Settle();
        World.Click(RowCentre(list, "o0"));
        World.Click(RowCentre(list, "o3"));
        // A newly ticked index goes to the end and an unticked one is taken out, so the order is
        // that of ticking, not of the rows.
        Assert.Equal([1, 0], list.selectedIndexes);
        Assert.Equal([[3, 1, 0], [1, 0]], raised);
    }

    public enum Key
    {
        Return,
        Escape,
        Ok,
        Cancel,
    }

    /// <summary>
    /// Index 2 is preselected, so Return and OK can answer without a click on a row. The single
    /// expected entry also proves that an accepted list doesn't call the dismiss callback as it
    /// closes.
    /// </summary>
    [Theory]
    [InlineData(Key.Return, "ok 2")]
    [InlineData(Key.Ok, "ok 2")]
    [InlineData(Key.Escape, "dismissed")]
    [InlineData(Key.Cancel, "dismissed")]
    public void Return_answers_without_dismissing_and_Escape_dismisses(Key key, string expected)
    {
        var calls = new List<string>();
        var list = DialogManager.ShowRadioList<OptionData>(Options(3), i => calls.Add("ok " + i), "OK", "Pick", null, () => calls.Add("dismissed"), "CANCEL", 2, false)!;
        Settle();

        switch (key)
        {
            case Key.Return:
                World.PressKey(KeyCode.Return);
                break;
            case Key.Escape:
                World.PressKey(KeyCode.Escape);
                break;
            default:
                var button = key == Key.Ok ? list.buttonSection!.affirmativeButton! : list.buttonSection!.dismissiveButton!;
                World.Click(Centre((Engine.RectTransform)button.Transform));
                break;
        }

        Settle();
        Assert.Equal([expected], calls);
        Assert.False(list.IsAlive());
    }

    [Fact]
    public void Both_keys_work_on_the_checkbox_list_too()
    {
        var calls = new List<string>();
        DialogManager.ShowCheckboxList(["a", "b"], a => calls.Add("ok " + string.Join(",", a)), "OK", null, null, () => calls.Add("dismissed"), "CANCEL", [1]);
        Settle();
        World.PressKey(KeyCode.Return);
        Settle();
        DialogManager.ShowCheckboxList(["a", "b"], a => calls.Add("ok " + string.Join(",", a)), "OK", null, null, () => calls.Add("dismissed"), "CANCEL", [1]);
        Settle();
        World.PressKey(KeyCode.Escape);
        Settle();
        Assert.Equal(["ok 1", "dismissed"], calls);
    }

    /// <summary>
    /// One option is hidden in both cases, so the 20 case has only 19 visible options and still
    /// shows the field: the threshold looks at the full count.
    /// </summary>
    [Theory]
    [InlineData(19, false)]
    [InlineData(20, true)]
    public void The_search_field_shows_from_twenty_options_hidden_ones_counted(int count, bool shown)
    {
        var options = Options(count);
        options[0].visible = false;
        var list = DialogManager.CreateRadioList()!;
        list.Initialize(options, null, "OK", null, null, null, null, 0, false);
        Assert.Equal(shown, list.searchInputField!.Node.ActiveSelf);
    }

    [Fact]
    public void Typing_in_the_search_field_narrows_the_rows_and_a_click_maps_back_to_the_full_list()
    {
        var options = Options(40);
        var list = DialogManager.ShowRadioList<OptionData>(options, null, "OK", null, null, null, null, 0, false)!;
        Settle();

        list.searchInputField!.text = "o3";
        World.Step(2);
        // The search "o3" matches o3 itself and o30 to o39, which makes 11 rows out of 40.
        Assert.Equal(11, list.scrollDataView!.DataCount);

        // Among the filtered rows o31 stands at position 2, after o3 and o30, yet selectedIndex
        // must report its place in the full list, 31.
        World.Click(RowCentre(list, "o31"));
        Assert.Equal(31, list.selectedIndex);
    }

    [Fact]
    public void A_simple_list_answers_with_the_clicked_option()
    {
        var answers = new List<int>();
        DialogManager.ShowSimpleList(["a", "b", "c"], answers.Add);
        // The list is looked up in the world, and Single also fails the test if more than one
        // radio list exists.
        var list = Engine.EngineObject.FindObjectsByType<DialogRadioList>(includeInactive: true).Single();
        Settle();
        // A click on the row is the whole answer here: no OK follows, and the list must close by
        // itself.
        World.Click(RowCentre(list, "c"));
        Settle();
        Assert.Equal([2], answers);
        Assert.False(list.IsAlive());
    }

    /// <summary>
    /// Corners 0 and 2 lie diagonally opposite, so their average is the middle of the rectangle.
    /// </summary>
    private static System.Numerics.Vector2 Centre(Engine.RectTransform rect)
    {
        var corners = new System.Numerics.Vector3[4];
        rect.GetWorldCorners(corners);
        return new System.Numerics.Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }
}
