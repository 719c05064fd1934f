using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Bench.Rendering;

/// <summary>
/// Gallery windows measured from outside (needs a display: run under xvfb-run): each page's process, once
/// it went low and its CPU time settled (the runtime compiles the hot code again for some seconds after the
/// start), over 16 s of the low state: its CPU time (all threads, the GL driver's included) and the frames it
/// drew (from its own idle log lines). Area <c>rendering-window</c> measures the static
/// <c>layouts</c> page, the <c>widgets</c> page whose focused field blinks its caret (two frames a blink
/// period, nothing between), and on <c>layouts</c> how long a pointer moved by the X server takes to bring
/// the high state back, timed from the move; area <c>rendering-window-pages</c> measures every page that
/// changes nothing by itself. The figures leave out what the X server and the compositor spend.
/// </summary>
internal static partial class GalleryWindowQuick
{
    /// <summary>
    /// The pages that change nothing by themselves once drawn (a caret's blink aside). Not these: the
    /// languages page switches its language every 60 frames, the 3D pages, the video and the tour animate,
    /// the render-buffer page keeps drawing at the low rate (its manager does not render on demand) and the
    /// native-input page keeps drawing while a field is focused.
    /// </summary>
    internal static readonly string[] StillPages =
        ["layouts", "widgets", "lists", "images", "masks", "shapes", "text", "glyphs", "range-slider"];

    private static readonly TimeSpan s_wait = TimeSpan.FromSeconds(30);
    private static int s_moves;

    // The field's caret blinks 0.85 times a second: a phase change every 1 / 1.7 s.
    private const double CaretPhaseChangesPerSecond = 1.7;

    public static void Run(TextWriter output)
    {
        Measure(output, "layouts", latency: true);
        Measure(output, "widgets", latency: false);
    }

    public static void RunPages(TextWriter output)
    {
        foreach (var page in StillPages)
        {
            Measure(output, page, latency: false);
        }
    }

    private static void Measure(TextWriter output, string page, bool latency)
    {
        var data = Path.Combine(Path.GetTempPath(), "dravenco-bench", Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "App.Gallery.dll"));
        start.ArgumentList.Add("--page");
        start.ArgumentList.Add(page);
        start.Environment["XDG_DATA_HOME"] = data;
        var lines = new BlockingCollection<string>();
        using var process = Process.Start(start)!;
        process.OutputDataReceived += (_, e) => Add(lines, e.Data);
        process.ErrorDataReceived += (_, e) => Add(lines, e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            var low = WaitFor(lines, "idle after", out _);
            if (low is null)
            {
                output.WriteLine($"gallery '{page}': it never went low within {s_wait.TotalSeconds:F0} s");
                return;
            }

            // The runtime compiles the code of the low state's ticks again, optimised, once each method ran often
            // enough, for some seconds after the start: measure once the process's CPU time has settled.
            var settled = Settle(process);
            var drawnBefore = LastDrawn(lines, Drawn(low));
            process.Refresh();
            var cpu = process.TotalProcessorTime;
            var watch = Stopwatch.StartNew();
            Thread.Sleep(TimeSpan.FromSeconds(16));
            process.Refresh();
            var seconds = watch.Elapsed.TotalSeconds;
            var share = (process.TotalProcessorTime - cpu).TotalSeconds / seconds;
            var drawnAfter = LastDrawn(lines, drawnBefore);
            var caret = page == "widgets";
            var budget = caret ? "1 %" : "0.5 %";
            var frameBudget = caret ? $"{seconds * CaretPhaseChangesPerSecond:F0}, one per phase change of the caret" : "0";
            output.WriteLine($"gallery '{page}', idle low state over {seconds:F1} s (settled {settled:F0} s after going low): {share * 100:F2} % of one core (budget {budget}), {drawnAfter - drawnBefore} frames drawn (budget {frameBudget})");
            if (!latency)
            {
                return;
            }

            var moved = MovePointer(out var since);
            var after = TimeSpan.Zero;
            var high = moved ? WaitFor(lines, "drawing again", out after, since) : null;
            output.WriteLine(high is null
                ? $"pointer moved by the X server ({(moved ? "done" : "failed")}): the high state did not come back"
                : $"pointer moved by the X server: drawing again {after.TotalMilliseconds:F0} ms after the move (idle ticks are 33 ms apart), idle again after the hold: {WaitFor(lines, "idle after", out _) is not null}");
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
            }

            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    // Seconds waited until, 30 s at least after going low (a caret's frame code runs less than twice a second,
    // so the runtime optimises it late), two consecutive 4 s windows of CPU time agree (within a tenth of a
    // percent of a core, or a fifth of the figure); at most 60.
    internal static double Settle(Process process)
    {
        var watch = Stopwatch.StartNew();
        double? last = null;
        Thread.Sleep(TimeSpan.FromSeconds(22));
        while (watch.Elapsed.TotalSeconds < 60)
        {
            process.Refresh();
            var cpu = process.TotalProcessorTime;
            var window = Stopwatch.StartNew();
            Thread.Sleep(TimeSpan.FromSeconds(4));
            process.Refresh();
            var share = (process.TotalProcessorTime - cpu).TotalSeconds / window.Elapsed.TotalSeconds;
            if (last is { } previous && Math.Abs(share - previous) <= Math.Max(0.001, 0.2 * previous))
            {
                break;
            }

            last = share;
        }

        return watch.Elapsed.TotalSeconds;
    }

    private static void Add(BlockingCollection<string> lines, string? line)
    {
        if (line is not null && line.Contains("[Gallery]", StringComparison.Ordinal))
        {
            lines.Add(line);
        }
    }

    private static string? WaitFor(BlockingCollection<string> lines, string what, out TimeSpan after, Stopwatch? since = null)
    {
        var watch = since ?? Stopwatch.StartNew();
        while (lines.TryTake(out var line, s_wait - watch.Elapsed > TimeSpan.Zero ? s_wait - watch.Elapsed : TimeSpan.Zero))
        {
            if (line.Contains(what, StringComparison.Ordinal))
            {
                after = watch.Elapsed;
                return line;
            }
        }

        after = watch.Elapsed;
        return null;
    }

    // The count of the last state line printed so far (the frames drawn by then), or the one given.
    private static long LastDrawn(BlockingCollection<string> lines, long known)
    {
        while (lines.TryTake(out var line))
        {
            if (Drawn(line) is >= 0 and var drawn)
            {
                known = drawn;
            }
        }

        return known;
    }

    private static long Drawn(string? line) =>
        line is not null && DrawnPattern().Match(line) is { Success: true } m ? long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : -1;

    [GeneratedRegex(@"after (\d+) frames drawn")]
    private static partial Regex DrawnPattern();

    // Moves the X server's pointer once near the middle of the screen (where the gallery's window opens),
    // to the other side each time; the clock starts with the move, which the server has carried out when
    // this returns.
    private static bool MovePointer(out Stopwatch since)
    {
        since = new Stopwatch();
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            return false;
        }

        try
        {
            var root = XDefaultRootWindow(display);
            var side = s_moves++ % 2 == 0 ? 1 : -1;
            var (x, y) = ((XDisplayWidth(display, 0) / 2) + (40 * side), (XDisplayHeight(display, 0) / 2) + (30 * side));
            since.Start();
            XWarpPointer(display, IntPtr.Zero, root, 0, 0, 0, 0, x, y);
            XSync(display, 0);
            return true;
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayHeight(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial int XWarpPointer(IntPtr display, IntPtr source, IntPtr destination, int sourceX, int sourceY, uint sourceWidth, uint sourceHeight, int destinationX, int destinationY);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);
}
