using Engine;
using Engine.Device;

namespace Quillon;

/// <summary>
/// Operations on the application's Android window through the Java bridge: bar colours and icon tones,
/// translucency, the bars' visibility and heights, window and system-UI flags. Off Android (the desktop
/// profile) every operation does nothing and the queries give neutral values. The two colour setters run
/// on the Android UI thread (the caller does not wait); everything else runs on the calling thread. A
/// failing Java call is logged and gives the neutral value.
/// </summary>
public static partial class AndroidThemeNativeUtils
{
    public const int FLAG_DRAWS_SYSTEM_BAR_BACKGROUNDS = unchecked((int)0x80000000);
    public const int FLAG_TRANSLUCENT_STATUS = 0x4000000;
    public const int FLAG_TRANSLUCENT_NAVIGATION = 0x8000000;
    public const int FLAG_FULLSCREEN = 0x400;
    public const int FLAG_FORCE_NOT_FULLSCREEN = 0x800;
    public const int FLAG_LAYOUT_NO_LIMITS = 0x200;
    public const int SYSTEM_UI_FLAG_FULLSCREEN = 0x4;
    public const int SYSTEM_UI_FLAG_HIDE_NAVIGATION = 0x2;
    public const int SYSTEM_UI_FLAG_LAYOUT_FULLSCREEN = 0x400;
    public const int SYSTEM_UI_FLAG_LAYOUT_HIDE_NAVIGATION = 0x200;
    public const int SYSTEM_UI_FLAG_LIGHT_STATUS_BAR = 0x2000;
    public const int SYSTEM_UI_FLAG_LIGHT_NAVIGATION_BAR = 0x10;

    private const string PlayerClass = PlayerActivityStandIn.JavaClassName;

    private static bool OnAndroid => Application.Platform == RuntimePlatform.Android;

    public static JavaObject? GetActivity() => Query(() =>
    {
        using var player = new JavaClass(PlayerClass);
        return player.GetStatic<JavaObject>("currentActivity");
    }, null);

    public static JavaObject? GetApplicationContext(JavaObject? activity) => Call(activity, "getApplicationContext");

    public static JavaObject? GetWindow(JavaObject? activity) => Call(activity, "getWindow");

    public static JavaObject? GetPackageManager(JavaObject? activity) => Call(activity, "getPackageManager");

    public static JavaObject? GetDecorView(JavaObject? window) => Call(window, "getDecorView");

    public static JavaObject? GetResources(JavaObject? applicationContext) => Call(applicationContext, "getResources");

    public static JavaObject? GetDisplayMetrics(JavaObject? resources) => Call(resources, "getDisplayMetrics");

    public static float GetScreenDensity(JavaObject? displayMetrics) => displayMetrics is null ? 1f : Query(() => displayMetrics.Get<float>("density"), 1f);

    public static string? GetPackageName(JavaObject? activity) => activity is null ? null : Query(() => activity.Call<string>("getPackageName"), null);

    public static JavaObject? GetApplicationIcon(JavaObject? packageManager, string? packageName)
    {
        if (packageManager is null || packageName is null)
        {
            return null;
        }

        return Query(() =>
        {
            using var drawable = packageManager.Call<JavaObject>("getApplicationIcon", packageName);
            return drawable?.Call<JavaObject>("getBitmap");
        }, null);
    }

    /// <summary>"SDK_INT" of "android.os.Build$VERSION"; -1 off Android.</summary>
    public static int GetSdkVersion() => Query(() =>
    {
        using var version = new JavaClass(AndroidStandIns.BuildVersionClass);
        return version.GetStatic<int>("SDK_INT");
    }, -1);

    /// <summary>The value of the window flag <paramref name="flagName"/> of "android.view.WindowManager$LayoutParams"; -1 off Android.</summary>
    public static int GetWindowFlagConstValue(string flagName) => Query(() =>
    {
        using var layoutParams = new JavaClass(WindowLayoutParamsStandIn.JavaClassName);
        return layoutParams.GetStatic<int>(flagName);
    }, -1);

