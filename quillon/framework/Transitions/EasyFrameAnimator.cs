using System.Numerics;
using Engine;
using Engine.UI;
using Orvel.Events;
using Orvel.Performance;

namespace Quillon;

/// <summary>
/// Plays a frame's show (in) and hide (out) transition: fade, scale, slide and ripple together over one
/// duration, on unscaled smoothed time, so a paused game clock never freezes a window. Tags containing
/// "show" or "transitionin" play the in transition, "hide" or "transitionout" the out one; the callback
/// hears the lower-cased tag when it ends. The component is enabled only while a transition runs.
/// Main thread only.
/// </summary>
/// <remarks>
/// States: 0 idle, 1 in, 2 out, 3 ended at once. Starting a transition ends a running one at its end values
/// without events, so a callback waiting for that one stays registered until the next end of its kind.
/// </remarks>
public partial class EasyFrameAnimator : AbstractTweenBehaviour, IFrameTransitionOwner
{
    [SerializeField] public bool m_CanControlCanvasInteractable = true;
    [SerializeField] public FrameTransitionSettings m_Settings = new();
    [SerializeField] public EventEx onEndTransitionIn = new();
    [SerializeField] public EventEx onEndTransitionOut = new();
    [SerializeField] public IntEvent onInterruptAnimation = new();

    private CanvasGroup? _canvasGroup;
    private int _IsTransitioning;
    private float _TransitionCurrentTime = -1f;
    private float _smoothDelta = -1f;
    private Vector3? _TempScreenPos;
    private Vector3 _SlideScreenPos;

    // The resting place as the parent holds it (anchored position, or local position off a rectangle), and
    // the slide's offset in the parent's space: the world positions above are re-derived from them each
    // frame, so a parent laid out during the transition (a canvas sized on its first frame) moves both ends.
    private Transform? _restParent;
    private Vector3 _restInParent;
    private Vector3 _slideOffset;

    /// <summary>Whether the animator switches the canvas group's interactable flag: on at the start of the in transition, off at the start of the out one.</summary>
    public bool canControlCanvasInteractable
    {
        get => m_CanControlCanvasInteractable;
        set => m_CanControlCanvasInteractable = value;
    }

    /// <inheritdoc />
    public ref FrameTransitionSettings TransitionSettings => ref m_Settings;

    /// <summary>The frame's canvas group, added on first use.</summary>
    public CanvasGroup canvasGroup => _canvasGroup != null ? _canvasGroup : _canvasGroup = Node.GetAddComponent<CanvasGroup>();

    /// <summary>The frame's rectangle (null on a node without one).</summary>
    public RectTransform? rectTransform => Transform as RectTransform;

    /// <summary>The running state: 0 idle, 1 in, 2 out, 3 ended at once.</summary>
    public int transitionState => _IsTransitioning;

    /// <summary>Seconds into the running transition; -1 before its first frame.</summary>
    public float transitionCurrentTime => _TransitionCurrentTime;

    /// <summary>
    /// Plays the transition the tag names and calls <paramref name="callback"/> with the lower-cased tag when
    /// it ends; an empty tag, or one naming neither transition, calls back at once without animating.
    /// </summary>
    public override void Tween(string tag, Action<string>? callback)
    {
        if (string.IsNullOrEmpty(tag))
        {
            callback?.Invoke(tag);
            return;
        }

        var lowered = tag.ToLowerInvariant();
        if (lowered.Contains("show", StringComparison.Ordinal) || lowered.Contains("transitionin", StringComparison.Ordinal))
        {
            AddOneShot(onEndTransitionIn, lowered, callback);
            TransitionIn();
        }
        else if (lowered.Contains("hide", StringComparison.Ordinal) || lowered.Contains("transitionout", StringComparison.Ordinal))
        {
            AddOneShot(onEndTransitionOut, lowered, callback);
            TransitionOut();
        }
        else
        {
            callback?.Invoke(lowered);
        }
    }

    /// <summary>Switches every effect off, in and out.</summary>
    public virtual void Clear()
    {
        m_Settings.m_FadeIn = m_Settings.m_ScaleIn = m_Settings.m_SlideIn = m_Settings.m_RippleIn = false;
        m_Settings.m_FadeOut = m_Settings.m_ScaleOut = m_Settings.m_SlideOut = m_Settings.m_RippleOut = false;
    }

