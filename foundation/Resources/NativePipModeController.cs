using Engine;
using Engine.Device;

namespace Orvel;

/// <summary>
/// The picture-in-picture plug-in ("orvel.backgroundmode.BackgroundModeUtils") reached through the Java
/// bridge: whether the device supports it, asking to enter it, the automatic entry when the app goes to
/// the background, and a cached state that the plug-in updates through a listener. On the desktop
/// profile the plug-in's stand-in reports "not supported" and nothing throws.
/// </summary>
/// <remarks>
/// <para>Every plug-in call opens a handle to the class and releases it afterwards. A failure of the bridge
/// (a <see cref="JavaException"/>) reaches the caller unchanged, after the handle was released; the caches
/// keep their values.</para>
/// <para>The listener runs on whichever thread the plug-in calls it from: it stores the state and raises
/// <see cref="OnPipModeStateChanged"/> on that thread, without handing over to the main thread, so a
/// subscriber that touches engine objects hands its work to the main thread itself
/// (<see cref="ApplicationContext.RunOnMainThread(Action)"/>). The cached state is held atomically. The
/// other operations are called on the main thread.</para>
/// </remarks>
public static class NativePipModeController
{
    private const string PluginClass = "orvel.backgroundmode.BackgroundModeUtils";

    // -1 empty, 0 false, 1 true; written by the plug-in's thread, read by the main thread.
    private static int s_isPipModeActive = -1;
    private static bool? s_isSupported;
    private static bool s_autoPipMode;
    private static int s_started;

    static NativePipModeController() => ResetScope.Register(nameof(NativePipModeController), Reset);

    /// <summary>Raised on every reported change with the new state (true: picture-in-picture started), on the plug-in's thread.</summary>
    public static event Action<bool>? OnPipModeStateChanged;

    /// <summary>Whether the device supports picture-in-picture: asked of the plug-in once per process, then cached.</summary>
    public static bool IsSupported()
    {
        if (s_isSupported is { } cached)
        {
            return cached;
        }

        var supported = Call<bool>("IsPipModeSupported");
        s_isSupported = supported;
        return supported;
    }

    /// <summary>Asks the activity to enter picture-in-picture (every time); true when the request was accepted.</summary>
    public static bool ActivatePipMode() => Call<bool>("EnterInPipMode");

    /// <summary>Whether picture-in-picture is on: the last reported or asked state; asked of the plug-in when none is cached.</summary>
    public static bool IsPipModeActive
    {
        get
        {
            var cached = Volatile.Read(ref s_isPipModeActive);
            if (cached >= 0)
            {
                return cached == 1;
            }

            var active = Call<bool>("IsInPipMode");
            Interlocked.CompareExchange(ref s_isPipModeActive, active ? 1 : 0, -1);
            return Volatile.Read(ref s_isPipModeActive) == 1;
        }
    }

    /// <summary>Whether the activity enters picture-in-picture by itself when the app goes to the background; a new value is passed to the plug-in.</summary>
    public static bool AutoPipMode
    {
        get => s_autoPipMode;
        set
        {
            if (s_autoPipMode == value)
            {
                return;
            }

            Call("SetAutoPipModeOnPause", value);
            s_autoPipMode = value;
        }
    }

    /// <summary>Registers a new listener with the plug-in whose changes go to <paramref name="callback"/>.</summary>
    public static void SetPipModeChangedCallback(Action<bool>? callback) => Call("SetPipModeChangedCallback", new OnPipModeChangedAndroidProxy(callback));

    /// <summary>
    /// Arranges the start-up step for right after the next scene load (the first one, when called before
    /// it). The composition root calls it once at start-up; later calls do nothing once the step ran.
    /// Main thread.
    /// </summary>
    public static void Initialize()
    {
        SceneManager.SceneLoaded -= StartOnFirstSceneLoad;
        if (Volatile.Read(ref s_started) == 0)
        {
            SceneManager.SceneLoaded += StartOnFirstSceneLoad;
        }
    }

    /// <summary>
    /// The start-up step, run once per process after the first scene has loaded: the change handler is
    /// registered as the listener, then the current <see cref="AutoPipMode"/> is passed to the plug-in.
    /// </summary>
    internal static void Start()
    {
        if (Interlocked.Exchange(ref s_started, 1) != 0)
        {
            return;
        }

        SetPipModeChangedCallback(HandlePipModeChanged);
        Call("SetAutoPipModeOnPause", s_autoPipMode);
    }

    /// <summary>Forgets the caches and the start-up (at every reset-scope boundary).</summary>
    private static void Reset()
    {
        s_isSupported = null;
        Volatile.Write(ref s_isPipModeActive, -1);
        s_autoPipMode = false;
        Volatile.Write(ref s_started, 0);
        OnPipModeStateChanged = null;
        SceneManager.SceneLoaded -= StartOnFirstSceneLoad;
    }

    private static void HandlePipModeChanged(bool isPipModeOn)
    {
        Volatile.Write(ref s_isPipModeActive, isPipModeOn ? 1 : 0);
        Handlers.Raise(OnPipModeStateChanged, isPipModeOn);
    }

    private static void StartOnFirstSceneLoad(Scene scene, LoadSceneMode mode)
    {
        SceneManager.SceneLoaded -= StartOnFirstSceneLoad;
        try
        {
            Start();
        }
        catch (JavaException e)
        {
            Log.Warning($"[{nameof(NativePipModeController)}] The picture-in-picture plug-in could not be set up: {e.Message}");
        }
    }

    private static T Call<T>(string method, params object?[] args)
    {
        using var plugin = new JavaClass(PluginClass);
        return plugin.CallStatic<T>(method, args);
    }

    private static void Call(string method, params object?[] args)
    {
        using var plugin = new JavaClass(PluginClass);
        plugin.CallStatic(method, args);
    }

    /// <summary>The listener proxy the plug-in calls with each new state.</summary>
    public sealed class OnPipModeChangedAndroidProxy : JavaProxy
    {
        private readonly Action<bool>? _callback;

        /// <summary>A listener that passes each reported state to <paramref name="callback"/>.</summary>
        public OnPipModeChangedAndroidProxy(Action<bool>? callback)
            : base(PluginClass + "$OnPipModeChangedListener") => _callback = callback;

        /// <summary>Called by the plug-in, on its thread, with the new state.</summary>
        public void Execute(bool isPipModeOn) => _callback?.Invoke(isPipModeOn);
    }
}
