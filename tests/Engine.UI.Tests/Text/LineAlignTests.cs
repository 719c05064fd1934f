/*
 * Checks where a line lands horizontally when an align tag is open at its start, and how far its
 * words are spread. Each test lays text out through TextFixture in a rectangle whose left edge is
 * 0, then reads line positions from LineInfo and glyph edges from CharacterInfo. Word spacing of
 * zero stands for a line left unspread, so the flush and justified tests assert on both the
 * spacing and the outer glyph edges.
 */
using Engine;
using Engine.UI;
using TestSupport;

namespace Engine.UI.Tests.Text;

/// <summary>The &lt;align&gt; tag: the alignment open where a line starts places that line, whatever the label's.</summary>
public sealed class LineAlignTests : IDisposable
{
    private const float Width = 400f;

    /// <summary>
    /// xUnit builds a new instance for each test case, so each case has its own world, disposed
    /// when the case ends.
    /// </summary>
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("<align=left>ab</align>", TextAnchor.UpperRight, "left")]
    [InlineData("<align=center>ab</align>", TextAnchor.UpperLeft, "centre")]
    [InlineData("<align=\"right\">ab</align>", TextAnchor.UpperLeft, "right")]
    [InlineData("<align=justified>a b</align>", TextAnchor.UpperCenter, "left")]
    [InlineData("<align=flush>ab</align>", TextAnchor.UpperRight, "left")]
    [InlineData("ab", TextAnchor.UpperCenter, "centre")]
    public void The_tag_at_a_line_start_places_the_line(string text, TextAnchor labelAlignment, string expected)
    {
        var info = TextFixture.Lay(text, TextFixture.Settings(width: Width, alignment: labelAlignment));

        var line = info.LineInfo[0];
        // Left is tried first, so a line as wide as the rectangle counts as left. A 20-unit line
        // in the 400-unit width is right at X = 380 and centre at X = 190, each within half a
        // unit.
        var place = MathF.Abs(line.X) < 0.5f ? "left"
            : MathF.Abs(line.X + line.Width - Width) < 0.5f ? "right"
            : MathF.Abs(line.X + (line.Width / 2f) - (Width / 2f)) < 0.5f ? "centre" : $"at {line.X}";
        Assert.Equal(expected, place);
    }

    [Fact]
    public void Flush_spreads_the_words_of_every_line_to_both_edges()
    {
        // The price line of a kit button: the label at the left edge, the price at the right.
        var info = TextFixture.Lay("Opção 1\n<align=\"flush\">Preço: <b>R$\u00A01.234,00</b></align>", TextFixture.Settings(width: Width));

        Assert.Equal(["Opção 1", "Preço: R$\u00A01.234,00"], TextFixture.Lines(info));
        var price = info.LineInfo[1];
        var first = info.CharacterInfo[price.FirstCharacterIndex];
        var last = info.CharacterInfo[price.LastCharacterIndex];
        Assert.Equal(0f, first.Origin, 0.5f);
        // This is the last line of its paragraph and still reaches the right edge, which separates
        // flush from justified. The no-break space in the price stays part of the line's text.
        Assert.Equal(Width, last.XAdvance, 0.5f);
        // The first line ends before the tag opens, so it keeps its normal spacing.
        Assert.Equal(0f, info.LineInfo[0].WordSpacing);
    }

    [Fact]
    public void Justified_spreads_wrapped_lines_but_leaves_a_paragraphs_last_line()
    {
        var info = TextFixture.Lay("<align=justified>aaa bbb ccc ddd eee fff ggg hhh\nend of it</align>", TextFixture.Settings(width: 120f));

        Assert.True(info.LineCount >= 3);
        for (var l = 0; l < info.LineCount; l++)
        {
            var line = info.LineInfo[l];
            // Blanks at the end of a wrapped line hang past the edge, so the last character that
            // is not a space or line break is the one measured.
            var lastCharacter = info.CharacterInfo[line.FirstCharacterIndex + TrimmedLength(info, line) - 1];
            // A paragraph ends at the last line of the text or at a line whose last character is a
            // line break; justified leaves both kinds unspread.
            var endsParagraph = l == info.LineCount - 1 || info.CharacterInfo[line.LastCharacterIndex].Character == '\n';
            if (endsParagraph)
            {
                Assert.Equal(0f, line.WordSpacing);
            }
            else
            {
                Assert.True(line.WordSpacing > 0f, $"line {l} is not spread");
                Assert.Equal(120f, lastCharacter.XAdvance, 0.5f);
            }
        }
    }

    private static int TrimmedLength(TextInfo info, in LineInfo line)
    {
        var length = line.CharacterCount;
        // Counts back from the end of the line; the length check comes first so that a line of
        // blanks stops at 0 without reading before its start.
        while (length > 0 && info.CharacterInfo[line.FirstCharacterIndex + length - 1].Character is ' ' or '\n')
        {
            length--;
        }

        return length;
    }
}
