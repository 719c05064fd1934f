using System.IO.Hashing;
using System.Runtime.InteropServices;

namespace Engine.UI;

/// <summary>
/// What a graphic hands its canvas to draw: the mesh in the graphic's local space, the material and
/// texture, a colour and alpha, the clip rectangle of enclosing rect masks (in the drawing canvas's
/// space) and the stencil state of enclosing masks. Every change bumps <see cref="Version"/>, which the
/// canvas compares to know that its batches must be built again. Main thread only.
/// </summary>
[DisallowMultiple]
public sealed class CanvasRenderer : Component
{
    private UiVertex[] _vertices = [];
    private CompactUiVertex[] _compact = [];
    private bool _isCompact;
    private bool _expanded;
    private int[] _indices = [];
    private int _vertexCount;
    private int _indexCount;
    private Material? _material;
    private Texture? _texture;
    private Color _color = Color.White;
    private float _alpha = 1f;
    private bool _cull;
    private bool _hasClip;
    private Rect _clipRect;
    private StencilState _stencil = StencilState.Disabled;
    private ColorWriteMask _colorMask = ColorWriteMask.All;
    private StencilState? _popStencil;

    // Where the last merge of the drawing canvas put this mesh (its own draw, not a mask's pop draw), so a
    // rebuild of the same size can write the batch at once, while the mesh is still in the cache.
    private BatchSlot _slot;
    private MeshFingerprint _fingerprint;

    /// <summary>Goes up by one on every change the canvas must see.</summary>
    public int Version { get; private set; }

    /// <summary>The mesh's vertices (local space).</summary>
    public ReadOnlySpan<UiVertex> Vertices
    {
        get
        {
            if (_isCompact && !_expanded)
            {
                // Kept compact; expanded when asked for, into storage the renderer keeps.
                Grow(ref _vertices, _vertexCount);
                for (var i = 0; i < _vertexCount; i++)
                {
                    _vertices[i] = _compact[i].Expand(_compact[i].Position);
                }

                _expanded = true;
            }

            return _vertices.AsSpan(0, _vertexCount);
        }
    }

    /// <summary>Vertices in the mesh.</summary>
    internal int VertexCount => _vertexCount;

    /// <summary>The mesh's vertices when they are kept compact (every extra channel the default); empty otherwise.</summary>
    internal ReadOnlySpan<CompactUiVertex> CompactVertices => _isCompact ? _compact.AsSpan(0, _vertexCount) : [];

    /// <summary>Whether the mesh is kept compact (see <see cref="CompactVertices"/>).</summary>
    internal bool IsCompact => _isCompact;

