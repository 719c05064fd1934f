using System.Collections;
using System.Runtime.CompilerServices;
using Engine;

namespace Orvel.Performance;

public partial class SustainedPerformanceManager
{
    private static readonly WaitForEndOfFrame s_endOfFrame = new();

    private bool _isHighPerformance = true;
    private bool _performanceIsDirty;
    private bool _bufferIsDirty;
    private bool _highPerformanceAutoDisable;
    private float _highPerformanceWaitTime;
    private Routine? _routineSetHighPerformance;
    private float _lowPerformanceWaitTime;
    private Routine? _routineSetLowPerformance;
    private readonly List<Engine.UI.ICanvasElement> _queuedBySwitchToLow = [];
    private int _defaultInvalidCullingMask;
    private bool _holdsEngineIdle;

    private bool CanRunRoutines => Application.IsPlaying && IsActiveAndEnabled;

    /// <summary>
    /// Requests the high state, the common end of every refresh and invalidation (static; nothing without
    /// a manager). Dirty render buffers drop the low state at once and make the whole screen invalid; in the
    /// high state with safe refresh mode only the hold restarts, otherwise the next per-frame step runs a
    /// high pass.
    /// </summary>
    public static void MarkToSetHighPerformance(bool invalidateBuffer) => MarkToSetHighPerformance(Instance, invalidateBuffer);

    // The refresh path looks the manager up once per call (widgets call it many times a frame) and takes
    // the common case inline: a change during a counting hold only restarts the hold.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void MarkToSetHighPerformance(SustainedPerformanceManager? manager, bool invalidateBuffer)
    {
        if (manager is null)
        {
            return;
        }

        if (!invalidateBuffer && manager._isHighPerformance && manager.m_safeRefreshMode && !manager._bufferIsDirty
            && !s_requireConstantBufferRepaint && !manager.m_forceAlwaysInvalidate && manager._routineSetHighPerformance is null
            && manager._lowPerformanceWaitTime > 0f && manager._routineSetLowPerformance is not null)
        {
            manager._lowPerformanceWaitTime = Math.Max(0.1f, manager.m_autoDisableHighPerformanceTime);
            return;
        }

        manager.MarkToSetHighPerformanceFully(invalidateBuffer);
    }

    private void MarkToSetHighPerformanceFully(bool invalidateBuffer)
    {
        var dirty = _bufferIsDirty || invalidateBuffer || s_requireConstantBufferRepaint || m_forceAlwaysInvalidate;
        if (dirty && !_bufferIsDirty)
        {
            _bufferIsDirty = true;
            CancelSetLowPerformance();
            _isHighPerformance = false;
        }

        if (dirty)
        {
            s_invalidComplexShape = null;
        }

        if (_isHighPerformance && m_safeRefreshMode)
        {
            if (_routineSetHighPerformance is not null)
            {
                return;
            }

            var hold = Math.Max(0.1f, m_autoDisableHighPerformanceTime);
            if (_lowPerformanceWaitTime > 0f && _routineSetLowPerformance is not null)
            {
                _lowPerformanceWaitTime = hold;
            }
            else
            {
                SetLowPerformanceDelayed(hold);
            }
        }
        else
        {
            _performanceIsDirty = true;
        }
    }

    /// <summary>
    /// Applies the high state at once, inside the call and without waiting for the end of the frame (a
    /// buffer redraw the pass would hand over is left to the next pass). With <paramref name="autoDisable"/>
    /// the hold starts afterwards.
    /// </summary>
    public virtual void SetHighPerformanceImmediate(bool autoDisable)
    {
        CancelSetLowPerformance();
        CancelSetHighPerformance();
        var pass = SetHighPerformanceInEndOfFrameRoutine(_bufferIsDirty, autoDisable, 0f, skipEndOfFrame: true);
        while (pass.MoveNext())
        {
        }
    }

