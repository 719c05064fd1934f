using System.Collections;
using System.Globalization;
using Engine;
using Engine.Net;
using Orvel;
using Orvel.Async;
using Orvel.Extensions;
using Orvel.Serialization;

namespace DRV.Auth;

/// <summary>
/// Registers a new representative with the representatives service, and deactivates the signed-in
/// account. Reports through static events (deactivation also through one callback). One registration and
/// one deactivation run at a time, each replaced (and its request aborted) by a new one of its kind.
/// Main thread; the registration's address holds the password, so no log line names it.
/// </summary>
public partial class RegisterAccManager : Singleton<RegisterAccManager>
{
    /// <summary>The failure text when nothing better is known.</summary>
    public const string GenericInvalidRequest = "Generic_Invalid_Request";

    private readonly string m_registerUrl = "/datasnap/rest/TServerAnaliseCredito/InsereRepresentante/{0}/{1}/{2}/";

    [SerializeField]
    private string m_disableUrl = "/desativar_representante";

    private RoutineController? _registerRoutine;
    private RoutineController? _disableRoutine;

    static RegisterAccManager() => ResetScope.Register(nameof(RegisterAccManager), () =>
    {
        OnRegisterStart = null;
        OnRegisterSuccess = null;
        OnRegisterFail = null;
        OnDisableStart = null;
        OnDisableSuccess = null;
        OnDisableFail = null;
    });

    public static event Action? OnRegisterStart;

    /// <summary>A registration succeeded: the service's message (may be empty).</summary>
    public static event Action<string>? OnRegisterSuccess;

    /// <summary>A registration failed: the transport's text, the service's message or <see cref="GenericInvalidRequest"/>.</summary>
    public static event Action<string>? OnRegisterFail;

    public static event Action? OnDisableStart;

    /// <summary>A deactivation succeeded: the service's message (may be empty).</summary>
    public static event Action<string>? OnDisableSuccess;

    /// <summary>A deactivation failed: the transport's text, the service's message or <see cref="GenericInvalidRequest"/>.</summary>
    public static event Action<string>? OnDisableFail;

    /// <summary>The deactivation path under the main route ("/desativar_representante"); empty fails every deactivation.</summary>
    public string DisableUrl
    {
        get => m_disableUrl;
        set => m_disableUrl = value ?? string.Empty;
    }

    /// <summary>Registers <paramref name="data"/> (first name, e-mail and password are sent), replacing a running registration.</summary>
    public void RequestRegister(RegisterAccData data)
    {
        RoutineSlot.StopIfBusy(ref _registerRoutine);
        this.StartRoutineEx(RequestRegisterRoutine(data), out var controller);
        _registerRoutine = controller;
    }

    /// <summary>
    /// Deactivates the account of <paramref name="loginData"/> with its credentials, replacing a running
    /// deactivation; <paramref name="callback"/> (optional) hears the envelope, whose message is empty
    /// exactly on success.
    /// </summary>
    public void RequestDisable(LoginData? loginData, Action<ResponseData>? callback)
    {
        RoutineSlot.StopIfBusy(ref _disableRoutine);
        this.StartRoutineEx(RequestDisableRoutine(loginData, callback), out var controller);
        _disableRoutine = controller;
    }

    /// <summary>The registration: a GET of the registration path with the first name, e-mail and password, each one path segment.</summary>
    protected virtual IEnumerator RequestRegisterRoutine(RegisterAccData registerData)
    {
        CallOnRegisterStartEvent();
        var form = new WWWRequestForm();
        form.Header["Content-Type"] = "application/json";
        var path = string.Format(CultureInfo.InvariantCulture, m_registerUrl,
            Uri.EscapeDataString(registerData?.FirstName ?? string.Empty), Uri.EscapeDataString(registerData?.Email ?? string.Empty), Uri.EscapeDataString(registerData?.Password ?? string.Empty));
        using var request = AuthManager.CreateGetWebRequest(path, form, TimeLimit());
        yield return request.SendWebRequest();

        if (!WebRequestUtils.IsRequestStatusSuccess(request))
        {
            Log.Info($"[{nameof(RegisterAccManager)}] the registration at {m_registerUrl} failed: {LogText.Escape(request.Error ?? string.Empty)}");
            CallOnRegisterFailedEvent(request.Error ?? GenericInvalidRequest);
            yield break;
        }

        var envelope = AuthManager.FromJson(request.DownloadHandler?.Text);
        if (envelope is null)
        {
            CallOnRegisterFailedEvent(GenericInvalidRequest);
        }
        else if (envelope.HasError != true && envelope.Data is { IsNull: false })
        {
            CallOnRegisterSucessEvent(envelope.Message);
        }
        else
        {
            // A refusal ("Error": true) fails with its message, as does a body that is not JSON.
            CallOnRegisterFailedEvent(!envelope.IsValid() && envelope.Message.Length > 0 ? envelope.Message : GenericInvalidRequest);
        }
    }

