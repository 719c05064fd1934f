using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Base of the groups that size and place their children. In the layout-input pass a group collects its
/// active children that do not ignore layout (<see cref="RectChildren"/>) and reports its own sizes from
/// theirs (<see cref="SetLayoutInputForAxis"/>); in the control pass it places them with
/// <see cref="SetChildAlongAxis(RectTransform, int, float, float)"/>. Positions along axis 1 count from the
/// top of the group, sizes and positions are in the group's units. Children it places are driven by it.
/// Main thread only.
/// </summary>
[DisallowMultiple]
[RequireComponent(typeof(RectTransform))]
public abstract class LayoutGroup : Behaviour, ILayoutElement, ILayoutGroup
{
    private static readonly List<Component> s_components = [];
    private readonly List<RectTransform> _rectChildren = [];
    [SerializeField]
    private RectOffset _padding = new();
    [SerializeField]
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    private Vector2 _totalMinSize;
    private Vector2 _totalPreferredSize;
    private Vector2 _totalFlexibleSize;

    /// <summary>The marks this group set on the rectangles it drives.</summary>
    protected DrivenRectTransformTracker Tracker;

    /// <summary>Space kept free inside the group's edges.</summary>
    public RectOffset Padding
    {
        get => _padding;
        set => SetProperty(ref _padding, value ?? new RectOffset());
    }

    /// <summary>Where children sit when they do not fill the group.</summary>
    public TextAnchor ChildAlignment
    {
        get => _childAlignment;
        set => SetProperty(ref _childAlignment, value);
    }

    /// <summary>The group's rectangle.</summary>
    protected RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>The children laid out in the current pass, in sibling order.</summary>
    protected List<RectTransform> RectChildren => _rectChildren;

    public virtual float MinWidth => GetTotalMinSize(0);

    public virtual float PreferredWidth => GetTotalPreferredSize(0);

    public virtual float FlexibleWidth => GetTotalFlexibleSize(0);

    public virtual float MinHeight => GetTotalMinSize(1);

    public virtual float PreferredHeight => GetTotalPreferredSize(1);

    public virtual float FlexibleHeight => GetTotalFlexibleSize(1);

    public virtual int LayoutPriority => 0;

    /// <summary>True when the parent is not a layout group: this group's changes start a rebuild of its own.</summary>
    private bool IsRootLayoutGroup
    {
        get
        {
            var parent = Transform.Parent;
            if (parent is null)
            {
                return true;
            }

            return parent.Node.GetComponent<ILayoutGroup>() is not Behaviour { IsActiveAndEnabled: true };
        }
    }

