/*
 * Checks that a ray through a point meets the geometry drawn there, in three cases where drawing
 * and picking can drift apart. A skinned part is compared with its renderer's bounds, camera rays
 * are projected back to the viewport they came from, and a large mesh is hit both before and after
 * its search tree is known to be ready. The physics queries are static and act on the colliders
 * made in the current test, so each test creates its TestWorld first.
 */
using System.Numerics;
using Engine.Tests.Models;
using TestSupport;
using TestSupport.Models;

namespace Engine.Tests.Physics;

/// <summary>Clicks that find what is drawn: skinned parts, cameras of tiny near planes, and large meshes from the first click on.</summary>
[Collection("Engine")]
public class PickingTests
{
    /// <summary>A box at (2, 0, 0) skinned to one joint there, on a node placed at (0, 5, 0), which the skin ignores.</summary>
    private static ModelImport SkinnedBoxOnAnOffsetNode()
    {
        var writer = new GlbWriter();
        var steel = writer.Material("Steel", Color.White);
        var root = writer.Node("Rig");
        var joint = writer.Node("Joint", root, new Vector3(2f, 0f, 0f));
        // Every vertex gets the full weight of 1 on joint 0, so the box moves rigidly with that
        // joint.
        var box = Geometry.Box(new Vector3(2f, 0f, 0f), Vector3.One).Skin(0, 0, _ => 1f);
        var part = writer.Node("Box", root);
        writer.Skin(part, writer.Mesh("Box", (box, steel)), Matrix4x4.Identity, joint);

        // The writer refuses a transform on a skinned node; exporters write them, and glTF says to ignore them.
        var file = GlbFile.Edit(writer.ToGlb(), json => json["nodes"]![part.LogicalIndex]!["translation"] = new System.Text.Json.Nodes.JsonArray(0f, 5f, 0f));
        var import = ModelImporter.Import(file, "rig", addColliders: true);
        // The import error is the assertion message, so a broken setup explains itself before any
        // picking is tested.
        Assert.True(import.Succeeded, import.Error);
        return import;
    }

    [Fact]
    public void A_skinned_part_on_an_offset_node_is_picked_where_it_is_drawn()
    {
        using var world = new TestWorld();
        var import = SkinnedBoxOnAnOffsetNode();
        var part = import.Root!.Transform.Find("Rig/Box")!;
        var drawn = part.GetComponent<SkinnedMeshRenderer>()!.Bounds;

        Assert.True(Engine.Physics.Raycast(new Ray(new Vector3(2f, 0f, -5f), Vector3.UnitZ), out var hit), "the drawn box is not met");
        Assert.Equal("Box", hit.Collider!.Node.Name);
        // The box is 1 wide and centred on z = 0, so its near face is at z = -0.5, which is 4.5
        // from the start at z = -5.
        Assert.Equal(4.5f, hit.Distance, 3);
        // Applying the node's translation of (0, 5, 0) on top of the skin would put the box at (2,
        // 5, 0), right in this ray's way.
        Assert.False(Engine.Physics.Raycast(new Ray(new Vector3(2f, 5f, -5f), Vector3.UnitZ), out _), "empty space where the node stands was met");
        Machine.Near(drawn.Min, part.GetComponent<MeshCollider>()!.Bounds.Min);
        Machine.Near(drawn.Max, part.GetComponent<MeshCollider>()!.Bounds.Max);

        // The collider follows the skeleton when the whole model moves.
        import.Root.Transform.Position = new Vector3(10f, 0f, 0f);
        // The joint moves from x = 2 to x = 12. No world step runs between the move and the ray,
        // so the query itself has to see the new pose.
        Assert.True(Engine.Physics.Raycast(new Ray(new Vector3(12f, 0f, -5f), Vector3.UnitZ), out var moved));
        Assert.Equal("Box", moved.Collider!.Node.Name);
    }

    /// <summary>
    /// Near and far distances. At 0.00001 and 1000 the near plane vanishes in float arithmetic:
    /// 1000 - 0.00001 rounds back to 1000, so ray maths that relies on that difference breaks down.
    /// </summary>
    public static TheoryData<float, float> NearPlanes => new()
    {
        { 0.00001f, 1000f },
        { 0.0001f, 1000f },
        { 0.01f, 1000f },
        { 0.3f, 1000f },
        { 0.00001f, 100_000f },
        { 5f, 1000f },
    };

    [Theory]
    [MemberData(nameof(NearPlanes))]
    public void Every_near_plane_the_camera_takes_gives_finite_rays_that_pick_what_the_pixel_shows(float near, float far)
    {
        using var world = new TestWorld();
        var box = new Node("box");
        box.Transform.Position = new Vector3(0.5f, 0.2f, 20f);
        box.AddComponent<BoxCollider>();
        var camera = new Node("camera").AddComponent<Camera>();
        camera.NearClipPlane = near;
        camera.FarClipPlane = far;
        // The turn moves the box away from the middle of the view, so the final pick depends on a
        // correct slanted ray.
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.1f);

        // Two opposite corners, the centre and one uneven point, where swapped x and y would show.
        foreach (var (x, y) in new[] { (0f, 0f), (0.5f, 0.5f), (1f, 1f), (0.25f, 0.8f) })
        {
            var ray = camera.ViewportPointToRay(new Vector3(x, y, 0f));
            Assert.True(float.IsFinite(ray.Direction.X) && float.IsFinite(ray.Direction.Y) && float.IsFinite(ray.Direction.Z), $"({x}, {y}): {ray.Direction}");
            Assert.Equal(1f, ray.Direction.Length(), 4);
            // A round trip: a point 10 units along the ray must project back to the viewport
            // position that produced the ray.
            var back = camera.WorldToViewportPoint(ray.GetPoint(10f));
            Assert.Equal(x, back.X, 3);
            Assert.Equal(y, back.Y, 3);
        }

        var aim = camera.WorldToScreenPoint(box.Transform.Position);
        // The box is about 20 units away, beyond the largest near plane of 5 and well within the
        // smallest far plane of 1000, so it is in range in every row.
        Assert.True(Engine.Physics.Raycast(camera.ScreenPointToRay(aim), out var hit, far));
        Assert.Equal("box", hit.Collider!.Node.Name);
    }

    [Fact]
    public void A_large_model_has_its_tree_built_at_import_and_rays_before_it_is_done_meet_the_same_triangles()
    {
        using var world = new TestWorld();
        var import = ModelImporter.Import(SampleModels.Terrain(60_000), "terrain", addColliders: true);
        var mesh = import.Meshes[0];
        var ray = new Ray(new Vector3(0.3f, 4f, -0.2f), -Vector3.UnitY);

        // Whether or not the worker is done, the click meets the surface below it.
        Assert.True(Engine.Physics.Raycast(ray, out var early));

        // Polls until the tree is ready, but gives up after 30 seconds so that a worker that never
        // finishes fails the test instead of hanging it.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!MeshBvh.IsReady(mesh) && waited.Elapsed < TimeSpan.FromSeconds(30))
        {
            Thread.Sleep(5);
        }

        var tree = MeshBvh.For(mesh);
        Assert.True(tree.IsTree, "no tree after the worker's time");
        // A second request must return the same object, which shows that the tree is kept and not
        // rebuilt for each query.
        Assert.Same(tree, MeshBvh.For(mesh));
        Assert.True(Engine.Physics.Raycast(ray, out var later));
        // The same ray must give the same triangle and distance with the tree ready, so a click
        // does not change its answer while the work goes on.
        Assert.Equal(early.TriangleIndex, later.TriangleIndex);
        Assert.Equal(early.Distance, later.Distance, 5);
    }
}
