using System.Collections;
using Engine;
using Engine.Net;
using Orvel;
using Orvel.Extensions;
using Orvel.Async;
using Orvel.Serialization;

namespace DRV.Util;

public partial class SmtpManager
{
    // The relay's fixed request value, sent with every mail.
    private const long RelayNoCache = 181451;

    /// <summary>A relay mail from <see cref="DefaultSenderEmail"/> to <paramref name="to"/>, without attachments.</summary>
    public virtual RoutineController RequestEmail(string? to, string? subject, string? body, Action<RequestResult<bool>>? callback) =>
        RequestEmail(m_defaultSenderEmail, [to ?? string.Empty], subject, body, null, callback);

    /// <summary>A relay mail from <see cref="DefaultSenderEmail"/> to <paramref name="to"/>.</summary>
    public virtual RoutineController RequestEmail(string? to, string? subject, string? body, List<AttachmentData>? attachments, Action<RequestResult<bool>>? callback) =>
        RequestEmail(m_defaultSenderEmail, [to ?? string.Empty], subject, body, attachments, callback);

    /// <summary>A relay mail from <see cref="DefaultSenderEmail"/> to every address of <paramref name="to"/>.</summary>
    public virtual RoutineController RequestEmail(List<string>? to, string? subject, string? body, List<AttachmentData>? attachments, Action<RequestResult<bool>>? callback) =>
        RequestEmail(m_defaultSenderEmail, to, subject, body, attachments, callback);

    /// <summary>A relay mail from <paramref name="from"/> to <paramref name="to"/>, without attachments.</summary>
    public virtual RoutineController RequestEmail(string? from, string? to, string? subject, string? body, Action<RequestResult<bool>>? callback) =>
        RequestEmail(from, [to ?? string.Empty], subject, body, null, callback);

    /// <summary>A relay mail from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public virtual RoutineController RequestEmail(string? from, string? to, string? subject, string? body, List<AttachmentData>? attachments, Action<RequestResult<bool>>? callback) =>
        RequestEmail(from, [to ?? string.Empty], subject, body, attachments, callback);

    /// <summary>A relay mail of copies of the lists (empty ones for absent lists).</summary>
    public virtual RoutineController RequestEmail(string? from, List<string>? to, string? subject, string? body, List<AttachmentData>? attachments, Action<RequestResult<bool>>? callback) =>
        RequestEmail(new EmailData
        {
            From = from ?? string.Empty,
            To = to is null ? [] : [.. to],
            Attachments = attachments is null ? [] : [.. attachments],
            Subject = subject ?? string.Empty,
            Body = body ?? string.Empty,
        }, callback);

    /// <summary>Starts the relay routine for <paramref name="emailData"/>; returns its controller.</summary>
    public virtual RoutineController RequestEmail(EmailData? emailData, Action<RequestResult<bool>>? callback)
    {
        this.StartRoutineEx(RequestEmailRoutine(m_secureToken, emailData ?? new EmailData(), callback), out var controller);
        return controller;
    }

    /// <summary>
    /// Posts the mail as one JSON document to the relay (fields "SecureToken", "nocache", "Action", "To",
    /// "From", "Subject", "Body", "Attachments", in that order) within <see cref="BaseManager{T}.RequestTimeLimit"/>
    /// seconds. An empty answer or "OK" in any letter case is a success; any other answer is the error
    /// text, as is a transport failure's. Without a configured relay it fails with
    /// <see cref="RelayNotConfigured"/> after one frame, sending nothing.
    /// </summary>
    protected virtual IEnumerator RequestEmailRoutine(string? secureToken, EmailData emailData, Action<RequestResult<bool>>? callback)
    {
        if (m_smtpSubmitUrl.Trim().Length == 0 || !ServiceSettings.IsAllowedServiceUrl(m_smtpSubmitUrl.Trim(), out _))
        {
            yield return null;
            callback?.Invoke(new RequestResult<bool>(false, RequestStatus.Error, RelayNotConfigured, []));
            yield break;
        }

        var form = new WWWRequestForm();
        form.Header["Content-Type"] = "application/json";
        form.AddBodyField("SecureToken", secureToken ?? string.Empty);
        form.AddBodyField("nocache", RelayNoCache);
        form.AddBodyField("Action", "Send");
        form.AddBodyField("To", new JsonObject([.. (emailData.To ?? []).Select(address => new JsonObject(address ?? string.Empty))]));
        form.AddBodyField("From", emailData.From ?? string.Empty);
        form.AddBodyField("Subject", emailData.Subject ?? string.Empty);
        form.AddBodyField("Body", emailData.Body ?? string.Empty);
        form.AddBodyField("Attachments", new JsonObject([.. (emailData.Attachments ?? []).Select(AttachmentNode)]));

        RequestResult<bool> result;
        using (var request = WebRequestUtils.CreatePostWebRequest(m_smtpSubmitUrl.Trim(), form, Math.Max(1, RequestTimeLimit)))
        {
            yield return request.SendWebRequest();
            if (WebRequestUtils.IsRequestStatusSuccess(request))
            {
                var answer = request.DownloadHandler?.Text ?? string.Empty;
                result = answer.Length == 0 ? new RequestResult<bool>(true, RequestStatus.Completed, null, [])
                    : string.Equals(answer, "OK", StringComparison.InvariantCultureIgnoreCase) ? new RequestResult<bool>(true, RequestStatus.Completed, answer, [])
                    : new RequestResult<bool>(false, RequestStatus.Error, answer, []);
            }
            else
            {
                result = new RequestResult<bool>(false, RequestStatus.Error, request.Error ?? "The relay did not answer", []);
            }
        }

        callback?.Invoke(result);
    }

    private static JsonObject AttachmentNode(AttachmentData? attachment) => new(new Dictionary<string, JsonObject>(StringComparer.Ordinal)
    {
        [nameof(AttachmentData.Name)] = new(attachment?.Name ?? string.Empty),
        [nameof(AttachmentData.Base64DataUri)] = new(attachment?.Base64DataUri ?? string.Empty),
    });
}
