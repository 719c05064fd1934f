using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using MailKit.Net.Smtp;
using MailKit.Security;
using MimeKit;

namespace Engine.Net;

/// <summary>What a send came to: <see cref="Succeeded"/>, or the failure's text in <see cref="Error"/>.</summary>
public readonly record struct MailSendResult(bool Succeeded, string? Error)
{
    public static MailSendResult Success => new(true, null);

    public static MailSendResult Failure(string error) => new(false, error);
}

/// <summary>
/// Submits messages over SMTP with STARTTLS (required: a server that does not offer it fails the send),
/// signs in when the settings name an account, and checks the server's certificate the standard way
/// (a pinned sandbox certificate aside, see <see cref="SmtpSettings.PinnedCertificate"/>).
/// </summary>
/// <remarks>
/// <see cref="SendAsync"/> runs on any thread and makes its own client, so several sends may run at once.
/// It never throws for a failure: connection, TLS, sign-in, a refused sender or recipient, an attachment
/// that cannot be read and a server that does not answer within <see cref="SmtpSettings.Timeout"/> all
/// end in a <see cref="MailSendResult"/> whose error text carries no credential. It touches no engine
/// object and logs nothing; the caller reports.
/// </remarks>
public sealed class SmtpTransport
{
    private readonly SmtpSettings _settings;

    public SmtpTransport(SmtpSettings settings) => _settings = settings ?? throw new ArgumentNullException(nameof(settings));

    /// <summary>Sends <paramref name="message"/>; completes when the server has answered the data, or on failure.</summary>
    public async Task<MailSendResult> SendAsync(MailMessage message, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(message);
        using var timeout = new CancellationTokenSource(_settings.Timeout);
        using var both = CancellationTokenSource.CreateLinkedTokenSource(cancel, timeout.Token);
        var streams = new List<Stream>();
        try
        {
            var mime = Build(message, streams);
            using var client = new SmtpClient
            {
                Timeout = (int)Math.Min(int.MaxValue, _settings.Timeout.TotalMilliseconds),
                ServerCertificateValidationCallback = Validate,
            };
            await client.ConnectAsync(_settings.Host, _settings.Port, SecureSocketOptions.StartTls, both.Token).ConfigureAwait(false);
            if (_settings.UserName.Length > 0)
            {
                await client.AuthenticateAsync(_settings.UserName, _settings.Password, both.Token).ConfigureAwait(false);
            }

            await client.SendAsync(mime, both.Token).ConfigureAwait(false);
            await client.DisconnectAsync(true, both.Token).ConfigureAwait(false);
            return MailSendResult.Success;
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested && !cancel.IsCancellationRequested)
        {
            return MailSendResult.Failure(TimedOut());
        }
        catch (OperationCanceledException)
        {
            return MailSendResult.Failure("The send was cancelled.");
        }
        catch (TimeoutException)
        {
            return MailSendResult.Failure(TimedOut());
        }
        catch (SmtpCommandException e) when (e.Mailbox is not null)
        {
            var who = e.ErrorCode == SmtpErrorCode.SenderNotAccepted ? "sender" : "recipient";
            return MailSendResult.Failure($"The server refused the {who} {e.Mailbox.Address}: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or MailKit.CommandException or MailKit.ProtocolException or MimeKit.ParseException
            or System.Net.Sockets.SocketException or System.Security.Authentication.AuthenticationException or MailKit.Security.AuthenticationException
            or SslHandshakeException or NotSupportedException or InvalidOperationException)
        {
            return MailSendResult.Failure(e.Message);
        }
        finally
        {
            foreach (var stream in streams)
            {
                await stream.DisposeAsync().ConfigureAwait(false);
            }
        }
    }

    private string TimedOut() => $"The SMTP server did not answer within {_settings.Timeout.TotalSeconds:0.###} s.";

    private static MimeMessage Build(MailMessage message, List<Stream> streams)
    {
        var mime = new MimeMessage();
        mime.From.Add(MailMessage.Mailbox(message.From));
        foreach (var to in message.To)
        {
            mime.To.Add(MailMessage.Mailbox(to));
        }

        mime.Subject = message.Subject;
        var body = new TextPart("plain") { Text = message.Body };
        if (message.Attachments.Count == 0)
        {
            mime.Body = body;
            return mime;
        }

        var mixed = new Multipart("mixed") { body };
        foreach (var attachment in message.Attachments)
        {
            var stream = OpenAttachment(attachment.Path);
            streams.Add(stream);
            mixed.Add(new MimePart(ContentType.Parse(attachment.ContentType))
            {
                Content = new MimeContent(stream),
                ContentDisposition = new ContentDisposition(ContentDisposition.Attachment),
                ContentTransferEncoding = ContentEncoding.Base64,
                FileName = attachment.Name,
            });
        }

        mime.Body = mixed;
        return mime;
    }

    // The file itself must not be a link: the app attaches files it wrote, never what a link points at.
    private static FileStream OpenAttachment(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            throw new IOException($"The attachment '{info.Name}' is a link; only plain files are attached.");
        }

        if (!info.Exists)
        {
            throw new IOException($"The attachment '{info.Name}' does not exist.");
        }

        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 64 * 1024, FileOptions.SequentialScan);
    }

    private bool Validate(object sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors)
    {
        if (errors == SslPolicyErrors.None)
        {
            return true;
        }

        // The sandbox's per-run certificate: the very same bytes, presented by a server on this machine.
        return _settings.PinnedCertificate is { } pinned && certificate is not null
            && certificate.GetRawCertData().AsSpan().SequenceEqual(pinned.RawData);
    }
}
