using Engine;

namespace Orvel.UI;

public partial class ScrollDataView
{
    /// <summary>The template of <paramref name="dataType"/>: its own entry, else its nearest base type's; the default template when none is found or the entry is absent.</summary>
    public RectTransform? GetTemplateFromDataType(Type? dataType)
    {
        if (_typePerTemplate is not { Count: > 0 } map)
        {
            return m_defaultTemplate;
        }

        for (var type = dataType; type != null; type = type.BaseType)
        {
            if (map.TryGetValue(type, out var template))
            {
                return template ?? m_defaultTemplate;
            }
        }

        return m_defaultTemplate;
    }

    /// <summary>The template of the data object at <paramref name="dataIndex"/>: its index template, else its runtime type's, else the default.</summary>
    public RectTransform? GetTemplateFromDataIndex(int dataIndex)
    {
        RectTransform? template = null;
        if (_indexPerTemplate != null && _indexPerTemplate.TryGetValue(dataIndex, out var byIndex))
        {
            template = byIndex;
        }
        else if (_typePerTemplate is { Count: > 0 } && _data != null && dataIndex >= 0 && dataIndex < _data.Count && _data[dataIndex] is { } item)
        {
            template = GetTemplateFromDataType(item.GetType());
        }

        return template ?? m_defaultTemplate;
    }

    /// <summary>Stores (or, for none or the default template, removes) the template of <paramref name="dataType"/>; a change remaps at the next frame.</summary>
    public void SetTemplateFromDataIndex(Type? dataType, RectTransform? template)
    {
        if (dataType == null)
        {
            return;
        }

        _typePerTemplate ??= [];
        if (SetEntry(_typePerTemplate, dataType, template))
        {
            MarkToRemapIndexes();
        }
    }

    /// <summary>Stores (or, for none or the default template, removes) the template of <paramref name="dataIndex"/>; a change recalculates the layout.</summary>
    public void SetTemplateFromDataIndex(int dataIndex, RectTransform? template)
    {
        _indexPerTemplate ??= [];
        if (SetEntry(_indexPerTemplate, dataIndex, template))
        {
            ScrollLayoutGroup?.SetCachedElementsLayoutDirty(false);
        }
    }

    /// <summary>The template <paramref name="node"/> was made from (a template answers itself); none for a node the view did not make.</summary>
    public virtual RectTransform? GetTemplateFromObject(RectTransform? node)
    {
        if (node == null)
        {
            return null;
        }

        if (_templatePerCreatedObjects.ContainsKey(node))
        {
            return node;
        }

        return _createdObjectTemplate.TryGetValue(node, out var template) ? template : null;
    }

    /// <summary>True for a template or a row the view made.</summary>
    public virtual bool IsCreatedByPool(RectTransform? node) =>
        node != null && (_templatePerCreatedObjects.ContainsKey(node) || _createdObjectTemplate.ContainsKey(node));

    /// <summary>True for the default template or a template the view made rows from.</summary>
    public bool IsDataViewTemplate(RectTransform? node) =>
        node != null && (ReferenceEquals(node, m_defaultTemplate) || _templatePerCreatedObjects.ContainsKey(node));

    /// <summary>True for a present row (or template) of the view.</summary>
    public bool IsDataViewObject(RectTransform? node) => node != null && IsCreatedByPool(node);

    /// <summary>True for a present row of the view made from the template that <paramref name="dataIndex"/> resolves to.</summary>
    public bool IsDataViewObject(RectTransform? node, int dataIndex) =>
        IsDataViewObject(node) && ReferenceEquals(GetTemplateFromObject(node), GetTemplateFromDataIndex(dataIndex));

    private bool SetEntry<TKey>(Dictionary<TKey, RectTransform?> map, TKey key, RectTransform? template)
        where TKey : notnull
    {
        var has = map.TryGetValue(key, out var current);
        if (template == null || ReferenceEquals(template, m_defaultTemplate))
        {
            return has && map.Remove(key);
        }

        if (has && ReferenceEquals(current, template))
        {
            return false;
        }

        map[key] = template;
        return true;
    }
}
