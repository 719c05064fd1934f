/*
 * Builds rounded rectangles out of rings of vertices, each running clockwise through the four
 * corners and ending in one closing vertex. SetCornerUnitPositions first brings the cached
 * directions in line with the adjusted counts; AddRoundedRectVerticesRing then places them around
 * the corner centres, and AddRoundedRingIndices joins a ring to the one before it. The fill is a
 * centre fan with an optional fringe ring, the outline two rings, or four with the fringe. Joining
 * works by counting back from the last vertex, so rings must be emitted one after another with the
 * same direction arrays. Rectangles of type None go to RectShapeUtils instead.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Orvel.UI.Internal;

/// <summary>
/// Filled and outlined rectangles with four circular corners of their own radii, with the optional
/// transparent fringe. The caller runs <see cref="RoundedProperties.OnCheck"/> and
/// <see cref="RoundedProperties.UpdateAdjusted"/> first. Appends to the mesh builder, never clears it. Main thread only.
/// </summary>
public static class RoundedRectShapeUtils
{
    /// <summary>
    /// Directions are (sin a, cos a), so angle 0 points up and angles grow clockwise. Each corner
    /// starts where the one before it ends: top-right from up to right, bottom-right from right to
    /// down, and so on.
    /// </summary>
    private const float TRBaseAngle = 0f;
    private const float BRBaseAngle = UIGeometryUtils.HalfPI;
    private const float BLBaseAngle = MathF.PI;
    private const float TLBaseAngle = UIGeometryUtils.HalfPI + MathF.PI;
    /// <summary>
    /// Stretches the 45 degree unit vector to (±1, ±1), so a sharp corner pushed outward by t moves
    /// t along both axes and stays square.
    /// </summary>
    private const float Diagonal = 1.4142135f;

    public static void SetCornerUnitPositions(RoundedProperties roundedProperties, ref RoundedCornerUnitPositionData cornerUnitPositions)
    {
        ArgumentNullException.ThrowIfNull(roundedProperties);
        // Properties cannot be passed by reference, so the arrays go through locals and are stored
        // back below.
        var tl = cornerUnitPositions.TLUnitPositions;
        var tr = cornerUnitPositions.TRUnitPositions;
        var br = cornerUnitPositions.BRUnitPositions;
        var bl = cornerUnitPositions.BLUnitPositions;
        SetUnitPosition(ref tl, roundedProperties.TLResolution.AdjustedResolution, TLBaseAngle, roundedProperties.TLResolution.MakeSharpCorner);
        SetUnitPosition(ref tr, roundedProperties.TRResolution.AdjustedResolution, TRBaseAngle, roundedProperties.TRResolution.MakeSharpCorner);
        SetUnitPosition(ref br, roundedProperties.BRResolution.AdjustedResolution, BRBaseAngle, roundedProperties.BRResolution.MakeSharpCorner);
        SetUnitPosition(ref bl, roundedProperties.BLResolution.AdjustedResolution, BLBaseAngle, roundedProperties.BLResolution.MakeSharpCorner);
        cornerUnitPositions.TLUnitPositions = tl;
        cornerUnitPositions.TRUnitPositions = tr;
        cornerUnitPositions.BRUnitPositions = br;
        cornerUnitPositions.BLUnitPositions = bl;
    }

    /// <summary>
    /// Fills one corner's directions: a quarter turn from <paramref name="baseAngle"/>, or for a sharp corner the
    /// diagonal reaching the square corner. Kept when the count and the sharpness are unchanged.
    /// </summary>
    public static void SetUnitPosition(ref Vector2[]? unitPositions, int resolution, float baseAngle, bool makeSharpCorner)
    {
        resolution = Math.Max(resolution, 0);

        // A sharp corner's directions are the diagonal (length √2), a rounded one's unit vectors.
        if (unitPositions != null && unitPositions.Length == resolution &&
            (resolution == 0 || (unitPositions[0].LengthSquared() > 1.5f) == makeSharpCorner))
        {
            // The base angle is not part of the test, so an array has to stay with the corner it
            // was filled for. The squared length is about 2 for a diagonal and 1 for a unit
            // vector, which makes 1.5 a clear divider.
            return;
        }

        unitPositions = new Vector2[resolution];
        if (makeSharpCorner)
        {
            var a = (MathF.PI / 4f) + baseAngle;
            var diagonal = new Vector2(MathF.Sin(a), MathF.Cos(a)) * Diagonal;
            // The entries are all equal, so the corner keeps its vertex count and rings still
            // match index by index.
            Array.Fill(unitPositions, diagonal);
            return;
        }

        // Dividing by one less than the count includes both ends of the quarter turn: 6 directions
        // are 18 degrees apart. A single direction gets step 0, which avoids a division by zero.
        var step = resolution > 1 ? UIGeometryUtils.HalfPI / (resolution - 1) : 0f;
        for (var i = 0; i < resolution; i++)
        {
            var a = (step * i) + baseAngle;
            unitPositions[i] = new Vector2(MathF.Sin(a), MathF.Cos(a));
        }
    }

    public static void AddRoundedRect(
        VertexHelper vh, Rect pixelRect, RoundedProperties roundedProperties, Color32 color, Rect uvRect,
        ref RoundedCornerUnitPositionData cornerUnitPositions, EdgeGradientData edgeGradientData)
    {
        ArgumentNullException.ThrowIfNull(vh);
        ArgumentNullException.ThrowIfNull(roundedProperties);
        if (roundedProperties.Type == RoundedProperties.RoundedType.None)
        {
            RectShapeUtils.AddRect(vh, pixelRect, color, uvRect, edgeGradientData);
            return;
        }

        SetCornerUnitPositions(roundedProperties, ref cornerUnitPositions);
        // The centre vertex must come directly before the ring, because the fan addresses the ring
        // as k + 1 onward.
        var k = vh.CurrentVertCount;
        var c = pixelRect.Center;
        UIGeometryUtils.Emit(vh, c, color, pixelRect, uvRect);
        // Both sides lose the same amount, taken from the smaller one, so the inset is even all
        // round: 100 by 60 at scale 0.9 loses 6 and becomes 94 by 54.
        var e = Math.Min(pixelRect.Width, pixelRect.Height) * (1f - edgeGradientData.InnerScale);
        var inner = UIGeometryUtils.RectFromCenter(c, new Vector2(pixelRect.Width - e, pixelRect.Height - e));
        var s = edgeGradientData.InnerScale;
        var so = edgeGradientData.ShadowOffset;
        float tl = roundedProperties.AdjustedTLRadius, tr = roundedProperties.AdjustedTRRadius;
        float br = roundedProperties.AdjustedBRRadius, bl = roundedProperties.AdjustedBLRadius;
        // The first radius of each pair places the corner's centre and the second draws the arc,
        // so the shadow offset pushes the outline outward without moving the centres.
        AddRoundedRectVerticesRing(
            vh, inner, inner, tl * s, (tl + so) * s, tr * s, (tr + so) * s, br * s, (br + so) * s, bl * s, (bl + so) * s,
            cornerUnitPositions, color, uvRect, false);
        // The ring's vertex count, closing vertex included, and also the number of fan triangles.
        var m = CornerCount(cornerUnitPositions) + 1;
        var fan = vh.AddTriangles(m);
        for (var i = 1; i < m; i++)
        {
            fan[(3 * i) - 3] = k;
            fan[(3 * i) - 2] = k + i;
            fan[(3 * i) - 1] = k + i + 1;
        }

        // The last triangle returns from the closing vertex to the first ring vertex, covering the
        // stretch along the top edge.
        fan[^3] = k;
        fan[^2] = k + m;
        fan[^1] = k + 1;
        if (edgeGradientData.IsActive)
        {
            // The fan added only indices, so the solid ring is still the last one emitted and the
            // fringe can join it.
            var grow = so + edgeGradientData.SizeAdd;
            AddRoundedRectVerticesRing(
                vh, pixelRect, pixelRect, tl, tl + grow, tr, tr + grow, br, br + grow, bl, bl + grow,
                cornerUnitPositions, UIGeometryUtils.Transparent(color), uvRect, true);
        }
    }

    public static void AddRoundedRectLine(
        VertexHelper vh, Rect pixelRect, OutlineProperties outlineProperties, RoundedProperties roundedProperties, Color32 color,
        Rect uvRect, ref RoundedCornerUnitPositionData cornerUnitPositions, EdgeGradientData edgeGradientData)
    {
        ArgumentNullException.ThrowIfNull(vh);
        ArgumentNullException.ThrowIfNull(outlineProperties);
        ArgumentNullException.ThrowIfNull(roundedProperties);
        if (roundedProperties.Type == RoundedProperties.RoundedType.None)
        {
            RectShapeUtils.AddRectRing(vh, outlineProperties, pixelRect, color, uvRect, edgeGradientData);
            return;
        }

        var outer = outlineProperties.GetOuterDistace();
        // Texture coordinates are mapped over the rectangle grown to the line's outer side, the
        // same for each ring.
        var full = new Rect(pixelRect.X - outer, pixelRect.Y - outer, pixelRect.Width + (2f * outer), pixelRect.Height + (2f * outer));
        SetCornerUnitPositions(roundedProperties, ref cornerUnitPositions);
        var d = outlineProperties.GetCenterDistace();
        var hl = outlineProperties.HalfLineWeight;
        var so = edgeGradientData.ShadowOffset;
        var sa = edgeGradientData.SizeAdd;
        // Only the solid line is scaled; the fringe offsets below use the unscaled width.
        var half = (hl + so) * edgeGradientData.InnerScale;
        var active = edgeGradientData.IsActive;
        var clear = UIGeometryUtils.Transparent(color);
        if (active)
        {
            // Rings go from the inside out. With d = 2, half weight 2, no shadow, SizeAdd 1 and
            // scale 1, the offsets from the rectangle's edge are -1, 0, 4 and 5. This one has no
            // earlier ring to join.
            AddOffsetRing(vh, pixelRect, full, roundedProperties, d - hl - so - sa, cornerUnitPositions, clear, uvRect, false);
        }

        // Joins backward only when the fringe ring was emitted; otherwise this is the first ring,
        // and the indices would reach into vertices from before this shape.
        AddOffsetRing(vh, pixelRect, full, roundedProperties, d - half, cornerUnitPositions, color, uvRect, active);
        AddOffsetRing(vh, pixelRect, full, roundedProperties, d + half, cornerUnitPositions, color, uvRect, true);
        if (active)
        {
            AddOffsetRing(vh, pixelRect, full, roundedProperties, d + hl + so + sa, cornerUnitPositions, clear, uvRect, true);
        }
    }

    /// <summary>
    /// Emits one ring clockwise from the top of the top-right arc: each corner's centre (moved inward by its radius,
    /// and further by a negative outer radius) plus the outer radius along its directions, then a closing vertex.
    /// </summary>
    public static void AddRoundedRectVerticesRing(
        VertexHelper vh, Rect pixelRect, Rect fullRect, float tlRadius, float tlOuterRadius, float trRadius, float trOuterRadius,
        float brRadius, float brOuterRadius, float blRadius, float blOuterRadius, RoundedCornerUnitPositionData cornerUnitPositions,
        Color32 color, Rect uvRect, bool addIndices)
    {
        ArgumentNullException.ThrowIfNull(vh);
        var c = pixelRect.Center;
        var right = c.X + (pixelRect.Width / 2f);
        var left = c.X - (pixelRect.Width / 2f);
        var top = c.Y + (pixelRect.Height / 2f);
        var bottom = c.Y - (pixelRect.Height / 2f);
        // One vertex for each direction plus the closing one, which the write after the four
        // corners fills.
        var ring = vh.AddVerts(CornerCount(cornerUnitPositions) + 1);
        var map = new UvMap(fullRect, uvRect);
        var at = EmitCorner(ring, 0, new Vector2(right, top), new Vector2(-1f, -1f), trRadius, trOuterRadius, cornerUnitPositions.TRUnitPositions, color, map, out _, out _);
        at = EmitCorner(ring, at, new Vector2(right, bottom), new Vector2(-1f, 1f), brRadius, brOuterRadius, cornerUnitPositions.BRUnitPositions, color, map, out _, out _);
        at = EmitCorner(ring, at, new Vector2(left, bottom), new Vector2(1f, 1f), blRadius, blOuterRadius, cornerUnitPositions.BLUnitPositions, color, map, out _, out _);
        at = EmitCorner(ring, at, new Vector2(left, top), new Vector2(1f, -1f), tlRadius, tlOuterRadius, cornerUnitPositions.TLUnitPositions, color, map, out var tlCentre, out var tlOuter);
        // This direction has y = 1 for a round top-right corner, (0, 1), and for a sharp one, (1,
        // 1), so the closing vertex lies level with the ring's top edge in both cases.
        var first = cornerUnitPositions.TRUnitPositions is { Length: > 0 } trDirs ? trDirs[0] : Vector2.Zero;
        map.Write(ref ring[at], tlCentre + (tlOuter * first), color);
        if (addIndices)
        {
            AddRoundedRingIndices(vh, cornerUnitPositions);
        }
    }

    /// <summary>Joins the last ring to the ring emitted just before it (both N + 1 vertices).</summary>
    public static void AddRoundedRingIndices(VertexHelper vh, RoundedCornerUnitPositionData cornerUnitPositions)
    {
        ArgumentNullException.ThrowIfNull(vh);
        var count = CornerCount(cornerUnitPositions);
        var n = vh.CurrentVertCount;
        // With 24 directions and 51 vertices (a centre and two rings of 25), the previous ring
        // starts at 1 and the current one at 26.
        var p = n - (2 * count) - 2;
        var cur = n - count - 1;
        var triangles = vh.AddTriangles((2 * count) + 2);
        var t = 0;
        for (var i = 0; i < count; i++, t += 6)
        {
            triangles[t] = p + i;
            triangles[t + 1] = cur + i;
            triangles[t + 2] = cur + i + 1;
            triangles[t + 3] = p + i;
            triangles[t + 4] = cur + i + 1;
            triangles[t + 5] = p + i + 1;
        }

        // Joins the closing vertices to the first ones, so the band also covers the rest of the
        // top edge.
        triangles[t] = p;
        triangles[t + 1] = cur + count;
        triangles[t + 2] = cur;
        triangles[t + 3] = p;
        triangles[t + 4] = p + count;
        triangles[t + 5] = cur + count;
    }

    /// <summary>
    /// Missing arrays count as empty, matching EmitCorner, which writes nothing for them.
    /// </summary>
    private static int CornerCount(RoundedCornerUnitPositionData data) =>
        (data.TLUnitPositions?.Length ?? 0) + (data.TRUnitPositions?.Length ?? 0) +
        (data.BRUnitPositions?.Length ?? 0) + (data.BLUnitPositions?.Length ?? 0);

    /// <summary>
    /// The offset goes into the outer radius alone, so the rings share their corner centres and
    /// their arcs stay concentric until an outer radius turns negative.
    /// </summary>
    private static void AddOffsetRing(
        VertexHelper vh, Rect pixelRect, Rect full, RoundedProperties p, float t, RoundedCornerUnitPositionData dirs, Color32 color, Rect uvRect, bool join) =>
        AddRoundedRectVerticesRing(
            vh, pixelRect, full, p.AdjustedTLRadius, p.AdjustedTLRadius + t, p.AdjustedTRRadius, p.AdjustedTRRadius + t,
            p.AdjustedBRRadius, p.AdjustedBRRadius + t, p.AdjustedBLRadius, p.AdjustedBLRadius + t, dirs, color, uvRect, join);

    // Writes one corner's vertices into ring from at; returns where the next corner starts.
    private static int EmitCorner(
        Span<UiVertex> ring, int at, Vector2 corner, Vector2 inward, float radius, float outer, Vector2[]? directions, Color32 color,
        in UvMap map, out Vector2 centre, out float outerRadius)
    {
        centre = corner + (inward * radius);
        // A negative radius would flip the arc through its centre. The corner collapses to a point
        // instead and moves inward by the excess: radius 3 at offset -5 leaves -2, so the point
        // sits 3 + 2 = 5 in from both sides.
        if (outer < 0f)
        {
            centre += inward * -outer;
            outer = 0f;
        }

        outerRadius = outer;
        // The centre and radius are already set here, so the caller can place the closing vertex
        // even if the corner has no directions.
        if (directions != null)
        {
            var target = ring.Slice(at, directions.Length);
            for (var i = 0; i < directions.Length; i++)
            {
                map.Write(ref target[i], centre + (outer * directions[i]), color);
            }

            at += directions.Length;
        }

        return at;
    }
}
