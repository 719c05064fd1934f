namespace Engine.Desktop;

/// <summary>
/// The blits' fragment programs, one for each pass so that a pass reads only its own textures: 0 copies
/// (also the plain blit); the outline's 2 blurs along u_blurDirection (texels), 3 turns an id image into a
/// mask, 4 gives the outline colour where the blurred mask lies outside the sharp one (blended). Software
/// renderers run every branch of a shared program for every pixel, which made each full-screen pass pay
/// for all of them.
/// </summary>
internal static class OutlineShaderSources
{
    public const string Copy = """
        #version 330
        in vec2 v_uv;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, v_uv); }
        """;

    public const string Blur = """
        #version 330
        in vec2 v_uv;
        uniform sampler2D texture0;
        uniform vec2 u_texel;
        uniform vec2 u_blurDirection;
        out vec4 finalColor;
        void main() {
            vec2 step = u_blurDirection * u_texel;
            vec4 sum = texture(texture0, v_uv) * 0.2270270270;
            sum += (texture(texture0, v_uv + step * 1.3846153846) + texture(texture0, v_uv - step * 1.3846153846)) * 0.3162162162;
            sum += (texture(texture0, v_uv + step * 3.2307692308) + texture(texture0, v_uv - step * 3.2307692308)) * 0.0702702703;
            finalColor = sum;
        }
        """;

    public const string Mask = """
        #version 330
        in vec2 v_uv;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = vec4(texture(texture0, v_uv).a > 0.0 ? 1.0 : 0.0); }
        """;

    // Nothing to blend where the blurred mask is empty: the sharp mask is not even read there.
    public const string Composite = """
        #version 330
        in vec2 v_uv;
        uniform sampler2D texture0;
        uniform sampler2D u_mask;
        uniform vec4 u_outlineColor;
        out vec4 finalColor;
        void main() {
            float blurred = texture(texture0, v_uv).a;
            if (blurred <= 0.0) { discard; }
            float outside = clamp((blurred - texture(u_mask, v_uv).a) * 3.0, 0.0, 1.0);
            finalColor = vec4(u_outlineColor.rgb, outside);
        }
        """;
}
