/*
 * Drives plain and rich input fields with simulated keys and checks that edits and caret moves
 * keep surrogate pairs whole. A test builds a UiScene, adds a field through FieldKit, focuses it,
 * sends keys or sets properties, then reads back Text and StringPosition, which count UTF-16
 * units. One test walks through a long list of keys and checks validity after each, and the others
 * pin exact results for stepping, copying, limits, text set from code and the touch keyboard. The
 * clipboard is static, so tests that paste or check it set its content first, by assignment or by
 * a copy.
 */
namespace Engine.UI.Tests.InputFields;

/// <summary>
/// Editing text with characters outside the basic plane (a surrogate pair each), a skin-tone modifier and
/// a ZWJ family, fed as the desktop host feeds a keyboard: the caret, deletion, selection, copy and the
/// limit move by whole code points, and the text stays well-formed UTF-16 after every step.
/// </summary>
public sealed class CodePointEditingTests
{
    public const string Grin = "a😀b";
    public const string Thumb = "x👍🏽y";
    public const string Family = "👩‍👩‍👧";

    private static InputFieldBase AddField(UiScene ui, bool rich) => FieldKit.AddField(ui, rich);

    // Every editing key, on its own and with Shift and Ctrl, from both ends and the middle of the text;
    // typing over a selection, copy, cut and paste in between.
    private const string Walk =
        "End Left Left Left Left Left Left Left Left Left Right Right Right Right Right Right Right Right Right "
        + "Home Right Shift+Right Shift+Right Ctrl+C Ctrl+V Shift+Left Shift+Left Z End Shift+Left Ctrl+X Ctrl+V "
        + "Left Left Backspace Delete Ctrl+Left Ctrl+Right Shift+Home Shift+End Ctrl+Shift+Left Ctrl+Shift+Right "
        + "Home Delete Delete End Backspace Backspace Ctrl+Backspace Ctrl+Delete Up Down Ctrl+A Backspace";

