/*
 * Tests downloading pictures and sounds from a local sandbox server into textures, sprites and
 * clips. A test maps a response, starts a download through a serializer and steps the world until
 * the returned record is done, since callbacks are delivered while frames run. It then checks the
 * record, the callbacks, the log and the requests the server saw. The remaining tests call the
 * decoding, encoding and callback registration helpers without a server.
 */
using Engine;
using Foundation.Tests.Async;
using Orvel.Async;
using Sandbox;
using TestSupport;

namespace Foundation.Tests.Resources;

public class DownloadTests : QueueFixture, IClassFixture<SandboxServer>
{
    /// <summary>
    /// Limits the real time spent waiting for the server, so a download that never finishes fails
    /// the assert and does not hang the run.
    /// </summary>
    private static readonly TimeSpan s_guard = TimeSpan.FromSeconds(10);
    private readonly HttpSandbox _server;

    public DownloadTests(SandboxServer sandbox)
    {
        _server = sandbox.Server;
        // The server is shared by the tests of this class, so requests left by an earlier test
        // would spoil the request counts.
        _server.ClearRecords();
    }

    [Fact]
    public void Three_callers_of_one_url_share_one_node_and_one_request_and_are_called_once_each_in_order()
    {
        // The gate holds the response back until Release, so all three callers join while the
        // download is still running.
        var gate = _server.MapGate("/p.png", new SandboxResponse(200, TestMedia.Png(16, 16, Color.Red), "image/png"));
        var url = _server.Url("/p.png");
        var calls = new List<string>();

        var first = TextureSerializer.DeserializeFromWeb(url, (Texture2D? t) => calls.Add($"texture {t?.Width}"));
        var second = TextureSerializer.DeserializeFromWeb(url, (Sprite? s) => calls.Add($"sprite {s?.Rect.Width}"));
        var third = TextureSerializer.DeserializeFromWeb(url, (ExternImgFile r) => calls.Add($"record {r.Status} {r.Error ?? "none"}"));
        Assert.Same(first, second);
        Assert.Same(first, third);
        Assert.True(TextureDownloader.IsDownloading(url));
        Assert.Single(TextureDownloader.DownloadersInScene);
        Assert.Equal("TextureDownloader(Dummy)", TextureDownloader.DownloadersInScene[0].Node.Name);

        gate.Release();
        Assert.True(World.StepUntilReal(() => first.Status == AsyncStatusEnum.Done, s_guard));

        Assert.Single(_server.Requests);
        // The record callback sees Processing, not Done: callbacks run before the status changes,
        // so waiting for Done also waits for them.
        Assert.Equal(["texture 16", "sprite 16", "record Processing none"], calls);
        Assert.Equal(url, first.Sprite!.Name);
        Assert.Same(first.Texture, first.Sprite.Texture);
        // The downloader node outlives the Done status for a moment, so frames are stepped before
        // checking that it is gone.
        World.Step(2);
        Assert.Empty(TextureDownloader.DownloadersInScene);
    }

    [Fact]
    public void A_failed_download_logs_one_line_without_the_query_and_still_calls_every_callback()
    {
        _server.Map("/missing.png", SandboxResponse.Text("nope", 404));
        var url = _server.Url("/missing.png?token=s3cr3t");
        var got = new List<object?>();

        var record = TextureSerializer.DeserializeFromWeb(url, (Sprite? s) => got.Add(s));
        // Joins the download started above, so two callbacks share one failure and a single log
        // line is expected.
        TextureSerializer.DeserializeFromWeb(url, (ExternImgFile r) => got.Add(r.Error));
        Assert.True(World.StepUntilReal(() => record.Status == AsyncStatusEnum.Done, s_guard));

        Assert.Equal(1, World.Logs.Count("Download Failed: "));
        // The expected address has no query, while the requested one carried a token.
        World.Logs.AssertLogged($"Download Failed: {record.Error} Url: {_server.Url("/missing.png")}");
        World.Logs.AssertNoSecret("s3cr3t");
        // Callbacks run in the order they were added: the sprite callback got null, then the
        // record callback got the error text.
        Assert.Null(got[0]);
        Assert.False(string.IsNullOrEmpty((string?)got[1]));
        Assert.Null(record.Sprite);
    }

    [Fact]
    public void A_picture_below_nine_pixels_gives_a_record_without_picture_and_without_error()
    {
        // An 8 by 8 picture arrives but yields nothing, while the 16 by 16 one above is accepted.
        // TextureFromBytes does decode a 3 by 5 picture, so this limit belongs to the download
        // path.
        _server.Map("/tiny.png", new SandboxResponse(200, TestMedia.Png(8, 8, Color.Red), "image/png"));

        var record = TextureSerializer.DeserializeFromWeb(_server.Url("/tiny.png"));
        Assert.True(World.StepUntilReal(() => record.Status == AsyncStatusEnum.Done, s_guard));

        Assert.Null(record.Sprite);
        Assert.Null(record.Texture);
        Assert.Null(record.Error);
    }

