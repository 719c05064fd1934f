using Sandbox;
using TestSupport;

namespace Engine.Net.Tests;

public class WebRequestLocalTests : IAsyncLifetime
{
    private readonly string _folder = Directory.CreateTempSubdirectory("webrequest-").FullName;

    private HttpSandbox? _server;

    private TestWorld World { get; set; } = null!;

    public Task InitializeAsync()
    {
        World = new TestWorld(frameSeconds: 0f);
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        // The world first: it ends on the thread that started it, before an await moves on.
        World.Dispose();
        Directory.Delete(_folder, recursive: true);
        if (_server is not null)
        {
            await _server.DisposeAsync();
        }
    }

    [Fact]
    public void File_url_is_read_from_disk()
    {
        var path = Path.Combine(_folder, "data file.bin");
        File.WriteAllBytes(path, [1, 2, 3, 250]);
        using var request = World.Complete(WebRequest.Get(new Uri(path).AbsoluteUri));

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal(new byte[] { 1, 2, 3, 250 }, request.DownloadHandler!.Data);
    }

    [Fact]
    public void Missing_file_cannot_connect()
    {
        using var request = World.Complete(WebRequest.Get(new Uri(Path.Combine(_folder, "none.txt")).AbsoluteUri));
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal(WebRequestErrors.CannotConnect, request.Error);
    }

    [Theory]
    [InlineData("not a url", WebRequestErrors.MalformedUrl)]
    [InlineData("", WebRequestErrors.MalformedUrl)]
    [InlineData("ftp://127.0.0.1/file", WebRequestErrors.UnsupportedProtocol)]
    public void Unusable_url_ends_with_an_error_not_an_exception(string url, string error)
    {
        using var request = World.Complete(WebRequest.Get(url));
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal(error, request.Error);
    }

    [Fact]
    public async Task Untrusted_certificate_fails_the_standard_check()
    {
        using var certificate = HttpSandbox.CreateSelfSignedCertificate();
        var server = _server = await HttpSandbox.StartAsync(certificate);
        server.Map("/secure", SandboxResponse.Text("secret"));
        using var request = World.Complete(WebRequest.Get(server.Url("/secure")));

        Assert.StartsWith("https://", server.BaseUri.AbsoluteUri, StringComparison.Ordinal);
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal(WebRequestErrors.SslFailure, request.Error);
        Assert.Empty(request.DownloadHandler!.Data);
    }

    [Fact]
    public void Misuse_throws_with_a_clear_message()
    {
        using var request = WebRequest.Get("http://127.0.0.1/");
        Assert.Throws<ArgumentException>(() => request.SetRequestHeader("X-Evil", "a\r\nInjected: 1"));
        Assert.Throws<ArgumentException>(() => request.SetRequestHeader("Bad Name", "v"));
        Assert.Throws<ArgumentException>(() => request.Method = "GE T");
        request.Abort();
        request.SendWebRequest();
        Assert.Throws<InvalidOperationException>(() => request.Method = "POST");
        Assert.Throws<InvalidOperationException>(() => request.SendWebRequest());
        request.Dispose();
        Assert.Throws<ObjectDisposedException>(() => request.SendWebRequest());
    }

    [Fact]
    public void Header_set_twice_keeps_the_last_value_under_the_first_name()
    {
        using var request = WebRequest.Get("http://127.0.0.1/");
        request.SetRequestHeader("Authorization", "a");
        request.SetRequestHeader("authorization", "b");
        Assert.Equal("b", Assert.Single(request.RequestHeaders).Value);
        Assert.Equal("b", request.GetRequestHeader("AUTHORIZATION"));
    }

    [Theory]
    [InlineData(400, "HTTP/1.1 400 Bad Request")]
    [InlineData(401, "HTTP/1.1 401 Unauthorized")]
    [InlineData(404, "HTTP/1.1 404 Not Found")]
    [InlineData(413, "HTTP/1.1 413 Content Too Large")]
    [InlineData(500, "HTTP/1.1 500 Internal Server Error")]
    [InlineData(503, "HTTP/1.1 503 Service Unavailable")]
    [InlineData(599, "HTTP/1.1 599 Unknown Status")]
    public void Status_error_texts(int code, string text) => Assert.Equal(text, WebRequestErrors.ForStatus(code));

    [Theory]
    [InlineData("https://api.example.test/v1/items?token=abc&page=2", "https://api.example.test/v1/items")]
    [InlineData("https://user:pass@api.example.test:8443/a#frag", "https://api.example.test:8443/a")]
    [InlineData("http://127.0.0.1:5000/", "http://127.0.0.1:5000/")]
    [InlineData("relative/path?token=x", "relative/path")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void Log_text_of_a_url_has_no_query(string? url, string expected) => Assert.Equal(expected, UrlLogText.WithoutQuery(url));
}
