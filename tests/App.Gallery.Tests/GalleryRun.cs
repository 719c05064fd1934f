using Engine;
using TestSupport;

namespace App.Gallery.Tests;

/// <summary>Runs one gallery page in a real window (a separate process) and reads its screenshot back.</summary>
internal static class GalleryRun
{
    /// <summary>Fails unless the page logged each of <paramref name="lines"/> (after <paramref name="prefix"/>) in this order.</summary>
    public static void AssertLoggedInOrder(string output, string prefix, params string[] lines)
    {
        var at = 0;
        foreach (var line in lines)
        {
            var found = output.IndexOf(prefix + line, at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"'{line}' is missing after position {at}:\n{output}");
            at = found + line.Length;
        }
    }

    /// <summary>
    /// Shows <paramref name="page"/> for <paramref name="frames"/> frames and returns its last picture
    /// (bottom-left origin, as <see cref="Texture2D.GetPixel32"/> reads it) with what the process printed;
    /// <paramref name="typed"/> is typed after a click at <paramref name="click"/> ("X,Y" from the top left) and <paramref name="tabs"/> presses of Tab.
    /// Fails the test when the process ends badly or writes no picture. The page paces on the fixed step, so
    /// its frames are frames of the engine's time however loaded the machine is, unless
    /// <paramref name="realTime"/> asks for the system clock (a page that waits on real work, such as decoding).
    /// <paramref name="readFiles"/> reads what the run left in its data folder (given the output) before the folder goes.
    /// </summary>
    public static (Texture2D Picture, string Output) Screenshot(string page, int frames = 10, string? typed = null, int tabs = 0, PlatformProfile profile = PlatformProfile.Desktop, string? click = null, string? pointer = null, bool realTime = false, Action<string>? readFiles = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "dravenco-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var file = Path.Combine(folder, page + ".png");
            string[] arguments = ["--page", page, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", file];
            if (!realTime)
            {
                arguments = [.. arguments, "--fixed-step"];
            }

            if (profile == PlatformProfile.Phone)
            {
                arguments = [.. arguments, "--profile", "phone"];
            }

            if (click is not null)
            {
                arguments = [.. arguments, "--click", click];
            }

            if (typed is not null)
            {
                arguments = [.. arguments, "--tab", tabs.ToString(System.Globalization.CultureInfo.InvariantCulture), "--type", typed];
            }

            if (pointer is not null)
            {
                arguments = [.. arguments, "--pointer", pointer];
            }

            var (exitCode, output) = Run(folder, arguments);
            Assert.True(exitCode == 0, $"the gallery ended with {exitCode}:\n{output}");
            var picture = new Texture2D(1, 1);
            Assert.True(picture.LoadImage(File.ReadAllBytes(file)), "the screenshot did not decode");
            readFiles?.Invoke(output);
            return (picture, output);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Runs App.Gallery with its data under <paramref name="dataFolder"/>; kills it (and says so) when it takes too long.</summary>
    public static AppRun Run(string dataFolder, params string[] arguments) =>
        AppProcess.Run("App.Gallery.dll", dataFolder, arguments);

    /// <summary>Runs App.Gallery as <see cref="Run(string, string[])"/> does, with <paramref name="during"/> acting while it runs.</summary>
    public static AppRun Run(string dataFolder, Action<AppSession> during, params string[] arguments) =>
        AppProcess.Run("App.Gallery.dll", dataFolder, arguments, during: during);

    /// <summary>
    /// Shows <paramref name="page"/> on the fixed step for <paramref name="frames"/> frames, saving the
    /// window's picture as the X server shows it after each of <paramref name="shotFrames"/>.
    /// </summary>
    public static WindowShots WindowShots(string page, int frames, IEnumerable<int> shotFrames) => new(page, frames, shotFrames);
}

/// <summary>One fixed-step run of a gallery page with the window's pictures, read back from the X server, after chosen frames.</summary>
public sealed partial class WindowShots : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "dravenco-tests", Guid.NewGuid().ToString("N"));
    private readonly Dictionary<int, Texture2D> _shots = [];
    private readonly Dictionary<int, int> _drawn = [];

    internal WindowShots(string page, int frames, IEnumerable<int> shotFrames)
    {
        Directory.CreateDirectory(_folder);
        var arguments = new List<string> { "--page", page, "--fixed-step", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        foreach (var frame in shotFrames)
        {
            arguments.Add("--window-shot");
            arguments.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{frame}:{Path.Combine(_folder, frame + ".png")}"));
        }

        (ExitCode, Output) = GalleryRun.Run(_folder, [.. arguments]);
        foreach (System.Text.RegularExpressions.Match m in ShotLine().Matches(Output))
        {
            _drawn[int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)] = int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Everything the gallery printed.</summary>
    public string Output { get; }

    /// <summary>The gallery's exit code.</summary>
    public int ExitCode { get; }

    /// <summary>The window's picture after frame <paramref name="frame"/> (bottom-left origin); fails the test when the run failed or took none.</summary>
    public Texture2D Shot(int frame)
    {
        Assert.True(ExitCode == 0, $"the gallery ended with {ExitCode}:\n{Output}");
        if (!_shots.TryGetValue(frame, out var picture))
        {
            picture = new Texture2D(1, 1);
            Assert.True(picture.LoadImage(File.ReadAllBytes(Path.Combine(_folder, frame + ".png"))), $"the shot of frame {frame} did not decode");
            _shots[frame] = picture;
        }

        return picture;
    }

    /// <summary>Frames drawn by the time of the shot after frame <paramref name="frame"/>.</summary>
    public int Drawn(int frame) => _drawn.TryGetValue(frame, out var drawn) ? drawn : throw new InvalidOperationException($"no shot of frame {frame}:\n{Output}");

    public void Dispose()
    {
        foreach (var picture in _shots.Values)
        {
            EngineObject.DestroyImmediate(picture);
        }

        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [System.Text.RegularExpressions.GeneratedRegex(@"\[ScreenCapture\] window shot of frame (\d+) \((\d+) drawn\)")]
    private static partial System.Text.RegularExpressions.Regex ShotLine();
}
