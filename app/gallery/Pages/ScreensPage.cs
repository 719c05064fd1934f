using Engine;
using Engine.UI;
using Quillon;

namespace Gallery;

/// <summary>
/// A screen view of three screens: "next" slides the next screen in from the right over the current one,
/// Escape slides the current screen out to the right back to the one before it, and "open by name" loads a
/// fourth screen from its template through a screen loader. Every action, transition and window callback
/// is logged as "[ScreensPage] …".
/// </summary>
public sealed class ScreensPage : GalleryPage
{
    /// <summary>The path the fourth screen's template is registered under.</summary>
    internal const string NamedScreenPath = "Screens/Screen_Named";

    internal const string Prefix = "[ScreensPage] ";

    /// <summary>The view's area (from the window's top left).</summary>
    internal static readonly Rect ViewArea = new(80f, 80f, 800f, 480f);

    /// <summary>The "next" button.</summary>
    internal static readonly Rect NextButton = new(80f, 600f, 200f, 60f);

    /// <summary>The "open by name" button.</summary>
    internal static readonly Rect OpenButton = new(320f, 600f, 260f, 60f);

    internal static readonly string[] ScreenNames = ["Screen One", "Screen Two", "Screen Three"];

    internal static readonly Color[] ScreenColors = [MaterialColor.teal500, MaterialColor.indigo400, MaterialColor.amber700];

    internal static readonly Color NamedColor = MaterialColor.pink400;

    internal static readonly Color ButtonColor = new(0.25f, 0.27f, 0.32f);

    public override string Name => "screens";

    public override string Description => "a screen view of three sliding screens: next, Escape back, one opened by name";

    // A click's transition (0.4 s) ends before the next scripted step.
    public override int SettleFrames => 40;

    public override void Build(Scene scene)
    {
        var canvas = UiKit.Screen();
        var events = UiKit.AddEventSystem(canvas);
        UiKit.Label(canvas, "title", 80f, 24f, 800f, 40f, "Screens: next, Escape goes back, open by name", 24f);
        var view = UiKit.Add<ScreenView>(canvas, "View", ViewArea);

        // Templates are instantiated at the parent's local origin: the view's pivot is its centre, so a
        // stretched screen from a template fills it.
        var viewRect = (RectTransform)view.Transform;
        viewRect.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        viewRect.AnchoredPosition = new System.Numerics.Vector2(ViewArea.X + (ViewArea.Width / 2f), -(ViewArea.Y + (ViewArea.Height / 2f)));
        view.fadeIn = false;
        view.slideIn = true;
        view.slideInDirection = ScreenView.SlideDirection.Right;
        view.slideOut = true;
        view.slideOutDirection = ScreenView.SlideDirection.Right;
        view.transitionDuration = 0.4f;
        view.transitionType = ScreenView.Type.In;
        view.onScreenBeginTransition.AddListener(i => Log.Info($"{Prefix}transition to {i}"));
        view.onScreenEndTransition.AddListener(i => Log.Info($"{Prefix}shown {i}"));
        view.Node.AddComponent<RectMask2D>();
        for (var i = 0; i < ScreenNames.Length; i++)
        {
            var screen = BuildScreen(ScreenNames[i], ScreenColors[i]);
            screen.Transform.SetParent(view.Transform, worldPositionStays: false);
        }

        Templates.Register(NamedScreenPath, () =>
        {
            var screen = BuildScreen("Screen opened by name", NamedColor);
            screen.Node.SetActive(false);
            return screen.Node;
        });

        var next = Button(canvas, "next", NextButton);
        next.OnClick.AddListener(() =>
        {
            Log.Info(Prefix + "next");
            view.NextScreen(false);
        });
        var loader = Button(canvas, "open by name", OpenButton).Node.AddComponent<ScreenLoader>();
        loader.m_screenView = view;
        loader.Delay = 0.2f;
        loader.Node.GetComponent<Button>()!.OnClick.AddListener(() =>
        {
            Log.Info(Prefix + "open " + NamedScreenPath);
            loader.LoadAndShowScreen(NamedScreenPath, s => Log.Info($"{Prefix}opened by name: {s.Node.Name}"));
        });
        events.FirstSelectedGameObject = next.Node;
    }

    private static MaterialScreen BuildScreen(string name, Color color)
    {
        var node = new Node(name, typeof(RectTransform));
        var rect = (RectTransform)node.Transform;
        rect.AnchorMin = System.Numerics.Vector2.Zero;
        rect.AnchorMax = System.Numerics.Vector2.One;
        rect.SizeDelta = System.Numerics.Vector2.Zero;
        node.AddComponent<Image>().Color = color;
        var label = UiKit.Label(rect, "label", 40f, 40f, 720f, 60f, name, 40f);
        label.Color = Color.White;
        var screen = node.AddComponent<MaterialScreen>();
        screen.destroyOnHide = false;
        node.AddComponent<ScreenLog>();
        return screen;
    }

    private static Button Button(RectTransform canvas, string text, Rect area)
    {
        var image = UiKit.Box(canvas, text + " button", area.X, area.Y, area.Width, area.Height, ButtonColor);
        var button = image.Node.AddComponent<Button>();
        button.TargetGraphic = image;
        var label = UiKit.Label(image.Transform, "label", 20f, 0f, area.Width - 40f, area.Height, text, 22f);
        label.Alignment = TextAnchor.MiddleCenter;
        return button;
    }

    /// <summary>Gives its screen the window keys (Escape goes back) and logs the window callbacks it hears.</summary>
    private sealed class ScreenLog : Behaviour
    {
        public void OnActivityBeginShow() => Write("OnActivityBeginShow");

        public void OnActivityEndShow() => Write("OnActivityEndShow");

        public void OnActivityBeginHide() => Write("OnActivityBeginHide");

        public void OnActivityEndHide() => Write("OnActivityEndHide");

        protected override void Awake()
        {
            base.Awake();
            var screen = Node.GetComponent<MaterialScreen>()!;
            screen.InitializeFocusGroup();
            screen.focusGroup!.KeyTriggers.Insert(0, new MaterialFocusGroup.KeyTriggerData("log Escape", KeyCode.Escape, MaterialFocusGroup.KeyTriggerType.KeyDown, () => Write("Escape")));
        }

        private void Write(string what) => Log.Info($"{Prefix}{Node.Name}: {what}");
    }
}
