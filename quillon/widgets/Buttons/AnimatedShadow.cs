using Engine;
using Engine.UI;

namespace Quillon;

/// <summary>One elevation shadow of a <see cref="MaterialShadow"/>: fades in or out through its canvas group, and is inactive while hidden. Main thread only.</summary>
public class AnimatedShadow : Behaviour
{
    /// <summary>How long a fade lasts.</summary>
    public const float FadeDuration = 0.5f;

    [SerializeField] protected bool m_IsVisible;
    [SerializeField] protected CanvasGroup? m_CanvasGroup;
    protected int m_Tweener = -1;

    /// <summary>Whether the shadow is shown (or fading in).</summary>
    public bool isVisible => m_IsVisible;

    /// <summary>The canvas group that fades it, found on first use.</summary>
    public CanvasGroup? canvasGroup => m_CanvasGroup != null ? m_CanvasGroup : m_CanvasGroup = Node.GetComponent<CanvasGroup>();

    /// <summary>Shows or hides the shadow with EaseOutQuint.</summary>
    public void SetShadow(bool set, bool instant) => SetShadow(set, Tween.TweenType.EaseOutQuint, instant);

    /// <summary>Shows or hides the shadow: a fade of 0.5 s with <paramref name="tweenType"/> at run time, else at once; its node is active exactly while it is visible.</summary>
    public void SetShadow(bool set, Tween.TweenType tweenType, bool instant)
    {
        m_IsVisible = set;
        if (set)
        {
            Node.SetActive(true);
        }

        if (!instant && Application.IsPlaying && canvasGroup is { } group)
        {
            WidgetTweens.Alpha(ref m_Tweener, group, set ? 1f : 0f, true, FadeDuration, tweenType, () =>
            {
                if (this != null)
                {
                    Node.SetActive(m_IsVisible);
                }
            });
            return;
        }

        WidgetTweens.End(ref m_Tweener);
        if (canvasGroup is { } g)
        {
            g.Alpha = set ? 1f : 0f;
        }

        Node.SetActive(set);
    }
}
