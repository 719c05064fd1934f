namespace Engine.UI;

/// <summary>
/// Layout sizes of a rectangle as the layout system sees them: among the enabled layout elements of the
/// node, the highest <see cref="ILayoutElement.LayoutPriority"/> with an opinion (a value of 0 or more)
/// wins, and equal priorities take the largest value. Preferred sizes are never below the minimum. A
/// value that is not finite counts as 0 (logged once per element).
/// </summary>
public static class LayoutUtility
{
    private static readonly List<Component> s_components = [];

    /// <summary>The minimum size along <paramref name="axis"/> (0 horizontal, 1 vertical).</summary>
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    /// <summary>The preferred size along <paramref name="axis"/>.</summary>
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    /// <summary>The flexible size along <paramref name="axis"/>.</summary>
    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => GetLayoutProperty(rect, static e => e.MinWidth, 0f);

    public static float GetPreferredWidth(RectTransform rect) =>
        Math.Max(GetLayoutProperty(rect, static e => e.MinWidth, 0f), GetLayoutProperty(rect, static e => e.PreferredWidth, 0f));

    public static float GetFlexibleWidth(RectTransform rect) => GetLayoutProperty(rect, static e => e.FlexibleWidth, 0f);

    public static float GetMinHeight(RectTransform rect) => GetLayoutProperty(rect, static e => e.MinHeight, 0f);

    public static float GetPreferredHeight(RectTransform rect) =>
        Math.Max(GetLayoutProperty(rect, static e => e.MinHeight, 0f), GetLayoutProperty(rect, static e => e.PreferredHeight, 0f));

    public static float GetFlexibleHeight(RectTransform rect) => GetLayoutProperty(rect, static e => e.FlexibleHeight, 0f);

    /// <summary>The winning value of <paramref name="property"/>, or <paramref name="defaultValue"/> when no element has an opinion.</summary>
    public static float GetLayoutProperty(RectTransform rect, Func<ILayoutElement, float> property, float defaultValue) =>
        GetLayoutProperty(rect, property, defaultValue, out _);

    /// <summary>As <see cref="GetLayoutProperty(RectTransform, Func{ILayoutElement, float}, float)"/>, also giving the element that won (none for the default).</summary>
    public static float GetLayoutProperty(RectTransform rect, Func<ILayoutElement, float> property, float defaultValue, out ILayoutElement? source)
    {
        ArgumentNullException.ThrowIfNull(property);
        source = null;
        if (rect == null)
        {
            return 0f;
        }

        var min = defaultValue;
        var maxPriority = int.MinValue;
        var list = s_components.Count == 0 ? s_components : [];
        rect.Node.GetComponents(list);
        try
        {
            foreach (var component in list)
            {
                if (component is not ILayoutElement element || component is not Behaviour { IsActiveAndEnabled: true })
                {
                    continue;
                }

                if (component is ILayoutIgnorer { IgnoreLayout: true } && component is not ILayoutGroup)
                {
                    continue;
                }

                var priority = element.LayoutPriority;
                if (priority < maxPriority)
                {
                    continue;
                }

                var value = LayoutValues.Finite(property(element), element, "layout size");
                if (value < 0f)
                {
                    continue;
                }

                if (priority > maxPriority)
                {
                    min = value;
                    maxPriority = priority;
                    source = element;
                }
                else if (value > min)
                {
                    min = value;
                    source = element;
                }
            }
        }
        finally
        {
            list.Clear();
        }

        return min;
    }
}
