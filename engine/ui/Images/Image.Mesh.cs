/*
 * Computes the quads for simple, sliced and tiled images, along with the sizing helpers they
 * share. Each Generate method takes a rectangle in canvas units, pairs its edges with uv edges
 * from OuterUv and InnerUv, and appends quads to the helper that OnPopulateMesh cleared. Sliced
 * and tiled images first pass their borders through AdjustedBorders so opposite borders cannot
 * overlap, while simple and filled images use GetDrawingDimensions to apply the aspect. Vectors
 * holding four edges are ordered left, bottom, right, top. The methods rely on ActiveSprite being
 * non-null, which the caller checks.
 */
using System.Numerics;

namespace Engine.UI;

public partial class Image
{
    // Tiling stops at this many tiles; past it tiles grow so that a huge rectangle cannot build a huge mesh.
    private const int MaxTiles = 16_250;

    /// <summary>The sprite's outer uv corners (x0, y0, x1, y1).</summary>
    private static Vector4 OuterUv(Sprite sprite)
    {
        var uv = sprite.Uv;
        return new Vector4(uv.XMin, uv.YMin, uv.XMax, uv.YMax);
    }

    /// <summary>The uv corners inside the sprite's border.</summary>
    private static Vector4 InnerUv(Sprite sprite)
    {
        var texture = sprite.Texture;
        var r = sprite.Rect;
        var b = sprite.Border;
        // The floor of 1 avoids dividing by zero. A 64-pixel-wide rect at x 0 with borders of 16
        // in a 256-pixel texture gives an inner u range of 0.0625..0.1875.
        float w = Math.Max(1, texture.Width), h = Math.Max(1, texture.Height);
        return new Vector4((r.XMin + b.X) / w, (r.YMin + b.Y) / h, (r.XMax - b.Z) / w, (r.YMax - b.W) / h);
    }

    /// <summary>Where the image draws inside the rectangle: all of it, or the sprite's aspect fitted in with the pivot.</summary>
    private Vector4 GetDrawingDimensions(bool shouldPreserveAspect)
    {
        var sprite = ActiveSprite!;
        var size = new Vector2(sprite.Rect.Width, sprite.Rect.Height);
        var r = GetPixelAdjustedRect();
        // FitToAspect divides by both heights and by the ratio, so an empty sprite or rectangle
        // skips the fit and keeps the full rectangle.
        if (shouldPreserveAspect && size.X > 0f && size.Y > 0f && r.Width > 0f && r.Height > 0f)
        {
            FitToAspect(ref r, size, RectTransform.Pivot);
        }

        return new Vector4(r.XMin, r.YMin, r.XMax, r.YMax);
    }

    /// <summary>
    /// Shrinks <paramref name="rect"/> along one axis to the aspect of <paramref name="size"/> (both sides
    /// positive), keeping it in place around <paramref name="pivot"/> (0..1 within the rectangle).
    /// </summary>
    public static void FitToAspect(ref Rect rect, Vector2 size, Vector2 pivot)
    {
        var sizeRatio = size.X / size.Y;
        // The sprite is relatively wider than the rectangle, so width is the limit and height
        // shrinks. A 200x100 sprite in a 100x100 rectangle becomes 100x50, and a pivot of 0.5
        // moves it up by 25.
        if (sizeRatio > rect.Width / rect.Height)
        {
            var oldHeight = rect.Height;
            rect.Height = rect.Width / sizeRatio;
            rect.Y += (oldHeight - rect.Height) * pivot.Y;
        }
        else
        {
            var oldWidth = rect.Width;
            rect.Width = rect.Height * sizeRatio;
            rect.X += (oldWidth - rect.Width) * pivot.X;
        }
    }

    private void GenerateSimple(VertexHelper vh)
    {
        // Sliced images whose sprite has no border also end up here, so the aspect setting affects
        // them too.
        var v = GetDrawingDimensions(_preserveAspect);
        var uv = OuterUv(ActiveSprite!);
        vh.AddQuad(new Vector2(v.X, v.Y), new Vector2(v.Z, v.W), Color, new Vector2(uv.X, uv.Y), new Vector2(uv.Z, uv.W));
    }

