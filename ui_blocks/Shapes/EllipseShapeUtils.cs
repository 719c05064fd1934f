/*
 * Turns a rectangle into ellipse geometry: a triangle fan around the centre for the filled shape,
 * or a closed strip of vertex pairs for the outline. Both builders take the direction count from
 * AdjustedResolution, have the caller's unit position cache set for it, and scale those directions
 * by the rectangle's half sizes. With an active edge gradient they add transparent vertices and
 * join them by index to the solid ones just emitted. The fitting acts only in SetRadius, which
 * neither builder calls, so it reaches the mesh only through the rectangle the caller passes.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Orvel.UI.Internal;

/// <summary>
/// Filled and outlined ellipses with an optional transparent fringe. An ellipse whose adjusted resolution
/// is below 1 (zero or negative radii) appends nothing. Appends to the mesh builder, never clears it. Main thread only.
/// </summary>
public static class EllipseShapeUtils
{
    /// <summary>Sets the radii from the rectangle's size by the fitting; an unknown fitting leaves them.</summary>
    public static void SetRadius(ref Vector2 radius, float width, float height, EllipseProperties properties)
    {
        ArgumentNullException.ThrowIfNull(properties);
        var hw = width / 2f;
        var hh = height / 2f;
        // For a 100 by 60 rectangle, Ellipse gives (50, 30), UniformInner (30, 30) and
        // UniformOuter (50, 50), which reaches past the shorter side.
        switch (properties.Fitting)
        {
            case EllipseProperties.EllipseFitting.Ellipse:
                radius = new Vector2(hw, hh);
                break;
            case EllipseProperties.EllipseFitting.UniformInner:
                radius = new Vector2(Math.Min(hw, hh));
                break;
            case EllipseProperties.EllipseFitting.UniformOuter:
                radius = new Vector2(Math.Max(hw, hh));
                break;
        }
    }

    public static void AddCircle(
        VertexHelper vh, Rect pixelRect, EllipseProperties ellipseProperties, Color32 color, Rect fullRect, Rect uvRect,
        ref UnitPositionData unitPositionData, EdgeGradientData edgeGradientData)
    {
        ArgumentNullException.ThrowIfNull(vh);
        ArgumentNullException.ThrowIfNull(ellipseProperties);
        var res = ellipseProperties.AdjustedResolution;
        if (res < 1)
        {
            return;
        }

        UIGeometryUtils.SetUnitPositionData(ref unitPositionData, res, ellipseProperties.BaseAngle, 1f);
        var u = unitPositionData.UnitPositions!;
        var c = pixelRect.Center;
        var hw = pixelRect.Width / 2f;
        var hh = pixelRect.Height / 2f;
        var so = edgeGradientData.ShadowOffset;
        var scale = edgeGradientData.InnerScale;
        var k = vh.CurrentVertCount;
        UIGeometryUtils.Emit(vh, c, color, fullRect, uvRect);
        for (var i = 0; i < res; i++)
        {
            // The offset widens the radius before the scale shrinks it: half width 50, offset 10
            // and scale 0.9 give 54.
            UIGeometryUtils.Emit(vh, c + new Vector2((hw + so) * u[i].X * scale, (hh + so) * u[i].Y * scale), color, fullRect, uvRect);
            // A fan triangle needs the previous ring vertex k + i and the one just emitted, k + i
            // + 1, so the first pass adds none.
            if (i >= 1)
            {
                vh.AddTriangle(k, k + i, k + i + 1);
            }
        }

        // Closes the fan from the last ring vertex back to the first.
        vh.AddTriangle(k, k + res, k + 1);
        if (!edgeGradientData.IsActive)
        {
            return;
        }

        var clear = UIGeometryUtils.Transparent(color);
        var sa = edgeGradientData.SizeAdd;
        for (var i = 0; i < res; i++)
        {
            // The fringe radius leaves out InnerScale, so a smaller scale widens the gradient
            // inward while its outer edge stays put.
            UIGeometryUtils.Emit(vh, c + new Vector2((hw + so + sa) * u[i].X, (hh + so + sa) * u[i].Y), clear, fullRect, uvRect);
        }

        // I_j = k + 1 + j, O_j = k + res + 1 + j; I_res stands for O_0.
        var inner = k + 1;
        var outer = k + res + 1;
        for (var j = 1; j < res; j++)
        {
            // With k = 0 and res = 4 the solid ring is 1 to 4 and the fringe 5 to 8; at j = 3 the
            // next vertex is 5, which starts the closing quad.
            var next = j + 1 < res ? inner + j + 1 : outer;
            vh.AddTriangle(inner + j, outer + j - 1, outer + j);
            vh.AddTriangle(inner + j, outer + j, next);
        }

        // These two triangles complete the closing quad and the first quad, which the loop,
        // starting at j = 1, leaves half covered.
        vh.AddTriangle(inner, inner + res - 1, outer);
        vh.AddTriangle(inner + 1 < inner + res ? inner + 1 : outer, inner, outer);
    }

    public static void AddRing(
        VertexHelper vh, Rect pixelRect, OutlineProperties outlineProperties, EllipseProperties ellipseProperties, Color32 color,
        Rect fullRect, Rect uvRect, ref UnitPositionData unitPositionData, EdgeGradientData edgeGradientData)
    {
        ArgumentNullException.ThrowIfNull(vh);
        ArgumentNullException.ThrowIfNull(outlineProperties);
        ArgumentNullException.ThrowIfNull(ellipseProperties);
        var res = ellipseProperties.AdjustedResolution;
        if (res < 1)
        {
            return;
        }

        UIGeometryUtils.SetUnitPositionData(ref unitPositionData, res, ellipseProperties.BaseAngle, 1f);
        var u = unitPositionData.UnitPositions!;
        var c = pixelRect.Center;
        var hw = pixelRect.Width / 2f;
        var hh = pixelRect.Height / 2f;
        var d = outlineProperties.GetCenterDistace();
        // Half the drawn line width, measured to both sides of the centre line that lies d outside
        // the rectangle's edge.
        var t = (outlineProperties.HalfLineWeight + edgeGradientData.ShadowOffset) * edgeGradientData.InnerScale;
        var innerRadii = new Vector2(hw + d - t, hh + d - t);
        var outerRadii = new Vector2(hw + d + t, hh + d + t);

        // The line: pairs (in, out) at 2i and 2i + 1 from its first vertex, the closing pair at 2 res.
        var line = vh.CurrentVertCount;
        // The extra pass repeats direction 0 through the modulo, so the last segment joins
        // consecutive pairs like the others.
        for (var i = 0; i <= res; i++)
        {
            var dir = new Vector2(u[i % res].X, u[i % res].Y);
            UIGeometryUtils.Emit(vh, c + (innerRadii * dir), color, fullRect, uvRect);
            UIGeometryUtils.Emit(vh, c + (outerRadii * dir), color, fullRect, uvRect);
            if (i >= 1)
            {
                var pin = line + (2 * (i - 1));
                var cin = line + (2 * i);
                vh.AddTriangle(pin, pin + 1, cin);
                vh.AddTriangle(pin + 1, cin + 1, cin);
            }
        }

        if (!edgeGradientData.IsActive)
        {
            return;
        }

        var clear = UIGeometryUtils.Transparent(color);
        // Unscaled half width of the fringe: half weight 2, offset 0 and SizeAdd 1 put its edges 3
        // from the centre line.
        var w2 = outlineProperties.HalfLineWeight + edgeGradientData.ShadowOffset + edgeGradientData.SizeAdd;
        var fringeIn = new Vector2(hw + d - w2, hh + d - w2);
        var fringeOut = new Vector2(hw + d + w2, hh + d + w2);
        var fringe = vh.CurrentVertCount;
        for (var i = 0; i <= res; i++)
        {
            var dir = new Vector2(u[i % res].X, u[i % res].Y);
            UIGeometryUtils.Emit(vh, c + (fringeIn * dir), clear, fullRect, uvRect);
            UIGeometryUtils.Emit(vh, c + (fringeOut * dir), clear, fullRect, uvRect);
            if (i >= 1)
            {
                // Line and fringe pairs share the index pattern, so even offsets join the two
                // inner edges and odd ones the two outer edges.
                int lin0 = line + (2 * (i - 1)), lin1 = line + (2 * i);
                int ain0 = fringe + (2 * (i - 1)), ain1 = fringe + (2 * i);
                vh.AddTriangle(lin0, lin1, ain1);
                vh.AddTriangle(ain0, lin0, ain1);
                vh.AddTriangle(lin0 + 1, ain0 + 1, lin1 + 1);
                vh.AddTriangle(ain0 + 1, ain1 + 1, lin1 + 1);
            }
        }
    }
}
