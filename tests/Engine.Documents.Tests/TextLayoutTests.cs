/*
 * Converts HTML to PDF and reads it back with PdfPig to check text order, fonts, alignment, page
 * breaks, bookmarks and links. The tests hand HTML, and where it matters a page size and margin,
 * to DocumentRender.Convert, then open the resulting bytes. Expected places are worked out in
 * points from the page size and margins, with Y growing upwards. Page text is compared as words
 * joined by single spaces, so it also shows the order in which the words read back.
 */
using Engine.Documents;
using UglyToad.PdfPig.Content;

namespace Engine.Documents.Tests;

public class TextLayoutTests
{
    /// <summary>
    /// Takes the first exact match in reading order and throws when there is none, so a word that
    /// was not drawn fails the test here.
    /// </summary>
    private static Word Find(Page page, string text) => page.GetWords().First(w => w.Text == text);

    [Fact]
    public void Quote_reads_back_in_order_with_every_font_embedded_as_a_subset()
    {
        var pdf = DocumentRender.Convert(File.ReadAllText(DocumentRender.FixturePath("quote.html")));
        using var document = DocumentRender.Open(pdf);
        Assert.Equal(2, document.NumberOfPages);
        var first = string.Join(' ', document.GetPage(1).GetWords().Select(w => w.Text));
        Assert.StartsWith("Orçamento nº 2026-0419 Emitido em 26 de dezembro", first, StringComparison.Ordinal);
        Assert.Contains("Razão social: Indústria Açoriana de Peças Ltda.", first, StringComparison.Ordinal);
        var last = string.Join(' ', document.GetPage(2).GetWords().Select(w => w.Text));
        Assert.Contains("ÁÉÍÓÚ ÂÊÔ ÃÕ À Ç.", last, StringComparison.Ordinal);

        // Every letter comes from an embedded subset of Liberation Sans (regular and bold).
        var fonts = document.GetPages().SelectMany(p => p.Letters).Select(l => l.FontName ?? string.Empty).Distinct().ToArray();
        // A subset font's name starts with a tag of six capitals and a plus sign, as in
        // "ABCDEF+Name"; a font embedded whole or only referred to has no such tag.
        Assert.All(fonts, f => Assert.Matches("^[A-Z]{6}\\+", f));
        Assert.Contains(fonts, f => f.EndsWith("+Liberation Sans,Bold", StringComparison.Ordinal));
        // The regular face needs its own check: the bold name goes on with ",Bold" and so does not
        // end this way.
        Assert.Contains(fonts, f => f.EndsWith("+Liberation Sans", StringComparison.Ordinal));
    }

    public static readonly TheoryData<string, string> Alignments = new()
    {
        { "left", "Alvo" },
        { "center", "Alvo" },
        { "right", "Alvo" },
    };

    [Theory]
    [MemberData(nameof(Alignments))]
    public void Aligned_words_sit_where_the_alignment_puts_them(string align, string word)
    {
        // 400 pt page, 50 pt margins: the line runs from 50 to 350.
        var pdf = DocumentRender.Convert($"<body style='margin:0;font:12pt Arial'><p style='text-align:{align};margin:0'>{word}</p></body>", size: new PageSize(400, 300), margin: 50);
        using var document = DocumentRender.Open(pdf);
        var box = Find(document.GetPage(1), word).BoundingBox;
        // The left edge is derived from the measured width, so the test does not depend on the
        // font's metrics. A word 30 points wide should start at 185 when centred (200 - 15) and at
        // 320 when set right (350 - 30).
        var expectedLeft = align switch
        {
            "center" => 200 - (box.Width / 2),
            "right" => 350 - box.Width,
            _ => 50,
        };
        Assert.InRange(box.Left, expectedLeft - 1, expectedLeft + 1);
    }

    [Fact]
    public void Justified_lines_reach_both_edges_except_the_last()
    {
        var text = string.Join(' ', Enumerable.Repeat("palavra curta e outra mais comprida", 6));
        var pdf = DocumentRender.Convert($"<body style='margin:0;font:11pt Arial'><p style='text-align:justify;margin:0'>{text} fim</p></body>", size: new PageSize(300, 400), margin: 20);
        using var document = DocumentRender.Open(pdf);
        // Words with the same rounded bottom form a line. Descending order puts the top line
        // first, which makes lines[^1] the paragraph's last.
        var lines = document.GetPage(1).GetWords().GroupBy(w => Math.Round(w.BoundingBox.Bottom)).OrderByDescending(g => g.Key).ToArray();
        // With a single line the loop below would have nothing to check and would pass.
        Assert.True(lines.Length >= 3);
        foreach (var line in lines[..^1])
        {
            Assert.InRange(line.Min(w => w.BoundingBox.Left), 19.5, 20.5);
            // The right edge is 300 - 20 = 280.
            Assert.InRange(line.Max(w => w.BoundingBox.Right), 279, 280.5);
        }

        // The last line keeps its natural spacing and must end at least 10 points short of the
        // edge.
        Assert.True(lines[^1].Max(w => w.BoundingBox.Right) < 270);
    }

