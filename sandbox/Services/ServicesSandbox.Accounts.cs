/*
 * Answers the account routes of the sandbox: two sign-ins, registration, deactivation and password
 * recovery. MapAccounts, which the constructor calls, ties each route name to a handler; the
 * handler reads the form or the route values, asks the shared Accounts store and turns the result
 * into a JSON reply. Wrong credentials and bad data are reported in the body of the reply, and
 * only a recovery request without its header gets a 400. Envelope and WrongCredentials also serve
 * the price-table and order handlers, so a change to either reaches those replies too.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;

namespace Sandbox;

public sealed partial class ServicesSandbox
{
    /// <summary>
    /// AccountRequestTests compares this text letter for letter with the message the client raises.
    /// </summary>
    private const string WrongCredentials = "Usuário ou senha incorretos.";

    private void MapAccounts()
    {
        Map(ServiceRoutes.SignIn, "POST", "ws/auth", SignIn);
        Map(ServiceRoutes.LegacySignIn, "GET", "legacy/datasnap/rest/TServerAnaliseCredito/VerificaRepresentante/{user}/{password}", LegacySignIn);
        Map(ServiceRoutes.Register, "GET", "ws/datasnap/rest/TServerAnaliseCredito/InsereRepresentante/{first}/{email}/{password}/", Register);
        Map(ServiceRoutes.Deactivate, "POST", "ws/desativar_representante", Deactivate);
        Map(ServiceRoutes.PasswordRecovery, "POST", "auth/password_recovery", RecoverPassword);
    }

    // The newer sign-in: the envelope's data object carries the representative's "name".
    private SandboxResponse SignIn(RecordedRequest request)
    {
        var form = request.Form();
        // A field missing from the form reaches Verify as null instead of throwing here, and a
        // null account is what selects the refusal.
        var account = Accounts.Verify(form.GetValueOrDefault("username"), form.GetValueOrDefault("password"));
        return account is null
            ? Envelope(error: true, WrongCredentials, null)
            : Envelope(error: false, string.Empty, new Dictionary<string, object?>
            {
                ["id"] = account.Id,
                ["name"] = FullName(account),
                ["email"] = account.Email,
                ["login"] = account.Login,
            });
    }

    // The legacy sign-in answers a list whose first element holds the user record under "fields"; an
    // unknown user or a wrong password gives the record of user "-1". The login is the stored one, in its
    // own letter case.
    private SandboxResponse LegacySignIn(RecordedRequest request)
    {
        var account = Accounts.Verify(request.RouteValues["user"], request.RouteValues["password"]);
        // Both branches fill the same four keys, so a client can read the record first and tell a
        // refusal by its "-1".
        var fields = account is null
            ? new Dictionary<string, object?> { ["Id"] = "-1", ["FUsuario"] = "-1", ["FNome"] = string.Empty, ["Email"] = string.Empty }
            : new Dictionary<string, object?> { ["Id"] = account.Id, ["FUsuario"] = account.Login, ["FNome"] = FullName(account), ["Email"] = account.Email };
        return Json(new Dictionary<string, object?>
        {
            ["result"] = new object[] { new Dictionary<string, object?> { ["type"] = "TRepresentante", ["fields"] = fields } },
        });
    }

    // Registration: the e-mail address is the new account's login.
    private SandboxResponse Register(RecordedRequest request)
    {
        // The name and address are trimmed before the checks, so a name of blanks only counts as
        // empty. The password is taken exactly as sent, since blanks may belong to it.
        var first = request.RouteValues["first"].Trim();
        var email = request.RouteValues["email"].Trim();
        var password = request.RouteValues["password"];
        if (first.Length == 0 || !IsEmailAddress(email) || password.Length == 0)
        {
            return Envelope(error: true, "Dados de cadastro inválidos.", null);
        }

        // A null here, from a known address or from Add itself, is reported as an address already
        // registered. The last name is stored empty.
        var account = Accounts.FindByEmail(email) is null ? Accounts.Add(email, email, first, string.Empty, password) : null;
        return account is null
            ? Envelope(error: true, "E-mail já cadastrado.", null)
            : Envelope(error: false, "Cadastro realizado com sucesso.", new Dictionary<string, object?> { ["id"] = account.Id, ["login"] = account.Login });
    }

    // Deactivation needs the account's own credentials; the account then signs in no more.
    private SandboxResponse Deactivate(RecordedRequest request)
    {
        var form = request.Form();
        var account = Accounts.Verify(form.GetValueOrDefault("username"), form.GetValueOrDefault("password"));
        // Deactivate runs only after Verify has found the account, and takes the stored login
        // rather than the typed one. If it returns false the caller gets the same refusal as for a
        // wrong password.
        if (account is null || !Accounts.Deactivate(account.Login))
        {
            return Envelope(error: true, WrongCredentials, null);
        }

        return Envelope(error: false, string.Empty, new Dictionary<string, object?> { ["login"] = account.Login });
    }

    // Recovery answers "{}" for every well-formed address, known or not, so it tells nobody which
    // addresses have accounts; a known one gets a code, kept for tests.
    private SandboxResponse RecoverPassword(RecordedRequest request)
    {
        // The comparison is exact, so "xmlhttprequest" is refused as well.
        if (!string.Equals(request.Header("X-Requested-With"), "XMLHttpRequest", StringComparison.Ordinal))
        {
            return SandboxResponse.Json("""{"message":"Requisição inválida."}""", 400);
        }

        // A missing field becomes an empty text, which IsEmailAddress refuses because it has no
        // "@".
        var email = request.Form().GetValueOrDefault("email")?.Trim() ?? string.Empty;
        if (!IsEmailAddress(email))
        {
            return Json(new Dictionary<string, object?> { ["message"] = "E-mail inválido." });
        }

        if (Accounts.FindByEmail(email) is not null)
        {
            // The upper bound is exclusive, so the number runs from 0 to 999999; "D6" pads it with
            // zeros, 42 giving "000042", and the code has six digits whatever the draw.
            Accounts.IssueCode(email, RandomNumberGenerator.GetInt32(0, 1_000_000).ToString("D6", CultureInfo.InvariantCulture));
        }

        return SandboxResponse.Json("{}");
    }

    /// <summary>
    /// Trim removes the joining space when one part is empty: "Dora" with no last name gives
    /// "Dora".
    /// </summary>
    private static string FullName(SandboxAccount account) => (account.FirstName + " " + account.LastName).Trim();

    private static bool IsEmailAddress(string text)
    {
        var at = text.IndexOf('@', StringComparison.Ordinal);
        return at > 0 && at == text.LastIndexOf('@') && text.IndexOf('.', at) > at + 1 && !text.EndsWith('.')
            && !text.Any(char.IsWhiteSpace) && text.Length <= 254;
    }

    /// <summary>
    /// All three keys are written even on a refusal, where "Response" is null.
    /// </summary>
    private static SandboxResponse Envelope(bool error, string message, object? data) =>
        Json(new Dictionary<string, object?> { ["Error"] = error, ["Message"] = message, ["Response"] = data });

    private static SandboxResponse Json(object value) => SandboxResponse.Json(JsonSerializer.Serialize(value));
}
