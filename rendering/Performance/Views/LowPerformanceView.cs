using System.Numerics;
using Engine;
using Engine.UI;

namespace Orvel.Performance;

/// <summary>
/// Keeps the last frame on screen while cameras are off: a hidden camera of its own (drawn before every
/// other, clearing to transparent black, drawing no scene object) that captures the last fully drawn frame
/// once when it is switched on in the low state, and redraws it as one full-screen quad after it clears.
/// Whatever still draws in the low state draws on top. The performance manager creates the one instance
/// (on a node "LowPerformanceView") and switches it on exactly when no other camera draws to the screen.
/// Main thread only; outside play every operation but <see cref="IsViewActive"/> does nothing.
/// </summary>
/// <remarks>
/// The capture is a texture of the screen's size without mipmaps, sampled by nearest texel: the quad covers
/// the screen one texel per pixel, so the picture comes back unchanged.
/// </remarks>
public sealed class LowPerformanceView : Behaviour
{
    /// <summary>The name of the view's node.</summary>
    public const string NodeName = "LowPerformanceView";

    private static readonly Color32 s_white = new(255, 255, 255, 255);

    private bool _isViewActive;
    private Texture2D? _frameBuffer;
    private Camera? _cachedCamera;
    private Material? _frameBufferMaterial;
    private Shader? _frameBufferShader;
    private bool _bufferIsDirty = true;
    private bool _captureBeforeDraw;
    private readonly UiVertex[] _quad =
    [
        UiVertex.Create(new Vector3(0f, 0f, 0f), s_white, new Vector2(0f, 0f)),
        UiVertex.Create(new Vector3(0f, 1f, 0f), s_white, new Vector2(0f, 1f)),
        UiVertex.Create(new Vector3(1f, 1f, 0f), s_white, new Vector2(1f, 1f)),
        UiVertex.Create(new Vector3(1f, 0f, 0f), s_white, new Vector2(1f, 0f)),
    ];

    /// <summary>The view's camera, set up first when none is held yet (while playing).</summary>
    public Camera? Camera
    {
        get
        {
            if (_cachedCamera == null && Application.IsPlaying)
            {
                Configure();
            }

            return _cachedCamera;
        }
    }

    /// <summary>The captured frame, or none before the first capture.</summary>
    public Texture2D? FrameBuffer => _frameBuffer;

    /// <summary>Whether a capture is pending for the next GUI pass.</summary>
    public bool IsFrameBufferDirty => _bufferIsDirty;

    /// <summary>Sets up the shader, the material and (once) the camera; nothing outside play.</summary>
    public void Configure()
    {
        if (!Application.IsPlaying)
        {
            return;
        }

        if (_frameBufferShader == null)
        {
            _frameBufferShader = Shader.Find(UiDefaults.DefaultShaderName) ?? UiDefaults.DefaultMaterial.Shader;
        }

        if (_frameBufferMaterial == null && _frameBufferShader != null)
        {
            _frameBufferMaterial = new Material(_frameBufferShader) { Name = "LowPerformanceView", HideFlags = HideFlags.DontSave };
        }

        if (_cachedCamera != null)
        {
            return;
        }

        var camera = Node.GetComponent<Camera>();
        if (camera == null)
        {
            camera = Node.AddComponent<Camera>();
        }

        camera.BackgroundColor = new Color(0f, 0f, 0f, 0f);
        camera.AllowHdr = true;
        camera.AllowMsaa = true;
        camera.Orthographic = true;
        camera.NearClipPlane = 0f;
        camera.FarClipPlane = 0.1f;
        camera.Depth = -999999f;
        camera.CullingMask = 0;
        camera.Enabled = true;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        _cachedCamera = camera;
    }

