using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The GPU device over raylib's rlgl on the window's OpenGL context. Frames draw straight into the window's
/// back buffer and <see cref="Present"/> swaps it; a frame that draws nothing swaps nothing, so the window
/// keeps its last picture. Main thread only, while the window is open.
/// </summary>
/// <remarks>
/// <para>An off-screen copy of the last picture is kept only where something needs it: when
/// <see cref="KeepsPicture"/> asks (reading the screen back between frames, a screenshot), when the engine
/// idles after the frame (so a later frame may draw a part of the screen only, see
/// <see cref="SetScreenDamage"/>, and a window the system dropped can be shown again, see
/// <see cref="Represent"/>). Render targets are off-screen as ever.</para>
/// <para>The screen reads back (<see cref="ReadPixels"/> with the screen active) what the frame drew so far;
/// before a frame draws, the picture kept from the last one, or without one what the back buffer still
/// holds after the swap, which the system may have dropped.</para>
/// </remarks>
public sealed partial class RaylibGraphicsDevice : IGraphicsDevice, IDisposable
{
    private readonly Dictionary<int, GpuTexture> _textures = [];
    private readonly Dictionary<int, GpuTarget> _targets = [];
    private readonly HashSet<int> _reportedHandles = [];
    private readonly ImmediateMatrices _matrices = new();
    private GpuTarget _window;
    private GpuTarget _active;
    private bool _activeIsScreen = true;
    private int _nextHandle;
    private bool _disposed;

    /// <summary>Creates the device for a window of that pixel size; the window's GL context must be current.</summary>
    internal RaylibGraphicsDevice(int screenWidth, int screenHeight)
    {
        GlExtras.Load();
        RlglVertex.Load();
        _window = WindowTarget(screenWidth, screenHeight);
        _active = _window;
        BindTarget(_window);
        Clear(ClearFlags.All, Color.Black);
        _screenChanged = false;
    }

    /// <inheritdoc />
    public string Name => "raylib";

    /// <inheritdoc />
    public int ScreenWidth => _window.Width;

    /// <inheritdoc />
    public int ScreenHeight => _window.Height;

    /// <inheritdoc />
    public RenderTargetHandle ActiveRenderTarget => _activeIsScreen ? RenderTargetHandle.Screen : new RenderTargetHandle(_active.Handle);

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

        DestroyPicture();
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
