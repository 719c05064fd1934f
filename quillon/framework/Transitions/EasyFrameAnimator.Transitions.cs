using System.Numerics;
using Engine;
using Engine.UI;

namespace Quillon;

public partial class EasyFrameAnimator
{
    /// <summary>
    /// Starts the in transition: a running one ends at its end values without events, the canvas group
    /// becomes interactable (when the animator controls it), the frame's node is activated, its resting
    /// place is recorded and the start values are applied.
    /// </summary>
    public virtual void TransitionIn()
    {
        InterruptAnimation(false);

        // A frame without a canvas group is interactable already: none is added just to say so.
        if (m_CanControlCanvasInteractable && (_canvasGroup != null || Node.GetComponent<CanvasGroup>() != null))
        {
            canvasGroup.Interactable = true;
        }

        Node.SetActive(true);
        RecordRestingPlace();
        ConfigureAnimation(true);
        Enabled = true;
        _IsTransitioning = 1;
        _TransitionCurrentTime = -1f;
    }

    /// <summary>
    /// Starts the out transition: a running one ends without events, the canvas group stops being
    /// interactable (when the animator controls it), the resting place is recorded and the start values
    /// applied. A frame whose node is not active in the hierarchy ends at once, events included.
    /// </summary>
    public virtual void TransitionOut()
    {
        InterruptAnimation(false);
        if (m_CanControlCanvasInteractable)
        {
            canvasGroup.Interactable = false;
        }

        RecordRestingPlace();
        ConfigureAnimation(false);
        _IsTransitioning = 2;
        _TransitionCurrentTime = -1f;
        if (Node.ActiveInHierarchy)
        {
            Enabled = true;
            RebuildLayout();
        }
        else
        {
            InterruptAnimation(true);
        }
    }

    /// <summary>Ends a running transition with its events, then stands in state 3 (ended at once) past the duration.</summary>
    public virtual void TransitionOutImmediate()
    {
        InterruptAnimation(true);
        _IsTransitioning = 3;
        _TransitionCurrentTime = m_Settings.m_TransitionDuration + 1f;
    }

    /// <summary>Applies the values of the running transition at <paramref name="currentTime"/> seconds.</summary>
    public virtual void EvaluateAnimationState(float currentTime)
    {
        var isIn = _IsTransitioning == 1;
        if (_TempScreenPos is null)
        {
            ConfigureAnimation(isIn);
        }

        ref readonly var s = ref m_Settings;
        var duration = s.m_TransitionDuration;
        if (isIn ? s.m_RippleIn : s.m_RippleOut)
        {
            EvaluateRipple(isIn, currentTime, duration);
        }

        if (isIn ? s.m_FadeIn : s.m_FadeOut)
        {
            canvasGroup.Alpha = isIn
                ? Quillon.Tween.Evaluate(s.m_FadeInTweenType, s.m_FadeInAlpha, 1f, currentTime, duration, s.m_FadeInCustomCurve)
                : Quillon.Tween.Evaluate(s.m_FadeOutTweenType, 1f, s.m_FadeOutAlpha, currentTime, duration, s.m_FadeOutCustomCurve);
        }

        if (isIn ? s.m_ScaleIn : s.m_ScaleOut)
        {
            var scale = isIn
                ? Quillon.Tween.Evaluate(s.m_ScaleInTweenType, s.m_ScaleInScale, 1f, currentTime, duration, s.m_ScaleInCustomCurve)
                : Quillon.Tween.Evaluate(s.m_ScaleOutTweenType, 1f, s.m_ScaleOutScale, currentTime, duration, s.m_ScaleOutCustomCurve);
            Transform.LocalScale = new Vector3(scale);
        }

        if ((isIn ? s.m_SlideIn : s.m_SlideOut) && _TempScreenPos is not null)
        {
            RefreshSlideEnds();
            var rest = _TempScreenPos.Value;
            var (from, to) = isIn ? (_SlideScreenPos, rest) : (rest, _SlideScreenPos);
            var (type, curve) = isIn ? (s.m_SlideInTweenType, s.m_SlideInCustomCurve) : (s.m_SlideOutTweenType, s.m_SlideOutCustomCurve);
            Transform.Position = new Vector3(
                Quillon.Tween.Evaluate(type, from.X, to.X, currentTime, duration, curve),
                Quillon.Tween.Evaluate(type, from.Y, to.Y, currentTime, duration, curve),
                Quillon.Tween.Evaluate(type, from.Z, to.Z, currentTime, duration, curve));
        }
    }

