using System.Numerics;
using Engine;

namespace Orvel.Performance;

/// <summary>
/// The rendering budget: keeps the frame rate high while something visible changes and for a short hold
/// afterwards (<c>m_autoDisableHighPerformanceTime</c>, 1 s by default), then drops to a low state with
/// the low end of <see cref="TargetFpsRange"/>, a stretched render-frame interval and, when nothing needs
/// constant repaint, the host's idle state (no frame drawn until something changes). One component in the
/// scene, reached as a singleton; main thread only.
/// </summary>
/// <remarks>
/// <para>The manager reads no input itself: changes reach it through <see cref="Refresh(Component)"/>
/// (user interface), <see cref="Invalidate()"/> (3D) and the UI toolkit's pending rebuilds. Both end in
/// <see cref="MarkToSetHighPerformance(bool)"/>.</para>
/// <para><b>Per frame</b> (<c>LateUpdate</c>, after every other behaviour's, so that a change made anywhere
/// in the frame's logic is drawn in the same frame): re-reads the sustained elements when marked, notices a
/// screen-size change, and starts the high routine when a high pass is owed. State switches apply at the
/// end of the frame, after it rendered; a high routine only resets the render-frame interval and leaves
/// the idle state at once, so that the current frame renders.</para>
/// <para>The engine's controls it drives: <see cref="Application.TargetFrameRate"/>,
/// <see cref="FramePacing.VSyncCount"/>, <see cref="EngineLoop.RenderFrameInterval"/> (with
/// <see cref="FramePacing.EffectiveRenderFrameRate"/>) and <see cref="FramePacing.EnterIdle"/> /
/// <see cref="FramePacing.LeaveIdle"/>.</para>
/// <para>Events are raised on the main thread in subscription order; subscribing from any thread is safe.</para>
/// </remarks>
[ExecutionOrder(int.MaxValue)]
public partial class SustainedPerformanceManager : Singleton<SustainedPerformanceManager>
{
    /// <summary>The lowest and highest frame rate and render rate the settings take.</summary>
    public const int MinFps = 5;

    /// <summary>The highest frame rate and render rate the settings take.</summary>
    public const int MaxFps = 150;

    [SerializeField]
    private bool m_autoConfigureRenderViews = true;

    [SerializeField]
    private RenderTechniqueEnum m_sustainedRenderTechnique = RenderTechniqueEnum.ForceSimulateFrameBuffer;

    [SerializeField]
    private bool m_safeRefreshMode = true;

    [SerializeField]
    private bool m_forceAlwaysInvalidate;

    [SerializeField]
    [IntPopup(-1, "ScreenSize", 16, 32, 64, 128, 256, 512, 768, 1024, 1280, 1536, 1792, 2048, 2560, 3072, 4096)]
    private int m_maxRenderBufferSize = -1;

    [SerializeField]
    private bool m_useHighPrecDepthBuffer;

    [SerializeField]
    private FpsTechniqueEnum m_fpsTechnique = FpsTechniqueEnum.Everything;

    [SerializeField]
    private Vector2 m_targetFpsRange = new(30, 60);

    [SerializeField]
    private int m_renderingTargetFps = 30;

    [SerializeField]
    private float m_autoDisableHighPerformanceTime = 1.0f;

    [SerializeField]
    private bool m_simulateBuildBehaviourInEditor;

    /// <summary>Whether render views are added to every camera and root canvas of the scene.</summary>
    public bool AutoConfigureRenderViews
    {
        get => m_autoConfigureRenderViews;
        set
        {
            if (m_autoConfigureRenderViews != value)
            {
                m_autoConfigureRenderViews = value;
                if (value && IsActiveAndEnabled)
                {
                    TryAutoCreateRenderViews();
                }
            }
        }
    }

    /// <summary>How the last frame stays on screen; a change invalidates everything.</summary>
    public RenderTechniqueEnum SustainedRenderTechnique
    {
        get => m_sustainedRenderTechnique;
        set
        {
            if (value != m_sustainedRenderTechnique && ReferenceEquals(Instance, this))
            {
                m_sustainedRenderTechnique = value;
                CheckBufferTextures();
                Invalidate();
            }

            SetAndInvalidate(ref m_sustainedRenderTechnique, value);
        }
    }

    /// <summary>Whether every refresh invalidates the whole screen (no region work); a change invalidates everything.</summary>
    public bool SafeRefreshMode
    {
        get => m_safeRefreshMode;
        set => SetAndInvalidate(ref m_safeRefreshMode, value);
    }

