using System.Numerics;
using Engine;

namespace Gallery;

/// <summary>
/// Outlines the renderers given to it, through a camera command buffer: the renderers are drawn into an
/// id target (hidden parts left out by the camera's depth texture), the ids become a mask, the mask is
/// blurred in two passes at half size and the outline colour is blended over the camera's picture where
/// the blurred mask spills past the sharp one. Rebuilt whenever the outlined set changes.
/// </summary>
[RequireComponent(typeof(Camera))]
public sealed class PartOutline : Behaviour
{
    private static readonly int s_depthRt = Shader.PropertyToID("_DepthRT");
    private static readonly int s_idRt = Shader.PropertyToID("_idRT");
    private static readonly int s_blurredRt = Shader.PropertyToID("_BlurredRT");
    private static readonly int s_temporaryRt = Shader.PropertyToID("_TemporaryRT");
    private readonly List<Renderer> _renderers = [];
    private readonly CommandBuffer _buffer = new("Part outline");
    private Material? _material;
    private Camera? _camera;

    /// <summary>The outline's colour (its alpha is not used).</summary>
    public Color OutlineColor { get; set; } = new(0.1f, 1f, 0.3f);

    /// <summary>The renderers outlined now.</summary>
    public IReadOnlyList<Renderer> Outlined => _renderers;

    /// <summary>Outlines exactly <paramref name="renderers"/> (none clears the outline).</summary>
    public void Set(IEnumerable<Renderer> renderers)
    {
        _renderers.Clear();
        _renderers.AddRange(renderers);
        Rebuild();
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        _camera = GetComponent<Camera>();
        _camera!.DepthTextureMode |= DepthTextureMode.Depth;
        _material = new Material(Shader.Find(Shader.OutlineName)!);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _camera!.AddCommandBuffer(CameraEvent.BeforeImageEffects, _buffer);
        Rebuild();
    }

    /// <inheritdoc />
    protected override void OnDisable() => _camera!.RemoveCommandBuffer(CameraEvent.BeforeImageEffects, _buffer);

    private void Rebuild()
    {
        _buffer.Clear();
        if (_renderers.Count == 0 || _material is null)
        {
            return;
        }

        _buffer.GetTemporaryRT(s_depthRt, -1, -1, 0, FilterMode.Bilinear);
        _buffer.SetRenderTarget(s_depthRt, BuiltinRenderTextureType.CameraTarget);
        _buffer.ClearRenderTarget(false, true, new Color(0f, 0f, 0f, 0f));
        _buffer.SetGlobalFloat("_ObjectId", 0.25f);
        foreach (var renderer in _renderers)
        {
            var submeshes = Math.Max(1, renderer.SharedMaterials.Length);
            for (var pass = 1; pass >= 0; pass--)
            {
                for (var i = 0; i < submeshes; i++)
                {
                    _buffer.DrawRenderer(renderer, _material, i, pass);
                }
            }
        }

        _buffer.GetTemporaryRT(s_idRt, -1, -1, 0, FilterMode.Bilinear);
        _buffer.Blit(s_depthRt, s_idRt, _material, 3);
        _buffer.GetTemporaryRT(s_temporaryRt, -2, -2, 0, FilterMode.Bilinear);
        _buffer.GetTemporaryRT(s_blurredRt, -2, -2, 0, FilterMode.Bilinear);
        _buffer.Blit(s_idRt, s_blurredRt);
        _buffer.SetGlobalVector("_BlurDirection", new Vector4(1f, 0f, 0f, 0f));
        _buffer.Blit(s_blurredRt, s_temporaryRt, _material, 2);
        _buffer.SetGlobalVector("_BlurDirection", new Vector4(0f, 1f, 0f, 0f));
        _buffer.Blit(s_temporaryRt, s_blurredRt, _material, 2);
        _buffer.SetGlobalColor("_OutlineColor", new Color(OutlineColor.R, OutlineColor.G, OutlineColor.B, 0f));
        _buffer.Blit(s_blurredRt, BuiltinRenderTextureType.CameraTarget, _material, 4);
        _buffer.ReleaseTemporaryRT(s_depthRt);
        _buffer.ReleaseTemporaryRT(s_idRt);
        _buffer.ReleaseTemporaryRT(s_temporaryRt);
        _buffer.ReleaseTemporaryRT(s_blurredRt);
    }
}
