/*
 * Checks the display switches of the viewer frame: lights, shadows, post processing, grid, top
 * view, selection lock and the place of its 3D world. Each test builds a frame through NewFrame,
 * sets a property or toggle and looks at the scene objects it should reach. Most switches act at
 * once, while toggles are corrected and the selection is framed on a later frame, which is why
 * some checks follow a step.
 */
using System.Numerics;
using DRV;
using Engine;

namespace App.Viewer.Tests.Frames;

public sealed class SceneViewFrameDisplayTests : FrameWorld
{
    [Fact]
    public void Light_shadow_and_post_processing_switch_the_scene_and_a_repeated_value_touches_nothing()
    {
        var sun = new Node("Sun").AddComponent<Light>();
        var lamp = new Node("Lamp").AddComponent<Light>();
        var camera = ViewCamera();
        var layer = camera.Node.AddComponent<PostProcessLayer>();
        var volume = new Node("Volume").AddComponent<PostProcessVolume>();
        var frame = NewFrame(f =>
        {
            // Once a light is listed, the switch reaches listed lights only; with an empty list
            // the frame looks for lights in the scene.
            f.Lights.Add(sun);
            f.Volumes.Add(volume);
        });
        World.Step(2);

        frame.LightOn = false;
        frame.ShadowOn = false;
        frame.PostProcessOn = false;

        // Only the listed light follows; the unlisted one is left alone.
        Assert.Equal((false, true), (sun.Enabled, lamp.Enabled));
        Assert.Equal(ShadowQuality.Disable, QualitySettings.Shadows);
        // The layer is switched off as a component, so its camera node stays active, while a
        // volume is switched off by its node.
        Assert.Equal((false, false), (layer.Enabled, volume.Node.ActiveSelf));

        frame.ShadowOn = true;
        frame.PostProcessOn = true;
        Assert.Equal(ShadowQuality.All, QualitySettings.Shadows);
        Assert.Equal((true, true), (layer.Enabled, volume.Node.ActiveSelf));

        // Setting the stored value again touches nothing.
        sun.Enabled = true;
        frame.LightOn = false;
        Assert.True(sun.Enabled);
    }

    [Fact]
    public void Without_a_listed_light_every_light_on_an_active_node_follows()
    {
        var sun = new Node("Sun").AddComponent<Light>();
        var frame = NewFrame();

        frame.LightOn = false;

        Assert.False(sun.Enabled);
    }

    [Fact]
    public void The_grid_and_the_top_view_need_their_node_and_camera_and_the_toggles_show_what_really_holds()
    {
        var toggle2D = NewToggle("2D");
        var gridToggle = NewToggle("Grid");
        var frame = NewFrame(f =>
        {
            f.Toggle2D = toggle2D;
            f.GridToggle = gridToggle;
        });
        World.Step(2);

        // No grid and no orbit camera: the toggles switch on but nothing follows, and the next apply sets them off again.
        toggle2D.isOn = true;
        gridToggle.isOn = true;
        Assert.Equal((false, false), (frame.Is2D, frame.GridOn));
        // Changing another switch asks for an apply, which writes the real state back into the two
        // toggles two frames later at most.
        frame.LightOn = false;
        World.Step(2);
        Assert.Equal((false, false), (toggle2D.isOn, gridToggle.isOn));

        var grid = new Node("Grid");
        grid.SetActive(false);
        frame.Grid = grid.Transform;
        frame.MotionTarget = ViewCamera();
        // The grid is switched through its toggle and the top view through the property, so both
        // ways in are covered now that node and camera exist.
        gridToggle.isOn = true;
        frame.Is2D = true;
        World.Step(2);
        Assert.Equal((true, true), (frame.GridOn, grid.ActiveSelf));
        Assert.True(frame.Is2D);
    }

    [Fact]
    public void An_emptied_selection_is_refilled_with_the_first_part_of_the_model_and_framed_when_locked()
    {
        var motion = ViewCamera();
        var frame = NewFrame();
        var entry = NewEntry("Machine");
        frame.LoadSceneAsync(entry);
        World.Step(2);
        var first = entry.Instances[0].GetComponent<SceneObject>()!;
        // Stands outside the loaded model, so a refill that took just any part of the scene could
        // pick it.
        Part("Elsewhere", position: new Vector3(4f, 0f, 0f));

        // Turning the rule on with nothing selected fills the selection at once, without waiting
        // for the next change.
        frame.PreventSelectionEmpty = true;
        Assert.Same(first, SceneViewSelection.ActiveSelection);

        frame.LockOn = true;
        Assert.Same(first.Transform, motion.LockTarget);
        World.Step(2);
        // Drops the framing caused by the load and the lock, so the log shows only what the
        // emptied selection causes.
        Log.Clear();

        SceneViewSelection.ActiveSelection = null;
        // The refill happens within the assignment, but its framing comes on a later frame.
        Assert.Same(first, SceneViewSelection.ActiveSelection);
        World.Step(2);
        Assert.Equal(["frame selection"], Log);

        frame.LockOn = false;
        Assert.Null(motion.LockTarget);
    }

    [Fact]
    public void The_world_hangs_at_the_scene_root_while_the_frame_shows_and_goes_back_under_it_when_it_hides()
    {
        var frame = NewFrame();
        // A scale other than one shows that the world does not carry the frame's scale along: at
        // the root its lossy scale must be 1, not 2.
        frame.Transform.LocalScale = new Vector3(2f);

        frame.OnActivityBeginShow();
        Assert.Null(frame.Content3D!.Transform.Parent);
        Assert.Equal(Vector3.One, frame.Content3D.Transform.LossyScale);

        frame.OnActivityBeginHide();
        Assert.Same(frame.Transform, frame.Content3D.Transform.Parent);
        // Back under the frame, the world sits at the parent's origin, with no offset left from
        // its time at the root.
        Assert.Equal(Vector3.Zero, frame.Content3D.Transform.LocalPosition);
    }
}
