using System.Numerics;
using Engine.UI;

namespace Engine.Device;

/// <summary>
/// The phone profile's simulated system bars, drawn above every canvas of the app: a status bar at the
/// top with a notch in its middle that reaches below it, and a navigation bar at the bottom with its three keys, each in the
/// colour the activity's window stand-in holds (<see cref="PlayerActivityStandIn"/>), with light or dark
/// marks as the decor view's light-bar flags say. <see cref="Screen.SafeArea"/> is kept inside them.
/// </summary>
/// <remarks>
/// The status bar hides while <see cref="Screen.FullScreen"/> is set or the window is full-screen (the
/// notch stays: it is part of the device); the navigation bar hides with the system-UI flag that hides
/// it. A view laid out behind the bars (the layout-full-screen flag, or no layout limits) gets the whole
/// screen as its safe area. Main thread; runs after every <c>LateUpdate</c> and does nothing while the bridge has no activity
/// stand-in (the desktop profile).
/// </remarks>
public static class PhoneSystemBars
{
    /// <summary>The name of the root node that holds the bars.</summary>
    public const string NodeName = "SystemBars";

    /// <summary>The bars sort above every canvas of the app and above the native edit boxes.</summary>
    public const int SortingOrder = 30010;

    /// <summary>The notch's width as a share of the screen's.</summary>
    public const float NotchWidthShare = 0.3f;

    private const int SystemUiFullscreen = 0x4;
    private const int SystemUiLayoutFullscreen = 0x400;
    private const int SystemUiHideNavigation = 0x2;
    private const int SystemUiLightStatusBar = 0x2000;
    private const int SystemUiLightNavigationBar = 0x10;

    private static readonly Action s_sync = Sync;
    private static Bars? s_bars;
    private static bool s_safeAreaSet;

    static PhoneSystemBars()
    {
        EngineLoop.AddHook(LoopPhase.AfterLateUpdate, s_sync);
        ResetScope.Register(nameof(PhoneSystemBars), () =>
        {
            s_bars = null;
            s_safeAreaSet = false;
            EngineLoop.AddHook(LoopPhase.AfterLateUpdate, s_sync);
        });
    }

    /// <summary>The dark colour of status and navigation marks on a light bar.</summary>
    public static Color DarkMarks => new(0f, 0f, 0f, 0.54f);

    /// <summary>The light colour of status and navigation marks on a dark bar.</summary>
    public static Color LightMarks => Color.White;

    /// <summary>Makes sure the bars follow the activity stand-in from the next frame on.</summary>
    public static void Attach()
    {
        // The static constructor does the work.
    }

    /// <summary>An Android ARGB colour as a colour.</summary>
    public static Color FromArgb(int argb) => new Color32((byte)(argb >> 16), (byte)(argb >> 8), (byte)argb, (byte)(argb >>> 24));

    private static void Sync()
    {
        var activity = JavaBridge.Registry.Find(PlayerActivityStandIn.JavaClassName) as PlayerActivityStandIn;
        if (activity is null)
        {
            if (s_bars is not null || s_safeAreaSet)
            {
                if (s_bars?.Root.IsAlive() == true)
                {
                    EngineObject.Destroy(s_bars.Root);
                }

                s_bars = null;
                s_safeAreaSet = false;
                Screen.SetSafeArea(new Rect(0, 0, Screen.Width, Screen.Height));
            }

            return;
        }

        if (s_bars is null || !s_bars.Root.IsAlive())
        {
            s_bars = new Bars();
        }

        var flags = activity.WindowFlags;
        var ui = activity.SystemUiFlags;
        var windowFullScreen = (flags & WindowLayoutParamsStandIn.FlagFullscreen) != 0 && (flags & WindowLayoutParamsStandIn.FlagForceNotFullscreen) == 0;
        var statusShown = !Screen.FullScreen && !windowFullScreen && (ui & SystemUiFullscreen) == 0;
        var navigationShown = (ui & SystemUiHideNavigation) == 0;
        var bottom = navigationShown ? activity.NavigationBarHeight : 0;
        s_bars.Show(statusShown, navigationShown, activity.StatusBarHeight, activity.NotchHeight, bottom, activity);

        // The notch reaches below the status bar: the safe area starts under it, bar or no bar.
        var top = Math.Max(activity.StatusBarHeight, activity.NotchHeight);
        // A view laid out behind the bars gets the whole height, as such devices report it: the app keeps clear of the bars itself.
        var behind = (ui & SystemUiLayoutFullscreen) != 0 || (flags & WindowLayoutParamsStandIn.FlagLayoutNoLimits) != 0;
        var safe = behind ? new Rect(0, 0, Screen.Width, Screen.Height) : new Rect(0, bottom, Screen.Width, Math.Max(0, Screen.Height - top - bottom));
        if (Screen.SafeArea != safe)
        {
            Screen.SetSafeArea(safe);
        }

        s_safeAreaSet = true;
    }

