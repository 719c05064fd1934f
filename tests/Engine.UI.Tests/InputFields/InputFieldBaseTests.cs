/*
 * Checks the behaviour that plain and rich input fields have in common: scrolling to the caret,
 * what is redrawn, drag selection, clicks during a composition, key repeat, and moving between
 * lines. A test builds a scene and a field, focuses it, injects keys or mouse input, and steps the
 * world before it reads the field, its label or the InputCaret below the label. Many tests run
 * once plain and once rich; the rich texts hold tags that count in string positions but do not
 * show, so expected positions are shifted for them. The scrolling tests share AssertCaretInside,
 * which compares the caret's quad with the viewport in world space.
 */
using System.Numerics;
using Engine.EventSystems;

namespace Engine.UI.Tests.InputFields;

/// <summary>What the plain and the rich field share: sideways scrolling, the composition in hit tests, held keys.</summary>
public sealed class InputFieldBaseTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_long_line_scrolls_sideways_to_keep_the_caret_in_view_inside_a_clipping_viewport(bool rich)
    {
        using var ui = new UiScene();
        var field = AddField(ui, rich);
        var label = field.TextComponent!;
        // Taken before any scrolling, so that the check after Home can tell whether the label came
        // back to its first place although it has a new parent by then.
        var home = label.Transform.Position;
        FieldKit.Focus(ui, field);
        ui.World.Type(new string('m', 8));
        ui.World.Step();
        // Eight characters fit the box, and the field has no viewport yet; it gets one when the
        // text first outgrows the box.
        Assert.Null(field.TextViewport);
        Assert.Equal(0f, field.HorizontalScroll);

        // Brings the line to 60 characters, too wide for the 292 px label.
        ui.World.Type(new string('m', 52));
        ui.World.Step();
        var viewport = field.TextViewport!;
        Assert.NotNull(viewport.Node.GetComponent<RectMask2D>());
        // The label has to hang directly under the viewport, since the mask on the viewport clips
        // what lies below it.
        Assert.Same(viewport.Transform, label.Transform.Parent);
        Assert.True(field.HorizontalScroll > 0f);
        AssertCaretInside(ui, field, viewport);

        FieldKit.Keys(ui, "Home");
        Assert.Equal(0f, field.HorizontalScroll);
        Assert.Equal(home.X, label.Transform.Position.X, 0.01f);
        AssertCaretInside(ui, field, viewport);

        // Two steps back from the end still leave the caret far beyond the box's width from the
        // line's start, so the field must stay scrolled.
        FieldKit.Keys(ui, "End Left Left");
        Assert.True(field.HorizontalScroll > 0f);
        AssertCaretInside(ui, field, viewport);

        // Not edited, the field shows its text from the start.
        EventSystem.Current!.SetSelectedGameObject(null);
        // Clearing the selection ends the edit, and the step lets the field update before its
        // scroll is read.
        ui.World.Step();
        Assert.Equal(0f, field.HorizontalScroll);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Lines_taller_than_the_field_scroll_up_and_down_to_keep_the_caret_in_view(bool rich)
    {
        using var ui = new UiScene();
        var field = FieldKit.AddField(ui, rich, new Rect(100, 100, 300, 60));
        // FieldKit centres the text vertically; from the top, a vertical scroll of 0 means that
        // the first line shows.
        field.TextComponent!.Alignment = TextAnchor.UpperLeft;
        field.LineType = LineType.MultiLineNewline;
        // The rich lines carry tags, so a caret placed by string position instead of by shown
        // character would end up in the wrong place.
        field.Text = string.Join('\n', Enumerable.Range(1, 10).Select(i => rich ? $"<b>line</b> {i}" : $"line {i}"));
        FieldKit.Focus(ui, field);
        FieldKit.Keys(ui, "Ctrl+End");
        var viewport = field.TextViewport!;
        Assert.NotNull(viewport.Node.GetComponent<RectMask2D>());
        Assert.True(field.VerticalScroll > 0f);
        AssertCaretInside(ui, field, viewport);

        FieldKit.Keys(ui, "Up Up");
        AssertCaretInside(ui, field, viewport);
        FieldKit.Keys(ui, "Ctrl+Home");
        Assert.Equal(0f, field.VerticalScroll);
        AssertCaretInside(ui, field, viewport);

        FieldKit.Keys(ui, "Ctrl+End");
        // The caret is sent to the end first, so the scroll is above 0 when the edit ends and the
        // 0 below is a real reset.
        EventSystem.Current!.SetSelectedGameObject(null);
        ui.World.Step();
        Assert.Equal(0f, field.VerticalScroll);
    }

    // The label's rectangle is the field's: scrolled by more than its own height it lies wholly outside
    // the viewport, yet its text and the caret stand in view and draw.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Lines_scrolled_further_than_the_field_is_high_still_draw_with_the_caret(bool rich)
    {
        using var ui = new UiScene();
        var field = FieldKit.AddField(ui, rich, new Rect(100, 100, 300, 60));
        var label = field.TextComponent!;
        label.Alignment = TextAnchor.UpperLeft;
        field.LineType = LineType.MultiLineNewline;
        field.Text = string.Join('\n', Enumerable.Range(1, 40).Select(i => $"line {i}"));
        FieldKit.Focus(ui, field);
        FieldKit.Keys(ui, "Ctrl+End");
        // The draw calls are kept to be compared with the renderers' vertices below, so nothing
        // may change the field between this frame and that sum.
        var calls = ui.Frame();
        var caret = label.GetComponentInChildren<InputCaret>()!;
        // More than twice the box's 60 px makes sure that the label's own rectangle has left the
        // viewport, which is the case under test.
        Assert.True(field.VerticalScroll > 2 * 60f);
        Assert.False(label.CanvasRenderer.Cull);
        Assert.False(caret.CanvasRenderer.Cull);
        Assert.True(label.CanvasRenderer.Vertices.Length > 0);
        var background = field.GetComponent<QuadGraphic>()!.CanvasRenderer.Vertices.Length;
        // Count is in vertices. If the label or the caret were dropped from drawing, its renderer
        // would still hold its vertices and the sum over the calls would come out smaller.
        Assert.Equal(background + label.CanvasRenderer.Vertices.Length + caret.CanvasRenderer.Vertices.Length, calls.Sum(c => c.Count));

        // Shown from the start again when the edit ends.
        EventSystem.Current!.SetSelectedGameObject(null);
        ui.Frame();
        Assert.False(label.CanvasRenderer.Cull);
        Assert.Equal(0f, field.VerticalScroll);
    }

    // The lines above the edit stand still: their quads reach the device once, and a keystroke at the end
    // of the text hands on as changed little more than the last line's.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_keystroke_at_the_end_of_a_long_text_hands_the_device_only_what_changed(bool rich)
    {
        using var ui = new UiScene();
        var field = FieldKit.AddField(ui, rich, new Rect(20, 100, 500, 400));
        var label = field.TextComponent!;
        label.FontSize = 14f;
        field.LineType = LineType.MultiLineNewline;
        // Without line breaks in it, the text relies on wrapping to fill the 500 px wide box: 120
        // repeats of 18 shown characters give 2160.
        field.Text = string.Concat(Enumerable.Repeat(rich ? "lorem <b>ipsum</b> dolor " : "lorem ipsum dolor ", 120));
        FieldKit.Focus(ui, field);
        FieldKit.Keys(ui, "Ctrl+End");
        // The first frame hands over the whole text; the frame after it, with nothing edited, must
        // report no changed vertices, or the count taken after the keystroke would mean nothing.
        ui.Frame();
        Assert.Equal(0, ui.Frame().Single(c => c.Texture == label.MainTexture).Changed);

        ui.World.Type("x");
        var typed = ui.Frame();
        var textBatch = typed.Single(c => c.Texture == label.MainTexture);
        Assert.True(textBatch.Count > 2000, $"{textBatch.Count} vertices");
        // At four vertices a quad the range runs from one glyph to 100, while the batch has more
        // than 500, so sending the whole text again would fail.
        Assert.InRange(textBatch.Changed, 4, 400);
    }

    // A whole long text selected: the mask shows a few of its lines, and only those (with the line beside
    // each edge the glyphs also keep) get selection quads, where the short text's do; scrolled to the end,
    // the end's lines get them.
    [Fact]
    public void A_long_text_selected_whole_gets_selection_quads_for_the_lines_shown_only()
    {
        using var ui = new UiScene();
        var field = FieldKit.AddField(ui, rich: false, new Rect(20, 100, 500, 120));
        var label = field.TextComponent!;
        label.FontSize = 14f;
        label.Alignment = TextAnchor.UpperLeft;
        field.LineType = LineType.MultiLineNewline;
        var line = "lorem ipsum dolor sit amet";
        field.Text = string.Join('\n', Enumerable.Repeat(line, 2000));
        FieldKit.Focus(ui, field);
        // Ctrl+Home first puts the anchor at 0, so the extended selection covers the text whatever
        // focusing had selected.
        FieldKit.Keys(ui, "Ctrl+Home Ctrl+Shift+End");
        ui.Frame();
        var caret = label.GetComponentInChildren<InputCaret>()!;
        Assert.Equal(0, field.SelectionStart);
        Assert.Equal(field.Text.Length, field.SelectionEnd);
        var quads = caret.CanvasRenderer.Vertices.Length / 4;
        var perLine = line.Length;
        // A line has 26 characters, so the range is 104 to 520 quads, that is 4 to 20 lines,
        // against 52,000 characters selected.
        Assert.InRange(quads, 4 * perLine, 20 * perLine);

        // Every quad stands in the viewport or within two lines of it (world space).
        var rect = field.TextViewport!.Rect;
        // Opposite corners are taken to world space and later ordered with Min and Max, so the
        // check does not depend on which way the transform turns the y axis.
        var low = Vector3.Transform(new Vector3(rect.XMin, rect.YMin, 0f), field.TextViewport.Transform.LocalToWorldMatrix).Y;
        var high = Vector3.Transform(new Vector3(rect.XMax, rect.YMax, 0f), field.TextViewport.Transform.LocalToWorldMatrix).Y;
        var lineHeight = label.TextInfo.LineInfo[0].LineHeight;
        Assert.All(caret.CanvasRenderer.Vertices.ToArray(), v => Assert.InRange(
            Vector3.Transform(v.Position, caret.Transform.LocalToWorldMatrix).Y, Math.Min(low, high) - (2 * lineHeight), Math.Max(low, high) + (2 * lineHeight)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_drag_held_past_the_shown_text_runs_the_selection_on_until_released(bool multiLine)
    {
        using var ui = new UiScene();
        var field = FieldKit.AddField<InputField, Label>(ui, rect: new Rect(100, 100, 300, 60));
        field.LineType = multiLine ? LineType.MultiLineNewline : LineType.SingleLine;
        field.TextComponent!.Alignment = TextAnchor.UpperLeft;
        // Both texts are far larger than the box, 30 lines or 200 wide characters, so the
        // selection has room to run on for the whole time the button is held.
        field.Text = multiLine ? string.Join('\n', Enumerable.Range(1, 30).Select(i => $"line {i}")) : new string('m', 200);
        FieldKit.Focus(ui, field);
        FieldKit.Keys(ui, "Ctrl+Home");
        ui.World.StepSeconds(0.1);

        // The box covers x 100 to 400 and y 100 to 160. The first point is 40 px past its edge at
        // y 100, the second 60 px past its right edge at a height still inside it, so each field
        // is dragged in the direction it scrolls.
        var beyond = multiLine ? new Vector2(150, 60) : new Vector2(460, 140);
        ui.World.MoveMouse(new Vector2(110, 150));
        ui.World.Step();
        Input.InjectMouseButton(0, down: true);
        ui.World.Step();
        var pressed = field.SelectionStart;
        ui.World.MoveMouse(beyond);
        ui.World.Step(2);
        // Read after the drag has taken effect. The mouse does not move from here on, so growth
        // beyond this value comes from the button being held.
        var reached = field.SelectionEnd;
        ui.World.StepSeconds(0.5);
        var held = field.SelectionEnd;
        Assert.Equal(pressed, field.SelectionStart);
        Assert.InRange(held - reached, multiLine ? 40 : 5, int.MaxValue);
        Assert.True(multiLine ? field.VerticalScroll > 0f : field.HorizontalScroll > 0f);

        Input.InjectMouseButton(0, down: false);
        ui.World.Step();
        // Taken after the step that sees the release, so the wait below must add nothing to it.
        var released = field.SelectionEnd;
        ui.World.StepSeconds(0.5);
        Assert.Equal(released, field.SelectionEnd);
    }

    // Display "ab[xyz]cd" with the composition xyz at string position 2: points on it give its place, points after it move back by its length.
    [Theory]
    [InlineData(5, true, 3)]
    [InlineData(6, false, 3)]
    [InlineData(1, true, 2)]
    [InlineData(3, true, 2)]
    public void A_click_while_composing_gives_a_string_position_without_the_composition(int shownCharacter, bool rightHalf, int stringPosition)
    {
        using var ui = new UiScene();
        var field = FieldKit.AddField<InputField, Label>(ui);
        field.Text = "abcd";
        FieldKit.Focus(ui, field);
        // Puts the caret at 2, where the composition will be shown.
        FieldKit.Keys(ui, "Home Right Right");
        Input.CompositionString = "xyz";
        ui.World.Step();
        var label = field.TextComponent!;
        Assert.Equal("abxyzcd", label.Text);
        // The character boxes are read right below, so the mesh has to be built from the text that
        // includes the composition.
        label.ForceMeshUpdate();
        var c = label.TextInfo.CharacterInfo[shownCharacter];
        // One unit inside the box's edge is enough to choose the half: the right half of a
        // character means the position after it, the left half the one before it.
        var x = rightHalf ? c.TopRight.X - 1f : c.BottomLeft.X + 1f;
        ui.World.Click(FieldKit.LabelToScreen(label, new Vector2(x, (c.BottomLeft.Y + c.TopRight.Y) / 2f)));
        // Character 5 is "c"; its right half is shown position 6, and less the 3 composed
        // characters that is 3. Character 3 is "y", inside the composition, and gives the position
        // 2 where the composition stands.
        Assert.Equal(stringPosition, field.StringPosition);
        // The click must not write the composition into the text.
        Assert.Equal("abcd", field.Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_held_backspace_repeats_after_the_delay(bool rich)
    {
        using var ui = new UiScene();
        var field = AddField(ui, rich);
        field.Text = "hello world";
        FieldKit.Focus(ui, field);
        FieldKit.Keys(ui, "End");
        Input.KeyRepeatInterval = 0.1;
        // The key goes down without the control character that FieldKit.Keys adds, so the
        // deletions counted here come from the held key alone.
        Input.InjectKey(KeyCode.Backspace, down: true);
        ui.World.Step();
        Assert.Equal("hello worl", field.Text);
        ui.World.StepSeconds(0.4);
        Assert.Equal("hello worl", field.Text);
        // 0.75 s after the press three more characters are gone. With 0.1 s between repeats, that
        // puts the first of them about half a second after the press.
        ui.World.StepSeconds(0.35);
        Assert.Equal("hello w", field.Text);
        Input.InjectKey(KeyCode.Backspace, down: false);
        // A full second would bring many repeats if the release were missed.
        ui.World.StepSeconds(1);
        Assert.Equal("hello w", field.Text);
    }

    [Theory]
    [InlineData(false, 0, 5)]
    [InlineData(true, 5, 5)]
    public void Ending_the_edit_clears_the_selection_only_when_asked(bool clearSelection, int start, int end)
    {
        using var ui = new UiScene();
        var field = AddField(ui, rich: false);
        field.Text = "hello";
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        // Focusing selects the whole text, which is the selection from 0 to 5 that the first case
        // expects to find again.
        FieldKit.Focus(ui, field);
        field.DeactivateInputField(clearSelection);
        Assert.False(field.IsFocused);
        // When cleared, the selection closes at its end, 5, and not at the start of the text.
        Assert.Equal((start, end), (field.SelectionStart, field.SelectionEnd));
        // The list must hold a single entry, so an end of edit reported twice fails as well.
        Assert.Equal(["hello"], ended);
    }

    [Theory]
    [InlineData("Ctrl+Home Down", 4, 4)]
    [InlineData("Ctrl+Home Right Right Down", 6, 6)]
    [InlineData("Ctrl+End Up", 7, 7)]
    [InlineData("Ctrl+Home Up", 0, 0)]
    [InlineData("Ctrl+End Down", 13, 13)]
    [InlineData("Ctrl+Home Down Down Down", 13, 13)]
    [InlineData("Ctrl+Home Shift+Down", 0, 4)]
    public void Up_and_down_move_to_the_nearest_place_on_the_next_line(string keys, int start, int end)
    {
        foreach (var rich in new[] { false, true })
        {
            using var ui = new UiScene();
            var field = FieldKit.AddField(ui, rich, new Rect(100, 100, 300, 120));
            field.LineType = LineType.MultiLineNewline;
            // Plain, the lines start at 0, 4 and 8, and the text ends at 13. Ctrl+End Up goes from
            // column 5 to the end of "two", position 7; in the rich text that is 10, behind the
            // "o" and before the closing tag.
            field.Text = rich ? "one\n<b>two</b>\nthree" : "one\ntwo\nthree";
            FieldKit.Focus(ui, field);
            // On the last line Down has no line to go to and moves to the text's end, which is why
            // three Downs from the start give 0, 4, 8 and then 13; Up on the first line goes to 0
            // likewise.
            FieldKit.Keys(ui, keys);
            var shift = rich ? 7 : 0;
            Assert.Equal((Shifted(start), Shifted(end)), (field.SelectionStart, field.SelectionEnd));

            // In the rich text the second line's characters sit 3 string positions later, the third line's 7.
            int Shifted(int position) => !rich ? position : position >= 8 ? position + shift : position >= 4 ? position + 3 : position;
        }
    }

    [Theory]
    [InlineData("Ctrl+Home End Down Down", 13)]
    [InlineData("Ctrl+End Up Up", 5)]
    [InlineData("Ctrl+Home End Down Left Right Down", 9)]
    [InlineData("Ctrl+Home End Down Up", 5)]
    public void A_run_of_up_and_down_keeps_the_column_it_began_on_past_a_short_line(string keys, int expected)
    {
        foreach (var rich in new[] { false, true })
        {
            using var ui = new UiScene();
            var field = FieldKit.AddField(ui, rich, new Rect(100, 100, 300, 120));
            field.LineType = LineType.MultiLineNewline;
            // Plain, the lines start at 0, 6 and 8. From 5, Down stops at 7 behind the lone "a",
            // and a second Down returns to column 5, position 13. Left and Right in between end
            // the run, so the next Down starts from column 1 and reaches 9.
            field.Text = rich ? "three\n<b>a</b>\nthree" : "three\na\nthree";
            FieldKit.Focus(ui, field);
            FieldKit.Keys(ui, keys);

            // In the rich text the short line's character sits 3 string positions later, the last line's 7.
            var position = !rich ? expected : expected >= 8 ? expected + 7 : expected >= 6 ? expected + 3 : expected;
            // Start and end are compared together, so a selection left over from focusing would
            // fail even with the caret in the right place.
            Assert.Equal((position, position), (field.SelectionStart, field.SelectionEnd));
        }
    }

    [Fact]
    public void A_click_on_an_empty_line_puts_the_caret_on_that_line()
    {
        using var ui = new UiScene();
        var field = FieldKit.AddField<InputField, Label>(ui, rect: new Rect(100, 100, 300, 120));
        field.LineType = LineType.MultiLineNewline;
        // The breaks are at 1 and 2, so the empty line has one place for the caret, position 2,
        // between them.
        field.Text = "a\n\nb";
        FieldKit.Focus(ui, field);
        var label = field.TextComponent!;
        label.ForceMeshUpdate();
        var empty = label.TextInfo.LineInfo[1];
        ui.World.StepSeconds(0.5);
        // The point is 40 units to the right of the line's start, where no character stands, so
        // the line can be found by its height alone.
        ui.World.Click(FieldKit.LabelToScreen(label, new Vector2(empty.X + 40f, (empty.Ascender + empty.Descender) / 2f)));
        Assert.Equal(2, field.StringPosition);
    }

    [Theory]
    [InlineData("Home Down", 5)]
    [InlineData("End Up", 0)]
    public void Up_and_down_in_a_single_line_go_to_its_start_and_end(string keys, int position)
    {
        using var ui = new UiScene();
        var field = FieldKit.AddField<InputField, Label>(ui);
        field.Text = "hello";
        FieldKit.Focus(ui, field);
        // With no line above or below, Down goes to 5 and Up to 0. Home and End first put the
        // caret at the opposite end, so a key that did nothing would fail.
        FieldKit.Keys(ui, keys);
        Assert.Equal(position, field.StringPosition);
    }

    private static InputFieldBase AddField(UiScene ui, bool rich) => FieldKit.AddField(ui, rich);

    // The caret's quad lies inside the viewport's rectangle on the screen.
    private static void AssertCaretInside(UiScene ui, InputFieldBase field, RectTransform viewport)
    {
        // One more step lets the scroll and the caret's mesh catch up with the last key before
        // they are measured.
        ui.World.Step();
        var caret = field.TextComponent!.GetComponentInChildren<InputCaret>()!;
        // Four vertices are one quad, the caret itself; with characters selected there would be
        // selection quads to measure instead.
        Assert.Equal(4, caret.CanvasRenderer.Vertices.Length);
        // Vertices 0 and 2 are opposite corners of the quad, so together they give its full
        // height.
        var foot = Vector3.Transform(caret.CanvasRenderer.Vertices[0].Position, caret.Transform.LocalToWorldMatrix);
        var head = Vector3.Transform(caret.CanvasRenderer.Vertices[2].Position, caret.Transform.LocalToWorldMatrix);
        var rect = viewport.Rect;
        var min = Vector3.Transform(new Vector3(rect.XMin, rect.YMin, 0f), viewport.Transform.LocalToWorldMatrix);
        var max = Vector3.Transform(new Vector3(rect.XMax, rect.YMax, 0f), viewport.Transform.LocalToWorldMatrix);
        // Half a unit of slack on either side absorbs rounding at the edges; the caret may touch
        // the viewport's edge but not lie beyond it.
        Assert.InRange(foot.X, min.X - 0.5f, max.X + 0.5f);
        Assert.InRange(Math.Min(foot.Y, head.Y), min.Y - 0.5f, max.Y + 0.5f);
        Assert.InRange(Math.Max(foot.Y, head.Y), min.Y - 0.5f, max.Y + 0.5f);
    }
}
