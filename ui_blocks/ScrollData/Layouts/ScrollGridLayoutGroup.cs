using System.Numerics;
using Engine;
using Engine.UI;

namespace Orvel.UI;

/// <summary>
/// The grid kind of the virtual layout: slots in lines (rows of a vertical grid, columns of a horizontal
/// one) of a constraint count of cells, all cells one size along the scroll axis. Columns come from one
/// counter of the slots that take room (empty or active), shared by the recalculation and
/// <see cref="GetElementPosition"/>, so an inactive slot never makes two cells overlap. A fixed grid wider
/// than its viewport scrolls across as well, and cells beyond the visible cross extent are parked. Every
/// scroll step it reacts to asks the performance manager to redraw. Main thread only.
/// </summary>
public partial class ScrollGridLayoutGroup : ScrollLayoutGroup
{
    /// <summary>How many cells a line holds.</summary>
    public enum GridConstraintTypeEnum
    {
        /// <summary>A fixed number of cells per line.</summary>
        Fixed = 0,

        /// <summary>A fixed number of cells that share the constraint size.</summary>
        FixedWithFlexibleCells = 1,

        /// <summary>As many cells per line as fit.</summary>
        Flexible = 2,
    }

    /// <summary>Where a line sits across the constraint size.</summary>
    public enum ConstraintAlignEnum
    {
        Begin = 0,
        Middle = 1,
        End = 2,
    }

    [SerializeField]
    private GridConstraintTypeEnum m_constraintType = GridConstraintTypeEnum.Flexible;
    [SerializeField]
    private ConstraintAlignEnum m_constraintAlign = ConstraintAlignEnum.Middle;
    [SerializeField]
    private Vector2 m_cellSize = new(100f, 100f);
    [SerializeField]
    private int m_defaultConstraintCount = 2;
    [SerializeField]
    private float m_constraintSpacing;
    private float _cachedAlignOffset;
    private float _cachedConstraintCellSize;
    private float _cachedConstraintSize;
    private int _cachedConstraintCount = 1;

    // Per slot, its column within its line, from the shared counter of the last recalculation.
    private readonly List<int> _elementsColumn = [];
    private readonly Func<int, RectTransform, bool> _backInCrossExtent;

    public ScrollGridLayoutGroup() => _backInCrossExtent = BackInCrossExtent;

    public Vector2 CellSize
    {
        get => m_cellSize;
        set => SetAndRelayout(ref m_cellSize, value);
    }

    public GridConstraintTypeEnum ConstraintType
    {
        get => m_constraintType;
        set => SetAndRelayout(ref m_constraintType, value);
    }

    public ConstraintAlignEnum ConstraintAlign
    {
        get => m_constraintAlign;
        set => SetAndRelayout(ref m_constraintAlign, value);
    }

    /// <summary>Cells per line for the two fixed types.</summary>
    public int DefaultConstraintCount
    {
        get => m_defaultConstraintCount;
        set => SetAndRelayout(ref m_defaultConstraintCount, value);
    }

    /// <summary>The gap between the cells of one line.</summary>
    public float ConstraintSpacing
    {
        get => m_constraintSpacing;
        set => SetAndRelayout(ref m_constraintSpacing, value);
    }

    /// <summary>The content's cross size less the cross padding, as of the last recalculation.</summary>
    public float CachedConstraintSize => _cachedConstraintSize;

    /// <summary>The cells' cross size, as of the last recalculation.</summary>
    public float CachedConstraintCellSize => _cachedConstraintCellSize;

    /// <summary>Cells per line, as of the last recalculation.</summary>
    public int CachedConstraintCount => _cachedConstraintCount;

    private float CrossPadding => IsVertical ? Padding.Left + Padding.Right : Padding.Top + Padding.Bottom;

    private float CrossCell => IsVertical ? m_cellSize.X : m_cellSize.Y;

    private float AlongCell => IsVertical ? m_cellSize.Y : m_cellSize.X;

    private float ContentCrossSize => IsVertical ? GetLocalWidth(Content) : GetLocalHeight(Content);

    /// <summary>True when a scroll view exists and scrolls on both axes.</summary>
    public virtual bool IsConstraintScrollActive() => ScrollRect is { Horizontal: true, Vertical: true };

    /// <summary>True when the slot's cell lies beyond the visible cross extent while the grid scrolls across.</summary>
    public virtual bool IsOutOfConstraintBounds(int index) => IsOutOfConstraintBounds(GetElementPosition(index));

    /// <summary>True when <paramref name="position"/>'s cross component lies beyond the viewport's cross size plus the content's cross scroll, while the grid scrolls across.</summary>
    public virtual bool IsOutOfConstraintBounds(Vector3 position)
    {
        if (!IsConstraintScrollActive())
        {
            return false;
        }

        var view = ViewRectOf(ScrollRect);
        var anchored = Content.AnchoredPosition;
        var extent = IsVertical ? GetLocalWidth(view) + MathF.Abs(anchored.X) : GetLocalHeight(view) + MathF.Abs(anchored.Y);
        return extent < (IsVertical ? position.X : position.Y);
    }

