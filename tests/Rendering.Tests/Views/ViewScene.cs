using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;
using Orvel.Performance;
using Rendering.Tests.Performance;

namespace Rendering.Tests.Views;

/// <summary>
/// A manager world with a screen camera, a buffered camera (render buffer 0) and a screen overlay canvas
/// whose panel shows buffer 0 through a buffer image, over a 400 x 300 headless screen.
/// </summary>
public abstract class ViewScene : ManagerWorld
{
    protected ViewScene()
    {
        Device = GraphicsDevice.UseHeadless(400, 300);
        World.SetScreen(400, 300);
    }

    protected HeadlessGraphicsDevice Device { get; }

    protected Camera ScreenCamera { get; private set; } = null!;

    protected Camera BufferCamera { get; private set; } = null!;

    protected SustainedCameraView BufferView { get; private set; } = null!;

    protected Engine.UI.Canvas Canvas { get; private set; } = null!;

    protected BufferRawImage Image { get; private set; } = null!;

    /// <summary>
    /// Builds the scene (the canvas's group at <paramref name="sceneAlpha"/>, the image at
    /// <paramref name="imageRect"/> in canvas pixels), then adds the manager, which adds the views the
    /// scene lacks, and steps until the buffer was drawn once.
    /// </summary>
    protected void Build(float sceneAlpha = 1f, Rect? imageRect = null, bool screenCamera = true, Action<SustainedPerformanceManager>? configure = null)
    {
        if (screenCamera)
        {
            ScreenCamera = new Node("Screen camera").AddComponent<Camera>();
            ScreenCamera.Depth = 1;
        }

        var bufferNode = new Node("Buffer camera");
        bufferNode.SetActive(false);
        BufferCamera = bufferNode.AddComponent<Camera>();
        BufferCamera.CullingMask = 1 << 8;
        BufferView = bufferNode.AddComponent<SustainedCameraView>();
        BufferView.UseRenderBuffer = true;
        bufferNode.SetActive(true);

        var canvasNode = new Node("Canvas", typeof(RectTransform));
        Canvas = canvasNode.AddComponent<Engine.UI.Canvas>();
        canvasNode.AddComponent<GraphicRaycaster>();
        canvasNode.AddComponent<CanvasGroup>().Alpha = sceneAlpha;
        var rect = imageRect ?? new Rect(100, 50, 200, 150);
        var image = new Node("Image", typeof(RectTransform));
        var t = (RectTransform)image.Transform;
        t.SetParent(canvasNode.Transform, worldPositionStays: false);
        t.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Left, rect.X, rect.Width);
        t.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Bottom, rect.Y, rect.Height);
        Image = image.AddComponent<BufferRawImage>();

        var events = new Node("Events");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();
        AddManager(configure);
        World.Step(3);
    }

    protected CanvasGroup Group => Canvas.Node.GetComponent<CanvasGroup>()!;

    protected SustainedCanvasView CanvasView => Canvas.Node.GetComponent<SustainedCanvasView>()!;

    protected static Vector2 At(float x, float y) => new(x, y);
}
