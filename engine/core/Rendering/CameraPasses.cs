using System.Numerics;

namespace Engine;

/// <summary>
/// The passes of one camera render around its picture: the main directional light's shadow map, the
/// camera's depth texture, and the command buffers at each event. Temporary targets live until
/// <see cref="End"/>.
/// </summary>
internal sealed class CameraPasses
{
    private static readonly Matrix4x4 s_clipToTexture = Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f);
    private static readonly Stack<CameraPasses> s_idle = [];

    // The last shadow map, kept while nothing that throws or takes a shadow changed: cameras and frames
    // of a still scene share it instead of drawing it again.
    private static RenderTexture? s_shadowMap;
    private static int s_shadowKey;
    private static Matrix4x4 s_shadowMatrix;
    private static Material? s_shadowCaster;
    private static Material? s_depth;

    private readonly CommandBufferRunner _commands = new();
    private Camera _camera = null!;
    private CommandBufferRunner? _runner;
    private RenderTexture? _depthTexture;

    private CameraPasses()
    {
    }

    /// <summary>The passes of one render of <paramref name="camera"/>, reused from earlier renders; give them back with <see cref="End"/>.</summary>
    public static CameraPasses Rent(Camera camera)
    {
        var passes = s_idle.Count > 0 ? s_idle.Pop() : new CameraPasses();
        passes._camera = camera;
        passes._runner = null;
        passes._depthTexture = null;
        passes.Lighting = SceneLighting.Unlit;
        return passes;
    }

    /// <summary>The light the picture is drawn with (its shadow map included when drawn).</summary>
    public SceneLighting Lighting { get; private set; } = SceneLighting.Unlit;

    /// <summary>Draws the shadow map and the depth texture, running the depth-texture events.</summary>
    public void Begin(IGraphicsDevice device, in Matrix4x4 view, in Matrix4x4 projection, PixelRect viewport)
    {
        if (_camera.AttachedCommandBuffers.Count > 0)
        {
            _runner = _commands;
            _runner.Begin(_camera, device, view, projection, viewport);
        }

        Lighting = Light.CurrentLighting();
        DrawShadowMap(device);
        Run(CameraEvent.BeforeDepthTexture);
        if ((_camera.DepthTextureMode & DepthTextureMode.Depth) != 0)
        {
            _depthTexture = RenderTexture.GetTemporary(Math.Max(1, viewport.Width), Math.Max(1, viewport.Height), 24);
            if (Prepare(device, _depthTexture))
            {
                foreach (var renderer in Renderer.EnabledRenderers)
                {
                    if (renderer.IsActiveAndEnabled && _camera.Sees(renderer.Node.Layer) && renderer.RenderQueue < Renderer.TransparentQueue)
                    {
                        DrawWith(device, renderer, view, projection, Material(ref s_depth, Shader.DepthName));
                    }
                }

                Shader.SetGlobalTexture(Camera.DepthTextureName, _depthTexture);
            }
        }

        Run(CameraEvent.AfterDepthTexture);
    }

    /// <summary>Runs the buffers attached at <paramref name="cameraEvent"/>.</summary>
    public void Run(CameraEvent cameraEvent)
    {
        if (_runner is null)
        {
            return;
        }

        // By index: a buffer that attaches or detaches others changes the list under the loop.
        var attached = _camera.AttachedCommandBuffers;
        for (var i = 0; i < attached.Count; i++)
        {
            if (attached[i].Event == cameraEvent)
            {
                _runner.Run(attached[i].Buffer);
            }
        }
    }

    /// <summary>Gives back every temporary target of the render, and these passes for the next render.</summary>
    public void End()
    {
        s_idle.Push(this);
        _runner?.ReleaseAll();
        if (_depthTexture is not null)
        {
            Shader.SetGlobalTexture(Camera.DepthTextureName, null);
            RenderTexture.ReleaseTemporary(_depthTexture);
        }

    }

    private void DrawShadowMap(IGraphicsDevice device)
    {
        var light = Light.MainDirectional;
        if (light is null || light.Shadows == LightShadows.None || QualitySettings.Shadows == ShadowQuality.Disable)
        {
            return;
        }

        // The light's box covers every renderer that throws or takes a shadow on the layers it lights.
        var found = false;
        var bounds = default(Bounds);
        var key = new HashCode();
        key.Add(light.Transform.Rotation);
        key.Add(light.CullingMask);
        key.Add(QualitySettings.ShadowResolution);
        foreach (var renderer in Renderer.EnabledRenderers)
        {
            if (renderer.IsActiveAndEnabled && (renderer.CastShadows || renderer.ReceiveShadows) && (light.CullingMask & (1 << renderer.Node.Layer)) != 0)
            {
                var b = renderer.Bounds;
                key.Add(renderer.InstanceId);
                key.Add(renderer.CastShadows);
                key.Add(renderer.DrawMatrix);
                key.Add(renderer.DrawnMesh?.Version ?? -1);
                key.Add(b);
                if (found)
                {
                    bounds.Encapsulate(b);
                }
                else
                {
                    bounds = b;
                    found = true;
                }
            }
        }

        if (!found)
        {
            return;
        }

        var hash = key.ToHashCode();
        if (s_shadowMap != null && s_shadowMap.IsCreated() && hash == s_shadowKey)
        {
            Lighting = Lighting with { ShadowMap = s_shadowMap, ShadowMatrix = s_shadowMatrix, ShadowStrength = light.ShadowStrength, ShadowBias = light.ShadowBias };
            return;
        }

        var radius = MathF.Max(bounds.Extents.Length(), 1e-3f);
        var rotation = light.Transform.Rotation;
        var view = MathEx.ViewMatrix(bounds.Center - (light.Transform.Forward * radius * 2f), rotation);
        var projection = MathEx.Orthographic(-radius, radius, -radius, radius, radius * 0.5f, radius * 3.5f);
        var size = QualitySettings.ShadowResolution;
        if (s_shadowMap == null || s_shadowMap.Width != size)
        {
            if (s_shadowMap != null)
            {
                EngineObject.DestroyImmediate(s_shadowMap);
            }

            s_shadowMap = new RenderTexture(size, size, 24, name: "Shadow map") { HideFlags = HideFlags.HideAndDontSave };
        }

        s_shadowKey = 0;
        if (!Prepare(device, s_shadowMap))
        {
            return;
        }

        var caster = Material(ref s_shadowCaster, Shader.ShadowCasterName);
        foreach (var renderer in Renderer.EnabledRenderers)
        {
            if (renderer.IsActiveAndEnabled && renderer.CastShadows && (light.CullingMask & (1 << renderer.Node.Layer)) != 0)
            {
                DrawWith(device, renderer, view, projection, caster);
            }
        }

        s_shadowKey = hash;
        s_shadowMatrix = view * projection * s_clipToTexture;
        Lighting = Lighting with
        {
            ShadowMap = s_shadowMap,
            ShadowMatrix = s_shadowMatrix,
            ShadowStrength = light.ShadowStrength,
            ShadowBias = light.ShadowBias,
        };
    }

    /// <summary>Binds <paramref name="target"/> whole and clears it to the far depth; false when it cannot be made.</summary>
    private static bool Prepare(IGraphicsDevice device, RenderTexture target)
    {
        RenderTexture.Active = target;
        if (RenderTexture.Active != target)
        {
            return false;
        }

        device.SetViewport(new PixelRect(0, 0, target.Width, target.Height));
        device.Clear(ClearFlags.All, Color.White);
        return true;
    }

    private static void DrawWith(IGraphicsDevice device, Renderer renderer, in Matrix4x4 view, in Matrix4x4 projection, Material material)
    {
        if (renderer.DrawnMesh is { } mesh && mesh.VertexCount > 0)
        {
            renderer.DrawSubMeshes(device, mesh, renderer.DrawMatrix, view, projection, material);
        }
    }

    private static Material Material(ref Material? cached, string shader) =>
        cached != null ? cached : cached = new Material(Shader.Find(shader)!) { Name = shader, HideFlags = HideFlags.HideAndDontSave };
}
