using System.Collections;
using Engine;

namespace Orvel.Performance;

public partial class SustainedPerformanceManager
{
    // Render buffers by index; an index is present while an active buffered camera view uses it.
    private static readonly Dictionary<int, RenderTexture?> s_renderBufferDict = [];

    /// <summary>Raised after each buffer draw with a copy of the buffer map (index to render texture).</summary>
    public static event Action<Dictionary<int, RenderTexture?>>? OnAfterDrawBuffer;

    /// <summary>
    /// The buffer draw the high routine hands over when the buffers are dirty: the buffers are checked, the
    /// buffered cameras whose layers are invalid are pointed at their buffers and, when the frame has
    /// already rendered, rendered at once (else the engine renders them at the end of this frame); then the
    /// buffers are clean, <see cref="OnAfterDrawBuffer"/> is raised and the low-performance view follows.
    /// </summary>
    protected virtual IEnumerator OnAfterDrawBufferRoutine(int invalidCullingMask)
    {
        invalidCullingMask |= s_invalidCullingMask;
        CheckBufferTextures();
        var views = PrepareCameraViewsToDrawInBuffer(invalidCullingMask);
        if (s_isEndOfFrame)
        {
            DrawCameraViewsWithRenderBufferState(views, true);
        }
        else
        {
            yield return s_endOfFrame;
        }

        s_isEndOfFrame = true;
        _bufferIsDirty = false;
        if (OnAfterDrawBuffer is not null)
        {
            Handlers.Raise(OnAfterDrawBuffer, new Dictionary<int, RenderTexture?>(s_renderBufferDict));
        }

        UpdateLowPerformanceViewActiveStatus();
    }
}
