using System.Diagnostics;

namespace Engine.Tests.Hosting;

public class HeadlessHostTests
{
    [Theory]
    [InlineData(0.25, 1.0, 4)]
    [InlineData(0.1, 0.35, 4)]
    [InlineData(1.0 / 60.0, 1.0, 60)]
    [InlineData(0.5, 0.0, 0)]
    public void Stepping_seconds_runs_the_frames_that_cover_them_on_the_manual_clock(double frameSeconds, double seconds, int frames)
    {
        using var host = new HeadlessHost(frameSeconds: frameSeconds);

        host.StepSeconds(seconds);

        Assert.Equal(frames, host.Frames);
        Assert.Equal(frames, Time.FrameCount);
        Assert.Equal(frames * frameSeconds, host.Clock.Seconds, 5);
    }

    [Fact]
    public void A_host_starts_clean_with_a_silent_device_and_a_second_host_ends_the_first_run()
    {
        var first = new HeadlessHost(screenWidth: 320, screenHeight: 200);
        var kept = new Node("of the first run");
        Assert.Same(first.Device, GraphicsDevice.Current);
        Assert.False(first.Device.RecordsCalls);
        Assert.Equal((320, 200), (Screen.Width, Screen.Height));
        Assert.True(first.StepUntil(() => Time.FrameCount == 3));

        using var second = new HeadlessHost();
        var ownNode = new Node("of the second run");

        Assert.False(kept.IsAlive());
        Assert.Throws<InvalidOperationException>(() => first.Step());
        first.Dispose();
        Assert.True(ownNode.IsAlive());
        Assert.Equal(0, Time.FrameCount);
        second.Step();
        Assert.Equal(1, Time.FrameCount);
    }

    [Fact]
    public void Waiting_on_real_peers_moves_engine_time_by_the_real_time_passed()
    {
        using var host = new HeadlessHost();
        var watch = Stopwatch.StartNew();

        // A timeout of 0.3 engine seconds, as a request would keep it.
        Assert.True(host.StepUntilReal(() => Time.RealtimeSinceStartup >= 0.3, TimeSpan.FromSeconds(30)));

        var real = watch.Elapsed.TotalSeconds;
        Assert.True(real >= 0.3 - 0.002, $"0.3 engine seconds passed in {real:F3} real seconds: the timeout fired early");
        Assert.True(host.Clock.Seconds <= real + 0.002, $"engine time {host.Clock.Seconds:F3} ran ahead of the real {real:F3}");
        Assert.True(host.Frames > 1);
    }
}
