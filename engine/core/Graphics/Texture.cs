namespace Engine;

/// <summary>
/// Base of textures that draws can sample. A texture lives on one device at a time: it is created there
/// when first drawn and made again on a new device after <see cref="GraphicsDevice.Use"/>.
/// Destroying the texture frees its device copy and its CPU pixels. Main thread only.
/// </summary>
public abstract class Texture : EngineObject
{
    private FilterMode _filterMode = FilterMode.Bilinear;
    private TextureWrapMode _wrapMode = TextureWrapMode.Repeat;

    /// <summary>Creates the texture object (no device work).</summary>
    protected Texture(string? name)
        : base(name)
    {
    }

    /// <summary>Width in pixels.</summary>
    public abstract int Width { get; }

    /// <summary>Height in pixels.</summary>
    public abstract int Height { get; }

    /// <summary>Sampling between texels; applied to the device copy at once when it exists.</summary>
    public FilterMode FilterMode
    {
        get => _filterMode;
        set
        {
            _filterMode = value;
            ApplySampling();
        }
    }

    /// <summary>Sampling outside 0..1; applied to the device copy at once when it exists.</summary>
    public TextureWrapMode WrapMode
    {
        get => _wrapMode;
        set
        {
            _wrapMode = value;
            ApplySampling();
        }
    }

    /// <summary>
    /// The texture's handle on <paramref name="device"/>, creating and uploading it there first when
    /// needed. A destroyed texture gives <see cref="TextureHandle.None"/>. Devices call this while drawing.
    /// </summary>
    public abstract TextureHandle GetDeviceHandle(IGraphicsDevice device);

    /// <summary>The handle on the device the texture lives on now, or none.</summary>
    private protected abstract TextureHandle CurrentHandle(out IGraphicsDevice? device);

    /// <summary>Throws when the texture was destroyed.</summary>
    /// <exception cref="InvalidOperationException">The texture was destroyed.</exception>
    private protected void ThrowIfDestroyed()
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"{GetType().Name} '{Name}' was destroyed and can no longer be used");
        }
    }

    private void ApplySampling()
    {
        var handle = CurrentHandle(out var device);
        if (handle.IsValid && device is not null)
        {
            device.SetTextureSampling(handle, _filterMode, _wrapMode);
        }
    }
}
