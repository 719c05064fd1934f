/*
 * Renders small HTML tables to PDF through DocumentRender, reads the pages back and checks where
 * the words landed. Positions are in points from the page's lower left corner, so a larger Y is
 * higher on the page. The first test reads page texts; the others open the document and compare
 * word or letter boxes, with small tolerances for rounding and glyph side bearings.
 */
using System.Globalization;

namespace Engine.Documents.Tests;

public class TableLayoutTests
{
    [Fact]
    public void Long_table_breaks_between_rows_and_repeats_its_header_on_every_page()
    {
        var rows = string.Concat(Enumerable.Range(1, 120).Select(i => $"<tr><td>Linha {i}</td><td>{i * 3}</td></tr>"));
        var html = $"<body style='font:10pt Arial'><table style='width:100%;border-collapse:collapse'><thead><tr><th>Item</th><th>Valor</th></tr></thead><tbody>{rows}</tbody></table></body>";
        var pages = DocumentRender.PageTexts(DocumentRender.Convert(html, margin: 36));
        Assert.True(pages.Length >= 3, $"{pages.Length} pages");
        var next = 1;
        foreach (var page in pages)
        {
            Assert.StartsWith("Item Valor Linha " + next.ToString(CultureInfo.InvariantCulture) + " ", page, StringComparison.Ordinal);
            // Keeps the words that follow "Linha": "Linha 7 21" gives 7, while 21, the second
            // cell, is passed over. The i > 0 test keeps the index from reaching -1.
            var numbers = page.Split(' ').Where((w, i) => i > 0 && page.Split(' ')[i - 1] == "Linha").Select(int.Parse).ToArray();
            Assert.Equal(Enumerable.Range(next, numbers.Length), numbers);
            next += numbers.Length;
        }

        // 120 rows counted from 1 leave next at 121, so rows missing after the last page's end are
        // noticed too.
        Assert.Equal(121, next);
    }

    [Fact]
    public void Fixed_columns_take_their_col_widths_and_spans_cover_both()
    {
        var html = "<body style='margin:0;font:10pt Arial'><table style='table-layout:fixed;width:300pt;border-collapse:collapse'>"
            + "<col style='width:100pt'/><col style='width:200pt'/>"
            + "<tr><td style='padding:0'>A</td><td style='padding:0;text-align:right'>B</td></tr>"
            + "<tr><td colspan='2' style='padding:0;text-align:center'>C</td></tr>"
            + "<tr><td rowspan='2' style='padding:0'>D</td><td style='padding:0'>E</td></tr><tr><td style='padding:0'>F</td></tr></table></body>";
        using var document = DocumentRender.Open(DocumentRender.Convert(html));
        // ToDictionary throws on a repeated key, so the cell texts must stay distinct.
        var words = document.GetPage(1).GetWords().ToDictionary(w => w.Text, w => w.BoundingBox);
        Assert.InRange(words["A"].Left, -0.5, 1);
        Assert.InRange(words["B"].Right, 299, 300.5);
        Assert.InRange((words["C"].Left + words["C"].Right) / 2, 149, 151);
        Assert.InRange(words["E"].Left, 99.5, 101);
        // F is the only cell written in its row; it starts at 100 only if D's rowspan still holds
        // the first column.
        Assert.InRange(words["F"].Left, 99.5, 101);
        Assert.True(words["F"].Bottom < words["E"].Bottom);
    }

    [Fact]
    public void Auto_columns_share_the_width_by_their_content()
    {
        var html = "<body style='margin:0;font:10pt Arial'><table style='border-collapse:collapse'>"
            + "<tr><td style='padding:0'>curto</td><td style='padding:0'>uma célula bem mais comprida</td></tr></table></body>";
        using var document = DocumentRender.Open(DocumentRender.Convert(html));
        // Letters 0 to 4 spell "curto", so letters[4] is its last one. That word has a "u" of its
        // own, hence the search below for a "u" further right.
        var letters = document.GetPage(1).Letters.ToArray();
        Assert.Equal("curtoumacélulabemmaiscomprida", string.Concat(letters.Select(l => l.Value)).Replace(" ", string.Empty, StringComparison.Ordinal));

        // Content fits in one line per cell: the second column starts right where the first word ends.
        var gap = letters.First(l => l.Value == "u" && l.BoundingBox.Left > letters[4].BoundingBox.Left).StartBaseLine.X - letters[4].EndBaseLine.X;
        Assert.True(gap is >= -0.01 and <= 1.5, $"gap {gap}");
        Assert.Single(letters.Select(l => Math.Round(l.StartBaseLine.Y)).Distinct());
    }

    [Fact]
    public void Old_html_table_attributes_size_pad_and_align_the_cells()
    {
        var html = "<body style='margin:0;font-family:Arial'><table cellspacing='0' cellpadding='8' width='400' border='1'>"
            + "<tr><td width='200' align='right' valign='top'>direita</td><td>a<br/>b<br/>c</td></tr></table></body>";
        using var document = DocumentRender.Open(DocumentRender.Convert(html));
        var words = document.GetPage(1).GetWords().ToDictionary(w => w.Text, w => w.BoundingBox);

        // Table border 0.75, cell border 0.75 and padding 6 on each side of a 150 pt wide first column.
        Assert.Equal(157.5, words["direita"].Right, 0.5);
        // From 157.5, add padding 6 and border 0.75 to leave the first cell, then border 0.75 and
        // padding 6 to enter the second: 171.
        Assert.Equal(171, words["a"].Left, 0.5);
        // The second cell is three lines high; valign='top' puts "direita" level with "a", where
        // centring would put it level with "b".
        Assert.Equal(words["a"].Bottom, words["direita"].Bottom, 0.5);
    }
}
