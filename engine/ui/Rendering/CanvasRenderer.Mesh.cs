using System.IO.Hashing;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.UI;

public sealed partial class CanvasRenderer
{
    // Where the last merge of the drawing canvas put this mesh (its own draw, not a mask's pop draw), so a
    // rebuild can write the batch at once, while the mesh is still in the cache.
    private BatchSlot _slot;
    private MeshFingerprint _fingerprint;
    private bool _hasFingerprint;

    // The mesh the one held was copied from (see VertexHelper.Changes), when it was.
    private MeshChanges? _changes;

    /// <summary>
    /// Copies the builder's mesh. When the builder names the mesh it was filled from and this renderer's mesh
    /// came from it too, the start that mesh kept since is left as it is: only the rest is packed, compared
    /// and written. Otherwise a mesh whose fingerprint (a 128-bit hash of its vertices and one of its indices)
    /// matches the one held is not copied or written again: layout passes rebuild many graphics into the meshes
    /// they have, and hashing the builder, still in the cache, costs less than comparing with the held copy,
    /// which seldom is. When nothing else changed since the canvas last placed the mesh in a batch, and the new
    /// one has the same size or the mesh ends its batch, it is written into that place at once.
    /// </summary>
    public void SetMesh(VertexHelper mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        var (keptVertices, keptIndices) = KeptStart(mesh);
        var sameSize = _vertexCount == vertices.Length && _indexCount == indices.Length;
        var same = sameSize && keptVertices == vertices.Length && keptIndices == indices.Length;
        if (!same && keptVertices == 0 && keptIndices == 0)
        {
            var fingerprint = new MeshFingerprint(
                XxHash128.HashToUInt128(MemoryMarshal.AsBytes(vertices)), XxHash128.HashToUInt128(MemoryMarshal.AsBytes(indices)));
            same = sameSize && _hasFingerprint && fingerprint == _fingerprint;
            _fingerprint = fingerprint;
            _hasFingerprint = true;
        }
        else if (!same)
        {
            _hasFingerprint = false;
        }

        var unchangedSince = _slot.Version == Version;
        Version++;
        if (same)
        {
            if (unchangedSince)
            {
                _slot = _slot with { Version = Version };
            }

            return;
        }

        if (!unchangedSince || !RewriteInBatch(vertices, indices, keptVertices, keptIndices))
        {
            Store(vertices, indices, keptVertices, keptIndices);
        }
    }

    /// <summary>Records where a merge put the mesh of the renderer's own draw, as of its current version.</summary>
    internal void Placed(UiBatchBuffer batch, int vertexStart, int indexStart, in Matrix4x4 world, float alpha) =>
        _slot = new BatchSlot(batch, batch.Generation, Version, vertexStart, _vertexCount, indexStart, _indexCount, world, alpha);

    /// <summary>
    /// Whether the mesh of the current version already stands in <paramref name="batch"/> at those starts,
    /// through <paramref name="world"/> and <paramref name="alpha"/>, written there since the last merge.
    /// </summary>
    internal bool IsWrittenAt(UiBatchBuffer batch, int vertexStart, int indexStart, in Matrix4x4 world, float alpha) =>
        ReferenceEquals(_slot.Batch, batch) && _slot.Version == Version && _slot.Generation == batch.Generation - 1
        && _slot.VertexStart == vertexStart && _slot.IndexStart == indexStart && _slot.VertexCount == _vertexCount
        && _slot.IndexCount == _indexCount && _slot.World == world && _slot.Alpha == alpha;

    // The leading vertices and indices of the builder that stand in the held mesh as they are: those the mesh
    // both were copied from kept since this renderer took it, within what the builder holds of it.
    private (int Vertices, int Indices) KeptStart(VertexHelper mesh)
    {
        var changes = mesh.Changes;
        var held = _changes;
        _changes = changes;
        if (changes is null)
        {
            return (0, 0);
        }

        var (vertices, indices) = changes.Take(this);
        return ReferenceEquals(held, changes)
            ? (Math.Min(vertices, Math.Min(mesh.ChangesVertexCount, _vertexCount)), Math.Min(indices, Math.Min(mesh.ChangesIndexCount, _indexCount)))
            : (0, 0);
    }

