using Engine;
using Engine.Device;
using Orvel;

namespace DRV.Auth;

/// <summary>
/// Turns the links the platform's receiver accepted (only those under the configured link bases reach
/// it) into <see cref="DeeplinkCommand"/>s: a link whose address holds the sign-in scene's name in lower
/// case followed by "?" and whose query is not empty is kept as the last command, brings up the sign-in
/// scene when another is active, and is raised as <see cref="OnLinkReceived"/>. Any other link, a
/// sign-in start and a sign-out reset the kept command. Main thread; links are never logged.
/// </summary>
public partial class DeeplinkManager : Singleton<DeeplinkManager>
{
    [SerializeField]
    private string m_sceneName = "LoginScene";

    [SerializeField]
    private DeeplinkCommand _lastReceivedDeeplinkCommand;

    static DeeplinkManager() => ResetScope.Register(nameof(DeeplinkManager), () => OnLinkReceived = null);

    /// <summary>A command was kept: a copy of it. Main thread.</summary>
    public static event Action<DeeplinkCommand>? OnLinkReceived;

    /// <summary>The sign-in scene's name ("LoginScene").</summary>
    public string SceneName
    {
        get => m_sceneName;
        set => m_sceneName = value ?? string.Empty;
    }

    /// <summary>The last command, read and stored by copy.</summary>
    public DeeplinkCommand LastReceivedDeeplinkCommand
    {
        get => _lastReceivedDeeplinkCommand;
        set => _lastReceivedDeeplinkCommand = value;
    }

    /// <summary>Spends the kept command when it is valid (consumers that acted on a copy call it).</summary>
    public void ConsumeLastCommand()
    {
        if (_lastReceivedDeeplinkCommand.IsValid())
        {
            _lastReceivedDeeplinkCommand.Consume();
        }
    }

    /// <summary>The receiver's handler: see the type. Logs the number of query entries only.</summary>
    public void HandleLinkActivated(DeepLink link)
    {
        ArgumentNullException.ThrowIfNull(link);
        Log.Info(link.Query.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var marker = m_sceneName.ToLowerInvariant() + "?";
        if (link.Uri.Contains(marker, StringComparison.Ordinal) && link.Query.Count > 0)
        {
            ProcessCommand(link);
        }
        else
        {
            _lastReceivedDeeplinkCommand = default;
        }

        if (_lastReceivedDeeplinkCommand.IsValid())
        {
            Handlers.Raise(OnLinkReceived, _lastReceivedDeeplinkCommand);
        }
    }

    public void HandleOnLoginStart() => _lastReceivedDeeplinkCommand = default;

    public void HandleOnLogout(LoginData? loginData) => _lastReceivedDeeplinkCommand = default;

    /// <summary>Creation hook: the base's, then the registered instance subscribes.</summary>
    protected override void Awake()
    {
        base.Awake();
        if (ReferenceEquals(GetInstance(false), this))
        {
            RegisterEvents();
        }
    }

    /// <summary>Destruction hook: unsubscribes, then the base's.</summary>
    protected override void OnDestroy()
    {
        UnregisterEvents();
        base.OnDestroy();
    }

    /// <summary>Subscribes to the sign-in start, the sign-out and the receiver's links (unsubscribing first).</summary>
    protected virtual void RegisterEvents()
    {
        UnregisterEvents();
        AuthManager.OnLoginStart += HandleOnLoginStart;
        AuthManager.OnLogout += HandleOnLogout;
        DeepLinkReceiver.LinkActivated += HandleLinkActivated;
    }

    protected virtual void UnregisterEvents()
    {
        AuthManager.OnLoginStart -= HandleOnLoginStart;
        AuthManager.OnLogout -= HandleOnLogout;
        DeepLinkReceiver.LinkActivated -= HandleLinkActivated;
    }

    /// <summary>
    /// Keeps the command of an accepted link; when the active scene is not the sign-in scene, the sign-in
    /// scene's load starts first (it replaces the scene in a later frame, so the old scene's objects still
    /// hear this link).
    /// </summary>
    protected virtual void ProcessCommand(DeepLink link)
    {
        var scene = m_sceneName.ToLowerInvariant();
        var active = SceneManager.GetActiveScene();
        if (!active.IsLoaded || !active.Name.ToLowerInvariant().Contains(scene, StringComparison.Ordinal))
        {
            LoadSignInScene();
            active = SceneManager.GetActiveScene();
        }

        if (!active.IsLoaded)
        {
            return;
        }

        _lastReceivedDeeplinkCommand = new DeeplinkCommand(link.Query)
        {
            AccessToken = Value(link.Query, "token"),
            Username = Value(link.Query, "username"),
            Password = Value(link.Query, "password"),
        };
    }

    private static string Value(IReadOnlyDictionary<string, string> query, string key) => query.TryGetValue(key, out var value) ? value : string.Empty;

    private void LoadSignInScene()
    {
        for (var i = 0; i < SceneManager.SceneCountInBuildSettings; i++)
        {
            if (SceneManager.GetSceneNameByBuildIndex(i) == m_sceneName)
            {
                SceneManager.LoadSceneAsync(i);
                return;
            }
        }

        Log.Warning($"[{nameof(DeeplinkManager)}] no scene is registered as '{m_sceneName}'");
    }
}
