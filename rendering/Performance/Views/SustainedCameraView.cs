using Engine;
using Orvel.Events;

namespace Orvel.Performance;

/// <summary>
/// The render view of one camera (the nearest on its node or above): in the low state the camera is
/// switched off, or, with <see cref="UseRenderBuffer"/>, it draws into the manager's render buffer of
/// <see cref="RenderBufferIndex"/> only when its layers were invalidated, and a buffer image shows that
/// buffer. Views with the same index share one buffer, drawn into by ascending camera depth. Main thread only.
/// </summary>
public class SustainedCameraView : SustainedRenderView
{
    [SerializeField]
    protected bool m_useRenderBuffer;

    [SerializeField]
    protected int m_renderBufferIndex;

    [SerializeField]
    [IntPopup(-1, "ScreenSize", 16, 32, 64, 128, 256, 512, 768, 1024, 1280, 1536, 1792, 2048, 2560, 3072, 4096)]
    protected int m_maxRenderBufferSize = -1;

    [SerializeField]
    private EventEx _onInvalidate = new();

    private Camera? _cachedCamera;
    private int _lastCullingMask;
    private bool _isDirty = true;

    // What the camera was before this view first switched it, given back when the view stops managing.
    private bool _tookCamera;
    private bool _cameraWasEnabled;

    /// <summary>Raised every time the camera is about to render (just before it draws).</summary>
    public EventEx OnInvalidate => _onInvalidate;

    /// <summary>The camera: the nearest on the view's node or above it, looked up once found.</summary>
    public virtual Camera? Camera
    {
        get
        {
            if (_cachedCamera == null)
            {
                _cachedCamera = Node.GetComponentInParent<Camera>(true);
            }

            return _cachedCamera;
        }
    }

    /// <summary>Whether the camera keeps drawing into a render buffer instead of being switched off.</summary>
    public override bool UseRenderBuffer
    {
        get => m_useRenderBuffer;
        set => SetBufferSetting(ref m_useRenderBuffer, value);
    }

    /// <summary>The key of the camera's render buffer in the manager's buffer map.</summary>
    public virtual int RenderBufferIndex
    {
        get => m_renderBufferIndex;
        set => SetBufferSetting(ref m_renderBufferIndex, value);
    }

    /// <summary>Cap on the longest side of this index's buffer; 0 or less sets none of its own.</summary>
    public int MaxRenderBufferSize
    {
        get => m_maxRenderBufferSize;
        set => SetBufferSetting(ref m_maxRenderBufferSize, value);
    }

    /// <summary>
    /// -1 without a camera or a render buffer, else the camera's culling mask; a value that differs from
    /// the last one read re-reads the manager's demands.
    /// </summary>
    public override int CullingMask
    {
        get
        {
            var camera = Camera;
            var mask = camera == null || !m_useRenderBuffer ? -1 : camera.CullingMask;
            if (mask != _lastCullingMask)
            {
                _lastCullingMask = mask;
                MarkDynamicElementDirty();
            }

            return mask;
        }
    }

    /// <summary>The camera must draw again (set when it is switched on; cleared just before it renders).</summary>
    public void SetDirty() => _isDirty = true;

    /// <summary>Whether the camera must draw again.</summary>
    public bool IsDirty() => _isDirty;

    /// <summary>
    /// The camera views that are enabled, active and have a camera, filtered by render-buffer use and
    /// view state (null matches every view), as a new list by ascending camera depth (stable).
    /// </summary>
    public static List<SustainedCameraView> FindAllActiveCameraViewsWithRenderBufferState(bool? useRenderBuffer = null, bool? viewIsActive = null)
    {
        var found = new List<SustainedCameraView>();
        foreach (var view in SceneRenderViews)
        {
            if (view is SustainedCameraView camera && camera != null && camera.IsActiveAndEnabled && camera.Camera != null
                && (useRenderBuffer is not { } buffer || camera.UseRenderBuffer == buffer)
                && (viewIsActive is not { } active || camera.IsViewActive() == active))
            {
                found.Add(camera);
            }
        }

        if (found.Count > 1)
        {
            var sorted = found.OrderBy(static v => v.Camera!.Depth).ToList();
            found.Clear();
            found.AddRange(sorted);
        }

        return found;
    }

