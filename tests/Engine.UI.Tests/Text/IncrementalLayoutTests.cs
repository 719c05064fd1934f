/*
 * Lays a text out with one TextGenerator, edits the text or its settings, lays it out again with
 * the same generator and compares that result with a layout made from nothing. The first call
 * matters even where its result is dropped, because it leaves the state the second one may reuse.
 * Edits are named cases, long seeded random runs, moves of the visible part and changes of
 * settings. AssertSameLayout is the common end of these paths and compares the two TextInfo
 * results without tolerance.
 */
using Engine;
using Engine.UI;
using TestSupport;

namespace Engine.UI.Tests.Text;

/// <summary>
/// A generator lays an edited text out by measuring only what the edit changed: whatever the edit, its
/// result must be the one a fresh generator makes of the new text, table for table.
/// </summary>
public sealed class IncrementalLayoutTests : IDisposable
{
    /// <summary>
    /// 70 characters with no line break or tag, so lines come from wrapping alone wherever a test
    /// uses it unchanged.
    /// </summary>
    private const string Paragraph = "the quick brown fox jumps over the lazy dog and keeps running far away";

    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Each entry is a description, the text before and the text after. The unchanged text and the
    /// empty text on either side are included because they leave the generator no edit, or nothing
    /// to keep.
    /// </summary>
    public static TheoryData<string, string, string> Edits => new()
    {
        { "a word at the start pushes every later line's break", Paragraph, "extraordinary " + Paragraph },
        { "a word at the start taken away pulls later words back", "extraordinary " + Paragraph, Paragraph },
        { "typing at the end", Paragraph, Paragraph + "s" },
        { "typing at the start", Paragraph, "x" + Paragraph },
        { "a line break deleted joins two lines", "one two\nthree four five", "one twothree four five" },
        { "a line break typed splits a line", "one two three four five", "one two\n three four five" },
        { "a space deleted makes a kerning pair", "A V To Wa", "AV To Wa" },
        { "a space typed splits a kerning pair", "AV To Wa", "A V To Wa" },
        { "one of a run of equal letters deleted", "aaaaaaaaaa bbbbbbbb aaaa", "aaaaaaaaa bbbbbbbb aaaa" },
        { "typing inside a bold tag", "<b>bold words</b> and plain ones after", "<b>bold wordss</b> and plain ones after" },
        { "a closing tag deleted makes the rest bold", "<b>bold</b> and plain ones after", "<b>bold and plain ones after" },
        { "a tag typed before the text restyles all of it", Paragraph, "<size=30>" + Paragraph },
        { "a colour tag closed in the middle", "<color=#ff0000>red red red red red red", "<color=#ff0000>red red</color> red red red red" },
        { "typing inside a monospace run", "<mspace=12>mono</mspace> text", "<mspace=12>monos</mspace> text" },
        { "typing inside a nobr run", "<nobr>keep these words together</nobr> and more", "<nobr>keep these wordss together</nobr> and more" },
        { "a character after a surrogate pair", "a\U0001F600b c", "a\U0001F600xb c" },
        { "typing before a word longer than a line moves where it is cut", "i WWWWWWWWWWWWWWWWWWWWWWWW next", "ii WWWWWWWWWWWWWWWWWWWWWWWW next" },
        { "deleting before a word longer than a line moves where it is cut", "iii mmmmmmmmmmmmmmmmmmmmmmmmmmmmmm next", "ii mmmmmmmmmmmmmmmmmmmmmmmmmmmmmm next" },
        { "the same text again", Paragraph, Paragraph },
        { "everything replaced", Paragraph, "nothing in common" },
        { "all text deleted", Paragraph, string.Empty },
        { "text typed into an empty label", string.Empty, Paragraph },
        { "a link widened", "see <link=\"a\">here</link> now", "see <link=\"a\">here and</link> now" },
        { "underlined text edited", "<u>under lined text</u> more", "<u>under line text</u> more" },
        { "typing two lines below the only underlined line", "<u>underlined</u>\nsecond line\nthird line", "<u>underlined</u>\nsecond line\nthird lines" },
    };

