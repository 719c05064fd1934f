/*
 * Drives a rich text input field with key sequences, a click and composed text, then compares its
 * text, the clipboard and its two caret measures. Each test builds its own UiScene, and
 * AddRichField fills and focuses the field before any input is sent. Key-driven tests begin with
 * Home, End or Ctrl+A, so their results do not depend on where focusing leaves the caret.
 */
using System.Numerics;

namespace Engine.UI.Tests.InputFields;

public sealed class RichInputFieldTests
{
    /// <summary>
    /// The tags fill string indexes 0-2 and 5-8; the shown characters a, b, c and d sit at 3, 4, 9
    /// and 10.
    /// </summary>
    private const string Marked = "<b>ab</b>cd";

    // Caret positions count shown characters, string positions count the markup.
    [Theory]
    [InlineData("Home", 0, 3)]
    [InlineData("Home Right", 1, 4)]
    [InlineData("Home Right Right", 2, 9)]
    [InlineData("End", 4, 11)]
    [InlineData("End Left Left Left", 1, 4)]
    [InlineData("Ctrl+Home", 0, 3)]
    public void The_caret_steps_over_tags_and_positions_tell_characters_from_markup(string keys, int caret, int stringPosition)
    {
        using var ui = new UiScene();
        var field = AddRichField(ui, Marked);
        FieldKit.Keys(ui, keys);
        Assert.Equal(caret, field.CaretPosition);
        // Caret 2 lies between b and c, where the closing tag stands: its string position is 9,
        // past the tag, not 5.
        Assert.Equal(stringPosition, field.StringPosition);
    }

    /// <summary>
    /// A selection is removed between its string positions, so carets 1 to 3 take indexes 4 to 9,
    /// closing tag included. A single Backspace takes one shown character: from position 9 it skips
    /// the closing tag and removes the b at 4. Ctrl+A also covers the leading tag, while
    /// Ctrl+Backspace from the end stops at 3 and leaves it.
    /// </summary>
    [Theory]
    [InlineData("End Backspace", "<b>ab</b>c")]
    [InlineData("End Backspace Backspace Backspace", "<b>a</b>")]
    [InlineData("End Backspace Backspace Backspace Backspace", "<b></b>")]
    [InlineData("Home Delete", "<b>b</b>cd")]
    [InlineData("Home Right Shift+Right Shift+Right Delete", "<b>ad")]
    [InlineData("Home Right Shift+Right Shift+Right X", "<b>aXd")]
    [InlineData("Home X", "<b>Xab</b>cd")]
    [InlineData("End X", "<b>ab</b>cdX")]
    [InlineData("Ctrl+A Delete", "")]
    [InlineData("Ctrl+A X", "X")]
    [InlineData("End Ctrl+Backspace", "<b>")]
    public void Typing_and_deleting_take_the_markup_of_the_characters_and_keep_the_tags_around_them(string keys, string text)
    {
        using var ui = new UiScene();
        var field = AddRichField(ui, Marked);
        FieldKit.Keys(ui, keys);
        Assert.Equal(text, field.Text);
    }

    /// <summary>
    /// Both positions agree here because tags count as characters. In the last case the caret goes
    /// from 11 to 9, the selection reaches back to 7, and Delete breaks the closing tag.
    /// </summary>
    [Theory]
    [InlineData("Home Delete", "b>ab</b>cd", 0)]
    [InlineData("Home Right Right Right Delete", "<b>b</b>cd", 3)]
    [InlineData("End Left Left Shift+Left Shift+Left Delete", "<b>ab</cd", 7)]
    public void With_rich_text_editing_allowed_the_markup_is_edited_as_text(string keys, string text, int caret)
    {
        using var ui = new UiScene();
        var field = AddRichField(ui, Marked);
        field.RichTextEditingAllowed = true;
        FieldKit.Keys(ui, keys);
        Assert.Equal(text, field.Text);
        Assert.Equal(caret, field.CaretPosition);
        Assert.Equal(caret, field.StringPosition);
    }

    [Fact]
    public void Copy_cut_and_paste_carry_the_markup_between_the_string_positions()
    {
        using var ui = new UiScene();
        var field = AddRichField(ui, Marked);
        Clipboard.Text = "before";
        FieldKit.Keys(ui, "Home Right Shift+Right Shift+Right Ctrl+C");
        Assert.Equal("b</b>c", Clipboard.Text);

        // The selection has to survive the copy, since the cut does not select again.
        FieldKit.Keys(ui, "Ctrl+X");
        Assert.Equal("b</b>c", Clipboard.Text);
        Assert.Equal("<b>ad", field.Text);

        Clipboard.Text = "<i>x</i>";
        FieldKit.Keys(ui, "End Ctrl+V");
        Assert.Equal("<b>ad<i>x</i>", field.Text);
        // Pasted tags take effect instead of being shown, so eight pasted characters move the
        // caret by one.
        Assert.Equal("adx", field.TextComponent!.GetParsedText());
        Assert.Equal(3, field.CaretPosition);

        field.ContentType = ContentType.Password;
        field.Text = "secret";
        FieldKit.Keys(ui, "Ctrl+A Ctrl+C");
        Assert.Equal(string.Empty, Clipboard.Text);
    }

    [Fact]
    public void A_composition_shows_escaped_at_the_caret_and_commits_into_the_markup()
    {
        using var ui = new UiScene();
        var field = AddRichField(ui, "<b>ab</b>");
        FieldKit.Keys(ui, "End");
        Input.CompositionString = "<に";
        ui.World.Step();
        Assert.Equal("<b>ab</b>", field.Text);
        Assert.Equal("ab<に", field.TextComponent!.GetParsedText());

        // Keys belong to the input method while it composes.
        FieldKit.Keys(ui, "Backspace Home");
        Assert.Equal("<b>ab</b>", field.Text);
        // End stopped before the closing tag, so the committed character lands inside the bold
        // run.
        Assert.Equal(5, field.StringPosition);

        Input.CompositionString = string.Empty;
        ui.World.Type("に");
        ui.World.Step();
        Assert.Equal("<b>abに</b>", field.Text);
        Assert.Equal(3, field.CaretPosition);
        Assert.Equal(6, field.StringPosition);
    }

    [Fact]
    public void A_click_puts_the_caret_between_shown_characters()
    {
        using var ui = new UiScene();
        var field = AddRichField(ui, "<color=#f00>red</color> text");
        var label = field.TextComponent!;
        label.ForceMeshUpdate();
        var e = label.TextInfo.CharacterInfo[1];
        ui.World.StepSeconds(0.5);
        // Just inside the right edge of the e, so the gap after it is nearest: caret 2, or 12 tag
        // characters + 2 = 14.
        ui.World.Click(FieldKit.LabelToScreen(label, new Vector2(e.TopRight.X - 0.5f, (e.BottomLeft.Y + e.TopRight.Y) / 2f)));
        Assert.Equal(2, field.CaretPosition);
        Assert.Equal(14, field.StringPosition);
    }

    private static RichInputField AddRichField(UiScene ui, string text)
    {
        var field = FieldKit.AddField<RichInputField, RichLabel>(ui);
        field.Text = text;
        FieldKit.Focus(ui, field);
        return field;
    }
}
