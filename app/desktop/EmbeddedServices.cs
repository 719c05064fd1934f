using Engine;
using Sandbox;

namespace DRV.Desktop;

/// <summary>
/// The embedded services: the services sandbox and the SMTP sandbox on loopback, started on a worker so
/// the first frame never waits on them. The settings they yield point every endpoint at the sandbox and
/// the mail at its SMTP server (submission with STARTTLS required, the server's own certificate the only
/// one trusted besides the standard ones, its account and certificate handed over in process). What the
/// sandbox receives stays for the user and the tests under the temporary folder: each mail as an .eml file in
/// <see cref="MailFolder"/>, and the request log (method and route only) in <see cref="LogFolder"/>.
/// </summary>
/// <remarks>
/// The embedded SMTP server listens on a free loopback port: 587 is a privileged port on Linux, and the
/// session is the same submission either way. Remote settings start nothing and are handed back as they are.
/// </remarks>
public sealed class EmbeddedServices : IDisposable
{
    /// <summary>The folder under the temporary folder the mails are saved in.</summary>
    public const string MailFolder = "sandbox-mail";

    /// <summary>The folder under the temporary folder the request log is in.</summary>
    public const string LogFolder = "sandbox-log";

    /// <summary>The request log's file name.</summary>
    public const string LogFile = "requests.log";

    private ServicesSandbox? _services;
    private SmtpSandbox? _mail;
    private SandboxRequestLog? _log;

    private EmbeddedServices(Task<ServiceSettings> settings) => Settings = settings;

    /// <summary>The settings to install, once the services run (at once for remote settings).</summary>
    public Task<ServiceSettings> Settings { get; }

    /// <summary>
    /// Starts the sandbox on a worker when <paramref name="settings"/> need it, with its mail and log under
    /// <paramref name="temporaryFolder"/>; otherwise hands <paramref name="settings"/> back.
    /// </summary>
    public static EmbeddedServices Start(ServiceSettings settings, string temporaryFolder)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (!settings.NeedsSandbox)
        {
            return new EmbeddedServices(Task.FromResult(settings));
        }

        var owner = new TaskCompletionSource<ServiceSettings>(TaskCreationOptions.RunContinuationsAsynchronously);
        var services = new EmbeddedServices(owner.Task);
        _ = Task.Run(async () =>
        {
            try
            {
                owner.SetResult(await services.StartAsync(settings, temporaryFolder).ConfigureAwait(false));
            }
            catch (Exception e)
            {
                owner.SetException(e);
            }
        });
        return services;
    }

    /// <summary>Stops whatever started, waiting for the start to end first.</summary>
    public void Dispose()
    {
        // A start that failed left running only what it made before it failed.
        Task.WhenAny(Settings, Task.Delay(TimeSpan.FromSeconds(30))).GetAwaiter().GetResult();

        _services?.Dispose();
        _mail?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _log?.Dispose();
    }

    private async Task<ServiceSettings> StartAsync(ServiceSettings settings, string temporaryFolder)
    {
        _log = new SandboxRequestLog(Path.Combine(temporaryFolder, LogFolder, LogFile));
        _services = await ServicesSandbox.StartAsync().ConfigureAwait(false);
        _services.Http.RequestLog = _log;
        _mail = await SmtpSandbox.StartAsync(Path.Combine(temporaryFolder, MailFolder)).ConfigureAwait(false);
        var sandbox = settings.WithSandbox(_services.BaseUri);
        var mail = sandbox.Mail.WithSandboxServer(_mail.Host, _mail.Port, _mail.UserName, _mail.Password, _mail.Certificate);
        Log.Info($"[{nameof(EmbeddedServices)}] the services sandbox runs on {_services.BaseUri.Authority}, its mail server on port {_mail.Port}");
        return sandbox.WithMail(mail);
    }
}
