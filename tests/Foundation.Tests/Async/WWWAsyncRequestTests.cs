/*
 * Runs web request components inside a stepped test world against a loopback HTTP server, and
 * checks how each way of ending shows up in the operation's status, the result handler and the
 * log. A test maps a route on the server, starts a RecordingRequest, usually through Fetch, and
 * steps the world until a status or a server record shows that the awaited point is reached. The
 * server outlives the single test, so the constructor clears its records before each one. Waits on
 * real traffic use StepUntilReal with a guard, while time limits are measured by stepping the
 * world's own clock.
 */
using System.Collections;
using Engine;
using Engine.Net;
using Orvel.Async;
using Sandbox;

namespace Foundation.Tests.Async;

public class WWWAsyncRequestTests : QueueFixture, IClassFixture<SandboxServer>
{
    /// <summary>
    /// Bounds each wait on real traffic, so a reply that never comes fails an assertion instead of
    /// hanging the run.
    /// </summary>
    private static readonly TimeSpan s_guard = TimeSpan.FromSeconds(10);
    private readonly HttpSandbox _server;

    public WWWAsyncRequestTests(SandboxServer sandbox)
    {
        // xUnit builds a new instance for each test while the class fixture stays, so clearing
        // here makes Requests.Single() and AbortCount == 1 speak of the current test alone.
        _server = sandbox.Server;
        _server.ClearRecords();
    }

    /// <summary>A URL request that records what its result handler was given, optionally pausing before the GET.</summary>
    public sealed class RecordingRequest : WWWAsyncRequest<AsyncRequestOperation>
    {
        /// <summary>
        /// Holds one entry per handler call, with "none" for a null request. Tests compare the
        /// whole list, so a second call would fail them as well as a wrong result.
        /// </summary>
        public List<string> Returns { get; } = [];

        public string Body { get; private set; } = string.Empty;

        public float DelayBeforeSending { get; set; }

        protected override IEnumerator ProcessRequest()
        {
            if (DelayBeforeSending > 0)
            {
                // Holds the GET back while the request is already running, so the two time limits
                // start at different moments.
                yield return new WaitForSeconds(DelayBeforeSending);
            }

            yield return base.ProcessRequest();
        }

        /// <summary>
        /// Has no yield of its own, so the recording happens as soon as the method is called and
        /// not when the returned enumerator is stepped.
        /// </summary>
        protected override IEnumerator ProcessWWWReturn(WebRequest? request)
        {
            Returns.Add(request is null ? "none" : request.Result.ToString());
            Body = request?.DownloadHandler?.Text ?? string.Empty;
            return base.ProcessWWWReturn(request);
        }
    }

    /// <summary>
    /// The URL and the delay are set before StartRequest, so the request has both when it begins.
    /// </summary>
    private RecordingRequest Fetch(string pathAndQuery, float delay = 0)
    {
        var request = new Node("fetch").AddComponent<RecordingRequest>();
        request.Url = _server.Url(pathAndQuery);
        request.DelayBeforeSending = delay;
        request.StartRequest();
        return request;
    }

    [Fact]
    public void A_get_that_succeeds_hands_the_finished_request_to_the_handler_and_reads_done()
    {
        _server.Map("/items", SandboxResponse.Text("three items"));
        var request = Fetch("/items");
        Assert.True(World.StepUntilReal(() => request.AsyncRequestOperation.Status == AsyncStatusEnum.Done, s_guard));

        Assert.Equal(["Success"], request.Returns);
        Assert.Equal("three items", request.Body);
        Assert.Equal("GET", _server.Requests.Single().Method);
        Assert.Equal(0, World.Logs.Count("Request Failed"));
    }

    /// <summary>
    /// For 404 the expected line is "Request Failed: HTTP/1.1 404 Not Found Url: " and the address
    /// up to /broken, without "?token=...". The operation still reads Done, and only the handler's
    /// ProtocolError tells it from a success.
    /// </summary>
    [Theory]
    [InlineData(404, "HTTP/1.1 404 Not Found")]
    [InlineData(500, "HTTP/1.1 500 Internal Server Error")]
    public void A_failed_get_logs_the_error_with_the_url_but_never_its_query(int status, string error)
    {
        _server.Map("/broken", SandboxResponse.Text("no", status));
        var request = Fetch("/broken?token=s3cr3t");
        Assert.True(World.StepUntilReal(() => request.AsyncRequestOperation.Status == AsyncStatusEnum.Done, s_guard));

        World.Logs.AssertLogged($"Request Failed: {error} Url: {_server.Url("/broken")}");
        World.Logs.AssertNoSecret("s3cr3t");
        Assert.Equal(["ProtocolError"], request.Returns);
    }

