using System.Numerics;
using DRV;
using Engine;
using Engine.UI;
using Orvel.Performance;

namespace Gallery;

/// <summary>
/// The 3D viewer's view: the sample machine, every part a scene object, seen by a camera with the orbit
/// controller, its render view (drawing into render buffer 0 only when something changed) and the
/// selection outline, shown through the scene view buffer image. The wheel zooms, a right-drag turns the
/// camera, a middle drag pans, a click selects and outlines a part, a double click frames it, a click on
/// empty space clears the selection. In the phone profile the mouse is a finger (a drag pans) and a drag
/// with Ctrl held is a pinch. The page logs where the machine and its parts lie on the screen once framed,
/// each selection, and the camera each time it settles, for the window tests.
/// </summary>
public class ViewerPage : GalleryPage
{
    /// <summary>The layer the machine lies on (only the view camera draws it).</summary>
    public const int ModelLayer = 8;

    /// <summary>The image's rectangle on the 960 × 720 page, from the top-left corner.</summary>
    public static readonly Rect ImageRect = new(0, 56, 960, 664);

    /// <inheritdoc />
    public override string Name => "viewer";

    /// <inheritdoc />
    public override string Description => "the 3D viewer's view of the sample machine: zoom, orbit, pan, pick with an outline, frame";

    /// <inheritdoc />
    public override void Build(Scene scene)
    {
        var import = ModelImporter.ImportFile(ThreeDPage.MachinePath, addColliders: true);
        if (!import.Succeeded)
        {
            Log.Error("[ViewerPage] the sample machine did not load: " + import.Error);
            return;
        }

        var machine = import.Root!;
        MakeParts(machine);
        var sun = new Node("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Intensity = 1.05f;
        sun.Transform.Rotation = MathEx.LookRotation(Vector3.Normalize(new Vector3(0.6f, -1.1f, 0.5f)));
        RenderSettings.AmbientLight = new Color(0.3f, 0.31f, 0.35f);

        var canvas = UiKit.Screen(new Color(0.16f, 0.17f, 0.2f));
        UiKit.AddEventSystem(canvas);
        UiKit.Label(canvas, "Title", 24, 8, 912, 40, "Model machine", 24);
        var image = UiKit.Add<SceneViewBuffer>(canvas, "Scene view", ImageRect);
        image.UvBasedOnScreenRect = true;
        var view = ViewCamera(machine);
        view.Node.AddComponent<ViewerReport>().Machine = machine.Transform;
    }

    // Every node that renders, and the machine's root, becomes a scene object; each then owns the
    // renderers nearest below it. Parents first, so that each part finds its parent as it is enabled.
    private static void MakeParts(Node machine)
    {
        var parts = new List<SceneObject>();
        var nodes = new Stack<Transform>();
        nodes.Push(machine.Transform);
        while (nodes.Count > 0)
        {
            var t = nodes.Pop();
            t.Node.Layer = ModelLayer;
            if (ReferenceEquals(t, machine.Transform) || t.Node.GetComponent<Renderer>() is not null)
            {
                parts.Add(t.Node.AddComponent<SceneObject>());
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

    private static SceneViewMotion ViewCamera(Node machine)
    {
        var node = new Node("View camera") { Layer = ModelLayer };
        node.SetActive(false);
        var camera = node.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.2f, 0.22f, 0.26f);
        camera.CullingMask = 1 << ModelLayer;
        camera.FieldOfView = 40f;
        camera.Transform.Rotation = MathEx.LookRotation(Vector3.Normalize(new Vector3(-0.35f, -0.4f, 1f)));
        node.AddComponent<SustainedCameraView>().UseRenderBuffer = true;
        var motion = node.AddComponent<SceneViewMotion>();

        // A wheel notch moves the camera 1.5 units, a pinch a little less than one finger's travel in pixels / 440.
        motion.ZoomSpeed = 0.1f;
        node.AddComponent<SceneViewOutlineFX>();
        node.AddComponent<FrameAtStart>().Target = machine.Transform;
        node.SetActive(true);
        return motion;
    }

    /// <summary>Frames the machine once the orbit controller has taken the camera's start (it started first).</summary>
    private sealed class FrameAtStart : Behaviour
    {
        public Transform? Target;

        protected override void Start() => GetComponent<SceneViewMotion>()!.LookAt(Target, 15f, animate: false);
    }
}
