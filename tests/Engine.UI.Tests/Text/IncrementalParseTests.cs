using Engine.UI;

namespace Engine.UI.Tests.Text;

/// <summary>
/// A parser keeps the elements an edit leaves alone at the start of a text without markup: whatever the
/// edit and whatever was parsed before, its elements must be those a fresh parser makes of the new text.
/// </summary>
public sealed class IncrementalParseTests
{
    public static TheoryData<string, string, string, bool> Edits => new()
    {
        { "typing at the end", "plain words", "plain wordss", false },
        { "deleting at the end", "plain words", "plain word", false },
        { "typing in the middle", "plain words here", "plain wordxs here", false },
        { "a low surrogate typed after a high one joins them", "ab\uD83D", "ab\uD83D\uDE00", false },
        { "the low half of a pair deleted", "ab\U0001F600", "ab\uD83D", false },
        { "an n typed after a backslash makes a control break", "one\\", "one\\n", true },
        { "the n of a control break deleted", "one\\ntwo", "one\\", true },
        { "the same backslash without control characters", "one\\", "one\\n", false },
        { "a line feed typed after a carriage return", "one\r", "one\r\ntwo", false },
        { "typing after a dropped carriage return", "one\r", "one\rx", false },
        { "a shorter text that is the start of the last one", "plain words", "plain", false },
        { "the same text again", "plain words", "plain words", false },
        { "everything replaced", "plain words", "other", false },
        { "all text deleted", "plain words", string.Empty, false },
        { "text typed after an empty one", string.Empty, "plain", false },
    };

    [Theory]
    [MemberData(nameof(Edits), DisableDiscoveryEnumeration = true)]
    public void An_edited_plain_text_parses_as_a_fresh_parse_of_it_would(string edit, string before, string after, bool control)
    {
        var parser = new RichTextParser();
        parser.Parse(before, richText: false, control, sprites: null);
        parser.Parse(after, richText: false, control, sprites: null);
        Assert.True(Fresh(after, richText: false, control).SequenceEqual(parser.Elements), edit);
    }

    // A parse in another mode reads the same characters otherwise: nothing of it may be kept.
    [Theory]
    [InlineData(true, false, false, false)]
    [InlineData(false, false, false, true)]
    [InlineData(false, true, false, false)]
    public void A_parse_in_another_mode_is_not_kept(bool richBefore, bool controlBefore, bool rich, bool control)
    {
        const string text = "<b>bold</b> one\\ntwo";
        var parser = new RichTextParser();
        parser.Parse(text, richBefore, controlBefore, sprites: null);
        parser.Parse(text + "!", rich, control, sprites: null);
        Assert.True(Fresh(text + "!", rich, control).SequenceEqual(parser.Elements));
    }

    private static List<TextElement> Fresh(string text, bool richText, bool control)
    {
        var parser = new RichTextParser();
        parser.Parse(text, richText, control, sprites: null);
        return parser.Elements;
    }
}
