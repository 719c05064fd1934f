/*
 * Hands several texts in turn to one RichTextParser and compares what it then holds with the
 * result of a new parser that has seen nothing but the last text. The two tables supply pairs of
 * texts for single edits, one for plain reading and one for markup, while the random test chains
 * 200 edits on one parser so that state left by each parse feeds the next. Plain results are
 * compared through Fresh, by elements; rich ones through AssertFresh, by elements and link ids.
 * Reuse can come into play from a parser's second parse on, so a check needs at least two calls on
 * the same instance.
 */
using Engine.UI;

namespace Engine.UI.Tests.Text;

/// <summary>
/// A parser keeps the elements an edit leaves alone at the start of a text (without markup, every one
/// before the edit; with it, those before the last place it noted that the edit did not reach): whatever
/// the edit and whatever was parsed before, its elements must be those a fresh parser makes of the new text.
/// </summary>
public sealed class IncrementalParseTests
{
    /// <summary>
    /// Columns are the message shown on failure, the text parsed first, the text parsed second, and
    /// whether control characters are read. The backslash rows show why an earlier element cannot
    /// always stay: after "one\" the last element is a backslash, but with control characters on,
    /// "one\n" turns that backslash and the n into one break.
    /// </summary>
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

    /// <summary>
    /// Rows are enumerated when the test runs, not at discovery, so they need not be serialised;
    /// some hold half a surrogate pair, which UTF-8 cannot carry.
    /// </summary>
    [Theory]
    [MemberData(nameof(Edits), DisableDiscoveryEnumeration = true)]
    public void An_edited_plain_text_parses_as_a_fresh_parse_of_it_would(string edit, string before, string after, bool control)
    {
        var parser = new RichTextParser();
        parser.Parse(before, richText: false, control, sprites: null);
        // The mode arguments match the first call, so the text alone differs and the parser is
        // free to keep elements.
        parser.Parse(after, richText: false, control, sprites: null);
        Assert.True(Fresh(after, richText: false, control).SequenceEqual(parser.Elements), edit);
    }

    /// <summary>
    /// 40 times 5 characters makes 200, the distance the link row needs between an unclosed opening
    /// and its close.
    /// </summary>
    private static readonly string s_words = string.Concat(Enumerable.Repeat("word ", 40));
    /// <summary>
    /// 12 times 53 characters makes 636. Each repeat closes its own tags, so text appended to it
    /// starts outside any bold or colour.
    /// </summary>
    private static readonly string s_long = string.Concat(Enumerable.Repeat("lorem <b>ipsum</b> <color=#ff0000>dolor</color> amet ", 12));

    // Long enough for the parser to note where it stood along the way; each edit is read in rich mode.
    public static TheoryData<string, string, string> RichEdits => new()
    {
        { "typing at the end", s_long, s_long + "x" },
        { "typing at the end inside an open bold tag", s_long + "<b>open", s_long + "<b>opens" },
        { "closing the open tag at the end", s_long + "<b>open", s_long + "<b>open</b> after" },
        { "a closing bracket typed after an unclosed tag makes it a tag", s_long + "<i", s_long + "<i>x" },
        { "a tag closed at the end that opened 200 characters before", s_long + "<link=\"" + s_words, s_long + "<link=\"" + s_words + "\">after" },
        { "the close typed after an unclosed noparse", s_long + "<noparse><b>raw", s_long + "<noparse><b>raw</noparse> <u>after</u>" },
        { "a link opened near the start, text typed at the end", "<link=\"a\">" + s_long, "<link=\"a\">" + s_long + "</link> <link=\"b\">b</link>" },
        { "typing in the middle", s_long, s_long.Insert(s_long.Length / 2, "m") },
        { "a tag typed in the middle restyles the rest", s_long, s_long.Insert(s_long.Length / 2, "<size=30>") },
        { "typing at the start", s_long, "x" + s_long },
        { "typing at the end of tags nested deeper than a note keeps", string.Concat(Enumerable.Repeat("<color=#00ff00>g ", 40)) + s_long, string.Concat(Enumerable.Repeat("<color=#00ff00>g ", 40)) + s_long + "y" },
        { "deleting at the end", s_long, s_long[..^3] },
        { "the same text again", s_long, s_long },
    };

