using System.Numerics;
using System.Text.Json.Nodes;
using Engine;

namespace TestSupport.Models;

/// <summary>
/// The test benches the sandbox's asset host serves (written into <c>sandbox/Data/assets/</c> by
/// <c>tools/asset-seed</c>): a frame on feet, a cabinet with a control panel, a hinged cover whose
/// animation "Animate" opens it, and on the root node the animator it plays under (glTF extras: a float
/// parameter "Direction", default 1, multiplying the speed of the state "Animate").
/// </summary>
public static class BenchModels
{
    /// <summary>The names and looks of the three benches: file stem, root name, paint colour, cabinet size.</summary>
    public static readonly (string File, string Name, Color Paint, Vector3 Size)[] All =
    [
        ("bench-injector", "InjectorBench", new Color(0.1f, 0.35f, 0.75f), new Vector3(1.6f, 1.0f, 0.8f)),
        ("bench-pump", "PumpBench", new Color(0.85f, 0.2f, 0.15f), new Vector3(2.2f, 1.2f, 1.0f)),
        ("bench-common-rail", "CommonRailBench", new Color(0.15f, 0.6f, 0.3f), new Vector3(1.2f, 1.4f, 0.7f)),
    ];

    /// <summary>Seconds the cover takes to open.</summary>
    public const float CoverSeconds = 1.5f;

    /// <summary>One bench as GLB.</summary>
    public static byte[] Bench(string name, Color paint, Vector3 size)
    {
        var w = new GlbWriter();
        var steel = w.Material("Steel", new Color(0.6f, 0.62f, 0.66f));
        var body = w.Material("Paint", paint);
        var panel = w.Material("Panel", new Color(0.1f, 0.1f, 0.12f));

        var root = w.Node(name);
        root.Extras = Animator();
        var frame = w.Node("Frame", root, new Vector3(0f, 0.35f, 0f));
        frame.Mesh = w.Mesh("Frame", (Geometry.Box(Vector3.Zero, new Vector3(size.X + 0.1f, 0.1f, size.Z + 0.1f)), steel));
        var foot = w.Mesh("Foot", (Geometry.Box(Vector3.Zero, new Vector3(0.08f, 0.6f, 0.08f)), steel));
        var (x, z) = (size.X / 2f, size.Z / 2f);
        foreach (var (part, fx, fz) in new[] { ("Foot FL", -x, -z), ("Foot FR", x, -z), ("Foot BL", -x, z), ("Foot BR", x, z) })
        {
            w.Node(part, frame, new Vector3(fx, -0.3f, fz)).Mesh = foot;
        }

        var cabinet = w.Node("Cabinet", root, new Vector3(0f, 0.4f + (size.Y / 2f), 0f));
        cabinet.Mesh = w.Mesh("Cabinet", (Geometry.Box(Vector3.Zero, size), body));
        w.Node("ControlPanel", cabinet, new Vector3(size.X * 0.2f, 0.1f, -z - 0.01f)).Mesh =
            w.Mesh("ControlPanel", (Geometry.Box(Vector3.Zero, new Vector3(size.X * 0.4f, size.Y * 0.5f, 0.02f)), panel));
        var hinge = w.Node("CoverHinge", cabinet, new Vector3(0f, size.Y / 2f, z));
        w.Node("Cover", hinge, new Vector3(0f, 0.02f, -z)).Mesh = w.Mesh("Cover", (Geometry.Box(Vector3.Zero, new Vector3(size.X, 0.04f, size.Z)), steel));
        w.Rotation("Animate", hinge, (0f, Quaternion.Identity), (CoverSeconds, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -70f * MathF.PI / 180f)));
        return w.ToGlb();
    }

    /// <summary>The glTF extras of an animator with the float parameter "Direction" (default 1) driving the speed of the state "Animate".</summary>
    internal static JsonNode Animator() => new JsonObject
    {
        ["animator"] = new JsonObject
        {
            ["parameters"] = new JsonArray(new JsonObject { ["name"] = "Direction", ["type"] = "float", ["default"] = 1 }),
            ["states"] = new JsonArray(
                new JsonObject { ["name"] = "Idle" },
                new JsonObject { ["name"] = "Animate", ["clip"] = "Animate", ["speedParameter"] = "Direction" }),
        },
    };
}
