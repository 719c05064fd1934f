using System.Numerics;
using Engine;
using Orvel.Performance;

namespace DRV;

/// <summary>
/// A soft coloured outline around the renderers of the selected scene objects, drawn by a command buffer
/// of the camera on the same node: the outlined renderers go into an off-screen target with one id per
/// object, the id image becomes a mask, the mask is blurred in two passes (at a smaller size) and blended
/// over the camera's picture where it spills past the sharp mask.
/// </summary>
/// <remarks>
/// <para>Main thread only. Any number of changes in one frame rebuild the buffer once, on the next frame
/// (the named delayed call "RecreateCommandBuffer" is cancelled and scheduled again); a change of the
/// screen size rebuilds it before the camera's next render. The buffer is re-recorded whole, never edited;
/// each rebuild asks for a redraw of the camera's own layers only.</para>
/// <para>The passes write only near the outlined parts (a scissor around their screen bounds, grown by the
/// blur's spread), so a software renderer does not fill the whole picture several times a frame; when the
/// parts move on the screen the buffer is recorded again before the camera's render, without a redraw of
/// its own. Parts reaching behind the camera, or covering much of the picture, are outlined unlimited.</para>
/// <para>The outline shader (<see cref="Shader.OutlineName"/>) is the device's: passes 1 and 0 draw a
/// renderer's id (the global "_ObjectId"), 3 turns ids into a mask, 2 blurs along "_BlurDirection", 4 blends
/// "_OutlineColor" over the target.</para>
/// </remarks>
[RequireComponent(typeof(Camera))]
public partial class SceneViewOutlineFX : Behaviour
{
    /// <summary>The name of the camera command buffer.</summary>
    public const string CommandBufferName = "SceneViewOutlineFX Command Buffer";

    private const int SmallestBlurSide = 4;

    [SerializeField] protected Color m_outlineColor = new(1f, 0f, 0f, 1f);
    [SerializeField] protected CameraEvent m_bufferDrawEvent = CameraEvent.BeforeImageEffects;
    [SerializeField] protected int m_downsample = 1;
    [SerializeField] protected float m_blurSize = 1f;

    private readonly Dictionary<int, List<Renderer>> _objectRenderers = [];
    private readonly int _depthRT = Shader.PropertyToID("_DepthRT");
    private readonly int _blurredRT = Shader.PropertyToID("_BlurredRT");
    private readonly int _temporaryRT = Shader.PropertyToID("_TemporaryRT");
    private readonly int _idRT = Shader.PropertyToID("_idRT");
    private readonly int _objectId = Shader.PropertyToID("_ObjectId");
    private readonly int _blurDirection = Shader.PropertyToID("_BlurDirection");
    private readonly int _outlineColorId = Shader.PropertyToID("_OutlineColor");
    private CommandBuffer? _commandBuffer;
    private Material? _outlineMaterial;
    private Camera? _camera;
    private CameraEvent? _attachedEvent;
    private int _RTWidth = 512;
    private int _RTHeight = 512;

    /// <summary>The outline's colour; only its red, green and blue reach the shader. Takes effect at the next rebuild.</summary>
    public Color OutlineColor
    {
        get => m_outlineColor;
        set => m_outlineColor = value;
    }

    /// <summary>The camera event the buffer runs at (before the image effects by default). Takes effect when enabled again.</summary>
    public CameraEvent BufferDrawEvent
    {
        get => m_bufferDrawEvent;
        set => m_bufferDrawEvent = value;
    }

    /// <summary>Bits the blur targets' size is shifted right by (1: half size). Takes effect at the next rebuild.</summary>
    public int Downsample
    {
        get => m_downsample;
        set => m_downsample = value;
    }

    /// <summary>The blur step in texels. Takes effect at the next rebuild.</summary>
    public float BlurSize
    {
        get => m_blurSize;
        set => m_blurSize = value;
    }

    /// <summary>The number of outlined objects.</summary>
    public int OutlinedCount => _objectRenderers.Count;

