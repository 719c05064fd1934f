/*
 * Tests the polygon geometry: uniting rectangles into outlines, clipping, comparing, resizing and
 * bounds. Region builds the input from rectangles, Optimize or Intersection does the work, and the
 * result is read through Shapes and RectBounds. Shapes whose longer side is under 500 are scaled
 * up and rounded for a run, so coordinates can come back about a thousandth off. That is why
 * bounds are often compared to two decimals, while the hole in the 600-wide frame is compared
 * exactly.
 */
using System.Numerics;
using Engine;
using Orvel;

namespace Rendering.Tests.Shapes;

public class ShapeTests
{
    /// <summary>
    /// Adds one polygon per rectangle; without arguments the shape has no polygons. Tests that need
    /// a joined outline call Optimize afterwards.
    /// </summary>
    private static ComplexShape Region(params Rect[] rects)
    {
        var shape = new ComplexShape();
        foreach (var rect in rects)
        {
            shape.AddShape(new PolygonShape(rect), false);
        }

        return shape;
    }

    /// <summary>
    /// Pools x and y values, rounds them to four places, drops repeats and sorts. Squares from 0 to
    /// 100 and from 50 to 150 would give 0, 50, 100, 150 if nothing were rounded on the way.
    /// </summary>
    private static float[] Coordinates(ComplexShape shape) =>
        [.. shape.Shapes.SelectMany(s => s!.Vertices).SelectMany(v => new[] { v.X, v.Y }).Select(c => MathF.Round(c, 4)).Distinct().Order()];

    /// <summary>
    /// The vertex counts show that points along a straight edge are dropped: two squares side by
    /// side keep 4 corners, while the stepped outline of the overlapping squares needs 8. The
    /// sliver is 1 high and vanishes, so its row expects no polygon.
    /// </summary>
    public static TheoryData<string, Rect[], int, int, Rect> Unions => new()
    {
        // name, rectangles, polygons, vertices in all, bounds
        { "overlapping squares", [new Rect(0, 0, 100, 100), new Rect(50, 50, 100, 100)], 1, 8, new Rect(0, 0, 150, 150) },
        { "sharing a full edge", [new Rect(0, 0, 100, 100), new Rect(100, 0, 100, 100)], 1, 4, new Rect(0, 0, 200, 100) },
        { "one inside the other", [new Rect(0, 0, 600, 600), new Rect(100, 100, 50, 50)], 1, 4, new Rect(0, 0, 600, 600) },
        { "apart", [new Rect(0, 0, 10, 10), new Rect(700, 0, 10, 10)], 2, 8, new Rect(0, 0, 710, 10) },
        { "a sliver thinner than the clean-up distance", [new Rect(0, 0, 600, 1)], 0, 0, Rect.Zero },
    };

    [Theory]
    [MemberData(nameof(Unions))]
    public void Optimize_unites_into_few_clockwise_polygons(string name, Rect[] rects, int polygons, int vertices, Rect bounds)
    {
        var shape = Region(rects);
        shape.Optimize(true, ComplexShape.DefaultCleanPointDistance);

        // Polygons without points are no part of the result, so they are left out before counting.
        var kept = shape.Shapes.Where(s => !s!.IsEmpty()).ToList();
        Assert.True(polygons == kept.Count, name);
        Assert.Equal(vertices, kept.Sum(s => s!.Vertices.Count));
        Assert.All(kept, s => Assert.True(s!.IsOrientedClockwise(), name));
        // With no polygon left there is no outline to measure, so the zero bounds of the sliver
        // row are not compared.
        if (polygons > 0)
        {
            Assert.True(shape.IsOrientedClockWise());
            Assert.Equal(bounds.XMin, shape.RectBounds.XMin, 2);
            Assert.Equal(bounds.YMax, shape.RectBounds.YMax, 2);
            Assert.Equal(bounds.Width, shape.RectBounds.Width, 2);
        }
    }

