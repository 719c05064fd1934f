/*
 * Checks the single and multi dropdowns on two levels. Choice rules, labels, bitmasks and removals
 * are tested by calling Select and RemoveData and reading the index and label at once. Opening is
 * tested by Show or a click, followed by stepped time, after which the list is looked up among the
 * live objects and its corners are compared with the field or with the 800 by 600 screen. The
 * helpers Dropdown and Multi build the widgets with given texts, and Label and Corners read back
 * what is shown.
 */
using System.Numerics;
using Engine;
using Quillon.Templates;

namespace Quillon.Widgets.Tests.Spinners;

/// <summary>The single and multi dropdowns: choice rules, labels, the bitmask, removals and opening by a click.</summary>
public sealed class DropdownTests : WidgetWorld
{
    /// <summary>
    /// The label holds this zero-width space, not an empty string, when nothing is chosen, so tests
    /// for an empty label must compare with it.
    /// </summary>
    private const string Zwsp = "\u200B";

    /// <summary>
    /// Forces dropdown mode, so the way it opens does not depend on the platform profile, and
    /// replaces the options before the first frames. To pass texts by position, x and y have to be
    /// given as well.
    /// </summary>
    private MaterialDropdown Dropdown(float x = 400f, float y = 300f, params string[] texts)
    {
        var dropdown = Stock<MaterialDropdown>(ChoiceTemplates.Dropdown, x, y);
        dropdown.spinnerMode = SpinnerMode.Dropdown;
        dropdown.hintOption = new OptionData("Colour", null, null);
        dropdown.options = [.. texts.Select(t => new OptionData(t, null, null))];
        World.Step(2);
        return dropdown;
    }

    /// <summary>
    /// Steps no frames, so the tests that use it rely on Select and RemoveData updating the label
    /// at once.
    /// </summary>
    private MaterialMultiDropdown Multi(params string[] texts)
    {
        var dropdown = Stock<MaterialMultiDropdown>(ChoiceTemplates.MultiDropdown);
        dropdown.spinnerMode = SpinnerMode.Dropdown;
        dropdown.options = [.. texts.Select(t => new OptionData(t, null, null))];
        return dropdown;
    }

    private static string Label(Engine.UI.Graphic? graphic) => ((Engine.UI.LabelBase)graphic!).Text;

    // Flags per option: "" plain, "d" disabled, "h" hidden, "dh" both.
    [Theory]
    [InlineData(new[] { "d", "d", "d" }, false, -1, 0, "a0")]
    [InlineData(new[] { "dh", "dh" }, false, -1, -1, "Colour")]
    [InlineData(new[] { "d", "", "" }, false, 9, 2, "a2")]
    [InlineData(new[] { "", "" }, true, 9, 9, "Colour")]
    [InlineData(new[] { "", "" }, true, 1, 1, "a1")]
    public void Select_falls_back_to_the_preferred_option_or_the_hint(string[] flags, bool allowSwitchOff, int asked, int chosen, string raisedFor)
    {
        // With switching off forbidden, an option must be picked if possible: all disabled gives
        // the first visible one, 0; all hidden gives -1 and the hint; 9 out of three gives 2, the
        // last one. With switching off allowed, 9 is kept as the index although no option has it,
        // and the hint's event is raised.
        var dropdown = Dropdown();
        for (var i = 0; i < flags.Length; i++)
        {
            var option = new OptionData("a" + i, null, null) { interactable = !flags[i].Contains('d'), visible = !flags[i].Contains('h') };
            dropdown.AddData(option);
        }

        // Leaves only the options added by the loop, so that index i is the option named a
        // followed by i, as the expected values assume.
        dropdown.options.RemoveAll(o => !o.text.StartsWith('a'));
        dropdown.allowSwitchOff = allowSwitchOff;
        // The hint is included, so falling back to it is recorded as Colour and can be told apart
        // from an option.
        foreach (var option in dropdown.options.Append(dropdown.hintOption))
        {
            var name = option.text;
            option.onOptionSelected.AddListener(() => World.Events.Record(name));
        }

        var raised = new List<int>();
        dropdown.OnItemSelected.AddListener(raised.Add);
        dropdown.Select(asked);

        Assert.Equal(chosen, dropdown.selectedIndex);
        Assert.Equal([chosen], raised);
        World.Events.AssertSequence(raisedFor);
        // Both -1 and the kept 9 lie outside the list and leave the label blank.
        Assert.Equal(chosen >= 0 && chosen < flags.Length ? "a" + chosen : Zwsp, Label(dropdown.textComponent));
    }

