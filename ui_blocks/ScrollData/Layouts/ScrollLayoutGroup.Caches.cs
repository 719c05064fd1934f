using System.Numerics;
using Engine;
using Engine.UI;

namespace Orvel.UI;

public abstract partial class ScrollLayoutGroup
{
    // Main thread only: one borrowed list serves every measurement.
    private static readonly List<ILayoutIgnorer> s_ignorers = [];

    /// <summary>
    /// The expected size of <paramref name="component"/>'s node along an axis: its current size when it
    /// ignores layout, else its preferred size (<see cref="LayoutUtilityEx"/>), else its current size;
    /// 100 without a rectangle.
    /// </summary>
    public static float CalculateElementSize(Component? component, bool isVerticalLayout)
    {
        var rect = component == null ? null : component.Transform as RectTransform;
        if (rect == null)
        {
            return 100f;
        }

        if (IgnoresLayout(rect))
        {
            return isVerticalLayout ? GetLocalHeight(rect) : GetLocalWidth(rect);
        }

        var preferred = LayoutUtilityEx.GetPreferredSize(rect, isVerticalLayout ? 1 : 0, -1f);
        return preferred >= 0f ? preferred : isVerticalLayout ? GetLocalHeight(rect) : GetLocalWidth(rect);
    }

    public static Vector2 GetLocalSize(RectTransform? rect) => rect == null ? Vector2.Zero : rect.Size;

    public static float GetLocalWidth(RectTransform? rect) => GetLocalSize(rect).X;

    public static float GetLocalHeight(RectTransform? rect) => GetLocalSize(rect).Y;

    /// <summary>Resizes <paramref name="rect"/> around its pivot.</summary>
    public static void SetLocalSize(RectTransform? rect, Vector2 newSize)
    {
        SetLocalWidth(rect, newSize.X);
        SetLocalHeight(rect, newSize.Y);
    }

    /// <summary>Resizes the width around the pivot: the lower offset moves by -d × pivot, the upper by d × (1 - pivot).</summary>
    public static void SetLocalWidth(RectTransform? rect, float newSize)
    {
        if (rect != null)
        {
            var d = newSize - rect.Size.X;
            if (d != 0f)
            {
                rect.SizeDelta += new Vector2(d, 0f);
            }
        }
    }

    public static void SetLocalHeight(RectTransform? rect, float newSize)
    {
        if (rect != null)
        {
            var d = newSize - rect.Size.Y;
            if (d != 0f)
            {
                rect.SizeDelta += new Vector2(0f, d);
            }
        }
    }

    /// <summary>The first <typeparamref name="T"/> on <paramref name="component"/>'s node or its parents, through inactive ones when asked.</summary>
    public static T? GetComponentInParent<T>(Component? component, bool includeInactive) where T : class =>
        component == null ? null : component.Node.GetComponentInParent<T>(includeInactive);

    /// <summary>The slot's node measured with <see cref="CalculateElementSize"/>; 100 for an empty slot or out of range.</summary>
    public float GetElementSize(int index) =>
        index >= 0 && index < m_elements.Count && m_elements[index] is { } node && node != null ? CalculateElementSize(node, IsVertical) : 100f;

    /// <summary>The slot's cached size, else its node's current size along the axis (0 for an empty slot or out of range).</summary>
    public float GetCachedElementSize(int index)
    {
        FixLayoutInconsistencies();
        if (index < 0 || index >= _scrollElementsCachedSize.Count)
        {
            return 0f;
        }

        var size = _scrollElementsCachedSize[index];
        if (size >= 0f)
        {
            return size;
        }

        var node = index < m_elements.Count ? m_elements[index] : null;
        return node == null ? 0f : IsVertical ? GetLocalHeight(node) : GetLocalWidth(node);
    }

    /// <summary>The slot's distance from the content's leading edge; 0 out of range.</summary>
    public float GetCachedElementPosition(int index) =>
        index >= 0 && index < _elementsLayoutPosition.Count ? _elementsLayoutPosition[index] : 0f;

    /// <summary>Stores a changed size of a slot, recalculates the positions at the next frame and raises <see cref="OnElementCachedSizeChanged"/>.</summary>
    public virtual void SetCachedElementSize(int index, float itemSize)
    {
        FixLayoutInconsistencies();
        if (index < 0 || index >= _scrollElementsCachedSize.Count || _scrollElementsCachedSize[index] == itemSize)
        {
            return;
        }

        _scrollElementsCachedSize[index] = itemSize;
        SetCachedElementsLayoutDirty(false);
        OnElementCachedSizeChanged.Invoke(index);
    }

