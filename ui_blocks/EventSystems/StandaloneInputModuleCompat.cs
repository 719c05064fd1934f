using System.Numerics;
using System.Reflection;
using Engine;
using Engine.EventSystems;

namespace Orvel.EventSystems;

/// <summary>
/// The stock module adapted to phones: reads input through <see cref="BaseInputCompat"/>, ignores input
/// without application focus only on desktop systems, lets a drag always take the press from a click,
/// and counts a second quick tap as a double tap also when it arrives as another touch pointer. Main
/// thread only.
/// </summary>
#pragma warning disable IDE1006 // The member names the framework's callers know.
public class StandaloneInputModuleCompat : StandaloneInputModule
{
    // The base module's last pointer event; null when a future base renames it (taps then count singly).
    private static readonly FieldInfo? m_InputPointerEventInfo =
        typeof(StandaloneInputModule).GetField("m_InputPointerEvent", BindingFlags.Instance | BindingFlags.NonPublic);

    /// <summary>True when dragging ignores the threshold or the pointer moved at least <paramref name="threshold"/> from the press.</summary>
    public static new bool ShouldStartDrag(Vector2 pressPos, Vector2 currentPos, float threshold, bool useDragThreshold) =>
        PointerInputModule.ShouldStartDrag(pressPos, currentPos, threshold, useDragThreshold);

    /// <summary>The module's last pointer event (shared with the base module); null when there is none or it cannot be reached.</summary>
    protected PointerEventData? InputPointerEvent
    {
        get => m_InputPointerEventInfo?.GetValue(this) as PointerEventData;
        set => m_InputPointerEventInfo?.SetValue(this, value);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        var input = Node.GetComponent<BaseInputCompat>() ?? Node.AddComponent<BaseInputCompat>();
        InputOverride = input;
        base.Awake();
    }

    /// <summary>True only on the desktop systems: a phone keeps processing touches without focus.</summary>
    protected override bool ShouldIgnoreEventsOnNoFocus() =>
        Application.Platform is RuntimePlatform.WindowsPlayer or RuntimePlatform.OSXPlayer or RuntimePlatform.LinuxPlayer;

    /// <summary>
    /// Past the threshold a drag starts; while dragging, a press that is not the drag object's, or a press
    /// still eligible for a click, gets pointer up and loses the click; then the drag event.
    /// </summary>
    protected override void ProcessDrag(PointerEventData pointerEvent)
    {
        ArgumentNullException.ThrowIfNull(pointerEvent);
        if (!pointerEvent.IsPointerMoving() || pointerEvent.PointerDrag == null)
        {
            return;
        }

        if (!pointerEvent.Dragging)
        {
            if (!ShouldStartDrag(pointerEvent.PressPosition, pointerEvent.Position, EventSystem.PixelDragThreshold, pointerEvent.UseDragThreshold))
            {
                return;
            }

            ExecuteEvents.Execute(pointerEvent.PointerDrag, pointerEvent, ExecuteEvents.BeginDragHandler);
            pointerEvent.Dragging = true;
        }

        if ((pointerEvent.PointerPress != null && pointerEvent.PointerPress != pointerEvent.PointerDrag) || pointerEvent.EligibleForClick)
        {
            ExecuteEvents.Execute(pointerEvent.PointerPress, pointerEvent, ExecuteEvents.PointerUpHandler);
            pointerEvent.EligibleForClick = false;
            pointerEvent.PointerPress = null;
            pointerEvent.RawPointerPress = null;
        }

        ExecuteEvents.Execute(pointerEvent.PointerDrag, pointerEvent, ExecuteEvents.DragHandler);
    }

    /// <summary>
    /// On a phone with one finger down, a tap on the node the previous tap (of another pointer) pressed, or
    /// on the selected node, continues that tap's count within 0.3 s.
    /// </summary>
    protected override void CountClick(PointerEventData pointerEvent, Node? newPressed, double time, bool touch)
    {
        ArgumentNullException.ThrowIfNull(pointerEvent);
        if (newPressed == pointerEvent.LastPress)
        {
            pointerEvent.ClickCount = NextClickCount(pointerEvent, time);
            return;
        }

        // The module's own input source (the facade's forwarder), named with "this." so it does not read as the engine's input.
        var previous = touch && Application.IsMobilePlatform && this.Input.TouchCount == 1 ? InputPointerEvent : null;
        if (previous != null && previous != pointerEvent && newPressed != null
            && (newPressed == EventSystem.CurrentSelectedGameObject || newPressed == previous.LastPress))
        {
            pointerEvent.ClickTime = previous.ClickTime;
            pointerEvent.ClickCount = previous.ClickCount;
            pointerEvent.ClickCount = NextClickCount(pointerEvent, time);
            return;
        }

        pointerEvent.ClickCount = 1;
    }
}
