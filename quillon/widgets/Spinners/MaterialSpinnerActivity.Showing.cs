/*
 * Runs the opening and closing of the hosted frame and its background. Show and Hide each start a
 * new cycle, prepare the frame's animator through Animator and leave the last steps to FinishShow
 * or FinishHide when the tween ends. Those check the shared cycle number, so an overtaken
 * animation ends without effect. CreateBackground and ApplyBackgroundVisibility tie a click on the
 * background to Hide.
 */
using Engine;
using Engine.UI;
using Orvel;

namespace Quillon;

public partial class MaterialSpinnerActivity
{
    /// <summary>
    /// Raised by each Show and Hide, and captured by their tween callbacks. If Show takes 1 and
    /// Hide takes 2 before it ends, the callback holding 1 no longer matches and changes nothing.
    /// </summary>
    private int _cycle;

    /// <summary>
    /// Shows the activity: background made (or adopted) and faded in, drawn last when it changes sibling, then
    /// the frame hears "OnActivityBeginShow", scales and fades in over 0.2 s inside the screen, and hears
    /// "OnActivityEndShow"; the activity takes clicks from then on.
    /// </summary>
    public override void Show()
    {
        var cycle = ++_cycle;
        CreateBackground();
        if (changeSibling)
        {
            Transform.SetAsLastSibling();
        }

        Node.SetActive(true);
        SetCanvasActive(true);
        if (focusGroup is { } keys)
        {
            keys.Enabled = useFocusGroup;
        }

        LayoutRebuilder.ForceRebuildLayoutImmediate(rectTransform);
        m_Background?.AnimateShowBackground(null);
        // Held in a local so that the end message goes to the frame that heard the begin message,
        // even if m_Frame is replaced during the tween.
        var shown = m_Frame;
        if (shown == null)
        {
            FinishShow(cycle, null);
            return;
        }

        shown.SendMessageToAll(nameof(MaterialFrame.OnActivityBeginShow));
        shown.Node.SetActive(true);
        var animator = Animator(shown);
        animator.m_Settings.m_ScaleIn = true;
        animator.m_Settings.m_ScaleInScale = 0f;
        animator.m_Settings.m_FadeIn = true;
        animator.m_Settings.m_FadeInAlpha = 0f;
        LayoutRebuilder.ForceRebuildLayoutImmediate(rectTransform);
        animator.Tween("show", _ =>
        {
            // The frame grows from scale 0, so its edges are checked again once it has its full
            // size.
            KeepInside();
            FinishShow(cycle, shown);
        });
        KeepInside();
    }

    /// <summary>Fades the background and the frame out over 0.2 s; then stops taking clicks and is destroyed (or deactivated).</summary>
    public override void Hide()
    {
        var cycle = ++_cycle;
        m_Background?.AnimateHideBackground(null, 0f);
        // Clicks stop at the start of the fade, so the frame cannot be used while it is closing.
        canvasGroup.BlocksRaycasts = false;
        if (focusGroup is { } keys)
        {
            keys.Enabled = false;
        }

        var hidden = m_Frame;
        if (hidden == null)
        {
            FinishHide(cycle, null);
            return;
        }

        hidden.SendMessageToAll(nameof(MaterialFrame.OnActivityBeginHide));
        var animator = Animator(hidden);
        animator.m_Settings.m_FadeOut = true;
        animator.m_Settings.m_FadeOutAlpha = 0f;
        animator.Tween("hide", _ => FinishHide(cycle, hidden));
    }

    private static EasyFrameAnimator Animator(MaterialFrame frame)
    {
        var animator = frame.Node.GetAddComponent<EasyFrameAnimator>();
        animator.Clear();
        // Show and Hide share one animator on the frame; new settings keep the scale-in and
        // fade-in flags of a Show from carrying over into the next Hide.
        animator.m_Settings = new FrameTransitionSettings { m_TransitionDuration = FrameAnimationSeconds };
        return animator;
    }

    private void FinishShow(int cycle, MaterialFrame? shown)
    {
        // The activity may have been destroyed, or shown or hidden again, while the tween ran.
        if (!this.IsAlive() || cycle != _cycle)
        {
            return;
        }

        canvasGroup.BlocksRaycasts = true;
        OnShowAnimationOver.Invoke();
        shown?.SendMessageToAll(nameof(MaterialFrame.OnActivityEndShow));
    }

    private void FinishHide(int cycle, MaterialFrame? hidden)
    {
        if (!this.IsAlive() || cycle != _cycle)
        {
            return;
        }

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

        hidden?.SendMessageToAll(nameof(MaterialFrame.OnActivityEndHide));
    }

    /// <summary>With a background wanted and none given, an invisible stretched one that closes the activity when clicked.</summary>
    protected virtual void CreateBackground()
    {
        // A background that was given or made by an earlier Show is reused, so repeated calls do
        // not stack up nodes.
        if (m_HasBackground && m_Background == null)
        {
            var rect = (RectTransform)new Node("Background", typeof(RectTransform)).Transform;
            rect.SetParent(Transform, worldPositionStays: false);
            Inflate(rect, true);
            // First among the siblings puts it behind the frame, so it covers the rest of the
            // activity without covering the frame.
            rect.SetAsFirstSibling();
            var image = rect.Node.AddComponent<Image>();
            image.Color = new Color(0f, 0f, 0f, 0f);
            var background = rect.Node.AddComponent<MaterialActivityBackground>();
            background.TargetGraphic = image;
            background.Transition = Transition.None;
            var animator = rect.Node.AddComponent<EasyFrameAnimator>();
            animator.m_Settings.m_FadeIn = true;
            animator.m_Settings.m_FadeOut = true;
            m_Background = background;
        }

        ApplyBackgroundVisibility();
    }

    /// <summary>A background on this node only gets the click listener; a child background is shown exactly when wanted; any other is dropped.</summary>
    protected virtual void ApplyBackgroundVisibility()
    {
        var current = m_Background;
        if (current == null)
        {
            return;
        }

        // Removed before it is added again, because this method runs on each Show; otherwise
        // listeners would pile up and one click would call Hide several times.
        StopListening(current);
        // Deactivating this node would switch off the whole activity, so here only the listener
        // depends on m_HasBackground.
        if (ReferenceEquals(current.Node, Node))
        {
            if (m_HasBackground)
            {
                current.onBackgroundClick.AddListener(Hide);
            }
        }
        else if (ReferenceEquals(current.Transform.Parent, Transform))
        {
            current.onBackgroundClick.AddListener(Hide);
            current.Node.SetActive(m_HasBackground);
        }
        else
        {
            current.Node.SetActive(false);
        }
    }

    /// <summary>
    /// Accepts null, so the background setter can pass the old value even when there was none.
    /// </summary>
    private void StopListening(MaterialActivityBackground? background) => background?.onBackgroundClick.RemoveListener(Hide);
}
