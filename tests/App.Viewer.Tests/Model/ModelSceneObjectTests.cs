/*
 * Checks the exploded view of ModelSceneObject and the way nested models divide parts between
 * them. Most tests build a tree of cubes, step the world so each model collects its pieces, then
 * switch the view and compare world positions. A part ends at rest + (rest - centre) *
 * ExpandMultiplier, where the centre belongs to the outermost model. Because pieces are collected
 * at the start, what is active or destroyed before or after that step decides what moves. The last
 * test repeats the position check on an imported model.
 */
using System.Numerics;
using DRV;
using DRV.Model;
using Engine;
using TestSupport.Models;

namespace App.Viewer.Tests.Model;

public sealed class ModelSceneObjectTests : ViewerWorld
{
    /// <summary>
    /// Transforms by part name, filled by Machine() and Add so that a theory row can name the part
    /// it checks.
    /// </summary>
    private readonly Dictionary<string, Transform> _parts = [];

    /// <summary>A model object on a node with a unit cube.</summary>
    private static ModelSceneObject Model(string name, Transform? parent = null, Vector3? position = null, float multiplier = 1f)
    {
        var node = Part(name, parent, position).Node;
        // Part supplies a plain SceneObject. It is removed at once so that the model object is the
        // only scene object on the node.
        EngineObject.DestroyImmediate(node.GetComponent<SceneObject>());
        var model = node.AddComponent<ModelSceneObject>();
        model.ExpandMultiplier = multiplier;
        return model;
    }

    private Transform Add(string name, SceneObject parent, Vector3 local) => _parts[name] = Part(name, parent.Transform, local).Transform;

    /// <summary>
    /// A machine whose bounds centre on the origin: a centre cube on the root, parts along each axis, a
    /// part inactive at the start, a hand under an arm and a pump sub-assembly with an impeller of its own.
    /// </summary>
    private ModelSceneObject Machine()
    {
        // The parts balance on each axis: x runs from Pump to Right, y from Low to Asleep, z from
        // Back to Hand. Asleep counts although inactive. Without it the cubes would span y from
        // -2.5 to 1.5, the top of Impeller, and the centre would drop to -0.5. Adding or moving a
        // part changes the expected positions in Exploded.
        var machine = Model("Machine", multiplier: 1f);
        _parts["Machine"] = machine.Transform;
        Add("Right", machine, new Vector3(2f, 0f, 0f));
        Add("Low", machine, new Vector3(0f, -2f, 0f));
        Add("Asleep", machine, new Vector3(0f, 2f, 0f)).Node.SetActive(false);
        var arm = Part("Arm", machine.Transform, new Vector3(0f, 0f, 2f));
        _parts["Arm"] = arm.Transform;
        Add("Hand", arm, new Vector3(0f, 0f, 1f));
        Add("Back", machine, new Vector3(0f, 0f, -3f));
        var pump = Model("Pump", machine.Transform, new Vector3(-2f, 0f, 0f));
        _parts["Pump"] = pump.Transform;
        Add("Impeller", pump, new Vector3(0f, 1f, 0f));
        // Starting the models collects their pieces. Asleep is already inactive here and so is
        // left out.
        World.Step();
        return machine;
    }

