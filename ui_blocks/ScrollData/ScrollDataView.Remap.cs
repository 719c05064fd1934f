using System.Collections;
using Engine;

namespace Orvel.UI;

public partial class ScrollDataView
{
    private readonly Dictionary<int, float> _stipulatedSizes = [];
    private readonly Dictionary<RectTransform, float> _templateSizes = [];

    /// <summary>
    /// Rebuilds the layout's slots from the data list: static elements before the initial index and among
    /// the slots keep their place, one data slot per data object follows, rows whose template still fits
    /// their data index stay (unless <paramref name="resetAllObjects"/>), other rows go back to their pools,
    /// extra data slots are dropped and missing ones appended after the last data slot. Slots without a row
    /// get a size estimated from their template, except empty slots whose data type is the same as in
    /// <paramref name="previousData"/>, which keep their cached size.
    /// </summary>
    protected virtual void RemapIndexes(bool resetAllObjects, IList? previousData)
    {
        _dataIndexToLayoutIndex.Clear();
        _layoutIndexToDataIndex.Clear();
        _stipulatedSizes.Clear();
        _templateSizes.Clear();
        var layout = ScrollLayoutGroup;
        if (_data == null || layout == null)
        {
            return;
        }

        var n = layout.ElementsCount;
        _initialIndex = Math.Clamp(m_defaultSetupInitialIndex < 0 ? n - 1 : m_defaultSetupInitialIndex, 0, n);
        var elements = new List<RectTransform?>(Math.Max(n, _data.Count));
        var dataCount = _data.Count;
        var d = 0;
        var k = -1;
        var changed = false;
        for (var i = 0; i < n; i++)
        {
            var node = layout[i];
            var present = node != null;
            var isDataSlot = i >= _initialIndex && (!present || IsCreatedByPool(node)) && !IsDataViewTemplate(node);
            if (isDataSlot)
            {
                if (d < dataCount)
                {
                    var stays = !resetAllObjects && IsDataViewObject(node, d);
                    elements.Add(stays ? node : null);
                    k = elements.Count - 1;
                    Map(k, d);
                    if (!stays)
                    {
                        if (!(previousData != null && !present && SameType(previousData, _data, d)))
                        {
                            _stipulatedSizes[k] = StipulateElementSize(d);
                        }

                        if (present)
                        {
                            ReturnToPool(GetTemplateFromObject(node), node, false);
                        }

                        changed = true;
                    }

                    d++;
                }
                else
                {
                    if (present)
                    {
                        ReturnToPool(GetTemplateFromObject(node), node, false);
                    }

                    changed = true;
                }
            }
            else if (present)
            {
                if (IsDataViewTemplate(node))
                {
                    node!.Node.SetActive(false);
                    changed = true;
                }
                else
                {
                    elements.Add(node);
                }
            }
        }

        for (; d < dataCount; d++)
        {
            k = k == -1 ? Math.Min(_initialIndex, elements.Count) : k + 1;
            elements.Insert(k, null);
            Map(k, d);
            _stipulatedSizes[k] = StipulateElementSize(d);
            changed = true;
        }

        if (!changed && layout.ElementsCount == elements.Count)
        {
            return;
        }

        layout.ReplaceElements(elements);
        foreach (var (slot, size) in _stipulatedSizes)
        {
            layout.SetCachedElementSize(slot, size);
        }

        _stipulatedSizes.Clear();
    }

    /// <summary>The size along the layout's axis of the template for the runtime type of the data object at <paramref name="dataIndex"/> (index templates are not consulted).</summary>
    protected float StipulateElementSize(int dataIndex)
    {
        var item = _data != null && dataIndex >= 0 && dataIndex < _data.Count ? _data[dataIndex] : null;
        var template = GetTemplateFromDataType(item?.GetType());
        var layout = m_scrollRectLayout;
        var vertical = layout == null || layout.IsVertical;
        if (template == null)
        {
            return ScrollLayoutGroup.CalculateElementSize(null, vertical);
        }

        // One measurement per template serves the whole remap.
        if (!_templateSizes.TryGetValue(template, out var size))
        {
            size = ScrollLayoutGroup.CalculateElementSize(template, vertical);
            _templateSizes[template] = size;
        }

        return size;
    }

    /// <summary>An insertion at the first data slot or among the data slots remaps at the next frame.</summary>
    protected virtual void HandleOnAddElements(int[] sortedAddedIndexes)
    {
        if (sortedAddedIndexes is not { Length: > 0 } || _data == null || _initialIndex < 0)
        {
            return;
        }

        var due = false;
        foreach (var added in sortedAddedIndexes)
        {
            if (added == _initialIndex)
            {
                _initialIndex = added + 1;
                due = true;
            }
            else if (added >= _initialIndex && added < _initialIndex + _data.Count)
            {
                due = true;
            }
        }

        if (due)
        {
            MarkToRemapIndexes();
        }
    }

    /// <summary>A removal whose lowest index lies among the data slots remaps at the next frame.</summary>
    protected virtual void HandleOnRemoveElements(int[] sortedRemovedIndexes)
    {
        if (sortedRemovedIndexes is not { Length: > 0 } || _data == null)
        {
            return;
        }

        var lowest = sortedRemovedIndexes[0];
        if (lowest >= _initialIndex && lowest <= _initialIndex + _data.Count - 1)
        {
            MarkToRemapIndexes();
        }
    }

    private static bool SameType(IList previous, IList current, int index)
    {
        var before = index < previous.Count ? previous[index]?.GetType() : null;
        var now = index < current.Count ? current[index]?.GetType() : null;
        return before == now;
    }

    private void Map(int slot, int dataIndex)
    {
        _dataIndexToLayoutIndex[dataIndex] = slot;
        _layoutIndexToDataIndex[slot] = dataIndex;
    }
}
