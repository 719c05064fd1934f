using System.Diagnostics;

namespace Engine.Documents.Tests;

/// <summary>
/// Hostile and runaway documents end in a clear error or a bounded result: each within a time guard
/// (far above what it costs; the costs themselves are the bench's) and, where it runs in this process,
/// allocating no more than a small multiple of its own size.
/// </summary>
public class HostileInputTests
{
    private const int Megabyte = 1 << 20;

    private static string Body(string content) => $"<html><body>{content}</body></html>";

    private static string Repeat(string text, int count) => string.Concat(Enumerable.Repeat(text, count));

    private static readonly Dictionary<string, Func<string>> s_documents = new()
    {
        ["a 50 MB text node"] = () => Body("<p>" + Repeat("orçamento de peças ", 50 * Megabyte / 19) + "</p>"),
        ["one 50 MB word"] = () => Body("<p>" + new string('a', 50 * Megabyte) + "</p>"),
        ["a megabyte of <"] = () => Body("<p>" + new string('<', Megabyte) + "</p>"),
        ["a megabyte of U+FFFD"] = () => Body("<p>" + new string('\uFFFD', Megabyte) + "</p>"),
        ["a megabyte of soft hyphens"] = () => Body("<p>a" + new string('\u00AD', Megabyte) + "b</p>"),
        ["a pre line of a million spaced letters"] = () => Body("<pre>" + Repeat("a ", Megabyte / 2) + "</pre>"),
        ["formatting reopened into every table row"] = () => Body("<p>" + string.Concat(Enumerable.Range(0, 150).Select(i => $"<b class=c{i}>")) + "</p><table>" + Repeat("x<tr>", 20_000) + "</table>"),
        ["colspan and rowspan of 100,000"] = () => Body("<table>" + Repeat("<tr><td colspan=100000 rowspan=100000>x</td></tr>", 300) + "</table>"),
        ["font-size: 1e9pt"] = () => Body("<p style='font-size:1e9pt'>Olá</p>"),
        ["padding: 1e20px"] = () => Body("<p style='padding:1e20px'>Olá</p>"),
        ["a border of 1e20px"] = () => Body("<p style='border:1e20px solid red'>Olá</p>"),
        ["an image 1e9 px wide"] = () => Body("<img src='logo.png' width='1000000000'/>"),
    };

    // The error each ends in (none: it converts), and what it may allocate: about twice what it takes today,
    // far below what the same input cost when a long word was cut in quadratic time or a page was added
    // for every 842 points of a length of 1e20.
    public static readonly TheoryData<string, string?, int> InProcess = new()
    {
        { "a 50 MB text node", "runs past 3,000 pages", 2000 },
        { "one 50 MB word", "runs past 3,000 pages", 1000 },
        { "a megabyte of <", null, 400 },
        { "a megabyte of U+FFFD", null, 400 },
        { "a megabyte of soft hyphens", null, 64 },
        { "a pre line of a million spaced letters", null, 700 },
        { "formatting reopened into every table row", "holds more than 1,000,000 elements", 1000 },
        { "colspan and rowspan of 100,000", null, 128 },
        { "font-size: 1e9pt", "runs past 3,000 pages", 64 },
        { "padding: 1e20px", "runs past 3,000 pages", 64 },
        { "a border of 1e20px", "runs past 3,000 pages", 64 },
        { "an image 1e9 px wide", "runs past 3,000 pages", 64 },
    };

