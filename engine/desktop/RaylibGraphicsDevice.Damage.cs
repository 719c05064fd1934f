using System.Numerics;

namespace Engine.Desktop;

public sealed partial class RaylibGraphicsDevice
{
    /// <summary>
    /// The run of a batch's triangles (first index, index count) from the first whose bounds, through the
    /// transform and the viewport, meet the damage to the last that does; empty when none does. The
    /// triangles between draw too (clipped to the damage). Under a transform that is not affine (a
    /// perspective one) every triangle counts when the batch's bounds meet the damage.
    /// </summary>
    private (int First, int Count) DamagedTriangles(ReadOnlySpan<UiVertex> vertices, ReadOnlySpan<int> indices, in Matrix4x4 transform)
    {
        var t = transform;
        if (t.M14 != 0f || t.M24 != 0f || t.M34 != 0f || t.M44 <= 1e-6f)
        {
            return MeetsDamage(vertices, transform) ? (0, indices.Length) : (0, 0);
        }

        // Pixel = viewport start + (clip / w + 1) / 2 * viewport size, with w the same for every vertex.
        var sx = 0.5f * _viewport.Width / t.M44;
        var sy = 0.5f * _viewport.Height / t.M44;
        var ax = new Vector3(t.M11, t.M21, t.M31) * sx;
        var ay = new Vector3(t.M12, t.M22, t.M32) * sy;
        var bx = _viewport.X + (0.5f * _viewport.Width) + (t.M41 * sx);
        var by = _viewport.Y + (0.5f * _viewport.Height) + (t.M42 * sy);
        var damage = _damage!.Value;
        float x0 = damage.X - 1, y0 = damage.Y - 1, x1 = damage.X + damage.Width + 1, y1 = damage.Y + damage.Height + 1;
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
}
