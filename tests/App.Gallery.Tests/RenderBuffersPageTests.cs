using System.Globalization;
using System.Text.RegularExpressions;
using Engine;
using Gallery;

namespace App.Gallery.Tests;

public partial class RenderBuffersPageTests
{
    [GeneratedRegex(@"render buffers: (high|low) state, (\d+) cameras drawing, (\d+) of (\d+) canvases at alpha 0, low-performance view (on|off)")]
    private static partial Regex StateLine();

    [GeneratedRegex(@"click on the buffer image at \((\d+), (\d+)\): camera screen \((\d+), (\d+)\)")]
    private static partial Regex ClickLine();

    [WindowFact]
    public void The_low_state_shows_the_captured_frame_pixel_for_pixel()
    {
        // Within the hold (60 frames a second for one second) the page is high; well after it, low.
        var (high, highOutput) = GalleryRun.Screenshot("render-buffers", frames: 30);
        var (low, lowOutput) = GalleryRun.Screenshot("render-buffers", frames: 150);
        var highStates = States(highOutput);
        Assert.Equal([("high", 1, 0, 1, "off")], highStates);
        Assert.Equal(("low", 0, 1, 1, "on"), States(lowOutput)[^1]);

        // The model drawn into the buffer shows in the panel: its orange at the middle of the picture.
        var middle = high.GetPixel32(480, 720 - 330);
        Assert.True(middle.R > 150 && middle.G < 150 && middle.B < 100, $"the middle of the picture is {middle}");

        var a = high.GetPixels32();
        var b = low.GetPixels32();
        Assert.Equal((high.Width, high.Height), (low.Width, low.Height));
        // What the window shows is the colour: the screen target's alpha (below 255 where text was blended
        // in) is not shown, and the capture keeps no alpha.
        var differing = Enumerable.Range(0, a.Length).Where(i => a[i].R != b[i].R || a[i].G != b[i].G || a[i].B != b[i].B).ToList();
        Assert.True(differing.Count == 0, $"{differing.Count} pixels differ between the high and the low state, e.g. "
            + string.Join(", ", differing.Take(5).Select(i => $"({i % high.Width}, {i / high.Width}): {a[i]} / {b[i]}")));
        EngineObject.DestroyImmediate(high);
        EngineObject.DestroyImmediate(low);
    }

    [WindowFact]
    public void Turning_the_model_brings_the_high_state_back_and_clicks_report_camera_screen_positions()
    {
        var (picture, output) = GalleryRun.Screenshot("render-buffers-tour", frames: 260);
        var lines = output.Split('\n');
        var turned = Array.FindIndex(lines, l => l.Contains("tour: the model turns", StringComparison.Ordinal));
        Assert.True(turned > 0, output);
        Assert.Contains(lines[..turned], l => StateLine().Match(l) is { Success: true } m && m.Groups[1].Value == "low" && m.Groups[5].Value == "on");
        var after = lines[turned..].Select(l => StateLine().Match(l)).Where(m => m.Success).Select(m => m.Groups[1].Value).ToList();
        Assert.Equal("high", after.FirstOrDefault());
        Assert.Equal("low", after.LastOrDefault());

        // The picture has the screen's proportions, so its middle is the camera screen's middle and a
        // point a quarter of the way in is a quarter of the camera screen.
        var clicks = ClickLine().Matches(output).Select(m => (Camera: (Int(m.Groups[3]), Int(m.Groups[4])), Image: (Int(m.Groups[1]), Int(m.Groups[2])))).ToList();
        Assert.Equal([(480, 360), (240, 180)], clicks.Select(c => c.Camera));
        Assert.Equal([(480, 390), (360, 300)], clicks.Select(c => c.Image));
        EngineObject.DestroyImmediate(picture);
    }

    private static int Int(Group group) => int.Parse(group.Value, CultureInfo.InvariantCulture);

    private static List<(string, int, int, int, string)> States(string output) =>
        [.. StateLine().Matches(output).Select(m => (m.Groups[1].Value, Int(m.Groups[2]), Int(m.Groups[3]), Int(m.Groups[4]), m.Groups[5].Value))];
}
