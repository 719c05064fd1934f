/*
 * Sets up the stage for pointer tests: a canvas with a raycaster, an event system with its input
 * module, and targets that record what reaches them. Input comes from the engine's injected mouse
 * or, after UseScriptedTouches, from a list of touches the test fills. Each world step lets the
 * module read that input and pass events to the Target under the pointer, whose counters the test
 * then reads.
 */
using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;
using Orvel.EventSystems;
using TestSupport;

namespace UiBlocks.Tests.EventSystems;

/// <summary>A headless world with an overlay canvas, the compatible event system and module, and helpers to add pressable quads.</summary>
internal sealed class CompatScene : IDisposable
{
    public CompatScene(bool phone)
    {
        // The world comes first because starting it resets the engine; nodes and device settings
        // must belong to the new run.
        World = new TestWorld(profile: phone ? PlatformProfile.Phone : PlatformProfile.Desktop);
        World.SetScreen(540, 960);
        GraphicsDevice.UseHeadless(540, 960);
        var canvas = new Node("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        CanvasRect = (RectTransform)canvas.Transform;
        var node = new Node("EventSystem");
        System = node.AddComponent<EventSystemCompat>();
        Module = node.AddComponent<StandaloneInputModuleCompat>();
        World.Step();
    }

    public TestWorld World { get; }

    public EventSystemCompat System { get; }

    public StandaloneInputModuleCompat Module { get; }

    public RectTransform CanvasRect { get; }

    /// <summary>
    /// Until this is called the module does not see scripted touches, so call it before the first
    /// Tap. The component sits on the module's own node, and a second call would put another in its
    /// place as the override.
    /// </summary>
    public ScriptedTouches UseScriptedTouches()
    {
        var touches = Module.Node.AddComponent<ScriptedTouches>();
        Module.InputOverride = touches;
        return touches;
    }

    public Target AddTarget(string name, Rect rect)
    {
        var node = new Node(name, typeof(RectTransform));
        var t = (RectTransform)node.Transform;
        t.SetParent(CanvasRect, worldPositionStays: false);
        // With anchors and pivot at zero, the rectangle is measured from the canvas's origin in
        // the same numbers as pointer positions: Rect(100, 100, 200, 100) is hit at (150, 150).
        t.AnchorMin = t.AnchorMax = t.Pivot = Vector2.Zero;
        t.SizeDelta = rect.Size;
        t.AnchoredPosition = rect.Position;
        node.AddComponent<Quad>();
        var target = node.AddComponent<Target>();
        // Runs a frame so that the new quad is in place before the test sends input.
        World.Step();
        return target;
    }

    public void Dispose() => World.Dispose();
}

/// <summary>
/// Gives a target's node a graphic for the raycaster to hit, as Target is not a graphic itself.
/// </summary>
internal sealed class Quad : MaskableGraphic
{
}

/// <summary>Counts clicks (with the last click count), pointer ups and drags.</summary>
internal sealed class Target : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler
{
    public int Clicks { get; private set; }

    public int Ups { get; private set; }

    public int LastClickCount { get; private set; }

    public event Action? Dragged;

    /// <summary>
    /// Nothing is counted here; implementing the interface makes the node a receiver of presses.
    /// </summary>
    public void OnPointerDown(PointerEventData eventData)
    {
    }

    public void OnPointerUp(PointerEventData eventData) => Ups++;

    /// <summary>
    /// Clicks adds up over the test while LastClickCount is overwritten, so two quick taps leave 2
    /// in it and two slow ones leave 1.
    /// </summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        Clicks++;
        LastClickCount = eventData.ClickCount;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData) => Dragged?.Invoke();
}

/// <summary>The module's input with touches the test scripts (each finger id of its own), the rest from the engine.</summary>
internal sealed class ScriptedTouches : BaseInputCompat
{
    /// <summary>
    /// The touches of the current frame. They stay until cleared, so a touch left here would be
    /// reported again in the next frame.
    /// </summary>
    private readonly List<Touch> _touches = [];

    public override int TouchCount => _touches.Count;

    public override Touch GetTouch(int index) => _touches[index];

    /// <summary>Finger down in one frame, up in the next.</summary>
    public void Tap(TestWorld world, int fingerId, Vector2 position)
    {
        _touches.Add(new Touch(fingerId, position, Vector2.Zero, TouchPhase.Began));
        world.Step();
        // Cleared between the phases so that the finger appears once per frame, as Began and then
        // as Ended.
        _touches.Clear();
        _touches.Add(new Touch(fingerId, position, Vector2.Zero, TouchPhase.Ended));
        world.Step();
        _touches.Clear();
    }
}
