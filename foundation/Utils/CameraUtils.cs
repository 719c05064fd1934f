using Engine;

namespace Orvel;

/// <summary>The main camera, cached so that per-frame callers do not search for it each time. Main thread only.</summary>
public static class CameraUtils
{
    private static Camera? s_cached;

    static CameraUtils() => ResetScope.Register(nameof(CameraUtils), () => s_cached = null);

    /// <summary>
    /// The cached camera; when there is none, or it is disabled, or its node is not active in the
    /// hierarchy, the engine's main camera is fetched again and cached (it may be null).
    /// </summary>
    public static Camera? CachedMainCamera
    {
        get
        {
            if (s_cached == null || !s_cached!.Enabled || !s_cached.Node.ActiveInHierarchy)
            {
                s_cached = Camera.Main;
            }

            return s_cached;
        }
    }
}
