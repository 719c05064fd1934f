using Engine;
using Orvel.Events;

namespace Quillon;

/// <summary>
/// The full-screen window of one dialog: a frame above an optional dim background. A click on the
/// background hides it unless it is modal; Escape hides it through its focus group's trigger. A hide that
/// begins stops the window taking clicks and keys at once, so nothing it holds runs twice, and a second
/// hide during it does nothing. After the hide it is destroyed, or only deactivated when it is kept.
/// Main thread only.
/// </summary>
/// <remarks>
/// Order of one cycle: show begins (background in, "OnActivityBeginShow", frame activated, tag "show"),
/// show ends (raycasts on, <see cref="MaterialActivity.OnShowAnimationOver"/>, "OnActivityEndShow"),
/// hide begins (raycasts, interaction and focus off, background out, "OnActivityBeginHide", tag "hide"),
/// hide ends (<see cref="MaterialActivity.OnHideAnimationOver"/>, destroyed or deactivated,
/// "OnActivityEndHide"). A frame without a tween behaviour completes each within the call.
/// </remarks>
public partial class MaterialDialogActivity : MaterialActivity
{
    [SerializeField] public MaterialFrame? m_Frame;
    [SerializeField] public bool m_HasBackground = true;
    [SerializeField] public MaterialActivityBackground? m_Background;
    [SerializeField] public bool m_IsModal;

    // Every show and hide starts a new cycle; a transition's completion from an earlier cycle does nothing.
    private int _cycle;
    private bool _isHiding;
    private ActionEx? _onBackgroundClick;

    /// <summary>The hosted frame.</summary>
    public MaterialFrame? frame => m_Frame;

    /// <summary>Whether a click on the background leaves the window open.</summary>
    public bool isModal
    {
        get => m_IsModal;
        set => m_IsModal = value;
    }

    /// <summary>Whether the dim background is shown; a change applies at once.</summary>
    public bool hasBackground
    {
        get => m_HasBackground;
        set
        {
            if (m_HasBackground != value)
            {
                m_HasBackground = value;
                ApplyBackgroundVisibility();
            }
        }
    }

    /// <summary>The background in use; a different one moves the click listener over and applies the visibility.</summary>
    public MaterialActivityBackground? background
    {
        get => m_Background;
        set
        {
            if (ReferenceEquals(m_Background, value))
            {
                return;
            }

            StopListening(m_Background);
            m_Background = value;
            Listen(m_Background);
            ApplyBackgroundVisibility();
        }
    }

    /// <summary>Whether a hide is running (a second one does nothing).</summary>
    public bool isHiding => _isHiding;

    /// <summary>
    /// Attaches <paramref name="frame"/> (a copy when it is a template): the earlier frame is destroyed, an
    /// activity on the frame's node removed, and the frame becomes the activity's last child, stretched over
    /// it with <paramref name="inflate"/>, else keeping its position, scale and rotation. Returns the frame in
    /// use, or null for none.
    /// </summary>
    public virtual MaterialFrame? SetFrame(MaterialFrame? frame, bool inflate)
    {
        if (frame == null)
        {
            return null;
        }

        var frameRect = frame!.Transform as RectTransform;
        var position = frameRect is not null ? frameRect.AnchoredPosition3D : frame.Transform.LocalPosition;
        var scale = frame.Transform.LocalScale;
        var rotation = frame.Transform.LocalRotation;
        if (frame.Transform.Root.Node.Scene is not { IsLoaded: true })
        {
            frame = EngineObject.Instantiate(frame);
            frameRect = frame.Transform as RectTransform;
        }

        if (m_Frame != null && !ReferenceEquals(m_Frame, frame))
        {
            EngineObject.Destroy(m_Frame!.Node);
        }

        var foreign = frame.Node.GetComponent<MaterialActivity>();
        if (foreign != null)
        {
            EngineObject.DestroyImmediate(foreign);
        }

        frame.Transform.SetParent(Transform, worldPositionStays: false);
        m_Frame = frame;
        if (frame is MaterialDialogFrame dialogFrame)
        {
            dialogFrame.activity = this;
        }

        if (inflate)
        {
            Inflate(frameRect, false);
        }
        else
        {
            if (frameRect is not null)
            {
                frameRect.AnchoredPosition3D = position;
            }
            else
            {
                frame.Transform.LocalPosition = position;
            }

            frame.Transform.LocalScale = scale;
            frame.Transform.LocalRotation = rotation;
        }

        frame.Transform.SetAsLastSibling();
        return frame;
    }

    /// <summary>
    /// Places <paramref name="frameContent"/> inside the attached frame (a copy when it lies outside the loaded
    /// scenes), stretched over it, and returns it; without a frame, the content's own frame is attached and
    /// its rectangle returned (a content without one logs "DialogActivity requires a valid MaterialFrame").
    /// Null for no content.
    /// </summary>
    public virtual RectTransform? SetFrameContent(RectTransform? frameContent)
    {
        if (frameContent == null)
        {
            return null;
        }

        if (m_Frame != null)
        {
            var content = frameContent!;
            if (content.Root.Node.Scene is not { IsLoaded: true })
            {
                content = (RectTransform)EngineObject.Instantiate(content.Node).Transform;
            }

            content.SetParent(m_Frame!.Transform, worldPositionStays: false);
            Inflate(content, false);
            return content;
        }

        var frame = frameContent!.Node.GetComponent<MaterialFrame>();
        if (frame == null)
        {
            Log.Warning("DialogActivity requires a valid MaterialFrame");
            return null;
        }

        return SetFrame(frame, false)?.Transform as RectTransform;
    }

