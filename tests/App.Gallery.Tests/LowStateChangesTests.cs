using System.Globalization;
using System.Text.RegularExpressions;
using Engine;
using Gallery;
using TestSupport;

namespace App.Gallery.Tests;

/// <summary>
/// Changes the program makes while the window idles in the low state reach the window: its pixels, read
/// back from the X server, show each change a few frames after it, keep showing it once the window idles
/// again, and no frame is drawn while nothing changes.
/// </summary>
public partial class LowStateChangesTests(LowStateChangesTests.Run run) : IClassFixture<LowStateChangesTests.Run>
{
    // A few frames: the frame that rebuilds sees the change, the next applies the high state, the third draws.
    private const int ShownWithin = 8;

    // Well after the hold that follows the change (about 65 frames), before the next change.
    private const int IdleAgainBy = 140;

    public static TheoryData<string> Changes => [.. LowStateChangesPage.Changes];

    [WindowTheory]
    [MemberData(nameof(Changes))]
    public void A_change_in_the_low_state_shows_within_a_few_frames_and_stays_after_the_window_idles_again(string change)
    {
        var line = ChangeLine().Matches(run.Output).FirstOrDefault(m => m.Groups["name"].Value == change);
        Assert.True(line is not null, $"no change '{change}' was made:\n{run.Output}");
        Assert.True(line.Groups["low"].Value == "True", $"the page was not idling in the low state before '{change}':\n{run.Output}");
        var frame = int.Parse(line.Groups["frame"].Value, CultureInfo.InvariantCulture);
        var area = new PixelRect(Int(line, "x"), Int(line, "y"), Int(line, "w"), Int(line, "h"));

        var before = run.Shot(frame - 1);
        var shown = run.Shot(frame + ShownWithin);
        var later = run.Shot(frame + IdleAgainBy);
        var (inside, outside) = Differences(before, shown, area);
        Assert.True(inside >= 20, $"'{change}': the window still shows the old picture {ShownWithin} frames after the change ({inside} pixels of {area} differ)");
        Assert.True(outside == 0, $"'{change}': {outside} pixels outside {area} changed as well");
        Assert.True(Differences(shown, later, area) == (0, 0), $"'{change}': the picture changed again once the window idled");
        Assert.True(run.Drawn(frame + IdleAgainBy) < run.Drawn(frame + ShownWithin) + IdleAgainBy - ShownWithin, $"'{change}': the window never idled again:\n{run.Output}");
    }

    [WindowFact]
    public void No_frame_is_drawn_while_the_window_idles_between_the_changes()
    {
        var states = StateLine().Matches(run.Output).Select(m => (State: m.Groups[1].Value, Drawn: int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture))).ToList();
        Assert.True(states.Count(s => s.State == "idle") >= LowStateChangesPage.Changes.Count + 1, "the window did not idle after every change:\n" + run.Output);
        for (var i = 0; i < states.Count - 1; i++)
        {
            if (states[i].State == "idle")
            {
                Assert.True(states[i + 1].Drawn == states[i].Drawn, $"frames drawn while idle:\n{run.Output}");
            }
        }

        // Between the shot well after one change and the shot just before the next, nothing is drawn.
        for (var i = 0; i + 1 < LowStateChangesPage.ChangeFrames.Count; i++)
        {
            Assert.Equal(run.Drawn(LowStateChangesPage.ChangeFrames[i] + IdleAgainBy), run.Drawn(LowStateChangesPage.ChangeFrames[i + 1] - 1));
        }
    }

    private static int Int(Match match, string group) => int.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);

    // Pixels that differ by more than a few levels, inside the area (top-left origin) and outside it.
    private static (int Inside, int Outside) Differences(Texture2D a, Texture2D b, PixelRect area)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var (inside, outside) = (0, 0);
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                Color32 p = a.GetPixel32(x, y), q = b.GetPixel32(x, y);
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) <= 6)
                {
                    continue;
                }

                var top = a.Height - 1 - y;
                var within = x >= area.X && x < area.X + area.Width && top >= area.Y && top < area.Y + area.Height;
                _ = within ? inside++ : outside++;
            }
        }

        return (inside, outside);
    }

    [GeneratedRegex(@"\[Gallery\] change '(?<name>[a-z-]+)' at frame (?<frame>\d+), low state before it: (?<low>True|False), area (?<x>\d+),(?<y>\d+),(?<w>\d+),(?<h>\d+)")]
    private static partial Regex ChangeLine();

    [GeneratedRegex(@"\[Gallery\] (idle|drawing again) after (\d+) frames drawn")]
    private static partial Regex StateLine();

    /// <summary>One run of the page on the fixed step, with the window's pictures around every change.</summary>
    public sealed class Run : IDisposable
    {
        private readonly WindowShots? _shots;

        public Run()
        {
            if (PrivateDisplay.SkipReason is null)
            {
                var frames = LowStateChangesPage.ChangeFrames.SelectMany(c => new[] { c - 1, c + ShownWithin, c + IdleAgainBy }).ToList();
                _shots = GalleryRun.WindowShots("low-state-changes", frames.Max() + 10, frames);
            }
        }

        public string Output => _shots?.Output ?? string.Empty;

        public Texture2D Shot(int frame) => _shots!.Shot(frame);

        public int Drawn(int frame) => _shots!.Drawn(frame);

        public void Dispose() => _shots?.Dispose();
    }
}
