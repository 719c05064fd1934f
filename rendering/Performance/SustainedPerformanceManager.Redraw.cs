using Engine;

namespace Orvel.Performance;

public partial class SustainedPerformanceManager
{
    private bool _redrawOnce;
    private bool _redrawing;
    private Rect _redrawRect;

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

        var union = _redrawRect;
        _redrawRect = !_redrawOnce ? screenRect : Rect.MinMaxRect(
            Math.Min(union.XMin, screenRect.XMin), Math.Min(union.YMin, screenRect.YMin), Math.Max(union.XMax, screenRect.XMax), Math.Max(union.YMax, screenRect.YMax));
        _redrawOnce = true;
    }

    // One frame drawn as in the high state, the low state applied again at its end, so the host idles from
    // the next frame on: nothing restarts a hold. The device is told that the frame changes the requested
    // rectangle only, so it may draw just that over the last picture, and the low-performance view keeps its
    // capture until it next draws. A change that asks for the high state meanwhile takes over.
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

        var rect = _redrawRect;
        var x = (int)MathF.Floor(rect.XMin) - 1;
        var y = (int)MathF.Floor(rect.YMin) - 1;
        GraphicsDevice.Current.SetScreenDamage(new PixelRect(x, y, (int)MathF.Ceiling(rect.XMax) + 1 - x, (int)MathF.Ceiling(rect.YMax) + 1 - y));
        SetHighPerformanceImmediate(autoDisable: false);
        _redrawing = true;
        _routineSetLowPerformance = StartRoutine(SetLowPerformanceInEndOfFrameRoutine(0f));
    }
}
