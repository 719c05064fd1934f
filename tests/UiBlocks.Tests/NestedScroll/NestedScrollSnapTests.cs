/*
 * Checks snapping in NestedScrollRect, immediate and animated, and the Vector2AnimValue type that
 * steps a value towards a target. The snap tests build a NestedScrollScene, call a snap and read
 * the content's anchored position, which grows as the content moves up. Immediate snaps are read
 * before another frame runs, while animated ones advance as the world is stepped. The last test
 * drives the animation value by hand, without a scene.
 */
using System.Numerics;
using Engine;
using Orvel.UI;

namespace UiBlocks.Tests.NestedScroll;

/// <summary>
/// Snaps on the vertical nested view: rows 100 high from the content's top (row i spans content y −100i
/// down to −100(i + 1)); the view shows 300 of them, content y 0 to −300 when the content sits at 0.
/// </summary>
public sealed class NestedScrollSnapTests
{
    /// <summary>
    /// The columns are the case name, the starting content y, the snap and the expected y. A target
    /// below the view gives its depth minus the view's 300: row 5 ends at 600, so 600 − 300 = 300,
    /// the rectangle's lower edge at −450 gives 150, and the point at −620 gives 320.
    /// </summary>
    public static TheoryData<string, float, Action<NestedScrollScene>, float> Snaps() => new()
    {
        { "row 5 below the view: its bottom to the view's", 0f, s => s.Nested.SnapToImmediate(s.Rows[5]), 300f },
        { "row 9, the last", 0f, s => s.Nested.SnapToImmediate(s.Rows[9]), 700f },
        { "row 1 already inside: nothing moves", 0f, s => s.Nested.SnapToImmediate(s.Rows[1]), 0f },
        { "row 0 above the view: its top to the view's", 700f, s => s.Nested.SnapToImmediate(s.Rows[0]), 0f },
        { "a rectangle below, far off sideways (the view scrolls only vertically)", 0f, s => s.Nested.SnapToImmediate(new Rect(-500, -450, 10, 10)), 150f },
        { "a world point below", 0f, s => s.Nested.SnapToImmediate(s.Content.TransformPoint(new Vector3(0, -620, 0))), 320f },
        { "a node outside the content: nothing moves", 0f, s => s.Nested.SnapToImmediate(s.OuterContent), 0f },
        { "no node: nothing moves", 0f, s => s.Nested.SnapToImmediate((RectTransform?)null), 0f },
    };

    [Theory]
    [MemberData(nameof(Snaps))]
    public void An_immediate_snap_moves_the_content_the_least_that_shows_the_target_in_the_same_frame(string name, float startY, Action<NestedScrollScene> snap, float expectedY)
    {
        using var scene = new NestedScrollScene();
        scene.Content.AnchoredPosition = new Vector2(0, startY);
        scene.World.Step();

        snap(scene);

        Assert.True(MathF.Abs(expectedY - scene.Content.AnchoredPosition.Y) < 0.01f, $"{name}: at {scene.Content.AnchoredPosition}");
        Assert.Equal(0f, scene.Content.AnchoredPosition.X);
        // Further frames must not shift the content, so no clamping or leftover motion follows the
        // snap.
        scene.World.Step(5);
        Assert.True(MathF.Abs(expectedY - scene.Content.AnchoredPosition.Y) < 0.01f, $"{name}: moved on to {scene.Content.AnchoredPosition}");
    }

