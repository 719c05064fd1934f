/*
 * Checks AnimValue, a value that glides to its target over a duration and raises one event for
 * each change and another at the end. A test sets value, target or duration, steps the world to
 * let the glide run, and compares what Watch recorded with the final state. Time passes only
 * through those steps, so the glides don't depend on the speed of the machine.
 */
using System.Numerics;
using DRV;
using Engine;

namespace App.Viewer.Tests.Motion;

public sealed class AnimValueTests : ViewerWorld
{
    /// <summary>
    /// Records each reported value and counts the ends. The count is returned as a function,
    /// because a plain int would be copied while still zero. Events raised before this call are
    /// missed.
    /// </summary>
    private static (List<T> Values, Func<int> Ends) Watch<T>(AnimValue<T> anim)
    {
        var values = new List<T>();
        var ends = 0;
        anim.valueChanged.AddListener(() => values.Add(anim.value));
        anim.onAnimationEnd.AddListener(() => ends++);
        return (values, () => ends);
    }

    [Fact]
    public void A_new_target_glides_there_in_its_duration_and_ends_with_the_target_twice_then_the_end()
    {
        var anim = new AnimValue<Vector3>(Vector3.Zero, Vector3.Zero, 0.5f);
        var (values, ends) = Watch(anim);
        // Minus one marks idle, both as the tween id and as the progress.
        Assert.Equal((-1, -1f), (anim.tweenId, anim.currentNormalizedDeltaTime));

        anim.target = new Vector3(8f, 0f, 0f);
        // Repeats the running target, which must not begin a second glide: the end is later
        // counted once.
        anim.target = new Vector3(8f, 0f, 0f);
        Assert.True(anim.isAnimating);
        World.StepSeconds(0.25);
        Assert.InRange(anim.currentNormalizedDeltaTime, 0.3f, 0.7f);
        // At half the time an even glide would stand at 4, so the range accepts only one that is
        // level with it or ahead.
        Assert.InRange(anim.value.X, 4f, 8f);
        World.StepSeconds(0.5);

        Assert.False(anim.isAnimating);
        Assert.Equal(-1f, anim.currentNormalizedDeltaTime);
        Assert.Equal(1, ends());
        Assert.Equal(new Vector3(8f, 0f, 0f), anim.value);
        // Listeners get the target twice at the finish and have to cope with the repeat.
        Assert.Equal([anim.target, anim.target], values.TakeLast(2));
        Assert.True(values.Zip(values.Skip(1)).All(p => p.Second.X >= p.First.X), "the glide went back");

        // The value and the target again start nothing.
        var count = values.Count;
        anim.value = anim.value;
        anim.target = anim.target;
        World.Step(3);
        Assert.Equal(count, values.Count);
    }

    [Fact]
    public void Setting_the_value_midway_restarts_the_whole_glide_from_it()
    {
        var anim = new AnimValue<float>(0f, 10f, 0.5f);
        anim.BeginAnim();
        // Leaves 0.1 s of the 0.5 s glide. After the value is set, another 0.4 s must not finish
        // it, but 0.6 s in all must.
        World.StepSeconds(0.4);
        var (values, ends) = Watch(anim);

        anim.value = -10f;
        World.StepSeconds(0.4);
        Assert.True(anim.isAnimating, "the restarted glide was not given its full duration");
        Assert.InRange(anim.value, -10f, 10f);
        World.StepSeconds(0.2);
        Assert.Equal((10f, 1), (anim.value, ends()));
        // The first value reported after the jump is near -10, not near the old position close to
        // 10.
        Assert.True(values[0] < 0f);
    }

    [Fact]
    public void Stopping_finalised_raises_both_events_even_when_idle_and_stopping_plain_raises_none()
    {
        var idle = new AnimValue<float>(1f, 5f);
        var (values, ends) = Watch(idle);
        // Finalising jumps from 1 to 5 although no glide was running, with one change and one end.
        idle.StopAnim(true);
        Assert.Equal([5f], values);
        Assert.Equal(1, ends());

        var gliding = new AnimValue<float>(0f, 0f);
        var (glided, glidedEnds) = Watch(gliding);
        gliding.target = 100f;
        World.Step(4);
        // Drops the values of the glide so far, so the zero below counts only what came after the
        // stop.
        glided.Clear();
        var shown = gliding.value;
        gliding.StopAnim(false);
        World.Step(40);
        Assert.Equal((shown, 0, 0), (gliding.value, glided.Count, glidedEnds()));
    }

    [Fact]
    public void Not_a_number_equals_itself_and_a_changed_duration_restarts_the_glide()
    {
        // NaN == NaN is false, so comparing with the operator would see a change at each
        // assignment and start a glide.
        var anim = new AnimValue<float>(float.NaN, float.NaN);
        anim.value = float.NaN;
        anim.target = float.NaN;
        Assert.Equal(-1, anim.tweenId);

        // Starts a glide even though value and target are equal.
        anim.duration = 2f;
        Assert.True(anim.isAnimating);
        AnimValue<string> plain = "a";
        Assert.Equal(("a", "a", 0.5f), (plain.value, plain.target, plain.duration));
    }

    public static TheoryData<string, float> Turns => new()
    {
        { "to its own negation", 0f },
        { "to the negation of a third of a turn away", 120f },
        { "to the negation of a half turn away", 179f },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void A_rotation_glide_to_a_negated_rotation_stays_unit_length_and_goes_the_short_way(string label, float degrees)
    {
        var start = MathEx.Euler(20f, 30f, 0f);
        // A negated quaternion is the same rotation with all signs flipped. Blending the raw
        // components from q to -q would pass through zero, losing unit length, and for the other
        // rows could take the long way round.
        var target = Quaternion.Negate(MathEx.AngleAxis(degrees, Vector3.UnitY) * start);
        var anim = new AnimValue<Quaternion>(start, start);
        var (values, _) = Watch(anim);

        anim.target = target;
        World.StepSeconds(0.6);

        Assert.All(values, q => Assert.True(MathF.Abs(q.Length() - 1f) < 1e-4f, $"{label}: length {q.Length()}"));
        Assert.Equal(target, anim.target);
        // Compares components, so the glide must end on the negated form itself and not just on an
        // equal rotation.
        Assert.Equal(target, anim.value);
        var angles = values.Select(q => MathEx.Angle(q, target)).ToList();
        // The angle left may never grow beyond rounding, which a turn the long way would do at
        // first.
        Assert.True(angles.Zip(angles.Skip(1)).All(p => p.Second <= p.First + 1e-3f), $"{label}: the glide turned away on the way");
        Assert.InRange(angles[0], 0f, degrees + 1f);
    }
}
