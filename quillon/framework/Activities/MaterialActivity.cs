using System.Numerics;
using Engine;
using Engine.UI;
using Orvel.Events;

namespace Quillon;

/// <summary>
/// A full-screen window: the base of the dialog activity that hosts one frame and of the screens of a
/// screen view. Building it makes its node a stretched child of a canvas (inside the canvas's safe-area
/// content), with a focus group for its keys and its own canvas, which stays off until the window shows.
/// Main thread only.
/// </summary>
[DisallowMultiple]
[RequireComponent(typeof(RectTransform))]
public abstract class MaterialActivity : Behaviour
{
    [SerializeField] public bool m_UseFocusGroup = true;
    [SerializeField] public bool m_CreateWithCanvas = true;
    [SerializeField] public bool m_DestroyOnHide = true;
    [SerializeField] public bool m_ChangeSibling = true;
    [SerializeField] public EventEx OnShowAnimationOver = new();
    [SerializeField] public EventEx OnHideAnimationOver = new();

    private CanvasGroup? _canvasGroup;

    /// <summary>Whether building gives the node its own canvas and raycaster.</summary>
    public virtual bool createWithCanvas
    {
        get => m_CreateWithCanvas;
        set => m_CreateWithCanvas = value;
    }

    /// <summary>Whether the activity keeps an enabled focus group on its node.</summary>
    public virtual bool useFocusGroup
    {
        get => m_UseFocusGroup;
        set => m_UseFocusGroup = value;
    }

    /// <summary>The focus group on the activity's node, or null.</summary>
    public virtual MaterialFocusGroup? focusGroup => Node.GetComponent<MaterialFocusGroup>();

    /// <summary>The activity's rectangle.</summary>
    public virtual RectTransform rectTransform => (RectTransform)Transform;

    /// <summary>Whether hiding destroys the node (else it is only deactivated).</summary>
    public virtual bool destroyOnHide
    {
        get => m_DestroyOnHide;
        set => m_DestroyOnHide = value;
    }

    /// <summary>Whether showing moves the node last among its siblings, so it is drawn above them.</summary>
    public virtual bool changeSibling
    {
        get => m_ChangeSibling;
        set => m_ChangeSibling = value;
    }

    /// <summary>The activity's canvas group, added on first use blocking raycasts and interactable.</summary>
    public CanvasGroup canvasGroup
    {
        get
        {
            if (_canvasGroup == null)
            {
                _canvasGroup = Node.GetComponent<CanvasGroup>();
                if (_canvasGroup == null)
                {
                    _canvasGroup = Node.AddComponent<CanvasGroup>();
                    _canvasGroup.BlocksRaycasts = true;
                    _canvasGroup.Interactable = true;
                }
            }

            return _canvasGroup;
        }
    }

    /// <summary>Stretches <paramref name="target"/> over its parent: scale 1, full anchors, centred pivot, no offset or rotation, flexible in both directions (ignored by layout when forced). Nothing for none or a root.</summary>
    public static void Inflate(RectTransform? target, bool forceIgnoreLayout)
    {
        if (target == null || target.Parent is null)
        {
            return;
        }

        target.LocalScale = Vector3.One;
        target.AnchorMin = Vector2.Zero;
        target.AnchorMax = Vector2.One;
        target.Pivot = new Vector2(0.5f, 0.5f);
        target.SizeDelta = Vector2.Zero;
        target.AnchoredPosition3D = Vector3.Zero;
        target.LocalRotation = Quaternion.Identity;
        var element = target.Node.GetAddComponent<LayoutElement>();
        if (forceIgnoreLayout)
        {
            element.IgnoreLayout = true;
        }

        element.FlexibleWidth = 1f;
        element.FlexibleHeight = 1f;
    }

    /// <summary>Adds <paramref name="action"/> to <paramref name="event"/> when both exist.</summary>
    public static void AddEventListener(EventEx? @event, ActionEx? action)
    {
        if (@event is not null && action is not null)
        {
            @event.AddListener(action);
        }
    }

    /// <summary>Removes <paramref name="action"/> from <paramref name="event"/> when both exist.</summary>
    public static void RemoveEventListener(EventEx? @event, ActionEx? action)
    {
        if (@event is not null && action is not null)
        {
            @event.RemoveListener(action);
        }
    }

