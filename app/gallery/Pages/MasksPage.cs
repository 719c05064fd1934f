using System.Numerics;
using Engine;
using Engine.UI;

namespace Gallery;

/// <summary>Stencil masks (turned, nested, hidden graphic) and rect masks (plain and nested, intersecting) over oversized content.</summary>
public sealed class MasksPage : GalleryPage
{
    /// <summary>Colour of the content under every mask.</summary>
    internal static readonly Color Content = new(1f, 0.55f, 0.1f);

    /// <summary>Colour of the visible stencil mask graphic.</summary>
    internal static readonly Color MaskColor = new(0.25f, 0.3f, 0.45f);

    /// <summary>Centre of the turned stencil mask (a 200-unit square turned 45 degrees), from the page's top-left.</summary>
    internal static readonly Vector2 DiamondCentre = new(200, 200);

    /// <summary>The outer rect mask and the inner one, from the page's top-left.</summary>
    internal static readonly Rect OuterClip = new(480, 60, 300, 200);

    internal static readonly Rect InnerClip = new(630, 110, 250, 100);

    public override string Name => "masks";

    public override string Description => "stencil masks turned and nested, rect masks nested and intersecting";

    public override void Build(Scene scene)
    {
        var screen = UiKit.Screen();

        // A turned stencil mask with content much larger than it: only the diamond shows.
        var diamond = UiKit.Box(screen, "diamond", DiamondCentre.X - 100, DiamondCentre.Y - 100, 200, 200, MaskColor);
        var diamondRect = diamond.RectTransform;
        diamondRect.Pivot = new Vector2(0.5f, 0.5f);
        diamondRect.AnchoredPosition = new Vector2(DiamondCentre.X, -DiamondCentre.Y);
        diamondRect.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        diamond.Node.AddComponent<Mask>();
        UiKit.Box(diamond.Transform, "content", -200, -200, 600, 600, Content);
        UiKit.Box(diamond.Transform, "stripe", 90, -200, 20, 600, MaskColor);

        // A mask that only cuts: its graphic is hidden, a nested mask inside narrows it again.
        var cut = UiKit.Box(screen, "hidden mask", 60, 420, 300, 240, Color.White);
        cut.Node.AddComponent<Mask>().ShowMaskGraphic = false;
        UiKit.Box(cut.Transform, "under", -50, -50, 500, 400, new Color(0.3f, 0.7f, 0.5f));
        var nested = UiKit.Box(cut.Transform, "nested mask", 150, 60, 300, 120, new Color(0.2f, 0.3f, 0.6f));
        nested.Node.AddComponent<Mask>();
        UiKit.Box(nested.Transform, "nested content", 40, -40, 60, 400, Content);

        // Rect masks: a viewport with overflowing rows, and a nested viewport that intersects it.
        var outer = UiKit.Place(screen, "outer clip", OuterClip.X, OuterClip.Y, OuterClip.Width, OuterClip.Height);
        outer.Node.AddComponent<RectMask2D>();
        UiKit.Box(outer, "outer fill", -40, -40, 500, 400, new Color(0.35f, 0.35f, 0.5f));
        var inner = UiKit.Place(outer, "inner clip", InnerClip.X - OuterClip.X, InnerClip.Y - OuterClip.Y, InnerClip.Width, InnerClip.Height);
        inner.Node.AddComponent<RectMask2D>();
        UiKit.Box(inner, "inner fill", -100, -100, 600, 400, Content);

        var list = UiKit.Place(screen, "list", 480, 320, 300, 300);
        list.Node.AddComponent<RectMask2D>();
        for (var i = 0; i < 12; i++)
        {
            UiKit.Box(list, "row " + i, 0, -20 + (i * 40), 300, 34, i % 2 == 0 ? new Color(0.5f, 0.6f, 0.8f) : new Color(0.4f, 0.45f, 0.6f));
        }
    }
}
