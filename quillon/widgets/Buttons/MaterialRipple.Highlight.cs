using Engine;
using Engine.UI;
using Orvel.Performance;

namespace Quillon;

// The highlight transition, and the clipping that lives while ripples do.
public partial class MaterialRipple
{
    // Below this alpha a graphic counts as invisible; a mask clips by a graphic at least this visible.
    private const float InvisibleAlpha = 0.015f;

    // Whether the clipping component was added for the ripples (one the node had already stays).
    private bool _ownsMask;

    /// <summary>Starts the highlight transition: 1 towards the highlight colour, 2 back to the normal colour.</summary>
    public virtual void Highlight(int state)
    {
        if (highlightGraphic is not { } graphic)
        {
            return;
        }

        m_CurrentColor = graphic.Color.A < InvisibleAlpha ? new Color(m_HighlightColor.R, m_HighlightColor.G, m_HighlightColor.B, 0f) : graphic.Color;
        m_AnimStartTime = (float)Time.RealtimeSinceStartup;
        m_AnimState = state;
    }

    /// <summary>A ripple of this creator started: the first one brings up the clipping.</summary>
    public void OnCreateRipple()
    {
        if (m_RippleCount == 0)
        {
            OnFirstRippleCreate();
        }

        m_RippleCount++;
    }

    /// <summary>A ripple of this creator has gone: the last one takes the clipping down.</summary>
    public void OnDestroyRipple()
    {
        m_RippleCount = Math.Max(0, m_RippleCount - 1);
        if (m_RippleCount == 0)
        {
            OnLastRippleDestroy();
        }
    }

    /// <summary>Once a frame: the highlight transition over 4 ÷ speed seconds on the real-time clock.</summary>
    protected override void Update()
    {
        base.Update();
        if (m_AnimState < 1 || highlightGraphic is not { } graphic)
        {
            return;
        }

        SustainedPerformanceManager.Refresh(this);
        var target = m_AnimState == 1 ? m_HighlightColor
            : m_NormalColor.A < InvisibleAlpha ? new Color(m_HighlightColor.R, m_HighlightColor.G, m_HighlightColor.B, 0f) : m_NormalColor;
        m_AnimDeltaTime = (float)Time.RealtimeSinceStartup - m_AnimStartTime;
        if (m_AnimDeltaTime < m_AnimDuration)
        {
            graphic.Color = Tween.QuintOut(m_CurrentColor, target, m_AnimDeltaTime, m_AnimDuration);
        }
        else
        {
            graphic.Color = target;
            m_AnimState = 0;
        }
    }

    /// <summary>The first live ripple: a transparent graphic becomes just visible enough to clip by, and the clipping of the mode in use comes on.</summary>
    protected virtual void OnFirstRippleCreate()
    {
        if (highlightGraphic is not { } graphic)
        {
            return;
        }

        if (m_ImageIsTransparent && graphic.Color.A < InvisibleAlpha)
        {
            graphic.Color = new Color(graphic.Color.R, graphic.Color.G, graphic.Color.B, InvisibleAlpha);
        }

        switch (m_MaskMode)
        {
            case MaskMode.Mask when m_Mask == null:
                m_Mask = graphic.Node.GetComponent<Mask>();
                _ownsMask = m_Mask == null;
                m_Mask ??= graphic.Node.AddComponent<Mask>();
                m_Mask.Enabled = true;
                break;
            case MaskMode.RectMask2D when m_RectMask2D == null:
                m_RectMask2D = graphic.Node.GetComponent<RectMask2D>();
                _ownsMask = m_RectMask2D == null;
                m_RectMask2D ??= graphic.Node.AddComponent<RectMask2D>();
                m_RectMask2D.Enabled = true;
                break;
        }
    }

    /// <summary>The last ripple went: a transparent graphic goes back to clear, and the clipping component goes.</summary>
    protected virtual void OnLastRippleDestroy()
    {
        if (highlightGraphic is { } graphic && m_ImageIsTransparent && graphic.Color.A <= InvisibleAlpha)
        {
            graphic.Color = new Color(graphic.Color.R, graphic.Color.G, graphic.Color.B, 0f);
        }

        switch (m_MaskMode)
        {
            case MaskMode.Mask when m_Mask != null:
                if (_ownsMask)
                {
                    Destroy(m_Mask);
                }

                m_Mask = null;
                break;
            case MaskMode.RectMask2D when m_RectMask2D != null:
                if (_ownsMask)
                {
                    Destroy(m_RectMask2D);
                }

                m_RectMask2D = null;
                break;
        }
    }
}
