using Engine;
using Orvel.Events;

namespace Orvel.UI;

public partial class ScrollDataView
{
    /// <summary>Carries the record a row was reloaded with.</summary>
    [Serializable]
    public class ReloadEvent : EventEx<ReloadEventArgs>
    {
    }

    /// <summary>Carries the view, the template and the row made from it.</summary>
    [Serializable]
    public class InstantiateElementEvent : EventEx<InstantiateFromTemplateEventArgs>
    {
    }

    /// <summary>A row made from a template.</summary>
    /// <param name="Sender">The view that made it.</param>
    /// <param name="Template">The template it was made from.</param>
    /// <param name="LayoutElement">The new row.</param>
    public readonly record struct InstantiateFromTemplateEventArgs(ScrollDataView Sender, RectTransform Template, RectTransform LayoutElement);
}
