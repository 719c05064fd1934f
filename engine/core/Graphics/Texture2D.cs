namespace Engine;

/// <summary>
/// A 2D texture whose CPU pixels are the truth: edits go to them, and <see cref="Apply"/> marks them for
/// upload, which happens the next time a device draws the texture. Pixel (0, 0) is the bottom-left one;
/// arrays hold rows from the bottom up. Main thread only.
/// </summary>
public sealed partial class Texture2D : Texture
{
    // An array of its own, or the decoder's byte buffer seen as pixels (no copy).
    private Memory<Color32> _pixels;
    private int _width;
    private int _height;
    private IGraphicsDevice? _device;
    private TextureHandle _handle;
    private bool _uploadPending = true;

    /// <summary>Creates a texture of transparent black pixels.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A size below 1 or above <see cref="MaxSize"/>.</exception>
    public Texture2D(int width, int height, TextureFormat format = TextureFormat.RGBA32, bool mipChain = false, string? name = null)
        : base(name)
    {
        CheckSize(width, height);
        _width = width;
        _height = height;
        Format = format;
        MipChain = mipChain;
        _pixels = new Color32[width * height];
        if (format == TextureFormat.RGB24)
        {
            _pixels.Span.Fill(new Color32(0, 0, 0, 255));
        }
    }

    /// <summary>The largest width or height accepted, from code or from decoded images.</summary>
    public const int MaxSize = 16384;

    /// <inheritdoc />
    public override int Width => _width;

    /// <inheritdoc />
    public override int Height => _height;

    /// <summary>The pixel format; <see cref="TextureFormat.RGB24"/> keeps alpha at 255.</summary>
    public TextureFormat Format { get; private set; }

    /// <summary>Whether the device copy has mipmaps.</summary>
    public bool MipChain { get; }

    /// <summary>False once <see cref="Apply"/> was told to drop the CPU pixels.</summary>
    public bool IsReadable { get; private set; } = true;

    /// <summary>True when an upload waits for the next draw.</summary>
    public bool UploadPending => _uploadPending;

    /// <summary>The pixel at (<paramref name="x"/>, <paramref name="y"/>), coordinates clamped to the edges.</summary>
    public Color32 GetPixel32(int x, int y)
    {
        ThrowIfNotReadable();
        return _pixels.Span[Index(x, y)];
    }

    /// <summary><see cref="GetPixel32"/> as a float colour.</summary>
    public Color GetPixel(int x, int y) => GetPixel32(x, y);

