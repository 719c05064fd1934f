using DRV;
using DRV.Auth;
using Engine;
using Engine.Device;
using Orvel.UI;
using Quillon;

namespace Gallery;

/// <summary>
/// Model links over the sandbox's catalogue: the viewer screen shows two benches, its share button copies
/// a link to them (with its toast); then the viewer is emptied and the app is handed that link as a
/// start-up link (the deep-link receiver under the page's own link base), so the link receiver opens the
/// viewer with the same benches once the catalogue has loaded. Each step is logged for the window tests;
/// the link itself never is, only its base and the models it names.
/// </summary>
public sealed class ModelLinksPage : GalleryPage
{
    /// <summary>The link base the page's links live under (its path names the page's scene).</summary>
    public const string LinkBase = "dravenco://app/model-links";

    /// <summary>The benches the page shares, the last one active.</summary>
    public static readonly string[] Shared = ["Bancada Pump", "Bancada Common Rail"];

    private const string Prefix = "[ModelLinksPage] ";

    public override string Name => "model-links";

    public override string Description => "model links: the viewer's share button copies a link to its benches, and the link handed back opens the same benches";

    public override bool UsesServices => true;

    public override void Build(Scene scene)
    {
        var services = Services ?? throw new InvalidOperationException("the model links page needs the services sandbox");
        DeepLinkReceiver.Configure([LinkBase]);
        var links = new Node("Links").AddComponent<DeeplinkManager>();
        links.SceneName = Name;
        ModelPages.Build(services, 0, view =>
        {
            var receiver = new Node("Link Receiver");
            receiver.SetActive(false);
            var component = receiver.AddComponent<SceneViewDeeplinkReceiver>();
            component.ScreenView = view;
            component.ScreenName = DRV.Assets.ViewerTemplates.ModelViewerScreen;
            receiver.SetActive(true);
            ModelPages.OpenViewer(view, screen => screen.Node.AddComponent<Script>().Frame = screen.Node.GetComponent<SceneViewFrame>());
        });
    }

    /// <summary>Shows the benches, shares them, empties the viewer and hands the link back, one step per state.</summary>
    private sealed class Script : Behaviour
    {
        public SceneViewFrame? Frame;

        private int _step;
        private int _wait;
        private string _link = string.Empty;

        protected override void Update()
        {
            if (_wait-- > 0 || Frame == null)
            {
                return;
            }

            var manager = AssetAddressBundleManager.InstanceExists() ? AssetAddressBundleManager.Instance : null;
            switch (_step)
            {
                case 0 when manager != null && !manager.IsLoading():
                    EngineObject.FindObjectsByType<AssetLoaderFrame>().FirstOrDefault(p => p.Node.ActiveInHierarchy)?.Hide();
                    var entries = manager.GetLoadedBundles().SelectMany(b => b.Assets).ToList();
                    SceneLoaderUtils.LoadAndShowAsync([.. Shared.Select(name => entries.FirstOrDefault(e => e.Name == name))], Frame, null);
                    Next(10);
                    break;
                case 1 when Loaded():
                    Log.Info(Prefix + "showing " + ModelPages.Models(Frame));
                    Frame.Node.GetComponent<SceneViewShareController>()!.ShareButton!.onClick.Invoke();
                    _link = ClipboardUtility.GetText() ?? string.Empty;
                    var query = _link.IndexOf('?', StringComparison.Ordinal);
                    var named = SceneLoaderUtils.DecodePath(Uri.UnescapeDataString(_link[(query + 1)..].Replace("bundle=", string.Empty, StringComparison.Ordinal)));
                    Log.Info(Prefix + $"copied a link under {(query < 0 ? "no base" : _link[..query])} naming {string.Join(" > ", named.Select(e => e.Name))}; toast {(ToastManager.IsRunning(Frame.Node.GetComponent<SceneViewShareController>()!.CopyMessage) ? "shown" : "missing")}");
                    Next(30);
                    break;
                case 2:
                    Frame.UnloadAll();
                    Log.Info(Prefix + "viewer emptied: " + (Frame.LoadedSceneDatas.Count == 0 ? "no models" : ModelPages.Models(Frame)));
                    Log.Info(Prefix + "start-up link " + (DeepLinkReceiver.Receive(_link) ? "accepted" : "dropped"));
                    Next(10);
                    break;
                case 3 when Loaded():
                    Log.Info(Prefix + "opened from the link: " + ModelPages.Models(Frame));
                    Next(0);
                    break;
            }
        }

        private bool Loaded() =>
            Frame != null && Frame.LoadedSceneDatas.Count == Shared.Length && Frame.ActiveSceneData?.Name == Shared[^1] && Frame.m_loadContent!.ChildCount > 0;

        private void Next(int wait) => (_step, _wait) = (_step + 1, wait);
    }
}