    // Rest and exploded world positions with the root at the origin and a factor of 1 (twice as far out).
    public static TheoryData<string, Vector3, Vector3> Exploded => new()
    {
        { "Machine", Vector3.Zero, Vector3.Zero },
        { "Right", new(2f, 0f, 0f), new(4f, 0f, 0f) },
        { "Low", new(0f, -2f, 0f), new(0f, -4f, 0f) },
        { "Asleep", new(0f, 2f, 0f), new(0f, 2f, 0f) },
        { "Arm", new(0f, 0f, 2f), new(0f, 0f, 4f) },
        { "Hand", new(0f, 0f, 3f), new(0f, 0f, 6f) },
        { "Back", new(0f, 0f, -3f), new(0f, 0f, -6f) },
        { "Pump", new(-2f, 0f, 0f), new(-4f, 0f, 0f) },
        { "Impeller", new(-2f, 1f, 0f), new(-4f, 2f, 0f) },
    };

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Each row checks one part of a fresh machine. Hand goes from 3 to 6 although its parent Arm
    /// moves as well, so the parent's shift must not be added on top. Impeller is measured from the
    /// machine's centre, not the pump's: (-2, 1, 0) becomes (-4, 2, 0).
    /// </summary>
    [Theory]
    [MemberData(nameof(Exploded))]
    public void Exploding_moves_each_part_away_from_the_root_centre_and_back(string name, Vector3 rest, Vector3 exploded)
    {
        var machine = Machine();
        // Waking the part after the pieces were collected does not make it one, so its row expects
        // the same position at rest and exploded.
        _parts["Asleep"].Node.SetActive(true);

        machine.SetExplodeViewActive(true, animate: true);
        // Longer than the glide, so the parts have arrived.
        World.StepSeconds(0.6);
        Near(exploded, _parts[name].Position);
        Assert.True(machine.IsExploded);

        // Setting the property moves the parts at once, so no step is needed before the position
        // is read.
        machine.IsExploded = false;
        Near(rest, _parts[name].Position);
    }

    [Theory]
    [MemberData(nameof(Exploded))]
    public void The_exploded_view_follows_the_root_when_it_is_moved_turned_and_scaled(string name, Vector3 rest, Vector3 exploded)
    {
        var machine = Machine();
        machine.Transform.Position = new Vector3(10f, 1f, -4f);
        machine.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        machine.Transform.LocalScale = new Vector3(2f);

        machine.IsExploded = true;
        // The rows hold positions in the root's own space, and TransformPoint carries them into
        // the world. For Right, (4, 0, 0) is doubled to (8, 0, 0), turned to (0, 0, -8) and
        // shifted to (10, 1, -12).
        Near(machine.Transform.TransformPoint(exploded), _parts[name].Position);

        machine.IsExploded = false;
        Near(machine.Transform.TransformPoint(rest), _parts[name].Position);
    }

    [Fact]
    public void The_sub_assembly_keeps_its_own_pieces_and_switches_with_the_outer_model()
    {
        var machine = Machine();
        var pump = _parts["Pump"].Node.GetComponent<ModelSceneObject>()!;

        Assert.Same(machine, pump.GetRootModel());
        Assert.Same(machine, machine.GetRootModel());
        // Pieces are listed depth first, starting with the model's own node. Pump and Impeller are
        // missing because the nearer model owns them, and Asleep because it was inactive at the
        // start.
        Assert.Equal(["Machine", "Right", "Low", "Arm", "Hand", "Back"], machine.CachedPieces.Select(p => p.m_meshRenderer!.Node.Name));
        Assert.Equal(["Pump", "Impeller"], pump.CachedPieces.Select(p => p.m_meshRenderer!.Node.Name));

        machine.IsExploded = true;
        Assert.True(pump.IsExploded);
    }

    [Fact]
    public void Switching_off_while_parts_move_out_brings_them_back_from_where_they_are_over_a_full_glide()
    {
        var machine = Machine();
        var right = _parts["Right"];
        machine.SetExplodeViewActive(true, animate: true);
        World.StepSeconds(0.25);
        var turned = right.Position.X;
        // The part must have left its rest at 2 but not yet reached 4, so that the switch happens
        // in mid-glide.
        Assert.InRange(turned, 2.5f, 3.99f);

        machine.SetExplodeViewActive(false, animate: true);
        World.StepSeconds(0.4);
        // A return lasting only as long as the 0.25 seconds already travelled would be over by
        // now. After 0.4 seconds the part is still on its way, below the turning point and above
        // its rest.
        Assert.InRange(right.Position.X, 2.0001f, turned);
        // Index 1 is Right, since the machine's own cube comes first.
        Assert.True(machine.CachedPieces[1].IsAnimating());
        World.StepSeconds(0.2);
        Near(new Vector3(2f, 0f, 0f), right.Position);
    }