    /// <summary>
    /// Switches the view's node on or off. Switching on captures the screen at once when the frame has
    /// already rendered (the manager is at its end of frame), else at this frame's GUI pass; with
    /// <paramref name="captureBeforeNextDraw"/> it keeps the capture it has and takes a new one only
    /// before the view next draws it (at its camera's pre-render, when the screen still shows the last
    /// picture): for a frame that changed a small part of the screen, after which the view seldom draws.
    /// </summary>
    public void SetViewActive(bool active, bool captureBeforeNextDraw = false)
    {
        if (!Application.IsPlaying)
        {
            return;
        }

        Node.SetActive(active);
        _isViewActive = active;
        _captureBeforeDraw = active && captureBeforeNextDraw && _frameBuffer != null;
        if (!active || _captureBeforeDraw)
        {
            _bufferIsDirty = false;
        }
        else if (SustainedPerformanceManager.IsEndOfFrame)
        {
            UpdateFrameBuffer();
        }
        else
        {
            _bufferIsDirty = true;
        }
    }

    /// <summary>The node is active itself, the component enabled and the view switched on.</summary>
    public bool IsViewActive() => Node.ActiveSelf && Enabled && _isViewActive;

    /// <summary>A capture is taken at the next GUI pass.</summary>
    public void SetFrameBufferDirty() => _bufferIsDirty = true;

    /// <summary>
    /// Captures the screen into the frame buffer, only while the screen is captured at all
    /// (<see cref="SustainedPerformanceManager.UseSimulatedFrameBuffer"/>), the view is on and the manager is
    /// in the low state; a request in the high state is dropped.
    /// </summary>
    public void UpdateFrameBuffer()
    {
        _bufferIsDirty = false;
        _captureBeforeDraw = false;
        Configure();
        if (!SustainedPerformanceManager.UseSimulatedFrameBuffer || !_isViewActive || SustainedPerformanceManager.IsHighPerformanceActive())
        {
            return;
        }

        var (width, height) = (Screen.Width, Screen.Height);
        if (width <= 0 || height <= 0)
        {
            return;
        }

        if (_frameBuffer == null || _frameBuffer.Width != width || _frameBuffer.Height != height)
        {
            ClearFrameBuffer();
            _frameBuffer = new Texture2D(width, height, TextureFormat.RGB24, mipChain: false, name: "LowPerformanceView")
            {
                HideFlags = HideFlags.DontSave,
                FilterMode = FilterMode.Point,
                WrapMode = TextureWrapMode.Clamp,
            };
        }

        var previous = RenderTexture.Active;
        RenderTexture.Active = null;
        _frameBuffer.ReadPixels(new Rect(0f, 0f, width, height), 0, 0, false);
        _frameBuffer.Apply(updateMipmaps: false);
        RenderTexture.Active = previous;
        if (_frameBufferMaterial != null)
        {
            _frameBufferMaterial.MainTexture = _frameBuffer;
        }
    }

    /// <summary>Destroys the captured frame and detaches it from the material.</summary>
    public void ClearFrameBuffer()
    {
        if (_frameBufferMaterial != null && ReferenceEquals(_frameBufferMaterial.MainTexture, _frameBuffer))
        {
            _frameBufferMaterial.MainTexture = null;
        }

        if (_frameBuffer != null)
        {
            DestroyImmediate(_frameBuffer);
        }

        _frameBuffer = null;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        _bufferIsDirty = true;
        Configure();
    }

    /// <summary>The GUI pass, after the frame's cameras: a pending capture is taken.</summary>
    protected override void OnGUI()
    {
        if (_bufferIsDirty)
        {
            UpdateFrameBuffer();
        }
    }

    /// <summary>Before the view's camera clears: a capture left for this moment is taken.</summary>
    protected override void OnPreRender()
    {
        if (_captureBeforeDraw)
        {
            UpdateFrameBuffer();
        }
    }

    /// <summary>After the view's camera cleared: the captured frame over the whole screen, in the low state only.</summary>
    protected override void OnPostRender()
    {
        if (!_isViewActive || _frameBuffer == null || _frameBufferMaterial == null || SustainedPerformanceManager.IsHighPerformanceActive())
        {
            return;
        }

        var device = GraphicsDevice.Current;
        device.PushMatrix();
        device.LoadOrtho();
        device.DrawQuads(_frameBufferMaterial.MainTexture, Color.White, _quad);
        device.PopMatrix();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        ClearFrameBuffer();
        if (_frameBufferMaterial != null)
        {
            DestroyImmediate(_frameBufferMaterial);
        }

        _frameBufferMaterial = null;
    }
}
