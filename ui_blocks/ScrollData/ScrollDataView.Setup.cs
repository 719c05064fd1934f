using System.Collections;
using Engine;

namespace Orvel.UI;

public partial class ScrollDataView
{
    private bool PendingPreviousSet =>
        _pendingPreviousData != null || _pendingPreviousTypePerTemplate != null || _pendingPreviousIndexPerTemplate != null || _pendingPreviousDefaultTemplate != null;

    /// <summary>Shows <paramref name="data"/> (held by reference; none: an empty list) with the current default template and the given template maps (absent: none).</summary>
    public void Setup(IList? data, Dictionary<Type, RectTransform?>? customTemplatePerDataType = null, Dictionary<int, RectTransform?>? customTemplatePerIndex = null) =>
        Setup(data, m_defaultTemplate, customTemplatePerDataType, customTemplatePerIndex);

    /// <summary>Shows <paramref name="data"/> with index templates only.</summary>
    public void Setup(IList? data, Dictionary<int, RectTransform?>? customTemplatePerIndex) =>
        Setup(data, m_defaultTemplate, null, customTemplatePerIndex);

    /// <summary>Shows <paramref name="data"/> with entry i of <paramref name="customTemplatePerIndexList"/> as data index i's template.</summary>
    public void Setup(IList? data, IList<RectTransform?>? customTemplatePerIndexList) =>
        Setup(data, (Dictionary<Type, RectTransform?>?)null, customTemplatePerIndexList);

    /// <summary>As the list form, with type templates; list entries that are absent or the default template are ignored.</summary>
    public void Setup(IList? data, Dictionary<Type, RectTransform?>? customTemplatePerDataType, IList<RectTransform?>? customTemplatePerIndexList)
    {
        var perIndex = new Dictionary<int, RectTransform?>();
        if (customTemplatePerIndexList != null)
        {
            for (var i = 0; i < customTemplatePerIndexList.Count; i++)
            {
                var template = customTemplatePerIndexList[i];
                if (template != null && !ReferenceEquals(template, m_defaultTemplate))
                {
                    perIndex[i] = template;
                }
            }
        }

        Setup(data, m_defaultTemplate, customTemplatePerDataType, perIndex);
    }

    /// <summary>
    /// The full setup. A template change while data is shown first returns every row of the old setup to its
    /// pool; passing the view's own map objects keeps them. While the view is inactive or disabled only the
    /// data and templates are stored; the slot work runs when it is next enabled.
    /// </summary>
    public void Setup(IList? data, RectTransform? customDefaultTemplate, Dictionary<Type, RectTransform?>? customTemplatePerDataType, Dictionary<int, RectTransform?>? customTemplatePerIndex)
    {
        if (!PendingPreviousSet && _data is { Count: > 0 }
            && (!ReferenceEquals(customDefaultTemplate, m_defaultTemplate) || CheckIfTemplatePerDataWillChange(customTemplatePerDataType) || CheckIfIndexPerTemplateWillChange(customTemplatePerIndex)))
        {
            _pendingPreviousData = _data;
            _pendingPreviousTypePerTemplate = _typePerTemplate ?? [];
            _pendingPreviousIndexPerTemplate = _indexPerTemplate ?? [];
            _pendingPreviousDefaultTemplate = m_defaultTemplate;
        }

        m_defaultTemplate = customDefaultTemplate;
        if (_typePerTemplate == null || !ReferenceEquals(customTemplatePerDataType, _typePerTemplate))
        {
            _typePerTemplate = customTemplatePerDataType == null ? [] : new Dictionary<Type, RectTransform?>(customTemplatePerDataType);
        }

        if (_indexPerTemplate == null || !ReferenceEquals(customTemplatePerIndex, _indexPerTemplate))
        {
            _indexPerTemplate = customTemplatePerIndex == null ? [] : new Dictionary<int, RectTransform?>(customTemplatePerIndex);
        }

        var previous = _data;
        _data = data ?? new List<object?>();
        if (!IsActiveAndEnabled)
        {
            _setupWhenEnabled = true;
            return;
        }

        _setupWhenEnabled = false;
        var layout = ScrollLayoutGroup;
        layout?.ForceInitialize();
        TryClearMapIndexesUsingPreviousValues();
        SetupPool();
        RemapIndexes(false, previous);
        layout?.SetCachedElementsLayoutDirty(true);
        InitTemplates();
        layout?.TryRecalculateLayout(false);
        if (m_emptyDataObject != null && m_emptyDataObject.Node.ActiveSelf != (_data.Count == 0))
        {
            m_emptyDataObject.Node.SetActive(_data.Count == 0);
        }

        OnSetup.Invoke();
    }

