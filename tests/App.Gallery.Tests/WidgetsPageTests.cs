using System.Globalization;
using System.Text.RegularExpressions;

namespace App.Gallery.Tests;

public sealed partial class WidgetsPageTests
{
    // The name field: 20, 250 from the top left, 420 × 44, in a 960 × 720 window.
    private const int FieldLeft = 20;
    private const int FieldTop = 250;

    [WindowFact]
    public void Text_typed_into_the_selected_field_shows_in_place_of_the_placeholder()
    {
        var (blank, _) = GalleryRun.Screenshot("widgets");
        var (typed, output) = GalleryRun.Screenshot("widgets", frames: 10, typed: "Ada Lovelace");
        // The caret blinks, so the blank field may show it: a thin bar, never a word.
        Assert.True(InkIn(blank) < 60, $"{InkIn(blank)} dark pixels in the blank name field");
        Assert.True(InkIn(typed) > 150, $"{InkIn(typed)} dark pixels in the name field\n{output}");
        Assert.True(PlaceholderIn(blank) > 30);
    }

    // The note: 20, 430 from the top left, 420 × 44; its text shows 10 px in from the box's sides.
    [WindowFact]
    public void Markup_typed_into_the_rich_field_shows_styled_and_a_long_line_scrolls_inside_the_field()
    {
        var (typed, output) = GalleryRun.Screenshot("widgets", frames: 20, typed: "<b>Bold</b> typed, then <color=#c03030>red</color> words, long enough to scroll sideways", tabs: 3);
        var ink = Count(typed, 30, 430, 430, 474, p => p.R < 90 && p.G < 90 && p.B < 90);
        var red = Count(typed, 30, 430, 430, 474, p => p.R > 150 && p.G < 100 && p.B < 100);
        var spilt = Count(typed, 21, 430, 29, 474, p => p.R < 200);
        Assert.True(ink > 300, $"{ink} dark pixels in the note\n{output}");
        Assert.True(red > 20, $"{red} red pixels in the note\n{output}");
        Assert.True(spilt == 0, $"{spilt} pixels of text left of the note's text area: the scrolled line is not clipped\n{output}");
    }

