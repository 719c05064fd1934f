using System.Numerics;
using Engine;
using Orvel.Performance;

namespace Quillon;

// The ripple's frames, and the edge softening every ripple shares.
public partial class Ripple
{
    /// <summary>How many recent sizes the shared softening is averaged over.</summary>
    public const int AVERAGE_SIZE_CAPACITY = 25;

    // Each tier's c0 … c4 of c0 × avg^c1 × e^(c2 avg + c3 avg² + c4 avg³), by the average size on screen.
    protected static readonly double[] m_Tier1Coefficients = [6.29601480149216, 0.790101551206291, -0.262948117301137, 0.00512416320905045, -3.80506669282087e-05];
    protected static readonly double[] m_Tier2Coefficients = [215687.256290898, -4.19735422974633, 0.0951623635658089, -0.000309361330425578, -6.81012204738887e-08];
    protected static readonly double[] m_Tier3Coefficients = [1354896728614720, -10.6998485226718, 0.190322732770353, -0.0006188525075537, 8.94213533926328e-07];
    protected static readonly double[] m_Tier4Coefficients = [9.73229524743051e+16, -10.104765382165, 0.0891692727750869, -0.000138147859622898, 9.06760843587359e-08];
    protected static readonly double[] m_Tier5Coefficients = [0.00164932975085508, 0.984071298443192, -0.0055147376298876, 3.84368847512861e-06, -1.71500898423944e-09];
    protected static readonly double[] m_Tier6Coefficients = [0.000416750897989708, 0.984141847866171, -0.00275751774737513, 9.60973461097143e-07, -2.14384084088226e-10];
    protected static readonly double m_Tier7Value = 0.01;

    private static Material? m_RippleMaterial;
    private static bool m_MaterialIsReset;
    internal static readonly List<int> m_AverageSizes = new(AVERAGE_SIZE_CAPACITY + 1);
    private static int s_softenedFrame = -1;

    static Ripple() => ResetScope.Register(nameof(Ripple), () =>
    {
        m_RippleMaterial = null;
        m_MaterialIsReset = false;
        m_AverageSizes.Clear();
        s_softenedFrame = -1;
    });

    /// <summary>The material every ripple draws with (made on first use, on the "UI/Ripple" shader).</summary>
    public static Material SharedMaterial
    {
        get
        {
            if (m_RippleMaterial == null)
            {
                m_RippleMaterial = new Material(Shader.Find(ShaderName) ?? Shader.Register(ShaderName)) { Name = "Ripple" };
                m_RippleMaterial.SetFloat(SofteningProperty, 0.25f);
            }

            return m_RippleMaterial;
        }
    }

    /// <summary>The sizes (screen pixels, rounded down) the softening is averaged over, oldest first.</summary>
    public static IReadOnlyList<int> averageSizes => m_AverageSizes;

    /// <summary>
    /// The softening for an average ripple size of <paramref name="average"/> screen pixels: a fitted curve
    /// per tier (below 50, 100, 200, 500, 1000 and 2000 pixels), 0.01 from 2000 on; NaN stays NaN.
    /// </summary>
    public static double SofteningFor(double average)
    {
        if (double.IsNaN(average))
        {
            return double.NaN;
        }

        if (average >= 2000)
        {
            return m_Tier7Value;
        }

        var c = average >= 1000 ? m_Tier6Coefficients
            : average >= 500 ? m_Tier5Coefficients
            : average >= 200 ? m_Tier4Coefficients
            : average >= 100 ? m_Tier3Coefficients
            : average >= 50 ? m_Tier2Coefficients
            : m_Tier1Coefficients;
        return c[0] * Math.Pow(average, c[1]) * Math.Exp((c[2] * average) + (c[3] * average * average) + (c[4] * average * average * average));
    }

    /// <summary>
    /// The shared material's softening from the held sizes: one size is its own average; of more, the mean
    /// of those at least 6 that differ from their sum by less than 1000. The material takes half the tier's
    /// value, or 0.125 when no size qualified.
    /// </summary>
    public static void CalculateAverageSoftening()
    {
        if (m_AverageSizes.Count == 0)
        {
            return;
        }

        double average;
        if (m_AverageSizes.Count == 1)
        {
            average = m_AverageSizes[0];
        }
        else
        {
            var sum = 0d;
            foreach (var size in m_AverageSizes)
            {
                sum += size;
            }

            double total = 0;
            var count = 0;
            foreach (var size in m_AverageSizes)
            {
                if (size >= 6 && Math.Abs(sum - size) < 1000)
                {
                    total += size;
                    count++;
                }
            }

            average = total / count;
        }

        var value = SofteningFor(average);
        SharedMaterial.SetFloat(SofteningProperty, double.IsNaN(value) ? 0.125f : (float)(value * 0.5));
    }

