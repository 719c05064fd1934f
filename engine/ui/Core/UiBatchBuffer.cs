using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.UI;

/// <summary>
/// The storage and state of one merged UI draw: renderers' meshes written side by side in world space,
/// with their indices moved to where their vertices landed. The arrays only grow, so merging again
/// allocates nothing once they are large enough. A write keeps the elements that come out the same and
/// notes the range of those that do not, so the device is told what changed since the batch was last
/// handed to it (<see cref="HandOver"/>) and copies only that. Main thread only.
/// </summary>
internal sealed partial class UiBatchBuffer
{
    // Where a write builds a mesh before it is compared with what the batch holds.
    private static UiVertex[] s_freshVertices = new UiVertex[256];
    private static int[] s_freshIndices = new int[384];

    public UiVertex[] Vertices = new UiVertex[256];
    public int[] Indices = new int[384];
    public int VertexCount;
    public int IndexCount;
    public Material? Material;
    public Texture? Texture;
    public PixelRect? Scissor;
    public StencilState Stencil;
    public ColorWriteMask ColorMask;

    /// <summary>The merge that last used the batch (renderers placed by an older one must not write into it).</summary>
    public int Generation;

    /// <summary>Vertices written since the canvas last counted them (tests).</summary>
    public int VerticesWritten;

    // The hand-overs so far, the counts of the last one, and the ranges written with other values since.
    private int _revision;
    private int _handedVertexCount;
    private int _handedIndexCount;
    private (int Start, int End) _changedVertices = (int.MaxValue, 0);
    private (int Start, int End) _changedIndices = (int.MaxValue, 0);

    /// <summary>The vertices written with other values since the last hand-over (empty when start &gt;= end).</summary>
    public (int Start, int End) ChangedVertices => _changedVertices;

    /// <summary>
    /// The batch as the device gets it, with what changed since the last hand-over (the elements past
    /// that one's counts included); the next hand-over counts changes from here.
    /// </summary>
    public UiBatch HandOver(in Matrix4x4 transform)
    {
        _revision++;
        var vertices = Widen(_changedVertices, _handedVertexCount, VertexCount);
        var indices = Widen(_changedIndices, _handedIndexCount, IndexCount);
        _handedVertexCount = VertexCount;
        _handedIndexCount = IndexCount;
        _changedVertices = (int.MaxValue, 0);
        _changedIndices = (int.MaxValue, 0);
        return new UiBatch
        {
            Vertices = Vertices,
            VertexCount = VertexCount,
            Indices = Indices,
            IndexCount = IndexCount,
            Texture = Texture,
            Material = Material,
            Scissor = Scissor,
            Stencil = Stencil,
            ColorMask = ColorMask,
            Transform = transform,
            Revision = _revision,
            ChangedVertexStart = vertices.Start,
            ChangedVertexEnd = vertices.End,
            ChangedIndexStart = indices.Start,
            ChangedIndexEnd = indices.End,
        };

        static (int Start, int End) Widen((int Start, int End) changed, int handed, int count)
        {
            if (count > handed)
            {
                changed = (Math.Min(changed.Start, handed), Math.Max(changed.End, count));
            }

            changed = (changed.Start, Math.Min(changed.End, count));
            return changed.Start < changed.End ? changed : (0, 0);
        }
    }

    /// <summary>Whether a renderer drawn with this state can join the batch.</summary>
    public bool HasState(Material? material, Texture? texture, PixelRect? scissor, StencilState stencil, ColorWriteMask colorMask) =>
        ReferenceEquals(Material, material) && ReferenceEquals(Texture, texture) && Scissor == scissor && Stencil == stencil && ColorMask == colorMask;

    public void SetState(Material? material, Texture? texture, PixelRect? scissor, StencilState stencil, ColorWriteMask colorMask)
    {
        Material = material;
        Texture = texture;
        Scissor = scissor;
        Stencil = stencil;
        ColorMask = colorMask;
    }

    /// <summary>Makes room for <paramref name="vertices"/> and <paramref name="indices"/> more after the ones in use, keeping those.</summary>
    public void Reserve(int vertices, int indices)
    {
        if (VertexCount + vertices > Vertices.Length)
        {
            Array.Resize(ref Vertices, Math.Max(VertexCount + vertices, Vertices.Length * 2));
        }

        if (IndexCount + indices > Indices.Length)
        {
            Array.Resize(ref Indices, Math.Max(IndexCount + indices, Indices.Length * 2));
        }
    }

