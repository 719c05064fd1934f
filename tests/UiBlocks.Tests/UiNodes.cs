using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;

namespace UiBlocks.Tests;

/// <summary>Builds the UI nodes the scripted-input scenes share.</summary>
internal static class UiNodes
{
    /// <summary>A screen-overlay canvas with a graphic raycaster, and an event system with the standalone module.</summary>
    public static (RectTransform Canvas, EventSystem System) CanvasWithEventSystem()
    {
        var canvas = new Node("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        var system = new Node("EventSystem");
        var events = system.AddComponent<EventSystem>();
        system.AddComponent<StandaloneInputModule>();
        return ((RectTransform)canvas.Transform, events);
    }

    /// <summary>A new UI node under <paramref name="parent"/>, anchored at one point (the lower left when absent).</summary>
    public static RectTransform Add(RectTransform parent, string name, Vector2 size, Vector2 position, Vector2 pivot, Vector2? anchor = null)
    {
        var node = new Node(name, typeof(RectTransform));
        var t = (RectTransform)node.Transform;
        t.SetParent(parent, worldPositionStays: false);
        t.AnchorMin = t.AnchorMax = anchor ?? Vector2.Zero;
        t.Pivot = pivot;
        t.SizeDelta = size;
        t.AnchoredPosition = position;
        return t;
    }
}
