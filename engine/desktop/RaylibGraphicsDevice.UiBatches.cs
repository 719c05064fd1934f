using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

public sealed partial class RaylibGraphicsDevice
{
    // Batches unused for this many presents give their buffers back.
    private const int UiBuffersKeptFor = 120;

    private GpuUiBuffers? _uiBuffers;
    private GpuProgram? _uiProgram;

    /// <summary>What the device has sent up of UI batches so far.</summary>
    public UiUploadCounts UiUploads { get; } = new();

    // The buffers of the batches whose hand-overs are counted, by their vertex storage (a canvas keeps it
    // while the batch lives, and a batch that outgrows it gets new storage, so new buffers).
    private readonly Dictionary<UiVertex[], GpuUiBuffers> _uiBatchBuffers = new(ReferenceEqualityComparer.Instance);
    private readonly List<UiVertex[]> _uiBatchesSwept = [];

    // The buffers kept for a batch whose hand-overs are counted (made on its first); null for one streamed whole.
    private GpuUiBuffers? KeptBuffers(in UiBatch batch)
    {
        if (batch.Revision <= 0)
        {
            return null;
        }

        if (!_uiBatchBuffers.TryGetValue(batch.Vertices, out var buffers))
        {
            buffers = new GpuUiBuffers(UiUploads);
            _uiBatchBuffers.Add(batch.Vertices, buffers);
        }

        return buffers;
    }

    // Whether the buffers hold the hand-over just before this one (so only the batch's changed ranges differ).
    private static bool Follows(in UiBatch batch, GpuUiBuffers? kept) => kept is { Revision: > 0 } && kept.Revision == batch.Revision - 1;

    // Whether every index names one of the vertices. The buffers hold only hand-overs whose indices all did, so
    // a batch that follows them, with at least their vertices, needs its changed indices looked at only.
    private static bool IndicesInRange(in UiBatch batch, GpuUiBuffers? kept, ReadOnlySpan<int> indices, int vertexCount)
    {
        if (Follows(batch, kept) && kept!.VertexCount <= vertexCount)
        {
            var start = Math.Max(0, batch.ChangedIndexStart);
            var end = Math.Min(indices.Length, batch.ChangedIndexEnd);
            return start >= end || AllBelow(indices[start..end], vertexCount);
        }

        return AllBelow(indices, vertexCount);
    }

    private static bool AllBelow(ReadOnlySpan<int> indices, int count)
    {
        // As unsigned numbers a negative index is past every count, so the largest one decides.
        var values = MemoryMarshal.Cast<int, uint>(indices);
        var largest = Vector<uint>.Zero;
        var i = 0;
        for (; i <= values.Length - Vector<uint>.Count; i += Vector<uint>.Count)
        {
            largest = Vector.Max(largest, new Vector<uint>(values[i..]));
        }

        var max = 0u;
        for (var lane = 0; lane < Vector<uint>.Count; lane++)
        {
            max = Math.Max(max, largest[lane]);
        }

        for (; i < values.Length; i++)
        {
            max = Math.Max(max, values[i]);
        }

        return values.Length == 0 || max < (uint)count;
    }

    // A batch in one draw of its indices from first (count of them), from buffers of its own while its
    // hand-overs are counted (kept): only what changed since the last one goes to the GPU, in place when it
    // is small (the draw state is already applied). A batch whose hand-overs are not counted is streamed
    // whole through shared buffers. The buffers take the whole batch even when fewer indices draw.
    private void DrawUiBuffers(in UiBatch batch, GpuUiBuffers? kept, ReadOnlySpan<UiVertex> vertices, ReadOnlySpan<int> indices, uint texture, Color tint, int first, int count)
    {
        FlushBatch();
        var program = EnableUiProgram(batch.Material);
        program.Set("u_mvp", batch.Transform);
        program.Set("u_tint", new Vector4(tint.R, tint.G, tint.B, tint.A));
        program.Set("u_alphaCutoff", batch.Stencil.AlphaCutoff);
        program.Texture("texture0", 0, texture);
        if (kept is null)
        {
            _uiBuffers ??= new GpuUiBuffers(UiUploads);
            _uiBuffers.Stream(vertices, indices);
        }
        else
        {
            if (kept.Revision == batch.Revision - 1)
            {
                kept.Update(vertices, indices, (batch.ChangedVertexStart, batch.ChangedVertexEnd), (batch.ChangedIndexStart, batch.ChangedIndexEnd));
            }
            else
            {
                kept.Update(vertices, indices, (0, vertices.Length), (0, indices.Length));
            }

            kept.Revision = batch.Revision;
            kept.VertexCount = vertices.Length;
            kept.LastUsed = PresentedFrames;
        }

        if (count > 0)
        {
            GlExtras.DrawTriangles(first, count);
        }

        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    // Gives back the buffers of batches no longer drawn.
    private void SweepUiBatchBuffers()
    {
        foreach (var (storage, buffers) in _uiBatchBuffers)
        {
            if (PresentedFrames - buffers.LastUsed > UiBuffersKeptFor)
            {
                _uiBatchesSwept.Add(storage);
            }
        }

        foreach (var storage in _uiBatchesSwept)
        {
            _uiBatchBuffers[storage].Dispose();
            _uiBatchBuffers.Remove(storage);
        }

        _uiBatchesSwept.Clear();
    }

    private void DisposeUiBatchDrawing()
    {
        foreach (var buffers in _uiBatchBuffers.Values)
        {
            buffers.Dispose();
        }

        _uiBatchBuffers.Clear();
        _uiBuffers?.Dispose();
        _uiBuffers = null;
        DisposeUiPrograms();
    }
}
