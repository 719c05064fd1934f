using Sandbox;

namespace Engine.Net.Tests;

public class WebRequestAbortTests : SandboxTestBase
{
    [Fact]
    public void One_second_timeout_on_a_stalled_route_ends_the_request_and_closes_the_connection()
    {
        Server.MapHang("/stall");
        using var request = WebRequest.Get(Server.Url("/stall"));
        request.Timeout = 1;
        var operation = request.SendWebRequest();
        World.RunUntil(() => Server.Requests.Count == 1);

        Clock.Advance(0.9);
        World.Step();
        Assert.False(operation.IsDone);

        Clock.Advance(0.2);
        World.Step();
        Assert.True(operation.IsDone);
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal(WebRequestErrors.RequestTimeout, request.Error);
        Frames.WaitFor(() => Server.AbortCount == 1);
        Assert.True(Server.Requests[0].Aborted);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void Timeout_below_one_second_means_no_limit(int timeout)
    {
        var gate = Server.MapGate("/slow", SandboxResponse.Text("ok"));
        using var request = WebRequest.Get(Server.Url("/slow"));
        request.Timeout = timeout;
        var operation = request.SendWebRequest();
        World.RunUntil(() => gate.Entered.IsCompleted);
        Clock.Advance(3600);
        World.Step();
        Assert.False(operation.IsDone);

        gate.Release();
        World.RunUntil(() => operation.IsDone);
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(0, request.Timeout);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Abort_or_dispose_ends_at_once_and_the_server_sees_the_connection_close(bool dispose)
    {
        var gate = Server.MapGate("/held", SandboxResponse.Text("never"));
        var request = WebRequest.Get(Server.Url("/held"));
        var operation = request.SendWebRequest();
        var completions = 0;
        operation.Completed += _ => completions++;
        World.RunUntil(() => gate.Entered.IsCompleted);

        if (dispose)
        {
            request.Dispose();
        }
        else
        {
            request.Abort();
        }

        Assert.True(operation.IsDone);
        Assert.Equal(1, completions);
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal(WebRequestErrors.Aborted, request.Error);
        Frames.WaitFor(() => Server.AbortCount == 1);

        // Late frames and a second abort change nothing.
        gate.Release();
        for (var i = 0; i < 5; i++)
        {
            World.Step();
        }

        request.Abort();
        Assert.Equal(1, completions);
        Assert.Equal(WebRequestErrors.Aborted, request.Error);
        request.Dispose();
    }

    [Fact]
    public void Abort_before_sending_sends_nothing()
    {
        using var request = WebRequest.Get(Server.Url("/any"));
        request.Abort();
        World.Complete(request);

        Assert.Equal(WebRequestErrors.Aborted, request.Error);
        Assert.Empty(Server.Requests);
    }
}
