using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;
using TestSupport;

namespace Engine.UI.Tests;

/// <summary>
/// A headless world with one screen-overlay canvas filling a 540 × 960 screen, and helpers to add UI nodes
/// under it. <see cref="Frame"/> runs one rendered frame and returns the UI batches the device received.
/// </summary>
internal sealed class UiScene : IDisposable
{
    public UiScene(int width = 540, int height = 960, bool phone = false)
    {
        World = new TestWorld(profile: phone ? PlatformProfile.Phone : PlatformProfile.Desktop);
        World.SetScreen(width, height);
        Device = GraphicsDevice.UseHeadless(width, height);
        var root = new Node("Canvas", typeof(RectTransform));
        Canvas = root.AddComponent<Canvas>();
        World.Step();
    }

    public TestWorld World { get; }

    public HeadlessGraphicsDevice Device { get; }

    public Canvas Canvas { get; }

    public RectTransform CanvasRect => (RectTransform)Canvas.Transform;

    /// <summary>A new UI node under <paramref name="parent"/> (the canvas by default) placed by its lower-left corner and size in the parent.</summary>
    public static RectTransform Add(Transform parent, string name, Rect rect)
    {
        var node = new Node(name, typeof(RectTransform));
        var t = (RectTransform)node.Transform;
        t.SetParent(parent, worldPositionStays: false);
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = Vector2.Zero;
        t.Pivot = Vector2.Zero;
        t.SizeDelta = rect.Size;
        t.AnchoredPosition = rect.Position;
        return t;
    }

    public RectTransform Add(string name, Rect rect) => Add(CanvasRect, name, rect);

    /// <summary>A node with a graphic of type <typeparamref name="T"/>.</summary>
    public T AddGraphic<T>(Transform parent, string name, Rect rect)
        where T : Component => Add(parent, name, rect).Node.AddComponent<T>();

    public T AddGraphic<T>(string name, Rect rect)
        where T : Component => AddGraphic<T>(CanvasRect, name, rect);

    /// <summary>Runs one frame and returns the UI batches it drew.</summary>
    public List<GraphicsCall> Frame()
    {
        Device.ClearCalls();
        World.Step();
        return [.. Device.Calls.Where(c => c.Kind == GraphicsCallKind.DrawUiBatch)];
    }

    /// <summary>An event system with the standalone module, and a graphic raycaster on the canvas.</summary>
    public EventSystem AddEventSystem()
    {
        Canvas.Node.AddComponent<GraphicRaycaster>();
        var node = new Node("EventSystem");
        var system = node.AddComponent<EventSystem>();
        node.AddComponent<StandaloneInputModule>();
        World.Step();
        return system;
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in <paramref name="steps"/> frames, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5) => World.Drag(from, to, steps);

    public void Dispose() => World.Dispose();
}

/// <summary>A plain quad graphic in its colour: the smallest maskable graphic.</summary>
internal sealed class QuadGraphic : MaskableGraphic
{
    public Texture? Texture { get; set; }

    public override Texture MainTexture => Texture ?? base.MainTexture;
}
