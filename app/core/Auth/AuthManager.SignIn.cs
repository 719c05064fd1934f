using System.Collections;
using Engine;
using Orvel;
using Orvel.Credentials;
using Orvel.Extensions;

namespace DRV.Auth;

public partial class AuthManager
{
    /// <summary>
    /// Signs in with a user name and a password, stopping a running sign-in first (its request is
    /// aborted). <paramref name="callback"/> (optional) hears only a failure; success is
    /// <see cref="OnLoginSuccess"/> alone. Main thread.
    /// </summary>
    public void RequestLogin(string? username, string? password, Action<RequestResult<LoginData>>? callback = null)
    {
        RoutineSlot.StopIfBusy(ref _loginRoutine);
        this.StartRoutineEx(RequestLoginRoutine(username, password, false, callback), out var controller);
        _loginRoutine = controller;
    }

    /// <summary>Signs in with a stored access token, stopping a running sign-in first. Main thread.</summary>
    public void RequestLoginWithToken(string? accessToken, Action<RequestResult<LoginData>>? callback = null)
    {
        RoutineSlot.StopIfBusy(ref _loginRoutine);
        this.StartRoutineEx(RequestLoginWithTokenRoutine(accessToken, callback), out var controller);
        _loginRoutine = controller;
    }

    /// <summary>Signs out: the credential store is emptied, the stored token cleared, <see cref="OnLogout"/> raised, then the current user dropped.</summary>
    public void RequestLogout()
    {
        CallOnLogoutEvent(_currentLoginData);
        CurrentLoginData = null;
    }

    /// <summary>
    /// The sign-in: signs out a signed-in user first, runs the route selector, then stores the user (on
    /// success: token, user name, record with its password, the token's entry) or reports the failure.
    /// </summary>
    protected virtual IEnumerator RequestLoginRoutine(string? username, string? password, bool keepCredentialsIfFail, Action<RequestResult<LoginData>>? callback)
    {
        if (IsLoggedIn())
        {
            RequestLogout();
        }

        username = (username ?? string.Empty).Trim();
        password = (password ?? string.Empty).Trim();
        CallOnLoginStartEvent();

        RequestResult<LoginData>? result = null;
        yield return RequestLoginNoCacheSelectorRoutine(username, password, m_preferredLoginMethod, r => result = r);
        result ??= new RequestResult<LoginData>(null, RequestStatus.Error, InvalidCredentialsMessage, []);

        CurrentLoginData = result.Data;
        if (result.Status != RequestStatus.Completed || result.Data is not { } record)
        {
            Log.Info("[RequestLoginRoutine] CallOnLoginFailedEvent");
            CallOnLoginFailedEvent(result.Message ?? InvalidCredentialsMessage, keepCredentialsIfFail, username);
            callback?.Invoke(result);
            yield break;
        }

        StoredToken = record.AccessToken ?? string.Empty;
        StoredLogin = username;
        record.Password = password;
        CredentialsKeyStore.SetCredential(username, record);
        CredentialsKeyStore.SetString(LoginData.TokenKey(record.AccessToken), username);
        CredentialsKeyStore.Save();
        record.Password = string.Empty;
        Log.Info("[RequestLoginRoutine] CallOnLoginSucessEvent");
        CallOnLoginSucessEvent(record);
    }

    /// <summary>
    /// The sign-in with a token: the token's stored user name and that user's stored record sign in again
    /// (keeping the stored credentials if that fails); without them the sign-in fails with
    /// <see cref="InvalidCredentialsMessage"/>, forgetting only the stored token.
    /// </summary>
    protected virtual IEnumerator RequestLoginWithTokenRoutine(string? token, Action<RequestResult<LoginData>>? callback)
    {
        Log.Info("[RequestLoginWithTokenRoutine]");
        var tokenKey = LoginData.TokenKey(token);
        var username = !string.IsNullOrEmpty(token) && CredentialsKeyStore.HasKey(tokenKey) ? CredentialsKeyStore.GetString(tokenKey) ?? string.Empty : string.Empty;
        if (username.Length > 0 && CredentialsKeyStore.HasKey(username)
            && CredentialsKeyStore.GetCredential<LoginData>(username) is { Username.Length: > 0, Password.Length: > 0 } record)
        {
            Log.Info("[RequestLoginWithTokenRoutine] RequestLoginRoutine");
            yield return RequestLoginRoutine(record.Username, record.Password, true, callback);
            yield break;
        }

        CallOnLoginStartEvent();
        Log.Info("[RequestLoginWithTokenRoutine] Failed");
        callback?.Invoke(new RequestResult<LoginData>(null, RequestStatus.Error, InvalidCredentialsMessage, []));
        CallOnLoginFailedEvent(InvalidCredentialsMessage, true);
    }

    protected virtual void CallOnLoginStartEvent() => Handlers.Raise(OnLoginStart);

    protected virtual void CallOnLoginSucessEvent(LoginData loginData) => Handlers.Raise(OnLoginSuccess, loginData);

    /// <summary>
    /// Forgets the stored token and, unless the credentials are kept, the stored user name with its record
    /// when <paramref name="failedUsername"/> is that stored name (without case, as the store keys are);
    /// then raises <see cref="OnLoginFail"/>.
    /// </summary>
    protected virtual void CallOnLoginFailedEvent(string errorMsg, bool keepCredentialsIfFail, string? failedUsername = null)
    {
        var stored = StoredLogin;
        if (!keepCredentialsIfFail && stored.Length > 0 && string.Equals(stored, failedUsername, StringComparison.OrdinalIgnoreCase))
        {
            BiometricCredentialsManager.Delete(stored);
            StoredLogin = string.Empty;
        }

        StoredToken = string.Empty;
        Handlers.Raise(OnLoginFail, errorMsg);
    }

    /// <summary>Empties the credential store (saved), clears the stored token, then raises <see cref="OnLogout"/>; the stored user name stays.</summary>
    protected virtual void CallOnLogoutEvent(LoginData? loginData)
    {
        BiometricCredentialsManager.DeleteAll();
        StoredToken = string.Empty;
        Handlers.Raise(OnLogout, loginData);
    }
}
