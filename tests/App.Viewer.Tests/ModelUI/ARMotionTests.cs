/*
 * Checks three AR components on their own: ARObjectMotion for zooming and turning a copy,
 * ARLightEstimation for passing the measured light to a lamp, and ARObjectSpawner for placing a
 * copy on a surface. Mouse input is injected and takes effect on a world step, so the tests step
 * after each change. The tests with a session use a simulated backend and must check availability
 * and install before a session can track. Components that need references are wired on an inactive
 * node, which is then switched on.
 */
using System.Numerics;
using DRV;
using Engine;
using Engine.Device;

namespace App.Viewer.Tests.ModelUI;

public sealed class ARMotionTests : ModelPanelWorld
{
    private static readonly Vector2 s_centre = new(400f, 300f);

    /// <summary>
    /// Puts the motion component on a cube with the given start scale and limits, before any step
    /// has run.
    /// </summary>
    private static ARObjectMotion Placed(Vector3 scale, float min, float max)
    {
        var node = Part("Copy").Node;
        node.Transform.LocalScale = scale;
        var motion = node.AddComponent<ARObjectMotion>();
        motion.ZoomMin = min;
        motion.ZoomMax = max;
        return motion;
    }

    /// <summary>
    /// The pointer is moved and stepped first so that it is already over the centre when the wheel
    /// turns. The second step lets the motion component read the wheel.
    /// </summary>
    private void Scroll(float notches)
    {
        World.MoveMouse(s_centre);
        World.Step();
        Input.InjectScroll(new Vector2(0f, notches));
        World.Step();
    }

    /// <summary>
    /// A wheel of 0.02 adds 0.02 × 15 = 0.3, so 1.9 would reach 2.2 and stops at 2. The last row
    /// shows that the amount is added to each axis and limited there: 0.6, 1 and 1.95 become 0.9,
    /// 1.3 and 2, which changes the proportions. Multiplying would have kept them.
    /// </summary>
    public static TheoryData<Vector3, float, Vector3> Zooms => new()
    {
        // start scale, wheel (× 15 per unit of scale), scale after (limits 0.5 and 2)
        { new Vector3(1f), 0.02f, new Vector3(1.3f) },
        { new Vector3(1.9f), 0.02f, new Vector3(2f) },
        { new Vector3(2f), 0.1f, new Vector3(2f) },
        { new Vector3(0.6f), -0.02f, new Vector3(0.5f) },
        { new Vector3(0.5f), -0.1f, new Vector3(0.5f) },
        { new Vector3(0.6f, 1f, 1.95f), 0.02f, new Vector3(0.9f, 1.3f, 2f) },
    };

