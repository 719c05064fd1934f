/*
 * Checks the plain InputField with a plain Label, from single keys to the caret's drawing:
 * editing, clipboard, validation by content type, line types, composition, mouse, Tab and
 * blinking. The private helpers pass on to FieldKit, with the field type fixed to InputField. Text
 * gets in by setting Text, by ui.World.Type, which these tests follow with a step, or by Keys,
 * which steps the world itself. Focusing selects the whole text, so tests that need a plain caret
 * move it first. Clipboard and Input are static, so a test sets the clipboard before it relies on
 * it.
 */
using System.Numerics;
using Engine.EventSystems;

namespace Engine.UI.Tests.InputFields;

public sealed class InputFieldTests
{
    private static InputField AddField(UiScene ui, Transform? parent = null, Rect? rect = null, bool addEventSystem = true) =>
        FieldKit.AddField<InputField, Label>(ui, parent, rect, addEventSystem);

    private static void Focus(UiScene ui, InputFieldBase field) => FieldKit.Focus(ui, field);

    private static void Keys(UiScene ui, string keys) => FieldKit.Keys(ui, keys);

    private static Vector2 LabelToScreen(LabelBase label, Vector2 local) => FieldKit.LabelToScreen(label, local);

    [Theory]
    [InlineData("Backspace", "hello worl", 10)]
    [InlineData("Ctrl+Backspace", "hello ", 6)]
    [InlineData("Left Left X", "hello worXld", 10)]
    [InlineData("Home X", "Xhello world", 1)]
    [InlineData("Ctrl+Left X", "hello Xworld", 7)]
    [InlineData("Ctrl+A X", "X", 1)]
    [InlineData("Shift+Left Shift+Left Delete", "hello wor", 9)]
    [InlineData("Home Delete End", "ello world", 10)]
    [InlineData("Home Ctrl+Delete", " world", 0)]
    public void Typing_and_the_editing_keys_change_text_and_caret(string keys, string text, int caret)
    {
        using var ui = new UiScene();
        var field = AddField(ui);
        Focus(ui, field);
        // The text is typed, not assigned, so the caret is at 11 with nothing selected when the
        // keys begin.
        ui.World.Type("hello world");
        ui.World.Step();
        // From 11, Ctrl+Backspace removes back to the word's start and leaves "hello " with the
        // caret at 6, while "Left Left X" inserts at 9 and ends at 10.
        Keys(ui, keys);
        Assert.Equal(text, field.Text);
        Assert.Equal(caret, field.CaretPosition);
    }

    [Theory]
    [InlineData(ContentType.Standard, "copy", "hello", "hello")]
    [InlineData(ContentType.Standard, "cut", "hello", "")]
    [InlineData(ContentType.Password, "copy", "", "hello")]
    [InlineData(ContentType.Password, "cut", "", "")]
    public void Copy_and_cut_fill_the_clipboard_except_from_a_password(ContentType type, string action, string clipboard, string textAfter)
    {
        using var ui = new UiScene();
        var field = AddField(ui);
        field.ContentType = type;
        field.Text = "hello";
        // A known content tells an emptied clipboard from an untouched one: the password cases
        // expect an empty string, not "before".
        Clipboard.Text = "before";
        Focus(ui, field);
        Keys(ui, action == "copy" ? "Ctrl+A Ctrl+C" : "Ctrl+A Ctrl+X");
        Assert.Equal(clipboard, Clipboard.Text);
        // Cutting from a password still deletes the text, though none of it reaches the clipboard.
        Assert.Equal(textAfter, field.Text);
    }

    [Theory]
    [InlineData("Ctrl+C")]
    [InlineData("Ctrl+X")]
    public void Copy_and_cut_with_nothing_selected_leave_the_clipboard_as_it_is(string keys)
    {
        using var ui = new UiScene();
        var field = AddField(ui);
        field.Text = "hello";
        Clipboard.Text = "before";
        Focus(ui, field);
        // End drops the selection that focusing made; without it the copy would take "hello" and
        // the cut would empty the field.
        Keys(ui, "End " + keys);
        Assert.Equal("before", Clipboard.Text);
        Assert.Equal("hello", field.Text);
    }