    /// <summary>Outlines every renderer on an active node at or under <paramref name="node"/>, keyed by the node's instance id; nothing for no node.</summary>
    public void AddRenderers(Node? node)
    {
        if (node != null)
        {
            AddRenderers(node.InstanceId, node.GetComponentsInChildren<Renderer>());
        }
    }

    /// <summary>
    /// Stores <paramref name="renderers"/> under <paramref name="instanceId"/> (replacing what was there); an
    /// absent or empty list removes the id. The buffer is rebuilt on the next frame.
    /// </summary>
    public void AddRenderers(int instanceId, IReadOnlyList<Renderer>? renderers)
    {
        if (renderers is null || renderers.Count == 0)
        {
            _objectRenderers.Remove(instanceId);
        }
        else
        {
            _objectRenderers[instanceId] = [.. renderers];
        }

        RecreateCommandBufferDelayed();
    }

    /// <summary>Stops outlining <paramref name="node"/>; nothing for no node. The buffer is rebuilt on the next frame.</summary>
    public void RemoveRenderers(Node? node)
    {
        if (node != null)
        {
            RemoveRenderers(node.InstanceId);
        }
    }

    /// <summary>Stops outlining the object of <paramref name="instanceId"/>. The buffer is rebuilt on the next frame.</summary>
    public void RemoveRenderers(int instanceId)
    {
        _objectRenderers.Remove(instanceId);
        RecreateCommandBufferDelayed();
    }

    /// <summary>Forgets every outlined object and rebuilds the (then empty) buffer at once.</summary>
    public void ClearOutlineData()
    {
        _objectRenderers.Clear();
        RecreateCommandBuffer();
    }

    /// <summary>Asks the on-demand renderer to redraw the layers of the camera's render view; nothing without camera or view.</summary>
    public virtual void Invalidate()
    {
        if (_camera != null && GetComponent<SustainedCameraView>() is { } view && view != null)
        {
            SustainedPerformanceManager.Invalidate(view.CullingMask);
        }
    }

    /// <summary>Records the buffer anew for the outlined objects and the current screen size (see the type's remarks), then asks for a redraw.</summary>
    public virtual void RecreateCommandBuffer()
    {
        if (Record())
        {
            Invalidate();
        }
    }

    // Records the buffer; false when there is nothing to record into or nothing is outlined.
    private bool Record()
    {
        if (IsDestroyed || _commandBuffer is not { } buffer || _outlineMaterial is not { } material)
        {
            return false;
        }

        _RTWidth = Screen.Width;
        _RTHeight = Screen.Height;
        buffer.Clear();
        _recordedRegion = null;
        if (_objectRenderers.Count == 0)
        {
            // The object that left the outline asked for its redraw itself.
            return false;
        }

        var (blurWidth, blurHeight) = BlurTargetSize(_RTWidth, _RTHeight, m_downsample);
        var region = _recordedRegion = CurrentRegion(blurWidth);
        var samples = _camera != null && _camera.AllowMsaa ? Math.Max(1, QualitySettings.AntiAliasing) : 1;
        buffer.GetTemporaryRT(_depthRT, -1, -1, 0, FilterMode.Bilinear, samples);
        buffer.SetRenderTarget(_depthRT, BuiltinRenderTextureType.CurrentActive);
        buffer.ClearRenderTarget(false, true, new Color(0f, 0f, 0f, 0f));
        if (region is { } drawn)
        {
            buffer.EnableScissorRect(AsRect(drawn.Drawn));
        }

        var n = 0;
        foreach (var renderers in _objectRenderers.Values)
        {
            buffer.SetGlobalFloat(_objectId, 0.25f * ++n);
            foreach (var renderer in renderers)
            {
                if (renderer == null || !renderer.Node.ActiveInHierarchy)
                {
                    continue;
                }

                var submeshes = renderer.SharedMaterials.Length;
                for (var pass = 1; pass >= 0; pass--)
                {
                    for (var i = 0; i < submeshes; i++)
                    {
                        buffer.DrawRenderer(renderer, material, i, pass);
                    }
                }
            }
        }

        buffer.GetTemporaryRT(_idRT, -1, -1, 0, FilterMode.Bilinear, samples);
        buffer.Blit(_depthRT, _idRT, material, 3);
        buffer.GetTemporaryRT(_temporaryRT, blurWidth, blurHeight, 0, FilterMode.Bilinear, samples);
        buffer.GetTemporaryRT(_blurredRT, blurWidth, blurHeight, 0, FilterMode.Bilinear, samples);
        if (region is { } blurred)
        {
            buffer.EnableScissorRect(AsRect(blurred.Blurred));
        }

        buffer.Blit(_idRT, _blurredRT);
        buffer.SetGlobalVector(_blurDirection, new Vector4(m_blurSize, 0f, 0f, 0f));
        buffer.Blit(_blurredRT, _temporaryRT, material, 2);
        buffer.SetGlobalVector(_blurDirection, new Vector4(0f, m_blurSize, 0f, 0f));
        buffer.Blit(_temporaryRT, _blurredRT, material, 2);
        buffer.SetGlobalColor(_outlineColorId, new Color(m_outlineColor.R, m_outlineColor.G, m_outlineColor.B, 0f));
        if (region is { } blended)
        {
            buffer.EnableScissorRect(AsRect(blended.Blended));
        }

        buffer.Blit(_blurredRT, BuiltinRenderTextureType.CameraTarget, material, 4);
        if (region is not null)
        {
            buffer.DisableScissorRect();
        }

        buffer.ReleaseTemporaryRT(_depthRT);
        buffer.ReleaseTemporaryRT(_idRT);
        buffer.ReleaseTemporaryRT(_temporaryRT);
        buffer.ReleaseTemporaryRT(_blurredRT);
        return true;
    }

