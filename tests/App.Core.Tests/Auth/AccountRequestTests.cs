/*
 * Drives the client's account managers against the sandbox's loopback services and checks what the
 * user would hear. Each test first sets any fault on a route, then subscribes to the managers'
 * static events, sends the request and steps the world until an outcome arrives. Outcomes gather
 * in one list as "success:" or "fail:" plus the message. Many tests also look at the other side:
 * the request as it was sent, the sandbox's accounts and codes, and the logs, which must not hold
 * a password or token.
 */
using DRV.Auth;
using Sandbox;
using static DRV.Auth.RegisterAccManager;

namespace DRV.Tests.Auth;

/// <summary>Registration, deactivation, recovery and password changes against the services sandbox.</summary>
public class AccountRequestTests : ServicesTestBase
{
    /// <summary>
    /// Tests compare the whole list, so an outcome raised twice fails them as surely as a wrong
    /// one.
    /// </summary>
    private readonly List<string> _outcomes = [];
    /// <summary>
    /// Keeps a second Register call in the same test from subscribing again, which would record
    /// each outcome twice.
    /// </summary>
    private bool _listening;

    /// <summary>
    /// Sends one registration and waits for its outcome. The list must be empty beforehand, or the
    /// wait ends at once on an old entry.
    /// </summary>
    private void Register(string first, string email, string password)
    {
        if (!_listening)
        {
            _listening = true;
            OnRegisterStart += World.Events.Handler("start");
            OnRegisterSuccess += m => _outcomes.Add("success:" + m);
            OnRegisterFail += m => _outcomes.Add("fail:" + m);
        }

        // The confirmation differs from the password on purpose: the request goes out all the
        // same, so checking the pair is left to IsValid.
        RegisterAccManager.Instance!.RequestRegister(new RegisterAccData { FirstName = first, LastName = "Not Sent", Email = email, Password = password, ConfirmPassword = "other" });
        RunUntil(() => _outcomes.Count > 0);
        // Two further frames give a stray second event the time to show up in the list.
        World.Step(2);
    }

    // A fault of the route ("" none) and the outcome.
    public static TheoryData<string, string> Registrations() => new()
    {
        { "", "success:Cadastro realizado com sucesso." },
        { """{"error":true,"message":"X"}""", "fail:X" },
        { """{"Error":true}""", "fail:" + GenericInvalidRequest },
        { """{"message":"Y"}""", "success:Y" },
        { "<html><body>Service Unavailable</body></html>", "fail:Unknown Error" },
        { "500", "fail:HTTP/1.1 500 Internal Server Error" },
    };

    [Theory]
    [MemberData(nameof(Registrations))]
    public void A_registration_reply_gives_its_outcome(string fault, string outcome)
    {
        // "500" stands for a status; every other non-empty fault is a body sent with status 200,
        // typed as HTML when it starts with "<". An empty fault leaves the sandbox's own handler
        // in place.
        if (fault == "500")
        {
            Services.Answer(ServiceRoutes.Register, SandboxResponse.Json("{}", 500));
        }
        else if (fault.Length > 0)
        {
            Services.Answer(ServiceRoutes.Register, SandboxResponse.Text(fault, 200, fault.StartsWith('<') ? "text/html" : "application/json"));
        }

        Register("Dora", "dora@dravenco.example", "pw");

        Assert.Equal([outcome], _outcomes);
        World.Events.AssertOnce("start");
    }

    /// <summary>
    /// Follows a password full of characters reserved in URLs from the client to the account store.
    /// </summary>
    [Fact]
    public void A_password_with_a_slash_reaches_the_service_as_one_segment_and_is_the_new_accounts_password()
    {
        // Sent unescaped, the "/" would start a new path segment and the "?" a query, and the
        // route would not match as meant.
        const string password = "a/b?#%c";
        Register("Dora", "dora@dravenco.example", password);

        Assert.Equal(["success:Cadastro realizado com sucesso."], _outcomes);
        // The escapes are "/" to %2F, "?" to %3F, "#" to %23 and "%" to %25. The closing slash
        // belongs to the route's template.
        Assert.EndsWith("/InsereRepresentante/Dora/dora%40dravenco.example/a%2Fb%3F%23%25c/", Services.Requests[^1].RawPath, StringComparison.Ordinal);
        // Verifying with the plain password shows that the service decoded the segment before
        // storing it.
        Assert.NotNull(Services.Accounts.Verify("dora@dravenco.example", password));
        World.Logs.AssertNoSecret(password);
        // The escaped form is looked for too, because that is how the password stands in the
        // request's URL.
        World.Logs.AssertNoSecret(Uri.EscapeDataString(password));

        _outcomes.Clear();
        // The same address in capitals must count as the one already registered.
        Register("Dora", "DORA@dravenco.example", "again");
        Assert.Equal(["fail:E-mail já cadastrado."], _outcomes);
    }