    /// <summary>Cells per line: as many as fit for <see cref="GridConstraintTypeEnum.Flexible"/> (one when a cell and its spacing measure 0), else the default count; at least 1.</summary>
    public virtual int GetCurrentConstraintCount()
    {
        int count;
        if (m_constraintType == GridConstraintTypeEnum.Flexible)
        {
            var step = CrossCell + m_constraintSpacing;
            count = step == 0f ? 0 : (int)((ContentCrossSize - CrossPadding + m_constraintSpacing) / step);
        }
        else
        {
            count = m_defaultConstraintCount;
        }

        return Math.Max(1, count);
    }

    /// <summary>The cells' cross size: shared out of the constraint size for <see cref="GridConstraintTypeEnum.FixedWithFlexibleCells"/>, else the cell size.</summary>
    public virtual float GetCurrentConstraintCellSize()
    {
        if (m_constraintType != GridConstraintTypeEnum.FixedWithFlexibleCells)
        {
            return CrossCell;
        }

        var count = GetCurrentConstraintCount();
        return (GetCurrentConstraintSize() - (m_constraintSpacing * (count - 1))) / count;
    }

    /// <summary>The content's cross size less both cross paddings.</summary>
    public virtual float GetCurrentConstraintSize() => ContentCrossSize - CrossPadding;

    /// <summary>Where a line starts across the constraint size: half the free room for middle, all of it for end, 0 for begin.</summary>
    public virtual float GetAlignOffset()
    {
        var free = _cachedConstraintSize - (((_cachedConstraintCellSize + m_constraintSpacing) * _cachedConstraintCount) - m_constraintSpacing);
        return m_constraintAlign switch
        {
            ConstraintAlignEnum.Middle => free / 2f,
            ConstraintAlignEnum.End => free,
            _ => 0f,
        };
    }

    /// <summary>Refreshes the line geometry and reports the constraint size as the cross preferred size.</summary>
    public virtual float CalculateAnotherAxisPreferredSize(bool isVertical)
    {
        CacheLineGeometry(withAlign: false);
        SetCrossLayoutSize(isVertical, _cachedConstraintSize);
        return _cachedConstraintSize;
    }

    /// <inheritdoc />
    public override void CalculateLayoutInputHorizontal()
    {
        if (!IsVertical)
        {
            _layoutSize.X = GetLocalWidth(Content);
        }
        else if (IsFullRecalcRequired())
        {
            _layoutSize.X = _cachedConstraintSize;
        }
        else
        {
            CalculateAnotherAxisPreferredSize(true);
        }
    }

    /// <inheritdoc />
    public override void CalculateLayoutInputVertical()
    {
        if (IsVertical)
        {
            _layoutSize.Y = GetLocalHeight(Content);
        }
        else if (IsFullRecalcRequired())
        {
            _layoutSize.Y = _cachedConstraintSize;
        }
        else
        {
            CalculateAnotherAxisPreferredSize(false);
        }
    }

    /// <summary>The cell's local position: slot position p along the axis, align offset + cross padding + its column's offset across.</summary>
    public override Vector3 GetElementPosition(int index)
    {
        FixLayoutInconsistencies();
        var p = GetCachedElementPosition(index);
        var column = index >= 0 && index < _elementsColumn.Count ? _elementsColumn[index] : 0;
        var cross = _cachedAlignOffset + (IsVertical ? Padding.Left : Padding.Bottom) + ((_cachedConstraintCellSize + m_constraintSpacing) * column);
        return ScrollAxis switch
        {
            ScrollDirectionTypeEnum.BottomToTop => new Vector3(cross, p, 0f),
            ScrollDirectionTypeEnum.LeftToRight => new Vector3(p, cross, 0f),
            ScrollDirectionTypeEnum.RightToLeft => new Vector3(-p, cross, 0f),
            _ => new Vector3(cross, -p, 0f),
        };
    }

    /// <summary>
    /// A fixed grid wider (or taller) than the room its parent gives scrolls across: the content takes the
    /// needed cross size and the scroll view scrolls on both axes. Other grids follow the viewport (the base rule).
    /// </summary>
    public override void ApplyContentConstraintSize()
    {
        var scroll = ScrollRect;
        if (scroll == null || m_constraintType != GridConstraintTypeEnum.Fixed)
        {
            base.ApplyContentConstraintSize();
            return;
        }

        var needed = ((CrossCell + m_constraintSpacing) * m_defaultConstraintCount) + CrossPadding - m_constraintSpacing;
        var parent = Content.Parent as RectTransform;
        var available = IsVertical ? GetLocalWidth(parent) : GetLocalHeight(parent);
        var cross = Math.Max(needed, available);
        var scrollsAcross = cross > available + SIZE_ERROR;
        if (IsVertical)
        {
            scroll.Horizontal = scrollsAcross;
        }
        else
        {
            scroll.Vertical = scrollsAcross;
        }

        if (!scrollsAcross)
        {
            base.ApplyContentConstraintSize();
        }
        else if (IsVertical)
        {
            SetLocalWidth(Content, cross);
        }
        else
        {
            SetLocalHeight(Content, cross);
        }
    }

