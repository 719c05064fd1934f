using System.Collections.Concurrent;
using System.Text;

namespace Sandbox;

public sealed partial class ServicesSandbox
{
    /// <summary>The mail relay's path prefix.</summary>
    public const string RelayPrefix = "/relay/";

    private readonly ConcurrentQueue<string> _relayed = new();

    /// <summary>The mail relay's endpoint ("…/relay/v3/smtpjs.aspx").</summary>
    public string RelayUrl => Url(RelayPrefix + "v3/smtpjs.aspx");

    /// <summary>The JSON documents the relay took, in arrival order (as sent, UTF-8).</summary>
    public IReadOnlyList<string> Relayed => [.. _relayed];

    // The relay keeps what it is sent and answers "OK", as the relay service does for a mail it queued.
    private void MapRelay() => Map(ServiceRoutes.Relay, "POST", "relay/v3/smtpjs.aspx", request =>
    {
        _relayed.Enqueue(Encoding.UTF8.GetString(request.Body));
        return SandboxResponse.Text("OK");
    });
}
