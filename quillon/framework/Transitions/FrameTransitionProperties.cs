/*
 * Exposes the settings of a frame transition as properties that can be used directly on a
 * component implementing the interface, so calling code need not handle the settings struct. The
 * properties hold no state: reads and writes go through the two interface members to a struct the
 * component owns or borrows. A write only changes a stored field; it starts no transition and
 * checks no range. EasyFrameAnimator hands out a reference to the very struct its Update and
 * InterruptAnimation read, so a write there during a transition can change how that transition
 * ends.
 */
using System.Numerics;
using Engine;

namespace Quillon;

/// <summary>A component whose show and hide transition is described by <see cref="FrameTransitionSettings"/>.</summary>
public interface IFrameTransitionOwner
{
    /// <summary>The settings the component stores: the transition properties write here.</summary>
    ref FrameTransitionSettings TransitionSettings { get; }

    /// <summary>The settings in effect, which the transition properties read: the stored ones unless the component takes them from elsewhere (a screen from its view).</summary>
    FrameTransitionSettings EffectiveTransitionSettings => TransitionSettings;
}

/// <summary>
/// The transition properties of <see cref="EasyFrameAnimator"/>, <see cref="ScreenView"/> and
/// <see cref="MaterialScreen"/>, one per setting: a getter reads the settings in effect (the slide
/// amounts always the component's own), a setter writes the component's own. Main thread only.
/// </summary>
public static class FrameTransitionProperties
{
    /// <summary>
    /// The receiver is typed as the interface because EffectiveTransitionSettings has a default
    /// body there, and a class that does not redeclare it offers it only through the interface. A
    /// null owner compiles but throws on the first access.
    /// </summary>
    extension(IFrameTransitionOwner owner)
    {
        public bool fadeIn
        {
            // EffectiveTransitionSettings returns by value, so a read copies the whole struct to
            // pick one field. Code that needs many settings in one go does better to fetch the
            // struct once.
            get => owner.EffectiveTransitionSettings.m_FadeIn;
            // The assignment reaches the component only because TransitionSettings returns by ref;
            // with a plain value return the compiler would reject it, since the write would go to
            // a temporary copy.
            set => owner.TransitionSettings.m_FadeIn = value;
        }

        public Tween.TweenType fadeInTweenType
        {
            get => owner.EffectiveTransitionSettings.m_FadeInTweenType;
            set => owner.TransitionSettings.m_FadeInTweenType = value;
        }

        public float fadeInAlpha
        {
            get => owner.EffectiveTransitionSettings.m_FadeInAlpha;
            // Reading and writing can touch different structs. If an owner takes its effective
            // alpha of 0.3 from elsewhere and stores 0 itself, adding 0.2 through this property
            // stores 0.5, yet the next read still gives 0.3.
            set => owner.TransitionSettings.m_FadeInAlpha = value;
        }

        public AnimationCurve? fadeInCustomCurve
        {
            get => owner.EffectiveTransitionSettings.m_FadeInCustomCurve;
            // Stores the reference only, and the easing type is left as it was, so the curve has
            // no effect until the matching tween type is Custom.
            set => owner.TransitionSettings.m_FadeInCustomCurve = value;
        }

        public bool scaleIn
        {
            get => owner.EffectiveTransitionSettings.m_ScaleIn;
            set => owner.TransitionSettings.m_ScaleIn = value;
        }

        public Tween.TweenType scaleInTweenType
        {
            get => owner.EffectiveTransitionSettings.m_ScaleInTweenType;
            set => owner.TransitionSettings.m_ScaleInTweenType = value;
        }

        // Not the resting scale: when the animator ends an in transition with a scale effect on,
        // it sets the local scale to one whatever this holds.
        public float scaleInScale
        {
            get => owner.EffectiveTransitionSettings.m_ScaleInScale;
            set => owner.TransitionSettings.m_ScaleInScale = value;
        }

        public AnimationCurve? scaleInCustomCurve
        {
            get => owner.EffectiveTransitionSettings.m_ScaleInCustomCurve;
            set => owner.TransitionSettings.m_ScaleInCustomCurve = value;
        }

