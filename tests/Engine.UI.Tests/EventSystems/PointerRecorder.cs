/*
 * Turns event callbacks into text entries in a recorder supplied by the test. Several nodes can
 * share that recorder, which puts their events in a single sequence. Pointer and drag handling are
 * two components because implementing a handler interface makes a node a receiver: one with only
 * the pointer recorder leaves drags to an ancestor.
 */
using Engine.EventSystems;
using TestSupport;

namespace Engine.UI.Tests.EventSystems;

/// <summary>Records every pointer and selection event its node gets, as "node:event".</summary>
internal sealed class PointerRecorder : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IScrollHandler, ISelectHandler, IDeselectHandler, ISubmitHandler, ICancelHandler
{
    /// <summary>
    /// Must be set after the component is added; while it is null, events are dropped silently.
    /// </summary>
    public EventRecorder? Recorder { get; set; }

    /// <summary>
    /// Stays zero until the first click, then holds the count of the latest one, also when no
    /// recorder is set.
    /// </summary>
    public int LastClickCount { get; private set; }

    public void OnPointerEnter(PointerEventData eventData) => Record("enter");

    public void OnPointerExit(PointerEventData eventData) => Record("exit");

    public void OnPointerDown(PointerEventData eventData) => Record("down");

    public void OnPointerUp(PointerEventData eventData) => Record("up");

    public void OnPointerClick(PointerEventData eventData)
    {
        LastClickCount = eventData.ClickCount;
        Record("click");
    }

    public void OnScroll(PointerEventData eventData) => Record("scroll");

    public void OnSelect(BaseEventData eventData) => Record("select");

    public void OnDeselect(BaseEventData eventData) => Record("deselect");

    public void OnSubmit(BaseEventData eventData) => Record("submit");

    public void OnCancel(BaseEventData eventData) => Record("cancel");

    private void Record(string what) => Recorder?.Record($"{Node.Name}:{what}");
}

/// <summary>Records the drag events its node gets, as "node:event".</summary>
internal sealed class DragRecorder : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    public EventRecorder? Recorder { get; set; }

    public void OnInitializePotentialDrag(PointerEventData eventData) => Record("init-drag");

    public void OnBeginDrag(PointerEventData eventData) => Record("begin-drag");

    public void OnDrag(PointerEventData eventData) => Record("drag");

    public void OnEndDrag(PointerEventData eventData) => Record("end-drag");

    /// <summary>
    /// Arrives at the node under the release, which may be the one that was dragged.
    /// </summary>
    public void OnDrop(PointerEventData eventData) => Record("drop");

    private void Record(string what) => Recorder?.Record($"{Node.Name}:{what}");
}
