using System.Numerics;

namespace Engine;

/// <summary>Stock meshes built in code: a cube and a quad, with normals and texture coordinates.</summary>
public static class MeshPrimitives
{
    /// <summary>
    /// A cube of edge <paramref name="size"/> centred on the origin: 24 vertices (hard edges, one normal
    /// per face), 12 triangles winding clockwise seen from outside, each face's uvs covering 0..1.
    /// </summary>
    public static Mesh Cube(float size = 1f)
    {
        var half = size / 2f;
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        var vertices = new List<Vector3>();
        var faceNormals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();
        foreach (var n in normals)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.Cross(Vector3.UnitY, n);
            var v = Vector3.Cross(n, u);
            AddFace(vertices, faceNormals, uvs, triangles, n * half, u * half, v * half, n);
        }

        return Build("Cube", vertices, faceNormals, uvs, triangles);
    }

    /// <summary>A square of edge <paramref name="size"/> in the XY plane facing -Z (towards a camera looking along +Z).</summary>
    public static Mesh Quad(float size = 1f)
    {
        var half = size / 2f;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();
        AddFace(vertices, normals, uvs, triangles, Vector3.Zero, Vector3.UnitX * half, Vector3.UnitY * half, -Vector3.UnitZ);
        return Build("Quad", vertices, normals, uvs, triangles);
    }

    private static void AddFace(List<Vector3> vertices, List<Vector3> normals, List<Vector2> uvs, List<int> triangles, Vector3 centre, Vector3 u, Vector3 v, Vector3 normal)
    {
        var first = vertices.Count;
        vertices.AddRange([centre - u - v, centre - u + v, centre + u + v, centre + u - v]);
        normals.AddRange([normal, normal, normal, normal]);
        uvs.AddRange([new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f)]);

        // Front faces wind so that cross(b - a, c - a) points out of them.
        var clockwise = Vector3.Dot(Vector3.Cross(vertices[first + 1] - vertices[first], vertices[first + 2] - vertices[first]), normal) > 0f;
        int[] quad = clockwise ? [0, 1, 2, 2, 3, 0] : [0, 2, 1, 2, 0, 3];
        triangles.AddRange(quad.Select(i => first + i));
    }

    private static Mesh Build(string name, List<Vector3> vertices, List<Vector3> normals, List<Vector2> uvs, List<int> triangles) => new(name)
    {
        Vertices = [.. vertices],
        Normals = [.. normals],
        Uv = [.. uvs],
        Triangles = [.. triangles],
    };
}