    /// <summary>Positions every slot line by line (every line, the last included, adds the spacing) and sizes the content.</summary>
    protected override void RecalculateLayout()
    {
        if (Content == null)
        {
            return;
        }

        UpdateContentPivotAndAnchor();
        FixLayoutInconsistencies();
        ApplyContentConstraintSize();
        CacheLineGeometry(withAlign: true);
        float running = LeadingPadding;
        var count = ElementsCount;
        var positions = ElementsLayoutPosition;
        while (_elementsColumn.Count < count)
        {
            _elementsColumn.Add(0);
        }

        if (_elementsColumn.Count > count)
        {
            _elementsColumn.RemoveRange(count, _elementsColumn.Count - count);
        }

        // One counter of the slots that take room gives every slot its column, here and in GetElementPosition.
        var k = 0;
        var previous = running;
        for (var i = 0; i < count; i++)
        {
            var column = k % _cachedConstraintCount;
            _elementsColumn[i] = column;
            if (!TakesRoom(i))
            {
                positions[i] = previous;
                continue;
            }

            if (column == 0)
            {
                previous = running;
                running += Spacing + AlongCell;
            }

            positions[i] = previous;
            k++;
        }

        SetContentSize(running + TrailingPadding);
        ReloadAll();
        OnReloadCachedElementsLayout.Invoke();
    }

    /// <summary>Registers a cell of the window inside the cross extent (else unregisters it), places it and gives it the cell size.</summary>
    protected override void Reload(RectTransform node, int index)
    {
        if (node == null)
        {
            return;
        }

        var position = GetElementPosition(index);
        var (first, last) = CachedMinMaxIndex;
        if (index >= first && index <= last && !IsOutOfConstraintBounds(position))
        {
            RegisterVisibleElement(index);
        }
        else
        {
            UnregisterVisibleElement(index);
        }

        node.AnchoredPosition = new Vector2(position.X, position.Y);
        if (node.Node.GetComponent<ContentSizeFitter>() is { Enabled: true } fitter)
        {
            fitter.Enabled = false;
        }

        var content = Content;
        if (content == null)
        {
            return;
        }

        if (node.Pivot != content.Pivot)
        {
            node.Pivot = content.Pivot;
        }

        var (width, height) = IsVertical ? (_cachedConstraintCellSize, m_cellSize.Y) : (m_cellSize.X, _cachedConstraintCellSize);
        if (MathF.Abs(GetLocalHeight(node) - height) > SIZE_ERROR)
        {
            SetLocalHeight(node, height);
        }

        if (MathF.Abs(GetLocalWidth(node) - width) > SIZE_ERROR)
        {
            SetLocalWidth(node, width);
        }
    }

    /// <summary>As the base, without ever stopping to listen to the scroll view, and also placing a cell of the window that came back into the cross extent.</summary>
    protected override void ReloadAll_Internal(bool fullRecalc) => ApplyWindow(fullRecalc, _backInCrossExtent);

    /// <inheritdoc />
    protected override void OnPotentialScrollValueChanged(Vector2 value)
    {
        if (!PassesScrollThreshold(value))
        {
            return;
        }

        RememberScrollValue(value);
        OnScrollValueChanged.Invoke(value);
        Orvel.Performance.SustainedPerformanceManager.Refresh(this);
        if (CalculateSafeCachedMinMax() != CachedMinMaxIndex || IsConstraintScrollActive())
        {
            FastReloadAll();
        }
    }

    /// <inheritdoc />
    protected override void OnRectTransformDimensionsChange()
    {
        base.OnRectTransformDimensionsChange();
        if (MathF.Abs(GetCurrentConstraintSize() - _cachedConstraintSize) > SIZE_ERROR)
        {
            SetCachedElementsLayoutDirty(true);
        }
    }

    private bool TakesRoom(int index) => Elements[index] is not { } node || node == null || node.Node.ActiveSelf;

    private bool BackInCrossExtent(int index, RectTransform node) =>
        !ReferenceEquals(node.Parent, Content) && !IsOutOfConstraintBounds(GetElementPosition(index));

    private void CacheLineGeometry(bool withAlign)
    {
        _cachedConstraintCount = GetCurrentConstraintCount();
        _cachedConstraintSize = GetCurrentConstraintSize();
        _cachedConstraintCellSize = GetCurrentConstraintCellSize();
        if (withAlign)
        {
            _cachedAlignOffset = GetAlignOffset();
        }
    }
}