    /// <summary>
    /// Every edit runs under the four settings of SettingsToTry. Texts without '&lt;' run both as
    /// rich and as plain text, giving eight comparisons; an edit with markup on either side runs as
    /// rich text only, giving four.
    /// </summary>
    [Theory]
    [MemberData(nameof(Edits))]
    public void An_edited_text_is_laid_out_as_a_fresh_layout_of_it_would(string edit, string before, string after)
    {
        // Without markup, read as plain text too: that parse keeps the elements before the edit, and the layout trusts it.
        foreach (var rich in before.Contains('<', StringComparison.Ordinal) || after.Contains('<', StringComparison.Ordinal) ? [true] : new[] { true, false })
        {
            foreach (var settings in SettingsToTry())
            {
                // A new generator for each setting, so that the only state the edited layout can
                // reuse comes from the text before the edit under these same settings.
                var generator = new TextGenerator();
                generator.Layout(before, rich, controlCharacters: false, settings);
                var edited = generator.Layout(after, rich, controlCharacters: false, settings);
                AssertSameLayout(TextFixture.Lay(after, settings, rich), edited, $"{edit} ({settings.Alignment}, width {settings.Rect.Width}, rich {rich})");
            }
        }
    }

    /// <summary>
    /// Seed 1 runs as plain text and never inserts tags; seeds 2 and 3 run as rich text and do.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    public void A_long_run_of_random_edits_keeps_every_layout_equal_to_a_fresh_one(int seed, bool rich)
    {
        // The seed fixes the whole sequence of edits, so a failing step comes back when the same
        // case is run again.
        var random = new Random(seed);
        const string letters = "abc xyz-\nAV";
        string[] tags = ["<b>", "</b>", "<i>", "<size=30>", "</size>", "<color=#00ff00>"];
        var text = string.Concat(Enumerable.Repeat(Paragraph + " ", 6));
        var settings = TextFixture.Settings(width: 260f, size: 18f);
        var generator = new TextGenerator();
        generator.Layout(text, rich, controlCharacters: false, settings);
        for (var step = 0; step < 120; step++)
        {
            // About one step in three deletes. An empty text always takes the other branch, as
            // there is nothing to remove and Next(0) would give a start of 0 in it.
            if (random.Next(3) == 0 && text.Length > 0)
            {
                var start = random.Next(text.Length);
                // Removes one to four characters, cut short at the end of the text: with 10
                // characters and a start of 8, at most two go. In rich text this can break a tag
                // in half, which is wanted as an edit that changes how later characters are read.
                text = text.Remove(start, Math.Min(text.Length - start, 1 + random.Next(4)));
            }
            else
            {
                // In rich text, one insertion in four is a whole tag, which may be a closing tag
                // with nothing open; otherwise a single letter, space, hyphen or line break.
                var piece = rich && random.Next(4) == 0 ? tags[random.Next(tags.Length)] : letters[random.Next(letters.Length)].ToString();
                // The upper bound of Next is exclusive, so length + 1 lets the piece also land at
                // the very end, and makes position 0 valid for an empty text.
                text = text.Insert(random.Next(text.Length + 1), piece);
            }

            // The same generator serves all 120 steps, so state wrongly kept in one step can still
            // surface in a later one.
            var edited = generator.Layout(text, rich, controlCharacters: false, settings);
            AssertSameLayout(TextFixture.Lay(text, settings, rich), edited, $"step {step}: \"{text}\"");
        }
    }

