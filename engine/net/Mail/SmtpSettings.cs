using System.Net;
using System.Security.Cryptography.X509Certificates;

namespace Engine.Net;

/// <summary>
/// Where and how <see cref="SmtpTransport"/> submits mail: host, port (587, STARTTLS), the account, and
/// the time a send may take. The password is never shown by <see cref="ToString"/>.
/// </summary>
public sealed class SmtpSettings
{
    /// <summary>Settings for the server at <paramref name="host"/>:<paramref name="port"/>.</summary>
    /// <exception cref="ArgumentException">The host is empty, the port outside 1..65535 or the timeout not positive.</exception>
    public SmtpSettings(string host, int port, string userName, string password, TimeSpan timeout)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(host);
        ArgumentOutOfRangeException.ThrowIfLessThan(port, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(port, 65535);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(timeout, TimeSpan.Zero);
        Host = host;
        Port = port;
        UserName = userName ?? string.Empty;
        Password = password ?? string.Empty;
        Timeout = timeout;
    }

    public string Host { get; }

    public int Port { get; }

    /// <summary>The account signed in with; empty: no sign-in.</summary>
    public string UserName { get; }

    public string Password { get; }

    /// <summary>The longest a whole send may take, connection to the last answer.</summary>
    public TimeSpan Timeout { get; }

    /// <summary>
    /// A certificate accepted besides those the system trusts: the embedded sandbox's own, handed over in
    /// process. It is taken only for a loopback host and must match the presented certificate byte for
    /// byte; every other certificate is checked the standard way.
    /// </summary>
    public X509Certificate2? PinnedCertificate { get; private init; }

    /// <summary>These settings with <paramref name="certificate"/> pinned.</summary>
    /// <exception cref="ArgumentException">The host is not a loopback address.</exception>
    public SmtpSettings WithPinnedCertificate(X509Certificate2 certificate)
    {
        ArgumentNullException.ThrowIfNull(certificate);
        if (!IsLoopback(Host))
        {
            throw new ArgumentException("A pinned certificate is taken only for a server on this machine.", nameof(certificate));
        }

        return new SmtpSettings(Host, Port, UserName, Password, Timeout) { PinnedCertificate = certificate };
    }

    /// <inheritdoc />
    public override string ToString() => $"{UserName}@{Host}:{Port} (timeout {Timeout.TotalSeconds:0.###} s{(PinnedCertificate is null ? string.Empty : ", pinned certificate")})";

    private static bool IsLoopback(string host) =>
        string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase) || (IPAddress.TryParse(host, out var address) && IPAddress.IsLoopback(address));
}
