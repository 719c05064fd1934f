using System.Numerics;
using Engine;

namespace Quillon;

/// <summary>
/// The fade, scale, slide and ripple settings of a frame's show (in) and hide (out) transition and their
/// duration: what <see cref="EasyFrameAnimator"/> plays and what <see cref="ScreenView"/> and
/// <see cref="MaterialScreen"/> hand to it. A value: assigning copies every setting. The curves are used
/// for <see cref="Tween.TweenType.Custom"/> and shared, not copied.
/// </summary>
[Serializable]
public struct FrameTransitionSettings
{
    public bool m_FadeIn;
    public Tween.TweenType m_FadeInTweenType;
    public float m_FadeInAlpha;
    public AnimationCurve? m_FadeInCustomCurve;
    public bool m_ScaleIn;
    public Tween.TweenType m_ScaleInTweenType;
    public float m_ScaleInScale;
    public AnimationCurve? m_ScaleInCustomCurve;
    public bool m_SlideIn;
    public Tween.TweenType m_SlideInTweenType;
    public ScreenView.SlideDirection m_SlideInDirection;
    public bool m_AutoSlideInAmount;
    public float m_SlideInAmount;
    public float m_SlideInPercent;
    public AnimationCurve? m_SlideInCustomCurve;
    public bool m_RippleIn;
    public Tween.TweenType m_RippleInTweenType;
    public ScreenView.RippleType m_RippleInType;
    public Vector2 m_RippleInPosition;
    public AnimationCurve? m_RippleInCustomCurve;
    public bool m_FadeOut;
    public Tween.TweenType m_FadeOutTweenType;
    public float m_FadeOutAlpha;
    public AnimationCurve? m_FadeOutCustomCurve;
    public bool m_ScaleOut;
    public Tween.TweenType m_ScaleOutTweenType;
    public float m_ScaleOutScale;
    public AnimationCurve? m_ScaleOutCustomCurve;
    public bool m_SlideOut;
    public Tween.TweenType m_SlideOutTweenType;
    public ScreenView.SlideDirection m_SlideOutDirection;
    public bool m_AutoSlideOutAmount;
    public float m_SlideOutAmount;
    public float m_SlideOutPercent;
    public AnimationCurve? m_SlideOutCustomCurve;
    public bool m_RippleOut;
    public Tween.TweenType m_RippleOutTweenType;
    public ScreenView.RippleType m_RippleOutType;
    public Vector2 m_RippleOutPosition;
    public AnimationCurve? m_RippleOutCustomCurve;
    public float m_TransitionDuration;

    /// <summary>
    /// The defaults: no effect on, every easing EaseOutQuint, in from the right and out to the left by 100 %
    /// of the automatic distance, the ripple from the pointer, 0.5 s.
    /// </summary>
    public FrameTransitionSettings()
    {
        m_FadeInTweenType = m_ScaleInTweenType = m_SlideInTweenType = m_RippleInTweenType = Tween.TweenType.EaseOutQuint;
        m_FadeOutTweenType = m_ScaleOutTweenType = m_SlideOutTweenType = m_RippleOutTweenType = Tween.TweenType.EaseOutQuint;
        m_SlideInDirection = ScreenView.SlideDirection.Right;
        m_SlideOutDirection = ScreenView.SlideDirection.Left;
        m_AutoSlideInAmount = m_AutoSlideOutAmount = true;
        m_SlideInPercent = m_SlideOutPercent = 100f;
        m_TransitionDuration = 0.5f;
    }

    /// <summary>Whether any effect of the in transition (<paramref name="isIn"/>) or of the out transition is on.</summary>
    public readonly bool AnyEffect(bool isIn) => isIn ? m_FadeIn || m_ScaleIn || m_SlideIn || m_RippleIn : m_FadeOut || m_ScaleOut || m_SlideOut || m_RippleOut;
}
