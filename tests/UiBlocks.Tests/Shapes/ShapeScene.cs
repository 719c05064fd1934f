using System.Numerics;
using Engine;
using Engine.UI;
using TestSupport;

namespace UiBlocks.Tests.Shapes;

/// <summary>A headless world with one screen canvas; graphics are placed by rectangle and pivot and drawn by <see cref="Mesh"/>.</summary>
internal sealed class ShapeScene : IDisposable
{
    public ShapeScene(float scaleFactor = 1f)
    {
        World = new TestWorld();
        World.SetScreen(540, 960);
        GraphicsDevice.UseHeadless(540, 960);
        var root = new Node("Canvas", typeof(RectTransform));
        Canvas = root.AddComponent<Canvas>();
        Canvas.ScaleFactor = scaleFactor;
        World.Step();
    }

    public TestWorld World { get; }

    public Canvas Canvas { get; }

    public T Add<T>(Vector2 size, Vector2 pivot)
        where T : Graphic
    {
        var node = new Node(typeof(T).Name, typeof(RectTransform));
        var t = (RectTransform)node.Transform;
        t.SetParent(Canvas.Transform, worldPositionStays: false);
        t.AnchorMin = t.AnchorMax = new Vector2(0.5f, 0.5f);
        t.Pivot = pivot;
        t.SizeDelta = size;
        return node.AddComponent<T>();
    }

    /// <summary>Runs a frame and returns the graphic's mesh.</summary>
    public UiVertex[] Mesh(Graphic graphic)
    {
        World.Step();
        return graphic.CanvasRenderer.Vertices.ToArray();
    }

    public void Dispose() => World.Dispose();
}