    [Fact]
    public void A_refused_connection_is_logged_as_a_failure_and_still_ends_the_request()
    {
        var request = new Node("fetch").AddComponent<RecordingRequest>();
        // StartRequest is not called here, so the request has to begin by itself once the world is
        // stepped.
        request.Url = HttpSandbox.RefusedUrl("/x");
        Assert.True(World.StepUntilReal(() => request.AsyncRequestOperation.Status == AsyncStatusEnum.Done, s_guard));
        World.Logs.AssertLogged("Request Failed: Cannot connect to destination host");
        Assert.Equal(["ConnectionError"], request.Returns);
    }

    [Fact]
    public void Without_a_url_the_work_ends_at_once()
    {
        var request = new Node("fetch").AddComponent<RecordingRequest>();
        World.Step(3);
        Assert.Equal(AsyncStatusEnum.Done, request.AsyncRequestOperation.Status);
        // The handler is not called at all, which differs from a stopped request, where it is
        // called once with null.
        Assert.Empty(request.Returns);
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void Stopping_a_running_url_request_aborts_the_transfer_and_reports_no_request()
    {
        var gate = _server.MapGate("/held", SandboxResponse.Text("late"));
        var request = Fetch("/held");
        // Waits until the server has taken the request, so that the stop meets a transfer under
        // way and not one still unsent.
        Assert.True(World.StepUntilReal(() => gate.Entered.IsCompleted, s_guard));

        Assert.True(RequestStackManager.StopAllRequestsFromSender(request));
        Assert.True(World.StepUntilReal(() => _server.AbortCount == 1, s_guard));
        Assert.Equal(["none"], request.Returns);
        Assert.Equal(AsyncStatusEnum.Cancelled, request.AsyncRequestOperation.Status);
        World.Step(4);
        // The variable still holds its reference, so this is true only through the engine's own
        // equality, which treats a destroyed object as null.
        Assert.True(request == null, "the component and its node are gone");
        // Let go only now, since an earlier release would allow the transfer to finish before the
        // stop.
        gate.Release();
    }

    [Fact]
    public void A_url_request_timed_out_by_the_queue_reports_no_request_reads_cancelled_and_the_server_sees_the_close()
    {
        RequestStackManager.Instance!.RequestTimeLimitSeconds = 5;
        _server.MapHang("/stall");
        // The one second pause counts against the queue's 5 s but not against the GET's own limit,
        // which would end at about 6 s. The queue therefore acts first.
        var request = Fetch("/stall", delay: 1);
        Assert.True(World.StepUntilReal(() => _server.Requests.Count == 1, s_guard));

        World.StepSeconds(5);
        World.Logs.AssertLogged("[RequestStackManager] Aborting timeout process (sender: RecordingRequest(Dummy))");
        Assert.Equal(["none"], request.Returns);
        Assert.Equal(AsyncStatusEnum.Cancelled, request.AsyncRequestOperation.Status);
        Assert.True(World.StepUntilReal(() => _server.AbortCount == 1, s_guard));
        World.Events.AssertSequence("cancel:?");
    }

    [Fact]
    public void The_get_carries_the_queues_time_limit_as_its_own_timeout()
    {
        RequestStackManager.Instance!.RequestTimeLimitSeconds = 5;
        _server.MapHang("/stall");
        var request = Fetch("/stall");

        // The clock stands while the sandbox takes the request, so the two limits of 5 s count from the
        // same instant and the get's own (reached at 5 s) comes before the queue's (past 5 s).
        World.FrameSeconds = 0f;
        Assert.True(World.StepUntilReal(() => _server.Requests.Count == 1, s_guard));
        // Ten frames of 0.5 s land on 5.0 s, where the GET's limit is reached but the queue's is
        // not yet passed.
        World.FrameSeconds = 0.5f;

        World.StepSeconds(5.1);
        World.Logs.AssertLogged("Request Failed: Request timeout");
        // ConnectionError shows that the GET ended itself; a cancel by the queue would have given
        // "none".
        Assert.Equal(["ConnectionError"], request.Returns);
        Assert.True(World.StepUntilReal(() => _server.AbortCount == 1, s_guard));
    }
}
