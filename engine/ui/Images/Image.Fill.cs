/*
 * Builds the mesh of a partly shown sprite. GenerateFilled trims a single quad for the straight
 * fills; for the radial ones it splits the drawing area into one, two or four sectors, each swept
 * by a quarter turn around one of its corners. Per sector, SetCorners writes _xy and _uv,
 * RadialCut moves those corners in place, and AddQuad emits them if anything is left. That order
 * matters: the sectors share both arrays, and a cut overwrites the full corners. OnPopulateMesh
 * has cleared the helper and checked for a sprite beforehand.
 */
using System.Numerics;

namespace Engine.UI;

public partial class Image
{
    /// <summary>
    /// Scratch corners of the sector being built; the same index in _xy and _uv must describe the
    /// same corner.
    /// </summary>
    private readonly Vector2[] _xy = new Vector2[4];
    private readonly Vector2[] _uv = new Vector2[4];

    private void GenerateFilled(VertexHelper vh)
    {
        // The helper is already cleared, so returning here leaves the image empty.
        if (_fillAmount < 0.001f)
        {
            return;
        }

        var v = GetDrawingDimensions(_preserveAspect);
        var outer = OuterUv(ActiveSprite!);
        float tx0 = outer.X, ty0 = outer.Y, tx1 = outer.Z, ty1 = outer.W;
        if (_fillMethod == FillMethod.Horizontal)
        {
            // Position and uv are trimmed by the same fraction, so the sprite is cropped rather
            // than squeezed. With x from 0 to 200, uv from 0 to 1 and an amount of 0.25, a right
            // origin gives x 150..200 and uv 0.75..1.
            var fill = (tx1 - tx0) * _fillAmount;
            if (_fillOrigin == (int)OriginHorizontal.Right)
            {
                v.X = v.Z - ((v.Z - v.X) * _fillAmount);
                tx0 = tx1 - fill;
            }
            else
            {
                v.Z = v.X + ((v.Z - v.X) * _fillAmount);
                tx1 = tx0 + fill;
            }
        }
        else if (_fillMethod == FillMethod.Vertical)
        {
            var fill = (ty1 - ty0) * _fillAmount;
            if (_fillOrigin == (int)OriginVertical.Top)
            {
                v.Y = v.W - ((v.W - v.Y) * _fillAmount);
                ty0 = ty1 - fill;
            }
            else
            {
                v.W = v.Y + ((v.W - v.Y) * _fillAmount);
                ty1 = ty0 + fill;
            }
        }

        var color = (Color32)Color;
        // A full radial fill needs no cut, and its corners are still untrimmed here, so it can
        // share the single quad.
        if (_fillAmount >= 1f || _fillMethod is FillMethod.Horizontal or FillMethod.Vertical)
        {
            vh.AddQuad(new Vector2(v.X, v.Y), new Vector2(v.Z, v.W), color, new Vector2(tx0, ty0), new Vector2(tx1, ty1));
            return;
        }

        switch (_fillMethod)
        {
            case FillMethod.Radial90:
                // The whole area is one sector, and the origin serves directly as the corner
                // index, so it has to be 0..3.
                SetCorners(v, tx0, ty0, tx1, ty1, 0f, 1f, 0f, 1f);
                if (RadialCut(_xy, _uv, _fillAmount, _fillClockwise, _fillOrigin))
                {
                    AddQuad(vh, color);
                }

                break;
            case FillMethod.Radial180:
                // Each half sweeps a quarter turn around the middle of the origin edge. Bottom and
                // top origins split left and right, the others upper and lower.
                for (var side = 0; side < 2; side++)
                {
                    float fx0, fx1, fy0, fy1;
                    if (_fillOrigin is 0 or 2)
                    {
                        (fy0, fy1) = (0f, 1f);
                        (fx0, fx1) = side == 0 ? (0f, 0.5f) : (0.5f, 1f);
                    }
                    else
                    {
                        (fx0, fx1) = (0f, 1f);
                        (fy0, fy1) = side == 0 ? (0.5f, 1f) : (0f, 0.5f);
                    }

                    SetCorners(v, tx0, ty0, tx1, ty1, fx0, fx1, fy0, fy1);
                    // The half swept first takes the first 50% of the amount. At 0.75 clockwise,
                    // side 0 gets 1.5, clamped to 1, and side 1 gets 0.5; counter-clockwise the
                    // two swap.
                    var value = _fillClockwise ? (_fillAmount * 2f) - side : (_fillAmount * 2f) - (1 - side);
                    // The index picks the corner both halves share: for a bottom origin,
                    // bottom-right (3) of the left half and bottom-left (0) of the right half.
                    if (RadialCut(_xy, _uv, Math.Clamp(value, 0f, 1f), _fillClockwise, (side + _fillOrigin + 3) % 4))
                    {
                        AddQuad(vh, color);
                    }
                }

                break;
            case FillMethod.Radial360:
                for (var corner = 0; corner < 4; corner++)
                {
                    var (fx0, fx1) = corner < 2 ? (0f, 0.5f) : (0.5f, 1f);
                    var (fy0, fy1) = corner is 0 or 3 ? (0f, 0.5f) : (0.5f, 1f);
                    SetCorners(v, tx0, ty0, tx1, ty1, fx0, fx1, fy0, fy1);
                    // Position of this quadrant in the clockwise order from the origin. At 0.6
                    // clockwise, turns 0 to 3 get 1, 1, 0.4 and 0 after clamping.
                    var turn = (corner + _fillOrigin) % 4;
                    var value = _fillClockwise ? (_fillAmount * 4f) - turn : (_fillAmount * 4f) - (3 - turn);
                    // The diagonally opposite corner of a quadrant is the centre of the area,
                    // which the sweep turns around.
                    if (RadialCut(_xy, _uv, Math.Clamp(value, 0f, 1f), _fillClockwise, (corner + 2) % 4))
                    {
                        AddQuad(vh, color);
                    }
                }

                break;
        }
    }

