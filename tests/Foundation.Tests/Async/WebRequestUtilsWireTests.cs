/*
 * Sends requests made by WebRequestUtils over loopback HTTP and checks the method, headers, query
 * and body that the server received. A test creates a request and gives it to Send, which steps
 * the world until the transfer is done and returns the server's latest record. The server is
 * shared by the class, so the constructor clears its records and maps /echo for each test, while
 * each test has a TestWorld of its own.
 */
using Engine.Net;
using Orvel.Async;
using Sandbox;
using TestSupport;

namespace Foundation.Tests.Async;

public class WebRequestUtilsWireTests : IClassFixture<SandboxServer>, IDisposable
{
    private static readonly TimeSpan s_guard = TimeSpan.FromSeconds(10);
    private readonly TestWorld _world = new();
    private readonly HttpSandbox _server;

    public WebRequestUtilsWireTests(SandboxServer sandbox)
    {
        _server = sandbox.Server;
        _server.ClearRecords();
        _server.MapEcho("/echo");
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Takes ownership of the request and disposes it even when an assertion fails, so callers must
    /// not use it afterwards. The request's error text is the assertion message, which names the
    /// cause of a failed transfer.
    /// </summary>
    private RecordedRequest Send(WebRequest request)
    {
        using (request)
        {
            var operation = request.SendWebRequest();
            Assert.True(_world.StepUntilReal(() => operation.IsDone, s_guard));
            Assert.True(WebRequestUtils.IsRequestStatusSuccess(request), request.Error);
        }

        // The transfer has finished and tests send one request at a time, so the last record
        // belongs to this call.
        return _server.Requests.Last();
    }

    /// <summary>
    /// Returns a new form with equal content on each call, which lets a test compute the expected
    /// body bytes from a second form. The name has a non-ASCII letter to exercise UTF-8 on the
    /// wire.
    /// </summary>
    private static WWWRequestForm Form()
    {
        var form = new WWWRequestForm();
        form.Header["Authorization"] = "Bearer t0ken";
        form.AddParamField("page", 2);
        form.AddBodyField("name", "Pressão");
        form.AddBodyField("qty", 3);
        return form;
    }

    /// <summary>
    /// The flag tells whether the form's body is sent. The form has body fields for every verb, so
    /// false means that GET and DELETE leave them out.
    /// </summary>
    public static TheoryData<string, bool> Verbs => new()
    {
        { "GET", false },
        { "DELETE", false },
        { "PUT", true },
        { "POST", true },
        { "PATCH", true },
    };

    [Theory]
    [MemberData(nameof(Verbs))]
    public void Each_verb_sends_its_method_the_forms_headers_query_and_body(string verb, bool hasBody)
    {
        var url = _server.Url("/echo");
        // The last arm serves PATCH, so a verb added to the table without its own arm would go out
        // as PATCH and fail the method check.
        var request = verb switch
        {
            "GET" => WebRequestUtils.CreateGetWebRequest(url, Form()),
            "DELETE" => WebRequestUtils.CreateDeleteWebRequest(url, Form()),
            "PUT" => WebRequestUtils.CreatePutWebRequest(url, Form()),
            "POST" => WebRequestUtils.CreatePostWebRequest(url, Form()),
            _ => WebRequestUtils.CreatePatchWebRequest(url, Form()),
        };

        var seen = Send(request);
        Assert.Equal(verb, seen.Method);
        Assert.Equal("?page=2", seen.Query);
        Assert.Equal("application/json", seen.Header("Content-Type"));
        Assert.Equal("Bearer t0ken", seen.Header("Authorization"));
        Assert.Equal(hasBody ? Form().BodyData : [], seen.Body);
        if (hasBody)
        {
            // Parses the received bytes independently of the form, since equal bytes alone would
            // not show that they are valid JSON.
            using var json = System.Text.Json.JsonDocument.Parse(seen.Body);
            Assert.Equal("Pressão", json.RootElement.GetProperty("name").GetString());
            Assert.Equal(3, json.RootElement.GetProperty("qty").GetInt32());
        }
    }

    [Fact]
    public void A_post_without_body_fields_sends_no_body()
    {
        var seen = Send(WebRequestUtils.CreatePostWebRequest(_server.Url("/echo"), new WWWRequestForm()));
        Assert.Equal("POST", seen.Method);
        Assert.Empty(seen.Body);
    }

    [Fact]
    public void A_header_value_with_a_line_break_is_left_out_and_logged_without_its_value()
    {
        var form = new WWWRequestForm();
        // Sent as it stands, the line break would end this header and begin a second one named
        // X-Evil. The request itself must still succeed, which Send asserts.
        form.Header["X-Injected"] = "a\r\nX-Evil: 1";
        var seen = Send(WebRequestUtils.CreateGetWebRequest(_server.Url("/echo?token=s3cr3t"), form));
        Assert.Null(seen.Header("X-Injected"));
        Assert.Null(seen.Header("X-Evil"));
        _world.Logs.AssertLogged("[WebRequestUtils] A header was left out of the request to");
        _world.Logs.AssertNoSecret("X-Evil");
        _world.Logs.AssertNoSecret("s3cr3t");
    }
}
