namespace Engine;

/// <summary>
/// The window's drawable size in pixels, its density and orientation. The host reports changes with
/// <see cref="SetSize"/> and <see cref="SetDpi"/>; they take effect in the next frame's first phase,
/// when <see cref="Resized"/> is raised. Main thread only.
/// </summary>
public static class Screen
{
    private static (int Width, int Height)? s_pendingSize;
    private static float? s_pendingDpi;

    /// <summary>Width in pixels.</summary>
    public static int Width { get; private set; } = 540;

    /// <summary>Height in pixels.</summary>
    public static int Height { get; private set; } = 960;

    /// <summary>Dots per inch; 96 on a plain desktop display.</summary>
    public static float Dpi { get; private set; } = 96f;

    /// <summary>The orientation, derived from the size (portrait when taller than wide).</summary>
    public static ScreenOrientation Orientation => Height >= Width ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft;

    /// <summary>The area not covered by system bars or notches, in pixels with the origin at the bottom left.</summary>
    public static Rect SafeArea { get; private set; } = new(0, 0, 540, 960);

    /// <summary>
    /// Whether the app asks to run full-screen. Stored as asked; on the desktop profile it never takes the
    /// window over, on the phone profile the simulated status bar hides while it is set.
    /// </summary>
    public static bool FullScreen { get; set; }

    /// <summary>Raised in the frame's first phase after the size changed: (width, height).</summary>
    public static event Action<int, int>? Resized;

    /// <summary>Host: the drawable size is now <paramref name="width"/> x <paramref name="height"/>.</summary>
    public static void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A screen of {width} x {height} cannot be.");
        }

        s_pendingSize = (width, height);
    }

    /// <summary>Host: the density is now <paramref name="dpi"/>.</summary>
    public static void SetDpi(float dpi) => s_pendingDpi = dpi > 0 ? dpi : throw new ArgumentOutOfRangeException(nameof(dpi));

    /// <summary>Host: the safe area (pixels, origin bottom-left); the whole screen unless set.</summary>
    public static void SetSafeArea(Rect area) => SafeArea = area;

    /// <summary>Applies pending changes (first phase of the frame).</summary>
    internal static void ApplyPending()
    {
        if (s_pendingDpi is { } dpi)
        {
            s_pendingDpi = null;
            Dpi = dpi;
        }

        if (s_pendingSize is { } size)
        {
            s_pendingSize = null;
            if (size.Width != Width || size.Height != Height)
            {
                var wasWhole = SafeArea == new Rect(0, 0, Width, Height);
                Width = size.Width;
                Height = size.Height;
                if (wasWhole)
                {
                    SafeArea = new Rect(0, 0, Width, Height);
                }

                Handlers.Raise(Resized, Width, Height);
            }
        }
    }

    /// <summary>Sets the size at once (hosts at start-up, tests).</summary>
    internal static void Reset(int width, int height, float dpi)
    {
        s_pendingSize = null;
        s_pendingDpi = null;
        Width = width;
        Height = height;
        Dpi = dpi;
        SafeArea = new Rect(0, 0, width, height);
        FullScreen = false;
        Resized = null;
    }
}

/// <summary>Screen orientation.</summary>
public enum ScreenOrientation
{
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
    AutoRotation = 5,
}
