using System.Collections;
using Engine;
using Engine.Net;
using Orvel;
using Orvel.Async;
using Orvel.Extensions;

namespace DRV.Auth;

/// <summary>
/// Asks the recovery service to send a password-recovery code to an e-mail address, and holds the two
/// password changes, which reach no service and always fail. Reports through static events. One code
/// request and one change run at a time, each replaced (its request aborted) by a new one. Main thread.
/// </summary>
public partial class PasswordRecoverManager : Singleton<PasswordRecoverManager>
{
    [SerializeField]
    private string m_askForCodeUrl = ServiceSettings.Current.PasswordRecoveryUrl;

    private RoutineController? _codeRoutine;
    private RoutineController? _changePassRoutine;

    static PasswordRecoverManager() => ResetScope.Register(nameof(PasswordRecoverManager), () =>
    {
        OnRequestCodeStart = null;
        OnRequestCodeSuccess = null;
        OnRequestCodeFail = null;
        OnChangePassStart = null;
        OnChangePassSuccess = null;
        OnChangePassFail = null;
    });

    public static event Action? OnRequestCodeStart;

    /// <summary>The code was sent: the (empty) message.</summary>
    public static event Action<string>? OnRequestCodeSuccess;

    /// <summary>The code request failed: the transport's text, the service's message or "Generic_Invalid_Request".</summary>
    public static event Action<string>? OnRequestCodeFail;

    public static event Action? OnChangePassStart;

    /// <summary>Never raised: no password change reaches a service.</summary>
    public static event Action<string>? OnChangePassSuccess;

    /// <summary>A password change failed ("Generic_Invalid_Request", always).</summary>
    public static event Action<string>? OnChangePassFail;

    /// <summary>The recovery endpoint's absolute address (by default the one of <see cref="ServiceSettings.Current"/>).</summary>
    public string AskForCodeUrl
    {
        get => m_askForCodeUrl;
        set => m_askForCodeUrl = value ?? string.Empty;
    }

    /// <summary>Asks for a recovery code for <paramref name="email"/>, replacing a running request.</summary>
    public void RequestNewCode(string? email)
    {
        RoutineSlot.StopIfBusy(ref _codeRoutine);
        this.StartRoutineEx(RequestNewCodeRoutine(email ?? string.Empty), out var controller);
        _codeRoutine = controller;
    }

    /// <summary>Starts a change with a recovery code; it always fails. The values are not used.</summary>
    public void RequestChangePasswordWithCode(string? cpf, string? code, string? newPassword)
    {
        RoutineSlot.StopIfBusy(ref _changePassRoutine);
        this.StartRoutineEx(RequestChangePasswordWithCodeRoutine(cpf, code, newPassword), out var controller);
        _changePassRoutine = controller;
    }

    /// <summary>Starts a change with the current password; it always fails, and <paramref name="callback"/> hears that failure too.</summary>
    public void RequestChangePassword(LoginData? loginData, string? currentPassword, string? newPassword, Action<RequestResult<LoginData>>? callback)
    {
        RoutineSlot.StopIfBusy(ref _changePassRoutine);
        this.StartRoutineEx(RequestChangePasswordRoutine(loginData, currentPassword, newPassword, callback), out var controller);
        _changePassRoutine = controller;
    }

    /// <summary>The code request: a form POST of "email" with "X-Requested-With"; succeeds on an envelope without message.</summary>
    protected virtual IEnumerator RequestNewCodeRoutine(string email)
    {
        CallOnRequestCodeStartEvent();
        using var request = WebRequest.PostForm(m_askForCodeUrl, [new("email", email)]);
        request.SetRequestHeader("Content-Type", UploadHandler.FormContentType);
        request.SetRequestHeader("X-Requested-With", "XMLHttpRequest");
        request.Timeout = AuthManager.GetInstanceFastSearch() is { } auth ? auth.RequestTimeLimit : 60;
        yield return request.SendWebRequest();

        if (!WebRequestUtils.IsRequestStatusSuccess(request))
        {
            CallOnRequestCodeFailedEvent(request.Error ?? RegisterAccManager.GenericInvalidRequest);
            yield break;
        }

        var envelope = AuthManager.FromJson(request.DownloadHandler?.Text);
        if (envelope is null)
        {
            CallOnRequestCodeFailedEvent(RegisterAccManager.GenericInvalidRequest);
        }
        else if (envelope.Message.Length == 0)
        {
            CallOnRequestCodeSucessEvent(envelope.Message);
        }
        else
        {
            CallOnRequestCodeFailedEvent(envelope.IsValid() ? RegisterAccManager.GenericInvalidRequest : envelope.Message);
        }
    }

    protected virtual IEnumerator RequestChangePasswordWithCodeRoutine(string? cpf, string? code, string? newPassword) => ChangeFails(null);

    protected virtual IEnumerator RequestChangePasswordRoutine(LoginData? loginData, string? currentPassword, string? newPassword, Action<RequestResult<LoginData>>? callback) =>
        ChangeFails(callback);

    protected virtual void CallOnChangePassStartEvent() => Handlers.Raise(OnChangePassStart);

    protected virtual void CallOnChangePassSucessEvent(string message) => Handlers.Raise(OnChangePassSuccess, message);

    protected virtual void CallOnChangePassFailedEvent(string error) => Handlers.Raise(OnChangePassFail, error);

    protected virtual void CallOnRequestCodeStartEvent() => Handlers.Raise(OnRequestCodeStart);

    protected virtual void CallOnRequestCodeSucessEvent(string message) => Handlers.Raise(OnRequestCodeSuccess, message);

    protected virtual void CallOnRequestCodeFailedEvent(string error) => Handlers.Raise(OnRequestCodeFail, error);

    // No service changes passwords: the start, a frame, then the failure (to the callback as well).
    private IEnumerator ChangeFails(Action<RequestResult<LoginData>>? callback)
    {
        CallOnChangePassStartEvent();
        yield return null;
        callback?.Invoke(new RequestResult<LoginData>(null, RequestStatus.Error, RegisterAccManager.GenericInvalidRequest, []));
        CallOnChangePassFailedEvent(RegisterAccManager.GenericInvalidRequest);
    }

}