    /// <summary>Collects the children to lay out and clears the drive marks; subclasses then measure.</summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        _rectChildren.Clear();
        var children = RectTransform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform rect || !rect.Node.ActiveInHierarchy || Ignores(rect.Node))
            {
                continue;
            }

            _rectChildren.Add(rect);
        }

        Tracker.Clear();
    }

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    /// <summary>The minimum size of the group along <paramref name="axis"/> reported in the last input pass.</summary>
    protected float GetTotalMinSize(int axis) => axis == 0 ? _totalMinSize.X : _totalMinSize.Y;

    /// <summary>The preferred size of the group along <paramref name="axis"/> reported in the last input pass.</summary>
    protected float GetTotalPreferredSize(int axis) => axis == 0 ? _totalPreferredSize.X : _totalPreferredSize.Y;

    /// <summary>The flexible size of the group along <paramref name="axis"/> reported in the last input pass.</summary>
    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? _totalFlexibleSize.X : _totalFlexibleSize.Y;

    /// <summary>
    /// Where content <paramref name="requiredSpaceWithoutPadding"/> long starts along <paramref name="axis"/>
    /// (from the left, or from the top) inside the padding, by the child alignment.
    /// </summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var requiredSpace = requiredSpaceWithoutPadding + (axis == 0 ? _padding.Horizontal : _padding.Vertical);
        var available = axis == 0 ? RectTransform.Size.X : RectTransform.Size.Y;
        var surplus = available - requiredSpace;
        return (axis == 0 ? _padding.Left : _padding.Top) + (surplus * GetAlignmentOnAxis(axis));
    }

    /// <summary>The child alignment as a fraction along <paramref name="axis"/>: 0, 0.5 or 1 (from the left, or from the top).</summary>
    protected float GetAlignmentOnAxis(int axis) =>
        axis == 0 ? ((int)_childAlignment % 3) * 0.5f : ((int)_childAlignment / 3) * 0.5f;

    /// <summary>Stores the group's own minimum, preferred and flexible size along <paramref name="axis"/>.</summary>
    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        if (axis == 0)
        {
            _totalMinSize.X = totalMin;
            _totalPreferredSize.X = totalPreferred;
            _totalFlexibleSize.X = totalFlexible;
        }
        else
        {
            _totalMinSize.Y = totalMin;
            _totalPreferredSize.Y = totalPreferred;
            _totalFlexibleSize.Y = totalFlexible;
        }
    }

    /// <summary>Places <paramref name="rect"/> <paramref name="pos"/> from the group's left (axis 0) or top (axis 1) edge, keeping its size.</summary>
    protected void SetChildAlongAxis(RectTransform rect, int axis, float pos) => SetChildAlongAxisWithScale(rect, axis, pos, 1f);

    /// <summary>As <see cref="SetChildAlongAxis(RectTransform, int, float)"/> for a child drawn at <paramref name="scaleFactor"/>.</summary>
    protected void SetChildAlongAxisWithScale(RectTransform rect, int axis, float pos, float scaleFactor)
    {
        if (rect is null)
        {
            return;
        }

        var size = axis == 0 ? rect.SizeDelta.X : rect.SizeDelta.Y;
        Tracker.Add(this, rect, DrivenTransformProperties.Anchors | (axis == 0 ? DrivenTransformProperties.AnchoredPositionX : DrivenTransformProperties.AnchoredPositionY));
        Place(rect, axis, pos, size, scaleFactor);
    }

    /// <summary>Places <paramref name="rect"/> <paramref name="pos"/> from the group's left (axis 0) or top (axis 1) edge and makes it <paramref name="size"/> long.</summary>
    protected void SetChildAlongAxis(RectTransform rect, int axis, float pos, float size) => SetChildAlongAxisWithScale(rect, axis, pos, size, 1f);

    /// <summary>As <see cref="SetChildAlongAxis(RectTransform, int, float, float)"/> for a child drawn at <paramref name="scaleFactor"/>.</summary>
    protected void SetChildAlongAxisWithScale(RectTransform rect, int axis, float pos, float size, float scaleFactor)
    {
        if (rect is null)
        {
            return;
        }

        Tracker.Add(this, rect, DrivenTransformProperties.Anchors | (axis == 0
            ? DrivenTransformProperties.AnchoredPositionX | DrivenTransformProperties.SizeDeltaX
            : DrivenTransformProperties.AnchoredPositionY | DrivenTransformProperties.SizeDeltaY));
        Place(rect, axis, pos, size, scaleFactor);
    }

    /// <summary>Stores <paramref name="newValue"/> and marks the layout dirty when it differs.</summary>
    protected void SetProperty<T>(ref T currentValue, T newValue)
    {
        if (EqualityComparer<T>.Default.Equals(currentValue, newValue))
        {
            return;
        }

        currentValue = newValue;
        SetDirty();
    }

    /// <summary>Marks the group's layout for rebuild (at the next pass when one is running).</summary>
    protected void SetDirty()
    {
        if (IsActiveAndEnabled)
        {
            LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
        }
    }

    /// <inheritdoc />
    protected override void OnEnable() => SetDirty();

    /// <inheritdoc />
    protected override void OnDisable()
    {
        Tracker.Clear();
        LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    /// <inheritdoc />
    protected override void OnRectTransformDimensionsChange()
    {
        if (IsRootLayoutGroup)
        {
            SetDirty();
        }
    }

    /// <inheritdoc />
    protected override void OnTransformChildrenChanged() => SetDirty();

    /// <inheritdoc />
    protected override void OnDidApplyAnimationProperties() => SetDirty();

    private static bool Ignores(Node node)
    {
        s_components.Clear();
        node.GetComponents(s_components);
        var ignored = false;
        foreach (var component in s_components)
        {
            if (component is ILayoutIgnorer { IgnoreLayout: true } && component is Behaviour { IsActiveAndEnabled: true })
            {
                ignored = true;
                break;
            }
        }

        s_components.Clear();
        return ignored;
    }

    private static void Place(RectTransform rect, int axis, float pos, float size, float scaleFactor)
    {
        var anchor = new Vector2(0f, 1f);
        var sizeDelta = rect.SizeDelta;
        var position = rect.AnchoredPosition;
        var pivot = rect.Pivot;
        if (axis == 0)
        {
            sizeDelta.X = size;
            position.X = pos + (size * pivot.X * scaleFactor);
        }
        else
        {
            sizeDelta.Y = size;
            position.Y = -pos - (size * (1f - pivot.Y) * scaleFactor);
        }

        rect.SetPlacement(anchor, anchor, position, sizeDelta);
    }
}