    /// <summary>
    /// Starts the high routine after <paramref name="waitTime"/> seconds, applied at the end of the frame;
    /// true when it started. When it cannot start now (not enabled, or one runs) the pass stays owed to the
    /// next per-frame step that can.
    /// </summary>
    public virtual bool SetHighPerformanceDelayed(bool autoDisable, float waitTime)
    {
        CancelSetLowPerformance();
        if (CanRunRoutines && _routineSetHighPerformance is null)
        {
            CancelSetHighPerformance();
            _routineSetHighPerformance = StartRoutine(SetHighPerformanceInEndOfFrameRoutine(_bufferIsDirty, autoDisable, waitTime, skipEndOfFrame: false));
            return _routineSetHighPerformance is not null;
        }

        CancelSetHighPerformance();
        _performanceIsDirty = true;
        return false;
    }

    /// <summary>Stops a pending high routine.</summary>
    public virtual void CancelSetHighPerformance()
    {
        _highPerformanceAutoDisable = false;
        _highPerformanceWaitTime = 0f;
        if (_routineSetHighPerformance is { } routine)
        {
            _routineSetHighPerformance = null;
            StopRoutine(routine);
        }
    }

    /// <summary>
    /// Starts the hold of <paramref name="waitTime"/> seconds before the low state, or, while a hold counts
    /// down, restarts it with the new time. Only while enabled.
    /// </summary>
    public virtual void SetLowPerformanceDelayed(float waitTime)
    {
        CancelSetHighPerformance();
        if (!CanRunRoutines)
        {
            return;
        }

        if (_lowPerformanceWaitTime > 0f)
        {
            _lowPerformanceWaitTime = waitTime;
            return;
        }

        CancelSetLowPerformance();
        _routineSetLowPerformance = StartRoutine(SetLowPerformanceInEndOfFrameRoutine(waitTime));
    }

    /// <summary>Stops a pending low routine (the hold ends without a switch).</summary>
    public virtual void CancelSetLowPerformance()
    {
        _lowPerformanceWaitTime = 0f;
        _redrawing = false;
        if (_routineSetLowPerformance is { } routine)
        {
            _routineSetLowPerformance = null;
            StopRoutine(routine);
        }
    }

    /// <summary>The per-frame step's pass: the high routine without wait.</summary>
    protected virtual void OnPerformanceUpdate() => SetHighPerformanceDelayed(true, 0f);

    /// <summary>Notices a screen-size change (all layers invalid, buffers dirty), then starts an owed high pass.</summary>
    protected virtual void TryApplyPerformanceUpdate()
    {
        var size = (Screen.Width, Screen.Height);
        if (size != s_lastScreenSize)
        {
            s_lastScreenSize = size;
            s_invalidCullingMask = -1;
            _bufferIsDirty = true;
        }

        if (_routineSetHighPerformance is null && (_performanceIsDirty || _bufferIsDirty))
        {
            OnPerformanceUpdate();
        }
    }

    /// <summary>The high routine: applies the high state at the end of the frame (see the type's remarks).</summary>
    protected virtual IEnumerator SetHighPerformanceInEndOfFrameRoutine(bool bufferIsDirty, bool autoDisable, float waitTime, bool skipEndOfFrame)
    {
        // The current frame renders, even when the engine was idle.
        EngineLoop.RenderFrameInterval = 1;
        LeaveEngineIdle();
        var mask = s_invalidCullingMask;
        bufferIsDirty |= _bufferIsDirty;
        _highPerformanceAutoDisable = autoDisable;
        _highPerformanceWaitTime = waitTime;
        while (_highPerformanceWaitTime > 0f)
        {
            _highPerformanceWaitTime -= Time.UnscaledDeltaTime;
            yield return null;
        }

        if (!skipEndOfFrame)
        {
            yield return s_endOfFrame;
            s_isEndOfFrame = true;
        }

        _performanceIsDirty = false;
        _isHighPerformance = true;
        CallOnBeforeSetPerformance();
        ApplyFrameRate(m_targetFpsRange.Y);

        bufferIsDirty |= _bufferIsDirty;
        IEnumerator? bufferDraw = null;
        if (bufferIsDirty && CanRunRoutines)
        {
            mask |= s_invalidCullingMask;
            bufferDraw = OnAfterDrawBufferRoutine(mask);
        }

        s_isSettingHighPerformance = true;
        Handlers.Raise(OnSetHighPerformance, bufferIsDirty);
        s_isSettingHighPerformance = false;

        ClearPendentInvalidTransforms(true);
        _performanceIsDirty = false;
        CallOnAfterSetPerformance();
        _routineSetHighPerformance = null;
        if (bufferDraw is not null && !skipEndOfFrame)
        {
            yield return bufferDraw;
        }

        if (_highPerformanceAutoDisable)
        {
            SetLowPerformanceDelayed(m_autoDisableHighPerformanceTime);
        }
        else
        {
            CancelSetLowPerformance();
        }
    }

