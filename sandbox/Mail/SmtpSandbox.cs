using System.Collections.Concurrent;
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using SmtpServer;
using SmtpServer.ComponentModel;
using SmtpServer.Net;

namespace Sandbox;

/// <summary>
/// A loopback SMTP server (127.0.0.1, a free port) that takes mail the way a submission server does:
/// STARTTLS with a self-signed certificate made for this run, then AUTH PLAIN or LOGIN with an account
/// made for this run, and saves each accepted message as an ".eml" file in its capture folder. Tests can
/// make it refuse the sign-in (535), refuse a recipient (550) or hang before it accepts a message. It
/// logs nothing. Start with <see cref="StartAsync"/>, stop with <see cref="DisposeAsync"/>.
/// </summary>
/// <remarks>
/// The account's password and the certificate are handed over in process only (a client pins
/// <see cref="Certificate"/>); nothing writes them down. Authentication is offered only once the session
/// is encrypted. The switches may be changed from any thread while the server runs.
/// </remarks>
public sealed partial class SmtpSandbox : IAsyncDisposable
{
    private readonly SmtpServer.SmtpServer _server;
    private readonly CancellationTokenSource _stopping = new();
    private readonly ConcurrentDictionary<string, bool> _refusedRecipients = new(StringComparer.OrdinalIgnoreCase);
    private readonly ConcurrentQueue<CapturedMail> _captured = [];
    private readonly bool _ownsFolder;
    private Task _running = Task.CompletedTask;
    private int _sequence;
    private volatile bool _refuseAuthentication;
    private volatile bool _hang;

    private SmtpSandbox(string captureFolder, bool ownsFolder)
    {
        CaptureFolder = captureFolder;
        _ownsFolder = ownsFolder;
        UserName = "sandbox-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(4));
        Password = Convert.ToBase64String(RandomNumberGenerator.GetBytes(18)).Replace('+', '-').Replace('/', '_');
        Certificate = HttpSandbox.CreateSelfSignedCertificate();
        var options = new SmtpServerOptionsBuilder()
            .ServerName("sandbox.local")
            .Endpoint(endpoint => endpoint
                .Endpoint(new IPEndPoint(IPAddress.Loopback, 0))
                .IsSecure(false)
                .Certificate(Certificate)
                .AllowUnsecureAuthentication(false)
                .AuthenticationRequired(true))
            .Build();
        var listeners = new EndpointListenerFactory();
        listeners.EndpointStarted += (_, e) => Bound.TrySetResult((IPEndPoint)e.LocalEndPoint);
        var services = new ServiceProvider();
        services.Add(listeners);
        services.Add(new Store(this));
        services.Add(new Filter(this));
        services.Add(new Authenticator(this));
        _server = new SmtpServer.SmtpServer(options, services);
    }

    /// <summary>"127.0.0.1".</summary>
    public string Host => "127.0.0.1";

    /// <summary>The port the server listens on.</summary>
    public int Port { get; private set; }

    /// <summary>The account of this run.</summary>
    public string UserName { get; }

    /// <summary>The account's password (random for each run).</summary>
    public string Password { get; }

    /// <summary>The self-signed certificate the server presents after STARTTLS; no standard client trusts it.</summary>
    public X509Certificate2 Certificate { get; }

    /// <summary>The folder the ".eml" files are saved in.</summary>
    public string CaptureFolder { get; }

    /// <summary>Every accepted message so far, in the order the server accepted them.</summary>
    public IReadOnlyList<CapturedMail> Captured => [.. _captured];

    /// <summary>While true, every sign-in is refused with 535, whatever the credentials.</summary>
    public bool RefuseAuthentication
    {
        get => _refuseAuthentication;
        set => _refuseAuthentication = value;
    }

    /// <summary>While true, the server takes a message's data and then never answers (the client times out).</summary>
    public bool Hang
    {
        get => _hang;
        set => _hang = value;
    }

    private TaskCompletionSource<IPEndPoint> Bound { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>
    /// Starts a server; its messages go to <paramref name="captureFolder"/> (created when missing), or to a
    /// new temporary folder that <see cref="DisposeAsync"/> deletes.
    /// </summary>
    public static async Task<SmtpSandbox> StartAsync(string? captureFolder = null, CancellationToken cancel = default)
    {
        var owns = captureFolder is null;
        var folder = captureFolder ?? Path.Combine(Path.GetTempPath(), "dravenco-smtp", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var sandbox = new SmtpSandbox(folder, owns);
        sandbox._running = sandbox._server.StartAsync(sandbox._stopping.Token);
        var bound = await sandbox.Bound.Task.WaitAsync(TimeSpan.FromSeconds(10), cancel).ConfigureAwait(false);
        sandbox.Port = bound.Port;
        return sandbox;
    }

    /// <summary>Refuses <paramref name="address"/> as a recipient (550) from now on; letter case does not matter.</summary>
    public void RefuseRecipient(string address) => _refusedRecipients[address] = true;

    /// <summary>Waits until at least <paramref name="count"/> messages were accepted; false after <paramref name="timeout"/>.</summary>
    public async Task<bool> WaitForMessagesAsync(int count, TimeSpan timeout)
    {
        var end = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        while (_captured.Count < count)
        {
            if (Environment.TickCount64 > end)
            {
                return false;
            }

            await Task.Delay(5).ConfigureAwait(false);
        }

        return true;
    }

    /// <summary>Stops the server, ends held sessions and deletes the capture folder when the sandbox made it.</summary>
    public async ValueTask DisposeAsync()
    {
        await _stopping.CancelAsync().ConfigureAwait(false);
        _server.Shutdown();
        try
        {
            await Task.WhenAny(_running, Task.Delay(TimeSpan.FromSeconds(5))).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
        }

        _stopping.Dispose();
        Certificate.Dispose();
        if (_ownsFolder)
        {
            try
            {
                Directory.Delete(CaptureFolder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private bool IsRefused(string address) => _refusedRecipients.ContainsKey(address);

    private bool Accepts(string user, string password) =>
        !_refuseAuthentication
        && CryptographicOperations.FixedTimeEquals(System.Text.Encoding.UTF8.GetBytes(user), System.Text.Encoding.UTF8.GetBytes(UserName))
        && CryptographicOperations.FixedTimeEquals(System.Text.Encoding.UTF8.GetBytes(password), System.Text.Encoding.UTF8.GetBytes(Password));

    // Writes under a temporary name and renames, so a reader never sees half a message.
    private CapturedMail Save(ReadOnlySpan<byte> data, string from, IReadOnlyList<string> to)
    {
        var number = Interlocked.Increment(ref _sequence);
        var file = Path.Combine(CaptureFolder, $"{number:D4}.eml");
        var temporary = Path.Combine(CaptureFolder, $".{number:D4}.eml.part");
        using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
        {
            stream.Write(data);
        }

        File.Move(temporary, file);
        var mail = new CapturedMail(file, from, to);
        _captured.Enqueue(mail);
        return mail;
    }
}

/// <summary>One accepted message: its ".eml" file and its envelope (the MAIL FROM and RCPT TO addresses, in order).</summary>
public sealed record CapturedMail(string File, string From, IReadOnlyList<string> To);
