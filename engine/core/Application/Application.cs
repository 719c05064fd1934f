namespace Engine;

/// <summary>
/// The running program: its folders, identity, platform profile, frame-rate wish, and the quit, pause
/// and focus state. Hosts feed focus and pause with <see cref="SetFocus"/> and <see cref="SetPaused"/>;
/// the loop delivers the changes in the next frame's first phase (static events first, then the
/// <c>OnApplicationFocus</c>/<c>OnApplicationPause</c> hooks of enabled behaviours). Main thread only,
/// except the read-only properties.
/// </summary>
public static class Application
{
    private static ApplicationOptions? s_options;
    private static bool? s_pendingFocus;
    private static bool? s_pendingPause;

    /// <summary>Always true: the program plays.</summary>
    public static bool IsPlaying => true;

    /// <summary>Always false: there is no editor.</summary>
    public static bool IsEditor => false;

    /// <summary>The device the program behaves as.</summary>
    public static PlatformProfile Profile => Options.Profile;

    /// <summary>The reported platform: Android in the phone profile, else the operating system's.</summary>
    public static RuntimePlatform Platform => Profile == PlatformProfile.Phone ? RuntimePlatform.Android
        : OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;

    /// <summary>True in the phone profile.</summary>
    public static bool IsMobilePlatform => Profile == PlatformProfile.Phone;

    /// <summary>Where the app keeps its own data across runs (settings, logs, the credential store).</summary>
    public static string PersistentDataPath => Folder("data");

    /// <summary>The app's own temporary cache folder (never the system's temp folder itself).</summary>
    public static string TemporaryCachePath => Folder("cache");

    /// <summary>The read-only data shipped with the build.</summary>
    public static string StreamingAssetsPath => Options.StreamingAssetsFolder ?? Path.Combine(AppContext.BaseDirectory, "StreamingAssets");

    /// <summary>The folder the program runs from.</summary>
    public static string DataPath => AppContext.BaseDirectory;

    /// <summary>The app version.</summary>
    public static string Version => Options.Version;

    /// <summary>The reverse-domain identifier.</summary>
    public static string Identifier => Options.Identifier;

    /// <summary>The product name.</summary>
    public static string ProductName => Options.ProductName;

    /// <summary>The company name.</summary>
    public static string CompanyName => Options.CompanyName;

    /// <summary>Frames per second the host paces to; -1 leaves it to the host's default.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    /// <summary>Whether the app keeps running while not focused.</summary>
    public static bool RunInBackground { get; set; } = true;

    /// <summary>Whether the window has focus (as of this frame).</summary>
    public static bool IsFocused { get; private set; } = true;

    /// <summary>Whether the app is paused (minimised, in the background) as of this frame.</summary>
    public static bool IsPaused { get; private set; }

    /// <summary>True once <see cref="Quit"/> was called; the host then ends the run.</summary>
    public static bool IsQuitRequested { get; private set; }

    /// <summary>True while the program shuts down (from the quit notification on).</summary>
    public static bool IsQuitting { get; internal set; }

    /// <summary>The exit code asked for with <see cref="Quit"/>.</summary>
    public static int ExitCode { get; private set; }

    /// <summary>Raised on the main thread when focus changes.</summary>
    public static event Action<bool>? FocusChanged;

    /// <summary>Raised on the main thread when the app pauses (true) or resumes (false).</summary>
    public static event Action<bool>? PauseChanged;

    /// <summary>Raised once when the program quits, after the behaviours' <c>OnApplicationQuit</c>.</summary>
    public static event Action? Quitting;

    /// <summary>Raised when the system hands the app a link (deep link), with the full URL.</summary>
    public static event Action<string>? DeepLinkActivated;

    /// <summary>The last link the app was opened with, or empty.</summary>
    public static string AbsoluteUrl { get; private set; } = string.Empty;

