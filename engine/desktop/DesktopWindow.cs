using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The native window and its GPU device. One window exists per process at a time. Everything here
/// runs on the main thread, the one that opened the window.
/// </summary>
/// <remarks>
/// The device draws into the window's back buffer and swaps it; a frame that draws nothing swaps nothing,
/// so the window keeps its last picture (see <see cref="RaylibGraphicsDevice"/> for what reads back
/// between frames). raylib's own frame pacing is never used: the engine paces itself.
/// </remarks>
public sealed class DesktopWindow : IDisposable
{
    private static DesktopWindow? s_open;
    private bool _disposed;

    private DesktopWindow(RaylibGraphicsDevice device)
    {
        Device = device;
    }

    /// <summary>The window's GPU device.</summary>
    public RaylibGraphicsDevice Device { get; }

    /// <summary>Client width in screen units.</summary>
    public int Width => Raylib.GetScreenWidth();

    /// <summary>Client height in screen units.</summary>
    public int Height => Raylib.GetScreenHeight();

    /// <summary>Drawing surface width in pixels (larger than <see cref="Width"/> on high-density displays).</summary>
    public int PixelWidth => Raylib.GetRenderWidth();

    /// <summary>Drawing surface height in pixels.</summary>
    public int PixelHeight => Raylib.GetRenderHeight();

    /// <summary>True once the user asked to close the window (close button or the system's close key).</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>
    /// The system clipboard's text; empty when it holds none. Setting null stores an empty text.
    /// </summary>
    public string ClipboardText
    {
        get => Raylib.GetClipboardText_() ?? string.Empty;
        set => Raylib.SetClipboardText(value ?? string.Empty);
    }

    /// <summary>
    /// Opens the window and makes its device. Returns null, with an error line, when no window can be
    /// opened (no display) or one is open already.
    /// </summary>
    public static DesktopWindow? Open(DesktopWindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (s_open is not null)
        {
            Log.Error("[DesktopWindow] a window is open already; only one is supported");
            return null;
        }

        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Log.Error("[DesktopWindow] no display (DISPLAY is not set); run under xvfb-run or use the headless device");
            return null;
        }

        var flags = (ConfigFlags)0;
        if (options.Resizable)
        {
            flags |= ConfigFlags.ResizableWindow;
        }

        if (options.HighDpi)
        {
            flags |= ConfigFlags.HighDpiWindow;
        }

        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        if (options.Hidden)
        {
            flags |= ConfigFlags.HiddenWindow;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title ?? string.Empty);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("[DesktopWindow] the window could not be opened (no OpenGL 3.3 context?)");
            return null;
        }

        // Keys are the engine's to interpret: Escape is the back key, not a close request.
        Raylib.SetExitKey(KeyboardKey.Null);
        var device = new RaylibGraphicsDevice(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        s_open = new DesktopWindow(device);
        return s_open;
    }

    /// <summary>
    /// Asks the system for a client size of <paramref name="width"/> × <paramref name="height"/> screen
    /// units; the change arrives as a resize with the next <see cref="PollEvents"/>. Sizes below 1 are ignored.
    /// </summary>
    public void SetSize(int width, int height)
    {
        if (width >= 1 && height >= 1)
        {
            Raylib.SetWindowSize(width, height);
        }
    }

    /// <summary>Takes the system's input and window events; call once per frame, also on frames that draw nothing.</summary>
    public void PollEvents()
    {
        Raylib.PollInputEvents();
        if (Raylib.IsWindowResized())
        {
            Device.ResizeScreen(PixelWidth, PixelHeight);
        }
    }

    /// <summary>The picture presented last (or being drawn), bottom row first, <see cref="RaylibGraphicsDevice.ScreenWidth"/> wide.</summary>
    public Color32[] ReadScreen() => Device.ReadScreen();

    /// <summary>
    /// The window's client area as the display shows it now, read back from the X server once it carried
    /// out the last present (<see cref="Width"/> × <see cref="Height"/> screen units, bottom row first). What
    /// another window covers reads as that window. Null where the server cannot be read (not X11).
    /// </summary>
    public Color32[]? ReadDisplayed()
    {
        var position = Raylib.GetWindowPosition();
        return X11Pixels.Read((int)position.X, (int)position.Y, Width, Height);
    }

    /// <summary>The screen target as a new texture.</summary>
    public Texture2D CaptureScreen()
    {
        var texture = new Texture2D(Device.ScreenWidth, Device.ScreenHeight, TextureFormat.RGBA32, false, "ScreenCapture");
        texture.SetPixels32(ReadScreen());
        texture.Apply();
        return texture;
    }

    /// <summary>True once the window was closed (<see cref="Dispose"/>).</summary>
    internal bool IsClosed => _disposed;

    /// <summary>Frees the device and closes the window; later calls do nothing.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (ReferenceEquals(GraphicsDevice.Current, Device))
        {
            GraphicsDevice.UseHeadless();
        }

        Device.Dispose();
        Raylib.CloseWindow();
        s_open = null;
    }
}
