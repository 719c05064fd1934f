using System.Numerics;
using Engine;

namespace TestSupport.Models;

/// <summary>
/// Triangles in the engine's space (left-handed, front faces clockwise) to write into a model file:
/// positions, normals, texture coordinates, optional joints and weights, and indices.
/// </summary>
public sealed class Geometry
{
    public List<Vector3> Positions { get; } = [];

    public List<Vector3> Normals { get; } = [];

    public List<Vector2> Uv { get; } = [];

    /// <summary>A second set of texture coordinates, one per vertex; empty when the geometry has one set.</summary>
    public List<Vector2> Uv2 { get; } = [];

    public List<int> Indices { get; } = [];

    /// <summary>Per vertex: two joints and the first one's weight (the second gets the rest); empty when not skinned.</summary>
    public List<(int A, int B, float WeightA)> Joints { get; } = [];

    /// <summary>A box around <paramref name="center"/> of <paramref name="size"/>, one quad per face with its own normal.</summary>
    public static Geometry Box(Vector3 center, Vector3 size) => new Geometry().AddBox(center, size);

    /// <summary>Adds a box (24 vertices, 12 triangles).</summary>
    public Geometry AddBox(Vector3 center, Vector3 size)
    {
        var h = size * 0.5f;
        foreach (var (n, u, v) in Faces)
        {
            var start = Positions.Count;
            var p = center + (n * h);
            var du = u * h;
            var dv = v * h;
            Add(p - du - dv, n, new Vector2(0f, 0f));
            Add(p + du - dv, n, new Vector2(1f, 0f));
            Add(p + du + dv, n, new Vector2(1f, 1f));
            Add(p - du + dv, n, new Vector2(0f, 1f));

            // cross(q1 - q0, q2 - q0) is the outward normal: clockwise seen from outside in the engine's space.
            Indices.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }

        return this;
    }

    /// <summary>
    /// A grid of <paramref name="columns"/> × <paramref name="rows"/> cells over the XZ square of
    /// <paramref name="size"/> around <paramref name="center"/>, facing up, its heights bumped by
    /// <paramref name="height"/>: two triangles per cell (the benchmarks' large model).
    /// </summary>
    public static Geometry Terrain(Vector3 center, float size, int columns, int rows, Func<float, float, float> height)
    {
        var g = new Geometry();
        for (var r = 0; r <= rows; r++)
        {
            for (var c = 0; c <= columns; c++)
            {
                float x = ((float)c / columns) - 0.5f, z = ((float)r / rows) - 0.5f;
                g.Add(center + new Vector3(x * size, height(x, z), z * size), Vector3.UnitY, new Vector2((float)c / columns, (float)r / rows));
            }
        }

        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                var a = (r * (columns + 1)) + c;
                var b = a + columns + 1;

                // Facing +Y: cross(b - a, a + 1 - a) = cross(+Z, +X) = +Y.
                g.Indices.AddRange([a, b, a + 1, a + 1, b, b + 1]);
            }
        }

        return g;
    }

    private static readonly (Vector3 N, Vector3 U, Vector3 V)[] Faces =
    [
        (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ),
        (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX),
        (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
    ];

    private void Add(Vector3 position, Vector3 normal, Vector2 uv)
    {
        Positions.Add(position);
        Normals.Add(normal);
        Uv.Add(uv);
    }

    /// <summary>Gives every vertex the joints (<paramref name="a"/>, <paramref name="b"/>) with a weight picked by position.</summary>
    public Geometry Skin(int a, int b, Func<Vector3, float> weightOfA)
    {
        Joints.Clear();
        foreach (var p in Positions)
        {
            Joints.Add((a, b, Math.Clamp(weightOfA(p), 0f, 1f)));
        }

        return this;
    }

    /// <summary>The same triangles as an engine mesh (for tests that compare with an import).</summary>
    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name) { Vertices = [.. Positions], Normals = [.. Normals], Uv = [.. Uv] };
        mesh.Triangles = [.. Indices];
        return mesh;
    }
}
