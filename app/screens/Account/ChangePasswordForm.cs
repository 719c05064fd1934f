/*
 * Collects a login, a code or current password and a new password, and hands them to
 * PasswordRecoverManager. CallChangePassword checks the fields and picks one of two requests by
 * m_requestWithCode. The requests return nothing to the form: the outcome comes back through the
 * manager's static events to the three Handle methods, which raise the form's own callback and
 * then update the display. Init, Send and ListenToManager are the hooks that tie this to the base
 * form.
 */
using DRV.Auth;
using Engine;
using Orvel.Events;
using Quillon;

namespace DRV.UI;

/// <summary>
/// Sets a new password with the mailed code (the default) or with the current password: login, code or
/// current password, the new password and its confirmation; sends only valid data. This system's password
/// change always fails (no such service), so the form ends in its alert titled "Error". Main thread only.
/// </summary>
public class ChangePasswordForm : PasswordRequestForm
{
    public const string CHANGE_PASS_SUCCESS = "Password changed successfully.";

    // Login fields.
    [SerializeField] protected bool m_requestWithCode = true;
    [SerializeField] protected MaterialInputField? m_loginField;
    /// <summary>
    /// Holds the mailed code when m_requestWithCode is true and the current password otherwise; the
    /// validator, which is the same for both, is set in Init.
    /// </summary>
    [SerializeField] protected MaterialInputField? m_codeOrOldPassField;
    [SerializeField] protected MaterialInputField? m_passwordField;
    [SerializeField] protected MaterialInputField? m_confirmPasswordField;
    [SerializeField] protected MaterialButton? m_sendChangePassRequestButton;

    // Other fields.
    [SerializeField] protected string m_emailValidatorText = "Email format is invalid";
    [SerializeField] protected string m_emptyValidatorText = "Can't be empty";
    [SerializeField] protected string m_strongValidatorText = "Passwords must be strong";
    [SerializeField] protected string m_samePassValidatorText = "Password must be the same";

    // Callbacks.
    [SerializeField] protected EventEx m_onChangePassStartCallback = new();
    [SerializeField] protected EventEx m_onChangePassSuccessCallback = new();
    [SerializeField] protected AuthManager.StrEvent m_onChangePassFailCallback = new();

    /// <summary>
    /// These delegates are null until the first ListenToManager call, which creates them; later
    /// calls reuse them.
    /// </summary>
    private Action? _handleStart;
    private Action<string>? _handleFail;
    private Action<string>? _handleSuccess;

    /// <summary>
    /// Read when a request is sent, so a change counts from the next send. Setting it swaps no
    /// field or validator.
    /// </summary>
    public bool RequestWithCode { get => m_requestWithCode; set => m_requestWithCode = value; }

    public MaterialInputField? LoginField { get => m_loginField; set => m_loginField = value; }

    public MaterialInputField? CodeOrOldPassField { get => m_codeOrOldPassField; set => m_codeOrOldPassField = value; }

    public MaterialInputField? PasswordField { get => m_passwordField; set => m_passwordField = value; }

    public MaterialInputField? ConfirmPasswordField { get => m_confirmPasswordField; set => m_confirmPasswordField = value; }

    public MaterialButton? SendChangePassRequestButton { get => m_sendChangePassRequestButton; set => m_sendChangePassRequestButton = value; }

    public EventEx OnChangePassStartCallback => m_onChangePassStartCallback;

    public EventEx OnChangePassSuccessCallback => m_onChangePassSuccessCallback;

    public AuthManager.StrEvent OnChangePassFailCallback => m_onChangePassFailCallback;

    /// <summary>
    /// Fields not assigned in the scene appear here as null entries, which the element type allows.
    /// </summary>
    protected override IReadOnlyList<MaterialInputField?> JudgedFields => [m_loginField, m_passwordField, m_confirmPasswordField, m_codeOrOldPassField];

    protected override MaterialButton? SendButton => m_sendChangePassRequestButton;

