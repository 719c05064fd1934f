using Engine;
using Engine.UI;

namespace Orvel.Performance;

/// <summary>
/// The render view of one canvas (the nearest on its node or above): in the low state the canvas is
/// hidden by setting the alpha of a canvas group on the view's node to 0; the canvas and its objects stay
/// enabled. The alpha the scene gave the group is recorded when the view first takes the group and shown
/// again afterwards, so a scene alpha such as 0.6 survives a low spell. Nested canvas views and transform
/// listeners below register as the view's children; a constant-repaint demand among them climbs to the
/// topmost view, which wakes the manager. Main thread only.
/// </summary>
public partial class SustainedCanvasView : SustainedRenderView, ICanvasRebuildListener
{
    private readonly HashSet<ISustainedElement> _sustainedChildrenElements = new(ReferenceEqualityComparer.Instance);
    private bool _childrenNeedsConstantRepaint;
    private bool _isChildrensDirty;
    private SustainedCanvasView? _sustainedCanvasParent;
    private Canvas? _rootParent;
    private Canvas? _cachedCanvas;
    private float _cachedAlphaValue = 1f;
    private bool _tookGroup;

    /// <summary>The canvas: the nearest on the view's node or above it, looked up once found.</summary>
    public virtual Canvas? Canvas
    {
        get
        {
            if (_cachedCanvas == null)
            {
                _cachedCanvas = Node.GetComponentInParent<Canvas>(true);
            }

            return _cachedCanvas;
        }
    }

    /// <summary>Set on the view, or some registered child needs constant repaint.</summary>
    public override bool RequiresConstantRepaint
    {
        get => m_requiresConstantRepaint || _childrenNeedsConstantRepaint;
        set => base.RequiresConstantRepaint = value;
    }

    /// <summary>The render-buffer use of the camera view on the root canvas's world camera; false without one.</summary>
    public override bool UseRenderBuffer
    {
        get
        {
            var camera = _rootParent == null ? null : _rootParent.WorldCamera;
            return camera != null && camera.Node.GetComponent<SustainedCameraView>() is { } view && view != null && view.UseRenderBuffer;
        }

        set
        {
        }
    }

    /// <summary>The alpha shown again when the view is shown (the group's own before the view hid it).</summary>
    public float CachedAlphaValue => _cachedAlphaValue;

    /// <summary>True once the engine object was destroyed.</summary>
    bool ICanvasRebuildListener.IsDestroyed() => IsDestroyed;

    /// <summary>A root canvas exists and is not world space.</summary>
    public override bool IsScreenCanvasMember() => _rootParent != null && _rootParent.RenderMode != RenderMode.WorldSpace;

    /// <summary>Marks the children to be examined again in the next per-frame check.</summary>
    public override void MarkDynamicElementDirty() => _isChildrensDirty = true;

    /// <summary>
    /// Shows (the recorded alpha) or hides (alpha 0, the current alpha recorded) the canvas through the
    /// canvas group on the view's node, added when missing. Nothing without a canvas or without a change.
    /// </summary>
    public override void SetViewActive(bool active)
    {
        if (Canvas != null && active != IsViewActive())
        {
            var group = ConfigureLowPerformanceCanvasGroup();
            if (active)
            {
                group.Alpha = _cachedAlphaValue;
            }
            else
            {
                _cachedAlphaValue = group.Alpha;
                group.Alpha = Application.IsEditor && !SustainedPerformanceManager.UseSimulateBuildBehaviourInEditor ? _cachedAlphaValue : 0f;
            }
        }

        base.SetViewActive(active);
    }

    /// <summary>
    /// The canvas group on the view's node, added when missing. Its alpha is recorded the first time the
    /// view takes it, and afterwards whenever the view is shown.
    /// </summary>
    public CanvasGroup ConfigureLowPerformanceCanvasGroup()
    {
        var group = Node.GetComponent<CanvasGroup>();
        if (group == null)
        {
            group = Node.AddComponent<CanvasGroup>();
        }

        if (!_tookGroup || IsViewActive())
        {
            _cachedAlphaValue = group.Alpha;
            _tookGroup = true;
        }

        return group;
    }

    /// <summary>A view off screen canvases invalidates its layers when something below it is rebuilt.</summary>
    public virtual void OnCanvasRebuild()
    {
        if (!IsScreenCanvasMember())
        {
            SustainedPerformanceManager.Invalidate(this);
        }
    }

