/*
 * Checks the geometry of laid-out text: line breaks, measuring, alignment, overflow, best fit,
 * line stacking, glyph quads and link hits. Box widths and heights are mostly derived from
 * TextFixture.Width or the default font's own metrics, so the expectations do not depend on one
 * font's numbers. Y grows upwards throughout: a line's Ascender lies above its Descender, and
 * later lines have smaller baselines. Arrays in the result are read up to their counts, such as
 * LineCount and CharacterCount.
 */
using System.Numerics;
using Engine.UI;
using TestSupport;

namespace Engine.UI.Tests.Text;

public sealed class TextLayoutTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Each row holds the text, a prefix length that sets the box width, and the expected lines. A
    /// length of 0 means a box wide enough that only explicit breaks split the text. With "one two
    /// three" and 8, the box is as wide as "one two " and the third word moves down.
    /// </summary>
    public static TheoryData<string, int, string[]> Wrapping => new()
    {
        // The width is that of the first n characters of the text, so the expected lines hold for any font.
        { "one two three", 0, ["one two three"] },
        { "one two three", 8, ["one two", "three"] },
        { "one\ntwo", 0, ["one", "two"] },
        { "one\n", 0, ["one", ""] },
        { "well-known words", 7, ["well-", "known", "words"] },
        { "<nobr>keep together</nobr> next", 6, ["keep together", "next"] },
        { "a<br>b", 0, ["a", "b"] },
        { "a   b", 1, ["a", "b"] },
        { "supercalifragilistic", 6, ["superc", "alifra", "gilisti", "c"] },
    };

    [Theory]
    [MemberData(nameof(Wrapping))]
    public void Lines_break_at_spaces_and_hyphens_and_never_inside_nobr(string text, int characters, string[] expected)
    {
        // The prefix length counts visible characters, so the nobr tags are removed before
        // slicing.
        var plain = text.Replace("<nobr>", "", StringComparison.Ordinal).Replace("</nobr>", "", StringComparison.Ordinal);
        // The extra half unit keeps rounding from pushing the measured prefix itself onto the next
        // line.
        var width = characters == 0 ? 1000f : TextFixture.Width(plain[..characters]) + 0.5f;
        var info = TextFixture.Lay(text, TextFixture.Settings(width: width));
        var lines = TextFixture.Lines(info);
        // Where a long word splits depends on glyph widths, so this row's listed lines are not
        // compared; the checks below hold for any font.
        if (text == "supercalifragilistic")
        {
            // Broken between characters: every line fits, and all characters stay in order.
            Assert.True(lines.Length >= 3);
            Assert.All(info.LineInfo.Take(info.LineCount), line => Assert.True(line.Width <= width + 0.01f));
            Assert.Equal(text, string.Concat(lines));
            return;
        }

        Assert.Equal(expected, lines);
    }

    [Fact]
    public void Without_wrapping_a_line_runs_past_the_rectangle()
    {
        var info = TextFixture.Lay("one two three four five", TextFixture.Settings(width: 50f, wrap: false));
        Assert.Equal(1, info.LineCount);
        // The reported width is that of the text, not of the 50-unit rectangle.
        Assert.True(info.Width > 50f);
    }

    [Fact]
    public void Preferred_width_is_the_widest_line_and_height_grows_with_the_lines_and_the_size()
    {
        var processor = new TextGenerator();
        var settings = TextFixture.Settings(size: 20f);
        // An infinite width limit means that only explicit line breaks can split the text.
        var one = processor.Measure("Hello world", true, false, settings, float.PositiveInfinity);
        var two = processor.Measure("Hello world\nHello", true, false, settings, float.PositiveInfinity);
        // At 70% of its one-line width "Hello world" no longer fits and breaks at its space,
        // giving the same two lines as the text with the newline.
        var wrapped = processor.Measure("Hello world", true, false, settings, one.X * 0.7f);
        var larger = processor.Measure("Hello world", true, false, TextFixture.Settings(size: 40f), float.PositiveInfinity);

        var font = FontAsset.Default;
        // A single line is as high as the font's ascent minus its descent, in ems, times the size.
        // Each further line adds a full line height instead, which the two-line check relies on.
        Assert.Equal((font.AscentEm - font.DescentEm) * 20f, one.Y, 3);
        Assert.Equal(one.X, two.X, 3);
        Assert.Equal(one.Y + (font.LineHeightEm * 20f), two.Y, 3);
        Assert.Equal(two.Y, wrapped.Y, 3);
        // Doubling the font size doubles both measures; two decimals of precision leave room for
        // rounding.
        Assert.Equal(one.X * 2f, larger.X, 2);
        Assert.Equal(one.Y * 2f, larger.Y, 2);
        // Empty text has no width; its height is deliberately not asserted here.
        Assert.Equal(0f, processor.Measure(string.Empty, true, false, settings, 100f).X);
    }

    public static TheoryData<TextAnchor, float, float> Anchors => new()
    {
        // The rectangle is 200 × 100: (where the line starts across the free width, where the text's top is down the free height).
        { TextAnchor.UpperLeft, 0f, 0f },
        { TextAnchor.UpperCenter, 0.5f, 0f },
        { TextAnchor.UpperRight, 1f, 0f },
        { TextAnchor.MiddleLeft, 0f, 0.5f },
        { TextAnchor.MiddleCenter, 0.5f, 0.5f },
        { TextAnchor.MiddleRight, 1f, 0.5f },
        { TextAnchor.LowerLeft, 0f, 1f },
        { TextAnchor.LowerCenter, 0.5f, 1f },
        { TextAnchor.LowerRight, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(Anchors))]
    public void Nine_way_alignment_places_the_block_inside_the_rectangle(TextAnchor anchor, float column, float row)
    {
        var info = TextFixture.Lay("Align", TextFixture.Settings(width: 200f, height: 100f, alignment: anchor));
        var line = info.LineInfo[0];
        // The free width is what the line leaves over: a 50-unit line leaves 150, so centring puts
        // it at X = 75 and right alignment at 150.
        Assert.Equal((200f - line.Width) * column, line.X, 3);
        // The top edge is at y = 100. With row 0 the ascender sits there; with row 1 it sits at
        // the text's own height, so the block rests on the bottom edge.
        Assert.Equal(100f - ((100f - info.Height) * row), line.Ascender, 3);
    }

    /// <summary>
    /// The last value tells whether the final letter of the text is still drawn. Under the ellipsis
    /// mode the mark joins the last line that fits, not a line of its own.
    /// </summary>
    public static TheoryData<TextOverflow, string[], bool> Overflows => new()
    {
        { TextOverflow.Overflow, ["one", "two", "three"], true },
        { TextOverflow.Truncate, ["one", "two"], false },
        { TextOverflow.Ellipsis, ["one", "two…"], false },
    };

    [Theory]
    [MemberData(nameof(Overflows))]
    public void Lines_below_the_rectangle_are_drawn_cut_or_end_in_an_ellipsis(TextOverflow overflow, string[] drawn, bool lastVisible)
    {
        // Room for 2.2 lines at size 20: two fit whole and the third does not.
        var height = FontAsset.Default.LineHeightEm * 20f * 2.2f;
        const string text = "one\ntwo\nthree";
        var info = TextFixture.Lay(text, TextFixture.Settings(height: height, overflow: overflow));
        // Cut lines stay in LineInfo with IsVisible off, so they are filtered out by line number
        // before the comparison.
        var lines = TextFixture.Lines(info).Where((_, l) => info.LineInfo[l].IsVisible).ToArray();
        Assert.Equal(drawn, lines);
        // The letter is found by its Index, which refers to the source text, because an inserted
        // ellipsis can shift the slots in CharacterInfo.
        Assert.Equal(lastVisible, info.CharacterInfo.Take(info.CharacterCount).Any(c => c.Index == text.Length - 1 && c.IsVisible));
    }

    [Theory]
    [InlineData("a line far too long for its box", "a line far…")]
    [InlineData("short", "short")]
    public void A_line_that_does_not_wrap_ends_in_an_ellipsis_where_it_fits(string text, string drawn)
    {
        // The box is measured from the expected result with 3 units to spare, so the cut text fits
        // with its ellipsis.
        var width = TextFixture.Width("a line far…") + 3f;
        // The second line shows that cutting the first one stops at its line break and does not
        // swallow what follows.
        var info = TextFixture.Lay(text + "\nnext", TextFixture.Settings(width: width, wrap: false, overflow: TextOverflow.Ellipsis));
        Assert.Equal([drawn, "next"], TextFixture.Lines(info));
        Assert.All(info.LineInfo.Take(info.LineCount), line => Assert.True(line.Width <= width));
    }

    [Fact]
    public void Characters_past_the_visible_count_keep_their_place_and_draw_nothing()
    {
        var all = TextFixture.Lay("abc def", TextFixture.Settings());
        // The limit counts spaces too: the first five characters are "abc d", of which four draw.
        var some = TextFixture.Lay("abc def", TextFixture.Settings() with { MaxVisibleCharacters = 5 });
        Assert.Equal([true, true, true, false, true, false, false], some.CharacterInfo.Take(7).Select(c => c.IsVisible));
        // Hidden characters are still laid out, so text revealed step by step does not shift.
        Assert.Equal(all.CharacterInfo[6].Origin, some.CharacterInfo[6].Origin);
        // Four visible glyphs with four vertices each; hidden ones add no geometry.
        Assert.Equal(4 * 4, some.MeshInfo.Sum(m => m.VertexCount));
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits()
    {
        var processor = new TextGenerator();
        var settings = TextFixture.Settings(width: 300f, height: 60f, size: 12f);
        // The search runs between 8 and 100, so the size of 12 in the settings does not decide the
        // result.
        var info = processor.Layout("A headline that wraps", true, false, settings, bestFit: true, minSize: 8f, maxSize: 100f);
        var size = info.FontSize;
        // A result strictly between the limits shows that the rectangle, not a limit, decided the
        // size.
        Assert.InRange(size, 9f, 99f);
        Assert.True(info.Height <= 60f + 0.01f);
        // Laying out one size larger without best fit must overflow in height or width, which
        // proves that the chosen size was the largest.
        var bigger = processor.Layout("A headline that wraps", true, false, settings with { FontSize = size + 1 });
        Assert.True(bigger.Height > 60f || bigger.Width > 300f);
        // Nothing fits in 5 × 5 units, so the search ends at the minimum size and the text
        // overflows.
        var tiny = processor.Layout("A headline that wraps", true, false, TextFixture.Settings(width: 5f, height: 5f), bestFit: true, minSize: 8f, maxSize: 100f);
        Assert.Equal(8f, tiny.FontSize);
    }

    [Fact]
    public void Line_spacing_moves_the_baselines_apart()
    {
        var normal = TextFixture.Lay("a\nb", TextFixture.Settings());
        var doubled = TextFixture.Lay("a\nb", TextFixture.Settings(lineSpacing: 2f));
        // The upper baseline has the larger y, so the difference is positive.
        var step = normal.LineInfo[0].Baseline - normal.LineInfo[1].Baseline;
        Assert.Equal(FontAsset.Default.LineHeightEm * 20f, step, 3);
        Assert.Equal(step * 2f, doubled.LineInfo[0].Baseline - doubled.LineInfo[1].Baseline, 3);
    }

    [Theory]
    [InlineData("<link=a><size=300%>Big gy</size></link>\n<link=b>small gy</link>", false)]
    [InlineData("<link=a><size=300%>Big gy</size></link> <link=b>small gy</link>", true)]
    [InlineData("<link=a>small gy</link>\n<link=b><size=300%>Big gy</size></link>", false)]
    public void Lines_of_mixed_sizes_stack_without_overlapping(string text, bool wrap)
    {
        // In the wrapping case the box holds the large words with 5 units to spare, so the small
        // ones move down at the space between the links. The other cases break at their newline
        // and get a wide box.
        var width = wrap ? TextFixture.Width("<size=300%>Big gy</size>") + 5f : 1000f;
        var info = TextFixture.Lay(text, TextFixture.Settings(width: width, size: 20f));
        Assert.Equal(2, info.LineCount);
        var (upper, lower) = (info.LineInfo[0], info.LineInfo[1]);

        // The lower line's top clears the upper line's lowest point, and no glyph or link box crosses.
        Assert.True(lower.Ascender <= upper.Descender + 0.01f, $"line 2 top {lower.Ascender} above line 1 bottom {upper.Descender}");
        var glyphs = info.CharacterInfo.Take(info.CharacterCount).Where(c => c.IsVisible).ToList();
        var lowestAbove = glyphs.Where(c => c.LineNumber == 0).Min(c => c.BottomLeft.Y);
        var highestBelow = glyphs.Where(c => c.LineNumber == 1).Max(c => c.TopLeft.Y);
        Assert.True(highestBelow <= lowestAbove + 0.01f, $"glyphs overlap: {highestBelow} over {lowestAbove}");
        // Both lines start at the left edge, so an x just inside the second glyph falls within the
        // first link on the upper line and the second link on the lower one.
        var x = glyphs[1].Origin + 1f;
        // Both points lie half a unit from the seam between the lines, where overlapping link
        // boxes would return the wrong link.
        Assert.Equal(0, info.FindLinkAt(new Vector2(x, upper.Descender + 0.5f)));
        Assert.Equal(1, info.FindLinkAt(new Vector2(x, lower.Ascender - 0.5f)));

        // Lines of one size are as far apart as before: their own line height.
        var even = TextFixture.Lay("one\ntwo", TextFixture.Settings(size: 20f));
        Assert.Equal(even.LineInfo[0].LineHeight, even.LineInfo[0].Baseline - even.LineInfo[1].Baseline, 3);
    }

    [Fact]
    public void Kerning_brings_pairs_closer_where_the_font_has_it()
    {
        // The kerning checks mean nothing with a font that has no pairs, so this is asserted
        // first.
        Assert.True(FontAsset.Default.HasKerning);
        Assert.True(TextFixture.Width("AV") < TextFixture.Width("A") + TextFixture.Width("V") - 0.1f);
        // A size change between the letters stops them from being kerned as a pair. Comparing to
        // whole units absorbs the slightly wider V at size 21.
        Assert.Equal(TextFixture.Width("A") + TextFixture.Width("V"), TextFixture.Width("A<size=21>V"), 0);
    }

    [Fact]
    public void Portuguese_letters_come_from_the_font_and_draw_quads()
    {
        var info = TextFixture.Lay("ação, põe é", TextFixture.Settings());
        Assert.Equal("ação, põe é", info.ParsedText);
        foreach (var c in "çãõé")
        {
            Assert.True(FontAsset.Default.HasCharacter(c));
        }

        // Eleven characters, two of them spaces, leave nine that draw, the comma included.
        var visible = info.CharacterInfo.Take(info.CharacterCount).Where(c => c.IsVisible).ToArray();
        Assert.Equal(9, visible.Length);
        Assert.All(visible, c => Assert.True(c.TopRight.X > c.BottomLeft.X && c.TopRight.Y > c.BottomLeft.Y));
        Assert.Equal(9 * 4, info.MeshInfo.Sum(m => m.VertexCount));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(1.5f)]
    public void Glyphs_are_rasterised_at_the_scale_factor_and_keep_their_size_in_canvas_units(float scaleFactor)
    {
        var info = TextFixture.Lay("H", TextFixture.Settings(scaleFactor: scaleFactor));
        var c = info.CharacterInfo[0];
        var quad = (c.TopRight.X - c.BottomLeft.X, c.TopRight.Y - c.BottomLeft.Y);
        // Vertices 0 and 2 are opposite corners of the quad, so their difference spans the glyph
        // in the texture; multiplying by the page size turns it into texels.
        var uv = info.MeshInfo[0].Vertices[2].Uv0 - info.MeshInfo[0].Vertices[0].Uv0;
        var page = info.MeshInfo[0].Texture!;

        // One texel per screen pixel: the quad covers as many pixels as the glyph has texels.
        Assert.Equal(quad.Item1 * scaleFactor, uv.X * page.Width, 2);
        Assert.Equal(quad.Item2 * scaleFactor, uv.Y * page.Height, 2);
        var reference = TextFixture.Lay("H", TextFixture.Settings(scaleFactor: 1f)).CharacterInfo[0];
        // Glyph bitmaps cover whole pixels, so the quad's height may differ slightly between
        // scales, within one unit.
        Assert.InRange(quad.Item2 - (reference.TopRight.Y - reference.BottomLeft.Y), -1f, 1f);
        // The advance does not follow the bitmap, so line breaks stay the same at every scale
        // factor.
        Assert.Equal(reference.XAdvance, c.XAdvance, 3);
    }

    [Fact]
    public void Words_lines_and_characters_are_counted_and_placed()
    {
        var info = TextFixture.Lay("Olá, mundo! it's re-done", TextFixture.Settings());
        // Word positions index ParsedText directly, which works here because each of these
        // characters is a single UTF-16 unit.
        var words = Enumerable.Range(0, info.WordCount)
            .Select(w => info.ParsedText.Substring(info.WordInfo[w].FirstCharacterIndex, info.WordInfo[w].CharacterCount)).ToArray();
        // An apostrophe or hyphen inside a word keeps it whole, while the comma and exclamation
        // mark belong to none.
        Assert.Equal(["Olá", "mundo", "it's", "re-done"], words);
        for (var i = 1; i < info.CharacterCount; i++)
        {
            // Characters on a line leave no gap: each starts where the one before it ended, spaces
            // included.
            Assert.Equal(info.CharacterInfo[i - 1].XAdvance, info.CharacterInfo[i].Origin, 3);
        }
    }

    [Fact]
    public void Mesh_colours_are_live_per_character()
    {
        var info = TextFixture.Lay("ab <color=#FF0000>cd</color>", TextFixture.Settings());
        Assert.Equal(new Color32(10, 20, 30, 255), info.CharacterInfo[0].Color);
        // Character 3 is the "c": the tag takes no index, but the space before it does.
        Assert.Equal(new Color32(255, 0, 0, 255), info.CharacterInfo[3].Color);
        var c = info.CharacterInfo[3];
        // MaterialReferenceIndex chooses the mesh and VertexIndex the first of the character's
        // four vertices in it.
        var colors = info.MeshInfo[c.MaterialReferenceIndex].Colors32;
        Assert.All(colors.Skip(c.VertexIndex).Take(4), color => Assert.Equal(new Color32(255, 0, 0, 255), color));
        Assert.False(info.CharacterInfo[2].IsVisible);
        // A character that draws nothing has no mesh, so IsVisible must be checked before this
        // index is used.
        Assert.Equal(-1, info.CharacterInfo[2].MaterialReferenceIndex);
    }

    /// <summary>
    /// An up value of 0 is the line's descender and 1 its ascender, so 1.5 and -0.5 lie above and
    /// below it. A result of -1 means no link, as over "go" at 0.05 or past the line's end at 1.2.
    /// </summary>
    public static TheoryData<float, float, int> LinkHits => new()
    {
        // Text: "go here or there" with links on "here" (a) and "there" (b); points as fractions of the line's box.
        { 0.05f, 0.5f, -1 },
        { 0.3f, 0.5f, 0 },
        { 0.85f, 0.5f, 1 },
        { 0.85f, 1.5f, -1 },
        { 0.85f, -0.5f, -1 },
        { 1.2f, 0.5f, -1 },
    };

    [Theory]
    [MemberData(nameof(LinkHits))]
    public void Links_are_hit_inside_their_characters_boxes(float across, float up, int link)
    {
        // Link ids may be in double or single quotes; both are stripped.
        var info = TextFixture.Lay("go <link=\"a\">here</link> or <link='b'>there</link>", TextFixture.Settings());
        Assert.Equal(["a", "b"], info.LinkInfo.Select(l => l.Id));
        Assert.Equal(["here", "there"], info.LinkInfo.Select(l => l.Text));
        var line = info.LineInfo[0];
        var point = new Vector2(line.X + (line.Width * across), line.Descender + ((line.Ascender - line.Descender) * up));
        Assert.Equal(link, info.FindLinkAt(point));
    }

    [Fact]
    public void Thousands_of_links_each_get_their_own_characters_and_text()
    {
        // A newline follows every seventh link, starting with the first, and a space follows the
        // others, so links fall on many lines.
        var text = string.Concat(Enumerable.Range(0, 3000).Select(i => $"go <link=\"id{i}\">item {i}</link>{(i % 7 == 0 ? "\n" : " ")}"));
        var info = TextFixture.Lay(text, TextFixture.Settings(width: 400f, size: 12f));
        Assert.Equal(3000, info.LinkCount);
        for (var i = 0; i < info.LinkCount; i++)
        {
            var link = info.LinkInfo[i];
            Assert.Equal(($"id{i}", $"item {i}"), (link.Id, link.Text));
            // The mapping holds both ways: a link gives its character range, and each character in
            // that range names the same link.
            Assert.All(Enumerable.Range(link.FirstCharacterIndex, link.CharacterCount), c => Assert.Equal(i, info.CharacterInfo[c].LinkIndex));
        }
    }

    [Fact]
    public void A_link_on_two_lines_is_hit_on_both()
    {
        // At 70% of its width the text breaks at its space, in the middle of the link.
        var info = TextFixture.Lay("<link=\"x\">first second</link>", TextFixture.Settings(width: TextFixture.Width("first second") * 0.7f));
        Assert.Equal(2, info.LineCount);
        foreach (var line in info.LineInfo.Take(2))
        {
            // Tests a point near the start of each line, just above the baseline. Both return link
            // 0, since a link broken over two lines remains one entry.
            Assert.Equal(0, info.FindLinkAt(new Vector2(line.X + 2f, line.Baseline + 2f)));
        }
    }
}
