using TestSupport;

namespace Engine.Tests.Video;

/// <summary>What a player does with targets it refuses, files it cannot read and decoders that are missing.</summary>
public sealed class VideoPlayerErrorTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);
    private readonly TestWorld _world = new();
    private readonly List<string> _errors = [];

    public void Dispose() => _world.Dispose();

    private VideoPlayer Player(string url)
    {
        var player = new Node("screen").AddComponent<VideoPlayer>();
        player.ErrorReceived += (_, message) => _errors.Add(message);
        player.Url = url;
        return player;
    }

    private void AssertFailedOnce(VideoPlayer player, string reason)
    {
        var error = Assert.Single(_errors);
        Assert.Contains(reason, error, StringComparison.Ordinal);
        _world.Logs.AssertLogged("[VideoPlayer] 'screen'");
        _world.Logs.AssertLogged(reason);
        Assert.Equal((false, false, -1L), (player.IsPlaying, player.IsPrepared, player.Frame));
        Assert.Equal(0, player.DecoderProcessId);

        // The world goes on: no exception left a frame, and nothing more is reported.
        _world.Step(3);
        Assert.Single(_errors);
    }

    public static TheoryData<string, string> RefusedTargets() => new()
    {
        { "", "no video file is set" },
        { "-i", "starts with '-'" },
        { "-f lavfi -i color", "starts with '-'" },
        { "http://127.0.0.1/clip.mp4", "only local files are played" },
        { "concat://a.mp4|b.mp4", "only local files are played" },
        { "FOLDER", "is a folder" },
        { "FOLDER/missing.mp4", "does not exist" },
    };

    [Theory]
    [MemberData(nameof(RefusedTargets))]
    public void Targets_that_are_not_local_files_fail_at_play_with_the_reason(string url, string reason)
    {
        var player = Player(url.Replace("FOLDER", _world.Root, StringComparison.Ordinal));
        player.Play();
        AssertFailedOnce(player, reason);
    }

    [Fact]
    public void A_refused_address_is_logged_without_its_secrets()
    {
        var player = Player("https://ana:s3cr3t@cdn.example.test/clip.mp4?token=s3cr3t#s3cr3t");
        player.Play();

        AssertFailedOnce(player, "only local files are played");
        _world.Logs.AssertLogged("'https://cdn.example.test/clip.mp4'");
        _world.Logs.AssertNoSecret("s3cr3t");
    }

    [Fact]
    public void A_disabled_player_does_not_start()
    {
        var player = Player(Path.Combine(_world.Root, "any.mp4"));
        player.Enabled = false;
        player.Play();
        _world.Step(2);

        Assert.Equal((false, false, 0), (player.IsPlaying, player.IsPrepared, player.DecoderProcessId));
        _world.Logs.AssertLogged("[VideoPlayer] 'screen' cannot play while it is disabled");
        Assert.Empty(_errors);
    }

    public static TheoryData<string, string> Unplayable() => new()
    {
        { "garbage", "could not be read" },
        { "sound", "no video stream" },
        { "no prober", "could not be started" },
        { "no decoder", "could not be started" },
    };

    [FfmpegTheory]
    [MemberData(nameof(Unplayable))]
    public void Unreadable_files_and_missing_programs_end_in_one_error_event(string fixture, string reason)
    {
        var file = Path.Combine(_world.Root, fixture + ".mp4");
        switch (fixture)
        {
            case "garbage":
                File.WriteAllText(file, "this is not a video");
                break;
            case "sound":
                File.WriteAllBytes(file = Path.ChangeExtension(file, ".wav"), TestMedia.Wav(800));
                break;
            default:
                file = TestVideos.Pattern(_world.Root, frames: 3, rate: 8);
                if (fixture == "no prober")
                {
                    VideoDecoder.FfprobeProgram = Path.Combine(_world.Root, "missing", "ffprobe");
                }
                else
                {
                    VideoDecoder.FfmpegProgram = Path.Combine(_world.Root, "missing", "ffmpeg");
                }

                break;
        }

        var player = Player(file);
        player.Play();
        Assert.True(_world.StepUntilReal(() => _errors.Count > 0, Timeout), "no error was reported");
        AssertFailedOnce(player, reason);
        if (fixture.StartsWith("no ", StringComparison.Ordinal))
        {
            Assert.Contains("install Debian's ffmpeg package", _errors[0], StringComparison.Ordinal);
        }
    }

    public static TheoryData<string> LocalNames() => ["-i.mkv", "file url", "relative"];

    [FfmpegTheory]
    [MemberData(nameof(LocalNames))]
    public void Local_files_play_whatever_their_name_looks_like(string form)
    {
        var made = TestVideos.Pattern(_world.Root, frames: 2, rate: 8);
        var url = form switch
        {
            "-i.mkv" => Path.Combine(_world.Root, "-i.mkv"),
            "file url" => new Uri(made).AbsoluteUri,
            _ => Path.GetRelativePath(Environment.CurrentDirectory, made),
        };
        if (form == "-i.mkv")
        {
            File.Move(made, url);
        }

        var player = Player(url);
        player.Play();
        Assert.True(_world.StepUntilReal(() => player.Frame == 1 || _errors.Count > 0, Timeout));
        Assert.Empty(_errors);
        Assert.Equal(TestVideos.PatternColor(1, 0, 0), player.Texture!.GetPixel32(0, 0));
    }
}
