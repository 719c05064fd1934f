using System.Numerics;
using Engine;
using Engine.UI;
using Orvel.Performance;

namespace Quillon;

/// <summary>
/// A spinning arc (a radially filled image) that grows to 0.75 and shrinks to 0.1 of the circle every
/// 0.65 s while turning at 200 degrees a second; a set value brings the arc to that fill. Shown it grows in
/// over <see cref="m_AnimScaleDuration"/>; hidden it shrinks out (or vanishes at once). Every animation
/// frame asks the rendering service for a redraw. Main thread only.
/// </summary>
public class CircularProgressIndicator : ProgressIndicator
{
    [SerializeField] protected RectTransform? m_CircleRectTransform;
    [SerializeField] protected float m_Size = 48f;
    [SerializeField] protected Graphic? m_LabelText;
    [SerializeField] protected bool m_CanAnimateSize = true;
    [SerializeField] protected float m_AnimScaleDuration = 0.65f;
    [SerializeField] protected Image? m_CircleImage;
    [SerializeField] protected Graphic? m_CircleIcon;

    protected int m_AnimCircle;
    protected float m_AnimCircleStartTime;
    protected float m_AnimCircleCurrentFillAmount;
    protected float m_AnimCircleCurrentRotation;
    protected bool m_AnimColor;
    protected float m_AnimColorStartTime;
    protected Color m_AnimColorCurrentColor;
    protected Color m_AnimColorTargetColor;
    protected bool m_AnimSize;
    protected float m_AnimSizeStartTime;
    protected float m_AnimSizeCurrentSize;
    protected float m_AnimSizeTargetSize = 1f;

    /// <summary>Raised when the component is enabled.</summary>
    public event Action? OnShow;

    /// <summary>Raised when the component is disabled.</summary>
    public event Action? OnHide;

    /// <summary>The arc state: 0 still, 1 growing, 2 shrinking, 3 moving to a set value.</summary>
    public int arcState => m_AnimCircle;

    /// <summary>The radially filled arc: the image on the circle rectangle.</summary>
    public Image? circleImage
    {
        get
        {
            if (m_CircleImage == null && m_CircleRectTransform != null)
            {
                m_CircleImage = m_CircleRectTransform.Node.GetComponent<Image>();
            }

            return m_CircleImage != null ? m_CircleImage : null;
        }
    }

    /// <summary>The graphic <see cref="SetColor"/> tints: the first icon on the arc's node or below it, else the arc.</summary>
    public Graphic? circleIcon
    {
        get
        {
            if (m_CircleIcon == null && circleImage is { } image)
            {
                m_CircleIcon = image.Node.GetComponentInChildren<IVectorImage>() as Graphic ?? image;
            }

            return m_CircleIcon != null ? m_CircleIcon : null;
        }
    }

    public Graphic? labelText { get => m_LabelText; set => m_LabelText = value; }

    public float size { get => m_Size; set => m_Size = value; }

    public RectTransform? circleRectTransform { get => m_CircleRectTransform; set => m_CircleRectTransform = value; }

    public bool CanAnimateSize { get => m_CanAnimateSize; set => m_CanAnimateSize = value; }

    public override float GetMinWidth() => m_Size;

    public override float GetMinHeight() => m_Size;

    /// <inheritdoc />
    public override void Show(bool startIndeterminate) => Show(startIndeterminate, null);

    /// <summary>Grows in with <paramref name="labelText"/> (none hides the label); starts the cycle unless it runs.</summary>
    public virtual void Show(bool startIndeterminate, string? labelText)
    {
        var scaled = scaledRectTransform;
        if (m_LabelText != null)
        {
            if (!string.IsNullOrEmpty(labelText))
            {
                m_LabelText.SetGraphicText(labelText);
                m_LabelText.Enabled = true;
            }
            else
            {
                m_LabelText.Enabled = false;
            }
        }

        Node.SetActive(true);
        m_AnimSizeCurrentSize = scaled.LocalScale.X;
        m_AnimSizeTargetSize = 1f;
        m_AnimSizeStartTime = -1f;
        m_AnimSize = true;
        if (!m_IsAnimatingIndeterminate && startIndeterminate)
        {
            StartIndeterminate(labelText);
        }
    }

