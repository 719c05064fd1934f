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
    /// The buffer draw the high routine hands over when the buffers are dirty: waits for the end of the frame
    /// unless the frame has already rendered (during which the engine renders the buffered cameras), then
    /// marks the buffers clean and raises <see cref="OnAfterDrawBuffer"/>.
    /// </summary>
    protected virtual IEnumerator OnAfterDrawBufferRoutine(int invalidCullingMask)
    {
        if (!s_isEndOfFrame)
        {
            yield return s_endOfFrame;
        }

        s_isEndOfFrame = true;
        _bufferIsDirty = false;
        if (OnAfterDrawBuffer is { } handlers)
        {
            Raise(() => handlers(new Dictionary<int, RenderTexture?>(s_renderBufferDict)));
        }
    }
}