    [Fact]
    public void A_cancelled_download_calls_back_once_as_unscheduled()
    {
        _server.MapHang("/hang.png");
        var url = _server.Url("/hang.png");
        var errors = new List<string?>();
        var record = TextureSerializer.DeserializeFromWeb(url, (ExternImgFile r) => errors.Add(r.Error));
        // Waits until the server has the request, so the cancel meets a download in flight and not
        // one still queued.
        Assert.True(World.StepUntilReal(() => _server.Requests.Count == 1, s_guard));

        TextureDownloader.CancelAllRequestsWithUrl(url);
        World.Step(3);

        // Comparing the whole list also proves that the callback did not run a second time during
        // the three steps.
        Assert.Equal([TextureDownloader.RequestUnscheduled], errors);
        Assert.Equal(AsyncStatusEnum.Cancelled, record.Status);
        Assert.False(TextureDownloader.IsDownloading(url));
    }

    [Fact]
    public void Wav_and_ogg_sounds_download_as_clips_by_target_and_method_name_too()
    {
        _server.Map("/a.wav", new SandboxResponse(200, TestMedia.Wav(400, 1, 8000), "audio/wav"));
        _server.Map("/t.ogg", new SandboxResponse(200, TestMedia.Ogg(), "audio/ogg"));
        var sink = new ClipSink();

        // This overload finds the callback by name on the sink, and Take is private, so non-public
        // methods must be found as well.
        var wav = AudioSerializer.DeserializeFromWeb(_server.Url("/a.wav"), sink, "Take", AudioSerWebReturnTypeEnum.Clip);
        var ogg = AudioSerializer.DeserializeFromWeb(_server.Url("/t.ogg"), (ExternAudioFile r) => sink.Records.Add(r));
        // Both downloads run side by side, so the loop waits for the two records together.
        Assert.True(World.StepUntilReal(() => wav.Status == AsyncStatusEnum.Done && ogg.Status == AsyncStatusEnum.Done, s_guard));

        Assert.Equal(400, Assert.Single(sink.Clips).Samples);
        // 5512 samples at 22050 a second are about a quarter of a second of mono sound.
        Assert.Equal((1, 22050, 5512), (ogg.Clip!.Channels, ogg.Clip.Frequency, ogg.Clip.Samples));
        Assert.Equal(_server.Url("/t.ogg"), ogg.Clip.Name);
    }

    /// <summary>
    /// The query is ignored, so "a.mp3?x=1" is Mpeg. In "sounds.ogg/play" the last segment has no
    /// extension, which gives Wav, as does a null address.
    /// </summary>
    [Theory]
    [InlineData("http://h/a.OGG", AudioType.OggVorbis)]
    [InlineData("http://h/a.mp3?x=1", AudioType.Mpeg)]
    [InlineData("http://h/a.mp2", AudioType.Mpeg)]
    [InlineData("http://h/sounds.ogg/play", AudioType.Wav)]
    [InlineData("http://h/a.wav", AudioType.Wav)]
    [InlineData(null, AudioType.Wav)]
    public void The_assumed_sound_encoding_follows_the_last_segments_extension(string? url, AudioType expected) =>
        Assert.Equal(expected, AudioDownloader.AudioTypeOf(url));

    [Fact]
    public void Bytes_that_do_not_decode_give_no_texture()
    {
        Assert.Null(TextureSerializer.TextureFromBytes(null));
        Assert.Null(TextureSerializer.TextureFromBytes([]));
        // Stands for a server that answers with a web page in place of a picture.
        Assert.Null(TextureSerializer.TextureFromBytes("<html>"u8.ToArray()));
        Assert.Equal(3, TextureSerializer.TextureFromBytes(TestMedia.Jpeg(3, 5, Color.Blue))!.Width);
    }

    [Fact]
    public void A_callback_record_without_anything_to_call_is_not_registered()
    {
        var downloader = new Node("d").AddComponent<TextureDownloader>();

        // Of the four records only the last has both a target and a method name, so one is kept.
        // The name "X" matches no method here, so registering does not check that it exists.
        downloader.RegisterCallback(TexSerWebReturnTypeEnum.Sprite, new FunctionAndParams());
        downloader.RegisterCallback(TexSerWebReturnTypeEnum.Sprite, new FunctionAndParams { Target = this });
        downloader.RegisterCallback(TexSerWebReturnTypeEnum.Sprite, null);
        downloader.RegisterCallback(TexSerWebReturnTypeEnum.Sprite, new FunctionAndParams { Target = this, StringFunctionName = "X" });

        Assert.Equal(1, downloader.ReturnTypePerCallbackDict.Count);
    }

    private sealed class ClipSink
    {
        public List<AudioClip> Clips { get; } = [];

        public List<ExternAudioFile> Records { get; } = [];

        /// <summary>
        /// Called by name from the download test, so renaming it breaks that test without a compile
        /// error. A null clip is skipped, which leaves the list empty and makes Assert.Single fail.
        /// </summary>
        private void Take(AudioClip? clip)
        {
            if (clip is not null)
            {
                Clips.Add(clip);
            }
        }
    }
}
