/*
 * Checks when the low performance view captures the screen and when it draws that capture, judged
 * by the calls the headless graphics device logs. Each test builds the scene, steps into the low
 * state and counts calls by kind. The log accumulates, so it is cleared just before the stretch
 * being measured; a count means nothing without knowing where the last clear was.
 */
using Engine;
using Orvel.Performance;

namespace Rendering.Tests.Views;

public class LowPerformanceViewTests : ViewScene
{
    private int Count(GraphicsCallKind kind) => Device.Calls.Count(c => c.Kind == kind);

    [Fact]
    public void Entering_the_low_state_captures_the_screen_once_and_idling_draws_nothing()
    {
        Build();
        // Building the scene also steps the world, so its calls are dropped before the capture is
        // counted.
        Device.ClearCalls();
        StepUntilLow();
        Assert.Equal(1, Count(GraphicsCallKind.ReadPixels));
        var view = SustainedPerformanceManager.LowPerformanceView!;
        Assert.Equal("LowPerformanceView", view.Node.Name);
        // The capture has the size of the 400 x 300 screen that the scene's constructor sets.
        Assert.Equal((400, 300), (view.FrameBuffer!.Width, view.FrameBuffer.Height));
        Assert.Equal(TextureFormat.RGB24, view.FrameBuffer.Format);

        Device.ClearCalls();
        World.Step(60);
        Assert.Empty(Device.Calls);
    }

    [Fact]
    public void A_low_frame_that_renders_clears_and_draws_the_capture_as_one_quad()
    {
        // Without on-demand rendering the low state keeps rendering at its frame rate.
        Build(configure: m => m.CanControlRenderingFps = false);
        StepUntilLow();
        var view = SustainedPerformanceManager.LowPerformanceView!;
        var camera = view.Camera!;
        // A culling mask of 0 selects no layer, so this camera draws no scene objects, and the
        // very low depth orders it before cameras of higher depth.
        Assert.Equal((0, -999999f, CameraClearFlags.SolidColor, true), (camera.CullingMask, camera.Depth, camera.ClearFlags, camera.Orthographic));

        Device.ClearCalls();
        World.Step();
        var quads = Device.Calls.Where(c => c.Kind == GraphicsCallKind.DrawQuads).ToList();
        var quad = Assert.Single(quads);
        Assert.Same(view.FrameBuffer, quad.Texture);
        Assert.Equal(1, quad.Count);
        Assert.Contains(Device.Calls, c => c.Kind == GraphicsCallKind.Clear && c.Color == new Color(0f, 0f, 0f, 0f));
        // The quad reuses the capture made on entering the low state: a rendered low frame neither
        // reads the screen again nor draws a mesh.
        Assert.Equal(0, Count(GraphicsCallKind.ReadPixels));
        Assert.Equal(0, Count(GraphicsCallKind.DrawMesh));

        // Back in the high state the view is off (a camera draws to the screen again) and draws nothing.
        SustainedPerformanceManager.Refresh((Component?)null);
        World.Step(2);
        Assert.False(view.IsViewActive());
        Device.ClearCalls();
        World.Step();
        // Only quads that show the capture are ruled out; other quads may be drawn in the high
        // state.
        Assert.DoesNotContain(Device.Calls, c => c.Kind == GraphicsCallKind.DrawQuads && ReferenceEquals(c.Texture, view.FrameBuffer));
    }

    [Fact]
    public void With_no_screen_camera_the_view_is_on_in_the_high_state_too_but_captures_nothing_there()
    {
        // ScreenCamera stays null in this scene, so nothing here may read it.
        Build(screenCamera: false);
        var view = SustainedPerformanceManager.LowPerformanceView!;
        Assert.True(view.IsViewActive());
        Assert.Null(view.FrameBuffer);
        Assert.Equal(0, Count(GraphicsCallKind.ReadPixels));

        // Even a direct request makes no texture while the state is high.
        view.UpdateFrameBuffer();
        Assert.Null(view.FrameBuffer);

        StepUntilLow();
        Assert.NotNull(view.FrameBuffer);
        // Keeps the 400 x 300 texture at hand, because the view's property will refer to the new
        // one after the resize.
        var first = view.FrameBuffer;

        // A new screen size: the next capture makes a texture of that size.
        World.SetScreen(200, 100);
        World.Step(2);
        StepUntilLow();
        Assert.Equal((200, 100), (view.FrameBuffer!.Width, view.FrameBuffer.Height));
        Assert.True(first!.IsDestroyed);
    }

    [Fact]
    public void Switching_the_view_off_and_on_before_the_gui_pass_captures_once()
    {
        Build();
        StepUntilLow();
        var view = SustainedPerformanceManager.LowPerformanceView!;
        Device.ClearCalls();

        // Outside the manager's end of frame the capture waits for the GUI pass.
        World.Step();
        // Two off and on rounds end with the view on and a single pending capture, not one for
        // each time it was switched on.
        view.SetViewActive(false);
        view.SetViewActive(true);
        view.SetViewActive(false);
        view.SetViewActive(true);
        Assert.True(view.IsFrameBufferDirty);
        Assert.Equal(0, Count(GraphicsCallKind.ReadPixels));
        // Sends the GUI message by hand, so the capture can be counted without stepping another
        // frame.
        view.Node.SendMessage("OnGUI", null, SendMessageOptions.DontRequireReceiver);
        Assert.Equal(1, Count(GraphicsCallKind.ReadPixels));
        Assert.False(view.IsFrameBufferDirty);
    }
}
