using System.Collections.ObjectModel;
using Engine;

namespace Orvel.Performance;

/// <summary>
/// Base of the components through which one camera or one canvas takes part in on-demand rendering:
/// each answers the performance manager's switches (<see cref="SustainedPerformanceManager.OnSetHighPerformance"/>,
/// <see cref="SustainedPerformanceManager.OnSetLowPerformance"/>) by switching what it manages on or off
/// (<see cref="SetViewActive"/>). Registered with the manager as a sustained element while enabled. Main
/// thread only.
/// </summary>
/// <remarks>
/// Lifecycle: created, the view takes the manager's current state and joins <see cref="SceneRenderViews"/>;
/// enabled, it registers and subscribes (and, once started, applies the current state); started, it applies
/// the current state; disabled, it redraws what it covered, unregisters and unsubscribes. A view disabled
/// while its node stays active gives back what it manages (<see cref="ReleaseView"/>); one whose node goes
/// inactive switches it off. Destroyed, it leaves <see cref="SceneRenderViews"/>.
/// </remarks>
public class SustainedRenderView : Behaviour, ISustainedElement
{
    private static readonly List<SustainedRenderView> s_sceneRenderViews = [];
    private static readonly ReadOnlyCollection<SustainedRenderView> s_readOnlyViews = s_sceneRenderViews.AsReadOnly();

    [SerializeField]
    protected bool m_requiresConstantRepaint;

    [SerializeField]
    protected int m_minimumSupportedFps = -1;

    private bool _started;
    private bool _isViewActive;

    static SustainedRenderView() => ResetScope.Register(nameof(SustainedRenderView), s_sceneRenderViews.Clear);

    /// <summary>Every live render view, in order of creation (read-only).</summary>
    public static IReadOnlyList<SustainedRenderView> SceneRenderViews => s_readOnlyViews;

    /// <summary>Whether the view must repaint every frame; a change re-reads the manager's demands.</summary>
    public virtual bool RequiresConstantRepaint
    {
        get => m_requiresConstantRepaint;
        set => SetDemand(ref m_requiresConstantRepaint, value);
    }

    /// <summary>Frames per second the view needs (5 or less makes no demand); a change re-reads the manager's demands.</summary>
    public virtual int MinimumSupportedFps
    {
        get => m_minimumSupportedFps;
        set => SetDemand(ref m_minimumSupportedFps, value);
    }

    /// <summary>Whether the view draws through a render buffer: false here; writes are ignored.</summary>
    public virtual bool UseRenderBuffer
    {
        get => false;
        set
        {
        }
    }

    /// <summary>The layers the view shows: all (-1) here.</summary>
    public virtual int CullingMask => -1;

    /// <summary>Whether the start hook has run.</summary>
    protected bool IsStarted => _started;

    /// <summary>The view's current on/off state.</summary>
    public bool IsViewActive() => _isViewActive;

    /// <summary>True once the engine object was destroyed.</summary>
    bool ISustainedElement.IsDestroyed() => IsDestroyed;

    /// <summary>Whether the view lies on a screen-space canvas: false here.</summary>
    public virtual bool IsScreenCanvasMember() => false;

    /// <summary>Switches what the view manages on or off; here only the flag <see cref="IsViewActive"/> returns.</summary>
    public virtual void SetViewActive(bool active) => _isViewActive = active;

    /// <summary>Asks the manager to re-read every element's demands in its next step.</summary>
    public virtual void MarkDynamicElementDirty() => SustainedPerformanceManager.MarkDynamicElementsDirty();

    /// <summary>Leaves <see cref="SceneRenderViews"/>.</summary>
    protected virtual void UnregisterRenderView() => s_sceneRenderViews.Remove(this);

    /// <summary>Joins <see cref="SceneRenderViews"/> unless already there.</summary>
    protected virtual void RegisterRenderView()
    {
        if (!s_sceneRenderViews.Contains(this))
        {
            s_sceneRenderViews.Add(this);
        }
    }

    /// <summary>Subscribes to the manager's switches, never twice.</summary>
    protected virtual void RegisterEvents()
    {
        UnregisterEvents();
        SustainedPerformanceManager.OnSetHighPerformance += HandleOnSetHighPerformance;
        SustainedPerformanceManager.OnSetLowPerformance += HandleOnSetLowPerformance;
    }

    /// <summary>Removes the subscriptions of <see cref="RegisterEvents"/>.</summary>
    protected virtual void UnregisterEvents()
    {
        SustainedPerformanceManager.OnSetHighPerformance -= HandleOnSetHighPerformance;
        SustainedPerformanceManager.OnSetLowPerformance -= HandleOnSetLowPerformance;
    }

    /// <summary>The low state: on only while something needs constant repaint.</summary>
    protected virtual void HandleOnSetLowPerformance() => SetViewActive(SustainedPerformanceManager.RequiresConstantRepaint);

    /// <summary>The high state: on when the buffers are redrawn or something needs constant repaint.</summary>
    protected virtual void HandleOnSetHighPerformance(bool invalidateBuffer) =>
        SetViewActive(invalidateBuffer || SustainedPerformanceManager.RequiresConstantRepaint);

    /// <summary>
    /// Gives back what the view manages when it stops managing while its node stays active (the component
    /// was disabled or removed); the flag only, here.
    /// </summary>
    protected virtual void ReleaseView() => _isViewActive = true;

    /// <inheritdoc />
    protected override void Awake()
    {
        _isViewActive = SustainedPerformanceManager.IsHighPerformanceActive();
        RegisterRenderView();
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        SustainedPerformanceManager.RegisterDynamicElement(this);
        RegisterEvents();
        if (_started)
        {
            ApplyCurrentState();
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        _started = true;
        ApplyCurrentState();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (IsScreenCanvasMember())
        {
            SustainedPerformanceManager.Refresh((Component?)null);
        }
        else
        {
            SustainedPerformanceManager.Invalidate(this);
        }

        SustainedPerformanceManager.UnregisterDynamicElement(this);
        UnregisterEvents();
        if (!Application.IsPlaying)
        {
            SetViewActive(true);
        }
        else if (Node.ActiveInHierarchy)
        {
            ReleaseView();
        }
        else
        {
            SetViewActive(false);
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy() => UnregisterRenderView();

    private void SetDemand<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            MarkDynamicElementDirty();
        }
    }

    private void ApplyCurrentState()
    {
        if (SustainedPerformanceManager.IsHighPerformanceActive())
        {
            HandleOnSetHighPerformance(true);
        }
        else
        {
            HandleOnSetLowPerformance();
        }
    }
}
