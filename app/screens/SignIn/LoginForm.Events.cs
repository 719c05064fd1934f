/*
 * Ties the sign-in screen to the static events of the sign-in and deep-link managers and to its
 * own controls, and turns each outcome into callbacks, progress and messages. Registration stores
 * one delegate per handler, and removal uses those same instances. Link events have their own pair
 * of methods because Init attaches them only after its own command was applied, while OnDisable
 * detaches both groups. The outcome handlers run the serialized callback first, then the
 * overridable hook where there is one, and the visual feedback last.
 */
using DRV.Auth;
using Orvel.Credentials;
using Quillon;

namespace DRV.UI;

public partial class LoginForm
{
    /// <summary>
    /// These delegates stay null until the first registration and are then reused. The managers'
    /// events are static, so they keep this form reachable until the delegates are removed.
    /// </summary>
    private Action? _handleStart;
    private Action<string>? _handleFail;
    private Action<LoginData>? _handleSuccess;
    private Action<LoginData?>? _handleLogout;
    private Action<string>? _handleChanged;
    private Action? _handleSubmit;
    private Action<bool>? _handleBiometrics;
    private Action<DeeplinkManager.DeeplinkCommand>? _handleLink;

    /// <summary>
    /// Unsubscribes everything, then listens to the sign-in manager, both fields, the submit button and the
    /// biometric switch (whose state is set from the stored choice before its listener is attached, so no
    /// toast; it is interactable only with biometric hardware).
    /// </summary>
    protected override void RegisterEvents()
    {
        // Makes a repeated call harmless: without it a second registration would run each handler
        // twice per event.
        UnregisterEvents();
        _handleStart ??= HandleOnLoginStart;
        _handleFail ??= HandleOnLoginFail;
        _handleSuccess ??= HandleOnLoginSuccess;
        _handleLogout ??= HandleOnLogout;
        _handleChanged ??= HandleOnInputFieldValueChanged;
        // The Action type picks the CallLogin overload without parameters, which validates the
        // fields before it signs in.
        _handleSubmit ??= CallLogin;
        _handleBiometrics ??= ChangeUseBiometricsState;
        AuthManager.OnLoginStart += _handleStart;
        AuthManager.OnLoginFail += _handleFail;
        AuthManager.OnLoginSuccess += _handleSuccess;
        AuthManager.OnLogout += _handleLogout;
        foreach (var field in (ReadOnlySpan<MaterialInputField?>)[m_usernameField, m_passwordField])
        {
            if (field != null && field.inputField != null)
            {
                field.onValueChanged.AddListener(_handleChanged);
            }
        }

        m_sendLoginRequestButton?.onClick.AddListener(_handleSubmit);
        if (m_fingerPrintCheckbox != null && m_fingerPrintCheckbox.toggle is { } toggle)
        {
            toggle.Interactable = BiometricCredentialsManager.IsBiometricHardwareAvailable();
            toggle.SetIsOnWithoutNotify(AuthManager.StoredUseBiometrics);
            toggle.OnValueChanged.AddListener(_handleBiometrics);
        }
    }

    protected override void UnregisterEvents()
    {
        AuthManager.OnLoginStart -= _handleStart;
        AuthManager.OnLoginFail -= _handleFail;
        AuthManager.OnLoginSuccess -= _handleSuccess;
        AuthManager.OnLogout -= _handleLogout;
        // A null here means RegisterEvents has not run yet, so no control has a listener. Past
        // this point the other delegates are set too, since they are assigned together, which is
        // what the null-forgiving marks below rely on.
        if (_handleChanged is null)
        {
            return;
        }

        m_usernameField?.onValueChanged.RemoveListener(_handleChanged);
        m_passwordField?.onValueChanged.RemoveListener(_handleChanged);
        m_sendLoginRequestButton?.onClick.RemoveListener(_handleSubmit!);
        m_fingerPrintCheckbox?.toggle?.OnValueChanged.RemoveListener(_handleBiometrics!);
    }

    /// <summary>Listens to the links the deep-link manager accepted; unsubscribes first.</summary>
    public virtual void RegisterDeeplinkEvents()
    {
        UnregisterDeeplinkEvents();
        _handleLink ??= HandleOnLinkReceived;
        DeeplinkManager.OnLinkReceived += _handleLink;
    }

    /// <summary>
    /// Before the first registration the delegate is null, and removing null leaves the event
    /// unchanged.
    /// </summary>
    public virtual void UnregisterDeeplinkEvents() => DeeplinkManager.OnLinkReceived -= _handleLink;

    public virtual void HandleOnLoginStart()
    {
        // The callback fires even when the loading dialog is turned off; the flag below governs
        // only the progress display.
        m_onLoginStartCallback.Invoke();
        if (!m_canEmitLoadingDialog)
        {
            return;
        }

        // The dialog is built inside the lambda, so its title, message and template path are read
        // when the lambda runs.
        _modalProgress.Show(m_circularProgressIndicator, () => ScreenFeedback.ShowProgress(new(ScreenProgressKind.CustomCircular, m_loadingDialogTitle, m_loadingDialogMsg) { TemplatePath = m_loadingDialogName }));
    }

    /// <summary>A failed sign-in: the callback, then the progress hidden, then the alert ("Erro" with the error icon; untitled for an empty text).</summary>
    public virtual void HandleOnLoginFail(string error)
    {
        m_onLoginFailCallback.Invoke(error);
        SetupLogout();
        if (m_canEmitLoadingDialog)
        {
            // Show and Hide depend on the same flag, so it must keep its value from the start of a
            // sign-in to its outcome.
            _modalProgress.Hide(m_circularProgressIndicator);
        }

        if (!m_canEmitErrorDialog)
        {
            return;
        }

        ScreenFeedback.ShowAlert(string.IsNullOrWhiteSpace(error) ? new ScreenAlert(error) : new ScreenAlert(error, ErrorTitle, MaterialIconEnum.ERROR));
    }

    /// <summary>
    /// The progress is hidden before the toast is shown, and each has its own flag, so a screen
    /// without a loading dialog can still confirm the sign-in.
    /// </summary>
    public virtual void HandleOnLoginSuccess(LoginData loginData)
    {
        m_onLoginSuccessCallback.Invoke(loginData);
        SetupLogin(loginData);
        if (m_canEmitLoadingDialog)
        {
            _modalProgress.Hide(m_circularProgressIndicator);
        }

        if (m_canEmitSucessToast)
        {
            ScreenFeedback.ShowToast(SuccessToastText);
        }
    }

    /// <summary>
    /// The callback takes no argument, so the signed-out user's data is not passed on; SetupLogout
    /// is the same hook a failed sign-in runs.
    /// </summary>
    public virtual void HandleOnLogout(LoginData? loginData)
    {
        m_onLogoutCallback.Invoke();
        SetupLogout();
    }
}
