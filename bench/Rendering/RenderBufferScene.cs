using System.Numerics;
using Engine;
using Engine.UI;
using Orvel.Performance;

namespace Bench.Rendering;

/// <summary>
/// The render-buffer scene of the benchmarks: a lit cube on its own layer seen by a model camera, a screen
/// camera clearing the background, and an overlay canvas with a panel. With a buffer the model camera
/// draws into render buffer 0, limited to the panel's size, and a buffer image shows it in the panel;
/// without, the model camera draws straight into the panel's part of the screen. The same picture either way.
/// </summary>
internal sealed class RenderBufferScene
{
    private const int ModelLayer = 8;
    private static readonly Rect s_panel = new(0.25f, 0.25f, 0.5f, 0.5f);

    private readonly Node _model;
    private readonly Camera _modelCamera;
    private readonly SustainedCameraView _view;
    private readonly Node _image;

    public RenderBufferScene()
    {
        _model = new Node("Model") { Layer = ModelLayer };
        _model.AddComponent<MeshFilter>().SharedMesh = MeshPrimitives.Cube(1.6f);
        _model.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find("Standard")!) { Color = new Color(0.85f, 0.45f, 0.2f) };
        var sun = new Node("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Transform.Rotation = MathEx.LookRotation(Vector3.Normalize(new Vector3(0.5f, -1f, 0.8f)));

        var background = new Node("Screen camera").AddComponent<Camera>();
        background.ClearFlags = CameraClearFlags.SolidColor;
        background.CullingMask = 0;

        var node = new Node("Model camera");
        node.SetActive(false);
        _modelCamera = node.AddComponent<Camera>();
        _modelCamera.ClearFlags = CameraClearFlags.SolidColor;
        _modelCamera.CullingMask = 1 << ModelLayer;
        _modelCamera.Depth = 1;
        _modelCamera.Transform.Position = new Vector3(0f, 0f, -5f);
        _view = node.AddComponent<SustainedCameraView>();
        _view.MaxRenderBufferSize = Math.Max(Screen.Width, Screen.Height) / 2;
        node.SetActive(true);

        var canvas = new Node("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        // The panel's frame: four strips around the picture (overlays draw after the cameras).
        foreach (var (min, max) in ((Vector2, Vector2)[])[(new(0.24f, 0.24f), new(0.76f, 0.25f)), (new(0.24f, 0.75f), new(0.76f, 0.76f)),
            (new(0.24f, 0.25f), new(0.25f, 0.75f)), (new(0.75f, 0.25f), new(0.76f, 0.75f))])
        {
            Place(canvas.Transform, "Frame", min, max).Node.AddComponent<Image>().Color = new Color(0.3f, 0.3f, 0.35f);
        }

        _image = Place(canvas.Transform, "Buffer image", new Vector2(0.25f), new Vector2(0.75f)).Node;
        _image.AddComponent<BufferRawImage>();
        Buffered = false;
    }

    /// <summary>Whether the model camera draws through render buffer 0 and the buffer image.</summary>
    public bool Buffered
    {
        get => _view.UseRenderBuffer;
        set
        {
            _view.UseRenderBuffer = value;
            _modelCamera.Rect = value ? new Rect(0f, 0f, 1f, 1f) : s_panel;
            _image.SetActive(value);
        }
    }

    /// <summary>Turns the cube a little and tells the manager its layer changed.</summary>
    public void Turn()
    {
        _model.Transform.Rotate(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.02f), world: true);
        SustainedPerformanceManager.Invalidate(_model.Transform, includeChildrens: false);
    }

    private static RectTransform Place(Transform parent, string name, Vector2 min, Vector2 max)
    {
        var rect = (RectTransform)new Node(name, typeof(RectTransform)).Transform;
        rect.SetParent(parent, worldPositionStays: false);
        rect.AnchorMin = min;
        rect.AnchorMax = max;
        rect.SizeDelta = Vector2.Zero;
        return rect;
    }
}