    // The sign rule reads the text the edit leaves: with all of "-3" selected, a minus may go first.
    [Theory]
    [InlineData(ContentType.IntegerNumber, "-3", "Ctrl+A", "paste", "-5", "-5")]
    [InlineData(ContentType.IntegerNumber, "-3", "Ctrl+A", "type", "-7", "-7")]
    [InlineData(ContentType.DecimalNumber, "-3.5", "Ctrl+A", "paste", "-0.25", "-0.25")]
    [InlineData(ContentType.IntegerNumber, "-3", "Home", "type", "1-", "-3")]
    [InlineData(ContentType.IntegerNumber, "-3", "Home Shift+Right", "type", "-", "-3")]
    [InlineData(ContentType.IntegerNumber, "12", "End", "paste", "-5", "125")]
    [InlineData(ContentType.DecimalNumber, "1.5", "Home Shift+Right Shift+Right", "paste", "2,5", "2,55")]
    public void The_number_rules_validate_against_the_text_the_edit_leaves(ContentType type, string start, string select, string how, string input, string text)
    {
        using var ui = new UiScene();
        var field = AddField(ui);
        field.ContentType = type;
        // Set after the content type, so the starting text belongs to a field that already follows
        // the number rules.
        field.Text = start;
        Focus(ui, field);
        Keys(ui, select);
        if (how == "paste")
        {
            Clipboard.Text = input;
            // Pasting "-5" behind "12" drops the minus, which would not be first, and keeps the 5,
            // giving "125". With "1." of "1.5" selected, the separator goes away with the
            // selection, so the comma in "2,5" is accepted and "2,55" results.
            Keys(ui, "Ctrl+V");
        }
        else
        {
            foreach (var c in input)
            {
                // Each character is an edit of its own: for "-7" over the selected "-3" the minus
                // replaces the selection, and the 7 is then checked against a text of "-".
                Keys(ui, c.ToString());
            }
        }

        Assert.Equal(text, field.Text);
    }

    // Line ends pasted into many lines become one break each; control characters a field refuses when
    // typed are dropped from a paste too, and so are surrogate halves without their other half ({high},
    // {low}: test data cannot carry lone halves).
    [Theory]
    [InlineData(LineType.MultiLineNewline, "a\r\nb\rc\n", "a\nb\nc\n")]
    [InlineData(LineType.SingleLine, "a\r\nb", "ab")]
    [InlineData(LineType.SingleLine, "a\0b\tc\u0007d\u007fe\u001bf", "abcdef")]
    [InlineData(LineType.MultiLineSubmit, "a\0\nb\t", "a\nb")]
    [InlineData(LineType.SingleLine, "a{high}b{low}c", "abc")]
    public void A_paste_normalises_line_ends_and_drops_refused_characters(LineType lineType, string pasted, string text)
    {
        using var ui = new UiScene();
        var field = AddField(ui);
        field.LineType = lineType;
        Focus(ui, field);
        // The placeholders are exchanged for real halves here, at run time, just before the paste.
        Clipboard.Text = pasted.Replace("{high}", "\uD83D", StringComparison.Ordinal).Replace("{low}", "\uDE00", StringComparison.Ordinal);
        Keys(ui, "Ctrl+V");
        Assert.Equal(text, field.Text);
        // The caret must stand behind what was kept, not behind what was pasted: "a\r\nb" has 4
        // characters but leaves the single-line field at 2.
        Assert.Equal(text.Length, field.StringPosition);
        if (lineType != LineType.SingleLine)
        {
            // One Left crosses each break.
            Keys(ui, "Left Left");
            // In "a\nb\nc\n" two steps from 6 cross the last break and the "c" and end at 4. A
            // break still kept as two characters would be caught by the text comparison above.
            Assert.Equal(text.Length - 2, field.StringPosition);
        }
    }

    [Fact]
    public void Paste_inserts_at_the_caret_through_validation_and_the_limit()
    {
        using var ui = new UiScene();
        var field = AddField(ui);
        field.ContentType = ContentType.IntegerNumber;
        field.CharacterLimit = 5;
        Focus(ui, field);
        Clipboard.Text = "12ab345678";
        Keys(ui, "Ctrl+V");
        // Refused letters do not use up the limit. If the paste were cut to 5 characters first,
        // "12ab3" would leave only "123".
        Assert.Equal("12345", field.Text);
    }

    /// <summary>
    /// The text grows one character at a time, so a rule sees what was accepted before it. In the
    /// name, the first letter of a word turns upper case and the rest lower, and the second space
    /// and the later apostrophes are dropped; in the address, the second "@", the second dot in a
    /// row and the space are.
    /// </summary>
    public static TheoryData<ContentType, string, string> Validations => new()
    {
        { ContentType.IntegerNumber, "-12a3-", "-123" },
        { ContentType.DecimalNumber, "1.2.3", "1.23" },
        { ContentType.DecimalNumber, "-0,5", "-0,5" },
        { ContentType.Alphanumeric, "ab c!1_", "abc1" },
        { ContentType.Name, "jOHN  o'neil''", "John O'neil" },
        { ContentType.EmailAddress, "a@b@c..d e", "a@bc.de" },
        { ContentType.Pin, "12ab", "12" },
        { ContentType.Standard, "any thing!", "any thing!" },
    };

