using System.Numerics;

namespace Engine;

/// <summary>
/// Draws the renderers of the layers in its <see cref="CullingMask"/> as seen from its node, into its
/// <see cref="TargetTexture"/> or onto the screen. Enabled cameras draw every rendered frame in the loop's
/// camera phase; <see cref="Render"/> draws one at once. Main thread only.
/// </summary>
/// <remarks>
/// <para>A camera looks along its node's forward axis (+Z) with +Y up. Its values live in serialized
/// fields, so clones of a template copy them.</para>
/// <para>One render, in the loop or from <see cref="Render"/>: <see cref="Current"/> becomes this camera;
/// the <c>OnPreRender</c> hooks of the enabled behaviours on its node run, then <see cref="PreRender"/>;
/// its target (read after those hooks, which may change it) becomes the active render texture and the
/// viewport its <see cref="PixelRect"/>; it clears as <see cref="ClearFlags"/> says, sets the scene's
/// light and draws its visible renderers by render queue (transparent ones far to near);
/// <see cref="RenderPipeline.CameraDrawn"/> follows, then the <c>OnPostRender</c> hooks and
/// <see cref="PostRender"/>, with the target still bound, so immediate-mode drawing there lands on top of
/// the picture. Finally the active render texture that was active before comes back.</para>
/// </remarks>
[DisallowMultiple]
public sealed partial class Camera : Behaviour
{
    [SerializeField]
    private float _fieldOfView = 60f;

    [SerializeField]
    private bool _orthographic;

    [SerializeField]
    private float _orthographicSize = 5f;

    [SerializeField]
    private float _nearClipPlane = 0.3f;

    [SerializeField]
    private float _farClipPlane = 1000f;

    [SerializeField]
    private CameraClearFlags _clearFlags = CameraClearFlags.Skybox;

    [SerializeField]
    private Color _backgroundColor = new(0.192f, 0.302f, 0.475f, 0f);

    [SerializeField]
    private int _cullingMask = -1;

    [SerializeField]
    private int _eventMask = -1;

    [SerializeField]
    private float _depth;

    [SerializeField]
    private RenderTexture? _targetTexture;

    [SerializeField]
    private Rect _rect = new(0f, 0f, 1f, 1f);

    [SerializeField]
    private float _aspect;

    [SerializeField]
    private bool _allowHdr = true;

    [SerializeField]
    private bool _allowMsaa = true;

    /// <summary>Vertical field of view in degrees of a perspective camera (clamped to 0.01..179 when drawing).</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = value;
    }

    /// <summary>True for an orthographic projection, false for perspective.</summary>
    public bool Orthographic
    {
        get => _orthographic;
        set => _orthographic = value;
    }

    /// <summary>Half the view's height in world units, for orthographic cameras.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = value;
    }

    /// <summary>Distance of the near clip plane (a perspective camera uses at least 0.00001).</summary>
    public float NearClipPlane
    {
        get => _nearClipPlane;
        set => _nearClipPlane = value;
    }

    /// <summary>Distance of the far clip plane (always drawn a little beyond the near one).</summary>
    public float FarClipPlane
    {
        get => _farClipPlane;
        set => _farClipPlane = value;
    }

    /// <summary>What the camera clears before drawing.</summary>
    public CameraClearFlags ClearFlags
    {
        get => _clearFlags;
        set => _clearFlags = value;
    }

    /// <summary>The colour a clearing camera fills its view with.</summary>
    public Color BackgroundColor
    {
        get => _backgroundColor;
        set => _backgroundColor = value;
    }

    /// <summary>Bit mask of the layers whose renderers the camera draws (-1 all, 0 none).</summary>
    public int CullingMask
    {
        get => _cullingMask;
        set => _cullingMask = value;
    }

    /// <summary>Bit mask of the layers that pointer picks through this camera test (-1 all, the default).</summary>
    public int EventMask
    {
        get => _eventMask;
        set => _eventMask = value;
    }

    /// <summary>Order among cameras: lower depth draws first (within cameras with a target texture, then within screen cameras).</summary>
    public float Depth
    {
        get => _depth;
        set => _depth = value;
    }

    /// <summary>The render texture the camera draws into, or null for the screen. A destroyed texture reads as null.</summary>
    public RenderTexture? TargetTexture
    {
        get => _targetTexture == null ? null : _targetTexture;
        set => _targetTexture = value;
    }

    /// <summary>The part of the target drawn into, in normalized coordinates (0..1, bottom-left origin).</summary>
    public Rect Rect
    {
        get => _rect;
        set => _rect = value;
    }

    /// <summary>Width over height of the view: the pixel rect's unless set; <see cref="ResetAspect"/> goes back to it.</summary>
    public float Aspect
    {
        get
        {
            if (_aspect > 0f)
            {
                return _aspect;
            }

            var pixels = PixelRect;
            return pixels.Height > 0f ? pixels.Width / pixels.Height : 1f;
        }

        set => _aspect = value > 0f ? value : 0f;
    }

    /// <summary>Whether the camera may draw with high dynamic range (kept; targets are 8 bits per channel).</summary>
    public bool AllowHdr
    {
        get => _allowHdr;
        set => _allowHdr = value;
    }

    /// <summary>Whether the camera may draw with multisampling (its target's own sample count applies).</summary>
    public bool AllowMsaa
    {
        get => _allowMsaa;
        set => _allowMsaa = value;
    }

    /// <summary>The part of the target drawn into, in pixels (bottom-left origin).</summary>
    public Rect PixelRect
    {
        get
        {
            var (width, height) = TargetSize();
            var x0 = Math.Clamp(_rect.XMin, 0f, 1f);
            var y0 = Math.Clamp(_rect.YMin, 0f, 1f);
            var x1 = Math.Clamp(_rect.XMax, 0f, 1f);
            var y1 = Math.Clamp(_rect.YMax, 0f, 1f);
            return Rect.MinMaxRect(x0 * width, y0 * height, Math.Max(x0, x1) * width, Math.Max(y0, y1) * height);
        }
    }

    /// <summary>Width of <see cref="PixelRect"/> in whole pixels.</summary>
    public int PixelWidth => (int)MathF.Round(PixelRect.Width);

    /// <summary>Height of <see cref="PixelRect"/> in whole pixels.</summary>
    public int PixelHeight => (int)MathF.Round(PixelRect.Height);

    /// <summary>Goes back to the aspect of the pixel rect.</summary>
    public void ResetAspect() => _aspect = 0f;

    /// <summary>The size of what the camera draws into: its target texture, else the screen.</summary>
    private (float Width, float Height) TargetSize() =>
        TargetTexture is { } target ? (target.Width, target.Height) : (Screen.Width, Screen.Height);

    /// <summary>True when the camera's mask includes <paramref name="layer"/>.</summary>
    internal bool Sees(int layer) => (_cullingMask & (1 << layer)) != 0;
}
