/*
 * Starts App.Desktop through AppProcess for 30 frames with a screenshot path, then judges the run
 * by its exit code, its log and the PNG it wrote. RunApp supplies the process result, and Near
 * compares single pixels of the loaded picture with colours taken from DemoScene. The temporary
 * folder holds both the app's data and the screenshot, and is deleted even when an assertion
 * fails.
 */
using DRV.Desktop;
using TestSupport;

namespace Engine.Desktop.Tests;

/// <summary>Runs the app itself in a window and checks chosen pixels of its screenshot.</summary>
public class DemoScreenshotTests
{
    [WindowFact]
    public void The_demo_shows_the_clear_colour_the_lit_mesh_and_the_render_texture_corner()
    {
        var folder = Path.Combine(Path.GetTempPath(), "dravenco-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var screenshot = Path.Combine(folder, "demo.png");
            var (exitCode, output) = RunApp(folder, "--frames", "30", "--screenshot", screenshot);
            Assert.True(exitCode == 0, $"the app ended with {exitCode}:\n{output}");
            Assert.Contains("[DesktopHost] first frame presented", output, StringComparison.Ordinal);

            // The 1 by 1 size is a placeholder: the picture is expected to measure 540 by 960 once
            // the PNG is loaded.
            var picture = new Texture2D(1, 1);
            Assert.True(picture.LoadImage(File.ReadAllBytes(screenshot)));
            Assert.Equal((540, 960), (picture.Width, picture.Height));

            Near(DemoScene.Background, picture.GetPixel32(10, 10));
            var corner = DemoScene.CornerRect(540, 960);
            Near(DemoScene.CornerBackground, picture.GetPixel32(corner.X + 4, corner.Y + 4));
            // Six pixels left of the corner rectangle, halfway down it, the background must show
            // again, which pins the rectangle's left edge.
            Near(DemoScene.Background, picture.GetPixel32(corner.X - 6, corner.Y + (corner.Height / 2)));

            // The cube always covers the centre; whichever face is there, it is lit orange.
            var mesh = picture.GetPixel32(270, 480);
            Assert.True(mesh.R >= 45 && mesh.R > mesh.G && mesh.G > mesh.B, $"centre pixel {mesh} is not the orange cube");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Allows a difference of 3 in red, green and blue, so an expected 100 accepts 97 to 103. Alpha
    /// is not compared.
    /// </summary>
    private static void Near(Color expected, Color32 actual)
    {
        Color32 e = expected;
        var close = Math.Abs(actual.R - e.R) <= 3 && Math.Abs(actual.G - e.G) <= 3 && Math.Abs(actual.B - e.B) <= 3;
        Assert.True(close, $"expected about {e}, got {actual}");
    }

    /// <summary>Runs App.Desktop with its data (settings, remembered window) under <paramref name="dataFolder"/>.</summary>
    private static AppRun RunApp(string dataFolder, params string[] arguments) =>
        AppProcess.Run("App.Desktop.dll", dataFolder, arguments);
}
