using System.Globalization;
using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;
using Orvel.Performance;

namespace Gallery;

/// <summary>
/// A 3D camera with a render buffer shown in a UI panel through a buffer image: the model camera draws
/// into buffer 0 only when the model changes, the panel shows the buffer. After the hold the cameras go
/// off and the canvas goes to alpha 0 while the low-performance view shows the captured frame; the page
/// keeps drawing at the low rate (no render-frame interval), so what shows then is the capture. A drag on
/// the image, or the arrow keys, turn the model (the high state comes back); a click on the image logs
/// the camera-screen position. Every switch is logged with what draws, for the window tests.
/// </summary>
public class RenderBuffersPage : GalleryPage
{
    /// <summary>The layer the model lies on (only the model camera draws it).</summary>
    public const int ModelLayer = 8;

    /// <summary>The image's rectangle on the 960 x 720 page, from the top-left corner.</summary>
    public static readonly Rect ImageRect = new(240, 150, 480, 360);

    /// <inheritdoc />
    public override string Name => "render-buffers";

    /// <inheritdoc />
    public override string Description => "a 3D camera drawing into a render buffer shown in a panel; the low state shows the captured frame";

    /// <summary>The model the page turns.</summary>
    protected Node? Model { get; private set; }

    /// <summary>The image showing the buffer.</summary>
    protected BufferRawImage? Image { get; private set; }

    /// <inheritdoc />
    public override void Build(Scene scene)
    {
        var model = new Node("Model") { Layer = ModelLayer };
        model.AddComponent<MeshFilter>().SharedMesh = MeshPrimitives.Cube(1.6f);
        model.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find("Standard")!) { Name = "Model", Color = new Color(0.85f, 0.45f, 0.2f) };
        model.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.4f, 0f);
        Model = model;
        var sun = new Node("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Transform.Rotation = MathEx.LookRotation(Vector3.Normalize(new Vector3(0.5f, -1f, 0.8f)));
        RenderSettings.AmbientLight = new Color(0.3f, 0.3f, 0.35f);

        var modelCamera = new Node("Model camera");
        modelCamera.SetActive(false);
        var camera = modelCamera.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.2f, 0.27f, 0.36f);
        camera.CullingMask = 1 << ModelLayer;
        camera.FieldOfView = 40f;
        camera.Transform.Position = new Vector3(0f, 0f, -5f);
        modelCamera.AddComponent<SustainedCameraView>().UseRenderBuffer = true;
        modelCamera.SetActive(true);

        var canvas = UiKit.Screen();
        UiKit.AddEventSystem(canvas);
        UiKit.Label(canvas, "Title", 40, 40, 880, 40, "Render buffer 0 through a buffer image", 26);
        UiKit.Label(canvas, "Hint", 40, 600, 880, 30, "Drag the picture or press the arrow keys to turn the model; a click logs where it lands.", 18);
        UiKit.Box(canvas, "Panel", ImageRect.X - 12, ImageRect.Y - 12, ImageRect.Width + 24, ImageRect.Height + 24, new Color(0.32f, 0.34f, 0.38f));
        var image = UiKit.Place(canvas, "Buffer image", ImageRect.X, ImageRect.Y, ImageRect.Width, ImageRect.Height).Node.AddComponent<BufferRawImage>();
        image.OnClick.AddListener((data, position) => Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"[Gallery] click on the buffer image at ({data.Position.X:F0}, {data.Position.Y:F0}): camera screen ({position.X:F0}, {position.Y:F0})")));
        Image = image;
        var turner = image.Node.AddComponent<ModelTurner>();
        turner.Model = model;
        new Node("Report").AddComponent<StateReport>();
    }

    /// <summary>Turns the model on drags over the image and on the arrow keys; each turn invalidates its layer.</summary>
    public sealed class ModelTurner : Behaviour, IDragHandler
    {
        /// <summary>The model turned.</summary>
        public Node? Model;

        /// <summary>Turns the model by <paramref name="degrees"/> about the vertical axis and asks for its layer to be drawn again.</summary>
        public void Turn(float degrees)
        {
            if (Model == null)
            {
                return;
            }

            Model.Transform.Rotate(Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f), world: true);
            SustainedPerformanceManager.Invalidate(Model.Transform, includeChildrens: true);
        }

        /// <inheritdoc />
        public void OnDrag(PointerEventData eventData)
        {
            ArgumentNullException.ThrowIfNull(eventData);
            Turn(-eventData.Delta.X * 0.5f);
        }

        /// <inheritdoc />
        protected override void Start() => SustainedPerformanceManager.Instance!.CanControlRenderingFps = false;

        /// <inheritdoc />
        protected override void Update()
        {
            if (Input.GetKey(KeyCode.LeftArrow))
            {
                Turn(2f);
            }
            else if (Input.GetKey(KeyCode.RightArrow))
            {
                Turn(-2f);
            }
        }
    }

    /// <summary>After each switch (in the next frame, once the buffer draw is done) logs what draws.</summary>
    private sealed class StateReport : Behaviour
    {
        private bool _pending;

        protected override void OnEnable() => SustainedPerformanceManager.OnAfterSetPerformance += Mark;

        protected override void OnDisable() => SustainedPerformanceManager.OnAfterSetPerformance -= Mark;

        protected override void Update()
        {
            if (!_pending)
            {
                return;
            }

            _pending = false;
            var low = SustainedPerformanceManager.LowPerformanceView;
            var cameras = Camera.AllCameras.Count(c => low == null || !ReferenceEquals(c, low.Camera));
            var views = SustainedCanvasView.FindAllActiveCanvasView();
            var hidden = views.Count(v => v.Node.GetComponent<CanvasGroup>() is { Alpha: 0f });
            var lowOn = low != null && low.IsViewActive();
            Log.Info($"[Gallery] render buffers: {(SustainedPerformanceManager.IsHighPerformanceActive() ? "high" : "low")} state, " +
                $"{cameras} cameras drawing, {hidden} of {views.Count} canvases at alpha 0, low-performance view {(lowOn ? "on" : "off")}, " +
                $"buffer {(SustainedPerformanceManager.GetRenderBuffer(0) is { } b ? $"{b.Width} x {b.Height}" : "none")} after {EngineLoop.RenderedFrames} frames drawn");
        }

        private void Mark() => _pending = true;
    }
}