    [Fact]
    public void Registration_data_is_valid_only_with_the_same_non_empty_password_twice()
    {
        var data = new RegisterAccData { Password = "x" };
        Assert.False(data.IsValid());
        data.ConfirmPassword = "y";
        // Setting the confirmation must leave the password itself untouched.
        Assert.Equal("x", data.Password);
        Assert.False(data.IsValid());
        data.ConfirmPassword = "x";
        Assert.True(data.IsValid());
    }

    /// <summary>
    /// Runs once for each sign-in service, since deactivation must work with the LoginData that
    /// either one yields.
    /// </summary>
    [Theory]
    [InlineData(PreferredLoginMethodEnum.V2, DemoUser, DemoPassword)]
    [InlineData(PreferredLoginMethodEnum.Legacy, "Carla.Mendes", "Legacy*77")]
    public void Deactivation_posts_the_signed_in_users_credentials_and_the_account_signs_in_no_more(PreferredLoginMethodEnum method, string user, string password)
    {
        var auth = AuthManager.Instance!;
        // Chosen before RequestLogin, so that the sign-in goes to the service under test.
        auth.PreferredLoginMethod = method;
        LoginData? signedIn = null;
        AuthManager.OnLoginSuccess += u => signedIn = u;
        auth.RequestLogin(user, password);
        RunUntil(() => signedIn is not null);
        var responses = new List<ResponseData>();
        OnDisableSuccess += m => _outcomes.Add("success:" + m);
        OnDisableFail += m => _outcomes.Add("fail:" + m);

        RegisterAccManager.Instance!.RequestDisable(signedIn, responses.Add);
        // The wait is for the callback, yet the event is asserted straight afterwards, so it must
        // have been raised by then.
        RunUntil(() => responses.Count > 0);

        // The service answers a deactivation with an empty message, so nothing follows the colon.
        Assert.Equal(["success:"], _outcomes);
        Assert.Equal("", responses[0].Message);
        // Find still returns a deactivated account, whereas Verify gives null for it.
        Assert.True(Services.Accounts.Find(user)!.Deactivated);
        Assert.Null(Services.Accounts.Verify(user, password));
        World.Logs.AssertNoSecret(password);
        // The token is checked like the password, because it is encoded from the credentials.
        World.Logs.AssertNoSecret(signedIn!.AccessToken!);
    }

    [Theory]
    [InlineData("empty path")]
    [InlineData("nobody signed in")]
    [InlineData("refused")]
    public void A_deactivation_that_cannot_succeed_fails_with_a_message_the_callback_hears(string reason)
    {
        var manager = RegisterAccManager.Instance!;
        // Built by hand rather than by a sign-in, so that the token can carry a wrong password in
        // the "refused" case.
        var user = new LoginData { Username = DemoUser, AccessToken = LoginData.EncodeAccessToken(DemoUser, reason == "refused" ? "wrong" : DemoPassword) };
        if (reason == "empty path")
        {
            manager.DisableUrl = "";
        }

        var responses = new List<ResponseData>();
        OnDisableFail += m => _outcomes.Add("fail:" + m);
        manager.RequestDisable(reason == "nobody signed in" ? null : user, responses.Add);
        // The first two cases fail without an answer from the service: nothing is raised during
        // the call itself, and one frame later the failure is there. The refusal has to travel to
        // the sandbox and back, so its frame is not fixed.
        if (reason != "refused")
        {
            Assert.Empty(_outcomes);
            World.Step();
        }
        else
        {
            RunUntil(() => responses.Count > 0);
        }

        var message = reason == "refused" ? "Usuário ou senha incorretos." : GenericInvalidRequest;
        Assert.Equal(["fail:" + message], _outcomes);
        Assert.Equal(message, Assert.Single(responses).Message);
        // The account must stay active in all three cases.
        Assert.False(Services.Accounts.Find(DemoUser)!.Deactivated);
        World.Logs.AssertNoSecret(user.AccessToken!);
    }

