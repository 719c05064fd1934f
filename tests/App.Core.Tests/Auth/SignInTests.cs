/*
 * Signs in through the newer route, the legacy route or both, against a services sandbox that can
 * be told to refuse, drop or answer with a given body. The SignIn helper subscribes to the events,
 * sends one request and runs frames until a success or failure is recorded, so accounts and route
 * faults must be set up before it is called. The tests then compare the recorded outcomes with the
 * requests the sandbox received, the stored credentials and the log lines.
 */
using DRV.Auth;
using Orvel.Credentials;
using Sandbox;

namespace DRV.Tests.Auth;

/// <summary>The sign-in routes against the services sandbox.</summary>
public class SignInTests : ServicesTestBase
{
    private readonly List<LoginData> _signedIn = [];
    private readonly List<string> _failures = [];
    /// <summary>
    /// Filled by the callback given to RequestLogin, which reports failures here: a successful
    /// sign-in leaves the list empty.
    /// </summary>
    private readonly List<RequestResult<LoginData>> _callbacks = [];

    /// <summary>
    /// The method is set before the request because it decides which routes are called. The wait
    /// ends at the first outcome, and the two further steps let a second, unwanted one reach the
    /// lists before the caller asserts.
    /// </summary>
    private AuthManager SignIn(PreferredLoginMethodEnum method, string user, string password)
    {
        AuthManager.OnLoginStart += World.Events.Handler("start");
        AuthManager.OnLoginSuccess += _signedIn.Add;
        AuthManager.OnLoginSuccess += World.Events.Handler<LoginData>("success");
        AuthManager.OnLoginFail += _failures.Add;
        AuthManager.OnLoginFail += World.Events.Handler<string>("fail");
        var auth = AuthManager.Instance!;
        auth.PreferredLoginMethod = method;
        auth.RequestLogin(user, password, _callbacks.Add);
        RunUntil(() => _signedIn.Count + _failures.Count > 0);
        World.Step(2);
        return auth;
    }

    [Fact]
    public void The_newer_route_signs_in_with_the_trimmed_credentials_and_stores_the_user()
    {
        var auth = SignIn(PreferredLoginMethodEnum.V2, "  demo ", " Demo#2024  ");

        var user = Assert.Single(_signedIn);
        // The record handed to listeners carries an empty password; the password is found only
        // through the credential store and the token, as checked below.
        Assert.Equal(("demo", "Ana", "Maria Souza", "", ""), (user.Username, user.FirstName, user.LastName, user.Email, user.Password));
        Assert.True(auth.IsLoggedIn());
        Assert.Same(user, auth.CurrentLoginData);
        // Both values arrive without their outer blanks and form-encoded, so the "#" of the
        // password is sent as %23.
        Assert.Equal("username=demo&password=Demo%232024", System.Text.Encoding.UTF8.GetString(Services.Requests[^1].Body));
        Assert.Empty(_callbacks);

        Assert.Equal(("demo", user.AccessToken), (AuthManager.StoredLogin, AuthManager.StoredToken));
        Assert.Equal(DemoPassword, CredentialsKeyStore.GetCredential<LoginData>("demo")!.Password);
        // Three entries work together: the user name leads to the record with the password, the
        // token's key leads to the user name, and decoding the token gives back the pair.
        Assert.Equal("demo", CredentialsKeyStore.GetString(LoginData.TokenKey(user.AccessToken)));
        Assert.True(LoginData.DecodeAccessToken(user.AccessToken, out var bound, out var password));
        Assert.Equal(("demo", DemoPassword), (bound, password));
        World.Events.AssertSequence("start", "success:DRV.Auth.LoginData");
    }

