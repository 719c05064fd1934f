using System.Globalization;
using System.Numerics;
using DRV;
using Engine;

namespace Gallery;

/// <summary>
/// The 3D platform: the sample machine lit by a directional light with shadows and a warm point light,
/// on a floor that takes its shadow, the door opening and the arm waving; a click names the part hit
/// (a log line) and outlines it. Logs where the shadow and a lit patch of floor fall on the screen, for
/// the window tests.
/// </summary>
public class ThreeDPage : GalleryPage
{
    /// <summary>A floor point in the body's shadow.</summary>
    public static readonly Vector3 ShadowProbe = new(1.2f, 0f, 0.3f);

    /// <summary>A floor point the light reaches.</summary>
    public static readonly Vector3 LitProbe = new(1.6f, 0f, -0.9f);

    public override string Name => "3d";

    public override string Description => "the sample machine: lights, shadows, animation, picking with an outline";

    /// <summary>The path of the machine model beside the gallery.</summary>
    public static string MachinePath => Path.Combine(AppContext.BaseDirectory, "Resources", "Models", "machine.glb");

    public override void Build(Scene scene)
    {
        var import = ModelImporter.ImportFile(MachinePath, addColliders: true);
        if (!import.Succeeded)
        {
            return;
        }

        var machine = import.Root!;
        var player = machine.GetComponent<Animation>()!;
        player.PlayAutomatically = true;
        player.Clip = import.Clips.First(c => c.Name == "OpenDoor");
        var waving = new AnimatorController("arm");
        var layer = new AnimatorLayer("Base");
        layer.States.Add(new AnimatorState("Wave", import.Clips.First(c => c.Name == "Wave")) { Loop = true });
        waving.Layers.Add(layer);
        machine.AddComponent<Animator>().Controller = waving;

        var floor = new Node("Floor");
        var flat = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        floor.Transform.Rotation = Vector3.Transform(-Vector3.UnitZ, flat).Y > 0f ? flat : Quaternion.Conjugate(flat);
        floor.AddComponent<MeshFilter>().SharedMesh = MeshPrimitives.Quad(7f);
        floor.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find("Standard")!) { Name = "Floor", Color = new Color(0.75f, 0.75f, 0.72f) };

        var sun = new Node("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Intensity = 1.0f;
        sun.Shadows = LightShadows.Hard;
        sun.ShadowStrength = 0.7f;
        sun.Transform.Rotation = MathEx.LookRotation(Vector3.Normalize(new Vector3(0.7f, -1.2f, 0.35f)));
        var lamp = new Node("Lamp").AddComponent<Light>();
        lamp.Type = LightType.Point;
        lamp.Color = new Color(1f, 0.8f, 0.6f);
        lamp.Intensity = 0.6f;
        lamp.Range = 6f;
        lamp.Transform.Position = new Vector3(-1.5f, 2f, -2f);
        RenderSettings.AmbientLight = new Color(0.25f, 0.27f, 0.32f);

        var camera = new Node("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.13f, 0.15f, 0.19f);
        camera.FieldOfView = 40f;
        camera.Transform.Position = new Vector3(2.0f, 2.6f, -5.0f);
        camera.Transform.LookAt(new Vector3(0.05f, 0.75f, 0f));
        camera.Node.AddComponent<SceneViewOutlineFX>().OutlineColor = new Color(0.1f, 1f, 0.3f);
        camera.Node.AddComponent<PartPicker>();
        camera.Node.AddComponent<ProbeReport>();

        // The door and the arm move all the time.
        camera.Node.AddComponent<KeepDrawing>();
        PageCamera = camera;
    }

    /// <summary>The page's camera once built.</summary>
    protected Camera? PageCamera { get; private set; }

    /// <summary>Logs the screen pixels of the probes once the window's screen is in place.</summary>
    private sealed class ProbeReport : Behaviour
    {
        protected override void Start()
        {
            var camera = GetComponent<Camera>()!;
            Log.Info($"[ThreeDPage] shadow probe at {Pixel(camera, ShadowProbe)}, lit probe at {Pixel(camera, LitProbe)}, screen {Screen.Width} x {Screen.Height}");
        }

        private static string Pixel(Camera camera, Vector3 world)
        {
            var p = camera.WorldToScreenPoint(world);
            return string.Create(CultureInfo.InvariantCulture, $"({p.X:F0}, {p.Y:F0})");
        }
    }
}

/// <summary>The 3D page with the machine's body picked after a few frames, as a click on it would.</summary>
public sealed class ThreeDPickedPage : ThreeDPage
{
    public override string Name => "3d-picked";

    public override string Description => "the 3D page with the machine's body picked and outlined";

    public override void Build(Scene scene)
    {
        base.Build(scene);
        PageCamera?.Node.AddComponent<PickAtStart>();
    }

    private sealed class PickAtStart : Behaviour
    {
        private int _frames;

        protected override void Update()
        {
            if (++_frames != 3)
            {
                return;
            }

            var camera = GetComponent<Camera>()!;
            var point = camera.WorldToScreenPoint(new Vector3(-0.2f, 1.2f, -0.5f));
            var picked = GetComponent<PartPicker>()!.Pick(new Vector2(point.X, point.Y));
            if (picked?.GetComponent<Renderer>() is { } renderer)
            {
                var b = renderer.Bounds;
                var min = new Vector2(float.MaxValue);
                var max = new Vector2(float.MinValue);
                for (var i = 0; i < 8; i++)
                {
                    var s = camera.WorldToScreenPoint(b.GetCorner(i));
                    min = Vector2.Min(min, new Vector2(s.X, s.Y));
                    max = Vector2.Max(max, new Vector2(s.X, s.Y));
                }

                Log.Info(string.Create(CultureInfo.InvariantCulture, $"[ThreeDPage] picked part spans ({min.X:F0}, {min.Y:F0}) to ({max.X:F0}, {max.Y:F0})"));
            }
        }
    }
}
