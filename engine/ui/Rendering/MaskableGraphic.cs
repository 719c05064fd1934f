namespace Engine.UI;

/// <summary>
/// A graphic that enclosing masks affect: stencil <see cref="Mask"/>s above it restrict where it draws,
/// and the nearest <see cref="RectMask2D"/> above it clips it to a rectangle (nested rect masks
/// intersect) and hides it altogether when it falls outside. Main thread only.
/// </summary>
public abstract class MaskableGraphic : Graphic, IClippable, IMaskable
{
    [SerializeField]
    private bool _maskable = true;
    private bool _isMaskingGraphic;
    private RectMask2D? _parentMask;
    private int _stencilDepth;

    /// <summary>Raised with the new state when the graphic becomes hidden or shown by its rect mask.</summary>
    public event Action<bool>? CullStateChanged;

    /// <summary>Whether masks affect the graphic.</summary>
    public bool Maskable
    {
        get => _maskable;
        set
        {
            if (_maskable != value)
            {
                _maskable = value;
                RecalculateClipping();
                SetMaterialDirty();
            }
        }
    }

    /// <summary>Whether the graphic is the shape of a <see cref="Mask"/> on its node (set by the mask).</summary>
    public bool IsMaskingGraphic
    {
        get => _isMaskingGraphic;
        set
        {
            if (_isMaskingGraphic != value)
            {
                _isMaskingGraphic = value;
                SetMaterialDirty();
            }
        }
    }

    /// <summary>The stencil depth worked out at the last material update (enclosing enabled masks).</summary>
    public int StencilDepth => _stencilDepth;

    /// <summary>The rect mask that clips the graphic, if any.</summary>
    public RectMask2D? ParentMask => _parentMask;

    RectTransform IClippable.RectTransform => RectTransform;

    /// <inheritdoc />
    public virtual void RecalculateMasking() => SetMaterialDirty();

    /// <inheritdoc />
    public virtual void RecalculateClipping() => UpdateClipParent();

    /// <summary>
    /// The part of the graphic's local space its drawing may cover, by which an enclosing rect mask culls
    /// it: its rectangle, unless the graphic draws outside it (a label's text that overflows).
    /// </summary>
    protected virtual Rect CullingRect => RectTransform.Rect;

    /// <inheritdoc />
    public virtual void Cull(Rect clipRect, bool validRect)
    {
        var canvas = Canvas;
        var cull = !validRect || canvas == null || !clipRect.Overlaps(MaskUtilities.CanvasRect(RectTransform, CullingRect, canvas.DrawingCanvas));
        if (CanvasRenderer.Cull != cull)
        {
            CanvasRenderer.Cull = cull;
            Handlers.Raise(CullStateChanged, cull);
            if (!cull)
            {
                SetVerticesDirty();
            }
        }
    }

    /// <inheritdoc />
    public virtual void SetClipRect(Rect clipRect, bool validRect)
    {
        if (validRect)
        {
            CanvasRenderer.EnableRectClipping(clipRect);
        }
        else
        {
            CanvasRenderer.DisableRectClipping();
        }
    }

    /// <inheritdoc />
    protected override void UpdateMaterial()
    {
        base.UpdateMaterial();
        var canvas = Canvas;
        var stop = canvas == null ? null : canvas.DrawingCanvas.Transform;
        var ownMask = Node.GetComponent<Mask>();
        var masking = _isMaskingGraphic && ownMask != null && ownMask.MaskEnabled();
        var depth = _maskable ? MaskUtilities.GetStencilDepth(Transform, stop) : (masking ? 1 : 0);
        _stencilDepth = depth;
        if (masking)
        {
            // The levels above wrote depth - 1 where they are; this mask adds one inside them and takes it back after its children.
            var below = depth - 1;
            var write = new StencilState(CompareFunction.Equal, below, StencilOp.IncrementSaturate);
            var pop = new StencilState(CompareFunction.Equal, depth, StencilOp.DecrementSaturate);
            CanvasRenderer.SetStencil(write, ownMask!.ShowMaskGraphic ? ColorWriteMask.All : ColorWriteMask.None, pop);
        }
        else if (_maskable && depth > 0)
        {
            CanvasRenderer.SetStencil(new StencilState(CompareFunction.Equal, depth, StencilOp.Keep), ColorWriteMask.All, null);
        }
        else
        {
            CanvasRenderer.SetStencil(StencilState.Disabled, ColorWriteMask.All, null);
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        base.OnEnable();
        var mask = Node.GetComponent<Mask>();
        _isMaskingGraphic = mask != null && mask.IsActiveAndEnabled;
        UpdateClipParent();
        SetMaterialDirty();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        base.OnDisable();
        _parentMask?.RemoveClippable(this);
        _parentMask = null;
    }

    /// <inheritdoc />
    protected override void OnTransformParentChanged()
    {
        base.OnTransformParentChanged();
        if (IsActiveAndEnabled)
        {
            UpdateClipParent();
            SetMaterialDirty();
        }
    }

    /// <inheritdoc />
    protected override void OnCanvasHierarchyChanged()
    {
        base.OnCanvasHierarchyChanged();
        if (IsActiveAndEnabled)
        {
            UpdateClipParent();
            SetMaterialDirty();
        }
    }

    private void UpdateClipParent()
    {
        var mask = _maskable && IsActiveAndEnabled ? MaskUtilities.GetRectMaskForClippable(this) : null;
        if (_parentMask != null && !ReferenceEquals(mask, _parentMask))
        {
            _parentMask.RemoveClippable(this);
            CanvasRenderer.DisableRectClipping();
            if (CanvasRenderer.Cull)
            {
                CanvasRenderer.Cull = false;
                Handlers.Raise(CullStateChanged, false);
            }
        }

        mask?.AddClippable(this);
        _parentMask = mask;
    }
}
