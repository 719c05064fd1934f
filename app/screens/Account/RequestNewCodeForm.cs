/*
 * Runs the request for a recovery code on top of the shared password form, which supplies
 * validation, button wiring and the progress, alert and toast. A press reaches Send, then
 * CallRequestNewCode, which validates and hands the address to PasswordRecoverManager. The outcome
 * returns through that manager's static events, and each handler invokes its scene callback first
 * and then the matching Show method of the base.
 */
using DRV.Auth;
using Engine;
using Orvel.Events;
using Quillon;

namespace DRV.UI;

/// <summary>Asks for a recovery code to be mailed: one e-mail field and a send button that sends only a valid address. Main thread only.</summary>
public class RequestNewCodeForm : PasswordRequestForm
{
    public const string REQUEST_ERROR_TITLE = "Erro";
    public const string REQUEST_CODE_SUCCESS = "Código enviado! por favor siga os passos do email enviado.";

    // Login fields.
    [SerializeField] protected MaterialInputField? m_identificationField;
    [SerializeField] protected MaterialButton? m_sendNewCodeRequestButton;

    // Other fields.
    [SerializeField] protected string m_emailValidatorText = "Email format is invalid";

    // Callbacks.
    [SerializeField] protected EventEx m_onRequestCodeStartCallback = new();
    [SerializeField] protected AuthManager.StrEvent m_onRequestCodeSuccessCallback = new();
    [SerializeField] protected AuthManager.StrEvent m_onRequestCodeFailCallback = new();

    /// <summary>
    /// Created once in ListenToManager and reused, so the delegates removed are the ones that were
    /// added.
    /// </summary>
    private Action? _handleStart;
    private Action<string>? _handleFail;
    private Action<string>? _handleSuccess;

    public MaterialInputField? IdentificationField { get => m_identificationField; set => m_identificationField = value; }

    public MaterialButton? SendNewCodeRequestButton { get => m_sendNewCodeRequestButton; set => m_sendNewCodeRequestButton = value; }

    public EventEx OnRequestCodeStartCallback => m_onRequestCodeStartCallback;

    public AuthManager.StrEvent OnRequestCodeSuccessCallback => m_onRequestCodeSuccessCallback;

    public AuthManager.StrEvent OnRequestCodeFailCallback => m_onRequestCodeFailCallback;

    /// <summary>
    /// Builds a new one-element list at each read, so the base works with the field assigned at
    /// that moment.
    /// </summary>
    protected override IReadOnlyList<MaterialInputField?> JudgedFields => [m_identificationField];

    protected override MaterialButton? SendButton => m_sendNewCodeRequestButton;

    protected override string ErrorTitle => REQUEST_ERROR_TITLE;

    /// <summary>The send button: asks for a code for the typed address, only when it is a valid one.</summary>
    public virtual void CallRequestNewCode()
    {
        // Validates again at the press, which also covers callers that do not come through the
        // button.
        if (ValidateButtonState())
        {
            CallRequestNewCode(Text(m_identificationField));
        }
    }

    /// <summary>
    /// Sends the address as given, without validation, and does nothing when there is no manager
    /// instance.
    /// </summary>
    public virtual void CallRequestNewCode(string email) => PasswordRecoverManager.Instance?.RequestNewCode(email);

    public void HandleOnRequestCodeStart()
    {
        m_onRequestCodeStartCallback.Invoke();
        ShowStarted();
    }

    public void HandleOnRequestCodeFail(string error)
    {
        m_onRequestCodeFailCallback.Invoke(error);
        ShowFailed(error);
    }

    /// <summary>
    /// The manager's message reaches only the callback; the toast shows the fixed text. A failure
    /// differs, as its error goes to both the callback and the alert.
    /// </summary>
    public void HandleOnRequestCodeSuccess(string message)
    {
        m_onRequestCodeSuccessCallback.Invoke(message);
        ShowSucceeded(REQUEST_CODE_SUCCESS);
    }

    protected override void Init()
    {
        // The rule has to be in place before the validation below, which sets the send button from
        // it.
        Reset(m_identificationField, new EmailTextValidator(m_emailValidatorText));
        ValidateButtonState();
    }

    protected override void Send() => CallRequestNewCode();

    protected override void ListenToManager(bool listen)
    {
        // Runs for both values of listen, since the base's RegisterEvents calls with false before
        // it calls with true.
        _handleStart ??= HandleOnRequestCodeStart;
        _handleFail ??= HandleOnRequestCodeFail;
        _handleSuccess ??= HandleOnRequestCodeSuccess;
        // Removing before adding keeps one subscription per event however often this is called: on
        // enabling, false removes, then true removes again and adds once. Removing a handler that
        // is not subscribed has no effect.
        PasswordRecoverManager.OnRequestCodeStart -= _handleStart;
        PasswordRecoverManager.OnRequestCodeFail -= _handleFail;
        PasswordRecoverManager.OnRequestCodeSuccess -= _handleSuccess;
        if (listen)
        {
            PasswordRecoverManager.OnRequestCodeStart += _handleStart;
            PasswordRecoverManager.OnRequestCodeFail += _handleFail;
            PasswordRecoverManager.OnRequestCodeSuccess += _handleSuccess;
        }
    }
}
