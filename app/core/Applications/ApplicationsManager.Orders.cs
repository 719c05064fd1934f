using System.Collections;
using DRV.Auth;
using Engine.Net;
using Orvel;
using Orvel.Async;

namespace DRV;

public partial class ApplicationsManager
{
    /// <summary>
    /// Posts the order: a form POST of "username" and "password" (the credentials the token stands for,
    /// both empty without them; sent with every order, as the service takes no token) and "data" (the
    /// order's JSON) under the representatives service. A valid envelope completes with true; a transfer
    /// failure is an error with the client's text; any other answer an error with the envelope's message,
    /// or "GENERIC_FAIL" without one. Customer data is never logged.
    /// </summary>
    protected virtual IEnumerator RequestSendServiceOrderRoutine(string? accessToken, ServiceOrderData? serviceOrder, Action<RequestResult<bool>>? callback)
    {
        LoginData.DecodeAccessToken(accessToken, out var username, out var password);
        var data = SerializationUtils.ToJson(serviceOrder);
        RequestResult<bool> result;
        using (var request = WebRequest.PostForm(AuthManager.CombineWithMainRoute(m_sendServiceOrderUrl), [new("username", username), new("password", password), new("data", data)]))
        {
            request.Timeout = m_requestTimeLimit;
            yield return request.SendWebRequest();
            if (!WebRequestUtils.IsRequestStatusSuccess(request))
            {
                result = new RequestResult<bool>(false, RequestStatus.Error, request.Error, []);
            }
            else
            {
                var envelope = AuthManager.FromJson(request.DownloadHandler?.Text);
                var message = envelope?.Message;
                result = envelope is not null && envelope.IsValid()
                    ? new RequestResult<bool>(true, RequestStatus.Completed, null, [])
                    : new RequestResult<bool>(false, RequestStatus.Error, string.IsNullOrEmpty(message) ? GenericFailMessage : message, []);
            }
        }

        callback?.Invoke(result);
    }
}
