namespace Sandbox;

/// <summary>
/// The names of the routes of <see cref="ServicesSandbox"/>, for switching one of them to a fault
/// (<see cref="ServicesSandbox.Answer"/>, <see cref="ServicesSandbox.Drop"/>, <see cref="ServicesSandbox.Hold"/>).
/// </summary>
public static class ServiceRoutes
{
    /// <summary>POST "/ws/auth": the newer sign-in (form "username", "password").</summary>
    public const string SignIn = "sign-in";

    /// <summary>GET "/legacy/datasnap/rest/TServerAnaliseCredito/VerificaRepresentante/{user}/{password}".</summary>
    public const string LegacySignIn = "legacy-sign-in";

    /// <summary>GET "/ws/datasnap/rest/TServerAnaliseCredito/InsereRepresentante/{first}/{email}/{password}/".</summary>
    public const string Register = "register";

    /// <summary>POST "/ws/desativar_representante": deactivation (form "username", "password").</summary>
    public const string Deactivate = "deactivate";

    /// <summary>POST "/auth/password_recovery": a recovery code by e-mail (form "email", header "X-Requested-With").</summary>
    public const string PasswordRecovery = "password-recovery";

    /// <summary>POST "/relay/v3/smtpjs.aspx": the mail relay (a JSON document; answers "OK").</summary>
    public const string Relay = "relay";
}
