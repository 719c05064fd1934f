using Engine;
using Orvel.Performance;

namespace Quillon;

// The state transitions: animated from the per-frame step on the real-time clock, or instant.
public partial class ToggleBase
{
    /// <summary>
    /// Once a frame: a state changed without notification switches the visuals instantly (and nothing else
    /// happens this frame); otherwise a running transition advances, and completes after its duration.
    /// </summary>
    protected override void Update()
    {
        base.Update();
        if (toggle is { } t && t.IsOn != m_LastToggleState)
        {
            m_LastToggleState = t.IsOn;
            EnsureGroupValidState(true, false);
            if (m_LastToggleState)
            {
                TurnOnInstant();
            }
            else
            {
                TurnOffInstant();
            }

            return;
        }

        if (m_AnimState <= 0)
        {
            return;
        }

        var now = (float)Time.RealtimeSinceStartup;
        if (m_AnimStartTime < 0f)
        {
            m_AnimStartTime = now;
        }

        m_AnimDeltaTime = now - m_AnimStartTime;
        if (m_AnimState == 1)
        {
            if (m_AnimDeltaTime <= m_AnimationDuration)
            {
                AnimOn();
            }
            else
            {
                AnimOnComplete();
            }
        }
        else if (m_AnimState == 2)
        {
            if (m_AnimDeltaTime <= m_AnimationDuration)
            {
                AnimOff();
            }
            else
            {
                AnimOffComplete();
            }
        }
    }

    /// <summary>A click counts only for the frame its release came in.</summary>
    protected override void LateUpdate()
    {
        base.LateUpdate();
        _callOnValueChangedByClick = false;
    }

    /// <summary>Brings the visuals to the state: animated when <paramref name="canAnimate"/>, else at once; then the interactable look.</summary>
    public virtual void UpdateColorToggleState(bool canAnimate)
    {
        if (toggle is { } t)
        {
            if (t.IsOn)
            {
                if (canAnimate)
                {
                    TurnOn();
                }
                else
                {
                    TurnOnInstant();
                }
            }
            else if (canAnimate)
            {
                TurnOff();
            }
            else
            {
                TurnOffInstant();
            }
        }

        if (IsInteractable())
        {
            ApplyInteractableOn();
        }
        else
        {
            ApplyInteractableOff();
        }
    }

    /// <summary>Starts the animated transition to on.</summary>
    public virtual void TurnOn()
    {
        RecordCurrents();
        RefreshVisualStyles(true);
        if (m_Graphic != null)
        {
            m_CurrentGraphicColor = m_Graphic.Color;
        }

        m_AnimDeltaTime = 0f;
        AnimOn();
        m_AnimState = 1;
        m_AnimStartTime = -1f;
        UpdateGraphicToggleState();
    }

    /// <summary>Shows the on state at once.</summary>
    public virtual void TurnOnInstant()
    {
        SetOnColor();
        SustainedPerformanceManager.Refresh(this);
        UpdateGraphicToggleState();
    }

    /// <summary>Starts the animated transition to off.</summary>
    public virtual void TurnOff()
    {
        RecordCurrents();
        RefreshVisualStyles(true);
        if (m_Graphic != null)
        {
            m_CurrentGraphicColor = m_Graphic.Color;
        }

        m_AnimDeltaTime = 0f;
        AnimOff();
        m_AnimState = 2;
        m_AnimStartTime = -1f;
        UpdateGraphicToggleState();
    }

    /// <summary>Shows the off state at once.</summary>
    public virtual void TurnOffInstant()
    {
        SetOffColor();
        SustainedPerformanceManager.Refresh(this);
        UpdateGraphicToggleState();
    }

    /// <summary>The interactable look: the state's colours, and a canvas group that takes input.</summary>
    public virtual void ApplyInteractableOn()
    {
        if (isOn)
        {
            SetOnColor();
        }
        else
        {
            SetOffColor();
        }

        if (canvasGroup is { } g)
        {
            g.BlocksRaycasts = true;
            g.Interactable = true;
        }
    }

