using Raylib_cs;

namespace Engine.Desktop;

// The UI programs a batch is drawn with, picked by its material's shader name: the ripple's soft-edged
// circle for "UI/Ripple", else the plain textured one.
public sealed partial class RaylibGraphicsDevice
{
    /// <summary>The shader name of the ripple's material.</summary>
    internal const string RippleShaderName = "UI/Ripple";

    // The circle fills the quad less the room the ripple's mesh leaves for its edge (the mesh is 1.36 times the ripple).
    private const string RippleFragment = """
        #version 330
        in vec2 v_uv;
        in vec4 v_color;
        uniform sampler2D texture0;
        uniform float u_softening;
        out vec4 finalColor;
        void main() {
            float radius = 0.5 / 1.36;
            float edge = max(u_softening * 0.09, 0.0005);
            float inside = 1.0 - smoothstep(radius - edge, radius + edge, distance(v_uv, vec2(0.5)));
            vec4 texel = texture(texture0, v_uv) * v_color;
            finalColor = vec4(texel.rgb, texel.a * inside);
        }
        """;

    private GpuProgram? _uiRippleProgram;

    // Enables the program of the batch's material and sets the material's own values; the caller sets the rest.
    private GpuProgram EnableUiProgram(Material? material)
    {
        GpuProgram program;
        if (material is not null && material.Shader.Name == RippleShaderName)
        {
            program = _uiRippleProgram ??= new GpuProgram(MeshShaderSources.UiVertex, RippleFragment);
            Rlgl.EnableShader(program.Id);
            program.Set("u_softening", material.GetFloat("_Softening"));
            return program;
        }

        program = _uiProgram ??= new GpuProgram(MeshShaderSources.UiVertex, MeshShaderSources.UiFragment);
        Rlgl.EnableShader(program.Id);
        return program;
    }

    private void DisposeUiPrograms()
    {
        _uiProgram?.Dispose();
        _uiRippleProgram?.Dispose();
        _uiProgram = null;
        _uiRippleProgram = null;
    }
}
