using System.Collections;
using System.Collections.ObjectModel;
using Engine;
using Orvel.Events;

namespace Orvel.UI;

/// <summary>
/// The recycling list: shows a caller's list of data objects through the virtual scroll layout among its
/// descendants (<see cref="ScrollLayoutGroup"/>), one layout slot per object, with rows made only for the
/// slots in the layout's window. Rows come from templates (per data index, else per data type, else the
/// default), are pooled per template, handed from a slot leaving the window straight to one entering it,
/// and reloaded (<see cref="IReloadableDataViewElement"/>) each time they become visible.
/// </summary>
/// <remarks>
/// The data list is held by reference, not copied: a caller that changes its list calls <c>Setup</c> again
/// so the slots follow. Templates and data objects belong to the caller; the view owns every row it made
/// and destroys them when their template falls out of use or the view is destroyed. Main thread only.
/// </remarks>
public partial class ScrollDataView : Behaviour
{
    private const string PoolContentName = "[AUTO_GEN] Pool Content";

    [SerializeField]
    private bool m_disableElementsInPool = true;
    [SerializeField]
    private int m_defaultSetupInitialIndex;
    [SerializeField]
    private RectTransform? m_defaultTemplate;
    [SerializeField]
    private RectTransform? m_emptyDataObject;
    [SerializeField]
    private ScrollLayoutGroup? m_scrollRectLayout;
    private IList? _data;
    private bool _setupWhenEnabled;
    private Dictionary<Type, RectTransform?>? _typePerTemplate = [];
    private Dictionary<int, RectTransform?>? _indexPerTemplate = [];
    private IList? _pendingPreviousData;
    private Dictionary<Type, RectTransform?>? _pendingPreviousTypePerTemplate;
    private Dictionary<int, RectTransform?>? _pendingPreviousIndexPerTemplate;
    private RectTransform? _pendingPreviousDefaultTemplate;
    private int _initialIndex;
    private readonly Dictionary<int, int> _dataIndexToLayoutIndex = [];
    private readonly Dictionary<int, int> _layoutIndexToDataIndex = [];
    private bool _indexesDirty;
    private readonly Dictionary<RectTransform, HashSet<RectTransform>> _templatePerCreatedObjects = [];
    private readonly Dictionary<RectTransform, HashSet<RectTransform>> _templatePerPoolObjects = [];
    private readonly Dictionary<RectTransform, RectTransform> _createdObjectTemplate = [];
    private RectTransform? _poolContent;
    private readonly HashSet<RectTransform> _nodesToSendToPoolParent = [];
    private ScrollLayoutGroup? _subscribedLayout;
    private readonly ActionEx<(int First, int Last)> _onBeforeChange;
    private readonly ActionEx<int[]> _onAdded;
    private readonly ActionEx<int[]> _onRemoved;
    private readonly ActionEx<ScrollLayoutGroup.VisibleElement> _onVisible;

    public ScrollDataView()
    {
        _onBeforeChange = HandleOnBeforeChangeVisibleElements;
        _onAdded = HandleOnAddElements;
        _onRemoved = HandleOnRemoveElements;
        _onVisible = HandleOnElementBecameVisible;
    }

    /// <summary>Raised at the end of every setup that ran while the view was enabled.</summary>
    public EventEx OnSetup { get; } = new();

    /// <summary>Raised after a row's reload components received a record, with that record.</summary>
    public ReloadEvent OnReloadElement { get; } = new();

    /// <summary>Raised when a row is made from a template.</summary>
    public InstantiateElementEvent OnInstantiateFromTemplate { get; } = new();

    /// <summary>A new read-only copy of the current data objects, built on every read.</summary>
    public ReadOnlyCollection<object?> Data
    {
        get
        {
            var copy = new List<object?>(_data?.Count ?? 0);
            if (_data != null)
            {
                foreach (var item in _data)
                {
                    copy.Add(item);
                }
            }

            return copy.AsReadOnly();
        }
    }

    /// <summary>The number of data objects.</summary>
    public int DataCount => _data?.Count ?? 0;

    /// <summary>The layout set, else the first one on this node or its descendants (inactive included); the view listens to it while enabled.</summary>
    public ScrollLayoutGroup? ScrollLayoutGroup
    {
        get
        {
            if (m_scrollRectLayout == null)
            {
                m_scrollRectLayout = Node.GetComponentInChildren<ScrollLayoutGroup>(includeInactive: true);
                if (m_scrollRectLayout != null && IsActiveAndEnabled)
                {
                    RegisterScrollLayoutEvents();
                }
            }

            return m_scrollRectLayout;
        }
        set
        {
            if (!ReferenceEquals(m_scrollRectLayout, value))
            {
                m_scrollRectLayout = value;
                if (IsActiveAndEnabled)
                {
                    RegisterScrollLayoutEvents();
                }
            }
        }
    }

    /// <summary>The template used when neither an index nor a type template applies; a change with data shown sets up again.</summary>
    public RectTransform? DefaultTemplate
    {
        get => m_defaultTemplate;
        set
        {
            if (ReferenceEquals(m_defaultTemplate, value))
            {
                return;
            }

            if (_data is { Count: > 0 })
            {
                Setup(_data, value, _typePerTemplate, _indexPerTemplate);
            }
            else
            {
                m_defaultTemplate = value;
                MarkToRemapIndexes();
            }
        }
    }

