/*
 * Checks the physics ray queries against simple shapes whose hit distances can be worked out by
 * hand, then checks the mesh search tree against a plain test of all triangles. The scene tests
 * place colliders along +Z, mostly through Shape, and compare names, distances and normals. The
 * tree test skips the scene and asks MeshBvh directly with rays in the mesh's own space. Random
 * input comes from fixed seeds, so a failure can be repeated.
 */
using System.Numerics;
using Engine.Tests.Models;
using TestSupport;

namespace Engine.Tests.Physics;

/// <summary>
/// Sharing the collection keeps these tests from running beside others that use the same static
/// physics settings and scene.
/// </summary>
[Collection("Engine")]
public class RaycastTests
{
    /// <summary>
    /// Puts a collider of default size on a new node. The collider is returned so that a caller can
    /// disable it or reach its node.
    /// </summary>
    private static T Shape<T>(string name, Vector3 position, int layer = 0, bool trigger = false)
        where T : Collider
    {
        var node = new Node(name) { Layer = layer };
        node.Transform.Position = position;
        var collider = node.AddComponent<T>();
        collider.IsTrigger = trigger;
        return collider;
    }

    [Fact]
    public void RaycastAll_returns_one_hit_per_collider_nearest_first_with_point_normal_and_transform()
    {
        using var world = new TestWorld();
        // The far shape is created first, so the expected order can only come from sorting by
        // distance.
        Shape<SphereCollider>("far sphere", new Vector3(0f, 0f, 10f));
        Shape<BoxCollider>("near box", new Vector3(0f, 0f, 3f));
        Shape<BoxCollider>("off the ray", new Vector3(5f, 0f, 5f));

        var hits = Engine.Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ));

        Assert.Equal(["near box", "far sphere"], hits.Select(h => h.Collider!.Node.Name));
        // Default shapes reach 0.5 from their centres: 3 - 0.5 = 2.5 for the box and 10 - 0.5 =
        // 9.5 for the sphere.
        Assert.Equal([2.5f, 9.5f], hits.Select(h => h.Distance));
        Machine.Near(new Vector3(0f, 0f, 2.5f), hits[0].Point);
        Machine.Near(-Vector3.UnitZ, hits[0].Normal);
        Machine.Near(-Vector3.UnitZ, hits[1].Normal);
        Assert.Equal("near box", hits[0].Transform!.Node.Name);
        Assert.True(Engine.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var nearest));
        Assert.Equal("near box", nearest.Collider!.Node.Name);
        // A limit of 2 ends short of the box face at 2.5, so nothing is met.
        Assert.False(Engine.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _, maxDistance: 2f));
    }

    /// <summary>
    /// Label, layer mask, the query's trigger choice, the global trigger setting, and the names
    /// expected from near to far. UseGlobal follows the global setting, while Ignore and Collide
    /// override it: the last row finds the trigger although the global setting is off.
    /// </summary>
    public static TheoryData<string, int, QueryTriggerInteraction, bool, string[]> Filters => new()
    {
        { "default mask skips the ignore layer", Engine.Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, true, ["plain", "trigger", "layer 5"] },
        { "all layers", Engine.Physics.AllLayers, QueryTriggerInteraction.UseGlobal, true, ["plain", "trigger", "ignored", "layer 5"] },
        { "one layer", 1 << 5, QueryTriggerInteraction.UseGlobal, true, ["layer 5"] },
        { "triggers ignored by the query", Engine.Physics.AllLayers, QueryTriggerInteraction.Ignore, true, ["plain", "ignored", "layer 5"] },
        { "triggers off globally", Engine.Physics.AllLayers, QueryTriggerInteraction.UseGlobal, false, ["plain", "ignored", "layer 5"] },
        { "triggers asked for while off globally", Engine.Physics.AllLayers, QueryTriggerInteraction.Collide, false, ["plain", "trigger", "ignored", "layer 5"] },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void Layers_and_triggers_select_what_a_ray_meets(string label, int mask, QueryTriggerInteraction triggers, bool global, string[] expected)
    {
        using var world = new TestWorld();
        // This setting is static, so each row sets it explicitly and does not rely on what an
        // earlier test left.
        Engine.Physics.QueriesHitTriggers = global;
        Shape<BoxCollider>("plain", new Vector3(0f, 0f, 2f));
        Shape<BoxCollider>("trigger", new Vector3(0f, 0f, 4f), trigger: true);
        Shape<BoxCollider>("ignored", new Vector3(0f, 0f, 6f), layer: Engine.Physics.IgnoreRaycastLayer);
        Shape<BoxCollider>("layer 5", new Vector3(0f, 0f, 8f), layer: 5);
        // The disabled and inactive shapes lie on the ray within range and on the default layer,
        // but no row expects them: no mask or trigger choice may bring them back.
        Shape<BoxCollider>("disabled", new Vector3(0f, 0f, 9f)).Enabled = false;
        var inactive = Shape<BoxCollider>("inactive", new Vector3(0f, 0f, 10f));
        inactive.Node.SetActive(false);

        var hits = Engine.Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ), 100f, mask, triggers);

        // SequenceEqual checks order as well as content, and the label tells which row failed.
        Assert.True(expected.SequenceEqual(hits.Select(h => h.Collider!.Node.Name)), label);
    }

    /// <summary>
    /// The cube reaches 0.5 from its centre, and its border counts as a hit: x = 0.5 hits and x =
    /// 0.5001 misses. On the diagonal two triangles meet, and a ray must not slip between them.
    /// </summary>
    public static TheoryData<string, float, float, bool> Grazes => new()
    {
        { "through the middle of a face", 0.1f, 0.2f, true },
        { "along the shared diagonal of a face", 0.25f, 0.25f, true },
        { "exactly on an outer edge", 0.5f, 0f, true },
        { "exactly on a corner", 0.5f, 0.5f, true },
        { "just outside an edge", 0.5001f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(Grazes))]
    public void Rays_that_graze_edges_and_corners_of_a_mesh_hit_as_the_box_says(string label, float x, float y, bool hits)
    {
        using var world = new TestWorld();
        var node = new Node("cube");
        // The filter has to hold its mesh before the collider is added: the collider is given none
        // here, yet is expected to have one.
        node.AddComponent<MeshFilter>().SharedMesh = MeshPrimitives.Cube();
        node.AddComponent<MeshRenderer>();
        var collider = node.AddComponent<MeshCollider>();
        Assert.NotNull(collider.SharedMesh);

        var hit = Engine.Physics.Raycast(new Ray(new Vector3(x, y, -3f), Vector3.UnitZ), out var info);

        // Compares both outcomes, so an unexpected hit fails just as a missed one does.
        Assert.True(hits == hit, label);
        if (hit)
        {
            // From z = -3 to the face at z = -0.5 is 2.5, on edges and corners as well.
            Assert.Equal(2.5f, info.Distance, 4);
            Machine.Near(-Vector3.UnitZ, info.Normal);
        }
    }

    [Fact]
    public void A_moved_rotated_and_scaled_mesh_collider_is_met_where_it_stands()
    {
        using var world = new TestWorld();
        var node = new Node("cube");
        node.Transform.Position = new Vector3(3f, 1f, 0f);
        node.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        node.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        node.AddComponent<MeshCollider>().SharedMesh = MeshPrimitives.Cube();

        // A diagonal of the turned cube lies along X: its nearest corner is sqrt(2) from the centre.
        Assert.True(Engine.Physics.Raycast(new Ray(new Vector3(0f, 1f, 0f), Vector3.UnitX), out var hit));
        // Scale 2 gives a half side of 1 and so a half diagonal of about 1.414; the hit is at 3 -
        // 1.414 = 1.586. The ray runs straight into the upright edge between two faces.
        Assert.Equal(3f - MathF.Sqrt(2f), hit.Distance, 3);

        // From behind the cube along -X the far side is met first on that side.
        Assert.True(Engine.Physics.Raycast(new Ray(new Vector3(10f, 1f, 0.2f), -Vector3.UnitX), out var back));
        // At z = 0.2 the slanted face is at x = 3 + 1.414 - 0.2 = 4.214, about 5.786 from the
        // start and so under the limit of 6.
        Assert.True(back.Distance < 7f - 1f);
        // A negative dot product means that the normal faces back towards the ray's start.
        Assert.True(Vector3.Dot(back.Normal, -Vector3.UnitX) < 0f);
    }

    /// <summary>Many triangles on few centroids (equal keys for the median split), and a scatter of random ones.</summary>
    private static Mesh Heap()
    {
        var random = new Random(3);
        var vertices = new List<Vector3>();
        for (var i = 0; i < 30_000; i++)
        {
            // Every third triangle sits on one of 7 x 5 = 35 grid points, so 10,000 triangles
            // share 35 centres. A split by centre alone cannot separate those, and the tree must
            // still be built.
            var center = i % 3 == 0 ? new Vector3(i % 7, 0f, i % 5) : new Vector3((random.NextSingle() * 10f) - 5f, random.NextSingle(), (random.NextSingle() * 10f) - 5f);
            vertices.AddRange([center + new Vector3(-0.3f, 0f, -0.3f), center + new Vector3(0f, 0.1f, 0.4f), center + new Vector3(0.3f, 0f, -0.3f)]);
        }

        var mesh = new Mesh("heap") { Vertices = [.. vertices] };
        // No vertices are shared: each triangle added three in a row, so the indices simply count
        // from 0 to 89,999.
        mesh.Triangles = [.. Enumerable.Range(0, vertices.Count)];
        return mesh;
    }

    [Theory]
    [InlineData("terrain")]
    [InlineData("heap")]
    public void The_tree_finds_the_same_triangle_as_testing_every_triangle(string shape)
    {
        using var world = new TestWorld();
        var mesh = shape == "heap" ? Heap() : TestSupport.Models.Geometry.Terrain(Vector3.Zero, 10f, 120, 120, (x, z) => 0.3f * MathF.Sin(x * 17f) * MathF.Cos(z * 13f)).ToMesh("terrain");
        var tree = MeshBvh.For(mesh);
        // Makes sure that a real tree is being compared with the full search.
        Assert.True(tree.IsTree);
        var random = new Random(7);
        for (var i = 0; i < 300; i++)
        {
            var origin = new Vector3((random.NextSingle() * 12f) - 6f, 3f, (random.NextSingle() * 12f) - 6f);
            // Rays always go down, leaning by up to half their drop along X and Z, so they cross
            // the tree's boxes at many angles.
            var direction = Vector3.Normalize(new Vector3((random.NextSingle() * 2f) - 1f, -2f, (random.NextSingle() * 2f) - 1f));
            var ray = new LocalRay(origin, direction);
            var treeHit = tree.Raycast(ray, float.PositiveInfinity, out var treeT, out var treeTriangle);
            // The slow search over all triangles is the reference. Hit or miss is compared first,
            // since the distances mean something only after a hit.
            var allHit = tree.RaycastEveryTriangle(ray, float.PositiveInfinity, out var allT, out _);
            Assert.Equal(allHit, treeHit);
            if (allHit)
            {
                Assert.Equal(allT, treeT, 5);
                // Only the index range is checked: where triangles meet or overlap, two of them
                // can lie at the same distance, and either is a right answer.
                Assert.InRange(treeTriangle, 0, tree.TriangleCount - 1);
            }
        }
    }
}