    [Theory]
    [MemberData(nameof(Validations))]
    public void Typed_characters_are_validated_by_the_content_type(ContentType type, string typed, string text)
    {
        using var ui = new UiScene();
        var field = AddField(ui);
        field.ContentType = type;
        Focus(ui, field);
        foreach (var c in typed)
        {
            ui.World.Type(c.ToString());
            // A step after each character makes the field take it before the next one comes, as
            // with separate key strokes.
            ui.World.Step();
        }

        Assert.Equal(text, field.Text);
        if (type == ContentType.Pin)
        {
            // Text keeps the digits themselves; the label shows an asterisk for each.
            Assert.Equal("**", field.TextComponent!.Text);
        }
    }

    [Theory]
    [InlineData(LineType.SingleLine, "ab", true)]
    [InlineData(LineType.MultiLineSubmit, "ab", true)]
    [InlineData(LineType.MultiLineNewline, "ab\n", false)]
    public void Enter_submits_or_starts_a_line_by_line_type(LineType lineType, string text, bool submitted)
    {
        using var ui = new UiScene();
        var field = AddField(ui);
        field.LineType = lineType;
        // Both events go into one list, so the comparison also fixes their order: the submit comes
        // before the end of the edit.
        var events = new List<string>();
        field.OnSubmitted.AddListener(t => events.Add("submit:" + t));
        field.OnEndEdit.AddListener(t => events.Add("end:" + t));
        Focus(ui, field);
        ui.World.Type("ab");
        ui.World.Step();
        ui.World.PressKey(KeyCode.Return);
        Assert.Equal(text, field.Text);
        // For MultiLineNewline the list must stay empty: Enter only adds a break, and the field
        // keeps its focus.
        Assert.Equal(submitted ? ["submit:ab", "end:ab"] : [], events);
        Assert.Equal(!submitted, field.IsFocused);
    }

    [Fact]
    public void Escape_restores_the_text_from_before_editing_and_read_only_refuses_changes()
    {
        using var ui = new UiScene();
        var field = AddField(ui);
        // Set before the focus, since the text from the moment editing starts is what Escape
        // brings back.
        field.Text = "kept";
        Focus(ui, field);
        // Focusing selected "kept", so the typed word replaces it instead of being added to it.
        ui.World.Type("changed");
        ui.World.Step();
        Assert.Equal("changed", field.Text);
        ui.World.PressKey(KeyCode.Escape);
        Assert.Equal("kept", field.Text);
        Assert.False(field.IsFocused);

        field.ReadOnly = true;
        // Escape ended the edit, and nothing selects the field again here: Return alone has to
        // start editing, even in a read-only field.
        ui.World.PressKey(KeyCode.Return);
        Assert.True(field.IsFocused);
        ui.World.Type("x");
        ui.World.Step();
        // Backspace must change nothing, while selecting and copying still work; the clipboard
        // check below shows that read-only refuses edits and not every key.
        Keys(ui, "Backspace Ctrl+A Ctrl+C");
        Assert.Equal("kept", field.Text);
        Assert.Equal("kept", Clipboard.Text);
    }

    [Fact]
    public void The_composition_shows_inline_until_committed_and_the_placeholder_only_when_empty()
    {
        using var ui = new UiScene();
        var field = AddField(ui);
        var placeholder = ui.AddGraphic<Label>(field.Transform, "placeholder", new Rect(0, 0, 300, 40));
        field.Placeholder = placeholder;
        field.Text = string.Empty;
        Assert.True(placeholder.Enabled);
        Focus(ui, field);
        Input.CompositionString = "にほ";
        ui.World.Step();
        // The composition is in the label but not in Text, so code that reads the field sees no
        // unfinished input. The placeholder goes by what is shown and hides already.
        Assert.Equal(string.Empty, field.Text);
        Assert.Equal("にほ", field.TextComponent!.Text);
        Assert.False(placeholder.Enabled);

        // The input method's window is asked for under the caret, after the composition.
        var label = field.TextComponent;
        // Character 1 is the last of the two composed; its advance is the x at which the caret
        // stands.
        var last = label.TextInfo.CharacterInfo[1];
        var foot = LabelToScreen(label, new Vector2(last.XAdvance, label.TextInfo.LineInfo[0].Descender));
        Assert.Equal(foot.X, Input.CompositionCursorPosition.X, 1f);
        Assert.Equal(foot.Y, Input.CompositionCursorPosition.Y, 1f);

        // The composition is cleared before the committed text arrives, so the label never shows
        // both; the caret then ends at 2, behind the two typed characters.
        Input.CompositionString = string.Empty;
        ui.World.Type("日本");
        ui.World.Step();
        Assert.Equal("日本", field.Text);
        Assert.Equal("日本", field.TextComponent.Text);
        Assert.Equal(2, field.CaretPosition);
    }

