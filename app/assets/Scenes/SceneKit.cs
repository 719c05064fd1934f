using System.Numerics;
using Engine;
using Engine.UI;
using Quillon.Templates;

namespace DRV.Assets;

/// <summary>Places the nodes of the scenes built in code: each by its top-left corner and size inside its parent. Main thread only.</summary>
public static class SceneKit
{
    /// <summary>
    /// A node under <paramref name="parent"/> whose top-left corner is <paramref name="x"/> right of and
    /// <paramref name="y"/> down from the parent's top-left corner.
    /// </summary>
    public static RectTransform Place(Transform parent, string name, float x, float y, float width, float height)
    {
        var node = new Node(name, typeof(RectTransform));
        var rect = (RectTransform)node.Transform;
        rect.SetParent(parent, worldPositionStays: false);
        Pin(rect, new Rect(x, y, width, height));
        return rect;
    }

    /// <summary>A stock template under <paramref name="parent"/>, placed as <see cref="Place"/> places nodes.</summary>
    /// <exception cref="InvalidOperationException">The template is not registered.</exception>
    public static T Stock<T>(Transform parent, string template, Rect area)
        where T : Component
    {
        var widget = StockTemplates.Instantiate<T>(template, parent) ?? throw new InvalidOperationException(template + " is not registered");
        Pin((RectTransform)widget.Transform, area);
        return widget;
    }

    /// <summary>A plain label placed as <see cref="Place"/> places nodes, left-aligned and not hit by the pointer.</summary>
    public static Label Label(Transform parent, string name, Rect area, string text, float size, Color color)
    {
        var label = Place(parent, name, area.X, area.Y, area.Width, area.Height).Node.AddComponent<Label>();
        label.Color = color;
        label.FontSize = size;
        label.Alignment = TextAnchor.MiddleLeft;
        label.RaycastTarget = false;
        label.Text = text;
        return label;
    }

    /// <summary>A node that fills <paramref name="parent"/>.</summary>
    public static RectTransform Fill(Transform parent, string name)
    {
        var rect = (RectTransform)new Node(name, typeof(RectTransform)).Transform;
        rect.SetParent(parent, worldPositionStays: false);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        return rect;
    }

    private static void Pin(RectTransform rect, Rect area)
    {
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0f, 1f);
        rect.SizeDelta = new Vector2(area.Width, area.Height);
        rect.AnchoredPosition = new Vector2(area.X, -area.Y);
    }
}
