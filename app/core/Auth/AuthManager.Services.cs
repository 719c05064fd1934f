using System.Collections;
using System.Globalization;
using System.Security.Cryptography;
using Engine;
using Engine.Net;
using Orvel;
using Orvel.Async;
using Orvel.Serialization;

namespace DRV.Auth;

public partial class AuthManager
{
    /// <summary>
    /// The route selector: <see cref="PreferredLoginMethodEnum.Both"/> tries the newer route and, unless it
    /// signed the user in, the legacy route, whose outcome alone is delivered; <see cref="PreferredLoginMethodEnum.Legacy"/>
    /// the legacy route; anything else the newer route. Delivers one result.
    /// </summary>
    protected virtual IEnumerator RequestLoginNoCacheSelectorRoutine(string username, string password, PreferredLoginMethodEnum loginMethod, Action<RequestResult<LoginData>> callback)
    {
        switch (loginMethod)
        {
            case PreferredLoginMethodEnum.Both:
                RequestResult<LoginData>? first = null;
                yield return RequestLoginNoCacheV2Routine(username, password, r => first = r);
                if (first is { Data: { } record } && record.IsLoggedIn())
                {
                    callback(first);
                    yield break;
                }

                yield return RequestLoginNoCacheLegacyRoutine(username, password, callback);
                break;
            case PreferredLoginMethodEnum.Legacy:
                yield return RequestLoginNoCacheLegacyRoutine(username, password, callback);
                break;
            default:
                yield return RequestLoginNoCacheV2Routine(username, password, callback);
                break;
        }
    }

    /// <summary>
    /// The newer route: a form POST of "username" and "password" to "/auth" under the main route. Signs in
    /// when the envelope is valid, its data object has "name", and the user name is neither empty nor "-1".
    /// Waits 1 s of real time after the reply before it delivers.
    /// </summary>
    protected virtual IEnumerator RequestLoginNoCacheV2Routine(string username, string password, Action<RequestResult<LoginData>> callback)
    {
        username = username.Trim();
        password = password.Trim();
        using var request = WebRequest.PostForm(CombineWithMainRoute(m_loginUrl), [new("username", username), new("password", password)]);
        request.Timeout = m_requestTimeLimit;
        yield return request.SendWebRequest();
        yield return new WaitForSecondsRealtime(1f);

        if (!WebRequestUtils.IsRequestStatusSuccess(request))
        {
            LogRouteFailure("/auth", request.Error);
            callback(new RequestResult<LoginData>(null, RequestStatus.Error, request.Error, []));
            yield break;
        }

        var envelope = FromJson(request.DownloadHandler?.Text);
        if (envelope is not null && envelope.IsValid() && envelope.Data is { IsDictionary: true } data && data["name"] is { IsNull: false } name
            && username.Length > 0 && username != "-1")
        {
            var record = new LoginData
            {
                Username = username,
                Password = password,
                Name = name.IsString ? name.AsString : name.ToString(),
            };
            record.AccessToken = LoginData.EncodeAccessToken(username, password);
            callback(new RequestResult<LoginData>(record, RequestStatus.Completed, null, []));
            yield break;
        }

        callback(new RequestResult<LoginData>(null, RequestStatus.Error, InvalidCredentialsMessage, []));
    }

    /// <summary>
    /// The legacy route: a GET of ".../VerificaRepresentante/{user}/{password}" under the legacy main route,
    /// each value one percent-encoded path segment. Signs in when the envelope is valid, its data is a
    /// list whose first element holds a user record under "fields" with the entered user name (without
    /// case), and that name is not "-1". Waits 1 s of real time after the reply before it delivers.
    /// </summary>
    protected virtual IEnumerator RequestLoginNoCacheLegacyRoutine(string username, string password, Action<RequestResult<LoginData>> callback)
    {
        username = username.Trim();
        password = password.Trim();
        var form = new WWWRequestForm();
        form.Header["Content-Type"] = "application/json";
        var path = string.Format(CultureInfo.InvariantCulture, m_loginLegacyUrl, Uri.EscapeDataString(username), Uri.EscapeDataString(password));
        using var request = WebRequestUtils.CreateGetWebRequest(CombineWithLegacyMainRoute(path), form, m_requestTimeLimit);
        yield return request.SendWebRequest();
        yield return new WaitForSecondsRealtime(1f);

        if (!WebRequestUtils.IsRequestStatusSuccess(request))
        {
            // The address holds the password: only the route's template is named.
            LogRouteFailure(m_loginLegacyUrl, request.Error);
            callback(new RequestResult<LoginData>(null, RequestStatus.Error, request.Error, []));
            yield break;
        }

        var record = ReadLegacyRecord(FromJson(request.DownloadHandler?.Text));
        if (record is { Username.Length: > 0 } && string.Equals(record.Username, username, StringComparison.CurrentCultureIgnoreCase) && username != "-1")
        {
            record.IsLegacy = true;
            record.AccessToken = RandomNumberGenerator.GetInt32(1, int.MaxValue).ToString(CultureInfo.InvariantCulture);
            callback(new RequestResult<LoginData>(record, RequestStatus.Completed, null, []));
            yield break;
        }

        callback(new RequestResult<LoginData>(null, RequestStatus.Error, InvalidCredentialsMessage, []));
    }

    private static LoginData? ReadLegacyRecord(ResponseData? envelope)
    {
        if (envelope is null || !envelope.IsValid() || envelope.Data is not { IsList: true } list
            || list.AsList.Count == 0 || list.AsList[0] is not { IsDictionary: true } first || first["fields"] is not { IsDictionary: true } fields)
        {
            return null;
        }

        try
        {
            return SerializationUtils.FromJsonObject<LoginData>(fields);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null;
        }
    }

    private static void LogRouteFailure(string template, string? error) =>
        Log.Info($"[{nameof(AuthManager)}] the sign-in at {template} failed: {LogText.Escape(error ?? string.Empty)}");
}
