using DRV.Auth;
using Engine;
using Engine.UI;
using Orvel;
using Orvel.Events;
using Orvel.Performance;
using Orvel.UI;
using Quillon;

namespace DRV.UI;

/// <summary>
/// The profile screen: the signed-in representative's short name, picture, e-mail and names, sign-out
/// behind a confirmation, and account deactivation behind a prompt where the user types the user name
/// (compared trimmed and ignoring case). The deactivation reports success only when the service confirmed
/// it; otherwise its message shows under "Error" and the user stays signed in. Redraws on the next frame
/// after any sign-in or password change event. Main thread only.
/// </summary>
public partial class LoggedUserProfileForm : DirtyBehaviour
{
    public const string LEAVE_MSG = "Tem certeza que deseja sair?";
    public const string LEAVE_BUTTON = "Sair";
    public const string LEAVE_TITLE = "Desconectar";
    public const string CONFIRM_BUTTON = "Confirmar";
    public const string CANCEL_BUTTON = "Cancelar";
    public const string ALERT_DELETE_ACC = "Tem certeza que deseja desativar sua conta? Digite seu login no campo abaixo para continuar.";
    public const string ALERT_DELETE_ACC_TITLE = "Deletar conta";
    public const string ALERT_DELETE_ACC_SUCCESS = "Requisição para apagar a conta foi submetida com sucesso.";
    public const string ALERT_DELETE_ACC_WRONG_EMAIL = "Login inválido";
    public const string LOGIN_FIELD_KEY = "Usuário";
    public const string LOGIN_HINT_KEY = "Não pode ser vazio.";
    public const string ErrorTitle = "Error";

    [SerializeField] protected Graphic? m_nameTitle;

    // Profile pic fields.
    [SerializeField] protected ExternalImage? m_profilePictureField;

    // Profile fields.
    [SerializeField] protected Graphic? m_emailField;
    [SerializeField] protected Graphic? m_firstNameField;
    [SerializeField] protected Graphic? m_lastNameField;
    [SerializeField] protected Graphic? m_positionField;
    [SerializeField] protected Graphic? m_companyField;
    [SerializeField] protected Graphic? m_addressField;
    [SerializeField] protected Graphic? m_zipCodeField;
    [SerializeField] protected Graphic? m_cityField;
    [SerializeField] protected Graphic? m_country;
    [SerializeField] protected Graphic? m_phoneField;
    [SerializeField] protected bool m_useNamePattern;
    [SerializeField] protected string m_userNamePattern = "{0}";
    [SerializeField] protected MaterialButton? m_deleteAccButton;

    // Callbacks.
    [SerializeField] protected EventEx m_onLogoutCallback = new();

    public Graphic? NameTitle { get => m_nameTitle; set => m_nameTitle = value; }

    public ExternalImage? ProfilePictureField { get => m_profilePictureField; set => m_profilePictureField = value; }

    public Graphic? EmailField { get => m_emailField; set => m_emailField = value; }

    public Graphic? FirstNameField { get => m_firstNameField; set => m_firstNameField = value; }

    public Graphic? LastNameField { get => m_lastNameField; set => m_lastNameField = value; }

    public bool UseNamePattern { get => m_useNamePattern; set => m_useNamePattern = value; }

    public string UserNamePattern { get => m_userNamePattern; set => m_userNamePattern = value ?? "{0}"; }

    public MaterialButton? DeleteAccButton { get => m_deleteAccButton; set => m_deleteAccButton = value; }

    public EventEx OnLogoutCallback => m_onLogoutCallback;

    /// <summary>Redraws from the sign-in manager's current user (absent: empty labels and picture key).</summary>
    protected override void Apply()
    {
        SustainedPerformanceManager.Refresh(this);
        var data = AuthManager.GetInstanceFastSearch()?.CurrentLoginData;
        if (m_nameTitle != null)
        {
            m_nameTitle.SetGraphicText(Pattern(data?.GetShortName(100) ?? string.Empty));
        }

        DataToForm(data);
    }

    /// <summary>Writes one user's picture key, e-mail and names (the names through the pattern when it is on).</summary>
    public virtual void DataToForm(LoginData? data)
    {
        data ??= new LoginData();
        if (m_profilePictureField != null)
        {
            m_profilePictureField.Key = data.UrlPicture ?? string.Empty;
        }

        m_emailField?.SetGraphicText(data.Email ?? string.Empty);
        m_firstNameField?.SetGraphicText(Pattern(data.FirstName ?? string.Empty));
        m_lastNameField?.SetGraphicText(Pattern(data.LastName ?? string.Empty));
    }

    /// <summary>Asks for confirmation, then signs out; nothing without a signed-in user.</summary>
    public virtual void CallLogoutConfirmationDialog()
    {
        if (AuthManager.GetInstanceFastSearch() is not { } manager || !manager.IsLoggedIn())
        {
            return;
        }

        ScreenFeedback.ShowAlert(new ScreenAlert(LEAVE_MSG, LEAVE_TITLE, MaterialIconEnum.QUESTION_ANSWER)
        {
            AffirmativeText = LEAVE_BUTTON,
            Affirmative = CallLogout,
            DismissiveText = CANCEL_BUTTON,
            Async = true,
        });
    }

    public virtual void CallLogout() => AuthManager.Instance?.RequestLogout();

    // A text through the pattern when it is on; a pattern that is no format shows the bare value.
    private string Pattern(string value)
    {
        if (!m_useNamePattern)
        {
            return value;
        }

        try
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, m_userNamePattern, value);
        }
        catch (FormatException)
        {
            return value;
        }
    }
}
