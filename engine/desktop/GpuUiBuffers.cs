using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The buffers UI batches are drawn from: one vertex array with an interleaved vertex buffer in the
/// layout of <see cref="UiVertex"/> (position, colour and first texture coordinate read from it) and an
/// index buffer. A bind writes the whole batch, or only the ranges that changed when the buffers hold
/// the batch as it was before; buffers grow with room to spare when a batch needs more. Valid only while
/// the window is open; main thread.
/// </summary>
internal sealed unsafe class GpuUiBuffers : IDisposable
{
    private const int PositionLocation = 0;
    private const int TexCoordLocation = 1;
    private const int ColorLocation = 3;
    private const int Float = 0x1406;
    private const int UnsignedByte = 0x1401;

    private static readonly int s_stride = sizeof(UiVertex);
    private static readonly int s_colorOffset = (int)Marshal.OffsetOf<UiVertex>(nameof(UiVertex.Color));
    private static readonly int s_uvOffset = (int)Marshal.OffsetOf<UiVertex>(nameof(UiVertex.Uv0));

    private readonly uint _vao = Rlgl.LoadVertexArray();
    private uint _vertices;
    private uint _indices;
    private int _vertexBytes;
    private int _indexBytes;

    /// <summary>The batch revision the buffers hold (<see cref="UiBatch.Revision"/>; 0: none known).</summary>
    public int Revision { get; set; }

    /// <summary>The present count at which the buffers were last bound (for the device's sweep).</summary>
    public long LastUsed { get; set; }

    /// <summary>Binds the vertex array and puts <paramref name="vertices"/> and <paramref name="indices"/> in its buffers; the caller draws, then unbinds.</summary>
    public void Bind(ReadOnlySpan<UiVertex> vertices, ReadOnlySpan<int> indices) => Bind(vertices, indices, (0, vertices.Length), (0, indices.Length));

    /// <summary>
    /// Binds the vertex array and writes the <paramref name="changedVertices"/> of <paramref name="vertices"/>
    /// and the <paramref name="changedIndices"/> of <paramref name="indices"/> into its buffers, which hold
    /// the rest already; a buffer too small for the whole is made anew with all of it. The caller draws, then unbinds.
    /// </summary>
    public void Bind(ReadOnlySpan<UiVertex> vertices, ReadOnlySpan<int> indices, (int Start, int End) changedVertices, (int Start, int End) changedIndices)
    {
        Rlgl.EnableVertexArray(_vao);
        fixed (UiVertex* data = vertices)
        {
            var bytes = vertices.Length * s_stride;
            if (bytes > _vertexBytes)
            {
                if (_vertices != 0)
                {
                    Rlgl.UnloadVertexBuffer(_vertices);
                }

                _vertexBytes = Grown(bytes, _vertexBytes);
                _vertices = Rlgl.LoadVertexBuffer(null, _vertexBytes, true);
                Rlgl.UpdateVertexBuffer(_vertices, data, bytes, 0);
                Rlgl.SetVertexAttribute(PositionLocation, 3, Float, false, s_stride, 0);
                Rlgl.EnableVertexAttribute(PositionLocation);
                Rlgl.SetVertexAttribute(TexCoordLocation, 2, Float, false, s_stride, s_uvOffset);
                Rlgl.EnableVertexAttribute(TexCoordLocation);
                Rlgl.SetVertexAttribute(ColorLocation, 4, UnsignedByte, true, s_stride, s_colorOffset);
                Rlgl.EnableVertexAttribute(ColorLocation);
            }
            else if (Clamp(changedVertices, vertices.Length) is { } range)
            {
                Rlgl.UpdateVertexBuffer(_vertices, data + range.Start, (range.End - range.Start) * s_stride, range.Start * s_stride);
            }
        }

        fixed (int* data = indices)
        {
            var bytes = indices.Length * sizeof(int);
            if (bytes > _indexBytes)
            {
                if (_indices != 0)
                {
                    Rlgl.UnloadVertexBuffer(_indices);
                }

                _indexBytes = Grown(bytes, _indexBytes);
                _indices = Rlgl.LoadVertexBufferElement(null, _indexBytes, true);
                Rlgl.UpdateVertexBufferElements(_indices, data, bytes, 0);
            }
            else if (Clamp(changedIndices, indices.Length) is { } range)
            {
                Rlgl.UpdateVertexBufferElements(_indices, data + range.Start, (range.End - range.Start) * sizeof(int), range.Start * sizeof(int));
            }
        }
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexArray(_vao);
        if (_vertices != 0)
        {
            Rlgl.UnloadVertexBuffer(_vertices);
        }

        if (_indices != 0)
        {
            Rlgl.UnloadVertexBuffer(_indices);
        }
    }

    // A batch that grows is likely to grow again: room for half as much more, so a growing text does not
    // make its buffer anew at each keystroke.
    private static int Grown(int needed, int had) => Math.Max(needed, had + (had / 2));

    private static (int Start, int End)? Clamp((int Start, int End) range, int length)
    {
        var start = Math.Max(0, range.Start);
        var end = Math.Min(length, range.End);
        return start < end ? (start, end) : null;
    }
}
