using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;
using Orvel.Performance;

namespace Orvel.UI;

/// <summary>
/// A scroll view that hands a drag running mostly along an axis it does not scroll to the nearest drag
/// handler above it (so a vertical list inside a horizontal pager lets sideways swipes reach the pager),
/// brings a child, a point or a rectangle into view at once or animated, can answer its content's minimum
/// and preferred sizes as its own layout sizes, and asks the performance manager to redraw on every
/// movement of its content. Animations advance in the late update by the clock's unscaled frame time.
/// Main thread only.
/// </summary>
public partial class NestedScrollRect : ScrollRect
{
    [SerializeField]
    private float m_SnapToDuration = 0.05f;
    [SerializeField]
    private bool m_NestedDragActive;
    [SerializeField]
    private bool m_UseContentMinWidth = true;
    [SerializeField]
    private bool m_UseContentMinHeight = true;
    [SerializeField]
    private bool m_UseContentPreferredWidth = true;
    [SerializeField]
    private bool m_UseContentPreferredHeight = true;
    private bool _routeToParent;
    private Vector2AnimValue? _contentPosition;
    private float _MinWidth = -1f;
    private float _MinHeight = -1f;
    private float _PreferredWidth = -1f;
    private float _PreferredHeight = -1f;
    private readonly Action<Vector2> _onValueChanged;

    public NestedScrollRect()
    {
        DecelerationRate = 0.3f;
        ScrollSensitivity = 20f;
        _onValueChanged = OnValueChangedInternal;
    }

    /// <summary>Seconds an animated snap takes (0 or less: snaps at once).</summary>
    public float SnapToDuration
    {
        get => m_SnapToDuration;
        set => m_SnapToDuration = value;
    }

    /// <summary>Whether drags may be handed to the parent; when false every drag stays with this view.</summary>
    public bool NestedDragActive
    {
        get => m_NestedDragActive;
        set => m_NestedDragActive = value;
    }

    /// <summary>Whether the content's minimum width is answered as this view's.</summary>
    public bool UseContentMinWidth
    {
        get => m_UseContentMinWidth;
        set => m_UseContentMinWidth = value;
    }

    public bool UseContentMinHeight
    {
        get => m_UseContentMinHeight;
        set => m_UseContentMinHeight = value;
    }

    public bool UseContentPreferredWidth
    {
        get => m_UseContentPreferredWidth;
        set => m_UseContentPreferredWidth = value;
    }

    public bool UseContentPreferredHeight
    {
        get => m_UseContentPreferredHeight;
        set => m_UseContentPreferredHeight = value;
    }

    /// <summary>The content's minimum width from the last horizontal layout pass (−1: none), when switched on.</summary>
    public override float MinWidth => m_UseContentMinWidth ? Answer(ref _MinWidth) : -1f;

    public override float MinHeight => m_UseContentMinHeight ? Answer(ref _MinHeight) : -1f;

    /// <summary>The content's preferred width from the last horizontal layout pass (−1: none, also for a content of preferred width 0), when switched on.</summary>
    public override float PreferredWidth => m_UseContentPreferredWidth ? Answer(ref _PreferredWidth) : -1f;

    public override float PreferredHeight => m_UseContentPreferredHeight ? Answer(ref _PreferredHeight) : -1f;

    public override int LayoutPriority => 0;

    private Node? ParentNode => Transform.Parent?.Node;

    /// <summary>Takes the content's minimum and preferred width, then runs the scroll view's own pass.</summary>
    public override void CalculateLayoutInputHorizontal()
    {
        _MinWidth = Content != null ? LayoutUtility.GetMinWidth(Content) : -1f;
        _PreferredWidth = Content != null ? LayoutUtility.GetPreferredWidth(Content) : -1f;
        base.CalculateLayoutInputHorizontal();
    }

    /// <summary>Takes the content's minimum and preferred height, then runs the scroll view's own pass.</summary>
    public override void CalculateLayoutInputVertical()
    {
        _MinHeight = Content != null ? LayoutUtility.GetMinHeight(Content) : -1f;
        _PreferredHeight = Content != null ? LayoutUtility.GetPreferredHeight(Content) : -1f;
        base.CalculateLayoutInputVertical();
    }

    /// <summary>With nested dragging on, the parent's handler prepares too; this view always does.</summary>
    public override void OnInitializePotentialDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (m_NestedDragActive && ParentNode is { } parent)
        {
            ExecuteEvents.ExecuteHierarchy(parent, eventData, ExecuteEvents.InitializePotentialDrag);
        }

        base.OnInitializePotentialDrag(eventData);
    }

    /// <summary>
    /// A start that runs mostly along an axis this view does not scroll belongs to the parent (an exactly
    /// diagonal one stays here); it is handed over when nested dragging is on and a parent exists.
    /// </summary>
    public override void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var d = eventData.Delta;
        _routeToParent = (!Horizontal && MathF.Abs(d.X) > MathF.Abs(d.Y)) || (!Vertical && MathF.Abs(d.X) < MathF.Abs(d.Y));
        if (!HandOver(eventData, ExecuteEvents.BeginDragHandler))
        {
            base.OnBeginDrag(eventData);
        }
    }

    public override void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!HandOver(eventData, ExecuteEvents.DragHandler))
        {
            base.OnDrag(eventData);
        }
    }

    /// <summary>Ends the drag where it ran; afterwards no drag belongs to the parent.</summary>
    public override void OnEndDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!HandOver(eventData, ExecuteEvents.EndDragHandler))
        {
            base.OnEndDrag(eventData);
        }

        _routeToParent = false;
    }

    /// <summary>Every movement of the content asks the performance manager to redraw this view.</summary>
    protected virtual void OnValueChangedInternal(Vector2 value) => SustainedPerformanceManager.Refresh(this);

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        OnValueChanged.AddListener(_onValueChanged);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        OnValueChanged.RemoveListener(_onValueChanged);
        base.OnDestroy();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        StopAnimations();
        base.OnDisable();
    }

    /// <summary>After the scroll view's own step, a running snap advances by the unscaled frame time.</summary>
    protected override void LateUpdate()
    {
        base.LateUpdate();
        StepAnimations();
    }

    // Stored 0 means the content has no size to impose: it is answered, and kept, as −1.
    private static float Answer(ref float stored)
    {
        if (stored == 0f)
        {
            stored = -1f;
        }

        return stored;
    }

    private bool HandOver<T>(PointerEventData eventData, ExecuteEvents.EventFunction<T> stage)
        where T : class, IEventSystemHandler
    {
        if (!_routeToParent || !m_NestedDragActive || ParentNode is not { } parent)
        {
            return false;
        }

        ExecuteEvents.ExecuteHierarchy(parent, eventData, stage);
        return true;
    }
}