    [Fact]
    public void A_destroyed_part_is_skipped_and_the_others_still_move()
    {
        var machine = Machine();
        // Destroyed after the pieces were collected, so the model still holds an entry whose
        // renderer is gone and must step over it to reach Back.
        EngineObject.DestroyImmediate(_parts["Right"].Node);

        machine.IsExploded = true;

        Near(new Vector3(0f, 0f, -6f), _parts["Back"].Position);
    }

    /// <summary>
    /// A factor of exactly 1 is not enough, and a factor of 1.5 does not help a model without a
    /// renderer.
    /// </summary>
    [Theory]
    [InlineData(1f, true, false)]
    [InlineData(1.5f, true, true)]
    [InlineData(1.5f, false, false)]
    public void The_exploded_view_needs_a_factor_above_one_and_a_renderer(float multiplier, bool withMesh, bool supported)
    {
        var model = Model("Model", multiplier: multiplier);
        if (!withMesh)
        {
            EngineObject.DestroyImmediate(model.Node.GetComponent<MeshRenderer>());
        }

        World.Step();
        model.PickAffectedRenderers();
        Assert.Equal(supported, model.IsExpandSupported);
    }

    [Fact]
    public void A_model_whose_every_mesh_is_a_part_of_its_own_still_offers_its_exploded_view_once_started()
    {
        var model = Model("Model", multiplier: 1.5f);
        EngineObject.DestroyImmediate(model.Node.GetComponent<MeshRenderer>());
        Part("Side", model.Transform, new Vector3(1f, 0f, 0f));
        // Side is a scene object of its own, so its renderer is not counted for the model, which
        // has none left. The count of 0 must not decide the answer once the model has started,
        // because Side can still be moved.
        model.PickAffectedRenderers();
        Assert.Equal(0, model.RenderersCount);

        World.Step();

        Assert.True(model.IsExpandSupported, "the model moves its part yet offers no exploded view");
    }

    [Fact]
    public void Direct_members_are_the_nearest_models_breadth_first()
    {
        var root = Model("Root");
        var group = Part("Group", root.Transform);
        var deep = Model("Deep", group.Transform);
        var near = Model("Near", root.Transform);
        Model("Nested", near.Transform);
        World.Step();

        // Near is one level down and Deep two, so Near comes first although Group was added before
        // it. A depth-first walk would give Deep first. Nested is absent because it lies under
        // Near, a closer model.
        Assert.Equal(["Near", "Deep"], root.GetModelDirectMembers(false).Select(m => m.Node.Name));
        Assert.Same(root, deep.GetRootModel());

        // Passing false returns the list remembered from the earlier call, which does not know
        // Late. Passing true searches the tree again, and Late then lands before Deep because it
        // sits one level higher.
        Model("Late", root.Transform);
        World.Step();
        Assert.Equal(2, root.GetModelDirectMembers(false).Count);
        Assert.Equal(["Near", "Late", "Deep"], root.GetModelDirectMembers(true).Select(m => m.Node.Name));
    }

    [Fact]
    public void The_sample_machine_explodes_every_part_further_from_its_centre()
    {
        var import = ModelImporter.Import(SampleModels.Machine(), SampleModels.MachineFile);
        Assert.True(import.Succeeded, import.Error);
        var model = import.Root!.AddComponent<ModelSceneObject>();
        model.ExpandMultiplier = 1.5f;
        World.Step();
        // Taken before exploding, together with the rest positions, since moving the parts would
        // change both.
        var centre = model.Transform.TransformPoint(SceneViewMotion.CalculateAccurateLocalBounds(model.Transform, 1f).Center);
        var rest = model.CachedPieces.Select(p => p.m_meshRenderer!.Transform.Position).ToArray();
        Assert.NotEmpty(rest);

        model.IsExploded = true;

        var moved = model.CachedPieces.Select(p => p.m_meshRenderer!.Transform.Position).ToArray();
        for (var i = 0; i < rest.Length; i++)
        {
            // The factor is added to the original distance, so 1.5 puts a part at 2.5 times its
            // distance: 2 units from the centre become 5.
            Near(rest[i] + (rest[i] - centre) * 1.5f, moved[i]);
        }
    }
}
