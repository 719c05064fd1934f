using Engine;
using Engine.UI;

namespace Orvel.UI;

/// <summary>
/// On a row of a virtual scroll layout: follows whether its node is in a visible slot and, in each layout
/// pass while it is, measures the node and hands the size to the layout's size cache (postponed while a
/// component on the row still completes a delayed reload). Main thread only.
/// </summary>
public class ScrollMaxLayoutElement : MaxLayoutElement, ILayoutSelfController
{
    private bool _isVisible;
    private int _cachedIndex = -1;
    private ScrollLayoutGroup? _cachedScrollLayout;
    private bool _started;
    private bool _previousActiveSelf;
    private readonly Events.ActionEx<ScrollLayoutGroup.VisibleElement> _onVisible;
    private readonly Events.ActionEx<ScrollLayoutGroup.VisibleElement> _onInvisible;
    private static readonly List<IDelayedReloadableDataViewElement> s_delayed = [];

    public ScrollMaxLayoutElement()
    {
        _onVisible = HandleOnBecameVisible;
        _onInvisible = HandleOnBecameInvisible;
    }

    /// <summary>Raised when the layout places this row in a visible slot.</summary>
    public Events.EventEx OnBecameVisible { get; } = new();

    /// <summary>Raised when the layout takes this row out of the window.</summary>
    public Events.EventEx OnBecameInvisible { get; } = new();

    /// <summary>The layout the row reports to: the cached one, else the nearest among the parents (inactive included). Setting another one moves the subscriptions.</summary>
    public ScrollLayoutGroup? ScrollLayoutGroup
    {
        get
        {
            if (_cachedScrollLayout == null)
            {
                _cachedScrollLayout = Node.GetComponentInParent<ScrollLayoutGroup>(includeInactive: true);
            }

            return _cachedScrollLayout;
        }
        set
        {
            if (ReferenceEquals(_cachedScrollLayout, value))
            {
                return;
            }

            UnregisterEvents();
            _cachedScrollLayout = value;
            if (IsActiveAndEnabled && value != null)
            {
                RegisterEvents();
            }
        }
    }

    /// <summary>The last slot index the row heard of; -1 for none.</summary>
    public int LayoutElementIndex => _cachedIndex;

    public bool IsVisible => _isVisible;

    /// <summary>Schedules a measurement at a later frame update (once) while the row is visible in a slot.</summary>
    public virtual void SetElementSizeDirty()
    {
        if (!IsInvoking(nameof(ApplyElementSize)) && _cachedIndex >= 0 && _isVisible)
        {
            Invoke(nameof(ApplyElementSize), 0f);
        }
    }

    public virtual void SetLayoutHorizontal()
    {
        if (ScrollLayoutGroup is { IsVertical: false })
        {
            ApplyElementSize();
        }
    }

    public virtual void SetLayoutVertical()
    {
        if (ScrollLayoutGroup is { IsVertical: true })
        {
            ApplyElementSize();
        }
    }

    /// <inheritdoc />
    public override void CalculateLayoutInputHorizontal() => base.CalculateLayoutInputHorizontal();

    /// <inheritdoc />
    public override void CalculateLayoutInputVertical() => base.CalculateLayoutInputVertical();

    /// <summary>Listens to the layout's visibility events (after dropping any earlier subscription).</summary>
    protected virtual void RegisterEvents()
    {
        UnregisterEvents();
        if (_cachedScrollLayout is { } layout && layout != null)
        {
            layout.OnElementBecameInvisible.AddListener(_onInvisible);
            layout.OnElementBecameVisible.AddListener(_onVisible);
        }
    }

    protected virtual void UnregisterEvents()
    {
        if (_cachedScrollLayout is { } layout && layout != null)
        {
            layout.OnElementBecameInvisible.RemoveListener(_onInvisible);
            layout.OnElementBecameVisible.RemoveListener(_onVisible);
        }
    }

    /// <summary>Its own node became visible: remembered with its slot; another node in its slot: it no longer holds one.</summary>
    protected virtual void HandleOnBecameVisible(ScrollLayoutGroup.VisibleElement element)
    {
        if (ReferenceEquals(element.Element, Transform))
        {
            _isVisible = true;
            _cachedIndex = element.Index;
            OnBecameVisible.Invoke();
        }
        else if (element.Index == _cachedIndex)
        {
            _isVisible = false;
            _cachedIndex = -1;
        }
    }

    protected virtual void HandleOnBecameInvisible(ScrollLayoutGroup.VisibleElement element)
    {
        if (ReferenceEquals(element.Element, Transform))
        {
            _isVisible = false;
            _cachedIndex = element.Index;
            OnBecameInvisible.Invoke();
        }
        else if (element.Index == _cachedIndex)
        {
            _isVisible = false;
            _cachedIndex = -1;
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (ScrollLayoutGroup != null)
        {
            RegisterEvents();
        }

        base.OnEnable();
        var active = Node.ActiveSelf;
        if (_started && active && Enabled && !_previousActiveSelf && _cachedScrollLayout != null)
        {
            _cachedScrollLayout.SetCachedElementsLayoutDirty(false);
        }

        _previousActiveSelf = active;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        base.Start();
        _started = true;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        CancelInvoke(nameof(ApplyElementSize));
        UnregisterEvents();
        base.OnDisable();
        var active = Node.ActiveSelf;
        if (!active && _cachedScrollLayout != null)
        {
            _cachedScrollLayout.SetCachedElementsLayoutDirty(false);
        }

        _previousActiveSelf = active;
    }

    /// <inheritdoc />
    protected override void OnTransformParentChanged()
    {
        base.OnTransformParentChanged();
        ScrollLayoutGroup = Node.GetComponentInParent<ScrollLayoutGroup>(includeInactive: true);
        if (Transform is RectTransform rect)
        {
            LayoutRebuilder.MarkLayoutForRebuild(rect);
        }
    }

    // Measures the row into the layout's size cache; nothing without a layout, a slot or visibility.
    private void ApplyElementSize()
    {
        CancelInvoke(nameof(ApplyElementSize));
        var layout = _cachedScrollLayout;
        if (layout == null || _cachedIndex < 0 || !_isVisible)
        {
            return;
        }

        if (AnyReloading())
        {
            SetElementSizeDirty();
            return;
        }

        layout.SetCachedElementSize(_cachedIndex, ScrollLayoutGroup.CalculateElementSize(this, layout.IsVertical));
    }

    private bool AnyReloading()
    {
        var list = s_delayed;
        Node.GetComponents(list);
        var reloading = false;
        foreach (var element in list)
        {
            if (element is EngineObject { IsDestroyed: true })
            {
                continue;
            }

            if (element.IsReloading())
            {
                reloading = true;
                break;
            }
        }

        list.Clear();
        return reloading;
    }
}
