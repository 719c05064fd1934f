namespace Engine;

public static partial class RenderPipeline
{
    private static readonly Action s_decideDamage = DecideScreenDamage;
    private static readonly List<Delegate> s_damageReporters = [];

    // The subscriptions to the drawing events of handlers not declared reporters when they subscribed.
    private static readonly List<Delegate> s_otherDrawers = [];
    private static PixelRect s_damage;
    private static bool s_wholeScreen = true;
    private static bool s_lastAlone;
    private static (int Width, int Height) s_lastScreen;

    /// <summary>
    /// Whether a frame that is known to change a part of the screen only draws that part (see
    /// <see cref="AddScreenDamage"/>); on by default. Off, every frame draws the whole screen.
    /// </summary>
    public static bool PartialFrames { get; set; } = true;

    /// <summary>Frames the pipeline told the device to draw inside their damage only.</summary>
    public static long PartialFramesDecided { get; private set; }

    /// <summary>
    /// Says that the screen changes inside <paramref name="rect"/> (screen pixels) in the coming frame. Only
    /// drawers that report every change they make (<see cref="ReportsScreenDamage"/>) call it, during the
    /// logic or at <see cref="WillRenderCanvases"/>; main thread.
    /// </summary>
    public static void AddScreenDamage(PixelRect rect) => s_damage = s_damage.Union(rect);

    /// <summary>Says that the coming frame may change anything on the screen: it draws the whole screen.</summary>
    public static void DamageWholeScreen() => s_wholeScreen = true;

    /// <summary>
    /// Declares <paramref name="handler"/>, a handler of <see cref="RenderingOverlay"/> or <see cref="CameraDrawn"/>,
    /// as one that reports every change it draws through <see cref="AddScreenDamage"/> or
    /// <see cref="DamageWholeScreen"/> before the camera pass; declare it before subscribing it. A frame draws
    /// in part only when every handler of those events was declared so when it subscribed; declaring again
    /// changes nothing. Forgotten at engine reset.
    /// </summary>
    public static void ReportsScreenDamage(Delegate handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!s_damageReporters.Contains(handler))
        {
            s_damageReporters.Add(handler);
        }
    }

    private static void ResetDamage()
    {
        s_damageReporters.Clear();
        s_otherDrawers.Clear();
        s_damage = default;
        s_wholeScreen = true;
        s_lastAlone = false;
        s_lastScreen = default;
        PartialFrames = true;
        PartialFramesDecided = 0;
        Camera.ForgetScreenPass();
    }

    // Before the camera pass: the device is told to draw the damage only when the screen outside it is sure
    // to stay as the last frame left it. That takes a camera pass that repeats the last one and draws only
    // clears, every other drawer into the screen a reporter, no immediate-mode GUI and no hooks beside the
    // pipeline's own in the phases that draw, in this frame and the last; anything else draws the whole
    // screen, as does the first frame.
    private static void DecideScreenDamage()
    {
        var device = GraphicsDevice.Current;
        var screen = (device.ScreenWidth, device.ScreenHeight);
        var repeats = Camera.ScreenPassRepeats();
        var alone = BehaviourRegistry.EnabledGuiCount == 0
            && EngineLoop.HookCount(LoopPhase.Cameras) == 2 && EngineLoop.HookCount(LoopPhase.Overlay) == 2
            && EngineLoop.HookCount(LoopPhase.Gui) == 0 && EngineLoop.HookCount(LoopPhase.EndOfFrame) == 0
            && EngineLoop.HookCount(LoopPhase.Present) == 1 && s_otherDrawers.Count == 0;

        // What another drawer left in the last frame is drawn over by a whole one.
        var partial = PartialFrames && repeats && alone && s_lastAlone && !s_wholeScreen && screen == s_lastScreen;
        s_lastAlone = alone;
        if (partial)
        {
            PartialFramesDecided++;
            device.SetScreenDamage(s_damage);
        }

        s_lastScreen = screen;
        s_damage = default;
        s_wholeScreen = false;
    }

    private static void Subscribed(Delegate? handler)
    {
        if (handler is not null && !s_damageReporters.Contains(handler))
        {
            s_otherDrawers.Add(handler);
        }
    }

    private static void Unsubscribed(Delegate? handler)
    {
        if (handler is not null)
        {
            s_otherDrawers.Remove(handler);
        }
    }
}