    /// <summary>Debug aid: everything repaints every frame; a change invalidates everything.</summary>
    public bool ForceAlwaysInvalidate
    {
        get => m_forceAlwaysInvalidate;
        set => SetAndInvalidate(ref m_forceAlwaysInvalidate, value);
    }

    /// <summary>Longest side of a render buffer, -1 for the screen size; a change invalidates everything.</summary>
    public int MaxTextureSize
    {
        get => m_maxRenderBufferSize;
        set => SetAndInvalidate(ref m_maxRenderBufferSize, value);
    }

    /// <summary>32-bit instead of 24-bit depth in render buffers; a change releases the buffers and invalidates everything.</summary>
    public bool UseHighPrecDepthBuffer
    {
        get => m_useHighPrecDepthBuffer;
        set => SetAndRemakeBuffers(ref m_useHighPrecDepthBuffer, value);
    }

    /// <summary>Debug aid read by canvas views; a change invalidates everything.</summary>
    public bool SimulateBuildBehaviourInEditor
    {
        get => m_simulateBuildBehaviourInEditor;
        set => SetAndRemakeBuffers(ref m_simulateBuildBehaviourInEditor, value);
    }

    /// <summary>Which frame-rate controls the manager may use; a change refreshes while enabled.</summary>
    public FpsTechniqueEnum FpsTechnique
    {
        get => m_fpsTechnique;
        set
        {
            if (m_fpsTechnique != value)
            {
                m_fpsTechnique = value;
                RefreshWhileActive();
            }
        }
    }

    /// <summary>Whether <see cref="FpsTechnique"/> has <see cref="FpsTechniqueEnum.TargetFps"/>.</summary>
    public bool CanControlFps
    {
        get => (m_fpsTechnique & FpsTechniqueEnum.TargetFps) != 0;
        set => FpsTechnique = value ? m_fpsTechnique | FpsTechniqueEnum.TargetFps : m_fpsTechnique & ~FpsTechniqueEnum.TargetFps;
    }

    /// <summary>Whether <see cref="FpsTechnique"/> has <see cref="FpsTechniqueEnum.OnDemandRendering"/>.</summary>
    public bool CanControlRenderingFps
    {
        get => (m_fpsTechnique & FpsTechniqueEnum.OnDemandRendering) != 0;
        set => FpsTechnique = value ? m_fpsTechnique | FpsTechniqueEnum.OnDemandRendering : m_fpsTechnique & ~FpsTechniqueEnum.OnDemandRendering;
    }

    /// <summary>
    /// X: the low-state frame rate; Y: the high-state one. Each is kept within 5 to 150 and a pair given
    /// the wrong way round is ordered. A change (squared distance of 1e-10 or more) refreshes while enabled.
    /// </summary>
    public Vector2 TargetFpsRange
    {
        get => m_targetFpsRange;
        set
        {
            var low = Math.Clamp(Math.Min(value.X, value.Y), MinFps, MaxFps);
            var high = Math.Clamp(Math.Max(value.X, value.Y), MinFps, MaxFps);
            var range = new Vector2(low, high);
            if (Vector2.DistanceSquared(range, m_targetFpsRange) >= 1e-10f)
            {
                m_targetFpsRange = range;
                RefreshWhileActive();
            }
        }
    }

    /// <summary>Render rate aimed at in the low state through the render-frame interval (5 to 150); a change refreshes while enabled.</summary>
    public int RenderingTargetFps
    {
        get => m_renderingTargetFps;
        set
        {
            var clamped = Math.Clamp(value, MinFps, MaxFps);
            if (m_renderingTargetFps != clamped)
            {
                m_renderingTargetFps = clamped;
                RefreshWhileActive();
            }
        }
    }

    private void RefreshWhileActive()
    {
        if (IsActiveAndEnabled)
        {
            Refresh((Component?)null);
        }
    }

    // A change the buffers' textures depend on: on the registered manager they are made anew.
    private void SetAndRemakeBuffers(ref bool field, bool value)
    {
        if (value != field && ReferenceEquals(Instance, this))
        {
            field = value;
            ReleaseRenderBuffers();
            CheckBufferTextures();
            Invalidate();
        }

        SetAndInvalidate(ref field, value);
    }

    private static void SetAndInvalidate<TValue>(ref TValue field, TValue value)
    {
        if (!EqualityComparer<TValue>.Default.Equals(field, value))
        {
            field = value;
            Invalidate();
        }
    }
}