    [WindowFact]
    public void Keys_pressed_on_the_display_reach_the_selected_field_as_typed_text_and_editing_keys()
    {
        var folder = Path.Combine(Path.GetTempPath(), "dravenco-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The keyboard's way in: X key events, through the host's poll, on the system clock.
            var file = Path.Combine(folder, "keys.png");
            var (exitCode, output) = GalleryRun.Run(
                folder,
                session =>
                {
                    Assert.True(session.WaitFor("[Gallery] idle after", TimeSpan.FromSeconds(60)), "the page never settled:\n" + session.Output);
                    TestSupport.XKeyboard.Press(session.DisplayName, 'a', 'b', 'c', TestSupport.XKeyboard.BackSpace, 'd');
                },
                "--page", "widgets", "--frames", "260", "--window-shot", "250:" + file);
            Assert.True(exitCode == 0, $"the gallery ended with {exitCode}:\n{output}");
            var pressed = new Engine.Texture2D(1, 1);
            Assert.True(pressed.LoadImage(File.ReadAllBytes(file)));

            // The same text typed through the engine's own input: only a caret may stand apart.
            var (typed, _) = GalleryRun.Screenshot("widgets", frames: 10, typed: "abd");
            var differ = Differing(pressed, typed);
            Assert.True(InkIn(pressed) > 60, $"{InkIn(pressed)} dark pixels in the name field:\n{output}");
            Assert.True(differ <= 40, $"{differ} pixels of the name field differ from the same text typed in the engine:\n{output}");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // Pixels of the name field's text area that differ between two pictures.
    private static int Differing(Engine.Texture2D a, Engine.Texture2D b)
    {
        var count = 0;
        for (var y = FieldTop + 4; y < FieldTop + 40; y++)
        {
            for (var x = FieldLeft + 4; x < FieldLeft + 300; x++)
            {
                Engine.Color32 p = a.GetPixel32(x, a.Height - 1 - y), q = b.GetPixel32(x, b.Height - 1 - y);
                count += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 24 ? 1 : 0;
            }
        }

        return count;
    }

    [WindowFact]
    public void The_focused_fields_caret_blinks_in_the_low_state_with_one_frame_a_phase_change_and_none_between()
    {
        // Idle ticks are 1/30 s on the fixed step; the caret changes phase every 1/1.7 s, about 18 ticks.
        var frames = Enumerable.Range(0, 60).Select(i => 120 + (2 * i)).ToList();
        using var run = GalleryRun.WindowShots("widgets", 250, frames);
        var states = StateLine().Matches(run.Output).Select(m => (Idle: m.Groups[1].Value == "idle", Drawn: int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture))).ToList();
        var firstIdle = states.FindIndex(s => s.Idle);
        Assert.True(firstIdle >= 0 && run.Drawn(frames[0]) >= states[firstIdle].Drawn, "the page was not idling when the shots began:\n" + run.Output);

        // Each spell of drawing after the first idle draws one frame: the phase change, nothing more.
        for (var i = firstIdle; i + 1 < states.Count - 1; i++)
        {
            var expected = states[i].Idle ? states[i].Drawn : states[i].Drawn + 1;
            Assert.True(states[i + 1].Drawn == expected, $"a spell drew more than one frame, or one drew while idle:\n{run.Output}");
        }

        // The window shows the caret in one phase and not in the other; it changes only in a drawn frame,
        // only inside the name field, and never while nothing is drawn.
        var phases = 0;
        for (var i = 1; i < frames.Count; i++)
        {
            var (inside, outside) = Differences(run.Shot(frames[i - 1]), run.Shot(frames[i]));
            var drawn = run.Drawn(frames[i]) - run.Drawn(frames[i - 1]);
            Assert.True(outside == 0, $"{outside} pixels outside the name field changed by frame {frames[i]}");
            Assert.True(drawn <= 1, $"{drawn} frames drawn between frames {frames[i - 1]} and {frames[i]}");
            Assert.True((inside > 0) == (drawn == 1), $"frame {frames[i]}: {inside} caret pixels changed with {drawn} frames drawn");
            phases += drawn;
        }

        Assert.InRange(phases, 5, 8);
    }

    // Pixels that changed inside the name field's box and outside it.
    private static (int Inside, int Outside) Differences(Engine.Texture2D a, Engine.Texture2D b)
    {
        var (inside, outside) = (0, 0);
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                Engine.Color32 p = a.GetPixel32(x, y), q = b.GetPixel32(x, y);
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 6)
                {
                    var top = a.Height - 1 - y;
                    _ = x >= FieldLeft && x < FieldLeft + 420 && top >= FieldTop && top < FieldTop + 44 ? inside++ : outside++;
                }
            }
        }

        return (inside, outside);
    }

    [GeneratedRegex(@"\[Gallery\] (idle|drawing again) after (\d+) frames drawn")]
    private static partial Regex StateLine();

    // The typed text's dark ink, and the placeholder's mid grey (the ink's smoothed edges are mid grey too, so only the blank field is asked for it).
    private static int InkIn(Engine.Texture2D picture) => Count(picture, FieldLeft + 4, FieldTop + 4, FieldLeft + 300, FieldTop + 40, p => p.R < 90 && p.G < 90 && p.B < 90);

    private static int PlaceholderIn(Engine.Texture2D picture) =>
        Count(picture, FieldLeft + 4, FieldTop + 4, FieldLeft + 300, FieldTop + 40, p => p.R is > 110 and < 190 && Math.Abs(p.R - p.B) < 30);

    // Pixels matching in the area from left, top (inclusive) to right, bottom (exclusive), from the top left.
    private static int Count(Engine.Texture2D picture, int left, int top, int right, int bottom, Func<Engine.Color32, bool> match)
    {
        var count = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                count += match(picture.GetPixel32(x, picture.Height - 1 - y)) ? 1 : 0;
            }
        }

        return count;
    }
}
