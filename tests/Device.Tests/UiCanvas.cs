/*
 * Gives a test world what clicks on UI need: a canvas whose raycaster finds the element under the
 * pointer, and an event system whose input module delivers the event.
 */
using Engine;
using Engine.EventSystems;
using Engine.UI;

namespace Device.Tests;

/// <summary>An 800 × 600 screen-overlay canvas with an event system, for the device dialogs.</summary>
internal static class UiCanvas
{
    public static void Add(TestSupport.TestWorld world)
    {
        world.SetScreen(800, 600);
        var root = new Node("Canvas", typeof(RectTransform));
        root.AddComponent<Canvas>();
        root.AddComponent<GraphicRaycaster>();
        var events = new Node("EventSystem");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();
    }
}
