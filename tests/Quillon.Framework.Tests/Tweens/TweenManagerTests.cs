/*
 * Drives the tween manager frame by frame on a manual clock and checks what its setters receive
 * and when. Most tests first call Warm, because a newly made manager skips a frame, then start
 * tweens and step the world past their duration. Setters record values, callbacks are counted, and
 * ids and pool counts show whether a tween is still running. A few tests set the id counter, the
 * time scale or singleton creation to reach cases that ordinary stepping would not.
 */
using System.Numerics;
using Engine;

namespace Quillon.Framework.Tests.Tweens;

/// <summary>The manager on the world's manual clock (1/64 s frames): starts, delays, ends, callbacks, ids and clocks.</summary>
public sealed class TweenManagerTests : FrameworkWorld
{
    /// <summary>
    /// Keeps the unscaled time beside each value, so a test can tell whether a frame set more than
    /// one.
    /// </summary>
    private readonly List<(double Time, float Value)> _set = [];

    private void Record(float value) => _set.Add((Time.UnscaledTime, value));

    [Fact]
    public void The_first_frame_after_the_manager_is_made_is_skipped_then_every_frame_sets_a_value_and_the_end_sets_the_target()
    {
        var calls = 0;
        var id = TweenManager.TweenFloat(Record, 0f, 10f, 0.5f, callback: () => calls++, tweenType: Tween.TweenType.Linear);
        Assert.InRange(id, 1, TweenManager.MaxTweenId);
        World.Step();
        Assert.Empty(_set);
        // The tween lasts 0.5 s, or 32 frames; 40 leave room for the skipped one and the end.
        World.Step(40);
        Assert.Equal(10f, _set[^1].Value);
        Assert.Equal(1, calls);
        // Distinct times equal to the number of values mean at most one value per frame, the final
        // one included.
        Assert.Equal(_set.Count, _set.Select(s => s.Time).Distinct().Count());
        // Before the last entry no value reaches 10, so the target is set exactly once.
        Assert.True(_set.Take(_set.Count - 1).All(s => s.Value < 10f));
        Assert.False(TweenManager.TweenIsActive(id));
    }

