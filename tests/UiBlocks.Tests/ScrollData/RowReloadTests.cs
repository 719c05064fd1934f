/*
 * Covers single rows of a data view without a running list: rows are built by hand, and the tests
 * reload them directly with records they make. A recording subclass notes at each reload the old
 * and new record plus what the row itself answers at that moment, which shows whether storing
 * comes before applying. The remaining tests follow a data object to the text on a label,
 * including a missing label and texts that cannot be formatted.
 */
using Engine;
using Engine.UI;
using Orvel.UI;
using UiBlocks.Tests.Layout;

namespace UiBlocks.Tests.ScrollData;

/// <summary>Rows of a data view: the records they keep, what they see while showing new data, and label rows.</summary>
public sealed class RowReloadTests
{
    [Fact]
    public void Fresh_row_has_no_record_and_finds_its_view_among_its_parents()
    {
        using var ui = new UiTestScene();
        var list = ui.Add("list", new Rect(0, 0, 300, 400));
        var view = list.Node.AddComponent<ScrollDataView>();
        var content = ui.Add("content", new Rect(0, 0, 300, 400), list);
        var row = ui.Add("row", new Rect(0, 0, 300, 40), content).Node.AddComponent<RecordingRow>();

        Assert.Equal((-1, -1), (row.DataIndex, row.LayoutElementIndex));
        // Must be read before DataView: that lookup fills in the sender, as the last line shows.
        Assert.Null(row.Sender);
        Assert.Same(view, row.DataView);
        Assert.Same(view, row.Sender);
    }

    [Fact]
    public void Reload_hands_the_old_record_while_the_row_already_answers_the_new_one()
    {
        using var ui = new UiTestScene();
        var rect = ui.Add("row", new Rect(0, 0, 300, 40));
        var row = rect.Node.AddComponent<RecordingRow>();
        var announced = 0;
        row.OnReload.AddListener(() => announced++);
        var first = new ScrollDataView.ReloadEventArgs(null, "alpha", 3, rect, 0);
        var second = first with { Data = "beta", DataIndex = 4, LayoutElementIndex = 1 };

        row.Reload(first);
        row.Reload(second);
        // Without an argument the current record is applied again, as both old and new.
        row.Reload();

        // The first old record is the blank one a row starts with, null data and indexes of -1.
        // The last two columns were read inside ApplyReload, so alpha with index 3 in the first
        // entry proves that the row stored its record before applying it.
        Assert.Equal(
            [
                (new ScrollDataView.ReloadEventArgs(null, null, -1, null, -1), first, "alpha", 3),
                (first, second, "beta", 4),
                (second, second, "beta", 4),
            ],
            row.Applied);
        Assert.Equal(3, announced);
        Assert.Equal("beta", row.Data);
    }

    [Fact]
    public void Reload_of_a_row_that_never_had_a_record_applies_the_initial_one_twice()
    {
        using var ui = new UiTestScene();
        var row = ui.Add("row", new Rect(0, 0, 300, 40)).Node.AddComponent<RecordingRow>();

        // There is no record to repeat yet, so the blank one serves as old and new; the reload
        // still goes through.
        row.Reload();

        var (oldArgs, newArgs, _, index) = Assert.Single(row.Applied);
        Assert.Equal(oldArgs, newArgs);
        Assert.Equal(-1, index);
    }

    public static TheoryData<object?, string> Values => new()
    {
        { "Mesa Alta", "Mesa Alta" },
        { 42, "42" },
        { null, string.Empty },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Label_row_shows_its_data_as_text(object? data, string expected)
    {
        using var ui = new UiTestScene();
        var rect = ui.Add("row", new Rect(0, 0, 300, 40));
        var label = ui.Add("label", new Rect(0, 0, 300, 40), rect).Node.AddComponent<Label>();
        // Old text on the label makes the null case prove that the text is cleared and not just
        // left alone.
        label.Text = "previous";
        var row = rect.Node.AddComponent<LabelViewElement>();
        row.LabelField = label;

        row.Reload(new ScrollDataView.ReloadEventArgs(null, data, 0, rect, 0));

        Assert.Equal(expected, label.Text);
    }

    [Fact]
    public void Label_row_without_a_label_still_announces_its_reload()
    {
        using var ui = new UiTestScene();
        var row = ui.Add("row", new Rect(0, 0, 300, 40)).Node.AddComponent<LabelViewElement>();
        var announced = 0;
        row.OnReload.AddListener(() => announced++);

        row.Reload(new ScrollDataView.ReloadEventArgs(null, "text", 0, null, 0));

        Assert.Equal(1, announced);
    }

    /// <summary>
    /// Text that cannot be formatted comes back as it was: an unclosed brace, index 1 with a single
    /// parameter, or a parameter whose ToString throws. Null parameters leave the text alone, and
    /// null text becomes empty.
    /// </summary>
    public static TheoryData<string?, object?[]?, string> Formats => new()
    {
        { "{0} of {1}", [3, 10], "3 of 10" },
        { "{0} of {1", [3], "{0} of {1" },
        { "{1}", [3], "{1}" },
        { "100% {0}", null, "100% {0}" },
        { null, [3], string.Empty },
        { "{0}", [new Unprintable()], "{0}" },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Graphic_text_is_formatted_when_parameters_are_given(string? text, object?[]? parameters, string expected)
    {
        using var ui = new UiTestScene();
        var label = ui.Add("label", new Rect(0, 0, 300, 40)).Node.AddComponent<RichLabel>();

        LabelViewElement.SetGraphicText(label, text, parameters);
        // Without a label the call only has to return quietly.
        LabelViewElement.SetGraphicText(null, text, parameters);

        Assert.Equal(expected, label.Text);
    }

    private sealed class Unprintable
    {
        /// <summary>
        /// Not a FormatException, so the fallback has to cover errors raised by the parameters too.
        /// </summary>
        public override string ToString() => throw new InvalidOperationException("no text form");
    }

    private sealed class RecordingRow : ScrollDataViewElement
    {
        public List<(ScrollDataView.ReloadEventArgs Old, ScrollDataView.ReloadEventArgs New, object? Data, int DataIndex)> Applied { get; } = [];

        protected override void ApplyReload(ScrollDataView.ReloadEventArgs oldArgs, ScrollDataView.ReloadEventArgs newArgs) =>
            Applied.Add((oldArgs, newArgs, Data, DataIndex));
    }
}
