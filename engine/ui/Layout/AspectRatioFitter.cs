/*
 * Drives one node's own size from a width / height ratio, either from its other side or from its
 * parent's size. Property changes, enabling, reparenting and size changes go through SetDirty,
 * which only asks for a layout rebuild. The rebuild then calls SetLayoutHorizontal, where
 * UpdateRect does all the work for both axes, so the vertical call has nothing left to do. The
 * tracker records which properties are driven, and _updating stops the component's own resizing
 * from asking for another rebuild.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Keeps its own rectangle at <see cref="AspectRatio"/> (width / height): one side follows the other, or the
/// rectangle fits inside or covers its parent. Applied in the layout pass.
/// </summary>
[DisallowMultiple]
[RequireComponent(typeof(RectTransform))]
public class AspectRatioFitter : Behaviour, ILayoutSelfController
{
    /// <summary>Which size follows which.</summary>
    public enum AspectMode
    {
        None = 0,
        WidthControlsHeight = 1,
        HeightControlsWidth = 2,
        FitInParent = 3,
        EnvelopeParent = 4,
    }

    [SerializeField]
    private AspectMode _aspectMode;
    [SerializeField]
    private float _aspectRatio = 1f;
    /// <summary>
    /// True only while UpdateRect runs; SetDirty does nothing in that time.
    /// </summary>
    private bool _updating;
    private DrivenRectTransformTracker _tracker;

    public AspectMode Mode
    {
        get => _aspectMode;
        set => Set(ref _aspectMode, value);
    }

    /// <summary>Width divided by height; kept above a small positive minimum.</summary>
    public float AspectRatio
    {
        get => _aspectRatio;
        // The minimum also keeps the divisions by the ratio in UpdateRect away from zero: setting
        // 0 or -2 stores 0.001.
        set => Set(ref _aspectRatio, Math.Max(0.001f, value));
    }

    private RectTransform RectTransform => (RectTransform)Transform;

    /// <inheritdoc />
    public virtual void SetLayoutHorizontal() => UpdateRect();

    /// <inheritdoc />
    public virtual void SetLayoutVertical()
    {
    }

    /// <summary>Marks the node's layout for rebuild.</summary>
    protected void SetDirty()
    {
        if (IsActiveAndEnabled && !_updating)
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
        // Marks directly, because SetDirty does nothing once the component no longer counts as
        // active and enabled.
        LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    /// <inheritdoc />
    protected override void OnRectTransformDimensionsChange() => SetDirty();

    /// <inheritdoc />
    protected override void OnTransformParentChanged() => SetDirty();

    private void UpdateRect()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        _updating = true;
        try
        {
            var rect = RectTransform;
            // Drops the claims of the previous mode first; with None nothing is claimed again and
            // the rectangle keeps the size it has.
            _tracker.Clear();
            switch (_aspectMode)
            {
                case AspectMode.HeightControlsWidth:
                    _tracker.Add(this, rect, DrivenTransformProperties.SizeDeltaX);
                    // With height 200 and ratio 1.5 the width becomes 300; the opposite mode
                    // divides, so width 300 gives height 200.
                    rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, rect.Size.Y * _aspectRatio);
                    break;
                case AspectMode.WidthControlsHeight:
                    _tracker.Add(this, rect, DrivenTransformProperties.SizeDeltaY);
                    rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, rect.Size.X / _aspectRatio);
                    break;
                case AspectMode.FitInParent:
                case AspectMode.EnvelopeParent:
                    _tracker.Add(this, rect, DrivenTransformProperties.Anchors | DrivenTransformProperties.AnchoredPosition | DrivenTransformProperties.SizeDelta);
                    var parent = rect.ParentSize;
                    var sizeDelta = Vector2.Zero;
                    // The comparison is true when the parent is wider than the ratio, and the XOR
                    // flips it for FitInParent. With a 400 x 200 parent and ratio 1, fitting takes
                    // the else branch (X delta -200, giving 200 x 200), while enveloping sets the
                    // Y delta to 200, giving 400 x 400.
                    if ((parent.Y * _aspectRatio < parent.X) ^ (_aspectMode == AspectMode.FitInParent))
                    {
                        sizeDelta.Y = (parent.X / _aspectRatio) - parent.Y;
                    }
                    else
                    {
                        sizeDelta.X = (parent.Y * _aspectRatio) - parent.X;
                    }

                    // The anchors span the whole parent, so the size delta is the difference from
                    // the parent's size and the untouched axis matches it exactly.
                    rect.SetPlacement(Vector2.Zero, Vector2.One, Vector2.Zero, sizeDelta);
                    break;
            }
        }
        finally
        {
            // Reset in a finally block, so an exception while sizing can't leave SetDirty blocked
            // for good.
            _updating = false;
        }
    }

    /// <summary>
    /// Asks for a rebuild only when the value really changes, so assigning the same value costs no
    /// layout.
    /// </summary>
    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            SetDirty();
        }
    }
}
