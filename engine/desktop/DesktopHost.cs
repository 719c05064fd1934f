using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Runs the engine in the desktop window: each tick takes the window's events, feeds them to the engine
/// (<see cref="Input"/>, <see cref="Application.SetFocus"/>, <see cref="Application.SetPaused"/>,
/// <see cref="Screen.SetSize"/>), runs one frame, and sleeps until the next one is due. Main thread only:
/// the thread that opened the window.
/// </summary>
/// <remarks>
/// <para>Frames draw into the window's back buffer, which the render phase presents; a frame that does not
/// render (the render-frame interval, the idle state) swaps nothing and leaves the window showing the last
/// picture. A tick without input or window events asks the window system nothing beyond the poll.</para>
/// <para><b>Pacing.</b> Ticks are <see cref="FramePacing.FrameSeconds"/> apart on <see cref="Time.Clock"/>,
/// by sleeping (<see cref="Sleep"/>), never by spinning; a tick that ran late starts the next interval
/// from now rather than racing to catch up. raylib's own frame wait is never used. On a real clock the
/// sleep is the thread's; a test on a <see cref="ManualClock"/> puts a sleep that advances that clock,
/// and the pacing is then exact.</para>
/// <para><b>Idle low state.</b> <see cref="EnterIdle"/> (the same as <see cref="FramePacing.EnterIdle"/>,
/// which the on-demand rendering subsystem calls from inside the engine) stops drawing: ticks go on at
/// <see cref="FramePacing.IdleFrameRate"/> at most, polling input and running logic-only frames, and the
/// thread sleeps in between. <see cref="LeaveIdle"/> (or <see cref="FramePacing.LeaveIdle"/>) draws again
/// from the frame it is called in.</para>
/// <para>In the phone profile the mouse stands in for touches through a <see cref="PinchTouchStandIn"/>
/// (a Ctrl-drag is a two-finger pinch), installed while the host lives.</para>
/// <para>The window's size and position are remembered in <see cref="Settings"/> (saved with them when
/// the program quits) and reused by <see cref="Open"/>.</para>
/// </remarks>
public sealed partial class DesktopHost : IDisposable
{
    /// <summary>Settings key of the remembered window width (screen units).</summary>
    public const string WidthKey = "DesktopHost.WindowWidth";

    /// <summary>Settings key of the remembered window height (screen units).</summary>
    public const string HeightKey = "DesktopHost.WindowHeight";

    /// <summary>Settings key of the remembered window left edge.</summary>
    public const string XKey = "DesktopHost.WindowX";

    /// <summary>Settings key of the remembered window top edge.</summary>
    public const string YKey = "DesktopHost.WindowY";

    private readonly bool _ownsWindow;
    private readonly IClipboard _previousClipboard;
    private readonly ITouchStandIn _previousTouchStandIn;
    private Action<TimeSpan> _sleep = static span => Thread.Sleep(span);
    private int _appliedVSync = -1;
    private bool _disposed;
    private Action? _rememberAtQuit;

    /// <summary>
    /// Drives the engine in <paramref name="window"/>: installs its device and clipboard and reports its
    /// size and density. The window stays the caller's (<see cref="Dispose"/> leaves it open).
    /// </summary>
    public DesktopHost(DesktopWindow window)
        : this(window, ownsWindow: false)
    {
    }

    private DesktopHost(DesktopWindow window, bool ownsWindow)
    {
        ArgumentNullException.ThrowIfNull(window);
        EngineThread.Claim();
        Window = window;
        _ownsWindow = ownsWindow;
        _previousClipboard = Clipboard.Current;
        Clipboard.Current = new WindowClipboard(window);
        _previousTouchStandIn = Input.TouchStandIn;
        Input.TouchStandIn = new PinchTouchStandIn();
        GraphicsDevice.Use(window.Device);
        var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        FramePacing.DisplayRefreshRate = refresh;
        _lastPixelSize = (window.Device.ScreenWidth, window.Device.ScreenHeight);
        Screen.SetSize(_lastPixelSize.Width, _lastPixelSize.Height);
        Screen.SetDpi(96f * Math.Max(1f, Raylib.GetWindowScaleDPI().X));
        _lastFocused = Raylib.IsWindowFocused();
        _lastPosition = Raylib.GetWindowPosition();
        _rememberAtQuit = OnQuitting;
        Application.Quitting += _rememberAtQuit;
    }

