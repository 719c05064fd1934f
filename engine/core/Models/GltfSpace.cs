using System.Numerics;

namespace Engine;

/// <summary>
/// From glTF's right-handed space (+Y up, +Z forward, -X right) into the engine's left-handed one
/// (+Y up, +Z forward, +X right): a mirror across X. Mirroring also turns glTF's counter-clockwise front
/// faces into the engine's clockwise ones, so triangle order stays as it is.
/// </summary>
internal static class GltfSpace
{
    private static readonly Matrix4x4 s_mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public static Vector3 Point(Vector3 v) => new(-v.X, v.Y, v.Z);

    public static Quaternion Rotation(Quaternion q) => new(q.X, -q.Y, -q.Z, q.W);

    /// <summary>Tangent with its handedness: the mirror flips the bitangent's sign too.</summary>
    public static Vector4 Tangent(Vector4 t) => new(-t.X, t.Y, t.Z, -t.W);

    /// <summary>A matrix of glTF's space (System.Numerics row-vector form, as SharpGLTF gives it).</summary>
    public static Matrix4x4 Matrix(in Matrix4x4 m) => s_mirror * m * s_mirror;

    /// <summary>glTF's texture V runs down from the image's top; the engine's up from its bottom row.</summary>
    public static Vector2 Uv(Vector2 uv) => new(uv.X, 1f - uv.Y);
}

/// <summary>One conversion of vertex values into the engine's space, picked at compile time so loops inline it.</summary>
internal interface IVertexConversion<T>
{
    static abstract T Apply(T value);
}

/// <summary>Positions and normals: the mirror across X.</summary>
internal readonly struct MirrorPoint : IVertexConversion<Vector3>
{
    public static Vector3 Apply(Vector3 value) => GltfSpace.Point(value);
}

/// <summary>Tangents with their handedness.</summary>
internal readonly struct MirrorTangent : IVertexConversion<Vector4>
{
    public static Vector4 Apply(Vector4 value) => GltfSpace.Tangent(value);
}

/// <summary>Texture coordinates: V from the bottom.</summary>
internal readonly struct FlipUv : IVertexConversion<Vector2>
{
    public static Vector2 Apply(Vector2 value) => GltfSpace.Uv(value);
}
