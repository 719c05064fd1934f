using System.Numerics;
using Engine.EventSystems;

namespace Engine.UI;

public abstract partial class InputFieldBase
{
    /// <summary>Steps a second the selection runs on while a drag holds the pointer past the shown text: characters for a single line, lines for many.</summary>
    private const double DragScrollStepsPerSecond = 20.0;

    private bool _dragSelecting;
    private Vector2 _dragPoint;
    private Camera? _dragCamera;
    private double _dragScrollLast;

    // The drag's last pointer: while it stays past the shown text, the late update runs the selection on.
    private void TrackDrag(PointerEventData eventData)
    {
        if (!_dragSelecting)
        {
            _dragScrollLast = Time.UnscaledTime;
        }

        _dragSelecting = true;
        _dragPoint = eventData.Position;
        _dragCamera = eventData.PressEventCamera;
    }

    /// <summary>
    /// Runs the selection's moving end on, a step at a time, while a drag holds the pointer beyond the
    /// edge of the shown text (right or left of a single line, below or above many lines); the scroll
    /// follows the caret.
    /// </summary>
    private void DragScroll()
    {
        if (!_dragSelecting)
        {
            return;
        }

        if (!AllowInput || !TextComponent.IsAlive())
        {
            _dragSelecting = false;
            return;
        }

        var area = TextViewport.IsAlive() ? TextViewport! : (RectTransform)Transform;
        var now = Time.UnscaledTime;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, _dragPoint, _dragCamera, out var local))
        {
            return;
        }

        var rect = area.Rect;
        var direction = MultiLine ? (local.Y < rect.YMin ? 1 : local.Y > rect.YMax ? -1 : 0) : (local.X > rect.XMax ? 1 : local.X < rect.XMin ? -1 : 0);
        if (direction == 0)
        {
            _dragScrollLast = now;
            return;
        }

        if (now - _dragScrollLast < 1.0 / DragScrollStepsPerSecond)
        {
            return;
        }

        _dragScrollLast = now;
        if (MultiLine)
        {
            MoveVertically(down: direction > 0, extend: true);
            return;
        }

        var caret = CaretSelectPositionInternal;
        StringSelectPositionInternal = GetStringIndexFromCaretPosition(direction > 0 ? NextCaretPosition(caret) : PreviousCaretPosition(caret));
        UpdateLabel();
    }
}
