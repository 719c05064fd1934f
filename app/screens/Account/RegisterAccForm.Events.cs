/*
 * Links the registration form to the static events of the registration and sign-in managers and to
 * its own controls. A press of the finalize button goes through CallRegister to the manager, whose
 * start, fail and success events come back here and drive the progress, alert and toast. Each of
 * those three handlers invokes its scene callback before it touches the screen. RegisterEvents and
 * UnregisterEvents must stay mirror images, because static events hold on to the form until it is
 * removed from them.
 */
using DRV.Auth;
using Quillon;

namespace DRV.UI;

public partial class RegisterAccForm
{
    /// <summary>
    /// Filled on the first registration and then kept, so that removal is given the same delegates
    /// that were added.
    /// </summary>
    private Action? _handleStart;
    private Action<string>? _handleFail;
    private Action<string>? _handleSuccess;
    private Action<LoginData>? _handleSignedIn;
    private Action<string>? _handleChanged;
    private Action? _handleFinalize;

    /// <summary>Unsubscribes first; then the registration manager's events, every field's changes, the finalize button and the sign-in's success.</summary>
    protected override void RegisterEvents()
    {
        // Without this, a second call would add each handler again and one event would run it
        // twice.
        UnregisterEvents();
        _handleStart ??= HandleOnRegisterStart;
        _handleFail ??= HandleOnRegisterFail;
        _handleSuccess ??= HandleOnRegisterSuccess;
        _handleSignedIn ??= HandleOnLoginSucess;
        _handleChanged ??= HandleOnInputFieldValueChanged;
        // The Action type selects the overload without parameters, the one that validates before
        // it sends.
        _handleFinalize ??= CallRegister;
        RegisterAccManager.OnRegisterStart += _handleStart;
        RegisterAccManager.OnRegisterFail += _handleFail;
        RegisterAccManager.OnRegisterSuccess += _handleSuccess;
        AuthManager.OnLoginSuccess += _handleSignedIn;
        foreach (var field in Fields)
        {
            field?.onValueChanged.AddListener(_handleChanged);
        }

        m_finalizeStepButton?.onClick.AddListener(_handleFinalize);
    }

    protected override void UnregisterEvents()
    {
        RegisterAccManager.OnRegisterStart -= _handleStart;
        RegisterAccManager.OnRegisterFail -= _handleFail;
        RegisterAccManager.OnRegisterSuccess -= _handleSuccess;
        AuthManager.OnLoginSuccess -= _handleSignedIn;
        // Null only before the first registration, when no listener has been added; the event
        // removals above accept null. Past this point _handleFinalize is set too, as both are
        // assigned in the same call.
        if (_handleChanged is null)
        {
            return;
        }

        foreach (var field in Fields)
        {
            field?.onValueChanged.RemoveListener(_handleChanged);
        }

        m_finalizeStepButton?.onClick.RemoveListener(_handleFinalize!);
    }

    public virtual void HandleOnRegisterStart()
    {
        m_onRegisterStartCallback.Invoke();
        if (!m_canEmitLoadingDialog)
        {
            return;
        }

        _modalProgress.Show(m_circularProgressIndicator, () => ScreenFeedback.ShowProgress(new(ScreenProgressKind.Linear, Text(m_firstNameField), REQUEST_REGISTER_MSG) { Icon = MaterialIconEnum.HOURGLASS_EMPTY }));
    }

    /// <summary>
    /// The fields are left as typed, so the user can correct them and send again.
    /// </summary>
    public virtual void HandleOnRegisterFail(string error)
    {
        m_onRegisterFailCallback.Invoke(error);
        if (m_canEmitLoadingDialog)
        {
            _modalProgress.Hide(m_circularProgressIndicator);
        }

        if (m_canEmitErrorDialog)
        {
            ScreenFeedback.ShowAlert(new ScreenAlert(error, ErrorTitle, MaterialIconEnum.ERROR) { Async = true });
        }
    }

    public virtual void HandleOnRegisterSuccess(string message)
    {
        m_onRegisterSuccessCallback.Invoke(message);
        if (m_canEmitLoadingDialog)
        {
            _modalProgress.Hide(m_circularProgressIndicator);
        }

        if (m_canEmitSucessToast)
        {
            ScreenFeedback.ShowToast(REQUEST_SUCCESS_TOAST_MSG);
        }

        // Comes after the callback, so its listeners can still read the submitted values from the
        // fields.
        ClearAll();
    }

    public void HandleOnLoginSucess(LoginData loginData) => ClearAll();
}
