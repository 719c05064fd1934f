using Engine;

namespace Orvel.Performance;

public partial class SustainedPerformanceManager
{
    private static bool s_isSettingHighPerformance;
    private static bool s_isSettingLowPerformance;
    private static bool s_isEndOfFrame;
    private static int s_minimumSupportedFps = MinFps;
    private static bool s_requireConstantRepaint;
    private static bool s_requireConstantBufferRepaint;
    private static bool s_useRenderBuffer;
    private static (int Width, int Height) s_lastScreenSize;

    static SustainedPerformanceManager() => ResetScope.Register(nameof(SustainedPerformanceManager), ResetClassState);

    /// <summary>Raised at the start of every switch to either state.</summary>
    public static event Action? OnBeforeSetPerformance;

    /// <summary>Raised when the high state is applied, with whether the render buffers are being redrawn.</summary>
    public static event Action<bool>? OnSetHighPerformance;

    /// <summary>Raised when the low state is applied.</summary>
    public static event Action? OnSetLowPerformance;

    /// <summary>Raised at the end of every switch to either state.</summary>
    public static event Action? OnAfterSetPerformance;

    // The registered manager as last seen: refreshes reach it many times a frame, so the singleton's own
    // (generic, locked) lookup runs only when this one is missing or destroyed.
    private static SustainedPerformanceManager? s_registered;

    /// <summary>The registered manager, searched for once (and again after a scene load); never creates one.</summary>
    public static new SustainedPerformanceManager? Instance
    {
        get
        {
            var registered = s_registered;
            return registered is not null && !registered.IsDestroyed ? registered : s_registered = GetInstanceFastSearch();
        }
    }

    /// <summary>True only while <see cref="OnSetHighPerformance"/> is being raised.</summary>
    public static bool IsSettingHighPerformance => s_isSettingHighPerformance;

    /// <summary>True only while <see cref="OnSetLowPerformance"/> is being raised.</summary>
    public static bool IsSettingLowPerformance => s_isSettingLowPerformance;

    /// <summary>True from an end-of-frame point of the manager's routines until its next per-frame step.</summary>
    public static bool IsEndOfFrame => s_isEndOfFrame;

    /// <summary>
    /// The highest frame rate a sustained element needs; with a manager clamped to the whole numbers of
    /// <see cref="TargetFpsRange"/>.
    /// </summary>
    public static int MinimumSupportedFps => Instance is { } manager
        ? Math.Clamp(s_minimumSupportedFps, (int)manager.m_targetFpsRange.X, (int)manager.m_targetFpsRange.Y)
        : s_minimumSupportedFps;

    /// <summary>Whether an element needs constant repaint, or the manager forces it.</summary>
    public static bool RequiresConstantRepaint => s_requireConstantRepaint || (Instance is { } manager && manager.m_forceAlwaysInvalidate);

    /// <summary>Whether an element outside screen canvases needs constant repaint, or the manager forces it.</summary>
    public static bool RequiresConstantBufferRepaint => s_requireConstantBufferRepaint || (Instance is { } manager && manager.m_forceAlwaysInvalidate);

    /// <summary>The manager's <see cref="CanControlRenderingFps"/>; false without a manager.</summary>
    public static bool UseOnDemandRendering => Instance is { } manager && manager.CanControlRenderingFps;

    /// <summary>Whether some registered element uses a render buffer.</summary>
    public static bool UseRenderBuffer => s_useRenderBuffer;

    /// <summary>Whether a manager exists with <see cref="SimulateBuildBehaviourInEditor"/> set.</summary>
    public static bool UseSimulateBuildBehaviourInEditor => Instance is { } manager && manager.m_simulateBuildBehaviourInEditor;

    /// <summary>A manager exists, is enabled and its node is active.</summary>
    public static bool IsActive() => Instance is { } manager && manager.IsActiveAndEnabled;

    /// <summary>True without a manager, else whether the high state is applied.</summary>
    public static bool IsHighPerformanceActive() => Instance is not { } manager || manager._isHighPerformance;

    /// <summary>With a manager in the high state: the low state follows after 0.1 s (unless something changes).</summary>
    public static void MarkToSetLowPerformance()
    {
        if (Instance is { _isHighPerformance: true } manager)
        {
            manager.SetLowPerformanceDelayed(0.1f);
        }
    }

    // Process-wide state goes back to its start with the engine (tests, host start-up).
    private static void ResetClassState()
    {
        s_registered = null;
        s_isSettingHighPerformance = false;
        s_isSettingLowPerformance = false;
        s_isEndOfFrame = false;
        s_minimumSupportedFps = MinFps;
        s_requireConstantRepaint = false;
        s_requireConstantBufferRepaint = false;
        s_useRenderBuffer = false;
        s_lastScreenSize = (0, 0);
        s_elements.Clear();
        s_dynamicElementsDirty = true;
        ResetInvalidation();
        OnBeforeSetPerformance = null;
        OnSetHighPerformance = null;
        OnSetLowPerformance = null;
        OnAfterSetPerformance = null;
        OnAfterDrawBuffer = null;
        s_renderBufferDict.Clear();
        s_maxSizePerBufferIndex.Clear();
        s_lowPerformanceView = null;
        s_canGenerateLowPerformanceView = false;
    }
}
