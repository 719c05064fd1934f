/*
 * Sends requests to a running sandbox and compares the lines its request log wrote with the
 * expected ones. InitializeAsync attaches a log to the sandbox's HTTP server, with its file in a
 * temporary folder of its own, and the log is closed before the file is read.
 */
using Sandbox;

namespace DRV.Tests.Services;

/// <summary>The sandbox's request log keeps what each request asked for, never what it carried.</summary>
public sealed class SandboxRequestLogTests : IAsyncLifetime, IDisposable
{
    private static readonly HttpClient s_client = new();
    private readonly string _file = Path.Combine(Path.GetTempPath(), "dravenco-tests", Guid.NewGuid().ToString("N"), "requests.log");
    private ServicesSandbox _services = null!;
    private SandboxRequestLog _log = null!;

    public async Task InitializeAsync()
    {
        _services = await ServicesSandbox.StartAsync();
        _log = new SandboxRequestLog(_file);
        _services.Http.RequestLog = _log;
    }

    /// <summary>
    /// xUnit awaits this before it calls Dispose, so the server has stopped by the time the log is
    /// closed and its folder deleted.
    /// </summary>
    public async Task DisposeAsync() => await _services.DisposeAsync();

    public void Dispose()
    {
        // The test has already disposed the log to read its file, so a second call must do no
        // harm.
        _log.Dispose();
        Directory.Delete(Path.GetDirectoryName(_file)!, recursive: true);
    }

    [Fact]
    public async Task A_line_holds_the_method_and_route_without_the_query_the_body_or_a_password_in_the_path()
    {
        await s_client.GetAsync(_services.LegacyRoute + "datasnap/rest/TServerAnaliseCredito/VerificaRepresentante/demo/Demo%232024");
        await s_client.PostAsync(_services.RepresentativesRoute + "auth?token=T0K3N", new StringContent("username=demo&password=Demo%232024"));
        // No route matches this path, so the log cannot tell which segment is secret and the
        // expected line leaves out the whole path.
        await s_client.GetAsync(_services.Url("/no/such/Demo%232024/place?x=1"));
        await s_client.GetAsync(_services.Url("/assets/catalogue.json?v=2"));

        _log.Dispose();
        var lines = await File.ReadAllLinesAsync(_file);
        Assert.Equal(
            ["GET /legacy/datasnap/rest/TServerAnaliseCredito/VerificaRepresentante/{user}/{password}", "POST /ws/auth", "GET (no route)", "GET /assets/catalogue.json"],
            lines);
    }
}
