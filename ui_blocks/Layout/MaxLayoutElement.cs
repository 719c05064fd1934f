using Engine;
using Engine.UI;

namespace Orvel.UI;

/// <summary>
/// A layout element with a maximum width and height. Under a group that applies maximum sizes itself
/// (<see cref="IMaxLayoutGroup"/>) it answers its stored preferred size and leaves the cap to the group;
/// under any other parent it answers its preferred size capped by the maximum and, once its natural size
/// reaches the cap, a flexible size of 0 so it stops growing. Main thread only.
/// </summary>
public class MaxLayoutElement : LayoutElement, IMaxLayoutElement
{
    [SerializeField]
    private MaxLayoutMode m_MaxWidthMode;
    [SerializeField]
    private MaxLayoutMode m_MaxHeightMode;
    [SerializeField]
    private float m_MaxWidth = -1f;
    [SerializeField]
    private float m_MaxHeight = -1f;
    private float _CurrentPreferredWidth = -1f;
    private float _CurrentPreferredHeight = -1f;
    private float _CurrentFlexibleWidth = -1f;
    private float _CurrentFlexibleHeight = -1f;

    /// <summary>The maximum width in <see cref="MaxWidthMode"/>; a change recalculates the horizontal input and marks the layout for rebuild.</summary>
    public virtual float MaxWidth
    {
        get => m_MaxWidth;
        set => SetMax(ref m_MaxWidth, value, 0);
    }

    /// <summary>The maximum height in <see cref="MaxHeightMode"/>; a change recalculates the vertical input and marks the layout for rebuild.</summary>
    public virtual float MaxHeight
    {
        get => m_MaxHeight;
        set => SetMax(ref m_MaxHeight, value, 1);
    }

    public virtual MaxLayoutMode MaxWidthMode
    {
        get => m_MaxWidthMode;
        set => SetMode(ref m_MaxWidthMode, value);
    }

    public virtual MaxLayoutMode MaxHeightMode
    {
        get => m_MaxHeightMode;
        set => SetMode(ref m_MaxHeightMode, value);
    }

    /// <summary>The preferred width answered to layouts (the stored one, capped outside a maximum-aware group); a change recalculates at once.</summary>
    public override float PreferredWidth
    {
        get => Current(ref _CurrentPreferredWidth, base.PreferredWidth);
        set
        {
            if (base.PreferredWidth != value)
            {
                base.PreferredWidth = value;
                CalculateLayoutInputHorizontal();
            }
        }
    }

    /// <summary>The preferred height answered to layouts; a change recalculates at once.</summary>
    public override float PreferredHeight
    {
        get => Current(ref _CurrentPreferredHeight, base.PreferredHeight);
        set
        {
            if (base.PreferredHeight != value)
            {
                base.PreferredHeight = value;
                CalculateLayoutInputVertical();
            }
        }
    }

    /// <summary>The flexible width answered to layouts (0 once capped outside a maximum-aware group); a change recalculates at once.</summary>
    public override float FlexibleWidth
    {
        get => Current(ref _CurrentFlexibleWidth, base.FlexibleWidth);
        set
        {
            if (base.FlexibleWidth != value)
            {
                base.FlexibleWidth = value;
                CalculateLayoutInputHorizontal();
            }
        }
    }

    /// <summary>The flexible height answered to layouts; a change recalculates at once.</summary>
    public override float FlexibleHeight
    {
        get => Current(ref _CurrentFlexibleHeight, base.FlexibleHeight);
        set
        {
            if (base.FlexibleHeight != value)
            {
                base.FlexibleHeight = value;
                CalculateLayoutInputVertical();
            }
        }
    }

    /// <summary>The stored preferred width; a write marks the layout without recalculating.</summary>
    public float BasePreferredWidth
    {
        get => base.PreferredWidth;
        set => base.PreferredWidth = value;
    }

    /// <summary>The stored preferred height; a write marks the layout without recalculating.</summary>
    public float BasePreferredHeight
    {
        get => base.PreferredHeight;
        set => base.PreferredHeight = value;
    }

    /// <summary>The stored flexible width; a write marks the layout without recalculating.</summary>
    public float BaseFlexibleWidth
    {
        get => base.FlexibleWidth;
        set => base.FlexibleWidth = value;
    }

    /// <summary>The stored flexible height; a write marks the layout without recalculating.</summary>
    public float BaseFlexibleHeight
    {
        get => base.FlexibleHeight;
        set => base.FlexibleHeight = value;
    }

    /// <summary>The stored minimum width.</summary>
    public float BaseMinWidth
    {
        get => base.MinWidth;
        set => base.MinWidth = value;
    }

    /// <summary>The stored minimum height.</summary>
    public float BaseMinHeight
    {
        get => base.MinHeight;
        set => base.MinHeight = value;
    }

    private RectTransform? Rect => Transform as RectTransform;

