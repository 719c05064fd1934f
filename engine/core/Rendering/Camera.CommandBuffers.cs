namespace Engine;

/// <summary>Which extra textures a camera draws before its picture.</summary>
[Flags]
public enum DepthTextureMode
{
    None = 0,

    /// <summary>
    /// The camera's depth as seen from it, in the global texture "_CameraDepthTexture" while it renders
    /// (packed as a shadow map is, see <see cref="SceneLighting.ShadowMap"/>).
    /// </summary>
    Depth = 1,
}

public sealed partial class Camera
{
    /// <summary>The global texture that holds a camera's depth while it renders.</summary>
    public const string DepthTextureName = "_CameraDepthTexture";

    private readonly List<(CameraEvent Event, CommandBuffer Buffer)> _commandBuffers = [];

    /// <summary>Extra textures drawn before the picture (none by default).</summary>
    public DepthTextureMode DepthTextureMode { get; set; }

    /// <summary>Command buffers attached, over every event.</summary>
    public int CommandBufferCount => _commandBuffers.Count;

    /// <summary>Runs <paramref name="buffer"/> at <paramref name="cameraEvent"/> of every render, after the buffers attached there before.</summary>
    public void AddCommandBuffer(CameraEvent cameraEvent, CommandBuffer buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        _commandBuffers.Add((cameraEvent, buffer));
    }

    /// <summary>Detaches <paramref name="buffer"/> from <paramref name="cameraEvent"/> (every time it was attached there).</summary>
    public void RemoveCommandBuffer(CameraEvent cameraEvent, CommandBuffer buffer) =>
        _commandBuffers.RemoveAll(entry => entry.Event == cameraEvent && ReferenceEquals(entry.Buffer, buffer));

    /// <summary>Detaches every buffer of <paramref name="cameraEvent"/>.</summary>
    public void RemoveCommandBuffers(CameraEvent cameraEvent) => _commandBuffers.RemoveAll(entry => entry.Event == cameraEvent);

    /// <summary>Detaches every buffer.</summary>
    public void RemoveAllCommandBuffers() => _commandBuffers.Clear();

    /// <summary>The buffers attached at <paramref name="cameraEvent"/>, in run order.</summary>
    public CommandBuffer[] GetCommandBuffers(CameraEvent cameraEvent) =>
        [.. _commandBuffers.Where(entry => entry.Event == cameraEvent).Select(entry => entry.Buffer)];

    /// <summary>The attached buffers as they stand (for the render's passes).</summary>
    internal List<(CameraEvent Event, CommandBuffer Buffer)> AttachedCommandBuffers => _commandBuffers;
}
