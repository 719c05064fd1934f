/*
 * Compares runs of the viewer page under a pointer script with s_still, a run without input that
 * is made on first use and then shared, so its failure fails each test that reads it. CameraRegex
 * and SpanRegex turn log lines into CameraLine and ScreenSpan records: Framed gives the starting
 * view, Settled the view after the input. Click points also come from the still run, through Part
 * and Script, which relies on each run starting with the same view. Paint and Outline then pick
 * pixels by colour to check that the picture agrees with the log.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Engine;

namespace App.Gallery.Tests;

/// <summary>
/// The viewer page in a real window: the machine framed at the start, the wheel, a right drag, clicks and
/// a pinch in the phone profile, read back from the page's log and its last picture. Log positions are
/// pixels from the bottom left; pointer scripts take window units from the top left (the same pixels here).
/// </summary>
public partial class ViewerPageTests
{
    /// <summary>
    /// Script subtracts log heights from this, so it must equal the window's height: a log point at
    /// y 500 becomes 220 in a script.
    /// </summary>
    private const int PageHeight = 720;

    // The page without input, shared by the tests that need where things stand at the start.
    private static readonly Lazy<(Texture2D Picture, string Output)> s_still = new(() => GalleryRun.Screenshot("viewer", frames: 40));

    private static bool Paint(Color32 c) => c.R > 120 && c.R > c.G + 50 && c.G > c.B + 20;

    /// <summary>
    /// Keeping both green and blue below 40 shuts out lit orange paint such as (220, 120, 50).
    /// </summary>
    private static bool Outline(Color32 c) => c.R > 180 && c.G < 40 && c.B < 40;

    /// <summary>
    /// Scans the picture again on each enumeration, so callers that reuse the result call ToList.
    /// </summary>
    private static IEnumerable<(int X, int Y)> Where(Texture2D picture, Func<Color32, bool> test)
    {
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                if (test(picture.GetPixel32(x, y)))
                {
                    yield return (x, y);
                }
            }
        }
    }

    private static CameraLine Framed(string output) => ReadCamera(output, "framed");

    private static CameraLine Settled(string output) => ReadCamera(output, "camera settled");

    private static CameraLine ReadCamera(string output, string line)
    {
        var matches = CameraRegex().Matches(output).Where(m => m.Groups["line"].Value == line).ToList();
        Assert.True(matches.Count > 0, $"no '{line}' line in:\n{output}");
        // When the page logged the same kind of line several times, the last one counts, as it
        // tells where the camera ended.
        var m = matches[^1];
        // The selection is an optional tail of the line; without it the group does not succeed and
        // Selection stays null.
        return new CameraLine(Number(m, "yaw"), Number(m, "pitch"), Number(m, "distance"), ReadSpan(m.Groups["machine"].Value), m.Groups["selection"].Success ? ReadSpan(m.Groups["selection"].Value) : null);
    }

    private static ScreenSpan Part(string output, string name)
    {
        // Captures the line from "at" onwards, the form ReadSpan expects; the name is escaped so
        // that it matches literally.
        var match = Regex.Match(output, $@"part '{Regex.Escape(name)}' (at .*)");
        Assert.True(match.Success, $"no part '{name}' in:\n{output}");
        return ReadSpan(match.Groups[1].Value);
    }

    private static ScreenSpan ReadSpan(string text)
    {
        var m = SpanRegex().Match(text);
        Assert.True(m.Success, text);
        return new ScreenSpan(Number(m, "cx"), Number(m, "cy"), Number(m, "x0"), Number(m, "y0"), Number(m, "x1"), Number(m, "y1"));
    }

    /// <summary>
    /// The log writes decimals with a point, which a culture with a decimal comma would misread.
    /// </summary>
    private static float Number(Match match, string group) => float.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);

    // A point of a span as a pointer script takes it.
    private static string Script(float x, float y) => string.Create(CultureInfo.InvariantCulture, $"{x:F0} {PageHeight - y:F0}");

    [WindowFact]
    public void The_machine_stands_framed_in_the_view_with_no_outline()
    {
        var (picture, output) = s_still.Value;

        var framed = Framed(output);
        Assert.InRange(framed.Machine.CentreX, picture.Width * 0.4f, picture.Width * 0.6f);
        Assert.InRange(framed.Machine.CentreY, picture.Height * 0.35f, picture.Height * 0.6f);
        Assert.True(framed.Machine.Width is > 250f and < 700f, $"the machine is {framed.Machine.Width} pixels wide");
        var paint = Where(picture, Paint).ToList();
        Assert.True(paint.Count > 20_000, $"only {paint.Count} pixels of the machine's paint");
        // Ties the log to the picture: the logged span must enclose the paint actually drawn, give
        // or take 4 pixels.
        Assert.All(paint, p => Assert.True(framed.Machine.Contains(p.X, p.Y, 4f), $"paint at {p} outside the machine's span"));
        Assert.Empty(Where(picture, Outline));
    }

    [WindowFact]
    public void The_wheel_brings_the_camera_closer_and_the_machine_grows()
    {
        var (stillPicture, stillOutput) = s_still.Value;
        var (picture, output) = GalleryRun.Screenshot("viewer", frames: 40, pointer: "wheel 480 360 1");

        var before = Framed(stillOutput);
        var after = Settled(output);
        // One wheel step is worth 1.5 units of distance; both sides are rounded to one decimal
        // before they are compared.
        Assert.Equal(before.Distance - 1.5f, after.Distance, 1);
        Assert.True(after.Machine.Width > before.Machine.Width * 1.3f, $"{before.Machine.Width} -> {after.Machine.Width} pixels wide");
        // Area grows with the square of the width: 1.3 times wider means about 1.69 times the
        // pixels, so a factor of 1.5 leaves some slack.
        Assert.True(Where(picture, Paint).Count() > Where(stillPicture, Paint).Count() * 1.5f);
    }

    [WindowFact]
    public void A_right_drag_of_300_pixels_turns_the_camera_a_quarter_turn_where_it_stands()
    {
        var (_, stillOutput) = s_still.Value;
        var (_, output) = GalleryRun.Screenshot("viewer", frames: 40, pointer: "rdrag 330 400 630 400");

        var before = Framed(stillOutput);
        var after = Settled(output);
        // 300 pixels should turn about 90 degrees, or 0.3 a pixel, with 5 degrees allowed either
        // way. The plain difference works only while the logged yaw does not wrap round between
        // the two views.
        Assert.InRange(after.Yaw - before.Yaw, 85f, 95f);
        // The drag is horizontal, so the pitch must stay the same once rounded to whole degrees.
        Assert.Equal(before.Pitch, after.Pitch, 0);
        Assert.Equal(before.Distance, after.Distance, 1);
        Assert.DoesNotContain("[ViewerPage] selected", output);
    }

    [WindowFact]
    public void A_click_on_a_part_selects_and_outlines_it_alone()
    {
        var (_, stillOutput) = s_still.Value;
        var body = Part(stillOutput, "Body");
        var (picture, output) = GalleryRun.Screenshot("viewer", frames: 40, pointer: "click " + Script(body.CentreX, body.CentreY));

        Assert.Contains("[ViewerPage] selected 'Body'", output);
        // A single click must leave the camera where it is; that also keeps the body's span from
        // the still run valid for this picture.
        Assert.DoesNotContain("camera settled", output);
        var red = Where(picture, Outline).ToList();
        Assert.True(red.Count > 300, $"only {red.Count} outline pixels");
        Assert.All(red, p => Assert.True(body.Contains(p.X, p.Y, 12f), $"an outline pixel at {p} lies away from the body"));

        // The ring runs round the body: its left, right, top and bottom are drawn.
        Assert.Contains(red, p => p.X < body.X0 + 16f);
        Assert.Contains(red, p => p.X > body.X1 - 16f);
        Assert.Contains(red, p => p.Y < body.Y0 + 16f);
        Assert.Contains(red, p => p.Y > body.Y1 - 16f);
    }

    [WindowFact]
    public void A_double_click_frames_the_part_in_the_middle_of_the_view()
    {
        var (picture, stillOutput) = s_still.Value;
        var door = Part(stillOutput, "Door");
        var (_, output) = GalleryRun.Screenshot("viewer", frames: 40, pointer: "dclick " + Script(door.CentreX, door.CentreY));

        Assert.Contains("[ViewerPage] selected 'Door'", output);
        var after = Settled(output);
        // A settled line without a selection would leave nothing to measure below.
        Assert.NotNull(after.Selection);
        Assert.InRange(after.Selection!.CentreX, (picture.Width / 2f) - 30f, (picture.Width / 2f) + 30f);
        Assert.InRange(after.Selection.CentreY, (picture.Height / 2f) - 30f, (picture.Height / 2f) + 30f);
        // Centring alone is not enough: the door must also grow, which together with the shorter
        // distance shows that the camera moved in.
        Assert.True(after.Selection.Height > door.Height * 1.5f, $"the door is {door.Height} -> {after.Selection.Height} pixels high");
        Assert.True(after.Distance < Framed(stillOutput).Distance);
    }

    [WindowFact]
    public void In_the_phone_profile_a_ctrl_drag_pinches_the_camera_closer()
    {
        var (_, stillOutput) = s_still.Value;
        // The still run uses the default profile and is the baseline here too, so both profiles
        // have to frame the machine alike at the start.
        var (_, output) = GalleryRun.Screenshot("viewer", frames: 40, profile: PlatformProfile.Phone, pointer: "pinch 480 400 680 400");

        var before = Framed(stillOutput);
        var after = Settled(output);
        Assert.True(after.Distance < before.Distance - 0.5f, $"distance {before.Distance} -> {after.Distance}");
        // A pinch may change the distance but must not turn the camera; the yaw is compared in
        // whole degrees.
        Assert.Equal(before.Yaw, after.Yaw, 0);
        Assert.True(after.Machine.Width > before.Machine.Width * 1.1f);
    }

    /// <summary>
    /// The machine's text stops at a semicolon or line end, so it cannot swallow the optional
    /// selection that follows.
    /// </summary>
    [GeneratedRegex(@"\[ViewerPage\] (?<line>framed|camera settled): yaw (?<yaw>-?[\d.]+), pitch (?<pitch>-?[\d.]+), distance (?<distance>[\d.]+); machine (?<machine>at [^;\r\n]*)(; selection '[^']*' (?<selection>at [^\r\n]*))?")]
    private static partial Regex CameraRegex();

    /// <summary>
    /// Minus signs are accepted because a span may reach past the left or bottom edge of the
    /// picture.
    /// </summary>
    [GeneratedRegex(@"at \((?<cx>-?\d+), (?<cy>-?\d+)\) spans \((?<x0>-?\d+), (?<y0>-?\d+)\) to \((?<x1>-?\d+), (?<y1>-?\d+)\)")]
    private static partial Regex SpanRegex();

    private sealed record CameraLine(float Yaw, float Pitch, float Distance, ScreenSpan Machine, ScreenSpan? Selection);

    /// <summary>
    /// X0 and Y0 must be the smaller corner, otherwise Width and Height turn negative.
    /// </summary>
    private sealed record ScreenSpan(float CentreX, float CentreY, float X0, float Y0, float X1, float Y1)
    {
        public float Width => X1 - X0;

        public float Height => Y1 - Y0;

        /// <summary>
        /// The edges count as inside, and the margin widens each side: X0 100 and X1 200 with
        /// margin 12 accept x from 88 to 212.
        /// </summary>
        public bool Contains(float x, float y, float margin) => x >= X0 - margin && x <= X1 + margin && y >= Y0 - margin && y <= Y1 + margin;
    }
}
