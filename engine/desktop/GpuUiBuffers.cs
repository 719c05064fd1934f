using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The buffers UI batches are drawn from: one vertex array with an interleaved vertex buffer in the
/// layout of <see cref="UiVertex"/> (position, colour and first texture coordinate read from it) and an
/// index buffer, both rewritten for each batch and grown when a batch needs more room. Valid only while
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

    /// <summary>Binds the vertex array and puts <paramref name="vertices"/> and <paramref name="indices"/> in its buffers; the caller draws, then unbinds.</summary>
    public void Bind(ReadOnlySpan<UiVertex> vertices, ReadOnlySpan<int> indices)
    {
        Rlgl.EnableVertexArray(_vao);
        var vertexBytes = vertices.Length * s_stride;
        fixed (UiVertex* data = vertices)
        {
            if (vertexBytes > _vertexBytes)
            {
                if (_vertices != 0)
                {
                    Rlgl.UnloadVertexBuffer(_vertices);
                }

                _vertices = Rlgl.LoadVertexBuffer(data, vertexBytes, true);
                _vertexBytes = vertexBytes;
                Rlgl.SetVertexAttribute(PositionLocation, 3, Float, false, s_stride, 0);
                Rlgl.EnableVertexAttribute(PositionLocation);
                Rlgl.SetVertexAttribute(TexCoordLocation, 2, Float, false, s_stride, s_uvOffset);
                Rlgl.EnableVertexAttribute(TexCoordLocation);
                Rlgl.SetVertexAttribute(ColorLocation, 4, UnsignedByte, true, s_stride, s_colorOffset);
                Rlgl.EnableVertexAttribute(ColorLocation);
            }
            else
            {
                Rlgl.UpdateVertexBuffer(_vertices, data, vertexBytes, 0);
            }
        }

        var indexBytes = indices.Length * sizeof(int);
        fixed (int* data = indices)
        {
            if (indexBytes > _indexBytes)
            {
                if (_indices != 0)
                {
                    Rlgl.UnloadVertexBuffer(_indices);
                }

                _indices = Rlgl.LoadVertexBufferElement(data, indexBytes, true);
                _indexBytes = indexBytes;
            }
            else
            {
                Rlgl.UpdateVertexBufferElements(_indices, data, indexBytes, 0);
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
}
