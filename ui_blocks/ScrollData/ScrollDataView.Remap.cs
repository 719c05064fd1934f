using System.Collections;
using Engine;

namespace Orvel.UI;

public partial class ScrollDataView
{
    private readonly Dictionary<int, float> _stipulatedSizes = [];
    private readonly Dictionary<RectTransform, float> _templateSizes = [];

    // The data type each data slot showed at the last remap, by layout index, and the one being built.
    private Dictionary<int, Type?> _slotTypes = [];
    private Dictionary<int, Type?> _nextSlotTypes = [];

    /// <summary>
    /// Rebuilds the layout's slots from the data list: static elements before the initial index and among
    /// the slots keep their place, one data slot per data object follows, rows whose template still fits
    /// their data index stay (unless <paramref name="resetAllObjects"/>), other rows go back to their pools,
    /// extra data slots are dropped and missing ones appended after the last data slot. A slot whose row
    /// goes gets the size of its item's template; so does a slot without a row, except when a
    /// <paramref name="previousData"/> is given (a new setup) and the slot's data type is the one it had at
    /// the last remap (kept per slot: the caller's list may be the same object, changed in place), which
    /// keeps its cached size.
    /// </summary>
    protected virtual void RemapIndexes(bool resetAllObjects, IList? previousData)
    {
        _dataIndexToLayoutIndex.Clear();
        _layoutIndexToDataIndex.Clear();
        _stipulatedSizes.Clear();
        _templateSizes.Clear();
        _nextSlotTypes.Clear();
        var layout = ScrollLayoutGroup;
        if (_data == null || layout == null)
        {
            _slotTypes.Clear();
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
                    var type = _data[d]?.GetType();
                    if (!stays)
                    {
                        var sameType = _slotTypes.TryGetValue(k, out var before) && before == type;
                        if (!(previousData != null && !present && sameType))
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

        foreach (var (slot, index) in _layoutIndexToDataIndex)
        {
            _nextSlotTypes[slot] = _data[index]?.GetType();
        }

        (_slotTypes, _nextSlotTypes) = (_nextSlotTypes, _slotTypes);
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

    private void Map(int slot, int dataIndex)
    {
        _dataIndexToLayoutIndex[dataIndex] = slot;
        _layoutIndexToDataIndex[slot] = dataIndex;
    }
}