    // A fault of the route ("" none), the address, and the outcome.
    public static TheoryData<string, string, string> Recoveries() => new()
    {
        { "", "ana.souza@dravenco.example", "success:" },
        { "", "nobody@dravenco.example", "success:" },
        { "", "not-an-address", "fail:E-mail inválido." },
        { """{"message":""}""", "x@y.example", "success:" },
        { """{"message":"X"}""", "x@y.example", "fail:X" },
        { """{"error":false,"message":"X"}""", "x@y.example", "fail:" + GenericInvalidRequest },
        { "empty", "x@y.example", "fail:Unknown Error" },
    };

    [Theory]
    [MemberData(nameof(Recoveries))]
    public void A_recovery_reply_gives_its_outcome_and_only_a_known_address_gets_a_code(string fault, string email, string outcome)
    {
        if (fault.Length > 0)
        {
            // "empty" stands for a reply with no body; any other fault is itself the JSON body.
            Services.Answer(ServiceRoutes.PasswordRecovery, fault == "empty" ? SandboxResponse.Text("") : SandboxResponse.Json(fault));
        }

        PasswordRecoverManager.OnRequestCodeSuccess += m => _outcomes.Add("success:" + m);
        PasswordRecoverManager.OnRequestCodeFail += m => _outcomes.Add("fail:" + m);
        PasswordRecoverManager.Instance!.RequestNewCode(email);
        RunUntil(() => _outcomes.Count > 0);

        Assert.Equal([outcome], _outcomes);
        Assert.Equal("XMLHttpRequest", Services.Requests[^1].Header("X-Requested-With"));
        Assert.Equal(fault.Length == 0 && email.StartsWith("ana", StringComparison.Ordinal), Services.Accounts.IssuedCode(email) is { Length: 6 });
    }

    /// <summary>
    /// Uses a gate to keep the first request open at the server while a second one overtakes it.
    /// </summary>
    [Fact]
    public void A_second_code_request_while_the_first_is_held_aborts_the_first_which_raises_nothing_more()
    {
        var gate = Services.Hold(ServiceRoutes.PasswordRecovery);
        PasswordRecoverManager.OnRequestCodeStart += World.Events.Handler("start");
        PasswordRecoverManager.OnRequestCodeSuccess += m => _outcomes.Add("success:" + m);
        PasswordRecoverManager.OnRequestCodeFail += m => _outcomes.Add("fail:" + m);
        var manager = PasswordRecoverManager.Instance!;

        manager.RequestNewCode("first@dravenco.example");
        // Waits until the first request stands at the gate; restoring the route earlier could let
        // it be answered normally.
        RunUntil(() => gate.Entered.IsCompleted);
        // The fault is looked up when a request arrives, so the first stays held while the second
        // gets the service's own answer.
        Services.Restore(ServiceRoutes.PasswordRecovery);
        manager.RequestNewCode("ana.souza@dravenco.example");
        RunUntil(() => _outcomes.Count > 0);
        // The sandbox counts a connection closed by the client before its answer, which shows that
        // the first request was really aborted.
        WaitFor(() => Services.AbortCount == 1);
        // Released only now, with frames to follow, so that a late answer to the first request
        // would have its chance to raise an event.
        gate.Release();
        World.Step(5);

        Assert.Equal(["success:"], _outcomes);
        // Both requests announced their start, although only the second has an outcome.
        World.Events.AssertSequence("start", "start");
    }

    /// <summary>
    /// Neither kind of change waits for an answer here: the start is raised within the call and the
    /// failure on the next frame.
    /// </summary>
    [Fact]
    public void Either_password_change_starts_then_fails_one_frame_later_and_the_callback_hears_it()
    {
        var manager = PasswordRecoverManager.Instance!;
        PasswordRecoverManager.OnChangePassStart += World.Events.Handler("start");
        PasswordRecoverManager.OnChangePassFail += World.Events.Handler<string>("fail");
        var callbacks = new List<RequestResult<LoginData>>();

        manager.RequestChangePasswordWithCode("12345678909", "123456", "new");
        World.Events.AssertSequence("start");
        World.Step();
        manager.RequestChangePassword(new LoginData(), "old", "new", callbacks.Add);
        World.Step();

        World.Events.AssertSequence("start", "fail:" + GenericInvalidRequest, "start", "fail:" + GenericInvalidRequest);
        // Only the second call was given a callback, hence a single result for two failures.
        Assert.Equal((RequestStatus.Error, GenericInvalidRequest), (Assert.Single(callbacks).Status, callbacks[0].Message));
    }
}
