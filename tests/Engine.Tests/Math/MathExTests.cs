/*
 * Checks the scalar, angle and smoothing helpers of MathEx against worked values. The theories
 * feed one input row at a time to a pure function and compare within a shared tolerance, so each
 * row stands alone. The SmoothDamp tests are different: they simulate frames, passing the same
 * velocity variable by reference into each call, so a step depends on the one before it. Angles
 * are in degrees throughout.
 */
using System.Numerics;

namespace Engine.Tests.Math;

public class MathExTests
{
    private const float Tolerance = 1e-4f;

    [Theory]
    [InlineData(0f, 10f, 0.5f, 5f)]
    [InlineData(0f, 10f, -1f, 0f)]
    [InlineData(0f, 10f, 2f, 10f)]
    [InlineData(10f, 0f, 0.25f, 7.5f)]
    public void Lerp_clamps_t(float a, float b, float t, float expected) =>
        Assert.Equal(expected, MathEx.Lerp(a, b, t), Tolerance);

    /// <summary>
    /// The position is (v - a) / (b - a), so descending ends work too: (2.5 - 10) / (0 - 10) =
    /// 0.75. Equal ends would divide zero by zero, and the last row pins that case to 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 5f, 0.5f)]
    [InlineData(0f, 10f, 20f, 1f)]
    [InlineData(10f, 0f, 2.5f, 0.75f)]
    [InlineData(3f, 3f, 3f, 0f)]
    public void InverseLerp_gives_clamped_position_and_zero_for_equal_ends(float a, float b, float v, float expected) =>
        Assert.Equal(expected, MathEx.InverseLerp(a, b, v), Tolerance);

    /// <summary>
    /// The raw difference is wrapped by whole turns: 10 - 350 = -340 becomes 20, and 540 becomes
    /// 180. An exact half turn is reported as +180, while -181 comes back as 179.
    /// </summary>
    [Theory]
    [InlineData(10f, 30f, 20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(-90f, 90f, 180f)]
    [InlineData(0f, -181f, 179f)]
    public void DeltaAngle_is_the_short_way_round(float current, float target, float expected) =>
        Assert.Equal(expected, MathEx.DeltaAngle(current, target), Tolerance);

    /// <summary>
    /// The result is not wrapped back below 360: 350 plus half of the 20 degree delta gives 360,
    /// not 0.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 90f, 2f, 90f)]
    public void LerpAngle_interpolates_across_the_wrap(float a, float b, float t, float expected) =>
        Assert.Equal(expected, MathEx.LerpAngle(a, b, t), Tolerance);

    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 30f, 10f)]
    [InlineData(0f, -10f, 3f, -3f)]
    [InlineData(5f, 5f, 1f, 5f)]
    public void MoveTowards_never_overshoots(float current, float target, float maxDelta, float expected) =>
        Assert.Equal(expected, MathEx.MoveTowards(current, target, maxDelta), Tolerance);

    /// <summary>
    /// A step of 50 is larger than the 20 degrees left, so the target comes back as given, 10
    /// rather than 370.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 5f, 355f)]
    [InlineData(350f, 10f, 50f, 10f)]
    public void MoveTowardsAngle_takes_the_short_way(float current, float target, float maxDelta, float expected) =>
        Assert.Equal(expected, MathEx.MoveTowardsAngle(current, target, maxDelta), Tolerance);

    [Theory]
    [InlineData(7f, 5f, 2f)]
    [InlineData(-1f, 5f, 4f)]
    [InlineData(10f, 5f, 0f)]
    [InlineData(2.5f, 5f, 2.5f)]
    public void Repeat_wraps_into_the_length(float t, float length, float expected) =>
        Assert.Equal(expected, MathEx.Repeat(t, length), Tolerance);

    /// <summary>
    /// One full bounce takes twice the length: with length 3, t = 4 gives 6 - 4 = 2, and t = 7.5 is
    /// 1.5 into the second bounce.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f, 0f)]
    [InlineData(2f, 3f, 2f)]
    [InlineData(4f, 3f, 2f)]
    [InlineData(6f, 3f, 0f)]
    [InlineData(7.5f, 3f, 1.5f)]
    public void PingPong_bounces_between_zero_and_length(float t, float length, float expected) =>
        Assert.Equal(expected, MathEx.PingPong(t, length), Tolerance);

    /// <summary>
    /// The margin grows with the operands, so 1000 and 1000.0001 match while 1 and 1.001 do not.
    /// Near zero only a tiny absolute margin is left: 1e-45 passes, 1e-30 does not.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f + 1e-7f, true)]
    [InlineData(1000f, 1000.0001f, true)]
    [InlineData(1f, 1.001f, false)]
    [InlineData(0f, 1e-45f, true)]
    [InlineData(0f, 1e-30f, false)]
    public void Approximately_is_relative(float a, float b, bool expected) =>
        Assert.Equal(expected, MathEx.Approximately(a, b));

    [Fact]
    public void SmoothDamp_converges_without_overshoot_and_keeps_velocity()
    {
        var velocity = 0f;
        var value = 0f;
        var previous = 0f;
        // 120 frames of 1/60 s make 2 s, several times the 0.3 s smoothing time, which leaves room
        // to settle.
        for (var frame = 0; frame < 120; frame++)
        {
            value = MathEx.SmoothDamp(value, 10f, ref velocity, 0.3f, float.PositiveInfinity, 1f / 60f);
            Assert.True(value <= 10f, $"overshot at frame {frame}: {value}");
            Assert.True(value >= previous, "moved backwards");
            previous = value;
        }

        Assert.Equal(10f, value, 0.01f);
        Assert.Equal(0f, velocity, 0.1f);
    }

    [Fact]
    public void SmoothDamp_respects_max_speed_and_a_zero_step()
    {
        var velocity = 0f;
        var value = MathEx.SmoothDamp(0f, 100f, ref velocity, 0.1f, 5f, 0.1f);
        Assert.True(value <= 0.5f + Tolerance, $"moved {value} in 0.1 s at 5 units/s");
        // A zero time step must hand back the same value, compared here without a tolerance.
        Assert.Equal(value, MathEx.SmoothDamp(value, 100f, ref velocity, 0.1f, 5f, 0f));
    }

    [Fact]
    public void SmoothDampAngle_goes_through_the_wrap()
    {
        var velocity = 0f;
        var value = MathEx.SmoothDampAngle(350f, 10f, ref velocity, 0.2f, float.PositiveInfinity, 0.05f);
        // The value stays unwrapped, so the short way from 350 to 10 shows as a rise above 350;
        // the long way would fall.
        Assert.True(value > 350f, $"went the long way: {value}");
    }

    [Fact]
    public void Vector_SmoothDamp_reaches_target()
    {
        var velocity = Vector3.Zero;
        var value = Vector3.Zero;
        var target = new Vector3(1f, -2f, 3f);
        for (var i = 0; i < 200; i++)
        {
            value = MathEx.SmoothDamp(value, target, ref velocity, 0.2f, float.PositiveInfinity, 1f / 60f);
        }

        Assert.True(Vector3.Distance(value, target) < 1e-3f);
    }
}
