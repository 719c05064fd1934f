using System.Numerics;
using Engine;

namespace Gallery;

/// <summary>
/// The engine's first picture: a lit, slowly turning cube seen by the main camera, and a second camera
/// drawing the cube into a render texture that the main camera shows in its top-right corner. The page
/// keeps drawing (the cube turns) and logs a line once a second.
/// </summary>
public sealed class DemoPage : GalleryPage
{
    /// <inheritdoc />
    public override string Name => "demo";

    /// <inheritdoc />
    public override string Description => "a lit turning cube and a second camera's render texture in the corner";

    /// <inheritdoc />
    public override (int Width, int Height) WindowSize => (540, 960);

    /// <summary>The main camera's background.</summary>
    public static readonly Color Background = new(0.08f, 0.10f, 0.16f);

    /// <summary>The corner camera's background.</summary>
    public static readonly Color CornerBackground = new(0.10f, 0.60f, 0.55f);

    /// <summary>The cube's material colour (lit by one directional light).</summary>
    public static readonly Color CubeColor = new(1.0f, 0.55f, 0.15f);

    /// <inheritdoc />
    public override void Build(Scene scene) => BuildNodes();

    /// <summary>Builds the page's nodes into the scene being loaded (the graphics bench builds them too).</summary>
    public static void BuildNodes()
    {
        var cube = new Node("Turning mesh");
        cube.Transform.LocalRotation = MathEx.Euler(20f, 30f, 0f);
        cube.AddComponent<MeshFilter>().SharedMesh = MeshPrimitives.Cube(1.4f);
        cube.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find("Standard")!) { Color = CubeColor };
        cube.AddComponent<Turner>();

        var light = new Node("Light").AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = 0.9f;
        light.Transform.LocalRotation = MathEx.LookRotation(Vector3.Normalize(new Vector3(-0.3f, -0.5f, 1f)), Vector3.UnitY);

        var main = new Node("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        main.ClearFlags = CameraClearFlags.SolidColor;
        main.BackgroundColor = Background;
        main.Transform.LocalPosition = new Vector3(0f, 0f, -5.5f);
        main.Node.AddComponent<CornerView>().Source = new RenderTexture(256, 256, 24, name: "Corner");

        var corner = new Node("Corner Camera").AddComponent<Camera>();
        corner.ClearFlags = CameraClearFlags.SolidColor;
        corner.BackgroundColor = CornerBackground;
        corner.Depth = -1f;
        corner.TargetTexture = main.Node.GetComponent<CornerView>()!.Source;
        corner.Transform.LocalPosition = new Vector3(3f, 3f, -3f);
        corner.Transform.LookAt(Vector3.Zero);
        corner.FieldOfView = 40f;

        new Node("Reporter").AddComponent<FrameReporter>();
        cube.AddComponent<KeepDrawing>();
    }

    /// <summary>Where the corner picture lies on a screen of the given pixel size (bottom-left origin).</summary>
    public static PixelRect CornerRect(int screenWidth, int screenHeight)
    {
        var side = Math.Min(screenWidth, screenHeight) / 3;
        var margin = Math.Max(4, side / 12);
        return new PixelRect(screenWidth - margin - side, screenHeight - margin - side, side, side);
    }

    /// <summary>Turns its node slowly around the world's Y axis.</summary>
    public sealed class Turner : Behaviour
    {
        /// <summary>Degrees per second.</summary>
        public float Speed = 30f;

        /// <inheritdoc />
        protected override void Update() =>
            Transform.Rotate(Quaternion.CreateFromAxisAngle(Vector3.UnitY, Speed * Time.DeltaTime * MathF.PI / 180f), world: true);
    }

    /// <summary>Shows a render texture in the top-right corner of its camera's picture, after the camera drew.</summary>
    public sealed class CornerView : Behaviour
    {
        /// <summary>The picture shown.</summary>
        public RenderTexture? Source;

        /// <inheritdoc />
        protected override void OnPostRender()
        {
            if (Source == null)
            {
                return;
            }

            var device = GraphicsDevice.Current;
            TextureCopy.DrawTexture(Source, CornerRect(device.ScreenWidth, device.ScreenHeight));
        }

        /// <inheritdoc />
        protected override void OnDestroy()
        {
            if (Source != null)
            {
                EngineObject.Destroy(Source);
            }
        }
    }

    /// <summary>Says what happens: start, once a second, and at the end.</summary>
    public sealed class FrameReporter : Behaviour
    {
        private double _nextReport;

        /// <inheritdoc />
        protected override void Start() => Log.Info($"[Demo] scene '{Node.Scene.Name}' started with {Node.Scene.RootCount} root nodes on the {GraphicsDevice.Current.Name} device");

        /// <inheritdoc />
        protected override void Update()
        {
            if (Time.Elapsed < _nextReport)
            {
                return;
            }

            _nextReport += 1.0;
            var turner = EngineObject.FindFirstObjectByType<Turner>();
            var forward = turner?.Transform.Forward ?? Vector3.UnitZ;
            Log.Info($"[Demo] frame {Time.FrameCount}, t = {Time.Elapsed:F2} s, rendered {EngineLoop.RenderedFrames}, mesh forward = ({forward.X:F2}, {forward.Y:F2}, {forward.Z:F2})");
        }

        /// <inheritdoc />
        protected override void OnDestroy() => Log.Info($"[Demo] scene ended after {Time.FrameCount} frames");
    }
}
