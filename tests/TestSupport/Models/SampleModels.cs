using System.Numerics;
using Engine;

namespace TestSupport.Models;

/// <summary>
/// The models made by code: the sample machine shipped with the gallery (written by
/// <c>dotnet run -c Release --project bench -- models app/gallery/Resources/Models</c>) and the large
/// models the benchmarks build for themselves.
/// </summary>
public static class SampleModels
{
    /// <summary>The machine's file name.</summary>
    public const string MachineFile = "machine.glb";

    /// <summary>Seconds the door takes to open.</summary>
    public const float DoorSeconds = 1f;

    /// <summary>The angle the open door stands at about the hinge's Y axis, in degrees.</summary>
    public const float DoorOpenDegrees = 100f;

    /// <summary>
    /// A small machine, front towards -Z, standing on the ground at the origin: a base on four feet (one
    /// mesh shared by the four), a body of two primitives (paint and a dark panel), a door on a hinge
    /// with the animation "OpenDoor", a skinned arm of two joints waving in "Wave", and a beacon with a
    /// checker texture. Bounds about 2.0 × 2.2 × 1.2.
    /// </summary>
    public static byte[] Machine()
    {
        var w = new GlbWriter();
        var steel = w.Material("Steel", new Color(0.55f, 0.6f, 0.68f));
        var paint = w.Material("Paint", new Color(0.95f, 0.55f, 0.1f));
        var dark = w.Material("Panel", new Color(0.12f, 0.13f, 0.15f));
        var door = w.Material("Door", new Color(0.2f, 0.45f, 0.85f));
        var beacon = w.Material("Beacon", Color.White, Checker());

        var root = w.Node("Machine");
        var @base = w.Node("Base", root, new Vector3(0f, 0.25f, 0f));
        @base.Mesh = w.Mesh("Base", (Geometry.Box(Vector3.Zero, new Vector3(2f, 0.3f, 1.2f)), steel));
        var foot = w.Mesh("Foot", (Geometry.Box(Vector3.Zero, new Vector3(0.2f, 0.1f, 0.2f)), dark));
        foreach (var (name, x, z) in new[] { ("Foot FL", -0.8f, -0.45f), ("Foot FR", 0.8f, -0.45f), ("Foot BL", -0.8f, 0.45f), ("Foot BR", 0.8f, 0.45f) })
        {
            w.Node(name, @base, new Vector3(x, -0.2f, z)).Mesh = foot;
        }

        var body = w.Node("Body", root, new Vector3(-0.2f, 0.9f, 0f));
        body.Mesh = w.Mesh(
            "Body",
            (Geometry.Box(Vector3.Zero, new Vector3(1.4f, 1.0f, 1.0f)), paint),
            (Geometry.Box(new Vector3(0.35f, 0f, -0.51f), new Vector3(0.5f, 0.8f, 0.02f)), dark));

        var hinge = w.Node("DoorHinge", body, new Vector3(-0.65f, 0f, -0.52f));
        w.Node("Door", hinge, new Vector3(0.3f, 0f, 0f)).Mesh = w.Mesh("Door", (Geometry.Box(Vector3.Zero, new Vector3(0.58f, 0.78f, 0.04f)), door));
        w.Rotation("OpenDoor", hinge, (0f, Quaternion.Identity), (DoorSeconds, Quaternion.CreateFromAxisAngle(Vector3.UnitY, DoorOpenDegrees * MathF.PI / 180f)));

        // The arm: a column of four boxes, the upper half following the tip joint.
        var armBase = w.Node("ArmBase", root, new Vector3(0.75f, 1.05f, 0f));
        var armTip = w.Node("ArmTip", armBase, new Vector3(0f, 0.4f, 0f));
        var column = new Geometry();
        for (var i = 0; i < 4; i++)
        {
            column.AddBox(new Vector3(0.75f, 1.15f + (i * 0.2f), 0f), new Vector3(0.16f, 0.2f, 0.16f));
        }

        column.Skin(0, 1, p => Math.Clamp((1.65f - p.Y) / 0.4f, 0f, 1f));
        var arm = w.Node("Arm", root);
        w.Skin(arm, w.Mesh("Arm", (column, steel)), armBase, armTip);
        var tilt = MathF.PI / 180f * 35f;
        w.Rotation("Wave", armTip, (0f, Quaternion.Identity), (0.5f, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt)), (1.5f, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -tilt)), (2f, Quaternion.Identity));

        w.Node("Beacon", root, new Vector3(-0.5f, 1.55f, 0f)).Mesh = w.Mesh("Beacon", (Geometry.Box(Vector3.Zero, new Vector3(0.2f, 0.2f, 0.2f)), beacon));
        return w.ToGlb();
    }

    /// <summary>
    /// A rolling surface of about <paramref name="triangles"/> triangles in one mesh, 10 units across
    /// (the benchmarks' large model). Made of several meshes when asked, for a file of a given size.
    /// </summary>
    public static byte[] Terrain(int triangles, int meshes = 1)
    {
        var w = new GlbWriter();
        var material = w.Material("Ground", new Color(0.4f, 0.7f, 0.35f));
        var root = w.Node("Terrain");
        var cells = (int)MathF.Sqrt(triangles / 2f / meshes);
        for (var i = 0; i < meshes; i++)
        {
            var geometry = Geometry.Terrain(Vector3.Zero, 10f, cells, cells, (x, z) => 0.3f * MathF.Sin(x * 17f) * MathF.Cos(z * 13f));
            w.Node("Patch " + i, root, new Vector3(0f, i * 0.01f, 0f)).Mesh = w.Mesh("Patch " + i, (geometry, material));
        }

        return w.ToGlb();
    }

    /// <summary>An 8 × 8 checker of red and white as PNG.</summary>
    public static byte[] Checker()
    {
        var texture = new Texture2D(8, 8, TextureFormat.RGBA32, false, "Checker");
        var pixels = new Color32[64];
        for (var i = 0; i < 64; i++)
        {
            pixels[i] = ((i % 8) + (i / 8)) % 2 == 0 ? new Color32(230, 30, 30, 255) : new Color32(255, 255, 255, 255);
        }

        texture.SetPixels32(pixels);
        var png = texture.EncodeToPng();
        EngineObject.DestroyImmediate(texture);
        return png;
    }
}
