/*
 * Checks how camera and canvas views switch their cameras, alpha and render buffers between the
 * high and low states, and what they hand back when released. Tests start from the shared scene,
 * already stepped until the buffered camera has drawn once and gone off. That camera is normally
 * disabled again by the time a step returns, so tests that care whether it drew record the
 * pre-render event instead of reading its enabled flag. Handlers on that static event are removed
 * again, or they would go on recording in later tests.
 */
using Engine;
using Orvel.Performance;

namespace Rendering.Tests.Views;

public class RenderViewTests : ViewScene
{
    /// <summary>
    /// Gathers the switches into one value so a state is compared as a whole; a missing low view
    /// counts as inactive.
    /// </summary>
    private (bool Screen, bool Buffer, float Alpha, bool LowView) State() =>
        (ScreenCamera.Enabled, BufferCamera.Enabled, Group.Alpha, SustainedPerformanceManager.LowPerformanceView is { } view && view.IsViewActive());

    [Fact]
    public void The_manager_adds_views_and_each_state_switches_cameras_and_canvases()
    {
        Build();
        Assert.NotNull(ScreenCamera.Node.GetComponent<SustainedCameraView>());
        Assert.NotNull(Canvas.Node.GetComponent<SustainedCanvasView>());
        // One view each for the screen camera, the buffered camera and the canvas.
        Assert.Equal(3, SustainedRenderView.SceneRenderViews.Count);

        // High: the screen camera draws, the buffered one drew its buffer once and is off again.
        Assert.True(SustainedPerformanceManager.IsHighPerformanceActive());
        Assert.Equal((true, false, 1f, false), State());
        Assert.Same(SustainedPerformanceManager.GetRenderBuffer(0), BufferCamera.TargetTexture);

        StepUntilLow();
        Assert.Equal((false, false, 0f, true), State());
        Assert.Equal(0f, Group.Alpha);

        // A change brings everything back; the buffered camera draws again because all layers are invalid.
        SustainedPerformanceManager.Invalidate();
        var drawn = new List<Camera>();
        Camera.PreRender += drawn.Add;
        World.Step(3);
        // Removal works because two delegates made from the same list and method compare equal.
        Camera.PreRender -= drawn.Add;
        Assert.Contains(BufferCamera, drawn);
        Assert.Equal((true, false, 1f, false), State());
    }

    [Fact]
    public void Only_a_buffered_camera_whose_layers_were_invalidated_draws_again()
    {
        Build();
        var drawn = new List<Camera>();
        Camera.PreRender += drawn.Add;

        // The buffered camera's culling mask is 1 << 8 (256); 1 << 3 (8) shares no bit with it, so
        // its buffer stays valid.
        SustainedPerformanceManager.Invalidate(1 << 3);
        World.Step(3);
        Assert.DoesNotContain(BufferCamera, drawn);
        Assert.Contains(ScreenCamera, drawn);

        SustainedPerformanceManager.Invalidate(1 << 8);
        World.Step(3);
        // The list was not cleared in between, so the single entry covers both halves: none from
        // layer 3, one from layer 8.
        Assert.Single(drawn, c => c == BufferCamera);
        Camera.PreRender -= drawn.Add;
    }

    [Fact]
    public void A_camera_switched_to_a_buffer_while_drawing_to_the_screen_draws_into_the_buffer_at_once()
    {
        Build();
        BufferView.UseRenderBuffer = false;
        World.Step(4);
        // Without a buffer the camera stays on and has no target texture, which means it draws to
        // the screen.
        Assert.True(BufferCamera.Enabled);
        Assert.Null(BufferCamera.TargetTexture);

        var drawnInto = new List<RenderTexture?>();
        void Record(Camera camera)
        {
            if (camera == BufferCamera)
            {
                // The target is noted at the moment of drawing, since the camera is off again once
                // the steps are done.
                drawnInto.Add(camera.TargetTexture);
            }
        }

        Camera.PreRender += Record;
        BufferView.UseRenderBuffer = true;
        World.Step(3);
        Camera.PreRender -= Record;
        var buffer = SustainedPerformanceManager.GetRenderBuffer(0);
        Assert.NotNull(buffer);
        Assert.Contains(buffer, drawnInto);
        Assert.False(BufferCamera.Enabled);
        Assert.Same(buffer, Image.Texture);
    }

    [Fact]
    public void A_scene_alpha_survives_a_low_spell_and_a_released_view_gives_back_camera_target_and_alpha()
    {
        // An alpha other than 1 tells restoring the scene's own value apart from resetting to full
        // opacity.
        Build(sceneAlpha: 0.6f);
        Assert.Equal(0.6f, Group.Alpha);
        StepUntilLow();
        Assert.Equal(0f, Group.Alpha);
        SustainedPerformanceManager.Invalidate();
        World.Step(3);
        Assert.Equal(0.6f, Group.Alpha);

        StepUntilLow();
        Assert.Equal((false, false, 0f), (ScreenCamera.Enabled, BufferCamera.Enabled, Group.Alpha));
        // The views are released in the low state, while the cameras are off and the alpha is 0.
        // No step runs before the checks below, so disabling a view must itself give the values
        // back.
        CanvasView.Enabled = false;
        ScreenCamera.Node.GetComponent<SustainedCameraView>()!.Enabled = false;
        BufferView.Enabled = false;
        Assert.Equal(0.6f, Group.Alpha);
        Assert.True(ScreenCamera.Enabled);
        Assert.True(BufferCamera.Enabled);
        Assert.Null(BufferCamera.TargetTexture);

        // Nothing takes them again while the views are off.
        World.Step(HoldFrames * 2);
        Assert.Equal((true, true, 0.6f), (ScreenCamera.Enabled, BufferCamera.Enabled, Group.Alpha));
    }

    [Fact]
    public void A_view_whose_node_goes_inactive_switches_its_camera_off_and_a_view_without_a_camera_removes_itself()
    {
        Build();
        var view = ScreenCamera.Node.GetComponent<SustainedCameraView>()!;
        ScreenCamera.Node.SetActive(false);
        // The camera component itself is switched off, not merely hidden by its inactive node.
        Assert.False(ScreenCamera.Enabled);
        Assert.False(view.IsViewActive());

        ScreenCamera.Node.SetActive(true);
        World.Step(2);
        Assert.True(ScreenCamera.Enabled);

        var lonely = new Node("No camera").AddComponent<SustainedCameraView>();
        World.Step(2);
        Assert.True(lonely.IsDestroyed);
        World.Logs.AssertLogged("[SustainedCameraView] Must contain a camera to work, removing component to prevent instabilities (sender: No camera)");
    }

    [Fact]
    public void Disabling_the_manager_shows_everything_releases_buffers_and_removes_the_low_view()
    {
        Build();
        StepUntilLow();
        var lowView = SustainedPerformanceManager.LowPerformanceView!;
        // Held here because the camera's target is null after the release, and the buffer must
        // still be checked.
        var buffer = BufferCamera.TargetTexture;
        Assert.NotNull(buffer);

        Manager.Enabled = false;
        World.Step();
        Assert.True(ScreenCamera.Enabled);
        Assert.Equal(1f, Group.Alpha);
        Assert.False(buffer!.IsCreated());
        Assert.Null(BufferCamera.TargetTexture);
        Assert.Null(SustainedPerformanceManager.LowPerformanceView);
        // The static reference is cleared and the view destroyed as well, so no low view is left
        // in the scene.
        Assert.True(lowView.IsDestroyed);
    }
}
