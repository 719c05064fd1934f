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
    private static Material? s_shadowCaster;
    private static Material? s_depth;

    private readonly Camera _camera;
    private CommandBufferRunner? _runner;
    private RenderTexture? _shadowMap;
    private RenderTexture? _depthTexture;

    public CameraPasses(Camera camera) => _camera = camera;

    /// <summary>The light the picture is drawn with (its shadow map included when drawn).</summary>
    public SceneLighting Lighting { get; private set; } = SceneLighting.Unlit;

    /// <summary>Draws the shadow map and the depth texture, running the depth-texture events.</summary>
    public void Begin(IGraphicsDevice device, in Matrix4x4 view, in Matrix4x4 projection, PixelRect viewport)
    {
        if (_camera.AttachedCommandBuffers.Count > 0)
        {
            _runner = new CommandBufferRunner(_camera, device, view, projection, viewport);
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

        foreach (var (attachedAt, buffer) in _camera.AttachedCommandBuffers.ToArray())
        {
            if (attachedAt == cameraEvent)
            {
                _runner.Run(buffer);
            }
        }
    }

    /// <summary>Gives back every temporary target of the render.</summary>
    public void End()
    {
        _runner?.ReleaseAll();
        if (_depthTexture is not null)
        {
            Shader.SetGlobalTexture(Camera.DepthTextureName, null);
            RenderTexture.ReleaseTemporary(_depthTexture);
        }

        if (_shadowMap is not null)
        {
            RenderTexture.ReleaseTemporary(_shadowMap);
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
        foreach (var renderer in Renderer.EnabledRenderers)
        {
            if (renderer.IsActiveAndEnabled && (renderer.CastShadows || renderer.ReceiveShadows) && (light.CullingMask & (1 << renderer.Node.Layer)) != 0)
            {
                var b = renderer.Bounds;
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

        var radius = MathF.Max(bounds.Extents.Length(), 1e-3f);
        var rotation = light.Transform.Rotation;
        var view = MathEx.ViewMatrix(bounds.Center - (light.Transform.Forward * radius * 2f), rotation);
        var projection = MathEx.Orthographic(-radius, radius, -radius, radius, radius * 0.5f, radius * 3.5f);
        var size = QualitySettings.ShadowResolution;
        _shadowMap = RenderTexture.GetTemporary(size, size, 24);
        if (!Prepare(device, _shadowMap))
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

        Lighting = Lighting with
        {
            ShadowMap = _shadowMap,
            ShadowMatrix = view * projection * s_clipToTexture,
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