    protected override string ErrorTitle => "Error";

    /// <summary>The send button: with the code or with the current password, only when every field passes.</summary>
    public virtual void CallChangePassword()
    {
        // Checked again here because the method is public and can be called without the button; a
        // failed check ends the call before any request.
        if (!ValidateButtonState())
        {
            return;
        }

        var newPassword = Text(m_passwordField);
        if (m_requestWithCode)
        {
            CallChangePasswordWithCode(Text(m_loginField), Text(m_codeOrOldPassField), newPassword);
        }
        else
        {
            // The login field's text is not sent in this mode: the account is taken from the
            // sign-in manager's current data.
            CallChangePassword(Text(m_codeOrOldPassField), newPassword);
        }
    }

    /// <summary>
    /// Without a password manager the call does nothing. Without a sign-in manager the request
    /// still goes out, with null as its login data. This overload does not check the fields itself.
    /// </summary>
    public virtual void CallChangePassword(string oldPass, string newPass) =>
        PasswordRecoverManager.Instance?.RequestChangePassword(AuthManager.GetInstanceFastSearch()?.CurrentLoginData, oldPass, newPass, null);

    /// <summary>
    /// Needs no signed-in user, since the email names the account. Like the overload above, it
    /// sends what it is given without checking the fields.
    /// </summary>
    public virtual void CallChangePasswordWithCode(string email, string code, string newPass) =>
        PasswordRecoverManager.Instance?.RequestChangePasswordWithCode(email, code, newPass);

    /// <summary>
    /// The form's listeners run before its own display changes, an order the failure and success
    /// handlers keep as well.
    /// </summary>
    public void HandleOnChangePassStart()
    {
        m_onChangePassStartCallback.Invoke();
        ShowStarted();
    }

    public void HandleOnChangePassFail(string error)
    {
        m_onChangePassFailCallback.Invoke(error);
        ShowFailed(error);
    }

    /// <summary>
    /// The manager's message is not used: the callback takes no argument and the display gets the
    /// fixed CHANGE_PASS_SUCCESS text.
    /// </summary>
    public void HandleOnChangePassSuccess(string successMsg)
    {
        m_onChangePassSuccessCallback.Invoke();
        ShowSucceeded(CHANGE_PASS_SUCCESS);
    }

    protected override void Init()
    {
        Reset(m_codeOrOldPassField, new EmptyTextValidator(m_emptyValidatorText));
        Reset(m_passwordField, new StrongPasswordValidator(m_strongValidatorText));
        // Takes the password field itself, not its text, because the text to compare with is not
        // yet known when the form is set up.
        Reset(m_confirmPasswordField, new SamePasswordTextValidator(m_passwordField, m_samePassValidatorText));
        Reset(m_loginField, new EmailTextValidator(m_emailValidatorText));
        // Comes last, so that the button's state is judged with the new validators in place.
        ValidateButtonState();
    }

    /// <summary>
    /// Leads the base form's send through the same field check as the button's method.
    /// </summary>
    protected override void Send() => CallChangePassword();

    protected override void ListenToManager(bool listen)
    {
        _handleStart ??= HandleOnChangePassStart;
        _handleFail ??= HandleOnChangePassFail;
        _handleSuccess ??= HandleOnChangePassSuccess;
        // Removal runs for both values of listen: true twice in a row still leaves one
        // subscription, and false only removes. The events are static, so a form that stays
        // subscribed would be kept alive by them and still be called.
        PasswordRecoverManager.OnChangePassStart -= _handleStart;
        PasswordRecoverManager.OnChangePassFail -= _handleFail;
        PasswordRecoverManager.OnChangePassSuccess -= _handleSuccess;
        if (listen)
        {
            PasswordRecoverManager.OnChangePassStart += _handleStart;
            PasswordRecoverManager.OnChangePassFail += _handleFail;
            PasswordRecoverManager.OnChangePassSuccess += _handleSuccess;
        }
    }
}