    /// <summary>
    /// The plain and the rich field get the same samples, so a walk that passes on one and fails on
    /// the other points at code the two do not share.
    /// </summary>
    public static TheoryData<string, bool> Samples => new()
    {
        { Grin, false }, { Thumb, false }, { Family, false },
        { Grin, true }, { Thumb, true }, { Family, true },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void Every_key_leaves_valid_text_and_the_caret_on_a_code_point_boundary(string sample, bool rich)
    {
        using var ui = new UiScene();
        var field = AddField(ui, rich);
        FieldKit.Focus(ui, field);
        // The clipboard is checked after the first step already, long before the walk's first
        // Ctrl+C, so it must start with a known valid text; a pair makes a split visible.
        Clipboard.Text = "🎉";
        // Splitting here gives Keys a single step at a time, so a failure names the step that
        // caused it. The walk ends in Ctrl+A Backspace, which empties the field, so the sample
        // typed the second time starts from an empty text again.
        foreach (var step in (sample + " 🎉 " + Walk + " " + sample + " " + Walk).Split(' '))
        {
            FieldKit.Keys(ui, step);
            var text = field.Text;
            Assert.True(FieldKit.IsValidUtf16(text), $"after {step}: {Escaped(text)}");
            Assert.True(FieldKit.IsValidUtf16(Clipboard.Text), $"clipboard after {step}: {Escaped(Clipboard.Text)}");
            // InsidePair is false at 0 and at the text's length, so a caret at either end passes;
            // in "a😀b" position 2 alone fails.
            Assert.False(FieldKit.InsidePair(text, field.StringPosition), $"caret inside a pair after {step}: {field.StringPosition} in {Escaped(text)}");
            // The anchor is checked apart from the caret because the Shift steps move the caret
            // away and leave the anchor where the selection began.
            Assert.False(FieldKit.InsidePair(text, field.SelectionStringAnchorPosition), $"anchor inside a pair after {step}");
        }
    }

    // Positions in UTF-16 units: "a😀b" is a, 😀 (1-2), b (3); "x👍🏽y" is x, 👍 (1-2), 🏽 (3-4), y (5);
    // "👩‍👩‍👧" is 👩 (0-1), ZWJ (2), 👩 (3-4), ZWJ (5), 👧 (6-7).
    [Theory]
    [InlineData(Grin, "End Left", Grin, 3)]
    [InlineData(Grin, "End Left Left", Grin, 1)]
    [InlineData(Grin, "Home Right Right", Grin, 3)]
    [InlineData(Grin, "End Left Backspace", "ab", 1)]
    [InlineData(Grin, "Home Right Delete", "ab", 1)]
    [InlineData(Grin, "End Left Shift+Left Z", "aZb", 2)]
    [InlineData(Thumb, "End Left Backspace", "x👍y", 3)]
    [InlineData(Thumb, "End Left Backspace Backspace", "xy", 1)]
    [InlineData(Thumb, "Home Right Right", Thumb, 3)]
    [InlineData(Family, "End Backspace", "👩‍👩‍", 6)]
    [InlineData(Family, "Home Delete", "‍👩‍👧", 0)]
    [InlineData(Family, "End Left Left", Family, 5)]
    public void Keys_step_and_delete_one_code_point_at_a_time(string sample, string keys, string text, int caret)
    {
        using var ui = new UiScene();
        var field = AddField(ui, rich: false);
        field.Text = sample;
        FieldKit.Focus(ui, field);
        // Traced for "End Left Backspace" on "x👍🏽y": End gives 6, Left 5, and Backspace removes
        // the modifier's two units at 3 and 4, so "x👍y" stays with the caret at 3. The emoji and
        // its modifier are two code points and go one at a time.
        FieldKit.Keys(ui, keys);
        Assert.Equal(text, field.Text);
        Assert.Equal(caret, field.StringPosition);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Copy_of_a_selected_emoji_copies_the_whole_pair(bool rich)
    {
        using var ui = new UiScene();
        var field = AddField(ui, rich);
        field.Text = Grin;
        FieldKit.Focus(ui, field);
        // Home Right stands at 1 and Shift+Right reaches 3, so the selection covers both halves.
        // It outlives the copy, and the Ctrl+X below cuts the same range.
        FieldKit.Keys(ui, "Home Right Shift+Right Ctrl+C");
        Assert.Equal("😀", Clipboard.Text);
        FieldKit.Keys(ui, "Ctrl+X");
        Assert.Equal("😀", Clipboard.Text);
        // The clipboard held the emoji before the cut as well, so this is the line that proves the
        // cut took place.
        Assert.Equal("ab", field.Text);
    }

    [Theory]
    [InlineData(Grin, 2, "a")]
    [InlineData(Grin, 3, "a😀")]
    [InlineData(Thumb, 4, "x👍")]
    [InlineData(Family, 7, "👩‍👩‍")]
    public void A_limit_set_below_the_length_cuts_before_a_pair_it_would_split(string sample, int limit, string text)
    {
        using var ui = new UiScene();
        var field = AddField(ui, rich: false);
        field.Text = sample;
        // The limit comes after the text so that setting it has something to cut. With "a😀b" and a
        // limit of 2, a cut at 2 would part the halves at 1 and 2, so it falls back to 1 and
        // leaves "a"; a limit of 3 ends behind the pair and keeps it.
        field.CharacterLimit = limit;
        Assert.Equal(text, field.Text);
    }

    [Theory]
    [InlineData("ab", 3, "😀", "ab")]
    [InlineData("ab", 4, "😀", "ab😀")]
    [InlineData("ab", 5, "😀😀", "ab😀")]
    [InlineData("ab", 5, "😀c😀", "ab😀c")]
    public void Typed_and_pasted_emoji_go_in_whole_or_not_at_all_at_the_limit(string start, int limit, string added, string text)
    {
        using var ui = new UiScene();
        var typedField = AddField(ui, rich: false);
        // The second field shares the scene's event system, so none is added for it, and it stands
        // 100 px away from the first so the two boxes do not overlap.
        var pastedField = FieldKit.AddField<InputField, Label>(ui, rect: new Rect(100, 200, 300, 40), addEventSystem: false);
        foreach (var field in new[] { typedField, pastedField })
        {
            field.CharacterLimit = limit;
            field.Text = start;
            FieldKit.Focus(ui, field);
            FieldKit.Keys(ui, "End");
            if (field == typedField)
            {
                // Typed text arrives code point by code point. With "ab", a limit of 5 and "😀😀",
                // the first emoji brings the length to 4 and the second would need 6, so it is
                // refused whole and one unit of the limit stays unused.
                FieldKit.Keys(ui, added);
            }
            else
            {
                // The paste hands over the same characters as one string and must end at the same
                // text and caret as the typing.
                Clipboard.Text = added;
                FieldKit.Keys(ui, "Ctrl+V");
            }

            Assert.Equal(text, field.Text);
            Assert.Equal(text.Length, field.StringPosition);
        }
    }

    [Theory]
    [InlineData(Grin, 4, 2, 1)]
    [InlineData(Thumb, 6, 4, 3)]
    [InlineData(Family, 8, 7, 6)]
    public void Text_set_while_focused_moves_the_caret_off_the_middle_of_a_pair(string sample, int length, int caret, int boundary)
    {
        using var ui = new UiScene();
        var field = AddField(ui, rich: false);
        // The filler has as many units as the sample, so the caret set below is in range for both
        // texts and moves because of the pair, not because the text got shorter.
        field.Text = new string('m', length);
        FieldKit.Focus(ui, field);
        field.StringPosition = caret;
        // Position 2 is a plain boundary in "mmmm" but the middle of the pair in "a😀b", so the
        // caret has to step back to 1.
        field.Text = sample;
        Assert.Equal(boundary, field.StringPosition);
        // A deletion right after the move shows that the field edits from the corrected position
        // too: in "a😀b" a Backspace from 2 would leave half a pair.
        FieldKit.Keys(ui, "Backspace");
        Assert.True(FieldKit.IsValidUtf16(field.Text), Escaped(field.Text));
    }

    [Fact]
    public void The_touch_keyboard_takes_and_deletes_whole_code_points_within_its_limit()
    {
        using var ui = new UiScene(phone: true);
        var field = FieldKit.AddField<InputField, Label>(ui);
        field.CharacterLimit = 4;
        FieldKit.Focus(ui, field);
        FieldKit.Keys(ui, "a😀");
        // The text has 3 units and the limit is 4, so one unit is free, but the emoji needs two
        // and must be refused rather than cut in half.
        FieldKit.Keys(ui, "😀");
        Assert.Equal("a😀", field.Text);
        FieldKit.Keys(ui, "Backspace");
        Assert.Equal("a", field.Text);
    }

    private static string Escaped(string text) => string.Concat(text.Select(c => c < 128 ? c.ToString() : $"\\u{(int)c:X4}"));
}
