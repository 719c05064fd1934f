using System.Numerics;

namespace Engine;

/// <summary>
/// A read-only view of a <see cref="Mesh"/>'s current geometry, as a graphics device draws it. Every
/// attribute span is either one entry per vertex or empty (absent, or left at an older vertex count);
/// <see cref="Triangles"/> holds three indices per triangle, each inside <see cref="Positions"/>.
/// </summary>
/// <remarks>
/// Main thread only. The spans read the mesh's own arrays without a copy: they stay valid until the
/// mesh next changes, so a device reads them inside the draw call and keeps no span. A device that keeps
/// GPU copies keys them by <see cref="Mesh"/> and refreshes them when <see cref="Version"/> moves.
/// </remarks>
public readonly ref struct MeshData
{
    internal MeshData(
        Mesh mesh,
        ReadOnlySpan<Vector3> positions,
        ReadOnlySpan<Vector3> normals,
        ReadOnlySpan<Vector4> tangents,
        ReadOnlySpan<Vector2> uv,
        ReadOnlySpan<Vector2> uv2,
        ReadOnlySpan<Color32> colors,
        ReadOnlySpan<int> triangles)
    {
        Mesh = mesh;
        Version = mesh.Version;
        Positions = positions;
        Normals = normals;
        Tangents = tangents;
        Uv = uv;
        Uv2 = uv2;
        Colors = colors;
        Triangles = triangles;
    }

    /// <summary>The mesh viewed: the identity a device caches by.</summary>
    public Mesh Mesh { get; }

    /// <summary>The mesh's <see cref="Engine.Mesh.Version"/> when the view was taken.</summary>
    public int Version { get; }

    /// <summary>Vertex positions in the mesh's own space.</summary>
    public ReadOnlySpan<Vector3> Positions { get; }

    /// <summary>Vertex normals, or empty.</summary>
    public ReadOnlySpan<Vector3> Normals { get; }

    /// <summary>Vertex tangents (W is the bitangent's sign), or empty.</summary>
    public ReadOnlySpan<Vector4> Tangents { get; }

    /// <summary>First texture coordinates, or empty.</summary>
    public ReadOnlySpan<Vector2> Uv { get; }

    /// <summary>Second texture coordinates, or empty.</summary>
    public ReadOnlySpan<Vector2> Uv2 { get; }

    /// <summary>Vertex colours, or empty (draw white).</summary>
    public ReadOnlySpan<Color32> Colors { get; }

    /// <summary>Triangle indices, three per triangle, front faces clockwise.</summary>
    public ReadOnlySpan<int> Triangles { get; }

    /// <summary>Number of vertices.</summary>
    public int VertexCount => Positions.Length;

    /// <summary>True when there is no triangle to draw.</summary>
    public bool IsEmpty => Triangles.IsEmpty;
}