    /// <summary>
    /// The deactivation: a form POST of the user's "username" and "password" to the deactivation path;
    /// success only on a valid envelope. Without a path or credentials it fails on the next frame.
    /// </summary>
    protected virtual IEnumerator RequestDisableRoutine(LoginData? loginData, Action<ResponseData>? callback)
    {
        CallOnDisableStartEvent();
        var (username, password) = Credentials(loginData);
        if (m_disableUrl.Trim().Length == 0 || username.Length == 0 || password.Length == 0)
        {
            yield return null;
            DisableFailed(GenericInvalidRequest, null, callback);
            yield break;
        }

        using var request = WebRequest.PostForm(AuthManager.CombineWithMainRoute(m_disableUrl), [new("username", username), new("password", password)]);
        request.Timeout = TimeLimit();
        yield return request.SendWebRequest();

        if (!WebRequestUtils.IsRequestStatusSuccess(request))
        {
            DisableFailed(request.Error ?? GenericInvalidRequest, null, callback);
            yield break;
        }

        var envelope = AuthManager.FromJson(request.DownloadHandler?.Text);
        if (envelope is null || !envelope.IsValid())
        {
            DisableFailed(envelope is { Message.Length: > 0 } ? envelope.Message : GenericInvalidRequest, envelope, callback);
            yield break;
        }

        CallOnDisableSucessEvent(envelope.Message);
        callback?.Invoke(envelope);
    }

    protected virtual void CallOnRegisterStartEvent() => Handlers.Raise(OnRegisterStart);

    protected virtual void CallOnRegisterSucessEvent(string message) => Handlers.Raise(OnRegisterSuccess, message);

    protected virtual void CallOnRegisterFailedEvent(string error) => Handlers.Raise(OnRegisterFail, error);

    protected virtual void CallOnDisableStartEvent() => Handlers.Raise(OnDisableStart);

    protected virtual void CallOnDisableSucessEvent(string message) => Handlers.Raise(OnDisableSuccess, message);

    protected virtual void CallOnDisableFailedEvent(string error) => Handlers.Raise(OnDisableFail, error);

    // The callback hears the failure in the envelope's message, so an empty message always means success.
    private void DisableFailed(string error, ResponseData? envelope, Action<ResponseData>? callback)
    {
        CallOnDisableFailedEvent(error);
        if (callback is null)
        {
            return;
        }

        envelope ??= new ResponseData();
        if (envelope.Message.Length == 0)
        {
            envelope.SetLogStatus(error);
        }

        callback(envelope);
    }

    // The signed-in user's password is in the current user no more: the newer route's token binds it,
    // the credential store's record keeps it.
    private static (string Username, string Password) Credentials(LoginData? loginData)
    {
        var username = loginData?.Username?.Trim() ?? string.Empty;
        if (username.Length == 0)
        {
            return (string.Empty, string.Empty);
        }

        if (LoginData.DecodeAccessToken(loginData!.AccessToken, out var bound, out var password) && bound == username && password.Length > 0)
        {
            return (username, password);
        }

        return (username, Orvel.Credentials.CredentialsKeyStore.GetCredential<LoginData>(username)?.Password ?? string.Empty);
    }

    private static int TimeLimit() => AuthManager.GetInstanceFastSearch() is { } auth ? auth.RequestTimeLimit : 60;


    /// <summary>The form data of a registration; every member is empty at creation.</summary>
    [Serializable]
    public class RegisterAccData
    {
        [SerializeProperty("firstName")]
        private string m_firstName = string.Empty;

        [SerializeProperty("lastName")]
        private string m_lastName = string.Empty;

        [SerializeProperty("login")]
        private string m_email = string.Empty;

        [SerializeProperty("password")]
        private string m_password = string.Empty;

        [SerializeProperty("confirmPassword")]
        private string m_confirmPassword = string.Empty;

        public string FirstName { get => m_firstName; set => m_firstName = value; }

        public string LastName { get => m_lastName; set => m_lastName = value; }

        public string Email { get => m_email; set => m_email = value; }

        public string Password { get => m_password; set => m_password = value; }

        public string ConfirmPassword { get => m_confirmPassword; set => m_confirmPassword = value; }

        /// <summary>True when the password and its confirmation are both non-empty and equal (ordinal).</summary>
        public bool IsValid() => !string.IsNullOrEmpty(Password) && !string.IsNullOrEmpty(ConfirmPassword) && string.Equals(Password, ConfirmPassword, StringComparison.Ordinal);
    }
}
