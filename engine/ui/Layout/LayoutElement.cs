namespace Engine.UI;

/// <summary>
/// Layout sizes set by hand on a node: each value of -1 leaves that size to the node's other layout
/// elements; <see cref="IgnoreLayout"/> takes the node out of its parent group. Priority 1 by default, so
/// it wins over graphics (priority 0). Every change marks the layout for rebuild.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public class LayoutElement : Behaviour, ILayoutElement, ILayoutIgnorer
{
    [SerializeField]
    private bool _ignoreLayout;
    [SerializeField]
    private float _minWidth = -1f;
    [SerializeField]
    private float _minHeight = -1f;
    [SerializeField]
    private float _preferredWidth = -1f;
    [SerializeField]
    private float _preferredHeight = -1f;
    [SerializeField]
    private float _flexibleWidth = -1f;
    [SerializeField]
    private float _flexibleHeight = -1f;
    [SerializeField]
    private int _layoutPriority = 1;

    public virtual bool IgnoreLayout
    {
        get => _ignoreLayout;
        set => Set(ref _ignoreLayout, value);
    }

    public virtual float MinWidth
    {
        get => _minWidth;
        set => Set(ref _minWidth, value);
    }

    public virtual float MinHeight
    {
        get => _minHeight;
        set => Set(ref _minHeight, value);
    }

    public virtual float PreferredWidth
    {
        get => _preferredWidth;
        set => Set(ref _preferredWidth, value);
    }

    public virtual float PreferredHeight
    {
        get => _preferredHeight;
        set => Set(ref _preferredHeight, value);
    }

    public virtual float FlexibleWidth
    {
        get => _flexibleWidth;
        set => Set(ref _flexibleWidth, value);
    }

    public virtual float FlexibleHeight
    {
        get => _flexibleHeight;
        set => Set(ref _flexibleHeight, value);
    }

    public virtual int LayoutPriority
    {
        get => _layoutPriority;
        set => Set(ref _layoutPriority, value);
    }

    /// <inheritdoc />
    public virtual void CalculateLayoutInputHorizontal()
    {
    }

    /// <inheritdoc />
    public virtual void CalculateLayoutInputVertical()
    {
    }

    /// <summary>Marks the layout around the element for rebuild.</summary>
    protected void SetDirty()
    {
        if (IsActiveAndEnabled)
        {
            LayoutRebuilder.MarkLayoutForRebuild((RectTransform)Transform);
        }
    }

    /// <inheritdoc />
    protected override void OnEnable() => SetDirty();

    /// <inheritdoc />
    protected override void OnTransformParentChanged() => SetDirty();

    /// <inheritdoc />
    protected override void OnDisable() => LayoutRebuilder.MarkLayoutForRebuild((RectTransform)Transform);

    /// <inheritdoc />
    protected override void OnDidApplyAnimationProperties() => SetDirty();

    /// <inheritdoc />
    protected override void OnBeforeTransformParentChanged() => SetDirty();

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            SetDirty();
        }
    }
}
