using System.Diagnostics;
using Engine.Documents;
using TestSupport;

namespace Bench.Documents;

/// <summary>
/// Quick measured run of the documents budgets: a three-page quote converted by the engine against
/// headless Chromium printing the same HTML (budget: at most 10% of Chromium's time), the first document of
/// a fresh process (budget: 1 s), and memory over 20 documents in a row (budget: no growth per document).
/// </summary>
/// <remarks>
/// Chromium is Debian's "chromium" package, installed for the bench only; each of its prints is a whole
/// process run (start, load, lay out, print, exit), which is what printing one document with it costs.
/// The engine's figure is a warm in-process conversion; the fresh-process figure is reported apart.
/// </remarks>
internal static class DocumentsQuick
{
    private const int Rounds = 7;

    /// <summary>Spreads the fixture's rows so the document takes three pages.</summary>
    private const string ThreePages = "td, th { padding: 5px 5px; } body { font-size: 10.5pt; }";

    public static void Run(TextWriter output)
    {
        var folder = Path.Combine(TestMedia.RepositoryRoot(), "tests", "Engine.Documents.Tests", "Fixtures");
        var html = File.ReadAllText(Path.Combine(folder, "quote.html"));
        var work = Path.Combine(Path.GetTempPath(), "documents-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        try
        {
            var page = Path.Combine(work, "quote.html");
            File.WriteAllText(page, html.Replace("</style>", ThreePages + "</style>", StringComparison.Ordinal));
            File.Copy(Path.Combine(folder, "logo.png"), Path.Combine(work, "logo.png"));
            var bytes = ConvertToBytes(File.ReadAllText(page), work, out var pages).Length;
            output.WriteLine($"fixture: quote with logo, customer table, 60 priced rows, totals; {pages} pages, {bytes:N0} bytes of PDF");
            Cold(output, page);
            Compare(output, page, work);
            Memory(output, File.ReadAllText(page), work);
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    /// <summary>
    /// The child side of the fresh-process figures: one conversion timed from the call, after the start-up
    /// warm-up when <paramref name="warm"/> (as the app's start-up runs it).
    /// </summary>
    public static void RunCold(TextWriter output, string page, bool warm)
    {
        var watch = Stopwatch.StartNew();
        if (warm)
        {
            XhtmlWorker.Warm();
        }

        var warmUp = watch.Elapsed.TotalMilliseconds;
        watch.Restart();
        Convert(File.ReadAllText(page), Path.GetDirectoryName(page)!);
        output.WriteLine($"{warmUp:F1} {watch.Elapsed.TotalMilliseconds:F1}");
    }

    /// <summary>The PDF of <paramref name="html"/> (A4, margins from its own page rules) and its page count.</summary>
    private static byte[] ConvertToBytes(string html, string root, out int pages)
    {
        using var stream = new MemoryStream();
        using var document = new FlowDocument(PageSize.A4, 0, 0, 0, 0);
        document.Open(stream);
        XhtmlWorker.Parse(document, html, null, new XhtmlOptions { ImageProvider = new FolderImageProvider(root) });
        document.Close();
        pages = document.PageCount;
        return stream.ToArray();
    }

    private static void Convert(string html, string root) => ConvertToBytes(html, root, out _);

    private static void Cold(TextWriter output, string page)
    {
        var cold = new List<double>();
        var afterWarm = new List<double>();
        var warmUps = new List<double>();
        for (var run = 0; run < 3; run++)
        {
            cold.Add(Child(page, warm: false).First);
            var (warmUp, first) = Child(page, warm: true);
            warmUps.Add(warmUp);
            afterWarm.Add(first);
        }

        var c = Timing.Median(cold);
        output.WriteLine($"first document in a fresh process: {c:F0} ms, median of 3 (budget 1000) {(c <= 1000 ? "within" : "OVER")}; "
            + $"after the start-up warm-up ({Timing.Median(warmUps):F0} ms on the pool): {Timing.Median(afterWarm):F0} ms");
    }

    private static (double First, double Second) Child(string page, bool warm)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true };
        foreach (var argument in new[] { typeof(DocumentsQuick).Assembly.Location, "quick", "documents-cold", page, warm ? "warm" : "cold" })
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        var parts = process.StandardOutput.ReadToEnd().Trim().Split(' ');
        process.WaitForExit();
        var warmUp = double.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
        var first = double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
        return warm ? (warmUp, first) : (first, 0);
    }

    private static void Compare(TextWriter output, string page, string work)
    {
        var chromium = new[] { "/usr/bin/chromium", "/usr/bin/chromium-browser" }.FirstOrDefault(File.Exists);
        if (chromium is null)
        {
            output.WriteLine("chromium: not installed (apt-get install chromium); no baseline");
            return;
        }

        var ours = new List<double>();
        var theirs = new List<double>();
        var html = File.ReadAllText(page);
        for (var round = 0; round < Rounds + 2; round++)
        {
            var engine = Timing.Time(() => Convert(html, work));
            var browser = Timing.Time(() => Print(chromium, page, Path.Combine(work, $"chromium-{round}.pdf")));
            if (round >= 2)
            {
                ours.Add(engine);
                theirs.Add(browser);
            }
        }

        var (o, t) = (Timing.Median(ours), Timing.Median(theirs));
        output.WriteLine($"engine {o:F1} ms, chromium print {t:F1} ms, ratio {o / t:F3} (budget 0.100) {(o / t <= 0.1 ? "within" : "OVER")}");
        var engineFile = Path.Combine(work, "engine.pdf");
        File.WriteAllBytes(engineFile, ConvertToBytes(html, work, out _));
        output.WriteLine("against chromium's print: " + PrintComparison.Compare(engineFile, Path.Combine(work, "chromium-0.pdf")));
    }

    private static void Print(string chromium, string page, string pdf)
    {
        var profile = Path.Combine(Path.GetDirectoryName(pdf)!, "profile-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(profile);
        var start = new ProcessStartInfo(chromium) { RedirectStandardError = true, RedirectStandardOutput = true };
        var arguments = new List<string>
        {
            "--headless", "--disable-gpu", "--no-first-run", "--disable-background-networking", "--disable-component-update",
            "--disable-sync", "--user-data-dir=" + profile, "--no-pdf-header-footer", "--print-to-pdf=" + pdf,
        };
        if (Environment.UserName == "root")
        {
            arguments.Add("--no-sandbox");
        }

        arguments.Add(new Uri(page).AbsoluteUri);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (!File.Exists(pdf))
        {
            throw new InvalidOperationException($"chromium wrote no PDF (exit {process.ExitCode})");
        }
    }

    private static void Memory(TextWriter output, string html, string work)
    {
        Convert(html, work);
        var before = Settle();
        var samples = new List<long>();
        for (var i = 0; i < 20; i++)
        {
            Convert(html, work);
            samples.Add(Settle());
        }

        var growth = (samples[^1] - samples[4]) / 15.0;
        output.WriteLine($"memory over 20 documents: start {before / 1024.0:F0} KiB, after 5 {samples[4] / 1024.0:F0} KiB, after 20 {samples[^1] / 1024.0:F0} KiB; "
            + $"growth {growth / 1024.0:F1} KiB per document after the fifth (budget: none) {(growth <= 16 * 1024 ? "within" : "OVER")}");
    }

    private static long Settle()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