    /// <summary>
    /// Both alignments are needed because centred text depends on the total height: an edit that
    /// adds or removes a line can move lines before it too, while text anchored at the top leaves
    /// those in place.
    /// </summary>
    [Theory]
    [InlineData(4, TextAnchor.UpperLeft)]
    [InlineData(5, TextAnchor.MiddleCenter)]
    public void Edits_and_a_moving_visible_part_keep_every_layout_equal_to_a_fresh_one_with_the_same_view(int seed, TextAnchor alignment)
    {
        var random = new Random(seed);
        var text = string.Concat(Enumerable.Repeat(Paragraph + " ", 12));
        var settings = TextFixture.Settings(width: 300f, height: 600f, size: 16f, alignment: alignment);
        var generator = new TextGenerator();
        for (var step = 0; step < 100; step++)
        {
            // The view scrolls now and then; the edit lands before, in or after it.
            if (step % 7 == 0)
            {
                // Runs at step 0 as well, so a view is set before the first layout. Its top lies
                // anywhere from -200 to 599 and stays for seven steps, letting several edits meet
                // an unmoved view.
                settings.VisibleRect = new Rect(0f, random.Next(-200, 600), 300f, 80f);
            }

            if (step % 23 == 11)
            {
                // Happens at steps 11, 34, 57 and 80, none of which also moves the view. A colour
                // leaves the measurements valid but changes the vertices, so vertices kept from
                // the last layout would show up here.
                settings.Color = new Color32((byte)random.Next(256), 20, 30, 255);
            }

            var at = random.Next(text.Length + 1);
            // A position equal to the length has no character to remove, so it always inserts.
            // Spaces, one insertion in five, add places where a line may break; the other
            // insertions lengthen words.
            text = random.Next(3) == 0 && at < text.Length ? text.Remove(at, 1) : text.Insert(at, random.Next(5) == 0 ? " " : "w");
            var edited = generator.Layout(text, richText: true, controlCharacters: false, settings);
            AssertSameLayout(TextFixture.Lay(text, settings), edited, $"step {step}");
        }
    }