    [Fact]
    public void A_frame_unites_into_an_outer_polygon_and_a_hole_of_the_other_orientation()
    {
        // Two bars of 600 x 100 and two sides of 100 x 400 enclose a gap from 100 to 500 on both
        // axes.
        var frame = Region(new Rect(0, 0, 600, 100), new Rect(0, 500, 600, 100), new Rect(0, 100, 100, 400), new Rect(500, 100, 100, 400));

        frame.Optimize(true, 1.415f);

        // Only the first polygon is made clockwise; the other runs the other way.
        Assert.Equal(2, frame.Shapes.Count);
        Assert.True(frame.Shapes[0]!.IsOrientedClockwise());
        Assert.False(frame.Shapes[1]!.IsOrientedClockwise());
        // The hole is 400 wide and the outer polygon 600, so 500 tells them apart without relying
        // on the index.
        var hole = frame.Shapes.Single(p => p!.RectBounds.Width < 500)!;
        Assert.Equal(new Rect(100, 100, 400, 400), hole.RectBounds);
        // This rectangle lies wholly in the gap, so the reversed polygon must count as empty
        // space. The next one spans x from 50 to 150 and meets the left side between 50 and 100.
        Assert.True(frame.Intersection(new Rect(250, 250, 50, 50)).IsEmpty());
        Assert.False(frame.Intersection(new Rect(50, 250, 100, 50)).IsEmpty());
    }

    [Fact]
    public void Small_shapes_are_united_at_the_scale_of_500_and_come_back_rounded()
    {
        // The longer side of the union is 150. 50 becomes 166.67, and times 0.3 that is 50.001;
        // 100 becomes 333.33 and returns as 99.999; 150 becomes 500 and returns unchanged.
        var shape = Region(new Rect(0, 0, 100, 100), new Rect(50, 50, 100, 100));
        shape.Optimize(true, 1.415f);

        // Scaled by 500/150 with 2 decimals and back with 5: 50 and 100 come back as 50.001 and 99.999.
        Assert.Equal([0f, 50.001f, 99.999f, 150f], Coordinates(shape));
    }

    /// <summary>
    /// 50/500 is 0.1 and 250/500 is 0.5. 1000/500 would be 2 and is cut to 1, and empty bounds give
    /// 0.
    /// </summary>
    public static TheoryData<Rect, float> ScaleFixers => new()
    {
        { new Rect(0, 0, 50, 20), 0.1f },
        { new Rect(0, 0, 20, 250), 0.5f },
        { new Rect(0, 0, 1000, 20), 1f },
        { Rect.Zero, 0f },
    };

    [Theory]
    [MemberData(nameof(ScaleFixers))]
    public void Scale_fixer_is_the_longer_side_over_500_clamped(Rect bounds, float expected) =>
        Assert.Equal(expected, new PolygonShape(bounds).GetScaleFixerValue(), 5);

    /// <summary>
    /// 0.0625 is exact in binary, so ten times it is a true tie at two decimals, and rounding shows
    /// up as 0.062 in the result. The points run the opposite way to those of a rectangle polygon.
    /// </summary>
    private static ComplexShape Strip(float length) =>
        new([[new(0.0625f, 0), new(0.0625f + length, 0), new(0.0625f + length, 20), new(0.0625f, 20)]], false);

    [Fact]
    public void Small_shapes_are_scaled_up_for_the_run_and_large_ones_are_not()
    {
        // 50 x 20 is scaled by 10 with two decimals (0.625 rounds to 0.62) and back by 0.1.
        var small = Strip(50);
        small.Optimize(true, 1.415f);
        Assert.Equal(0.062f, small.RectBounds.XMin, 5);

        // Clipping scales both operands in place when both are small, so they come back rounded too.
        var operand = Strip(50);
        operand.Intersection(new Rect(0, 0, 50, 20));
        Assert.Equal(0.062f, operand.RectBounds.XMin, 5);

        // 1000 x 20 is clipped as it stands and the operand is left alone.
        var large = Strip(1000);
        large.Intersection(new Rect(0, 0, 2000, 2000));
        Assert.Equal(0.0625f, large.RectBounds.XMin, 5);
    }