    /// <summary>Borders in canvas units, shrunk in proportion where the rectangle is smaller than both borders of an axis.</summary>
    private Vector4 AdjustedBorders(Rect rect)
    {
        var border = ActiveSprite!.Border / MultipliedPixelsPerUnit;
        var sumX = border.X + border.Z;
        // Both borders scale by one ratio so that they meet exactly: 30 and 10 in a width of 20
        // become 15 and 5. The check on the sum prevents a division by zero.
        if (rect.Width < sumX && sumX > 0f)
        {
            var ratio = rect.Width / sumX;
            border.X *= ratio;
            border.Z *= ratio;
        }

        var sumY = border.Y + border.W;
        if (rect.Height < sumY && sumY > 0f)
        {
            var ratio = rect.Height / sumY;
            border.Y *= ratio;
            border.W *= ratio;
        }

        return border;
    }

    private void GenerateSliced(VertexHelper vh)
    {
        var sprite = ActiveSprite!;
        var outer = OuterUv(sprite);
        var inner = InnerUv(sprite);
        var rect = GetPixelAdjustedRect();
        var border = AdjustedBorders(rect);
        // Four cut lines per axis give a 3x3 grid, and each position has its uv at the same index.
        // The uv lines stay put when borders shrink, so the border art is squeezed, not cropped.
        Span<float> xs = [rect.XMin, rect.XMin + border.X, rect.XMax - border.Z, rect.XMax];
        Span<float> ys = [rect.YMin, rect.YMin + border.Y, rect.YMax - border.W, rect.YMax];
        Span<float> us = [outer.X, inner.X, inner.Z, outer.Z];
        Span<float> vs = [outer.Y, inner.Y, inner.W, outer.W];
        for (var x = 0; x < 3; x++)
        {
            for (var y = 0; y < 3; y++)
            {
                if (!_fillCenter && x == 1 && y == 1)
                {
                    continue;
                }

                // A side without a border, or borders that use up the whole rectangle, leave cells
                // with no area.
                if (xs[x + 1] - xs[x] <= 0f || ys[y + 1] - ys[y] <= 0f)
                {
                    continue;
                }

                vh.AddQuad(new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]), Color, new Vector2(us[x], vs[y]), new Vector2(us[x + 1], vs[y + 1]));
            }
        }
    }

    private void GenerateTiled(VertexHelper vh)
    {
        var sprite = ActiveSprite!;
        var outer = OuterUv(sprite);
        var inner = InnerUv(sprite);
        var rect = GetPixelAdjustedRect();
        var ppu = MultipliedPixelsPerUnit;
        // One tile is the part of the sprite inside its borders, in canvas units.
        var tileWidth = (sprite.Rect.Width - sprite.Border.X - sprite.Border.Z) / ppu;
        var tileHeight = (sprite.Rect.Height - sprite.Border.Y - sprite.Border.W) / ppu;
        var border = AdjustedBorders(rect);
        float xMin = rect.XMin + border.X, xMax = rect.XMax - border.Z;
        float yMin = rect.YMin + border.Y, yMax = rect.YMax - border.W;
        // Borders that take up the sprite's whole width leave no tile size, so a single tile spans
        // the inside instead.
        if (tileWidth <= 0f)
        {
            tileWidth = xMax - xMin;
        }

        if (tileHeight <= 0f)
        {
            tileHeight = yMax - yMin;
        }

        // Still no size means the inside is empty as well; leaving now keeps the divisions below
        // valid.
        if (tileWidth <= 0f || tileHeight <= 0f)
        {
            return;
        }

        // Counts the tiles of the centre, partial ones included. Growing both sides by the square
        // root divides the count by about the excess: 65,000 tiles are 4 times the limit, so each
        // side doubles.
        var tiles = MathF.Ceiling((xMax - xMin) / tileWidth) * MathF.Ceiling((yMax - yMin) / tileHeight);
        if (tiles > MaxTiles)
        {
            var grow = MathF.Sqrt(tiles / MaxTiles);
            tileWidth *= grow;
            tileHeight *= grow;
        }

        var color = (Color32)Color;
        if (_fillCenter)
        {
            // The edges below use the same, possibly grown, tile sizes, so their repeats line up
            // with the centre.
            Tile(vh, new Vector4(xMin, yMin, xMax, yMax), tileWidth, tileHeight, inner, color, true, true);
        }

        if (!HasBorder)
        {
            return;
        }

        // Edges repeat along their length; corners are drawn once.
        Tile(vh, new Vector4(rect.XMin, yMin, xMin, yMax), xMin - rect.XMin, tileHeight, new Vector4(outer.X, inner.Y, inner.X, inner.W), color, false, true);
        // Across its thickness an edge passes the strip's own size and does not repeat; its uv
        // runs from inner to outer there and over the inner range along its length.
        Tile(vh, new Vector4(xMax, yMin, rect.XMax, yMax), rect.XMax - xMax, tileHeight, new Vector4(inner.Z, inner.Y, outer.Z, inner.W), color, false, true);
        Tile(vh, new Vector4(xMin, rect.YMin, xMax, yMin), tileWidth, yMin - rect.YMin, new Vector4(inner.X, outer.Y, inner.Z, inner.Y), color, true, false);
        Tile(vh, new Vector4(xMin, yMax, xMax, rect.YMax), tileWidth, rect.YMax - yMax, new Vector4(inner.X, inner.W, inner.Z, outer.W), color, true, false);
        // Corners use the outer-to-inner uv on both axes; Quad drops those with no width or
        // height.
        Quad(vh, rect.XMin, rect.YMin, xMin, yMin, new Vector4(outer.X, outer.Y, inner.X, inner.Y), color);
        Quad(vh, xMax, rect.YMin, rect.XMax, yMin, new Vector4(inner.Z, outer.Y, outer.Z, inner.Y), color);
        Quad(vh, rect.XMin, yMax, xMin, rect.YMax, new Vector4(outer.X, inner.W, inner.X, outer.W), color);
        Quad(vh, xMax, yMax, rect.XMax, rect.YMax, new Vector4(inner.Z, inner.W, outer.Z, outer.W), color);
    }

    /// <summary>Covers <paramref name="area"/> with tiles of the given size showing <paramref name="uv"/>; the last tile of a row or column is cut with its uv.</summary>
    private static void Tile(VertexHelper vh, Vector4 area, float tileWidth, float tileHeight, Vector4 uv, Color32 color, bool repeatX, bool repeatY)
    {
        // Besides skipping empty strips, this guarantees positive steps, without which the loops
        // would not end.
        if (area.Z - area.X <= 0f || area.W - area.Y <= 0f || tileWidth <= 0f || tileHeight <= 0f)
        {
            return;
        }

        // Without repetition the step is the whole extent, so that loop runs once and shows the
        // full uv range.
        var stepX = repeatX ? tileWidth : area.Z - area.X;
        var stepY = repeatY ? tileHeight : area.W - area.Y;
        // The small tolerance stops rounding in the accumulated position from adding a sliver of a
        // tile at the end.
        for (var y = area.Y; y < area.W - 1e-4f; y += stepY)
        {
            var y2 = Math.Min(y + stepY, area.W);
            var v2 = uv.Y + ((uv.W - uv.Y) * (y2 - y) / stepY);
            for (var x = area.X; x < area.Z - 1e-4f; x += stepX)
            {
                // With a step of 100 over 250 units, the third tile ends at 250 and shows half of
                // the uv width.
                var x2 = Math.Min(x + stepX, area.Z);
                var u2 = uv.X + ((uv.Z - uv.X) * (x2 - x) / stepX);
                Quad(vh, x, y, x2, y2, new Vector4(uv.X, uv.Y, u2, v2), color);
            }
        }
    }

    /// <summary>
    /// Adds a quad only if it has a positive size on both axes, so callers can pass the corner of a
    /// missing border unchecked.
    /// </summary>
    private static void Quad(VertexHelper vh, float x0, float y0, float x1, float y1, Vector4 uv, Color32 color)
    {
        if (x1 - x0 > 0f && y1 - y0 > 0f)
        {
            vh.AddQuad(new Vector2(x0, y0), new Vector2(x1, y1), color, new Vector2(uv.X, uv.Y), new Vector2(uv.Z, uv.W));
        }
    }
}
