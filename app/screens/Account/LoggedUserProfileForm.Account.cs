/*
 * Handles the account side of the profile form: refreshing it when the sign-in or password state
 * changes, and deactivating the account. OnEnable ties the handlers to the managers' static events
 * and the delete button, and OnDisable unties them; the event handlers mark the form dirty instead
 * of updating it directly. Deactivation runs from the button to a prompt, then a check of the
 * typed name, then DeleteAcc, whose success alert offers the sign-out.
 */
using DRV.Auth;
using Quillon;

namespace DRV.UI;

public partial class LoggedUserProfileForm
{
    private Action? _handleStart;
    private Action<string>? _handleFail;
    private Action<LoginData>? _handleSuccess;
    private Action<LoginData?>? _handleLogout;
    /// <summary>
    /// Serves both password events, as either outcome only marks the form dirty.
    /// </summary>
    private Action<string>? _handleChange;
    private Action? _handleDelete;

    /// <summary>Opens the deactivation prompt, where the user types the user name to confirm.</summary>
    public virtual void ShowDeleteAccValidator()
    {
        // The validator here is the one for empty text; whether the name is the right one is
        // checked in HandleOnDeleteConfirmed.
        ScreenFeedback.ShowPrompt(new ScreenPrompt(LOGIN_FIELD_KEY, new EmptyTextValidator(LOGIN_HINT_KEY), CONFIRM_BUTTON, HandleOnDeleteConfirmed)
        {
            PermaHint = ALERT_DELETE_ACC,
            Title = ALERT_DELETE_ACC_TITLE,
            Icon = MaterialIconEnum.DELETE,
            DismissiveText = CANCEL_BUTTON,
            HideMobileInput = true,
        });
    }

    /// <summary>Asks the registration manager to deactivate the signed-in account; the answer decides what shows.</summary>
    public virtual void DeleteAcc()
    {
        // Shown before the manager is looked up, so both the early return and the response must
        // hide it.
        var progress = ScreenFeedback.ShowProgress(new(ScreenProgressKind.ModalCircular));
        var manager = RegisterAccManager.Instance;
        if (manager == null)
        {
            progress.Hide();
            return;
        }

        manager.RequestDisable(AuthManager.GetInstanceFastSearch()?.CurrentLoginData, response =>
        {
            progress.Hide();
            // An empty message means success; any other text is a failure and becomes the body of
            // the error alert.
            if (response.Message.Length == 0)
            {
                // The sign-out is requested from the alert's affirmative action, not when the
                // response arrives, so the user sees the result first.
                ScreenFeedback.ShowAlert(new ScreenAlert(ALERT_DELETE_ACC_SUCCESS, ALERT_DELETE_ACC_TITLE, MaterialIconEnum.DELETE)
                {
                    Affirmative = () => AuthManager.Instance?.RequestLogout(),
                });
            }
            else
            {
                ScreenFeedback.ShowAlert(new ScreenAlert(response.Message, ErrorTitle, MaterialIconEnum.ERROR));
            }
        });
    }

    public void HandleOnDeleteAccButtonClick() => ShowDeleteAccValidator();

    public void HandleOnLoginStart() => SetDirty();

    public void HandleOnLoginFail(string error) => SetDirty();

    public void HandleOnLoginSuccess(LoginData data) => SetDirty();

    public void HandleOnChangeSuccess(string message) => SetDirty();

    public void HandleOnChangeFail(string error) => SetDirty();

    public void HandleOnLogout(LoginData? data)
    {
        // Listeners run before the form is marked dirty.
        m_onLogoutCallback.Invoke();
        SetDirty();
    }

    protected override void OnEnable()
    {
        // Subscribes before the base class runs, so events raised during its work are heard.
        RegisterEvents();
        base.OnEnable();
    }

    protected override void OnDisable()
    {
        // Unsubscribes first, so events raised while the base class shuts down no longer reach the
        // form.
        UnregisterEvents();
        base.OnDisable();
    }

    /// <summary>Listens to the sign-in and password managers and the delete button; unsubscribes first.</summary>
    protected virtual void RegisterEvents()
    {
        // Keeps a repeated call from subscribing twice. On the first call the delegates are still
        // null, which removal from an event accepts.
        UnregisterEvents();
        _handleStart ??= HandleOnLoginStart;
        _handleFail ??= HandleOnLoginFail;
        _handleSuccess ??= HandleOnLoginSuccess;
        _handleLogout ??= HandleOnLogout;
        _handleChange ??= HandleOnChangeSuccess;
        _handleDelete ??= HandleOnDeleteAccButtonClick;
        AuthManager.OnLoginStart += _handleStart;
        AuthManager.OnLoginFail += _handleFail;
        AuthManager.OnLoginSuccess += _handleSuccess;
        AuthManager.OnLogout += _handleLogout;
        PasswordRecoverManager.OnChangePassFail += _handleChange;
        PasswordRecoverManager.OnChangePassSuccess += _handleChange;
        m_deleteAccButton?.onClick.AddListener(_handleDelete);
    }

    protected virtual void UnregisterEvents()
    {
        AuthManager.OnLoginStart -= _handleStart;
        AuthManager.OnLoginFail -= _handleFail;
        AuthManager.OnLoginSuccess -= _handleSuccess;
        AuthManager.OnLogout -= _handleLogout;
        PasswordRecoverManager.OnChangePassFail -= _handleChange;
        PasswordRecoverManager.OnChangePassSuccess -= _handleChange;
        // Skips the button before the first registration, when there is no listener to remove.
        if (_handleDelete is not null)
        {
            m_deleteAccButton?.onClick.RemoveListener(_handleDelete);
        }
    }

    // The prompt's "Confirmar": the typed name, trimmed, must be the signed-in user's, ignoring case.
    private void HandleOnDeleteConfirmed(string typed)
    {
        // The answer comes some time after the prompt opened, so the form and the sign-in manager
        // are checked again; without either it ends with no alert.
        if (this == null || AuthManager.GetInstanceFastSearch() is not { } manager)
        {
            return;
        }

        // With the user name "Ana", typing " ana " passes and "Anna" brings the error alert. A
        // missing or empty user name always fails, so an empty entry can never match it.
        if (manager.CurrentLoginData is { Username: { Length: > 0 } username } && string.Equals(username, (typed ?? string.Empty).Trim(), StringComparison.OrdinalIgnoreCase))
        {
            DeleteAcc();
        }
        else
        {
            ScreenFeedback.ShowAlert(new ScreenAlert(ALERT_DELETE_ACC_WRONG_EMAIL, ErrorTitle, MaterialIconEnum.ERROR));
        }
    }
}
