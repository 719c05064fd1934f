using System.Diagnostics;
using Engine.Documents;
using TestSupport;

namespace Bench.Documents;

/// <summary>
/// Quick measured run of the documents budgets: a three-page quote converted by the engine against
/// headless Chromium printing the same HTML (budget: at most 10% of Chromium's time); the first document
/// of a fresh process against Chromium's print, which is a fresh process every time (budget: 1 s), and
/// the first after the start-up warm-up against a later one (budget: no dearer); memory over 20 documents
/// in a row (budget: no growth per document); where the words stand against Chromium's print.
/// </summary>
/// <remarks>
/// Chromium is Debian's "chromium" package, installed for the bench only; each of its prints is a whole
/// process run (start, load, lay out, print, exit), which is what printing one document with it costs.
/// It runs headless with the GPU, first-run, background networking, component updates and sync off, a
/// fresh profile per print, no header or footer, and no sandbox when run as root. The engine's warm
/// figure is an in-process conversion right after others; its fresh-process figures are timed in child
/// processes, from the call (what the app's user waits) and as the whole process run (runtime start and
/// exit included, as Chromium's print is timed).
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
            // The children run first, as this process's first conversion settles its compiled code meanwhile.
            var fresh = Fresh(page);
            var chromium = Compare(output, page, work);
            fresh.Print(output, chromium);
            Memory(output, File.ReadAllText(page), work);
            var letterhead = Path.Combine(work, "letterhead-quote.html");
            File.Copy(Path.Combine(folder, "letterhead-quote.html"), letterhead);
            CompareWords(output, "one-page quote under a letterhead", letterhead, work);
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    /// <summary>
    /// The child side of the fresh-process figures. Cold: one conversion timed from the call. Warm: the
    /// start-up warm-up (as the app runs it on the pool), then a pause, as the app stands before its user
    /// asks for a quote, the first conversion, the same pause and a later one.
    /// </summary>
    public static void RunCold(TextWriter output, string page, bool warm)
    {
        var html = File.ReadAllText(page);
        var root = Path.GetDirectoryName(page)!;
        if (!warm)
        {
            output.WriteLine($"{Timing.Time(() => Convert(html, root)):F1}");
            return;
        }

        var warmUp = Timing.Time(() => XhtmlWorker.Warm());
        Thread.Sleep(Pause);
        var first = Timing.Time(() => Convert(html, root));
        Thread.Sleep(Pause);
        var later = Timing.Time(() => Convert(html, root));
        output.WriteLine($"{warmUp:F1} {first:F1} {later:F1}");
    }

    /// <summary>How long the warm child stands idle before each conversion, in milliseconds.</summary>
    private const int Pause = 1000;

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

    /// <summary>The fresh-process figures, medians of three child runs of each kind, in milliseconds.</summary>
    private sealed record FreshFigures(double Cold, double Process, double WarmUp, double First, double Later)
    {
        public void Print(TextWriter output, double? chromium)
        {
            var against = chromium is { } t ? $"; against chromium's print (a fresh process too) {t:F0} ms: ratio {Cold / t:F2} from the call, {Process / t:F2} as whole runs" : string.Empty;
            output.WriteLine($"first document in a fresh process: {Cold:F0} ms from the call, {Process:F0} ms as the whole process run, medians of 3 (budget 1000) {(Cold <= 1000 ? "within" : "OVER")}{against}");
            output.WriteLine($"after the start-up warm-up ({WarmUp:F0} ms on the pool) and {Pause} ms idle: first document {First:F0} ms, a later one after the same idle {Later:F0} ms, ratio {First / Later:F2} "
                + $"(budget: no dearer than a later one, 1.25) {(First / Later <= 1.25 ? "within" : "OVER")}");
        }
    }

    private static FreshFigures Fresh(string page)
    {
        var cold = new List<double>();
        var process = new List<double>();
        var warmUps = new List<double>();
        var first = new List<double>();
        var later = new List<double>();
        for (var run = 0; run < 3; run++)
        {
            var (figures, whole) = Child(page, warm: false);
            cold.Add(figures[0]);
            process.Add(whole);
            (figures, _) = Child(page, warm: true);
            warmUps.Add(figures[0]);
            first.Add(figures[1]);
            later.Add(figures[2]);
        }

        return new FreshFigures(Timing.Median(cold), Timing.Median(process), Timing.Median(warmUps), Timing.Median(first), Timing.Median(later));
    }

    /// <summary>The figures a child prints, and its whole run from start to exit in milliseconds.</summary>
    private static (double[] Figures, double Whole) Child(string page, bool warm)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true };
        foreach (var argument in new[] { typeof(DocumentsQuick).Assembly.Location, "quick", "documents-cold", page, warm ? "warm" : "cold" })
        {
            start.ArgumentList.Add(argument);
        }

        var watch = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        var text = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var whole = watch.Elapsed.TotalMilliseconds;
        return ([.. text.Trim().Split(' ').Select(v => double.Parse(v, System.Globalization.CultureInfo.InvariantCulture))], whole);
    }

    /// <summary>The warm figures against Chromium's prints, paired round by round; Chromium's median print, or null without Chromium.</summary>
    private static double? Compare(TextWriter output, string page, string work)
    {
        if (Chromium() is not { } chromium)
        {
            output.WriteLine("chromium: not installed (apt-get install chromium); no baseline");
            return null;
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
        output.WriteLine($"warm engine {o:F1} ms, chromium print {t:F1} ms, ratio {o / t:F3} (budget 0.100) {(o / t <= 0.1 ? "within" : "OVER")}");
        CompareWords(output, "the quote", page, work);
        return t;
    }

    private static string? Chromium() => new[] { "/usr/bin/chromium", "/usr/bin/chromium-browser" }.FirstOrDefault(File.Exists);

    /// <summary>Where the words of <paramref name="page"/> stand in the engine's PDF against Chromium's print of it.</summary>
    private static void CompareWords(TextWriter output, string name, string page, string work)
    {
        if (Chromium() is not { } chromium)
        {
            return;
        }

        var engineFile = Path.Combine(work, Path.GetFileNameWithoutExtension(page) + "-engine.pdf");
        var browserFile = Path.Combine(work, Path.GetFileNameWithoutExtension(page) + "-chromium.pdf");
        File.WriteAllBytes(engineFile, ConvertToBytes(File.ReadAllText(page), work, out _));
        Print(chromium, page, browserFile);
        output.WriteLine($"against chromium's print, {name}: " + PrintComparison.Compare(engineFile, browserFile));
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
