/*
 * Checks where pages break: at forced breaks, and before blocks that must stay with what follows
 * them. Most cases go through Pages, which wraps a body fragment in fixed 10 pt text without
 * margins and returns one string of words per page, so an expected array states both the page
 * count and each page's content. The last tests measure a moved heading's position and convert a
 * whole quote from a fixture.
 */
namespace Engine.Documents.Tests;

public class PageBreakTests
{
    private static string[] Pages(string body, PageSize? size = null) =>
        DocumentRender.PageTexts(DocumentRender.Convert($"<body style='margin:0;font:10pt Arial'>{body}</body>", size: size));

    public static readonly TheoryData<string, string[]> Breaks = new()
    {
        // No page breaks unless the document asks for one: browsers print each of these on one page.
        { "<div>Letterhead</div><h1>T</h1><p>after</p>", ["Letterhead T after"] },
        { "<p>intro</p><h1>Um</h1><h2>Dois</h2><ul><li>item</li></ul><h1>Tres</h1>", ["intro Um Dois • item Tres"] },
        { "<style>h1 { page-break-before: always }</style><div>Letterhead</div><h1>T</h1><p>after</p>", ["Letterhead", "T after"] },
        { "<style>h1 { break-before: page }</style><div>Letterhead</div><h1>T</h1><p>after</p>", ["Letterhead", "T after"] },
        { "<div>Letterhead</div><h1 style='break-after: page'>T</h1><p>after</p>", ["Letterhead T", "after"] },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void Pages_break_only_where_the_document_asks(string body, string[] pages)
    {
        Assert.Equal(pages, Pages(body));
    }

    // A 300 x 300 point page; the filler leaves room for the heading (14 points) but not for the line after it.
    private const string Filler = "<div style='height:280pt'>filler</div>";

    /// <summary>
    /// The filler leaves 20 points. A 12 pt heading takes about 14 and fits, but the following 10
    /// pt line needs more than the 6 left. Without an avoid rule only the line moves; with one, the
    /// heading goes along. In the chain, two 6 pt headings take the room of one, and both must
    /// move.
    /// </summary>
    public static readonly TheoryData<string, string, string[]> Kept = new()
    {
        { "none", "<h2 style='margin:0;font-size:12pt'>Heading</h2><p style='margin:0'>first line</p>", ["filler Heading", "first line"] },
        { "page-break-after", "<h2 style='margin:0;font-size:12pt;page-break-after:avoid'>Heading</h2><p style='margin:0'>first line</p>", ["filler", "Heading first line"] },
        { "break-after", "<h2 style='margin:0;font-size:12pt;break-after:avoid'>Heading</h2><p style='margin:0'>first line</p>", ["filler", "Heading first line"] },
        { "break-before on the next", "<h2 style='margin:0;font-size:12pt'>Heading</h2><p style='margin:0;break-before:avoid'>first line</p>", ["filler", "Heading first line"] },
        { "text after the heading", "<h2 style='margin:0;font-size:12pt;break-after:avoid'>Heading</h2>loose text", ["filler", "Heading loose text"] },
        { "a chain of two", "<h2 style='margin:0;font-size:6pt;break-after:avoid'>Part</h2><h3 style='margin:0;font-size:6pt;break-after:avoid'>Chapter</h3><p style='margin:0'>first line</p>", ["filler", "Part Chapter first line"] },
    };

    [Theory]
    [MemberData(nameof(Kept))]
    public void A_block_kept_with_the_next_moves_with_its_first_line(string how, string kept, string[] pages)
    {
        // The label only names the case in test output.
        _ = how;
        // The extra paragraph gives every case content after the kept pair; its word is removed so
        // the expected pages list only what matters.
        Assert.Equal(pages, Pages(Filler + kept + "<p style='margin:0'>more</p>", new PageSize(300, 300)).Select(p => p.Replace(" more", string.Empty, StringComparison.Ordinal)).ToArray());
    }

    [Fact]
    public void A_kept_block_that_fills_a_page_is_never_pushed_and_a_moved_one_keeps_no_top_margin()
    {
        // The kept block and the next line do not fit on one page together: it stays where it is.
        var tall = "<div style='height:290pt;break-after:avoid'>tall</div><p style='margin:0'>next</p>";
        // 290 points plus a text line exceed 300 on any page, so moving the block could not keep
        // the two together.
        Assert.Equal(["tall", "next"], Pages(tall, new PageSize(300, 300)));

        using var document = DocumentRender.Open(DocumentRender.Convert(
            "<body style='margin:0;font:10pt Arial'><div style='height:270pt'>filler</div><h2 style='margin:10pt 0 0 0;font-size:12pt;break-after:avoid'>Heading</h2><p style='margin:0'>first line</p></body>",
            size: new PageSize(300, 300)));
        // 270 of filler, 10 of margin and about 14 of heading fit on page one, but the next line
        // does not, so the heading moves to page two.
        var heading = document.GetPage(2).GetWords().First(w => w.Text == "Heading");
        // The subtraction gives the distance from the page's top edge. Had the 10 point margin
        // survived the move, it would be at least 10; the 5 allows for space above the glyphs.
        Assert.InRange(300 - heading.BoundingBox.Top, 0, 5);
    }

    [Fact]
    public void A_one_page_quote_with_a_letterhead_prints_on_one_page()
    {
        var html = File.ReadAllText(DocumentRender.FixturePath("letterhead-quote.html"));
        var pages = DocumentRender.PageTexts(DocumentRender.Convert(html));
        var page = Assert.Single(pages);
        Assert.StartsWith("Dravenco Componentes Industriais Ltda.", page, StringComparison.Ordinal);
        Assert.Contains("Orçamento Nº 2026-0420 Emitido em", page, StringComparison.Ordinal);
        // Matching the closing words shows that the end of the quote was not cut off.
        Assert.EndsWith("após a confirmação do pedido.", page, StringComparison.Ordinal);

        // The item rows are tight: spaced by the body's 13 points instead of 1.3 times their own 9, they need a second page.
        Assert.Equal(2, DocumentRender.PageTexts(DocumentRender.Convert(html.Replace("</style>", "table { line-height: 13pt }</style>", StringComparison.Ordinal))).Length);
    }
}
