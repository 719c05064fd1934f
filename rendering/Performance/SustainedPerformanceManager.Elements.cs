namespace Orvel.Performance;

public partial class SustainedPerformanceManager
{
    private static readonly HashSet<ISustainedElement> s_elements = new(ReferenceEqualityComparer.Instance);
    private static bool s_dynamicElementsDirty = true;

    /// <summary>Adds <paramref name="element"/> when absent (null is ignored) and marks the registry dirty.</summary>
    public static void RegisterDynamicElement(ISustainedElement? element)
    {
        if (element is not null && s_elements.Add(element))
        {
            MarkDynamicElementsDirty();
        }
    }

    /// <summary>Removes <paramref name="element"/> when present and marks the registry dirty.</summary>
    public static void UnregisterDynamicElement(ISustainedElement? element)
    {
        if (element is not null && s_elements.Remove(element))
        {
            MarkDynamicElementsDirty();
        }
    }

    /// <summary>The registered elements are re-read in the next per-frame step.</summary>
    public static void MarkDynamicElementsDirty() => s_dynamicElementsDirty = true;

    /// <summary>Runs <see cref="CheckDynamicElements"/> when the registry is marked, clearing the mark first.</summary>
    protected virtual void TryCheckDynamicElements()
    {
        if (s_dynamicElementsDirty)
        {
            s_dynamicElementsDirty = false;
            CheckDynamicElements();
        }
    }

    /// <summary>
    /// Re-reads every registered element that is not destroyed: the highest minimum frame rate (clamped to
    /// <see cref="TargetFpsRange"/>), constant repaint (buffered when outside screen canvases, whose layers
    /// then stay invalid), render-buffer use, and the buffer sizes per index. When any of these changed the
    /// screen is redrawn: with render buffers an invalidation of the default layers (of all layers when the
    /// buffer sizes changed), without them a whole-screen refresh.
    /// </summary>
    protected virtual void CheckDynamicElements()
    {
        var previous = (s_requireConstantRepaint, s_requireConstantBufferRepaint, s_minimumSupportedFps, s_useRenderBuffer, _defaultInvalidCullingMask);
        _defaultInvalidCullingMask = m_forceAlwaysInvalidate ? -1 : 0;
        s_requireConstantRepaint = m_forceAlwaysInvalidate;
        s_requireConstantBufferRepaint = m_forceAlwaysInvalidate;
        s_minimumSupportedFps = MinFps;
        s_useRenderBuffer = false;
        foreach (var element in s_elements)
        {
            if (element.IsDestroyed())
            {
                continue;
            }

            var buffered = element.RequiresConstantRepaint && !element.IsScreenCanvasMember();
            s_minimumSupportedFps = Math.Max(s_minimumSupportedFps, element.MinimumSupportedFps);
            s_requireConstantRepaint |= element.RequiresConstantRepaint;
            s_requireConstantBufferRepaint |= buffered;
            s_useRenderBuffer |= element.UseRenderBuffer;
            if (buffered)
            {
                _defaultInvalidCullingMask |= element.CullingMask;
            }
        }

        s_minimumSupportedFps = Math.Clamp(s_minimumSupportedFps, (int)m_targetFpsRange.X, (int)m_targetFpsRange.Y);
        var sizesChanged = RecalculateMaxTextureSize(null);
        if (!sizesChanged && previous == (s_requireConstantRepaint, s_requireConstantBufferRepaint, s_minimumSupportedFps, s_useRenderBuffer, _defaultInvalidCullingMask))
        {
            return;
        }

        if (s_useRenderBuffer)
        {
            Invalidate(sizesChanged ? -1 : _defaultInvalidCullingMask);
        }
        else
        {
            Refresh((Engine.Component?)null);
        }
    }
}
