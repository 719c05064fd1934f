using Engine;
using Engine.UI;
using Quillon;

namespace Gallery;

/// <summary>
/// A screen fitted to the phone's safe area (run it with <c>--profile phone</c>): the simulated status bar
/// with its notch and the navigation bar drawn over the window, the bars coloured through a safe-area
/// style, the page inside the safe area and the uncovered margins in the style's backdrop colour.
/// </summary>
public sealed class SafeAreaPage : GalleryPage
{
    internal static readonly Color StatusBar = MaterialColor.teal500;
    internal static readonly Color NavigationBar = MaterialColor.blueGrey900;
    internal static readonly Color Backdrop = MaterialColor.deepPurple300;
    internal static readonly Color Page = MaterialColor.grey100;
    internal static readonly Color Header = MaterialColor.teal700;

    public override string Name => "safe-area";

    public override string Description => "notch and system bars of the phone profile, the page in the safe area (--profile phone)";

    public override (int Width, int Height) WindowSize => (405, 720);

    public override void Build(Scene scene)
    {
        var camera = new Node("Camera").AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = UiKit.Background;
        var root = new Node("Canvas", typeof(RectTransform));
        root.SetActive(false);
        root.AddComponent<Canvas>();
        root.AddComponent<MaterialCanvasScaler>();
        var canvas = (RectTransform)root.Transform;
        var page = UiKit.Box(canvas, "page", 0, 0, 0, 0, Page).RectTransform;
        page.AnchorMin = System.Numerics.Vector2.Zero;
        page.AnchorMax = System.Numerics.Vector2.One;
        page.SizeDelta = System.Numerics.Vector2.Zero;
        page.AnchoredPosition = System.Numerics.Vector2.Zero;
        var header = UiKit.Box(page, "header", 0, 0, 405, 56, Header).RectTransform;
        UiKit.Label(header, "title", 16, 0, 300, 56, "Safe area", 20f).Color = Color.White;
        var text = UiKit.Label(page, "text", 16, 72, 373, 120, "The page keeps inside the safe area: below the notch, above the navigation bar. The status bar takes its colour from the safe-area style.", 15f);
        text.Color = MaterialColor.textDark;
        text.Wrapping = true;

        var area = root.AddComponent<CanvasSafeArea>();
        area.m_AutoCreateUnsafeContent = true;
        area.m_theme = new SafeAreaStyleAsset
        {
            UnsafeContentColor = Backdrop,
            ChangeStatusBarColor = true,
            StatusBarColor = StatusBar,
            UseLightIconsOnStatusBar = true,
            ChangeNavigationBarColor = true,
            NavigationBarColor = NavigationBar,
            UseLightIconsOnNavigationBar = true,
        };
        root.SetActive(true);
    }
}
