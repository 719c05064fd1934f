using System.Numerics;
using Engine;
using Engine.UI;

namespace Quillon.Templates;

/// <summary>Node-building helpers of the stock templates (builders run outside every scene). Main thread only.</summary>
public static class TemplateParts
{
    /// <summary>The text colour of the light theme.</summary>
    public static readonly Color Ink = new(0f, 0f, 0f, 0.87f);

    /// <summary>A root node with a rectangle of <paramref name="size"/>, pivot at its centre.</summary>
    public static RectTransform Root(string name, Vector2 size)
    {
        var rect = (RectTransform)new Node(name, typeof(RectTransform)).Transform;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A child anchored at one point of its parent (<paramref name="anchor"/>), with its pivot there too.</summary>
    public static RectTransform At(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default, Vector2? pivot = null)
    {
        var rect = Child(parent, name);
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = pivot ?? anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A child stretched over its parent, inset by the given edges.</summary>
    public static RectTransform Stretch(Transform parent, string name, float left = 0f, float right = 0f, float bottom = 0f, float top = 0f)
    {
        var rect = Child(parent, name);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.OffsetMin = new Vector2(left, bottom);
        rect.OffsetMax = new Vector2(-right, -top);
        return rect;
    }

    /// <summary>An image on <paramref name="rect"/>'s node; without a sprite it shows the stock white square, so it batches with the other stock shapes.</summary>
    public static Image Image(RectTransform rect, Color color, Sprite? sprite = null, bool raycast = false)
    {
        var image = rect.Node.AddComponent<Image>();
        image.Sprite = sprite ?? StockSprites.White();
        image.Type = sprite is { } s && s.Border != Vector4.Zero ? Engine.UI.Image.ImageType.Sliced : Engine.UI.Image.ImageType.Simple;
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>A label on <paramref name="rect"/>'s node that takes no pointer events.</summary>
    public static Label Label(RectTransform rect, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var label = rect.Node.AddComponent<Label>();
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        label.Text = text;
        return label;
    }

    /// <summary>A canvas group at <paramref name="alpha"/> that takes no input while it is 0.</summary>
    public static CanvasGroup Group(RectTransform rect, float alpha)
    {
        var group = rect.Node.AddComponent<CanvasGroup>();
        group.Alpha = alpha;
        group.Interactable = alpha > 0f;
        group.BlocksRaycasts = alpha > 0f;
        return group;
    }

    /// <summary>
    /// Makes <paramref name="area"/> a vertical list: a <typeparamref name="TScroll"/> over a masked viewport
    /// whose content, stretched across the top, lays its rows out one under another; returns the list view
    /// and the viewport (which takes no pointer events until the caller gives it an image).
    /// </summary>
    public static (Orvel.UI.ScrollDataView View, RectTransform Viewport) VerticalList<TScroll>(RectTransform area) where TScroll : ScrollRect
    {
        var scroll = area.Node.AddComponent<TScroll>();
        scroll.Horizontal = false;
        var viewport = Stretch(area, "Viewport");
        viewport.Node.AddComponent<RectMask2D>();
        var content = At(viewport, "Content", new Vector2(0f, 1f), Vector2.Zero, Vector2.Zero, new Vector2(0f, 1f));
        content.AnchorMax = Vector2.One;
        content.Node.AddComponent<Orvel.UI.ScrollLinearLayoutGroup>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        return (area.Node.AddComponent<Orvel.UI.ScrollDataView>(), viewport);
    }

    private static RectTransform Child(Transform parent, string name)
    {
        var rect = (RectTransform)new Node(name, typeof(RectTransform)).Transform;
        rect.SetParent(parent, worldPositionStays: false);
        return rect;
    }
}
