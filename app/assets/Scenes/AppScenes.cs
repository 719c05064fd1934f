using Engine;

namespace DRV.Assets;

/// <summary>
/// The names of the app's three scenes. They are settings: the start scene's changer, the sign-in scene's
/// changer, the main scene's changer and the deep-link manager take them from here, so a build may rename
/// a scene in one place.
/// </summary>
public sealed record AppSceneNames
{
    /// <summary>The start-up scene: the loader and its progress ("Start").</summary>
    public string Start { get; init; } = "Start";

    /// <summary>The sign-in scene ("LoginScene"); sign-in links name it in lower case.</summary>
    public string SignIn { get; init; } = LoginScene.Name;

    /// <summary>The scene a successful sign-in loads: the model viewer ("Main").</summary>
    public string Main { get; init; } = "Main";
}

/// <summary>What the composition root hands the scenes when it registers them.</summary>
public sealed class AppStartup
{
    /// <summary>
    /// The service settings, known once the services are (the embedded sandbox starts on a worker while
    /// the start scene draws its first frame). The start scene installs them on the main thread before the
    /// loader's first request; a faulted task leaves the services unconfigured, and the loader's requests
    /// then fail as requests to unreachable services do.
    /// </summary>
    public required Task<ServiceSettings> Services { get; init; }

    /// <summary>The scene names.</summary>
    public AppSceneNames Names { get; init; } = new();
}

/// <summary>
/// Registers the app's scenes: "Start" (the start-up loader), "LoginScene" (the sign-in screens; a
/// successful sign-in loads "Main") and "Main" (the model viewer; a sign-out goes back to "LoginScene").
/// Each renders on demand. Main thread only; registrations last until the next reset boundary.
/// </summary>
public static class AppScenes
{
    /// <summary>The start of the lines the scenes write as they start.</summary>
    public const string Prefix = "[AppScenes] ";

    /// <summary>Registers the three scenes and the templates their screens open: the device dialogs', the application lists', the quote request's and the viewer's (each registers the toolkit's stock templates when they are missing).</summary>
    public static void Register(AppStartup startup)
    {
        ArgumentNullException.ThrowIfNull(startup);
        DeviceTemplates.Register();
        ApplicationTemplates.Register();
        QuoteScreenTemplates.Register();
        QuoteSentReport.Register();
        MainScene.RegisterTemplates(null);
        StartScene.Register(startup);
        LoginScene.Register(parts => SignInScene.Compose(parts, startup.Names));
        MainScene.Register(startup.Names);
    }

    /// <summary>Logs "scene 'NAME' started" once the scene's first frame runs (scripts and tests wait on it).</summary>
    internal static void ReportStart(string name) => new Node("Scene report").AddComponent<SceneReport>().SceneName = name;

    private sealed class SceneReport : Behaviour
    {
        public string SceneName = string.Empty;

        protected override void Start() => Log.Info($"{Prefix}scene '{SceneName}' started");
    }
}
