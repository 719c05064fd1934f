using System.Numerics;
using Engine;
using Engine.UI;

namespace Gallery;

/// <summary>What the text pages share: a camera behind a screen-overlay canvas, and labels placed in window pixels.</summary>
internal static class TextPages
{
    /// <summary>A camera clearing to <paramref name="background"/> and a screen-overlay canvas over the window.</summary>
    public static RectTransform Canvas(Color background)
    {
        var camera = new Node("camera").AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = background;
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        var root = new Node("canvas", typeof(RectTransform));
        root.AddComponent<Canvas>();
        return (RectTransform)root.Transform;
    }

    /// <summary>A new node of type <typeparamref name="T"/> under <paramref name="parent"/>, its lower-left corner and size given in the parent's pixels from its lower-left corner.</summary>
    public static T Add<T>(RectTransform parent, string name, Rect rect)
        where T : Component
    {
        var node = new Node(name, typeof(RectTransform));
        var t = (RectTransform)node.Transform;
        t.SetParent(parent, worldPositionStays: false);
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = Vector2.Zero;
        t.Pivot = Vector2.Zero;
        t.SizeDelta = rect.Size;
        t.AnchoredPosition = rect.Position;
        return node.AddComponent<T>();
    }
}

/// <summary>A thin outline of its rectangle (the gallery draws boxes around text with it).</summary>
internal sealed class Outline : MaskableGraphic
{
    protected override void OnPopulateMesh(VertexHelper vertexHelper)
    {
        var r = RectTransform.Rect;
        vertexHelper.Clear();
        vertexHelper.AddQuad(r.Min, new Vector2(r.XMax, r.YMin + 1f), Color, Vector2.Zero, Vector2.One);
        vertexHelper.AddQuad(new Vector2(r.XMin, r.YMax - 1f), r.Max, Color, Vector2.Zero, Vector2.One);
        vertexHelper.AddQuad(r.Min, new Vector2(r.XMin + 1f, r.YMax), Color, Vector2.Zero, Vector2.One);
        vertexHelper.AddQuad(new Vector2(r.XMax - 1f, r.YMin), r.Max, Color, Vector2.Zero, Vector2.One);
    }
}
