namespace Engine;

public sealed partial class Camera
{
    private static readonly List<ScreenPass> s_lastPasses = [];
    private static readonly List<ScreenPass> s_passes = [];
    private static bool s_lastSimple;

    /// <summary>
    /// Whether the coming camera pass draws into the screen exactly what the last call found it would: the
    /// same cameras in the same order as in a last pass that drew only clears too, each drawing to the screen with the same clear, colour, rectangle
    /// and depth, and nothing else taking part (no renderer enabled anywhere, no command buffer, depth
    /// texture, target texture, camera event handler or other behaviour on a camera's node). Remembers what
    /// it found for the next call, so call it once a frame; main thread, before the camera pass.
    /// </summary>
    internal static bool ScreenPassRepeats()
    {
        s_passes.Clear();
        var simple = Renderer.EnabledRenderers.Count == 0 && PreRender is null && PostRender is null;
        foreach (var camera in s_enabled)
        {
            simple &= camera.DrawsClearOnly();
            s_passes.Add(new ScreenPass(camera, camera._clearFlags, camera._backgroundColor, camera._rect, camera._depth));
        }

        // A pass after one that drew more than clears draws anew what that one drew.
        var repeats = simple && s_lastSimple && s_passes.Count == s_lastPasses.Count;
        for (var i = 0; repeats && i < s_passes.Count; i++)
        {
            repeats = s_passes[i] == s_lastPasses[i];
        }

        s_lastSimple = simple;
        s_lastPasses.Clear();
        s_lastPasses.AddRange(s_passes);
        return repeats;
    }

    /// <summary>Forgets the pass remembered by <see cref="ScreenPassRepeats"/> (engine reset).</summary>
    internal static void ForgetScreenPass()
    {
        s_lastSimple = false;
        s_lastPasses.Clear();
        s_passes.Clear();
    }

    // A camera whose render is its clear alone: the screen as target, nothing added to its passes, and no
    // behaviour beside it that its render notifies.
    private bool DrawsClearOnly()
    {
        if (TargetTexture is not null || CommandBufferCount != 0 || DepthTextureMode != DepthTextureMode.None)
        {
            return false;
        }

        foreach (var component in Node.ComponentList)
        {
            if (component is Behaviour && !ReferenceEquals(component, this))
            {
                return false;
            }
        }

        return true;
    }

    private readonly record struct ScreenPass(Camera Camera, CameraClearFlags Clear, Color Background, Rect Rect, float Depth);
}
