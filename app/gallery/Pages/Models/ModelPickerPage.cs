using DRV;
using System.Numerics;
using Engine;
using Engine.EventSystems;
using Quillon;

namespace Gallery;

/// <summary>
/// The model picker over the sandbox's catalogue (its assets throttled so the loading shows): the viewer
/// screen opens empty, so its picker opens and lists the bench bundle once it has loaded; the page then
/// searches "common rail", presses the remaining row's load button, chooses "Realidade Aumentada" in the
/// choice dialog and the bench loads into the viewer behind the "Carregando dados..." progress. Each step is
/// logged for the window tests.
/// </summary>
public sealed class ModelPickerPage : GalleryPage
{
    /// <summary>Bytes a second the sandbox sends each asset at.</summary>
    public const long ThrottleBytesPerSecond = 8000;

    /// <summary>What the page types into the picker's search field.</summary>
    public const string Search = "common rail";

    /// <summary>The part of the loaded bench the page clicks once the picker has closed.</summary>
    public const string Part = "ControlPanel";

    private const string Prefix = "[ModelPickerPage] ";

    public override string Name => "model-picker";

    public override string Description => "the model picker over the sandbox's catalogue: listed, searched, chosen and loaded into the viewer with its progress";

    public override bool UsesServices => true;

    public override void Build(Scene scene)
    {
        var services = Services ?? throw new InvalidOperationException("the model picker page needs the services sandbox");
        ModelPages.Build(services, ThrottleBytesPerSecond, view =>
            ModelPages.OpenViewer(view, screen => screen.Node.AddComponent<Script>().Frame = screen.Node.GetComponent<SceneViewFrame>()));
    }

    /// <summary>Drives the picker step by step, one step per state, and logs what each shows.</summary>
    private sealed class Script : Behaviour
    {
        public SceneViewFrame? Frame;

        private int _step;
        private int _wait;
        private bool _progressSeen;

        protected override void Update()
        {
            WatchProgress();
            if (_wait-- > 0)
            {
                return;
            }

            var picker = EngineObject.FindObjectsByType<AssetLoaderFrame>().FirstOrDefault(p => p.Node.ActiveInHierarchy);
            switch (_step)
            {
                case 0 when picker != null && ModelPages.Rows(picker).Length > 0:
                    Log.Info(Prefix + "listed: " + ModelPages.Rows(picker));
                    picker.Node.GetComponent<AssetLoaderForm>()!.SearchInputField!.text = Search;
                    Next(3);
                    break;
                case 1 when picker != null:
                    Log.Info(Prefix + $"search '{Search}': " + ModelPages.Rows(picker));
                    picker.Node.GetComponentsInChildren<AssetLoaderOption>().First(o => o.Entry is not null).m_loadButton!.onClick.Invoke();
                    Next(30);
                    break;
                case 2 when Choice() is { } choice:
                    Log.Info(Prefix + $"choice '{choice.titleSection.text.GetGraphicText()}': {choice.buttonSection.affirmativeButton!.textText} / {choice.buttonSection.dismissiveButton!.textText}");
                    choice.buttonSection.affirmativeButton.onClick.Invoke();
                    Next(1);
                    break;
                case 3 when Frame != null && Frame.ActiveSceneData is { } active && Frame.m_loadContent!.ChildCount > 0:
                    Log.Info(Prefix + $"viewing {active.Name} ({ModelPages.Models(Frame)})");
                    Next(60);
                    break;
                case 4:
                    Log.Info(Prefix + "picker " + (picker == null ? "closed" : "open"));
                    ClickPart(Part);
                    Next(5);
                    break;
                case 5:
                    var panel = Frame!.ActiveActionFrame;
                    Log.Info(Prefix + $"clicked {Part}: selected {SceneViewSelection.ActiveSelection?.Node.Name ?? "nothing"}, panel {(panel == null ? "none" : panel.GetType().Name)}");
                    Next(0);
                    break;
            }
        }

        // A click in the 3D view where the loaded model's part shows its centre, as the viewer's buffer takes it.
        private void ClickPart(string name)
        {
            var part = Frame!.m_loadContent!.GetComponentsInChildren<SceneObject>().FirstOrDefault(s => s.Node.Name == name);
            var buffer = Frame.GetComponentInChildren<SceneViewBuffer>();
            if (part == null || part.RenderersCount == 0 || buffer == null || SceneViewMotion.Current?.GetComponent<Camera>() is not { } camera)
            {
                Log.Info(Prefix + $"no part '{name}' to click");
                return;
            }

            var at = camera.WorldToScreenPoint(part.Renderers[0].Bounds.Center);
            buffer.HandleOnBufferClicked(new PointerEventData(EventSystem.Current) { ClickCount = 1 }, new Vector2(at.X, at.Y));
        }

        private void Next(int wait) => (_step, _wait) = (_step + 1, wait);

        private static DialogAlert? Choice() =>
            EngineObject.FindObjectsByType<DialogAlert>().FirstOrDefault(d => d.Node.ActiveInHierarchy && d.Node.Name.StartsWith(AssetLoaderForm.DIALOG_ACTION_PICK_PATH, StringComparison.Ordinal));

        private void WatchProgress()
        {
            if (_progressSeen)
            {
                return;
            }

            var progress = EngineObject.FindObjectsByType<DialogProgress>().FirstOrDefault(d => d.Node.ActiveInHierarchy && (d.bodyText.GetGraphicText() ?? string.Empty).StartsWith(SceneLoaderUtils.LOADING_MSG, StringComparison.Ordinal));
            if (progress != null)
            {
                _progressSeen = true;
                Log.Info(Prefix + $"progress '{progress.titleSection.text.GetGraphicText()}': {progress.bodyText.GetGraphicText()}");
            }
        }
    }
}