    /// <summary>Adds <paramref name="action"/> to <paramref name="event"/> when both exist.</summary>
    public static void AddEventListener<T>(EventEx<T>? @event, ActionEx<T>? action)
    {
        if (@event is not null && action is not null)
        {
            @event.AddListener(action);
        }
    }

    /// <summary>Removes <paramref name="action"/> from <paramref name="event"/> when both exist.</summary>
    public static void RemoveEventListener<T>(EventEx<T>? @event, ActionEx<T>? action)
    {
        if (@event is not null && action is not null)
        {
            @event.RemoveListener(action);
        }
    }

    /// <summary>Builds under <paramref name="parentCanvas"/>'s safe-area content when it has one, else under the canvas; with no canvas, as a root.</summary>
    public virtual void Build(Canvas? parentCanvas)
    {
        Transform? parent = null;
        if (parentCanvas != null)
        {
            var safeArea = parentCanvas.Node.GetComponent<CanvasSafeArea>();
            parent = safeArea != null && safeArea.Content != null ? safeArea.Content : parentCanvas.Transform;
        }

        Build(parent);
    }

    /// <summary>
    /// Makes the activity a full-screen child of <paramref name="parent"/>: detached, its focus group set up,
    /// its canvas off, attached keeping local values, stretched, given a canvas when it builds with one, and
    /// that canvas off too.
    /// </summary>
    public virtual void Build(Transform? parent)
    {
        Transform.SetParent(null, worldPositionStays: false);
        InitializeFocusGroup();
        SetCanvasActive(false);
        Transform.SetParent(parent, worldPositionStays: false);
        Inflate(rectTransform, true);
        TryCreateCanvas(false);
        SetCanvasActive(false);
    }

    /// <summary>Shows the activity.</summary>
    public abstract void Show();

    /// <summary>Hides the activity.</summary>
    public abstract void Hide();

    /// <summary>Switches the node's canvas and raycaster, each when present.</summary>
    public virtual void SetCanvasActive(bool isActive)
    {
        var canvas = Node.GetComponent<Canvas>();
        if (canvas != null)
        {
            canvas.Enabled = isActive;
        }

        var raycaster = Node.GetComponent<GraphicRaycaster>();
        if (raycaster != null)
        {
            raycaster.Enabled = isActive;
        }
    }

    /// <summary>Adds a canvas (and a raycaster when missing) when the activity builds with one or <paramref name="force"/> says so and it has none; whether it added one.</summary>
    public virtual bool TryCreateCanvas(bool force)
    {
        if ((!createWithCanvas && !force) || Node.GetComponent<Canvas>() != null)
        {
            return false;
        }

        Node.AddComponent<Canvas>();
        if (Node.GetComponent<GraphicRaycaster>() == null)
        {
            Node.AddComponent<GraphicRaycaster>();
        }

        return true;
    }

    /// <summary>Adds a focus group (with its key triggers) when the activity uses one and has none; then enables the group exactly when it is used.</summary>
    public virtual void InitializeFocusGroup()
    {
        var group = focusGroup;
        if (useFocusGroup && group == null)
        {
            group = Node.AddComponent<MaterialFocusGroup>();
            ValidateKeyTriggers(group);
        }

        if (group != null)
        {
            group.Enabled = useFocusGroup;
        }
    }

    /// <summary>Gives <paramref name="materialKeyFocus"/> one trigger: Escape going down hides the activity. Nothing for none.</summary>
    public virtual void ValidateKeyTriggers(MaterialFocusGroup? materialKeyFocus)
    {
        if (materialKeyFocus == null)
        {
            return;
        }

        materialKeyFocus.KeyTriggers = [new MaterialFocusGroup.KeyTriggerData("Escape KeyDown", KeyCode.Escape, MaterialFocusGroup.KeyTriggerType.KeyDown, Hide)];
    }

    /// <summary>Rebuilds the activity's layout at once.</summary>
    protected void RebuildLayout() => LayoutRebuilder.ForceRebuildLayoutImmediate(rectTransform);
}
