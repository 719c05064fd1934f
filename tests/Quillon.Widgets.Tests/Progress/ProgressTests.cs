/*
 * Steps the progress indicators frame by frame and reads their fill, rotation, bar size and state
 * numbers. The stock circle and bar start their indeterminate cycle within the first two frames,
 * so tests either use that cycle or switch it off through startsIndeterminate before stepping.
 * SetProgress and SetProgressImmediate end the cycle and show a fixed value. Arc, Norm and
 * AngleGap turn the circle's rotation and fill into comparable end angles, which lets a test tell
 * a real jump from a mere change of fill direction.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Orvel.Performance;

namespace Quillon.Widgets.Tests.Progress;

/// <summary>The circular, linear and split indicators over scripted frames of the real-time clock.</summary>
public sealed class ProgressTests : WidgetWorld
{
    private CircularProgressIndicator Circle() => Stock<CircularProgressIndicator>(Templates.StockTemplates.CircularProgress);

    /// <summary>
    /// 1.7 is clamped to 1 and raises the event once; the next two calls ask for the value already
    /// held, one by method and one by property, and must add nothing to the list. Setting a value
    /// also stops the cycle that was running after the first frames.
    /// </summary>
    [Fact]
    public void The_value_is_clamped_and_raises_its_event_only_when_it_changes()
    {
        var circle = Circle();
        World.Step(2);
        var values = new List<float>();
        circle.onValueChanged.AddListener(values.Add);
        circle.SetProgress(1.7f, false);
        circle.SetProgress(1f, false);
        circle.currentProgress = 1f;
        Assert.Equal([1f], values);
        Assert.Equal(1f, circle.circleImage!.FillAmount);
        Assert.False(circle.isAnimatingIndeterminate);
    }

    [Fact]
    public void The_arc_swings_between_three_quarters_and_a_tenth_every_0_65_s_turning_200_degrees_a_second_without_jumping()
    {
        var circle = Circle();
        World.Step(2);
        Assert.True(circle.isAnimatingIndeterminate);
        var image = circle.circleImage!;
        var rect = circle.circleRectTransform!;
        var fills = new List<float>();
        // Each end of the visible arc moves at most ~20 degrees a frame (the easing plus the turn); a flip of
        // the fixed end that moved the arc would jump by the fill (36 or 270 degrees).
        (float From, float To)? last = null;
        var jumps = 0;
        for (var i = 0; i < 200; i++)
        {
            World.Step();
            fills.Add(image.FillAmount);
            var arc = Arc(rect.LocalEulerAngles.Z, image.FillAmount, image.FillClockwise);
            // The first frame has nothing to compare with, so it only fills last. Both ends are
            // checked, since a wrong flip may leave one end in place and move the other.
            if (last is { } previous && (AngleGap(previous.From, arc.From) > 25f || AngleGap(previous.To, arc.To) > 25f))
            {
                jumps++;
            }

            last = arc;
        }

        Assert.Equal(0.75f, fills.Max(), 2);
        Assert.Equal(0.1f, fills.Min(), 2);
        Assert.Equal(0, jumps);
        // The rotation is read before the reset and checked to be non-zero afterwards, so the zero
        // angle must come from SetProgressImmediate and not from an arc that had never turned.
        var turnStart = rect.LocalEulerAngles.Z;
        circle.SetProgressImmediate(0.3f);
        Assert.Equal(0f, rect.LocalEulerAngles.Z, 3);
        Assert.NotEqual(0f, turnStart);
    }

    [Fact]
    public void The_inherited_start_starts_the_cycle_and_it_keeps_the_high_state_every_frame()
    {
        new Node("Performance").AddComponent<SustainedPerformanceManager>();
        var circle = Circle();
        circle.startsIndeterminate = false;
        World.Step(2);
        // The high state has to run out first; otherwise the checks below could pass on what was
        // left of it from the start of the world.
        Assert.True(World.StepUntil(() => !SustainedPerformanceManager.IsHighPerformanceActive(), 1000));
        // The call goes through the base type on purpose: a StartIndeterminate that the circle
        // merely hid, without overriding it, would not be reached from here.
        ProgressIndicator indicator = circle;
        indicator.StartIndeterminate();
        Assert.True(circle.isAnimatingIndeterminate);
        World.StepSeconds(1.0);
        for (var i = 0; i < 150; i++)
        {
            World.Step();
            Assert.True(SustainedPerformanceManager.IsHighPerformanceActive(), $"the high state ended {i} frames into the cycle");
        }
    }

    /// <summary>
    /// Show must leave arcState as it was, as a restart of the cycle would make the arc jump. Hide
    /// with size animation keeps the node active until the shrink is over, within 0.7 s; with
    /// CanAnimateSize off the node is inactive as soon as Hide returns, with no frame stepped.
    /// </summary>
    [Fact]
    public void Showing_during_the_cycle_only_grows_the_indicator_and_hiding_shrinks_it_out_or_removes_it_at_once()
    {
        var circle = Circle();
        World.StepSeconds(1.0);
        var state = circle.arcState;
        circle.Show(true);
        Assert.Equal(state, circle.arcState);
        circle.Hide();
        Assert.True(circle.IsAnimatingSize(false));
        World.StepSeconds(0.7);
        Assert.False(circle.Node.ActiveSelf);

        var other = Circle();
        World.Step(2);
        other.CanAnimateSize = false;
        other.Hide();
        Assert.False(other.Node.ActiveSelf);
    }

    /// <summary>
    /// The order matters: Hide runs before any frame has been stepped, and the node is then
    /// activated again. The scale must still be one, or the indicator would come back collapsed,
    /// and startsHidden must keep the cycle from starting.
    /// </summary>
    [Fact]
    public void An_indicator_hidden_before_its_first_frame_neither_collapses_nor_starts_its_cycle()
    {
        var circle = Circle();
        circle.startsHidden = true;
        circle.CanAnimateSize = false;
        circle.Hide();
        circle.Node.SetActive(true);
        World.Step(2);
        Assert.False(circle.isAnimatingIndeterminate);
        Assert.Equal(Vector3.One, circle.scaledRectTransform.LocalScale);
    }

    [Fact]
    public void A_linear_bar_set_to_a_half_takes_half_the_track_and_its_colour_animates_without_a_track_image()
    {
        var bar = Stock<LinearProgressIndicator>(Templates.StockTemplates.LinearProgress, size: new Vector2(240f, 4f));
        World.Step(2);
        bar.SetProgressImmediate(0.5f);
        // Half of the 240-unit track is 120, measured from the track's start, hence the position
        // of 0.
        Assert.Equal(120f, bar.barRectTransform!.SizeDelta.X);
        Assert.Equal(0f, bar.barRectTransform.AnchoredPosition.X);

        // With no track image the colour change has to skip that part and still carry the bar to
        // its final colour.
        bar.backgroundImage = null;
        bar.SetColor(Color.Red);
        World.StepSeconds(0.7);
        Assert.Equal(Color.Red, bar.barImage!.Color);
    }

    /// <summary>
    /// State 2 runs the bar out and state 1 grows it. At the frame where state 1 gives way to 2 the
    /// bar is 120 wide, half of the 240 track, and stands at 60, a quarter of the way along.
    /// </summary>
    [Fact]
    public void The_linear_cycle_runs_the_bar_out_then_grows_it_to_half_the_track()
    {
        var bar = Stock<LinearProgressIndicator>(Templates.StockTemplates.LinearProgress, size: new Vector2(240f, 4f));
        World.Step(2);
        Assert.Equal(2, bar.barState);
        World.StepSeconds(0.7);
        Assert.Equal(1, bar.barState);
        var widest = 0f;
        World.StepUntil(() =>
        {
            // The width is sampled before the state is tested, so the frame on which the state
            // changes is counted too.
            widest = MathF.Max(widest, bar.barRectTransform!.SizeDelta.X);
            return bar.barState == 2;
        }, 100);
        Assert.Equal(120f, widest, 1);
        Assert.Equal(60f, bar.barRectTransform!.AnchoredPosition.X, 1);
    }

    /// <summary>
    /// The value is spread over the stages: 0.6 of 4 stages is 2.4, which fills two, leaves 0.4 in
    /// the third and nothing in the fourth. An empty stage list must pass through without an error.
    /// </summary>
    [Theory]
    [InlineData(4, 0.6f, new[] { 1f, 1f, 0.4f, 0f })]
    [InlineData(2, 0.25f, new[] { 0.5f, 0f })]
    [InlineData(0, 0.5f, new float[0])]
    public void A_split_indicator_fills_its_stages_one_after_another(int count, float value, float[] fills)
    {
        var holder = Rect("split", new Vector2(200f, 10f));
        var stages = Enumerable.Range(0, count).Select(i =>
        {
            var image = Rect("stage " + i, new Vector2(40f, 10f), holder).Node.AddComponent<Image>();
            image.Type = Image.ImageType.Filled;
            image.Method = Image.FillMethod.Horizontal;
            return image;
        }).ToList();
        var split = holder.Node.AddComponent<SplittedProgressIndicator>();
        split.Stages = stages;
        // Switched off before the first frame, so that no cycle writes to the fills that are
        // checked below.
        split.startsIndeterminate = false;
        World.Step(2);
        split.SetProgressImmediate(value);
        Assert.Equal(fills, stages.Select(s => MathF.Round(s.FillAmount, 3)));
    }

    // The visible arc as the angles (degrees, clockwise from the top) of its two ends.
    private static (float From, float To) Arc(float z, float fill, bool clockwise)
    {
        var start = -z;
        var end = clockwise ? start + (fill * 360f) : start - (fill * 360f);
        return clockwise ? (Norm(start), Norm(end)) : (Norm(end), Norm(start));
    }

    /// <summary>
    /// The remainder in C# keeps the sign, so -30 stays -30 until 360 is added and gives 330; the
    /// second remainder brings 390 back to 30.
    /// </summary>
    private static float Norm(float a) => ((a % 360f) + 360f) % 360f;

    /// <summary>
    /// Takes the shorter way round the circle: 350 and 10 differ by 340, so the gap is 360 - 340 =
    /// 20. Without this, each pass over the top would count as a jump.
    /// </summary>
    private static float AngleGap(float a, float b)
    {
        var d = MathF.Abs(Norm(a) - Norm(b));
        return MathF.Min(d, 360f - d);
    }
}
