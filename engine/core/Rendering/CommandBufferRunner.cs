/*
 * Replays recorded command buffers on the graphics device during one camera's render. Begin stores
 * the camera, device, matrices and viewport that the other methods read, so it has to come before
 * Run. Run takes a buffer's commands in recorded order and dispatches on their record type,
 * resolving targets through Bind for drawing and through Texture for sampling. Temporaries carry
 * over from one buffer to the next until a command or ReleaseAll returns them, while a scissor
 * ends with its buffer.
 */
using System.Numerics;

namespace Engine;

/// <summary>Carries out a camera's command buffers on the device, inside the camera's render.</summary>
internal sealed class CommandBufferRunner
{
    /// <summary>
    /// Held temporaries by property id. Each is also published as the global texture of that id, so
    /// adding or removing an entry goes together with setting or clearing the global.
    /// </summary>
    private readonly Dictionary<int, RenderTexture> _temporaries = [];
    private Camera _camera = null!;
    private IGraphicsDevice _device = null!;
    private Matrix4x4 _view;
    private Matrix4x4 _projection;
    private PixelRect _viewport;
    private PixelRect? _scissor;

    /// <summary>Prepares the runner for one render of <paramref name="camera"/> with these matrices and viewport.</summary>
    public void Begin(Camera camera, IGraphicsDevice device, in Matrix4x4 view, in Matrix4x4 projection, PixelRect viewport)
    {
        _camera = camera;
        _device = device;
        _view = view;
        _projection = projection;
        _viewport = viewport;
    }

    /// <summary>
    /// A command that throws one of the two caught exception types is logged and the next one still
    /// runs; any other exception leaves the loop and skips the reset below.
    /// </summary>
    public void Run(CommandBuffer buffer)
    {
        foreach (var command in buffer.Commands)
        {
            try
            {
                Run(command);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                Log.Error($"[CommandBuffer] '{buffer.Name}' on camera '{_camera.Name}': {e.Message}");
            }
        }

        // Reset before BindCamera, which hands this field to the device; in the other order the
        // buffer's limit would stay on the camera's later draws.
        _scissor = null;
        BindCamera();
    }

    /// <summary>Gives back every temporary still held (end of the camera's render).</summary>
    public void ReleaseAll()
    {
        foreach (var (id, texture) in _temporaries)
        {
            Shader.SetGlobalTexture(id, null);
            RenderTexture.ReleaseTemporary(texture);
        }

        _temporaries.Clear();
    }

    private void Run(CommandBuffer.Command command)
    {
        switch (command)
        {
            case CommandBuffer.Command.GetTemporary get:
                // An id that is already held gives its old texture back first; overwriting the
                // entry would leave that texture out of ReleaseAll's reach.
                if (_temporaries.Remove(get.Id, out var old))
                {
                    RenderTexture.ReleaseTemporary(old);
                }

                var texture = RenderTexture.GetTemporary(Size(get.Width, _viewport.Width), Size(get.Height, _viewport.Height), get.Depth, get.AntiAliasing);
                texture.FilterMode = get.Filter;
                _temporaries[get.Id] = texture;
                Shader.SetGlobalTexture(get.Id, texture);
                break;
            case CommandBuffer.Command.ReleaseTemporary release:
                if (_temporaries.Remove(release.Id, out var held))
                {
                    Shader.SetGlobalTexture(release.Id, null);
                    RenderTexture.ReleaseTemporary(held);
                }

                break;
            case CommandBuffer.Command.SetTarget set:
                Bind(set.Color);
                break;
            case CommandBuffer.Command.ClearTarget clear:
                _device.Clear(clear.Flags, clear.Color);
                break;
            case CommandBuffer.Command.Scissor scissor:
                _scissor = scissor.Rect;
                _device.SetScissor(_scissor);
                break;
            case CommandBuffer.Command.DrawRenderer draw:
                DrawRenderer(draw);
                break;
            case CommandBuffer.Command.Blit blit:
                // Resolved before Bind changes the active target: a CurrentActive source read
                // afterwards would be the destination itself.
                var source = Texture(blit.Source);
                Bind(blit.Destination);
                _device.Blit(source, blit.Material, blit.Pass);
                break;
            case CommandBuffer.Command.Global global:
                // Floats and colours were recorded as vectors, so only the presence of a texture
                // identifier separates the two cases.
                if (global.Texture is { } target)
                {
                    Shader.SetGlobalTexture(global.Id, Texture(target));
                }
                else
                {
                    Shader.SetGlobalVector(global.Id, global.Value);
                }

                break;
        }
    }

    private void DrawRenderer(CommandBuffer.Command.DrawRenderer draw)
    {
        var renderer = draw.Renderer;
        // Checked when the command runs, because the renderer's mesh can change after recording.
        if (renderer == null || renderer.DrawnMesh is not { } mesh || mesh.VertexCount == 0)
        {
            return;
        }

        // An out-of-range index draws the nearest submesh: 5 on a mesh with two submeshes draws
        // submesh 1.
        var submesh = Math.Clamp(draw.SubMesh, 0, mesh.SubMeshCount - 1);
        _device.DrawMesh(mesh.GetData(submesh), draw.Material, renderer.DrawMatrix, _view, _projection, draw.Pass);
    }

    /// <summary>
    /// Negative sizes divide the camera's with integer division: -2 of 1281 gives 640. The result
    /// is at least 1, so -4 of 3 gives 1, as does an asked size of 0.
    /// </summary>
    private static int Size(int asked, int camera) => asked < 0 ? Math.Max(1, camera / -asked) : Math.Max(1, asked);

    private void Bind(RenderTargetIdentifier target)
    {
        if (target.Builtin == BuiltinRenderTextureType.CurrentActive)
        {
            return;
        }

        if (target.Builtin == BuiltinRenderTextureType.CameraTarget)
        {
            BindCamera();
            return;
        }

        var texture = target.Texture ?? (_temporaries.TryGetValue(target.PropertyId, out var temporary) ? temporary : null);
        if (texture is null)
        {
            // Ends the command before it draws or blits; Run logs the message and goes on with the
            // previous target still bound.
            throw new InvalidOperationException($"no temporary target {Shader.PropertyName(target.PropertyId) ?? target.PropertyId.ToString(System.Globalization.CultureInfo.InvariantCulture)} is held");
        }

        RenderTexture.Active = texture;
        _device.SetViewport(new PixelRect(0, 0, texture.Width, texture.Height));
        _device.SetScissor(_scissor);
    }

    // A scissor set by the buffer outlives the change of target (binding one lifts the device's).
    private void BindCamera()
    {
        RenderTexture.Active = _camera.TargetTexture;
        _device.SetViewport(_viewport);
        _device.SetScissor(_scissor);
    }

    /// <summary>
    /// Unlike Bind, an id that is not held yields null here instead of throwing.
    /// </summary>
    private Texture? Texture(RenderTargetIdentifier source)
    {
        if (source.Texture is { } texture)
        {
            return texture;
        }

        if (source.Builtin != 0)
        {
            // The camera's own picture is read through its target texture; the screen has none to sample.
            return source.Builtin == BuiltinRenderTextureType.CameraTarget ? _camera.TargetTexture : RenderTexture.Active;
        }

        return _temporaries.TryGetValue(source.PropertyId, out var temporary) ? temporary : null;
    }
}
