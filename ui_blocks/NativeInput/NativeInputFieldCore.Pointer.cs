using Engine;
using Engine.EventSystems;
using Engine.UI;

namespace Orvel.UI;

// Presses, clicks and drags: a press that a click follows starts no edit yet, and drags that start on the field reach the scrolling list around it.
internal sealed partial class NativeInputFieldCore
{
    /// <summary>Runs the base selection so that a press, which a click follows, does not start the edit yet.</summary>
    public void OnSelect(BaseEventData eventData, Action<BaseEventData> select)
    {
        _selectingByPointer = eventData is PointerEventData { EligibleForClick: true };
        try
        {
            select(eventData);
        }
        finally
        {
            _selectingByPointer = false;
        }
    }

    /// <summary>A primary click starts the edit, unless it ended a drag that a scrolling parent took.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerEventData.InputButton.Left)
        {
            return;
        }

        var parent = Field.Transform.Parent;
        if (eventData.Dragging && parent != null && ExecuteEvents.GetEventHandler<IBeginDragHandler>(parent.Node) != null)
        {
            return;
        }

        ActivateInputField();
    }

    /// <summary>A drag starts on the field: not handed to the parent yet; then the base field's drag start.</summary>
    public void OnBeginDrag(PointerEventData eventData, Action<PointerEventData> beginDrag)
    {
        _dragWhenHasFocus = false;
        beginDrag(eventData);
    }

    /// <summary>
    /// Each drag step: the base field's step, then, so that a field inside a scrolling list scrolls it,
    /// the step goes to the nearest drag handler above the field. The drag is handed over when the field
    /// is not being edited, types through the native box, or the pointer left it; while the field is
    /// edited in place and <see cref="NativeInputSettings.m_ScrollFriendlyMode"/> is off, never.
    /// </summary>
    public void OnDrag(PointerEventData eventData, Action<PointerEventData> drag)
    {
        drag(eventData);
        var parent = Field.Transform.Parent;
        if (parent == null || (_field.AllowInput && !Settings.m_ScrollFriendlyMode))
        {
            return;
        }

        if (!_dragWhenHasFocus)
        {
            if (!_field.AllowInput || OnNativePath
                || !RectTransformUtility.RectangleContainsScreenPoint((RectTransform)Field.Transform, eventData.Position, eventData.PressEventCamera))
            {
                _dragWhenHasFocus = true;
                ExecuteEvents.ExecuteHierarchy(parent.Node, eventData, ExecuteEvents.BeginDragHandler);
            }

            if (!_dragWhenHasFocus)
            {
                return;
            }
        }

        ExecuteEvents.ExecuteHierarchy(parent.Node, eventData, ExecuteEvents.DragHandler);
    }

    /// <summary>The drag ends: the base field's end, and the parent's when the drag was handed over.</summary>
    public void OnEndDrag(PointerEventData eventData, Action<PointerEventData> endDrag)
    {
        endDrag(eventData);
        if (_dragWhenHasFocus && Field.Transform.Parent is { } parent)
        {
            _dragWhenHasFocus = false;
            ExecuteEvents.ExecuteHierarchy(parent.Node, eventData, ExecuteEvents.EndDragHandler);
        }
    }
}
