using Engine;
using Engine.UI;

namespace Orvel.UI;

/// <summary>
/// Layout sizes of a rectangle that also know maximum sizes. Among the enabled layout elements of the
/// node (in component order; only a behaviour's own enabled flag counts), the highest priority with a
/// value of 0 or more wins outright, and an equal priority wins only with a larger value. Main thread only.
/// </summary>
public static class LayoutUtilityEx
{
    private static readonly Stack<List<Component>> s_pool = new();

    public static float GetMinSize(RectTransform? rect, int axis, float defaultValue) =>
        axis == 0 ? GetMinWidth(rect, defaultValue) : GetMinHeight(rect, defaultValue);

    public static float GetPreferredSize(RectTransform? rect, int axis, float defaultValue) =>
        axis == 0 ? GetPreferredWidth(rect, defaultValue) : GetPreferredHeight(rect, defaultValue);

    public static float GetFlexibleSize(RectTransform? rect, int axis, float defaultValue) =>
        axis == 0 ? GetFlexibleWidth(rect, defaultValue) : GetFlexibleHeight(rect, defaultValue);

    public static float GetMaxSize(RectTransform? rect, int axis, float defaultValue) =>
        axis == 0 ? GetMaxWidth(rect, defaultValue) : GetMaxHeight(rect, defaultValue);

    public static float GetMinWidth(RectTransform? rect, float defaultValue) => GetLayoutProperty(rect, static e => e.MinWidth, defaultValue);

    public static float GetMinHeight(RectTransform? rect, float defaultValue) => GetLayoutProperty(rect, static e => e.MinHeight, defaultValue);

    /// <summary>The larger of the minimum and the preferred width, each resolved with <paramref name="defaultValue"/>.</summary>
    public static float GetPreferredWidth(RectTransform? rect, float defaultValue) =>
        Math.Max(GetMinWidth(rect, defaultValue), GetLayoutProperty(rect, static e => e.PreferredWidth, defaultValue));

    /// <summary>The larger of the minimum and the preferred height, each resolved with <paramref name="defaultValue"/>.</summary>
    public static float GetPreferredHeight(RectTransform? rect, float defaultValue) =>
        Math.Max(GetMinHeight(rect, defaultValue), GetLayoutProperty(rect, static e => e.PreferredHeight, defaultValue));

    public static float GetFlexibleWidth(RectTransform? rect, float defaultValue) => GetLayoutProperty(rect, static e => e.FlexibleWidth, defaultValue);

    public static float GetFlexibleHeight(RectTransform? rect, float defaultValue) => GetLayoutProperty(rect, static e => e.FlexibleHeight, defaultValue);

    /// <summary>The maximum width; elements without a maximum answer -1 and never win.</summary>
    public static float GetMaxWidth(RectTransform? rect, float defaultValue) =>
        GetLayoutProperty(rect, static e => e is IMaxLayoutElement m ? m.GetMaxWidthInDefaultMode() : -1f, defaultValue);

    /// <summary>The maximum height; elements without a maximum answer -1 and never win.</summary>
    public static float GetMaxHeight(RectTransform? rect, float defaultValue) =>
        GetLayoutProperty(rect, static e => e is IMaxLayoutElement m ? m.GetMaxHeightInDefaultMode() : -1f, defaultValue);

    /// <summary>The winning value of <paramref name="property"/>, or <paramref name="defaultValue"/> when none qualifies (or there is no rectangle).</summary>
    public static float GetLayoutProperty(RectTransform? rect, Func<ILayoutElement, float> property, float defaultValue) =>
        GetLayoutProperty(rect, property, defaultValue, out _);

    /// <summary>As the form without <paramref name="source"/>, also giving the winning element (none for the default).</summary>
    public static float GetLayoutProperty(RectTransform? rect, Func<ILayoutElement, float> property, float defaultValue, out ILayoutElement? source)
    {
        ArgumentNullException.ThrowIfNull(property);
        source = null;
        if (rect == null)
        {
            return defaultValue;
        }

        var current = defaultValue;
        var best = int.MinValue;
        var list = s_pool.Count > 0 ? s_pool.Pop() : [];
        try
        {
            rect.Node.GetComponents(list);
            foreach (var component in list)
            {
                if (component is not ILayoutElement element || component is Behaviour { Enabled: false })
                {
                    continue;
                }

                var priority = element.LayoutPriority;
                if (priority < best)
                {
                    continue;
                }

                var value = property(element);
                if (value < 0f)
                {
                    continue;
                }

                if (priority > best)
                {
                    current = value;
                    best = priority;
                    source = element;
                }
                else if (value > current)
                {
                    current = value;
                    source = element;
                }
            }
        }
        finally
        {
            list.Clear();
            s_pool.Push(list);
        }

        return current;
    }
}