    [Theory]
    [MemberData(nameof(RichEdits), DisableDiscoveryEnumeration = true)]
    public void An_edited_rich_text_parses_as_a_fresh_parse_of_it_would(string edit, string before, string after)
    {
        // One instance takes both texts; a second instance here would compare two fresh parses and
        // prove nothing about reuse.
        var parser = new RichTextParser();
        parser.Parse(before, richText: true, controlCharacters: true, sprites: null);
        parser.Parse(after, richText: true, controlCharacters: true, sprites: null);
        AssertFresh(parser, after, edit);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(8)]
    public void A_long_run_of_random_rich_edits_keeps_every_parse_equal_to_a_fresh_one(int seed)
    {
        // The seed fixes the sequence of edits, so a failing step can be reached again with the
        // same row.
        var random = new Random(seed);
        // Several pieces mean something only beside another: "<i" needs ">", a backslash needs
        // "n", and the two surrogate halves need each other. Random neighbours therefore make and
        // break tags, control breaks and pairs across an edit.
        string[] pieces = ["a", " ", "<", ">", "<b>", "</b>", "<i", "<noparse>", "</noparse>", "<link=\"x\">", "</link>", "<color=#123456>", "</color>", "\\", "n", "\uD83D", "\uDE00"];
        var text = s_long;
        var parser = new RichTextParser();
        parser.Parse(text, richText: true, controlCharacters: true, sprites: null);
        for (var step = 0; step < 200; step++)
        {
            // About half the edits go to the end, like typing. The rest fall anywhere from 0 to
            // the length, which is included because the upper bound of Next is exclusive.
            var at = random.Next(2) == 0 ? text.Length : random.Next(text.Length + 1);
            // One draw in four removes the UTF-16 unit before the position, which may split a
            // pair. At position 0 there is nothing before it, so the edit becomes an insertion,
            // and an empty text can grow again.
            text = random.Next(4) == 0 && at > 0 ? text.Remove(at - 1, 1) : text.Insert(at, pieces[random.Next(pieces.Length)]);
            parser.Parse(text, richText: true, controlCharacters: true, sprites: null);
            AssertFresh(parser, text, $"step {step}");
        }
    }

    // A parse in another mode reads the same characters otherwise: nothing of it may be kept.
    [Theory]
    [InlineData(true, false, false, false)]
    [InlineData(false, false, false, true)]
    [InlineData(false, true, false, false)]
    public void A_parse_in_another_mode_is_not_kept(bool richBefore, bool controlBefore, bool rich, bool control)
    {
        // Both modes matter to this text: the b tags are markup or plain characters, and the
        // backslash with n is a break or two characters.
        const string text = "<b>bold</b> one\\ntwo";
        var parser = new RichTextParser();
        parser.Parse(text, richBefore, controlBefore, sprites: null);
        // The added "!" leaves the whole earlier text as an unchanged start, the case where
        // keeping elements is most tempting; the changed mode alone must prevent it. The rows turn
        // markup off, control characters on, and control characters off.
        parser.Parse(text + "!", rich, control, sprites: null);
        Assert.True(Fresh(text + "!", rich, control).SequenceEqual(parser.Elements));
    }

    /// <summary>
    /// The modes are fixed to rich text with control characters, so the parser passed in must have
    /// read the same text in those modes.
    /// </summary>
    private static void AssertFresh(RichTextParser parser, string text, string because)
    {
        var fresh = new RichTextParser();
        fresh.Parse(text, richText: true, controlCharacters: true, sprites: null);
        Assert.True(fresh.Elements.SequenceEqual(parser.Elements), because);
        Assert.True(fresh.LinkIds.SequenceEqual(parser.LinkIds), because);
    }

    private static List<TextElement> Fresh(string text, bool richText, bool control)
    {
        var parser = new RichTextParser();
        parser.Parse(text, richText, control, sprites: null);
        // The list belongs to a parser that goes out of use here, so no later parse can change it
        // under the caller.
        return parser.Elements;
    }
}
