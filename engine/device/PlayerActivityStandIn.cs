namespace Engine.Device;

/// <summary>
/// The engine's Android player class on the phone profile: its static field "currentActivity" is the
/// running activity. The activity answers "getApplicationContext" (whose "getResources" gives the
/// system's dimensions and display metrics), "getPackageName", "getPackageManager", "getWindow" (flags,
/// "getAttributes", bar colours, "getDecorView" with its system-UI flags), "setTaskDescription",
/// "runOnUiThread" (the runnable runs on <see cref="UiThread"/>, a thread of its own; the caller does not
/// wait) and "startActivity(intent)", which records the intent instead of starting another app. The
/// window's state is what the simulated system bars draw (<see cref="PhoneSystemBars"/>). Any thread.
/// </summary>
public sealed partial class PlayerActivityStandIn : JavaClassStandIn
{
    /// <summary>The player class's name.</summary>
    public const string JavaClassName = "orvel.engine.player.EnginePlayer";

    /// <summary>The Java interface of a runnable handed to "runOnUiThread".</summary>
    public const string RunnableInterface = "java.lang.Runnable";

    private readonly object _gate = new();
    private readonly List<AndroidIntent> _started = [];
    private readonly List<int> _taskColors = [];
    private readonly JavaObjectStandIn _activity;
    private readonly float? _density;
    private readonly bool _barResources;
    private int _windowFlags = WindowLayoutParamsStandIn.FlagForceNotFullscreen | WindowLayoutParamsStandIn.FlagDrawsSystemBarBackgrounds;
    private int _systemUiFlags;
    private int _statusBarColor = unchecked((int)0xFF000000);
    private int _navigationBarColor = unchecked((int)0xFF000000);

    /// <summary>
    /// The player class. <paramref name="density"/> is the display's density (by default the screen's
    /// dots per inch over 160, at least 1); without <paramref name="barResources"/> the system has no
    /// "status_bar_height" and "navigation_bar_height" dimensions, as on some devices.
    /// </summary>
    public PlayerActivityStandIn(float? density = null, bool barResources = true)
        : base(JavaClassName)
    {
        _density = density;
        _barResources = barResources;
        _activity = new ActivityObject(this);
        StaticField("currentActivity", () => _activity);
        PhoneSystemBars.Attach();
    }

    /// <summary>The thread that stands for the activity's Android UI thread.</summary>
    public AndroidUiThread UiThread { get; } = new();

    /// <summary>The intents started from the activity, in order.</summary>
    public IReadOnlyList<AndroidIntent> Started
    {
        get
        {
            lock (_gate)
            {
                return [.. _started];
            }
        }
    }

    /// <summary>The display density: dots per inch over 160.</summary>
    public float Density => _density ?? Math.Max(1f, Screen.Dpi / 160f);

    /// <summary>The window's flags ("android.view.WindowManager$LayoutParams" flags).</summary>
    public int WindowFlags => Read(ref _windowFlags);

    /// <summary>The decor view's system-UI visibility flags.</summary>
    public int SystemUiFlags => Read(ref _systemUiFlags);

    /// <summary>The status bar's colour as Android ARGB.</summary>
    public int StatusBarColor => Read(ref _statusBarColor);

    /// <summary>The navigation bar's colour as Android ARGB.</summary>
    public int NavigationBarColor => Read(ref _navigationBarColor);

    /// <summary>The colours of the task descriptions set, in order (Android ARGB).</summary>
    public IReadOnlyList<int> TaskDescriptionColors
    {
        get
        {
            lock (_gate)
            {
                return [.. _taskColors];
            }
        }
    }

    /// <summary>The status bar's height in pixels, as the system's dimension gives it.</summary>
    public int StatusBarHeight => (int)MathF.Ceiling(Density * 24f);

    /// <summary>The depth of the display's notch in pixels: it reaches below the status bar, so the safe area starts under it.</summary>
    public int NotchHeight => (int)MathF.Ceiling(Density * 36f);

    /// <summary>The navigation bar's height in pixels, as the system's dimension gives it.</summary>
    public int NavigationBarHeight => (int)MathF.Ceiling(Density * 48f);

    private int Read(ref int field)
    {
        lock (_gate)
        {
            return field;
        }
    }

    private void Change(Action change)
    {
        lock (_gate)
        {
            change();
        }
    }

    private sealed class ActivityObject : JavaObjectStandIn
    {
        public ActivityObject(PlayerActivityStandIn owner)
            : base("android.app.Activity")
        {
            var context = new ContextObject(new ResourcesObject(owner));
            var window = new WindowObject(owner);
            var packageManager = new PackageManagerObject();
            Method("getApplicationContext", _ => context);
            Method("getPackageName", _ => Application.Identifier);
            Method("getPackageManager", _ => packageManager);
            Method("getWindow", _ => window);
            Method("setTaskDescription", args =>
            {
                var description = Arg<TaskDescriptionObject>(args, 0, "setTaskDescription");
                owner.Change(() => owner._taskColors.Add(description.Color));
                return null;
            });
            Method("runOnUiThread", args =>
            {
                var runnable = Arg<JavaProxy>(args, 0, "runOnUiThread");
                owner.UiThread.Post(() => runnable.Invoke("run", []));
                return null;
            });
            Method("startActivity", args =>
            {
                var intent = Arg<AndroidStandIns.IntentObject>(args, 0, "startActivity").Snapshot();
                owner.Change(() => owner._started.Add(intent));
                return null;
            });
        }
    }

    /// <summary>The application context.</summary>
    internal sealed class ContextObject : JavaObjectStandIn
    {
        public ContextObject(JavaObjectStandIn? resources = null)
            : base("android.content.Context")
        {
            Method("getPackageName", _ => Application.Identifier);
            if (resources is not null)
            {
                Method("getResources", _ => resources);
            }
        }
    }
}
