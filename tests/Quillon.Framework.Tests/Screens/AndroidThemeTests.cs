/*
 * Runs AndroidThemeNativeUtils against a simulated phone whose activity records colours and flags,
 * and then on the default profile, where there is no activity. PhoneWorld installs the phone and
 * has to exist before anything asks for the activity. Colour changes are posted to the activity's
 * UI thread, so a test waits for that thread to be idle before it reads what was recorded. Window,
 * decor and height queries are answered directly from the objects passed in.
 */
using Engine;
using Engine.Device;

namespace Quillon.Framework.Tests.Screens;

/// <summary>The Android bars over the phone's recording stand-ins: SDK versions, colours, heights and the UI thread.</summary>
public sealed class AndroidThemeTests() : FrameworkWorld(PlatformProfile.Phone)
{
    /// <summary>
    /// Upper limit for waiting on the UI thread, so a stuck action fails the test rather than
    /// hanging the run.
    /// </summary>
    private static readonly TimeSpan s_wait = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Alpha sits in the top byte, followed by red, green and blue, and the result is a signed int:
    /// opaque red is 0xFFFF0000, or -65536, and opaque white is -1. Half alpha is 127.5 of 255 and
    /// rounds up to 0x80.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, -65536)]
    [InlineData(0f, 0f, 0f, 0f, 0)]
    [InlineData(1f, 1f, 1f, 1f, -1)]
    [InlineData(0f, 0.5882353f, 0.53333336f, 1f, unchecked((int)0xFF009688))]
    [InlineData(0f, 0f, 1f, 0.5f, unchecked((int)0x800000FF))]
    public void Colours_pack_as_android_argb_and_back(float r, float g, float b, float a, int argb)
    {
        Assert.Equal(argb, AndroidThemeNativeUtils.ToAndroidARGB(new Color(r, g, b, a)));
        // Compared as bytes, since a float such as 0.5 does not survive the trip through eight
        // bits exactly.
        Assert.Equal((Color32)new Color(r, g, b, a), (Color32)AndroidThemeNativeUtils.FromAndroidARGB(argb));
    }

    /// <summary>
    /// Without the system dimensions the height is a fixed size times the density. The navigation
    /// bar uses 48, so density 2 gives 96. The status bar uses 25 in the SDK 22 row (25 x 2 = 50)
    /// and 24 from SDK 23 on (24 x 1.5 = 36).
    /// </summary>
    public static TheoryData<int, float, bool, float, float> Heights => new()
    {
        // SDK, density, bar dimensions present, status bar height, navigation bar height
        { 33, 2.75f, true, 66f, 132f },
        { 33, 2.75f, false, 66f, 132f },
        { 22, 2f, false, 50f, 96f },
        { 23, 1.5f, false, 36f, 72f },
        { 30, 3f, true, 72f, 144f },
    };

    [Theory]
    [MemberData(nameof(Heights))]
    public void Bar_heights_come_from_the_system_dimensions_or_from_the_density(int sdk, float density, bool resources, float status, float navigation)
    {
        using var phone = new PhoneWorld(sdk, density, resources);
        using var activity = AndroidThemeNativeUtils.GetActivity();
        Assert.Equal(status, AndroidThemeNativeUtils.GetStatusBarHeight(activity));
        Assert.Equal(navigation, AndroidThemeNativeUtils.GetNavigationBarHeight(activity));
        Assert.Equal(sdk, AndroidThemeNativeUtils.GetSdkVersion());
    }

    /// <summary>
    /// The rows stand on both sides of the two limits: status bar colour starts at SDK 21, while
    /// navigation bar colour and dark status icons start at 23.
    /// </summary>
    [Theory]
    [InlineData(33, true, true)]
    [InlineData(23, false, true)]
    [InlineData(22, true, false)]
    [InlineData(20, false, false)]
    public void The_bar_colours_follow_the_sdk_version(int sdk, bool whiteIcons, bool navigationSet)
    {
        using var phone = new PhoneWorld(sdk);
        var activity = phone.Activity;
        // Kept from before the calls, because on older versions the navigation colour must remain
        // exactly this.
        var before = activity.NavigationBarColor;
        AndroidThemeNativeUtils.SetStatusBarColor(MaterialColor.teal500, whiteIcons);
        AndroidThemeNativeUtils.SetNavigationBarColor(MaterialColor.grey500, whiteIcons);
        // The setters return before their work is done; reading the activity without this wait
        // would race with the UI thread.
        Assert.True(activity.UiThread.WaitUntilIdle(s_wait));

        var teal = AndroidThemeNativeUtils.ToAndroidARGB(MaterialColor.teal500);
        // Below 21 the call has no effect and the bar stays opaque black.
        Assert.Equal(sdk >= 21 ? teal : unchecked((int)0xFF000000), activity.StatusBarColor);
        Assert.Equal(navigationSet ? AndroidThemeNativeUtils.ToAndroidARGB(MaterialColor.grey500) : before, activity.NavigationBarColor);
        // The light status bar flag asks for dark icons, so it is expected when whiteIcons is
        // false, and from SDK 23 on.
        var lightStatus = (activity.SystemUiFlags & AndroidThemeNativeUtils.SYSTEM_UI_FLAG_LIGHT_STATUS_BAR) != 0;
        Assert.Equal(sdk >= 23 && !whiteIcons, lightStatus);
        // SDK 21 and 22 have no such flag here; one task description colour is recorded instead,
        // white for white icons and black otherwise. Other versions record none.
        Assert.Equal(sdk is 21 or 22 ? [whiteIcons ? -1 : unchecked((int)0xFF000000)] : Array.Empty<int>(), activity.TaskDescriptionColors);
        if (sdk >= 21)
        {
            Assert.NotEqual(0, activity.WindowFlags & AndroidThemeNativeUtils.FLAG_FORCE_NOT_FULLSCREEN);
            Assert.NotEqual(0, activity.WindowFlags & AndroidThemeNativeUtils.FLAG_DRAWS_SYSTEM_BAR_BACKGROUNDS);
            Assert.Equal((Color32)MaterialColor.teal500, (Color32)AndroidThemeNativeUtils.GetStatusBarColor());
        }
    }

