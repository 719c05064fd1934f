namespace Engine;

/// <summary>
/// The frame rate the host paces the loop to, vertical sync, the effective render rate and the idle low
/// state. Hosts read it after every frame; the engine's logic sets it. Main thread only.
/// </summary>
/// <remarks>
/// <para>The loop runs at <see cref="FrameRate"/>: <see cref="Application.TargetFrameRate"/> when it is
/// positive, <see cref="DefaultFrameRate"/> when it is -1 (or any value below 1), and with
/// <see cref="VSyncCount"/> above 0 the display's refresh rate divided by the count instead (the target
/// is then ignored). Logic runs every frame; rendering every <see cref="EngineLoop.RenderFrameInterval"/>th.</para>
/// <para><b>Idle low state.</b> While <see cref="IsIdle"/> the loop keeps running its logic, at no more than
/// <see cref="IdleFrameRate"/>, but no frame renders or presents: the window keeps showing the last
/// picture and the host sleeps between frames, still polling input. Whatever decides that nothing on
/// screen changes (the on-demand rendering subsystem) calls <see cref="EnterIdle"/>; it calls
/// <see cref="LeaveIdle"/> when something must be drawn again, typically in response to the input the host
/// keeps feeding. Leaving takes effect in the current frame: a frame that leaves idle before its render
/// phase renders.</para>
/// </remarks>
public static class FramePacing
{
    /// <summary>Frames per second when the target frame rate is left to the platform (-1).</summary>
    public const int DefaultFrameRate = 60;

    private static int s_vSyncCount;
    private static float s_displayRefreshRate = DefaultFrameRate;
    private static float s_idleFrameRate = 30f;

    /// <summary>
    /// Vertical blanks per frame: 0 (off, the default) paces to the target frame rate; 1 to 4 pace to the
    /// display's refresh rate divided by the count. Values outside 0..4 are clamped.
    /// </summary>
    public static int VSyncCount
    {
        get => s_vSyncCount;
        set => s_vSyncCount = Math.Clamp(value, 0, 4);
    }

    /// <summary>The display's refresh rate in hertz as the host found it; values below 1 read as <see cref="DefaultFrameRate"/>.</summary>
    public static float DisplayRefreshRate
    {
        get => s_displayRefreshRate;
        set => s_displayRefreshRate = value >= 1f ? value : DefaultFrameRate;
    }

    /// <summary>Frames per second the host runs the loop at (see the remarks).</summary>
    public static float FrameRate => s_vSyncCount > 0 ? s_displayRefreshRate / s_vSyncCount
        : Application.TargetFrameRate > 0 ? Application.TargetFrameRate
        : DefaultFrameRate;

    /// <summary>
    /// Frames per second that render outside the idle state: <see cref="FrameRate"/> divided by the
    /// render-frame interval (while idle none render, whatever this says, so that an interval computed from
    /// it stays the same across idle spells).
    /// </summary>
    public static float EffectiveRenderFrameRate => FrameRate / EngineLoop.RenderFrameInterval;

    /// <summary>True in the idle low state (see the remarks).</summary>
    public static bool IsIdle { get; private set; }

    /// <summary>The most frames per second while idle (default 30); values below 1 are stored as 1.</summary>
    public static float IdleFrameRate
    {
        get => s_idleFrameRate;
        set => s_idleFrameRate = Math.Max(1f, value);
    }

    /// <summary>Seconds the host waits between frames now: the idle pace while idle, else one frame at <see cref="FrameRate"/>.</summary>
    public static double FrameSeconds => 1.0 / (IsIdle ? Math.Min(s_idleFrameRate, FrameRate) : FrameRate);

    /// <summary>Raised on the main thread when the idle state changes, with the new state.</summary>
    public static event Action<bool>? IdleChanged;

    /// <summary>Enters the idle low state: from now on no frame renders until <see cref="LeaveIdle"/>.</summary>
    public static void EnterIdle() => SetIdle(true);

    /// <summary>Leaves the idle low state: frames render again, from the current one on.</summary>
    public static void LeaveIdle() => SetIdle(false);

    /// <summary>Back to the defaults (engine reset).</summary>
    internal static void Reset()
    {
        s_vSyncCount = 0;
        s_displayRefreshRate = DefaultFrameRate;
        s_idleFrameRate = 30f;
        IsIdle = false;
        IdleChanged = null;
    }

    private static void SetIdle(bool idle)
    {
        if (IsIdle == idle)
        {
            return;
        }

        IsIdle = idle;
        Handlers.Raise(IdleChanged, idle);
    }
}
