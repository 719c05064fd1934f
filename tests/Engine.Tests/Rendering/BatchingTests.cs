/*
 * Checks what the renderer sends to the graphics device for three kinds of mesh: one with several
 * materials, a statically batched one and a skinned one. Each test builds a Machine, switches to
 * the headless device, adds a camera and steps the world, then reads the recorded Calls. The
 * device must be in place before the step, since the assertions look only at what it recorded.
 */
using System.Numerics;
using Engine.Tests.Models;

namespace Engine.Tests.Rendering;

[Collection("Engine")]
public class BatchingTests
{
    [Fact]
    public void A_renderer_draws_one_submesh_per_material()
    {
        using var machine = new Machine();
        var scene = GraphicsDevice.UseHeadless();
        RenderScene.Camera("camera").Transform.Position = new Vector3(0f, 1f, -6f);
        machine.World.Step();

        var body = scene.Calls.Where(c => c.Kind == GraphicsCallKind.DrawMesh && c.Mesh?.Name == "Body").ToList();
        Assert.Equal(["Paint", "Panel"], body.Select(c => c.Material!.Name));
        Assert.Equal([36, 36], body.Select(c => c.Indices));
    }

    [Fact]
    public void Static_batching_draws_each_renderer_from_the_shared_mesh_where_it_stood()
    {
        using var machine = new Machine();
        var device = GraphicsDevice.UseHeadless();
        RenderScene.Camera("camera").Transform.Position = new Vector3(0f, 1f, -6f);
        var root = machine.Part("Machine/Base");
        // Taken before Combine, so the batched geometry can be compared with where the foot stood
        // beforehand.
        var before = machine.Part("Machine/Base/Foot FL").GetComponent<MeshRenderer>()!.Bounds;

        var batches = StaticBatchingUtility.Combine(root.Node);

        var batch = Assert.Single(batches);
        // One submesh per combined renderer, with 24 vertices each, so 120 in the shared mesh.
        Assert.Equal(5, batch.SubMeshCount);
        Assert.Equal(5 * 24, batch.VertexCount);
        // Switching off one of the five renderers must drop just its own submesh, which leaves
        // four draws of the batch.
        machine.Part("Machine/Base/Foot BR").GetComponent<MeshRenderer>()!.Enabled = false;
        machine.World.Step();
        var draws = device.Calls.Where(c => c.Kind == GraphicsCallKind.DrawMesh && c.Mesh == batch).ToList();
        Assert.Equal(4, draws.Count);
        Assert.All(draws, d => Assert.Equal(root.LocalToWorldMatrix, d.Model));

        // Foot FL's part of the batch lies where the foot stands, in the root's space.
        var foot = batch.GetTriangles(1).Select(i => batch.Vertices[i]).ToArray();
        // Transforming only the two extreme corners gives the world box as long as the root's
        // matrix does not turn the axes.
        var min = foot.Aggregate(Vector3.Min);
        var max = foot.Aggregate(Vector3.Max);
        Machine.Near(before.Min, Vector3.Transform(min, root.LocalToWorldMatrix));
        Machine.Near(before.Max, Vector3.Transform(max, root.LocalToWorldMatrix));
        Assert.Equal(before, machine.Part("Machine/Base/Foot FL").GetComponent<MeshRenderer>()!.Bounds);
        // A second call finds nothing left to combine under the same root.
        Assert.Empty(StaticBatchingUtility.Combine(root.Node));
    }

    [Fact]
    public void A_skinned_renderer_draws_its_posed_mesh_in_world_space()
    {
        using var machine = new Machine();
        var device = GraphicsDevice.UseHeadless();
        RenderScene.Camera("camera").Transform.Position = new Vector3(5f, 1f, -6f);
        machine.Root.Transform.Position = new Vector3(5f, 0f, 0f);
        machine.World.Step();

        var arm = device.Calls.Single(c => c.Kind == GraphicsCallKind.DrawMesh && c.Mesh?.Name == "Arm (Posed)");
        // The posed vertices are already in world space, so the model matrix must add nothing; the
        // root's offset of 5 shows up in the mesh bounds instead.
        Assert.Equal(Matrix4x4.Identity, arm.Model);
        Assert.InRange(arm.Mesh!.Bounds.Center.X, 5.6f, 5.9f);
    }
}
