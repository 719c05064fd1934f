/*
 * Checks the drawn status bar, notch and navigation bar and the safe area that follows from them.
 * The first test installs a phone registry, changes colours and visibility through the activity's
 * window as app code would, and steps the world so that the bars pick up the change; it ends by
 * switching to a desktop registry, which removes them. Bars and Part find the drawn pieces by node
 * name.
 */
using Engine.UI;
using TestSupport;

namespace Engine.Device.Tests;

/// <summary>The phone's simulated bars: drawn above the app in the window's colours, the safe area kept inside them.</summary>
public sealed class PhoneSystemBarsTests : IDisposable
{
    private readonly TestWorld _world = new(1f / 60f, PlatformProfile.Phone);

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_bars_follow_the_window_and_the_safe_area_stays_between_them()
    {
        // At 320 dpi one dp is two pixels, so the heights of 48, 72 and 96 pixels below stand for
        // 24, 36 and 48 dp.
        _world.SetScreen(1000, 2000, 320f);
        var registry = JavaStandIns.Phone();
        var activity = (PlayerActivityStandIn)registry.Find(PlayerActivityStandIn.JavaClassName)!;
        JavaBridge.Use(registry);
        _world.Step(2);
        Assert.Equal((48, 72, 96), (activity.StatusBarHeight, activity.NotchHeight, activity.NavigationBarHeight));
        // The rectangle starts above the navigation bar at y = 96. At the top the notch counts,
        // being taller than the status bar (72 against 48), which leaves 2000 - 72 - 96 = 1832.
        Assert.Equal(new Rect(0, 96, 1000, 2000 - 72 - 96), Screen.SafeArea);

        var canvas = Bars().GetComponent<Canvas>()!;
        Assert.Equal(PhoneSystemBars.SortingOrder, canvas.SortingOrder);
        var status = Part("status bar");
        Assert.Equal(Color.Black, status.Color);
        Assert.Equal(48f, status.RectTransform.Rect.Height);

        using (var player = new JavaClass(PlayerActivityStandIn.JavaClassName))
        using (var window = player.GetStatic<JavaObject>("currentActivity").Call<JavaObject>("getWindow"))
        {
            // The colour is a packed ARGB value too large for a positive int, hence unchecked. Its
            // bytes 00, 96 and 88 are the 0, 150 and 136 expected after the step.
            window.Call("setStatusBarColor", unchecked((int)0xFF009688));
            using var attributes = window.Call<JavaObject>("getAttributes");
            Assert.NotEqual(0, attributes.Get<int>("flags") & WindowLayoutParamsStandIn.FlagForceNotFullscreen);
            using var decor = window.Call<JavaObject>("getDecorView");
            decor.Call("setSystemUiVisibility", 0x2000 | 0x2);
        }

        _world.Step();
        Assert.Equal((Color32)new Color32(0, 150, 136, 255), (Color32)status.Color);
        Assert.Equal(PhoneSystemBars.DarkMarks, status.Transform.GetChild(0).Node.GetComponent<Image>()!.Color);
        Assert.False(Part("navigation bar").Node.ActiveSelf);
        // With the navigation bar hidden the bottom inset is gone and only the notch is still
        // taken off: 2000 - 72 = 1928.
        Assert.Equal(new Rect(0, 0, 1000, 2000 - 72), Screen.SafeArea);
        Assert.Equal(72f, Part("notch").RectTransform.Rect.Height);

        Screen.FullScreen = true;
        _world.Step();
        Assert.False(status.Node.ActiveSelf);
        // Full screen hides the status bar, but the notch is part of the device and stays drawn.
        Assert.True(Part("notch").Node.ActiveInHierarchy);

        JavaBridge.Use(JavaStandIns.Desktop());
        _world.Step(2);
        Assert.Equal(new Rect(0, 0, 1000, 2000), Screen.SafeArea);
        // On a desktop registry the whole node goes, not just its visibility, and the safe area is
        // the full screen again.
        Assert.Null(EngineObject.FindObjectsByType<Canvas>().FirstOrDefault(c => c.Node.Name == PhoneSystemBars.NodeName));
    }

    [Fact]
    public void On_the_desktop_profile_nothing_is_drawn_and_the_full_screen_flag_is_only_stored()
    {
        _world.SetScreen(800, 600);
        Screen.FullScreen = true;
        _world.Step(2);
        Assert.True(Screen.FullScreen);
        Assert.Equal(new Rect(0, 0, 800, 600), Screen.SafeArea);
        Assert.DoesNotContain(EngineObject.FindObjectsByType<Canvas>(), c => c.Node.Name == PhoneSystemBars.NodeName);
    }

    /// <summary>
    /// Single throws unless there is exactly one such canvas, so each lookup also checks that the
    /// bars were not created twice.
    /// </summary>
    private static Node Bars() => EngineObject.FindObjectsByType<Canvas>().Single(c => c.Node.Name == PhoneSystemBars.NodeName).Node;

    /// <summary>
    /// Inactive images are included because a hidden bar keeps its image on an inactive node.
    /// </summary>
    private static Image Part(string name) => Bars().GetComponentsInChildren<Image>(includeInactive: true).Single(i => i.Node.Name == name);
}
