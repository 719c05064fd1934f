using System.Security.Cryptography.X509Certificates;
using Engine.Net;

namespace DRV;

/// <summary>
/// Where the app's mail goes: the SMTP submission server and its account, the sender of the app's mails,
/// the order desk that receives quotes, and the mail relay with its token. The password and the token are
/// secrets: they come from the environment or an owner-only settings file, are handed over in process by
/// the embedded sandbox, and are never shown by <see cref="ToString"/> or written to the log. An instance
/// never changes. Any thread.
/// </summary>
public sealed class MailSettings
{
    /// <summary>The SMTP submission port (STARTTLS).</summary>
    public const int DefaultSmtpPort = 587;

    /// <summary>The environment variable that holds the SMTP account's password.</summary>
    public const string PasswordVariable = "DRAVENCO_SMTP_PASSWORD";

    /// <summary>The environment variable that holds the mail relay's access token.</summary>
    public const string RelayTokenVariable = "DRAVENCO_RELAY_TOKEN";

    /// <summary>The sender the sandbox's mails carry when none is configured.</summary>
    public const string SandboxSender = "representante@dravenco.example";

    /// <summary>The order desk of the sandbox.</summary>
    public const string SandboxOrderDesk = "pedidos@dravenco.example";

    /// <summary>No mail server, no relay.</summary>
    public static MailSettings None { get; } = new();

    /// <summary>The SMTP server's host name; empty when no server is configured.</summary>
    public string SmtpHost { get; init; } = string.Empty;

    public int SmtpPort { get; init; } = DefaultSmtpPort;

    /// <summary>The account the client signs in with; empty: no sign-in.</summary>
    public string SmtpUserName { get; init; } = string.Empty;

    /// <summary>The sender address of the app's mails.</summary>
    public string Sender { get; init; } = string.Empty;

    /// <summary>The address quotes are mailed to.</summary>
    public string OrderDesk { get; init; } = string.Empty;

    /// <summary>The mail relay's absolute address; empty when none is configured.</summary>
    public string RelayUrl { get; init; } = string.Empty;

    /// <summary>The SMTP account's password (a secret).</summary>
    internal string SmtpPassword { get; init; } = string.Empty;

    /// <summary>The relay's access token (a secret).</summary>
    internal string RelayToken { get; init; } = string.Empty;

    /// <summary>The embedded sandbox's own certificate, accepted for its loopback server only.</summary>
    internal X509Certificate2? PinnedCertificate { get; init; }

    /// <summary>True when a password came with the settings.</summary>
    public bool HasSmtpPassword => SmtpPassword.Length > 0;

    /// <summary>True when a relay token came with the settings.</summary>
    public bool HasRelayToken => RelayToken.Length > 0;

    /// <summary>
    /// The embedded sandbox's server and its per-run account and certificate, with the sandbox's sender and
    /// order desk; the relay address is kept.
    /// </summary>
    /// <exception cref="ArgumentException">The host is not this machine's loopback, or the port is outside 1..65535.</exception>
    public MailSettings WithSandboxServer(string host, int port, string userName, string password, X509Certificate2 certificate)
    {
        ArgumentNullException.ThrowIfNull(certificate);
        _ = new SmtpSettings(host, port, userName, password, TimeSpan.FromSeconds(1)).WithPinnedCertificate(certificate);
        return new MailSettings
        {
            SmtpHost = host,
            SmtpPort = port,
            SmtpUserName = userName ?? string.Empty,
            SmtpPassword = password ?? string.Empty,
            PinnedCertificate = certificate,
            Sender = Sender.Length > 0 ? Sender : SandboxSender,
            OrderDesk = OrderDesk.Length > 0 ? OrderDesk : SandboxOrderDesk,
            RelayUrl = RelayUrl,
            RelayToken = RelayToken,
        };
    }

    /// <summary>These settings with the relay at <paramref name="relayUrl"/> and its <paramref name="token"/>.</summary>
    public MailSettings WithRelay(string relayUrl, string token) => Copy(relayUrl: relayUrl ?? string.Empty, relayToken: token ?? string.Empty);

    /// <summary>These settings with the secrets of the environment where it holds them (a variable set wins over the file).</summary>
    public MailSettings WithEnvironmentSecrets(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var password = environment(PasswordVariable);
        var token = environment(RelayTokenVariable);
        return Copy(
            smtpPassword: string.IsNullOrEmpty(password) ? SmtpPassword : password,
            relayToken: string.IsNullOrEmpty(token) ? RelayToken : token);
    }

    /// <inheritdoc />
    public override string ToString() =>
        $"smtp {(SmtpHost.Length == 0 ? "none" : $"{SmtpUserName}@{SmtpHost}:{SmtpPort}")}, sender {Sender}, order desk {OrderDesk}, relay {(RelayUrl.Length == 0 ? "none" : RelayUrl)}";

    internal MailSettings Copy(string? smtpHost = null, int? smtpPort = null, string? smtpUserName = null, string? sender = null, string? orderDesk = null,
        string? relayUrl = null, string? smtpPassword = null, string? relayToken = null) => new()
        {
            SmtpHost = smtpHost ?? SmtpHost,
            SmtpPort = smtpPort ?? SmtpPort,
            SmtpUserName = smtpUserName ?? SmtpUserName,
            Sender = sender ?? Sender,
            OrderDesk = orderDesk ?? OrderDesk,
            RelayUrl = relayUrl ?? RelayUrl,
            SmtpPassword = smtpPassword ?? SmtpPassword,
            RelayToken = relayToken ?? RelayToken,
            PinnedCertificate = PinnedCertificate,
        };
}