    /// <summary>
    /// The low routine: counts the hold down frame by frame (it may be restarted meanwhile), then applies
    /// the low state at the end of the frame: the low frame rate, the render-frame interval for
    /// <see cref="RenderingTargetFps"/> and, when nothing needs constant repaint, the host's idle state.
    /// </summary>
    protected virtual IEnumerator SetLowPerformanceInEndOfFrameRoutine(float waitTime)
    {
        _lowPerformanceWaitTime = waitTime;
        while (_lowPerformanceWaitTime > 0f)
        {
            _lowPerformanceWaitTime -= Time.UnscaledDeltaTime;
            yield return null;
        }

        EngineLoop.RenderFrameInterval = 1;
        yield return s_endOfFrame;
        s_isEndOfFrame = true;

        _isHighPerformance = false;
        var queuedBefore = CanvasRebuildRegistry.HasPendingRebuilds();
        CallOnBeforeSetPerformance();
        ApplyFrameRate(m_targetFpsRange.X);
        s_isSettingLowPerformance = true;
        Handlers.Raise(OnSetLowPerformance);
        s_isSettingLowPerformance = false;

        ClearPendentInvalidTransforms(true);

        // After a frame that redrew a part of the screen, the host idles again and keeps that frame's
        // picture: the low-performance view can take its capture from it when it next draws, not now.
        var idles = CanControlRenderingFps && !RequiresConstantRepaint && !RequiresConstantBufferRepaint;
        s_captureBeforeNextDraw = _redrawing && idles;
        _redrawing = false;
        try
        {
            CallOnAfterSetPerformance();
        }
        finally
        {
            s_captureBeforeNextDraw = false;
        }

        RememberRebuildsQueuedBySwitch(queuedBefore);
        if (idles)
        {
            EngineLoop.RenderFrameInterval = LowRenderFrameInterval(FramePacing.EffectiveRenderFrameRate * EngineLoop.RenderFrameInterval, m_renderingTargetFps);
            EnterEngineIdle();
        }

        _routineSetLowPerformance = null;
    }

    /// <summary>
    /// The low state's render-frame interval: <paramref name="renderRate"/> / <paramref name="renderingTargetFps"/>
    /// in whole numbers when 1 ≤ target &lt; rate, else 1; never below 1 (30 and 5 give 6, 30 and 7 give 4).
    /// </summary>
    internal static int LowRenderFrameInterval(float renderRate, int renderingTargetFps)
    {
        var n = (int)renderRate;
        return renderingTargetFps >= 1 && renderingTargetFps < n ? Math.Max(1, n / renderingTargetFps) : 1;
    }

    /// <summary>Raises <see cref="OnBeforeSetPerformance"/>.</summary>
    protected virtual void CallOnBeforeSetPerformance() => Handlers.Raise(OnBeforeSetPerformance);

    /// <summary>Raises <see cref="OnAfterSetPerformance"/>, then switches the low-performance view on or off.</summary>
    protected virtual void CallOnAfterSetPerformance()
    {
        Handlers.Raise(OnAfterSetPerformance);
        UpdateLowPerformanceViewActiveStatus();
    }

    private void ApplyFrameRate(float rangeEnd)
    {
        if (CanControlFps)
        {
            FramePacing.VSyncCount = 0;
            Application.TargetFrameRate = (int)Math.Max(MinFps, Math.Max(MinimumSupportedFps, rangeEnd));
        }
        else
        {
            Application.TargetFrameRate = -1;
        }
    }

    // The host idles only on this manager's word, and is woken by it again.
    private void EnterEngineIdle()
    {
        _holdsEngineIdle = true;
        FramePacing.EnterIdle();
    }

    private void LeaveEngineIdle()
    {
        _holdsEngineIdle = false;
        FramePacing.LeaveIdle();
    }
}
