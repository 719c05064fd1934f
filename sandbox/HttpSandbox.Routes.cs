namespace Sandbox;

public sealed partial class HttpSandbox
{
    /// <summary>
    /// Maps <paramref name="path"/> for <paramref name="method"/> ("*" for any) to a handler that gets the
    /// recorded request and a token cancelled when the client drops the connection. A null answer drops
    /// the connection without a response.
    /// </summary>
    public void Map(string method, string path, Func<RecordedRequest, CancellationToken, Task<SandboxResponse?>> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _routes[Key(method, path)] = handler;
    }

    /// <summary>Maps a route to a computed answer, for any method.</summary>
    public void Map(string path, Func<RecordedRequest, SandboxResponse> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Map("*", path, (request, _) => Task.FromResult<SandboxResponse?>(handler(request)));
    }

    /// <summary>Maps a route to a fixed answer, for any method.</summary>
    public void Map(string path, SandboxResponse response) => Map(path, _ => response);

    /// <summary>Maps a route that answers with the request's own body and content type, status 200.</summary>
    public void MapEcho(string path) =>
        Map(path, request => new SandboxResponse(200, request.Body, request.Header("Content-Type") ?? "application/octet-stream"));

    /// <summary>Maps a route that never answers: it holds the request until the client gives up or the server stops.</summary>
    public void MapHang(string path) =>
        Map("*", path, async (_, aborted) =>
        {
            await Task.Delay(Timeout.Infinite, aborted).ConfigureAwait(false);
            return null;
        });

    /// <summary>Maps a route whose requests wait at a gate until the test releases it.</summary>
    public SandboxGate MapGate(string path, SandboxResponse response)
    {
        var gate = new SandboxGate(response);
        Map("*", path, async (_, aborted) =>
        {
            await gate.WaitAsync(aborted).ConfigureAwait(false);
            return gate.Response;
        });
        return gate;
    }

    /// <summary>Maps a route that announces <paramref name="declaredLength"/> bytes, sends fewer, then drops the connection.</summary>
    public void MapTruncated(string path, byte[] body, long declaredLength) =>
        Map(path, new SandboxResponse(200, body, "application/octet-stream", declaredLength));

    /// <summary>Maps a route that drops the connection without any response.</summary>
    public void MapDrop(string path) => Map("*", path, (_, _) => Task.FromResult<SandboxResponse?>(null));
}
