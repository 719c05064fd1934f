using System.Globalization;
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

    /// <summary>"x,y" of <paramref name="rect"/>'s upper-left corner from <paramref name="group"/>'s (through the world corners), then ",w,h" when asked; "-" for a rectangle no group drives.</summary>
    public static string Describe(RectTransform group, RectTransform rect, bool withSize)
    {
        if (rect.DrivenByObject is null)
        {
            return "-";
        }

        Span<Vector3> g = stackalloc Vector3[4];
        Span<Vector3> c = stackalloc Vector3[4];
        group.GetWorldCorners(g);
        rect.GetWorldCorners(c);
        var corner = string.Create(CultureInfo.InvariantCulture, $"{Round(c[1].X - g[1].X)},{Round(g[1].Y - c[1].Y)}");
        return withSize ? string.Create(CultureInfo.InvariantCulture, $"{corner},{Round(rect.Size.X)},{Round(rect.Size.Y)}") : corner;
    }

    public void Dispose() => _world.Dispose();

    private static float Round(float v) => MathF.Round(v, 2);
}
