using System.Numerics;
using Engine;

namespace TestSupport.Models;

/// <summary>
/// The sample catalogue's second model, made like the benches: a test station whose pump unit is a
/// sub-assembly (a motor, a housing and a coupling under the node "PumpUnit"), a hinged lid whose
/// animation "Animate" opens it, and on the root the animator it plays under (the float parameter
/// "Direction", default 1, multiplying the speed of the state "Animate").
/// </summary>
public static class StationModels
{
    /// <summary>The station's file name.</summary>
    public const string StationFile = "station.glb";

    /// <summary>The sub-assembly's node.</summary>
    public const string PumpUnit = "PumpUnit";

    /// <summary>Seconds the lid takes to open.</summary>
    public const float LidSeconds = 1.2f;

    /// <summary>The station as GLB, standing on the ground at the origin, front towards -Z; bounds about 2.4 × 1.6 × 1.0.</summary>
    public static byte[] Station()
    {
        var w = new GlbWriter();
        var steel = w.Material("Steel", new Color(0.58f, 0.6f, 0.64f));
        var paint = w.Material("Paint", new Color(0.55f, 0.2f, 0.6f));
        var motor = w.Material("Motor", new Color(0.15f, 0.35f, 0.2f));
        var dark = w.Material("Panel", new Color(0.1f, 0.1f, 0.12f));

        var root = w.Node("TestStation");
        root.Extras = BenchModels.Animator();
        w.Node("Plinth", root, new Vector3(0f, 0.1f, 0f)).Mesh = w.Mesh("Plinth", (Geometry.Box(Vector3.Zero, new Vector3(2.4f, 0.2f, 1.0f)), steel));

        var cabinet = w.Node("Cabinet", root, new Vector3(-0.6f, 0.8f, 0f));
        cabinet.Mesh = w.Mesh("Cabinet", (Geometry.Box(Vector3.Zero, new Vector3(1.1f, 1.2f, 0.9f)), paint));
        w.Node("Display", cabinet, new Vector3(0.1f, 0.2f, -0.46f)).Mesh = w.Mesh("Display", (Geometry.Box(Vector3.Zero, new Vector3(0.6f, 0.4f, 0.02f)), dark));
        var hinge = w.Node("LidHinge", cabinet, new Vector3(0f, 0.6f, 0.45f));
        w.Node("Lid", hinge, new Vector3(0f, 0.02f, -0.45f)).Mesh = w.Mesh("Lid", (Geometry.Box(Vector3.Zero, new Vector3(1.1f, 0.04f, 0.9f)), steel));
        w.Rotation("Animate", hinge, (0f, Quaternion.Identity), (LidSeconds, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -80f * MathF.PI / 180f)));

        // The pump unit: three parts around its own origin, on the plinth's right half.
        var unit = w.Node(PumpUnit, root, new Vector3(0.6f, 0.45f, 0f));
        w.Node("Motor", unit, new Vector3(-0.3f, 0f, 0f)).Mesh = w.Mesh("Motor", (Geometry.Box(Vector3.Zero, new Vector3(0.4f, 0.4f, 0.4f)), motor));
        w.Node("Coupling", unit, new Vector3(0.05f, 0f, 0f)).Mesh = w.Mesh("Coupling", (Geometry.Box(Vector3.Zero, new Vector3(0.3f, 0.15f, 0.15f)), dark));
        w.Node("Housing", unit, new Vector3(0.4f, 0f, 0f)).Mesh = w.Mesh("Housing", (Geometry.Box(Vector3.Zero, new Vector3(0.4f, 0.5f, 0.5f)), steel));
        return w.ToGlb();
    }
}
