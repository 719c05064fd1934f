using TestSupport;

namespace Engine.Tests.Video;

/// <summary>
/// Playback of videos made here with ffmpeg, decoded by the real program, paced by the world's fake clock.
/// Frames of 1/32 s against 8 or 16 pictures a second keep every sum of frame times exact.
/// </summary>
public sealed class VideoPlayerTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);
    private readonly TestWorld _world = new(frameSeconds: 1f / 32f);

    public void Dispose() => _world.Dispose();

    private string Video(int frames, int rate, int width = 32, int height = 24, bool lossless = true) =>
        TestVideos.Pattern(_world.Root, frames, rate, width, height, lossless);

    private static VideoPlayer Player(string url, bool looping = false)
    {
        var player = new Node("screen").AddComponent<VideoPlayer>();
        player.Url = url;
        player.IsLooping = looping;
        return player;
    }

    /// <summary>Plays with the clock standing still until the first picture shows and the decoder is a full buffer ahead.</summary>
    private void PlayUntilBuffered(VideoPlayer player)
    {
        _world.FrameSeconds = 0f;
        player.Play();
        Assert.True(_world.StepUntilReal(() => player.Frame == 0 && player.BufferedCount == VideoPlayer.BufferedPictures, Timeout), "the decoder never got a buffer ahead");
    }

    private static bool ProcessRuns(int pid)
    {
        var stat = $"/proc/{pid}/stat";
        try
        {
            var text = File.ReadAllText(stat);
            return text[(text.LastIndexOf(')') + 2)..][0] != 'Z';
        }
        catch (IOException)
        {
            return false;
        }
    }

    [FfmpegTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Prepare_reads_the_size_the_rate_and_the_frame_count(bool lossless)
    {
        var player = Player(Video(frames: 6, rate: 8, width: 40, height: 30, lossless));
        player.PrepareCompleted += _ => _world.Events.Record("prepared");
        player.Prepare();

        Assert.True(_world.StepUntilReal(() => player.IsPrepared, Timeout));
        Assert.Equal((40, 30, 8.0, 6L), (player.Width, player.Height, player.FrameRate, player.FrameCount));
        Assert.Equal((40, 30), (player.Texture!.Width, player.Texture.Height));
        _world.Events.AssertOnce("prepared");
        Assert.False(player.IsPlaying);
        Assert.Equal(0, player.DecoderProcessId);
        _world.Logs.AssertNoErrors();
    }

    [FfmpegFact]
    public void Every_picture_shows_once_in_order_with_its_pixels_and_the_end_stops_the_player()
    {
        var player = Player(Video(frames: 6, rate: 8));
        double playedAt = 0, endedAt = 0;
        player.Started += _ => _world.Events.Record("started");
        var playingAtEnd = true;
        player.LoopPointReached += p =>
        {
            playingAtEnd = p.IsPlaying;
            _world.Events.Record("loop point");
            endedAt = Time.Elapsed;
        };
        var seen = new List<long>();
        var wrong = new List<string>();
        playedAt = Time.Elapsed;
        player.Play();

        Assert.True(_world.StepUntilReal(() =>
        {
            if (player.Frame >= 0 && (seen.Count == 0 || seen[^1] != player.Frame))
            {
                var frame = (int)player.Frame;
                seen.Add(frame);
                foreach (var (x, y) in ((int, int)[])[(1, 0), (30, 23), (16, 11)])
                {
                    var expected = TestVideos.PatternColor(frame, x, y);
                    var actual = player.Texture!.GetPixel32(x, y);
                    if (!actual.Equals(expected))
                    {
                        wrong.Add($"picture {frame} at ({x}, {y}): {actual}, expected {expected}");
                    }
                }
            }

            return !player.IsPlaying;
        }, Timeout));

        Assert.Equal([0L, 1, 2, 3, 4, 5], seen);
        Assert.Empty(wrong);
        _world.Events.AssertSequence("started", "loop point");
        Assert.False(playingAtEnd, "the player still played when its end was announced");
        Assert.True(endedAt - playedAt >= (6 / 8.0) - 1e-6, $"the video ended after {endedAt - playedAt} s of clock time");
        Assert.Equal((-1L, 0.0, 0L), (player.Frame, player.Time, player.DroppedPictures));
        Assert.True(_world.StepUntilReal(() => player.DecoderProcessId == 0, Timeout));
        _world.Logs.AssertNoErrors();
    }

    [FfmpegFact]
    public void Time_follows_the_clock_while_pictures_are_ready()
    {
        var player = Player(Video(frames: 12, rate: 16));
        PlayUntilBuffered(player);
        Assert.Equal(0.0, player.Time);

        _world.FrameSeconds = 1f / 32f;
        _world.Step(3);
        Assert.Equal((3 / 32.0, 1L), (player.Time, player.Frame));

        _world.Step(5);
        Assert.Equal((0.25, 4L, 0L), (player.Time, player.Frame, player.DroppedPictures));
        Assert.Equal(TestVideos.PatternColor(4, 0, 0), player.Texture!.GetPixel32(0, 0));
    }

    [FfmpegFact]
    public void A_player_that_falls_behind_drops_pictures_and_the_decoder_waits_a_buffer_ahead()
    {
        // Pictures larger than a pipe's buffer: the decoder cannot finish into the pipe while the player waits.
        var player = Player(Video(frames: 12, rate: 16, width: 320, height: 240));
        PlayUntilBuffered(player);
        _world.Step(5);
        Assert.Equal(VideoPlayer.BufferedPictures, player.BufferedCount);
        Assert.True(ProcessRuns(player.DecoderProcessId), "the decoder should wait for free buffers, not run to the end");

        // A quarter-second frame makes pictures 1 to 4 due at once: the newest shows, the rest are dropped.
        _world.FrameSeconds = 0.25f;
        _world.Step();
        Assert.Equal((4L, 3L, 0.25), (player.Frame, player.DroppedPictures, player.Time));
        Assert.Equal(TestVideos.PatternColor(4, 0, 0, 320, 240), player.Texture!.GetPixel32(0, 0));
    }

    [FfmpegFact]
    public void A_looping_video_starts_again_at_each_loop_point_until_looping_is_switched_off()
    {
        var player = Player(Video(frames: 3, rate: 16), looping: true);
        var loops = 0;
        player.LoopPointReached += _ => loops++;
        var seen = new List<long>();
        player.Play();

        Assert.True(_world.StepUntilReal(() =>
        {
            if (player.Frame >= 0 && (seen.Count == 0 || seen[^1] != player.Frame))
            {
                seen.Add(player.Frame);
            }

            return loops == 2 && player.Frame == 0;
        }, Timeout));
        Assert.Equal([0L, 1, 2, 0, 1, 2, 0], seen);
        Assert.True(player.IsPlaying);
        Assert.Equal(3L, player.FrameCount);
        Assert.InRange(player.Time, 0.0, (1 / 16.0) + (1 / 32.0));

        player.IsLooping = false;
        Assert.True(_world.StepUntilReal(() => !player.IsPlaying, Timeout));
        Assert.Equal(3, loops);
        _world.Logs.AssertNoErrors();
    }

    [FfmpegFact]
    public void Pause_holds_the_picture_and_the_time_and_stop_starts_over()
    {
        var player = Player(Video(frames: 12, rate: 16));
        player.Started += _ => _world.Events.Record("started");
        PlayUntilBuffered(player);
        _world.FrameSeconds = 1f / 32f;
        _world.Step(4);
        Assert.Equal(2L, player.Frame);

        player.Pause();
        _world.Step(10);
        Assert.Equal((false, true, 2L, 0.125), (player.IsPlaying, player.IsPaused, player.Frame, player.Time));

        player.Play();
        _world.Step(2);
        Assert.Equal((true, 3L), (player.IsPlaying, player.Frame));
        Assert.Equal(2, _world.Events.Count("started"));

        player.Stop();
        Assert.Equal((false, false, -1L, 0.0), (player.IsPlaying, player.IsPaused, player.Frame, player.Time));
        player.Play();
        Assert.True(_world.StepUntilReal(() => player.Frame >= 0, Timeout));
        Assert.Equal(0L, player.Frame);
    }

    public static TheoryData<string> Endings() => ["stop", "disable", "destroy"];

    [FfmpegTheory]
    [MemberData(nameof(Endings))]
    public void A_stopped_disabled_or_destroyed_player_kills_its_decoder(string ending)
    {
        var player = Player(Video(frames: 12, rate: 16, width: 320, height: 240));
        PlayUntilBuffered(player);
        var pid = player.DecoderProcessId;
        Assert.True(ProcessRuns(pid));

        switch (ending)
        {
            case "stop":
                player.Stop();
                break;
            case "disable":
                player.Enabled = false;
                break;
            default:
                EngineObject.Destroy(player.Node);
                break;
        }

        Assert.True(_world.StepUntilReal(() => !ProcessRuns(pid), Timeout), $"the decoder {pid} still runs after {ending}");
        Assert.True(player == null || !player.IsPlaying);
        _world.Logs.AssertNoErrors();
    }

    [FfmpegTheory]
    [InlineData(VideoRenderMode.RenderTexture)]
    [InlineData(VideoRenderMode.MaterialOverride)]
    public void Pictures_reach_the_render_texture_or_the_material(VideoRenderMode mode)
    {
        var device = GraphicsDevice.UseHeadless();
        var target = new RenderTexture(64, 48, 0);
        var material = new Material(Shader.Find("Standard")!);
        var player = Player(Video(frames: 4, rate: 8));
        player.RenderMode = mode;
        player.TargetTexture = target;
        player.TargetMaterial = material;
        player.Play();
        Assert.True(_world.StepUntilReal(() => player.Frame == 1, Timeout));

        var drawn = device.Calls.Where(c => c.Kind == GraphicsCallKind.DrawQuads && ReferenceEquals(c.Texture, player.Texture)).ToList();
        if (mode == VideoRenderMode.RenderTexture)
        {
            Assert.Equal(2, drawn.Count);
            Assert.All(drawn, call => Assert.Equal(target.TargetHandle, call.Target));
            Assert.Null(material.MainTexture);
        }
        else
        {
            Assert.Empty(drawn);
            Assert.Same(player.Texture, material.MainTexture);
        }

        EngineObject.Destroy(player.Node);
        _world.Step();
        Assert.Null(material.MainTexture);
    }
}
