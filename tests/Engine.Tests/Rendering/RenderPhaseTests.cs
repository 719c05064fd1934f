/*
 * Steps a headless world a known number of frames and compares what the recording device, the
 * pipeline events and small probe behaviours saw of the render phase. Each test opens a
 * RenderScene, then changes static state on types such as EngineLoop, FramePacing, Camera or
 * RenderPipeline, and asserts on the result; the frame tests call Step in between. HookAddingSlot
 * serves the reset test by adding a loop hook from inside an engine reset.
 */
namespace Engine.Tests.Rendering;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because the tests
/// change static engine state.
/// </summary>
[Collection("Engine")]
public class RenderPhaseTests
{
    /// <summary>
    /// Presents count completed intervals: 30 frames at interval 4 give 7, with two frames left
    /// over. Drawing in the very first frame would give 8 (frames 0, 4, up to 28).
    /// </summary>
    [Theory]
    [InlineData(1, 30, 30)]
    [InlineData(3, 30, 10)]
    [InlineData(6, 30, 5)]
    [InlineData(4, 30, 7)]
    public void The_render_frame_interval_presents_one_frame_in_n_while_update_runs_every_frame(int interval, int frames, int presents)
    {
        using var scene = new RenderScene();
        var counter = new Node("counter").AddComponent<UpdateCounter>();
        var renders = 0;
        Camera.PostRender += _ => renders++;
        RenderScene.Camera("camera");
        EngineLoop.RenderFrameInterval = interval;

        scene.World.Step(frames);

        Assert.Equal(frames, counter.Updates);
        Assert.Equal(presents, scene.Device.PresentedFrames);
        Assert.Equal(presents, renders);
        Assert.Equal(presents, EngineLoop.RenderedFrames);
    }

    [Fact]
    public void Idle_frames_run_logic_and_draw_nothing_until_left_in_the_same_frame()
    {
        using var scene = new RenderScene();
        var counter = new Node("counter").AddComponent<UpdateCounter>();
        RenderScene.Camera("camera");
        var changes = new List<bool>();
        FramePacing.IdleChanged += changes.Add;
        scene.World.Step();
        // The first frame draws; dropping its calls makes the Empty check below cover the ten idle
        // frames alone.
        scene.Device.ClearCalls();

        // The repeated call must raise no second event: the changes expected at the end hold a
        // single true.
        FramePacing.EnterIdle();
        FramePacing.EnterIdle();
        scene.World.Step(10);
        Assert.Equal(11, counter.Updates);
        Assert.Empty(scene.Device.Calls);
        Assert.Equal(60f, FramePacing.EffectiveRenderFrameRate);

        // Update runs before the render phase, so leaving idle there lets the same step present
        // its frame.
        counter.LeaveIdleAtUpdate = true;
        scene.World.Step();
        Assert.Equal(1, scene.Device.Calls.Count(c => c.Kind == GraphicsCallKind.Present));
        Assert.Equal([true, false], changes);
    }

    /// <summary>
    /// With a vsync count the rate is refresh / count and the target is ignored: 144 / 2 = 72
    /// although the target is 45. Without one the target counts, and the interval divides the
    /// result: 30 / 6 = 5.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 60f, 1, 60f)]
    [InlineData(30, 0, 30f, 1, 30f)]
    [InlineData(30, 0, 30f, 6, 5f)]
    [InlineData(45, 1, 144f, 2, 72f)]
    [InlineData(45, 2, 144f, 1, 72f)]
    [InlineData(0, 0, 60f, 1, 60f)]
    public void Frame_rate_comes_from_vsync_or_the_target_and_the_render_rate_divides_it_by_the_interval(
        int target, int vSync, float refresh, int interval, float renderRate)
    {
        using var scene = new RenderScene();
        Application.TargetFrameRate = target;
        FramePacing.VSyncCount = vSync;
        FramePacing.DisplayRefreshRate = refresh;
        EngineLoop.RenderFrameInterval = interval;

        Assert.Equal(renderRate, FramePacing.EffectiveRenderFrameRate, 3);
        Assert.Equal(1.0 / FramePacing.FrameRate, FramePacing.FrameSeconds, 9);
        FramePacing.EnterIdle();
        // Idle caps the rate at 30: a rate of 72 gives frames of 1/30 s, while a rate of 30 is
        // unchanged.
        Assert.Equal(1.0 / System.Math.Min(30f, FramePacing.FrameRate), FramePacing.FrameSeconds, 9);
    }

