using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Orvel.UI;

/// <summary>
/// The virtual layout under a recycling list: an ordered list of slots (each holding a row or empty) with a
/// cached size and a computed position per slot, and a window of slots around the viewport. Only the
/// window's rows sit under the scroll view's content; every other row is parked in a hidden container.
/// When the window moves, <see cref="OnBeforeChangeVisibleElements"/> lets the list hand rows from slots
/// leaving to slots entering, then every slot that entered is placed and announced through
/// <see cref="OnElementBecameVisible"/>. The layout kinds place the slots (<see cref="RecalculateLayout"/>,
/// <see cref="Reload"/>, <see cref="GetElementPosition"/>). Main thread only: the per-frame and lifecycle
/// calls, the scroll view's value-changed event and the toolkit's layout pass.
/// </summary>
public abstract partial class ScrollLayoutGroup : Behaviour, ILayoutElement, ILayoutGroup, IEnumerable<RectTransform?>
{
    /// <summary>Size differences up to this are ignored.</summary>
    public const float SIZE_ERROR = 0.01f;

    [SerializeField]
    private bool m_disableNonVisibleElements = true;
    [SerializeField]
    private int m_minVisibleElements;
    [SerializeField]
    private int m_elementsToAwakePerStep = 1;
    [SerializeField]
    private ExtraElementsAmount m_extraVisibleElementsCount;
    [SerializeField]
    private bool m_optimizeDeepHierarchy = true;
    private readonly List<RectTransform?> m_elements = [];
    [SerializeField]
    private int m_startingSibling;
    [SerializeField]
    private RectOffset m_padding = new();
    [SerializeField]
    private int m_spacing;
    [SerializeField]
    private ScrollDirectionTypeEnum m_scrollAxis = ScrollDirectionTypeEnum.TopToBottom;
    private ScrollRect? m_scrollRect;
    [SerializeField]
    private int m_minContentSize = -1;
    [SerializeField]
    private bool m_autoMinContentSize;
    [SerializeField]
    private MinContentSizeAlign m_minContentSizeAlign = MinContentSizeAlign.SameAsScrollDirection;
    [SerializeField]
    private float m_scrollMinDeltaDistanceToCallEvent = 5f;

    private bool _layoutDirty = true;
    private RectTransform? _invisibleElementsContent;
    private readonly List<float> _scrollElementsCachedSize = [];
    private readonly List<float> _elementsLayoutPosition = [];
    private (int First, int Last) _lastFrameVisibleElementIndexes = (-1, -1);
    private (int First, int Last) _cachedMinMaxIndex = (-1, -1);
    private Vector2 _lastScrollValue = new(-1f, -1f);
    private Vector2 _oldDimension = new(-1f, -1f);
    private bool _needInit = true;
    private readonly HashSet<RectTransform> _objectsToSendToInvisibleContentParent = [];
    private readonly Action<Vector2> _onScrollValueChanged;
    private ScrollRect? _listenedScrollRect;

    /// <summary>The preferred width and height the layout reports about itself; -1 until computed.</summary>
    private protected Vector2 _layoutSize = new(-1f, -1f);

    protected ScrollLayoutGroup() => _onScrollValueChanged = OnPotentialScrollValueChanged;

    /// <summary>Raised with the scroll view's normalized position when it moved at least <see cref="ScrollMinDeltaDistanceToCallEvent"/>.</summary>
    public ScrollEvent OnScrollValueChanged { get; } = new();

    /// <summary>Raised with the new window once it is applied.</summary>
    public IndexRangeEvent OnVisibleElementsChanged { get; } = new();

    /// <summary>Raised with the previous window after the new one is computed and before any slot is placed.</summary>
    public IndexRangeEvent OnBeforeChangeVisibleElements { get; } = new();

    public VisibleElementEvent OnElementBecameInvisible { get; } = new();

    /// <summary>Raised when a slot's active node is placed under the content.</summary>
    public VisibleElementEvent OnElementBecameVisible { get; } = new();

    /// <summary>Raised at the end of every recalculation.</summary>
    public Events.EventEx OnReloadCachedElementsLayout { get; } = new();

    public IntEvent OnElementCachedSizeChanged { get; } = new();

    public Events.EventEx OnAllElementsReplaced { get; } = new();

    public IntArrayEvent OnElementsAdded { get; } = new();

    public IntArrayEvent OnElementsRemoved { get; } = new();

    public IntEvent OnElementChanged { get; } = new();

    /// <summary>Whether the hidden container of non-visible rows stays inactive.</summary>
    public bool DisableNonVisibleElements
    {
        get => m_disableNonVisibleElements;
        set
        {
            if (m_disableNonVisibleElements != value)
            {
                m_disableNonVisibleElements = value;
                TrySetupInvisibleContent();
            }
        }
    }

