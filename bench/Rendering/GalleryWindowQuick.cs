using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Bench.Rendering;

/// <summary>
/// The gallery window measured from outside (needs a display: run under xvfb-run): the process's CPU time
/// over 10 s in the low state, the frames it drew meanwhile (from its own idle log lines), and how long a
/// pointer moved over the window by the X server takes to bring the high state back.
/// </summary>
internal static partial class GalleryWindowQuick
{
    private static readonly TimeSpan s_wait = TimeSpan.FromSeconds(30);

    // The layouts page is static: nothing on it changes by itself.
    public static void Run(TextWriter output)
    {
        if ((Gallery.GalleryPages.Find("layouts") ?? Gallery.GalleryPages.All.FirstOrDefault()) is { } page)
        {
            Run(output, page.Name);
        }
        else
        {
            output.WriteLine("the gallery has no page to measure");
        }
    }

    public static void Run(TextWriter output, string page)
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
                output.WriteLine($"the gallery page '{page}' never went low within {s_wait.TotalSeconds:F0} s");
                return;
            }

            // Settle, then 10 s of CPU time of the whole process in the low state.
            Thread.Sleep(TimeSpan.FromSeconds(5));
            process.Refresh();
            var cpu = process.TotalProcessorTime;
            var watch = Stopwatch.StartNew();
            Thread.Sleep(TimeSpan.FromSeconds(10));
            process.Refresh();
            var seconds = watch.Elapsed.TotalSeconds;
            var share = (process.TotalProcessorTime - cpu).TotalSeconds / seconds;
            var leftEarly = lines.TryTake(out var early) ? early : null;

            var moved = Stopwatch.StartNew();
            var warped = MovePointer();
            var high = WaitFor(lines, "drawing again", out var latency, moved);
            output.WriteLine($"gallery '{page}', idle low state over {seconds:F1} s: {share * 100:F2} % of one core (budget 1 %), "
                + $"{Drawn(high) - Drawn(low)} frames drawn (budget 0){(leftEarly is null ? string.Empty : "; it printed meanwhile: " + leftEarly)}");
            output.WriteLine(high is null
                ? $"pointer moved by the X server ({(warped ? "done" : "failed")}): the high state did not come back"
                : $"pointer moved by the X server: drawing again after {latency.TotalMilliseconds:F0} ms (the moves are 20 ms apart), idle again after the hold: {WaitFor(lines, "idle after", out _) is not null}");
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

    private static long Drawn(string? line) =>
        line is not null && DrawnPattern().Match(line) is { Success: true } m ? long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : -1;

    [GeneratedRegex(@"after (\d+) frames drawn")]
    private static partial Regex DrawnPattern();

    // Moves the X server's pointer across the middle of the screen (where the gallery's window opens).
    private static bool MovePointer()
    {
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            return false;
        }

        try
        {
            var root = XDefaultRootWindow(display);
            var width = XDisplayWidth(display, 0);
            var height = XDisplayHeight(display, 0);
            for (var step = 0; step < 4; step++)
            {
                XWarpPointer(display, IntPtr.Zero, root, 0, 0, 0, 0, (width / 2) + (step * 7), (height / 2) + (step * 5));
                XFlush(display);
                Thread.Sleep(20);
            }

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
    private static partial int XFlush(IntPtr display);
}