    [Theory]
    [MemberData(nameof(Zooms))]
    public void A_zoom_adds_to_each_axis_and_stops_at_the_limits(Vector3 start, float wheel, Vector3 expected)
    {
        var motion = Placed(start, 0.5f, 2f);
        Scroll(wheel);

        var scale = motion.Transform.LocalScale;
        Assert.True(Vector3.Distance(expected, scale) < 1e-4f, $"expected {expected}, got {scale}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_right_drag_turns_the_copy_about_its_own_vertical_axis_unless_motion_is_locked(bool locked)
    {
        // Wide limits keep the zoom at the end of the test from being cut off.
        var motion = Placed(Vector3.One, 0.1f, 20f);
        // Starting from a turn of 30 degrees shows that the drag adds to the present rotation.
        motion.Transform.Rotation = MathEx.Euler(0f, 30f, 0f);
        var before = motion.Transform.Rotation;
        motion.LockMotion = locked;

        World.MoveMouse(s_centre);
        World.Step();
        Input.InjectMouseButton(1, down: true);
        World.Step();
        // The drag is spread over four steps of 20 pixels, because the movement is read from one
        // step to the next while the button is held.
        for (var i = 1; i <= 4; i++)
        {
            World.MoveMouse(s_centre + new Vector2(20f * i, 0f));
            World.Step();
        }

        Input.InjectMouseButton(1, down: false);
        World.Step();
        Scroll(0.05f);

        var after = motion.Transform;
        // A dot product near 1 means the rotation is unchanged, which must hold exactly when
        // motion is locked.
        Assert.Equal(locked, Quaternion.Dot(before, after.Rotation) > 0.99999f);
        Assert.True(Vector3.Distance(Vector3.UnitY, after.Up) < 1e-4f, "the copy stays upright");
        // The lock also covers zooming. Unlocked, a wheel of 0.05 adds 0.75 to a scale of 1.
        Assert.Equal(locked ? Vector3.One : new Vector3(1.75f), after.LocalScale);
    }

    /// <summary>
    /// A null means the device did not report that value. The lamp then keeps what the test gave
    /// it: intensity 1, temperature 6570 or white.
    /// </summary>
    public static TheoryData<float?, float?, bool, float, float, bool> Estimates => new()
    {
        // brightness, temperature, colour reported; intensity, temperature and whether the colour is the reported one afterwards
        { 1.3f, null, false, 1.3f, 6570f, false },
        { null, 4000f, false, 1f, 4000f, false },
        { null, null, true, 1f, 6570f, true },
        { 0.4f, 5000f, true, 0.4f, 5000f, true },
    };

    [Theory]
    [MemberData(nameof(Estimates))]
    public void The_light_follows_only_what_the_estimate_reports(float? brightness, float? temperature, bool colour, float intensity, float kelvin, bool recoloured)
    {
        var reported = new Color(1f, 0.5f, 0.25f);
        ARSession.Use(new SimulatedARBackend { OperationFrames = 1, Light = new Engine.Device.ARLightEstimation(brightness, temperature, colour ? reported : null) });
        // Checking and installing each take one frame on this backend, so the world is stepped
        // after each before the next stage begins.
        ARSession.CheckAvailability();
        World.Step(2);
        ARSession.Install();
        World.Step(2);
        var rig = new Node("AR");
        rig.AddComponent<ARSession>();
        var frames = rig.AddComponent<ARCameraManager>();
        var lightNode = new Node("Lamp");
        // The lamp stays off until the camera manager is assigned, so the component finds it when
        // it first becomes active.
        lightNode.SetActive(false);
        var light = lightNode.AddComponent<Light>();
        light.Intensity = 1f;
        light.ColorTemperature = 6570f;
        light.Color = Color.White;
        lightNode.AddComponent<DRV.ARLightEstimation>().m_arCameraManager = frames;
        lightNode.SetActive(true);
        World.Step(4);

        // Asserted first, because without a tracking session there would be no estimate and the
        // rows of nulls would prove nothing.
        Assert.Equal(ARSessionState.SessionTracking, ARSession.SessionState);
        Assert.Equal((intensity, kelvin, recoloured ? reported : Color.White), (light.Intensity, light.ColorTemperature, light.Color));
    }

    [Fact]
    public void The_spawner_ignores_touches_until_a_surface_is_hit_then_places_one_copy_at_the_scene_root()
    {
        ARSession.Use(new SimulatedARBackend { OperationFrames = 1 });
        ARSession.CheckAvailability();
        World.Step(2);
        ARSession.Install();
        World.Step(2);
        var rig = new Node("AR");
        // Keeps the spawner from starting before its template, crosshair and camera are set below.
        rig.SetActive(false);
        rig.AddComponent<ARSession>();
        var camera = new Node("AR Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 1.5f, 0f);
        // The camera looks 20 degrees upwards, so its view does not meet the floor at height 0 and
        // there is nowhere to place a copy.
        camera.Transform.Rotation = MathEx.Euler(-20f, 0f, 0f);
        var crosshair = new Node("Crosshair");
        var template = Part("Pump").Node;
        template.SetActive(false);
        var spawner = rig.AddComponent<ARObjectSpawner>();
        (spawner.objectTemplate, spawner.m_crosshairObject, spawner._arCamera) = (template, crosshair, camera);
        rig.SetActive(true);
        World.Step(3);

        World.MoveMouse(s_centre);
        // The button is pressed here and stays down until the end of the test.
        Input.InjectMouseButton(0, down: true);
        World.Step(3);
        Assert.Null(spawner.SpawnedObject);

        // Looking 45 degrees down from a height of 1.5 brings the floor into view. The press that
        // is still held places the copy on the next step.
        camera.Transform.Rotation = MathEx.Euler(45f, 0f, 0f);
        World.Step();
        var copy = spawner.SpawnedObject!;
        Assert.NotNull(copy);
        Assert.Null(copy.Transform.Parent);
        Assert.True(Vector3.Distance(crosshair.Transform.Position, copy.Transform.Position) < 1e-4f);
        Assert.Equal(0f, copy.Transform.Position.Y, 3);
        // The spawner sets these zoom limits on the copy's motion component itself.
        Assert.Equal((0.1f, 20f), (copy.GetComponent<ARObjectMotion>()!.ZoomMin, copy.GetComponent<ARObjectMotion>()!.ZoomMax));
        Assert.False(crosshair.ActiveSelf);

        // With the button still down the camera moves on, so a spawner that kept reacting to the
        // press would place a second copy or move the first.
        camera.Transform.Position += new Vector3(2f, 0f, 0f);
        World.Step(3);
        Input.InjectMouseButton(0, down: false);
        World.Step();
        Assert.Same(copy, spawner.SpawnedObject);
        Assert.Single(EngineObject.FindObjectsByType<ARObjectMotion>(includeInactive: true));
    }
}
