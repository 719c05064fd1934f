using DRV.Auth;
using Engine;
using Engine.Device;
using Orvel;

namespace DRV.Desktop;

/// <summary>
/// Delivers the link the app was opened with (<c>--link</c>) where it can act, once per run: a link that
/// carries sign-in data goes through the deep-link receiver when the sign-in scene first runs, so the sign-in
/// screen signs in with it; the models a link names (its "bundle") are kept as the deep-link manager's
/// command when the main scene first runs, after the sign-in (which forgets the last link as it starts),
/// so the viewer's link receiver opens them. A link under no configured link base is dropped with a
/// warning. The link itself is never logged. Main thread only.
/// </summary>
public sealed class StartupLink : Behaviour
{
    private DeepLink? _link;
    private bool _signInDelivered;
    private bool _modelsDelivered;
    private string _signInScene = string.Empty;
    private string _mainScene = string.Empty;

    /// <summary>Keeps <paramref name="link"/> for the scenes named in <paramref name="names"/>; nothing for no link.</summary>
    public static void Keep(string? link, Assets.AppSceneNames names)
    {
        ArgumentNullException.ThrowIfNull(names);
        if (link is null)
        {
            return;
        }

        var node = new Node("Start-up link");
        Node.DontDestroyOnLoad(node);
        var keeper = node.AddComponent<StartupLink>();
        (keeper._signInScene, keeper._mainScene) = (names.SignIn, names.Main);
        if (DeepLinkReceiver.TryAccept(link, out var accepted))
        {
            keeper._link = accepted;
        }
        else
        {
            Log.Warning($"[{nameof(StartupLink)}] the start-up link lies under no configured link base; it is dropped");
        }
    }

    protected override void OnEnable() => SceneManager.SceneLoaded += HandleSceneLoaded;

    protected override void OnDisable() => SceneManager.SceneLoaded -= HandleSceneLoaded;

    private void HandleSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (_link is not { } link)
        {
            return;
        }

        var query = link.Query;
        if (!_signInDelivered && scene.Name == _signInScene)
        {
            _signInDelivered = true;
            var signsIn = (query.ContainsKey("username") && query.ContainsKey("password")) || query.ContainsKey("token");
            if (signsIn)
            {
                // One frame later: the sign-in screen listens once its scene runs.
                ApplicationContext.RunOnMainThread(() => DeepLinkReceiver.Receive(link.Uri), 0f);
            }
        }
        else if (!_modelsDelivered && scene.Name == _mainScene && query.ContainsKey(SceneViewDeeplinkReceiver.BundleKey) && DeeplinkManager.Instance is { } manager)
        {
            _modelsDelivered = true;
            manager.LastReceivedDeeplinkCommand = new DeeplinkManager.DeeplinkCommand(new Dictionary<string, string>(query, StringComparer.Ordinal));
            Log.Info($"[{nameof(StartupLink)}] the start-up link's models are handed to the viewer");
        }
    }
}
