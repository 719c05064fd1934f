using Engine;
using Engine.UI;

namespace Quillon;

public partial class MaterialDialogActivity
{
    /// <summary>The colour of a background the activity makes itself.</summary>
    public static readonly Color DefaultBackgroundColor = new(0f, 0f, 0f, 0.5f);

    /// <summary>
    /// With a background wanted: makes one when there is none (a half-black image that fades in and out; an
    /// activity from the dialog manager takes the spare its template holds), or
    /// copies a background that is a template or lives outside this activity (the one given is deactivated
    /// and no longer heard), so the activity always owns its background as its first child. Then applies the
    /// background's visibility.
    /// </summary>
    public virtual void CreateBackground()
    {
        if (m_HasBackground)
        {
            if (m_Background == null)
            {
                Adopt(SpareBackground() ?? MakeBackground());
            }
            else if (!IsOwnBackground(m_Background!))
            {
                var given = m_Background!;
                StopListening(given);
                var copy = EngineObject.Instantiate(given, rectTransform);
                Adopt(copy);
                given.Node.SetActive(false);
                if (copy.Node.GetComponent<AbstractTweenBehaviour>() == null)
                {
                    var animator = copy.Node.GetAddComponent<EasyFrameAnimator>();
                    animator.m_Settings.m_FadeIn = true;
                    animator.m_Settings.m_FadeOut = true;
                }
            }
        }

        ApplyBackgroundVisibility();
    }

    /// <summary>
    /// Hears the background's clicks and shows it exactly as <see cref="hasBackground"/> says when it is this
    /// activity's node or a direct child; any other background is not heard and is deactivated.
    /// </summary>
    public virtual void ApplyBackgroundVisibility()
    {
        var current = m_Background;
        if (current == null)
        {
            return;
        }

        var inScene = ReferenceEquals(current!.Node.Scene, Node.Scene);
        if (inScene && ReferenceEquals(current.Node, Node))
        {
            if (m_HasBackground)
            {
                Listen(current);
            }
            else
            {
                StopListening(current);
            }
        }
        else if (inScene && ReferenceEquals(current.Transform.Parent, Transform))
        {
            Listen(current);
            current.Node.SetActive(m_HasBackground);
        }
        else
        {
            StopListening(current);
            current.Node.SetActive(false);
        }
    }

    private bool IsOwnBackground(MaterialActivityBackground candidate) =>
        ReferenceEquals(candidate.Node.Scene, Node.Scene) && (ReferenceEquals(candidate.Node, Node) || ReferenceEquals(candidate.Transform.Parent, Transform));

    // The activity's own background: its first child, stretched, without a selection transition.
    private void Adopt(MaterialActivityBackground owned)
    {
        owned.Transform.SetParent(rectTransform, worldPositionStays: false);
        Inflate(owned.Transform as RectTransform, true);
        owned.Transform.SetAsFirstSibling();
        owned.Transition = Transition.None;
        m_Background = owned;
    }
}
