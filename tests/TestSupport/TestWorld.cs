using System.Numerics;
using Engine;

namespace TestSupport;

/// <summary>
/// The headless host every test runs on: a fresh engine with a fixed-step clock, folders under a new
/// temporary root, in-memory settings, a default screen, a log capture and an event recorder. Tests
/// step frames with <see cref="Step"/> or <see cref="StepSeconds"/> and inject input between steps.
/// Engine state is process-wide, so tests using a world must not run in parallel (the test projects turn
/// test parallelism off). Dispose ends the run and deletes the folders.
/// </summary>
public sealed class TestWorld : IDisposable
{
    private readonly ILogSink[] _previousSinks;
    private bool _disposed;

    /// <summary>Starts a world stepping <paramref name="frameSeconds"/> per frame.</summary>
    public TestWorld(float frameSeconds = 1f / 60f, PlatformProfile profile = PlatformProfile.Desktop, bool echoLog = false)
    {
        FrameSeconds = frameSeconds;
        Clock = new ManualClock();
        Root = Path.Combine(Path.GetTempPath(), "dravenco-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        _previousSinks = [.. Log.Sinks];
        Log.SetSinks(echoLog ? [Logs, new ConsoleLogSink()] : [Logs]);
        EngineLoop.Reset(Clock);
        Application.Configure(new ApplicationOptions
        {
            RootFolder = Root,
            StreamingAssetsFolder = Path.Combine(Root, "StreamingAssets"),
            Profile = profile,
            InMemorySettings = true,
        });
        Screen.Reset(540, 960, 96f);
    }

    /// <summary>The clock the engine reads; moves only when frames are stepped (or when told).</summary>
    public ManualClock Clock { get; }

    /// <summary>Seconds each <see cref="Step"/> advances the clock.</summary>
    public float FrameSeconds { get; set; }

    /// <summary>The temporary root of the app's folders.</summary>
    public string Root { get; }

    /// <summary>Every log line of the run.</summary>
    public LogCapture Logs { get; } = new();

    /// <summary>A recorder for the test's own events.</summary>
    public EventRecorder Events { get; } = new();

    /// <summary>Runs <paramref name="frames"/> frames, advancing the clock by <see cref="FrameSeconds"/> before each.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(FrameSeconds);
            EngineLoop.RunFrame();
        }
    }

    /// <summary>Runs as many frames as cover <paramref name="seconds"/> of clock time.</summary>
    public void StepSeconds(double seconds)
    {
        var frames = (int)Math.Ceiling((seconds / FrameSeconds) - 1e-9);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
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
    /// Steps frames until <paramref name="condition"/> holds or <paramref name="timeout"/> of real time passed,
    /// sleeping briefly between frames: for waits on real peers (sockets, the thread pool).
    /// </summary>
    public bool StepUntilReal(Func<bool> condition, TimeSpan timeout)
    {
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        while (Environment.TickCount64 < deadline)
        {
            if (condition())
            {
                return true;
            }

            Step();
            Thread.Sleep(1);
        }

        return condition();
    }

    /// <summary>Sets the screen size (and density) as a host would; it applies in the next frame.</summary>
    public void SetScreen(int width, int height, float? dpi = null)
    {
        Screen.SetSize(width, height);
        if (dpi is { } d)
        {
            Screen.SetDpi(d);
        }
    }

    /// <summary>Moves the mouse (applies in the next frame).</summary>
    public void MoveMouse(Vector2 position) => Input.InjectMousePosition(position);

    /// <summary>Presses the mouse button at <paramref name="position"/>, steps a frame, releases it and steps again.</summary>
    public void Click(Vector2 position, int button = 0)
    {
        Input.InjectMousePosition(position);
        Input.InjectMouseButton(button, down: true);
        Step();
        Input.InjectMouseButton(button, down: false);
        Step();
    }

    /// <summary>Presses and releases <paramref name="key"/> over two frames.</summary>
    public void PressKey(KeyCode key)
    {
        Input.InjectKey(key, down: true);
        Step();
        Input.InjectKey(key, down: false);
        Step();
    }

    /// <summary>Types <paramref name="text"/> (applies in the next frame).</summary>
    public void Type(string text) => Input.InjectText(text);

    /// <summary>Ends the run (quit notifications, every node destroyed), restores the log and deletes the folders.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        try
        {
            EngineLoop.Shutdown();
            EngineLoop.Reset(new ManualClock());
        }
        finally
        {
            Log.SetSinks(_previousSinks);
            try
            {
                Directory.Delete(Root, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