    [Fact]
    public void Clicks_place_the_caret_a_double_click_selects_a_word_and_shift_extends()
    {
        using var ui = new UiScene();
        var field = AddField(ui);
        field.Text = "alpha beta gamma";
        // The click that gives the field its focus selects all 16 characters instead of placing
        // the caret, so placing it takes a further click.
        ui.World.Click(new Vector2(150, 120));
        Assert.True(field.IsFocused);
        Assert.Equal((0, 16), (field.SelectionStart, field.SelectionEnd));

        var label = field.TextComponent!;
        label.ForceMeshUpdate();
        var info = label.TextInfo;
        // Character 7 is the "e" of "beta", which covers 6 to 9. Half a pixel right of its middle
        // lies in its right half, so the caret goes behind it, to 8.
        var betaMiddle = LabelToScreen(label, (info.CharacterInfo[7].BottomLeft + info.CharacterInfo[7].TopRight) / 2f);
        // Lets enough time pass that the next click counts as a single one and not as the second
        // of a double click.
        ui.World.StepSeconds(0.5);
        ui.World.Click(betaMiddle + new Vector2(0.5f, 0));
        Assert.Equal(8, field.CaretPosition);
        // Follows the last click without a wait, so the two make a double click, which selects the
        // word from 6 to 10.
        ui.World.Click(betaMiddle);
        Assert.Equal("beta", field.Text[field.SelectionStart..field.SelectionEnd]);
    }

    [Fact]
    public void A_field_in_a_masked_view_takes_no_click_outside_its_visible_part()
    {
        using var ui = new UiScene();
        ui.AddEventSystem();
        var view = ui.AddGraphic<QuadGraphic>("view", new Rect(100, 100, 150, 200));
        // With its own graphic off as a target, the view cannot take a click, and what is tested
        // is the mask's effect on the field inside it.
        view.RaycastTarget = false;
        view.Node.AddComponent<RectMask2D>();
        var field = AddField(ui, view.Transform, new Rect(0, 0, 300, 40), addEventSystem: false);
        // The field covers x 100 to 400 but the view ends at 250, so 300 lies in the field's
        // rectangle and outside its visible part; 150 further down lies in both.
        ui.World.Click(new Vector2(300, 120));
        Assert.False(field.IsFocused);
        ui.World.Click(new Vector2(150, 120));
        Assert.True(field.IsFocused);
    }

    [Fact]
    public void Tab_moves_to_the_next_field_and_shift_tab_back()
    {
        using var ui = new UiScene();
        var first = AddField(ui);
        // Placed 60 px from the first field and sharing its event system, so Tab has exactly one
        // other field to go to.
        var second = AddField(ui, rect: new Rect(100, 40, 300, 40), addEventSystem: false);
        Focus(ui, first);
        Keys(ui, "Tab");
        Assert.True(second.IsFocused);
        Assert.False(first.IsFocused);
        Keys(ui, "Shift+Tab");
        Assert.True(first.IsFocused);
    }

