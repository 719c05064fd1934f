/*
 * Checks the matrix builders of MathEx by sending known points through them and comparing where
 * they land. Affine matrices go through Vector3.Transform, while projections go through
 * MathEx.TransformPoint. The expected values fix the conventions: the camera looks along +Z, and
 * clip depth runs from -1 at the near plane to 1 at the far plane.
 */
using System.Numerics;

namespace Engine.Tests.Math;

public class MatrixTests
{
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void TRS_scales_then_rotates_then_translates()
    {
        var m = MathEx.TRS(new Vector3(10f, 0f, 0f), MathEx.Euler(0f, 90f, 0f), new Vector3(2f, 1f, 1f));
        // (1,0,0) scaled to (2,0,0), yawed right to (0,0,-2), moved to (10,0,-2).
        AssertNear(new Vector3(10f, 0f, -2f), Vector3.Transform(Vector3.UnitX, m));
    }

    [Fact]
    public void ViewMatrix_puts_what_the_camera_faces_on_positive_z()
    {
        var view = MathEx.ViewMatrix(new Vector3(0f, 0f, -10f), Quaternion.Identity);
        AssertNear(new Vector3(0f, 0f, 10f), Vector3.Transform(Vector3.Zero, view));
        // A yaw of 90 degrees turns the camera to face +X, so a point 5 units along world X must
        // end up 5 units straight ahead.
        var turned = MathEx.ViewMatrix(Vector3.Zero, MathEx.Euler(0f, 90f, 0f));
        AssertNear(new Vector3(0f, 0f, 5f), Vector3.Transform(new Vector3(5f, 0f, 0f), turned));
    }

    [Theory]
    [InlineData(0f, 0f, 1f, -1f)] // near plane
    [InlineData(0f, 0f, 100f, 1f)] // far plane
    public void Perspective_maps_near_and_far_to_minus_one_and_one(float x, float y, float z, float depth)
    {
        var p = MathEx.Perspective(60f, 16f / 9f, 1f, 100f);
        Assert.Equal(depth, MathEx.TransformPoint(p, new Vector3(x, y, z)).Z, 1e-4f);
    }

    [Fact]
    public void Perspective_puts_the_top_of_the_field_of_view_at_plus_one()
    {
        // Half of 90 degrees has a tangent of 1, so at depth 5 the view reaches 5 units up and,
        // with an aspect of 2, 10 units right. Both edges must land on 1.
        var p = MathEx.Perspective(90f, 2f, 0.1f, 100f);
        var top = MathEx.TransformPoint(p, new Vector3(0f, 5f, 5f));
        var right = MathEx.TransformPoint(p, new Vector3(10f, 0f, 5f));
        Assert.Equal(1f, top.Y, 1e-4f);
        Assert.Equal(1f, right.X, 1e-4f);
    }

    /// <summary>
    /// Each row breaks one limit: a field of view of 180 or 0, a zero aspect, a near plane at 0,
    /// and a far plane equal to the near one.
    /// </summary>
    [Theory]
    [InlineData(180f, 1f, 0.1f, 10f)]
    [InlineData(0f, 1f, 0.1f, 10f)]
    [InlineData(60f, 0f, 0.1f, 10f)]
    [InlineData(60f, 1f, 0f, 10f)]
    [InlineData(60f, 1f, 10f, 10f)]
    public void Perspective_refuses_degenerate_frustums(float fov, float aspect, float near, float far) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => MathEx.Perspective(fov, aspect, near, far));

    [Fact]
    public void Orthographic_and_pixel_projection_map_edges_to_clip_edges()
    {
        // The first argument is half the height: 5 up and 5 * 2 = 10 right reach the clip corner,
        // and z = 0 on the near plane gives -1.
        var ortho = MathEx.Orthographic(5f, 2f, 0f, 10f);
        AssertNear(new Vector3(1f, 1f, -1f), MathEx.TransformPoint(ortho, new Vector3(10f, 5f, 0f)));
        // Pixel (0, 0) maps to the (-1, -1) corner and (200, 100) to (1, 1), so pixel Y grows in
        // the same direction as clip Y.
        var pixels = MathEx.PixelProjection(200f, 100f);
        AssertNear(new Vector3(-1f, -1f, 0f), MathEx.TransformPoint(pixels, Vector3.Zero));
        AssertNear(new Vector3(1f, 1f, 0f), MathEx.TransformPoint(pixels, new Vector3(200f, 100f, 0f)));
    }
}
