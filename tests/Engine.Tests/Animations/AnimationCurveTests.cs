/*
 * Checks float curves against values that can be worked out by hand: a table for the flat-tangent
 * curve, then one test for linear spans, key order, replacement and the empty curve.
 */
namespace Engine.Tests.Animations;

/// <summary>Keyed float curves: Hermite between keys with their tangents, held outside them.</summary>
public class AnimationCurveTests
{
    /// <summary>
    /// At 0.5 the span is a quarter done: 3 * 0.25² - 2 * 0.25³ = 0.15625, times 10 gives 1.5625.
    /// NaN gives the first key's value.
    /// </summary>
    public static TheoryData<float, float> EaseInOut => new()
    {
        // time, value of a curve from (0, 0) to (2, 10) with flat tangents (smooth step)
        { -1f, 0f },
        { 0f, 0f },
        { 0.5f, 1.5625f },
        { 1f, 5f },
        { 1.5f, 8.4375f },
        { 2f, 10f },
        { 9f, 10f },
        { float.NaN, 0f },
    };

    [Theory]
    [MemberData(nameof(EaseInOut))]
    public void Flat_tangents_give_a_smooth_step_clamped_outside_the_keys(float time, float value)
    {
        Assert.Equal(value, AnimationCurve.EaseInOut(0f, 0f, 2f, 10f).Evaluate(time), 5);
    }

    [Fact]
    public void Tangents_shape_the_span_and_keys_stay_ordered_by_time()
    {
        var linear = AnimationCurve.Linear(1f, 2f, 3f, 6f);
        Assert.Equal(4f, linear.Evaluate(2f), 5);
        Assert.Equal(3f, linear.Evaluate(1.5f), 5);

        var curve = new AnimationCurve(new Keyframe(2f, 1f), new Keyframe(0f, 0f, 0f, 3f), new Keyframe(1f, 0.5f));
        Assert.Equal([0f, 1f, 2f], curve.Keys.Select(k => k.Time));
        // Both spans run from (0, 0) to (1, 0.5); the out tangent of 3 alone adds about 0.42 at
        // 0.25.
        Assert.True(curve.Evaluate(0.25f) > AnimationCurve.EaseInOut(0f, 0f, 1f, 0.5f).Evaluate(0.25f), "a steep out tangent rises faster");
        // A key at a time already taken replaces the old one, so the length stays 3.
        curve.AddKey(new Keyframe(1f, 9f));
        Assert.Equal(3, curve.Length);
        Assert.Equal(9f, curve.Evaluate(1f));
        Assert.Equal(0f, new AnimationCurve().Evaluate(1f));
        Assert.Throws<ArgumentException>(() => curve.AddKey(new Keyframe(float.PositiveInfinity, 1f)));
    }
}
