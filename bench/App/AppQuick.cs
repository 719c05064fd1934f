using System.Diagnostics;
using DRV.Assets;
using TestSupport;

namespace Bench.App;

/// <summary>
/// The app's window measured from outside (needs a display: run under xvfb-run), as <c>quick
/// rendering-window</c> measures the gallery. The first frame: the time from starting the process to its
/// line saying the first frame was presented, the median of five starts on one data folder (after one start
/// that fills it), beside the gallery's plain demo page started the same way in the same run. The still
/// screens: the app is taken to the screen (the viewer's model by a link) and then gets no input; once the app went low and its
/// CPU time settled, its CPU time (all threads: the engine, the GL driver, the embedded services) over
/// 10 s. The figures leave out what the X server and the compositor spend, and the first frame leaves
/// out the runtime's start before the process's first line (it is inside the time measured).
/// </summary>
internal static class AppQuick
{
    private static readonly TimeSpan s_wait = TimeSpan.FromSeconds(60);

    public static void Run(TextWriter output)
    {
        FirstFrame(output);
        foreach (var (screen, arguments, then, marker) in StillScreens())
        {
            IdleCpu(output, screen, arguments, then, marker);
        }
    }

    // Each still screen: the run's arguments, what the script does once the marker line came, and the line.
    // A sign-in link brings the viewer with the picker open over it; one that also names a model brings the
    // viewer with that model, whose quote button opens the quote request.
    private static IEnumerable<(string Screen, string[] Arguments, string Then, string Marker)> StillScreens()
    {
        const string SignIn = "dravenco://app/loginscene?username=demo&password=Demo%232024";
        var model = SignIn + "&bundle=" + Uri.EscapeDataString(Convert.ToBase64String(System.Text.Encoding.Unicode.GetBytes("Bancada Injector")));
        yield return ("sign-in", [], string.Empty, "[AppScenes] scene 'LoginScene' started");
        yield return ("picker", ["--link", SignIn], string.Empty, "[AppScenes] viewer screen shown");
        yield return ("viewer with a model", ["--link", model], string.Empty, "[ViewerScreenActions] the viewer shows");
        yield return ("quote form", ["--link", model], "wait 60\nclick 288 648\n", "[ViewerScreenActions] the viewer shows");
    }

    private static void FirstFrame(TextWriter output)
    {
        var data = NewFolder();
        try
        {
            // The first start fills the data folder (fonts for the documents, the catalogue's caches).
            AppProcess.Start("App.Desktop.dll", data, ["--frames", "60"]).Dispose();
            var app = new List<double>();
            var demo = new List<double>();
            for (var i = 0; i < 5; i++)
            {
                app.Add(TimeToFirstFrame("App.Desktop.dll", data, []));
                demo.Add(TimeToFirstFrame("App.Gallery.dll", data, ["--page", "demo"]));
            }

            var median = Median(app);
            var baseline = Median(demo);
            output.WriteLine($"first frame {median:F0} ms (budget 1000): from process start to its first frame presented, median of five starts; the gallery's demo page {baseline:F0} ms in the same run ({median / baseline:F2} x)");
        }
        finally
        {
            Delete(data);
        }
    }

    private static double TimeToFirstFrame(string program, string data, string[] arguments)
    {
        var watch = Stopwatch.StartNew();
        using var run = AppProcess.Start(program, data, arguments);
        return run.WaitFor("[DesktopHost] first frame presented", s_wait) ? watch.Elapsed.TotalMilliseconds : double.NaN;
    }

    private static void IdleCpu(TextWriter output, string screen, string[] arguments, string then, string marker)
    {
        var data = NewFolder();
        try
        {
            // The script holds the app on the screen, without input, until the run is ended.
            var file = Path.Combine(data, "script.txt");
            File.WriteAllText(file, $"until {marker}\n{then}wait 1000000");
            using var run = AppProcess.Start("App.Desktop.dll", data, ["--script", file, .. arguments]);
            // The settling below outlasts the steps a screen takes after its marker line (a second or two).
            if (!run.WaitFor(marker, s_wait) || !run.WaitFor("[OnDemandScene] idle after", s_wait))
            {
                output.WriteLine($"app '{screen}': it never reached the screen and went low within {s_wait.TotalSeconds:F0} s");
                return;
            }

            var settled = Rendering.GalleryWindowQuick.Settle(run.Process);
            run.Process.Refresh();
            var cpu = run.Process.TotalProcessorTime;
            var watch = Stopwatch.StartNew();
            Thread.Sleep(TimeSpan.FromSeconds(10));
            run.Process.Refresh();
            var share = (run.Process.TotalProcessorTime - cpu).TotalSeconds / watch.Elapsed.TotalSeconds;
            output.WriteLine($"app '{screen}', idle low state over {watch.Elapsed.TotalSeconds:F1} s (settled {settled:F0} s after going low): cpu {share * 100:F2}% (budget 1) of one core");
        }
        finally
        {
            Delete(data);
        }
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Where(double.IsFinite).Order().ToList();
        return sorted.Count == 0 ? double.NaN : sorted[sorted.Count / 2];
    }

    private static string NewFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "dravenco-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    private static void Delete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
