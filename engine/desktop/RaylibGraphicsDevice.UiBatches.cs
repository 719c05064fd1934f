using System.Numerics;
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

    private static bool IndicesInRange(ReadOnlySpan<int> indices, int vertexCount)
    {
        foreach (var index in indices)
        {
            if ((uint)index >= (uint)vertexCount)
            {
                return false;
            }
        }

        return true;
    }

    // A batch in one draw of its indices from first (count of them), from buffers of its own while its
    // hand-overs are counted: only what changed since the last one goes to the GPU, in place when it is
    // small (the draw state is already applied). A batch whose hand-overs are not counted is streamed whole
    // through shared buffers. The buffers take the whole batch even when fewer indices draw.
    private void DrawUiBuffers(in UiBatch batch, ReadOnlySpan<UiVertex> vertices, ReadOnlySpan<int> indices, uint texture, Color tint, int first, int count)
    {
        FlushBatch();
        var program = EnableUiProgram(batch.Material);
        program.Set("u_mvp", batch.Transform);
        program.Set("u_tint", new Vector4(tint.R, tint.G, tint.B, tint.A));
        program.Set("u_alphaCutoff", batch.Stencil.AlphaCutoff);
        program.Texture("texture0", 0, texture);
        if (batch.Revision <= 0)
        {
            _uiBuffers ??= new GpuUiBuffers(UiUploads);
            _uiBuffers.Stream(vertices, indices);
        }
        else
        {
            if (!_uiBatchBuffers.TryGetValue(batch.Vertices, out var buffers))
            {
                buffers = new GpuUiBuffers(UiUploads);
                _uiBatchBuffers.Add(batch.Vertices, buffers);
            }

            if (buffers.Revision == batch.Revision - 1)
            {
                buffers.Update(vertices, indices, (batch.ChangedVertexStart, batch.ChangedVertexEnd), (batch.ChangedIndexStart, batch.ChangedIndexEnd));
            }
            else
            {
                buffers.Update(vertices, indices, (0, vertices.Length), (0, indices.Length));
            }

            buffers.Revision = batch.Revision;
            buffers.LastUsed = PresentedFrames;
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
