using System.Collections.Concurrent;

namespace Sandbox;

/// <summary>
/// The maker's web services on loopback (127.0.0.1, a free port), written from their wire forms: one
/// path prefix per service ("/ws/" the representatives service, "/legacy/" the legacy sign-in, "/auth/"
/// the password recovery, "/relay/" the mail relay, "/assets/" and "/docs/" the seeded assets), seeded with the demo accounts of "Data/accounts.json". Each route has a name
/// (<see cref="ServiceRoutes"/>) under which a test switches it to a fault. Requests are recorded as
/// <see cref="HttpSandbox"/> records them; nothing is logged. Any thread.
/// </summary>
/// <remarks>
/// A service added to the sandbox maps its routes in a partial file of its own with <see cref="Map"/>,
/// under a prefix of its own, and calls its mapping from the constructor.
/// </remarks>
public sealed partial class ServicesSandbox : IAsyncDisposable, IDisposable
{
    /// <summary>The representatives web service's path prefix.</summary>
    public const string RepresentativesPrefix = "/ws/";

    /// <summary>The legacy sign-in service's path prefix.</summary>
    public const string LegacyPrefix = "/legacy/";

    /// <summary>The password-recovery service's path prefix.</summary>
    public const string RecoveryPrefix = "/auth/";

    private readonly ConcurrentDictionary<string, Func<RecordedRequest, CancellationToken, Task<SandboxResponse?>>> _faults = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Func<RecordedRequest, SandboxResponse?>> _handlers = new(StringComparer.Ordinal);

    private ServicesSandbox(HttpSandbox http, SandboxAccounts accounts)
    {
        Http = http;
        Accounts = accounts;
        Assets = AssetHost.Attach(http);
        MapAccounts();
        MapRelay();
        MapCatalogue();
    }

    /// <summary>The server underneath: its records, abort count and plain routes.</summary>
    public HttpSandbox Http { get; }

    /// <summary>The accounts the services know.</summary>
    public SandboxAccounts Accounts { get; }

    /// <summary>The seeded assets and documents, under "/assets/" and "/docs/" of this server.</summary>
    public AssetHost Assets { get; }

    /// <summary>"http://127.0.0.1:{port}/".</summary>
    public Uri BaseUri => Http.BaseUri;

    /// <summary>Every request received so far, in arrival order.</summary>
    public IReadOnlyList<RecordedRequest> Requests => Http.Requests;

    /// <summary>Connections the client closed before the answer was complete.</summary>
    public int AbortCount => Http.AbortCount;

    /// <summary>The representatives web service's base ("…/ws/").</summary>
    public string RepresentativesRoute => Url(RepresentativesPrefix);

    /// <summary>The legacy sign-in service's base ("…/legacy/").</summary>
    public string LegacyRoute => Url(LegacyPrefix);

    /// <summary>The password-recovery endpoint ("…/auth/password_recovery").</summary>
    public string PasswordRecoveryUrl => Url(RecoveryPrefix + "password_recovery");

    /// <summary>The absolute URL of <paramref name="pathAndQuery"/> on this server.</summary>
    public string Url(string pathAndQuery) => Http.Url(pathAndQuery);

    /// <summary>
    /// Starts the services, seeded with the embedded demo accounts, or with those of
    /// <paramref name="accountsJson"/> (the same form as "Data/accounts.json") when given.
    /// </summary>
    public static async Task<ServicesSandbox> StartAsync(string? accountsJson = null, CancellationToken cancel = default)
    {
        var accounts = SandboxAccounts.FromJson(accountsJson ?? SandboxAccounts.EmbeddedSeed());
        var http = await HttpSandbox.StartAsync(cancel: cancel).ConfigureAwait(false);
        return new ServicesSandbox(http, accounts);
    }

    /// <summary>
    /// Maps the service route <paramref name="route"/>: <paramref name="method"/> and the route
    /// <paramref name="template"/> (see <see cref="HttpSandbox.MapTemplate(string, string, Func{RecordedRequest, CancellationToken, Task{SandboxResponse}})"/>),
    /// answered by <paramref name="handler"/> unless the route is switched to a fault.
    /// </summary>
    public void Map(string route, string method, string template, Func<RecordedRequest, SandboxResponse?> handler)
    {
        ArgumentException.ThrowIfNullOrEmpty(route);
        ArgumentNullException.ThrowIfNull(handler);
        Http.MapTemplate(method, template, (request, aborted) =>
            _faults.TryGetValue(route, out var fault) ? fault(request, aborted) : Task.FromResult(handler(request)));
        _handlers[route] = handler;
    }

    /// <summary>Route <paramref name="route"/> answers <paramref name="response"/> until <see cref="Restore"/>.</summary>
    public void Answer(string route, SandboxResponse response)
    {
        ArgumentNullException.ThrowIfNull(response);
        _faults[route] = (_, _) => Task.FromResult<SandboxResponse?>(response);
    }

    /// <summary>Route <paramref name="route"/> drops the connection without an answer until <see cref="Restore"/>.</summary>
    public void Drop(string route) => _faults[route] = (_, _) => Task.FromResult<SandboxResponse?>(null);

    /// <summary>
    /// Requests of <paramref name="route"/> wait at the returned gate until it is released, then get
    /// <paramref name="response"/>, or the route's own answer when none; until <see cref="Restore"/>.
    /// </summary>
    public SandboxGate Hold(string route, SandboxResponse? response = null)
    {
        var gate = new SandboxGate(response);
        _faults[route] = async (request, aborted) =>
        {
            await gate.WaitAsync(aborted).ConfigureAwait(false);
            return gate.Response ?? (_handlers.TryGetValue(route, out var own) ? own(request) : null);
        };
        return gate;
    }

    /// <summary>Route <paramref name="route"/> answers as the service does again.</summary>
    public void Restore(string route) => _faults.TryRemove(route, out _);

    /// <summary>Stops the server and closes its connections.</summary>
    public ValueTask DisposeAsync() => Http.DisposeAsync();

    /// <summary>Stops the server, blocking until it has (for a program's synchronous start and end).</summary>
    public void Dispose() => Http.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