    /// <summary>The low state: a screen canvas is shown while something needs constant repaint, another while something off screen canvases does.</summary>
    protected override void HandleOnSetLowPerformance()
    {
        TryCheckSustainedChildrens(false);
        SetViewActive(IsScreenCanvasMember() ? SustainedPerformanceManager.RequiresConstantRepaint : SustainedPerformanceManager.RequiresConstantBufferRepaint);
    }

    /// <summary>
    /// The high state: a screen canvas is shown (outside safe refresh mode, without a buffer redraw or
    /// constant repaint, only when it meets the invalid region); another is shown with a buffer redraw or
    /// constant buffer repaint, else only when its camera draws no buffer.
    /// </summary>
    protected override void HandleOnSetHighPerformance(bool invalidateBuffer)
    {
        TryCheckSustainedChildrens(false);
        bool active;
        if (IsScreenCanvasMember())
        {
            active = SustainedPerformanceManager.UseSafeRefreshMode || invalidateBuffer || SustainedPerformanceManager.RequiresConstantRepaint
                || SustainedPerformanceManager.IsCanvasViewInvalid(this);
        }
        else
        {
            active = invalidateBuffer || SustainedPerformanceManager.RequiresConstantBufferRepaint || !UseRenderBuffer;
        }

        SetViewActive(active);
    }

    /// <summary>The canvas is shown again with the alpha recorded before the view hid it.</summary>
    protected override void ReleaseView()
    {
        if (!IsViewActive() && Canvas != null)
        {
            ConfigureLowPerformanceCanvasGroup().Alpha = _cachedAlphaValue;
        }

        base.ReleaseView();
    }

    /// <inheritdoc />
    protected override void RegisterEvents()
    {
        base.RegisterEvents();
        if (!IsScreenCanvasMember())
        {
            CanvasRebuildRegistry.RegisterRebuildListener(this);
        }
    }

    /// <inheritdoc />
    protected override void UnregisterEvents()
    {
        base.UnregisterEvents();
        UnregisterBufferEvents();
        CanvasRebuildRegistry.UnregisterRebuildListener(this);
    }

    /// <summary>Shows the view once after the next buffer draw (subscribed once).</summary>
    protected virtual void RegisterBufferEvents()
    {
        SustainedPerformanceManager.OnAfterDrawBuffer -= HandleOnAfterDrawBuffer;
        SustainedPerformanceManager.OnAfterDrawBuffer += HandleOnAfterDrawBuffer;
    }

    /// <summary>Removes the subscription of <see cref="RegisterBufferEvents"/>.</summary>
    protected virtual void UnregisterBufferEvents() => SustainedPerformanceManager.OnAfterDrawBuffer -= HandleOnAfterDrawBuffer;

    /// <summary>After a buffer draw: unsubscribes and shows the view.</summary>
    protected virtual void HandleOnAfterDrawBuffer(Dictionary<int, RenderTexture?> buffers)
    {
        UnregisterBufferEvents();
        SetViewActive(true);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (Canvas != null)
        {
            ConfigureLowPerformanceCanvasGroup();
        }

        base.Awake();
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        FindRootCanvasParent();
        base.OnEnable();
        if (IsStarted)
        {
            TryCheckSustainedChildrens(true);
        }
    }

    /// <summary>Without a canvas the view removes itself; otherwise the subtree is told its canvas hierarchy changed.</summary>
    protected override void Start()
    {
        if (Canvas == null && Application.IsPlaying)
        {
            Log.Warning("[SustainedCanvasView] Must contain a canvas to work, removing component to prevent instabilities (sender: " + Node.Name + ")");
            Destroy(this);
            return;
        }

        Node.BroadcastMessage("OnCanvasHierarchyChanged", null, SendMessageOptions.DontRequireReceiver);
        TryCheckSustainedChildrens(true);
        base.Start();
    }

    /// <inheritdoc />
    protected override void Update() => TryCheckSustainedChildrens(false);

    /// <inheritdoc />
    protected override void OnCanvasHierarchyChanged() => FindRootCanvasParent();

    /// <inheritdoc />
    protected override void OnBeforeTransformParentChanged()
    {
        UnregisterDynamicElement(this);
        UnregisterEvents();
    }

    /// <inheritdoc />
    protected override void OnTransformParentChanged()
    {
        FindRootCanvasParent();
        RegisterEvents();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        UnregisterDynamicElement(this);
        base.OnDisable();
    }
}
