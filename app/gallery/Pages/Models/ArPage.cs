using System.Collections;
using System.Numerics;
using DRV;
using DRV.Assets;
using DRV.Model;
using DRV.Model.UI;
using Engine;
using Engine.Device;
using Engine.UI;
using Quillon;

namespace Gallery;

/// <summary>
/// The augmented-reality screen on the simulated AR device (the setting "ar.backend"): its support package
/// installs, the screen opens by name through a screen loader as the model panel's AR button opens it,
/// with the sample machine as the object to place. The camera shows the synthetic room (its clear colour
/// comes from the simulated camera image), the floor grid and the crosshair on the floor; a touch (a press
/// on the desktop) places the machine at the crosshair, a drag turns it, a pinch (the wheel on the
/// desktop) scales it. The page logs the session's tracking, the placement and the copy's turn and scale
/// whenever they come to rest, for the window tests.
/// </summary>
public sealed class ArPage : GalleryPage
{
    /// <inheritdoc />
    public override string Name => "ar";

    /// <inheritdoc />
    public override string Description => "the AR view on the simulated device: crosshair, placement at the crosshair, turn and pinch of the placed machine";

    /// <inheritdoc />
    public override void Build(Scene scene)
    {
        Settings.SetString(ARBackends.SettingKey, "simulated");
        ARSession.Reset();
        ViewerTemplates.Register();
        var canvas = UiKit.Screen(new Color(0.16f, 0.17f, 0.2f));
        UiKit.AddEventSystem(canvas);
        var view = UiKit.Add<ScreenView>(canvas, "Screens", new Rect(0f, 0f, 960f, 720f));
        var viewRect = (RectTransform)view.Transform;
        viewRect.Pivot = new Vector2(0.5f, 0.5f);
        viewRect.AnchoredPosition = new Vector2(480f, -360f);
        view.fadeIn = false;
        view.transitionDuration = 0f;

        // The screen the AR screen opens over, as it opens over the viewer in the app.
        var first = new Node("Viewer", typeof(RectTransform));
        first.Transform.SetParent(view.Transform, worldPositionStays: false);
        var firstRect = (RectTransform)first.Transform;
        (firstRect.AnchorMin, firstRect.AnchorMax, firstRect.SizeDelta) = (Vector2.Zero, Vector2.One, Vector2.Zero);
        first.AddComponent<MaterialScreen>();
        var loader = canvas.Node.AddComponent<ScreenLoader>();
        loader.m_screenView = view;
        loader.Delay = 0f;
        canvas.Node.AddComponent<OpenAR>().Loader = loader;
    }

    /// <summary>Installs the AR package, then opens the AR screen with the machine as its object to place.</summary>
    private sealed class OpenAR : Behaviour
    {
        public ScreenLoader? Loader;

        protected override void Start() => StartRoutine(Open());

        private IEnumerator Open()
        {
            yield return ARSession.CheckAvailability();
            yield return ARSession.Install();
            var machine = Machine();
            Loader!.LoadAndShowScreen(ModelObjectActionFrame.AR_VIEWER_SCREEN, screen =>
            {
                screen.GetComponent<ARViewerForm>()!.Init(machine);
                screen.GetComponentInChildren<ARViewFrame>()!.Node.AddComponent<ArReport>();
            });
        }

        // The machine as the viewer holds it: a model object naming the model panel, switched off as the viewer's content is behind this screen.
        private static Node? Machine()
        {
            var import = ModelImporter.ImportFile(ThreeDPage.MachinePath, addColliders: true);
            if (!import.Succeeded)
            {
                Log.Error("[ArPage] the machine did not import: " + import.Error);
                return null;
            }

            var machine = import.Root!;
            machine.Name = "Machine";
            machine.Transform.LocalScale = new Vector3(0.35f);
            var model = machine.AddComponent<ModelSceneObject>();
            model.ExpandMultiplier = 1.6f;
            model.SceneActionFrame = (ComponentTemplateAddress<SceneViewActionFrame>)ViewerTemplates.ModelActions;
            model.PickAffectedRenderers();
            machine.SetActive(false);
            return machine;
        }
    }
}
