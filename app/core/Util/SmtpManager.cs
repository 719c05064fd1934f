using System.Collections;
using Engine;
using Engine.Net;
using Orvel;
using Orvel.Extensions;

namespace DRV.Util;

/// <summary>
/// Sends the app's mails: over SMTP (<see cref="RequestSendEmail(MailMessage, Action{RequestResult{bool}})"/>,
/// a plain-text message with file attachments, sent on a worker) or through the mail relay
/// (<see cref="RequestEmail(EmailData, Action{RequestResult{bool}})"/>, one JSON document posted from a routine).
/// Every call sends once, without queue or retry, and ends in at most one callback, always on the main
/// thread and never within the call itself. Main thread.
/// </summary>
/// <remarks>
/// The server, account, sender and relay come from <see cref="ServiceSettings.Current"/> when the manager is
/// made; the password and the relay token are kept in memory only (never stored with the scene, never
/// logged). A send takes at most <see cref="BaseManager{T}.RequestTimeLimit"/> seconds; TLS is required,
/// and only the embedded sandbox's own certificate is accepted besides those the system trusts.
/// </remarks>
public partial class SmtpManager : BaseManager<SmtpManager>
{
    /// <summary>The text of a relay call when no relay is configured.</summary>
    public const string RelayNotConfigured = "Mail relay not configured";

    /// <summary>The log line's start for a failed send.</summary>
    public const string EmailErrorPrefix = "Email error: ";

    [SerializeField]
    private string m_defaultSenderEmail = ServiceSettings.Current.Mail.Sender;

    [SerializeField]
    private string m_smtpHost = ServiceSettings.Current.Mail.SmtpHost;

    [SerializeField]
    private int m_smtpPort = ServiceSettings.Current.Mail.SmtpPort;

    [SerializeField]
    private string m_smtpUserName = ServiceSettings.Current.Mail.SmtpUserName;

    [SerializeField]
    private string m_smtpSubmitUrl = ServiceSettings.Current.Mail.RelayUrl;

    // Secrets: not stored with the scene.
    private string m_secureToken = ServiceSettings.Current.Mail.RelayToken;
    private string m_smtpPassword = ServiceSettings.Current.Mail.SmtpPassword;
    private System.Security.Cryptography.X509Certificates.X509Certificate2? _pinnedCertificate = ServiceSettings.Current.Mail.PinnedCertificate;

    /// <summary>The sender of every overload that takes none.</summary>
    public string DefaultSenderEmail
    {
        get => m_defaultSenderEmail;
        set
        {
            if (!string.Equals(m_defaultSenderEmail, value, StringComparison.Ordinal))
            {
                m_defaultSenderEmail = value ?? string.Empty;
            }
        }
    }

    /// <summary>The relay's access token, sent with every relay request.</summary>
    public string SecureToken
    {
        get => m_secureToken;
        set
        {
            if (!string.Equals(m_secureToken, value, StringComparison.Ordinal))
            {
                m_secureToken = value ?? string.Empty;
            }
        }
    }

    /// <summary>The relay's absolute address (https, or http to this machine); empty: no relay.</summary>
    public string SmtpSubmitUrl
    {
        get => m_smtpSubmitUrl;
        set => m_smtpSubmitUrl = value ?? string.Empty;
    }

    /// <summary>Takes the server, account, sender, relay and secrets of <paramref name="mail"/>.</summary>
    public void Configure(MailSettings mail)
    {
        ArgumentNullException.ThrowIfNull(mail);
        m_defaultSenderEmail = mail.Sender;
        m_smtpHost = mail.SmtpHost;
        m_smtpPort = mail.SmtpPort;
        m_smtpUserName = mail.SmtpUserName;
        m_smtpPassword = mail.SmtpPassword;
        m_smtpSubmitUrl = mail.RelayUrl;
        m_secureToken = mail.RelayToken;
        _pinnedCertificate = mail.PinnedCertificate;
    }

    /// <summary>Sends a plain-text mail from <see cref="DefaultSenderEmail"/>; the form the quote request uses.</summary>
    public virtual void RequestSendEmail(IEnumerable<string>? to, string? subject, string? body, IEnumerable<MailAttachment>? attachments, Action<RequestResult<bool>>? callback) =>
        RequestSendEmail(m_defaultSenderEmail, to, subject, body, attachments, callback);

    /// <summary>
    /// Builds the message (sender, recipients in order, subject, body, attachments in order) on this thread
    /// and sends it. An address that does not parse ends in an <see cref="RequestStatus.Error"/> result in
    /// the next frame, naming the address; nothing is sent.
    /// </summary>
    public virtual void RequestSendEmail(string? from, IEnumerable<string>? to, string? subject, string? body, IEnumerable<MailAttachment>? attachments, Action<RequestResult<bool>>? callback)
    {
        MailMessage message;
        try
        {
            message = new MailMessage(from ?? string.Empty) { Subject = subject ?? string.Empty, Body = body ?? string.Empty };
            foreach (var address in to ?? [])
            {
                message.AddRecipient(address);
            }

            foreach (var attachment in attachments ?? [])
            {
                message.AddAttachment(attachment);
            }
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            Report(MailSendResult.Failure(e.Message), callback, nextFrame: true);
            return;
        }

        RequestSendEmail(message, callback);
    }

    /// <summary>
    /// Sends <paramref name="message"/> on a worker and returns at once; the result reaches
    /// <paramref name="callback"/> through the main-thread queue. The message is not to be changed afterwards.
    /// </summary>
    public virtual void RequestSendEmail(MailMessage? message, Action<RequestResult<bool>>? callback)
    {
        if (message is null)
        {
            Report(MailSendResult.Failure("No message to send"), callback, nextFrame: true);
            return;
        }

        if (m_smtpHost.Trim().Length == 0)
        {
            Report(MailSendResult.Failure("Mail server not configured"), callback, nextFrame: true);
            return;
        }

        SmtpSettings settings;
        try
        {
            settings = new SmtpSettings(m_smtpHost.Trim(), m_smtpPort, m_smtpUserName, m_smtpPassword, TimeSpan.FromSeconds(Math.Max(1, RequestTimeLimit)));
            if (_pinnedCertificate is not null)
            {
                settings = settings.WithPinnedCertificate(_pinnedCertificate);
            }
        }
        catch (ArgumentException e)
        {
            Report(MailSendResult.Failure(e.Message), callback, nextFrame: true);
            return;
        }

        var transport = new SmtpTransport(settings);
        _ = Task.Run(async () =>
        {
            var result = await transport.SendAsync(message).ConfigureAwait(false);
            ApplicationContext.RunOnMainThread(() => Report(result, callback, nextFrame: false));
        });
    }

    private void Report(MailSendResult result, Action<RequestResult<bool>>? callback, bool nextFrame)
    {
        if (nextFrame)
        {
            // A failure found before any worker started still answers in a later frame, as a send does.
            this.StartRoutineEx(NextFrame(() => Report(result, callback, nextFrame: false)), out _);
            return;
        }

        if (!result.Succeeded)
        {
            Log.Warning(EmailErrorPrefix + result.Error);
        }

        callback?.Invoke(result.Succeeded
            ? new RequestResult<bool>(true, RequestStatus.Completed, null, [])
            : new RequestResult<bool>(false, RequestStatus.Error, result.Error, []));
    }

    private static IEnumerator NextFrame(Action action)
    {
        yield return null;
        action();
    }
}
