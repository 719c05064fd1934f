using System.Numerics;

namespace Engine.UI;

internal sealed partial class UiBatchBuffer
{
    // The world-space box around every vertex changed since the last take, at its old place and its new one.
    private Vector3 _damageMin = new(float.MaxValue);
    private Vector3 _damageMax = new(float.MinValue);

    // What the batch showed when its damage was last taken.
    private Material? _seenMaterial;
    private int _seenMaterialRevision;
    private Texture? _seenTexture;
    private PixelRect? _seenScissor;
    private StencilState _seenStencil;
    private ColorWriteMask _seenColorMask;
    private int _seenIndexCount;
    private int _seenVertexCount;

    /// <summary>
    /// The world-space box of what the batch changes on the screen since the last take, and forgets it.
    /// <paramref name="shown"/>: the batch draws in the coming frame; <paramref name="wasShown"/>: it drew in the
    /// frame of the last take. A batch whose state, material values or texture pixels changed counts whole,
    /// as does one that starts or stops drawing; otherwise the triangles written with other values, where they
    /// were and where they are. False when nothing changed.
    /// </summary>
    public bool TakeDamage(bool shown, bool wasShown, out Vector3 min, out Vector3 max)
    {
        if (shown && wasShown)
        {
            var texture = Texture;
            var whole = !ReferenceEquals(Material, _seenMaterial) || (Material is { } material && material.Revision != _seenMaterialRevision)
                || !ReferenceEquals(texture, _seenTexture) || texture is RenderTexture || texture is Texture2D { UploadPending: true }
                || Scissor != _seenScissor || Stencil != _seenStencil || ColorMask != _seenColorMask;
            var low = Math.Min(IndexCount, _seenIndexCount);
            DamageReferenced(Indices.AsSpan(whole ? 0 : low, Math.Max(IndexCount, _seenIndexCount) - (whole ? 0 : low)));
        }
        else if (shown != wasShown)
        {
            DamageReferenced(Indices.AsSpan(0, shown ? IndexCount : _seenIndexCount));
        }

        min = _damageMin;
        max = _damageMax;
        _damageMin = new Vector3(float.MaxValue);
        _damageMax = new Vector3(float.MinValue);
        if (shown)
        {
            _seenMaterial = Material;
            _seenMaterialRevision = Material?.Revision ?? 0;
            _seenTexture = Texture;
            _seenScissor = Scissor;
            _seenStencil = Stencil;
            _seenColorMask = ColorMask;
            _seenIndexCount = IndexCount;
            _seenVertexCount = VertexCount;
        }

        return (shown || wasShown) && min.X <= max.X;
    }

    // Writes the vertices of fresh that differ into the batch at vertexStart, noting their old and new places.
    private void StoreVertices(ReadOnlySpan<UiVertex> fresh, int vertexStart)
    {
        var target = Vertices.AsSpan(vertexStart, fresh.Length);
        var (first, end) = Differing(fresh, target);
        if (first >= end)
        {
            return;
        }

        // Past the vertices drawn at the last take the array holds nothing that was shown.
        var changed = target[first..end];
        DamagePositions(changed[..Math.Clamp(_seenVertexCount - vertexStart - first, 0, changed.Length)]);
        fresh[first..end].CopyTo(changed);
        DamagePositions(changed);
        _changedVertices = (Math.Min(_changedVertices.Start, vertexStart + first), Math.Max(_changedVertices.End, vertexStart + end));
    }

    private void DamagePositions(ReadOnlySpan<UiVertex> vertices)
    {
        foreach (ref readonly var vertex in vertices)
        {
            Damage(vertex.Position);
        }
    }

    // The triangles that change among indices written at indexStart cover where they were (as far as they
    // were drawn at the last take) and where they are now.
    private void StoreIndices(ReadOnlySpan<int> fresh, int indexStart)
    {
        var target = Indices.AsSpan(indexStart, fresh.Length);
        var (first, end) = Differing(fresh, target);
        if (first >= end)
        {
            return;
        }

        var changed = target[first..end];
        DamageReferenced(changed[..Math.Clamp(_seenIndexCount - indexStart - first, 0, changed.Length)]);
        fresh[first..end].CopyTo(changed);
        DamageReferenced(changed);
        _changedIndices = (Math.Min(_changedIndices.Start, indexStart + first), Math.Max(_changedIndices.End, indexStart + end));
    }

    // The vertices the indices name (past the array's end stands for nothing: such a triangle is not drawn).
    private void DamageReferenced(ReadOnlySpan<int> indices)
    {
        var vertices = Vertices;
        foreach (var index in indices)
        {
            if ((uint)index < (uint)vertices.Length)
            {
                Damage(vertices[index].Position);
            }
        }
    }

    // The vertex at index where it stands, when it was drawn at the last take (before it is written anew).
    private void DamageShown(int index)
    {
        if (index < _seenVertexCount)
        {
            Damage(Vertices[index].Position);
        }
    }

    private void Damage(Vector3 position)
    {
        _damageMin = Vector3.Min(_damageMin, position);
        _damageMax = Vector3.Max(_damageMax, position);
    }
}
