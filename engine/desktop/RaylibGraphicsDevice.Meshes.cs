/*
 * Draws meshes from GPU buffers with shader programs of its own, outside rlgl's vertex batch.
 * DrawMesh looks up the texture, applies the shared draw state, flushes the batch, picks a program
 * by shader name, lighting and shadow, sets its uniforms and draws. EndMeshDraw then unbinds
 * program, textures and vertex array, so later batch draws do not inherit them. Buffers and
 * programs are created at the first mesh draw and live until DisposeMeshDrawing. Lighting comes
 * from the value last stored by SetLighting.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

public sealed partial class RaylibGraphicsDevice
{
    private const int ShadowUnit = 1;
    private const int DepthUnit = 2;
    /// <summary>
    /// Shares unit 1 with the shadow map, so one program cannot sample both a mask and a shadow
    /// map.
    /// </summary>
    private const int MaskUnit = 1;


    /// <summary>
    /// These three arrays are refilled by each lit draw to avoid an allocation per draw; only the
    /// first count entries are meaningful, and later ones may be left from an earlier draw.
    /// </summary>
    private readonly Vector4[] _lightPositions = new Vector4[SceneLighting.MaxAdditionalLights];
    private readonly Vector4[] _lightAxes = new Vector4[SceneLighting.MaxAdditionalLights];
    private readonly Vector4[] _lightColors = new Vector4[SceneLighting.MaxAdditionalLights];
    private GpuMeshes? _meshes;
    private GpuProgram? _unlit;
    private GpuProgram? _lit;
    private GpuProgram? _litShadowed;
    private GpuProgram? _objectLit;
    private GpuProgram? _depth;
    private GpuProgram? _id;
    private Mesh? _quad;

    /// <summary>Mesh uploads so far (first uploads and refreshes after a change).</summary>
    public int MeshUploads => _meshes?.Uploads ?? 0;

    /// <inheritdoc />
    /// <remarks>
    /// Meshes draw from GPU buffers kept per mesh (uploaded again when it changes). Lit shaders light per
    /// vertex and take the directional light's shadow per pixel; the hidden depth shaders write packed
    /// depth; the outline shader's passes 0 and 1 write its id.
    /// </remarks>
    public void DrawMesh(in MeshData mesh, Material? material, in Matrix4x4 model, in Matrix4x4 view, in Matrix4x4 projection, int pass = 0)
    {
        if (mesh.IsEmpty)
        {
            return;
        }

        var shader = material?.Shader.Name;

        // A texture's first use creates and uploads it, which rebinds the GL state: that happens here,
        // before the draw's own state and program are set, or the draw would go out without them.
        var mainTexture = TextureId(material?.MainTexture);
        var doubleSided = material is not null && material.IsKeywordEnabled("_DOUBLESIDED");
        Apply(new DrawState(model * view * projection, _scissor, _stencil, ColorWriteMask.All, Depth: true, Cull: !doubleSided, Valid: true));
        // Apply flushes only when the state changes. The mesh is drawn at once, so vertices still
        // queued under the same state must go out first to keep the draw order.
        FlushBatch();
        EnsureMeshDrawing();
        var gpu = _meshes!.Get(mesh);
        var mvp = model * view * projection;
        GpuProgram program;
        switch (shader)
        {
            case Shader.ShadowCasterName or Shader.DepthName:
                program = _depth!;
                Rlgl.EnableShader(program.Id);
                break;
            case Shader.OutlineName:
                program = _id!;
                Rlgl.EnableShader(program.Id);
                program.Set("u_objectId", Shader.GetGlobalFloat("_ObjectId"));
                var depthTexture = Shader.GetGlobalTexture(Camera.DepthTextureName);
                // The depth test runs in pass 0 only, and only when a depth texture exists.
                // Without one, TextureId supplies the default texture, so the sampler still has
                // something bound.
                program.Set("u_testDepth", pass == 0 && depthTexture is not null ? 1 : 0);
                program.Texture("u_depth", DepthUnit, TextureId(depthTexture));
                break;
            default:
                // A lit shader is not enough: a mesh without normals falls back to the unlit
                // program.
                var lit = material is not null && material.Shader.IsLit && gpu.HasNormals;
                var shadowed = lit && _lighting.ShadowMap is not null && _lighting.ShadowStrength > 0f;
                // The object-space program covers the directional light alone, so a shadow, an
                // additional light or uneven scaling rules it out.
                var objectSpace = lit && !shadowed && _lighting.Lights.Length == 0 && ScaledAlike(model);
                program = shadowed ? _litShadowed! : objectSpace ? _objectLit! : lit ? _lit! : _unlit!;
                Rlgl.EnableShader(program.Id);
                SetSurface(program, material, mainTexture, model, gpu, lit, shadowed);
                if (objectSpace)
                {
                    // With one scale on every axis, the world normal is the mesh normal turned by the model's
                    // rotation; turning the light back instead saves that work at every vertex.
                    program.Set("u_lightDirObject", Vector3.Normalize(Vector3.TransformNormal(_lighting.Direction, Matrix4x4.Transpose(model))));
                }

                break;
        }

        program.Set("u_mvp", mvp);
        Rlgl.EnableVertexArray(gpu.Vao);
        GlExtras.DrawTriangles(mesh.IndexStart, mesh.Triangles.Length);
        EndMeshDraw();
    }

    private void SetSurface(GpuProgram program, Material? material, uint mainTexture, in Matrix4x4 model, GpuMeshes.Entry gpu, bool lit, bool shadow)
    {
        var tint = material?.Color ?? Color.White;
        program.Set("u_tint", new Vector4(tint.R, tint.G, tint.B, tint.A));
        program.Set("u_hasColors", gpu.HasColors ? 1 : 0);
        program.Texture("texture0", 0, mainTexture);
        // The unlit program takes only the tint, the vertex colour switch and the main texture;
        // what follows is for the lit ones.
        if (!lit)
        {
            return;
        }

        program.Set("u_model", model);
        // Normals need the inverse transpose to stay perpendicular under uneven scaling: a scale
        // of (2, 1, 1) multiplies a normal's x by 0.5. A model without an inverse, such as one
        // with a zero scale, is used as it is.
        program.Set("u_normalMatrix", Matrix4x4.Invert(model, out var inverse) ? Matrix4x4.Transpose(inverse) : model);

        program.Set("u_lightDir", _lighting.Direction);
        program.Set("u_lightColor", new Vector3(_lighting.Color.R, _lighting.Color.G, _lighting.Color.B));
        program.Set("u_ambient", new Vector3(_lighting.Ambient.R, _lighting.Ambient.G, _lighting.Ambient.B));
        var lights = _lighting.Lights;
        // Lights past the limit are ignored, in the order they were given.
        var count = Math.Min(lights.Length, SceneLighting.MaxAdditionalLights);
        for (var i = 0; i < count; i++)
        {
            var light = lights[i];
            // The fourth component carries the range, raised to at least 0.001 even for a light
            // whose range is zero.
            _lightPositions[i] = new Vector4(light.Position, MathF.Max(light.Range, 1e-3f));
            // SpotAngle is the full cone in degrees, so its half is converted to radians: 60 gives
            // the cosine of 30 degrees, about 0.866.
            _lightAxes[i] = new Vector4(light.Direction, MathF.Cos(light.SpotAngle * 0.5f * MathF.PI / 180f));
            _lightColors[i] = new Vector4(light.Color.R, light.Color.G, light.Color.B, light.Type == LightType.Spot ? 0f : 1f);
        }

        // Sent even when zero, because a program keeps its uniforms between draws and would
        // otherwise go on with the previous count.
        program.Set("u_lightCount", count);
        if (count > 0)
        {
            program.Set("u_lightPos", _lightPositions.AsSpan(0, count));
            program.Set("u_lightAxis", _lightAxes.AsSpan(0, count));
            program.Set("u_lightColors", _lightColors.AsSpan(0, count));
        }

        if (shadow)
        {
            var map = _lighting.ShadowMap!;
            program.Set("u_shadowMatrix", _lighting.ShadowMatrix);
            program.Set("u_shadowStrength", _lighting.ShadowStrength);
            program.Set("u_shadowBias", _lighting.ShadowBias);
            // The size of one shadow texel in texture coordinates: a map 1024 wide gives 1/1024.
            // The lower bound of 1 avoids dividing by zero.
            program.Set("u_shadowTexel", new Vector2(1f / Math.Max(1, map.Width), 1f / Math.Max(1, map.Height)));
            program.Texture("u_shadowMap", ShadowUnit, TextureId(map));
        }
    }

    /// <summary>
    /// _meshes doubles as the flag that everything here exists, so whatever is added must be
    /// created in this same pass and released in DisposeMeshDrawing.
    /// </summary>
    private void EnsureMeshDrawing()
    {
        if (_meshes is not null)
        {
            return;
        }

        _meshes = new GpuMeshes();
        _unlit = Surface(string.Empty);
        _lit = Surface("#define LIT\n");
        _litShadowed = Surface("#define LIT\n#define SHADOW\n");
        _objectLit = Surface("#define OBJECT_LIGHT\n");
        _depth = new GpuProgram(MeshShaderSources.DepthVertex, MeshShaderSources.DepthFragment);
        _id = new GpuProgram(MeshShaderSources.DepthVertex, MeshShaderSources.IdFragment);

        // Clip-space corners; texture coordinates 0..1 up and right. Both windings are drawn (no culling).
        _quad = new Mesh("Blit quad")
        {
            HideFlags = HideFlags.HideAndDontSave,
            Vertices = [new(-1f, -1f, 0f), new(1f, -1f, 0f), new(1f, 1f, 0f), new(-1f, 1f, 0f)],
            Uv = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)],
        };
        _quad.Triangles = [0, 1, 2, 0, 2, 3];
    }

    /// <summary>
    /// Each row's squared length is the squared scale of one axis. A scale of (2, 2, 2) gives 4, 4,
    /// 4 and passes; (1, 1, 1.01) gives 1.0201 for z, beyond the tolerance of 0.0001 times x, and
    /// fails. A zero x axis fails too.
    /// </summary>
    private static bool ScaledAlike(in Matrix4x4 model)
    {
        var x = new Vector3(model.M11, model.M12, model.M13).LengthSquared();
        var y = new Vector3(model.M21, model.M22, model.M23).LengthSquared();
        var z = new Vector3(model.M31, model.M32, model.M33).LengthSquared();
        return x > 0f && MathF.Abs(x - y) <= x * 1e-4f && MathF.Abs(x - z) <= x * 1e-4f;
    }

    /// <summary>
    /// GLSL wants the version line ahead of other code, so it is put on here, before the defines
    /// that select the variant.
    /// </summary>
    private static GpuProgram Surface(string defines) =>
        new("#version 330\n" + defines + MeshShaderSources.SurfaceVertex, "#version 330\n" + defines + MeshShaderSources.SurfaceFragment);

    private void EndMeshDraw()
    {
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(DepthUnit);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(ShadowUnit);
        Rlgl.DisableTexture();
        // Unit 0 comes last so that it stays the active one for code that binds a texture without
        // choosing a unit.
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    /// <summary>
    /// Present calls this every 60th frame; before the first mesh draw there is nothing to sweep.
    /// </summary>
    private void SweepMeshes() => _meshes?.Sweep();

    private void DisposeMeshDrawing()
    {
        _meshes?.Dispose();
        _unlit?.Dispose();
        _lit?.Dispose();
        _litShadowed?.Dispose();
        _objectLit?.Dispose();
        _depth?.Dispose();
        _id?.Dispose();
        DisposeBlits();
        if (_quad != null)
        {
            EngineObject.DestroyImmediate(_quad);
        }

        // Clearing the flag lets a later mesh draw build the buffers and programs anew.
        _meshes = null;
    }
}
