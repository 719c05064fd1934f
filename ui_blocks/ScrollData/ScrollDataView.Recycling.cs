using Engine;

namespace Orvel.UI;

public partial class ScrollDataView
{
    // Rows leaving the window, per template, waiting for a slot entering it (kept between calls: a scroll step allocates nothing).
    private readonly Dictionary<RectTransform, Stack<RectTransform>> _leaving = [];
    private readonly List<IReloadableDataViewElement> _reloadables = [];

    /// <summary>
    /// The layout computed a new window (<paramref name="oldVisibleIndexRange"/> is the one applied so far):
    /// rows of data slots that left it are handed, last in first out, to the data slots entering it that
    /// resolve to the same template; entering slots left over take idle pooled rows or new ones, and rows
    /// left over return to their pools. A full recalculation (no old window) considers every slot.
    /// </summary>
    protected virtual void HandleOnBeforeChangeVisibleElements((int First, int Last) oldVisibleIndexRange)
    {
        var layout = m_scrollRectLayout;
        if (_data is not { Count: > 0 } || layout == null)
        {
            return;
        }

        var (first, last) = layout.VisibleElementsIndexRange;
        var n = layout.ElementsCount;
        var (oldFirst, oldLast) = oldVisibleIndexRange.First < 0 || oldVisibleIndexRange.Last < 0 ? (0, n - 1) : oldVisibleIndexRange;
        for (var i = Math.Max(0, oldFirst); i <= oldLast && i < n; i++)
        {
            if (i >= first && i <= last)
            {
                continue;
            }

            var node = layout[i];
            if (node != null && _layoutIndexToDataIndex.TryGetValue(i, out var d) && d >= 0 && IsCreatedByPool(node) && !IsDataViewTemplate(node)
                && GetTemplateFromDataIndex(d) is { } template)
            {
                Leaving(template).Push(node);
                layout[i] = null;
            }
        }

        var displacedTemplate = false;
        for (var j = Math.Max(0, first); j <= last && j < n; j++)
        {
            var node = layout[j];
            var isTemplate = node != null && IsDataViewTemplate(node);
            if ((node != null && !isTemplate) || !_layoutIndexToDataIndex.TryGetValue(j, out var d) || d < 0)
            {
                continue;
            }

            var template = GetTemplateFromDataIndex(d);
            RectTransform? row = null;
            if (template != null && _leaving.TryGetValue(template, out var stack) && stack.Count > 0)
            {
                row = stack.Pop();
            }
            else
            {
                row = CreateOrPopFromPool(template, false);
            }

            layout[j] = row;
            if (isTemplate)
            {
                node!.Node.SetActive(false);
                displacedTemplate = true;
            }
        }

        foreach (var (template, stack) in _leaving)
        {
            while (stack.Count > 0)
            {
                ReturnToPool(template, stack.Pop(), false);
            }
        }

        if (displacedTemplate)
        {
            InitTemplates();
        }
    }

    /// <summary>A row became visible in a data slot: every reload component on it that is present and enabled gets the slot's record, then <see cref="OnReloadElement"/> is raised (nothing for a row without reload components).</summary>
    protected virtual void HandleOnElementBecameVisible(ScrollLayoutGroup.VisibleElement element)
    {
        var node = element.Element;
        if (node == null || !_layoutIndexToDataIndex.TryGetValue(element.Index, out var dataIndex))
        {
            return;
        }

        var list = _reloadables;
        node.Node.GetComponents(list);
        if (list.Count == 0)
        {
            return;
        }

        var data = _data != null && dataIndex >= 0 && dataIndex < _data.Count ? _data[dataIndex] : null;
        var args = new ReloadEventArgs(this, data, dataIndex, node, element.Index);
        try
        {
            foreach (var reloadable in list)
            {
                if (reloadable != null && !reloadable.IsDestroyed() && reloadable.Enabled)
                {
                    reloadable.Reload(args);
                }
            }
        }
        finally
        {
            list.Clear();
        }

        OnReloadElement.Invoke(args);
    }

    private Stack<RectTransform> Leaving(RectTransform template)
    {
        if (!_leaving.TryGetValue(template, out var stack))
        {
            stack = new Stack<RectTransform>();
            _leaving[template] = stack;
        }

        return stack;
    }
}
