using Engine;
using Engine.Device;

namespace Quillon;

// The system bars: colours, translucency, visibility and heights.
public static partial class AndroidThemeNativeUtils
{
    public static bool IsStatusBarActive(JavaObject? window)
    {
        if (window is null || !OnAndroid)
        {
            return false;
        }

        using var decor = GetDecorView(window);
        return (GetSystemUiVisibilityFlags(decor) & SYSTEM_UI_FLAG_FULLSCREEN) == 0 && (GetWindowFlags(window) & FLAG_FORCE_NOT_FULLSCREEN) != 0;
    }

    public static bool IsNavigationBarActive(JavaObject? window)
    {
        if (window is null || !OnAndroid)
        {
            return false;
        }

        using var decor = GetDecorView(window);
        return (GetSystemUiVisibilityFlags(decor) & (SYSTEM_UI_FLAG_FULLSCREEN | SYSTEM_UI_FLAG_HIDE_NAVIGATION)) == 0;
    }

    public static bool IsViewBehindBars(JavaObject? window)
    {
        if (window is null || !OnAndroid)
        {
            return true;
        }

        using var decor = GetDecorView(window);
        return (GetSystemUiVisibilityFlags(decor) & SYSTEM_UI_FLAG_LAYOUT_FULLSCREEN) != 0 || (GetWindowFlags(window) & FLAG_LAYOUT_NO_LIMITS) != 0;
    }

    /// <summary>The system's "status_bar_height"; without it the ceiling of density × 25 below SDK 23, of density × 24 from 23. 0 off Android.</summary>
    public static float GetStatusBarHeight(JavaObject? activity) => BarHeight(activity, "status_bar_height", GetSdkVersion() >= 23 ? 24f : 25f);

    /// <summary>The system's "navigation_bar_height"; without it the ceiling of density × 48. 0 off Android.</summary>
    public static float GetNavigationBarHeight(JavaObject? activity) => BarHeight(activity, "navigation_bar_height", 48f);

    public static Color GetStatusBarColor() => BarColor("getStatusBarColor", 21);

    public static Color GetNavigationBarColor() => BarColor("getNavigationBarColor", 23);

    /// <summary>
    /// From SDK 21, on the UI thread: translucency off, the bar backgrounds drawn, the colour set; the icon
    /// tone by the light-status-bar flag from SDK 23, by the task description's colour on 21 and 22.
    /// </summary>
    public static void SetStatusBarColor(Color color, bool isWhiteIcons)
    {
        var sdk = GetSdkVersion();
        if (sdk >= 21)
        {
            ColorBar(color, "setStatusBarColor", SetStatusBarTranslucentActive, (activity, window) =>
            {
                if (sdk >= 23)
                {
                    SetLightBar(window, SYSTEM_UI_FLAG_LIGHT_STATUS_BAR, !isWhiteIcons);
                }
                else
                {
                    SetTaskDescriptionIcon(activity, isWhiteIcons ? Color.White : Color.Black);
                }
            });
        }
    }

    /// <summary>From SDK 23, on the UI thread: translucency off, the bar backgrounds drawn, the colour set, the icon tone by the light-navigation-bar flag.</summary>
    public static void SetNavigationBarColor(Color color, bool isWhiteIcons)
    {
        if (GetSdkVersion() >= 23)
        {
            ColorBar(color, "setNavigationBarColor", SetNavigationBarTranslucentActive, (_, window) => SetLightBar(window, SYSTEM_UI_FLAG_LIGHT_NAVIGATION_BAR, !isWhiteIcons));
        }
    }

    // Captures the activity and the colour here, then on the UI thread: translucency off, bar backgrounds drawn, the colour set, the icon tone.
    private static void ColorBar(Color color, string setter, Action<JavaObject?, bool> translucency, Action<JavaObject?, JavaObject?> iconTone)
    {
        var activity = GetActivity();
        var argb = ToAndroidARGB(color);
        RunOnUIThread(activity, () =>
        {
            using var held = activity;
            using var window = GetWindow(activity);
            translucency(window, false);
            AddWindowFlags(window, FLAG_DRAWS_SYSTEM_BAR_BACKGROUNDS);
            Do(window, setter, argb);
            iconTone(activity, window);
        });
    }

    /// <summary>On: translucent status and full-screen flags, force-not-full-screen cleared; off: the reverse, so the window shows the bar.</summary>
    public static void SetStatusBarTranslucentActive(JavaObject? window, bool isOn)
    {
        if (isOn)
        {
            AddWindowFlags(window, FLAG_TRANSLUCENT_STATUS | FLAG_FULLSCREEN);
            ClearWindowFlags(window, FLAG_FORCE_NOT_FULLSCREEN);
        }
        else
        {
            ClearWindowFlags(window, FLAG_TRANSLUCENT_STATUS | FLAG_FULLSCREEN);
            AddWindowFlags(window, FLAG_FORCE_NOT_FULLSCREEN);
        }
    }

    /// <summary>On: the translucent navigation flag and the layout-hide-navigation system-UI flag; off: both cleared.</summary>
    public static void SetNavigationBarTranslucentActive(JavaObject? window, bool isOn)
    {
        if (window is null)
        {
            return;
        }

        using var decor = GetDecorView(window);
        if (isOn)
        {
            AddWindowFlags(window, FLAG_TRANSLUCENT_NAVIGATION);
            AddSystemUiVisibilityFlags(decor, SYSTEM_UI_FLAG_LAYOUT_HIDE_NAVIGATION);
        }
        else
        {
            ClearWindowFlags(window, FLAG_TRANSLUCENT_NAVIGATION);
            ClearSystemUiVisibilityFlags(decor, SYSTEM_UI_FLAG_LAYOUT_HIDE_NAVIGATION);
        }
    }

    // A light bar takes dark icons: its flag on the decor view is set for dark icons and cleared for white ones.
    private static void SetLightBar(JavaObject? window, int flag, bool light)
    {
        using var decor = GetDecorView(window);
        if (light)
        {
            AddSystemUiVisibilityFlags(decor, flag);
        }
        else
        {
            ClearSystemUiVisibilityFlags(decor, flag);
        }
    }

    private static float BarHeight(JavaObject? activity, string resourceName, float fallbackDp)
    {
        if (activity is null || !OnAndroid)
        {
            return 0f;
        }

        using var context = GetApplicationContext(activity);
        using var resources = GetResources(context);
        if (resources is null)
        {
            return 0f;
        }

        var id = Query(() => resources.Call<int>("getIdentifier", resourceName, "dimen", "android"), 0);
        if (id > 0)
        {
            return Query(() => resources.Call<int>("getDimensionPixelSize", id), 0);
        }

        using var metrics = GetDisplayMetrics(resources);
        return MathF.Ceiling(GetScreenDensity(metrics) * fallbackDp);
    }

    private static Color BarColor(string method, int fromSdk)
    {
        if (GetSdkVersion() < fromSdk)
        {
            return Color.Clear;
        }

        using var activity = GetActivity();
        using var window = GetWindow(activity);
        return window is null ? Color.Clear : FromAndroidARGB(Query(() => window.Call<int>(method), 0));
    }
}