    /// <summary>Marks the layout for recalculation; <paramref name="performFullRecalc"/> also forgets both windows (every visible slot reloads).</summary>
    public virtual void SetCachedElementsLayoutDirty(bool performFullRecalc)
    {
        if (performFullRecalc)
        {
            _lastFrameVisibleElementIndexes = (-1, -1);
            _cachedMinMaxIndex = (-1, -1);
        }

        _layoutDirty = true;
    }

    /// <summary>True when neither window is known.</summary>
    public virtual bool IsFullRecalcRequired() =>
        _lastFrameVisibleElementIndexes.First < 0 && _lastFrameVisibleElementIndexes.Last < 0 && _cachedMinMaxIndex.First < 0 && _cachedMinMaxIndex.Last < 0;

    /// <summary>Brings the size and position lists to the element count (padding sizes with -1).</summary>
    public virtual void FixLayoutInconsistencies()
    {
        var count = m_elements.Count;
        if (_scrollElementsCachedSize.Count == count && _elementsLayoutPosition.Count == count)
        {
            return;
        }

        SetCachedElementsLayoutDirty(false);
        if (_scrollElementsCachedSize.Count > count)
        {
            _scrollElementsCachedSize.RemoveRange(count, _scrollElementsCachedSize.Count - count);
        }

        while (_scrollElementsCachedSize.Count < count)
        {
            _scrollElementsCachedSize.Add(-1f);
        }

        if (_elementsLayoutPosition.Count > count)
        {
            _elementsLayoutPosition.RemoveRange(count, _elementsLayoutPosition.Count - count);
        }

        while (_elementsLayoutPosition.Count < count)
        {
            _elementsLayoutPosition.Add(GetElementSize(_elementsLayoutPosition.Count));
        }
    }

    /// <summary>Recalculates when marked (or forced), at most once per call; a content scrolled past a shrunken end asks the scroll view to settle and recalculates again next frame.</summary>
    public virtual void TryRecalculateLayout(bool force)
    {
        if (force || _elementsLayoutPosition.Count != _scrollElementsCachedSize.Count || _elementsLayoutPosition.Count != m_elements.Count)
        {
            _layoutDirty = true;
        }

        if (!_layoutDirty)
        {
            return;
        }

        _layoutDirty = false;
        if (_cachedMinMaxIndex.First >= m_elements.Count || _cachedMinMaxIndex.Last >= m_elements.Count)
        {
            _cachedMinMaxIndex = (-1, -1);
        }

        RecalculateLayout();
        var scroll = ScrollRect;
        if (scroll != null)
        {
            var content = Content;
            var along = IsVertical ? content.AnchoredPosition.Y : content.AnchoredPosition.X;
            if (MathF.Abs(along) > GetContentSize())
            {
                scroll.Rebuild(CanvasUpdate.PostLayout);
                _layoutDirty = true;
            }
        }
    }

    /// <summary>Sets the content's size along the axis to <paramref name="size"/> raised to the minimum content size; answers the size applied. An enlargement shifts the slots by <see cref="ContentSizeAlign"/>.</summary>
    public virtual float SetContentSize(float size)
    {
        var content = Content;
        var min = m_autoMinContentSize ? ViewportSizeAlong() : m_minContentSize;
        var candidate = Math.Max(0f, Math.Max(min, size));
        var applied = MathF.Abs(candidate - size) > SIZE_ERROR ? candidate : size;
        if (IsVertical)
        {
            SetLocalHeight(content, applied);
        }
        else
        {
            SetLocalWidth(content, applied);
        }

        var enlargement = applied - size;
        if (enlargement > SIZE_ERROR)
        {
            var shift = m_minContentSizeAlign switch
            {
                MinContentSizeAlign.InverseScrollDirection => enlargement,
                MinContentSizeAlign.Middle => enlargement / 2f,
                _ => 0f,
            };
            if (shift > SIZE_ERROR)
            {
                for (var i = 0; i < _elementsLayoutPosition.Count; i++)
                {
                    _elementsLayoutPosition[i] += shift;
                }
            }
        }

        return applied;
    }