    [Fact]
    public void A_duration_of_zero_sets_exactly_the_target_once_and_calls_back()
    {
        Warm();
        var calls = 0;
        TweenManager.TweenFloat(Record, 0f, 5f, 0f, callback: () => calls++);
        World.Step(3);
        // The start value is never passed to the setter; with no duration the target comes at
        // once.
        Assert.Equal([5f], _set.Select(s => s.Value));
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_delay_sets_nothing_until_it_has_run_out_and_the_start_is_read_when_it_ends()
    {
        Warm();
        var start = 1f;
        var reads = 0;
        TweenManager.TweenFloat(Record, () => { reads++; return start; }, 2f, 1f, delay: 0.3f, tweenType: Tween.TweenType.Linear);
        World.StepSeconds(0.25);
        // Changed while the delay still runs. The getter has not been called, so the tween must
        // start from 1.5 and not from 1.
        start = 1.5f;
        Assert.Empty(_set);
        Assert.Equal(0, reads);
        World.StepSeconds(0.1);
        Assert.Equal(1, reads);
        World.Step(2);
        // The linear tween moves 0.5 in a second, about 0.008 a frame, so the range allows a few
        // frames but rules out a start at 1.
        Assert.InRange(_set[0].Value, 1.5f, 1.55f);
        World.StepSeconds(2);
        // The getter is read once when the delay ends and not again on later frames.
        Assert.Equal(1, reads);
        Assert.Equal(2f, _set[^1].Value);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Ending_a_tween_leaves_the_value_where_it_stands_and_calls_back_only_when_asked(bool callCallback, int expectedCalls)
    {
        Warm();
        var calls = 0;
        var id = TweenManager.TweenFloat(Record, 0f, 10f, 1f, callback: () => calls++);
        World.Step(10);
        var reached = _set[^1].Value;
        TweenManager.EndTween(id, callCallback);
        // Ending the same id a second time must do nothing, so the callback count stays at 1 when
        // callbacks are asked for.
        TweenManager.EndTween(id, callCallback);
        // 80 frames are 1.25 s, longer than the whole tween, so a tween still alive would have
        // reached 10.
        World.Step(80);
        Assert.Equal(reached, _set[^1].Value);
        Assert.True(reached < 10f);
        Assert.Equal(expectedCalls, calls);
        Assert.Null(TweenManager.GetAutoTween(id));
    }

    [Fact]
    public void A_tween_made_in_a_callback_starts_on_the_next_frame_and_the_finished_one_is_already_gone()
    {
        Warm();
        var second = new List<float>();
        var firstId = -1;
        var secondId = -1;
        var secondMadeAt = -1;
        bool? firstActiveInCallback = null;
        // The lambda reads firstId only when it runs, by which time the assignment is done; that
        // is why the ids are declared beforehand.
        firstId = TweenManager.TweenFloat(Record, 0f, 1f, 0.1f, callback: () =>
        {
            firstActiveInCallback = TweenManager.TweenIsActive(firstId);
            secondMadeAt = Time.FrameCount;
            secondId = TweenManager.TweenFloat(second.Add, 5f, 6f, 1f);
        });
        World.StepUntil(() => secondId > 0);
        // Stepping stopped on the frame that made the second tween, so an empty list shows it was
        // not updated in that same frame.
        Assert.Empty(second);
        Assert.False(firstActiveInCallback);
        World.Step();
        Assert.Single(second);
        Assert.NotEqual(firstId, secondId);
        Assert.True(Time.FrameCount > secondMadeAt);
    }

    [Fact]
    public void Ids_in_use_are_skipped_and_the_counter_wraps_inside_the_range()
    {
        Warm();
        var first = TweenManager.TweenFloat(Record, 0f, 1f, 10f);
        // Points the counter back at an id in use, so the next tween has to step over it.
        TweenManager.s_nextId = first;
        var second = TweenManager.TweenFloat(_ => { }, 0f, 1f, 10f);
        Assert.NotEqual(first, second);
        Assert.True(TweenManager.TweenIsActive(first) && TweenManager.TweenIsActive(second));

        TweenManager.s_nextId = TweenManager.MaxTweenId;
        // Asking for an id moves the counter on even though no tween is made: the highest id comes
        // out first, then it wraps to 1, never 0.
        Assert.Equal(TweenManager.MaxTweenId, TweenManager.GetUniqueTweenId());
        Assert.Equal(1, TweenManager.GetUniqueTweenId());
    }

    [Fact]
    public void A_stale_id_never_ends_a_newer_tween()
    {
        Warm();
        var stale = TweenManager.TweenFloat(Record, 0f, 1f, 0.05f);
        World.Step(10);
        Assert.False(TweenManager.TweenIsActive(stale));
        var newer = TweenManager.TweenFloat(Record, 0f, 1f, 5f);
        // Finished tweens go to a pool and may be reused, so the old id must not reach the newer
        // tween through a shared object.
        TweenManager.EndTween(stale);
        Assert.True(TweenManager.TweenIsActive(newer));
    }

    [Fact]
    public void With_time_scale_zero_a_scaled_tween_stands_still_and_an_unscaled_one_runs()
    {
        Warm();
        var scaled = new List<float>();
        var real = new List<float>();
        Time.TimeScale = 0f;
        TweenManager.TweenFloat(scaled.Add, 0f, 1f, 0.5f, scaledTime: true, tweenType: Tween.TweenType.Linear);
        TweenManager.TweenFloat(real.Add, 0f, 1f, 0.5f, tweenType: Tween.TweenType.Linear);
        World.Step(40);
        // The scaled tween may still call its setter, but only with the start value, since its
        // clock does not advance.
        Assert.All(scaled, v => Assert.Equal(0f, v));
        Assert.Equal(1f, real[^1]);
        // The unscaled tween has finished after 40 frames and left; the one still counted is the
        // scaled tween.
        Assert.Equal(1, TweenManager.activeTweenCount);
    }

    [Fact]
    public void An_int_tween_rounds_halves_to_the_even_neighbour()
    {
        Warm();
        var values = new List<(double Time, int Value)>();
        var start = Time.UnscaledTime;
        // The value rises by 4 a second, so it is 0.5 at 0.125 s, 1.5 at 0.375 s and 2.5 at 0.625
        // s, which round to 0, 2 and 2. Those times are whole numbers of 1/64 s frames, so each is
        // met exactly.
        TweenManager.TweenInt(v => values.Add((Time.UnscaledTime - start, v)), 0, 3, 0.75f, tweenType: Tween.TweenType.Linear);
        World.Step(60);
        Assert.Equal([0, 1, 2, 3], values.Select(v => v.Value).Distinct());
        Assert.Equal(2, values.Single(v => Math.Abs(v.Time - 0.375) < 1e-9).Value);
        Assert.Equal(2, values.Single(v => Math.Abs(v.Time - 0.625) < 1e-9).Value);
        Assert.Equal(0, values.Single(v => Math.Abs(v.Time - 0.125) < 1e-9).Value);
    }

    [Fact]
    public void A_quaternion_tween_eases_each_component_without_normalising()
    {
        Warm();
        var rotations = new List<Quaternion>();
        var to = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        TweenManager.TweenQuaternion(rotations.Add, Quaternion.Identity, to, 1f, tweenType: Tween.TweenType.Linear);
        World.StepSeconds(0.5);
        var middle = rotations[^1];
        // Identity has W 1 and Y 0, and the half turn has W near 0 and Y 1, so a linear blend of
        // each component keeps W equal to 1 - Y.
        Assert.Equal(middle.W, 1f - middle.Y, 4);
        // Half-way both parts are about 0.5, a length near 0.707; a normalised rotation would have
        // length 1.
        Assert.True(middle.Length() < 0.99f, "component-wise blending leaves the unit sphere mid-way");
    }

    [Fact]
    public void An_unsupported_value_type_warns_and_gives_minus_two_and_every_kind_returns_to_its_pool()
    {
        Warm();
        // Nothing is made for a type the manager cannot tween, and -2 takes the place of an id.
        Assert.Equal(-2, TweenManager.TweenValue<Rect>(_ => { }, default(Rect), default(Rect), 1f));
        World.Logs.AssertLogged(TweenManager.UnsupportedTypeWarning);

        TweenManager.TweenValue<float>(_ => { }, 0f, 1f, 0.1f);
        TweenManager.TweenValue<int>(_ => { }, 0, 1, 0.1f);
        TweenManager.TweenValue<Vector2>(_ => { }, Vector2.Zero, Vector2.One, 0.1f);
        TweenManager.TweenValue<Vector3>(_ => { }, Vector3.Zero, Vector3.One, 0.1f);
        TweenManager.TweenValue<Vector4>(_ => { }, Vector4.Zero, Vector4.One, 0.1f);
        TweenManager.TweenValue<Quaternion>(_ => { }, Quaternion.Identity, Quaternion.Identity, 0.1f);
        TweenManager.TweenValue<Color>(_ => { }, Color.Black, Color.White, 0.1f);
        Assert.Equal(7, TweenManager.activeTweenCount);
        World.Step(20);
        // After 20 frames the tweens of 0.1 s are all finished, and each waits in its pool instead
        // of being dropped.
        Assert.Equal((0, 7), (TweenManager.activeTweenCount, TweenManager.dormantTweenCount));
        TweenManager.TweenColor(_ => { }, Color.Black, Color.White, 0.1f);
        // The new colour tween takes the dormant one, so the total stays at 7.
        Assert.Equal(7, TweenManager.totalTweenCount);
    }

    [Fact]
    public void A_missing_setter_or_a_failing_getter_ends_the_tween_silently_and_a_throwing_setter_ends_only_its_own()
    {
        Warm();
        var calls = 0;
        TweenManager.TweenFloat(null!, 0f, 1f, 0.2f, callback: () => calls++);
        TweenManager.TweenFloat(Record, () => throw new InvalidOperationException("no value"), 1f, 0.2f, callback: () => calls++);
        // No frame has passed, so both were given up inside the call: with no delay the getter is
        // read at once.
        Assert.Equal(0, TweenManager.activeTweenCount);
        TweenManager.TweenFloat(_ => throw new InvalidOperationException("setter"), 0f, 1f, 0.2f, callback: () => calls++);
        TweenManager.TweenFloat(Record, 0f, 1f, 0.2f, callback: () => calls++);
        World.Step(30);
        // Only the last tween completes. The three that failed never call back, and the throwing
        // setter does not stop the one made after it.
        Assert.Equal(1, calls);
        Assert.Equal(1f, _set[^1].Value);
    }

    [Fact]
    public void Without_a_manager_nothing_is_made()
    {
        // Must come before anything that would create the manager, so this test does not call
        // Warm.
        Orvel.BaseSingleton.EnableSingletonCreation = false;
        Assert.Equal(-2, TweenManager.TweenFloat(Record, 0f, 1f, 1f));
        Assert.False(TweenManager.ForceInitialize());
        Assert.Equal(-1, TweenManager.GetUniqueTweenId());
    }

    [Fact]
    public void A_timed_callback_runs_after_its_duration_of_real_time()
    {
        Warm();
        var at = -1.0;
        var start = Time.UnscaledTime;
        TweenManager.TimedCallback(0.5f, () => at = Time.UnscaledTime - start);
        World.StepSeconds(1);
        // The callback may come no earlier than 0.5 s and at most two frames later, by 0.53125 s.
        Assert.InRange(at, 0.5, 0.5 + (2.0 / 64));
    }

    // Makes the manager and lets its skipped first frame pass.
    private void Warm()
    {
        Assert.True(TweenManager.ForceInitialize());
        World.Step(2);
    }
}