        public bool slideIn
        {
            get => owner.EffectiveTransitionSettings.m_SlideIn;
            set => owner.TransitionSettings.m_SlideIn = value;
        }

        public Tween.TweenType slideInTweenType
        {
            get => owner.EffectiveTransitionSettings.m_SlideInTweenType;
            set => owner.TransitionSettings.m_SlideInTweenType = value;
        }

        public ScreenView.SlideDirection slideInDirection
        {
            get => owner.EffectiveTransitionSettings.m_SlideInDirection;
            set => owner.TransitionSettings.m_SlideInDirection = value;
        }

        public bool autoSlideInAmount
        {
            get => owner.EffectiveTransitionSettings.m_AutoSlideInAmount;
            set => owner.TransitionSettings.m_AutoSlideInAmount = value;
        }

        public float slideInAmount
        {
            // Reads the stored struct, unlike the neighbouring getters, so a value just set is
            // always read back, even where the owner's effective settings come from elsewhere.
            get => owner.TransitionSettings.m_SlideInAmount;
            set => owner.TransitionSettings.m_SlideInAmount = value;
        }

        // Starts at 100 through the struct's parameterless constructor. A struct made with default
        // skips that constructor and has 0 here, with the automatic amount off and a duration of
        // 0.
        public float slideInPercent
        {
            get => owner.EffectiveTransitionSettings.m_SlideInPercent;
            set => owner.TransitionSettings.m_SlideInPercent = value;
        }

        public AnimationCurve? slideInCustomCurve
        {
            get => owner.EffectiveTransitionSettings.m_SlideInCustomCurve;
            set => owner.TransitionSettings.m_SlideInCustomCurve = value;
        }

        public bool rippleIn
        {
            get => owner.EffectiveTransitionSettings.m_RippleIn;
            set => owner.TransitionSettings.m_RippleIn = value;
        }

        public Tween.TweenType rippleInTweenType
        {
            get => owner.EffectiveTransitionSettings.m_RippleInTweenType;
            set => owner.TransitionSettings.m_RippleInTweenType = value;
        }

        public ScreenView.RippleType rippleInType
        {
            get => owner.EffectiveTransitionSettings.m_RippleInType;
            set => owner.TransitionSettings.m_RippleInType = value;
        }

        // The getter yields a copy of the vector, so one coordinate cannot be changed in place;
        // assign a whole new vector.
        public Vector2 rippleInPosition
        {
            get => owner.EffectiveTransitionSettings.m_RippleInPosition;
            set => owner.TransitionSettings.m_RippleInPosition = value;
        }

        public AnimationCurve? rippleInCustomCurve
        {
            get => owner.EffectiveTransitionSettings.m_RippleInCustomCurve;
            set => owner.TransitionSettings.m_RippleInCustomCurve = value;
        }

        // Also matters to the in transition: with this on, ending that one sets the canvas group's
        // alpha to 1, adding the group if the frame has none.
        public bool fadeOut
        {
            get => owner.EffectiveTransitionSettings.m_FadeOut;
            set => owner.TransitionSettings.m_FadeOut = value;
        }

        public Tween.TweenType fadeOutTweenType
        {
            get => owner.EffectiveTransitionSettings.m_FadeOutTweenType;
            set => owner.TransitionSettings.m_FadeOutTweenType = value;
        }

        // The alpha the animator leaves on the frame after hiding, provided fadeOut is still on at
        // that moment. The default of 0 leaves it fully transparent.
        public float fadeOutAlpha
        {
            get => owner.EffectiveTransitionSettings.m_FadeOutAlpha;
            set => owner.TransitionSettings.m_FadeOutAlpha = value;
        }

        public AnimationCurve? fadeOutCustomCurve
        {
            get => owner.EffectiveTransitionSettings.m_FadeOutCustomCurve;
            set => owner.TransitionSettings.m_FadeOutCustomCurve = value;
        }

        public bool scaleOut
        {
            get => owner.EffectiveTransitionSettings.m_ScaleOut;
            set => owner.TransitionSettings.m_ScaleOut = value;
        }

