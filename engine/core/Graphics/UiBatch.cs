using System.Numerics;

namespace Engine;

/// <summary>
/// One merged UI draw as a canvas hands it to <see cref="IGraphicsDevice.DrawUiBatch"/>: the first
/// <see cref="VertexCount"/> vertices and <see cref="IndexCount"/> indices (triangles) of arrays the
/// canvas owns and reuses, drawn with one texture, one clip and one stencil state. The device reads the
/// arrays during the call only, so building batches allocates nothing per frame; a device may keep its
/// own copy of what it read and, through <see cref="Revision"/>, refresh only what changed since.
/// </summary>
public readonly struct UiBatch
{
    /// <summary>Vertex storage; only the first <see cref="VertexCount"/> are drawn.</summary>
    public UiVertex[] Vertices { get; init; }

    /// <summary>How many vertices are in use.</summary>
    public int VertexCount { get; init; }

    /// <summary>Triangle indices into <see cref="Vertices"/>; only the first <see cref="IndexCount"/> are drawn.</summary>
    public int[] Indices { get; init; }

    /// <summary>How many indices are in use (a multiple of 3).</summary>
    public int IndexCount { get; init; }

    /// <summary>The texture sampled with uv0; absent samples white.</summary>
    public Texture? Texture { get; init; }

    /// <summary>The material (shader name and properties); absent draws as the default UI material.</summary>
    public Material? Material { get; init; }

    /// <summary>Clip rectangle in the target's pixels (bottom-left origin); absent clips nothing.</summary>
    public PixelRect? Scissor { get; init; }

    /// <summary>Stencil test and write of the batch.</summary>
    public StencilState Stencil { get; init; }

    /// <summary>Channels written; <see cref="ColorWriteMask.None"/> for a mask that only writes stencil.</summary>
    public ColorWriteMask ColorMask { get; init; }

    /// <summary>Maps vertex positions to clip space (for a screen overlay, the pixel projection of the target).</summary>
    public Matrix4x4 Transform { get; init; }

    /// <summary>
    /// How many times these same arrays have been handed to a device, this time included (0: not
    /// counted, everything counts as changed). When counted, the vertices outside
    /// [<see cref="ChangedVertexStart"/>, <see cref="ChangedVertexEnd"/>) and the indices outside
    /// [<see cref="ChangedIndexStart"/>, <see cref="ChangedIndexEnd"/>) hold what they held at hand-over
    /// <see cref="Revision"/> - 1 (the ranges take in every element past that hand-over's counts): a
    /// device that kept a copy of that hand-over refreshes the ranges only; any other reads it all.
    /// </summary>
    public int Revision { get; init; }

    /// <summary>The first vertex that may differ from the last hand-over (see <see cref="Revision"/>).</summary>
    public int ChangedVertexStart { get; init; }

    /// <summary>After the last vertex that may differ from the last hand-over (at most <see cref="ChangedVertexStart"/>: none).</summary>
    public int ChangedVertexEnd { get; init; }

    /// <summary>The first index that may differ from the last hand-over (see <see cref="Revision"/>).</summary>
    public int ChangedIndexStart { get; init; }

    /// <summary>After the last index that may differ from the last hand-over (at most <see cref="ChangedIndexStart"/>: none).</summary>
    public int ChangedIndexEnd { get; init; }

    /// <summary>A batch with every vertex and index of the arrays, no clip, no stencil, all channels.</summary>
    public static UiBatch Create(UiVertex[] vertices, int[] indices, Texture? texture, Matrix4x4 transform) => new()
    {
        Vertices = vertices,
        VertexCount = vertices.Length,
        Indices = indices,
        IndexCount = indices.Length,
        Texture = texture,
        Stencil = StencilState.Disabled,
        ColorMask = ColorWriteMask.All,
        Transform = transform,
    };
}
