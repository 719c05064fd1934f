using Engine;
using Engine.UI;
using Orvel;

namespace Quillon;

/// <summary>
/// Opens dialogs: instantiates a dialog template by path, wraps it in its own full-screen
/// <see cref="MaterialDialogActivity"/> on the dialog canvas (inside its safe-area content), lets the caller
/// initialise it and shows it, at once or after a background load behind a modal progress dialog. Every
/// dialog belongs to its activity, which goes after the dialog hides unless the dialog is kept; callers
/// must not use a dialog after it hid that way. Static members reach the singleton through
/// <c>Instance</c>. Main thread only.
/// </summary>
public sealed partial class DialogManager : Singleton<DialogManager>
{
    [SerializeField] public Canvas? m_ParentCanvas;
    [SerializeField] public RectTransform? m_RectTransform;

    /// <summary>The dialog canvas: the one set in the scene, else the root canvas above the first canvas found (initialised on first read); may be null.</summary>
    public static Canvas? parentCanvas
    {
        get
        {
            var manager = Instance;
            if (manager == null)
            {
                return null;
            }

            if (manager!.m_ParentCanvas == null)
            {
                manager.InitDialogSystem();
            }

            return manager.m_ParentCanvas;
        }
    }

    /// <summary>The rectangle dialogs live in: the dialog canvas's safe-area content when it has one, else the canvas's rectangle (computed once).</summary>
    public static RectTransform? rectTransform
    {
        get
        {
            var manager = Instance;
            if (manager == null)
            {
                return null;
            }

            if (manager!.m_RectTransform == null)
            {
                var canvas = parentCanvas;
                manager.m_RectTransform = HostOf(canvas) as RectTransform;
            }

            return manager.m_RectTransform;
        }
    }

    /// <summary>
    /// Puts <paramref name="frame"/> into a new activity on <paramref name="parent"/>'s safe-area content (else
    /// the canvas); a missing canvas is replaced by the manager's stored one, as it is (no search). Returns
    /// the activity, not shown; null for no frame.
    /// </summary>
    public static MaterialDialogActivity? CreateActivity<T>(T? frame, Canvas? parent)
        where T : MaterialFrame
    {
        if (frame == null)
        {
            return null;
        }

        if (parent == null)
        {
            var manager = Instance;
            parent = manager != null ? manager!.m_ParentCanvas : null;
        }

        return CreateActivity(frame, HostOf(parent));
    }

    /// <summary>
    /// Puts <paramref name="frame"/> into a new activity named after the frame's node with " (Activity)",
    /// built full-screen under <paramref name="parent"/>; the frame keeps its template's size and position.
    /// Returns the activity, not shown (its canvas off); null for no frame.
    /// </summary>
    public static MaterialDialogActivity? CreateActivity<T>(T? frame, Transform? parent)
        where T : MaterialFrame
    {
        if (frame == null)
        {
            return null;
        }

        var activity = MaterialDialogActivity.Create(frame!.Node.Name + " (Activity)");
        activity.Build(parent);
        activity.SetFrame(frame, false);
        return activity;
    }

    /// <summary>Finds the dialog canvas when none is set: the root canvas above the first canvas of the loaded scenes (possibly none). A canvas set in the scene is kept.</summary>
    internal void InitDialogSystem()
    {
        if (m_ParentCanvas != null || !ReferenceEquals(GetInstanceFastSearch(), this))
        {
            return;
        }

        var first = EngineObject.FindFirstObjectByType<Canvas>();
        m_ParentCanvas = first != null ? first!.Transform.GetRootCanvas() : null;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        InitDialogSystem();
    }

    /// <inheritdoc />
    protected override void OnSceneWasLoaded(Scene scene, LoadSceneMode mode)
    {
        base.OnSceneWasLoaded(scene, mode);
        if (m_ParentCanvas == null)
        {
            InitDialogSystem();
        }
    }

    private static Transform? HostOf(Canvas? canvas)
    {
        if (canvas == null)
        {
            return null;
        }

        var safeArea = canvas!.Node.GetComponent<CanvasSafeArea>();
        return safeArea != null && safeArea!.Content != null ? safeArea.Content : canvas.Transform;
    }
}