    /// <summary>The mesh's triangle indices.</summary>
    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, _indexCount);

    /// <summary>The material drawn with.</summary>
    public Material? Material => _material;

    /// <summary>The texture drawn with (none samples white).</summary>
    public Texture? Texture => _texture;

    /// <summary>Whether the renderer draws nothing because a rect mask hides it.</summary>
    public bool Cull
    {
        get => _cull;
        set => Change(ref _cull, value);
    }

    /// <summary>Whether <see cref="ClipRect"/> clips the draw.</summary>
    public bool HasRectClipping => _hasClip;

    /// <summary>The clip rectangle in the drawing canvas's local space.</summary>
    public Rect ClipRect => _clipRect;

    /// <summary>Stencil of the draw (a masked graphic tests, a mask writes).</summary>
    public StencilState Stencil => _stencil;

    /// <summary>Channels written.</summary>
    public ColorWriteMask ColorMask => _colorMask;

    /// <summary>
    /// The stencil of a second draw of the same mesh after the node's descendants: a mask takes its
    /// stencil value back there. None for every other graphic.
    /// </summary>
    public StencilState? PopStencil => _popStencil;

    /// <summary>Whether there is anything to draw.</summary>
    public bool HasMesh => _indexCount > 0;

    /// <summary>
    /// Copies the builder's mesh. A mesh whose fingerprint (a 128-bit hash of its vertices and one of its indices)
    /// matches the one held is not copied or written again: layout passes rebuild many graphics into the meshes they
    /// have, and hashing the builder, still in the cache, costs less than comparing with the held copy, which
    /// seldom is. When nothing else changed since the canvas last placed the mesh in a batch and the new one has the
    /// same size, it is written into that place at once.
    /// </summary>
    public void SetMesh(VertexHelper mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        var fingerprint = new MeshFingerprint(
            XxHash128.HashToUInt128(MemoryMarshal.AsBytes(vertices)), XxHash128.HashToUInt128(MemoryMarshal.AsBytes(indices)));
        if (fingerprint == _fingerprint && _vertexCount == vertices.Length && _indexCount == indices.Length)
        {
            var valid = _slot.Version == Version;
            Version++;
            if (valid)
            {
                _slot = _slot with { Version = Version };
            }

            return;
        }

        _fingerprint = fingerprint;
        var unchangedSince = _slot.Version == Version;
        Version++;
        var batch = _slot.Batch;
        if (unchangedSince && batch is not null && batch.Generation == _slot.Generation
            && _slot.VertexCount == vertices.Length && _slot.IndexCount == indices.Length && indices.Length > 0)
        {
            _slot = _slot with { Version = Version };
            var tint = _color;
            tint.A *= _slot.Alpha * _alpha;

            // The batch holds this renderer's mesh at its place: a compact one is packed, compared and written
            // there in one pass from the builder, still in the cache.
            if (_isCompact && batch.RewriteCompact(vertices, indices, _compact, _indices, tint, _slot.World, _slot.VertexStart, _slot.IndexStart))
            {
                _expanded = false;
                return;
            }

            batch.Write(vertices, indices, _color, _alpha, _slot.World, _slot.Alpha, _slot.VertexStart, _slot.IndexStart);
        }

        // Most UI vertices carry the default extra channels: those meshes are kept at 24 bytes a vertex.
        Grow(ref _compact, vertices.Length);
        _isCompact = CompactUiVertex.TryPack(vertices, _compact);
        _expanded = false;
        if (!_isCompact)
        {
            Copy(vertices, ref _vertices);
        }

        Copy(indices, ref _indices);
        _vertexCount = vertices.Length;
        _indexCount = indices.Length;
    }

    /// <summary>Records where a merge put the mesh of the renderer's own draw, as of its current version.</summary>
    internal void Placed(UiBatchBuffer batch, int vertexStart, int indexStart, in System.Numerics.Matrix4x4 world, float alpha) =>
        _slot = new BatchSlot(batch, batch.Generation, Version, vertexStart, _vertexCount, indexStart, _indexCount, world, alpha);

    /// <summary>
    /// Whether the mesh of the current version already stands in <paramref name="batch"/> at those starts,
    /// through <paramref name="world"/> and <paramref name="alpha"/>, written there since the last merge.
    /// </summary>
    internal bool IsWrittenAt(UiBatchBuffer batch, int vertexStart, int indexStart, in System.Numerics.Matrix4x4 world, float alpha) =>
        ReferenceEquals(_slot.Batch, batch) && _slot.Version == Version && _slot.Generation == batch.Generation - 1
        && _slot.VertexStart == vertexStart && _slot.IndexStart == indexStart && _slot.VertexCount == _vertexCount
        && _slot.IndexCount == _indexCount && _slot.World == world && _slot.Alpha == alpha;

    /// <summary>Drops the mesh (the renderer draws nothing until the next <see cref="SetMesh"/>).</summary>
    public void Clear()
    {
        if (_vertexCount != 0 || _indexCount != 0)
        {
            _vertexCount = 0;
            _indexCount = 0;
            Version++;
        }
    }

    /// <summary>Sets the material and texture drawn with.</summary>
    public void SetMaterial(Material? material, Texture? texture)
    {
        if (!ReferenceEquals(material, _material) || !ReferenceEquals(texture, _texture))
        {
            _material = material;
            _texture = texture;
            Version++;
        }
    }

    /// <summary>Sets the texture drawn with.</summary>
    public void SetTexture(Texture? texture) => SetMaterial(_material, texture);

    /// <summary>A colour multiplied onto every vertex.</summary>
    public void SetColor(Color color) => Change(ref _color, color);

    /// <summary>The colour multiplied onto every vertex.</summary>
    public Color GetColor() => _color;

    /// <summary>An alpha multiplied onto every vertex (with the enclosing canvas groups').</summary>
    public void SetAlpha(float alpha) => Change(ref _alpha, alpha);

    /// <summary>The renderer's own alpha.</summary>
    public float GetAlpha() => _alpha;

    /// <summary>The alpha of the enclosing canvas groups, as the canvas applies it.</summary>
    public float GetInheritedAlpha() => CanvasGroup.InheritedAlpha(Node);

    /// <summary>Clips the draw to <paramref name="rect"/> (drawing canvas's local space).</summary>
    public void EnableRectClipping(Rect rect)
    {
        if (!_hasClip || rect != _clipRect)
        {
            _hasClip = true;
            _clipRect = rect;
            Version++;
        }
    }

    /// <summary>Draws unclipped.</summary>
    public void DisableRectClipping()
    {
        if (_hasClip)
        {
            _hasClip = false;
            Version++;
        }
    }

    /// <summary>Sets the stencil and channel mask of the draw and the optional pop draw after the descendants.</summary>
    public void SetStencil(StencilState stencil, ColorWriteMask colorMask, StencilState? pop)
    {
        if (stencil != _stencil || colorMask != _colorMask || pop != _popStencil)
        {
            _stencil = stencil;
            _colorMask = colorMask;
            _popStencil = pop;
            Version++;
        }
    }

    /// <summary>Marks the renderer changed (its node moved in the tree, a group's alpha changed).</summary>
    public void Touch() => Version++;

    private void Change<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Version++;
        }
    }

    private static void Copy<T>(ReadOnlySpan<T> source, ref T[] destination)
    {
        Grow(ref destination, source.Length);
        source.CopyTo(destination);
    }

    private static void Grow<T>(ref T[] storage, int length)
    {
        if (storage.Length < length)
        {
            storage = new T[Math.Max(length, storage.Length * 2)];
        }
    }
}

/// <summary>Where a merge put a renderer's mesh: the batch and the merge (generation) that placed it, the
/// renderer's version then, the starts and sizes, and the world matrix and alpha it was written with.</summary>
internal readonly record struct BatchSlot(
    UiBatchBuffer? Batch, int Generation, int Version, int VertexStart, int VertexCount, int IndexStart, int IndexCount,
    System.Numerics.Matrix4x4 World, float Alpha);

internal readonly record struct MeshFingerprint(UInt128 Vertices, UInt128 Indices);
