using System.Numerics;
using Engine;
using Engine.EventSystems;

namespace Quillon;

public partial class OverscrollConfig : IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>A drag begins: its first step is skipped, and while it runs the component follows the drag instead of the scroll view's position event.</summary>
    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        _SkipNextDrag = true;
        if (!IsActiveAndEnabled)
        {
            return;
        }

        _IsPressing = true;
        if (ScrollView is { } scroll && scroll != null)
        {
            scroll.OnValueChanged.RemoveListener(_onScrollValueChanged);
        }
    }

    /// <summary>A drag step (the first one after the drag began is skipped): the pointer's place in the component's rectangle is kept, then the scroll position is processed.</summary>
    public virtual void OnDrag(PointerEventData eventData)
    {
        if (_SkipNextDrag)
        {
            _SkipNextDrag = false;
            return;
        }

        if (!IsActiveAndEnabled || ScrollView is not { } scroll || scroll == null || eventData is null)
        {
            return;
        }

        _dragPosition = eventData.Position;
        if (Transform is RectTransform rect && RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, eventData.Position, eventData.PressEventCamera, out var local))
        {
            var normalized = rect.Rect.PointToNormalized(local);
            _MousePositionNormalized = Vector2.Clamp(normalized, Vector2.Zero, Vector2.One);
        }

        OnScrollRectValueChanged(scroll.NormalizedPosition);
    }

    /// <summary>The drag ends: shown edges fade out (<see cref="isPressing"/>) and the component listens to the scroll view again.</summary>
    public virtual void OnEndDrag(PointerEventData eventData)
    {
        _SkipNextDrag = false;
        if (!IsActiveAndEnabled)
        {
            return;
        }

        isPressing = false;
        if (ScrollView is { } scroll && scroll != null)
        {
            // Once only, however the drag began.
            scroll.OnValueChanged.RemoveListener(_onScrollValueChanged);
            scroll.OnValueChanged.AddListener(_onScrollValueChanged);
        }
    }
}
