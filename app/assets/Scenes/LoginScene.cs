using System.Numerics;
using DRV.UI;
using Engine;
using Engine.EventSystems;
using Engine.UI;
using Orvel.Localization;
using Quillon;
using Quillon.Templates;

namespace DRV.Assets;

/// <summary>
/// The sign-in scene, built in code: the sign-in, profile, registration, request-code and
/// change-password screens in one screen view, the sign-in screen shown while nobody is signed in and the
/// profile while someone is (switched by a <see cref="LoggedUserEventTrigger"/>), and the app's language
/// tables. Main thread only.
/// </summary>
public static partial class LoginScene
{
    /// <summary>The scene's name, which the deep-link manager loads for a sign-in link.</summary>
    public const string Name = "LoginScene";

    /// <summary>The screens' size: the window's, 960 × 720 units.</summary>
    public static readonly Vector2 Size = new(960, 720);

    internal static readonly Color Surface = MaterialColor.grey100;

    internal static readonly Color Ink = MaterialColor.textDark;

    /// <summary>Registers the scene under <see cref="Name"/>; <paramref name="built"/> hears each build's parts.</summary>
    public static void Register(Action<LoginSceneParts>? built = null) => SceneManager.RegisterScene(Name, scene => built?.Invoke(Build(scene)));

    /// <summary>Builds the scene's nodes into the scene being loaded and returns its parts; every form starts in the next frame.</summary>
    public static LoginSceneParts Build(Scene scene)
    {
        StockTemplates.Register();
        AddLanguages();
        var camera = new Node("Camera").AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Surface;
        var root = new Node("Canvas", typeof(RectTransform));
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        root.AddComponent<GraphicRaycaster>();
        var events = new Node("EventSystem");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();
        var canvas = (RectTransform)root.Transform;

        var view = SceneKit.Place(canvas, "Screens", 0, 0, Size.X, Size.Y).Node.AddComponent<ScreenView>();
        var viewRect = (RectTransform)view.Transform;
        viewRect.Pivot = new Vector2(0.5f, 0.5f);
        viewRect.AnchoredPosition = new Vector2(Size.X / 2f, -Size.Y / 2f);
        view.fadeIn = true;
        view.slideIn = false;
        view.slideOut = false;
        view.transitionDuration = 0.2f;
        view.transitionType = ScreenView.Type.In;

        var parts = new LoginSceneParts(view);
        BuildSignIn(parts, Screen(view, SignInScreen));
        BuildProfile(parts, Content(Screen(view, ProfileScreen)));
        BuildRegister(parts, Content(Screen(view, RegisterScreen)));
        BuildRequestCode(parts, Content(Screen(view, RequestCodeScreen)));
        BuildChangePassword(parts, Content(Screen(view, ChangePasswordScreen)));

        var trigger = Off("sign-in state", node => node.AddComponent<LoggedUserEventTrigger>());
        trigger.OnIsLoginCallback.AddListener(() => view.Transition(ProfileScreen));
        trigger.OnIsLogoutCallback.AddListener(() => view.Transition(SignInScreen));
        trigger.Node.SetActive(true);
        parts.Trigger = trigger;
        return parts;
    }

    /// <summary>The screens' names in the view.</summary>
    public const string SignInScreen = "sign-in";
    public const string ProfileScreen = "profile";
    public const string RegisterScreen = "register";
    public const string RequestCodeScreen = "request-code";
    public const string ChangePasswordScreen = "change-password";

    // A component added to a node that stays off until the caller has set it up and switches it on.
    private static T Off<T>(string name, Func<Node, T> add)
        where T : Component
    {
        var node = new Node(name, typeof(RectTransform));
        node.SetActive(false);
        return add(node);
    }

    private static RectTransform Screen(ScreenView view, string name)
    {
        var rect = SceneKit.Fill(view.Transform, name);
        rect.Node.AddComponent<Image>().Color = Surface;
        rect.Node.AddComponent<MaterialScreen>().destroyOnHide = false;
        return rect;
    }

    // The column of a screen that holds its form: 400 wide, from 280 right of the screen's left edge.
    private static RectTransform Content(RectTransform screen) => SceneKit.Place(screen, "content", 280, 0, 400, Size.Y);

    private static MaterialButton Button(Transform parent, string template, Rect area, string text, Action? click = null)
    {
        var button = SceneKit.Stock<MaterialButton>(parent, template, area);
        button.textText = text;
        if (click is not null)
        {
            button.onClick.AddListener(click);
        }

        return button;
    }

    private static MaterialInputField Field(Transform parent, string template, Rect area, string hint)
    {
        var field = SceneKit.Stock<MaterialInputField>(parent, template, area);
        field.hintText = hint;
        return field;
    }

    private static void AddLanguages()
    {
        if (LocaleManager.GetInstanceFastSearch() != null)
        {
            return;
        }

        var node = new Node("Languages");
        node.SetActive(false);
        var locale = node.AddComponent<LocaleManager>();
        locale.LocalizationDatas =
        [
            new LocalizationData("pt-BR", "Português") { ResourcesFilePath = "Languages/App/pt-BR" },
            new LocalizationData("en-US", "English") { ResourcesFilePath = "Languages/App/en-US" },
        ];
        locale.AlwaysPickFromSystemLanguage = false;
        locale.StartingLanguage = "pt-BR";
        node.SetActive(true);
    }
}
