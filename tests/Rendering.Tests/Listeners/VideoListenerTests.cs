/*
 * Checks that a playing video makes the performance manager draw every frame, and that the demand
 * ends with the playback. PlayingVideo brings the world to the low state, starts a generated video
 * and returns once a picture has shown. The tests then stop, end or loop the video and pass the
 * result to AssertDemandHeld or AssertDemandReleased, which look at the manager, the frame pacing
 * and the frames really rendered. Waits on the decoder use real time through StepUntilReal; the
 * other steps are fixed engine frames.
 */
using Engine;
using Orvel.Performance;
using Rendering.Tests.Performance;
using Engine.Tests.Video;
using TestSupport;

namespace Rendering.Tests.Listeners;

/// <summary>Videos made here with ffmpeg, played by the engine's player on a node with a video listener.</summary>
public class VideoListenerTests : ManagerWorld
{
    /// <summary>
    /// A limit in real time for each wait on the decoder, which does not keep pace with the stepped
    /// frames.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    private (VideoPlayer Player, SustainedVideoPlayerListener Listener) PlayingVideo(int frames, bool looping)
    {
        AddManager();
        var node = new Node("Screen");
        var player = node.AddComponent<VideoPlayer>();
        // At 16 pictures a second, 400 frames last 25 s, longer than the playback these tests
        // need, while 4 frames end after a quarter of a second.
        player.Url = TestVideos.Pattern(World.Root, frames, rate: 16);
        player.IsLooping = looping;
        var listener = node.AddComponent<SustainedVideoPlayerListener>();
        // Waiting for the low state uses up the hold from the scene's start, so a later demand can
        // be put down to the video.
        StepUntilLow();
        Assert.False(SustainedPerformanceManager.RequiresConstantRepaint);

        player.Play();
        Assert.True(World.StepUntilReal(() => player.Frame >= 0, Timeout), "the video never showed a picture");
        // One more frame lets the manager take up the listener's demand after the first picture.
        World.Step();
        return (player, listener);
    }

    private void AssertDemandHeld(string when)
    {
        Assert.True(SustainedPerformanceManager.RequiresConstantRepaint, when);
        Assert.False(FramePacing.IsIdle, when);
        // Two frames in a row must render, which a single leftover redraw would not satisfy.
        Assert.True(StepRenders(), when);
        Assert.True(StepRenders(), when);
    }

    private void AssertDemandReleased(string when)
    {
        // The manager gathers the demand while stepping, so its value is read one frame after the
        // player stops.
        World.Step();
        Assert.False(SustainedPerformanceManager.RequiresConstantRepaint, when);
        StepUntilLow();
        Assert.True(FramePacing.IsIdle, when);
        Assert.False(StepRenders(), when);
        Assert.False(StepRenders(), when);
    }

    public static TheoryData<string, Action<VideoPlayer>> Stops => new()
    {
        { "stopped by code", p => p.Stop() },
        { "paused by code", p => p.Pause() },
        { "disabled", p => p.Enabled = false },
    };

    [FfmpegTheory]
    [MemberData(nameof(Stops))]
    public void A_playing_video_keeps_every_frame_drawn_until_code_stops_it(string how, Action<VideoPlayer> stop)
    {
        var (player, listener) = PlayingVideo(frames: 400, looping: false);
        Assert.True(listener.RequiresConstantRepaint);
        AssertDemandHeld("playing");

        stop(player);

        // The listener's own flag drops at once, before any step; the manager follows on the next
        // frame.
        Assert.False(listener.RequiresConstantRepaint);
        AssertDemandReleased(how);

        // A disabled player is not started again; the stopped and the paused one must raise the
        // demand a second time.
        if (player.Enabled)
        {
            player.Play();
            World.Step();
            AssertDemandHeld("playing again after " + how);
        }
    }

    [FfmpegFact]
    public void A_playing_video_keeps_the_high_state_past_the_hold()
    {
        var (player, _) = PlayingVideo(frames: 400, looping: false);
        var frames = 0;
        var dropped = false;
        var start = player.Frame;
        var from = Time.UnscaledTime;

        // Three holds of engine time, which the wait moves by the real time the decoder takes.
        Assert.True(World.StepUntilReal(() =>
        {
            frames++;
            // The first two frames are not judged; from the third on, a single low frame marks the
            // run as dropped.
            dropped |= !SustainedPerformanceManager.IsHighPerformanceActive() && frames > 2;
            return Time.UnscaledTime - from > 3.0;
        }, Timeout));
        // Three seconds at 16 pictures a second are about 48 pictures, so asking for more than 20
        // leaves room for a slow decoder.
        Assert.True(player.Frame > start + 20, $"the video hardly moved: {start} to {player.Frame}");
        Assert.False(dropped, "the low state came while the video played");

        player.Stop();
        AssertDemandReleased("stopped");
    }

    [FfmpegFact]
    public void A_video_that_reaches_its_end_releases_the_demand_and_a_looping_one_keeps_it()
    {
        var (player, _) = PlayingVideo(frames: 4, looping: false);
        Assert.True(World.StepUntilReal(() => !player.IsPlaying, Timeout), "the video never reached its end");
        AssertDemandReleased("at the loop point");

        player.IsLooping = true;
        var loops = 0;
        player.LoopPointReached += _ => loops++;
        player.Play();
        // Passing the loop point twice shows that playback went on after the first pass.
        Assert.True(World.StepUntilReal(() => loops >= 2, Timeout), "the looping video never passed its loop point twice");
        Assert.True(player.IsPlaying);
        AssertDemandHeld("looping");
    }

    [Fact]
    public void Without_a_video_player_the_listener_makes_no_demand()
    {
        AddManager();
        var listener = new Node("Screen").AddComponent<SustainedVideoPlayerListener>();
        World.Step();

        // A rate of 0 means that the listener does not poll its transform.
        Assert.Equal(0, listener.IntervalFramerate);
        Assert.False(listener.RequiresConstantRepaint);
        Assert.False(SustainedPerformanceManager.RequiresConstantRepaint);

        // The flag can also be set by hand, and the manager takes it up on the next step without
        // any player.
        listener.RequiresConstantRepaint = true;
        World.Step();
        Assert.True(SustainedPerformanceManager.RequiresConstantRepaint);
    }
}