    /// <summary>Once a frame: the running state's step on the real-time clock.</summary>
    protected override void Update()
    {
        base.Update();
        if (m_State == 0)
        {
            return;
        }

        var now = (float)Time.RealtimeSinceStartup;
        m_AnimDeltaTime = now - m_AnimStartTime;
        var duration = m_AnimationDuration;
        switch (m_State)
        {
            case 1 when m_AnimDeltaTime <= duration:
                Fade(m_RippleData!.EndAlpha, duration);
                Grow(duration);
                break;
            case 1:
                if (m_Oscillate)
                {
                    m_CurrentSize = RectTransform.SizeDelta.X * 0.95f;
                    m_AnimStartTime = now;
                    m_State = 3;
                }
                else
                {
                    m_State = 0;
                }

                break;
            case 2 when m_AnimDeltaTime <= duration * 2f:
                Fade(0f, duration * 2f);
                Grow(duration);
                break;
            case 2:
                m_State = 0;
                var creator = m_RippleCreator;
                m_RippleCreator = null;
                creator?.OnDestroyRipple();
                RippleManager.GetInstanceFastSearch()?.ReleaseRipple(this);
                break;
            case 3:
                var side = Tween.Sin(m_CurrentSize, m_CurrentSize * 0.05f, m_AnimDeltaTime * 4f);
                SetSide(side);
                SubmitSizeForSoftening();
                break;
        }
    }

    /// <summary>After the frame's logic: the shared softening, once a frame while ripples run.</summary>
    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (s_softenedFrame != Time.FrameCount)
        {
            s_softenedFrame = Time.FrameCount;
            CalculateAverageSoftening();
        }
    }

    /// <summary>The quit hook: the shared material's softening goes back to 0.25, once.</summary>
    protected override void OnApplicationQuit()
    {
        base.OnApplicationQuit();
        ResetSharedSoftening();
    }

    /// <summary>Puts the shared material's softening back to 0.25, the first time it is asked.</summary>
    internal static void ResetSharedSoftening()
    {
        if (!m_MaterialIsReset && m_RippleMaterial != null)
        {
            m_MaterialIsReset = true;
            m_RippleMaterial.SetFloat(SofteningProperty, 0.25f);
        }
    }

    /// <summary>Holds this ripple's size on screen (the mean of its sides, in pixels, rounded down) for the shared softening; the oldest of more than 25 goes.</summary>
    protected virtual void SubmitSizeForSoftening()
    {
        var size = RectTransform.GetProperSize();
        var mean = (size.X + size.Y) / 2f;
        if (_RootCanvas != null)
        {
            mean = _RootCanvas.RenderMode == Engine.UI.RenderMode.WorldSpace
                ? mean / _RootCanvas.Transform.LocalScale.X * _RootCanvas.ReferencePixelsPerUnit
                : mean * _RootCanvas.ScaleFactor;
        }

        if (m_AverageSizes.Count > AVERAGE_SIZE_CAPACITY)
        {
            m_AverageSizes.RemoveAt(0);
        }

        m_AverageSizes.Add((int)MathF.Floor(mean));
    }

    private void Fade(float target, float duration)
    {
        if (m_CanvasGroup != null)
        {
            m_CanvasGroup.Alpha = Tween.QuintOut(m_CurrentAlpha, target, m_AnimDeltaTime, duration);
        }

        SustainedPerformanceManager.Refresh(this);
    }

    private void Grow(float duration)
    {
        SetSide(Tween.QuintOut(m_CurrentSize, CalculateSize(), m_AnimDeltaTime, duration));
        SubmitSizeForSoftening();
        if (m_RippleData is { MoveTowardCenter: true } && m_RippleParent != null)
        {
            RectTransform.Position = Tween.QuintOut(m_CurrentPosition, m_RippleParent.GetPositionRegardlessOfPivot(), m_AnimDeltaTime, duration);
        }
    }

    private void SetSide(float side)
    {
        var size = new Vector2(side, side);
        if (RectTransform.SizeDelta != size)
        {
            RectTransform.SizeDelta = size;
        }
    }
}
