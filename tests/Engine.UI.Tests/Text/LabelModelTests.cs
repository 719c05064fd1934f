/*
 * Drives LabelModel directly, without a label component, to pin down when it parses, lays out and
 * reports a change. Setting a property marks work as due, and Layout does that work and clears the
 * marks, so the tests read NeedsParsing and NeedsLayout around calls to it. Preferred sizes are
 * asked for separately and need no Layout call first.
 */
using Engine;
using Engine.UI;
using TestSupport;

namespace Engine.UI.Tests.Text;

public sealed class LabelModelTests : IDisposable
{
    private static readonly Rect s_box = new(0f, 0f, 400f, 200f);
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each gets its own world,
    /// disposed after it. The tests do not read the field.
    /// </summary>
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_preprocessing_step_sees_every_parse_and_its_result_is_laid_out()
    {
        var seen = new List<string>();
        var model = new LabelModel(richText: true, controlCharacters: true)
        {
            Text = "key",
            Preprocess = text =>
            {
                // Records the source before it is rewritten, so the list shows both what the step
                // received and how often it ran.
                seen.Add(text);
                return "<b>" + text.ToUpperInvariant() + "</b>";
            },
        };

        Assert.True(model.NeedsParsing);
        var info = model.Layout(s_box, default, 1f);
        Assert.False(model.NeedsParsing);
        // "key" becomes "<b>KEY</b>", and the markup is read after that step, so the tags show up
        // as a bold style and not as text.
        Assert.Equal("KEY", info.ParsedText);
        Assert.Equal(FontStyles.Bold, info.CharacterInfo[0].Style);

        // Same text and box: the earlier parse is used again and the step is not called, so the
        // list keeps its single entry.
        model.Layout(s_box, default, 1f);
        Assert.Equal(["key"], seen);
        // Asks for a new parse although the text is unchanged, which makes the next layout call
        // the step a second time.
        model.Reparse();
        Assert.True(model.NeedsParsing);
        model.Layout(s_box, default, 1f);
        Assert.Equal(["key", "key"], seen);
        Assert.Equal("OTHER", model.LayoutOther("other", s_box, default, 1f).ParsedText);
    }

    public static TheoryData<bool, bool, string, string> Parsing => new()
    {
        // rich text, control characters, source, what is shown (a line break shown as '|').
        { false, false, "<b>x</b>\\n", "<b>x</b>\\n" },
        { false, true, "<b>x</b>\\n", "<b>x</b>|" },
        { true, false, "<b>x</b>\\n", "x\\n" },
        { true, true, "<b>x</b>\\ny\\tz", "x|y\tz" },
    };

    [Theory]
    [MemberData(nameof(Parsing))]
    public void Markup_is_read_only_with_rich_text_and_escapes_only_with_control_characters(bool rich, bool control, string source, string shown)
    {
        var model = new LabelModel(rich, control) { Text = source };
        var info = model.Layout(s_box, default, 1f);
        // Real line feeds alone become '|'. Without control characters the backslash and n remain
        // two characters and pass through untouched.
        Assert.Equal(shown, info.ParsedText.Replace('\n', '|'));
    }

    [Fact]
    public void Preferred_sizes_follow_the_text_and_the_size_and_can_be_measured_at_another_size()
    {
        var model = new LabelModel(richText: true, controlCharacters: false) { Text = "Hello there", FontSize = 20f };
        // An infinite width rules out wrapping, so this is the size of the text on one line.
        var at20 = model.Preferred(float.PositiveInfinity);
        Assert.Equal(at20, model.Preferred(float.PositiveInfinity));

        // The measuring-at-another-size pattern: set the size, read, set it back.
        model.FontSize = 10f;
        var at10 = model.Preferred(float.PositiveInfinity);
        model.FontSize = 20f;
        Assert.Equal(at20.X / 2f, at10.X, 2);
        Assert.Equal(at20.Y / 2f, at10.Y, 2);
        // Measures at size 10 while the model stays at 20, and must agree exactly with the set,
        // read and restore way above.
        Assert.Equal(at10, model.PreferredOf("Hello there", float.PositiveInfinity, 10f));

        var wrapped = model.Preferred(at20.X * 0.6f);
        // The preferred width stays that of the unwrapped text even when 60% of it is offered; the
        // height alone grows, by a second line.
        Assert.Equal(at20.X, wrapped.X, 3);
        Assert.True(wrapped.Y > at20.Y * 1.5f);
        model.Text = "Hello there, and more";
        Assert.True(model.Preferred(float.PositiveInfinity).X > at20.X);
    }

    [Fact]
    public void Setting_a_value_it_already_has_changes_nothing()
    {
        var model = new LabelModel(richText: false, controlCharacters: false) { Text = "same" };
        // Clears the pending parse and layout first, so that the flags checked below can come only
        // from the assignments that follow.
        model.Layout(s_box, default, 1f);
        var changes = new List<bool>();
        model.Changed += changes.Add;
        model.Text = "same";
        model.FontSize = model.FontSize;
        Assert.Empty(changes);
        Assert.False(model.NeedsLayout);

        model.Alignment = TextAnchor.LowerRight;
        model.FontSize = 30f;
        // One report per real change, in order: false from the alignment, true from the font size.
        // Both call for a new layout, but neither for a new parse.
        Assert.Equal([false, true], changes);
        Assert.True(model.NeedsLayout);
        Assert.False(model.NeedsParsing);
    }
}