    /// <summary>Starts the cycle (the inherited call starts it too) and shows the indicator.</summary>
    public override void StartIndeterminate() => StartIndeterminate(null);

    /// <summary>Starts the cycle from where the arc stands, then shows the indicator with <paramref name="labelText"/>.</summary>
    public void StartIndeterminate(string? labelText)
    {
        FlipCircle(true);
        SetAnimCurrents();
        m_IsAnimatingIndeterminate = true;
        m_AnimCircle = 1;
        Show(true, labelText);
    }

    /// <summary>Shrinks out (or, without size animation, deactivates at once); the arc keeps its state.</summary>
    public override void Hide()
    {
        var scaled = scaledRectTransform;
        m_AnimSizeCurrentSize = scaled.LocalScale.X;
        m_AnimSizeTargetSize = 0f;
        m_AnimSizeStartTime = -1f;
        if (m_CanAnimateSize)
        {
            m_AnimSize = true;
            return;
        }

        m_AnimSize = false;
        Node.SetActive(false);
        HandleOnHideAnimationFinished();
    }

    /// <inheritdoc />
    public override void SetProgress(float progress, bool animated)
    {
        if (circleImage is not { } image || m_CircleRectTransform is not { } circle)
        {
            return;
        }

        var p = Math.Clamp(progress, 0f, 1f);
        FlipCircle(true);
        if (animated)
        {
            SetAnimCurrents();
            currentProgress = p;
            m_IsAnimatingIndeterminate = false;
            m_AnimCircle = 3;
            return;
        }

        currentProgress = p;
        m_IsAnimatingIndeterminate = false;
        image.FillAmount = p;
        SetAngle(circle, 0f);
        m_AnimCircle = 0;
    }

    /// <inheritdoc />
    public override void SetColor(Color color)
    {
        m_AnimColorCurrentColor = circleIcon is { } icon ? icon.Color : color;
        m_AnimColorTargetColor = color;
        m_AnimColorStartTime = Now;
        m_AnimColor = true;
    }

    /// <summary>Notes where the arc stands: its angle and fill, the state's start taken on the next frame.</summary>
    public void SetAnimCurrents()
    {
        if (circleImage is not { } image)
        {
            return;
        }

        m_AnimCircleCurrentRotation = m_CircleRectTransform != null ? m_CircleRectTransform.LocalEulerAngles.Z : 0f;
        m_AnimCircleStartTime = -1f;
        m_AnimCircleCurrentFillAmount = image.FillAmount;
    }

    /// <summary>Moves the arc's fixed end to the other side without moving the visible arc.</summary>
    public void FlipCircle(bool clockwise)
    {
        if (circleImage is not { } image || m_CircleRectTransform is not { } circle)
        {
            return;
        }

        if (!image.FillClockwise && clockwise)
        {
            SetAngle(circle, circle.LocalEulerAngles.Z + (image.FillAmount * 360f));
            image.FillClockwise = true;
        }
        else if (image.FillClockwise && !clockwise)
        {
            SetAngle(circle, circle.LocalEulerAngles.Z - (image.FillAmount * 360f));
            image.FillClockwise = false;
        }
    }

    /// <summary>Whether the size animation runs towards being shown (<paramref name="isShowing"/>) or hidden.</summary>
    public bool IsAnimatingSize(bool isShowing) =>
        m_AnimSize && IsActiveAndEnabled && (isShowing ? m_AnimSizeTargetSize > 0f : m_AnimSizeTargetSize == 0f);

    /// <summary>A hook run when the grow ends.</summary>
    protected virtual void HandleOnShowAnimationFinished()
    {
    }

    /// <summary>A hook run when the shrink ends.</summary>
    protected virtual void HandleOnHideAnimationFinished()
    {
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Handlers.Raise(OnShow);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Handlers.Raise(OnHide);
    }

    /// <summary>Start-up: an indicator hidden before it (size target 0) is left alone; else it collapses when it starts hidden, or starts its cycle.</summary>
    protected override void Start()
    {
        base.Start();
        if (!Application.IsPlaying || m_AnimSizeTargetSize == 0f)
        {
            return;
        }

        if (m_StartsHidden)
        {
            scaledRectTransform.LocalScale = new Vector3(0f, 0f, 1f);
        }
        else if (m_StartsIndeterminate && Node.ActiveSelf)
        {
            StartIndeterminate(null);
        }
    }

