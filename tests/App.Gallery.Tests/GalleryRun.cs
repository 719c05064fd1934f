using Engine;
using TestSupport;

namespace App.Gallery.Tests;

/// <summary>Runs one gallery page in a real window (a separate process) and reads its screenshot back.</summary>
internal static class GalleryRun
{
    /// <summary>
    /// Shows <paramref name="page"/> for <paramref name="frames"/> frames and returns its last picture
    /// (bottom-left origin, as <see cref="Texture2D.GetPixel32"/> reads it) with what the process printed;
    /// <paramref name="typed"/> is typed after a click at <paramref name="click"/> ("X,Y" from the top left) and <paramref name="tabs"/> presses of Tab.
    /// Fails the test when the process ends badly or writes no picture.
    /// </summary>
    public static (Texture2D Picture, string Output) Screenshot(string page, int frames = 10, string? typed = null, int tabs = 0, PlatformProfile profile = PlatformProfile.Desktop, string? click = null, string? pointer = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "dravenco-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var file = Path.Combine(folder, page + ".png");
            string[] arguments = ["--page", page, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", file];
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
            return (picture, output);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Runs App.Gallery with its data under <paramref name="dataFolder"/>; kills it after 60 s.</summary>
    public static (int ExitCode, string Output) Run(string dataFolder, params string[] arguments) =>
        AppProcess.Run("App.Gallery.dll", dataFolder, arguments);
}
