namespace Engine;

/// <summary>
/// A texture that cameras and immediate-mode drawing can render into. Size, depth bits and
/// anti-aliasing are fixed once <see cref="Create"/> made the device copy; changing them afterwards is
/// refused with an error line. Drawing with it, or making it <see cref="Active"/>, creates it when needed.
/// Main thread only.
/// </summary>
public sealed partial class RenderTexture : Texture
{
    private static RenderTexture? s_active;
    private int _width;
    private int _height;
    private int _depth;
    private int _antiAliasing;
    private IGraphicsDevice? _device;
    private RenderTargetHandle _target;

    /// <summary>Describes a render texture; nothing is made on the device until <see cref="Create"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">
    /// A size below 1 or above <see cref="Texture2D.MaxSize"/>, depth bits other than 0, 16, 24 or 32, or
    /// anti-aliasing samples other than 1, 2, 4 or 8.
    /// </exception>
    public RenderTexture(int width, int height, int depth = 24, TextureFormat format = TextureFormat.ARGB32, int antiAliasing = 1, string? name = null)
        : base(name)
    {
        CheckDescriptor(width, height, depth, antiAliasing);
        _width = width;
        _height = height;
        _depth = depth;
        _antiAliasing = antiAliasing;
        Format = format;
        WrapMode = TextureWrapMode.Clamp;
    }

    /// <summary>
    /// The render texture draws go to, or null for the screen. Setting one creates it when needed and
    /// binds it on the current device; a destroyed one counts as null.
    /// </summary>
    public static RenderTexture? Active
    {
        get => s_active == null ? null : s_active;
        set
        {
            if (value == null)
            {
                s_active = null;
                GraphicsDevice.Current.SetRenderTarget(RenderTargetHandle.Screen);
                return;
            }

            if (!value.Create())
            {
                return;
            }

            s_active = value;
            GraphicsDevice.Current.SetRenderTarget(value._target);
        }
    }

    /// <inheritdoc />
    public override int Width => _width;

    /// <inheritdoc />
    public override int Height => _height;

    /// <summary>Width; refused once created.</summary>
    public int PixelWidth
    {
        get => _width;
        set => SetDescriptor(ref _width, value, nameof(PixelWidth));
    }

    /// <summary>Height; refused once created.</summary>
    public int PixelHeight
    {
        get => _height;
        set => SetDescriptor(ref _height, value, nameof(PixelHeight));
    }

    /// <summary>Depth buffer bits: 0 (none), 16, 24 or 32. Any depth buffer carries 8 stencil bits.</summary>
    public int Depth
    {
        get => _depth;
        set => SetDescriptor(ref _depth, value, nameof(Depth));
    }

    /// <summary>Anti-aliasing samples per pixel: 1, 2, 4 or 8.</summary>
    public int AntiAliasing
    {
        get => _antiAliasing;
        set => SetDescriptor(ref _antiAliasing, value, nameof(AntiAliasing));
    }

    /// <summary>Colour format (recorded; the device copy is always 8 bits per channel).</summary>
    public TextureFormat Format { get; }

    /// <summary>True when it came from <see cref="GetTemporary"/>.</summary>
    public bool IsTemporary { get; private set; }

    /// <summary>The device's render target, or the screen when not created.</summary>
    public RenderTargetHandle TargetHandle => IsCreated() ? _target : RenderTargetHandle.Screen;

    /// <summary>
    /// Makes the device copy on the current device when it has none there. False for a destroyed
    /// texture; true when it exists afterwards.
    /// </summary>
    public bool Create()
    {
        if (IsDestroyed)
        {
            return false;
        }

        var device = GraphicsDevice.Current;
        if (_target.Value != 0 && ReferenceEquals(device, _device))
        {
            return true;
        }

        _device = device;
        _target = device.CreateRenderTarget(new RenderTargetDescriptor(_width, _height, _depth, _antiAliasing));
        return _target.Value != 0;
    }

    /// <summary>True while the device copy exists on the current device.</summary>
    public bool IsCreated() => !IsDestroyed && _target.Value != 0 && ReferenceEquals(_device, GraphicsDevice.Current);

    /// <summary>
    /// Frees the device copy (the object stays usable and is made again when next needed). When it is
    /// <see cref="Active"/>, the screen becomes active.
    /// </summary>
    public void Release()
    {
        if (ReferenceEquals(s_active, this))
        {
            Active = null;
        }

        if (_target.Value != 0 && _device is not null && ReferenceEquals(_device, GraphicsDevice.Current))
        {
            _device.ReleaseRenderTarget(_target);
        }

        _target = RenderTargetHandle.Screen;
        _device = null;
    }

    /// <inheritdoc />
    public override TextureHandle GetDeviceHandle(IGraphicsDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        if (IsDestroyed || !ReferenceEquals(device, GraphicsDevice.Current) || !Create())
        {
            return TextureHandle.None;
        }

        return device.GetRenderTargetTexture(_target);
    }

    /// <summary>After a device change nothing is bound any more.</summary>
    internal static void ForgetActive() => s_active = null;

    /// <inheritdoc />
    private protected override TextureHandle CurrentHandle(out IGraphicsDevice? device)
    {
        device = _device;
        return _device is null || _target.Value == 0 ? TextureHandle.None : _device.GetRenderTargetTexture(_target);
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        Release();
        s_temporaryFree.Remove(this);
    }

    private static void CheckDescriptor(int width, int height, int depth, int antiAliasing)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(width, Texture2D.MaxSize);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(height, Texture2D.MaxSize);
        if (depth is not (0 or 16 or 24 or 32))
        {
            throw new ArgumentOutOfRangeException(nameof(depth), depth, "depth bits must be 0, 16, 24 or 32");
        }

        if (antiAliasing is not (1 or 2 or 4 or 8))
        {
            throw new ArgumentOutOfRangeException(nameof(antiAliasing), antiAliasing, "anti-aliasing must be 1, 2, 4 or 8 samples");
        }
    }

    private void SetDescriptor(ref int field, int value, string property)
    {
        if (IsCreated())
        {
            Log.Error($"[RenderTexture] Setting {property} of the created render texture '{Name}' is not supported; release it first");
            return;
        }

        var old = field;
        field = value;
        try
        {
            CheckDescriptor(_width, _height, _depth, _antiAliasing);
        }
        catch (ArgumentOutOfRangeException)
        {
            field = old;
            throw;
        }
    }
}