    /// <summary>
    /// The clamped row starts with x from -100 to 600 and y from 900 to 1100; a 540 x 960 screen
    /// leaves 540 x 60. In the last row the canvas covers y from 480 to 960, so only the rectangle
    /// at 860 meets it.
    /// </summary>
    public static TheoryData<string, Rect[], Rect, Rect?> Intersections => new()
    {
        // name, region, rectangle, expected overlap (null: empty)
        { "not overlapping", [new Rect(0, 0, 100, 100)], new Rect(200, 200, 50, 50), null },
        { "zero width", [new Rect(0, 0, 100, 100)], new Rect(50, 0, 0, 100), null },
        { "touching edges only", [new Rect(0, 0, 100, 100)], new Rect(100, 0, 100, 100), null },
        { "partly overlapping", [new Rect(0, 0, 600, 600)], new Rect(500, 500, 600, 600), new Rect(500, 500, 100, 100) },
        { "clamped to the screen", [new Rect(-100, 900, 700, 200)], new Rect(0, 0, 540, 960), new Rect(0, 900, 540, 60) },
        { "two rectangles of a region meet one canvas", [new Rect(0, 0, 540, 100), new Rect(0, 860, 540, 100)], new Rect(0, 480, 540, 480), new Rect(0, 860, 540, 100) },
    };

    [Theory]
    [MemberData(nameof(Intersections))]
    public void Intersection_with_a_rectangle(string name, Rect[] region, Rect rect, Rect? expected)
    {
        var shape = Region(region);
        shape.Optimize(true, 1.415f);

        var overlap = shape.Intersection(rect);

        // "is null" binds tighter than "==", so this compares two booleans: whether no overlap is
        // expected and whether none was found.
        Assert.True(expected is null == overlap.IsEmpty(), name);
        if (expected is { } e)
        {
            Assert.Equal(e.XMin, overlap.RectBounds.XMin, 2);
            Assert.Equal(e.YMin, overlap.RectBounds.YMin, 2);
            Assert.Equal(e.XMax, overlap.RectBounds.XMax, 2);
            Assert.Equal(e.YMax, overlap.RectBounds.YMax, 2);
        }
    }

    [Fact]
    public void Rectangle_polygon_runs_clockwise_from_the_minimum_corner()
    {
        var polygon = new PolygonShape(new Rect(0, 0, 10, 5));

        Assert.Equal([new(0, 0), new(0, 5), new(10, 5), new(10, 0)], polygon.Vertices);
        // The shoelace sum for 10 x 5 is -100, half of it -50; the minus sign marks the clockwise
        // direction.
        Assert.Equal(-50f, polygon.GetSignedPolygonArea());
        Assert.True(polygon.IsOrientedClockwise());
        polygon.ReverseOrientation();
        Assert.False(polygon.IsOrientedClockwise());
    }

    /// <summary>
    /// The shorter and the moved polygon begin at the same corner as the reference, so a match on
    /// the first point is not enough. The reversed one has the same four points and fails on
    /// direction alone.
    /// </summary>
    public static TheoryData<string, Vector2[], bool> PolygonComparisons => new()
    {
        { "the same points", [new(0, 0), new(0, 5), new(10, 5), new(10, 0)], true },
        { "started at the third point", [new(10, 5), new(10, 0), new(0, 0), new(0, 5)], true },
        { "reversed", [new(10, 0), new(10, 5), new(0, 5), new(0, 0)], false },
        { "one point fewer", [new(0, 0), new(0, 5), new(10, 5)], false },
        { "moved", [new(0, 0), new(0, 6), new(10, 6), new(10, 0)], false },
        { "empty", [], false },
    };

