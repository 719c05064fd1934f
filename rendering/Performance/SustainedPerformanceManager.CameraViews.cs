using Engine;

namespace Orvel.Performance;

public partial class SustainedPerformanceManager
{
    /// <summary>
    /// Whether a camera view must redraw against the current invalid layer mask: one without a render
    /// buffer always does, one with a buffer when its layers meet the mask.
    /// </summary>
    public static bool IsCameraViewInvalid(SustainedCameraView? cameraView) => IsCameraViewInvalid(cameraView, s_invalidCullingMask);

    /// <summary>Whether a camera view must redraw against <paramref name="cullingMask"/>.</summary>
    public static bool IsCameraViewInvalid(SustainedCameraView? cameraView, int cullingMask) =>
        cameraView != null && IsElementInvalid(cameraView, cullingMask);

    /// <summary>
    /// Whether a canvas view must redraw: always while the whole screen is invalid, in safe refresh mode or
    /// off screen canvases; never once destroyed; else when its screen rectangle meets the invalid region.
    /// </summary>
    public static bool IsCanvasViewInvalid(SustainedCanvasView? canvasView)
    {
        if (s_invalidComplexShape is null || UseSafeRefreshMode || (canvasView is not null && !canvasView.IsScreenCanvasMember()))
        {
            return true;
        }

        if (canvasView == null)
        {
            return false;
        }

        return IsScreenRectInvalid(ScreenRectUtils.GetScreenRect(canvasView.Transform as Engine.RectTransform));
    }

    /// <summary>
    /// Recomputes the longest side allowed per buffer index from the buffered camera views (all active
    /// ones when null): the smallest positive limit among the manager's and the views' of that index, at
    /// least 16, or -1 when none is set. Returns whether the map changed.
    /// </summary>
    public static bool RecalculateMaxTextureSize(List<SustainedCameraView>? cameraViews)
    {
        cameraViews ??= SustainedCameraView.FindAllActiveCameraViewsWithRenderBufferState(true);
        var global = Instance?.MaxTextureSize ?? -1;
        var sizes = new Dictionary<int, int>();
        foreach (var view in cameraViews)
        {
            if (view == null || view.Camera == null || !view.UseRenderBuffer)
            {
                continue;
            }

            var size = sizes.TryGetValue(view.RenderBufferIndex, out var known) && known > 0 ? known : -1;
            if (global > 0)
            {
                size = size <= 0 ? global : Math.Min(size, global);
            }

            if (view.MaxRenderBufferSize > 0)
            {
                size = size <= 0 ? Math.Max(16, view.MaxRenderBufferSize) : Math.Min(size, view.MaxRenderBufferSize);
            }

            sizes[view.RenderBufferIndex] = size > 0 ? Math.Max(16, size) : size;
        }

        if (sizes.Count == s_maxSizePerBufferIndex.Count && sizes.All(static pair => s_maxSizePerBufferIndex.TryGetValue(pair.Key, out var old) && old == pair.Value))
        {
            return false;
        }

        s_maxSizePerBufferIndex.Clear();
        foreach (var (index, size) in sizes)
        {
            s_maxSizePerBufferIndex[index] = size;
        }

        return true;
    }

    /// <summary>
    /// Brings the buffer map in line with the active buffered camera views: used indexes join it, unused
    /// ones leave it (their textures released), and every used one is checked (made, re-made at a new size
    /// or released when buffers are not in use). Returns whether a texture was made.
    /// </summary>
    public static bool CheckBufferTextures()
    {
        var views = SustainedCameraView.FindAllActiveCameraViewsWithRenderBufferState(true);
        var used = new HashSet<int>();
        foreach (var view in views)
        {
            used.Add(view.RenderBufferIndex);
            if (Application.IsPlaying)
            {
                s_renderBufferDict.TryAdd(view.RenderBufferIndex, null);
            }
        }

        var created = false;
        foreach (var index in s_renderBufferDict.Keys.ToArray())
        {
            var texture = s_renderBufferDict[index];
            if (used.Contains(index))
            {
                created |= CheckBufferTexture(ref texture, s_useRenderBuffer, GetRenderBufferMaxSize(index), GetDepthBufferSize());
                s_renderBufferDict[index] = texture;
            }
            else
            {
                s_renderBufferDict.Remove(index);
                ReleaseRenderBuffer(ref texture);
            }
        }

        return created;
    }

    /// <summary>
    /// Points every active buffered camera view whose layers meet <paramref name="invalidCullingMask"/> at
    /// its buffer (none when its index has no texture) and returns them, by camera depth. A view whose
    /// camera drew elsewhere until now is marked dirty, so it draws into the buffer.
    /// </summary>
    public static List<SustainedCameraView> PrepareCameraViewsToDrawInBuffer(int invalidCullingMask)
    {
        var views = SustainedCameraView.FindAllActiveCameraViewsWithRenderBufferState(true);
        views.RemoveAll(view => !IsCameraViewInvalid(view, invalidCullingMask));
        foreach (var view in views)
        {
            var camera = view.Camera!;
            var buffer = s_renderBufferDict.TryGetValue(view.RenderBufferIndex, out var texture) ? texture : null;
            if (!ReferenceEquals(camera.TargetTexture, buffer))
            {
                // Its last picture went elsewhere (the screen, or a buffer since re-made): it draws again.
                camera.TargetTexture = buffer;
                view.SetDirty();
            }
        }

        return views;
    }

    /// <summary>
    /// Renders at once the camera of every listed view that is dirty (with no list: the active camera views
    /// whose render-buffer use equals <paramref name="isBuffer"/>). Returns how many cameras rendered.
    /// </summary>
    public static int DrawCameraViewsWithRenderBufferState(List<SustainedCameraView>? cameraViews, bool isBuffer)
    {
        cameraViews ??= SustainedCameraView.FindAllActiveCameraViewsWithRenderBufferState(isBuffer);
        var drawn = 0;
        foreach (var view in cameraViews)
        {
            if (view != null && view.IsDirty() && view.Camera is { } camera && camera != null && camera.Node.ActiveInHierarchy)
            {
                camera.Render();
                drawn++;
            }
        }

        return drawn;
    }
}
