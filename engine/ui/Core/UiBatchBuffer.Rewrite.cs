using System.Numerics;

namespace Engine.UI;

internal sealed partial class UiBatchBuffer
{
    /// <summary>Whether the batch's last vertex and index are those before <paramref name="vertexEnd"/> and <paramref name="indexEnd"/>.</summary>
    public bool EndsWith(int vertexEnd, int indexEnd) => VertexCount == vertexEnd && IndexCount == indexEnd;

    /// <summary>Sets the counts, keeping the elements below them (the room past the old counts holds whatever it held).</summary>
    public void Resize(int vertexCount, int indexCount)
    {
        if (vertexCount > Vertices.Length)
        {
            Array.Resize(ref Vertices, Math.Max(vertexCount, Vertices.Length * 2));
        }

        if (indexCount > Indices.Length)
        {
            Array.Resize(ref Indices, Math.Max(indexCount, Indices.Length * 2));
        }

        VertexCount = vertexCount;
        IndexCount = indexCount;
    }

    /// <summary>
    /// Rewrites, at its place, the mesh of a renderer that keeps it compact: one pass over the builder's
    /// <paramref name="source"/>, from the first vertex not kept on, packs each vertex, compares it with
    /// <paramref name="held"/> (the renderer's packed mesh, which this batch holds at the place moved and tinted)
    /// as far as that held any, and where it differs stores it there and writes it into the batch. The indices
    /// are compared with <paramref name="heldIndices"/> the same way. Both held arrays must have room for the new
    /// mesh. Returns false when a vertex does not pack (its extra channels are not the defaults): the vertices
    /// before it are written, and the caller writes the whole mesh the general way.
    /// </summary>
    public bool RewriteCompact(
        ReadOnlySpan<UiVertex> source, ReadOnlySpan<int> indices, Span<CompactUiVertex> held, Span<int> heldIndices, HeldMesh was, in BatchPlace place)
    {
        var vertexStart = place.VertexStart;
        var from = Math.Min(was.KeptVertices, source.Length);
        var compared = Math.Min(was.VertexCount, source.Length);
        var target = Vertices.AsSpan(vertexStart, source.Length);
        var m = place.World;
        var affine = m.M12 == 0f && m.M13 == 0f && m.M21 == 0f && m.M23 == 0f && m.M31 == 0f && m.M32 == 0f;
        var scale = new Vector3(m.M11, m.M22, m.M33);
        var offset = m.Translation;
        var tint = place.Tint;
        var tinted = tint != Color.White;
        int first = -1, last = -1;
        var packs = true;
        for (var i = from; i < source.Length; i++)
        {
            ref readonly var vertex = ref source[i];
            if (!CompactUiVertex.HasDefaultExtras(vertex))
            {
                packs = false;
                break;
            }

            // The first 24 bytes of a vertex are its packed form: compared with the kept one as they stand.
            ref var kept = ref held[i];
            if (i < compared && CompactUiVertex.SamePrefix(vertex, kept))
            {
                continue;
            }

            kept = new CompactUiVertex(vertex.Position, vertex.Color, vertex.Uv0);
            ref var written = ref target[i];
            DamageShown(vertexStart + i);
            written = vertex;
            written.Position = affine ? (vertex.Position * scale) + offset : Vector3.Transform(vertex.Position, m);
            if (tinted)
            {
                written.Color = Multiply(written.Color, tint);
            }

            Damage(written.Position);
            first = first < 0 ? i : first;
            last = i;
        }

        if (first >= 0)
        {
            _changedVertices = (Math.Min(_changedVertices.Start, vertexStart + first), Math.Max(_changedVertices.End, vertexStart + last + 1));
        }

        if (!packs)
        {
            return false;
        }

        VerticesWritten += source.Length - from;

        // Past the held indices, and from the first that differs, they are written (the batch compares them again).
        var at = Math.Min(was.KeptIndices, indices.Length);
        var comparedIndices = Math.Min(was.IndexCount, indices.Length);
        if (at < comparedIndices)
        {
            at += indices[at..comparedIndices].CommonPrefixLength(heldIndices[at..comparedIndices]);
        }

        if (at < indices.Length)
        {
            indices[at..].CopyTo(heldIndices[at..]);
            WriteIndices(indices[at..], vertexStart, place.IndexStart + at);
        }

        return true;
    }
}
