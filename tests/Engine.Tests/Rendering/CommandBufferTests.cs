/*
 * Checks command buffers attached to a camera, and the camera's depth texture. A test records
 * commands into a CommandBuffer and adds it to a CameraEvent; nothing runs until the world steps
 * and the camera reaches that event. The results are read from the device's recorded Calls, in
 * order. Temporaries are named by shader property id and have to be obtained in the buffer before
 * another command names them.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

[Collection("Engine")]
public class CommandBufferTests
{
    /// <summary>
    /// The id serves as the temporary's name within each buffer, so get, use and release must all
    /// pass the same one.
    /// </summary>
    private static readonly int s_mask = Shader.PropertyToID("_MaskRT");

    [Fact]
    public void A_buffer_draws_a_renderer_with_a_pass_and_blits_through_temporaries_onto_the_camera()
    {
        using var scene = new RenderScene();
        var camera = RenderScene.Camera("camera");
        var cube = RenderScene.Cube("cube");
        var outline = new Material(Shader.Find(Shader.OutlineName)!) { Name = "outline" };
        var buffer = new CommandBuffer("outline");
        // A negative size divides the camera's pixel size: -2 on 540 by 960 gives 270 by 480.
        buffer.GetTemporaryRT(s_mask, -2, -2);
        buffer.SetRenderTarget(s_mask);
        buffer.ClearRenderTarget(false, true, Color.Clear);
        // Recorded like the other commands, so the global changes only when the buffer runs; it
        // then keeps its value after the frame.
        buffer.SetGlobalFloat("_ObjectId", 0.25f);
        // The last argument picks the material's pass, here 1.
        buffer.DrawRenderer(cube, outline, 0, 1);
        buffer.Blit(s_mask, BuiltinRenderTextureType.CameraTarget, outline, 4);
        buffer.ReleaseTemporaryRT(s_mask);
        camera.AddCommandBuffer(CameraEvent.BeforeImageEffects, buffer);

        scene.World.Step();

        // Skips the cube's ordinary draw and starts at the buffer's own, which is recognised by
        // the outline material.
        var calls = scene.Device.Calls.SkipWhile(c => !(c.Kind == GraphicsCallKind.DrawMesh && c.Material == outline)).ToList();
        var draw = calls[0];
        Assert.Equal(1, draw.Pass);
        Assert.NotEqual(RenderTargetHandle.Screen, draw.Target);
        Assert.Equal(camera.WorldToCameraMatrix, draw.View);
        var blit = calls.Single(c => c.Kind == GraphicsCallKind.Blit);
        Assert.Equal(4, blit.Pass);
        Assert.Equal(RenderTargetHandle.Screen, blit.Target);
        Assert.Equal((270, 480), (blit.Texture!.Width, blit.Texture.Height));
        Assert.Equal(0.25f, Shader.GetGlobalFloat("_ObjectId"));

        // The next frame takes the same temporary from the pool: no new target is made.
        var targets = scene.Device.LiveRenderTargets;
        scene.Device.ClearCalls();
        scene.World.Step();
        Assert.DoesNotContain(scene.Device.Calls, c => c.Kind == GraphicsCallKind.CreateRenderTarget);
        // An equal count after a second frame shows that the released temporary was used again and
        // not piled up.
        Assert.Equal(targets, scene.Device.LiveRenderTargets);
    }

    [Fact]
    public void A_scissor_holds_across_the_buffers_targets_until_lifted_and_never_outlives_the_buffer()
    {
        using var scene = new RenderScene();
        var camera = RenderScene.Camera("camera");
        var outline = new Material(Shader.Find(Shader.OutlineName)!) { Name = "outline" };
        var buffer = new CommandBuffer("limited");
        buffer.GetTemporaryRT(s_mask, -2, -2);
        // Set before the target changes on purpose, since it has to survive each of them.
        buffer.EnableScissorRect(new Rect(10.5f, 20f, 30f, 40.2f));
        buffer.SetRenderTarget(s_mask);
        buffer.Blit(BuiltinRenderTextureType.CameraTarget, s_mask, outline, 3);
        buffer.Blit(s_mask, BuiltinRenderTextureType.CameraTarget, outline, 4);
        buffer.ReleaseTemporaryRT(s_mask);
        camera.AddCommandBuffer(CameraEvent.AfterEverything, buffer);

        scene.World.Step();

        // After each change of target the scissor comes back; the buffer's end lifts it.
        var calls = scene.Device.Calls.SkipWhile(c => c.Kind != GraphicsCallKind.SetScissor || c.Rect is null).ToList();
        // Two blits with different targets, so the scissor must be put back between them.
        var blits = calls.Where(c => c.Kind == GraphicsCallKind.Blit).ToList();
        Assert.Equal(2, blits.Count);
        foreach (var blit in blits)
        {
            // The last scissor call before a blit is the one in force for it.
            var before = calls.Take(calls.IndexOf(blit)).Last(c => c.Kind == GraphicsCallKind.SetScissor);
            // The rect is widened to whole pixels: x from 10.5 to 40.5 becomes 10 to 41, width 31;
            // y from 20 to 60.2 becomes 20 to 61, height 41.
            Assert.Equal(new PixelRect(10, 20, 31, 41), before.Rect);
        }

        // A null rect means the scissor is lifted; it has to be the first scissor call after the
        // last blit.
        Assert.Null(calls.Skip(calls.IndexOf(blits[^1])).First(c => c.Kind == GraphicsCallKind.SetScissor).Rect);
    }

    [Fact]
    public void Buffers_run_at_their_events_around_opaque_and_transparent_renderers()
    {
        using var scene = new RenderScene();
        var camera = RenderScene.Camera("camera");
        RenderScene.Cube("opaque");
        RenderScene.Cube("glass", position: new Vector3(0f, 0f, 1f), shader: "Unlit/Transparent");
        var order = new List<string>();
        // Added out of order, so the sequence found later can only come from the events
        // themselves.
        foreach (var cameraEvent in new[] { CameraEvent.AfterEverything, CameraEvent.BeforeForwardOpaque, CameraEvent.AfterForwardOpaque, CameraEvent.BeforeImageEffects, CameraEvent.AfterForwardAlpha })
        {
            // Each blit uses a material named after its event, which lets the recorded calls show
            // which buffer ran.
            var marker = new Material(Shader.Find("Unlit/Color")!) { Name = cameraEvent.ToString() };
            var buffer = new CommandBuffer(cameraEvent.ToString());
            buffer.Blit(BuiltinRenderTextureType.CameraTarget, BuiltinRenderTextureType.CurrentActive, marker);
            camera.AddCommandBuffer(cameraEvent, buffer);
        }

        RenderPipeline.CameraDrawn += _ => order.Add("canvases");
        scene.World.Step();

        // Blits and mesh draws are placed ahead of the entry from CameraDrawn, so one list holds
        // the order of the draws and shows that the hook ran once.
        order.InsertRange(0, scene.Device.Calls.Where(c => c.Kind is GraphicsCallKind.Blit or GraphicsCallKind.DrawMesh).Select(c => c.Material!.Name));
        Assert.Equal(["BeforeForwardOpaque", "opaque", "AfterForwardOpaque", "glass", "AfterForwardAlpha", "BeforeImageEffects", "AfterEverything", "canvases"], order);
        // The count covers all events together, while removal below is for a single event.
        Assert.Equal(5, camera.CommandBufferCount);
        camera.RemoveCommandBuffers(CameraEvent.AfterEverything);
        Assert.Empty(camera.GetCommandBuffers(CameraEvent.AfterEverything));
    }

    [Fact]
    public void A_buffer_naming_a_temporary_it_does_not_hold_logs_and_the_frame_goes_on()
    {
        using var scene = new RenderScene();
        var camera = RenderScene.Camera("camera");
        RenderScene.Cube("cube");
        var buffer = new CommandBuffer("broken");
        // No GetTemporaryRT was recorded for this id, so the name leads to no target when the
        // buffer runs.
        buffer.SetRenderTarget(Shader.PropertyToID("_Nowhere"));
        camera.AddCommandBuffer(CameraEvent.BeforeForwardOpaque, buffer);

        scene.World.Step();

        scene.World.Logs.AssertLogged("'broken' on camera 'camera'");
        // The buffer runs before the opaque renderers, so a cube on the screen shows that its
        // failure did not stop the camera.
        Assert.Contains(scene.Device.Calls, c => c.Kind == GraphicsCallKind.DrawMesh && c.Target == RenderTargetHandle.Screen);
    }

    [Fact]
    public void The_depth_texture_is_drawn_before_the_picture_and_seen_by_shaders_only_while_the_camera_renders()
    {
        using var scene = new RenderScene();
        var camera = RenderScene.Camera("camera");
        camera.DepthTextureMode = DepthTextureMode.Depth;
        RenderScene.Cube("opaque");
        RenderScene.Cube("glass", shader: "Unlit/Transparent");
        Texture? seen = null;
        // Captured during the render, because the global is taken away again before Step returns.
        Camera.PostRender += _ => seen = Shader.GetGlobalTexture(Camera.DepthTextureName);

        scene.World.Step();

        var depth = scene.Device.Calls.Where(c => c.Kind == GraphicsCallKind.DrawMesh && c.Material?.Shader.Name == Shader.DepthName).ToList();
        // Only the opaque cube is in the depth pass; the transparent one is left out.
        Assert.Single(depth);
        Assert.NotEqual(RenderTargetHandle.Screen, depth[0].Target);
        Assert.Equal((540, 960), (seen!.Width, seen.Height));
        Assert.Null(Shader.GetGlobalTexture(Camera.DepthTextureName));
    }
}
