/*
 * Shows progress as a bar whose three animations (vertical scale, colour, bar position) run
 * independently. Public calls mostly record a start value, a target and a start time and raise a
 * flag or set a state; Update then works out each frame's value from the time elapsed against
 * CycleDuration. The bar runs as a small state machine in StepBar, where states 1 and 2 hand over
 * to each other until SetProgress replaces them. A new call overwrites the recorded start with
 * what is on screen, so an animation can be interrupted without a jump.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Orvel.Performance;

namespace Quillon;

/// <summary>
/// A bar inside a track (the indicator's rectangle): the indeterminate cycle grows the bar to half the
/// track and runs it out of the right end, again and again; a set value brings the bar to that fraction of
/// the track from the left edge. Shown and hidden by its vertical scale. The bar's colour animates with or
/// without a track image (the track, when there is one, takes the bar's colour). Main thread only.
/// </summary>
public class LinearProgressIndicator : ProgressIndicator
{
    /// <summary>
    /// Without it StartIndeterminate, SetProgress and StepBar do nothing, while Show and Hide still
    /// scale the indicator.
    /// </summary>
    [SerializeField] protected RectTransform? m_BarRectTransform;
    [SerializeField] protected Image? m_BackgroundImage;
    [SerializeField] protected Image? m_BarImage;

    protected bool m_AnimColor;
    protected float m_AnimColorStartTime;
    /// <summary>
    /// The "Current" fields hold the value at the start of the running step, not the live one; the
    /// live value is on the image or rectangle.
    /// </summary>
    protected Color m_AnimColorCurrentColor;
    protected Color m_AnimColorTargetColor;
    protected bool m_AnimSize;
    protected float m_AnimSizeStartTime;
    protected float m_AnimSizeCurrentSize;
    protected float m_AnimSizeTargetSize = 1f;
    protected int m_AnimBar;
    protected float m_AnimBarStartTime;
    protected float m_AnimBarCurrentSize;
    protected float m_AnimBarTargetSize;
    protected float m_AnimBarCurrentPos;
    /// <summary>
    /// Width of the track, not of the bar; measured again on each StepBar that runs, so the cycle
    /// follows a resized track.
    /// </summary>
    protected float m_BarLength;

    /// <summary>The bar state: 0 still, 1 growing, 2 running out, 3 moving to a set value.</summary>
    public int barState => m_AnimBar;

    public RectTransform? barRectTransform { get => m_BarRectTransform; set => m_BarRectTransform = value; }

    /// <summary>The bar's image: the image on the bar rectangle.</summary>
    public Image? barImage
    {
        get
        {
            if (m_BarImage == null && m_BarRectTransform != null)
            {
                m_BarImage = m_BarRectTransform.Node.GetComponent<Image>();
            }

            return m_BarImage != null ? m_BarImage : null;
        }
    }

    public Image? backgroundImage { get => m_BackgroundImage; set => m_BackgroundImage = value; }

    public override float GetMinWidth() => 24f;

    public override float GetMinHeight() => 4f;

    /// <inheritdoc />
    public override void Show(bool startIndeterminate)
    {
        Node.SetActive(true);
        // Growth starts from the present scale, so showing halfway through a hide at 0.4 climbs
        // from 0.4 rather than from 0.
        m_AnimSizeCurrentSize = scaledRectTransform.LocalScale.Y;
        m_AnimSizeTargetSize = 1f;
        m_AnimSizeStartTime = Now;
        m_AnimSize = true;
        // The flag survives Hide, so an indicator hidden mid-cycle keeps its bar state and is not
        // restarted here.
        if (!m_IsAnimatingIndeterminate && startIndeterminate)
        {
            StartIndeterminate();
        }
    }

    /// <inheritdoc />
    public override void Hide()
    {
        // Only the shrink is set up here; the node stays active until StepSize reaches zero,
        // because Update has to run to play it.
        m_AnimSizeCurrentSize = scaledRectTransform.LocalScale.Y;
        m_AnimSizeTargetSize = 0f;
        m_AnimSizeStartTime = Now;
        m_AnimSize = true;
    }

    /// <summary>Starts the cycle from wherever the bar stands (running out first), then shows the indicator.</summary>
    public override void StartIndeterminate()
    {
        if (m_BarRectTransform is not { } bar)
        {
            return;
        }

        m_BarLength = rectTransform.GetProperSize().X;
        // Must be set before Show below, since Show(true) calls back into this method while the
        // flag is false.
        m_IsAnimatingIndeterminate = true;
        m_AnimBarCurrentSize = bar.SizeDelta.X;
        m_AnimBarCurrentPos = bar.AnchoredPosition.X;
        m_AnimBarStartTime = Now;
        // Running out first suits any starting bar: on a 200 wide track, a bar 120 wide at x 0
        // narrows to 0 as x moves to 200, then state 1 grows a new one from the left.
        m_AnimBar = 2;
        Show();
    }

    /// <inheritdoc />
    public override void SetProgress(float progress, bool animated)
    {
        if (m_BarRectTransform is not { } bar)
        {
            return;
        }

        var p = Math.Clamp(progress, 0f, 1f);
        currentProgress = p;
        m_BarLength = rectTransform.GetProperSize().X;
        m_IsAnimatingIndeterminate = false;
        if (animated)
        {
            m_AnimBarCurrentSize = bar.SizeDelta.X;
            // Fixed at the time of the call: 0.25 on a 200 wide track gives 50, and StepBar moves
            // to that width even if the track changes meanwhile.
            m_AnimBarTargetSize = p * m_BarLength;
            m_AnimBarCurrentPos = bar.AnchoredPosition.X;
            m_AnimBarStartTime = Now;
            m_AnimBar = 3;
            return;
        }

        SetBar(bar, p * m_BarLength, 0f);
        m_AnimBar = 0;
    }

    /// <inheritdoc />
    public override void SetColor(Color color)
    {
        if (barImage is not { } image)
        {
            return;
        }

        m_AnimColorCurrentColor = image.Color;
        m_AnimColorTargetColor = color;
        m_AnimColorStartTime = Now;
        m_AnimColor = true;
    }

    protected override void Start()
    {
        base.Start();
        if (!Application.IsPlaying)
        {
            return;
        }

        // Starting hidden wins over starting the cycle. Only the vertical scale collapses, as that
        // is the axis StepSize animates; the node stays active.
        if (m_StartsHidden)
        {
            scaledRectTransform.LocalScale = new Vector3(1f, 0f, 1f);
        }
        else if (m_StartsIndeterminate)
        {
            StartIndeterminate();
        }
    }

    /// <summary>Once a frame: the size, the colour and the bar.</summary>
    protected override void Update()
    {
        base.Update();
        StepSize();
        StepColor();
        StepBar();
    }

    private void StepSize()
    {
        if (!m_AnimSize)
        {
            return;
        }

        var scaled = scaledRectTransform;
        var elapsed = Now - m_AnimSizeStartTime;
        var scale = scaled.LocalScale;
        if (elapsed < CycleDuration)
        {
            scaled.LocalScale = new Vector3(scale.X, Tween.CubeInOut(m_AnimSizeCurrentSize, m_AnimSizeTargetSize, elapsed, CycleDuration), scale.Z);
            return;
        }

        scaled.LocalScale = new Vector3(scale.X, m_AnimSizeTargetSize, scale.Z);
        m_AnimSize = false;
        // Exact comparison works because Show and Hide assign exactly 1 or 0. A Show during the
        // shrink replaces the target, so the node is then not deactivated.
        if (m_AnimSizeTargetSize == 0f)
        {
            Node.SetActive(false);
        }
    }

    private void StepColor()
    {
        if (!m_AnimColor || barImage is not { } image)
        {
            return;
        }

        SustainedPerformanceManager.Refresh(this);
        var elapsed = Now - m_AnimColorStartTime;
        if (elapsed < CycleDuration)
        {
            image.Color = Tween.CubeInOut(m_AnimColorCurrentColor, m_AnimColorTargetColor, elapsed, CycleDuration);
        }
        else
        {
            image.Color = m_AnimColorTargetColor;
            m_AnimColor = false;
        }

        // Copied after the bar's colour is set, so both match on every step, including the last.
        if (m_BackgroundImage != null)
        {
            m_BackgroundImage.Color = image.Color;
        }
    }

    private void StepBar()
    {
        if (m_AnimBar == 0 || m_BarRectTransform is not { } bar)
        {
            return;
        }

        SustainedPerformanceManager.Refresh(this);
        m_BarLength = rectTransform.GetProperSize().X;
        var length = m_BarLength;
        var now = Now;
        var elapsed = now - m_AnimBarStartTime;
        // In each state the guarded case plays the step and the unguarded one below it lands on
        // the exact end values and picks the next state.
        switch (m_AnimBar)
        {
            case 1 when elapsed < CycleDuration:
                SetBar(bar, Tween.CubeIn(m_AnimBarCurrentSize, 0.5f * length, elapsed, CycleDuration), Tween.CubeIn(m_AnimBarCurrentPos, 0.25f * length, elapsed, CycleDuration));
                break;
            case 1:
                // On a 200 wide track growth ends at width 100 and x 50, which become the start of
                // the run-out.
                SetBar(bar, 0.5f * length, 0.25f * length);
                (m_AnimBarCurrentSize, m_AnimBarCurrentPos, m_AnimBarStartTime, m_AnimBar) = (0.5f * length, 0.25f * length, now, 2);
                break;
            case 2 when elapsed < CycleDuration:
                SetBar(bar, Tween.CubeOut(m_AnimBarCurrentSize, 0f, elapsed, CycleDuration), Tween.CubeOut(m_AnimBarCurrentPos, length, elapsed, CycleDuration));
                break;
            case 2:
                // The jump from the right end back to x 0 is unseen because the width is 0 by
                // then.
                SetBar(bar, 0f, 0f);
                (m_AnimBarCurrentSize, m_AnimBarCurrentPos, m_AnimBarStartTime, m_AnimBar) = (0f, 0f, now, 1);
                break;
            // Outside play mode the guard fails, so the case below puts the bar at its target in
            // one step.
            case 3 when elapsed < CycleDuration && Application.IsPlaying:
                SetBar(bar, Tween.CubeInOut(m_AnimBarCurrentSize, m_AnimBarTargetSize, elapsed, CycleDuration), Tween.CubeInOut(m_AnimBarCurrentPos, 0f, elapsed, CycleDuration));
                break;
            case 3:
                SetBar(bar, m_AnimBarTargetSize, 0f);
                m_AnimBar = 0;
                break;
        }
    }

    // The bar is anchored at the track's left edge: its width and x are what move (the other axis stays).
    private static void SetBar(RectTransform bar, float width, float x)
    {
        bar.SizeDelta = new Vector2(width, bar.SizeDelta.Y);
        bar.AnchoredPosition = new Vector2(x, bar.AnchoredPosition.Y);
    }
}
