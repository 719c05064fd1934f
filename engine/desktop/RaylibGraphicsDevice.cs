using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The GPU device over raylib's rlgl on the window's OpenGL context. Draws go into render targets; the
/// screen is one persistent off-screen target that <see cref="Present"/> copies to the window, so a
/// frame that draws nothing re-presents the last picture. Main thread only, while the window is open.
/// </summary>
public sealed partial class RaylibGraphicsDevice : IGraphicsDevice, IDisposable
{
    private readonly Dictionary<int, GpuTexture> _textures = [];
    private readonly Dictionary<int, GpuTarget> _targets = [];
    private readonly HashSet<int> _reportedHandles = [];
    private readonly ImmediateMatrices _matrices = new();
    private GpuTarget _screen;
    private GpuTarget _active;
    private int _nextHandle;
    private bool _disposed;

    /// <summary>Creates the device and its screen target; the window's GL context must be current.</summary>
    internal RaylibGraphicsDevice(int screenWidth, int screenHeight)
    {
        GlExtras.Load();
        RlglVertex.Load();
        _screen = CreateTarget(new RenderTargetDescriptor(screenWidth, screenHeight, 24, 1));
        _active = _screen;
        BindTarget(_screen);
        Clear(ClearFlags.All, Color.Black);
    }

    /// <inheritdoc />
    public string Name => "raylib";

    /// <inheritdoc />
    public int ScreenWidth => _screen.Width;

    /// <inheritdoc />
    public int ScreenHeight => _screen.Height;

    /// <inheritdoc />
    public RenderTargetHandle ActiveRenderTarget => ReferenceEquals(_active, _screen) ? RenderTargetHandle.Screen : new RenderTargetHandle(_active.Handle);

    /// <inheritdoc />
    public int PresentedFrames { get; private set; }

    /// <inheritdoc />
    public unsafe TextureHandle CreateTexture(int width, int height, FilterMode filter, TextureWrapMode wrap, bool mipmaps)
    {
        var id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        var handle = ++_nextHandle;
        _textures[handle] = new GpuTexture(id, width, height, mipmaps, Owned: true);
        SetTextureSampling(new TextureHandle(handle), filter, wrap);
        return new TextureHandle(handle);
    }

    /// <inheritdoc />
    public unsafe void UploadTexture(TextureHandle texture, int width, int height, ReadOnlySpan<Color32> pixels)
    {
        if (!TryGetTexture(texture, out var gpu) || pixels.Length < width * height)
        {
            return;
        }

        FlushBatch();
        fixed (Color32* data = pixels)
        {
            if (gpu.Width != width || gpu.Height != height)
            {
                // A new size needs new storage: make the texture again under the same handle.
                Rlgl.UnloadTexture(gpu.Id);
                gpu = gpu with { Id = Rlgl.LoadTexture(data, width, height, PixelFormat.UncompressedR8G8B8A8, 1), Width = width, Height = height };
                _textures[texture.Value] = gpu;
            }
            else
            {
                Rlgl.UpdateTexture(gpu.Id, 0, 0, width, height, PixelFormat.UncompressedR8G8B8A8, data);
            }
        }

        if (gpu.Mipmaps)
        {
            var levels = 1;
            Rlgl.GenTextureMipmaps(gpu.Id, width, height, PixelFormat.UncompressedR8G8B8A8, &levels);
        }
    }

    /// <inheritdoc />
    public void SetTextureSampling(TextureHandle texture, FilterMode filter, TextureWrapMode wrap)
    {
        if (!TryGetTexture(texture, out var gpu))
        {
            return;
        }

        var magnify = filter == FilterMode.Point ? Rlgl.TEXTURE_FILTER_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR;
        var minify = filter switch
        {
            FilterMode.Point => Rlgl.TEXTURE_FILTER_NEAREST,
            FilterMode.Trilinear when gpu.Mipmaps => Rlgl.TEXTURE_FILTER_MIP_LINEAR,
            _ => Rlgl.TEXTURE_FILTER_LINEAR,
        };
        var wrapMode = wrap == TextureWrapMode.Clamp ? Rlgl.TEXTURE_WRAP_CLAMP : Rlgl.TEXTURE_WRAP_REPEAT;
        Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_MAG_FILTER, magnify);
        Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_MIN_FILTER, minify);
        Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_WRAP_S, wrapMode);
        Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_WRAP_T, wrapMode);
    }

    /// <inheritdoc />
    public unsafe bool ReadTexture(TextureHandle texture, Span<Color32> destination)
    {
        destination.Clear();
        if (!TryGetTexture(texture, out var gpu) || destination.Length < gpu.Width * gpu.Height)
        {
            return false;
        }

        FlushBatch();
        var pixels = (Color32*)Rlgl.ReadTexturePixels(gpu.Id, gpu.Width, gpu.Height, PixelFormat.UncompressedR8G8B8A8);
        if (pixels == null)
        {
            return false;
        }

        new ReadOnlySpan<Color32>(pixels, gpu.Width * gpu.Height).CopyTo(destination);
        Raylib.MemFree(pixels);
        return true;
    }

    /// <inheritdoc />
    public void ReleaseTexture(TextureHandle texture)
    {
        if (!_textures.Remove(texture.Value, out var gpu))
        {
            return;
        }

        FlushBatch();
        if (gpu.Owned)
        {
            Rlgl.UnloadTexture(gpu.Id);
        }
    }

    /// <summary>Frees every texture and target the device made. The device is unusable afterwards.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        FlushBatch();
        DisposeMeshDrawing();
        DisposeUiBatchDrawing();
        foreach (var target in _targets.Values.ToList())
        {
            DestroyTarget(target);
        }

        DestroyTarget(_screen);
        foreach (var gpu in _textures.Values)
        {
            if (gpu.Owned)
            {
                Rlgl.UnloadTexture(gpu.Id);
            }
        }

        _textures.Clear();
        _disposed = true;
    }

    private bool TryGetTexture(TextureHandle texture, out GpuTexture gpu)
    {
        if (_textures.TryGetValue(texture.Value, out gpu))
        {
            return true;
        }

        ReportUnknown(texture.Value, "texture");
        return false;
    }

    private void ReportUnknown(int handle, string what)
    {
        if (handle != 0 && _reportedHandles.Add(handle))
        {
            Log.Warning($"[RaylibGraphicsDevice] unknown or released {what} handle {handle} ignored");
        }
    }

    private readonly record struct GpuTexture(uint Id, int Width, int Height, bool Mipmaps, bool Owned);
}
