/*
 * Drives a DesktopHost over the window shared by the "Window" collection and checks its pacing,
 * idle state, installed services, resizing and camera drawing. Start pairs the host with a
 * TestWorld whose clock moves forward by whatever the host sleeps, so elapsed time can be asserted
 * to 1e-5 seconds without real waiting. Tests advance the host with Run or Tick and compare
 * counters with values read beforehand. The host is disposed before its world, and a test that
 * changes the shared window has to put it back.
 */
using System.Numerics;
using TestSupport;

namespace Engine.Desktop.Tests;

[Collection("Window")]
public class DesktopHostTests
{
    private readonly WindowFixture _fixture;

    public DesktopHostTests(WindowFixture fixture) => _fixture = fixture;

    /// <summary>
    /// A test world with a host over the shared window and a clearing camera; the host's sleep advances
    /// the world's clock, so its pacing is exact.
    /// </summary>
    private (TestWorld World, DesktopHost Host) Start()
    {
        // The returned device is not needed here, but the call comes before Window is read with
        // the null-forgiving operator.
        _fixture.Device();
        var world = new TestWorld(frameSeconds: 0f);
        var host = new DesktopHost(_fixture.Window!) { Sleep = span => world.Clock.Advance(span.TotalSeconds) };
        var camera = new Node("camera").AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Blue;
        return (world, host);
    }

    [WindowFact]
    public void A_target_of_30_fps_presents_30_frames_a_second()
    {
        var (world, host) = Start();
        using (world)
        using (host)
        {
            Application.TargetFrameRate = 30;
            // Three frames run first, so the frame count and the clock are read from a host that
            // is already under way.
            host.Run(maxFrames: 3);
            var presented = host.Device.PresentedFrames;
            var start = world.Clock.Seconds;

            host.Run(maxFrames: 60);

            Assert.Equal(60, host.Device.PresentedFrames - presented);
            // 60 frames at 30 a second take 60 / 30 = 2.0 seconds of slept time.
            Assert.Equal(2.0, world.Clock.Seconds - start, 1e-5);
        }
    }

    [WindowFact]
    public void The_idle_state_polls_and_runs_logic_but_draws_nothing_until_left()
    {
        var (world, host) = Start();
        using (world)
        using (host)
        {
            // The target differs from the idle rate on purpose: 15 ticks at 60 a second would take
            // 0.25 seconds, while the idle pace of 30 gives the 0.5 asserted below.
            Application.TargetFrameRate = 60;
            host.Run(maxFrames: 2);
            var presented = host.Device.PresentedFrames;
            var rendered = EngineLoop.RenderedFrames;
            var ticks = host.Ticks;

            host.EnterIdle();
            var start = world.Clock.Seconds;
            host.Run(maxFrames: 15);

            Assert.True(host.IsIdle);
            // Idle frames must leave both counters alone, the device's presented frames and the
            // engine loop's rendered ones, while Ticks still goes up.
            Assert.Equal(presented, host.Device.PresentedFrames);
            Assert.Equal(rendered, EngineLoop.RenderedFrames);
            Assert.Equal(15, host.Ticks - ticks); // 30 ticks a second while idle, not 60
            Assert.Equal(0.5, world.Clock.Seconds - start, 1e-5);

            host.LeaveIdle();
            host.Run(maxFrames: 2);
            // Both frames after leaving idle are presented, so drawing resumes with the very next
            // frame.
            Assert.Equal(presented + 2, host.Device.PresentedFrames);
        }
    }

    [WindowFact]
    public void The_host_reports_the_window_and_installs_its_device_and_clipboard()
    {
        var (world, host) = Start();
        using (world)
        {
            // The host has its own inner block so that it is disposed while the world still lives;
            // the clipboard check after the block then sees what disposing the host leaves
            // installed.
            using (host)
            {
                var firstFrames = 0;
                // Subscribed before the first tick, because that tick raises the event. The count
                // must still be 1 after a second tick.
                host.FirstFramePresented += () => firstFrames++;
                host.Tick();
                Assert.Equal((WindowFixture.Width, WindowFixture.Height), (Screen.Width, Screen.Height));
                Assert.Same(host.Device, GraphicsDevice.Current);
                Clipboard.Text = "from the engine";
                Assert.Equal("from the engine", _fixture.Window!.ClipboardText);
                Assert.NotNull(host.FirstPresentSeconds);
                world.Logs.AssertLogged("[DesktopHost] first frame presented");
                host.LeaveIdle();
                host.Tick();
                Assert.Equal(1, firstFrames);
            }

            Assert.IsType<InMemoryClipboard>(Clipboard.Current);
        }
    }

    [WindowFact]
    public void A_resize_reaches_the_screen_the_device_and_the_remembered_size()
    {
        var (world, host) = Start();
        using (world)
        using (host)
        {
            try
            {
                host.Window.SetSize(240, 180);
                // The new size is not expected at once: the host is ticked until Screen reports
                // it, for at most 50 frames.
                Assert.True(world.StepUntil(() =>
                {
                    host.Tick();
                    return Screen.Width == 240;
                }, maxFrames: 50), "the resize never arrived");

                Assert.Equal((240, 180), (Screen.Width, Screen.Height));
                Assert.Equal((240, 180), (host.Device.ScreenWidth, host.Device.ScreenHeight));
                Assert.Equal((240, 180), (Settings.GetInt(DesktopHost.WidthKey), Settings.GetInt(DesktopHost.HeightKey)));
            }
            finally
            {
                // The window outlives this test, so its size is restored even after a failure. The
                // ticks let the device take the size in again, and the loop stops after 50 of them
                // whether or not it has.
                host.Window.SetSize(WindowFixture.Width, WindowFixture.Height);
                for (var i = 0; i < 50 && host.Device.ScreenWidth != WindowFixture.Width; i++)
                {
                    host.Tick();
                }
            }
        }
    }

    [WindowFact]
    public void A_camera_draws_a_lit_mesh_into_the_screen_target()
    {
        var (world, host) = Start();
        using (world)
        using (host)
        {
            var cube = new Node("cube");
            cube.AddComponent<MeshFilter>().SharedMesh = MeshPrimitives.Cube(2f);
            cube.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find("Standard")!) { Color = Color.Red };
            var light = new Node("light").AddComponent<Light>();
            light.Type = LightType.Directional;
            // With the 0.2 of ambient light this makes 0.7 of red: 0.7 x 255 = 178.5, which rounds
            // to the 179 expected at the centre.
            light.Intensity = 0.5f;
            var camera = Camera.Main ?? EngineObject.FindFirstObjectByType<Camera>()!;
            camera.Transform.LocalPosition = new Vector3(0f, 0f, -5f);

            host.Tick();

            // Facing the light head-on: ambient 0.2 plus 0.5 of red; outside the cube the blue clear.
            PixelAssert.Is(new Color32(179, 0, 0, 255), host.Device, WindowFixture.Width / 2, WindowFixture.Height / 2);
            PixelAssert.Is(new Color32(0, 0, 255, 255), host.Device, 2, 2);
        }
    }
}
