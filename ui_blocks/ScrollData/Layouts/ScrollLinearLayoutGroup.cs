using System.Numerics;
using Engine;
using Engine.UI;

namespace Orvel.UI;

/// <summary>
/// The virtual layout of ordinary lists: slots stacked one after another along the scroll axis, each as
/// long as its cached size, every visible row stretched across the content (less the cross padding). The
/// cross size it reports to a parent layout is the widest (or tallest) row seen since the last full
/// recalculation. Main thread only.
/// </summary>
public class ScrollLinearLayoutGroup : ScrollLayoutGroup
{
    /// <inheritdoc />
    public override void CalculateLayoutInputHorizontal()
    {
        if (IsVertical && !IsFullRecalcRequired())
        {
            CalculateAnotherAxisPreferredSize(true);
        }
        else
        {
            _layoutSize.X = GetLocalWidth(Content);
        }
    }

    /// <inheritdoc />
    public override void CalculateLayoutInputVertical()
    {
        if (!IsVertical && !IsFullRecalcRequired())
        {
            CalculateAnotherAxisPreferredSize(false);
        }
        else
        {
            _layoutSize.Y = GetLocalHeight(Content);
        }
    }

    /// <summary>
    /// Slot position p: (left padding, -p) top to bottom, (left padding, p) bottom to top, (p, bottom padding)
    /// left to right, (-p, bottom padding) right to left; local to the content, whose pivot sits at the leading corner.
    /// </summary>
    public override Vector3 GetElementPosition(int index)
    {
        FixLayoutInconsistencies();
        var p = GetCachedElementPosition(index);
        return ScrollAxis switch
        {
            ScrollDirectionTypeEnum.BottomToTop => new Vector3(Padding.Left, p, 0f),
            ScrollDirectionTypeEnum.LeftToRight => new Vector3(p, Padding.Bottom, 0f),
            ScrollDirectionTypeEnum.RightToLeft => new Vector3(-p, Padding.Bottom, 0f),
            _ => new Vector3(Padding.Left, -p, 0f),
        };
    }

    /// <summary>The cross preferred size grown to the largest preferred cross size of the window's rows; answers it.</summary>
    public virtual float CalculateAnotherAxisPreferredSize(bool isVertical)
    {
        var (first, last) = VisibleElementsIndexRange;
        var axis = isVertical ? 0 : 1;
        var size = isVertical ? _layoutSize.X : _layoutSize.Y;
        for (var i = Math.Max(0, first); i <= last && i < ElementsCount; i++)
        {
            if (Elements[i] is { } node && node != null)
            {
                size = Math.Max(size, LayoutUtilityEx.GetPreferredSize(node, axis, 0f));
            }
        }

        SetCrossLayoutSize(isVertical, size);
        return size;
    }

    /// <summary>Positions every slot (an inactive node takes no room and no spacing follows it; none follows the last slot) and sizes the content.</summary>
    protected override void RecalculateLayout()
    {
        if (IsFullRecalcRequired())
        {
            SetCrossLayoutSize(IsVertical, -1f);
        }

        if (Content == null)
        {
            return;
        }

        UpdateContentPivotAndAnchor();
        FixLayoutInconsistencies();
        ApplyContentConstraintSize();
        float position = LeadingPadding;
        var count = ElementsCount;
        var sizes = ScrollElementsCachedSize;
        var positions = ElementsLayoutPosition;
        var lastCounting = count - 1;
        while (lastCounting >= 0 && !Counts(lastCounting))
        {
            lastCounting--;
        }

        for (var i = 0; i < count; i++)
        {
            var counts = Counts(i);
            var size = !counts ? 0f : sizes[i] >= 0f ? sizes[i] : GetElementSize(i);
            positions[i] = position;
            position += size + (counts && i < lastCounting ? Spacing : 0f);
        }

        SetContentSize(position + TrailingPadding);
        ReloadAll();
        OnReloadCachedElementsLayout.Invoke();
    }

    /// <summary>Registers a slot of the window (else unregisters it), places the node and stretches it across the content; sizes change only beyond 0.01.</summary>
    protected override void Reload(RectTransform node, int index)
    {
        if (node == null)
        {
            return;
        }

        var (first, last) = CachedMinMaxIndex;
        if (index >= first && index <= last)
        {
            RegisterVisibleElement(index);
        }
        else
        {
            UnregisterVisibleElement(index);
        }

        var position = GetElementPosition(index);
        node.AnchoredPosition = new Vector2(position.X, position.Y);
        var fitter = node.Node.GetComponent<ContentSizeFitter>();
        var fitterWasOn = fitter != null && fitter.Enabled;
        if (fitterWasOn)
        {
            fitter!.Enabled = false;
        }

        var content = Content;
        if (content != null)
        {
            if (node.Pivot != content.Pivot)
            {
                node.Pivot = content.Pivot;
            }

            var size = GetCachedElementSize(index);
            if (IsVertical)
            {
                _layoutSize.X = Math.Max(_layoutSize.X, LayoutUtilityEx.GetPreferredWidth(node, 0f));
                SetIfChanged(node, 1, size);
                SetIfChanged(node, 0, GetLocalWidth(content) - Padding.Left - Padding.Right);
            }
            else
            {
                _layoutSize.Y = Math.Max(_layoutSize.Y, LayoutUtilityEx.GetPreferredHeight(node, 0f));
                SetIfChanged(node, 0, size);
                SetIfChanged(node, 1, GetLocalHeight(content) - Padding.Top - Padding.Bottom);
            }
        }

        if (fitterWasOn)
        {
            fitter!.Enabled = true;
        }
    }

    // A slot takes room when it is empty or its node is active itself.
    private bool Counts(int index) => Elements[index] is not { } node || node == null || node.Node.ActiveSelf;

    private protected static void SetIfChanged(RectTransform node, int axis, float size)
    {
        var current = axis == 0 ? GetLocalWidth(node) : GetLocalHeight(node);
        if (MathF.Abs(current - size) > SIZE_ERROR)
        {
            if (axis == 0)
            {
                SetLocalWidth(node, size);
            }
            else
            {
                SetLocalHeight(node, size);
            }
        }
    }
}
