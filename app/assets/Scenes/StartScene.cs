using System.Numerics;
using DRV.UI;
using Engine;
using Engine.UI;
using Quillon;

namespace DRV.Assets;

/// <summary>
/// The start scene: the app's name over a progress bar. Its first frame never waits on the services: a
/// gate waits, frame by frame, for the service settings (the embedded sandbox starts on a worker), installs
/// them, makes the app core's managers (<see cref="AppCore"/>) and only then lets the start-up loader
/// (<see cref="ApplicationLoader"/>) run. The loader asks for the accessories, then the applications, the
/// bar growing as each ends whatever its outcome, and its changer then loads the sign-in scene. Main thread
/// only.
/// </summary>
public static class StartScene
{
    /// <summary>The start of the lines the scene writes.</summary>
    public const string Prefix = "[StartScene] ";

    /// <summary>The progress bar's track (top-left corner and size in the block centred in the window).</summary>
    public static readonly Rect ProgressArea = new(0, 120, 400, 12);

    internal static readonly Color Background = new(0.09f, 0.20f, 0.36f);
    internal static readonly Color Accent = new(0.98f, 0.72f, 0.15f);
    internal static readonly Color Ink = new(0.95f, 0.96f, 0.98f);

    /// <summary>Registers the scene under <see cref="AppSceneNames.Start"/>.</summary>
    public static void Register(AppStartup startup)
    {
        ArgumentNullException.ThrowIfNull(startup);
        SceneManager.RegisterScene(startup.Names.Start, _ => Build(startup));
    }

    private static void Build(AppStartup startup)
    {
        // A block of 400 x 180 units in the middle of the window, whatever its size.
        var canvas = SceneKit.Place(MainScene.Canvas(Background), "block", 0, 0, 400, 180);
        canvas.AnchorMin = canvas.AnchorMax = canvas.Pivot = new Vector2(0.5f, 0.5f);
        canvas.AnchoredPosition = Vector2.Zero;
        SceneKit.Label(canvas, "title", new Rect(0, 0, 400, 60), "Dravenco", 44f, Ink).Alignment = TextAnchor.MiddleCenter;
        SceneKit.Label(canvas, "subtitle", new Rect(0, 60, 400, 30), "Representantes", 18f, Ink).Alignment = TextAnchor.MiddleCenter;
        var progress = SceneKit.Place(canvas, "progress", ProgressArea.X, ProgressArea.Y, ProgressArea.Width, ProgressArea.Height);
        progress.Node.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0.18f);
        var bar = SceneKit.Place(progress, "bar", 0, 0, 0, ProgressArea.Height);
        bar.Node.AddComponent<Image>().Color = Accent;
        var status = SceneKit.Label(canvas, "status", new Rect(0, 144, 400, 28), "Iniciando…", 15f, Ink);
        status.Alignment = TextAnchor.MiddleCenter;

        var changer = new Node("Scene changer").AddComponent<ChangeSceneForm>();
        changer.DefaultSceneToChange = startup.Names.SignIn;
        var loaderNode = new Node("Loader");
        loaderNode.SetActive(false);
        var loader = loaderNode.AddComponent<ApplicationLoader>();
        loader.SceneLoader = changer;
        loader.Catalogue = new Steps(bar, status);

        var gate = new Node("Services gate").AddComponent<ServicesGate>();
        (gate.Startup, gate.Loader, gate.Status) = (startup, loaderNode, status);
        OnDemandScene.AddTo();
        AppScenes.ReportStart(startup.Names.Start);
    }

    /// <summary>Holds the loader back until the service settings are known, then installs them and lets it run.</summary>
    private sealed class ServicesGate : Behaviour
    {
        public AppStartup Startup = null!;
        public Node Loader = null!;
        public Label Status = null!;

        protected override void Update()
        {
            var services = Startup.Services;
            if (!services.IsCompleted)
            {
                return;
            }

            Enabled = false;
            if (services.IsCompletedSuccessfully)
            {
                var settings = ServiceSettings.Install(services.GetAwaiter().GetResult(), null);
                Log.Info($"{Prefix}services ready ({(settings.Mode == ServiceMode.Sandbox ? "embedded sandbox" : "remote")})");
            }
            else
            {
                // The loader still runs: its requests fail and the start goes on to the sign-in scene.
                Log.Error($"{Prefix}the services did not start: {LogText.Escape(services.Exception?.GetBaseException().Message ?? "canceled")}");
            }

            AppCore.Ensure(Startup.Names);
            Status.Text = "Carregando o catálogo…";
            Loader.SetActive(true);
            Orvel.Performance.SustainedPerformanceManager.Refresh(this);
        }
    }

    /// <summary>The catalogue manager's two start-up requests, the bar growing as each one ends.</summary>
    private sealed class Steps(RectTransform bar, Label status) : IStartupCatalogue
    {
        public void RequestGetAccessories(Action done) => ApplicationsCatalogue.Shared.RequestGetAccessories(() =>
        {
            Log.Info($"{Prefix}accessories answered");
            Grow(0.5f, "Carregando as aplicações…");
            done();
        });

        public void RequestGetApplications(Action done) => ApplicationsCatalogue.Shared.RequestGetApplications(() =>
        {
            Log.Info($"{Prefix}applications answered");
            Grow(1f, "Pronto");
            done();
        });

        private void Grow(float fraction, string text)
        {
            if (bar.IsAlive())
            {
                bar.SizeDelta = new Vector2(ProgressArea.Width * fraction, bar.SizeDelta.Y);
                status.Text = text;
                Orvel.Performance.SustainedPerformanceManager.Refresh(status);
            }
        }
    }
}
