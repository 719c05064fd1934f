using System.Numerics;
using DRV.UI;
using Engine;
using Engine.EventSystems;
using Engine.UI;
using Orvel;
using Quillon.Templates;
using TestSupport;

namespace DRV.Screens.Tests;

/// <summary>
/// A headless world stepping 1/64 s frames (exact sums) with the main-thread context, singleton creation,
/// the stock templates and a recording feedback; an 800 × 600 overlay canvas at scale 1 with an event system.
/// </summary>
public abstract class ScreenWorld : IDisposable
{
    protected const float Frame = 1f / 64f;

    protected ScreenWorld()
    {
        World = new TestWorld(Frame);
        Prepare();
        BuildStage();
    }

    protected TestWorld World { get; }

    protected RectTransform CanvasRect { get; private set; } = null!;

    protected EventSystem Events { get; private set; } = null!;

    internal RecordingFeedback Feedback { get; } = new();

    /// <summary>The process-wide parts each run of the program starts with (every restart clears them).</summary>
    protected void Prepare()
    {
        ApplicationContext.Initialize();
        BaseSingleton.EnableInstanceCreation();
        StockTemplates.Register();
        ScreenFeedback.Use(Feedback);
        World.SetScreen(800, 600);
    }

    /// <summary>The canvas and the event system, in the active scene.</summary>
    protected void BuildStage()
    {
        var root = new Node("Canvas", typeof(RectTransform));
        root.AddComponent<Canvas>();
        root.AddComponent<GraphicRaycaster>();
        CanvasRect = (RectTransform)root.Transform;
        var events = new Node("EventSystem");
        Events = events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();
    }

    /// <summary>A stock template under the canvas, its centre at (<paramref name="x"/>, <paramref name="y"/>) in screen pixels.</summary>
    protected T Stock<T>(string path, float x = 400f, float y = 300f, Transform? parent = null) where T : Component
    {
        var widget = StockTemplates.Instantiate<T>(path, parent ?? CanvasRect) ?? throw new InvalidOperationException(path + " is not registered");
        var rect = (RectTransform)widget.Transform;
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(x, y);
        return widget;
    }

    /// <summary>A component added to a new node while the node is off, set up by <paramref name="setup"/>, then switched on.</summary>
    protected static T Add<T>(Action<T>? setup = null, Transform? parent = null) where T : Component
    {
        var node = new Node(typeof(T).Name, typeof(RectTransform));
        node.SetActive(false);
        if (parent is not null)
        {
            node.Transform.SetParent(parent, worldPositionStays: false);
        }

        var component = node.AddComponent<T>();
        setup?.Invoke(component);
        node.SetActive(true);
        return component;
    }

    public virtual void Dispose()
    {
        World.Dispose();
        GC.SuppressFinalize(this);
    }
}
