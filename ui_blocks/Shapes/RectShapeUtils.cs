using System.Numerics;
using Engine;
using Engine.UI;

namespace Orvel.UI.Internal;

/// <summary>Filled and outlined rectangles for the shape images. Appends to the mesh builder, never clears it. Main thread only.</summary>
public static class RectShapeUtils
{
    public static void AddRect(VertexHelper vh, Rect pixelRect, Color32 color, Rect uvRect)
    {
        AddRectVertRing(vh, pixelRect, color, pixelRect, false, uvRect);
        AddRectQuadIndices(vh);
    }

    /// <summary>A filled rectangle widened by the shadow offset and scaled by the inner scale (no fringe).</summary>
    public static void AddRect(VertexHelper vh, Rect pixelRect, Color32 color, Rect uvRect, EdgeGradientData edgeGradientData)
    {
        var width = pixelRect.Width;
        var height = pixelRect.Height;
        UIGeometryUtils.AddOffset(ref width, ref height, edgeGradientData.ShadowOffset);
        var shrink = Math.Min(width, height) * (1f - edgeGradientData.InnerScale);
        var ring = UIGeometryUtils.RectFromCenter(pixelRect.Center, new Vector2(width - shrink, height - shrink));
        AddRectVertRing(vh, ring, color, pixelRect, false, uvRect);
        AddRectQuadIndices(vh);
    }

    /// <summary>A rectangle outline, its uvs mapped over the rectangle grown to the line's outer side.</summary>
    public static void AddRectRing(VertexHelper vh, OutlineProperties outlineProperties, Rect pixelRect, Color32 color, Rect uvRect, EdgeGradientData edgeGradientData)
    {
        ArgumentNullException.ThrowIfNull(outlineProperties);
        var outer = outlineProperties.GetOuterDistace();
        var full = new Rect(pixelRect.X - outer, pixelRect.Y - outer, pixelRect.Width + (2f * outer), pixelRect.Height + (2f * outer));
        var d = outlineProperties.GetCenterDistace();
        var width = pixelRect.Width + (2f * d);
        var height = pixelRect.Height + (2f * d);
        var t = ((2f * outlineProperties.HalfLineWeight) + edgeGradientData.ShadowOffset) * edgeGradientData.InnerScale;
        var center = pixelRect.Center;
        AddRectVertRing(vh, UIGeometryUtils.RectFromCenter(center, new Vector2(width - t, height - t)), color, full, false, uvRect);
        AddRectVertRing(vh, UIGeometryUtils.RectFromCenter(center, new Vector2(width + t, height + t)), color, full, true, uvRect);
    }

    /// <summary>Emits the corners of <paramref name="currentRect"/> (top-left, top-right, bottom-right, bottom-left), optionally joined to the previous four.</summary>
    public static void AddRectVertRing(VertexHelper vh, Rect currentRect, Color32 color, Rect fullRect, bool addRingIndices, Rect uvRect)
    {
        ArgumentNullException.ThrowIfNull(vh);
        var c = currentRect.Center;
        var hw = currentRect.Width / 2f;
        var hh = currentRect.Height / 2f;
        UIGeometryUtils.Emit(vh, new Vector2(c.X - hw, c.Y + hh), color, fullRect, uvRect);
        UIGeometryUtils.Emit(vh, new Vector2(c.X + hw, c.Y + hh), color, fullRect, uvRect);
        UIGeometryUtils.Emit(vh, new Vector2(c.X + hw, c.Y - hh), color, fullRect, uvRect);
        UIGeometryUtils.Emit(vh, new Vector2(c.X - hw, c.Y - hh), color, fullRect, uvRect);
        if (!addRingIndices)
        {
            return;
        }

        var n = vh.CurrentVertCount;
        vh.AddTriangle(n - 4, n - 3, n - 8);
        vh.AddTriangle(n - 8, n - 3, n - 7);
        vh.AddTriangle(n - 7, n - 3, n - 2);
        vh.AddTriangle(n - 7, n - 2, n - 6);
        vh.AddTriangle(n - 6, n - 2, n - 1);
        vh.AddTriangle(n - 1, n - 5, n - 6);
        vh.AddTriangle(n - 4, n - 5, n - 1);
        vh.AddTriangle(n - 4, n - 8, n - 5);
    }

    /// <summary>Two triangles over the last four vertices.</summary>
    public static void AddRectQuadIndices(VertexHelper vh)
    {
        ArgumentNullException.ThrowIfNull(vh);
        var n = vh.CurrentVertCount;
        vh.AddTriangle(n - 4, n - 3, n - 1);
        vh.AddTriangle(n - 1, n - 3, n - 2);
    }
}
