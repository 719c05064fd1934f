using DRV;
using DRV.Assets;
using Engine;
using Engine.Net;
using Engine.UI;
using Quillon;

namespace Gallery;

/// <summary>
/// What the model pages share: the sandbox's model catalogue (its bench bundle) behind the catalogue
/// manager, the viewer's templates with the picker listing that bundle, and a screen view filling the
/// window where the viewer screen opens. Main thread only.
/// </summary>
internal static class ModelPages
{
    /// <summary>The address of the sandbox's bench bundle in its asset catalogue.</summary>
    public const string BundleAddress = "benches.bundle";

    /// <summary>
    /// Builds the canvas with its event system and the screen view, loads the asset catalogue from the
    /// sandbox and, once it is in, starts the catalogue manager on the bench bundle and calls
    /// <paramref name="ready"/> with the view.
    /// </summary>
    public static void Build(Sandbox.ServicesSandbox services, long bytesPerSecond, Action<ScreenView> ready)
    {
        services.Assets.BytesPerSecond = bytesPerSecond;
        AssetAddresses.Transport = new HttpAssetTransport();
        AssetAddresses.DataAssetReader = AssetAddressBundle.ReadDataAsset;
        DRV.Model.ModelTemplateBuilder.Install();
        var canvas = UiKit.Screen();
        UiKit.AddEventSystem(canvas);
        var view = ScreenViewOn(canvas);
        AssetAddresses.LoadCatalogueAsync(ServiceSettings.Current.AssetCatalogueUrl).Completed += handle =>
        {
            var bundle = AssetAddresses.TryFind(BundleAddress, out var entry) ? new AssetReferenceAssetAddressBundle(entry.Id) : null;
            Log.Info($"[ModelPages] asset catalogue {handle.Status}, bundle {(bundle is null ? "missing" : "found")}");
            ViewerTemplates.Register(bundle);
            var node = new Node("Catalogue");
            node.SetActive(false);
            var manager = node.AddComponent<AssetAddressBundleManager>();
            if (bundle is not null)
            {
                manager.Addresses.Add(bundle);
            }

            node.SetActive(true);
            ready(view);
        };
    }

    /// <summary>Opens the viewer screen in <paramref name="view"/>; <paramref name="shown"/> hears it.</summary>
    public static void OpenViewer(ScreenView view, Action<MaterialScreen> shown) =>
        ScreenManager.ShowCustomScreenAsync(ViewerTemplates.ModelViewerScreen, view, shown, null, true, 0f);

    /// <summary>The texts of the rows the picker shows, in list order.</summary>
    public static string Rows(AssetLoaderFrame picker) =>
        string.Join(" | ", picker.Node.GetComponentsInChildren<AssetLoaderOption>().Where(o => o.Entry is not null).OrderBy(o => o.DataIndex).Select(o => o.Entry!.Name));

    /// <summary>The breadcrumb of a viewer frame: its loaded entries' names joined by " > ".</summary>
    public static string Models(SceneViewFrame frame) => string.Join(" > ", frame.LoadedSceneDatas.Select(d => d?.Name ?? "-"));

    private static ScreenView ScreenViewOn(RectTransform canvas)
    {
        var node = new Node("Screens", typeof(RectTransform));
        var rect = (RectTransform)node.Transform;
        rect.SetParent(canvas, worldPositionStays: false);
        rect.AnchorMin = System.Numerics.Vector2.Zero;
        rect.AnchorMax = System.Numerics.Vector2.One;
        rect.SizeDelta = System.Numerics.Vector2.Zero;
        MaterialActivity.Inflate(rect, false);
        return node.AddComponent<ScreenView>();
    }
}