    /// <summary>Sets modal, then shows.</summary>
    public virtual void ShowModal()
    {
        m_IsModal = true;
        Show();
    }

    /// <summary>
    /// Shows the window: the background is made (or adopted) and animated in, the node goes last among its
    /// siblings (when it changes sibling), is activated with its canvas and focus group, takes the event
    /// system's selection away from controls outside it, and the frame hears
    /// "OnActivityBeginShow", is activated and plays "show"; at its end the window takes clicks again, raises
    /// <see cref="MaterialActivity.OnShowAnimationOver"/> and the frame hears "OnActivityEndShow".
    /// </summary>
    public override void Show()
    {
        var cycle = ++_cycle;
        _isHiding = false;
        CreateBackground();
        if (changeSibling)
        {
            Transform.SetAsLastSibling();
        }

        Node.SetActive(true);
        SetCanvasActive(true);
        ReleaseOutsideSelection();
        var group = focusGroup;
        if (group != null)
        {
            group!.Enabled = useFocusGroup;
        }

        RebuildLayout();
        if (m_Background != null)
        {
            m_Background!.AnimateShowBackground(null);
        }

        if (m_Frame == null)
        {
            canvasGroup.BlocksRaycasts = true;
            canvasGroup.Interactable = true;
            OnShowAnimationOver.Invoke();
            return;
        }

        var shown = m_Frame!;
        shown.SendMessageToAll(nameof(MaterialFrame.OnActivityBeginShow));
        shown.Node.SetActive(true);
        var tween = shown.Node.GetComponent<AbstractTweenBehaviour>();
        if (tween != null)
        {
            RebuildLayout();
            tween!.Tween("show", (Action<string>?)(_ => CompleteShow(cycle)));
        }
        else
        {
            CompleteShow(cycle);
        }
    }

    /// <summary>
    /// Hides the window, unless a hide is already running: clicks, interaction and the focus leave it at
    /// once, the background animates out and the frame hears "OnActivityBeginHide" and plays "hide"; at its
    /// end <see cref="MaterialActivity.OnHideAnimationOver"/> is raised, the node is destroyed (at the end of
    /// the frame) or deactivated, and the frame hears "OnActivityEndHide".
    /// </summary>
    public override void Hide()
    {
        if (_isHiding)
        {
            return;
        }

        var cycle = ++_cycle;
        _isHiding = true;
        canvasGroup.BlocksRaycasts = false;
        canvasGroup.Interactable = false;
        var group = focusGroup;
        if (group != null)
        {
            group!.Enabled = false;
        }

        SetCanvasActive(true);
        if (m_Background != null)
        {
            m_Background!.AnimateHideBackground(null, 0f);
        }

        if (m_Frame == null)
        {
            CompleteHide(cycle);
            return;
        }

        var hidden = m_Frame!;
        hidden.SendMessageToAll(nameof(MaterialFrame.OnActivityBeginHide));
        var tween = hidden.Node.GetComponent<AbstractTweenBehaviour>();
        if (tween != null)
        {
            RebuildLayout();
            tween!.Tween("hide", (Action<string>?)(_ => CompleteHide(cycle)));
        }
        else
        {
            CompleteHide(cycle);
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        base.OnDestroy();
        StopListening(m_Background);
    }

    private void CompleteShow(int cycle)
    {
        if (!this.IsAlive() || cycle != _cycle)
        {
            return;
        }

        canvasGroup.BlocksRaycasts = true;
        canvasGroup.Interactable = true;
        OnShowAnimationOver.Invoke();
        if (m_Frame != null)
        {
            m_Frame!.SendMessageToAll(nameof(MaterialFrame.OnActivityEndShow));
        }
    }

    // The frame still hears "OnActivityEndHide" after Destroy: the node goes at the end of the frame's logic.
    private void CompleteHide(int cycle)
    {
        if (!this.IsAlive() || cycle != _cycle)
        {
            return;
        }

        _isHiding = false;
        canvasGroup.BlocksRaycasts = false;
        OnHideAnimationOver.Invoke();
        if (destroyOnHide)
        {
            EngineObject.Destroy(Node);
        }
        else
        {
            Node.SetActive(false);
        }

        if (m_Frame != null)
        {
            m_Frame!.SendMessageToAll(nameof(MaterialFrame.OnActivityEndHide));
        }
    }

    private void OnBackgroundClick()
    {
        if (!m_IsModal)
        {
            Hide();
        }
    }

    private void Listen(MaterialActivityBackground? target)
    {
        if (target != null)
        {
            _onBackgroundClick ??= OnBackgroundClick;
            target!.onBackgroundClick.RemoveListener(_onBackgroundClick);
            target.onBackgroundClick.AddListener(_onBackgroundClick);
        }
    }

    private void StopListening(MaterialActivityBackground? target)
    {
        if (target != null && _onBackgroundClick is not null)
        {
            target!.onBackgroundClick.RemoveListener(_onBackgroundClick);
        }
    }
}
