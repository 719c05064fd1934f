/*
 * Checks how a frame is rendered camera by camera: order, culling, clearing, targets, hooks,
 * sorting and lighting. Most tests set up cameras and cubes in a RenderScene, step its world once
 * and read the headless device's recorded Calls, or the names from Drawn. Camera.Render is the
 * other way in and draws at once, without a step. Several tests follow Camera.Current and
 * RenderTexture.Active, which are static and have to be put back after each camera.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which these tests need
/// because cameras, hooks and render settings are static.
/// </summary>
[Collection("Engine")]
public class CameraRenderTests
{
    [Fact]
    public void Cameras_render_by_depth_with_target_cameras_first()
    {
        using var scene = new RenderScene();
        var order = new List<string>();
        Camera.PreRender += c => order.Add(c.Name);
        RenderScene.Camera("front", depth: 2f);
        RenderScene.Camera("back", depth: -1f);
        RenderScene.Camera("middle", depth: 0f);
        // Has the highest depth of the enabled cameras, so it would come last by depth alone; its
        // target texture is what moves it to the front.
        var mirror = RenderScene.Camera("mirror", depth: 5f);
        mirror.TargetTexture = new RenderTexture(64, 64);
        // The depth of -9 would put it first among the screen cameras, so its absence shows that
        // the disabled state is respected.
        var disabled = RenderScene.Camera("disabled", depth: -9f);
        disabled.Enabled = false;

        scene.World.Step();

        Assert.Equal(["mirror", "back", "middle", "front"], order);
        Assert.Equal(4, RenderPipeline.CamerasRenderedLastFrame);
    }

    [Fact]
    public void Culling_mask_filters_renderers_by_layer()
    {
        using var scene = new RenderScene();
        var camera = RenderScene.Camera("camera");
        // Each bit stands for one layer: bits 3 and 8 are set, so a renderer on layer 0 is left
        // out.
        camera.CullingMask = (1 << 3) | (1 << 8);
        var zero = RenderScene.Cube("layer 0", layer: 0);
        RenderScene.Cube("layer 3", layer: 3);
        RenderScene.Cube("layer 8", layer: 8);

        scene.World.Step();
        Assert.Equal(["layer 3", "layer 8"], scene.Drawn());
        // A renderer that no camera drew in the frame does not count as visible.
        Assert.False(zero.IsVisible);

        // Calls pile up from step to step, so the first frame's draws must go before the second
        // can be judged.
        scene.Device.ClearCalls();
        camera.CullingMask = 0;
        scene.World.Step();
        Assert.Empty(scene.Drawn());
    }

    [Fact]
    public void A_target_texture_receives_the_cameras_clear_and_draws_and_the_screen_comes_back()
    {
        using var scene = new RenderScene();
        var target = new RenderTexture(128, 64);
        var camera = RenderScene.Camera("camera");
        camera.TargetTexture = target;
        camera.BackgroundColor = Color.Red;
        // The right half of a 128 by 64 target, which is the viewport (64, 0, 64, 64) in pixels.
        camera.Rect = new Rect(0.5f, 0f, 0.5f, 1f);
        RenderScene.Cube("cube");

        scene.World.Step();

        var calls = scene.Device.Calls;
        var clear = Assert.Single(calls, c => c.Kind == GraphicsCallKind.Clear && c.Target != RenderTargetHandle.Screen);
        Assert.Equal(target.TargetHandle, clear.Target);
        Assert.Equal(Color.Red, clear.Color);
        Assert.Equal(new PixelRect(64, 0, 64, 64), calls.Last(c => c.Kind == GraphicsCallKind.SetViewport && c.Target == target.TargetHandle).Rect);
        Assert.All(calls.Where(c => c.Kind == GraphicsCallKind.DrawMesh), c => Assert.Equal(target.TargetHandle, c.Target));
        // Both the static Active and the device's own binding must be back on the screen, or later
        // drawing would land in the texture.
        Assert.Null(RenderTexture.Active);
        Assert.True(scene.Device.ActiveRenderTarget.IsScreen);
    }

    /// <summary>
    /// A null expectation means that no Clear call is made at all, which differs from a call that
    /// clears nothing.
    /// </summary>
    [Theory]
    [InlineData(CameraClearFlags.SolidColor, ClearFlags.All)]
    [InlineData(CameraClearFlags.Skybox, ClearFlags.All)]
    [InlineData(CameraClearFlags.Depth, ClearFlags.Depth | ClearFlags.Stencil)]
    [InlineData(CameraClearFlags.Nothing, null)]
    public void Clear_flags_decide_what_the_camera_clears(CameraClearFlags flags, ClearFlags? expected)
    {
        using var scene = new RenderScene();
        RenderScene.Camera("camera").ClearFlags = flags;
        scene.World.Step();
        // Cast to nullable so that the list has the same element type as the expected value.
        var clears = scene.Device.Calls.Where(c => c.Kind == GraphicsCallKind.Clear).Select(c => (ClearFlags?)c.ClearFlags).ToList();
        Assert.Equal(expected is null ? [] : [expected], clears);
    }

    [Fact]
    public void Hooks_run_around_the_drawing_with_the_target_bound_and_current_set()
    {
        using var scene = new RenderScene();
        var journal = new List<string>();
        var camera = RenderScene.Camera("camera");
        var target = new RenderTexture(32, 32);
        camera.TargetTexture = target;
        // Sits on the camera's own node, which is how its OnPreRender and OnPostRender get called
        // for that camera.
        var probe = camera.Node.AddComponent<RenderProbe>();
        probe.Journal = journal;
        Camera.PreRender += c => journal.Add($"static pre {c.Name}");
        Camera.PostRender += c => journal.Add($"static post {c.Name}, target {RenderTexture.Active?.Name}");
        RenderPipeline.CameraDrawn += Drawn;
        RenderScene.Cube("cube");
        // CameraDrawn is static, so the handler is taken off even when the step throws; left on,
        // it would go on writing to this test's journal.
        try
        {
            scene.World.Step();
        }
        finally
        {
            RenderPipeline.CameraDrawn -= Drawn;
        }

        // The component's hooks come before the static events on both sides. CameraDrawn falls
        // between the meshes and the post hooks, and the target is still bound while those run.
        Assert.Equal(
            ["pre camera", "static pre camera", "drawn camera after 1 meshes", "post camera, target " + target.Name, "static post camera, target " + target.Name],
            journal);
        Assert.Null(Camera.Current);

        // A named local function rather than a lambda, so that += and -= refer to the same
        // handler. It counts the meshes at the moment it is called.
        void Drawn(Camera c) => journal.Add($"drawn {c.Name} after {scene.Device.Calls.Count(k => k.Kind == GraphicsCallKind.DrawMesh)} meshes");
    }

    [Fact]
    public void A_pre_render_hook_may_point_the_camera_at_another_target()
    {
        using var scene = new RenderScene();
        var camera = RenderScene.Camera("camera");
        var buffer = new RenderTexture(16, 16);
        // The camera starts without a target, so the draw can only reach the buffer if the target
        // is read after the pre-render hooks have run.
        Camera.PreRender += c => c.TargetTexture = buffer;
        RenderScene.Cube("cube");
        scene.World.Step();
        Assert.Equal(buffer.TargetHandle, scene.Device.Calls.Single(c => c.Kind == GraphicsCallKind.DrawMesh).Target);
        Assert.Same(buffer, camera.TargetTexture);
    }

    [Fact]
    public void Render_draws_a_disabled_camera_at_once_and_nests_inside_another_render()
    {
        using var scene = new RenderScene();
        var buffer = new RenderTexture(16, 16, name: "buffer");
        var offscreen = RenderScene.Camera("offscreen");
        offscreen.TargetTexture = buffer;
        // Disabled, so World.Step passes it over and only the explicit Render calls draw it.
        offscreen.Enabled = false;
        RenderScene.Cube("cube");

        offscreen.Render();
        Assert.Equal(buffer.TargetHandle, Assert.Single(scene.Device.Calls, c => c.Kind == GraphicsCallKind.DrawMesh).Target);

        scene.Device.ClearCalls();
        var screen = RenderScene.Camera("screen");
        var seen = new List<string>();
        Camera.PostRender += c =>
        {
            seen.Add($"{c.Name} in {RenderTexture.Active?.Name ?? "screen"}");
            // The nested Render raises PostRender again for the offscreen camera; without this
            // test the handler would call itself without end.
            if (c == screen)
            {
                offscreen.Render();
                // The inner render must hand back the outer camera and its target, so that
                // whatever runs next still belongs to the screen camera.
                seen.Add($"after nested: current {Camera.Current?.Name}, {RenderTexture.Active?.Name ?? "screen"}");
            }
        };
        scene.World.Step();
        Assert.Equal(["screen in screen", "offscreen in buffer", "after nested: current screen, screen"], seen);
    }

    [Fact]
    public void Render_of_a_destroyed_camera_logs_and_draws_nothing()
    {
        using var scene = new RenderScene();
        var camera = RenderScene.Camera("camera");
        EngineObject.DestroyImmediate(camera);
        // The C# object outlives its destruction, so the call is still possible; it has to log and
        // return before it clears anything.
        camera.Render();
        scene.World.Logs.AssertLogged("[Camera] 'camera' cannot render");
        Assert.DoesNotContain(scene.Device.Calls, c => c.Kind == GraphicsCallKind.Clear);
    }

    [Fact]
    public void Renderers_outside_the_view_are_not_drawn_and_transparent_ones_draw_far_to_near_after_opaque()
    {
        using var scene = new RenderScene();
        RenderScene.Camera("camera", position: new Vector3(0f, 0f, -5f));
        RenderScene.Cube("behind", position: new Vector3(0f, 0f, -20f));
        RenderScene.Cube("aside", position: new Vector3(200f, 0f, 0f));
        // Created before the far glass and the solids, so creation order alone would give a
        // different result. Solids go near to far, glass far to near because blending needs what
        // lies behind to be drawn already.
        RenderScene.Cube("near glass", position: new Vector3(0f, 0f, 0f), shader: "Unlit/Transparent");
        RenderScene.Cube("far glass", position: new Vector3(0f, 0f, 10f), shader: "Unlit/Transparent");
        RenderScene.Cube("far solid", position: new Vector3(0f, 0f, 10f));
        RenderScene.Cube("near solid", position: new Vector3(0f, 0f, 2f));

        scene.World.Step();

        Assert.Equal(["near solid", "far solid", "far glass", "near glass"], scene.Drawn());
    }

    [Fact]
    public void Lit_meshes_get_the_first_enabled_directional_light_and_the_ambient()
    {
        using var scene = new RenderScene();
        RenderScene.Camera("camera");
        RenderScene.Cube("cube", shader: "Standard");
        // Comes first but is a point light, so it must not be taken for the main directional
        // light.
        new Node("point").AddComponent<Light>().Type = LightType.Point;
        var sun = new Node("sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Color = new Color(1f, 0.5f, 0.25f);
        sun.Intensity = 2f;
        sun.Transform.LocalRotation = MathEx.LookRotation(Vector3.Normalize(new Vector3(0f, -1f, 1f)), Vector3.UnitY);
        // Also directional and enabled, but added after the sun, so it must not change the
        // direction or colour checked below.
        var second = new Node("second").AddComponent<Light>();
        second.Type = LightType.Directional;
        RenderSettings.AmbientLight = new Color(0.1f, 0.1f, 0.1f);

        scene.World.Step();

        var lighting = scene.Device.Calls.Single(c => c.Kind == GraphicsCallKind.DrawMesh).Lighting;
        Assert.Equal(sun.Transform.Forward, lighting.Direction);
        // Intensity multiplies all four channels, alpha included: (1, 0.5, 0.25, 1) * 2.
        Assert.Equal(new Color(2f, 1f, 0.5f, 2f), lighting.Color);
        Assert.Equal(new Color(0.1f, 0.1f, 0.1f), lighting.Ambient);
        // Shade takes the surface normal. Facing the light, red is 2 * 1 + 0.1 ambient = 2.1;
        // facing away, only the 0.1 remains.
        var facing = lighting.Shade(-sun.Transform.Forward);
        Assert.Equal(2.1f, facing.R, 4);
        Assert.Equal(0.1f, lighting.Shade(sun.Transform.Forward).R, 4);
    }

    [Fact]
    public void Reading_a_renderers_material_makes_its_own_copy_and_leaves_the_shared_one()
    {
        using var scene = new RenderScene();
        var a = RenderScene.Cube("a");
        var other = RenderScene.Cube("b");
        var shared = a.SharedMaterial!;
        other.SharedMaterial = shared;

        // Reading Material swaps in a private copy, which also becomes this renderer's
        // SharedMaterial. The colour is therefore set on the copy, and the other cube stays white.
        a.Material!.Color = Color.Green;

        Assert.NotSame(shared, a.SharedMaterial);
        Assert.Equal(Color.White, shared.Color);
        Assert.Same(shared, other.SharedMaterial);
        // Only the first read copies; later ones return the same instance.
        Assert.Same(a.Material, a.Material);
    }

    private sealed class RenderProbe : Behaviour
    {
        /// <summary>
        /// The test replaces this with its own list, so these entries mix in order with those of
        /// the static hooks.
        /// </summary>
        public List<string> Journal = [];

        protected override void OnPreRender() => Journal.Add($"pre {Name}");

        protected override void OnPostRender() => Journal.Add($"post {Name}, target {RenderTexture.Active?.Name}");
    }
}
