/*
 * Checks what a model import hands to the engine: node places, materials, meshes, bounds, winding,
 * clips, copies and refusals. Most tests load the sample model through a Machine, look parts up by
 * slash-separated path and compare them with figures written here, so a change to the sample model
 * must be matched in these tables. The refusal tests call ModelImporter directly and read the
 * result's Succeeded, Root and Error. Each test owns a Machine or TestWorld in a using
 * declaration, which is disposed when the test ends.
 */
using System.Numerics;
using TestSupport;
using TestSupport.Models;

namespace Engine.Tests.Models;

/// <summary>
/// xUnit runs the classes of one collection one after another. That matters here because the tests
/// work on static state, such as the active scene and Engine.Physics.
/// </summary>
[Collection("Engine")]
public class ModelImportTests
{
    /// <summary>
    /// World positions, not local ones. Foot FL and Foot BR have opposite signs on both X and Z, so
    /// a wrongly flipped axis shows up: front is -Z and left is -X.
    /// </summary>
    public static TheoryData<string, float, float, float> WorldPositions => new()
    {
        { "Machine", 0f, 0f, 0f },
        { "Machine/Base", 0f, 0.25f, 0f },
        { "Machine/Base/Foot FL", -0.8f, 0.05f, -0.45f },
        { "Machine/Base/Foot BR", 0.8f, 0.05f, 0.45f },
        { "Machine/Body", -0.2f, 0.9f, 0f },
        { "Machine/Body/DoorHinge/Door", -0.55f, 0.9f, -0.52f },
        { "Machine/ArmBase/ArmTip", 0.75f, 1.45f, 0f },
        { "Machine/Beacon", -0.5f, 1.55f, 0f },
    };

    [Theory]
    [MemberData(nameof(WorldPositions))]
    public void Parts_keep_their_names_hierarchy_and_places_in_the_engines_space(string path, float x, float y, float z)
    {
        using var machine = new Machine();
        Machine.Near(new Vector3(x, y, z), machine.Part(path).Position);
    }

    /// <summary>
    /// Path, material names in order, and submesh count. Body is the row with two primitives, so it
    /// shows that Paint and Panel stay separate and keep their order.
    /// </summary>
    public static TheoryData<string, string[], int> RendererMaterials => new()
    {
        { "Machine/Base", ["Steel"], 1 },
        { "Machine/Body", ["Paint", "Panel"], 2 },
        { "Machine/Body/DoorHinge/Door", ["Door"], 1 },
        { "Machine/Base/Foot FL", ["Panel"], 1 },
        { "Machine/Arm", ["Steel"], 1 },
    };

    [Theory]
    [MemberData(nameof(RendererMaterials))]
    public void A_renderer_has_one_material_per_primitive_and_the_mesh_one_submesh_each(string path, string[] materials, int submeshes)
    {
        using var machine = new Machine();
        var renderer = machine.Part(path).GetComponent<Renderer>()!;
        // The comparison is by sequence, so swapped materials fail too; a material is matched to
        // its submesh by index.
        Assert.Equal(materials, renderer.SharedMaterials.Select(m => m!.Name));
        Assert.Equal(submeshes, renderer.SourceMesh!.SubMeshCount);
        Assert.All(renderer.SharedMaterials, m => Assert.Equal("Standard", m!.Shader.Name));
    }

    [Fact]
    public void Colours_textures_shared_meshes_and_clips_come_through()
    {
        using var machine = new Machine();
        var paint = machine.Import.Materials.Single(m => m.Name == "Paint");
        Assert.Equal(new Color(0.95f, 0.55f, 0.1f), paint.Color);

        var beacon = machine.Part("Machine/Beacon").GetComponent<MeshRenderer>()!.SharedMaterial!;
        var texture = Assert.IsType<Texture2D>(beacon.MainTexture);
        Assert.Equal((8, 8), (texture.Width, texture.Height));
        // One texel is enough to show that the image was decoded and not merely sized.
        Assert.Equal(new Color32(230, 30, 30, 255), texture.GetPixel32(0, 0));

        var feet = new[] { "Foot FL", "Foot FR", "Foot BL", "Foot BR" }.Select(f => machine.Part("Machine/Base/" + f).GetComponent<MeshFilter>()!.SharedMesh);
        // The four feet must reduce to one mesh. A mesh imported once per node would leave four
        // here.
        Assert.Single(feet.Distinct());
        Assert.Equal("Foot", feet.First()!.Name);

        // Order counts in these lists: the first length, 1 second, belongs to OpenDoor and the
        // second, 2 seconds, to Wave.
        Assert.Equal(["OpenDoor", "Wave"], machine.Import.Clips.Select(c => c.Name));
        Assert.Equal([1f, 2f], machine.Import.Clips.Select(c => c.Length));
        var player = machine.Root.GetComponent<Animation>()!;
        Assert.Equal(["OpenDoor", "Wave"], player.States.Select(s => s.Name));
    }

    [Fact]
    public void Bounds_cover_every_primitive_in_world_space()
    {
        using var machine = new Machine();
        var body = machine.Part("Machine/Body").GetComponent<MeshRenderer>()!.Bounds;
        // Body stands at z = 0, yet its range runs from -0.52 to 0.5. The uneven 0.02 at the front
        // is lost if a primitive is left out of the bounds.
        Machine.Near(new Vector3(-0.9f, 0.4f, -0.52f), body.Min);
        Machine.Near(new Vector3(0.5f, 1.4f, 0.5f), body.Max);
        // This is the mesh's own size, free of the node's position. A height of 0.1 agrees with
        // the foot's centre at y = 0.05, which puts its underside on the ground.
        Machine.Near(new Vector3(0.2f, 0.1f, 0.2f), machine.Part("Machine/Base/Foot FL").GetComponent<MeshFilter>()!.SharedMesh!.Bounds.Size);
    }

