/*
 * Shows a toggle's state through a knob's colour and position, a track's colour and a shadow that
 * follows interactability. The on and off overrides run the base step, then call Animate or
 * SetAtOnce, which both take colours from Targets and the resting place from
 * GetSlideAnchoredPosition, so the eased and immediate paths end at the same look. Colours ease
 * from what RecordCurrents last stored, so it has to run before a transition's first step.
 * Graphics and rectangles that are not assigned are skipped.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Quillon.Reflection;

namespace Quillon;

/// <summary>
/// A switch: a knob that slides along <see cref="trail"/> in <see cref="slideDirection"/> and recolours,
/// with its track, by state. Without a trail the knob slides to the origin. Main thread only.
/// </summary>
public class MaterialSwitch : ToggleBase
{
    [SerializeField, SerializeStyleProperty] protected Color m_BackOnColor = Color.Black;
    [SerializeField, SerializeStyleProperty] protected Color m_BackOffColor = Color.Black;
    [SerializeField, SerializeStyleProperty] protected Color m_BackDisabledColor = Color.Black;
    /// <summary>
    /// Assigned separately from m_SwitchImage and not derived from it, so the knob can slide
    /// without a graphic to recolour, and the reverse.
    /// </summary>
    [SerializeField] protected RectTransform? m_SwitchRectTransform;
    [SerializeField, SerializeStyleProperty] protected Graphic? m_SwitchImage;
    [SerializeField, SerializeStyleProperty] protected Graphic? m_BackImage;
    [SerializeField, SerializeStyleProperty] protected Graphic? m_ShadowImage;
    [SerializeField] protected RectTransform? m_Trail;
    /// <summary>
    /// When false, neither Animate nor SetAtOnce touches the knob's position; only the colours show
    /// the state.
    /// </summary>
    [SerializeField] protected bool m_SlideSwitch = true;
    [SerializeField] protected Slider.Direction m_SlideDirection = Slider.Direction.LeftToRight;

    /// <summary>
    /// Track colour at the start of a transition; the knob's start goes into the inherited
    /// m_CurrentColor.
    /// </summary>
    protected Color m_CurrentBackColor;

    public Color backOnColor { get => m_BackOnColor; set => m_BackOnColor = value; }

    public Color backOffColor { get => m_BackOffColor; set => m_BackOffColor = value; }

    public Color backDisabledColor { get => m_BackDisabledColor; set => m_BackDisabledColor = value; }

    public RectTransform? switchRectTransform { get => m_SwitchRectTransform; set => m_SwitchRectTransform = value; }

    public Graphic? switchImage { get => m_SwitchImage; set => m_SwitchImage = value; }

    public Graphic? backImage { get => m_BackImage; set => m_BackImage = value; }

    public Graphic? shadowImage { get => m_ShadowImage; set => m_ShadowImage = value; }

    public RectTransform? trail { get => m_Trail; set => m_Trail = value; }

    public bool slideSwitch { get => m_SlideSwitch; set => m_SlideSwitch = value; }

    public Slider.Direction slideDirection { get => m_SlideDirection; set => m_SlideDirection = value; }

    /// <summary>Where the knob rests for a state: an end of the trail along the slide direction; (0, 0) without a trail.</summary>
    public Vector2 GetSlideAnchoredPosition(bool isOn)
    {
        if (m_Trail == null)
        {
            return Vector2.Zero;
        }

        var rect = m_Trail.Rect;
        // Opposite directions swap the ends. With a trail from XMin -20 to XMax 20, LeftToRight
        // rests at (20, 0) when on and (-20, 0) when off, and RightToLeft the other way round. The
        // last arm serves BottomToTop when off and TopToBottom when on. The other axis is 0, so
        // the knob's anchored position on it is reset too.
        return (m_SlideDirection, isOn) switch
        {
            (Slider.Direction.LeftToRight, true) or (Slider.Direction.RightToLeft, false) => new Vector2(rect.XMax, 0f),
            (Slider.Direction.LeftToRight, false) or (Slider.Direction.RightToLeft, true) => new Vector2(rect.XMin, 0f),
            (Slider.Direction.BottomToTop, true) or (Slider.Direction.TopToBottom, false) => new Vector2(0f, rect.YMax),
            _ => new Vector2(0f, rect.YMin),
        };
    }

    public override void AnimOn()
    {
        base.AnimOn();
        Animate(true);
    }

    public override void AnimOff()
    {
        base.AnimOff();
        Animate(false);
    }

    public override void SetOnColor()
    {
        base.SetOnColor();
        SetAtOnce(true);
    }

    public override void SetOffColor()
    {
        base.SetOffColor();
        SetAtOnce(false);
    }

    public override void ApplyInteractableOn()
    {
        if (m_ShadowImage != null)
        {
            m_ShadowImage.Enabled = true;
        }

        base.ApplyInteractableOn();
    }

    public override void ApplyInteractableOff()
    {
        if (m_ShadowImage != null)
        {
            m_ShadowImage.Enabled = false;
        }

        base.ApplyInteractableOff();
    }

    protected override void OnRectTransformDimensionsChange()
    {
        base.OnRectTransformDimensionsChange();
        // The resting place is computed from the trail's rectangle, so a resize can leave the knob
        // off its end; the state is updated again, but only while the component is active and
        // enabled.
        if (IsActiveAndEnabled)
        {
            UpdateColorToggleState(false);
        }
    }

    private (Color Knob, Color Back) Targets(bool on)
    {
        // Read once so that knob and track agree on it. When disabled, both states give the same
        // pair of colours, which leaves the knob's position as the only sign of on or off.
        var disabled = UseDisabled;
        return on
            ? (disabled ? m_DisabledColor : m_OnColor, disabled ? m_BackDisabledColor : m_BackOnColor)
            : (disabled ? m_DisabledColor : m_OffColor, disabled ? m_BackDisabledColor : m_BackOffColor);
    }

    /// <inheritdoc />
    protected override void RecordCurrents()
    {
        // Only colours are recorded; Animate reads the knob's position live.
        if (m_SwitchImage != null)
        {
            m_CurrentColor = m_SwitchImage.Color;
        }

        if (m_BackImage != null)
        {
            m_CurrentBackColor = m_BackImage.Color;
        }
    }

    private void Animate(bool on)
    {
        var (knob, back) = Targets(on);
        if (m_SwitchImage != null)
        {
            m_SwitchImage.Color = Tween.QuintOut(m_CurrentColor, knob, m_AnimDeltaTime, m_AnimationDuration);
        }

        if (m_BackImage != null)
        {
            m_BackImage.Color = Tween.QuintOut(m_CurrentBackColor, back, m_AnimDeltaTime, m_AnimationDuration);
        }

        if (m_SlideSwitch && m_SwitchRectTransform is { } knobRect)
        {
            // Unlike the colours, the tween gets the knob's present position as its first value,
            // so a step continues from where the last one left the knob. The target is worked out
            // again at each step and so follows a trail that changes size during the slide.
            knobRect.AnchoredPosition = Tween.SeptSoftOut(knobRect.AnchoredPosition, GetSlideAnchoredPosition(on), m_AnimDeltaTime, m_AnimationDuration);
        }
    }

    private void SetAtOnce(bool on)
    {
        var (knob, back) = Targets(on);
        if (m_SwitchImage != null)
        {
            m_SwitchImage.Color = knob;
        }

        if (m_BackImage != null)
        {
            m_BackImage.Color = back;
        }

        if (m_SlideSwitch && m_SwitchRectTransform is { } knobRect)
        {
            // Places the knob without easing, at the same target Animate slides to.
            knobRect.AnchoredPosition = GetSlideAnchoredPosition(on);
        }
    }
}
