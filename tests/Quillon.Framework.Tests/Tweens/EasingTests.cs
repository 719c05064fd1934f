/*
 * Checks the easing function by calling it directly with a kind, start, end, elapsed time and
 * duration, with no manager or clock involved. One table compares points along the way, another
 * test holds the kinds to exact ends, and the last two look at the curves that leave the straight
 * path and at custom curves.
 */
using static Quillon.Tween;

namespace Quillon.Framework.Tests.Tweens;

/// <summary>The easings against values worked by hand, from 2 to 6 (so a missing start or a wrong span shows).</summary>
public class EasingTests
{
    /// <summary>
    /// Shares are fractions of the span of 4. EaseInCubed at 0.5 gives 0.5 cubed, 0.125, so the
    /// expected value is 2 + 4 * 0.125 = 2.5.
    /// </summary>
    public static TheoryData<TweenType, float, float> Values => new()
    {
        // kind, normalised time, eased share of the way (start 2, end 6)
        { TweenType.Linear, 0.25f, 0.25f },
        { TweenType.Linear, 0.75f, 0.75f },
        { TweenType.EaseInCubed, 0.5f, 0.125f },
        { TweenType.EaseOutCubed, 0.5f, 0.875f },
        { TweenType.EaseInQuint, 0.5f, 0.03125f },
        { TweenType.EaseOutQuint, 0.5f, 0.96875f },
        { TweenType.EaseInSept, 0.5f, 0.0078125f },
        { TweenType.EaseOutSept, 0.25f, 1f - 0.13348389f },
        { TweenType.EaseInOutCubed, 0.25f, 0.0625f },
        { TweenType.EaseInOutCubed, 0.5f, 0.5f },
        { TweenType.EaseInOutCubed, 0.75f, 0.9375f },
        { TweenType.EaseInOutQuint, 0.5f, 0.5f },
        { TweenType.EaseInOutSept, 0.5f, 0.5f },
        { TweenType.SoftEaseOutCubed, 0.25f, 0.0625f },
        { TweenType.SoftEaseOutCubed, 0.5f, 0.7114f },
        { TweenType.SoftEaseOutQuint, 0.75f, 0.5f * ((0.1975f * -0.03125f) + 2f) },
        { TweenType.SoftEaseOutSept, 0.125f, 0.5f * 16f * 0.015625f },
        { TweenType.Bounce, 0.5f, 0.1975f },
        { TweenType.Bounce, 0.875f, 0.875f },
        { TweenType.Overshoot, 0.25f, 0.025502f },
        { TweenType.Overshoot, 0.857f, 1.0999994f },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Easings_give_the_values_worked_by_hand(TweenType type, float u, float share)
    {
        // Time is scaled to a duration of 3, so an easing that forgot to divide by the duration
        // would miss.
        Assert.Equal(2f + (4f * share), Evaluate(type, 2f, 6f, u * 3f, 3f), 4);
    }

    /// <summary>
    /// Custom is left out because its ends are set by its curve.
    /// </summary>
    public static TheoryData<TweenType> Kinds() => [.. Enum.GetValues<TweenType>().Where(t => t != TweenType.Custom)];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_starts_exactly_at_the_start_and_ends_exactly_at_the_end(TweenType type)
    {
        // Compared without a tolerance, and times before 0 or past the duration must hold the end
        // values instead of running on.
        Assert.Equal(2f, Evaluate(type, 2f, 6f, 0f, 0.3f));
        Assert.Equal(2f, Evaluate(type, 2f, 6f, -1f, 0.3f));
        Assert.Equal(6f, Evaluate(type, 2f, 6f, 0.3f, 0.3f));
        Assert.Equal(6f, Evaluate(type, 2f, 6f, 5f, 0.3f));
    }

    [Fact]
    public void Overshoot_passes_the_end_and_bounce_dips_before_it()
    {
        var peak = Enumerable.Range(0, 1001).Max(i => Evaluate(TweenType.Overshoot, 0f, 1f, i / 1000f, 1f));
        Assert.InRange(peak, 1.099f, 1.1001f);
        // Samples 0.750 to 0.999. The lowest value, 0.875, must lie after the first sample, which
        // proves the dip.
        var late = Enumerable.Range(750, 250).Select(i => Evaluate(TweenType.Bounce, 0f, 1f, i / 1000f, 1f)).ToList();
        Assert.Equal(0.875f, late.Min(), 4);
        Assert.True(late[0] > late.Min(), "bounce falls back before it rises to the end");
    }

    [Fact]
    public void Custom_follows_its_curve_unclamped_and_is_linear_without_one()
    {
        var curve = new Engine.AnimationCurve(new Engine.Keyframe(0f, 0f), new Engine.Keyframe(1f, 2f));
        // The curve ends at 2, so the result is 2 + (4 - 2) * 2 = 6, beyond the target of 4.
        Assert.Equal(6f, Evaluate(TweenType.Custom, 2f, 4f, 1f, 1f, curve), 4);
        Assert.Equal(3f, Evaluate(TweenType.Custom, 2f, 4f, 0.5f, 1f, null), 4);
        // A kind outside the enum gives 0, not the start value.
        Assert.Equal(0f, Evaluate((TweenType)99, 2f, 4f, 0.5f, 1f));
        Assert.Equal(1f, Sin(0f, 1f, 0f));
    }
}
