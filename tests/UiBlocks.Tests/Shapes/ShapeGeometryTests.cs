/*
 * Calls the shape mesh builders directly, without a canvas or scene, and checks the vertices,
 * colours, uvs and indices they emit. A property object is set up first and its UpdateAdjusted
 * called, because the ellipse and outline builders are given that prepared object. The builder
 * then appends to a VertexHelper, and the test reads the helper back by vertex position. Expected
 * values therefore depend on emission order as well as on geometry. The remaining tests cover the
 * helpers beneath the builders: fitting, resolution, the unit direction cache, angle differences
 * and number mapping.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Orvel.UI.Internal;

namespace UiBlocks.Tests.Shapes;

public sealed class ShapeGeometryTests
{
    private static readonly Color32 White = new(255, 255, 255, 255);
    private static readonly Rect FullUv = new(0, 0, 1, 1);

    [Fact]
    public void A_filled_rectangle_emits_its_corners_with_uvs_and_two_triangles()
    {
        using var vh = new VertexHelper();
        RectShapeUtils.AddRect(vh, new Rect(0, 0, 100, 50), White, FullUv);

        // Corners run clockwise from the top left with y pointing up, and the uvs follow the same
        // order, so a change of order must be made in both arrays.
        Vector2[] positions = [new(0, 50), new(100, 50), new(100, 0), new(0, 0)];
        Vector2[] uvs = [new(0, 1), new(1, 1), new(1, 0), new(0, 0)];
        for (var i = 0; i < 4; i++)
        {
            ShapeAsserts.Near(positions[i], vh.Vertices[i].Position);
            ShapeAsserts.Near(uvs[i], vh.Vertices[i].Uv0);
            Assert.Equal(UIGeometryUtils.UINormal, vh.Vertices[i].Normal);
            Assert.Equal(UIGeometryUtils.UITangent, vh.Vertices[i].Tangent);
        }

        // Top left, top right, bottom left, then bottom left, top right, bottom right: both
        // triangles wind clockwise and share the diagonal 3-1.
        Assert.Equal([0, 1, 3, 3, 1, 2], vh.Indices.ToArray());
    }

    /// <summary>
    /// Widths change by twice the distance moved, since both sides move. Center with weight 2 puts
    /// 1 on each side of the edge, giving 98 and 102; Outer with weight 4 gives 100 and 100 + 2 × 4
    /// = 108. Weight 0 makes the two rings coincide.
    /// </summary>
    public static TheoryData<OutlineProperties.LineType, float, float, float> OutlineCases => new()
    {
        // type, weight, inner ring width, outer ring width (around 100 × 50; uvs over the outer side)
        { OutlineProperties.LineType.Center, 2f, 98f, 102f },
        { OutlineProperties.LineType.Inner, 2f, 96f, 100f },
        { OutlineProperties.LineType.Outer, 4f, 100f, 108f },
        { OutlineProperties.LineType.Center, 0f, 100f, 100f },
    };

    [Theory]
    [MemberData(nameof(OutlineCases))]
    public void A_rectangle_outline_places_its_rings_by_line_type(OutlineProperties.LineType type, float weight, float innerWidth, float outerWidth)
    {
        var outline = new OutlineProperties { Type = type, LineWeight = weight };
        outline.OnCheck();
        outline.UpdateAdjusted();
        var edge = default(EdgeGradientData);
        edge.Reset();
        using var vh = new VertexHelper();
        RectShapeUtils.AddRectRing(vh, outline, new Rect(0, 0, 100, 50), White, FullUv, edge);

        // Vertices 0 to 3 are the inner ring and 4 to 7 the outer, both starting at the top left.
        var v = vh.Vertices;
        Assert.Equal(innerWidth, v[1].Position.X - v[0].Position.X, 3);
        // The rectangle is 50 wider than it is high and is inset equally on all sides, so the
        // ring's height is its width less 50.
        Assert.Equal(innerWidth - 50f, v[0].Position.Y - v[3].Position.Y, 3);
        Assert.Equal(outerWidth, v[5].Position.X - v[4].Position.X, 3);

        // The outer ring is the uv rectangle when the line reaches the outer side.
        var grown = outline.GetOuterDistace();
        // Half the outer width is measured against half the rectangle plus the outline's own outer
        // distance; for the Outer case that is 108 / 2 = 54 against 50 + grown.
        var outerMatchesUv = Math.Abs((outerWidth / 2f) - (50f + grown)) < 0.001f;
        Assert.Equal(outerMatchesUv, v[4].Uv0 == new Vector2(0, 1) && v[6].Uv0 == new Vector2(1, 0));
        ShapeAsserts.IndicesValid(vh);
        // Four sides, each a quad of two triangles.
        Assert.Equal(8 * 3, vh.CurrentIndexCount);
    }

    /// <summary>
    /// For 100 × 60 the half sides are 50 and 30: UniformInner takes the smaller for both radii,
    /// UniformOuter the larger, Ellipse one each. The undefined value 7 leaves the radius as it was
    /// passed in, here (1, 2).
    /// </summary>
    public static TheoryData<EllipseProperties.EllipseFitting, float, float, Vector2> FittingCases => new()
    {
        { EllipseProperties.EllipseFitting.UniformInner, 100f, 60f, new Vector2(30, 30) },
        { EllipseProperties.EllipseFitting.UniformOuter, 100f, 60f, new Vector2(50, 50) },
        { EllipseProperties.EllipseFitting.Ellipse, 100f, 60f, new Vector2(50, 30) },
        { (EllipseProperties.EllipseFitting)7, 100f, 60f, new Vector2(1, 2) },
    };

    [Theory]
    [MemberData(nameof(FittingCases))]
    public void Ellipse_fitting_sets_the_radii(EllipseProperties.EllipseFitting fitting, float width, float height, Vector2 expected)
    {
        var radius = new Vector2(1, 2);
        EllipseShapeUtils.SetRadius(ref radius, width, height, new EllipseProperties { Fitting = fitting });
        Assert.Equal(expected, radius);
    }

    /// <summary>
    /// A radius of 50 has a circumference of about 314.16, and 79 agrees with one step per 4 units
    /// rounded up (78.54). Zero and negative radii give 0 rather than a negative count, while Fixed
    /// ignores the radius and keeps its default of 50.
    /// </summary>
    public static TheoryData<ResolutionType, float, float, int> EllipseResolutionCases => new()
    {
        { ResolutionType.Calculated, 50f, 50f, 79 },
        { ResolutionType.Calculated, 0f, 0f, 0 },
        { ResolutionType.Calculated, -10f, -10f, 0 },
        { ResolutionType.Calculated, 0.5f, 0.5f, 1 },
        { ResolutionType.Fixed, 0f, 0f, 50 },
    };

    [Theory]
    [MemberData(nameof(EllipseResolutionCases))]
    public void Ellipse_resolution_follows_the_circumference(ResolutionType type, float rx, float ry, int expected)
    {
        var e = new EllipseProperties { Resolution = type };
        e.OnCheck();
        e.UpdateAdjusted(new Vector2(rx, ry), 0f);
        Assert.Equal(expected, e.AdjustedResolution);
    }

    /// <summary>
    /// Unlike an unknown fitting, these undefined enum values must throw. Assert.Throws accepts
    /// only the exact exception type, so a derived or more general one fails the test.
    /// </summary>
    [Fact]
    public void An_unknown_resolution_or_line_type_is_an_argument_error()
    {
        var e = new EllipseProperties { Resolution = (ResolutionType)9 };
        Assert.Throws<ArgumentOutOfRangeException>(() => e.UpdateAdjusted(Vector2.One, 0f));
        var o = new OutlineProperties { Type = (OutlineProperties.LineType)9 };
        Assert.Throws<ArgumentOutOfRangeException>(() => o.GetCenterDistace());
        var r = new RoundedProperties { Type = (RoundedProperties.RoundedType)9 };
        Assert.Throws<ArgumentOutOfRangeException>(() => r.UpdateAdjusted(new Rect(0, 0, 10, 10), 0f));
    }

    /// <summary>
    /// With resolution 79 a fill has a centre and 79 ring vertices; its fringe adds 79 more and two
    /// triangles per step. An outline ring has one vertex more than the resolution, so two rings
    /// make 160 and the fringed outline's four make 320. Radius 0.5 gives resolution 1: 1 + 1 + 1 =
    /// 3 vertices filled, 4 × 2 = 8 outlined. Radius 0 emits nothing.
    /// </summary>
    public static TheoryData<bool, bool, float, int, int> EllipseMeshCases => new()
    {
        // outline, fringe, radius, vertices, indices
        { false, false, 50f, 80, 79 * 3 },
        { false, true, 50f, 159, (79 + (2 * 79)) * 3 },
        { true, false, 50f, 160, 2 * 79 * 3 },
        { true, true, 50f, 320, (2 + 4) * 79 * 3 },
        { false, true, 0f, 0, 0 },
        { true, true, 0f, 0, 0 },
        { false, true, 0.5f, 3, 3 * 3 },
        { true, true, 0.5f, 8, 6 * 3 },
    };

    [Theory]
    [MemberData(nameof(EllipseMeshCases))]
    public void Ellipses_emit_valid_meshes_down_to_resolution_zero(bool outline, bool fringe, float radius, int vertices, int indices)
    {
        var rect = new Rect(100 - radius, 100 - radius, 2 * radius, 2 * radius);
        var e = new EllipseProperties();
        e.OnCheck();
        e.UpdateAdjusted(new Vector2(radius), 0f);
        var o = new OutlineProperties();
        o.UpdateAdjusted();
        var edge = default(EdgeGradientData);
        if (fringe)
        {
            edge.SetActiveData(1f, 0f, 1.25f);
        }
        else
        {
            edge.Reset();
        }

        var cache = default(UnitPositionData);
        using var vh = new VertexHelper();
        // The helper already holds one vertex, so a shape has to offset its indices by the current
        // count; the vertex total below includes this extra one.
        vh.AddVert(Vector3.Zero, White, Vector2.Zero);
        if (outline)
        {
            EllipseShapeUtils.AddRing(vh, rect, o, e, White, rect, FullUv, ref cache, edge);
        }
        else
        {
            EllipseShapeUtils.AddCircle(vh, rect, e, White, rect, FullUv, ref cache, edge);
        }

        Assert.Equal(vertices + 1, vh.CurrentVertCount);
        Assert.Equal(indices, vh.CurrentIndexCount);
        ShapeAsserts.IndicesValid(vh);
    }

    [Fact]
    public void A_filled_circle_starts_at_the_top_and_runs_clockwise_with_its_fringe_outside()
    {
        var rect = new Rect(0, 0, 100, 100);
        // Four steps put ring vertices 1 to 4 at the top, right, bottom and left, after the centre
        // at 0, so the fringe starts at 5.
        var e = new EllipseProperties { Resolution = ResolutionType.Fixed, FixedResolution = 4 };
        e.UpdateAdjusted(new Vector2(50), 0f);
        var edge = default(EdgeGradientData);
        edge.SetActiveData(1f, 0f, 2f);
        var cache = default(UnitPositionData);
        using var vh = new VertexHelper();
        EllipseShapeUtils.AddCircle(vh, rect, e, new Color32(10, 20, 30, 200), rect, FullUv, ref cache, edge);

        var v = vh.Vertices;
        ShapeAsserts.Near(new Vector2(50, 50), v[0].Position);
        ShapeAsserts.Near(new Vector2(0.5f, 0.5f), v[0].Uv0);
        ShapeAsserts.Near(new Vector2(50, 100), v[1].Position);
        ShapeAsserts.Near(new Vector2(100, 50), v[2].Position);
        ShapeAsserts.Near(new Vector2(1f, 0.5f), v[2].Uv0);
        // The third fringe argument is its width: the top point at 100 moves out by 2 to 102.
        ShapeAsserts.Near(new Vector2(50, 102), v[5].Position);
        // Only alpha drops to 0; the colour channels stay, so the edge fades without shifting in
        // hue.
        Assert.Equal(new Color32(10, 20, 30, 0), v[5].Color);

        // Outside the full rectangle the uv stays on its nearest edge.
        ShapeAsserts.Near(new Vector2(0.5f, 1f), v[5].Uv0);
        Assert.Equal(200, v[1].Color.A);
    }

    [Fact]
    public void The_unit_direction_cache_is_rebuilt_only_when_count_or_angle_change()
    {
        var cache = default(UnitPositionData);
        UIGeometryUtils.SetUnitPositionData(ref cache, 8, 0f, 1f);
        var first = cache.UnitPositions;
        UIGeometryUtils.SetUnitPositionData(ref cache, 8, 0f, 1f);
        Assert.Same(first, cache.UnitPositions);

        UIGeometryUtils.SetUnitPositionData(ref cache, 8, UIGeometryUtils.HalfPI, 1f);
        // A new angle with the same count rewrites the existing array in place, so a reference
        // kept from an earlier call sees the new directions.
        Assert.Same(first, cache.UnitPositions);
        ShapeAsserts.Near(new Vector2(1, 0), first![0]);

        UIGeometryUtils.SetUnitPositionData(ref cache, 4, UIGeometryUtils.HalfPI, -1f);
        Assert.NotSame(first, cache.UnitPositions);
        // A new count needs a new array. Starting at a quarter turn and stepping back by another
        // reaches angle 0, which points up; direction 1 would give (0, -1).
        ShapeAsserts.Near(new Vector2(0, 1), cache.UnitPositions![1]);
    }

    /// <summary>
    /// The result is a2 - a1 with whole turns removed: 3.5π - 4π = -0.5π, and -3.5π + 4π = 0.5π.
    /// </summary>
    public static TheoryData<float, float, float> AngleCases => new()
    {
        { 0f, 1f, 1f },
        { 1f, 0f, -1f },
        { 0f, 3.5f * MathF.PI, -0.5f * MathF.PI },
        { 0f, -3.5f * MathF.PI, 0.5f * MathF.PI },
    };

    [Theory]
    [MemberData(nameof(AngleCases))]
    public void Angle_differences_wrap_into_a_half_turn(float a1, float a2, float expected) =>
        Assert.Equal(expected, UIGeometryUtils.RadianAngleDifference(a1, a2), 4);

    [Fact]
    public void Maps_truncate_and_scale()
    {
        // 7 × 1 / 2 = 3.5 is cut to 3, and -3.5 to -3, towards zero rather than down. A zero input
        // range returns 0 instead of dividing by it.
        Assert.Equal(3, UIGeometryUtils.SimpleMap(7, 2, 1));
        Assert.Equal(-3, UIGeometryUtils.SimpleMap(-7, 2, 1));
        Assert.Equal(0, UIGeometryUtils.SimpleMap(7, 0, 1));
        Assert.Equal(15f, UIGeometryUtils.Map(0.5f, 0f, 1f, 10f, 20f));
    }
}
