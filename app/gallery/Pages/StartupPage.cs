using DRV;
using DRV.UI;
using Engine;
using Engine.Device;
using Engine.Net;
using Engine.UI;
using Sandbox;

namespace Gallery;

/// <summary>
/// The app's start: a start scene whose loader (<see cref="ApplicationLoader"/>) waits for the catalogue
/// manager's accessories and applications from the services sandbox (its assets throttled so the progress
/// shows) while the asset catalogue and the model bundles load, and whose changer (<see cref="ChangeSceneForm"/>)
/// then loads the model catalogue scene: each bench with its icon, name, a 3D badge when it has a model, and
/// its Basic kit price. The catalogue scene then opens a bench's sheet
/// (the document manager, with a recording opener in place of the system's viewer) and mails it to the
/// order desk of a loopback SMTP server, showing both results.
/// </summary>
public sealed class StartupPage : GalleryPage
{
    /// <summary>The scene the start scene changes to.</summary>
    public const string CatalogueScene = "startup-catalogue";

    /// <summary>Bytes a second the sandbox sends each asset at, so the loading shows.</summary>
    public const long ThrottleBytesPerSecond = 12000;

    /// <summary>The progress indicator of the start scene (top-left corner and size).</summary>
    internal static readonly Rect ProgressArea = new(40, 300, 880, 24);

    /// <summary>The first catalogue row; each next row is <see cref="RowHeight"/> lower.</summary>
    internal static readonly Rect FirstRow = new(40, 90, 880, 72);

    internal const float RowHeight = 84f;

    /// <summary>Where the 3D badge sits in a row (from the row's top-left corner).</summary>
    internal static readonly Rect BadgeInRow = new(620, 20, 56, 32);

    internal static readonly Color Accent = new(0.2f, 0.65f, 0.95f);
    internal static readonly Color BadgeColor = new(0.95f, 0.6f, 0.1f);

    public override string Name => "startup";

    public override string Description => "the start scene's loading behind a progress bar, then the model catalogue, a document opened and a quote mailed";

    public override bool UsesServices => true;

    public override void Build(Scene scene)
    {
        var services = Services ?? throw new InvalidOperationException("the startup page needs the services sandbox");
        services.Assets.BytesPerSecond = ThrottleBytesPerSecond;
        AssetAddresses.Transport = new HttpAssetTransport();
        AssetAddresses.DataAssetReader = AssetAddressBundle.ReadDataAsset;
        StartupMail.Start();

        var canvas = UiKit.Screen();
        UiKit.Label(canvas, "title", 40, 200, 880, 40, "Dravenco", 30f);
        var progress = UiKit.Place(canvas, "progress", ProgressArea.X, ProgressArea.Y, ProgressArea.Width, ProgressArea.Height);
        UiKit.Box(progress, "track", 0, 0, ProgressArea.Width, ProgressArea.Height, new Color(0.25f, 0.27f, 0.3f));
        var bar = UiKit.Box(progress, "bar", 0, 0, 0, ProgressArea.Height, Accent);
        UiKit.Label(canvas, "loading", 40, 336, 880, 28, "Carregando o catálogo…", 16f);

        // The catalogue manager outlives the start scene; the bundles load once the asset catalogue is in.
        var catalogue = new Node("Catalogue");
        Node.DontDestroyOnLoad(catalogue);
        DRV.Assets.CatalogueAssets.Configure(catalogue.AddComponent<ApplicationsManager>());
        AssetAddresses.LoadCatalogueAsync(ServiceSettings.Current.AssetCatalogueUrl).Completed += handle =>
        {
            Log.Info($"[StartupPage] asset catalogue {handle.Status}");
            var bundles = new Node("Bundles");
            Node.DontDestroyOnLoad(bundles);
            bundles.SetActive(false);
            var manager = bundles.AddComponent<AssetAddressBundleManager>();
            if (AssetAddresses.TryFind("benches.bundle", out var entry))
            {
                manager.Addresses.Add(new AssetReferenceAssetAddressBundle(entry.Id));
            }

            bundles.SetActive(true);
        };

        var changer = new Node("Scene changer").AddComponent<ChangeSceneForm>();
        changer.DefaultSceneToChange = CatalogueScene;
        changer.ProgressIndicator = progress.Node;
        var loader = new Node("Loader").AddComponent<ApplicationLoader>();
        loader.SceneLoader = changer;
        loader.Catalogue = new StartupSteps((RectTransform)bar.Transform, ProgressArea.Width);

        SceneManager.RegisterScene(CatalogueScene, _ => StartupCatalogue.Build(services));
    }

    /// <summary>The catalogue manager's two start-up requests, the progress bar growing as each one ends.</summary>
    private sealed class StartupSteps(RectTransform bar, float width) : IStartupCatalogue
    {
        public void RequestGetAccessories(Action done) => ApplicationsCatalogue.Shared.RequestGetAccessories(() =>
        {
            Log.Info("[StartupPage] accessories answered");
            Grow(0.4f);
            done();
        });

        public void RequestGetApplications(Action done) => ApplicationsCatalogue.Shared.RequestGetApplications(() =>
        {
            Log.Info("[StartupPage] applications answered");
            Grow(0.8f);
            done();
        });

        private void Grow(float fraction) => bar.SizeDelta = new System.Numerics.Vector2(width * fraction, bar.SizeDelta.Y);
    }
}
