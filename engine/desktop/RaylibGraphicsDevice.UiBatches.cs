using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

public sealed partial class RaylibGraphicsDevice
{
    private GpuUiBuffers? _uiBuffers;
    private GpuProgram? _uiProgram;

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

    // A whole batch in one draw: its vertices and indices go to the GPU's buffers as they are, so the cost
    // no longer grows with a call per vertex (the draw state is already applied).
    private void DrawUiBuffers(in UiBatch batch, ReadOnlySpan<UiVertex> vertices, ReadOnlySpan<int> indices, uint texture, Color tint)
    {
        FlushBatch();
        _uiBuffers ??= new GpuUiBuffers();
        _uiProgram ??= new GpuProgram(MeshShaderSources.UiVertex, MeshShaderSources.UiFragment);
        var program = _uiProgram;
        Rlgl.EnableShader(program.Id);
        program.Set("u_mvp", batch.Transform);
        program.Set("u_tint", new Vector4(tint.R, tint.G, tint.B, tint.A));
        program.Texture("texture0", 0, texture);
        _uiBuffers.Bind(vertices, indices);
        GlExtras.DrawTriangles(0, indices.Length);
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    private void DisposeUiBatchDrawing()
    {
        _uiBuffers?.Dispose();
        _uiProgram?.Dispose();
        _uiBuffers = null;
        _uiProgram = null;
    }
}
