using Engine;

namespace Orvel.UI;

/// <summary>A list of data objects shown through reusable rows.</summary>
public partial class ScrollDataView : Behaviour
{
    /// <summary>
    /// What a row shows: built each time a row becomes visible in a slot and handed to every reloadable
    /// component on it. A value: copies are independent.
    /// </summary>
    /// <param name="Sender">The view that reloads the row.</param>
    /// <param name="Data">The row's data object (may be absent).</param>
    /// <param name="DataIndex">The data object's index in the view's data list (-1: none).</param>
    /// <param name="LayoutElement">The row's rectangle.</param>
    /// <param name="LayoutElementIndex">The row's slot in the scroll layout (-1: none).</param>
    public record struct ReloadEventArgs(ScrollDataView? Sender, object? Data, int DataIndex, RectTransform? LayoutElement, int LayoutElementIndex);
}