    /// <summary>
    /// Writes <paramref name="renderer"/>'s mesh at <paramref name="vertexStart"/> and <paramref name="indexStart"/>
    /// (room must be there): positions through <paramref name="world"/>, colours times the renderer's colour and
    /// alpha and <paramref name="alpha"/> (left as they are when that tint is white), indices moved by the start.
    /// </summary>
    public void Write(CanvasRenderer renderer, in Matrix4x4 world, float alpha, int vertexStart, int indexStart)
    {
        if (!renderer.IsCompact)
        {
            Write(renderer.Vertices, renderer.Indices, renderer.GetColor(), renderer.GetAlpha(), world, alpha, vertexStart, indexStart);
            return;
        }

        var source = renderer.CompactVertices;
        VerticesWritten += source.Length;
        var fresh = FreshVertices(source.Length);
        var tint = renderer.GetColor();
        tint.A *= alpha * renderer.GetAlpha();
        var m = world;
        var affine = m.M12 == 0f && m.M13 == 0f && m.M21 == 0f && m.M23 == 0f && m.M31 == 0f && m.M32 == 0f;
        var scale = new Vector3(m.M11, m.M22, m.M33);
        var offset = m.Translation;
        for (var i = 0; i < source.Length; i++)
        {
            ref readonly var vertex = ref source[i];
            fresh[i] = vertex.Expand(affine ? (vertex.Position * scale) + offset : Vector3.Transform(vertex.Position, m));
        }

        if (tint != Color.White)
        {
            Tint(fresh, tint);
        }

        StoreVertices(fresh, vertexStart);
        WriteIndices(renderer.Indices, vertexStart, indexStart);
    }

    /// <summary>
    /// Writes a mesh given as spans (a renderer's, or the builder's it is being handed) the same way: one pass
    /// over the vertices copies, moves and tints them, one over the indices moves them.
    /// </summary>
    public void Write(ReadOnlySpan<UiVertex> source, ReadOnlySpan<int> indices, Color color, float ownAlpha, in Matrix4x4 world, float alpha, int vertexStart, int indexStart)
    {
        VerticesWritten += source.Length;
        var fresh = FreshVertices(source.Length);
        var tint = color;
        tint.A *= alpha * ownAlpha;
        CopyTransformed(source, fresh, world, tint);
        StoreVertices(fresh, vertexStart);
        WriteIndices(indices, vertexStart, indexStart);
    }

    /// <summary>
    /// Copies <paramref name="fresh"/> over <paramref name="target"/> (which starts at <paramref name="start"/>
    /// of its array) from its first element that differs to its last, and takes that span into <paramref name="changed"/>.
    /// </summary>
    internal static void Store<T>(ReadOnlySpan<T> fresh, Span<T> target, int start, ref (int Start, int End) changed)
        where T : unmanaged
    {
        var (first, end) = Differing(fresh, target);
        if (first < end)
        {
            fresh[first..end].CopyTo(target[first..]);
            changed = (Math.Min(changed.Start, start + first), Math.Max(changed.End, start + end));
        }
    }

    /// <summary>The span from the first element of <paramref name="fresh"/> that differs from <paramref name="target"/> to its last (empty when none does).</summary>
    internal static (int First, int End) Differing<T>(ReadOnlySpan<T> fresh, ReadOnlySpan<T> target)
        where T : unmanaged
    {
        var size = Unsafe.SizeOf<T>();
        var a = MemoryMarshal.AsBytes(fresh);
        var b = MemoryMarshal.AsBytes(target);
        var prefix = a.CommonPrefixLength(b);
        if (prefix == a.Length)
        {
            return (0, 0);
        }

        // The last element that differs, looked for from the end in blocks the comparison runs through quickly.
        var first = prefix / size;
        var end = fresh.Length;
        const int Block = 64;
        while (end - Block > first && a.Slice((end - Block) * size, Block * size).SequenceEqual(b.Slice((end - Block) * size, Block * size)))
        {
            end -= Block;
        }

        while (end - 1 > first && a.Slice((end - 1) * size, size).SequenceEqual(b.Slice((end - 1) * size, size)))
        {
            end--;
        }

        return (first, end);
    }

    private static Span<UiVertex> FreshVertices(int length)
    {
        if (s_freshVertices.Length < length)
        {
            s_freshVertices = new UiVertex[Math.Max(length, s_freshVertices.Length * 2)];
        }

        return s_freshVertices.AsSpan(0, length);
    }