    /// <summary>
    /// Appends <paramref name="data"/> to the current data objects in a new list (the caller's list is never
    /// changed; passing the view's own list appends nothing) and sets up with it, the given template maps
    /// merged under the view's (the view's entries win).
    /// </summary>
    public void AddRangeSetup(IList? data, Dictionary<Type, RectTransform?>? customTemplatePerDataType = null, Dictionary<int, RectTransform?>? customTemplatePerIndex = null)
    {
        var types = customTemplatePerDataType == null ? new Dictionary<Type, RectTransform?>() : new Dictionary<Type, RectTransform?>(customTemplatePerDataType);
        foreach (var (type, template) in _typePerTemplate ?? [])
        {
            types[type] = template;
        }

        var indexes = customTemplatePerIndex == null ? new Dictionary<int, RectTransform?>() : new Dictionary<int, RectTransform?>(customTemplatePerIndex);
        foreach (var (index, template) in _indexPerTemplate ?? [])
        {
            indexes[index] = template;
        }

        var combined = new List<object?>((_data?.Count ?? 0) + (data?.Count ?? 0));
        if (_data != null)
        {
            foreach (var item in _data)
            {
                combined.Add(item);
            }
        }

        if (data != null && !ReferenceEquals(data, _data))
        {
            foreach (var item in data)
            {
                combined.Add(item);
            }
        }

        Setup(combined, m_defaultTemplate, types, indexes);
    }

    /// <summary>Sets up with no data and the current template maps, then asks the layout to recalculate.</summary>
    public void ClearSetup()
    {
        Setup(null, m_defaultTemplate, _typePerTemplate, _indexPerTemplate);
        ScrollLayoutGroup?.TryRecalculateLayout(false);
    }

    /// <summary>True when setting up with <paramref name="map"/> would change the type templates (never for the view's own map object).</summary>
    protected virtual bool CheckIfTemplatePerDataWillChange(Dictionary<Type, RectTransform?>? map) => WillChange(map, _typePerTemplate);

    /// <summary>True when setting up with <paramref name="map"/> would change the index templates (never for the view's own map object).</summary>
    protected virtual bool CheckIfIndexPerTemplateWillChange(Dictionary<int, RectTransform?>? map) => WillChange(map, _indexPerTemplate);

    /// <summary>Names scene templates after their role: "Template (Type: full name)" and "DefaultTemplate".</summary>
    protected virtual void InitTemplates()
    {
        foreach (var (type, template) in _typePerTemplate ?? [])
        {
            if (template != null && LivesInScene(template))
            {
                template.Node.Name = "Template (Type: " + type.FullName + ")";
            }
        }

        if (m_defaultTemplate != null && LivesInScene(m_defaultTemplate))
        {
            m_defaultTemplate.Node.Name = "DefaultTemplate";
        }
    }

    /// <summary>
    /// When a template change left a pending previous setup: runs it once more with no data, which returns
    /// every row it made to its template's pool and removes its data slots, then restores the new setup.
    /// </summary>
    protected virtual bool TryClearMapIndexesUsingPreviousValues()
    {
        if (!PendingPreviousSet)
        {
            return false;
        }

        var data = _data;
        var types = _typePerTemplate ?? [];
        var indexes = _indexPerTemplate ?? [];
        var defaultTemplate = m_defaultTemplate;
        var previousData = _pendingPreviousData;
        _data = new List<object?>();
        _typePerTemplate = _pendingPreviousTypePerTemplate ?? [];
        _indexPerTemplate = _pendingPreviousIndexPerTemplate ?? [];
        m_defaultTemplate = _pendingPreviousDefaultTemplate;
        SetupPool();
        RemapIndexes(false, previousData);
        _data = data;
        _typePerTemplate = types;
        _indexPerTemplate = indexes;
        m_defaultTemplate = defaultTemplate;
        _pendingPreviousData = null;
        _pendingPreviousTypePerTemplate = null;
        _pendingPreviousIndexPerTemplate = null;
        _pendingPreviousDefaultTemplate = null;
        return true;
    }

    private static bool LivesInScene(RectTransform template) => template.Node.Scene.IsLoaded;

    private static bool WillChange<TKey>(Dictionary<TKey, RectTransform?>? given, Dictionary<TKey, RectTransform?>? current)
        where TKey : notnull
    {
        if (ReferenceEquals(given, current))
        {
            return false;
        }

        if (given == null)
        {
            return current is { Count: > 0 };
        }

        if (current == null)
        {
            return given.Count > 0;
        }

        if (given.Count != current.Count)
        {
            return true;
        }

        foreach (var (key, template) in given)
        {
            if (!current.TryGetValue(key, out var existing) || !ReferenceEquals(existing, template))
            {
                return true;
            }
        }

        return false;
    }
}