    /// <summary>
    /// The size the blur runs at: the screen size shifted right by <paramref name="downsample"/> bits when
    /// that is not 0 and both sides stay at least 4 pixels; otherwise (-1, -1), the camera's pixel size.
    /// </summary>
    internal static (int Width, int Height) BlurTargetSize(int screenWidth, int screenHeight, int downsample)
    {
        if (downsample != 0)
        {
            var shift = Math.Clamp(downsample, 0, 31);
            var (width, height) = (screenWidth >> shift, screenHeight >> shift);
            if (width >= SmallestBlurSide && height >= SmallestBlurSide)
            {
                return (width, height);
            }
        }

        return (-1, -1);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        _commandBuffer = new CommandBuffer(CommandBufferName);
        _RTWidth = Screen.Width;
        _RTHeight = Screen.Height;
        _outlineMaterial = Shader.Find(Shader.OutlineName) is { } shader ? new Material(shader) { Name = "SceneViewOutline" } : null;
        _camera = GetComponent<Camera>();
        if (_camera != null)
        {
            _camera.DepthTextureMode |= DepthTextureMode.Depth;
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (_camera != null && _commandBuffer is not null)
        {
            _camera.AddCommandBuffer(m_bufferDrawEvent, _commandBuffer);
            _attachedEvent = m_bufferDrawEvent;
        }

        RecreateCommandBuffer();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        CancelInvoke();
        ClearOutlineData();
        if (_camera != null && _commandBuffer is not null && _attachedEvent is { } attached)
        {
            _camera.RemoveCommandBuffer(attached, _commandBuffer);
            _attachedEvent = null;
        }
    }

    /// <inheritdoc />
    protected override void OnPreRender()
    {
        // A rotation or a resize: the targets follow the new size.
        if (Screen.Width != _RTWidth || Screen.Height != _RTHeight)
        {
            RecreateCommandBuffer();
        }
        else if (_objectRenderers.Count > 0 && CurrentRegion(BlurTargetSize(_RTWidth, _RTHeight, m_downsample).Width) != _recordedRegion)
        {
            // The parts moved on the screen: the region follows them in this very render.
            Record();
        }
    }

    private void RecreateCommandBufferDelayed()
    {
        CancelInvoke(nameof(RecreateCommandBuffer));
        Invoke(nameof(RecreateCommandBuffer), 0f);
    }
}
