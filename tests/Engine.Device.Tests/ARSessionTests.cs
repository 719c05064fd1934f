/*
 * Drives the static AR session through a simulated and an unsupported back end and checks what an
 * app sees: state changes, ray casts, camera frames and the choice of back end. All tests but the
 * settings one hand their back end to Use, which also records state changes, and then step the
 * test world so that routines and components advance. The session outlives a test because it is
 * static, so Dispose resets it, and the class shares the "Engine" collection, whose tests xUnit
 * does not run in parallel with each other.
 */
using System.Collections;
using System.Numerics;
using TestSupport;

namespace Engine.Device.Tests;

[Collection("Engine")]
public sealed class ARSessionTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly List<ARSessionState> _states = [];

    public void Dispose()
    {
        ARSession.Reset();
        _world.Dispose();
    }

    private void Use(IARBackend backend)
    {
        // The handler is attached after the back end is set, so _states holds nothing that the
        // switch itself might raise.
        ARSession.Use(backend);
        ARSession.StateChanged += _states.Add;
    }

    private sealed class Waiter : Behaviour
    {
        public List<string> Log { get; } = [];

        /// <summary>
        /// Yielding each operation suspends the routine until it is done, so Result is read only
        /// when it is final. The install starts only on NeedsInstall; any other answer ends the
        /// routine with one log line.
        /// </summary>
        public IEnumerator CheckThenInstall()
        {
            var check = ARSession.CheckAvailability();
            yield return check;
            Log.Add("checked " + check.Result);
            if (check.Result == ARSessionState.NeedsInstall)
            {
                var install = ARSession.Install();
                yield return install;
                Log.Add("installed " + install.Result);
            }
        }
    }

    [Fact]
    public void The_simulated_device_is_checked_installed_and_tracks_while_a_session_runs()
    {
        Use(new SimulatedARBackend());
        var waiter = new Node("ui").AddComponent<Waiter>();
        waiter.StartRoutine(waiter.CheckThenInstall());
        // Ten frames leave room for both the check and the install; the log then shows that they
        // ended in that order.
        _world.Step(10);
        Assert.Equal(["checked NeedsInstall", "installed Ready"], waiter.Log);

        var session = new Node("session").AddComponent<ARSession>();
        _world.Step(2);
        Assert.Equal(ARSessionState.SessionTracking, ARSession.SessionState);

        // Disabling the running session takes the state back to Ready. The list below is therefore
        // four states from check and install, two from the running session and one from this line.
        session.Enabled = false;
        Assert.Equal(
            [ARSessionState.CheckingAvailability, ARSessionState.NeedsInstall, ARSessionState.Installing, ARSessionState.Ready,
             ARSessionState.SessionInitializing, ARSessionState.SessionTracking, ARSessionState.Ready],
            _states);

        // Once installed, a second check answers at once.
        Assert.True(ARSession.CheckAvailability().IsDone);
    }

    [Fact]
    public void Without_AR_the_check_says_unsupported_and_nothing_else_happens()
    {
        Use(new UnsupportedARBackend());
        var check = ARSession.CheckAvailability();
        // An unanswered check needs a frame, unlike the repeated check after an install, which is
        // done at once.
        Assert.False(check.IsDone);
        _world.Step(2);
        Assert.True(check.IsDone);
        Assert.Equal(ARSessionState.Unsupported, check.Result);
        // With no AR to install, the operation comes back already done, so a caller that yields it
        // is not left waiting.
        Assert.True(ARSession.Install().IsDone);
        new Node("session").AddComponent<ARSession>();
        var manager = new Node("origin").AddComponent<ARRaycastManager>();
        _world.Step(3);

        Assert.Equal(ARSessionState.Unsupported, ARSession.SessionState);
        Assert.False(manager.Raycast(new Ray(Vector3.UnitY, -Vector3.UnitY), []));
    }

    /// <summary>
    /// Distances are in world units along the ray, whatever the length of the direction. From
    /// height 1.5 along (0, -1, 1) the ground is met at (0, 0, 1.5), which is 1.5 * sqrt(2), about
    /// 2.12, away.
    /// </summary>
    public static TheoryData<string, float, float, float, bool, float> Casts => new()
    {
        // ray from (0, 1.5, 0) along (x, y, z): hits, distance
        { "straight down", 0f, -1f, 0f, true, 1.5f },
        { "down at 45 degrees ahead", 0f, -1f, 1f, true, 1.5f * MathF.Sqrt(2f) },
        { "level", 0f, 0f, 1f, false, 0f },
        { "up", 0f, 1f, 0.2f, false, 0f },
    };

    [Theory]
    [MemberData(nameof(Casts))]
    public void Simulated_casts_meet_the_ground_under_the_camera(string label, float x, float y, float z, bool hits, float distance)
    {
        var backend = new SimulatedARBackend();
        // Installing on the back end itself, before the session uses it, lets the check find AR
        // ready, so the test needs no install through ARSession.
        backend.Install();
        Use(backend);
        ARSession.CheckAvailability();
        new Node("session").AddComponent<ARSession>();
        var manager = new Node("origin").AddComponent<ARRaycastManager>();
        _world.Step(5);
        var found = new List<ARRaycastHit>();

        var hit = manager.Raycast(new Ray(new Vector3(0f, 1.5f, 0f), new Vector3(x, y, z)), found, TrackableType.Planes);

        // The label goes into the failure message, so a failing row names its case.
        Assert.True(hits == hit, label);
        if (hit)
        {
            Assert.Equal(distance, found[0].Distance, 4);
            Assert.Equal(0f, found[0].Pose.Position.Y);
            Assert.Equal(SimulatedARBackend.GroundId, found[0].TrackableId);
        }

        // The ray straight down meets the ground plane, yet with FeaturePoint it must find
        // nothing: the type filter decides here, not the geometry.
        Assert.False(manager.Raycast(new Ray(new Vector3(0f, 1.5f, 0f), -Vector3.UnitY), found, TrackableType.FeaturePoint));
    }

    [Fact]
    public void Camera_frames_carry_the_light_estimate_and_the_synthetic_image_while_tracking()
    {
        var backend = new SimulatedARBackend { Light = new ARLightEstimation(0.8f, null, null) };
        backend.Install();
        Use(backend);
        ARSession.CheckAvailability();
        var camera = new Node("camera", typeof(Camera)).AddComponent<ARCameraManager>();
        var frames = new List<ARCameraFrameEventArgs>();
        camera.FrameReceived += frames.Add;
        _world.Step(3);
        // A camera manager alone gets no frames; they start only once a session component exists.
        Assert.Empty(frames);

        new Node("session").AddComponent<ARSession>();
        _world.Step(3);

        // Only the presence of frames is checked, not their number, as the first steps may go to
        // initialising. The last frame is the one examined.
        Assert.NotEmpty(frames);
        Assert.Equal(0.8f, frames[^1].LightEstimation.AverageBrightness);
        Assert.Null(frames[^1].LightEstimation.AverageColorTemperature);
        Assert.NotNull(frames[^1].Background);
        Assert.Equal(CameraClearFlags.SolidColor, camera.GetComponent<Camera>()!.ClearFlags);
    }

    [Theory]
    [InlineData(null, "unsupported")]
    [InlineData("simulated", "simulated")]
    [InlineData("SIMULATED", "simulated")]
    [InlineData("phone", "unsupported")]
    public void A_setting_chooses_the_back_end(string? value, string name)
    {
        // The null row writes no setting at all and so covers the default.
        if (value is not null)
        {
            Settings.SetString(ARBackends.SettingKey, value);
        }

        // The reset comes after the setting is written, so that the back end is chosen anew from
        // it. Case is ignored, and an unknown value such as "phone" ends as "unsupported".
        ARSession.Reset();
        Assert.Equal(name, ARSession.Backend.Name);
    }
}
