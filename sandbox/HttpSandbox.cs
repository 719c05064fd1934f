using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Logging;

namespace Sandbox;

/// <summary>
/// A loopback HTTP server (127.0.0.1, a free port) whose routes tests program, with the failure modes
/// the network code must handle. It records every request it receives and notes connections the client
/// dropped. It logs nothing. Start with <see cref="StartAsync"/>, stop with <see cref="DisposeAsync"/>.
/// </summary>
/// <remarks>
/// Routes match on method (or any method) and exact path; the last one mapped for a path wins. Route
/// templates (<c>MapTemplate</c>) are tried after the exact paths, the last mapped first. An
/// unmapped path answers 404. Route handlers run on the server's threads.
/// </remarks>
public sealed partial class HttpSandbox : IAsyncDisposable
{
    private readonly ConcurrentDictionary<string, Func<RecordedRequest, CancellationToken, Task<SandboxResponse?>>> _routes = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<RecordedRequest> _requests = new();
    private readonly WebApplication _app;
    private int _abortCount;

    private HttpSandbox(WebApplication app, Uri baseUri)
    {
        _app = app;
        BaseUri = baseUri;
    }

    /// <summary>"http://127.0.0.1:{port}/".</summary>
    public Uri BaseUri { get; }

    /// <summary>The port the server listens on.</summary>
    public int Port => BaseUri.Port;

    /// <summary>Every request received so far, in arrival order.</summary>
    public IReadOnlyList<RecordedRequest> Requests => [.. _requests];

    /// <summary>Connections the client closed before the answer was complete.</summary>
    public int AbortCount => Volatile.Read(ref _abortCount);

    /// <summary>
    /// Where each request is written as its method and route (<see cref="SandboxRequestLog"/>); none by
    /// default. Set it before the first request.
    /// </summary>
    public SandboxRequestLog? RequestLog { get; set; }

    /// <summary>The absolute URL of <paramref name="pathAndQuery"/> on this server.</summary>
    public string Url(string pathAndQuery) => new Uri(BaseUri, pathAndQuery.TrimStart('/')).AbsoluteUri;

    /// <summary>
    /// Starts a server on 127.0.0.1 with a port the system picks; with <paramref name="tlsCertificate"/> it
    /// speaks HTTPS with that certificate (and <see cref="BaseUri"/> says "https").
    /// </summary>
    public static async Task<HttpSandbox> StartAsync(X509Certificate2? tlsCertificate = null, CancellationToken cancel = default)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(options => options.Listen(IPAddress.Loopback, 0, listen =>
        {
            if (tlsCertificate is not null)
            {
                listen.UseHttps(tlsCertificate);
            }
        }));
        var app = builder.Build();
        HttpSandbox? sandbox = null;
        app.Run(context => sandbox!.HandleAsync(context));
        await app.StartAsync(cancel).ConfigureAwait(false);
        var address = app.Services.GetService(typeof(IServer)) is IServer server
            ? server.Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault() : null;
        var port = address is null ? 0 : new Uri(address).Port;
        var scheme = tlsCertificate is null ? "http" : "https";
        sandbox = new HttpSandbox(app, new Uri($"{scheme}://127.0.0.1:{port}/"));
        return sandbox;
    }

    /// <summary>A self-signed certificate for "127.0.0.1", valid for a day; no standard client trusts it.</summary>
    public static X509Certificate2 CreateSelfSignedCertificate()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
#pragma warning disable RS0030 // A certificate's validity is checked against the real date, not the engine clock.
        var now = DateTimeOffset.FromUnixTimeSeconds(DateTimeOffset.UtcNow.ToUnixTimeSeconds());
#pragma warning restore RS0030
        using var certificate = request.CreateSelfSigned(now.AddMinutes(-5), now.AddDays(1));
        return X509CertificateLoader.LoadPkcs12(certificate.Export(X509ContentType.Pfx), null);
    }

    /// <summary>A loopback URL on which nothing listens, for refused-connection cases.</summary>
    public static string RefusedUrl(string path = "/")
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/{path.TrimStart('/')}";
    }

    /// <summary>Forgets the recorded requests and the abort count.</summary>
    public void ClearRecords()
    {
        _requests.Clear();
        Interlocked.Exchange(ref _abortCount, 0);
    }

    /// <summary>Stops the server and closes its connections.</summary>
    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
    }

    private async Task HandleAsync(HttpContext context)
    {
        if (await ServeMountedAsync(context).ConfigureAwait(false))
        {
            RequestLog?.Write(context.Request.Method, context.Request.Path.Value ?? "/");
            return;
        }

        var request = context.Request;
        using var body = new MemoryStream();
        await request.Body.CopyToAsync(body, context.RequestAborted).ConfigureAwait(false);
        var headers = request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase);
        var rawTarget = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? request.Path.Value ?? "/";
        var record = new RecordedRequest(request.Method, request.Path.Value ?? "/", request.QueryString.Value ?? string.Empty, headers, body.ToArray(), RawPath(rawTarget));
        _requests.Enqueue(record);
        // Cancellation callbacks run last-registered first, so a handler's own wait on the token may end
        // this method before the callback below runs: the catch notes the abort as well.
        using var registration = context.RequestAborted.Register(() => NoteAbort(record));
        var handler = FindRoute(request.Method, record);
        RequestLog?.Write(request.Method, handler is null ? null : record.Route);
        SandboxResponse? response;
        try
        {
            response = handler is null ? SandboxResponse.Text("Not Found", 404) : await handler(record, context.RequestAborted).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            NoteAbort(record);
            return;
        }

        if (response is null)
        {
            context.Abort();
            return;
        }

        await WriteAsync(context, response).ConfigureAwait(false);
    }

    private void NoteAbort(RecordedRequest record)
    {
        if (record.MarkAborted())
        {
            Interlocked.Increment(ref _abortCount);
        }
    }

    private static async Task WriteAsync(HttpContext context, SandboxResponse response)
    {
        var http = context.Response;
        http.StatusCode = response.Status;
        if (response.ContentType is not null)
        {
            http.ContentType = response.ContentType;
        }

        foreach (var (name, value) in response.Headers)
        {
            http.Headers[name] = value;
        }

        http.ContentLength = response.DeclaredLength ?? response.Body.Length;
        try
        {
            await http.Body.WriteAsync(response.Body, context.RequestAborted).ConfigureAwait(false);
            if (response.DeclaredLength is { } declared && declared > response.Body.Length)
            {
                // A body shorter than announced: flush what there is, then drop the connection (or hold
                // it until the client lets go).
                await http.Body.FlushAsync(context.RequestAborted).ConfigureAwait(false);
                if (response.HoldOpen)
                {
                    await Task.Delay(Timeout.Infinite, context.RequestAborted).ConfigureAwait(false);
                }

                context.Abort();
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or InvalidOperationException)
        {
            context.Abort();
        }
    }

    private Func<RecordedRequest, CancellationToken, Task<SandboxResponse?>>? FindRoute(string method, RecordedRequest record)
    {
        if (_routes.TryGetValue(Key(method, record.Path), out var exact) || _routes.TryGetValue(Key("*", record.Path), out exact))
        {
            record.Route = "/" + record.Path.TrimStart('/');
            return exact;
        }

        return FindTemplate(method, record);
    }

    // The request target's path as the client sent it (still percent-encoded), without the query.
    private static string RawPath(string rawTarget)
    {
        var cut = rawTarget.IndexOfAny(['?', '#']);
        return cut < 0 ? rawTarget : rawTarget[..cut];
    }

    private static string Key(string method, string path) => method.ToUpperInvariant() + " /" + path.TrimStart('/');
}
