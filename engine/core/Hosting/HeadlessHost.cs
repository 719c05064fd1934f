namespace Engine;

/// <summary>
/// The one host that runs the engine without a window: the headless program, every test world and the
/// benchmarks step their frames through it. Creating it enters a <see cref="ResetScope"/> (a clean
/// engine, a fresh non-recording <see cref="HeadlessGraphicsDevice"/> of the screen's size, an in-memory
/// clipboard, silent audio, every registered slot reset) with its clock and screen; disposing it ends
/// the run (<see cref="EngineLoop.Shutdown"/>) and leaves the scope.
/// </summary>
/// <remarks>
/// <para>On a <see cref="ManualClock"/> (the default) each stepped frame first advances the clock by
/// <see cref="FrameSeconds"/>, so a run is the same every time; on any other clock frames read the time
/// as it comes. <see cref="Application.Configure"/> stays the caller's (a test world configures folders
/// under a temporary root, the program its own).</para>
/// <para>Main thread only: the thread that created the host.</para>
/// </remarks>
public sealed class HeadlessHost : IDisposable
{
    private static readonly SystemClock s_realTime = new();
    private readonly ResetScope _scope;
    private bool _disposed;

    /// <summary>
    /// Starts a run on <paramref name="clock"/> (null: a new <see cref="ManualClock"/>), stepping
    /// <paramref name="frameSeconds"/> per frame, with a screen of the given size and density.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The frame step is negative, or the screen is empty.</exception>
    public HeadlessHost(IClock? clock = null, double frameSeconds = 1.0 / 60.0, int screenWidth = 540, int screenHeight = 960, float dpi = 96f)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frameSeconds);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(screenWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(screenHeight);
        FrameSeconds = frameSeconds;
        _scope = ResetScope.Enter(clock ?? new ManualClock());
        Device = GraphicsDevice.UseHeadless(screenWidth, screenHeight);
        Device.RecordsCalls = false;
        Screen.Reset(screenWidth, screenHeight, dpi);
    }

    /// <summary>The clock the engine reads during this run.</summary>
    public IClock Clock => _scope.Clock;

    /// <summary>
    /// Seconds each stepped frame advances a <see cref="ManualClock"/>; zero leaves the clock to the
    /// caller (it moves only when told). Ignored on other clocks.
    /// </summary>
    public double FrameSeconds { get; set; }

    /// <summary>The device installed at the start; a test may install another (<see cref="GraphicsDevice.UseHeadless"/>).</summary>
    public HeadlessGraphicsDevice Device { get; }

    /// <summary>Frames stepped so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Runs <paramref name="frames"/> frames (see the remarks for the clock).</summary>
    /// <exception cref="ObjectDisposedException">The host was disposed.</exception>
    /// <exception cref="InvalidOperationException">Another host or scope started since: this run is over.</exception>
    public void Step(int frames = 1)
    {
        EnsureOpen();
        var manual = Clock as ManualClock;
        for (var i = 0; i < frames; i++)
        {
            RunFrame(manual, FrameSeconds);
        }
    }

    /// <summary>Runs as many frames of <see cref="FrameSeconds"/> as cover <paramref name="seconds"/>.</summary>
    /// <exception cref="InvalidOperationException"><see cref="FrameSeconds"/> is zero.</exception>
    public void StepSeconds(double seconds)
    {
        if (FrameSeconds <= 0)
        {
            throw new InvalidOperationException($"{nameof(StepSeconds)} needs a positive {nameof(FrameSeconds)}");
        }

        var frames = (int)Math.Ceiling((seconds / FrameSeconds) - 1e-9);
        Step(Math.Max(frames, 0));
    }

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds (checked before each frame); false when it
    /// still does not after <paramref name="maxFrames"/> frames.
    /// </summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds or <paramref name="timeout"/> of real time
    /// passed, idling a millisecond between frames: for waits on real peers (sockets, the thread pool). On a
    /// <see cref="ManualClock"/> each frame advances it by the real time passed since the frame before (the
    /// first by the time since the call), so engine time keeps pace with the peers however slowly the
    /// machine runs: a timeout in engine seconds fires after that many real seconds, never early. With a
    /// <see cref="FrameSeconds"/> of zero the clock stays the caller's, as in <see cref="Step"/>; other
    /// clocks move by themselves.
    /// </summary>
    /// <exception cref="ObjectDisposedException">The host was disposed.</exception>
    /// <exception cref="InvalidOperationException">Another host or scope started since: this run is over.</exception>
    public bool StepUntilReal(Func<bool> condition, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var manual = FrameSeconds > 0 ? Clock as ManualClock : null;
        var last = s_realTime.Seconds;
        var deadline = last + timeout.TotalSeconds;
        while (s_realTime.Seconds < deadline)
        {
            if (condition())
            {
                return true;
            }

            EnsureOpen();
            var now = s_realTime.Seconds;
            RunFrame(manual, now - last);
            last = now;
#pragma warning disable RS0030 // A host idles between frames; this one while real peers do their part.
            Thread.Sleep(1);
#pragma warning restore RS0030
        }

        return condition();
    }

    private void EnsureOpen()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!_scope.IsOpen)
        {
            throw new InvalidOperationException("This headless host's run is over: another host or reset scope started since.");
        }
    }

    private void RunFrame(ManualClock? manual, double seconds)
    {
        manual?.Advance(seconds);
        EngineLoop.RunFrame();
        Frames++;
    }

    /// <summary>Steps up to <paramref name="maxFrames"/> frames, stopping early once the application asked to quit.</summary>
    public void Run(int maxFrames)
    {
        for (var i = 0; i < maxFrames && !Application.IsQuitRequested; i++)
        {
            Step();
        }
    }

    /// <summary>
    /// Ends the run (quit notifications, settings saved, every node destroyed) and leaves the scope. A host
    /// whose run another host already ended does nothing.
    /// </summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (!_scope.IsOpen)
        {
            return;
        }

        try
        {
            EngineLoop.Shutdown();
        }
        finally
        {
            _scope.Dispose();
        }
    }
}
