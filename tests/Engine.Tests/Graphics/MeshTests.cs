/*
 * Checks a mesh's derived normals and bounds, its validation of triangle indices, the copying of
 * its arrays and its destruction. Most tests start from Quad, which is internal because the
 * headless device tests draw it too. Bad indices are reported to the log instead of thrown, so
 * those tests attach a capture before they act and expect exactly one error.
 */
using System.Numerics;
using TestSupport;

namespace Engine.Tests.Graphics;

[Collection("Engine")]
public class MeshTests
{
    // A unit quad in the XY plane, wound clockwise as seen from -Z (a camera looking along +Z).
    internal static Mesh Quad()
    {
        var mesh = new Mesh("quad")
        {
            Vertices = [new(0f, 0f, 0f), new(0f, 1f, 0f), new(1f, 1f, 0f), new(1f, 0f, 0f)],
            Uv = [new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f)],
        };
        // Assigned after the vertices, because indices are checked against the current vertex
        // count and would be refused on an empty mesh.
        mesh.Triangles = [0, 1, 2, 2, 3, 0];
        return mesh;
    }

    [Fact]
    public void Normals_face_the_side_the_triangles_wind_clockwise_from()
    {
        var mesh = Quad();
        mesh.RecalculateNormals();
        Assert.All(mesh.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }

    [Fact]
    public void Normals_of_shared_vertices_average_their_faces()
    {
        var mesh = new Mesh
        {
            Vertices = [Vector3.Zero, new(0f, 1f, 0f), new(1f, 0f, 0f), new(0f, 0f, 1f)],
        };
        // The first face has normal (0, 0, -1) and the second (-1, 0, 0); vertex 0 belongs to
        // both, so its normal is their normalized sum, about (-0.707, 0, -0.707).
        mesh.Triangles = [0, 1, 2, 0, 3, 1];
        mesh.RecalculateNormals();
        var shared = mesh.Normals[0];
        Assert.Equal(1f, shared.Length(), 1e-5f);
        Assert.Equal(Vector3.Normalize(new Vector3(-1f, 0f, -1f)), shared);
    }

    [Fact]
    public void Bounds_follow_the_vertices()
    {
        var mesh = Quad();
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), mesh.Bounds.Center);
        Assert.Equal(new Vector3(1f, 1f, 0f), mesh.Bounds.Size);
        mesh.Clear();
        Assert.Equal(default, mesh.Bounds);
    }

    /// <summary>
    /// The cases are a count that is not a multiple of three, index 4 when the last vertex is 3,
    /// and a negative index.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 })]
    [InlineData(new[] { 0, 1, 4 })]
    [InlineData(new[] { 0, -1, 2 })]
    public void Bad_triangles_are_refused_and_the_old_ones_stay(int[] triangles)
    {
        using var log = LogCapture.Attach();
        var mesh = Quad();
        mesh.Triangles = triangles;
        Assert.Equal([0, 1, 2, 2, 3, 0], mesh.Triangles);
        Assert.Single(log.Errors);
    }

    [Fact]
    public void Fewer_vertices_drop_the_triangles_that_point_past_them()
    {
        using var log = LogCapture.Attach();
        var mesh = Quad();
        var version = mesh.Version;
        // Both triangles use index 2, which no longer exists with two vertices, so none is left.
        mesh.Vertices = [Vector3.Zero, Vector3.One];
        Assert.Empty(mesh.Triangles);
        Assert.True(mesh.Data.Uv.IsEmpty); // four uvs no longer match two vertices
        Assert.True(mesh.Version > version);
        Assert.Single(log.Errors);
    }

    [Fact]
    public void Arrays_are_copied_in_and_out()
    {
        var vertices = new Vector3[] { Vector3.Zero, Vector3.One, Vector3.UnitX };
        var mesh = new Mesh { Vertices = vertices };
        vertices[0] = new Vector3(9f);
        // The getter returns a copy, so this write is lost; the write before it tests the copy
        // made by the setter.
        mesh.Vertices[1] = new Vector3(9f);
        Assert.Equal(Vector3.Zero, mesh.Vertices[0]);
        Assert.Equal(Vector3.One, mesh.Vertices[1]);
    }

    [Fact]
    public void A_destroyed_mesh_is_empty_and_reads_as_gone()
    {
        var mesh = Quad();
        EngineObject.DestroyImmediate(mesh);
        Assert.True(mesh.IsDestroyed);
        Assert.Equal(0, mesh.VertexCount);
        // The reference itself is not null; the == operator reports a destroyed object as null,
        // which Assert.Null would not see.
        Assert.True(mesh == null);
    }
}