    [Fact]
    public void Colour_changes_run_on_the_ui_thread_and_the_caller_does_not_wait()
    {
        using var phone = new PhoneWorld();
        // Holds the posted action back. If the caller waited for it, ranOn would already be set
        // when it is first checked; a closed gate makes the 0 there certain rather than a matter
        // of timing.
        using var gate = new ManualResetEventSlim();
        var ranOn = 0;
        // The activity wrapper is disposed while the action is still held at the gate, so the
        // posted work has to run without it.
        using (var activity = AndroidThemeNativeUtils.GetActivity())
        {
            AndroidThemeNativeUtils.RunOnUIThread(activity, () =>
            {
                gate.Wait(s_wait);
                ranOn = Environment.CurrentManagedThreadId;
            });
        }

        Assert.Equal(0, ranOn);
        gate.Set();
        Assert.True(phone.Activity.UiThread.WaitUntilIdle(s_wait));
        // Zero means not yet run, and the next check shows that the action ran on a thread other
        // than the caller's.
        Assert.NotEqual(0, ranOn);
        Assert.NotEqual(Environment.CurrentManagedThreadId, ranOn);
    }

    [Fact]
    public void Queries_read_the_window_and_decor_flags()
    {
        using var phone = new PhoneWorld();
        using var activity = AndroidThemeNativeUtils.GetActivity();
        using var window = AndroidThemeNativeUtils.GetWindow(activity);
        using var decor = AndroidThemeNativeUtils.GetDecorView(window);
        Assert.True(AndroidThemeNativeUtils.IsStatusBarActive(window));
        Assert.False(AndroidThemeNativeUtils.IsViewBehindBars(window));
        // The fullscreen flag makes both bars report inactive, and the layout flag puts the view
        // behind them.
        AndroidThemeNativeUtils.AddSystemUiVisibilityFlags(decor, AndroidThemeNativeUtils.SYSTEM_UI_FLAG_FULLSCREEN | AndroidThemeNativeUtils.SYSTEM_UI_FLAG_LAYOUT_FULLSCREEN);
        Assert.False(AndroidThemeNativeUtils.IsStatusBarActive(window));
        Assert.False(AndroidThemeNativeUtils.IsNavigationBarActive(window));
        Assert.True(AndroidThemeNativeUtils.IsViewBehindBars(window));
        // Clears just one of the two flags set above, which is enough to make the navigation bar
        // active again.
        AndroidThemeNativeUtils.ClearSystemUiVisibilityFlags(decor, AndroidThemeNativeUtils.SYSTEM_UI_FLAG_FULLSCREEN);
        Assert.True(AndroidThemeNativeUtils.IsNavigationBarActive(window));
        Assert.Equal(0x400, AndroidThemeNativeUtils.GetWindowFlagConstValue("FLAG_FULLSCREEN"));
        // An unknown flag name gives -1 instead of an error from the Java side.
        Assert.Equal(-1, AndroidThemeNativeUtils.GetWindowFlagConstValue("FLAG_NOT_A_FLAG"));
        // The 2 is the default density of PhoneWorld, read through the chain from context to
        // resources to display metrics.
        Assert.Equal(2f, AndroidThemeNativeUtils.GetScreenDensity(AndroidThemeNativeUtils.GetDisplayMetrics(AndroidThemeNativeUtils.GetResources(AndroidThemeNativeUtils.GetApplicationContext(activity)))));
        // A translucent status bar must not be combined with the flag that forces the window out
        // of full screen.
        AndroidThemeNativeUtils.SetStatusBarTranslucentActive(window, true);
        Assert.Equal(0, AndroidThemeNativeUtils.GetWindowFlags(window) & AndroidThemeNativeUtils.FLAG_FORCE_NOT_FULLSCREEN);
    }
}

/// <summary>Off Android every operation gives its neutral value.</summary>
public sealed class AndroidThemeOffPhoneTests : FrameworkWorld
{
    [Fact]
    public void On_the_desktop_profile_every_query_is_neutral_and_setters_do_nothing()
    {
        // With no activity to pass on, the calls below receive null and must accept it.
        Assert.Null(AndroidThemeNativeUtils.GetActivity());
        Assert.Equal(-1, AndroidThemeNativeUtils.GetSdkVersion());
        Assert.Equal(0f, AndroidThemeNativeUtils.GetStatusBarHeight(null));
        Assert.True(AndroidThemeNativeUtils.IsViewBehindBars(null));
        Assert.False(AndroidThemeNativeUtils.IsStatusBarActive(null));
        Assert.Equal(Color.Clear, AndroidThemeNativeUtils.GetStatusBarColor());
        Assert.Equal(1f, AndroidThemeNativeUtils.GetScreenDensity(null));
        AndroidThemeNativeUtils.SetStatusBarColor(Color.Red, true);
        // Full screen is still expected to be on after this, while the request for a status bar
        // colour passes without a warning.
        var style = new SafeAreaStyleAsset { FullScreenMode = SafeAreaStyleAsset.FullScreenModeEnum.Enabled, ChangeStatusBarColor = true };
        style.ApplyStatusBarTheme();
        Assert.True(Screen.FullScreen);
        Assert.Empty(World.Logs.Warnings);
    }
}
