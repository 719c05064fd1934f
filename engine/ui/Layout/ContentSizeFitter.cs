namespace Engine.UI;

/// <summary>
/// Sizes its own rectangle to the layout sizes of its node (the minimum or the preferred size) on each
/// axis it fits, keeping the anchors; in the layout pass, before any group places the node's children.
/// </summary>
[DisallowMultiple]
[RequireComponent(typeof(RectTransform))]
public class ContentSizeFitter : Behaviour, ILayoutSelfController
{
    /// <summary>What an axis is fitted to.</summary>
    public enum FitMode
    {
        Unconstrained = 0,
        MinSize = 1,
        PreferredSize = 2,
    }

    [SerializeField]
    private FitMode _horizontalFit;
    [SerializeField]
    private FitMode _verticalFit;
    private DrivenRectTransformTracker _tracker;

    public FitMode HorizontalFit
    {
        get => _horizontalFit;
        set => Set(ref _horizontalFit, value);
    }

    public FitMode VerticalFit
    {
        get => _verticalFit;
        set => Set(ref _verticalFit, value);
    }

    private RectTransform RectTransform => (RectTransform)Transform;

    /// <inheritdoc />
    public virtual void SetLayoutHorizontal()
    {
        _tracker.Clear();
        Fit(0);
    }

    /// <inheritdoc />
    public virtual void SetLayoutVertical() => Fit(1);

    /// <summary>Marks the layout of the node for rebuild.</summary>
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
        _tracker.Clear();
        LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    /// <inheritdoc />
    protected override void OnRectTransformDimensionsChange() => SetDirty();

    private void Fit(int axis)
    {
        var fit = axis == 0 ? _horizontalFit : _verticalFit;
        if (fit == FitMode.Unconstrained)
        {
            _tracker.Add(this, RectTransform, DrivenTransformProperties.None);
            return;
        }

        _tracker.Add(this, RectTransform, axis == 0 ? DrivenTransformProperties.SizeDeltaX : DrivenTransformProperties.SizeDeltaY);
        var size = fit == FitMode.MinSize ? LayoutUtility.GetMinSize(RectTransform, axis) : LayoutUtility.GetPreferredSize(RectTransform, axis);
        RectTransform.SetSizeWithCurrentAnchors((RectTransform.Axis)axis, size);
    }

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            SetDirty();
        }
    }
}
