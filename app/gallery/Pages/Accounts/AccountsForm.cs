/*
 * Submits account requests to three managers and reports their answers on a status label and in
 * the log. A button click runs SignIn, Register or Recover, which passes the field texts to a
 * manager's Instance; the answer comes back later through the managers' static events, whose
 * handlers end in Say. ValidateButtonState decides which buttons can be clicked and also guards
 * the first two requests. The fields, buttons and label are set from outside, and a missing one is
 * skipped.
 */
using DRV.Auth;
using DRV.Internal.UI;
using Engine;
using Engine.UI;
using Quillon;

namespace Gallery;

/// <summary>
/// The accounts page's form on the web-request form base: a user (login or e-mail) and a password, and
/// buttons to sign in, register the e-mail with the password, and ask for a recovery code. The status line
/// shows each outcome; a success of the sign-in shows the user's names and whether a token is held. With
/// <see cref="SignInOnStart"/> it submits what the fields hold at its first start.
/// </summary>
internal sealed class AccountsForm : BaseWebRequestForm
{
    internal const string Prefix = "[AccountsPage] ";

    /// <summary>
    /// The handlers are kept in fields so that UnregisterEvents removes the same delegates that
    /// RegisterEvents added; they are null until RegisterEvents first runs.
    /// </summary>
    private Action<string>? _changed;
    private Action? _signIn;
    private Action? _register;
    private Action? _recover;
    private Action<LoginData>? _signedIn;
    private Action<string>? _signInFailed;
    private Action<string>? _registered;
    private Action<string>? _registerFailed;
    private Action<string>? _codeSent;
    private Action<string>? _codeFailed;
    private bool _firstInit = true;

    public MaterialInputField? UserField { get; set; }

    public MaterialInputField? PasswordField { get; set; }

    public MaterialButton? SignInButton { get; set; }

    public MaterialButton? RegisterButton { get; set; }

    public MaterialButton? RecoverButton { get; set; }

    public Label? Status { get; set; }

    /// <summary>
    /// Read only in the first Init, so setting it after that has no effect.
    /// </summary>
    public bool SignInOnStart { get; set; }

    public override bool ValidateButtonState()
    {
        // Checked on its own line, before the password, so that both fields are validated on every
        // call: a bad user does not keep the password check from running, nor the reverse.
        var user = ValidateInputField_Internal(UserField);
        var valid = ValidateInputField_Internal(PasswordField) && user;
        foreach (var button in (ReadOnlySpan<MaterialButton?>)[SignInButton, RegisterButton])
        {
            if (button != null)
            {
                button.interactable = valid;
            }
        }

        // Recovery needs only the user, so with a valid user and an empty password this button is
        // enabled while the other two are disabled.
        if (RecoverButton != null)
        {
            RecoverButton.interactable = user;
        }

        return valid;
    }

    protected override void Init()
    {
        // The validators are assigned before ValidateButtonState, so the first check already runs
        // with them in place.
        UserField?.customTextValidator = new EmptyTextValidator("Não pode ser vazio.");
        PasswordField?.customTextValidator = new EmptyTextValidator("Não pode ser vazio.");
        ValidateButtonState();
        // Only the first Init may submit; a later one sets up the validators again but sends no
        // second sign-in.
        if (_firstInit && SignInOnStart)
        {
            SignIn();
        }

        _firstInit = false;
    }

    protected override void RegisterEvents()
    {
        // Removing first keeps a repeated call from adding a handler twice, which would report
        // each outcome twice.
        UnregisterEvents();
        _changed ??= _ => ValidateButtonState();
        _signIn ??= SignIn;
        _register ??= Register;
        _recover ??= Recover;
        // Tells only whether a token came back, never its text.
        _signedIn ??= user => Say($"signed in: {user.Name} ({user.Username}), token {(string.IsNullOrEmpty(user.AccessToken) ? "none" : "held")}");
        _signInFailed ??= error => Say("sign-in failed: " + error);
        _registered ??= message => Say("registered: " + message);
        _registerFailed ??= error => Say("registration failed: " + error);
        _codeSent ??= _ => Say("recovery code sent");
        _codeFailed ??= error => Say("recovery failed: " + error);
        UserField?.onValueChanged.AddListener(_changed);
        PasswordField?.onValueChanged.AddListener(_changed);
        SignInButton?.onClick.AddListener(_signIn);
        RegisterButton?.onClick.AddListener(_register);
        RecoverButton?.onClick.AddListener(_recover);
        // These events are static: they keep a reference to this form until UnregisterEvents runs,
        // and they also report requests that were started elsewhere.
        AuthManager.OnLoginSuccess += _signedIn;
        AuthManager.OnLoginFail += _signInFailed;
        RegisterAccManager.OnRegisterSuccess += _registered;
        RegisterAccManager.OnRegisterFail += _registerFailed;
        PasswordRecoverManager.OnRequestCodeSuccess += _codeSent;
        PasswordRecoverManager.OnRequestCodeFail += _codeFailed;
    }

    protected override void UnregisterEvents()
    {
        if (_changed is not null)
        {
            UserField?.onValueChanged.RemoveListener(_changed);
            PasswordField?.onValueChanged.RemoveListener(_changed);
        }

        // RegisterEvents sets the three click handlers together, so one null check covers them
        // all.
        if (_signIn is not null)
        {
            SignInButton?.onClick.RemoveListener(_signIn);
            RegisterButton?.onClick.RemoveListener(_register!);
            RecoverButton?.onClick.RemoveListener(_recover!);
        }

        // Before the first registration these handlers are null, and removing a null delegate does
        // nothing.
        AuthManager.OnLoginSuccess -= _signedIn;
        AuthManager.OnLoginFail -= _signInFailed;
        RegisterAccManager.OnRegisterSuccess -= _registered;
        RegisterAccManager.OnRegisterFail -= _registerFailed;
        PasswordRecoverManager.OnRequestCodeSuccess -= _codeSent;
        PasswordRecoverManager.OnRequestCodeFail -= _codeFailed;
    }

    private string User => UserField != null ? UserField.text : string.Empty;

    private string Password => PasswordField != null ? PasswordField.text : string.Empty;

    private void SignIn()
    {
        // Checked again here because Init calls this method directly, without a button whose state
        // could block it.
        if (ValidateButtonState())
        {
            Say("signing in");
            AuthManager.Instance?.RequestLogin(User, Password);
        }
    }

    private void Register()
    {
        if (ValidateButtonState())
        {
            Say("registering");
            // The form has only two fields, so the user text serves as first name and e-mail, and
            // the password confirms itself.
            RegisterAccManager.Instance?.RequestRegister(new RegisterAccManager.RegisterAccData { FirstName = User, Email = User, Password = Password, ConfirmPassword = Password });
        }
    }

    private void Recover()
    {
        Say("asking for a recovery code");
        PasswordRecoverManager.Instance?.RequestNewCode(User);
    }

    // The status line and the log carry outcomes and names only, never what the password field holds.
    private void Say(string text)
    {
        if (Status != null)
        {
            Status.Text = text;
        }

        Log.Info(Prefix + text);
    }
}