    /// <summary>
    /// Reporting and choosing are separate: the list event gives 2 and the option's own event runs
    /// once, yet the index stays -1 and the hint remains visible. This suits a dropdown used as a
    /// menu of actions.
    /// </summary>
    [Fact]
    public void With_selection_prevented_a_choice_is_reported_but_the_hint_stays()
    {
        var dropdown = Dropdown(400f, 300f, "a", "b", "c");
        dropdown.preventSelection = true;
        var ran = 0;
        dropdown.options[2].onOptionSelected.AddListener(() => ran++);
        var raised = new List<int>();
        dropdown.OnItemSelected.AddListener(raised.Add);

        dropdown.Select(2);

        Assert.Equal([2], raised);
        Assert.Equal(1, ran);
        Assert.Equal(-1, dropdown.selectedIndex);
        Assert.Equal("Colour", Label(dropdown.hintTextComponent));
        Assert.Equal(Zwsp, Label(dropdown.textComponent));
    }

    /// <summary>
    /// Removing index 0 before the chosen 2 moves the choice to 1, still c; removing 3 after it
    /// changes nothing. When the chosen option itself goes, index 2 stays and now names d, because
    /// an option has to remain chosen while switching off is not allowed.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 1, "c")]
    [InlineData(2, 3, 2, "c")]
    [InlineData(2, 2, 2, "d")]
    public void Removing_an_option_keeps_the_chosen_one_chosen(int chosen, int removed, int after, string label)
    {
        var dropdown = Dropdown(400f, 300f, "a", "b", "c", "d");
        dropdown.allowSwitchOff = false;
        dropdown.Select(chosen);
        dropdown.RemoveData(dropdown.options[removed]);
        Assert.Equal(after, dropdown.selectedIndex);
        Assert.Equal(label, Label(dropdown.textComponent));
    }

    /// <summary>
    /// Index 1 has an empty text, so choosing it adds neither text nor comma, and choosing it alone
    /// leaves the label blank. An index given twice counts once.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 2 }, "A, C")]
    [InlineData(new[] { 0, 1, 2 }, "A, C")]
    [InlineData(new[] { 1 }, Zwsp)]
    [InlineData(new[] { 2, 2 }, "C")]
    [InlineData(new int[0], Zwsp)]
    public void The_multi_label_joins_the_chosen_texts_skipping_empty_ones(int[] chosen, string label)
    {
        var dropdown = Multi("A", string.Empty, "C");
        dropdown.Select(chosen);
        Assert.Equal(label, Label(dropdown.textComponent));
    }

    [Fact]
    public void The_mixed_option_formats_the_joined_texts()
    {
        var dropdown = Multi("A", "B");
        dropdown.mixedOption = new OptionData("{0} (2)", null, null);
        // Asked for in the order 1, 0, the texts still come out in option order, and the joined
        // text takes the place of {0}.
        dropdown.Select([1, 0]);
        Assert.Equal("A, B (2)", Label(dropdown.textComponent));
    }

    /// <summary>
    /// 5 is binary 101, so bits 0 and 2 give indexes 0 and 2. The lowest int has only bit 31 set,
    /// the sign bit, and must give index 31 and read back as the same negative number; the 40
    /// options make sure that index exists.
    /// </summary>
    [Theory]
    [InlineData(5, 4, new[] { 0, 2 })]
    [InlineData(0, 4, new int[0])]
    [InlineData(-2147483648, 40, new[] { 31 })]
    public void The_bitmask_selects_one_index_per_set_bit_and_reads_back(int mask, int count, int[] chosen)
    {
        var dropdown = Multi([.. Enumerable.Range(0, count).Select(i => "o" + i)]);
        dropdown.selectedBitmaskIndexes = mask;
        Assert.Equal(chosen, dropdown.selectedIndexes);
        Assert.Equal(mask, dropdown.selectedBitmaskIndexes);
    }

    /// <summary>
    /// A shift of an int by 35 in C# uses 35 mod 32 = 3, so an unguarded shift would set bit 3 and
    /// give 10. The expected 2 is the bit of index 1 alone.
    /// </summary>
    [Fact]
    public void An_index_past_31_has_no_bit()
    {
        var dropdown = Multi([.. Enumerable.Range(0, 40).Select(i => "o" + i)]);
        dropdown.Select([1, 35]);
        Assert.Equal(2, dropdown.selectedBitmaskIndexes);
    }

    /// <summary>
    /// Removing a moves the choices 1 and 3 to 0 and 2. The second removal takes b, which is
    /// chosen: it drops out, and d moves from 2 to 1.
    /// </summary>
    [Fact]
    public void Removing_from_the_multi_dropdown_shifts_the_later_choices_down()
    {
        var dropdown = Multi("a", "b", "c", "d");
        dropdown.Select([1, 3]);
        dropdown.RemoveData(dropdown.options[0]);
        Assert.Equal([0, 2], dropdown.selectedIndexes);
        dropdown.RemoveData(dropdown.options[0]);
        Assert.Equal([1], dropdown.selectedIndexes);
        Assert.Equal("d", Label(dropdown.textComponent));
    }

