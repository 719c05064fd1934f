/*
 * Checks that CanvasSafeArea makes a content node, moves the canvas's children into it and anchors
 * it inside the safe area. The first class sets the safe area by hand; the second lets the
 * simulated Android bars determine it. Both build their canvas with the SafeArea helper and step
 * the world before looking at the result. PhoneWorld supplies the simulated activity and has to be
 * created before the canvas, since the area asks it for the bar heights.
 */
using System.Numerics;
using Engine;
using Engine.Device;
using Engine.UI;

namespace Quillon.Framework.Tests.Screens;

/// <summary>The safe area's content: made, filled with the canvas's children, anchored inside the safe area.</summary>
public sealed class SafeAreaTests : FrameworkWorld
{
    /// <summary>
    /// Anchors are fractions of the screen: a strip of 100 at the bottom and top of 2000 gives 0.05
    /// and 0.95. An axis that is not conformed runs from 0 to 1 whatever the inset.
    /// </summary>
    public static TheoryData<Rect, bool, bool, Vector2, Vector2> Areas => new()
    {
        // safe area on a 1000 x 2000 screen, conform x, conform y, content anchors
        { new Rect(0, 100, 1000, 1800), true, true, new Vector2(0f, 0.05f), new Vector2(1f, 0.95f) },
        { new Rect(0, 100, 1000, 1800), true, false, Vector2.Zero, Vector2.One },
        { new Rect(50, 0, 900, 2000), true, true, new Vector2(0.05f, 0f), new Vector2(0.95f, 1f) },
        { new Rect(50, 0, 900, 2000), false, true, Vector2.Zero, Vector2.One },
    };

    [Theory]
    [MemberData(nameof(Areas))]
    public void The_content_is_anchored_to_the_conformed_safe_area(Rect safe, bool conformX, bool conformY, Vector2 min, Vector2 max)
    {
        World.SetScreen(1000, 2000);
        World.Step();
        Screen.SetSafeArea(safe);
        var (canvas, area) = SafeArea(a => (a.m_ConformX, a.m_ConformY) = (conformX, conformY));
        World.Step(3);
        var content = area.Content!;
        Assert.Equal(CanvasSafeArea.ContentName, content.Name);
        Assert.Same(canvas, content.Parent);
        AssertNear(min, content.AnchorMin);
        AssertNear(max, content.AnchorMax);
        // The full safe area is remembered even when one axis is not conformed; the switches
        // affect the anchors alone.
        Assert.Equal(safe, area.LastSafeArea);
        // The page began as a direct child of the canvas, so finding it here shows that it was
        // moved.
        Assert.Single(content.Children, c => c.Name == "page");
    }

    [Fact]
    public void A_nested_safe_area_reports_the_whole_screen_and_the_backdrop_takes_the_style_colour()
    {
        World.SetScreen(1000, 2000);
        World.Step();
        Screen.SetSafeArea(new Rect(0, 100, 1000, 1800));
        var theme = new SafeAreaStyleAsset { UnsafeContentColor = MaterialColor.red500 };
        var (canvas, area) = SafeArea(a => (a.m_AutoCreateUnsafeContent, a.m_theme) = (true, theme));
        var inner = new Node("inner", typeof(RectTransform));
        // The content may not have been made before the first step. Either parent places the inner
        // area beneath the outer one, which is what makes it nested.
        inner.Transform.SetParent(area.Content ?? canvas);
        var nested = inner.AddComponent<CanvasSafeArea>();
        World.Step(3);
        // Reporting the whole screen keeps the inset from being applied a second time inside
        // content that is already inset.
        Assert.Equal(new Rect(0, 0, 1000, 2000), nested.GetSafeArea());
        Assert.False(nested.IsRootSafeArea());
        var backdrop = area.UnsafeContent!;
        Assert.Equal(CanvasSafeArea.UnsafeContentName, backdrop.Name);
        Assert.Equal(MaterialColor.red500, backdrop.Node.GetComponent<Image>()!.Color);
        // First among its siblings, so the backdrop comes before the content in the hierarchy.
        Assert.Equal(0, backdrop.GetSiblingIndex());
    }

    [Fact]
    public void Without_content_or_a_notch_nothing_is_made_and_a_warning_names_the_canvas()
    {
        // The safe area is not narrowed here and moving children is switched off, so there is no
        // reason to create a content node, and the component reports that it has nothing to
        // anchor.
        var (_, area) = SafeArea(a => a.m_AutoReparentDirectChildren = false);
        World.Step(2);
        Assert.Null(area.Content);
        World.Logs.AssertLogged("Cannot apply safe area - no Content RectTransform found on canvas");
    }

