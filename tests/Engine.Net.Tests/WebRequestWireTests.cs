using System.Text;
using Sandbox;

namespace Engine.Net.Tests;

public class WebRequestWireTests : SandboxTestBase
{
    public static TheoryData<string, string?, string?> Verbs() => new()
    {
        // method, body (null for none), Content-Type header set on the request
        { "GET", null, "application/json" },
        { "DELETE", null, "application/json" },
        { "GET", null, null },
        { "POST", "{\"a\":1}", "application/json" },
        { "PUT", "raw bytes", null },
        { "PATCH", "ç", "text/plain; charset=utf-8" },
        { "OPTIONS", null, null },
    };

    [Theory]
    [MemberData(nameof(Verbs))]
    public void Server_sees_the_method_headers_and_body_bytes(string method, string? body, string? contentType)
    {
        Server.Map("/echo", SandboxResponse.Text("ok"));
        var upload = body is null ? null : new UploadHandler(Encoding.UTF8.GetBytes(body));
        using var request = new WebRequest(Server.Url("/echo?x=1"), method, new DownloadHandlerBuffer(), upload);
        request.SetRequestHeader("X-Trace", "t-1");
        if (contentType is not null)
        {
            request.SetRequestHeader("Content-Type", contentType);
        }

        World.Complete(request);

        Assert.Equal(WebRequestResult.Success, request.Result);
        var seen = Assert.Single(Server.Requests);
        Assert.Equal(method, seen.Method);
        Assert.Equal("/echo", seen.Path);
        Assert.Equal("?x=1", seen.Query);
        Assert.Equal("t-1", seen.Header("X-Trace"));
        Assert.Equal(body is null ? [] : Encoding.UTF8.GetBytes(body), seen.Body);
        var expectedType = contentType ?? (body is null ? null : "application/octet-stream");
        Assert.Equal(expectedType, seen.Header("Content-Type"));
    }

    [Fact]
    public void Method_replaced_after_building_is_the_one_sent()
    {
        Server.MapEcho("/items");
        using var request = WebRequest.Post(Server.Url("/items"), "{}"u8, "application/json");
        request.Method = "patch";

        World.Complete(request);

        Assert.Equal("PATCH", Assert.Single(Server.Requests).Method);
        Assert.Equal("{}", request.DownloadHandler!.Text);
    }

    [Fact]
    public void Success_gives_status_body_headers_and_full_progress()
    {
        Server.Map("/data", new SandboxResponse(201, Encoding.UTF8.GetBytes("olá"), "text/plain; charset=utf-8")
        {
            Headers = new Dictionary<string, string> { ["X-Served-By"] = "sandbox" },
        });
        using var request = WebRequest.Put(Server.Url("/data"), new byte[40_000]);
        var operation = request.SendWebRequest();
        var completions = 0;
        operation.Completed += _ => completions++;

        World.RunUntil(() => operation.IsDone);

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Null(request.Error);
        Assert.Equal(201, request.ResponseCode);
        Assert.Equal("olá", request.DownloadHandler!.Text);
        Assert.Equal("sandbox", request.GetResponseHeader("x-served-by"));
        Assert.Equal(40_000UL, request.UploadedBytes);
        Assert.Equal((ulong)Encoding.UTF8.GetByteCount("olá"), request.DownloadedBytes);
        Assert.Equal(1f, request.UploadProgress);
        Assert.Equal(1f, request.DownloadProgress);
        Assert.Equal(1, completions);
    }

    [Theory]
    [InlineData(404, "HTTP/1.1 404 Not Found")]
    [InlineData(500, "HTTP/1.1 500 Internal Server Error")]
    public void Status_400_and_above_is_a_protocol_error_with_its_body(int status, string error)
    {
        Server.Map("/fail", SandboxResponse.Json("{\"error\":\"nope\"}", status));
        using var request = World.Complete(WebRequest.Get(Server.Url("/fail")));

        Assert.Equal(WebRequestResult.ProtocolError, request.Result);
        Assert.Equal(error, request.Error);
        Assert.Equal(status, request.ResponseCode);
        Assert.Equal("{\"error\":\"nope\"}", request.DownloadHandler!.Text);
    }

    [Fact]
    public void Unmapped_path_answers_404()
    {
        using var request = World.Complete(WebRequest.Get(Server.Url("/missing")));
        Assert.Equal("HTTP/1.1 404 Not Found", request.Error);
    }

    /// <summary>Peers that fail the transfer: the error each one gives.</summary>
    public static TheoryData<string, string> BrokenPeers() => new()
    {
        { "refused", WebRequestErrors.CannotConnect },
        { "truncated", WebRequestErrors.ReceiveFailed },
        { "dropped", WebRequestErrors.ReceiveFailed },
    };

    [Theory]
    [MemberData(nameof(BrokenPeers))]
    public void A_broken_peer_is_a_connection_error_without_a_response_code(string peer, string error)
    {
        Server.MapTruncated("/truncated", new byte[100], 1000);
        Server.MapDrop("/dropped");
        var url = peer == "refused" ? HttpSandbox.RefusedUrl("/x") : Server.Url("/" + peer);
        using var request = World.Complete(WebRequest.Get(url));

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal(error, request.Error);
        Assert.Equal(0, request.ResponseCode);
    }

    [Fact]
    public void Form_body_is_url_encoded_with_the_form_type()
    {
        using var request = World.Complete(WebRequest.PostForm(Server.Url("/form"),
            [new("name", "João Silva"), new("a&b", "1=2"), new("empty", null)]));

        var seen = Assert.Single(Server.Requests);
        Assert.Equal("name=Jo%C3%A3o+Silva&a%26b=1%3D2&empty=", Encoding.UTF8.GetString(seen.Body));
        Assert.Equal(UploadHandler.FormContentType, seen.Header("Content-Type"));
    }

    [Fact]
    public void Request_held_at_a_gate_finishes_only_after_release()
    {
        var gate = Server.MapGate("/slow", SandboxResponse.Text("late"));
        using var request = WebRequest.Get(Server.Url("/slow"));
        var operation = request.SendWebRequest();
        World.RunUntil(() => gate.Entered.IsCompleted);
        for (var i = 0; i < 5; i++)
        {
            World.Step();
        }

        Assert.False(operation.IsDone);
        Assert.Equal(WebRequestResult.InProgress, request.Result);
        gate.Release();
        World.RunUntil(() => operation.IsDone);
        Assert.Equal("late", request.DownloadHandler!.Text);
    }

    [Fact]
    public void Data_refused_by_the_handler_is_a_data_processing_error()
    {
        Server.Map("/pic", new SandboxResponse(200, [1, 2, 3], "image/png"));
        using var request = new WebRequest(Server.Url("/pic"), "GET", new RefusingHandler());
        World.Complete(request);

        Assert.Equal(WebRequestResult.DataProcessingError, request.Result);
        Assert.Equal(WebRequestErrors.DataProcessing, request.Error);
        Assert.Equal("not a picture", request.DownloadHandler!.Error);
        Assert.Equal(200, request.ResponseCode);
    }

    [Fact]
    public void Text_follows_the_charset_of_the_response()
    {
        Server.Map("/latin", new SandboxResponse(200, [0x61, 0xE7, 0xE3, 0x6F], "text/plain; charset=iso-8859-1"));
        using var request = World.Complete(WebRequest.Get(Server.Url("/latin")));
        Assert.Equal("ação", request.DownloadHandler!.Text);
    }

    private sealed class RefusingHandler : DownloadHandler
    {
        protected override string? ProcessContent(byte[] data, string? contentType) => "not a picture";
    }
}
