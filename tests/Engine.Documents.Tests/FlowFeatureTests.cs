/*
 * Checks the layout of floats, list markers, images and inline blocks by measuring the finished
 * PDF instead of the layout tree. Each test converts a small HTML body through DocumentRender and
 * compares word, letter or image positions in points. PDF coordinates grow upwards from the bottom
 * of the page, so a higher line has a larger Y.
 */
using Engine.Documents;

namespace Engine.Documents.Tests;

public class FlowFeatureTests
{
    [Fact]
    public void Lines_beside_floats_keep_clear_of_them_and_widen_below()
    {
        var html = "<body style='margin:0;font:10pt Arial'>"
            + "<div style='float:left;width:100pt;height:40pt;background:#ccc'></div>"
            + "<div style='float:right;width:80pt;height:20pt;background:#ccc'></div>"
            + "<p style='margin:0'>" + string.Join(' ', Enumerable.Repeat("texto corrido", 60)) + "</p></body>";
        using var document = DocumentRender.Open(DocumentRender.Convert(html, size: new PageSize(400, 600)));
        var page = document.GetPage(1);
        // Words are grouped into lines by baseline. Subtracting it from the page height gives a
        // distance from the top, and the further 8 points roughly undo the ascent of 10 pt text,
        // so the key approximates the line's top.
        var lines = page.GetWords().GroupBy(w => Math.Round(page.Height - w.Letters[0].StartBaseLine.Y - 8)).OrderBy(g => g.Key).ToArray();
        foreach (var line in lines)
        {
            var top = line.Key;
            var left = line.Min(w => w.BoundingBox.Left);
            var right = line.Max(w => w.BoundingBox.Right);
            // The left float ends at 40 points; lines whose top falls between 38 and 42 go
            // unchecked because rounding could put them on either side.
            if (top < 38)
            {
                Assert.True(left >= 99.9, $"line at {top} starts at {left}");
            }
            else if (top > 42)
            {
                Assert.True(left < 1, $"line at {top} starts at {left}");
            }

            if (top < 18)
            {
                // The page is 400 points wide and the right float takes 80, so text beside it must
                // end by 320.
                Assert.True(right <= 320, $"line at {top} ends at {right}");
            }
        }

        Assert.Contains(lines, l => l.Key > 42 && l.Max(w => w.BoundingBox.Right) > 370);
    }

    [Fact]
    public void List_items_carry_their_markers_outside_the_text()
    {
        var html = "<body style='font:10pt Arial'><ul><li>alfa</li><li>beta</li></ul><ol start='9'><li>gama</li><li>delta</li></ol>"
            + "<ol style='list-style-type:upper-roman'><li>épsilon</li><li>zeta</li></ol><ul style='list-style:none'><li>eta</li></ul></body>";
        using var document = DocumentRender.Open(DocumentRender.Convert(html));
        var words = document.GetPage(1).GetWords().ToArray();
        Assert.Equal("• alfa • beta 9. gama 10. delta I. épsilon II. zeta eta", string.Join(' ', words.Select(w => w.Text)));
        foreach (var (marker, text) in new[] { ("•", "alfa"), ("10.", "delta"), ("II.", "zeta") })
        {
            var m = words.First(w => w.Text == marker).BoundingBox;
            var t = words.First(w => w.Text == text).BoundingBox;
            Assert.True(m.Right < t.Left, $"{marker} ends at {m.Right}, {text} starts at {t.Left}");
            // The integer 1 means equality to one decimal place, whereas the 0.5 below is a
            // tolerance.
            Assert.Equal(m.Bottom, t.Bottom, 1);
        }

        var eta = words.First(w => w.Text == "eta").BoundingBox;
        Assert.Equal(words.First(w => w.Text == "alfa").BoundingBox.Left, eta.Left, 0.5);
    }

    /// <summary>
    /// A single given dimension scales the other by 60/160: width 80 px is 60 points, so the height
    /// is 22.5. The percentage is taken of the 300 point container, giving 150 × 56.25.
    /// </summary>
    public static readonly TheoryData<string, double, double> ImageSizes = new()
    {
        // logo.png is 160 × 60 pixels: 120 × 45 points at 96 pixels an inch.
        { "", 120, 45 },
        { "width='80'", 60, 22.5 },
        { "height='30'", 60, 22.5 },
        { "width='40' height='40'", 30, 30 },
        { "style='width:50%'", 150, 56.25 },
        { "style='max-width:100pt'", 100, 37.5 },
    };

    [Theory]
    [MemberData(nameof(ImageSizes))]
    public void Images_take_their_intrinsic_or_given_size(string attributes, double width, double height)
    {
        var html = $"<body style='margin:0'><div style='width:300pt'><img src='logo.png' {attributes}/></div></body>";
        using var document = DocumentRender.Open(DocumentRender.Convert(html));
        var image = Assert.Single(document.GetPage(1).GetImages());
        Assert.Equal(width, image.BoundingBox.Width, 0.5);
        Assert.Equal(height, image.BoundingBox.Height, 0.5);
        Assert.Equal(0, image.BoundingBox.Left, 0.5);
    }

    [Fact]
    public void Inline_blocks_sit_on_the_baseline_of_their_last_line()
    {
        var html = "<body style='margin:0;font:10pt Arial'><p>antes <span style='display:inline-block;width:40pt'>um dois três quatro</span> depois</p></body>";
        using var document = DocumentRender.Open(DocumentRender.Convert(html));
        var letters = document.GetPage(1).Letters;
        // First picks the opening letters of "um", "quatro", "antes" and "depois", since none of
        // these letters occurs earlier in the text.
        double Baseline(string first) => letters.First(l => l.Value == first).StartBaseLine.Y;
        // More than 15 points is over one line step of 10 pt text, so this also proves that the 40
        // point block wrapped.
        Assert.True(Baseline("u") > Baseline("q") + 15);
        Assert.Equal(Baseline("q"), Baseline("a"), 0.5);
        Assert.Equal(Baseline("q"), Baseline("p"), 0.5);
    }
}
