using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;
using Orvel;
using Quillon.Templates;
using TestSupport;

namespace Quillon.Widgets.Tests;

/// <summary>
/// A headless world stepping 1/64 s frames (exact sums) with the main-thread context, singleton creation
/// and the stock templates; an 800 × 600 screen-overlay canvas at scale 1 with an event system.
/// </summary>
public abstract class WidgetWorld : IDisposable
{
    protected const float Frame = 1f / 64f;

    protected WidgetWorld(PlatformProfile profile = PlatformProfile.Desktop)
    {
        World = new TestWorld(Frame, profile);
        ApplicationContext.Initialize();
        BaseSingleton.EnableInstanceCreation();
        StockTemplates.Register();
        World.SetScreen(800, 600);
        var root = new Node("Canvas", typeof(RectTransform));
        Canvas = root.AddComponent<Canvas>();
        root.AddComponent<GraphicRaycaster>();
        CanvasRect = (RectTransform)root.Transform;
        var events = new Node("EventSystem");
        Events = events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();
    }

    protected TestWorld World { get; }

    protected Canvas Canvas { get; }

    protected RectTransform CanvasRect { get; }

    protected EventSystem Events { get; }

    /// <summary>A stock template instantiated under the canvas, its centre at (<paramref name="x"/>, <paramref name="y"/>) in screen pixels.</summary>
    protected T Stock<T>(string path, float x = 400f, float y = 300f, Vector2? size = null, Transform? parent = null) where T : Component
    {
        var widget = StockTemplates.Instantiate<T>(path, parent ?? CanvasRect) ?? throw new InvalidOperationException(path + " is not registered");
        var rect = (RectTransform)widget.Transform;
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        if (size is { } s)
        {
            rect.SizeDelta = s;
        }

        rect.AnchoredPosition = new Vector2(x, y);
        return widget;
    }

    /// <summary>A plain node with a rectangle under <paramref name="parent"/> (the canvas when none).</summary>
    protected RectTransform Rect(string name, Vector2 size, Transform? parent = null)
    {
        var rect = (RectTransform)new Node(name, typeof(RectTransform)).Transform;
        rect.SetParent(parent ?? CanvasRect, worldPositionStays: false);
        rect.SizeDelta = size;
        return rect;
    }

    public void Dispose()
    {
        World.Dispose();
        GC.SuppressFinalize(this);
    }
}