    /// <summary>The disabled look: the state's (disabled) colours, and a canvas group that takes no input.</summary>
    public virtual void ApplyInteractableOff()
    {
        RefreshVisualStyles(false);
        if (isOn)
        {
            SetOnColor();
        }
        else
        {
            SetOffColor();
        }

        if (canvasGroup is { } g)
        {
            g.BlocksRaycasts = false;
            g.Interactable = false;
        }
    }

    /// <summary>The widget's canvas group takes input as the flag says, and dims to half while the widget cannot take input (unless the disabled colours are forced).</summary>
    public virtual void ApplyCanvasGroupChanged()
    {
        if (canvasGroup is not { } g)
        {
            return;
        }

        g.BlocksRaycasts = m_Interactable;
        g.Interactable = m_Interactable;
        var alpha = IsInteractable() || m_ForceUseDisableColor ? 1f : 0.5f;
        if (g.Alpha != alpha)
        {
            g.Alpha = alpha;
        }
    }

    /// <summary>One frame of the transition to on: the graphic's colour eases towards its on (or disabled) colour; the ripple takes its on colour.</summary>
    public virtual void AnimOn()
    {
        SustainedPerformanceManager.Refresh(this);
        if (m_Graphic != null && m_ChangeGraphicColor)
        {
            m_Graphic.Color = Tween.QuintSoftOut(m_CurrentGraphicColor, UseDisabled ? m_GraphicDisabledColor : m_GraphicOnColor, m_AnimDeltaTime, m_AnimationDuration);
        }

        SetRippleColor(m_RippleOnColor);
    }

    /// <summary>One frame of the transition to off: the colour curve lasts three quarters of the duration.</summary>
    public virtual void AnimOff()
    {
        SustainedPerformanceManager.Refresh(this);
        if (m_Graphic != null && m_ChangeGraphicColor)
        {
            m_Graphic.Color = Tween.QuintSoftOut(m_CurrentGraphicColor, UseDisabled ? m_GraphicDisabledColor : m_GraphicOffColor, m_AnimDeltaTime, m_AnimationDuration * 0.75f);
        }

        SetRippleColor(m_RippleOffColor);
    }

    /// <summary>The transition to on ends: the on colours at once.</summary>
    public virtual void AnimOnComplete()
    {
        SetOnColor();
        m_AnimState = 0;
    }

    /// <summary>The transition to off ends: the off colours at once.</summary>
    public virtual void AnimOffComplete()
    {
        SetOffColor();
        m_AnimState = 0;
    }

    /// <summary>The on colours at once.</summary>
    public virtual void SetOnColor()
    {
        RefreshVisualStyles(false);
        if (m_Graphic != null && m_ChangeGraphicColor)
        {
            m_Graphic.Color = UseDisabled ? m_GraphicDisabledColor : m_GraphicOnColor;
        }

        SetRippleColor(m_RippleOnColor);
    }

    /// <summary>The off colours at once.</summary>
    public virtual void SetOffColor()
    {
        RefreshVisualStyles(false);
        if (m_Graphic != null && m_ChangeGraphicColor)
        {
            m_Graphic.Color = UseDisabled ? m_GraphicDisabledColor : m_GraphicOffColor;
        }

        SetRippleColor(m_RippleOffColor);
    }

    /// <summary>Notes, before a transition starts, where the subclass's own parts stand (their colours and sizes); the base notes nothing.</summary>
    protected virtual void RecordCurrents()
    {
    }

    /// <summary>Whether the disabled colours show now: the widget cannot take input and may use them.</summary>
    protected bool UseDisabled => !IsInteractable() && CanUseDisabledColor();

    private void SetRippleColor(Color color)
    {
        if (m_ChangeRippleColor && m_MaterialRipple != null)
        {
            m_MaterialRipple.rippleData.Color = color;
        }
    }
}
