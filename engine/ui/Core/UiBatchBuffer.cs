using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.UI;

/// <summary>
/// The storage and state of one merged UI draw: renderers' meshes written side by side in world space,
/// with their indices moved to where their vertices landed. The arrays only grow, so merging again
/// allocates nothing once they are large enough. Main thread only.
/// </summary>
internal sealed class UiBatchBuffer
{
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
        var target = Vertices.AsSpan(vertexStart, source.Length);
        VerticesWritten += source.Length;
        var tint = renderer.GetColor();
        tint.A *= alpha * renderer.GetAlpha();
        var m = world;
        var affine = m.M12 == 0f && m.M13 == 0f && m.M21 == 0f && m.M23 == 0f && m.M31 == 0f && m.M32 == 0f;
        var scale = new Vector3(m.M11, m.M22, m.M33);
        var offset = m.Translation;
        for (var i = 0; i < source.Length; i++)
        {
            ref readonly var vertex = ref source[i];
            target[i] = vertex.Expand(affine ? (vertex.Position * scale) + offset : Vector3.Transform(vertex.Position, m));
        }

        if (tint != Color.White)
        {
            Tint(target, tint);
        }

        Offset(renderer.Indices, Indices.AsSpan(indexStart, renderer.Indices.Length), vertexStart);
    }

    /// <summary>
    /// Writes a mesh given as spans (a renderer's, or the builder's it is being handed) the same way: one pass
    /// over the vertices copies, moves and tints them, one over the indices moves them.
    /// </summary>
    public void Write(ReadOnlySpan<UiVertex> source, ReadOnlySpan<int> indices, Color color, float ownAlpha, in Matrix4x4 world, float alpha, int vertexStart, int indexStart)
    {
        var target = Vertices.AsSpan(vertexStart, source.Length);
        VerticesWritten += source.Length;
        var tint = color;
        tint.A *= alpha * ownAlpha;
        CopyTransformed(source, target, world, tint);
        Offset(indices, Indices.AsSpan(indexStart, indices.Length), vertexStart);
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