    /// <summary>
    /// Opens URLs with the system. The device layer installs its opener; without one the request is
    /// logged (without its query, which may carry tokens).
    /// </summary>
    public static Action<string>? UrlOpener { get; set; }

    private static ApplicationOptions Options => s_options ??= new ApplicationOptions
    {
        RootFolder = ApplicationOptions.DefaultRootFolder("com.dravenco.sales"),
    };

    /// <summary>Sets the folders, identity and profile. Hosts call it once before the first scene loads.</summary>
    public static void Configure(ApplicationOptions options)
    {
        s_options = options ?? throw new ArgumentNullException(nameof(options));
        IsQuitRequested = false;
        IsQuitting = false;
        ExitCode = 0;
        IsFocused = true;
        IsPaused = false;
        s_pendingFocus = null;
        s_pendingPause = null;
        TargetFrameRate = -1;
        AbsoluteUrl = string.Empty;
        Settings.Load(options.InMemorySettings ? null : Path.Combine(PersistentDataPath, "settings.json"));
    }

    /// <summary>Asks the host to end the run after this frame.</summary>
    public static void Quit(int exitCode = 0)
    {
        IsQuitRequested = true;
        ExitCode = exitCode;
    }

    /// <summary>Opens <paramref name="url"/> with the system opener.</summary>
    public static void OpenUrl(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (UrlOpener is { } opener)
        {
            opener(url);
            return;
        }

        var cut = url.IndexOfAny(['?', '#']);
        Log.Info($"[Application] open URL: {(cut < 0 ? url : url[..cut])}");
    }

    /// <summary>Host: the window gained or lost focus.</summary>
    public static void SetFocus(bool focused) => s_pendingFocus = focused;

    /// <summary>Host: the app was paused (minimised) or resumed.</summary>
    public static void SetPaused(bool paused) => s_pendingPause = paused;

    /// <summary>Host (the deep-link receiver): the system opened the app with <paramref name="url"/>.</summary>
    public static void ActivateDeepLink(string url)
    {
        AbsoluteUrl = url ?? string.Empty;
        Handlers.Raise(DeepLinkActivated, AbsoluteUrl);
    }

    /// <summary>Delivers pending focus and pause changes (first phase of the frame).</summary>
    internal static void DispatchWindowEvents()
    {
        if (s_pendingPause is { } pause)
        {
            s_pendingPause = null;
            if (pause != IsPaused)
            {
                IsPaused = pause;
                Broadcast(pause, static (b, p) => b.RunApplicationPause(p), PauseChanged);
            }
        }

        if (s_pendingFocus is { } focus)
        {
            s_pendingFocus = null;
            if (focus != IsFocused)
            {
                IsFocused = focus;
                Broadcast(focus, static (b, f) => b.RunApplicationFocus(f), FocusChanged);
            }
        }
    }

    /// <summary>Runs the quit notification: behaviours' <c>OnApplicationQuit</c>, then <see cref="Quitting"/>.</summary>
    internal static void NotifyQuit()
    {
        IsQuitting = true;
        foreach (var behaviour in BehaviourRegistry.SnapshotEnabled())
        {
            if (!behaviour.IsDestroyed)
            {
                behaviour.RunApplicationQuit();
            }
        }

        Handlers.Raise(Quitting);
    }

    private static void Broadcast(bool value, Action<Behaviour, bool> hook, Action<bool>? staticEvent)
    {
        Handlers.Raise(staticEvent, value);

        foreach (var behaviour in BehaviourRegistry.SnapshotEnabled())
        {
            if (behaviour.IsActiveAndEnabled)
            {
                hook(behaviour, value);
            }
        }
    }

    private static string Folder(string name)
    {
        var path = Path.Combine(Options.RootFolder, name);
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>Forgets subscribers (tests).</summary>
    internal static void ResetEvents()
    {
        FocusChanged = null;
        PauseChanged = null;
        Quitting = null;
        DeepLinkActivated = null;
        UrlOpener = null;
    }
}