    // Writes the new mesh into the place the last merge gave it, when the batch still is that merge's and the
    // mesh keeps its size there, or ends the batch (then the batch grows or shrinks with it). False when it
    // cannot, and nothing is written.
    private bool RewriteInBatch(ReadOnlySpan<UiVertex> vertices, ReadOnlySpan<int> indices, int keptVertices, int keptIndices)
    {
        var batch = _slot.Batch;
        if (batch is null || batch.Generation != _slot.Generation || indices.Length == 0)
        {
            return false;
        }

        var sameSize = _slot.VertexCount == vertices.Length && _slot.IndexCount == indices.Length;
        if (!sameSize && !batch.EndsWith(_slot.VertexStart + _slot.VertexCount, _slot.IndexStart + _slot.IndexCount))
        {
            return false;
        }

        batch.Resize(_slot.VertexStart + vertices.Length, _slot.IndexStart + indices.Length);
        _slot = _slot with { Version = Version, VertexCount = vertices.Length, IndexCount = indices.Length };
        var tint = _color;
        tint.A *= _slot.Alpha * _alpha;

        // A compact mesh is packed, compared and written there in one pass from the builder, still in the cache.
        if (_isCompact)
        {
            GrowKeeping(ref _compact, vertices.Length);
            GrowKeeping(ref _indices, indices.Length);
            var place = new BatchPlace(_slot.VertexStart, _slot.IndexStart, _slot.World, tint);
            if (batch.RewriteCompact(vertices, indices, _compact, _indices, new HeldMesh(_vertexCount, _indexCount, keptVertices, keptIndices), place))
            {
                _vertexCount = vertices.Length;
                _indexCount = indices.Length;
                _expanded = false;
                return true;
            }
        }

        batch.Write(vertices, indices, _color, _alpha, _slot.World, _slot.Alpha, _slot.VertexStart, _slot.IndexStart);
        Store(vertices, indices, 0, 0);
        return true;
    }

    // Takes the mesh into the renderer's own storage; the kept start is there already.
    private void Store(ReadOnlySpan<UiVertex> vertices, ReadOnlySpan<int> indices, int keptVertices, int keptIndices)
    {
        _expanded = false;
        if (keptVertices > 0 && _isCompact)
        {
            GrowKeeping(ref _compact, vertices.Length);
            _isCompact = CompactUiVertex.TryPack(vertices[keptVertices..], _compact.AsSpan(keptVertices));
            keptVertices = _isCompact ? keptVertices : 0;
        }
        else if (keptVertices > 0)
        {
            GrowKeeping(ref _vertices, vertices.Length);
            vertices[keptVertices..].CopyTo(_vertices.AsSpan(keptVertices));
        }

        // Most UI vertices carry the default extra channels: those meshes are kept at 24 bytes a vertex.
        if (keptVertices == 0)
        {
            Grow(ref _compact, vertices.Length);
            _isCompact = CompactUiVertex.TryPack(vertices, _compact);
            if (!_isCompact)
            {
                Grow(ref _vertices, vertices.Length);
                vertices.CopyTo(_vertices);
            }
        }

        GrowKeeping(ref _indices, indices.Length);
        indices[keptIndices..].CopyTo(_indices.AsSpan(keptIndices));
        _vertexCount = vertices.Length;
        _indexCount = indices.Length;
    }

    private static void Grow<T>(ref T[] storage, int length)
    {
        if (storage.Length < length)
        {
            storage = new T[Math.Max(length, storage.Length * 2)];
        }
    }

    private static void GrowKeeping<T>(ref T[] storage, int length)
    {
        if (storage.Length < length)
        {
            Array.Resize(ref storage, Math.Max(length, storage.Length * 2));
        }
    }
}

/// <summary>Where a merge put a renderer's mesh: the batch and the merge (generation) that placed it, the
/// renderer's version then, the starts and sizes, and the world matrix and alpha it was written with.</summary>
internal readonly record struct BatchSlot(
    UiBatchBuffer? Batch, int Generation, int Version, int VertexStart, int VertexCount, int IndexStart, int IndexCount,
    Matrix4x4 World, float Alpha);

/// <summary>Where a renderer's mesh stands in a batch and how it is written there: moved through <see cref="World"/>, coloured by <see cref="Tint"/>.</summary>
internal readonly record struct BatchPlace(int VertexStart, int IndexStart, Matrix4x4 World, Color Tint);

/// <summary>
/// What a renderer holds of the mesh it rewrites: its vertex and index counts, and the leading vertices and
/// indices known to stand as they are in the new one (neither compared nor written).
/// </summary>
internal readonly record struct HeldMesh(int VertexCount, int IndexCount, int KeptVertices, int KeptIndices);

internal readonly record struct MeshFingerprint(UInt128 Vertices, UInt128 Indices);
