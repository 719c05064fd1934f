using Engine;
using Engine.EventSystems;
using Orvel.UI;

namespace Quillon;

/// <summary>
/// A style element that can be selected: <see cref="Select"/> makes its object the event system's
/// selection, and a selected element inside a nested scroll view scrolls itself into view
/// (<see cref="SnapTo"/>). Main thread only.
/// </summary>
public abstract class SelectableStyleElement<T> : StyleElement<T>, ISelectHandler where T : StyleProperty
{
    /// <summary>The element was selected: it scrolls into view.</summary>
    public virtual void OnSelect(BaseEventData eventData) => SnapTo();

    /// <summary>Makes this element's object the selected one, unless there is no event system or it is changing the selection right now.</summary>
    public virtual void Select()
    {
        var eventSystem = EventSystem.Current;
        if (eventSystem != null && !eventSystem.AlreadySelecting)
        {
            eventSystem.SetSelectedGameObject(Node);
        }
    }

    /// <summary>While active and enabled, asks the nearest nested scroll view on this object or above to bring the element's rectangle into view.</summary>
    public virtual void SnapTo()
    {
        if (IsActiveAndEnabled && Transform is RectTransform rect && Node.GetComponentInParent<NestedScrollRect>() is { } scroll)
        {
            scroll.SnapTo(rect);
        }
    }
}