    public static int GetWindowFlags(JavaObject? window)
    {
        if (window is null)
        {
            return -1;
        }

        return Query(() =>
        {
            using var attributes = window.Call<JavaObject>("getAttributes");
            return attributes.Get<int>("flags");
        }, -1);
    }

    public static void AddWindowFlags(JavaObject? window, int flags) => Do(window, "addFlags", flags);

    public static void ClearWindowFlags(JavaObject? window, int flags) => Do(window, "clearFlags", flags);

    public static int GetSystemUiVisibilityFlags(JavaObject? decorView) =>
        decorView is null ? -1 : Query(() => decorView.Call<int>("getSystemUiVisibility"), -1);

    public static void SetSystemUiVisibilityFlags(JavaObject? decorView, int flags) => Do(decorView, "setSystemUiVisibility", flags);

    public static void AddSystemUiVisibilityFlags(JavaObject? decorView, int flags)
    {
        if (decorView is not null)
        {
            SetSystemUiVisibilityFlags(decorView, GetSystemUiVisibilityFlags(decorView) | flags);
        }
    }

    public static void ClearSystemUiVisibilityFlags(JavaObject? decorView, int flags)
    {
        if (decorView is not null)
        {
            SetSystemUiVisibilityFlags(decorView, GetSystemUiVisibilityFlags(decorView) & ~flags);
        }
    }

    /// <summary>Runs <paramref name="action"/> on the activity's Android UI thread; the caller does not wait.</summary>
    public static void RunOnUIThread(JavaObject? activity, Action? action)
    {
        if (activity is not null)
        {
            Do(activity, "runOnUiThread", new Runnable(action));
        }
    }

    /// <summary>Sets the task description: an empty label, the application's icon and <paramref name="iconColor"/>.</summary>
    public static void SetTaskDescriptionIcon(JavaObject? activity, Color iconColor)
    {
        if (activity is null)
        {
            return;
        }

        Query<object?>(() =>
        {
            using var packageManager = GetPackageManager(activity);
            using var icon = GetApplicationIcon(packageManager, GetPackageName(activity));
            using var description = new JavaObject(TaskDescriptionStandIn.JavaClassName, string.Empty, icon, ToAndroidARGB(iconColor));
            activity.Call("setTaskDescription", description);
            return null;
        }, null);
    }

    /// <summary>The colour as Android ARGB: alpha &lt;&lt; 24 | red &lt;&lt; 16 | green &lt;&lt; 8 | blue of its 8-bit channels.</summary>
    public static int ToAndroidARGB(Color color)
    {
        Color32 c = color;
        return (c.A << 24) | (c.R << 16) | (c.G << 8) | c.B;
    }

    /// <summary>The colour of an Android ARGB value.</summary>
    public static Color FromAndroidARGB(int colorARGBInt) =>
        new Color32((byte)(colorARGBInt >> 16), (byte)(colorARGBInt >> 8), (byte)colorARGBInt, (byte)(colorARGBInt >>> 24));

    private static JavaObject? Call(JavaObject? target, string method) =>
        target is null ? null : Query(() => target.Call<JavaObject>(method), null);

    private static void Do(JavaObject? target, string method, params object?[] args)
    {
        if (target is not null)
        {
            Query<object?>(() =>
            {
                target.Call(method, args);
                return null;
            }, null);
        }
    }

    private static T Query<T>(Func<T> call, T neutral)
    {
        if (!OnAndroid)
        {
            return neutral;
        }

        try
        {
            return call();
        }
        catch (JavaException e)
        {
            Log.Warning("[AndroidThemeNativeUtils] " + e.Message);
            return neutral;
        }
    }

    /// <summary>A "java.lang.Runnable" that runs an action.</summary>
    private sealed class Runnable(Action? action) : JavaProxy(PlayerActivityStandIn.RunnableInterface)
    {
        public void run() => action?.Invoke();
    }
}
