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
    /// Fails the test when the process ends badly or writes no picture. The page paces on the fixed step, so
    /// its frames are frames of the engine's time however loaded the machine is, unless
    /// <paramref name="realTime"/> asks for the system clock (a page that waits on real work, such as decoding).
    /// </summary>
    public static (Texture2D Picture, string Output) Screenshot(string page, int frames = 10, string? typed = null, int tabs = 0, PlatformProfile profile = PlatformProfile.Desktop, string? click = null, string? pointer = null, bool realTime = false)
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
}
