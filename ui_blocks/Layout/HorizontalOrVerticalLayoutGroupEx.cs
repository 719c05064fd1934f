using Engine;
using Engine.UI;

namespace Orvel.UI;

/// <summary>
/// A line group that knows its children's maximum sizes: a child never grows past its maximum, and the
/// space it cannot take goes to its flexible siblings in proportion to their flexible sizes. The content
/// may be limited to an inner width and height placed by <see cref="InnerAlign"/>, force expand may keep
/// controlled children at their size and spread them instead, and the order may be reversed. Main thread only.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroupEx : HorizontalOrVerticalLayoutGroup, IMaxLayoutGroup
{
    [SerializeField]
    private ForceExpandMode m_ForceExpandMode;
    [SerializeField]
    private bool m_ReverseOrder;
    [SerializeField]
    private float m_MaxInnerWidth = -1f;
    [SerializeField]
    private float m_MaxInnerHeight = -1f;
    [SerializeField]
    private TextAnchor m_InnerAlign = TextAnchor.MiddleCenter;
    private readonly List<int>[] m_AxisPreFilterIndexes = [[], []];

    /// <summary>What force expand does to children whose size the group controls.</summary>
    public enum ForceExpandMode
    {
        /// <summary>Children grow as if at least 1 flexible.</summary>
        Inflate = 0,

        /// <summary>Controlled children keep their flexible size; without flexible children the surplus goes between them.</summary>
        KeepSizeWhenChildControl = 1,
    }

    /// <summary>Whether children are laid out from the last to the first.</summary>
    public bool ReverseOrder
    {
        get
        {
            if (base.ReverseArrangement)
            {
                m_ReverseOrder = true;
                base.ReverseArrangement = false;
            }

            return m_ReverseOrder;
        }

        set
        {
            base.ReverseArrangement = false;
            SetProperty(ref m_ReverseOrder, value);
        }
    }

    /// <summary>The same switch as <see cref="ReverseOrder"/>.</summary>
    public new bool ReverseArrangement
    {
        get => ReverseOrder;
        set => ReverseOrder = value;
    }

    /// <summary>What force expand does to controlled children.</summary>
    public ForceExpandMode ExpandMode
    {
        get => m_ForceExpandMode;
        set => SetProperty(ref m_ForceExpandMode, value);
    }

    /// <summary>Where the inner area sits when the group is larger than <see cref="MaxInnerWidth"/> or <see cref="MaxInnerHeight"/>.</summary>
    public TextAnchor InnerAlign
    {
        get => m_InnerAlign;
        set => SetProperty(ref m_InnerAlign, value);
    }

    /// <summary>The widest the laid-out content gets (-1: the whole group).</summary>
    public float MaxInnerWidth
    {
        get => m_MaxInnerWidth;
        set => SetProperty(ref m_MaxInnerWidth, value);
    }

    /// <summary>The tallest the laid-out content gets (-1: the whole group).</summary>
    public float MaxInnerHeight
    {
        get => m_MaxInnerHeight;
        set => SetProperty(ref m_MaxInnerHeight, value);
    }

    /// <summary>Collects the children to lay out, last first when <see cref="ReverseOrder"/> is on; the list serves the whole pass.</summary>
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        if (ReverseOrder)
        {
            RectChildren.Reverse();
        }
    }

    /// <summary>Measures the children along <paramref name="axis"/> as the toolkit's group does, first noting those with a maximum and a flexible size.</summary>
    protected new virtual void CalcAlongAxis(int axis, bool isVertical)
    {
        var filter = m_AxisPreFilterIndexes[axis];
        filter.Clear();
        Flags(axis, out var controlSize, out _, out var forceExpand);
        var children = RectChildren;
        for (var i = 0; i < children.Count; i++)
        {
            GetChildSizes(children[i], axis, controlSize, forceExpand, out _, out _, out var flexible, out var max);
            if (max >= 0f && flexible > 0f)
            {
                filter.Add(i);
            }
        }

        base.CalcAlongAxis(axis, isVertical);
    }

    /// <summary>Sizes and places the children along <paramref name="axis"/> inside the inner area.</summary>
    protected new virtual void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var size = axis == 0 ? RectTransform.Size.X : RectTransform.Size.Y;
        var (before, after) = GetInnerOffsetOnAxis(axis, size);
        SetChildrenAlongAxis(axis, isVertical, before, size - before - after);
    }

    /// <summary>
    /// Sizes and places the measured children along <paramref name="axis"/> in the stretch
    /// <paramref name="pos"/> to <paramref name="pos"/> + <paramref name="size"/> (the padding lies inside it),
    /// against the totals of the last measuring.
    /// </summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical, float pos, float size)
    {
        Flags(axis, out var controlSize, out var useScale, out var forceExpand);
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var alignment = GetAlignmentOnAxis(axis);
        var children = RectChildren;
        if (isVertical ^ (axis == 1))
        {
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i];
                GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible, out var max);
                var scale = useScale ? Scale(child, axis) : 1f;
                var required = Math.Clamp(size - padding, min, Math.Max(min, flexible > 0f ? size : preferred));
                if (max >= 0f && required > max)
                {
                    required = max;
                }

                Place(child, axis, pos + StartOffset(axis, size, required * scale), required, scale, controlSize, alignment);
            }

            return;
        }

        var lead = axis == 0 ? (float)Padding.Left : Padding.Top;
        var totalMin = GetTotalMinSize(axis);
        var totalPreferred = GetTotalPreferredSize(axis);
        var totalFlexible = GetTotalFlexibleSize(axis);
        var surplus = size - totalPreferred;
        var multiplier = 0f;
        var spread = false;
        if (surplus > 0f)
        {
            if (totalFlexible == 0f)
            {
                spread = forceExpand && controlSize;
                if (!spread)
                {
                    lead = StartOffset(axis, size, totalPreferred - padding);
                }
            }
            else
            {
                multiplier = surplus / totalFlexible;
            }
        }

        pos += lead;
        var t = totalMin != totalPreferred ? Math.Clamp((size - totalMin) / (totalPreferred - totalMin), 0f, 1f) : 0f;

        // Spread children reach the far edge: the surplus is shared out on top of the spacing.
        var gap = spread && children.Count >= 2 ? Spacing + (surplus / (children.Count - 1)) : Spacing;
        var share = GetRemainingSurplusPerChildren(m_AxisPreFilterIndexes[axis], children, axis, controlSize, forceExpand, t, multiplier, totalFlexible);
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible, out var max);
            var scale = useScale ? Scale(child, axis) : 1f;
            var natural = Lerp(min, preferred, t) + (flexible * multiplier);
            var childSize = max >= 0f && natural > max ? max : natural + (share * flexible);
            Place(child, axis, pos, childSize, scale, controlSize, alignment);
            pos += (childSize * scale) + gap;
        }
    }

    /// <summary>The space (before, after) the inner limit leaves around the content along <paramref name="axis"/> of a group <paramref name="size"/> long.</summary>
    protected virtual (float Before, float After) GetInnerOffsetOnAxis(int axis, float size)
    {
        var limit = axis == 0 ? m_MaxInnerWidth : m_MaxInnerHeight;
        var a = axis == 0 ? (int)m_InnerAlign % 3 : (int)m_InnerAlign / 3;
        var surplus = limit >= 0f && size > limit ? size - limit : 0f;
        var before = a * 0.5f * surplus;
        return (before, surplus - before);
    }

    /// <summary>
    /// The extra size per unit of flexible size that the children not held by their maximum get: the space
    /// the capped children of <paramref name="filter"/> cannot take over the flexible size of the rest.
    /// 0 when nothing is freed or no flexible child is left to take it.
    /// </summary>
    protected virtual float GetRemainingSurplusPerChildren(List<int> filter, List<RectTransform> children, int axis, bool controlSize, bool childForceExpand, float t, float multiplier, float totalFlexible)
    {
        ArgumentNullException.ThrowIfNull(filter);
        ArgumentNullException.ThrowIfNull(children);
        if (totalFlexible <= 0f || filter.Count == 0 || filter.Count >= children.Count)
        {
            return 0f;
        }

        var freed = 0f;
        var remaining = totalFlexible;
        foreach (var index in filter)
        {
            GetChildSizes(children[index], axis, controlSize, childForceExpand, out var min, out var preferred, out var flexible, out var max);
            var natural = Lerp(min, preferred, t) + (flexible * multiplier);
            if (max >= 0f && natural > max)
            {
                freed += natural - max;
                if (flexible > 0f)
                {
                    remaining -= flexible;
                }
            }
        }

        return freed > 0f && remaining > 0f ? freed / remaining : 0f;
    }

    /// <inheritdoc />
    protected override void GetChildSizes(RectTransform child, int axis, bool controlSize, bool childForceExpand, out float min, out float preferred, out float flexible) =>
        GetChildSizes(child, axis, controlSize, childForceExpand, out min, out preferred, out flexible, out _);

    /// <summary>
    /// A child's sizes along <paramref name="axis"/>: with control size its layout sizes and its maximum
    /// (-1: none; the preferred size never exceeds it), else its current size, not flexible, no maximum.
    /// </summary>
    protected virtual void GetChildSizes(RectTransform child, int axis, bool controlSize, bool childForceExpand, out float min, out float preferred, out float flexible, out float max)
    {
        ArgumentNullException.ThrowIfNull(child);
        if (controlSize)
        {
            max = LayoutUtilityEx.GetMaxSize(child, axis, -1f);
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
            if (max >= 0f && preferred > max)
            {
                preferred = max;
            }
        }
        else
        {
            max = -1f;
            min = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
            preferred = min;
            flexible = 0f;
        }

        if (childForceExpand && !(controlSize && m_ForceExpandMode == ForceExpandMode.KeepSizeWhenChildControl))
        {
            flexible = Math.Max(flexible, 1f);
        }

        flexible = Math.Max(flexible, 0f);
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private static float Scale(RectTransform child, int axis) => axis == 0 ? child.LocalScale.X : child.LocalScale.Y;

    private void Flags(int axis, out bool controlSize, out bool useScale, out bool forceExpand)
    {
        controlSize = axis == 0 ? ChildControlWidth : ChildControlHeight;
        useScale = axis == 0 ? ChildScaleWidth : ChildScaleHeight;
        forceExpand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
    }

    // Where content `required` long starts inside the inner area `size` long, by the padding and the child alignment.
    private float StartOffset(int axis, float size, float required)
    {
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var lead = axis == 0 ? Padding.Left : Padding.Top;
        return lead + ((size - required - padding) * GetAlignmentOnAxis(axis));
    }

    private void Place(RectTransform child, int axis, float pos, float size, float scale, bool controlSize, float alignment)
    {
        if (controlSize)
        {
            SetChildAlongAxisWithScale(child, axis, pos, size, scale);
        }
        else
        {
            var current = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
            SetChildAlongAxisWithScale(child, axis, pos + (alignment * (size - current)), scale);
        }
    }
}

/// <summary>A maximum-aware line group, vertical by default (see <see cref="HorizontalOrVerticalLayoutGroupEx"/>).</summary>
public class LinearLayoutGroup : HorizontalOrVerticalLayoutGroupEx
{
    [SerializeField]
    private bool m_IsVertical = true;

    /// <summary>Whether children are stacked from the top (else lined up from the left).</summary>
    public bool IsVertical
    {
        get => m_IsVertical;
        set => SetProperty(ref m_IsVertical, value);
    }

    /// <inheritdoc />
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, m_IsVertical);
    }

    /// <inheritdoc />
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, m_IsVertical);

    /// <inheritdoc />
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, m_IsVertical);

    /// <inheritdoc />
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, m_IsVertical);
}