    private void WriteIndices(ReadOnlySpan<int> indices, int vertexStart, int indexStart)
    {
        if (s_freshIndices.Length < indices.Length)
        {
            s_freshIndices = new int[Math.Max(indices.Length, s_freshIndices.Length * 2)];
        }

        var fresh = s_freshIndices.AsSpan(0, indices.Length);
        Offset(indices, fresh, vertexStart);
        StoreIndices(fresh, indexStart);
    }

    /// <summary>
    /// Copies <paramref name="source"/> into <paramref name="target"/> (of the same length) with every position
    /// through <paramref name="m"/> and, unless <paramref name="tint"/> is white, every colour times it. Most UI
    /// matrices only move (or scale and move), and those take the short ways; the result is the same as the
    /// full transform's.
    /// </summary>
    internal static void CopyTransformed(ReadOnlySpan<UiVertex> source, Span<UiVertex> target, in Matrix4x4 m, Color tint)
    {
        if (tint != Color.White || m.M12 != 0f || m.M13 != 0f || m.M21 != 0f || m.M23 != 0f || m.M31 != 0f || m.M32 != 0f)
        {
            source.CopyTo(target);
            TransformPositions(target, m);
            if (tint != Color.White)
            {
                Tint(target, tint);
            }

            return;
        }

        // Moved, or scaled and moved, untinted: one pass from the source.
        var scale = new Vector3(m.M11, m.M22, m.M33);
        var offset = m.Translation;
        target = target[..source.Length];
        if (scale == Vector3.One)
        {
            for (var i = 0; i < source.Length; i++)
            {
                ref var vertex = ref target[i];
                vertex = source[i];
                vertex.Position += offset;
            }

            return;
        }

        for (var i = 0; i < source.Length; i++)
        {
            ref var vertex = ref target[i];
            vertex = source[i];
            vertex.Position = (vertex.Position * scale) + offset;
        }
    }

    /// <summary>
    /// Moves every position through <paramref name="m"/>. Most UI matrices only move (or scale and move), and
    /// those take the short ways; the result is the same as the full transform's.
    /// </summary>
    internal static void TransformPositions(Span<UiVertex> vertices, in Matrix4x4 m)
    {
        if (m.M12 != 0f || m.M13 != 0f || m.M21 != 0f || m.M23 != 0f || m.M31 != 0f || m.M32 != 0f)
        {
            var matrix = m;
            for (var i = 0; i < vertices.Length; i++)
            {
                ref var position = ref vertices[i].Position;
                position = Vector3.Transform(position, matrix);
            }

            return;
        }

        var scale = new Vector3(m.M11, m.M22, m.M33);
        var offset = m.Translation;
        if (scale == Vector3.One)
        {
            if (offset == Vector3.Zero)
            {
                return;
            }

            for (var i = 0; i < vertices.Length; i++)
            {
                vertices[i].Position += offset;
            }

            return;
        }

        for (var i = 0; i < vertices.Length; i++)
        {
            ref var position = ref vertices[i].Position;
            position = (position * scale) + offset;
        }
    }

    /// <summary>Writes <paramref name="source"/> plus <paramref name="offset"/> into <paramref name="target"/> (of the same length).</summary>
    internal static void Offset(ReadOnlySpan<int> source, Span<int> target, int offset)
    {
        if (offset == 0)
        {
            source.CopyTo(target);
            return;
        }

        var i = 0;
        if (Vector.IsHardwareAccelerated && source.Length >= Vector<int>.Count)
        {
            var add = new Vector<int>(offset);
            var from = MemoryMarshal.Cast<int, Vector<int>>(source);
            var to = MemoryMarshal.Cast<int, Vector<int>>(target);
            for (var v = 0; v < from.Length; v++)
            {
                to[v] = from[v] + add;
            }

            i = from.Length * Vector<int>.Count;
        }

        for (; i < source.Length; i++)
        {
            target[i] = source[i] + offset;
        }
    }

    private static void Tint(Span<UiVertex> vertices, Color tint)
    {
        for (var i = 0; i < vertices.Length; i++)
        {
            ref var color = ref vertices[i].Color;
            color = Multiply(color, tint);
        }
    }

    private static Color32 Multiply(Color32 c, Color tint) => new(
        (byte)Math.Clamp((int)((c.R * tint.R) + 0.5f), 0, 255),
        (byte)Math.Clamp((int)((c.G * tint.G) + 0.5f), 0, 255),
        (byte)Math.Clamp((int)((c.B * tint.B) + 0.5f), 0, 255),
        (byte)Math.Clamp((int)((c.A * tint.A) + 0.5f), 0, 255));
}