    [Fact]
    public void A_word_wider_than_its_cell_is_cut_instead_of_overflowing()
    {
        var pdf = DocumentRender.Convert("<table style='width:100pt;border-collapse:collapse' border='0'><tr><td style='width:60pt;padding:0'>Supercalifragilisticexpialidocious</td><td style='padding:0'>Z</td></tr></table>");
        using var document = DocumentRender.Open(pdf);
        var letters = document.GetPage(1).Letters.Where(l => l.Value != "Z").ToArray();
        // The body's margin is not reset here, so the limit is 8 for the left offset, 60 for the
        // cell and 0.5 of tolerance: 68.5.
        Assert.All(letters, l => Assert.True(l.BoundingBox.Right <= 8 + 60 + 0.5, $"{l.Value} at {l.BoundingBox.Right}"));
        // The word has to continue on further lines inside the cell, and joining the letters shows
        // that none was lost or repeated where it was cut.
        Assert.Equal("Supercalifragilisticexpialidocious", string.Concat(letters.Select(l => l.Value)));
    }

    [Fact]
    public void Page_rule_sets_size_and_margins_and_breaks_start_new_pages()
    {
        var html = "<style>@page { size: A5 landscape; margin: 20mm }</style><body style='margin:0'>"
            + "<p style='margin:0'>Um</p><p style='page-break-before:always;margin:0'>Dois</p><p style='page-break-after:always;margin:0'>Tres</p><p>Quatro</p></body>";
        using var document = DocumentRender.Open(DocumentRender.Convert(html));
        Assert.Equal(3, document.NumberOfPages);
        var page = document.GetPage(1);
        // A5 landscape is 210 x 148 mm; at 72 points to 25.4 mm that is 595.28 x 419.53, and the
        // 20 mm margin is 56.69.
        Assert.Equal(595.28, page.Width, 0.5);
        Assert.Equal(419.53, page.Height, 0.5);
        Assert.InRange(Find(page, "Um").BoundingBox.Left, 56.2, 57.5);
        // "Dois" opens a page and "Tres" closes one, so these two share the second page and
        // "Quatro" falls on the third.
        Assert.Equal(["Um", "Dois Tres", "Quatro"], [.. document.GetPages().Select(p => string.Join(' ', p.GetWords().Select(w => w.Text)))]);
    }

    [Fact]
    public void Headings_become_nested_bookmarks_and_anchors_become_links()
    {
        var html = "<body><h1>Capítulo</h1><h2>Seção A</h2><p>Veja <a href='https://example.com/a'>o sítio</a> e <a href='#anexo'>o anexo</a>.</p><h2>Seção B</h2>"
            + "<h1 id='anexo' style='page-break-before:always'>Anexo</h1></body>";
        using var document = DocumentRender.Open(DocumentRender.Convert(html));
        Assert.True(document.TryGetBookmarks(out var bookmarks));
        Assert.Equal(["Capítulo", "Anexo"], [.. bookmarks.Roots.Select(b => b.Title)]);
        Assert.Equal(["Seção A", "Seção B"], [.. bookmarks.Roots[0].Children.Select(b => b.Title)]);
        // Only the web address counts as a hyperlink here; the "#anexo" link is looked up below as
        // an annotation with a go-to action.
        var link = Assert.Single(document.GetPage(1).GetHyperlinks());
        Assert.Equal("https://example.com/a", link.Uri);
        Assert.Contains("sítio", link.Text, StringComparison.Ordinal);
        var inside = Assert.Single(document.GetPage(1).GetAnnotations(), a => a.Type == UglyToad.PdfPig.Annotations.AnnotationType.Link && a.Action is UglyToad.PdfPig.Actions.GoToAction);
        // The target heading forces a page break before itself, so a destination on page 2 shows
        // that the link follows the id to where it was laid out.
        Assert.Equal(2, ((UglyToad.PdfPig.Actions.GoToAction)inside.Action!).Destination.PageNumber);
    }

    [Fact]
    public void A_block_that_must_not_break_moves_whole_to_the_next_page_with_its_heading_bookmark()
    {
        // The filler takes 250 of the page's 300 points. The 50 left are too few for a heading and
        // five 10 point lines, yet the block fits easily on an empty page.
        var filler = "<p style='margin:0;height:250pt'>enchimento</p>";
        var kept = "<div style='page-break-inside:avoid;border:1px solid #000'><h2 style='margin:0'>Bloco</h2>" + string.Concat(Enumerable.Repeat("<p style='margin:0'>linha do bloco</p>", 5)) + "</div>";
        var html = $"<body style='margin:0;font:10pt Arial'>{filler}{kept}<p style='margin:0'>fim</p></body>";
        using var document = DocumentRender.Open(DocumentRender.Convert(html, size: new PageSize(300, 300)));
        Assert.Equal(2, document.NumberOfPages);
        // Page 1 holds the filler alone, so the heading was not left behind by its block.
        Assert.Equal("enchimento", string.Join(' ', document.GetPage(1).GetWords().Select(w => w.Text)));
        Assert.StartsWith("Bloco linha do bloco", string.Join(' ', document.GetPage(2).GetWords().Select(w => w.Text)), StringComparison.Ordinal);
        Assert.True(document.TryGetBookmarks(out var bookmarks));
        var bookmark = Assert.IsType<UglyToad.PdfPig.Outline.DocumentBookmarkNode>(Assert.Single(bookmarks.Roots));
        // The bookmark must name the page the heading ended up on, not the one where the block was
        // first tried.
        Assert.Equal(2, bookmark.PageNumber);
    }
}