    // Method, user name, password, a fault of the route ("" none), the failure text.
    public static TheoryData<PreferredLoginMethodEnum, string, string, string, string> Refusals() => new()
    {
        { PreferredLoginMethodEnum.V2, DemoUser, "wrong", "", AuthManager.InvalidCredentialsMessage },
        { PreferredLoginMethodEnum.V2, "-1", "minus", "", AuthManager.InvalidCredentialsMessage },
        { PreferredLoginMethodEnum.V2, DemoUser, DemoPassword, "500", "HTTP/1.1 500 Internal Server Error" },
        { PreferredLoginMethodEnum.V2, DemoUser, DemoPassword, "<html><body>maintenance</body></html>", AuthManager.InvalidCredentialsMessage },
        { PreferredLoginMethodEnum.V2, DemoUser, DemoPassword, """{"Error":true,"Response":{"name":"Ana"}}""", AuthManager.InvalidCredentialsMessage },
        { PreferredLoginMethodEnum.V2, DemoUser, DemoPassword, """{"Response":{"email":"x@y"}}""", AuthManager.InvalidCredentialsMessage },
        { PreferredLoginMethodEnum.Legacy, DemoUser, "wrong", "", AuthManager.InvalidCredentialsMessage },
        { PreferredLoginMethodEnum.Legacy, "-1", "minus", "", AuthManager.InvalidCredentialsMessage },
        { PreferredLoginMethodEnum.Legacy, DemoUser, DemoPassword, "500", "HTTP/1.1 500 Internal Server Error" },
        { PreferredLoginMethodEnum.Legacy, DemoUser, DemoPassword, """{"result":[{"fields":{"FUsuario":"someone-else"}}]}""", AuthManager.InvalidCredentialsMessage },
        { PreferredLoginMethodEnum.Both, DemoUser, "wrong", "", AuthManager.InvalidCredentialsMessage },
    };

    /// <summary>
    /// A 500 reply fails with its HTTP status line, whatever its body. The other replies give the
    /// fixed credentials message: a page that is not JSON, an error flag beside a filled Response,
    /// a record without a user name, and a legacy record that names another user.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_reply_that_does_not_sign_in_fails_once_with_its_text_and_calls_back(PreferredLoginMethodEnum method, string user, string password, string fault, string message)
    {
        // The account exists with the very password the "-1" rows send, so their refusal comes
        // from the user name and not from a failed match.
        Services.Accounts.Add("-1", "minus@dravenco.example", "Minus", "One", "minus", iterations: 1);
        // The fault has to sit on the route that the method calls. The row for Both has no fault,
        // so the choice made for it has no effect.
        var route = method == PreferredLoginMethodEnum.Legacy ? ServiceRoutes.LegacySignIn : ServiceRoutes.SignIn;
        if (fault == "500")
        {
            Services.Answer(route, SandboxResponse.Json("{}", 500));
        }
        else if (fault.Length > 0)
        {
            Services.Answer(route, SandboxResponse.Json(fault));
        }

        var auth = SignIn(method, user, password);

        Assert.Equal([message], _failures);
        // Both asks two routes, yet the caller may be called back only once.
        Assert.Equal(message, Assert.Single(_callbacks).Message);
        Assert.Equal(RequestStatus.Error, _callbacks[0].Status);
        Assert.Null(auth.CurrentLoginData);
        Assert.Empty(_signedIn);
        Assert.Equal("", AuthManager.StoredToken);
    }

    [Fact]
    public void The_legacy_route_signs_in_a_user_name_that_differs_only_in_letter_case()
    {
        SignIn(PreferredLoginMethodEnum.Legacy, "carla.mendes", "Legacy*77");

        var user = Assert.Single(_signedIn);
        // The name comes back in the spelling of the account, not as it was typed.
        Assert.Equal(("Carla.Mendes", "Carla", "Mendes", true), (user.Username, user.FirstName, user.LastName, user.IsLegacy));
        Assert.Equal("carla.mendes@dravenco.example", user.Email);
        // A legacy token does not decode to a pair: the call reports false and leaves both outputs
        // empty. Its key still leads to a user name, in the typed spelling.
        Assert.False(LoginData.DecodeAccessToken(user.AccessToken, out var bound, out var password));
        Assert.Equal(("", ""), (bound, password));
        Assert.Equal("carla.mendes", CredentialsKeyStore.GetString(LoginData.TokenKey(user.AccessToken)));
    }

