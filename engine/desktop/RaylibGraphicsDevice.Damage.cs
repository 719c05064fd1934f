using System.Numerics;

namespace Engine.Desktop;

public sealed partial class RaylibGraphicsDevice
{
    /// <summary>
    /// The run of a batch's triangles (first index, index count) from the first whose bounds, through the
    /// transform and the viewport, meet the damage to the last that does; empty when none does. The
    /// triangles between draw too (clipped to the damage). Under a transform that is not affine (a
    /// perspective one) every triangle counts when the batch's bounds meet the damage. A batch whose
    /// bounds lie wholly inside the damage, or wholly outside it, and an empty damage, are answered without
    /// looking at a triangle (the answer is the same: the scissor box is the damage). With
    /// <paramref name="blocks"/> (the batch's runs of triangles, refreshed to this hand-over) only the runs at
    /// the two ends of the answer are looked into; the answer is the same as looking at every triangle.
    /// </summary>
    private (int First, int Count) DamagedTriangles(
        ReadOnlySpan<UiVertex> vertices, ReadOnlySpan<int> indices, in Matrix4x4 transform, in VertexBounds bounds, TriangleBlocks? blocks = null)
    {
        var damage = _damage!.Value;
        if (damage.Width <= 0 || damage.Height <= 0)
        {
            return (0, 0);
        }

        float x0 = damage.X - 1, y0 = damage.Y - 1, x1 = damage.X + damage.Width + 1, y1 = damage.Y + damage.Height + 1;
        if (PixelBox(bounds, transform) is not { } box)
        {
            return (0, indices.Length);
        }

        if (box.High.X < x0 || box.Low.X > x1 || box.High.Y < y0 || box.Low.Y > y1)
        {
            return (0, 0);
        }

        var t = transform;
        if ((box.Low.X >= x0 && box.High.X <= x1 && box.Low.Y >= y0 && box.High.Y <= y1) || t.M14 != 0f || t.M24 != 0f || t.M34 != 0f)
        {
            return (0, indices.Length);
        }

        var test = new DamageTest(t, _viewport, x0, y0, x1, y1);
        if (blocks is null)
        {
            return test.Run(vertices, indices, 0, indices.Length / 3);
        }

        // The first run whose box meets the damage and holds a triangle that does, and the same from the end.
        int first = -1, end = 0;
        for (var run = 0; run < blocks.Count && first < 0; run++)
        {
            if (test.Meets(blocks[run]))
            {
                var found = test.Run(vertices, indices, run * TriangleBlocks.Triangles, TriangleBlocks.Triangles);
                first = found.Count > 0 ? found.First : -1;
            }
        }

        for (var run = blocks.Count - 1; run >= 0 && first >= 0 && end == 0; run--)
        {
            if (test.Meets(blocks[run]))
            {
                var found = test.Run(vertices, indices, run * TriangleBlocks.Triangles, TriangleBlocks.Triangles);
                end = found.Count > 0 ? found.First + found.Count : 0;
            }
        }

        return first < 0 ? (0, 0) : (first, end - first);
    }

