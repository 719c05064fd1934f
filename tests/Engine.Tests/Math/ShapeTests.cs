/*
 * Checks the geometric value types (Rect, Bounds, Ray, Plane) and the two colour types. The edge
 * cases matter most here, since the types differ on them: Rect leaves out its max edges and does
 * not count touching as overlap, whereas Bounds counts touching faces as intersecting. The ray
 * tests also fix what the out distance holds after a miss.
 */
using System.Numerics;

namespace Engine.Tests.Math;

public class ShapeTests
{
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(9.99f, 4.99f, true)]
    [InlineData(10f, 2f, false)]
    [InlineData(-0.01f, 2f, false)]
    public void Rect_contains_min_edges_but_not_max_edges(float x, float y, bool inside) =>
        Assert.Equal(inside, new Rect(0f, 0f, 10f, 5f).Contains(new Vector2(x, y)));

    [Fact]
    public void Rect_edges_move_independently()
    {
        // Moving one edge leaves the opposite one in place, so the size changes: X now runs from 2
        // to 10 and Y from 0 to 4, with the centre at (6, 2).
        var r = new Rect(0f, 0f, 10f, 10f) { XMin = 2f, YMax = 4f };
        Assert.Equal(Rect.MinMaxRect(2f, 0f, 10f, 4f), r);
        Assert.Equal(new Vector2(6f, 2f), r.Center);
    }

    [Fact]
    public void Rect_overlap_and_intersection()
    {
        var a = new Rect(0f, 0f, 10f, 10f);
        Assert.True(a.Overlaps(new Rect(5f, 5f, 10f, 10f)));
        Assert.False(a.Overlaps(new Rect(10f, 0f, 5f, 5f)));
        // The other rectangle spans 5 to 15 in X and -5 to 5 in Y, so the shared part is 5 to 10
        // by 0 to 5.
        Assert.True(a.TryIntersect(new Rect(5f, -5f, 10f, 10f), out var i));
        Assert.Equal(Rect.MinMaxRect(5f, 0f, 10f, 5f), i);
        Assert.False(a.TryIntersect(new Rect(20f, 20f, 1f, 1f), out _));
    }

    [Fact]
    public void Bounds_encapsulate_contain_and_intersect()
    {
        // A box of zero size still counts as a point at the origin, and later points only grow it.
        // Y and Z therefore keep 0 as their minimum.
        var b = new Bounds(Vector3.Zero, Vector3.Zero);
        b.Encapsulate(new Vector3(1f, 2f, 3f));
        b.Encapsulate(new Vector3(-1f, 0f, 0f));
        Assert.Equal(new Vector3(-1f, 0f, 0f), b.Min);
        Assert.Equal(new Vector3(1f, 2f, 3f), b.Max);
        Assert.True(b.Contains(new Vector3(0f, 1f, 1.5f)));
        Assert.False(b.Contains(new Vector3(0f, 3f, 0f)));
        // The second argument is the full size, so this box starts at x = 1 and just touches the
        // max face. The next one starts at 2.5 and misses.
        Assert.True(b.Intersects(new Bounds(new Vector3(1.5f, 0f, 0f), Vector3.One)));
        Assert.False(b.Intersects(new Bounds(new Vector3(3f, 0f, 0f), Vector3.One)));
    }

    /// <summary>
    /// The box reaches 1 unit from the origin each way. On the diagonal, the ray travels from -5 to
    /// -1 on each axis, 4 * sqrt(3) = 6.9282, because its direction is normalized. A miss leaves
    /// the distance at 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -5f, 0f, 0f, 1f, true, 4f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, true, 0f)] // starts inside
    [InlineData(0f, 0f, 5f, 0f, 0f, 1f, false, 0f)] // box behind
    [InlineData(0f, 5f, -5f, 0f, 0f, 1f, false, 0f)] // passes above
    [InlineData(-5f, -5f, -5f, 1f, 1f, 1f, true, 6.9282f)] // diagonal to the corner
    public void Bounds_ray_test(float ox, float oy, float oz, float dx, float dy, float dz, bool hit, float distance)
    {
        var box = new Bounds(Vector3.Zero, new Vector3(2f));
        Assert.Equal(hit, box.IntersectRay(new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz)), out var d));
        Assert.Equal(distance, d, 1e-3f);
    }

    [Fact]
    public void Ray_normalizes_its_direction()
    {
        var ray = new Ray(Vector3.One, new Vector3(0f, 0f, 5f));
        Assert.Equal(Vector3.UnitZ, ray.Direction);
        Assert.Equal(new Vector3(1f, 1f, 3f), ray.GetPoint(2f));
    }

    /// <summary>
    /// A plane behind the ray is no hit, yet the out value still holds the signed distance, -5.
    /// Only a parallel ray gives 0, so callers must check the returned flag.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 0f, 0f, -1f, 0f, true, 5f)]
    [InlineData(0f, 5f, 0f, 0f, 1f, 0f, false, -5f)] // plane behind
    [InlineData(0f, 5f, 0f, 1f, 0f, 0f, false, 0f)] // parallel
    public void Plane_raycast(float ox, float oy, float oz, float dx, float dy, float dz, bool hit, float enter)
    {
        var ground = new Plane(Vector3.UnitY, Vector3.Zero);
        Assert.Equal(hit, ground.Raycast(new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz)), out var e));
        Assert.Equal(enter, e, 1e-4f);
    }

    [Fact]
    public void Plane_sides_distances_and_three_point_winding()
    {
        var plane = new Plane(Vector3.UnitY, new Vector3(0f, 2f, 0f));
        Assert.Equal(3f, plane.GetDistanceToPoint(new Vector3(4f, 5f, 1f)), 1e-5f);
        Assert.False(plane.GetSide(Vector3.Zero));
        Assert.Equal(new Vector3(4f, 2f, 1f), plane.ClosestPointOnPlane(new Vector3(4f, 5f, 1f)));
        // Clockwise as seen from -Z (a camera at the origin looking along +Z sees this front face).
        var facing = new Plane(Vector3.Zero, Vector3.UnitY, Vector3.UnitX);
        // The normal is the cross product of the two edges from the first point: Y cross X = -Z.
        // Swapping the last two points would flip it.
        Assert.Equal(-Vector3.UnitZ, facing.Normal);
    }

    [Fact]
    public void Color_conversions_clamp_and_round()
    {
        // Channels are clamped to 0..1 and then rounded: 1.5 gives 255, -1 gives 0, and 0.5 * 255
        // = 127.5 goes up to 128.
        Color32 c = new Color(1.5f, 0.5f, -1f, 1f);
        Assert.Equal(new Color32(255, 128, 0, 255), c);
        Color back = new Color32(255, 0, 51, 255);
        Assert.Equal(new Color(1f, 0f, 0.2f, 1f), back);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), Color.Lerp(Color.Clear, Color.White, 0.5f));
        // Unlike the conversion above, the byte blend drops the fraction, so 127.5 becomes 127.
        Assert.Equal(new Color32(127, 0, 0, 255), Color32.Lerp(new Color32(0, 0, 0, 255), new Color32(255, 0, 0, 255), 0.5f));
    }
}
