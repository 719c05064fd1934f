using System.Globalization;
using UglyToad.PdfPig.Content;

namespace Engine.Documents.Tests;

/// <summary>Line heights, line breaks and case transforms, read back from the words' places in the PDF.</summary>
public class TextFlowTests
{
    /// <summary>The page's lines, top first: their baselines and their words.</summary>
    private static (double Baseline, string Text)[] Lines(Page page) =>
        [.. page.GetWords().GroupBy(w => Math.Round(w.Letters[0].StartBaseLine.Y, 1)).OrderByDescending(g => g.Key)
            .Select(g => (g.Key, string.Join(' ', g.OrderBy(w => w.BoundingBox.Left).Select(w => w.Text))))];

    private static (double Baseline, string Text)[] Lines(string html, float width = 400)
    {
        using var document = DocumentRender.Open(DocumentRender.Convert(html, size: new PageSize(width, 600), margin: 20));
        return Lines(document.GetPage(1));
    }

    public static readonly TheoryData<string, double> Pitches = new()
    {
        // A number is inherited as the number: the 20 point heading's lines are 1.3 x 20 apart.
        { "1.3", 26 },
        // A percentage or a length is inherited as the length the body computed (1.3 x 10).
        { "130%", 13 },
        { "13pt", 13 },
        // "normal" follows the face's metrics (Liberation Sans: ascent, descent and gap in whole pixels).
        { "normal", 23.25 },
    };

    [Theory]
    [MemberData(nameof(Pitches))]
    public void A_heading_spaces_its_lines_by_the_line_height_it_inherits(string lineHeight, double pitch)
    {
        var lines = Lines($"<body style='margin:0;font-family:Arial;font-size:10pt;line-height:{lineHeight}'><h1 style='font-size:20pt;margin:0'>Orçamento de peças</h1><p style='margin:0'>corpo</p></body>", width: 200);
        Assert.Equal(["Orçamento de", "peças", "corpo"], lines.Select(l => l.Text));
        Assert.Equal(pitch, lines[0].Baseline - lines[1].Baseline, 0.3);
    }

    [Fact]
    public void A_small_table_under_a_unitless_body_line_height_takes_rows_of_its_own_size()
    {
        var rows = string.Concat(Enumerable.Range(1, 4).Select(i => $"<tr><td>linha {i}</td></tr>"));
        var lines = Lines($"<body style='margin:0;font:10pt/1.3 Arial'><table style='font-size:9pt;border-collapse:collapse'>{rows}</table></body>");
        Assert.Equal(9 * 1.3 + 2 * 0.75, lines[0].Baseline - lines[1].Baseline, 0.3);
    }

    public static readonly TheoryData<string, string[]> Breaks = new()
    {
        // After a hyphen, a hyphen (U+2010), en and em dashes and a zero-width space (which is not drawn).
        { "aa ABCDEFG-70181234", ["aa ABCDEFG-", "70181234"] },
        { "aa sextafeira‐quinta", ["aa sextafeira‐", "quinta"] },
        { "aa 2026–20272028", ["aa 2026–", "20272028"] },
        { "aa palavras—outras", ["aa palavras—", "outras"] },
        { "aa ABCDEFGH\u200B70181234", ["aa ABCDEFGH", "70181234"] },
        // At a soft hyphen, which shows a hyphen only where the line breaks.
        { "aa Interna\u00ADcionalmente", ["aa Interna-", "cionalmente"] },
        { "Inter\u00ADnacional", ["Internacional"] },
        // Never after a minus sign, at a no-break space or a non-breaking hyphen: the word moves whole.
        { "aa bb -70181234567", ["aa bb", "-70181234567"] },
        { "aa bb (-7018123456)", ["aa bb", "(-7018123456)"] },
        { "aa bb 7018\u00A01234567", ["aa bb", "7018 1234567"] },
        // Never between two hyphens.
        { "aa bbbb--70181234", ["aa bbbb--", "70181234"] },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void Lines_break_where_browsers_break_latin_text(string text, string[] lines)
    {
        // 12 points of Arial: about 100 points of text fit on a line.
        Assert.Equal(lines, Lines($"<body style='margin:0;font:12pt Arial'><p style='margin:0'>{text}</p></body>", width: 140).Select(l => l.Text));
    }

    [Fact]
    public void A_non_breaking_hyphen_keeps_its_word_whole()
    {
        // The test faces have no glyph for U+2011: the line is told by its letters on either side.
        var lines = Lines("<body style='margin:0;font:12pt Arial'><p style='margin:0'>aa bb TK\u20117018123</p></body>", width: 140);
        Assert.Equal("aa bb", lines[0].Text);
        Assert.Matches("^TK.7018123$", lines[1].Text);
    }

    [Fact]
    public void Codes_in_an_automatic_table_column_wrap_after_their_hyphen()
    {
        // The code's column is as narrow as its widest part, as a browser makes it.
        var lines = Lines("<body style='margin:0;font:10pt Arial'><table style='width:100%'><tr style='vertical-align:top'><td>TK-7018-22</td><td style='width:100%'>descrição longa da peça</td></tr></table></body>", width: 200);
        Assert.Equal(["TK- descrição longa da peça", "7018-", "22"], lines.Select(l => l.Text));
    }

    public static readonly TheoryData<string, string, string> Transforms = new()
    {
        { "capitalize", "orçamento de peças: sexta-feira d'água 3ª via", "Orçamento De Peças: Sexta-Feira D'água 3ª Via" },
        { "capitalize", "já <b>ini</b>ciado, <i>ÚLTIMO</i> inter\u00ADnacional", "Já Iniciado, ÚLTIMO Internacional" },
        { "uppercase", "istanbul, ação", "ISTANBUL, AÇÃO" },
        { "lowercase", "ISTANBUL, AÇÃO", "istanbul, ação" },
        { "none", "Istanbul, ação", "Istanbul, ação" },
    };

    [Theory]
    [MemberData(nameof(Transforms))]
    public void Text_transform_applies_culture_invariantly(string transform, string html, string text)
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("tr-TR");
        try
        {
            var lines = Lines($"<body style='margin:0;font:12pt Arial'><h1 style='text-transform:{transform};font-size:12pt;margin:0'>{html}</h1></body>", width: 600);
            Assert.Equal(text, Assert.Single(lines).Text);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void A_capitalized_heading_breaks_its_lines_as_the_capitals_measure()
    {
        // Each line holds what fits of the capitalized words: "Wwww" is wider than "wwww".
        var lines = Lines("<body style='margin:0;font:12pt Arial'><h1 style='text-transform:capitalize;font-size:12pt;margin:0'>wwww wwww wwww wwww</h1></body>", width: 150);
        Assert.Equal(["Wwww Wwww", "Wwww Wwww"], lines.Select(l => l.Text));
    }
}
