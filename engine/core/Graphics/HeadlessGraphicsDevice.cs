using System.Numerics;

namespace Engine;

/// <summary>
/// A device that draws nothing and records every call, for tests and the windowless run. Read-backs
/// give transparent black pixels and report false. It keeps sizes and live handles, so misuse (an
/// unknown or released handle) behaves as on a real device.
/// </summary>
/// <remarks>
/// The record keeps the last <see cref="MaxRecordedCalls"/> calls; older ones are dropped (counted in
/// <see cref="DroppedCalls"/>) so a long windowless run does not grow without bound.
/// </remarks>
public sealed class HeadlessGraphicsDevice : IGraphicsDevice
{
    /// <summary>Calls kept before the oldest half is dropped.</summary>
    public const int MaxRecordedCalls = 65536;

    private readonly List<GraphicsCall> _calls = [];
    private readonly Dictionary<int, (int Width, int Height)> _textures = [];
    private readonly Dictionary<int, (RenderTargetDescriptor Descriptor, int Texture)> _targets = [];
    private readonly ImmediateMatrices _matrices = new();
    private int _nextHandle;
    private SceneLighting _lighting = SceneLighting.Unlit;

    /// <summary>Creates a device whose screen is <paramref name="screenWidth"/> × <paramref name="screenHeight"/>.</summary>
    public HeadlessGraphicsDevice(int screenWidth = 540, int screenHeight = 960)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    /// <inheritdoc />
    public string Name => "headless";

    /// <inheritdoc />
    public int ScreenWidth { get; private set; }

    /// <inheritdoc />
    public int ScreenHeight { get; private set; }

    /// <inheritdoc />
    public RenderTargetHandle ActiveRenderTarget { get; private set; }

    /// <inheritdoc />
    public int PresentedFrames { get; private set; }

    /// <summary>
    /// Whether calls are recorded (the default). Benchmarks and long headless runs turn it off, so that a
    /// steady frame allocates nothing.
    /// </summary>
    public bool RecordsCalls { get; set; } = true;

    /// <summary>The calls received, oldest first.</summary>
    public IReadOnlyList<GraphicsCall> Calls => _calls;

    /// <summary>Calls dropped from the start of <see cref="Calls"/>.</summary>
    public int DroppedCalls { get; private set; }

    /// <summary>Textures alive now.</summary>
    public int LiveTextures => _textures.Count;

    /// <summary>Render targets alive now.</summary>
    public int LiveRenderTargets => _targets.Count;

    /// <summary>Forgets the recorded calls (the live resources stay).</summary>
    public void ClearCalls() => _calls.Clear();

    /// <summary>Changes the screen size, as a window resize would.</summary>
    public void ResizeScreen(int width, int height)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

    /// <summary>True while <paramref name="texture"/> is alive on this device.</summary>
    public bool IsLive(TextureHandle texture) => _textures.ContainsKey(texture.Value);

    /// <summary>True while <paramref name="target"/> is alive on this device.</summary>
    public bool IsLive(RenderTargetHandle target) => _targets.ContainsKey(target.Value);

    /// <inheritdoc />
    public TextureHandle CreateTexture(int width, int height, FilterMode filter, TextureWrapMode wrap, bool mipmaps)
    {
        var handle = ++_nextHandle;
        _textures[handle] = (width, height);
        if (RecordsCalls)
        {
            Record(new GraphicsCall(GraphicsCallKind.CreateTexture, ActiveRenderTarget) { Handle = handle, Width = width, Height = height });
        }
        return new TextureHandle(handle);
    }

    /// <inheritdoc />
    public void UploadTexture(TextureHandle texture, int width, int height, ReadOnlySpan<Color32> pixels)
    {
        if (_textures.ContainsKey(texture.Value))
        {
            _textures[texture.Value] = (width, height);
        }

        if (RecordsCalls)
        {
            Record(new GraphicsCall(GraphicsCallKind.UploadTexture, ActiveRenderTarget) { Handle = texture.Value, Width = width, Height = height });
        }
    }

    /// <inheritdoc />
    public void SetTextureSampling(TextureHandle texture, FilterMode filter, TextureWrapMode wrap)
    {
    }