    // Lines before the edit keep their characters only when they are seen through the same view: a
    // view moved sideways hides other characters of the same lines, one moved down shows other lines.
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 120f, 0f)]
    [InlineData(120f, 0f, 0f, 0f)]
    [InlineData(0f, 40f, 0f, 0f)]
    public void Typing_at_the_end_matches_a_fresh_layout_whether_or_not_the_view_moved(float beforeX, float beforeY, float afterX, float afterY)
    {
        // Every paragraph ends in a line break and wrapping is off, so the "s" typed later starts
        // a line of its own after the eight paragraphs, leaving all of them before the edit.
        var text = string.Concat(Enumerable.Repeat(Paragraph + "\n", 8));
        var settings = TextFixture.Settings(width: 400f, height: 400f, size: 16f, wrap: false);
        var generator = new TextGenerator();
        // The view is 150 wide in a 400-wide area, so moving it sideways changes which characters
        // of a line are seen. The four cases are an unmoved view, a move right, a move left and a
        // move from y 240 to 200.
        generator.Layout(text, richText: true, controlCharacters: true, settings with { VisibleRect = new Rect(beforeX, 200f + beforeY, 150f, 200f) });
        var seen = settings with { VisibleRect = new Rect(afterX, 200f + afterY, 150f, 200f) };
        var edited = generator.Layout(text + "s", richText: true, controlCharacters: true, seen);
        // A new generator is called directly so that controlCharacters can be true for both
        // layouts.
        AssertSameLayout(new TextGenerator().Layout(text + "s", richText: true, controlCharacters: true, seen), edited, $"view from {beforeX}, {beforeY} to {afterX}, {afterY}");
    }

    [Fact]
    public void Another_size_style_or_font_measures_the_whole_text_again()
    {
        var generator = new TextGenerator();
        var settings = TextFixture.Settings(width: 200f);
        generator.Layout(Paragraph, true, false, settings);
        // Each variant starts from the original settings, not from the one before it. Going from
        // the first to the second therefore also takes the size back from 30, and measurements
        // made at 30 must not survive.
        foreach (var changed in new[] { settings with { FontSize = 30f }, settings with { Style = FontStyles.Bold }, settings with { Kerning = false } })
        {
            // In the first round both the text and the settings differ from the last layout; in
            // the later rounds the text is the same and only the settings can force new
            // measurements.
            var edited = generator.Layout(Paragraph + "!", true, false, changed);
            AssertSameLayout(TextFixture.Lay(Paragraph + "!", changed), edited, changed.ToString() ?? string.Empty);
        }
    }

    [Fact]
    public void Best_fit_and_ellipsis_after_an_edit_match_a_fresh_layout()
    {
        var generator = new TextGenerator();
        var settings = TextFixture.Settings(width: 150f, height: 60f, overflow: TextOverflow.Ellipsis);
        // The longer text may settle on another size between 8 and 30, in which case widths
        // measured for the first text no longer apply.
        generator.Layout(Paragraph, true, false, settings, bestFit: true, minSize: 8f, maxSize: 30f);
        var fitted = generator.Layout(Paragraph + " more", true, false, settings, bestFit: true, minSize: 8f, maxSize: 30f);
        AssertSameLayout(new TextGenerator().Layout(Paragraph + " more", true, false, settings, bestFit: true, minSize: 8f, maxSize: 30f), fitted, "best fit");
        // Goes back to the plain call on the same generator, so the size found by best fit must
        // not leak into this layout. It is also the starting point for the edit below.
        generator.Layout(Paragraph, true, false, settings);
        // A letter at the very start shifts every character after it, so the place where the
        // ellipsis cuts the text may move as well.
        var cut = generator.Layout("x" + Paragraph, true, false, settings);
        AssertSameLayout(TextFixture.Lay("x" + Paragraph, settings), cut, "ellipsis");
    }

    /// <summary>
    /// A wide area, a narrower one, a centred one whose positions depend on the width of each line,
    /// and one anchored bottom right with truncation, where positions depend on the height of the
    /// text and the end may be cut off.
    /// </summary>
    private static IEnumerable<TextGenerationSettings> SettingsToTry()
    {
        yield return TextFixture.Settings(width: 1000f);
        yield return TextFixture.Settings(width: 140f);
        yield return TextFixture.Settings(width: 90f, alignment: TextAnchor.MiddleCenter);
        yield return TextFixture.Settings(width: 200f, height: 80f, alignment: TextAnchor.LowerRight, overflow: TextOverflow.Truncate);
    }

    // The whole text info: characters (place, quad, mesh and vertex), lines, words, links, meshes, parsed text.
    internal static void AssertSameLayout(TextInfo expected, TextInfo actual, string because)
    {
        // Checked first, since the loop below indexes both character tables up to the expected
        // count.
        Assert.True(expected.CharacterCount == actual.CharacterCount, $"character count: {because}");
        for (var i = 0; i < expected.CharacterCount; i++)
        {
            // Relies on the Equals of the element type, as the line, word and vertex comparisons
            // do: a field that it leaves out is not compared here.
            Assert.True(expected.CharacterInfo[i].Equals(actual.CharacterInfo[i]), $"character {i}: {because}");
        }

        // Only the entries up to the count belong to the result; the tables may be longer, and
        // what lies past the count is ignored.
        Assert.True(expected.LineInfo.Take(expected.LineCount).SequenceEqual(actual.LineInfo.Take(actual.LineCount)), $"lines: {because}");
        Assert.True(expected.WordInfo.Take(expected.WordCount).SequenceEqual(actual.WordInfo.Take(actual.WordCount)), $"words: {because}");
        // Links are compared by four chosen members, so one added to the link type must be added
        // to both tuples to be checked.
        Assert.Equal(expected.LinkInfo.Select(l => (l.Id, l.Text, l.FirstCharacterIndex, l.CharacterCount)), actual.LinkInfo.Select(l => (l.Id, l.Text, l.FirstCharacterIndex, l.CharacterCount)));
        Assert.Equal(expected.ParsedText, actual.ParsedText);
        Assert.Equal((expected.FontSize, expected.Width, expected.Height, expected.VisibleCharacterCount), (actual.FontSize, actual.Width, actual.Height, actual.VisibleCharacterCount));
        Assert.Equal(expected.MeshInfo.Count, actual.MeshInfo.Count);
        for (var k = 0; k < expected.MeshInfo.Count; k++)
        {
            var (e, a) = (expected.MeshInfo[k], actual.MeshInfo[k]);
            // The texture must be the same object, not an equal one, and at the same index, so the
            // order of the meshes is part of the comparison.
            Assert.Same(e.Texture, a.Texture);
            Assert.True(e.Vertices.Take(e.VertexCount).SequenceEqual(a.Vertices.Take(a.VertexCount)), $"mesh {k}: {because}");
        }
    }
}
