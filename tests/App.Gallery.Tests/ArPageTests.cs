using System.Globalization;
using System.Text.RegularExpressions;
using Engine;

namespace App.Gallery.Tests;

/// <summary>
/// The AR view in a real window on the simulated AR device: the session tracks, the crosshair lies on the
/// floor, a press (a tap on the phone) places the machine at the crosshair, a drag turns it and the wheel
/// (a pinch on the phone) scales it between a fifth and twice its size, read back from the page's log and
/// its last picture. Points are window units from the top left.
/// </summary>
public partial class ArPageTests
{
    private static readonly Regex s_copy = CopyRegex();

    private static bool Paint(Color32 c) => c.R > 180 && c.G is > 90 and < 190 && c.B < 60;

    private static List<(string Position, float Yaw, float Scale)> Copies(string output) =>
        [.. s_copy.Matches(output).Select(static m => (m.Groups["at"].Value, float.Parse(m.Groups["yaw"].Value, CultureInfo.InvariantCulture), float.Parse(m.Groups["scale"].Value, CultureInfo.InvariantCulture)))];

    private static int PaintCount(Texture2D picture)
    {
        var count = 0;
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                count += Paint(picture.GetPixel32(x, y)) ? 1 : 0;
            }
        }

        return count;
    }

    [WindowFact]
    public void A_press_places_the_machine_at_the_crosshair_a_right_drag_turns_it_and_the_wheel_scales_it_within_its_limits()
    {
        var (picture, output) = GalleryRun.Screenshot("ar", frames: 320, pointer:
            "wait 30; click 480 400; wait 30; rdrag 300 400 600 400; wait 20; wheel 480 400 3; wait 20; wheel 480 400 -30; wait 30");

        Assert.Contains("[ArPage] tracking on the simulated device", output);
        var crosshair = Regex.Match(output, @"\[ArPage\] crosshair at (?<at>\([^)]*\))");
        Assert.True(crosshair.Success, output);
        var copies = Copies(output);
        Assert.True(copies.Count >= 4, output);
        Assert.Equal((crosshair.Groups["at"].Value, 0f, 0.35f), copies[0]);
        Assert.All(copies, c => Assert.Equal(copies[0].Position, c.Position));
        Assert.NotEqual(0f, copies[1].Yaw);
        Assert.Equal([0.7f, 0.07f], copies.Skip(2).Select(static c => c.Scale));

        // At a fifth of its size the machine is small, but still on the floor in the picture.
        var paint = PaintCount(picture);
        Assert.True(paint > 10, $"only {paint} pixels of the machine's paint");
    }

    [WindowFact]
    public void On_the_phone_a_tap_places_the_machine_a_drag_turns_it_and_a_pinch_scales_it()
    {
        var (picture, output) = GalleryRun.Screenshot("ar", frames: 260, profile: PlatformProfile.Phone, pointer:
            "wait 30; click 480 400; wait 30; drag 300 400 500 400; wait 20; pinch 400 400 300 400; wait 30");

        var copies = Copies(output);
        Assert.True(copies.Count >= 3, output);
        Assert.Equal((0f, 0.35f), (copies[0].Yaw, copies[0].Scale));
        Assert.NotEqual(0f, copies[1].Yaw);
        Assert.Equal(copies[1].Yaw, copies[^1].Yaw);
        Assert.NotEqual(0.35f, copies[^1].Scale);
        var paint = PaintCount(picture);
        Assert.True(paint > 200, $"only {paint} pixels of the machine's paint");
    }

    [GeneratedRegex(@"\[ArPage\] (?:placed '[^']*'|copy) at (?<at>\([^)]*\)), yaw (?<yaw>-?[0-9.]+), scale (?<scale>[0-9.]+)")]
    private static partial Regex CopyRegex();
}