    private bool UnderMaxGroup => Transform.Parent?.Node.GetComponent<ILayoutGroup>() is IMaxLayoutGroup;

    /// <inheritdoc />
    public virtual float GetMaxWidthInDefaultMode() => InDefaultMode(m_MaxWidth, m_MaxWidthMode, 0);

    /// <inheritdoc />
    public virtual float GetMaxHeightInDefaultMode() => InDefaultMode(m_MaxHeight, m_MaxHeightMode, 1);

    /// <summary>True when a maximum-aware parent group left the node larger than its maximum (at least its minimum) on either axis.</summary>
    public virtual bool IsLayoutDirty()
    {
        var rect = Rect;
        if (rect == null || !UnderMaxGroup)
        {
            return false;
        }

        var capW = Math.Max(GetMaxWidthInDefaultMode(), base.MinWidth);
        var capH = Math.Max(GetMaxHeightInDefaultMode(), base.MinHeight);
        return (capW > 0f && rect.Size.X > capW) || (capH > 0f && rect.Size.Y > capH);
    }

    /// <inheritdoc />
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalculateAlong(0, ref _CurrentPreferredWidth, ref _CurrentFlexibleWidth);
    }

    /// <inheritdoc />
    public override void CalculateLayoutInputVertical()
    {
        base.CalculateLayoutInputVertical();
        CalculateAlong(1, ref _CurrentPreferredHeight, ref _CurrentFlexibleHeight);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        base.Start();
        CalculateLayoutInputHorizontal();
        CalculateLayoutInputVertical();
    }

    /// <inheritdoc />
    protected override void OnRectTransformDimensionsChange()
    {
        base.OnRectTransformDimensionsChange();
        if (IsLayoutDirty() && !IsInvoking(nameof(MarkDirtyLater)))
        {
            Invoke(nameof(MarkDirtyLater), 0f);
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        CancelInvoke(nameof(MarkDirtyLater));
        base.OnDisable();
    }

    private static float Current(ref float current, float stored)
    {
        if (current >= 0f)
        {
            return current;
        }

        // Before its first layout pass (a fresh copy) the element answers what it stores.
        if (stored >= 0f)
        {
            current = stored;
        }

        return stored;
    }

    private void MarkDirtyLater() => SetDirty();

    private void Recalculate(int axis)
    {
        if (axis == 0)
        {
            CalculateLayoutInputHorizontal();
        }
        else
        {
            CalculateLayoutInputVertical();
        }
    }

    private void SetMax(ref float field, float value, int axis)
    {
        if (field != value)
        {
            field = value;
            Recalculate(axis);
            SetDirty();
        }
    }

    private void SetMode(ref MaxLayoutMode field, MaxLayoutMode value)
    {
        if (field != value)
        {
            field = value;
            SetDirty();
        }
    }

    private float ParentSize(int axis) =>
        Transform.Parent is RectTransform parent ? (axis == 0 ? parent.Size.X : parent.Size.Y) : 0f;

    private float InDefaultMode(float max, MaxLayoutMode mode, int axis)
    {
        if (max <= 0f || mode == MaxLayoutMode.Default || Rect == null)
        {
            return max;
        }

        var parent = ParentSize(axis);
        var size = mode == MaxLayoutMode.ParentPercent ? parent * Math.Clamp(max, 0f, 1f) : parent - max;
        return Math.Max(size, 0f);
    }

    private void CalculateAlong(int axis, ref float currentPreferred, ref float currentFlexible)
    {
        var storedPreferred = axis == 0 ? base.PreferredWidth : base.PreferredHeight;
        currentFlexible = axis == 0 ? base.FlexibleWidth : base.FlexibleHeight;
        if (UnderMaxGroup)
        {
            currentPreferred = storedPreferred;
            return;
        }

        var max = axis == 0 ? GetMaxWidthInDefaultMode() : GetMaxHeightInDefaultMode();
        currentPreferred = storedPreferred > 0f && max > 0f ? Math.Min(storedPreferred, max) : storedPreferred;
        if (max <= 0f)
        {
            return;
        }

        var parent = ParentSize(axis);
        var cap = currentPreferred > 0f ? currentPreferred : max;
        cap = Math.Max(cap, axis == 0 ? base.MinWidth : base.MinHeight);
        cap = Math.Min(cap, parent);
        currentPreferred = Math.Min(parent, Math.Min(currentPreferred, cap));

        var rect = Rect;
        if (rect == null)
        {
            return;
        }

        var size = axis == 0 ? rect.Size.X : rect.Size.Y;
        var natural = Math.Max(
            LayoutUtility.GetFlexibleSize(rect, axis) > 0f ? size : 0f,
            Math.Max(LayoutUtility.GetMinSize(rect, axis), LayoutUtility.GetPreferredSize(rect, axis)));
        if (natural >= cap)
        {
            currentPreferred = cap;
            currentFlexible = Math.Min(currentFlexible, 0f);
        }
    }
}
