using System.Numerics;

namespace Engine;

/// <summary>
/// Matrix conventions of the engine. Matrices are <see cref="Matrix4x4"/> used with row vectors, as
/// System.Numerics has it (<c>Vector3.Transform(v, m)</c>, translation in M41..M43), so a chain reads
/// in the order it applies: <c>model * view * projection</c>. View space is left-handed like the world:
/// X right, Y up, the camera looking along +Z. Projections map it to clip space with X and Y in -1..1
/// (Y up) and depth in -1..1 (near plane at -1). The GPU device turns these into its own layout in one
/// place; nothing above it adapts matrices.
/// </summary>
public static partial class MathEx
{
    /// <summary>Scale, then rotate, then translate.</summary>
    public static Matrix4x4 TRS(Vector3 translation, Quaternion rotation, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(translation);

    /// <summary>
    /// World-to-view matrix of a camera at <paramref name="position"/> turned by <paramref name="rotation"/>
    /// (scale ignored, as cameras have it).
    /// </summary>
    public static Matrix4x4 ViewMatrix(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Quaternion.Normalize(rotation)));

    /// <summary>
    /// Perspective projection of vertical field of view <paramref name="fieldOfViewDegrees"/>, width over
    /// height <paramref name="aspect"/> and the clip planes at the given view depths.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">A non-positive aspect, field of view or near plane, or far not beyond near.</exception>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(fieldOfViewDegrees, 0f);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(fieldOfViewDegrees, 180f);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(aspect, 0f);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(near, 0f);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(far, near);
        var f = 1f / MathF.Tan(fieldOfViewDegrees * Deg2Rad / 2f);
        var depth = far - near;
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / depth, 1f,
            0f, 0f, -2f * far * near / depth, 0f);
    }

    /// <summary>Orthographic projection of the view box given by its edges.</summary>
    /// <exception cref="ArgumentOutOfRangeException">An edge pair of zero extent.</exception>
    public static Matrix4x4 Orthographic(float left, float right, float bottom, float top, float near, float far)
    {
        if (left == right || bottom == top || near == far)
        {
            throw new ArgumentOutOfRangeException(nameof(left), "each pair of opposite edges needs an extent");
        }

        return new Matrix4x4(
            2f / (right - left), 0f, 0f, 0f,
            0f, 2f / (top - bottom), 0f, 0f,
            0f, 0f, 2f / (far - near), 0f,
            -(right + left) / (right - left), -(top + bottom) / (top - bottom), -(far + near) / (far - near), 1f);
    }

    /// <summary>
    /// Orthographic projection of a camera whose view is <paramref name="size"/> units from its centre to
    /// the top edge, <paramref name="aspect"/> as wide as high.
    /// </summary>
    public static Matrix4x4 Orthographic(float size, float aspect, float near, float far) =>
        Orthographic(-size * aspect, size * aspect, -size, size, near, far);

    /// <summary>
    /// The pixel projection of a target <paramref name="width"/> by <paramref name="height"/> pixels:
    /// (0, 0) at the bottom-left corner, Y up, depths -1..1 kept.
    /// </summary>
    public static Matrix4x4 PixelProjection(float width, float height) => Orthographic(0f, width, 0f, height, -1f, 1f);

    /// <summary>
    /// Applies <paramref name="matrix"/> to a point with the perspective divide; a point at w = 0 comes
    /// back unchanged in X and Y with infinite depth.
    /// </summary>
    public static Vector3 TransformPoint(Matrix4x4 matrix, Vector3 point)
    {
        var v = Vector4.Transform(new Vector4(point, 1f), matrix);
        if (v.W == 0f)
        {
            return new Vector3(v.X, v.Y, float.PositiveInfinity);
        }

        return new Vector3(v.X, v.Y, v.Z) / v.W;
    }
}