    /// <summary>Sets one pixel; coordinates outside the texture do nothing.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        ThrowIfNotReadable();
        if ((uint)x < (uint)_width && (uint)y < (uint)_height)
        {
            _pixels.Span[(y * _width) + x] = Fit(color);
        }
    }

    /// <summary>A copy of all pixels, bottom row first.</summary>
    public Color32[] GetPixels32()
    {
        ThrowIfNotReadable();
        return _pixels.ToArray();
    }

    /// <summary>Replaces all pixels (bottom row first).</summary>
    /// <exception cref="ArgumentException">The array does not hold width × height pixels.</exception>
    public void SetPixels32(ReadOnlySpan<Color32> pixels)
    {
        ThrowIfNotReadable();
        if (pixels.Length != _pixels.Length)
        {
            throw new ArgumentException($"expected {_pixels.Length} pixels for {_width}x{_height}, got {pixels.Length}", nameof(pixels));
        }

        pixels.CopyTo(_pixels.Span);
        FitAlpha();
    }

    /// <summary>Fills every pixel with <paramref name="color"/>.</summary>
    public void Fill(Color color)
    {
        ThrowIfNotReadable();
        _pixels.Span.Fill(Fit(color));
    }

    /// <summary>The CPU pixels without a copy, for devices and codecs.</summary>
    internal ReadOnlySpan<Color32> PixelSpan => _pixels.Span;

    /// <summary>
    /// Marks the pixels for upload at the next draw. With <paramref name="makeNoLongerReadable"/> the
    /// pixels are uploaded now (to the current device) and the CPU copy is dropped.
    /// </summary>
    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false)
    {
        ThrowIfNotReadable();
        _uploadPending = true;
        if (makeNoLongerReadable)
        {
            GetDeviceHandle(GraphicsDevice.Current);
            IsReadable = false;
            _pixels = Memory<Color32>.Empty;
        }
    }

    /// <summary>
    /// Changes the size (and format), dropping the pixels: the new ones are transparent black (opaque
    /// for <see cref="TextureFormat.RGB24"/>). The device copy is made again at the next draw.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">A size below 1 or above <see cref="MaxSize"/>.</exception>
    public void Reinitialize(int width, int height, TextureFormat? format = null)
    {
        ThrowIfDestroyed();
        CheckSize(width, height);
        _width = width;
        _height = height;
        Format = format ?? Format;
        _pixels = new Color32[width * height];
        IsReadable = true;
        FitAlpha();
        _uploadPending = true;
    }

    /// <summary>
    /// Copies <paramref name="source"/> (pixels of the active render target, bottom-left origin) into
    /// this texture with its bottom-left corner at (<paramref name="destX"/>, <paramref name="destY"/>).
    /// The part that falls outside the texture is dropped; pixels the device cannot give (headless) are
    /// transparent black. Call <see cref="Apply"/> to upload the result.
    /// </summary>
    public void ReadPixels(Rect source, int destX, int destY, bool recalculateMipMaps = true)
    {
        ThrowIfNotReadable();
        var rect = PixelRect.FromRect(source);
        if (rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        var buffer = new Color32[rect.Width * rect.Height];
        GraphicsDevice.Current.ReadPixels(rect, buffer);
        var pixels = _pixels.Span;
        for (var row = 0; row < rect.Height; row++)
        {
            var y = destY + row;
            if ((uint)y >= (uint)_height)
            {
                continue;
            }

            for (var col = 0; col < rect.Width; col++)
            {
                var x = destX + col;
                if ((uint)x < (uint)_width)
                {
                    pixels[(y * _width) + x] = buffer[(row * rect.Width) + col];
                }
            }
        }

        FitAlpha();
    }

    /// <inheritdoc />
    public override TextureHandle GetDeviceHandle(IGraphicsDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        if (IsDestroyed)
        {
            return TextureHandle.None;
        }

        if (!ReferenceEquals(device, _device) || !_handle.IsValid)
        {
            _device = device;
            _handle = device.CreateTexture(_width, _height, FilterMode, WrapMode, MipChain);
            _uploadPending = true;
        }

        if (_uploadPending && IsReadable)
        {
            device.UploadTexture(_handle, _width, _height, _pixels.Span);
            _uploadPending = false;
        }

        return _handle;
    }

    /// <inheritdoc />
    private protected override TextureHandle CurrentHandle(out IGraphicsDevice? device)
    {
        device = _device;
        return _handle;
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (_handle.IsValid && _device is not null && ReferenceEquals(_device, GraphicsDevice.Current))
        {
            _device.ReleaseTexture(_handle);
        }

        _handle = TextureHandle.None;
        _device = null;
        _pixels = Memory<Color32>.Empty;
        _width = 0;
        _height = 0;
    }

    private static void CheckSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(width, MaxSize);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(height, MaxSize);
    }

    private int Index(int x, int y) => (Math.Clamp(y, 0, _height - 1) * _width) + Math.Clamp(x, 0, _width - 1);

    private Color32 Fit(Color32 color)
    {
        if (Format == TextureFormat.RGB24)
        {
            color.A = 255;
        }

        return color;
    }

    private void FitAlpha()
    {
        if (Format != TextureFormat.RGB24)
        {
            return;
        }

        var pixels = _pixels.Span;
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i].A = 255;
        }
    }

    private void ThrowIfNotReadable()
    {
        ThrowIfDestroyed();
        if (!IsReadable)
        {
            throw new InvalidOperationException($"Texture2D '{Name}' is not readable: its pixels were dropped by Apply");
        }
    }
}
