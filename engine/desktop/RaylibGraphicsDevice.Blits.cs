/*
 * Draws a quad through one of four fragment programs, picked from the material's shader and the
 * pass. Blit sets the draw state, flushes the batch, binds program and textures, chooses blending
 * and draws. BlitProgram builds a program on first use and keeps it until DisposeBlits. Blur
 * direction, outline colour and mask come from shader globals, so callers must set them before the
 * blit.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

public sealed partial class RaylibGraphicsDevice
{
    private GpuProgram? _copy;
    private GpuProgram? _blur;
    private GpuProgram? _mask;
    private GpuProgram? _composite;

    /// <inheritdoc />
    /// <remarks>The outline shader's passes 2, 3 and 4 have programs of their own; every other blit copies.</remarks>
    public void Blit(Texture? source, Material? material, int pass)
    {
        Apply(new DrawState(Matrix4x4.Identity, _scissor, _stencil, ColorWriteMask.All, Depth: false, Cull: false, Valid: true));
        FlushBatch();
        EnsureMeshDrawing();
        // The pass counts only for the outline shader: pass 3 with another material, or none,
        // becomes 0 and copies.
        var effective = material is not null && material.Shader.Name == Shader.OutlineName ? pass : 0;
        var sourceId = TextureId(source);
        var maskId = effective == 4 ? TextureId(Shader.GetGlobalTexture("_idRT")) : 0u;
        var program = BlitProgram(effective);
        Rlgl.EnableShader(program.Id);
        program.Texture("texture0", 0, sourceId);
        switch (effective)
        {
            case 2:
                // Clamping to 1 keeps the division below finite; a 200x100 source gives texels of
                // 0.005 by 0.01.
                var size = source is null ? Vector2.One : new Vector2(Math.Max(1, source.Width), Math.Max(1, source.Height));
                var blur = Shader.GetGlobalVector("_BlurDirection");
                program.Set("u_texel", Vector2.One / size);
                program.Set("u_blurDirection", new Vector2(blur.X, blur.Y));
                break;
            case 4:
                program.Set("u_outlineColor", Shader.GetGlobalVector("_OutlineColor"));
                program.Texture("u_mask", MaskUnit, maskId);
                break;
        }

        // Only the composite blends, since its alpha says how much outline covers the target; the
        // other passes overwrite, alpha included.
        if (effective == 4)
        {
            Rlgl.EnableColorBlend();
            Rlgl.SetBlendMode(BlendMode.Alpha);
        }
        else
        {
            Rlgl.DisableColorBlend();
        }

        var quad = _meshes!.Get(_quad!.Data);
        Rlgl.EnableVertexArray(quad.Vao);
        GlExtras.DrawTriangles(0, 6);
        Rlgl.EnableColorBlend();
        EndMeshDraw();
    }

    private GpuProgram BlitProgram(int pass) => pass switch
    {
        2 => _blur ??= new GpuProgram(MeshShaderSources.BlitVertex, OutlineShaderSources.Blur),
        3 => _mask ??= new GpuProgram(MeshShaderSources.BlitVertex, OutlineShaderSources.Mask),
        4 => _composite ??= new GpuProgram(MeshShaderSources.BlitVertex, OutlineShaderSources.Composite),
        _ => _copy ??= new GpuProgram(MeshShaderSources.BlitVertex, OutlineShaderSources.Copy),
    };

    /// <summary>
    /// Clearing the fields makes a repeated call harmless and lets a later blit rebuild its
    /// program.
    /// </summary>
    private void DisposeBlits()
    {
        _copy?.Dispose();
        _blur?.Dispose();
        _mask?.Dispose();
        _composite?.Dispose();
        (_copy, _blur, _mask, _composite) = (null, null, null, null);
    }
}
