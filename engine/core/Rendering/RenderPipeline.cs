namespace Engine;

/// <summary>
/// The render phase's own work, registered on the loop's hooks at every engine reset: the canvases'
/// pre-render call, the camera pass, the screen-space overlay and the present. Main thread only.
/// </summary>
/// <remarks>
/// <para>On a frame that renders (see <see cref="EngineLoop.RenderFrameInterval"/> and
/// <see cref="FramePacing.IsIdle"/>): <see cref="WillRenderCanvases"/> at <see cref="LoopPhase.PreRender"/>;
/// every enabled camera at <see cref="LoopPhase.Cameras"/> (see <see cref="Camera"/>); at
/// <see cref="LoopPhase.Overlay"/> the screen becomes the active target with its whole viewport and the
/// pixel projection loaded (<see cref="IGraphicsDevice.LoadPixelMatrix"/>), then <see cref="RenderingOverlay"/>;
/// the behaviours' <c>OnGUI</c> pass follows in that state; at <see cref="LoopPhase.Present"/> the device
/// presents, after the other present hooks of order below <see cref="PresentOrder"/>.</para>
/// <para>The three events here are for subsystems (the UI toolkit): their subscriptions survive engine
/// resets, so subscribers remove their own handlers. A handler that throws is logged (the handlers
/// after it in that event miss this frame) and the frame goes on.</para>
/// </remarks>
public static partial class RenderPipeline
{
    /// <summary>Hook order of the device present at <see cref="LoopPhase.Present"/>.</summary>
    public const int PresentOrder = 1_000_000;

    private static readonly Action s_preRender = RaiseWillRenderCanvases;
    private static readonly Action s_cameras = Camera.RenderAll;
    private static readonly Action s_prepareOverlay = PrepareOverlay;
    private static readonly Action s_overlay = RaiseOverlay;
    private static readonly Action s_present = Present;
    private static Action<Camera>? s_cameraDrawn;
    private static Action? s_renderingOverlay;

    /// <summary>Raised at the start of each rendered frame's render phase: canvases bring layout and meshes up to date here.</summary>
    public static event Action? WillRenderCanvases;

    /// <summary>
    /// Raised inside each camera's render after its renderers drew, with the camera; its target and
    /// viewport are bound. Camera-space and world-space canvases draw here.
    /// </summary>
    public static event Action<Camera>? CameraDrawn
    {
        add
        {
            s_cameraDrawn += value;
            Subscribed(value);
        }

        remove
        {
            s_cameraDrawn -= value;
            Unsubscribed(value);
        }
    }

    /// <summary>Raised after every camera with the screen bound and the pixel projection loaded: screen-space overlay canvases draw here.</summary>
    public static event Action? RenderingOverlay
    {
        add
        {
            s_renderingOverlay += value;
            Subscribed(value);
        }

        remove
        {
            s_renderingOverlay -= value;
            Unsubscribed(value);
        }
    }

    /// <summary>Cameras drawn by the camera pass of the last rendered frame.</summary>
    public static int CamerasRenderedLastFrame { get; private set; }

    /// <summary>
    /// Registers the render phase's hooks (the engine's reset does this; hosts need not). Registering
    /// again while they are registered changes nothing.
    /// </summary>
    internal static void Register()
    {
        EngineLoop.RemoveHook(LoopPhase.PreRender, s_preRender);
        EngineLoop.RemoveHook(LoopPhase.Cameras, s_decideDamage);
        EngineLoop.RemoveHook(LoopPhase.Cameras, s_cameras);
        EngineLoop.RemoveHook(LoopPhase.Overlay, s_prepareOverlay);
        EngineLoop.RemoveHook(LoopPhase.Overlay, s_overlay);
        EngineLoop.RemoveHook(LoopPhase.Present, s_present);
        EngineLoop.AddHook(LoopPhase.PreRender, s_preRender);
        EngineLoop.AddHook(LoopPhase.Cameras, s_decideDamage, int.MinValue);
        EngineLoop.AddHook(LoopPhase.Cameras, s_cameras);
        EngineLoop.AddHook(LoopPhase.Overlay, s_prepareOverlay, int.MinValue);
        EngineLoop.AddHook(LoopPhase.Overlay, s_overlay);
        EngineLoop.AddHook(LoopPhase.Present, s_present, PresentOrder);
    }

    /// <summary>Back to the start (engine reset): its own and the camera events, frame pacing and render settings; hooks registered again.</summary>
    internal static void Reset()
    {
        WillRenderCanvases = null;
        s_cameraDrawn = null;
        s_renderingOverlay = null;
        Camera.ResetStatics();
        FramePacing.Reset();
        RenderSettings.Reset();
        Shader.ResetGlobals();
        CamerasRenderedLastFrame = 0;
        ResetDamage();
        Register();
    }

    internal static void RaiseCameraDrawn(Camera camera)
    {
        CamerasRenderedLastFrame++;
        Handlers.Raise(s_cameraDrawn, camera);
    }

    private static void RaiseWillRenderCanvases()
    {
        CamerasRenderedLastFrame = 0;
        Handlers.Raise(WillRenderCanvases);
    }

    private static void PrepareOverlay()
    {
        var device = GraphicsDevice.Current;
        RenderTexture.Active = null;
        device.SetViewport(new PixelRect(0, 0, device.ScreenWidth, device.ScreenHeight));
        device.LoadPixelMatrix();
    }

    private static void RaiseOverlay() => Handlers.Raise(s_renderingOverlay);

    private static void Present() => GraphicsDevice.Current.Present();
}
