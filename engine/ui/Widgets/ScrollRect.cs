using System.Numerics;
using Engine.EventSystems;

namespace Engine.UI;

/// <summary>
/// A view that moves its content inside a viewport by drag and wheel, with elastic, clamped or free edges,
/// inertia after a drag, and optional scrollbars that follow (and drive) the position. The content moves in
/// the late update (inertia, elastic return) and after each layout pass (bounds and scrollbars). Every step
/// is open for subclasses. Main thread only.
/// </summary>
public partial class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IEndDragHandler, IDragHandler, IScrollHandler,
    ICanvasElement, ILayoutElement, ILayoutGroup, ISerializationCallbackReceiver
{
    public enum MovementType
    {
        /// <summary>The content moves freely.</summary>
        Unrestricted,

        /// <summary>The content can be pulled past the edges and springs back.</summary>
        Elastic,

        /// <summary>The content stays inside the viewport's edges.</summary>
        Clamped,
    }

    public enum ScrollbarVisibility
    {
        /// <summary>Always shown.</summary>
        Permanent,

        /// <summary>Hidden when the content fits along the scrollbar's axis.</summary>
        AutoHide,

        /// <summary>Hidden when the content fits, and the viewport takes the scrollbar's room.</summary>
        AutoHideAndExpandViewport,
    }

    private Bounds _contentBounds;
    private Bounds _viewBounds;
    private Bounds _prevContentBounds;
    private Bounds _prevViewBounds;
    private Vector2 _prevPosition;
    private Vector2 _velocity;
    private Vector2 _pointerStartLocalCursor;
    private Vector2 _contentStartPosition;
    private bool _dragging;
    private bool _atRest;
    private bool _scrolling;
    private bool _hasRebuiltLayout;
    [SerializeField]
    private Scrollbar? _horizontalScrollbar;
    [SerializeField]
    private Scrollbar? _verticalScrollbar;
    private readonly Action<float> _setHorizontal;
    private readonly Action<float> _setVertical;

    public ScrollRect()
    {
        _setHorizontal = v => SetNormalizedPosition(v, 0);
        _setVertical = v => SetNormalizedPosition(v, 1);
    }

    /// <summary>Raised with the normalized position after the content moved.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>The rectangle that moves.</summary>
    [field: SerializeField]
    public RectTransform? Content { get; set; }

    /// <summary>Whether the content moves horizontally.</summary>
    [field: SerializeField]
    public bool Horizontal { get; set; } = true;

    /// <summary>Whether the content moves vertically.</summary>
    [field: SerializeField]
    public bool Vertical { get; set; } = true;

    [field: SerializeField]
    public MovementType Movement { get; set; } = MovementType.Elastic;

    /// <summary>Seconds the elastic return takes (roughly).</summary>
    [field: SerializeField]
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>Whether the content keeps moving after a drag.</summary>
    [field: SerializeField]
    public bool Inertia { get; set; } = true;

    /// <summary>The share of the velocity left after one second (0 stops at once, 1 never slows).</summary>
    [field: SerializeField]
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Units the content moves per wheel step.</summary>
    [field: SerializeField]
    public float ScrollSensitivity { get; set; } = 1f;

    /// <summary>The rectangle the content shows through; the view's own when none.</summary>
    [field: SerializeField]
    public RectTransform? Viewport { get; set; }

    public Scrollbar? HorizontalScrollbar
    {
        get => _horizontalScrollbar;
        set => SwapScrollbar(ref _horizontalScrollbar, value, _setHorizontal);
    }

    public Scrollbar? VerticalScrollbar
    {
        get => _verticalScrollbar;
        set => SwapScrollbar(ref _verticalScrollbar, value, _setVertical);
    }

    [field: SerializeField]
    public ScrollbarVisibility HorizontalScrollbarVisibility { get; set; }

    [field: SerializeField]
    public ScrollbarVisibility VerticalScrollbarVisibility { get; set; }

    /// <summary>Room between the viewport and a scrollbar that expands it.</summary>
    [field: SerializeField]
    public float HorizontalScrollbarSpacing { get; set; }

    [field: SerializeField]
    public float VerticalScrollbarSpacing { get; set; }

    /// <summary>The content's speed in units per second (inertia).</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    /// <summary>True between begin drag and end drag.</summary>
    public bool IsDragging => _dragging;

    /// <summary>The position as fractions of the scrollable range (0 left and bottom, 1 right and top).</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>The viewport, or the view's own rectangle.</summary>
    protected RectTransform ViewRect => Viewport ?? (RectTransform)Transform;

    /// <summary>The content's bounds in the viewport's space (as of the last <see cref="UpdateBounds"/>).</summary>
    protected Bounds ContentBounds => _contentBounds;

    /// <summary>The viewport's bounds in its own space.</summary>
    protected Bounds ViewBounds => _viewBounds;

    /// <summary>Stops inertia.</summary>
    public virtual void StopMovement() => _velocity = Vector2.Zero;

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button == PointerEventData.InputButton.Left)
        {
            _velocity = Vector2.Zero;
        }
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button != PointerEventData.InputButton.Left || !IsActiveAndEnabled || Content == null)
        {
            return;
        }

        UpdateBounds();
        _pointerStartLocalCursor = Vector2.Zero;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, eventData.PressEventCamera, out _pointerStartLocalCursor);
        _contentStartPosition = Content.AnchoredPosition;
        _dragging = true;
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button == PointerEventData.InputButton.Left)
        {
            _dragging = false;
        }
    }

    /// <summary>Follows the pointer; past an elastic edge the content moves less the further it is pulled.</summary>
    public virtual void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!_dragging || eventData.Button != PointerEventData.InputButton.Left || !IsActiveAndEnabled || Content == null)
        {
            return;
        }

        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, eventData.PressEventCamera, out var localCursor))
        {
            return;
        }

        UpdateBounds();
        var position = _contentStartPosition + (localCursor - _pointerStartLocalCursor);
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (Movement == MovementType.Elastic)
        {
            if (offset.X != 0f)
            {
                position.X -= RubberDelta(offset.X, _viewBounds.Size.X);
            }

            if (offset.Y != 0f)
            {
                position.Y -= RubberDelta(offset.Y, _viewBounds.Size.Y);
            }
        }

        SetContentAnchoredPosition(position);
    }

    /// <summary>The wheel moves the content by the sensitivity per step (a vertical-only view also takes sideways wheels).</summary>
    public virtual void OnScroll(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!IsActiveAndEnabled || Content == null)
        {
            return;
        }

        UpdateBounds();
        var delta = eventData.ScrollDelta;
        delta.Y *= -1f;
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y))
            {
                delta.Y = delta.X;
            }

            delta.X = 0f;
        }

        if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X))
            {
                delta.X = delta.Y;
            }

            delta.Y = 0f;
        }

        if (eventData.IsScrolling())
        {
            _scrolling = true;
        }

        var position = Content.AnchoredPosition + (delta * ScrollSensitivity);
        if (Movement == MovementType.Clamped)
        {
            position += CalculateOffset(position - Content.AnchoredPosition);
        }

        SetContentAnchoredPosition(position);
        UpdateBounds();
        eventData.Use();
    }

    /// <summary>After the layout pass: bounds, scrollbars and the previous state are brought up to date.</summary>
    public virtual void Rebuild(CanvasUpdate executing)
    {
        if (executing == CanvasUpdate.PostLayout)
        {
            UpdateBounds();
            UpdateScrollbars(Vector2.Zero);
            UpdatePrevData();
            _hasRebuiltLayout = true;
        }
    }

    public virtual void LayoutComplete()
    {
    }

    public virtual void GraphicUpdateComplete()
    {
    }

    bool ICanvasElement.IsDestroyed() => IsDestroyed;

    public virtual void CalculateLayoutInputHorizontal()
    {
    }

    public virtual void CalculateLayoutInputVertical()
    {
    }

    public virtual float MinWidth => -1f;

    public virtual float PreferredWidth => -1f;

    public virtual float FlexibleWidth => -1f;

    public virtual float MinHeight => -1f;

    public virtual float PreferredHeight => -1f;

    public virtual float FlexibleHeight => -1f;

    public virtual int LayoutPriority => -1;

    /// <summary>Places the viewport for scrollbars that expand it.</summary>
    public virtual void SetLayoutHorizontal() => UpdateScrollbarVisibility();

    public virtual void SetLayoutVertical() => UpdateScrollbarVisibility();
}