    [Fact]
    public void The_render_phase_runs_in_order_and_overlays_get_the_whole_screen_in_pixels()
    {
        using var scene = new RenderScene();
        var journal = new List<string>();
        var camera = RenderScene.Camera("camera");
        // The camera draws to part of a small texture, so the overlay gets the full screen only if
        // the pipeline switches target and viewport after the camera.
        camera.TargetTexture = new RenderTexture(16, 16);
        camera.Rect = new Rect(0f, 0f, 0.5f, 0.5f);
        new Node("gui").AddComponent<GuiProbe>().Journal = journal;
        Action canvases = () => journal.Add("canvases");
        // Reads the device while the event runs, since target and viewport may change again before
        // the step ends.
        Action overlay = () => journal.Add($"overlay on {(scene.Device.ActiveRenderTarget.IsScreen ? "screen" : "texture")}, viewport {scene.Device.Calls.Last(c => c.Kind == GraphicsCallKind.SetViewport).Rect}");
        Camera.PostRender += c => journal.Add("camera");
        RenderPipeline.WillRenderCanvases += canvases;
        RenderPipeline.RenderingOverlay += overlay;
        EngineLoop.AddHook(LoopPhase.Present, () => journal.Add($"present hook, presented {scene.Device.PresentedFrames}"));
        // The events are static and would keep these handlers and their journal beyond this test,
        // so they are removed even when the step throws.
        try
        {
            scene.World.Step();
        }
        finally
        {
            RenderPipeline.WillRenderCanvases -= canvases;
            RenderPipeline.RenderingOverlay -= overlay;
        }

        // The hook still reads 0 presented frames, which places Present hooks before the device's
        // own present.
        Assert.Equal(["canvases", "camera", "overlay on screen, viewport " + new PixelRect(0, 0, 540, 960), "gui", "present hook, presented 0"], journal);
        Assert.Equal(1, scene.Device.PresentedFrames);
    }

    [Fact]
    public void A_throwing_render_handler_is_logged_and_the_handlers_after_it_still_run()
    {
        using var scene = new RenderScene();
        RenderScene.Camera("camera");
        var ran = new List<string>();
        // Each event gets a throwing handler first and a recording one second, so an entry in the
        // list proves that the failure did not end that event's handlers.
        RenderPipeline.WillRenderCanvases += () => throw new InvalidOperationException("canvases failed");
        RenderPipeline.WillRenderCanvases += () => ran.Add("canvases");
        RenderPipeline.CameraDrawn += _ => throw new InvalidOperationException("camera failed");
        RenderPipeline.CameraDrawn += c => ran.Add("drawn " + c.Name);
        RenderPipeline.RenderingOverlay += () => throw new InvalidOperationException("overlay failed");
        RenderPipeline.RenderingOverlay += () => ran.Add("overlay");

        scene.World.Step();

        Assert.Equal(["canvases", "drawn camera", "overlay"], ran);
        Assert.Equal(3, scene.World.Logs.Count(" failed"));
    }

    [Fact]
    public void The_render_phase_survives_an_engine_reset_and_hooks_added_while_resetting_stay()
    {
        using var scene = new RenderScene();
        var frames = 0;
        // Setting Hook also triggers the slot's static constructor, so its callback is registered
        // before Reset runs.
        HookAddingSlot.Hook = () => frames++;
        try
        {
            EngineLoop.Reset(scene.World.Clock, forgetRegistrations: false);
        }
        finally
        {
            HookAddingSlot.Hook = null;
        }

        RenderScene.Camera("camera");
        scene.World.Step(2);
        Assert.Equal(2, frames);
        Assert.Equal(2, scene.Device.PresentedFrames);
        // One camera clears once per frame; two clears in two frames show that the reset neither
        // lost nor doubled the render phase.
        Assert.Equal(2, scene.Device.Calls.Count(c => c.Kind == GraphicsCallKind.Clear));
    }

    [Fact]
    public void Screen_capture_reads_the_screen_target_as_a_blank_picture_on_the_headless_device()
    {
        using var scene = new RenderScene();
        // A capture that followed the active target would come out 8 by 8 instead of 540 by 960.
        RenderTexture.Active = new RenderTexture(8, 8);
        var picture = ScreenCapture.CaptureScreenshotAsTexture();
        Assert.Equal((540, 960), (picture.Width, picture.Height));
        Assert.All(picture.GetPixels32(), p => Assert.Equal(default, p));
        var read = Assert.Single(scene.Device.Calls, c => c.Kind == GraphicsCallKind.ReadPixels);
        Assert.True(read.Target.IsScreen);
        Assert.NotNull(RenderTexture.Active);
    }

    [Fact]
    public void The_clipboard_is_in_memory_until_a_host_installs_its_own()
    {
        using var scene = new RenderScene();
        Clipboard.Current = null!;
        Clipboard.Text = "copied";
        Assert.Equal("copied", Clipboard.Current.Text);
        Clipboard.Text = null!;
        Assert.Equal(string.Empty, Clipboard.Text);
    }

    private sealed class UpdateCounter : Behaviour
    {
        public int Updates;
        public bool LeaveIdleAtUpdate;

        protected override void Update()
        {
            Updates++;
            if (LeaveIdleAtUpdate)
            {
                FramePacing.LeaveIdle();
            }
        }
    }

    private sealed class GuiProbe : Behaviour
    {
        public List<string> Journal = [];

        protected override void OnGUI() => Journal.Add("gui");
    }
}

/// <summary>A process-wide slot whose reset adds a loop hook while <see cref="Hook"/> is set.</summary>
internal static class HookAddingSlot
{
    /// <summary>
    /// Runs on first access to the class. The callback reads Hook at each reset, not at
    /// registration, so a null Hook adds nothing.
    /// </summary>
    static HookAddingSlot() => ResetScope.Register(nameof(HookAddingSlot), () =>
    {
        if (Hook is { } hook)
        {
            EngineLoop.AddHook(LoopPhase.EndOfFrame, hook);
        }
    });

    public static Action? Hook { get; set; }
}