    /// <summary>Renders into the buffer first when buffered; switches the camera (switching it on marks it dirty).</summary>
    public override void SetViewActive(bool active)
    {
        if (m_useRenderBuffer)
        {
            TryInitRenderBuffer();
        }

        var camera = Camera;
        if (camera != null && camera.Enabled != active)
        {
            if (!_tookCamera)
            {
                _tookCamera = true;
                _cameraWasEnabled = camera.Enabled;
            }

            camera.Enabled = active;
            if (active)
            {
                _isDirty = true;
            }
        }

        base.SetViewActive(active);
    }

    /// <summary>While playing, a buffered camera's target becomes its buffer (none while the buffer does not exist).</summary>
    protected virtual void TryInitRenderBuffer()
    {
        if (!Application.IsPlaying || !m_useRenderBuffer || Camera is not { } camera || camera == null)
        {
            return;
        }

        var buffer = SustainedPerformanceManager.GetRenderBuffer(m_renderBufferIndex);
        if (!ReferenceEquals(camera.TargetTexture, buffer))
        {
            camera.TargetTexture = buffer;
        }
    }

    /// <summary>The camera draws to the screen again.</summary>
    protected virtual void ClearRenderBuffer()
    {
        if (Camera is { } camera && camera != null && camera.TargetTexture != null)
        {
            camera.TargetTexture = null;
        }
    }

    /// <summary>After a buffer draw: a buffered camera whose layers are no longer invalid is switched off (its picture lives in the buffer).</summary>
    protected virtual void HandleOnAfterDrawBuffer(Dictionary<int, RenderTexture?> buffers)
    {
        if (m_useRenderBuffer && !SustainedPerformanceManager.IsCameraViewInvalid(this) && Camera is { } camera && camera != null)
        {
            camera.Enabled = false;
        }
    }

    /// <summary>The low state: on only while something outside screen canvases needs constant repaint and the camera's layers are invalid.</summary>
    protected override void HandleOnSetLowPerformance() =>
        SetViewActive(SustainedPerformanceManager.RequiresConstantBufferRepaint && SustainedPerformanceManager.IsCameraViewInvalid(this));

    /// <summary>The high state: a camera without a buffer is on; a buffered one while its buffer must be redrawn.</summary>
    protected override void HandleOnSetHighPerformance(bool invalidateBuffer) =>
        SetViewActive(((invalidateBuffer || SustainedPerformanceManager.RequiresConstantBufferRepaint) && SustainedPerformanceManager.IsCameraViewInvalid(this))
            || !m_useRenderBuffer);

    /// <inheritdoc />
    protected override void RegisterEvents()
    {
        base.RegisterEvents();
        if (Camera != null && m_useRenderBuffer)
        {
            SustainedPerformanceManager.OnAfterDrawBuffer += HandleOnAfterDrawBuffer;
        }
    }

    /// <inheritdoc />
    protected override void UnregisterEvents()
    {
        base.UnregisterEvents();
        SustainedPerformanceManager.OnAfterDrawBuffer -= HandleOnAfterDrawBuffer;
    }

    /// <summary>Just before the camera renders: it is no longer dirty, and <see cref="OnInvalidate"/> is raised.</summary>
    protected override void OnPreRender()
    {
        _isDirty = false;
        _onInvalidate.Invoke();
    }

    /// <summary>Without a camera the view removes itself; otherwise it records the mask and points a buffered camera at its buffer.</summary>
    protected override void Start()
    {
        if (Camera == null && Application.IsPlaying)
        {
            Log.Info("[SustainedCameraView] Must contain a camera to work, removing component to prevent instabilities (sender: " + Node.Name + ")");
            Destroy(this);
            return;
        }

        _ = CullingMask;
        TryInitRenderBuffer();
        base.Start();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        base.OnDisable();
        ClearRenderBuffer();
        SustainedPerformanceManager.Invalidate(this);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        UnregisterRenderView();
        ClearRenderBuffer();
        SustainedPerformanceManager.Invalidate(this);
    }

    /// <summary>The camera goes back to how it was before the view first switched it.</summary>
    protected override void ReleaseView()
    {
        if (_tookCamera && Camera is { } camera && camera != null)
        {
            camera.Enabled = _cameraWasEnabled;
        }

        _tookCamera = false;
        base.ReleaseView();
    }

    private void SetBufferSetting<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        if (Application.IsPlaying && IsActiveAndEnabled)
        {
            RegisterEvents();

            // The camera's picture moves between the screen and a buffer: a full pass puts it where it now belongs.
            SustainedPerformanceManager.Invalidate();
        }

        MarkDynamicElementDirty();
    }
}