    [Fact]
    public void Triangles_wind_clockwise_towards_their_normals_after_the_mirror()
    {
        using var machine = new Machine();
        foreach (var mesh in machine.Import.Meshes)
        {
            var imported = mesh.Normals;
            // The second mesh gets only positions and indices, so the normals it computes depend
            // on the winding alone. Mirroring an axis without reversing the triangles would turn
            // them against the imported ones.
            var check = new Mesh("check") { Vertices = mesh.Vertices };
            check.Triangles = mesh.Triangles;
            check.RecalculateNormals();
            var recalculated = check.Normals;
            for (var i = 0; i < imported.Length; i++)
            {
                Machine.Near(imported[i], recalculated[i]);
            }
        }

        // The front of the machine faces -Z: the panel's outer face points at the viewer.
        Assert.Contains(new Vector3(0f, 0f, -1f), machine.Import.Meshes.Single(m => m.Name == "Body").Normals);
    }

    [Fact]
    public void A_copy_of_the_model_has_its_own_bones_colliders_and_clips()
    {
        // Colliders are asked for because the copy is later looked for with a ray.
        using var machine = new Machine(addColliders: true);
        machine.World.Step();

        var copy = EngineObject.Instantiate(machine.Root, new Vector3(10f, 0f, 0f), Quaternion.Identity);
        machine.World.Step();

        var arm = copy.Transform.Find("Machine/Arm")!.GetComponent<SkinnedMeshRenderer>()!;
        // Bones still pointing at the first model would make the copy's arm follow the wrong
        // skeleton.
        Assert.All(arm.Bones, bone => Assert.True(bone!.IsChildOf(copy.Transform)));
        // The copy is shifted by 10 along X, so its body centre is at x = 10 - 0.2 = 9.8 and y =
        // 0.9. The ray comes from the front towards +Z.
        Assert.True(Engine.Physics.Raycast(new Ray(new Vector3(9.8f, 0.9f, -5f), Vector3.UnitZ), out var hit));
        Assert.True(hit.Transform!.IsChildOf(copy.Transform), hit.Transform.Node.Name);
        var player = copy.GetComponent<Animation>()!;
        Assert.True(player.Play("OpenDoor"));
        // OpenDoor lasts 1 second, so 1.2 seconds goes past its end and the hinge must still be
        // turned. The first model's hinge must not move, which shows that the copy's clip drives
        // its own nodes.
        machine.World.StepSeconds(1.2);
        Assert.Equal(Quaternion.Identity, machine.Part("Machine/Body/DoorHinge").LocalRotation);
        Assert.NotEqual(Quaternion.Identity, copy.Transform.Find("Machine/Body/DoorHinge")!.LocalRotation);
    }

    [Fact]
    public void The_shipped_machine_is_what_the_sample_code_writes()
    {
        using var world = new TestWorld();
        // Compared byte for byte, so a change to the sample code also needs the model file written
        // again.
        Assert.Equal(SampleModels.Machine(), File.ReadAllBytes(Machine.File));
    }

    /// <summary>
    /// The label doubles as the name given to the importer, and the error must contain it.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "not a model", "hello, world"u8.ToArray() },
        { "empty", [] },
        { "cut-off GLB", SampleModels.Machine()[..200] },
        { "JSON without asset", """{"nodes":[{"name":"a"}]}"""u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_reports_an_error_and_leaves_no_node(string label, byte[] data)
    {
        using var world = new TestWorld();
        // Counted before the import, so nodes already in the scene do not affect the result.
        var before = SceneManager.GetActiveScene().RootCount;

        var import = ModelImporter.Import(data, label);

        Assert.False(import.Succeeded);
        Assert.Null(import.Root);
        Assert.Contains(label, import.Error);
        Assert.Equal(before, SceneManager.GetActiveScene().RootCount);
        world.Logs.AssertLogged("[ModelImporter]");
    }

    [Theory]
    [InlineData("../secret.bin")]
    [InlineData("inside.bin")]
    public void A_gltf_that_reaches_a_file_outside_its_folder_is_refused(string uri)
    {
        using var world = new TestWorld();
        var folder = Path.Combine(world.Root, "models");
        Directory.CreateDirectory(folder);
        // 36 bytes are exactly three positions of three 4-byte floats, as the accessor below asks.
        // The file is long enough to be read, so a refusal cannot come from its length.
        System.IO.File.WriteAllBytes(Path.Combine(world.Root, "secret.bin"), new byte[36]);

        // A link in the model's folder that leads out of it is refused as a path that does.
        System.IO.File.CreateSymbolicLink(Path.Combine(folder, "inside.bin"), Path.Combine(world.Root, "secret.bin"));
        var gltf = Path.Combine(folder, "escape.gltf");
        // The ordinal Replace is case-sensitive: it fills in the URI value and leaves the
        // lower-case "uri" key alone.
        System.IO.File.WriteAllText(gltf, """
            {"asset":{"version":"2.0"},"buffers":[{"uri":"URI","byteLength":36}],
             "bufferViews":[{"buffer":0,"byteLength":36}],
             "accessors":[{"bufferView":0,"componentType":5126,"count":3,"type":"VEC3","min":[0,0,0],"max":[0,0,0]}],
             "meshes":[{"primitives":[{"attributes":{"POSITION":0}}]}],"nodes":[{"mesh":0}],"scenes":[{"nodes":[0]}],"scene":0}
            """.Replace("URI", uri, StringComparison.Ordinal));

        var import = ModelImporter.ImportFile(gltf);

        Assert.False(import.Succeeded);
        // The reason is checked as well, since another error in the small document would also make
        // the import fail.
        Assert.Contains("outside its folder", import.Error);
    }
}
