using Engine;

namespace Orvel.Performance;

public partial class SustainedPerformanceManager
{
    /// <summary>The singleton's check; the registered one is remembered for the static operations.</summary>
    protected override void Awake()
    {
        base.Awake();
        s_registered = GetInstanceFastSearch();
    }

    /// <summary>After quit notifications the static operations see no manager.</summary>
    protected override void CheckShuttingDown()
    {
        base.CheckShuttingDown();
        s_registered = null;
    }

    /// <summary>The registered one is forgotten when it goes.</summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(s_registered, this))
        {
            s_registered = null;
        }
    }

    /// <summary>After the singleton's own handling: the elements are re-read and everything is invalidated.</summary>
    protected override void OnSceneWasLoaded(Scene scene, LoadSceneMode mode)
    {
        base.OnSceneWasLoaded(scene, mode);
        MarkDynamicElementsDirty();
        TryAutoCreateRenderViews();
        Invalidate();
    }

    /// <summary>
    /// On the registered manager: adds the render views the scene lacks, starts watching, checks the render
    /// buffers and invalidates everything, so the first frame is drawn.
    /// </summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        if (!IsRegisteredInstance)
        {
            return;
        }

        s_isSettingHighPerformance = false;
        s_isSettingLowPerformance = false;
        s_isEndOfFrame = false;
        s_canGenerateLowPerformanceView = true;
        MarkDynamicElementsDirty();
        TryAutoCreateRenderViews();
        RegisterEvents();
        CheckBufferTextures();
        Invalidate();
    }

    /// <summary>
    /// Stops watching; on the registered manager shows everything again at once (the high state applied
    /// inside the call), releases the render buffers and removes the low-performance view. The host never
    /// stays idle on the word of a manager that is gone.
    /// </summary>
    protected override void OnDisable()
    {
        UnregisterEvents();
        if (IsRegisteredInstance)
        {
            s_isSettingHighPerformance = false;
            s_isSettingLowPerformance = false;
            s_isEndOfFrame = false;
            s_canGenerateLowPerformanceView = false;
            s_useRenderBuffer = false;
            _bufferIsDirty = true;
            CancelSetLowPerformance();
            SetHighPerformanceImmediate(true);
            ReleaseRenderBuffers();
            ConfigureLowPerformanceView();
        }

        if (_holdsEngineIdle)
        {
            EngineLoop.RenderFrameInterval = 1;
            LeaveEngineIdle();
        }

        base.OnDisable();
    }

    /// <summary>The per-frame step (last behaviour of the frame's logic): elements, screen size, owed passes.</summary>
    protected override void LateUpdate()
    {
        if (!IsRegisteredInstance)
        {
            return;
        }

        s_isEndOfFrame = false;
        TryCheckDynamicElements();
        TryApplyPerformanceUpdate();
        DrawRequestedFrame();
        FollowPendingRebuilds();
    }

    // In the low state the host idles only while the UI toolkit has nothing to rebuild: a pending rebuild
    // is drawn (its render pass is where the registry reports it), and the host idles again after it.
    private void FollowPendingRebuilds()
    {
        if (!_holdsEngineIdle)
        {
            return;
        }

        if (CanvasRebuildRegistry.HasPendingRebuilds())
        {
            FramePacing.LeaveIdle();
        }
        else
        {
            FramePacing.EnterIdle();
        }
    }

    /// <summary>Focus gained or lost: everything is invalidated.</summary>
    protected override void OnApplicationFocus(bool focused) => Invalidate();

    /// <summary>Paused or resumed: everything is invalidated.</summary>
    protected override void OnApplicationPause(bool paused) => Invalidate();

    /// <summary>
    /// Subscribes to the UI toolkit's pending rebuilds (installing the canvas rebuild registry) and to the
    /// scene loads; never twice.
    /// </summary>
    protected virtual void RegisterEvents()
    {
        UnregisterEvents();
        if (CanvasRebuildRegistry.Instance is not null)
        {
            _willPerformRebuild ??= OnCanvasWillPerformRebuild;
            CanvasRebuildRegistry.OnWillPerformRebuild += _willPerformRebuild;
        }

        _redrawRequested ??= OnRedrawRequested;
        Engine.UI.CanvasUpdateRegistry.RedrawRequested += _redrawRequested;

        RegisterSceneEvents();
    }

    /// <summary>Removes the subscriptions of <see cref="RegisterEvents"/>.</summary>
    protected virtual void UnregisterEvents()
    {
        if (_willPerformRebuild is not null)
        {
            CanvasRebuildRegistry.OnWillPerformRebuild -= _willPerformRebuild;
        }

        if (_redrawRequested is not null)
        {
            Engine.UI.CanvasUpdateRegistry.RedrawRequested -= _redrawRequested;
        }

        UnregisterSceneEvents();
    }

    /// <summary>
    /// The handler of the UI toolkit's pending rebuilds: the first pass after the low state was applied is
    /// not taken as a change when it rebuilds only what applying the low state queued (it only empties the
    /// region); every other pass refreshes the whole screen, so the change is drawn in the high state.
    /// </summary>
    internal void OnCanvasWillPerformRebuild()
    {
        var causedBySwitch = _queuedBySwitchToLow.Count > 0 && OnlyQueuedBySwitch();
        _queuedBySwitchToLow.Clear();
        if (causedBySwitch)
        {
            ClearPendentInvalidTransforms(false);
        }
        else
        {
            Refresh((Component?)null);
        }
    }

    // What applying the low state queued itself (nothing was queued before it): the one pass that may be
    // ignored. A rebuild queued before the switch, or any added after it, is a change the user must see.
    private void RememberRebuildsQueuedBySwitch(bool queuedBefore)
    {
        _queuedBySwitchToLow.Clear();
        if (queuedBefore || !CanvasRebuildRegistry.HasPendingRebuilds() || CanvasRebuildRegistry.Instance is not { } registry)
        {
            return;
        }

        _queuedBySwitchToLow.AddRange(registry.GraphicRebuildQueue);
        _queuedBySwitchToLow.AddRange(registry.LayoutRebuildQueue);
    }

    private bool OnlyQueuedBySwitch() =>
        CanvasRebuildRegistry.Instance is { } registry && AllQueuedBySwitch(registry.GraphicRebuildQueue) && AllQueuedBySwitch(registry.LayoutRebuildQueue);

    private bool AllQueuedBySwitch(IList<Engine.UI.ICanvasElement> queue)
    {
        for (var i = 0; i < queue.Count; i++)
        {
            if (!_queuedBySwitchToLow.Contains(queue[i]))
            {
                return false;
            }
        }

        return true;
    }

    private Action? _willPerformRebuild;
    private Action<Rect>? _redrawRequested;

    private bool IsRegisteredInstance => ReferenceEquals(Instance, this);
}