    /// <summary>The drawn bars: images on an overlay canvas, in screen pixels.</summary>
    private sealed class Bars
    {
        private readonly Image _status;
        private readonly Image _notch;
        private readonly Image _navigation;
        private readonly Image[] _statusMarks;
        private readonly Image[] _navigationMarks;

        public Bars()
        {
            Root = new Node(NodeName, typeof(RectTransform));
            Node.DontDestroyOnLoad(Root);
            var canvas = Root.AddComponent<Canvas>();
            canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
            canvas.SortingOrder = SortingOrder;
            _status = Band("status bar", top: true);
            _navigation = Band("navigation bar", top: false);
            _notch = Band("notch", top: true);
            _notch.Color = Color.Black;
            _notch.RectTransform.AnchorMin = new Vector2(0.5f - (NotchWidthShare / 2f), 1f);
            _notch.RectTransform.AnchorMax = new Vector2(0.5f + (NotchWidthShare / 2f), 1f);

            // Left: the clock; right: signal and battery.
            _statusMarks = [Mark(_status, 0f, 14f, 34f, 0.46f), Mark(_status, 1f, -52f, 14f, 0.5f), Mark(_status, 1f, -32f, 20f, 0.5f)];

            // Back, home and recent keys at a quarter, the middle and three quarters of the bar.
            _navigationMarks = [Mark(_navigation, 0.25f, -7f, 14f, 0.3f), Mark(_navigation, 0.5f, -8f, 16f, 0.34f), Mark(_navigation, 0.75f, -7f, 14f, 0.3f)];
        }

        public Node Root { get; }

        public void Show(bool statusShown, bool navigationShown, int top, int notch, int bottom, PlayerActivityStandIn activity)
        {
            SetActive(_status, statusShown);
            SetActive(_navigation, navigationShown);
            Size(_status, top);
            Size(_notch, notch);
            Size(_navigation, bottom);
            if (statusShown)
            {
                SetColor(_status, FromArgb(activity.StatusBarColor));
                var marks = (activity.SystemUiFlags & SystemUiLightStatusBar) != 0 ? DarkMarks : LightMarks;
                foreach (var mark in _statusMarks)
                {
                    SetColor(mark, marks);
                }
            }

            if (navigationShown)
            {
                SetColor(_navigation, FromArgb(activity.NavigationBarColor));
                var marks = (activity.SystemUiFlags & SystemUiLightNavigationBar) != 0 ? DarkMarks : LightMarks;
                foreach (var mark in _navigationMarks)
                {
                    SetColor(mark, marks);
                }
            }
        }

        private static void SetActive(Image image, bool active)
        {
            if (image.Node.ActiveSelf != active)
            {
                image.Node.SetActive(active);
            }
        }

        private static void SetColor(Image image, Color color)
        {
            if (image.Color != color)
            {
                image.Color = color;
            }
        }

        private static void Size(Image image, int height)
        {
            var size = new Vector2(0f, height);
            if (image.RectTransform.SizeDelta != size)
            {
                image.RectTransform.SizeDelta = size;
            }
        }

        private Image Band(string name, bool top)
        {
            var node = new Node(name, typeof(RectTransform));
            var rect = (RectTransform)node.Transform;
            rect.SetParent(Root.Transform, worldPositionStays: false);
            var edge = top ? 1f : 0f;
            rect.AnchorMin = new Vector2(0f, edge);
            rect.AnchorMax = new Vector2(1f, edge);
            rect.Pivot = new Vector2(0.5f, edge);
            rect.AnchoredPosition = Vector2.Zero;
            var image = node.AddComponent<Image>();
            image.RaycastTarget = false;
            return image;
        }

        // A mark of the given width and of heightShare of the bar's height, its left edge at x pixels from anchor along the bar.
        private static Image Mark(Image bar, float anchor, float x, float width, float heightShare)
        {
            var node = new Node("mark", typeof(RectTransform));
            var rect = (RectTransform)node.Transform;
            rect.SetParent(bar.Transform, worldPositionStays: false);
            rect.AnchorMin = new Vector2(anchor, 0.5f - (heightShare / 2f));
            rect.AnchorMax = new Vector2(anchor, 0.5f + (heightShare / 2f));
            rect.Pivot = new Vector2(0f, 0.5f);
            rect.SizeDelta = new Vector2(width, 0f);
            rect.AnchoredPosition = new Vector2(x, 0f);
            var image = node.AddComponent<Image>();
            image.RaycastTarget = false;
            return image;
        }
    }
}
