using System.Numerics;
using Engine;
using Engine.UI;
using TestSupport;

namespace UiBlocks.Tests.Layout;

/// <summary>A headless world with one canvas, UI nodes added under it, and one frame at a time.</summary>
internal sealed class UiTestScene : IDisposable
{
    private readonly TestWorld _world = new();

    public UiTestScene()
    {
        _world.SetScreen(540, 960);
        GraphicsDevice.UseHeadless(540, 960);
        var root = new Node("Canvas", typeof(RectTransform));
        Canvas = root.AddComponent<Canvas>();
        _world.Step();
    }

    public Canvas Canvas { get; }

    /// <summary>A new UI node under <paramref name="parent"/> (the canvas when absent) placed by its lower-left corner and size.</summary>
    public RectTransform Add(string name, Rect rect, Transform? parent = null)
    {
        var node = new Node(name, typeof(RectTransform));
        var t = (RectTransform)node.Transform;
        t.SetParent(parent ?? Canvas.Transform, worldPositionStays: false);
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = Vector2.Zero;
        t.Pivot = Vector2.Zero;
        t.SizeDelta = rect.Size;
        t.AnchoredPosition = rect.Position;
        return t;
    }

    public void Frame() => _world.Step();

    public void Dispose() => _world.Dispose();
}
