using DRV.Auth;
using DRV.UI;
using Engine;
using Engine.EventSystems;
using Engine.UI;
using Quillon;

namespace DRV.Assets;

/// <summary>
/// The main scene: one screen view that opens the model viewer screen (<see cref="ViewerScreen"/>) as the
/// scene starts (and the quote request screen it opens), the link receiver that opens that screen with the models a link names, and a changer that
/// goes back to the sign-in scene when the representative signs out. The app core's managers live across
/// scenes (<see cref="AppCore"/>); the scene makes them when it is the first to run. Main thread only.
/// </summary>
public static partial class MainScene
{
    /// <summary>The model viewer screen's template: the viewer frame with the picker, quote, clear, share, hierarchy and sign-out buttons.</summary>
    public const string ViewerScreen = ViewerTemplates.ModelViewerScreen;

    /// <summary>Registers the scene under <see cref="AppSceneNames.Main"/>, and its templates.</summary>
    public static void Register(AppSceneNames names)
    {
        ArgumentNullException.ThrowIfNull(names);
        SceneManager.RegisterScene(names.Main, _ => Build(names));
    }

    /// <summary>
    /// Registers the viewer's templates, its picker listing <paramref name="pickerBundle"/> (none: an empty
    /// list, until the asset catalogue names the bundle), and the main scene's viewer screen in place of the
    /// viewer's own (an earlier registration is replaced).
    /// </summary>
    public static void RegisterTemplates(AssetReferenceAssetAddressBundle? pickerBundle)
    {
        ViewerTemplates.Register(pickerBundle);
        Templates.Register(ViewerScreen, MainViewerScreen.Build);
    }

    /// <summary>A camera clearing to <paramref name="background"/>, a screen canvas that takes the pointer, and the event system; returns the canvas.</summary>
    internal static RectTransform Canvas(Color background)
    {
        var camera = new Node("Camera").AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = background;
        var root = new Node("Canvas", typeof(RectTransform));
        root.AddComponent<Engine.UI.Canvas>();
        root.AddComponent<CanvasScaler>();
        root.AddComponent<GraphicRaycaster>();
        var events = new Node("EventSystem");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();
        return (RectTransform)root.Transform;
    }

    private static void Build(AppSceneNames names)
    {
        AppCore.Ensure(names);
        var canvas = Canvas(new Color(0.2f, 0.22f, 0.26f));
        var view = SceneKit.Fill(canvas, "Screens").Node.AddComponent<ScreenView>();
        view.transitionType = ScreenView.Type.In;

        var loader = view.Node.AddComponent<ScreenLoader>();
        loader.m_screenView = view;
        loader.Delay = 0f;

        var receiver = Off("Link receiver", node => node.AddComponent<SceneViewDeeplinkReceiver>());
        receiver.ScreenView = view;
        receiver.ScreenName = ViewerScreen;

        var changer = new Node("Scene changer").AddComponent<ChangeSceneForm>();
        changer.DefaultSceneToChange = names.SignIn;
        var watch = Off("Main start", node => node.AddComponent<MainStart>());
        (watch.Loader, watch.Changer) = (loader, changer);
        watch.Node.SetActive(true);
        receiver.Node.SetActive(true);
        OnDemandScene.AddTo();
        AppScenes.ReportStart(names.Main);
    }

    private static T Off<T>(string name, Func<Node, T> add)
        where T : Component
    {
        var node = new Node(name);
        node.SetActive(false);
        return add(node);
    }

    /// <summary>Opens the viewer screen as the scene starts; a sign-out loads the sign-in scene.</summary>
    private sealed class MainStart : Behaviour
    {
        public ScreenLoader Loader = null!;
        public ChangeSceneForm Changer = null!;

        protected override void OnEnable() => AuthManager.OnLogout += HandleOnLogout;

        protected override void OnDisable() => AuthManager.OnLogout -= HandleOnLogout;

        protected override void Start() => Loader.LoadAndShowScreen(ViewerScreen, screen => Log.Info($"{AppScenes.Prefix}viewer screen shown"));

        private void HandleOnLogout(LoginData? user)
        {
            Log.Info($"{AppScenes.Prefix}signed out; loading '{Changer.DefaultSceneToChange}'");
            Changer.RequestLoadScene();
        }
    }
}
