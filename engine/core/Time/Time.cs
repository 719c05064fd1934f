namespace Engine;

/// <summary>
/// Frame time as the loop measured it at the start of the current frame. Values change only in the
/// loop's first phase; read them on the main thread.
/// </summary>
/// <remarks>
/// <see cref="DeltaTime"/> is the unscaled step clamped to <see cref="MaximumDeltaTime"/> and multiplied by
/// <see cref="TimeScale"/>; <see cref="UnscaledDeltaTime"/> is the raw step between two frames' clock reads.
/// Scaled time since start is <see cref="Elapsed"/> (a member cannot share the type's name).
/// </remarks>
public static class Time
{
    private static IClock s_clock = new SystemClock();
    private static double s_startSeconds;
    private static double s_lastFrameSeconds;
    private static float s_timeScale = 1f;

    /// <summary>The clock every engine part reads.</summary>
    public static IClock Clock => s_clock;

    /// <summary>Scaled seconds of the last frame step.</summary>
    public static float DeltaTime { get; private set; }

    /// <summary>Seconds between the last two frames' clock reads, unscaled and unclamped.</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the loop started (the sum of <see cref="DeltaTime"/>).</summary>
    public static double Elapsed { get; private set; }

    /// <summary>Unscaled seconds since the loop started (the sum of <see cref="UnscaledDeltaTime"/>).</summary>
    public static double UnscaledTime { get; private set; }

    /// <summary>Seconds of the clock since the loop started, read now (not at the frame start).</summary>
    public static double RealtimeSinceStartup => s_clock.Seconds - s_startSeconds;

    /// <summary>Frames started so far; 1 during the first frame.</summary>
    public static int FrameCount { get; private set; }

    /// <summary>A smoothed <see cref="DeltaTime"/>.</summary>
    public static float SmoothDeltaTime { get; private set; }

    /// <summary>The most scaled time one frame may add before scaling (default 1/3 s).</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Multiplier of scaled time; 0 pauses it. Negative values are stored as 0.</summary>
    public static float TimeScale
    {
        get => s_timeScale;
        set => s_timeScale = Math.Max(0f, value);
    }

    /// <summary>Installs <paramref name="clock"/> and starts counting from it: every value returns to zero.</summary>
    public static void Reset(IClock clock)
    {
        s_clock = clock ?? throw new ArgumentNullException(nameof(clock));
        s_startSeconds = clock.Seconds;
        s_lastFrameSeconds = s_startSeconds;
        s_timeScale = 1f;
        MaximumDeltaTime = 1f / 3f;
        DeltaTime = 0;
        UnscaledDeltaTime = 0;
        SmoothDeltaTime = 0;
        Elapsed = 0;
        UnscaledTime = 0;
        FrameCount = 0;
    }

    /// <summary>Starts a frame: reads the clock once and derives every value. Called by the loop.</summary>
    internal static void BeginFrame()
    {
        var now = s_clock.Seconds;
        var raw = Math.Max(0.0, now - s_lastFrameSeconds);
        s_lastFrameSeconds = now;
        UnscaledDeltaTime = (float)raw;
        UnscaledTime += raw;
        DeltaTime = Math.Min(UnscaledDeltaTime, MaximumDeltaTime) * s_timeScale;
        Elapsed += DeltaTime;
        SmoothDeltaTime = FrameCount == 0 ? DeltaTime : SmoothDeltaTime + ((DeltaTime - SmoothDeltaTime) * 0.2f);
        FrameCount++;
    }
}
