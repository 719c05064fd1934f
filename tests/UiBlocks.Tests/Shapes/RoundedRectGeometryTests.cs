/*
 * Builds rounded rectangles and their outlines into a vertex helper and checks vertex positions,
 * counts, uvs and alpha at chosen indices. A test first adjusts the radii to the rectangle, then
 * passes them with a corner cache and an edge gradient to the shape utilities, which fill the
 * cache with unit directions per corner and emit rings of vertices from them. The index arithmetic
 * relies on the ring order: top-right, bottom-right, bottom-left, top-left, then a closing vertex.
 * A filled shape has its centre at index 0, while an outline starts directly with a ring.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Orvel.UI.Internal;

namespace UiBlocks.Tests.Shapes;

public sealed class RoundedRectGeometryTests
{
    private static readonly Color32 White = new(255, 255, 255, 255);
    private static readonly Rect FullUv = new(0, 0, 1, 1);

    /// <summary>
    /// Returns properties ready for drawing: OnCheck runs first, and UpdateAdjusted then derives
    /// the adjusted radii and corner resolutions that the mesh code and the assertions read.
    /// </summary>
    private static RoundedProperties Uniform(float radius, Rect rect, bool useMax = false)
    {
        var p = new RoundedProperties { Type = RoundedProperties.RoundedType.Uniform, UniformRadius = radius, UseMaxRadius = useMax };
        p.OnCheck(rect);
        p.UpdateAdjusted(rect, 0f);
        return p;
    }

    /// <summary>
    /// A positive fringe activates the gradient with that width; zero resets it, so the mesh has no
    /// fringe rings and the vertex counts stay at their smallest.
    /// </summary>
    private static EdgeGradientData Edge(float fringe)
    {
        var e = default(EdgeGradientData);
        if (fringe > 0f)
        {
            e.SetActiveData(1f, 0f, fringe);
        }
        else
        {
            e.Reset();
        }

        return e;
    }

    [Fact]
    public void The_default_radius_fills_with_six_directions_a_corner_from_the_top_of_the_right_arc()
    {
        var rect = new Rect(0, 0, 100, 60);
        var p = Uniform(15f, rect);
        Assert.Equal(6, p.TRResolution.AdjustedResolution);
        var cache = default(RoundedCornerUnitPositionData);
        using var vh = new VertexHelper();
        RoundedRectShapeUtils.AddRoundedRect(vh, rect, p, White, FullUv, ref cache, Edge(0f));

        // One centre, 4 corners × 6 directions and one closing vertex make 26; the 25 triangles
        // match the 25 vertices around the centre.
        Assert.Equal(26, vh.CurrentVertCount);
        Assert.Equal(25 * 3, vh.CurrentIndexCount);
        ShapeAsserts.IndicesValid(vh);
        var v = vh.Vertices;

        // Centre, then the top-right arc from its top (85, 60) to its right (100, 45), then clockwise.
        Assert.Equal(new Vector3(50, 30, 0), v[0].Position);
        Assert.Equal(new Vector2(0.5f, 0.5f), v[0].Uv0);
        ShapeAsserts.Near(new Vector2(85, 60), v[1].Position);
        ShapeAsserts.Near(new Vector2(100, 45), v[6].Position);
        ShapeAsserts.Near(new Vector2(100, 15), v[7].Position);
        ShapeAsserts.Near(new Vector2(15, 0), v[13].Position);
        ShapeAsserts.Near(new Vector2(0, 45), v[19].Position);
        // Uvs are the position relative to the rectangle: x 85 of 100, y 60 of 60.
        ShapeAsserts.Near(new Vector2(85f / 100f, 1f), v[1].Uv0);

        // The closing vertex meets the last top-left one.
        ShapeAsserts.Near(new Vector2(v[24].Position.X, v[24].Position.Y), v[25].Position);
        ShapeAsserts.Near(new Vector2(15, 60), v[25].Position);
    }

    [Fact]
    public void A_sharp_corner_puts_its_fringe_square_beyond_the_edge()
    {
        var rect = new Rect(0, 0, 100, 60);
        var p = new RoundedProperties { Type = RoundedProperties.RoundedType.Individual, TLRadius = 0f, TRRadius = 10f, BRRadius = 10f, BLRadius = 10f };
        p.OnCheck(rect);
        p.UpdateAdjusted(rect, 0f);
        // A radius of 0 still gets two directions, so a sharp corner contributes two coincident
        // vertices instead of one.
        Assert.True(p.TLResolution.MakeSharpCorner);
        Assert.Equal(2, p.TLResolution.AdjustedResolution);
        var cache = default(RoundedCornerUnitPositionData);
        using var vh = new VertexHelper();
        RoundedRectShapeUtils.AddRoundedRect(vh, rect, p, White, FullUv, ref cache, Edge(2f));
        ShapeAsserts.IndicesValid(vh);

        // Directions of the three round corners, 2 for the sharp one and 1 for the closing vertex.
        // As the centre takes index 0, ring - 2 and ring - 1 are the top-left pair, and adding
        // ring moves to the same corner in the fringe.
        var ring = cache.TRUnitPositions!.Length + cache.BRUnitPositions!.Length + cache.BLUnitPositions!.Length + 2 + 1;
        var v = vh.Vertices;

        // Both top-left vertices of the filled ring are the corner; the fringe's are (−2, 62).
        ShapeAsserts.Near(new Vector2(0, 60), v[ring - 2].Position);
        ShapeAsserts.Near(new Vector2(0, 60), v[ring - 1].Position);
        // The fringe of 2 goes out along both axes, from (0, 60) to (-2, 62), so the corner stays
        // square; its alpha of 0 makes the edge fade out.
        ShapeAsserts.Near(new Vector2(-2, 62), v[ring + ring - 2].Position);
        Assert.Equal(0, v[ring + ring - 2].Color.A);
    }

    /// <summary>
    /// The limit is half the smaller side: 40 / 2 = 20 for a radius of 30. With use max the given 3
    /// is ignored and the result is 40 / 2 = 20. Negative radii, type none and an empty rectangle
    /// all end at 0.
    /// </summary>
    public static TheoryData<string, RoundedProperties.RoundedType, float, bool, float, float, float> RadiusCases => new()
    {
        // name, type, radius, use max, width, height, adjusted radius
        { "clamped to half the smaller side", RoundedProperties.RoundedType.Uniform, 30f, false, 40f, 100f, 20f },
        { "negative becomes sharp", RoundedProperties.RoundedType.Uniform, -5f, false, 40f, 100f, 0f },
        { "capsule", RoundedProperties.RoundedType.Uniform, 3f, true, 60f, 40f, 20f },
        { "individual clamped", RoundedProperties.RoundedType.Individual, 30f, false, 40f, 100f, 20f },
        { "none", RoundedProperties.RoundedType.None, 30f, false, 40f, 100f, 0f },
        { "zero size", RoundedProperties.RoundedType.Uniform, 15f, false, 0f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(RadiusCases))]
    public void Radii_are_adjusted_to_the_rectangle(string name, RoundedProperties.RoundedType type, float radius, bool useMax, float width, float height, float expected)
    {
        var rect = new Rect(0, 0, width, height);
        var p = new RoundedProperties { Type = type, UniformRadius = radius, UseMaxRadius = useMax, TLRadius = radius, TRRadius = radius, BRRadius = radius, BLRadius = radius };
        p.OnCheck(rect);
        p.UpdateAdjusted(rect, 0f);
        // Compared exactly, without a tolerance; the top-left and bottom-right corners stand for
        // all four.
        Assert.True(
            expected == p.AdjustedTLRadius && expected == p.AdjustedBRRadius,
            $"{name}: {p.AdjustedTLRadius}");

        // Degenerate radii and sizes still draw a valid mesh.
        var cache = default(RoundedCornerUnitPositionData);
        using var vh = new VertexHelper();
        RoundedRectShapeUtils.AddRoundedRect(vh, rect, p, White, FullUv, ref cache, Edge(1.25f));
        ShapeAsserts.IndicesValid(vh);
    }

    /// <summary>
    /// Sharp corners and a radius of 1 both use two directions, so the cache cannot tell them apart
    /// by array length. It must replace (1, 1) with (0, 1) and (1, 0) when the corner turns round,
    /// yet keep the same array when only the radius changes.
    /// </summary>
    [Fact]
    public void A_corner_that_turns_round_gets_new_directions_at_the_same_count()
    {
        var rect = new Rect(0, 0, 100, 100);
        var p = Uniform(0f, rect);
        var cache = default(RoundedCornerUnitPositionData);
        RoundedRectShapeUtils.SetCornerUnitPositions(p, ref cache);
        ShapeAsserts.Near(new Vector2(1, 1), cache.TRUnitPositions![0]);

        var again = Uniform(1f, rect);
        Assert.Equal(2, again.TRResolution.AdjustedResolution);
        RoundedRectShapeUtils.SetCornerUnitPositions(again, ref cache);
        ShapeAsserts.Near(new Vector2(0, 1), cache.TRUnitPositions![0]);
        ShapeAsserts.Near(new Vector2(1, 0), cache.TRUnitPositions![1]);

        var kept = cache.TRUnitPositions;
        RoundedRectShapeUtils.SetCornerUnitPositions(Uniform(1.5f, rect), ref cache);
        // Checks the reference, not the values: going from radius 1 to 1.5 must not allocate a new
        // array.
        Assert.Same(kept, cache.TRUnitPositions);
    }

    /// <summary>
    /// The line is 2 thick on a top edge at 60: centred it covers 59 to 61, inside 58 to 60,
    /// outside 60 to 62. The last row repeats the centred line with a fringe, which must not move
    /// the line itself.
    /// </summary>
    public static TheoryData<OutlineProperties.LineType, float, float, float> OutlineCases => new()
    {
        // type, fringe, inner edge of the line at the top, outer edge at the top (a 100 × 60 rectangle at 0, 0)
        { OutlineProperties.LineType.Center, 0f, 59f, 61f },
        { OutlineProperties.LineType.Inner, 0f, 58f, 60f },
        { OutlineProperties.LineType.Outer, 0f, 60f, 62f },
        { OutlineProperties.LineType.Center, 1.25f, 59f, 61f },
    };

    [Theory]
    [MemberData(nameof(OutlineCases))]
    public void An_outline_puts_its_line_by_type_and_its_fringe_both_sides(OutlineProperties.LineType type, float fringe, float innerTop, float outerTop)
    {
        var rect = new Rect(0, 0, 100, 60);
        var p = Uniform(15f, rect);
        var o = new OutlineProperties { Type = type, LineWeight = 2f };
        o.OnCheck();
        o.UpdateAdjusted();
        var cache = default(RoundedCornerUnitPositionData);
        using var vh = new VertexHelper();
        RoundedRectShapeUtils.AddRoundedRectLine(vh, rect, o, p, White, FullUv, ref cache, Edge(fringe));
        ShapeAsserts.IndicesValid(vh);

        const int ring = 25;
        // With a fringe the rings run inner fringe, inner edge, outer edge, outer fringe, so the
        // line starts one ring later. Without one, only the two line rings exist, and the inner
        // edge starts at 0.
        var line = fringe > 0f ? ring : 0;
        var v = vh.Vertices;
        // The first vertex of a ring is the top of the top-right arc, so its y is the height of
        // that ring's top edge.
        Assert.Equal(innerTop, v[line + 0].Position.Y, 3);
        Assert.Equal(outerTop, v[line + ring].Position.Y, 3);
        Assert.Equal(fringe > 0f ? 4 * ring : 2 * ring, vh.CurrentVertCount);
        if (fringe > 0f)
        {
            Assert.Equal(innerTop - 1.25f, v[0].Position.Y, 3);
            Assert.Equal(outerTop + 1.25f, v[3 * ring].Position.Y, 3);
            Assert.Equal(0, v[0].Color.A);
            Assert.Equal(255, v[ring].Color.A);
        }

        // The uvs run over the rectangle grown to the line's outer side.
        Assert.Equal(1f, v[line + ring].Uv0.Y, 4);
    }

    /// <summary>
    /// Moving the ring in by 8 exceeds the radius of 2, and the arc would turn inside out if the
    /// radius went negative. The corner must shrink to a single point instead, with its vertex
    /// count unchanged.
    /// </summary>
    [Fact]
    public void A_ring_inside_a_small_corner_collapses_that_corner_to_one_point()
    {
        var rect = new Rect(0, 0, 100, 60);
        var p = Uniform(2f, rect);
        var o = new OutlineProperties { Type = OutlineProperties.LineType.Inner, LineWeight = 8f };
        o.UpdateAdjusted();
        var cache = default(RoundedCornerUnitPositionData);
        using var vh = new VertexHelper();
        RoundedRectShapeUtils.AddRoundedRectLine(vh, rect, o, p, White, FullUv, ref cache, Edge(0f));

        // Inner ring offset −8 on radius 2: every top-right vertex sits at (100 − 8, 60 − 8).
        for (var i = 0; i < cache.TRUnitPositions!.Length; i++)
        {
            ShapeAsserts.Near(new Vector2(92, 52), vh.Vertices[i].Position);
        }
    }

    [Fact]
    public void Type_none_draws_the_plain_rectangle_shapes()
    {
        var rect = new Rect(0, 0, 100, 50);
        var p = new RoundedProperties();
        p.UpdateAdjusted(rect, 0f);
        var cache = default(RoundedCornerUnitPositionData);
        using var vh = new VertexHelper();
        RoundedRectShapeUtils.AddRoundedRect(vh, rect, p, White, FullUv, ref cache, Edge(1.25f));
        // Four vertices even though a fringe of 1.25 is passed: this path adds no fringe ring and
        // leaves the corner cache unfilled.
        Assert.Equal(4, vh.CurrentVertCount);
        Assert.Null(cache.TRUnitPositions);
    }
}
