/*
 * Shows a toggle's state through the colours of two graphics and the size of a check mark. The on
 * and off overrides run the base step first, then pick a colour and a side length and pass them to
 * Animate or SetAtOnce. Animate eases from the values RecordCurrents last stored, so that method
 * has to run before a transition's first step; SetAtOnce ignores them and writes the targets
 * directly. A graphic or rectangle that is not assigned is skipped.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Quillon.Reflection;

namespace Quillon;

/// <summary>
/// A checkbox: a check mark that grows to <see cref="animationSize"/> and recolours, with its frame, when
/// switched on, and shrinks to nothing when switched off. Main thread only.
/// </summary>
public class MaterialCheckbox : ToggleBase
{
    [SerializeField, SerializeStyleProperty] protected int m_AnimationSize = 24;
    [SerializeField, SerializeStyleProperty] protected Graphic? m_CheckImage;
    [SerializeField, SerializeStyleProperty] protected Graphic? m_FrameImage;
    [SerializeField] protected RectTransform? m_CheckRectTransform;

    /// <summary>
    /// Start side for the tween, kept apart from the live size because Animate overwrites the live
    /// one at each step.
    /// </summary>
    protected float m_CurrentCheckSize;
    protected Color m_CurrentFrameColor;

    /// <summary>The side of the check mark while on.</summary>
    public int animationSize { get => m_AnimationSize; set => m_AnimationSize = value; }

    public Graphic? checkImage { get => m_CheckImage; set => m_CheckImage = value; }

    public Graphic? frameImage { get => m_FrameImage; set => m_FrameImage = value; }

    /// <summary>The check mark's rectangle (taken from the check image on first use).</summary>
    public RectTransform? checkRectTransform
    {
        get
        {
            if (m_CheckRectTransform == null && m_CheckImage != null)
            {
                m_CheckRectTransform = m_CheckImage.RectTransform;
            }

            return m_CheckRectTransform;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (m_CheckImage != null)
        {
            // Replaces a serialized rectangle with the check image's own; without an image the
            // serialized one stays.
            m_CheckRectTransform = m_CheckImage.RectTransform;
        }
    }

    public override void AnimOn()
    {
        base.AnimOn();
        // Disabling changes only the colour: a disabled box that is on still grows its mark to
        // m_AnimationSize, 24 by default.
        Animate(UseDisabled ? m_DisabledColor : m_OnColor, m_AnimationSize);
    }

    public override void AnimOff()
    {
        base.AnimOff();
        Animate(UseDisabled ? m_DisabledColor : m_OffColor, 0f);
    }

    public override void SetOnColor()
    {
        base.SetOnColor();
        SetAtOnce(UseDisabled ? m_DisabledColor : m_OnColor, m_AnimationSize);
    }

    public override void SetOffColor()
    {
        base.SetOffColor();
        SetAtOnce(UseDisabled ? m_DisabledColor : m_OffColor, 0f);
    }

    /// <inheritdoc />
    protected override void RecordCurrents()
    {
        if (checkRectTransform is { } check)
        {
            // Width alone is enough, since the mark is written as a square. If a mark 10 wide is
            // recorded while growing, switching off shrinks it from 10 instead of jumping to 24
            // first.
            m_CurrentCheckSize = check.SizeDelta.X;
        }

        if (m_CheckImage != null)
        {
            m_CurrentColor = m_CheckImage.Color;
        }

        if (m_FrameImage != null)
        {
            m_CurrentFrameColor = m_FrameImage.Color;
        }
    }

    private void Animate(Color target, float side)
    {
        if (m_CheckImage != null)
        {
            m_CheckImage.Color = Tween.QuintOut(m_CurrentColor, target, m_AnimDeltaTime, m_AnimationDuration);
        }

        if (m_FrameImage != null)
        {
            // The frame shares the target with the check mark but has its own start, as the two
            // may differ in colour when recorded.
            m_FrameImage.Color = Tween.QuintOut(m_CurrentFrameColor, target, m_AnimDeltaTime, m_AnimationDuration);
        }

        if (checkRectTransform is { } check)
        {
            var size = Tween.QuintOut(m_CurrentCheckSize, side, m_AnimDeltaTime, m_AnimationDuration);
            check.SizeDelta = new Vector2(size, size);
        }
    }

    private void SetAtOnce(Color color, float side)
    {
        if (m_CheckImage != null)
        {
            m_CheckImage.Color = color;
        }

        if (m_FrameImage != null)
        {
            m_FrameImage.Color = color;
        }

        if (checkRectTransform is { } check)
        {
            check.SizeDelta = new Vector2(side, side);
        }
    }
}