    /// <summary>How the host waits until the next tick is due; the thread's sleep unless replaced. Never null.</summary>
    public Action<TimeSpan> Sleep
    {
        get => _sleep;
        set => _sleep = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The window the engine runs in.</summary>
    public DesktopWindow Window { get; }

    /// <summary>The window's device, the engine's current one while the host runs.</summary>
    public RaylibGraphicsDevice Device => Window.Device;

    /// <summary>Ticks run so far.</summary>
    public long Ticks { get; private set; }

    /// <summary>Seconds of <see cref="Time.RealtimeSinceStartup"/> at which the first picture was presented, or null before.</summary>
    public double? FirstPresentSeconds { get; private set; }

    /// <summary>
    /// Raised once, on the main thread, right after the first frame was presented: for start-up work the first
    /// picture need not wait for.
    /// </summary>
    public event Action? FirstFramePresented;

    /// <summary>True in the idle low state (<see cref="FramePacing.IsIdle"/>).</summary>
    public bool IsIdle => FramePacing.IsIdle;

    /// <summary>True once the window was asked to close or the application to quit.</summary>
    public bool StopRequested => Window.CloseRequested || Application.IsQuitRequested;

    /// <summary>
    /// Opens the window (at the size and position remembered in <see cref="Settings"/>, else the options')
    /// and a host driving it, which closes the window when disposed. Null, with an error line, when no
    /// window can be opened. Call after <see cref="Application.Configure"/>, so the settings are loaded.
    /// </summary>
    public static DesktopHost? Open(DesktopWindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var remembered = options with
        {
            Width = Remembered(WidthKey, options.Width, 160, 16384),
            Height = Remembered(HeightKey, options.Height, 160, 16384),
        };
        var window = DesktopWindow.Open(remembered);
        if (window is null)
        {
            return null;
        }

        if (Settings.HasKey(XKey) && Settings.HasKey(YKey))
        {
            Raylib.SetWindowPosition(Remembered(XKey, 0, -16384, 16384), Remembered(YKey, 0, -16384, 16384));
        }

        return new DesktopHost(window, ownsWindow: true);
    }

    /// <summary>Enters the idle low state (see the remarks).</summary>
    public void EnterIdle() => FramePacing.EnterIdle();

    /// <summary>Leaves the idle low state (see the remarks).</summary>
    public void LeaveIdle() => FramePacing.LeaveIdle();

    /// <summary>
    /// Ticks until the window closes, the application quits, <paramref name="maxFrames"/> ticks ran or
    /// <paramref name="maxSeconds"/> of <see cref="Time.Clock"/> passed (null: no limit), pacing as the
    /// remarks say.
    /// </summary>
    public void Run(long? maxFrames = null, double? maxSeconds = null)
    {
        var clock = Time.Clock;
        var due = clock.Seconds;
        var end = due + (maxSeconds ?? double.PositiveInfinity);
        for (long frame = 0; (maxFrames is null || frame < maxFrames) && clock.Seconds < end && !StopRequested; frame++)
        {
            Tick();
            var interval = FramePacing.FrameSeconds;
            var now = clock.Seconds;
            due = Math.Max(due + interval, now - interval);
            if (due > now)
            {
                _sleep(TimeSpan.FromSeconds(due - now));
            }
        }
    }

    /// <summary>One tick without pacing: window events and input in, one engine frame, vertical sync applied.</summary>
    public void Tick()
    {
        EngineThread.Check(nameof(Tick));
        Window.PollEvents();
        FeedWindow();
        FeedInput();
        ApplyVSync();
        var presented = Device.PresentedFrames;
        EngineLoop.RunFrame();
        Ticks++;
        if (FirstPresentSeconds is null && Device.PresentedFrames > presented)
        {
            FirstPresentSeconds = Time.RealtimeSinceStartup;
            Log.Info($"[DesktopHost] first frame presented {FirstPresentSeconds * 1000.0:F0} ms after the engine started");
            var handlers = FirstFramePresented;
            FirstFramePresented = null;
            Handlers.Raise(handlers);
        }
    }

    /// <summary>
    /// Gives the previous clipboard back and, when <see cref="Open"/> made the window, closes it (closing
    /// installs a headless device in place of the window's). A window the caller gave stays open and its
    /// device current.
    /// </summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Application.Quitting -= _rememberAtQuit;
        Clipboard.Current = _previousClipboard;
        Input.TouchStandIn = _previousTouchStandIn;
        if (_ownsWindow)
        {
            Window.Dispose();
        }
    }

    // The settings are saved after the quit notification: a window moved since the last window event is
    // remembered where it stands now.
    private void OnQuitting()
    {
        if (!_lastMinimized && !Window.IsClosed)
        {
            RememberPosition();
        }
    }

    private static int Remembered(string key, int fallback, int min, int max)
    {
        var value = Settings.GetInt(key, fallback);
        return value >= min && value <= max ? value : fallback;
    }

    private void ApplyVSync()
    {
        var vSync = FramePacing.VSyncCount;
        if (vSync == _appliedVSync)
        {
            return;
        }

        // The swap waits for one blank at most; larger counts are paced by the sleep on top of it.
        if (vSync > 0)
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }

        _appliedVSync = vSync;
    }

    private sealed class WindowClipboard(DesktopWindow window) : IClipboard
    {
        public string Text
        {
            get => window.ClipboardText;
            set => window.ClipboardText = value;
        }
    }
}