    /// <summary>The content's size along the axis.</summary>
    public virtual float GetContentSize() => IsVertical ? GetLocalHeight(Content) : GetLocalWidth(Content);

    /// <summary>The base rule: with a scroll view, the content's cross size follows the viewport's (the scroll view's own rectangle without one).</summary>
    public virtual void ApplyContentConstraintSize()
    {
        var scroll = ScrollRect;
        if (scroll == null)
        {
            return;
        }

        var view = ViewRectOf(scroll);
        if (IsVertical)
        {
            SetLocalWidth(Content, GetLocalWidth(view));
        }
        else
        {
            SetLocalHeight(Content, GetLocalHeight(view));
        }
    }

    /// <summary>Gives the content the pivot and anchors of the leading corner, and lets the scroll view scroll only along the axis.</summary>
    public virtual void UpdateContentPivotAndAnchor()
    {
        var content = Content;
        var (pivot, min, max) = m_scrollAxis switch
        {
            ScrollDirectionTypeEnum.BottomToTop => (new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(1f, 0f)),
            ScrollDirectionTypeEnum.LeftToRight => (new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(0f, 1f)),
            ScrollDirectionTypeEnum.RightToLeft => (new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f)),
            _ => (new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(1f, 1f)),
        };
        SetPlacementKeepingSize(content, pivot, min, max);
        if (ScrollRect is { } scroll)
        {
            scroll.Vertical = IsVertical;
            scroll.Horizontal = !IsVertical;
        }
    }

    /// <summary>The leading padding along the axis (top, bottom, left or right for the four directions).</summary>
    private protected int LeadingPadding => m_scrollAxis switch
    {
        ScrollDirectionTypeEnum.BottomToTop => m_padding.Bottom,
        ScrollDirectionTypeEnum.LeftToRight => m_padding.Left,
        ScrollDirectionTypeEnum.RightToLeft => m_padding.Right,
        _ => m_padding.Top,
    };

    /// <summary>The padding on the edge opposite the leading one.</summary>
    private protected int TrailingPadding => m_scrollAxis switch
    {
        ScrollDirectionTypeEnum.BottomToTop => m_padding.Top,
        ScrollDirectionTypeEnum.LeftToRight => m_padding.Right,
        ScrollDirectionTypeEnum.RightToLeft => m_padding.Left,
        _ => m_padding.Bottom,
    };

    /// <summary>The viewport (or the scroll view's own rectangle, or the content without a scroll view).</summary>
    private protected RectTransform ViewRectOf(ScrollRect? scroll) =>
        scroll == null ? Content : scroll.Viewport ?? (RectTransform)scroll.Transform;

    private protected float ViewportSizeAlong()
    {
        var view = ViewRectOf(ScrollRect);
        return IsVertical ? GetLocalHeight(view) : GetLocalWidth(view);
    }

    /// <summary>The scroll position along the axis, read from the content's anchored position.</summary>
    private protected float ScrollPosition()
    {
        var p = Content.AnchoredPosition;
        return m_scrollAxis switch
        {
            ScrollDirectionTypeEnum.BottomToTop => -p.Y,
            ScrollDirectionTypeEnum.LeftToRight => -p.X,
            ScrollDirectionTypeEnum.RightToLeft => p.X,
            _ => p.Y,
        };
    }

    private static bool IgnoresLayout(RectTransform rect)
    {
        var list = s_ignorers;
        rect.Node.GetComponents(list);
        var ignores = false;
        foreach (var ignorer in list)
        {
            if (ignorer.IgnoreLayout && ignorer is not Behaviour { Enabled: false })
            {
                ignores = true;
                break;
            }
        }

        list.Clear();
        return ignores;
    }

    // Changes pivot and anchors while the rectangle keeps its size (its position moves to the new corner).
    private static void SetPlacementKeepingSize(RectTransform rect, Vector2 pivot, Vector2 min, Vector2 max)
    {
        if (rect.Pivot == pivot && rect.AnchorMin == min && rect.AnchorMax == max)
        {
            return;
        }

        var size = rect.Size;
        rect.Pivot = pivot;
        rect.AnchorMin = min;
        rect.AnchorMax = max;
        var parent = rect.ParentSize;
        rect.SizeDelta = size - (parent * (max - min));
    }
}