    /// <inheritdoc />
    public bool ReadTexture(TextureHandle texture, Span<Color32> destination)
    {
        destination.Clear();
        return false;
    }

    /// <inheritdoc />
    public void ReleaseTexture(TextureHandle texture)
    {
        _textures.Remove(texture.Value);
        if (RecordsCalls)
        {
            Record(new GraphicsCall(GraphicsCallKind.ReleaseTexture, ActiveRenderTarget) { Handle = texture.Value });
        }
    }

    /// <inheritdoc />
    public RenderTargetHandle CreateRenderTarget(RenderTargetDescriptor descriptor)
    {
        var texture = CreateTexture(descriptor.Width, descriptor.Height, FilterMode.Bilinear, TextureWrapMode.Clamp, false);
        var handle = ++_nextHandle;
        _targets[handle] = (descriptor, texture.Value);
        if (RecordsCalls)
        {
            Record(new GraphicsCall(GraphicsCallKind.CreateRenderTarget, ActiveRenderTarget) { Handle = handle, Descriptor = descriptor });
        }
        return new RenderTargetHandle(handle);
    }

    /// <inheritdoc />
    public TextureHandle GetRenderTargetTexture(RenderTargetHandle target) =>
        _targets.TryGetValue(target.Value, out var entry) ? new TextureHandle(entry.Texture) : TextureHandle.None;

    /// <inheritdoc />
    public void ReleaseRenderTarget(RenderTargetHandle target)
    {
        if (_targets.Remove(target.Value, out var entry))
        {
            _textures.Remove(entry.Texture);
        }

        if (ActiveRenderTarget == target)
        {
            ActiveRenderTarget = RenderTargetHandle.Screen;
        }

        if (RecordsCalls)
        {
            Record(new GraphicsCall(GraphicsCallKind.ReleaseRenderTarget, ActiveRenderTarget) { Handle = target.Value });
        }
    }

    /// <inheritdoc />
    public void SetRenderTarget(RenderTargetHandle target)
    {
        ActiveRenderTarget = target.IsScreen || _targets.ContainsKey(target.Value) ? target : RenderTargetHandle.Screen;
        if (RecordsCalls)
        {
            Record(new GraphicsCall(GraphicsCallKind.SetRenderTarget, ActiveRenderTarget) { Handle = ActiveRenderTarget.Value });
        }
    }

    /// <inheritdoc />
    public void Clear(ClearFlags flags, Color color, float depth = 1f, int stencil = 0)
    {
        if (RecordsCalls)
        {
            Record(new GraphicsCall(GraphicsCallKind.Clear, ActiveRenderTarget) { ClearFlags = flags, Color = color });
        }
    }

    /// <inheritdoc />
    public void SetViewport(PixelRect viewport)
    {
        if (RecordsCalls)
        {
            Record(new GraphicsCall(GraphicsCallKind.SetViewport, ActiveRenderTarget) { Rect = viewport });
        }
    }

    /// <inheritdoc />
    public void SetScissor(PixelRect? scissor)
    {
        if (RecordsCalls)
        {
            Record(new GraphicsCall(GraphicsCallKind.SetScissor, ActiveRenderTarget) { Rect = scissor });
        }
    }

    /// <inheritdoc />
    public void SetStencil(StencilState state)
    {
        if (RecordsCalls)
        {
            Record(new GraphicsCall(GraphicsCallKind.SetStencil, ActiveRenderTarget) { Stencil = state });
        }
    }

    /// <inheritdoc />
    public void SetLighting(in SceneLighting lighting) => _lighting = lighting;

    /// <inheritdoc />
    public void DrawMesh(in MeshData mesh, Material? material, in Matrix4x4 model, in Matrix4x4 view, in Matrix4x4 projection, int pass = 0)
    {
        if (RecordsCalls)
        {
            Record(new GraphicsCall(GraphicsCallKind.DrawMesh, ActiveRenderTarget)
            {
                Mesh = mesh.Mesh,
                Material = material,
                Texture = material?.MainTexture,
                Count = mesh.VertexCount,
                Model = model,
                View = view,
                Projection = projection,
                Lighting = _lighting,
                Pass = pass,
                Indices = mesh.Triangles.Length,
            });
        }
    }

