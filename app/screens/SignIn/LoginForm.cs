using DRV.Auth;
using DRV.Internal.UI;
using Engine;
using Orvel.Events;
using Orvel.Localization;
using Orvel.Performance;
using Quillon;

namespace DRV.UI;

/// <summary>
/// The sign-in screen: user name, password, submit button and biometric switch. It signs in with the typed
/// data, with the data of an accepted sign-in link (user name and password, or a token), with the stored
/// token, or with the credentials the biometric prompt releases; it shows progress while a sign-in runs,
/// an alert on failure and a toast on success, and forwards every outcome to its callbacks. No log line,
/// toast or setting of it holds a link, a password or a token. Main thread only.
/// </summary>
public partial class LoginForm : BaseWebRequestForm
{
    public const string SuccessToastText = "Conectado com sucesso!";
    public const string ErrorTitle = "Erro";
    public const string OnWord = "Ligado";
    public const string OffWord = "Desligado";

    [SerializeField] protected bool m_preserveUsername = true;

    // Login fields.
    [SerializeField] protected MaterialInputField? m_usernameField;
    [SerializeField] protected MaterialInputField? m_passwordField;
    [SerializeField] protected MaterialButton? m_sendLoginRequestButton;
    [SerializeField] protected MaterialCheckbox? m_fingerPrintCheckbox;
    [SerializeField] protected CircularProgressIndicator? m_circularProgressIndicator;

    // Other fields.
    [SerializeField] protected AutoLoginModeEnum m_autoLoginMode;
    [SerializeField] protected string m_emptyValidatorText = "Não pode ser vazio.";
    [SerializeField] protected string m_fingerprintToastText = "Biometria: <localeparam=0>{0}</localeparam>";

    // Loading dialog fields.
    [SerializeField] protected string m_loadingDialogName = "Dialogs/DialogProgress";
    [SerializeField] protected string m_loadingDialogTitle = "Conectando";
    [SerializeField] protected string m_loadingDialogMsg = "Enviando dados...";

    // Callbacks.
    [SerializeField] protected EventEx m_onLoginStartCallback = new();
    [SerializeField] protected AuthManager.LoginDataEvent m_onLoginSuccessCallback = new();
    [SerializeField] protected AuthManager.StrEvent m_onLoginFailCallback = new();
    [SerializeField] protected EventEx m_onLogoutCallback = new();
    [SerializeField] protected EventEx m_onInitWithoutAutoLogin = new();

    private readonly RequestProgress _modalProgress = new();

    /// <summary>Which automatic sign-ins the screen may start.</summary>
    [Flags]
    public enum AutoLoginModeEnum
    {
        WithBiometricsInBuild = 1,
        WithTokenInBuild = 2,
        WithTokenInEditor = 4,
    }

    public bool PreserveUsername { get => m_preserveUsername; set => m_preserveUsername = value; }

    public MaterialInputField? UsernameField { get => m_usernameField; set => m_usernameField = value; }

    public MaterialInputField? PasswordField { get => m_passwordField; set => m_passwordField = value; }

    public MaterialButton? SendLoginRequestButton { get => m_sendLoginRequestButton; set => m_sendLoginRequestButton = value; }

    public MaterialCheckbox? FingerPrintCheckbox { get => m_fingerPrintCheckbox; set => m_fingerPrintCheckbox = value; }

    public CircularProgressIndicator? CircularProgressIndicator { get => m_circularProgressIndicator; set => m_circularProgressIndicator = value; }

    public AutoLoginModeEnum AutoLoginMode { get => m_autoLoginMode; set => m_autoLoginMode = value; }

    public string EmptyValidatorText { get => m_emptyValidatorText; set => m_emptyValidatorText = value ?? string.Empty; }

    public string FingerprintToastText { get => m_fingerprintToastText; set => m_fingerprintToastText = value ?? string.Empty; }

    public EventEx OnLoginStartCallback => m_onLoginStartCallback;

    public AuthManager.LoginDataEvent OnLoginSuccessCallback => m_onLoginSuccessCallback;

    public AuthManager.StrEvent OnLoginFailCallback => m_onLoginFailCallback;

    public EventEx OnLogoutCallback => m_onLogoutCallback;

    public EventEx OnInitWithoutAutoLogin => m_onInitWithoutAutoLogin;

    /// <summary>Asks for a redraw, judges both fields (always both), sets the submit button from the verdict and returns it.</summary>
    public override bool ValidateButtonState()
    {
        SustainedPerformanceManager.Refresh(this);
        var user = ValidateInputField_Internal(m_usernameField);
        var valid = ValidateInputField_Internal(m_passwordField) && user;
        if (m_sendLoginRequestButton != null)
        {
            m_sendLoginRequestButton.interactable = valid;
        }

        return valid;
    }

    /// <summary>The submit button: signs in with the fields' texts when the form is valid; nothing otherwise.</summary>
    public virtual void CallLogin()
    {
        if (ValidateButtonState())
        {
            CallLogin(Text(m_usernameField), Text(m_passwordField));
        }
    }

    public virtual void CallLogin(string userName, string password) => AuthManager.Instance?.RequestLogin(userName, password);

    public virtual void CallLoginWithToken(string acessToken) => AuthManager.Instance?.RequestLoginWithToken(acessToken);

    public virtual void CallLogout() => AuthManager.Instance?.RequestLogout();

    /// <summary>The biometric switch: stores the state and tells it in a toast.</summary>
    public virtual void ChangeUseBiometricsState(bool value)
    {
        AuthManager.StoredUseBiometrics = value;
        var word = LocaleManager.GetLocalizedText(value ? OnWord : OffWord);
        ScreenFeedback.ShowToast(string.Format(System.Globalization.CultureInfo.InvariantCulture, m_fingerprintToastText, word));
    }

    /// <summary>Runs after a successful sign-in; nothing here.</summary>
    public virtual void SetupLogin(LoginData loginData)
    {
    }

    /// <summary>Runs after a failure or a sign-out; nothing here.</summary>
    public virtual void SetupLogout()
    {
    }

    public virtual void HandleOnInputFieldValueChanged(string text) => ValidateButtonState();

    protected override void OnDisable()
    {
        UnregisterDeeplinkEvents();
        UnregisterEvents();
    }

    private static string Text(MaterialInputField? field) => field != null && field.inputField != null ? field.text : string.Empty;

    // Whether this run may sign in with a token ("the editor" is never this program).
    private bool TokenAllowed() =>
        Application.IsEditor ? m_autoLoginMode.HasFlag(AutoLoginModeEnum.WithTokenInEditor) : m_autoLoginMode.HasFlag(AutoLoginModeEnum.WithTokenInBuild);
}
