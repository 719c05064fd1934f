/*
 * Converts HTML whose images come from a loopback HTTP server and checks which sources are
 * fetched, refused or given up on. InitializeAsync sets up the engine context and the server
 * before a test runs, and the tests then go through Convert, which steps the world's frames until
 * the conversion ends. Outcomes are read from the returned flag, the PDF bytes, the server's
 * request list and the world's logs.
 */
using Orvel;
using Orvel.PdfConversor;
using Sandbox;
using TestSupport;
using UglyToad.PdfPig;

namespace Device.Tests.PdfConversor;

/// <summary>Image sources under an http root, fetched from the loopback sandbox.</summary>
public sealed class HttpImageSourceTests : IAsyncLifetime
{
    private readonly TestWorld _world = new();
    private HttpSandbox _server = null!;

    public async Task InitializeAsync()
    {
        ApplicationContext.Initialize();
        _server = await HttpSandbox.StartAsync();
        _server.Map("/img/logo.png", new SandboxResponse(200, Pictures.Png(), "image/png"));
        // Lies above the /img root that Convert passes and does exist, so a refusal cannot be
        // mistaken for a missing picture.
        _server.Map("/secret.png", new SandboxResponse(200, Pictures.Png(), "image/png"));
        _server.MapHang("/img/slow.png");
    }

    public async Task DisposeAsync()
    {
        // The world ends on the thread that runs its frames, before awaiting moves elsewhere.
        _world.Dispose();
        await _server.DisposeAsync();
    }

    private async Task<(bool Result, byte[] Pdf)> Convert(string src)
    {
        using var stream = new MemoryStream();
        var task = PdfConversorUtils.CreateFromHtmlAsync($"<body><img src='{src}'/></body>", string.Empty, _server.Url("img"), stream);
        // Frames are stepped before the await because the conversion needs them to finish; the
        // await below only unwraps a completed task.
        Assert.True(_world.StepUntilReal(() => task.IsCompleted, TimeSpan.FromSeconds(30)));
        return (await task, stream.ToArray());
    }

    [Fact]
    public async Task A_source_under_an_http_root_is_downloaded()
    {
        // The timeout runs on the engine clock; holding it still lets the loopback answer however slow the machine.
        _world.FrameSeconds = 0;
        var (result, pdf) = await Convert("logo.png");
        Assert.True(result);
        using var document = PdfDocument.Open(pdf);
        Assert.Single(document.GetPage(1).GetImages());
        Assert.Contains(_server.Requests, r => r.Path == "/img/logo.png");
    }

    [Theory]
    [InlineData("../secret.png")]
    [InlineData("%2E%2E/secret.png")]
    [InlineData("http://127.0.0.1:1/secret.png")]
    public async Task A_source_climbing_out_of_the_http_root_is_refused_unasked(string src)
    {
        var (result, _) = await Convert(src);
        Assert.False(result);
        _world.Logs.AssertLogged("is refused");
        Assert.DoesNotContain(_server.Requests, r => r.Path == "/secret.png");
    }

    [Fact]
    public async Task A_download_that_hangs_fails_after_its_second()
    {
        // FrameSeconds keeps its default here, unlike in the download test, so the engine clock
        // moves and the timeout can expire.
        var (result, _) = await Convert("slow.png");
        Assert.False(result);
        _world.Logs.AssertLogged("'slow.png' could not be loaded");
    }
}