    [Fact]
    public void The_caret_draws_after_the_text_and_blinks_and_a_selection_draws_one_quad_per_character()
    {
        using var ui = new UiScene();
        var field = AddField(ui);
        var label = field.TextComponent!;

        // A label placed by its top left corner: the caret draws in the label's own space all the same.
        label.RectTransform.Pivot = new Vector2(0f, 1f);
        Focus(ui, field);
        ui.World.Type("abc");
        ui.World.Step();
        var caret = label.GetComponentInChildren<InputCaret>()!;
        var last = label.TextInfo.CharacterInfo[2];
        Assert.Equal(4, caret.CanvasRenderer.Vertices.Length);
        // The caret, the glyph and the line are compared in world space, because the caret has a
        // transform of its own and its local coordinates need not match the label's.
        var caretWorld = Vector3.Transform(caret.CanvasRenderer.Vertices[0].Position, caret.Transform.LocalToWorldMatrix);
        var glyphWorld = Vector3.Transform(new Vector3(last.XAdvance, 0f, 0f), label.Transform.LocalToWorldMatrix);
        var line = label.TextInfo.LineInfo[0];
        var lineBottom = Vector3.Transform(new Vector3(0f, line.Descender, 0f), label.Transform.LocalToWorldMatrix);
        Assert.Equal(glyphWorld.X, caretWorld.X, 0.5f);
        // Measured from the glyph's right edge, the caret may stand half a unit to the left or up
        // to 3 to the right, so it neither cuts into the "c" nor drifts away from it.
        Assert.InRange(caretWorld.X - Vector3.Transform(new Vector3(last.TopRight.X, 0f, 0f), label.Transform.LocalToWorldMatrix).X, -0.5f, 3f);
        Assert.Equal(lineBottom.Y, caretWorld.Y, 0.5f);

        // A blink hides the caret by the renderer's alpha and asks for one redraw: it rebuilds nothing.
        var (redraws, rebuilds) = (0, 0);
        void Redraw(Rect _) => redraws++;
        void Rebuild() => rebuilds++;
        CanvasUpdateRegistry.RedrawRequested += Redraw;
        caret.RegisterDirtyVerticesCallback(Rebuild);
        var blinkedOff = false;
        // Stops at the first step that finds the alpha at 0, so one blink is counted; the 60 steps
        // keep a caret that does not blink from hanging the test.
        for (var i = 0; i < 60 && !blinkedOff; i++)
        {
            ui.World.Step();
            blinkedOff = caret.CanvasRenderer.GetAlpha() == 0f;
        }

        // RedrawRequested is static and would keep calling this handler after the test, so it is
        // taken off again before the selection keys cause more redraws.
        CanvasUpdateRegistry.RedrawRequested -= Redraw;
        caret.UnregisterDirtyVerticesCallback(Rebuild);
        Assert.True(blinkedOff);
        Assert.Equal((1, 0), (redraws, rebuilds));
        // The quad stays in the renderer while hidden, so showing the caret again takes a change
        // of alpha and no new mesh.
        Assert.Equal(4, caret.CanvasRenderer.Vertices.Length);
        Keys(ui, "Shift+Left Shift+Left");
        // Two selected characters give two quads of 4 vertices, and no caret quad is added to
        // them.
        Assert.Equal(8, caret.CanvasRenderer.Vertices.Length);
        // The blink had left the alpha at 0; it has to return to 1, or the selection would not be
        // seen.
        Assert.Equal(1f, caret.CanvasRenderer.GetAlpha());
    }
    [Fact]
    public void A_blink_asks_to_redraw_where_the_caret_draws_in_a_field_scrolled_past_its_rectangle()
    {
        using var ui = new UiScene();
        // At 120 px the box is narrower than the default one, so the 40 characters typed below
        // must scroll it.
        var field = AddField(ui, rect: new Rect(100, 100, 120, 40));
        Focus(ui, field);
        ui.World.Type("a line far longer than the field is wide");
        ui.World.Step();
        var caret = field.TextComponent!.GetComponentInChildren<InputCaret>()!;
        var quad = caret.CanvasRenderer.Vertices;
        // Corners 0 and 2 are opposite, so half their sum is the middle of the caret, well away
        // from the edges when the redraw area is tested.
        var center = (quad[0].Position + quad[2].Position) / 2f;
        var onScreen = RectTransformUtility.WorldToScreenPoint(null, Vector3.Transform(center, caret.Transform.LocalToWorldMatrix));

        // The label is scrolled so the caret shows at the field's right end, past the caret's own rectangle.
        Span<Vector3> own = stackalloc Vector3[4];
        caret.RectTransform.GetWorldCorners(own);
        // Secures the case under test: if the caret lay inside its own rectangle, a redraw asked
        // for that rectangle would pass below without proving anything.
        Assert.True(onScreen.X > own[2].X, $"caret at {onScreen.X}, its rectangle ends at {own[2].X}");

        var asked = new List<Rect>();
        void Redraw(Rect rect) => asked.Add(rect);
        CanvasUpdateRegistry.RedrawRequested += Redraw;
        // Ends with the first step that brings a request, within 60 steps at most, so the list
        // should hold the one redraw of a single blink.
        for (var i = 0; i < 60 && asked.Count == 0; i++)
        {
            ui.World.Step();
        }

        CanvasUpdateRegistry.RedrawRequested -= Redraw;
        var redraw = Assert.Single(asked);
        Assert.True(redraw.Contains(onScreen), $"redraw {redraw} misses the caret at {onScreen}");
        // A width of 1 to 4 px holds the request to the caret itself; asking for the whole field,
        // 120 px wide, would contain the caret too but redraw far more.
        Assert.InRange(redraw.Width, 1f, 4f);
    }
}