    /// <summary>
    /// Applies the start values of the in (<paramref name="isIn"/>) or out transition: the frame goes into the
    /// ripple mask, the alpha and the scale take their start, and the slide's outside position is computed
    /// (the frame is put there for the in transition). Effects that are off leave the frame as it is, except
    /// that an in transition makes a frame that was faded or scaled away whole again.
    /// </summary>
    public virtual void ConfigureAnimation(bool isIn)
    {
        ref readonly var s = ref m_Settings;
        if (isIn ? s.m_RippleIn : s.m_RippleOut)
        {
            ConfigureRipple(isIn);
        }

        if (isIn ? s.m_FadeIn : s.m_FadeOut)
        {
            canvasGroup.Alpha = isIn ? s.m_FadeInAlpha : 1f;
        }
        else if (isIn && (_canvasGroup != null || s.m_FadeOut))
        {
            canvasGroup.Alpha = 1f;
        }

        if ((isIn ? s.m_ScaleIn : s.m_ScaleOut) || (isIn && s.m_ScaleOut))
        {
            Transform.LocalScale = Vector3.One;
        }

        if (isIn ? s.m_SlideIn : s.m_SlideOut)
        {
            ConfigureSlide(isIn);
        }
    }

    // The first transition lays the frame out first, so its resting place is where the layout puts it.
    private void RecordRestingPlace()
    {
        if (_TempScreenPos is null)
        {
            RebuildLayout();
        }

        _TempScreenPos = Transform.Position;
        _restParent = Transform.Parent;
        _restInParent = rectTransform is { } rect ? rect.AnchoredPosition3D : Transform.LocalPosition;
    }

    private void RebuildLayout()
    {
        if (rectTransform is { } rect)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
        }
    }

    private void ConfigureSlide(bool isIn)
    {
        var direction = isIn ? m_Settings.m_SlideInDirection : m_Settings.m_SlideOutDirection;
        if (isIn ? m_Settings.m_AutoSlideInAmount : m_Settings.m_AutoSlideOutAmount)
        {
            var amount = SlideDistance(direction, isIn ? m_Settings.m_SlideInPercent : m_Settings.m_SlideOutPercent);
            if (isIn)
            {
                m_Settings.m_SlideInAmount = amount;
            }
            else
            {
                m_Settings.m_SlideOutAmount = amount;
            }
        }

        var distance = isIn ? m_Settings.m_SlideInAmount : m_Settings.m_SlideOutAmount;
        var rest = Transform.LocalPosition;
        var local = direction switch
        {
            ScreenView.SlideDirection.Left => new Vector3(rest.X - distance, rest.Y, 0f),
            ScreenView.SlideDirection.Right => new Vector3(rest.X + distance, rest.Y, 0f),
            ScreenView.SlideDirection.Up => new Vector3(rest.X, rest.Y + distance, 0f),
            _ => new Vector3(rest.X, rest.Y - distance, 0f),
        };
        _slideOffset = local - rest;
        _SlideScreenPos = Transform.Parent is { } parent ? parent.TransformPoint(local) : local;
        if (isIn)
        {
            Transform.Position = _SlideScreenPos;
        }
    }

    // How far the frame must move, in its parent's units, for its near edge to meet the parent's far edge,
    // scaled by 100 / percent (so 50 % doubles it; 0 % gives no distance).
    private float SlideDistance(ScreenView.SlideDirection direction, float percent)
    {
        if (percent == 0f || Transform.Parent is not RectTransform parent || rectTransform is not { } frame)
        {
            return 0f;
        }

        var outer = parent.Rect;
        Span<Vector3> corners = stackalloc Vector3[4];
        frame.GetWorldCorners(corners);
        var min = parent.InverseTransformPoint(corners[0]);
        var max = parent.InverseTransformPoint(corners[2]);
        var distance = direction switch
        {
            ScreenView.SlideDirection.Left => max.X - outer.XMin,
            ScreenView.SlideDirection.Right => outer.XMax - min.X,
            ScreenView.SlideDirection.Up => outer.YMax - min.Y,
            _ => max.Y - outer.YMin,
        };
        return distance * 100f / percent;
    }
}
