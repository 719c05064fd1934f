using Engine;

namespace Orvel.Performance;

public partial class SustainedPerformanceManager
{
    // The longest side allowed per buffer index (-1 = the screen size); filled from the buffered camera views.
    private static readonly Dictionary<int, int> s_maxSizePerBufferIndex = [];

    /// <summary>
    /// Whether the last frame stays on screen by capturing the screen: the technique (the manager's, or
    /// keeping the frame buffer without a manager) asks for it, or the platform is a phone, where the frame
    /// buffer is never kept.
    /// </summary>
    public static bool UseSimulatedFrameBuffer =>
        Instance is { ForceSimulateFrameBuffer: true } || Application.IsMobilePlatform;

    /// <summary>Whether <see cref="SustainedRenderTechnique"/> asks for screen captures.</summary>
    public bool ForceSimulateFrameBuffer => (m_sustainedRenderTechnique & RenderTechniqueEnum.ForceSimulateFrameBuffer) != 0;

    /// <summary>The depth bits of a render buffer: 32 with a manager set to <see cref="UseHighPrecDepthBuffer"/>, else 24.</summary>
    public static int GetDepthBufferSize() => Instance is { UseHighPrecDepthBuffer: true } ? 32 : 24;

    /// <summary>The longest side allowed for <paramref name="bufferIndex"/>: its own limit, else the manager's <see cref="MaxTextureSize"/> (-1 without a manager).</summary>
    public static int GetRenderBufferMaxSize(int bufferIndex) =>
        s_maxSizePerBufferIndex.TryGetValue(bufferIndex, out var size) ? size : Instance?.MaxTextureSize ?? -1;

    /// <summary>
    /// The size of a buffer whose longest side is limited to <paramref name="maxSize"/> (at least 16; 0 or
    /// less = no limit): the screen size, scaled down keeping its aspect when a side is longer than the limit.
    /// </summary>
    public static (int Width, int Height) GetScreenSizeClamped(int maxSize)
    {
        var (width, height) = (Screen.Width, Screen.Height);
        if (maxSize >= 1)
        {
            var limit = Math.Max(16, maxSize);
            if (limit < width || limit < height)
            {
                var scale = limit / (float)Math.Max(width, height);
                return ((int)(scale * width), (int)(scale * height));
            }
        }

        return (width, height);
    }

    /// <summary>
    /// The render buffer of <paramref name="bufferIndex"/>, created first when buffers are in use and it has
    /// none, released (and its index dropped) when they are not; null when the index is not in the map.
    /// </summary>
    public static RenderTexture? GetRenderBuffer(int bufferIndex)
    {
        if (!s_renderBufferDict.TryGetValue(bufferIndex, out var texture))
        {
            return null;
        }

        if (s_useRenderBuffer != (texture != null))
        {
            CheckBufferTexture(ref texture, s_useRenderBuffer, GetRenderBufferMaxSize(bufferIndex), GetDepthBufferSize());
            if (texture != null)
            {
                s_renderBufferDict[bufferIndex] = texture;
            }
            else
            {
                s_renderBufferDict.Remove(bufferIndex);
            }
        }

        return texture;
    }

    /// <summary>
    /// Creates, re-creates or releases one buffer texture: released when not <paramref name="isActive"/>,
    /// kept when created on the device at the size for <paramref name="maxSize"/>, else made anew (which
    /// marks the buffers dirty). Nothing outside play. Returns whether a texture was made.
    /// </summary>
    public static bool CheckBufferTexture(ref RenderTexture? renderBuffer, bool isActive, int maxSize, int depthBufferSize)
    {
        if (!Application.IsPlaying)
        {
            return false;
        }

        if (!isActive)
        {
            ReleaseRenderBuffer(ref renderBuffer);
            return false;
        }

        var (width, height) = GetScreenSizeClamped(maxSize);
        if (renderBuffer != null && renderBuffer.IsCreated() && renderBuffer.Width == width && renderBuffer.Height == height)
        {
            return false;
        }

        ReleaseRenderBuffer(ref renderBuffer);
        var texture = new RenderTexture(width, height, depthBufferSize, TextureFormat.ARGB32, Math.Max(1, QualitySettings.AntiAliasing))
        {
            HideFlags = HideFlags.DontSave,
        };
        texture.Name = "RenderBuffer (" + texture.InstanceId + ")";
        texture.Create();
        renderBuffer = texture;
        if (Instance is { } manager)
        {
            manager._bufferIsDirty = true;
        }

        return true;
    }

    /// <summary>
    /// Detaches one buffer texture from the engine's active target and from every camera drawing into it (enabled
    /// or switched off by its view),
    /// then releases and destroys it. Returns whether there was one.
    /// </summary>
    public static bool ReleaseRenderBuffer(ref RenderTexture? renderBuffer)
    {
        if (renderBuffer == null)
        {
            renderBuffer = null;
            return false;
        }

        if (ReferenceEquals(RenderTexture.Active, renderBuffer))
        {
            RenderTexture.Active = null;
        }

        foreach (var camera in Camera.AllCameras)
        {
            if (ReferenceEquals(camera.TargetTexture, renderBuffer))
            {
                camera.TargetTexture = null;
            }
        }

        // Cameras switched off by their views keep their target too.
        foreach (var view in SustainedRenderView.SceneRenderViews)
        {
            if (view is SustainedCameraView cameraView && cameraView != null && cameraView.Camera is { } camera && camera != null
                && ReferenceEquals(camera.TargetTexture, renderBuffer))
            {
                camera.TargetTexture = null;
            }
        }

        if (renderBuffer.IsCreated())
        {
            renderBuffer.Release();
        }

        EngineObject.Destroy(renderBuffer);
        renderBuffer = null;
        return true;
    }

    /// <summary>Releases every render buffer and empties the map; returns whether any texture existed.</summary>
    public static bool ReleaseRenderBuffers()
    {
        var any = false;
        foreach (var index in s_renderBufferDict.Keys.ToArray())
        {
            var texture = s_renderBufferDict[index];
            any |= ReleaseRenderBuffer(ref texture);
        }

        s_renderBufferDict.Clear();
        return any;
    }
}
