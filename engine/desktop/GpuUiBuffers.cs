using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The buffers UI batches are drawn from: one vertex array with an interleaved vertex buffer of what the UI
/// shader reads of a <see cref="UiVertex"/> (position, first texture coordinate, colour: 24 bytes of its
/// 60, packed here) and an index buffer. Buffers kept for one batch (<see cref="Update"/>) take a small
/// change in place and a batch mostly rewritten whole into a fresh store; shared buffers
/// (<see cref="Stream"/>) take each batch whole into a fresh store. A fresh store leaves the one the
/// previous draw reads to it (orphaned, never overwritten), so that write waits for no GPU work. Valid only
/// while the window is open; main thread.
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

    // Where vertices are packed on their way up, shared by every batch's buffers (main thread, one write at a time).
    private static PackedVertex[] s_packed = new PackedVertex[1024];

    private readonly uint _vao = Rlgl.LoadVertexArray();
    private readonly UiUploadCounts _uploads;
    private uint _vertices;
    private uint _indices;
    private int _vertexBytes;
    private int _indexBytes;

    /// <summary>Creates the buffers; what they send up is counted in <paramref name="uploads"/>.</summary>
    public GpuUiBuffers(UiUploadCounts uploads) => _uploads = uploads;

    /// <summary>The batch revision the buffers hold (<see cref="UiBatch.Revision"/>; 0: none known).</summary>
    public int Revision { get; set; }

    /// <summary>The vertex count of the hand-over at <see cref="Revision"/>; its indices all name one of them.</summary>
    public int VertexCount { get; set; }

    /// <summary>The bounds of the batch's runs of triangles, as of the last partial frame that drew it.</summary>
    public TriangleBlocks Blocks { get; } = new();

    /// <summary>The present count at which the buffers were last bound (for the device's sweep).</summary>
    public long LastUsed { get; set; }

    /// <summary>Binds the vertex array and streams <paramref name="vertices"/> and <paramref name="indices"/> whole into fresh stores; the caller draws, then unbinds.</summary>
    public void Stream(ReadOnlySpan<UiVertex> vertices, ReadOnlySpan<int> indices)
    {
        Bind();
        WriteVertices(vertices, (0, vertices.Length), kept: false);
        WriteIndices(indices, (0, indices.Length), kept: false);
    }

    /// <summary>
    /// Binds the vertex array and brings its buffers, which hold the rest already, up to
    /// <paramref name="vertices"/> and <paramref name="indices"/> by the <paramref name="changedVertices"/> and
    /// <paramref name="changedIndices"/> ranges: a range of at most half its buffer is written in place, a
    /// larger one, or a batch grown past the store, goes whole into a fresh store with room to grow. The
    /// caller draws, then unbinds.
    /// </summary>
    public void Update(ReadOnlySpan<UiVertex> vertices, ReadOnlySpan<int> indices, (int Start, int End) changedVertices, (int Start, int End) changedIndices)
    {
        Bind();
        WriteVertices(vertices, changedVertices, kept: true);
        WriteIndices(indices, changedIndices, kept: true);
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

    private void Bind()
    {
        Rlgl.EnableVertexArray(_vao);
        if (_vertices != 0)
        {
            return;
        }

        // Made empty; the vertex array keeps both buffers, and their stores are given with the first batch.
        _vertices = Rlgl.LoadVertexBuffer(null, 0, true);
        Rlgl.SetVertexAttribute(PositionLocation, 3, Float, false, s_stride, 0);
        Rlgl.EnableVertexAttribute(PositionLocation);
        Rlgl.SetVertexAttribute(TexCoordLocation, 2, Float, false, s_stride, s_uvOffset);
        Rlgl.EnableVertexAttribute(TexCoordLocation);
        Rlgl.SetVertexAttribute(ColorLocation, 4, UnsignedByte, true, s_stride, s_colorOffset);
        Rlgl.EnableVertexAttribute(ColorLocation);
        _indices = Rlgl.LoadVertexBufferElement(null, 0, true);
    }

    private void WriteVertices(ReadOnlySpan<UiVertex> vertices, (int Start, int End) changed, bool kept)
    {
        var whole = !kept || Whole(changed, vertices.Length, vertices.Length * s_stride, _vertexBytes);
        var range = whole ? (Start: 0, End: vertices.Length) : Clamp(changed, vertices.Length);
        if (range.End <= range.Start && !whole)
        {
            return;
        }

        var packed = Pack(vertices[range.Start..range.End]);
        fixed (PackedVertex* data = packed)
        {
            var bytes = packed.Length * s_stride;
            if (whole)
            {
                _vertexBytes = Store(GlExtras.ArrayBuffer, _vertices, data, bytes, _vertexBytes, kept);
            }
            else
            {
                GlExtras.UpdateBuffer(GlExtras.ArrayBuffer, _vertices, range.Start * s_stride, data, bytes);
                _uploads.Count(bytes, inPlace: true);
            }
        }
    }

    private void WriteIndices(ReadOnlySpan<int> indices, (int Start, int End) changed, bool kept)
    {
        var whole = !kept || Whole(changed, indices.Length, indices.Length * sizeof(int), _indexBytes);
        var range = whole ? (Start: 0, End: indices.Length) : Clamp(changed, indices.Length);
        if (range.End <= range.Start && !whole)
        {
            return;
        }

        // The vertex array keeps its element buffer: binding it here binds it to the array, as it is.
        fixed (int* data = indices[range.Start..range.End])
        {
            var bytes = (range.End - range.Start) * sizeof(int);
            if (whole)
            {
                _indexBytes = Store(GlExtras.ElementArrayBuffer, _indices, data, bytes, _indexBytes, kept);
            }
            else
            {
                GlExtras.UpdateBuffer(GlExtras.ElementArrayBuffer, _indices, range.Start * sizeof(int), data, bytes);
                _uploads.Count(bytes, inPlace: true);
            }
        }
    }

    // A fresh store for the whole: a kept one with room for half as much more when it must grow (a growing
    // text then adds its tail in place instead of sending everything at each keystroke), a streamed one as large
    // as the batch. A kept store more than four times what the batch needs (it held a far larger batch once, a
    // whole long text selected) is made again at the batch's size with the same room: a fresh store costs its
    // size, so every later whole write would pay for the largest batch the buffers ever held.
    private int Store(uint target, uint buffer, void* data, int bytes, int capacity, bool kept)
    {
        capacity = !kept ? bytes
            : bytes > capacity ? Math.Max(bytes, capacity + (capacity / 2))
            : capacity / 4 > bytes ? bytes + (bytes / 2)
            : capacity;
        GlExtras.OrphanBuffer(target, buffer, capacity, data, bytes, kept ? GlExtras.DynamicDraw : GlExtras.StreamDraw);
        _uploads.Count(bytes, inPlace: false, capacity);
        return capacity;
    }

    // Whether a kept buffer takes the whole batch: it has no room for it, or more than half of it changed (then
    // writing all of it into a fresh store costs at most twice the change and never waits for a draw).
    private static bool Whole((int Start, int End) changed, int length, int bytes, int capacity)
    {
        if (bytes > capacity)
        {
            return true;
        }

        var range = Clamp(changed, length);
        return (range.End - range.Start) * 2 > length;
    }

    private static (int Start, int End) Clamp((int Start, int End) range, int length)
    {
        var start = Math.Max(0, range.Start);
        var end = Math.Min(length, range.End);
        return start < end ? (start, end) : (0, 0);
    }

    private static Span<PackedVertex> Pack(ReadOnlySpan<UiVertex> vertices)
    {
        if (s_packed.Length < vertices.Length)
        {
            s_packed = new PackedVertex[Math.Max(vertices.Length, s_packed.Length * 2)];
        }

        var packed = s_packed.AsSpan(0, vertices.Length);
        for (var i = 0; i < packed.Length; i++)
        {
            ref readonly var vertex = ref vertices[i];
            packed[i] = new PackedVertex(vertex.Position, vertex.Uv0, vertex.Color);
        }

        return packed;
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
