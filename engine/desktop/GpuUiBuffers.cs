using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The buffers UI batches are drawn from: one vertex array with an interleaved vertex buffer of what the UI
/// shader reads of a <see cref="UiVertex"/> (position, first texture coordinate, colour: 24 bytes of its
/// 60, packed here) and an index buffer. Each batch streams its vertices and indices into a fresh store of those buffers (the one
/// the previous draw reads is orphaned, never overwritten), so no write waits for the GPU. Valid only while
/// the window is open; main thread.
/// </summary>
internal sealed unsafe class GpuUiBuffers : IDisposable
{
    private const int PositionLocation = 0;
    private const int TexCoordLocation = 1;
    private const int ColorLocation = 3;
    private const int Float = 0x1406;
    private const int UnsignedByte = 0x1401;

    private static readonly int s_stride = sizeof(PackedVertex);
    private static readonly int s_uvOffset = (int)Marshal.OffsetOf<PackedVertex>(nameof(PackedVertex.Uv));
    private static readonly int s_colorOffset = (int)Marshal.OffsetOf<PackedVertex>(nameof(PackedVertex.Color));

    private readonly uint _vao = Rlgl.LoadVertexArray();
    private PackedVertex[] _packed = new PackedVertex[1024];
    private uint _vertices;
    private uint _indices;

    /// <summary>Binds the vertex array and streams <paramref name="vertices"/> and <paramref name="indices"/> into its buffers; the caller draws, then unbinds.</summary>
    public void Bind(ReadOnlySpan<UiVertex> vertices, ReadOnlySpan<int> indices)
    {
        Rlgl.EnableVertexArray(_vao);
        if (_packed.Length < vertices.Length)
        {
            _packed = new PackedVertex[Math.Max(vertices.Length, _packed.Length * 2)];
        }

        var packed = _packed.AsSpan(0, vertices.Length);
        for (var i = 0; i < packed.Length; i++)
        {
            ref readonly var vertex = ref vertices[i];
            packed[i] = new PackedVertex(vertex.Position, vertex.Uv0, vertex.Color);
        }

        var vertexBytes = packed.Length * s_stride;
        fixed (PackedVertex* data = packed)
        {
            if (_vertices == 0)
            {
                _vertices = Rlgl.LoadVertexBuffer(data, vertexBytes, true);
                Rlgl.SetVertexAttribute(PositionLocation, 3, Float, false, s_stride, 0);
                Rlgl.EnableVertexAttribute(PositionLocation);
                Rlgl.SetVertexAttribute(TexCoordLocation, 2, Float, false, s_stride, s_uvOffset);
                Rlgl.EnableVertexAttribute(TexCoordLocation);
                Rlgl.SetVertexAttribute(ColorLocation, 4, UnsignedByte, true, s_stride, s_colorOffset);
                Rlgl.EnableVertexAttribute(ColorLocation);
            }
            else
            {
                GlExtras.StreamBuffer(GlExtras.ArrayBuffer, _vertices, data, vertexBytes);
            }
        }

        var indexBytes = indices.Length * sizeof(int);
        fixed (int* data = indices)
        {
            if (_indices == 0)
            {
                _indices = Rlgl.LoadVertexBufferElement(data, indexBytes, true);
            }
            else
            {
                // The vertex array keeps its element buffer: binding it here binds it to the array, as it is.
                GlExtras.StreamBuffer(GlExtras.ElementArrayBuffer, _indices, data, indexBytes);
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

    // What the UI shader reads of a vertex, side by side.
    [StructLayout(LayoutKind.Sequential, Pack = 4)]
    private readonly struct PackedVertex(System.Numerics.Vector3 position, System.Numerics.Vector2 uv, Color32 color)
    {
        public readonly System.Numerics.Vector3 Position = position;
        public readonly System.Numerics.Vector2 Uv = uv;
        public readonly Color32 Color = color;
    }
}
