using DRV.Auth;
using Engine;

namespace DRV.Assets;

/// <summary>
/// The managers of the app core on one node that lives across scene loads: sign-in, links, registration,
/// recovery, the catalogue (with the build's accessories and local application tables), documents and the
/// temporary cache (emptied when the node first runs), mail, and the model catalogue, whose bundles (the
/// benches and the samples) load once the asset catalogue is in (their equipment priced from the build's
/// kits file when it names none). They read the service settings when they are made, so the node is made after
/// the settings are installed. Main thread only.
/// </summary>
public static class AppCore
{
    /// <summary>The node's name.</summary>
    public const string NodeName = "App core";

    /// <summary>The model catalogue's bundle in the asset catalogue: the benches, which the picker and the quote request list.</summary>
    public const string BundleKey = "benches.bundle";

    /// <summary>The sample catalogue's bundle, loaded beside the benches (links and the viewer reach its models).</summary>
    public const string SamplesKey = "samples.bundle";

    /// <summary>Makes the node unless it exists (the catalogue manager is there); returns whether it made it.</summary>
    public static bool Ensure(AppSceneNames names)
    {
        ArgumentNullException.ThrowIfNull(names);
        if (ApplicationsManager.InstanceExists())
        {
            return false;
        }

        var node = new Node(NodeName);
        Node.DontDestroyOnLoad(node);

        // Off while the components are set up: each starts with its settings in place. The sign-in manager
        // comes first, as the catalogue manager asks for the price table of the signed-in user when enabled.
        node.SetActive(false);
        node.AddComponent<AuthManager>();
        node.AddComponent<DeeplinkManager>().SceneName = names.SignIn;
        node.AddComponent<RegisterAccManager>();
        node.AddComponent<PasswordRecoverManager>();
        CatalogueAssets.Configure(node.AddComponent<ApplicationsManager>());
        node.AddComponent<FileUtilityManager>();
        node.AddComponent<Util.SmtpManager>();
        node.SetActive(true);

        // The manager exists from the start (a screen that asks for it early must not make an empty one in
        // its place); its bundles are listed, and loaded, once the asset catalogue names them.
        var bundles = new Node("Model catalogue");
        Node.DontDestroyOnLoad(bundles);
        var manager = bundles.AddComponent<AssetAddressBundleManager>();
        AssetAddresses.LoadCatalogueAsync(ServiceSettings.Current.AssetCatalogueUrl).Completed += handle =>
        {
            if (!manager.IsAlive())
            {
                return;
            }

            AssetReferenceAssetAddressBundle? benches = null;
            if (AssetAddresses.TryFind(BundleKey, out var entry))
            {
                benches = new AssetReferenceAssetAddressBundle(entry.Id);
                manager.Addresses.Add(benches);

                // The picker lists the bundle from now on.
                MainScene.RegisterTemplates(new AssetReferenceAssetAddressBundle(entry.Id));
            }
            else
            {
                Log.Warning($"[{nameof(AppCore)}] the asset catalogue ({handle.Status}) holds no model catalogue; the picker stays empty");
            }

            if (AssetAddresses.TryFind(SamplesKey, out var samples))
            {
                manager.Addresses.Add(new AssetReferenceAssetAddressBundle(samples.Id));
            }

            manager.RequestLoadAllBundles(() =>
            {
                GiveKits(manager);
                RegisterQuoteScreen(manager.GetLoadedBundle(benches));
                Log.Info($"[{nameof(AppCore)}] model catalogue loaded: {manager.GetLoadedBundles().Sum(b => b.Assets.Count)} entries");
            });
        };
        return true;
    }

    // The quote request lists the model catalogue, which exists only once its bundle is loaded: the screen
    // is registered again with it (a screen made before lists nothing).
    private static void RegisterQuoteScreen(AssetAddressBundle? bundle) => Templates.Register(QuoteScreenTemplates.ScreenRequestQuote, () =>
    {
        var screen = RequestQuoteScreenTemplate.Build();
        if (screen.GetComponent<Applications.UI.RequestQuoteForm>() is { } form)
        {
            form.m_modelsBundle = bundle;
        }

        return screen;
    });

    // A catalogue's equipment record cannot name a file of the build: an equipment without kits gets the
    // build's kits file, as every bench of the catalogue is priced from it.
    private static void GiveKits(AssetAddressBundleManager manager)
    {
        var kits = CatalogueAssets.Kb730KitsFile();
        foreach (var entry in manager.GetLoadedBundles().SelectMany(b => b.Assets))
        {
            if (entry.EquipmentData is { KitsDataFile: null } equipment)
            {
                equipment.KitsDataFile = kits;
            }
        }
    }
}
