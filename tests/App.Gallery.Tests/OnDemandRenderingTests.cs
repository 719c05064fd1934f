using System.Globalization;
using System.Text.RegularExpressions;

namespace App.Gallery.Tests;

public partial class OnDemandRenderingTests
{
    [WindowFact]
    public void The_window_stops_drawing_after_the_hold_when_nothing_changes()
    {
        var folder = Path.Combine(Path.GetTempPath(), "dravenco-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The hold is one second: on the fixed step of 60 frames a second the low state comes within 70
            // frames, and the idle ticks after it (at most 30 a second) draw nothing.
            var (exitCode, output) = GalleryRun.Run(folder, "--page", "layouts", "--fixed-step", "--frames", "130");
            Assert.True(exitCode == 0, $"the gallery ended with {exitCode}:\n{output}");
            var states = StateLine().Matches(output).Select(m => (State: m.Groups[1].Value, Drawn: int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture))).ToList();
            var low = states.FindIndex(s => s.State == "idle");
            Assert.True(low >= 0, "no low state:\n" + output);

            // Nothing is drawn while idle: the line after an idle one (drawing again, or the shutdown's)
            // counts the same frames. Windows of other tests on the same display can take the focus, which
            // rightly wakes the manager for another hold, so later idle spells are checked the same way.
            for (var i = low; i < states.Count - 1; i++)
            {
                if (states[i].State == "idle")
                {
                    Assert.True(states[i + 1].Drawn == states[i].Drawn, $"frames drawn while idle:\n{output}");
                }
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [GeneratedRegex(@"\[Gallery\] (idle|drawing again) after (\d+) frames drawn")]
    private static partial Regex StateLine();
}