    [Fact]
    public void A_click_opens_the_list_under_the_field_at_least_as_wide_and_a_row_click_chooses()
    {
        var dropdown = Dropdown(300f, 500f, "red", "green", "blue");
        World.Step(2);
        World.Click(new Vector2(300f, 500f));
        World.StepSeconds(0.5);

        Assert.True(dropdown.IsExpanded());
        var list = EngineObject.FindObjectsByType<DialogRadioList>().Single();
        Assert.IsType<MaterialSpinnerActivity>(list.activity);
        var (min, max) = Corners((RectTransform)list.Transform);
        var (fieldMin, fieldMax) = Corners(dropdown.rectTransform);
        // Left edges line up and the list's top meets the field's bottom, as y grows upwards; half
        // a unit is allowed for rounding.
        Assert.Equal(fieldMin.X, min.X, 0.5f);
        Assert.Equal(fieldMin.Y, max.Y, 0.5f);
        Assert.True(max.X - min.X >= fieldMax.X - fieldMin.X);

        // The row is found by its data, not by its position, and is clicked at its middle, so the
        // choice goes through the same pointer path as a user's click.
        var row = list.scrollDataView!.Node.GetComponentsInChildren<DialogClickableOption>().First(r => (r.Data as OptionData)?.text == "blue");
        var (rowMin, rowMax) = Corners((RectTransform)row.Transform);
        World.Click((rowMin + rowMax) / 2f);
        World.StepSeconds(0.5);

        Assert.Equal(2, dropdown.selectedIndex);
        Assert.Equal("blue", Label(dropdown.textComponent));
        // Choosing must also close the list and destroy it, not just hide it.
        Assert.False(list.IsAlive());
    }

    /// <summary>
    /// The four places put the list over the right, left, bottom and top edge in turn. All its
    /// corners must end inside 800 by 600, give or take half a unit.
    /// </summary>
    [Theory]
    [InlineData(780f, 300f)]
    [InlineData(20f, 300f)]
    [InlineData(400f, 40f)]
    [InlineData(400f, 590f)]
    public void A_dropdown_near_an_edge_is_moved_inside_the_screen(float x, float y)
    {
        var dropdown = Dropdown(x, y, "a", "b");
        dropdown.Show();
        World.StepSeconds(0.5);
        var list = EngineObject.FindObjectsByType<DialogRadioList>().Single();
        var (min, max) = Corners((RectTransform)list.Transform);
        Assert.InRange(min.X, -0.5f, 800.5f);
        Assert.InRange(max.X, -0.5f, 800.5f);
        Assert.InRange(min.Y, -0.5f, 600.5f);
        Assert.InRange(max.Y, -0.5f, 600.5f);
        // At the right edge the list must be moved only as far as needed, so its side ends flush
        // with 800.
        if (x > 700f)
        {
            Assert.True(Math.Abs(800f - max.X) < 0.5f, $"{min} {max}");
        }
    }

    [Fact]
    public void A_frame_larger_than_the_screen_keeps_its_top_left_corner_on_the_screen_and_stays_still()
    {
        var dropdown = Dropdown(400f, 300f, "a", "b");
        dropdown.dropdownFramePreferredSize = new Vector2(900f, 700f);
        dropdown.Show();
        World.StepSeconds(0.5);
        var list = EngineObject.FindObjectsByType<DialogRadioList>().Single();
        var first = Corners((RectTransform)list.Transform);
        World.Step(3);
        var later = Corners((RectTransform)list.Transform);

        // 900 by 700 cannot fit, so the left side is held at 0 and the top at 600; the excess runs
        // off to the right and 100 units below the bottom. Reading it again after three frames
        // shows that the correction does not keep pushing the frame about.
        Assert.Equal((new Vector2(0f, -100f), new Vector2(900f, 600f)), first);
        Assert.Equal(first, later);
    }

    [Fact]
    public void Switching_to_dialog_mode_between_openings_retires_the_dropdown_activity()
    {
        var dropdown = Dropdown(400f, 300f, "a", "b");
        dropdown.OpenDialogAsync = false;
        dropdown.Show();
        World.StepSeconds(0.5);
        // Holds on to the activity of the first opening, since the second one needs another type
        // and must not leave this one alive.
        var first = EngineObject.FindObjectsByType<MaterialSpinnerActivity>().Single();
        dropdown.Hide();
        World.StepSeconds(0.5);

        dropdown.spinnerMode = SpinnerMode.Dialog;
        dropdown.Show();
        World.StepSeconds(1);

        Assert.False(first.IsAlive());
        var list = EngineObject.FindObjectsByType<DialogRadioList>().Single();
        Assert.IsType<MaterialDialogActivity>(list.activity);
    }

    [Fact]
    public void A_dropdown_without_options_does_not_open()
    {
        var dropdown = Dropdown();
        dropdown.Show();
        World.StepSeconds(0.5);
        Assert.False(dropdown.IsExpanded());
        Assert.Empty(EngineObject.FindObjectsByType<DialogRadioList>());
    }

    /// <summary>
    /// Relies on corner 0 being the lower left and corner 2 the upper right, which holds for a
    /// rectangle that is not rotated.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Corners(RectTransform rect)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        return (new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));
    }
}