    /// <summary>Raises <see cref="onEndTransitionIn"/>.</summary>
    public virtual void HandleOnShow() => onEndTransitionIn.Invoke();

    /// <summary>Raises <see cref="onEndTransitionOut"/>.</summary>
    public virtual void HandleOnHide() => onEndTransitionOut.Invoke();

    /// <summary>
    /// Ends the running transition at once at its end values and returns the state that was running. With
    /// <paramref name="callEvent"/> a running transition also goes idle, the component is disabled, the end
    /// event of its kind is raised and then <see cref="onInterruptAnimation"/> with the state; without it the
    /// state is left for the caller (which starts another transition).
    /// </summary>
    public int InterruptAnimation(bool callEvent)
    {
        var state = _IsTransitioning;
        _TransitionCurrentTime = m_Settings.m_TransitionDuration + 1f;
        if (state == 1)
        {
            EndRipple();
            if (_canvasGroup != null || m_Settings.m_FadeIn || m_Settings.m_FadeOut)
            {
                canvasGroup.Alpha = 1f;
            }

            if (m_Settings.m_ScaleIn || m_Settings.m_ScaleOut)
            {
                Transform.LocalScale = Vector3.One;
            }

            RestorePosition();
        }
        else if (state == 2)
        {
            EndRipple();
            if (m_Settings.m_FadeOut)
            {
                canvasGroup.Alpha = m_Settings.m_FadeOutAlpha;
            }

            if (m_Settings.m_ScaleOut)
            {
                Transform.LocalScale = new Vector3(m_Settings.m_ScaleOutScale);
            }

            RestorePosition();
        }

        if (callEvent && state > 0)
        {
            // Idle before anyone hears of the end, so a listener may start the next transition.
            _IsTransitioning = 0;
            Enabled = false;
            if (state == 1)
            {
                HandleOnShow();
            }
            else if (state == 2)
            {
                HandleOnHide();
            }

            onInterruptAnimation.Invoke(state);
        }

        return state;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        base.OnDisable();
        InterruptAnimation(true);
    }

    /// <summary>Steps the running transition on unscaled smoothed time and asks for the frame to be redrawn.</summary>
    protected override void Update()
    {
        if (_IsTransitioning is not (1 or 2))
        {
            Enabled = false;
            return;
        }

        SustainedPerformanceManager.Refresh(this);
        var delta = MathF.Min(Time.UnscaledDeltaTime, Time.MaximumDeltaTime);
        _smoothDelta = _smoothDelta < 0f ? delta : _smoothDelta + ((delta - _smoothDelta) * 0.2f);
        _TransitionCurrentTime = _TransitionCurrentTime < 0f ? 0f : _TransitionCurrentTime + _smoothDelta;
        if (_TransitionCurrentTime <= m_Settings.m_TransitionDuration)
        {
            EvaluateAnimationState(_TransitionCurrentTime);
        }
        else
        {
            InterruptAnimation(true);
        }
    }

    private void RestorePosition()
    {
        if (_TempScreenPos is not { } rest)
        {
            return;
        }

        if (!ReferenceEquals(Transform.Parent, _restParent))
        {
            // Held under the ripple mask: the recorded world position stands.
            Transform.Position = rest;
            return;
        }

        if (rectTransform is { } rect)
        {
            rect.AnchoredPosition3D = _restInParent;
        }
        else
        {
            Transform.LocalPosition = _restInParent;
        }

        _TempScreenPos = Transform.Position;
    }

    // Puts the frame at its resting place as the parent lays it out now and re-derives both slide ends.
    private void RefreshSlideEnds()
    {
        RestorePosition();
        if (ReferenceEquals(Transform.Parent, _restParent))
        {
            var local = Transform.LocalPosition + _slideOffset;
            _SlideScreenPos = Transform.Parent is { } parent ? parent.TransformPoint(local) : local;
        }
    }

    private static void AddOneShot(EventEx end, string tag, Action<string>? callback)
    {
        if (callback is null)
        {
            return;
        }

        ActionEx? once = null;
        once = () =>
        {
            end.RemoveListener(once!);
            callback(tag);
        };
        end.AddListener(once);
    }

    /// <summary>An event with the state that ended (1 in, 2 out, 3 ended at once).</summary>
    [Serializable]
    public class IntEvent : EventEx<int>
    {
    }
}
