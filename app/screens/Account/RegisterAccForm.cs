using DRV.Auth;
using DRV.Internal.UI;
using Engine;
using Orvel.Credentials;
using Orvel.Events;
using Orvel.Performance;
using Quillon;
using static DRV.Auth.RegisterAccManager;

namespace DRV.UI;

/// <summary>
/// The registration form: first and last name, e-mail, password and its confirmation, and the finalize
/// button, which is interactable only while every field passes and sends only then (every field, the
/// password fields included, re-validates on change). Follows the registration manager's events with
/// progress, the error alert and the success toast, and empties itself after a registration and after any
/// sign-in. Main thread only.
/// </summary>
public partial class RegisterAccForm : BaseWebRequestForm
{
    public const string REQUEST_REGISTER_MSG = "Enviando dados...";
    public const string REQUEST_SUCCESS_TOAST_MSG = "Registrado com sucesso!";
    public const string REGISTER_ACC_DATA_KEY = "REGISTER_ACC_DATA_KEY";
    public const string ErrorTitle = "Error";

    [SerializeField] protected MaterialInputField? m_emailField;
    [SerializeField] protected MaterialInputField? m_firstNameField;
    [SerializeField] protected MaterialInputField? m_lastNameField;
    [SerializeField] protected MaterialInputField? m_passwordField;
    [SerializeField] protected MaterialInputField? m_confirmPasswordField;
    [SerializeField] protected MaterialButton? m_finalizeStepButton;
    [SerializeField] protected CircularProgressIndicator? m_circularProgressIndicator;

    // Other fields.
    [SerializeField] protected string m_emailValidatorText = "Formato de email inválido.";
    [SerializeField] protected string m_emptyValidatorText = "Não pode ser vazio.";
    [SerializeField] protected string m_samePasswordValidatorText = "As senhas são diferentes!";

    // Callbacks.
    [SerializeField] protected EventEx m_onRegisterStartCallback = new();
    [SerializeField] protected AuthManager.StrEvent m_onRegisterSuccessCallback = new();
    [SerializeField] protected AuthManager.StrEvent m_onRegisterFailCallback = new();

    private bool _needCallInitialLoad = true;
    private readonly RequestProgress _modalProgress = new();

    /// <summary>A scene-bindable event carrying a registration record.</summary>
    [Serializable]
    public class RegisterAccDataEvent : EventEx<RegisterAccData>
    {
    }

    public MaterialInputField? EmailField { get => m_emailField; set => m_emailField = value; }

    public MaterialInputField? FirstNameField { get => m_firstNameField; set => m_firstNameField = value; }

    public MaterialInputField? LastNameField { get => m_lastNameField; set => m_lastNameField = value; }

    public MaterialInputField? PasswordField { get => m_passwordField; set => m_passwordField = value; }

    public MaterialInputField? ConfirmPasswordField { get => m_confirmPasswordField; set => m_confirmPasswordField = value; }

    public MaterialButton? FinalizeStepButton { get => m_finalizeStepButton; set => m_finalizeStepButton = value; }

    public CircularProgressIndicator? CircularProgressIndicator { get => m_circularProgressIndicator; set => m_circularProgressIndicator = value; }

    public EventEx OnRegisterStartCallback => m_onRegisterStartCallback;

    public AuthManager.StrEvent OnRegisterSuccessCallback => m_onRegisterSuccessCallback;

    public AuthManager.StrEvent OnRegisterFailCallback => m_onRegisterFailCallback;

    /// <summary>Asks for a redraw, runs every field's rule in order (each failing one writes its message), sets the finalize button and returns the verdict.</summary>
    public override bool ValidateButtonState()
    {
        SustainedPerformanceManager.Refresh(this);
        var valid = true;
        foreach (var field in Fields)
        {
            valid &= ValidateInputField_Internal(field);
        }

        if (m_finalizeStepButton != null)
        {
            m_finalizeStepButton.interactable = valid;
        }

        return valid;
    }

