using System.Numerics;
using Engine;

namespace TestSupport;

/// <summary>
/// The world every test runs in: a <see cref="HeadlessHost"/> on a fixed-step clock (so a fresh engine,
/// device, clipboard and every registered process-wide slot reset), folders under a new temporary root,
/// in-memory settings, a default screen, a log capture and an event recorder. Tests step frames with
/// <see cref="Step"/> or <see cref="StepSeconds"/> and inject input between steps. Engine state is
/// process-wide, so tests using a world must not run in parallel (the test projects turn test
/// parallelism off). Dispose ends the run, leaves the reset scope and deletes the folders.
/// </summary>
public sealed class TestWorld : IDisposable
{
    private readonly ILogSink[] _previousSinks;
    private readonly float _frameSeconds;
    private HeadlessHost _host;
    private ApplicationOptions _options;
    private bool _disposed;

    /// <summary>
    /// Starts a world stepping <paramref name="frameSeconds"/> per frame (zero: frames take no clock time,
    /// the test moves <see cref="Clock"/> itself).
    /// </summary>
    public TestWorld(float frameSeconds = 1f / 60f, PlatformProfile profile = PlatformProfile.Desktop, bool echoLog = false)
    {
        Clock = new ManualClock();
        Root = Path.Combine(Path.GetTempPath(), "dravenco-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        _previousSinks = [.. Log.Sinks];
        Log.SetSinks(echoLog ? [Logs, new ConsoleLogSink()] : [Logs]);
        _frameSeconds = frameSeconds;
        _host = new HeadlessHost(Clock, frameSeconds);
        _options = new ApplicationOptions
        {
            RootFolder = Root,
            StreamingAssetsFolder = Path.Combine(Root, "StreamingAssets"),
            Profile = profile,
            InMemorySettings = true,
        };
        Application.Configure(_options);
    }

    /// <summary>
    /// A new run of the program on the same folders: the running one ends (quit notifications, every node
    /// destroyed, every process-wide slot reset) and a new host starts on the same clock, configured with
    /// <paramref name="options"/> (by default the options of the last run). Nothing that was not saved to a
    /// file survives; the log capture goes on.
    /// </summary>
    public void Restart(ApplicationOptions? options = null)
    {
        _host.Dispose();
        _host = new HeadlessHost(Clock, _frameSeconds);
        _options = options ?? _options;
        Application.Configure(_options);
    }

    /// <summary>The clock the engine reads; moves only when frames are stepped (or when told).</summary>
    public ManualClock Clock { get; }

    /// <summary>The host the world steps.</summary>
    public HeadlessHost Host => _host;

    /// <summary>Seconds each <see cref="Step"/> advances the clock.</summary>
    public float FrameSeconds
    {
        get => (float)_host.FrameSeconds;
        set => _host.FrameSeconds = value;
    }

    /// <summary>The temporary root of the app's folders.</summary>
    public string Root { get; }

    /// <summary>The names of the process-wide slots registered so far, in order of registration.</summary>
    public static IReadOnlyList<string> RegisteredSlots => ResetScope.SlotNames();

    /// <summary>Every log line of the run.</summary>
    public LogCapture Logs { get; } = new();

    /// <summary>A recorder for the test's own events.</summary>
    public EventRecorder Events { get; } = new();

    /// <summary>Runs <paramref name="frames"/> frames, advancing the clock by <see cref="FrameSeconds"/> before each.</summary>
    public void Step(int frames = 1) => _host.Step(frames);

    /// <summary>Runs as many frames as cover <paramref name="seconds"/> of clock time.</summary>
    public void StepSeconds(double seconds) => _host.StepSeconds(seconds);

    /// <summary>Steps frames until <paramref name="condition"/> holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000) => _host.StepUntil(condition, maxFrames);

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds or <paramref name="timeout"/> of real time passed,
    /// idling briefly between frames: for waits on real peers (sockets, the thread pool).
    /// </summary>
    public bool StepUntilReal(Func<bool> condition, TimeSpan timeout) => _host.StepUntilReal(condition, timeout);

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

    /// <summary>
    /// Moves the mouse to <paramref name="from"/> (a frame), presses the left button (a frame), moves it to
    /// <paramref name="to"/> in <paramref name="steps"/> equal frames and releases it (a frame).
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        MoveMouse(from);
        Step();
        Input.InjectMouseButton(0, down: true);
        Step();
        for (var i = 1; i <= steps; i++)
        {
            MoveMouse(Vector2.Lerp(from, to, i / (float)steps));
            Step();
        }

        Input.InjectMouseButton(0, down: false);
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

    /// <summary>Ends the run (quit notifications, every node destroyed, the reset scope left), restores the log and deletes the folders.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        try
        {
            _host.Dispose();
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
