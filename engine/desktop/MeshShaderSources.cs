namespace Engine.Desktop;

/// <summary>
/// GLSL of the device's mesh and blit programs. Attribute names are rlgl's, so its loader binds them to
/// its fixed locations. Depths are packed into R, G, B as base-256 digits (8-bit targets hold them).
/// </summary>
internal static class MeshShaderSources
{
    private const string Pack = """
        vec3 packDepth(float d) {
            vec3 e = fract(vec3(1.0, 255.0, 65025.0) * d);
            return e - e.yzz * vec3(1.0 / 255.0, 1.0 / 255.0, 0.0);
        }
        float unpackDepth(vec3 c) { return dot(c, vec3(1.0, 1.0 / 255.0, 1.0 / 65025.0)); }
        """;

    /// <summary>
    /// Surfaces, compiled in kinds by the defines given first: none (unlit), LIT (light per vertex:
    /// directional, ambient, point and spot), LIT and SHADOW (the directional part shadowed per pixel), and
    /// OBJECT_LIGHT (the directional light and ambient only, the light's direction already turned into the
    /// mesh's space: for models scaled alike on every axis). All but SHADOW pass only a colour and texture
    /// coordinates to the pixels.
    /// </summary>
    public const string SurfaceVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 u_mvp;
        uniform mat4 u_model;
        uniform mat4 u_normalMatrix;
        uniform mat4 u_shadowMatrix;
        uniform vec4 u_tint;
        uniform int u_hasColors;
        uniform vec3 u_lightDir;
        uniform vec3 u_lightDirObject;
        uniform vec3 u_lightColor;
        uniform vec3 u_ambient;
        uniform int u_lightCount;
        uniform vec4 u_lightPos[4];
        uniform vec4 u_lightAxis[4];
        uniform vec4 u_lightColors[4];
        out vec2 v_uv;
        out vec4 v_color;
        #ifdef SHADOW
        out vec3 v_direct;
        out vec3 v_shadow;
        #endif
        void main() {
            v_uv = vertexTexCoord;
            vec4 c = (u_hasColors == 1 ? vertexColor : vec4(1.0)) * u_tint;
        #ifdef OBJECT_LIGHT
            v_color = vec4(c.rgb * (u_ambient + u_lightColor * max(0.0, -dot(vertexNormal, u_lightDirObject))), c.a);
        #elif defined(LIT)
        #ifdef SHADOW
            vec3 world = (u_model * vec4(vertexPosition, 1.0)).xyz;
        #else
            vec3 world = u_lightCount > 0 ? (u_model * vec4(vertexPosition, 1.0)).xyz : vec3(0.0);
        #endif
            vec3 n = normalize(mat3(u_normalMatrix) * vertexNormal);
            vec3 direct = u_lightColor * max(0.0, -dot(n, u_lightDir));
            vec3 rest = u_ambient;
            for (int i = 0; i < u_lightCount; i++) {
                vec3 toLight = u_lightPos[i].xyz - world;
                float dist = length(toLight);
                vec3 dir = toLight / max(dist, 1e-6);
                float fall = clamp(1.0 - dist / u_lightPos[i].w, 0.0, 1.0);
                float amount = max(0.0, dot(n, dir)) * fall * fall;
                if (u_lightColors[i].w < 0.5) {
                    float cosOuter = u_lightAxis[i].w;
                    float cosInner = mix(cosOuter, 1.0, 0.2);
                    amount *= clamp((dot(-dir, u_lightAxis[i].xyz) - cosOuter) / max(1e-4, cosInner - cosOuter), 0.0, 1.0);
                }
                rest += u_lightColors[i].rgb * amount;
            }
        #ifdef SHADOW
            v_color = vec4(c.rgb * rest, c.a);
            v_direct = c.rgb * direct;
            v_shadow = (u_shadowMatrix * vec4(world, 1.0)).xyz;
        #else
            v_color = vec4(c.rgb * (rest + direct), c.a);
        #endif
        #else
            v_color = c;
        #endif
            gl_Position = u_mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string SurfaceFragment = """
        in vec2 v_uv;
        in vec4 v_color;
        #ifdef SHADOW
        in vec3 v_direct;
        in vec3 v_shadow;
        uniform sampler2D u_shadowMap;
        uniform float u_shadowStrength;
        uniform float u_shadowBias;
        uniform vec2 u_shadowTexel;
        #endif
        uniform sampler2D texture0;
        out vec4 finalColor;
        """ + Pack + """

        void main() {
            vec4 texel = texture(texture0, v_uv);
        #ifdef SHADOW
            float lit = 1.0;
            vec3 p = v_shadow;
            if (p.x > 0.0 && p.x < 1.0 && p.y > 0.0 && p.y < 1.0 && p.z < 1.0) {
                float hidden = 0.0;
                for (int x = 0; x < 2; x++) {
                    for (int y = 0; y < 2; y++) {
                        vec2 at = p.xy + (vec2(x, y) - 0.5) * u_shadowTexel;
                        hidden += p.z - u_shadowBias > unpackDepth(texture(u_shadowMap, at).rgb) ? 0.25 : 0.0;
                    }
                }
                lit = 1.0 - u_shadowStrength * hidden;
            }
            finalColor = texel * vec4(v_color.rgb + v_direct * lit, v_color.a);
        #else
            finalColor = texel * v_color;
        #endif
        }
        """;

    /// <summary>Depth from the light or the camera, and the outline's id passes.</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 u_mvp;
        void main() { gl_Position = u_mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        """ + Pack + """

        void main() { finalColor = vec4(packDepth(gl_FragCoord.z), 1.0); }
        """;

    /// <summary>Outline passes 0 and 1: the object's id; pass 0 leaves out what the camera's depth hides.</summary>
    public const string IdFragment = """
        #version 330
        uniform float u_objectId;
        uniform int u_testDepth;
        uniform sampler2D u_depth;
        out vec4 finalColor;
        """ + Pack + """

        void main() {
            if (u_testDepth == 1) {
                float scene = unpackDepth(texelFetch(u_depth, ivec2(gl_FragCoord.xy), 0).rgb);
                if (gl_FragCoord.z > scene + 0.002) { discard; }
            }
            finalColor = vec4(u_objectId, 0.0, 0.0, 1.0);
        }
        """;

    /// <summary>Full-viewport quads of the blits.</summary>
    public const string BlitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        out vec2 v_uv;
        void main() { v_uv = vertexTexCoord; gl_Position = vec4(vertexPosition.xy, 0.0, 1.0); }
        """;

    /// <summary>UI batches: the texture times the vertex colour times the material's tint, as rlgl's own batches draw them.</summary>
    public const string UiVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 u_mvp;
        uniform vec4 u_tint;
        out vec2 v_uv;
        out vec4 v_color;
        void main() {
            v_uv = vertexTexCoord;
            v_color = vertexColor * u_tint;
            gl_Position = u_mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string UiFragment = """
        #version 330
        in vec2 v_uv;
        in vec4 v_color;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() {
            finalColor = texture(texture0, v_uv) * v_color;
        }
        """;
}