        public Tween.TweenType scaleOutTweenType
        {
            get => owner.EffectiveTransitionSettings.m_ScaleOutTweenType;
            set => owner.TransitionSettings.m_ScaleOutTweenType = value;
        }

        // Used for all three axes at the end of the out transition, so the default of 0 collapses
        // the frame. It stays that way until something restores it, as the end of an in transition
        // does while either scale flag is on.
        public float scaleOutScale
        {
            get => owner.EffectiveTransitionSettings.m_ScaleOutScale;
            set => owner.TransitionSettings.m_ScaleOutScale = value;
        }

        public AnimationCurve? scaleOutCustomCurve
        {
            get => owner.EffectiveTransitionSettings.m_ScaleOutCustomCurve;
            set => owner.TransitionSettings.m_ScaleOutCustomCurve = value;
        }

        // The slid-out place is not kept: ending the out transition puts the frame back at its
        // recorded resting place.
        public bool slideOut
        {
            get => owner.EffectiveTransitionSettings.m_SlideOut;
            set => owner.TransitionSettings.m_SlideOut = value;
        }

        public Tween.TweenType slideOutTweenType
        {
            get => owner.EffectiveTransitionSettings.m_SlideOutTweenType;
            set => owner.TransitionSettings.m_SlideOutTweenType = value;
        }

        public ScreenView.SlideDirection slideOutDirection
        {
            get => owner.EffectiveTransitionSettings.m_SlideOutDirection;
            set => owner.TransitionSettings.m_SlideOutDirection = value;
        }

        public bool autoSlideOutAmount
        {
            get => owner.EffectiveTransitionSettings.m_AutoSlideOutAmount;
            set => owner.TransitionSettings.m_AutoSlideOutAmount = value;
        }

        public float slideOutAmount
        {
            // Own stored value again, as for slideInAmount.
            get => owner.TransitionSettings.m_SlideOutAmount;
            set => owner.TransitionSettings.m_SlideOutAmount = value;
        }

        public float slideOutPercent
        {
            get => owner.EffectiveTransitionSettings.m_SlideOutPercent;
            set => owner.TransitionSettings.m_SlideOutPercent = value;
        }

        public AnimationCurve? slideOutCustomCurve
        {
            get => owner.EffectiveTransitionSettings.m_SlideOutCustomCurve;
            set => owner.TransitionSettings.m_SlideOutCustomCurve = value;
        }

        // Switching this off midway does not strand a ripple, because the animator's end step
        // calls EndRipple for both directions without looking at the flag.
        public bool rippleOut
        {
            get => owner.EffectiveTransitionSettings.m_RippleOut;
            set => owner.TransitionSettings.m_RippleOut = value;
        }

        public Tween.TweenType rippleOutTweenType
        {
            get => owner.EffectiveTransitionSettings.m_RippleOutTweenType;
            set => owner.TransitionSettings.m_RippleOutTweenType = value;
        }

        public ScreenView.RippleType rippleOutType
        {
            get => owner.EffectiveTransitionSettings.m_RippleOutType;
            set => owner.TransitionSettings.m_RippleOutType = value;
        }

        public Vector2 rippleOutPosition
        {
            get => owner.EffectiveTransitionSettings.m_RippleOutPosition;
            set => owner.TransitionSettings.m_RippleOutPosition = value;
        }

        public AnimationCurve? rippleOutCustomCurve
        {
            get => owner.EffectiveTransitionSettings.m_RippleOutCustomCurve;
            set => owner.TransitionSettings.m_RippleOutCustomCurve = value;
        }

        // One length serves both directions and is compared anew each frame: cutting 0.5 to 0.2
        // when 0.3 s have passed ends the transition on the next update. At 0 the first frame is
        // still evaluated, as 0 <= 0, and the end follows once time has advanced; a negative value
        // ends it on the first frame.
        public float transitionDuration
        {
            get => owner.EffectiveTransitionSettings.m_TransitionDuration;
            set => owner.TransitionSettings.m_TransitionDuration = value;
        }
    }
}
