using System.Numerics;
using DRV;
using Engine;
using Engine.UI;
using DRV.Assets;
using Quillon;

namespace Gallery;

/// <summary>
/// The 3D viewer: the model viewer screen (the viewer frame over its 3D world) with the sample machine
/// loaded into it by a local catalogue entry, every part a scene object naming the page's action panel.
/// The title shows the breadcrumb; the wheel zooms, a right-drag turns the camera, a middle drag pans, a
/// click selects and outlines a part and shows its action panel, a double click frames it, a click on
/// empty space clears the selection; the hierarchy button opens the part hierarchy. In the phone profile
/// the mouse is a finger (a drag pans) and a drag with Ctrl held is a pinch. The page logs where the
/// machine and its parts lie on the screen once framed, each selection, each part hidden or shown, and the
/// camera each time it settles, for the window tests.
/// </summary>
public class ViewerPage : GalleryPage
{
    /// <summary>The scene view image's rectangle on the 960 × 720 page, from the top-left corner.</summary>
    public static readonly Rect ImageRect = new(0, 56, 960, 616);

    /// <inheritdoc />
    public override string Name => "viewer";

    /// <inheritdoc />
    public override string Description => "the model viewer: the sample machine with its breadcrumb; zoom, orbit, pan, pick with an outline and an action panel, frame, the part hierarchy";

    /// <inheritdoc />
    public override void Build(Scene scene)
    {
        ViewerTemplates.Register();
        PartActionsPanel.Register();
        var canvas = UiKit.Screen(new Color(0.16f, 0.17f, 0.2f));
        UiKit.AddEventSystem(canvas);
        canvas.Node.AddComponent<OpenViewer>().Prepare = PrepareMachine;
    }

    /// <summary>Makes the imported machine's scene objects, before it enters the viewer; this page's name its part panel.</summary>
    protected virtual void PrepareMachine(Node machine) => MakeParts(machine, PartActionsPanel.TemplatePath);

    /// <summary>
    /// Opens the model viewer once the page's scene is loaded (an activity copies a frame that is not in a
    /// loaded scene yet) and loads the machine into it.
    /// </summary>
    private sealed class OpenViewer : Behaviour
    {
        public Action<Node>? Prepare;

        private SceneViewFrame? _frame;
        private MaterialDialogActivity? _activity;
        private ViewerReport? _report;
        private int _updates;

        protected override void Start()
        {
            var frame = TemplateManager.InstantiateNode(ViewerTemplates.ModelViewer, Transform, active: false)?.GetComponent<SceneViewFrame>();
            if (frame == null)
            {
                Log.Error("[ViewerPage] the model viewer template is missing");
                return;
            }

            var camera = frame.m_3dContent!.Transform.Find("Camera")!.Node;
            camera.AddComponent<FrameAtStart>().Target = frame.m_loadContent;
            var report = camera.AddComponent<ViewerReport>();

            // The screen appears at once: an animator without transitions ends its show within the call.
            var animator = frame.Node.AddComponent<EasyFrameAnimator>();
            animator.Clear();
            animator.canControlCanvasInteractable = false;
            animator.m_Settings.m_TransitionDuration = 0f;
            _activity = DialogManager.CreateActivity(frame, Transform)!;
            MaterialActivity.Inflate(frame.rectTransform, false);
            (_frame, _report) = (frame, report);
        }

        // The screen shows once the canvas has its size (the show keeps where the frame stands as it begins).
        protected override void Update()
        {
            if (++_updates != 2 || _frame == null)
            {
                return;
            }

            _activity!.Show();
            var frame = _frame;
            var machine = new LocalSceneData("Machine", ThreeDPage.MachinePath) { Prepare = Prepare };
            frame.LoadSceneAsync(machine, onLoad: () => _report!.Machine = frame.m_loadContent!.ChildCount > 0 ? frame.m_loadContent.GetChild(0) : null);
        }
    }

    /// <summary>
    /// Every node that renders, and the machine's root (unless it has one already), becomes a scene object
    /// naming <paramref name="panel"/>; each then owns the renderers nearest below it. Parents first, so that
    /// each part finds its parent as it is enabled.
    /// </summary>
    protected static void MakeParts(Node machine, string panel)
    {
        var parts = new List<SceneObject>();
        var nodes = new Stack<Transform>();
        nodes.Push(machine.Transform);
        while (nodes.Count > 0)
        {
            var t = nodes.Pop();
            if (ReferenceEquals(t, machine.Transform) || t.Node.GetComponent<Renderer>() is not null)
            {
                var part = t.Node.GetComponent<SceneObject>() ?? t.Node.AddComponent<SceneObject>();
                part.SceneActionFrame = (ComponentTemplateAddress<SceneViewActionFrame>)panel;
                parts.Add(part);
            }

            for (var i = t.ChildCount - 1; i >= 0; i--)
            {
                nodes.Push(t.GetChild(i));
            }
        }

        foreach (var part in parts)
        {
            part.PickAffectedRenderers();
        }
    }

    /// <summary>Frames the load content at once when the orbit controller has taken the camera's start (it started first), so the page opens framed.</summary>
    private sealed class FrameAtStart : Behaviour
    {
        public Transform? Target;

        protected override void Start() => GetComponent<SceneViewMotion>()!.LookAt(Target, 15f, animate: false);
    }
}