    /// <summary>Sets the quad corners (bottom-left, top-left, top-right, bottom-right) to a fraction of the drawing area.</summary>
    private void SetCorners(Vector4 v, float tx0, float ty0, float tx1, float ty1, float fx0, float fx1, float fy0, float fy1)
    {
        float x0 = Lerp(v.X, v.Z, fx0), x1 = Lerp(v.X, v.Z, fx1), y0 = Lerp(v.Y, v.W, fy0), y1 = Lerp(v.Y, v.W, fy1);
        float u0 = Lerp(tx0, tx1, fx0), u1 = Lerp(tx0, tx1, fx1), w0 = Lerp(ty0, ty1, fy0), w1 = Lerp(ty0, ty1, fy1);
        _xy[0] = new Vector2(x0, y0);
        _xy[1] = new Vector2(x0, y1);
        _xy[2] = new Vector2(x1, y1);
        _xy[3] = new Vector2(x1, y0);
        _uv[0] = new Vector2(u0, w0);
        _uv[1] = new Vector2(u0, w1);
        _uv[2] = new Vector2(u1, w1);
        _uv[3] = new Vector2(u1, w0);
    }

    private void AddQuad(VertexHelper vh, Color32 color)
    {
        // Indices are relative to the vertices already present, since several sectors may go into
        // one helper. A cut may put two corners on one point, which only makes one triangle empty.
        var start = vh.CurrentVertCount;
        for (var i = 0; i < 4; i++)
        {
            vh.AddVert(new Vector3(_xy[i], 0f), color, _uv[i]);
        }

        vh.AddTriangle(start, start + 1, start + 2);
        vh.AddTriangle(start + 2, start + 3, start);
    }

    /// <summary>
    /// Cuts the quad to the part a quarter-circle sweep of <paramref name="fill"/> (0..1) around
    /// <paramref name="corner"/> covers; false when nothing is left.
    /// </summary>
    private static bool RadialCut(Vector2[] xy, Vector2[] uv, float fill, bool invert, int corner)
    {
        if (fill < 0.001f)
        {
            return false;
        }

        // The angle below is measured from the horizontal edge. A clockwise sweep starts at the
        // vertical edge for corners 0 and 2 but at the horizontal edge for 1 and 3, hence the
        // flip.
        if ((corner & 1) == 1)
        {
            invert = !invert;
        }

        if (!invert && fill > 0.999f)
        {
            return true;
        }

        var angle = Math.Clamp(fill, 0f, 1f);
        // An inverted sweep keeps the part beyond the angle, so 0.25 filled means cutting at 0.75
        // of the quarter turn.
        if (invert)
        {
            angle = 1f - angle;
        }

        angle *= MathF.PI * 0.5f;
        var cos = MathF.Cos(angle);
        var sin = MathF.Sin(angle);
        // Both arrays get the same cosine and sine, which keeps the texture aligned with the cut
        // shape.
        RadialCut(xy, cos, sin, invert, corner);
        RadialCut(uv, cos, sin, invert, corner);
        return true;
    }

    /// <summary>
    /// Moves the corners next to and opposite the pivot i0 onto the cut line. Dividing by the
    /// larger of cos and sin extends the direction to the quad's border: at 22.5 degrees it becomes
    /// (1, 0.414). For corner 0 without invert, i1 and i2 then meet at 0.414 up the right edge,
    /// leaving a triangle.
    /// </summary>
    private static void RadialCut(Vector2[] xy, float cos, float sin, bool invert, int corner)
    {
        int i0 = corner, i1 = (corner + 1) % 4, i2 = (corner + 2) % 4, i3 = (corner + 3) % 4;
        if ((corner & 1) == 1)
        {
            if (sin > cos)
            {
                cos /= sin;
                sin = 1f;
                if (invert)
                {
                    xy[i1].X = Lerp(xy[i0].X, xy[i2].X, cos);
                    xy[i2].X = xy[i1].X;
                }
            }
            else if (cos > sin)
            {
                sin /= cos;
                cos = 1f;
                if (!invert)
                {
                    xy[i2].Y = Lerp(xy[i0].Y, xy[i2].Y, sin);
                    xy[i3].Y = xy[i2].Y;
                }
            }
            else
            {
                cos = 1f;
                sin = 1f;
            }

            // i2 may have moved by now, but only along the other axis, so it is still valid to
            // read here.
            if (!invert)
            {
                xy[i3].X = Lerp(xy[i0].X, xy[i2].X, cos);
            }
            else
            {
                xy[i1].Y = Lerp(xy[i0].Y, xy[i2].Y, sin);
            }
        }
        else
        {
            if (cos > sin)
            {
                sin /= cos;
                cos = 1f;
                if (!invert)
                {
                    xy[i1].Y = Lerp(xy[i0].Y, xy[i2].Y, sin);
                    xy[i2].Y = xy[i1].Y;
                }
            }
            else if (sin > cos)
            {
                cos /= sin;
                sin = 1f;
                if (invert)
                {
                    xy[i2].X = Lerp(xy[i0].X, xy[i2].X, cos);
                    xy[i3].X = xy[i2].X;
                }
            }
            else
            {
                cos = 1f;
                sin = 1f;
            }

            if (invert)
            {
                xy[i3].Y = Lerp(xy[i0].Y, xy[i2].Y, sin);
            }
            else
            {
                xy[i1].X = Lerp(xy[i0].X, xy[i2].X, cos);
            }
        }
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