    /// <summary>Whether triangles (and boxes), through an affine transform and the viewport, meet a damage box (GPU pixels).</summary>
    private readonly struct DamageTest
    {
        private readonly Vector3 _ax;
        private readonly Vector3 _ay;
        private readonly float _bx;
        private readonly float _by;
        private readonly float _x0;
        private readonly float _y0;
        private readonly float _x1;
        private readonly float _y1;

        public DamageTest(in Matrix4x4 t, PixelRect viewport, float x0, float y0, float x1, float y1)
        {
            // Pixel = viewport start + (clip / w + 1) / 2 * viewport size, with w the same for every vertex.
            var sx = 0.5f * viewport.Width / t.M44;
            var sy = 0.5f * viewport.Height / t.M44;
            _ax = new Vector3(t.M11, t.M21, t.M31) * sx;
            _ay = new Vector3(t.M12, t.M22, t.M32) * sy;
            _bx = viewport.X + (0.5f * viewport.Width) + (t.M41 * sx);
            _by = viewport.Y + (0.5f * viewport.Height) + (t.M42 * sy);
            (_x0, _y0, _x1, _y1) = (x0, y0, x1, y1);
        }

        /// <summary>
        /// Whether the box may hold a triangle that meets the damage: its extremes along each axis, widened by a
        /// pixel so that rounding never makes it answer no where one of its triangles would answer yes.
        /// </summary>
        public bool Meets(in VertexBounds box)
        {
            if (box.Min.X > box.Max.X)
            {
                return false;
            }

            var (lowX, highX) = Extremes(box, _ax);
            var (lowY, highY) = Extremes(box, _ay);
            return highX + _bx + 1f >= _x0 && lowX + _bx - 1f <= _x1 && highY + _by + 1f >= _y0 && lowY + _by - 1f <= _y1;
        }

        /// <summary>The run (first index, index count) of the triangles from <paramref name="firstTriangle"/> (at most <paramref name="triangles"/> of them) from the first that meets the damage to the last.</summary>
        public (int First, int Count) Run(ReadOnlySpan<UiVertex> vertices, ReadOnlySpan<int> indices, int firstTriangle, int triangles)
        {
            int first = -1, end = 0;
            var stop = Math.Min(indices.Length, (firstTriangle + triangles) * 3);
            for (var i = firstTriangle * 3; i + 2 < stop; i += 3)
            {
                var a = vertices[indices[i]].Position;
                var b = vertices[indices[i + 1]].Position;
                var c = vertices[indices[i + 2]].Position;
                float pa = Vector3.Dot(a, _ax), pb = Vector3.Dot(b, _ax), pc = Vector3.Dot(c, _ax);
                if (Math.Max(pa, Math.Max(pb, pc)) + _bx < _x0 || Math.Min(pa, Math.Min(pb, pc)) + _bx > _x1)
                {
                    continue;
                }

                pa = Vector3.Dot(a, _ay);
                pb = Vector3.Dot(b, _ay);
                pc = Vector3.Dot(c, _ay);
                if (Math.Max(pa, Math.Max(pb, pc)) + _by < _y0 || Math.Min(pa, Math.Min(pb, pc)) + _by > _y1)
                {
                    continue;
                }

                first = first < 0 ? i : first;
                end = i + 3;
            }

            return first < 0 ? (0, 0) : (first, end - first);
        }

        private static (float Low, float High) Extremes(in VertexBounds box, Vector3 axis)
        {
            var a = box.Min * axis;
            var b = box.Max * axis;
            var low = Vector3.Min(a, b);
            var high = Vector3.Max(a, b);
            return (low.X + low.Y + low.Z, high.X + high.Y + high.Z);
        }
    }

    // Whether the bounds, through the transform and the viewport, meet the damage (GPU pixels); bounds with a
    // corner behind the eye count as meeting it.
    private bool MeetsDamage(in VertexBounds bounds, in Matrix4x4 transform)
    {
        if (PixelBox(bounds, transform) is not { } box)
        {
            return true;
        }

        var damage = _damage!.Value;
        return box.High.X >= damage.X - 1 && box.Low.X <= damage.X + damage.Width + 1 && box.High.Y >= damage.Y - 1 && box.Low.Y <= damage.Y + damage.Height + 1;
    }

    // The box (GPU pixels) the bounds' corners fall in through the transform and the viewport; null when a
    // corner lies behind the eye.
    private (Vector2 Low, Vector2 High)? PixelBox(in VertexBounds bounds, in Matrix4x4 transform)
    {
        var low = new Vector2(float.MaxValue);
        var high = new Vector2(float.MinValue);
        for (var corner = 0; corner < 8; corner++)
        {
            var point = new Vector4((corner & 1) == 0 ? bounds.Min.X : bounds.Max.X, (corner & 2) == 0 ? bounds.Min.Y : bounds.Max.Y, (corner & 4) == 0 ? bounds.Min.Z : bounds.Max.Z, 1f);
            var clip = Vector4.Transform(point, transform);
            if (clip.W <= 1e-6f)
            {
                return null;
            }

            var pixel = new Vector2(
                _viewport.X + (((clip.X / clip.W) + 1f) * 0.5f * _viewport.Width),
                _viewport.Y + (((clip.Y / clip.W) + 1f) * 0.5f * _viewport.Height));
            low = Vector2.Min(low, pixel);
            high = Vector2.Max(high, pixel);
        }

        return (low, high);
    }
}