    /// <summary>The finalize button: registers what the form holds, only when every field passes.</summary>
    public virtual void CallRegister()
    {
        if (ValidateButtonState())
        {
            CallRegister(FormToData());
        }
    }

    public virtual void CallRegister(RegisterAccData data) => RegisterAccManager.Instance?.RequestRegister(data);

    /// <summary>Forgets the stored record and empties every field.</summary>
    public virtual void ClearAll()
    {
        ClearCachedData();
        DataToForm(null);
    }

    /// <summary>Deletes the stored record (the store's next save makes it final).</summary>
    public virtual void ClearCachedData() => CredentialsKeyStore.DeleteKey(REGISTER_ACC_DATA_KEY);

    public virtual RegisterAccData? LoadData() => CredentialsKeyStore.GetCredential<RegisterAccData>(REGISTER_ACC_DATA_KEY);

    public virtual RegisterAccData FormToData() => new()
    {
        Email = Text(m_emailField),
        FirstName = Text(m_firstNameField),
        LastName = Text(m_lastNameField),
        Password = Text(m_passwordField),
        ConfirmPassword = Text(m_confirmPasswordField),
    };

    /// <summary>Writes <paramref name="data"/> (an empty record when absent) into the fields, the password into both password fields, then validates.</summary>
    public virtual void DataToForm(RegisterAccData? data)
    {
        data ??= new RegisterAccData();
        Write(m_emailField, data.Email);
        Write(m_firstNameField, data.FirstName);
        Write(m_lastNameField, data.LastName);
        Write(m_passwordField, data.Password);
        Write(m_confirmPasswordField, data.Password);
        ValidateButtonState();
    }

    /// <summary>Fills the form from the stored record, once.</summary>
    public virtual void CallInitialLoad()
    {
        _needCallInitialLoad = false;
        DataToForm(LoadData());
        ValidateButtonState();
    }

    public virtual void HandleOnDropdownValueChanged(int value) => ValidateButtonState();

    public virtual void HandleOnInputFieldValueChanged(string text) => ValidateButtonState();

    public virtual void HandleOnCheckBoxValueChanged(bool value) => ValidateButtonState();

    protected override void Init()
    {
        m_emailField?.customTextValidator = new EmailTextValidator(m_emailValidatorText);
        m_firstNameField?.customTextValidator = new EmptyTextValidator(m_emptyValidatorText);
        m_lastNameField?.customTextValidator = new EmptyTextValidator(m_emptyValidatorText);
        m_passwordField?.customTextValidator = new EmptyTextValidator(m_emptyValidatorText);
        m_confirmPasswordField?.customTextValidator = new SamePasswordTextValidator(m_passwordField, m_samePasswordValidatorText);
        ValidateButtonState();
    }

    /// <summary>Registers, then the base's enabling; the first enabling schedules the initial load 0.5 s later.</summary>
    protected override void OnEnable()
    {
        RegisterEvents();
        base.OnEnable();
        if (_needCallInitialLoad && !IsInvoking(nameof(CallInitialLoad)))
        {
            Invoke(nameof(CallInitialLoad), 0.5f);
        }
    }

    /// <summary>Unregisters and cancels a waiting initial load (it is scheduled again at the next enabling).</summary>
    protected override void OnDisable()
    {
        UnregisterEvents();
        base.OnDisable();
        CancelInvoke(nameof(CallInitialLoad));
    }

    private IEnumerable<MaterialInputField?> Fields => [m_emailField, m_firstNameField, m_lastNameField, m_passwordField, m_confirmPasswordField];

    private static string Text(MaterialInputField? field) => field != null && field.inputField != null ? field.text : string.Empty;

    private static void Write(MaterialInputField? field, string? text)
    {
        if (field != null)
        {
            field.text = text ?? string.Empty;
        }
    }
}
