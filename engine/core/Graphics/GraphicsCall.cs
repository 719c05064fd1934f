using System.Numerics;

namespace Engine;

/// <summary>What a recorded <see cref="GraphicsCall"/> asked of the device.</summary>
public enum GraphicsCallKind
{
    CreateTexture,
    UploadTexture,
    ReleaseTexture,
    CreateRenderTarget,
    ReleaseRenderTarget,
    SetRenderTarget,
    Clear,
    SetViewport,
    SetScissor,
    SetStencil,
    DrawMesh,
    DrawUiBatch,
    ReadPixels,
    DrawQuads,
    Present,
    Blit,
}

/// <summary>
/// One call the <see cref="HeadlessGraphicsDevice"/> received, with the render target that was active
/// and the arguments that matter for checking it; the fields a kind does not use are left at their
/// defaults.
/// </summary>
public sealed record GraphicsCall(GraphicsCallKind Kind, RenderTargetHandle Target)
{
    /// <summary>Texture or render target the call names (create, upload, release, set target).</summary>
    public int Handle { get; init; }

    /// <summary>Size for creates and uploads.</summary>
    public int Width { get; init; }

    /// <summary>Size for creates and uploads.</summary>
    public int Height { get; init; }

    /// <summary>Clear colour, or the tint of quads.</summary>
    public Color Color { get; init; }

    /// <summary>Clear flags.</summary>
    public ClearFlags ClearFlags { get; init; }

    /// <summary>Viewport, scissor, read-back rectangle or a batch's clip.</summary>
    public PixelRect? Rect { get; init; }

    /// <summary>Stencil of a stencil call or a batch.</summary>
    public StencilState Stencil { get; init; }

    /// <summary>Colour mask of a batch.</summary>
    public ColorWriteMask ColorMask { get; init; }

    /// <summary>Mesh drawn.</summary>
    public Mesh? Mesh { get; init; }

    /// <summary>Material of a mesh or batch.</summary>
    public Material? Material { get; init; }

    /// <summary>The float properties the batch's material held when it was drawn (none when it held none).</summary>
    public IReadOnlyDictionary<string, float>? MaterialFloats { get; init; }

    /// <summary>Texture of a batch or of quads.</summary>
    public Texture? Texture { get; init; }

    /// <summary>Vertices of a batch, or quads drawn.</summary>
    public int Count { get; init; }

    /// <summary>Vertices of a batch handed on as changed since its last hand-over (all of them when its hand-overs are not counted).</summary>
    public int Changed { get; init; }

    /// <summary>Model matrix of a mesh; the combined matrix of quads or a batch.</summary>
    public Matrix4x4 Model { get; init; }

    /// <summary>View matrix of a mesh.</summary>
    public Matrix4x4 View { get; init; }

    /// <summary>Projection of a mesh.</summary>
    public Matrix4x4 Projection { get; init; }

    /// <summary>Triangle indices of a mesh draw (one submesh's when drawn by submesh).</summary>
    public int Indices { get; init; }

    /// <summary>Shader pass of a mesh draw or a blit.</summary>
    public int Pass { get; init; }

    /// <summary>The light a mesh was drawn with.</summary>
    public SceneLighting Lighting { get; init; }

    /// <summary>Descriptor of a created render target.</summary>
    public RenderTargetDescriptor Descriptor { get; init; }
}