    /// <summary>
    /// Builds an inactive canvas with one child named page, lets configure change the component's
    /// fields, and activates it last. Activating earlier would let the component start with its
    /// default settings.
    /// </summary>
    internal static (RectTransform Canvas, CanvasSafeArea Area) SafeArea(Action<CanvasSafeArea>? configure = null)
    {
        var node = new Node("canvas", typeof(RectTransform));
        node.SetActive(false);
        node.AddComponent<Canvas>();
        var page = new Node("page", typeof(RectTransform));
        page.Transform.SetParent(node.Transform, worldPositionStays: false);
        var area = node.AddComponent<CanvasSafeArea>();
        configure?.Invoke(area);
        node.SetActive(true);
        return ((RectTransform)node.Transform, area);
    }

    internal static void AssertNear(Vector2 expected, Vector2 actual)
    {
        // Four decimals, because the anchors come from float divisions.
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
    }
}

/// <summary>The safe area on the phone profile, against the simulated system bars.</summary>
public sealed class PhoneSafeAreaTests() : FrameworkWorld(PlatformProfile.Phone)
{
    [Fact]
    public void With_the_status_bar_drawn_over_the_view_the_top_edge_moves_down_by_its_height()
    {
        using var phone = new PhoneWorld();
        var activity = phone.Activity;
        World.SetScreen(1000, 2000);
        World.Step();
        using (var player = new JavaClass(PlayerActivityStandIn.JavaClassName))
        using (var window = player.GetStatic<JavaObject>("currentActivity").Call<JavaObject>("getWindow"))
        using (var decor = window.Call<JavaObject>("getDecorView"))
        {
            // Set on the decor view before the canvas exists, so the area finds the view already
            // lying behind the status bar when it first measures.
            decor.Call("setSystemUiVisibility", AndroidThemeNativeUtils.SYSTEM_UI_FLAG_LAYOUT_FULLSCREEN);
        }

        var (_, area) = SafeAreaTests.SafeArea();
        World.Step(4);
        // Joining the messages makes a failure print their text instead of a mere count.
        Assert.Equal(string.Empty, string.Join("\n", World.Logs.Errors.Concat(World.Logs.Warnings)));
        // The engine reports no inset in this mode, so the missing height has to be subtracted by
        // the component itself.
        Assert.Equal(new Rect(0, 0, 1000, 2000), Screen.SafeArea);
        Assert.Equal(2000f - activity.StatusBarHeight, area.LastSafeArea.Height);
        // The bar is at the top, so the upper anchor drops by the bar's share of the 2000 pixels.
        SafeAreaTests.AssertNear(new Vector2(1f, 1f - (activity.StatusBarHeight / 2000f)), area.Content!.AnchorMax);
    }

    [Fact]
    public void Without_the_layout_flag_the_bars_inset_the_engine_safe_area_and_the_content_sits_between_them()
    {
        using var phone = new PhoneWorld();
        World.SetScreen(1000, 2000);
        var (_, area) = SafeAreaTests.SafeArea();
        World.Step(4);
        var (top, bottom) = (phone.Activity.NotchHeight, phone.Activity.NavigationBarHeight);
        // The rectangle is measured from the bottom edge: it starts above the navigation bar, and
        // its height loses both insets.
        Assert.Equal(new Rect(0, bottom, 1000, 2000 - top - bottom), Screen.SafeArea);
        SafeAreaTests.AssertNear(new Vector2(0f, bottom / 2000f), area.Content!.AnchorMin);
        // Switching to full screen must not alter the insets.
        Screen.FullScreen = true;
        World.Step(2);
        Assert.Equal(new Rect(0, bottom, 1000, 2000 - top - bottom), Screen.SafeArea);
    }
}

/// <summary>The phone registry installed for a test, with the activity stand-in at hand.</summary>
internal sealed class PhoneWorld : IDisposable
{
    /// <summary>
    /// Installs the registry on construction. The defaults give a recent SDK, density 2 and system
    /// bar dimensions; barResources set to false makes the heights come from the density.
    /// </summary>
    public PhoneWorld(int sdk = 33, float? density = 2f, bool barResources = true)
    {
        Activity = new PlayerActivityStandIn(density, barResources);
        JavaBridge.Use(AndroidStandIns.Register(JavaStandIns.Phone(), sdk).Register(Activity));
        // This cache is static and would otherwise carry values read from an earlier test's phone
        // into this one.
        CanvasSafeArea.ClearCachedInteropInfos();
    }

    public PlayerActivityStandIn Activity { get; }

    /// <summary>
    /// Gives posted UI work up to five seconds to finish, so that it does not run on into the next
    /// test.
    /// </summary>
    public void Dispose() => Activity.UiThread.WaitUntilIdle(TimeSpan.FromSeconds(5));
}
