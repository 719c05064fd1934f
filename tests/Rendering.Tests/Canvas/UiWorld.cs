using Engine;
using Engine.UI;
using Rendering.Tests.Performance;

namespace Rendering.Tests.Canvas;

/// <summary>A manager world with one screen-overlay canvas over a 540 × 960 screen.</summary>
public abstract class UiWorld : ManagerWorld
{
    protected UiWorld()
    {
        GraphicsDevice.UseHeadless(540, 960);
        var root = new Node("Canvas", typeof(RectTransform));
        Canvas = root.AddComponent<Engine.UI.Canvas>();
    }

    protected Engine.UI.Canvas Canvas { get; }

    protected RectTransform CanvasRect => (RectTransform)Canvas.Transform;

    /// <summary>A UI node under <paramref name="parent"/> placed by its lower-left corner and size.</summary>
    protected static RectTransform Add(Transform parent, string name, Rect rect)
    {
        var t = (RectTransform)new Node(name, typeof(RectTransform)).Transform;
        t.SetParent(parent, worldPositionStays: false);
        t.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Left, rect.X, rect.Width);
        t.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Bottom, rect.Y, rect.Height);
        return t;
    }

    protected CountingGraphic AddGraphic(Transform parent, string name, Rect rect) => Add(parent, name, rect).Node.AddComponent<CountingGraphic>();

    protected CountingGraphic AddGraphic(string name, Rect rect) => AddGraphic(CanvasRect, name, rect);

    /// <summary>A quad that counts its mesh rebuilds and can report them to a shared record.</summary>
    public sealed class CountingGraphic : MaskableGraphic
    {
        public int Rebuilds { get; private set; }

        public List<string>? Record { get; set; }

        protected override void OnPopulateMesh(VertexHelper vertexHelper)
        {
            Rebuilds++;
            Record?.Add("rebuild " + Name);
            base.OnPopulateMesh(vertexHelper);
        }
    }
}
