using Engine;
using Engine.UI;

namespace Orvel.Performance;

/// <summary>
/// A transform listener the performance manager counts as a sustained element: a change of the node asks
/// for a redraw (its screen rectangle on a screen-space canvas, its layers elsewhere), and it can demand
/// constant repaint, a minimum frame rate and a culling mask. Main thread only.
/// </summary>
public class SustainedTransformListener : TransformListener, ISustainedElement
{
    [SerializeField]
    protected bool m_requiresConstantRepaint;

    [SerializeField]
    protected int m_minimumSupportedFps = -1;

    [SerializeField]
    protected bool m_forceInvalidateWhenChanged;

    [SerializeField]
    protected bool m_autoCalculateCullingMask;

    [SerializeField]
    protected int m_cullingMask = -1;

    private Canvas? _rootParent;
    private SustainedCanvasView? _sustainedCanvasParent;

    /// <summary>Whether the element must repaint every frame; a change re-reads the manager's demands.</summary>
    public virtual bool RequiresConstantRepaint
    {
        get => m_requiresConstantRepaint;
        set => SetDemand(ref m_requiresConstantRepaint, value);
    }

    /// <summary>Frames per second the element needs (5 or less makes no demand); a change re-reads the manager's demands.</summary>
    public virtual int MinimumSupportedFps
    {
        get => m_minimumSupportedFps;
        set => SetDemand(ref m_minimumSupportedFps, value);
    }

    /// <summary>Always false: a listener draws nothing of its own; writes are ignored.</summary>
    public virtual bool UseRenderBuffer
    {
        get => false;
        set
        {
        }
    }

    /// <summary>The layers this listener's node shows (-1 = all).</summary>
    public virtual int CullingMask => m_cullingMask;

    /// <summary>Whether a change always invalidates layers instead of refreshing a screen rectangle.</summary>
    public bool ForceInvalidateWhenChanged
    {
        get => m_forceInvalidateWhenChanged;
        set => m_forceInvalidateWhenChanged = value;
    }

    /// <summary>Whether the culling mask is derived from the layers of the subtree when enabled or re-parented.</summary>
    public bool AutoCalculateCullingMask
    {
        get => m_autoCalculateCullingMask;
        set => m_autoCalculateCullingMask = value;
    }

    /// <summary>True when changes refresh a rectangle: not forced to invalidate, under a root canvas that is not world space.</summary>
    public virtual bool IsScreenCanvasMember() =>
        !m_forceInvalidateWhenChanged && _rootParent != null && _rootParent.RenderMode != RenderMode.WorldSpace;

    /// <summary>True once the engine object was destroyed.</summary>
    bool ISustainedElement.IsDestroyed() => IsDestroyed;

    /// <summary>Sets the culling mask to the layers of the node and its active descendants, then re-reads the demands.</summary>
    public virtual void RecalculateCullingMask()
    {
        m_cullingMask = LayersOf(Transform, 0);
        MarkDynamicElementDirty();
    }

    /// <summary>
    /// Asks for the demands to be re-read: on a screen canvas under a canvas view that view examines its
    /// children again (the demand climbs to the topmost view); otherwise the manager re-reads its elements.
    /// </summary>
    public virtual void MarkDynamicElementDirty()
    {
        if (IsScreenCanvasMember() && _sustainedCanvasParent != null)
        {
            _sustainedCanvasParent.MarkDynamicElementDirty();
        }
        else
        {
            SustainedPerformanceManager.MarkDynamicElementsDirty();
        }
    }

    /// <summary>The canvas view the listener is registered with, or none.</summary>
    public SustainedCanvasView? GetSustainedCanvasParent() => _sustainedCanvasParent == null ? null : _sustainedCanvasParent;

    /// <summary>
    /// Finds the root canvas above the listener (none outside canvases) and the canvas view of its canvas,
    /// moving the listener's registration to that view (registered only while enabled and active).
    /// </summary>
    public virtual Canvas? FindRootCanvasParent()
    {
        var canvas = Node.GetComponentInParent<Canvas>(true);
        var parent = canvas == null ? null : canvas.Node.GetComponentInParent<SustainedCanvasView>(true);
        if (_sustainedCanvasParent != null && !ReferenceEquals(_sustainedCanvasParent, parent))
        {
            _sustainedCanvasParent.RemoveSustainedChild(this);
        }

        _sustainedCanvasParent = parent;
        if (parent != null && IsActiveAndEnabled)
        {
            SustainedCanvasView.RegisterDynamicElement(this);
        }

        _rootParent = canvas == null ? null : canvas.RootCanvas;
        return _rootParent;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        FindRootCanvasParent();
        if (m_autoCalculateCullingMask)
        {
            RecalculateCullingMask();
        }

        SustainedPerformanceManager.RegisterDynamicElement(this);
        if (m_intervalFramerate > 0)
        {
            InitListener();
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        SustainedCanvasView.UnregisterDynamicElement(this);
        SustainedPerformanceManager.UnregisterDynamicElement(this);
        CancelListener();
    }

    /// <inheritdoc />
    protected override void OnCanvasHierarchyChanged() => FindRootCanvasParent();

    /// <inheritdoc />
    protected override void OnBeforeTransformParentChanged() => SustainedCanvasView.UnregisterDynamicElement(this);

    /// <inheritdoc />
    protected override void OnTransformParentChanged()
    {
        FindRootCanvasParent();
        if (m_autoCalculateCullingMask)
        {
            RecalculateCullingMask();
        }
    }

    /// <summary>Redraws what the change touches: the layers off screen canvases (or when forced), else the listener's rectangle.</summary>
    protected override void OnBeforeTransformHasChanged()
    {
        if (m_forceInvalidateWhenChanged || !IsScreenCanvasMember())
        {
            SustainedPerformanceManager.Invalidate(this);
        }
        else
        {
            SustainedPerformanceManager.Refresh(this);
        }
    }

    private void SetDemand<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            MarkDynamicElementDirty();
        }
    }

    private static int LayersOf(Transform transform, int mask)
    {
        mask |= 1 << (transform.Node.Layer % 32);
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            if (child.Node.ActiveInHierarchy)
            {
                mask = LayersOf(child, mask);
            }
        }

        return mask;
    }
}