    [Theory]
    [MemberData(nameof(InProcess))]
    public void Hostile_documents_end_in_a_clear_error_or_a_bounded_result(string name, string? error, int megabytes)
    {
        var html = s_documents[name]();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        var refused = Record.Exception(() => DocumentRender.Convert(html));
        watch.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), $"{name} took {watch.Elapsed}");
        Assert.True(allocated < (long)megabytes * Megabyte, $"{name} allocated {allocated / Megabyte} MB");
        if (error is null)
        {
            Assert.Null(refused);
        }
        else
        {
            Assert.Contains(error, Assert.IsType<InvalidDataException>(refused).Message, StringComparison.Ordinal);
        }
    }

    public static readonly TheoryData<string, int, string> Nested = new()
    {
        // Past the depth bound: refused while parsing, long before the parser's own checks grow quadratic.
        { "<div>", 100_000, "nests elements more than 200 deep" },
        { "<ul><li>", 100_000, "nests elements more than 200 deep" },
        { "<table><tr><td>", 100_000, "nests elements more than 200 deep" },
        { "<b>", 100_000, "nests elements more than 200 deep" },
        // At the depth bound, laid out on a pool thread's stack (inline blocks were measured again at every level above them).
        { "<div>", 197, "1 page\\(s\\)" },
        { "<div style='float:left;padding:1px'>", 197, "1 page\\(s\\)" },
        { "<table><tr><td>", 48, "1 page\\(s\\)" },
        { "<ul><li>", 98, "1 page\\(s\\)" },
        { "<div style='break-after:avoid;break-inside:avoid'>", 197, "1 page\\(s\\)" },
        { "<span style='display:inline-block;border:1px solid'>", 150, "1 page\\(s\\)" },
        // An unoptimized build takes more stack a level than 1 MB holds for this one: it may refuse, never crash.
        { "<span style='display:inline-block;border:1px solid'>", 197, "1 page\\(s\\)|too deeply for the converting thread's stack" },
    };

    [Theory]
    [MemberData(nameof(Nested))]
    public void Deep_nesting_is_refused_while_parsing_or_converts_within_the_stack_in_a_child_process(string open, int depth, string result)
    {
        var (exitCode, output) = ToolProcess.Convert(Body(Repeat(open, depth) + "fundo"));
        Assert.True(exitCode is 0 or 1, $"the conversion crashed or hung ({exitCode}): {output}");
        Assert.Matches(result, output);
    }

    [Fact]
    public void Spans_and_lengths_are_clamped_as_browsers_clamp_them()
    {
        using var document = new FlowDocument(PageSize.A4);
        document.Open(Stream.Null);
        var root = XhtmlWorker.Build(document, Body(
            "<table><tr><td colspan=100000 rowspan=100000 style='padding:1e20px;border:1e30px solid;font-size:1e9pt;line-height:1e30'>x</td><td colspan=0 rowspan=-3>y</td></tr></table>"
            + "<p style='margin-left:-1e20px;width:100000000000000000000000%;text-indent:1e40pt'>z</p>"), css: null)!;
        var boxes = new List<Box> { root };
        for (var k = 0; k < boxes.Count; k++)
        {
            boxes.AddRange(boxes[k] is BlockBox block ? block.Children : []);
        }

        var cells = boxes.OfType<TableBox>().Single().Rows.Single().Cells;
        Assert.Equal((DocumentLimits.MaxColumnSpan, DocumentLimits.MaxRowSpan), (cells[0].ColumnSpan, cells[0].RowSpan));
        Assert.Equal((1, 1), (cells[1].ColumnSpan, cells[1].RowSpan));
        var cell = cells[0].Content.Style;
        Assert.Equal(DocumentLimits.MaxLength, cell.Padding[0].Value);
        Assert.Equal(DocumentLimits.MaxLength, cell.BorderWidth[0]);
        Assert.Equal(DocumentLimits.MaxFontSize, cell.FontSize);
        Assert.Equal(DocumentLimits.MaxLength, cell.LineHeight.Resolve(cell.FontSize));

        var paragraph = boxes.OfType<BlockBox>().Single(b => b.Element?.LocalName == "p").Style;
        Assert.Equal(-DocumentLimits.MaxLength, paragraph.Margin[3].Value);
        Assert.Equal(DocumentLimits.MaxLength, paragraph.Width.Value);
        Assert.Equal(DocumentLimits.MaxLength, paragraph.TextIndent);
    }
}
