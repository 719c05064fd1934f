using DRV.Auth;
using Engine;
using Orvel.Credentials;
using Quillon;
using static DRV.Auth.DeeplinkManager;

namespace DRV.UI;

public partial class LoginForm
{
    /// <summary>
    /// At the first start and every later enabling: builds the screen's own command from the deep-link
    /// manager's (else the stored user name and token), then signs in through the biometric prompt when it
    /// is on and holds a record for that user, else goes on with the command; link events register last.
    /// </summary>
    protected override void Init()
    {
        ValidateButtonState();
        var stored = DeeplinkManager.Instance is { } links ? links.LastReceivedDeeplinkCommand : default;
        var command = new DeeplinkCommand(null)
        {
            Username = !string.IsNullOrEmpty(stored.Username) ? stored.Username : AuthManager.StoredLogin,
            Password = !string.IsNullOrEmpty(stored.Password) ? stored.Password : string.Empty,
            AccessToken = !string.IsNullOrEmpty(stored.AccessToken) ? stored.AccessToken : AuthManager.StoredToken,
        };

        if (AuthManager.StoredUseBiometrics && !Application.IsEditor && m_autoLoginMode.HasFlag(AutoLoginModeEnum.WithBiometricsInBuild)
            && BiometricCredentialsManager.HasKey(command.Username))
        {
            command.AccessToken = string.Empty;
            AuthManager.StoredToken = string.Empty;
            BiometricCredentialsManager.Load<LoginData>(command.Username!, (response, record) =>
            {
                // The prompt answers later: a screen switched off or gone meanwhile starts nothing.
                if (this == null || !IsActiveAndEnabled)
                {
                    return;
                }

                if (response.IsSucess() && record is not null)
                {
                    command.Username = record.Username;
                    command.Password = record.Password;
                }
                else
                {
                    command.AccessToken = string.Empty;
                    command.Password = string.Empty;
                }

                Apply(command, raised: false);
                RegisterDeeplinkEvents();
            });
            return;
        }

        Apply(command, raised: false);
        RegisterDeeplinkEvents();
    }

    /// <summary>
    /// A link the deep-link manager accepted while the screen is enabled. Only a command that can sign in
    /// (user name and password, or a token the screen may use) is acted on: one without sign-in data (a
    /// model link) changes no field or stored value, raises nothing and stays the manager's for the viewer.
    /// </summary>
    public virtual void HandleOnLinkReceived(DeeplinkCommand command) => Apply(command, raised: true);

    private void Apply(DeeplinkCommand command, bool raised)
    {
        var withCredentials = !string.IsNullOrEmpty(command.Username) && !string.IsNullOrEmpty(command.Password);
        var withToken = TokenAllowed() && !string.IsNullOrEmpty(command.AccessToken);
        if (raised && !withCredentials && !withToken)
        {
            return;
        }

        Fill(m_usernameField, command.Username);
        Fill(m_passwordField, command.Password);
        ValidateButtonState();
        var remembered = command.Username;
        var links = DeeplinkManager.Instance;
        if (withCredentials)
        {
            CallLogin(command.Username!, command.Password!);
            links?.ConsumeLastCommand();
            command.Consume();
        }
        else if (withToken)
        {
            CallLoginWithToken(command.AccessToken!);
            links?.ConsumeLastCommand();
            command.Consume();
        }
        else
        {
            if (!Application.IsEditor && !AuthManager.StoredUseBiometrics)
            {
                AuthManager.StoredLogin = string.Empty;
            }

            m_onInitWithoutAutoLogin.Invoke();
        }

        // The next Init of this run finds the user name in the manager's command; whatever else that command
        // still holds (a model link's query) stays there for the viewer, and no password or token is added.
        if (m_preserveUsername && links != null)
        {
            var kept = links.LastReceivedDeeplinkCommand;
            kept.Username = remembered;
            links.LastReceivedDeeplinkCommand = kept;
        }
    }

    private void Fill(MaterialInputField? field, string? text)
    {
        if (field == null)
        {
            return;
        }

        field.text = text ?? string.Empty;
        field.customTextValidator = new EmptyTextValidator(m_emptyValidatorText);
    }
}
