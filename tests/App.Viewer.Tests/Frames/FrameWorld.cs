using DRV;
using Engine;
using Engine.UI;
using Quillon;

namespace App.Viewer.Tests.Frames;

/// <summary>
/// A viewer world with a canvas and a viewer frame over a 3D world (its load content inside), and catalogue
/// entries that write what happens to them into one shared log, as the frame's events and framing do.
/// </summary>
public abstract class FrameWorld : ViewerWorld
{
    protected FrameWorld()
    {
        World.SetScreen(800, 600);
        var canvasNode = new Node("Canvas", typeof(RectTransform));
        canvasNode.AddComponent<Canvas>();
        Canvas = (RectTransform)canvasNode.Transform;
    }

    /// <summary>Every entry's, frame event's and framing's line, in order.</summary>
    protected List<string> Log { get; } = [];

    protected RectTransform Canvas { get; }

    /// <summary>A catalogue entry named <paramref name="name"/> logging to <see cref="Log"/>.</summary>
    protected Entry NewEntry(string name, bool hasAsset = true) => new(name, Log) { HasAsset = hasAsset };

    /// <summary>
    /// A viewer frame under the canvas, its 3D world holding the load content, enabled at once; its load and
    /// unload events and framing calls are logged.
    /// </summary>
    protected RecordingViewerFrame NewFrame(Action<RecordingViewerFrame>? configure = null)
    {
        var node = new Node("Viewer", typeof(RectTransform));
        node.SetActive(false);
        node.Transform.SetParent(Canvas, worldPositionStays: false);
        var world = new Node("3D content");
        world.Transform.SetParent(node.Transform, worldPositionStays: false);
        var load = new Node("Load content");
        load.Transform.SetParent(world.Transform, worldPositionStays: false);
        var frame = node.AddComponent<RecordingViewerFrame>();
        frame.Log = Log;
        frame.Content3D = world;
        frame.LoadContent = load.Transform;
        configure?.Invoke(frame);
        frame.OnLoadScene.AddListener(() => Log.Add("loaded"));
        frame.OnUnloadScene.AddListener(() => Log.Add("unloaded"));
        node.SetActive(true);
        return frame;
    }

    /// <summary>A toolkit toggle wrapped by a Material toggle, off.</summary>
    protected static ToggleBase NewToggle(string name)
    {
        var node = new Node(name, typeof(RectTransform));
        node.AddComponent<Toggle>().IsOn = false;
        return node.AddComponent<ToggleBase>();
    }

    /// <summary>The names of the frame's load stack, joined by blanks.</summary>
    protected static string StackOf(SceneViewFrame frame) => string.Join(' ', frame.LoadedSceneDatas.Select(static e => e?.Name ?? "-"));

    /// <summary>
    /// A catalogue entry whose model is one part (a scene object named after the entry) made under the given
    /// parent, at once or when <see cref="Answer"/> is called; a failing entry answers without an instance.
    /// </summary>
    public sealed class Entry(string name, List<string> log) : ISceneData
    {
        private readonly List<Node> _instances = [];
        private Action? _pending;

        public string Name { get; } = name;

        public bool HasAsset { get; init; } = true;

        /// <summary>Whether the instantiation fails (answers without an instance).</summary>
        public bool Fails { get; set; }

        /// <summary>Whether the answer waits for <see cref="Answer"/>.</summary>
        public bool Deferred { get; init; }

        public IReadOnlyList<Node> Instances => _instances;

        public void InstantiateAssetAsync(Action<Node?>? callback, Transform? parent, bool worldPositionStay)
        {
            log.Add("instantiate " + Name);
            void Make()
            {
                Node? instance = null;
                if (HasAsset && !Fails)
                {
                    instance = Part(Name, parent.IsAlive() ? parent : null).Node;
                    _instances.Add(instance);
                }

                callback?.Invoke(instance);
            }

            if (Deferred)
            {
                _pending = Make;
            }
            else
            {
                Make();
            }
        }

        /// <summary>Answers a deferred instantiation.</summary>
        public void Answer()
        {
            var pending = _pending;
            _pending = null;
            pending?.Invoke();
        }

        public void UnloadAsset()
        {
            log.Add("unload " + Name);
            foreach (var instance in _instances)
            {
                EngineObject.DestroyImmediate(instance);
            }

            _instances.Clear();
        }
    }
}

/// <summary>A viewer frame that logs its framing and keeps the retry it offers instead of showing a snackbar.</summary>
public sealed class RecordingViewerFrame : SceneViewFrame
{
    public List<string> Log { get; set; } = [];

    /// <summary>The last snackbar offer: its text, action and the action's call.</summary>
    public (string Content, string Action, Action OnAction)? Offer { get; private set; }

    public Graphic? TitleContent
    {
        get => m_titleContent;
        set => m_titleContent = value;
    }

    public Transform? Grid
    {
        set => m_grid = value;
    }

    public ToggleBase? Toggle2D
    {
        set => m_2dModeToggle = value;
    }

    public ToggleBase? GridToggle
    {
        set => m_gridToggle = value;
    }

    public SceneViewMotion? MotionTarget
    {
        set => m_motionTarget = value;
    }

    public List<Light> Lights => m_sceneLights;

    public List<PostProcessVolume> Volumes => m_postProcessVolumes;

    public override void LookAtLoadContent()
    {
        Log.Add("frame load content");
        base.LookAtLoadContent();
    }

    public override void LookAtSelection()
    {
        Log.Add("frame selection");
        base.LookAtSelection();
    }

    protected override void ShowRetrySnackbar(string content, string actionName, Action onAction)
    {
        Log.Add($"offer {content} / {actionName}");
        Offer = (content, actionName, onAction);
    }
}

/// <summary>An action frame that logs each apply with its target's name.</summary>
public sealed class RecordingActionFrame : SceneViewActionFrame
{
    public static List<string> Applied { get; } = [];

    protected override void Apply() => Applied.Add($"{Node.Name} applies {(Target == null ? "-" : Target.Node.Name)}");
}
