using System.Text;
using System.Text.Json.Nodes;
using DRV;
using DRV.Assets;
using Engine;
using Engine.UI;
using Quillon;
using Quillon.Templates;
using TestSupport;
using TestSupport.Models;

namespace App.Viewer.Tests.Picker;

/// <summary>
/// A world with the stock and viewer templates, a dialog canvas and a model catalogue of one bundle served
/// by a transport that holds each download until <see cref="Release"/>: entries named in
/// <see cref="Serve"/> (a name with a model gets the sample machine; "-" as model id makes an entry without one).
/// </summary>
public abstract class CatalogueWorld : ViewerWorld
{
    protected const string Base = "http://assets.test/";

    protected CatalogueWorld()
    {
        StockTemplates.Register();
        World.SetScreen(1024, 768);
        var canvas = new Node("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        AssetAddresses.Transport = Transport;
        AssetAddresses.DataAssetReader = AssetAddressBundle.ReadDataAsset;
    }

    protected GatedTransport Transport { get; } = new();

    protected AssetReferenceAssetAddressBundle Bundle { get; private set; } = new();

    protected AssetAddressBundleManager? Manager { get; private set; }

    /// <summary>Lists <paramref name="entries"/> (name, whether it has a model, its test types) in a served bundle and starts a catalogue manager on it.</summary>
    protected AssetAddressBundleManager Serve(params (string Name, bool Model, int Tests)[] entries)
    {
        var model = SampleModels.Machine();
        var items = new JsonArray();
        var catalogue = new List<string>();
        foreach (var (name, hasModel, tests) in entries)
        {
            var id = hasModel ? AssetCatalogues.NewId() : string.Empty;
            if (hasModel)
            {
                Transport.Put(Base + id + ".glb", model);
                catalogue.Add(AssetCatalogues.Remote(id, "model", id + ".glb", model));
            }

            items.Add(new JsonObject
            {
                ["name"] = name,
                ["asset"] = id,
                ["tags"] = new JsonArray(),
                ["machineData"] = new JsonObject { ["m_name"] = name, ["m_testsTypes"] = tests },
            });
        }

        var bundle = Encoding.UTF8.GetBytes(new JsonObject { ["name"] = "Sample", ["assets"] = items }.ToJsonString());
        var bundleId = AssetCatalogues.NewId();
        Transport.Put(Base + "bundle.json", bundle);
        catalogue.Add(AssetCatalogues.Remote(bundleId, "data", "bundle.json", bundle));
        AssetCatalogues.Add(AssetCatalogues.Json([.. catalogue]), new Uri(Base));
        return StartManager(new AssetReferenceAssetAddressBundle(bundleId));
    }

    /// <summary>Registers the viewer templates with the picker on <paramref name="bundle"/> and starts a catalogue manager on it.</summary>
    protected AssetAddressBundleManager StartManager(AssetReferenceAssetAddressBundle bundle)
    {
        Bundle = bundle;
        ViewerTemplates.Register(Bundle);
        var node = new Node("Catalogue");
        node.SetActive(false);
        Manager = node.AddComponent<AssetAddressBundleManager>();
        Manager.Addresses.Add(Bundle);
        node.SetActive(true);
        return Manager;
    }

    /// <summary>The screen view of <see cref="ViewerScreen"/>.</summary>
    protected ScreenView? View { get; private set; }

    /// <summary>
    /// A screen view on the canvas holding the viewer screen (its picker opening as it shows) and, as the
    /// quote screen, a screen with only the quote request form.
    /// </summary>
    protected MaterialScreen ViewerScreen()
    {
        MaterialScreen? screen = null;
        ScreenManager.ShowCustomScreenAsync<MaterialScreen>(ViewerTemplates.ModelViewerScreen, ScreenView(), s => screen = s, null, true, 0f);
        Until(() => screen != null, "the viewer screen did not open");
        World.StepSeconds(1);
        return screen!;
    }

    /// <summary>The screen view of the viewer and quote screens, made on first use.</summary>
    protected ScreenView ScreenView()
    {
        if (View != null)
        {
            return View;
        }

        var node = new Node("View", typeof(RectTransform));
        node.Transform.SetParent(EngineObject.FindFirstObjectByType<Canvas>()!.Transform, worldPositionStays: false);
        MaterialActivity.Inflate((RectTransform)node.Transform, false);
        View = node.AddComponent<ScreenView>();
        Templates.Register(DRV.Model.UI.ModelViewerForm.RequestQuoteScreen, () =>
        {
            var quote = new Node(DRV.Model.UI.ModelViewerForm.RequestQuoteScreen, typeof(RectTransform));
            quote.AddComponent<Image>();
            quote.AddComponent<MaterialScreen>().destroyOnHide = false;
            quote.AddComponent<DRV.Applications.UI.RequestQuoteForm>();
            return quote;
        });
        return View!;
    }

    /// <summary>The equipment name the view's current screen quotes, or none when that is not the quote screen.</summary>
    protected string? Quoted =>
        View!.currentScreen is { } screen && screen.Node.GetComponent<DRV.Applications.UI.RequestQuoteForm>() is { } form ? form.CurrentEquipment?.Name : null;

    /// <summary>The picker dialog alive, or none.</summary>
    protected static AssetLoaderFrame? Picker => EngineObject.FindObjectsByType<AssetLoaderFrame>().FirstOrDefault(p => p.Node.ActiveInHierarchy);

    /// <summary>The names of the rows a picker shows, in list order.</summary>
    protected static string Rows(AssetLoaderFrame picker) =>
        string.Join(" | ", picker.Node.GetComponentsInChildren<AssetLoaderOption>().Where(o => o.Entry is not null).OrderBy(o => o.DataIndex).Select(o => o.Entry!.Name));

    /// <summary>Lets every held download go and steps until the catalogue manager loads nothing.</summary>
    protected void Release()
    {
        Transport.Open();
        Assert.True(World.StepUntilReal(() => Manager == null || !Manager.IsLoading(), TimeSpan.FromSeconds(10)), "the bundle did not load");
        World.Step(2);
    }

    /// <summary>Steps until <paramref name="condition"/> holds, waiting in real time for downloads.</summary>
    protected void Until(Func<bool> condition, string what) =>
        Assert.True(World.StepUntilReal(condition, TimeSpan.FromSeconds(10)), what);

    /// <summary>A transport that serves its bodies only once opened.</summary>
    protected sealed class GatedTransport : IAssetTransport
    {
        private readonly HeadlessAssetTransport _inner = new();
        private readonly TaskCompletionSource _gate = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public void Put(string url, byte[] body) => _inner.Put(url, body);

        public void Open() => _gate.TrySetResult();

        public async Task DownloadAsync(Uri url, long maxBytes, Stream destination, Action<long> progress, CancellationToken cancel)
        {
            await _gate.Task.WaitAsync(cancel).ConfigureAwait(false);
            await _inner.DownloadAsync(url, maxBytes, destination, progress, cancel).ConfigureAwait(false);
        }
    }
}