    /// <summary>The smallest number of slots kept in the window; negative: the element count minus one.</summary>
    public int MinVisibleElements
    {
        get => m_minVisibleElements;
        set => SetAndRelayout(ref m_minVisibleElements, value);
    }

    /// <summary>How far the window reaches ahead in the direction the list moves.</summary>
    public int ElementsToAwakePerStep
    {
        get => m_elementsToAwakePerStep;
        set => m_elementsToAwakePerStep = value;
    }

    public ExtraElementsAmount ExtraVisibleElementsCount
    {
        get => m_extraVisibleElementsCount;
        set => m_extraVisibleElementsCount = value;
    }

    /// <summary>When on, the window never shrinks below the previous one and rows keep their child order under the content.</summary>
    public bool OptimizeDeepHierarchy
    {
        get => m_optimizeDeepHierarchy;
        set => m_optimizeDeepHierarchy = value;
    }

    /// <summary>The child position under the content that slot positions count from.</summary>
    public int StartingSibling
    {
        get => m_startingSibling;
        set => m_startingSibling = value;
    }

    /// <summary>The padding; a change (of any side) makes the next recalculation a full one.</summary>
    public RectOffset Padding
    {
        get => m_padding;
        set
        {
            value ??= new RectOffset();
            if (!SamePadding(m_padding, value))
            {
                m_padding = value;
                SetCachedElementsLayoutDirty(true);
            }
        }
    }

    /// <summary>The gap between consecutive slots along the axis; negative values overlap them.</summary>
    public int Spacing
    {
        get => m_spacing;
        set => SetAndRelayout(ref m_spacing, value);
    }

    public ScrollDirectionTypeEnum ScrollAxis
    {
        get => m_scrollAxis;
        set => SetAndRelayout(ref m_scrollAxis, value);
    }

    /// <summary>The smallest content size along the axis; -1 for none.</summary>
    public int MinContentSize
    {
        get => m_minContentSize;
        set => SetAndRelayout(ref m_minContentSize, value);
    }

    /// <summary>When on, the smallest content size is the viewport's size along the axis.</summary>
    public bool AutoMinContentSize
    {
        get => m_autoMinContentSize;
        set => SetAndRelayout(ref m_autoMinContentSize, value);
    }

    public MinContentSizeAlign ContentSizeAlign
    {
        get => m_minContentSizeAlign;
        set => SetAndRelayout(ref m_minContentSizeAlign, value);
    }

    /// <summary>How far (local units) the scroll position must move before the layout reacts.</summary>
    public float ScrollMinDeltaDistanceToCallEvent
    {
        get => m_scrollMinDeltaDistanceToCallEvent;
        set => m_scrollMinDeltaDistanceToCallEvent = value;
    }

    /// <summary>The scroll view on this node or its parents (inactive ones included), found once.</summary>
    public ScrollRect? ScrollRect
    {
        get
        {
            if (m_scrollRect == null)
            {
                m_scrollRect = GetComponentInParent<ScrollRect>(includeInactive: true);
            }

            return m_scrollRect;
        }
    }

    /// <summary>The scroll view's content, else this layout's own rectangle.</summary>
    public RectTransform Content => ScrollRect?.Content ?? (RectTransform)Transform;

    /// <summary>The scroll view's viewport (none without one).</summary>
    public RectTransform? Viewport => ScrollRect?.Viewport;

    public bool IsVertical => m_scrollAxis < ScrollDirectionTypeEnum.LeftToRight;

    public int ElementsCount => m_elements.Count;

    /// <summary>The slot's node; an index out of range throws <see cref="ArgumentOutOfRangeException"/>. Setting a different node raises <see cref="OnElementChanged"/>.</summary>
    public RectTransform? this[int index]
    {
        get => m_elements[index];
        set
        {
            var old = m_elements[index];
            if (ReferenceEquals(old, value))
            {
                return;
            }

            if (old != null)
            {
                _objectsToSendToInvisibleContentParent.Remove(old);
            }

            m_elements[index] = value;
            OnElementChanged.Invoke(index);
        }
    }

    /// <summary>The computed window while both ends lie inside the list; otherwise it is reset to (-1, -1).</summary>
    public (int First, int Last) VisibleElementsIndexRange
    {
        get
        {
            if (_cachedMinMaxIndex.First >= m_elements.Count || _cachedMinMaxIndex.Last >= m_elements.Count)
            {
                _cachedMinMaxIndex = (-1, -1);
            }

            return _cachedMinMaxIndex;
        }
    }