    [Theory]
    [MemberData(nameof(PolygonComparisons))]
    public void Polygons_are_equal_from_any_starting_point_but_not_reversed(string name, Vector2[] other, bool equal)
    {
        var polygon = new PolygonShape(new Rect(0, 0, 10, 5));

        Assert.True(equal == polygon.Equals(new PolygonShape(other)), name);
    }

    [Fact]
    public void Complex_shapes_are_equal_with_their_polygons_in_any_order()
    {
        var a = Region(new Rect(0, 0, 10, 10), new Rect(20, 0, 10, 10));
        var b = Region(new Rect(20, 0, 10, 10), new Rect(0, 0, 10, 10));
        // Differs from the second shape only in the height of one rectangle, 11 instead of 10, so
        // one matching polygon must not make the shapes equal.
        var c = Region(new Rect(20, 0, 10, 10), new Rect(0, 0, 10, 11));

        Assert.True(a.Equals(b));
        Assert.False(a.Equals(c));
        Assert.True(new ComplexShape().Equals(Region()));
        Assert.False(a.Equals(new ComplexShape()));
    }

    [Fact]
    public void Shapes_without_points_are_empty_and_clip_to_empty()
    {
        var hollow = new ComplexShape();
        // Three kinds of nothing: a polygon without points, a null handed to AddShape and a null
        // put straight into the list. Code that walks Shapes has to expect null entries.
        hollow.AddShape(new PolygonShape(), false);
        hollow.AddShape(null, false);
        hollow.Shapes.Add(null);

        Assert.True(hollow.IsEmpty());
        Assert.True(hollow.Intersection(new Rect(0, 0, 100, 100)).IsEmpty());
        // The empty shape is tried on either side of the clipping, as the operand and as the
        // argument.
        Assert.True(Region(new Rect(0, 0, 100, 100)).Intersection(hollow).IsEmpty());
        hollow.Optimize(true, 1.415f);
        Assert.True(hollow.IsEmpty());
    }

    /// <summary>
    /// 2.5, 0.125 and 0.375 are exact in binary, so they are true ties: 0.125 goes down to 0.12 and
    /// 0.375 up to 0.38, both ending in an even digit. 1.234567 is no tie and rounds the usual way.
    /// </summary>
    public static TheoryData<float, int, float> Roundings => new()
    {
        { 2.5f, 0, 2f },
        { 3.5f, 0, 4f },
        { -2.5f, 0, -2f },
        { 0.125f, 2, 0.12f },
        { 0.375f, 2, 0.38f },
        { 1.234567f, 5, 1.23457f },
    };

    [Theory]
    [MemberData(nameof(Roundings))]
    public void Resize_rounds_halves_to_even(float value, int decimals, float expected)
    {
        // y is doubled here and halved by the resize, so both axes reach the same value before
        // rounding although their factors differ.
        var polygon = new PolygonShape([new Vector2(value, value * 2)]);

        polygon.Resize(new Vector2(1f, 0.5f), decimals);

        Assert.Equal(expected, polygon.Vertices[0].X, 5);
        Assert.Equal(expected, polygon.Vertices[0].Y, 5);
    }

    [Fact]
    public void Bounds_follow_changes_when_read()
    {
        var shape = Region(new Rect(0, 0, 10, 10));
        // Reading the bounds before the changes matters: a value kept from this read would fail
        // the last check.
        Assert.Equal(new Rect(0, 0, 10, 10), shape.RectBounds);

        shape.Resize(new Vector2(2, 3), 0);
        shape.AddShape(new PolygonShape(new Rect(-5, 0, 1, 1)), false);

        // The resize turns 10 x 10 into 20 x 30. The small polygon is added afterwards, so it is
        // not scaled and moves the left edge to -5.
        Assert.Equal(Rect.MinMaxRect(-5, 0, 20, 30), shape.RectBounds);
    }
}
