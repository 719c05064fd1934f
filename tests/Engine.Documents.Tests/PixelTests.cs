/*
 * Checks painted colours by converting HTML to PDF, rasterising it with pdftoppm and sampling
 * single pixels. Render returns a function from x and y, counted from the top left, to the colour
 * there. The tool must be installed, since a failed start or a non-zero exit fails the test.
 */
using System.Diagnostics;

namespace Engine.Documents.Tests;

/// <summary>Borders and backgrounds, checked on pages rendered by poppler's pdftoppm.</summary>
public class PixelTests
{
    [Fact]
    public void Borders_and_backgrounds_land_on_their_pixels()
    {
        // 72 dpi: one point is one pixel. A 100 × 60 pt box at (20, 20) with a 4 pt blue border on a yellow ground,
        // and a dashed red 2 pt border on the box below.
        var html = "<body style='margin:0'><div style='margin:20pt;width:92pt;height:52pt;border:4pt solid #0000ff;background:#ffff00'></div>"
            + "<div style='margin:0 20pt;width:96pt;height:20pt;border:2pt dashed #ff0000'></div></body>";
        var pdf = DocumentRender.Convert(html, size: new PageSize(200, 200));
        var pixels = Render(pdf);
        Assert.Equal((0, 0, 255), pixels(22, 40));
        Assert.Equal((0, 0, 255), pixels(60, 22));
        Assert.Equal((255, 255, 0), pixels(60, 50));
        Assert.Equal((255, 255, 255), pixels(10, 10));
        // The box spans x from 20 to 120, so 125 lies just outside its right border.
        Assert.Equal((255, 255, 255), pixels(125, 50));
        // The second box starts at 20 + 60 + 20 = 100 points, so row 101 runs through its 2 point
        // top border. Both colours must occur there: red dashes and white gaps.
        var dashedTop = Enumerable.Range(22, 90).Select(x => pixels(x, 101)).ToArray();
        Assert.Contains((255, 0, 0), dashedTop);
        Assert.Contains((255, 255, 255), dashedTop);
    }

    private static Func<int, int, (int R, int G, int B)> Render(byte[] pdf)
    {
        var folder = Path.Combine(Path.GetTempPath(), "documents-pixels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var input = Path.Combine(folder, "page.pdf");
            File.WriteAllBytes(input, pdf);
            var start = new ProcessStartInfo("pdftoppm") { RedirectStandardError = true };
            // Turning anti-aliasing off keeps colours exact, and -singlefile gives the output name
            // without a page number.
            foreach (var argument in new[] { "-r", "72", "-singlefile", "-aa", "no", "-aaVector", "no", input, Path.Combine(folder, "page") })
            {
                start.ArgumentList.Add(argument);
            }

            using (var process = Process.Start(start)!)
            {
                process.WaitForExit();
                Assert.Equal(0, process.ExitCode);
            }

            var ppm = File.ReadAllBytes(Path.Combine(folder, "page.ppm"));
            var header = System.Text.Encoding.ASCII.GetString(ppm, 0, 20).Split((char[])['\n', ' '], StringSplitOptions.RemoveEmptyEntries);
            var width = int.Parse(header[1], System.Globalization.CultureInfo.InvariantCulture);
            var offset = 0;
            // The pixels start after the third newline. For a 200 × 200 page the header is "P6",
            // "200 200" and "255", so the offset ends at 15.
            for (var lines = 0; lines < 3; offset++)
            {
                if (ppm[offset] == '\n')
                {
                    lines++;
                }
            }

            // The function reads the array in memory, so it still works once the folder is
            // deleted.
            return (x, y) =>
            {
                // Rows are stored top down with three bytes a pixel: (22, 40) is at 15 + (40 × 200
                // + 22) × 3 = 24081.
                var at = offset + (((y * width) + x) * 3);
                return (ppm[at], ppm[at + 1], ppm[at + 2]);
            };
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