    /// <inheritdoc />
    public void Blit(Texture? source, Material? material, int pass)
    {
        if (RecordsCalls)
        {
            Record(new GraphicsCall(GraphicsCallKind.Blit, ActiveRenderTarget) { Texture = source, Material = material, Pass = pass });
        }
    }

    /// <inheritdoc />
    public void DrawUiBatch(in UiBatch batch)
    {
        // As a window's device does, the texture drawn is taken (its pixels go up once, not at every draw).
        batch.Texture?.GetDeviceHandle(this);
        if (RecordsCalls)
        {
            Record(new GraphicsCall(GraphicsCallKind.DrawUiBatch, ActiveRenderTarget)
            {
                Texture = batch.Texture,
                Material = batch.Material,
                MaterialFloats = batch.Material is { Floats.Count: > 0 } material ? new Dictionary<string, float>(material.Floats, StringComparer.Ordinal) : null,
                Count = batch.VertexCount,
                Changed = batch.Revision > 0 ? Math.Max(0, batch.ChangedVertexEnd - batch.ChangedVertexStart) : batch.VertexCount,
                Rect = batch.Scissor,
                Stencil = batch.Stencil,
                AlphaCutoff = batch.Stencil.AlphaCutoff,
                ColorMask = batch.ColorMask,
                Model = batch.Transform,
            });
        }
    }

    /// <inheritdoc />
    public bool ReadPixels(PixelRect source, Span<Color32> destination)
    {
        destination.Clear();
        if (RecordsCalls)
        {
            Record(new GraphicsCall(GraphicsCallKind.ReadPixels, ActiveRenderTarget) { Rect = source });
        }
        return false;
    }

    /// <inheritdoc />
    public void PushMatrix() => _matrices.Push();

    /// <inheritdoc />
    public void PopMatrix() => _matrices.Pop();

    /// <inheritdoc />
    public void LoadOrtho() => _matrices.Load(Matrix4x4.Identity, MathEx.Orthographic(0f, 1f, 0f, 1f, -1f, 1f));

    /// <inheritdoc />
    public void LoadPixelMatrix()
    {
        var (width, height) = ActiveSize();
        _matrices.Load(Matrix4x4.Identity, MathEx.PixelProjection(width, height));
    }

    /// <inheritdoc />
    public void LoadProjectionMatrix(in Matrix4x4 projection) => _matrices.LoadProjection(projection);

    /// <inheritdoc />
    public void MultMatrix(in Matrix4x4 matrix) => _matrices.Multiply(matrix);

    /// <inheritdoc />
    public void DrawQuads(Texture? texture, Color tint, ReadOnlySpan<UiVertex> vertices)
    {
        if (RecordsCalls)
        {
            Record(new GraphicsCall(GraphicsCallKind.DrawQuads, ActiveRenderTarget)
            {
                Texture = texture,
                Color = tint,
                Count = vertices.Length / 4,
                Model = _matrices.Combined,
            });
        }
    }

    /// <summary>The damage the coming frame was given (<see cref="SetScreenDamage"/>); null after each present.</summary>
    public PixelRect? ScreenDamage { get; private set; }

    /// <inheritdoc />
    /// <remarks>Nothing is drawn here: the damage is only kept for tests to read until the present.</remarks>
    public void SetScreenDamage(PixelRect? damage) => ScreenDamage = damage;

    /// <inheritdoc />
    public void Present()
    {
        ScreenDamage = null;
        PresentedFrames++;
        if (RecordsCalls)
        {
            Record(new GraphicsCall(GraphicsCallKind.Present, ActiveRenderTarget) { Count = PresentedFrames });
        }
    }

    private (int Width, int Height) ActiveSize() =>
        _targets.TryGetValue(ActiveRenderTarget.Value, out var entry)
            ? (entry.Descriptor.Width, entry.Descriptor.Height)
            : (ScreenWidth, ScreenHeight);

    private void Record(GraphicsCall call)
    {
        if (_calls.Count >= MaxRecordedCalls)
        {
            var drop = MaxRecordedCalls / 2;
            _calls.RemoveRange(0, drop);
            DroppedCalls += drop;
        }

        _calls.Add(call);
    }
}
