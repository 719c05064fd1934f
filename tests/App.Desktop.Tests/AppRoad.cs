using Engine;
using TestSupport;

namespace DRV.Desktop.Tests;

/// <summary>
/// Runs App.Desktop in a window of its own on one data folder, run after run, with a script of input
/// steps; the screenshots the script takes land in <see cref="Shots"/>.
/// </summary>
internal sealed class AppRoad : IDisposable
{
    /// <summary>The window's width; the sign-in scene's 960-unit view is centred in it.</summary>
    public const int WindowWidth = Program.WindowWidth;

    /// <summary>The window's height.</summary>
    public const int WindowHeight = Program.WindowHeight;

    private int _runs;

    public AppRoad()
    {
        Folder = Path.Combine(Path.GetTempPath(), "dravenco-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Shots);
    }

    /// <summary>The data folder (the app's persistent and temporary folders are under it).</summary>
    public string Folder { get; }

    /// <summary>Where the scripts' screenshots are saved.</summary>
    public string Shots => Path.Combine(Folder, "shots");

    /// <summary>The app's temporary folder.</summary>
    public string TemporaryFolder => Path.Combine(Folder, "com.dravenco.sales", "cache");

    /// <summary>The app's persistent folder.</summary>
    public string PersistentFolder => Path.Combine(Folder, "com.dravenco.sales", "data");

    /// <summary>A point of the sign-in scene (window units from its view's top-left corner) in the window.</summary>
    public static (int X, int Y) SignInPoint(Rect area) =>
        ((int)(area.X + (area.Width / 2f) - ((Assets.LoginScene.Size.X - WindowWidth) / 2f)), (int)(area.Y + (area.Height / 2f)));

    /// <summary>Runs the app with <paramref name="script"/> (its screenshots named relative to <see cref="Shots"/>) and <paramref name="arguments"/>.</summary>
    public AppRun Run(string script, params string[] arguments)
    {
        var file = Path.Combine(Shots, $"run-{++_runs}.txt");
        File.WriteAllText(file, script);
        return AppProcess.Run("App.Desktop.dll", Folder, ["--script", file, .. arguments], timeoutSeconds: 240);
    }

    /// <summary>The screenshot <paramref name="name"/>, read back (bottom-left origin).</summary>
    public Texture2D Shot(string name)
    {
        var file = Path.Combine(Shots, name);
        Assert.True(File.Exists(file), $"no screenshot {name}");
        var picture = new Texture2D(1, 1);
        Assert.True(picture.LoadImage(File.ReadAllBytes(file)), $"{name} does not decode");
        return picture;
    }

    /// <summary>
    /// Fails unless every screenshot has the window's size, is not blank (more than a two-hundredth of it differs from its
    /// top-left pixel) and differs from each other one in more than a two-hundredth of its pixels.
    /// </summary>
    public void AssertDistinctAndNotBlank(params string[] names)
    {
        var pictures = names.Select(name => (name, Pixels: Shot(name).GetPixels32())).ToList();
        foreach (var (name, pixels) in pictures)
        {
            Assert.Equal(WindowWidth * WindowHeight, pixels.Length);
            var first = pixels[0];
            var other = pixels.Count(p => Far(p, first));
            Assert.True(other > pixels.Length / 200, $"{name} is blank: only {other} pixels differ from its corner");
        }

        for (var i = 0; i < pictures.Count; i++)
        {
            for (var j = i + 1; j < pictures.Count; j++)
            {
                var a = pictures[i].Pixels;
                var b = pictures[j].Pixels;
                var differ = Enumerable.Range(0, a.Length).Count(k => Far(a[k], b[k]));
                Assert.True(differ > a.Length / 200, $"{pictures[i].name} and {pictures[j].name} are the same picture ({differ} pixels differ)");
            }
        }
    }

    /// <summary>The pixel at (<paramref name="x"/>, <paramref name="y"/>) from the top-left corner.</summary>
    public Color32 Pixel(string name, int x, int y)
    {
        var picture = Shot(name);
        return picture.GetPixel32(x, picture.Height - 1 - y);
    }

    public void Dispose()
    {
        try
        {
            if (Environment.GetEnvironmentVariable("DRAVENCO_KEEP_SHOTS") is not { Length: > 0 } keep)
            {
                Directory.Delete(Folder, recursive: true);
            }
            else
            {
                CopyShots(keep);
            }
        }
        catch (IOException)
        {
        }
    }

    // DRAVENCO_KEEP_SHOTS=FOLDER keeps a run's screenshots there, to look at.
    private void CopyShots(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var shot in Directory.EnumerateFiles(Shots, "*.png"))
        {
            File.Copy(shot, Path.Combine(folder, Path.GetFileName(shot)), overwrite: true);
        }
    }

    private static bool Far(Color32 a, Color32 b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 24;
}