    [Fact]
    public void An_animated_snap_moves_linearly_with_the_frame_clock_and_stops_on_the_target()
    {
        using var scene = new NestedScrollScene();
        scene.Nested.SnapToDuration = 0.05f;
        // Given a speed beforehand to show that SnapTo clears it; otherwise scrolling could
        // compete with the animation.
        scene.Nested.Velocity = new Vector2(0, 500);

        scene.Nested.SnapTo(scene.Rows[5]);
        // Starting the animation moves nothing by itself; the first movement comes with the next
        // frame.
        Assert.Equal(0f, scene.Content.AnchoredPosition.Y);
        Assert.Equal(Vector2.Zero, scene.Nested.Velocity);

        // One frame of 1/60 s is a third of the 0.05 s.
        scene.World.Step();
        Assert.Equal(100f, scene.Content.AnchoredPosition.Y, 0.5f);
        scene.World.Step();
        Assert.Equal(200f, scene.Content.AnchoredPosition.Y, 0.5f);
        // The first of these three frames completes the 0.05 s, and the others must not overshoot.
        scene.World.Step(3);
        Assert.Equal(300f, scene.Content.AnchoredPosition.Y, 0.01f);
        scene.World.StepSeconds(0.5);
        Assert.Equal(300f, scene.Content.AnchoredPosition.Y, 0.01f);
    }

    [Fact]
    public void A_snap_on_a_disabled_view_or_without_duration_moves_at_once_and_disabling_finishes_a_running_one()
    {
        using var scene = new NestedScrollScene();
        scene.Nested.SnapToDuration = 0f;
        scene.Nested.SnapTo(scene.Rows[5]);
        // No frame has run since the call, so a duration of 0 acts like an immediate snap.
        Assert.Equal(300f, scene.Content.AnchoredPosition.Y, 0.01f);

        scene.Nested.SnapToDuration = 1f;
        scene.Nested.Enabled = false;
        // A disabled view jumps to the target even though the duration is now one second.
        scene.Nested.SnapTo(scene.Rows[9]);
        Assert.Equal(700f, scene.Content.AnchoredPosition.Y, 0.01f);

        scene.Nested.Enabled = true;
        scene.World.Step();
        scene.Nested.SnapTo(scene.Rows[0]);
        scene.World.Step(6);
        // Six frames are 0.1 s of a one-second move from 700 to 0, so the content should be near
        // 630, clearly still under way.
        Assert.InRange(scene.Content.AnchoredPosition.Y, 600f, 690f);
        scene.Nested.Enabled = false;
        Assert.Equal(0f, scene.Content.AnchoredPosition.Y, 0.01f);
    }

    [Fact]
    public void The_animation_value_restarts_from_its_value_on_each_change_and_ends_once()
    {
        // The implicit conversion from Vector2 makes a resting value, whose progress therefore
        // reads 1.
        NestedScrollRect.Vector2AnimValue anim = new Vector2(10, 0);
        var ends = 0;
        anim.OnAnimationEnd.AddListener(() => ends++);
        Assert.Equal((0.5f, false, 1f), (anim.Duration, anim.IsAnimating, anim.CurrentNormalizedDeltaTime));

        anim.Duration = 1f;
        // Setting the target starts the animation: a quarter of the way from 10 to 20 is 12.5.
        anim.Target = new Vector2(20, 0);
        Assert.Equal((true, 0f), (anim.IsAnimating, anim.CurrentNormalizedDeltaTime));
        anim.Step(0.25f);
        Assert.Equal(12.5f, anim.Value.X, 0.001f);
        // Setting the value in mid-run keeps the target of 20 but restarts the clock, so half a
        // second later the progress is 0.5, not 0.75, and the value is 10.
        anim.Value = new Vector2(0, 0);
        anim.Step(0.5f);
        Assert.Equal((10f, 0.5f), (anim.Value.X, anim.CurrentNormalizedDeltaTime));
        anim.Step(0.5f);
        Assert.Equal((20f, false, 1), (anim.Value.X, anim.IsAnimating, ends));

        anim.Target = new Vector2(40, 0);
        // Stopping without finalizing leaves the value at 20 and raises no end event; finalizing
        // afterwards does nothing because no animation is running.
        anim.StopAnim(finalize: false);
        anim.StopAnim(finalize: true);
        Assert.Equal((20f, 1), (anim.Value.X, ends));

        // With a negative duration, beginning and stepping leave the animation at rest and the
        // value unchanged.
        anim.Duration = -1f;
        anim.BeginAnim();
        anim.Step(1f);
        Assert.Equal((false, 1f, 20f), (anim.IsAnimating, anim.CurrentNormalizedDeltaTime, anim.Value.X));
    }
}
