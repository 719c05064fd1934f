/*
 * Checks the quaternion helpers of MathEx, with angles in degrees. Rotations are judged mostly by
 * what they do to axis vectors or by the angle between two of them, because different Euler
 * triples, and quaternions of opposite sign, can describe one rotation. Where Euler numbers are
 * compared directly, the inputs are chosen so that only one triple in the 0 to 360 range is
 * expected.
 */
using System.Numerics;

namespace Engine.Tests.Math;

public class RotationTests
{
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    // The engine's space: X right, Y up, Z forward, left-handed; positive angles turn clockwise
    // when looking along the axis.
    [Theory]
    [InlineData(0f, 90f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)] // yaw right: forward becomes right
    [InlineData(90f, 0f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)] // pitch down: forward becomes down
    [InlineData(0f, 0f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)] // roll: right becomes up
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f, 0f, 0f, -1f)] // yaw right: right becomes back
    [InlineData(90f, 90f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)] // pitch first, then yaw about world up
    [InlineData(0f, 90f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)] // roll first (about forward), then yaw
    public void Euler_turns_vectors_in_ZXY_order(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez) =>
        AssertNear(new Vector3(ex, ey, ez), Vector3.Transform(new Vector3(vx, vy, vz), MathEx.Euler(x, y, z)));

    [Fact]
    public void Euler_equals_yaw_of_pitch_of_roll()
    {
        // In a quaternion product the right factor acts first, so this rolls by 10, then pitches
        // by 20, then yaws by 30. Reversing the factors would give another rotation.
        var composed = MathEx.AngleAxis(30f, Vector3.UnitY) * MathEx.AngleAxis(20f, Vector3.UnitX) * MathEx.AngleAxis(10f, Vector3.UnitZ);
        var euler = MathEx.Euler(20f, 30f, 10f);
        Assert.True(MathEx.Angle(composed, euler) < 0.01f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(45f, 300f, 200f)]
    [InlineData(330f, 100f, 5f)]
    [InlineData(80f, 170f, 350f)]
    [InlineData(280f, 0f, 90f)]
    public void ToEuler_round_trips_angles_in_range(float x, float y, float z) =>
        AssertNear(new Vector3(x, y, z), MathEx.ToEuler(MathEx.Euler(x, y, z)), 0.01f);

    /// <summary>
    /// With the pitch at 90 or 270, yaw and roll turn about the same line and only their
    /// combination survives. Roll is folded into yaw: (90, 30, 20) equals a yaw of 30 - 20 = 10,
    /// and (270, 45, 60) a yaw of 45 + 60 = 105. The original angles can't come back, so the
    /// rotations are compared instead.
    /// </summary>
    [Theory]
    [InlineData(90f, 30f, 20f)]
    [InlineData(270f, 45f, 60f)]
    public void ToEuler_at_gimbal_lock_gives_the_same_rotation_with_zero_roll(float x, float y, float z)
    {
        var rotation = MathEx.Euler(x, y, z);
        var euler = MathEx.ToEuler(rotation);
        Assert.Equal(0f, euler.Z, 0.01f);
        Assert.True(MathEx.Angle(rotation, MathEx.Euler(euler)) < 0.05f, $"euler {euler}");
    }

    [Fact]
    public void ToEuler_wraps_out_of_range_input()
    {
        // Angles come back from 0 up to 360, so -90 reads as 270. The numbers are compared
        // plainly, and a result of 359.99 for an expected 0 would fail.
        AssertNear(new Vector3(0f, 270f, 0f), MathEx.ToEuler(MathEx.Euler(0f, -90f, 0f)), 0.01f);
        AssertNear(new Vector3(10f, 20f, 0f), MathEx.ToEuler(MathEx.Euler(370f, 380f, 360f)), 0.01f);
    }

    /// <summary>
    /// The last row looks along Y itself, where a Y up hint gives no sideways direction. That is
    /// why up is only required to be perpendicular to the direction, not to have a fixed value.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0f, 1f, 0f)]
    public void LookRotation_turns_forward_onto_the_direction(float x, float y, float z)
    {
        var direction = Vector3.Normalize(new Vector3(x, y, z));
        var rotation = MathEx.LookRotation(direction);
        AssertNear(direction, Vector3.Transform(Vector3.UnitZ, rotation));
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        Assert.True(MathF.Abs(Vector3.Dot(up, direction)) < 1e-4f);
    }

    [Fact]
    public void LookRotation_keeps_up_as_close_as_possible()
    {
        var rotation = MathEx.LookRotation(new Vector3(1f, 0f, 0f), Vector3.UnitY);
        AssertNear(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, rotation));
        // Right is up cross forward, and Y cross X is -Z.
        AssertNear(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitX, rotation));
    }

    [Fact]
    public void RotateTowards_limits_the_step()
    {
        var from = Quaternion.Identity;
        var to = MathEx.Euler(0f, 90f, 0f);
        var step = MathEx.RotateTowards(from, to, 30f);
        Assert.Equal(30f, MathEx.Angle(from, step), 0.01f);
        // The 180 degree limit exceeds the 90 degrees between the two, so the target itself is
        // returned, compared without a tolerance.
        Assert.Equal(to, MathEx.RotateTowards(from, to, 180f));
    }
}