    /// <summary>Shown exactly while the data list is empty (optional).</summary>
    public RectTransform? EmptyDataObject
    {
        get => m_emptyDataObject;
        set => m_emptyDataObject = value;
    }

    /// <summary>Whether the pool node of idle rows stays inactive.</summary>
    public bool DisableElementsInPool
    {
        get => m_disableElementsInPool;
        set
        {
            if (m_disableElementsInPool != value)
            {
                m_disableElementsInPool = value;
                TrySetupPoolContent();
            }
        }
    }

    /// <summary>The layout slot where the data rows begin (the slots before it hold static elements); negative: the layout's element count minus one.</summary>
    public int DefaultSetupInitialIndex
    {
        get => m_defaultSetupInitialIndex;
        set
        {
            if (m_defaultSetupInitialIndex != value)
            {
                m_defaultSetupInitialIndex = value;
                MarkToRemapIndexes();
            }
        }
    }

    /// <summary>The pool node of idle rows (none before the first setup).</summary>
    public RectTransform? PoolContent => _poolContent;

    /// <summary>The row in the slot of <paramref name="dataIndex"/>; none when unmapped or out of range.</summary>
    public RectTransform? GetElementAtDataIndex(int dataIndex)
    {
        var layout = ScrollLayoutGroup;
        if (layout == null || !_dataIndexToLayoutIndex.TryGetValue(dataIndex, out var slot) || slot < 0 || slot >= layout.ElementsCount)
        {
            return null;
        }

        return layout[slot];
    }

    public int ConvertDataIndexToLayoutIndex(int dataIndex) => _dataIndexToLayoutIndex.TryGetValue(dataIndex, out var slot) ? slot : -1;

    public int ConvertLayoutIndexToDataIndex(int layoutIndex) => _layoutIndexToDataIndex.TryGetValue(layoutIndex, out var index) ? index : -1;

    /// <summary>Marks the layout's cached element layout dirty with a full recalculation.</summary>
    public virtual void SetLayoutDirty() => ScrollLayoutGroup?.SetCachedElementsLayoutDirty(true);

    public virtual void FastReloadAll() => ScrollLayoutGroup?.FastReloadAll();

    public virtual void FullReloadAll() => ScrollLayoutGroup?.FullReloadAll();

    /// <summary>Rebuilds the index maps at the next frame.</summary>
    public virtual void MarkToRemapIndexes() => _indexesDirty = true;

    /// <summary>Rebuilds the index maps when marked or <paramref name="force"/>d.</summary>
    public virtual void TryRemapIndexes(bool force)
    {
        if (_indexesDirty || force)
        {
            _indexesDirty = false;
            RemapIndexes(false, null);
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        base.OnEnable();
        RegisterScrollLayoutEvents();
        if (_setupWhenEnabled)
        {
            Setup(_data, m_defaultTemplate, _typePerTemplate, _indexPerTemplate);
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        base.Start();
        InitTemplates();
    }

    /// <summary>Once per frame: last frame's pooled rows move under the pool node, then the index maps are rebuilt when marked.</summary>
    protected override void Update()
    {
        TrySendObjectsToPoolParent();
        TryRemapIndexes(false);
    }

    /// <inheritdoc />
    protected override void OnRectTransformDimensionsChange() => SetLayoutDirty();

    /// <inheritdoc />
    protected override void OnDisable()
    {
        UnregisterScrollLayoutEvents();
        base.OnDisable();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        TryDestroyPoolContent();
        base.OnDestroy();
    }

    /// <summary>Listens to the layout's window, insertion, removal and visibility events (after dropping earlier subscriptions).</summary>
    protected virtual void RegisterScrollLayoutEvents()
    {
        UnregisterScrollLayoutEvents();
        var layout = m_scrollRectLayout ?? ScrollLayoutGroupWithoutSubscribing();
        if (layout == null)
        {
            return;
        }

        layout.OnBeforeChangeVisibleElements.AddListener(_onBeforeChange);
        layout.OnElementsAdded.AddListener(_onAdded);
        layout.OnElementsRemoved.AddListener(_onRemoved);
        layout.OnElementBecameVisible.AddListener(_onVisible);
        _subscribedLayout = layout;
    }

    protected virtual void UnregisterScrollLayoutEvents()
    {
        var layout = _subscribedLayout;
        _subscribedLayout = null;
        if (layout == null)
        {
            return;
        }

        layout.OnBeforeChangeVisibleElements.RemoveListener(_onBeforeChange);
        layout.OnElementsAdded.RemoveListener(_onAdded);
        layout.OnElementsRemoved.RemoveListener(_onRemoved);
        layout.OnElementBecameVisible.RemoveListener(_onVisible);
    }

    private ScrollLayoutGroup? ScrollLayoutGroupWithoutSubscribing()
    {
        m_scrollRectLayout ??= Node.GetComponentInChildren<ScrollLayoutGroup>(includeInactive: true);
        return m_scrollRectLayout;
    }
}
