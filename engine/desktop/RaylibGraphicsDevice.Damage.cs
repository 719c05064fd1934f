using System.Numerics;

namespace Engine.Desktop;

public sealed partial class RaylibGraphicsDevice
{
    /// <summary>
    /// The run of a batch's triangles (first index, index count) from the first whose bounds, through the
    /// transform and the viewport, meet the damage to the last that does; empty when none does. The
    /// triangles between draw too (clipped to the damage). Under a transform that is not affine (a
    /// perspective one) every triangle counts when the batch's bounds meet the damage. A batch whose
    /// <paramref name="bounds"/> lie wholly inside the damage, or wholly outside it, and an empty damage,
    /// are answered without looking at a triangle (the answer is the same: the scissor box is the damage).
    /// </summary>
    private (int First, int Count) DamagedTriangles(ReadOnlySpan<UiVertex> vertices, ReadOnlySpan<int> indices, in Matrix4x4 transform, in VertexBounds bounds)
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

        // Pixel = viewport start + (clip / w + 1) / 2 * viewport size, with w the same for every vertex.
        var sx = 0.5f * _viewport.Width / t.M44;
        var sy = 0.5f * _viewport.Height / t.M44;
        var ax = new Vector3(t.M11, t.M21, t.M31) * sx;
        var ay = new Vector3(t.M12, t.M22, t.M32) * sy;
        var bx = _viewport.X + (0.5f * _viewport.Width) + (t.M41 * sx);
        var by = _viewport.Y + (0.5f * _viewport.Height) + (t.M42 * sy);
        int first = -1, end = 0;
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            var a = vertices[indices[i]].Position;
            var b = vertices[indices[i + 1]].Position;
            var c = vertices[indices[i + 2]].Position;
            float pa = Vector3.Dot(a, ax), pb = Vector3.Dot(b, ax), pc = Vector3.Dot(c, ax);
            if (Math.Max(pa, Math.Max(pb, pc)) + bx < x0 || Math.Min(pa, Math.Min(pb, pc)) + bx > x1)
            {
                continue;
            }

            pa = Vector3.Dot(a, ay);
            pb = Vector3.Dot(b, ay);
            pc = Vector3.Dot(c, ay);
            if (Math.Max(pa, Math.Max(pb, pc)) + by < y0 || Math.Min(pa, Math.Min(pb, pc)) + by > y1)
            {
                continue;
            }

            first = first < 0 ? i : first;
            end = i + 3;
        }

        return first < 0 ? (0, 0) : (first, end - first);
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