    /// <summary>
    /// The two faults cover a newer route that gives no reply and one that replies with an error.
    /// The message "no" must not surface, since the legacy route then succeeds.
    /// </summary>
    [Theory]
    [InlineData("drop")]
    [InlineData("refuse")]
    public void Both_tries_the_legacy_route_when_the_newer_one_fails_and_reports_only_its_outcome(string newerFault)
    {
        if (newerFault == "drop")
        {
            Services.Drop(ServiceRoutes.SignIn);
        }
        else
        {
            Services.Answer(ServiceRoutes.SignIn, SandboxResponse.Json("""{"Error":true,"Message":"no"}"""));
        }

        SignIn(PreferredLoginMethodEnum.Both, DemoUser, DemoPassword);

        Assert.True(Assert.Single(_signedIn).IsLegacy);
        Assert.Empty(_failures);
        World.Events.AssertSequence("start", "success:DRV.Auth.LoginData");
        // The order shows the newer route being asked first. The legacy address carries the user
        // name and password as path segments, with "#" escaped as %23.
        Assert.Equal(["/ws/auth", "/legacy/datasnap/rest/TServerAnaliseCredito/VerificaRepresentante/demo/Demo%232024"], Services.Requests.Select(r => r.RawPath));
    }

    [Fact]
    public void A_user_name_and_password_with_slash_question_hash_and_percent_reach_the_legacy_service_as_one_segment_each_and_no_log_line()
    {
        // These characters have a meaning of their own in an address: a bare "/" would start a new
        // segment, and "?" or "#" would end the path. Escaped, "a/b?c" travels as a%2Fb%3Fc and
        // the service reads the same name back.
        const string user = "a/b?c";
        const string password = "p/?#%w";
        Services.Accounts.Add(user, "ab@dravenco.example", "A", "B", password, iterations: 1);

        SignIn(PreferredLoginMethodEnum.Legacy, user, password);

        Assert.Equal(user, Assert.Single(_signedIn).Username);
        Assert.EndsWith("/VerificaRepresentante/a%2Fb%3Fc/p%2F%3F%23%25w", Services.Requests[^1].RawPath, StringComparison.Ordinal);
        World.Logs.AssertNoSecret(password);
        // The address holds the escaped form, so a logged address would slip past a search for the
        // plain password alone.
        World.Logs.AssertNoSecret(Uri.EscapeDataString(password));
    }

    /// <summary>
    /// With no fault set, the legacy route itself refuses the wrong password; the other two rows
    /// make it fail by a dropped connection and by a server error.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("drop")]
    [InlineData("500")]
    public void A_failed_sign_in_with_a_password_of_slash_question_hash_and_percent_logs_neither_the_password_nor_its_address(string legacyFault)
    {
        const string password = "x/?#%y";
        if (legacyFault == "drop")
        {
            Services.Drop(ServiceRoutes.LegacySignIn);
        }
        else if (legacyFault == "500")
        {
            Services.Answer(ServiceRoutes.LegacySignIn, SandboxResponse.Json("{}", 500));
        }

        SignIn(PreferredLoginMethodEnum.Both, DemoUser, password);

        Assert.Single(_failures);
        // Two requests prove that the legacy address, which contains the password, was really
        // used. Without that, the log checks below would pass for no reason.
        Assert.Equal(2, Services.Requests.Count);
        World.Logs.AssertNoSecret(password);
        World.Logs.AssertNoSecret(Uri.EscapeDataString(password));
        Assert.DoesNotContain(World.Logs.Messages, line => line.Contains("VerificaRepresentante/demo", StringComparison.Ordinal));
    }
}
