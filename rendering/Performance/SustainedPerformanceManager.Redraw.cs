using Engine;

namespace Orvel.Performance;

public partial class SustainedPerformanceManager
{
    private bool _redrawOnce;

    /// <summary>
    /// A request for one frame that is no change to hold the high state for (a caret's blink): in the high
    /// state the running frames draw it and the hold goes on as it was; in the low state the rectangle joins
    /// the invalid region and the next per-frame step draws one frame (see <see cref="DrawRequestedFrame"/>).
    /// </summary>
    internal void OnRedrawRequested(Rect screenRect)
    {
        if (_isHighPerformance || !CanRunRoutines)
        {
            return;
        }

        if (!m_safeRefreshMode)
        {
            s_invalidComplexShape?.AddShape(new PolygonShape(screenRect), true);
        }

        _redrawOnce = true;
    }

    // One frame drawn as in the high state, the low state applied again at its end (with a fresh capture of
    // the frame), so the host idles from the next frame on: nothing restarts a hold. A change that asks for
    // the high state meanwhile takes over.
    private void DrawRequestedFrame()
    {
        if (!_redrawOnce)
        {
            return;
        }

        _redrawOnce = false;
        if (_isHighPerformance || _performanceIsDirty || _bufferIsDirty || _routineSetHighPerformance is not null || !CanRunRoutines)
        {
            return;
        }

        SetHighPerformanceImmediate(autoDisable: false);
        _routineSetLowPerformance = StartRoutine(SetLowPerformanceInEndOfFrameRoutine(0f));
    }
}