    /// <summary>The window applied last.</summary>
    public (int First, int Last) AppliedVisibleElementsIndexRange => _lastFrameVisibleElementIndexes;

    /// <summary>The hidden container of non-visible rows (none until the layout is initialised).</summary>
    public RectTransform? InvisibleElementsContent => _invisibleElementsContent;

    /// <summary>The window computed last (for the layout kinds).</summary>
    private protected (int First, int Last) CachedMinMaxIndex
    {
        get => _cachedMinMaxIndex;
        set => _cachedMinMaxIndex = value;
    }

    private protected List<float> ElementsLayoutPosition => _elementsLayoutPosition;

    private protected List<float> ScrollElementsCachedSize => _scrollElementsCachedSize;

    private protected List<RectTransform?> Elements => m_elements;

    /// <summary>Replaces every slot with <paramref name="elements"/> (none: empty) and recalculates fully.</summary>
    public void ReplaceElements(IEnumerable<RectTransform?>? elements)
    {
        _objectsToSendToInvisibleContentParent.Clear();
        m_elements.Clear();
        if (elements != null)
        {
            m_elements.AddRange(elements);
        }

        _objectsToSendToInvisibleContentParent.Clear();
        SetCachedElementsLayoutDirty(true);
        OnAllElementsReplaced.Invoke();
    }

    public void ClearElements()
    {
        _objectsToSendToInvisibleContentParent.Clear();
        m_elements.Clear();
        ReplaceElements(null);
    }

    /// <summary>Inserts <paramref name="elements"/> in order at <paramref name="index"/> (clamped; the count appends); false for none.</summary>
    public bool InsertRangeElements(int index, IList<RectTransform?>? elements)
    {
        if (elements == null || elements.Count == 0)
        {
            return false;
        }

        index = Math.Clamp(index, 0, m_elements.Count);
        m_elements.InsertRange(index, elements);
        SetCachedElementsLayoutDirty(true);
        var added = new int[elements.Count];
        for (var i = 0; i < added.Length; i++)
        {
            added[i] = index + i;
        }

        OnElementsAdded.Invoke(added);
        return true;
    }

    /// <summary>Inserts one slot; answers the index it received.</summary>
    public int InsertElement(int index, RectTransform? element)
    {
        index = Math.Clamp(index, 0, m_elements.Count);
        InsertRangeElements(index, [element]);
        return index;
    }

    public int AddElement(RectTransform? element) => InsertElement(m_elements.Count, element);

    public bool AddRangeElements(IList<RectTransform?>? elements) => InsertRangeElements(m_elements.Count, elements);

    /// <summary>Removes the slot; false out of range.</summary>
    public bool RemoveElementAt(int index)
    {
        if (index < 0 || index >= m_elements.Count)
        {
            return false;
        }

        if (m_elements[index] is { } node)
        {
            _objectsToSendToInvisibleContentParent.Remove(node);
        }

        m_elements.RemoveAt(index);
        SetCachedElementsLayoutDirty(true);
        OnElementsRemoved.Invoke([index]);
        return true;
    }

    public bool RemoveElement(RectTransform? element) => RemoveElementAt(FindElementIndex(element));

    /// <summary>The slot holding <paramref name="element"/>; -1 when none does.</summary>
    public int FindElementIndex(RectTransform? element) => element == null ? -1 : m_elements.IndexOf(element);

    /// <summary>A copy of the slots.</summary>
    public RectTransform?[] GetElements() => [.. m_elements];

    /// <summary>The present nodes of the computed window, in slot order.</summary>
    public List<RectTransform> GetVisibleElements()
    {
        var result = new List<RectTransform>();
        var (first, last) = VisibleElementsIndexRange;
        for (var i = Math.Max(0, first); i <= last && i < m_elements.Count; i++)
        {
            if (m_elements[i] is { } node && node != null)
            {
                result.Add(node);
            }
        }

        return result;
    }

    /// <summary>True when the node sits under the content.</summary>
    public virtual bool IsElementVisible(RectTransform? element) => element != null && ReferenceEquals(element.Parent, Content);

    public bool IsElementVisible(int index) => index >= 0 && index < m_elements.Count && IsElementVisible(m_elements[index]);

    public IEnumerator<RectTransform?> GetEnumerator() => m_elements.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private static bool SamePadding(RectOffset a, RectOffset b) =>
        a.Left == b.Left && a.Right == b.Right && a.Top == b.Top && a.Bottom == b.Bottom;

    /// <summary>Stores a changed setting and makes the next recalculation a full one.</summary>
    private protected void SetAndRelayout<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            SetCachedElementsLayoutDirty(true);
        }
    }
}