    /// <summary>Once a frame: the arc, the colour and the size.</summary>
    protected override void Update()
    {
        base.Update();
        StepArc();
        StepColor();
        StepSize();
    }

    private void StepArc()
    {
        if (m_AnimCircle == 0 || circleImage is not { } image || m_CircleRectTransform is not { } circle)
        {
            return;
        }

        var now = Now;
        if (m_AnimCircleStartTime < 0f)
        {
            m_AnimCircleStartTime = now;
        }

        var elapsed = now - m_AnimCircleStartTime;
        SustainedPerformanceManager.Refresh(this);
        switch (m_AnimCircle)
        {
            case 1 when elapsed < CycleDuration:
                image.FillAmount = Tween.CubeInOut(m_AnimCircleCurrentFillAmount, 0.75f, elapsed, CycleDuration);
                break;
            case 1:
                m_AnimCircleCurrentFillAmount = 0.75f;
                image.FillAmount = 0.75f;
                FlipCircle(false);
                m_AnimCircleStartTime = now;
                m_AnimCircle = 2;
                break;
            case 2 when elapsed < CycleDuration:
                image.FillAmount = Tween.CubeInOut(m_AnimCircleCurrentFillAmount, 0.1f, elapsed, CycleDuration);
                break;
            case 2:
                m_AnimCircleCurrentFillAmount = 0.1f;
                image.FillAmount = 0.1f;
                FlipCircle(true);
                m_AnimCircleStartTime = now;
                m_AnimCircle = 1;
                break;
            case 3 when elapsed < CycleDuration:
                image.FillAmount = Tween.CubeInOut(m_AnimCircleCurrentFillAmount, m_CurrentProgress, elapsed, CycleDuration);
                SetAngle(circle, Tween.CubeInOut(m_AnimCircleCurrentRotation, 0f, elapsed, CycleDuration));
                break;
            case 3:
                image.FillAmount = m_CurrentProgress;
                m_AnimCircleCurrentFillAmount = m_CurrentProgress;
                SetAngle(circle, 0f);
                m_AnimCircleStartTime = now;
                m_AnimCircle = 0;
                break;
        }

        if (m_AnimCircle is 1 or 2)
        {
            SetAngle(circle, circle.LocalEulerAngles.Z - (200f * Time.UnscaledDeltaTime));
        }
    }

    private void StepColor()
    {
        if (!m_AnimColor)
        {
            return;
        }

        SustainedPerformanceManager.Refresh(this);
        var elapsed = Now - m_AnimColorStartTime;
        var icon = circleIcon;
        if (elapsed < CycleDuration)
        {
            if (icon != null)
            {
                icon.Color = Tween.CubeInOut(m_AnimColorCurrentColor, m_AnimColorTargetColor, elapsed, CycleDuration);
            }

            return;
        }

        if (icon != null)
        {
            icon.Color = m_AnimColorTargetColor;
        }

        m_AnimColor = false;
    }

    private void StepSize()
    {
        if (!m_AnimSize)
        {
            return;
        }

        SustainedPerformanceManager.Refresh(this);
        var now = Now;
        if (m_AnimSizeStartTime < 0f)
        {
            m_AnimSizeStartTime = now;
        }

        var scaled = scaledRectTransform;
        var elapsed = now - m_AnimSizeStartTime;
        if (elapsed < m_AnimScaleDuration)
        {
            var s = Tween.CubeInOut(m_AnimSizeCurrentSize, m_AnimSizeTargetSize, elapsed, m_AnimScaleDuration);
            scaled.LocalScale = new Vector3(s, s, s);
            return;
        }

        scaled.LocalScale = new Vector3(m_AnimSizeTargetSize, m_AnimSizeTargetSize, m_AnimSizeTargetSize);
        m_AnimSize = false;
        if (m_AnimSizeTargetSize == 0f)
        {
            Node.SetActive(false);
            HandleOnHideAnimationFinished();
        }
        else
        {
            HandleOnShowAnimationFinished();
        }
    }

    private static void SetAngle(RectTransform circle, float z)
    {
        var angles = circle.LocalEulerAngles;
        circle.LocalEulerAngles = new Vector3(angles.X, angles.Y, z);
    }
}
