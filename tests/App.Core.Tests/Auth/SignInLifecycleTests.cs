/*
 * Runs whole sign-ins, sign-outs and restarts through AuthManager and compares the raised events
 * with what stays in the stored login, the stored token and the credential store. A test first
 * calls Listen, which subscribes to the static events, then sends a request and waits until the
 * outcome lists have grown. After a restart Listen is called again, because the earlier
 * subscriptions no longer fire. The second class stops the frame clock and moves time by hand to
 * measure the wait after each reply.
 */
using DRV.Auth;
using Orvel.Credentials;
using Sandbox;

namespace DRV.Tests.Auth;

/// <summary>What the sign-in keeps across runs, what a new sign-in does to a running one, and sign-out.</summary>
public class SignInLifecycleTests : ServicesTestBase
{
    /// <summary>
    /// WaitForOutcome counts the entries of this list and of the failures together, so Listen must
    /// have run before a wait can end.
    /// </summary>
    private readonly List<LoginData> _signedIn = [];
    private readonly List<string> _failures = [];

    /// <summary>
    /// Subscribes before it hands out the manager, so the start event of the caller's first request
    /// is recorded too.
    /// </summary>
    private AuthManager Listen()
    {
        AuthManager.OnLoginStart += World.Events.Handler("start");
        AuthManager.OnLoginSuccess += _signedIn.Add;
        AuthManager.OnLoginSuccess += user => World.Events.Record("success:" + user.Username);
        AuthManager.OnLoginFail += _failures.Add;
        AuthManager.OnLoginFail += World.Events.Handler<string>("fail");
        AuthManager.OnLogout += user => World.Events.Record("logout:" + user?.Username);
        return AuthManager.Instance!;
    }

    /// <summary>
    /// The count is a total since the lists were last cleared, not the number of new outcomes: a
    /// second sign-in in one test has to wait for 2. The extra steps give a wrongly repeated event
    /// time to show up.
    /// </summary>
    private void WaitForOutcome(int outcomes = 1)
    {
        RunUntil(() => _signedIn.Count + _failures.Count >= outcomes);
        World.Step(2);
    }

    private string SignInDemoAndRestart()
    {
        Listen().RequestLogin(DemoUser, DemoPassword);
        WaitForOutcome();
        // Read before the lists are cleared, since the token is taken from the recorded user.
        var token = _signedIn[0].AccessToken!;
        Restart();
        _signedIn.Clear();
        World.Events.Clear();
        return token;
    }

    /// <summary>
    /// "demoo" is not the stored "demo", so the stored name and record stay. "DEMO" counts as the
    /// stored name despite its letter case, so both go. The stored token is emptied in either case.
    /// </summary>
    [Theory]
    [InlineData("demoo", true)]
    [InlineData("DEMO", false)]
    public void A_failed_sign_in_forgets_the_stored_user_and_record_only_when_the_failed_name_is_the_stored_one(string typed, bool kept)
    {
        SignInDemoAndRestart();

        Listen().RequestLogin(typed, "wrong");
        WaitForOutcome();

        Assert.Equal([AuthManager.InvalidCredentialsMessage], _failures);
        Assert.Equal("", AuthManager.StoredToken);
        Assert.Equal(kept ? DemoUser : "", AuthManager.StoredLogin);
        Assert.Equal(kept, CredentialsKeyStore.HasKey(DemoUser));
        // The second restart shows that the outcome was written to storage and does not live only
        // in memory.
        Restart();
        Assert.Equal(kept, CredentialsKeyStore.HasKey(DemoUser));
    }

    [Fact]
    public void The_stored_token_signs_in_again_after_a_restart_and_replaces_its_entries()
    {
        var token = SignInDemoAndRestart();
        Assert.Equal(token, AuthManager.StoredToken);

        Listen().RequestLoginWithToken(AuthManager.StoredToken);
        WaitForOutcome();

        var user = Assert.Single(_signedIn);
        World.Events.AssertSequence("start", "success:demo");
        Assert.NotEqual(token, user.AccessToken);
        Assert.Equal(user.AccessToken, AuthManager.StoredToken);
        // The used token loses both its key and its ability to decode, so only the token issued by
        // this sign-in can be used next time.
        Assert.False(CredentialsKeyStore.HasKey(LoginData.TokenKey(token)));
        Assert.False(LoginData.DecodeAccessToken(token, out _, out _));
        World.Logs.AssertNoSecret(token);
        World.Logs.AssertNoSecret(user.AccessToken!);
        World.Logs.AssertNoSecret(DemoPassword);
    }

    [Fact]
    public void A_token_the_store_does_not_know_starts_and_fails_and_keeps_the_stored_user()
    {
        var token = SignInDemoAndRestart();
        var callbacks = new List<RequestResult<LoginData>>();

        Listen().RequestLoginWithToken("0123456789abcdef", callbacks.Add);
        WaitForOutcome();

        World.Events.AssertSequence("start", "fail:" + AuthManager.InvalidCredentialsMessage);
        Assert.Equal(AuthManager.InvalidCredentialsMessage, Assert.Single(callbacks).Message);
        Assert.Equal((DemoUser, ""), (AuthManager.StoredLogin, AuthManager.StoredToken));
        Assert.True(CredentialsKeyStore.HasKey(DemoUser));
        // The one request allowed here is the sign-in made before the restart, so an unknown token
        // fails without a call to the service.
        Assert.Empty(Services.Requests.Skip(1));
        World.Logs.AssertNoSecret(token);
    }

    [Fact]
    public void A_second_sign_in_while_the_first_is_held_aborts_the_first_which_reports_nothing()
    {
        var auth = Listen();
        var gate = Services.Hold(ServiceRoutes.SignIn);
        var firstCallbacks = new List<RequestResult<LoginData>>();

        auth.RequestLogin(DemoUser, "wrong", firstCallbacks.Add);
        // The first request must have reached the held route, otherwise the second sign-in might
        // find nothing to abort.
        RunUntil(() => gate.Entered.IsCompleted);
        // Lifts the hold for later requests while the first stays behind its gate, so the second
        // sign-in can be answered.
        Services.Restore(ServiceRoutes.SignIn);
        auth.RequestLogin(DemoUser, DemoPassword);

        WaitFor(() => Services.AbortCount == 1);
        WaitForOutcome();
        // Lets the aborted request run to its end. The steps after it give a late reply the chance
        // to raise an event or call back, which the asserts below rule out.
        gate.Release();
        World.Step(5);

        World.Events.AssertSequence("start", "start", "success:demo");
        Assert.Empty(firstCallbacks);
        Assert.True(Services.Requests[0].Aborted);
    }

    [Fact]
    public void Sign_out_empties_the_credential_store_clears_the_token_and_keeps_the_user_name()
    {
        var auth = Listen();
        auth.RequestLogin(DemoUser, DemoPassword);
        WaitForOutcome();

        // Sign-out finishes within the call: no frame runs before the asserts.
        auth.RequestLogout();

        Assert.Null(auth.CurrentLoginData);
        Assert.Empty(CredentialsKeyStore.GetAllKeys());
        Assert.Equal((DemoUser, ""), (AuthManager.StoredLogin, AuthManager.StoredToken));
        World.Events.AssertSequence("start", "success:demo", "logout:demo");
    }

    [Fact]
    public void Signing_in_while_signed_in_signs_out_first_so_the_store_holds_only_the_last_user()
    {
        var auth = Listen();
        auth.RequestLogin(DemoUser, DemoPassword);
        WaitForOutcome();

        auth.RequestLogin("12345678909", "Cpf!Rep42");
        // The first user is still in the list, so the wait is for a total of two.
        WaitForOutcome(2);

        World.Events.AssertSequence("start", "success:demo", "logout:demo", "start", "success:12345678909");
        var token = _signedIn[1].AccessToken;
        // Keys with the "token-binding:" prefix are left out of the comparison, and both sides are
        // sorted because the order of the store's keys does not matter.
        Assert.Equal(
            new[] { "12345678909", LoginData.TokenKey(token) }.Order(),
            CredentialsKeyStore.GetAllKeys().Where(k => !k.StartsWith("token-binding:", StringComparison.Ordinal)).Order());
        Assert.Equal("12345678909", AuthManager.StoredLogin);
    }
}

/// <summary>The sign-in routes wait one second of real time after a reply, on the engine's clock.</summary>
public class SignInWaitTests : ServicesTestBase
{
    /// <summary>
    /// Running frames adds no time to the engine's clock, so only the Advance calls below use up
    /// the wait.
    /// </summary>
    protected override float FrameSeconds => 0f;

    [Theory]
    [InlineData(PreferredLoginMethodEnum.V2, 1)]
    [InlineData(PreferredLoginMethodEnum.Both, 2)]
    public void Each_route_waits_one_second_after_its_reply_before_anything_is_raised(PreferredLoginMethodEnum method, int seconds)
    {
        if (method == PreferredLoginMethodEnum.Both)
        {
            // Refusing the newer route makes Both go on to the legacy one, which gives two replies
            // and therefore two waits.
            Services.Answer(ServiceRoutes.SignIn, SandboxResponse.Json("""{"Error":true}"""));
        }

        var outcomes = new List<string>();
        AuthManager.OnLoginSuccess += user => outcomes.Add("success");
        AuthManager.OnLoginFail += outcomes.Add;
        var auth = AuthManager.Instance!;
        auth.PreferredLoginMethod = method;
        auth.RequestLogin(DemoUser, DemoPassword);

        // After each reply 0.9 s is still short of the second and nothing may be raised; another
        // 0.15 s makes 1.05 s and ends the wait. With Both, the request count is 1 in the first
        // round and 2 in the next, so the second route is not asked until the first wait is over.
        for (var reply = 0; reply < seconds; reply++)
        {
            RunFor(400);
            Assert.Equal(reply + 1, Services.Requests.Count);
            Clock.Advance(0.9);
            World.Step();
            Assert.Empty(outcomes);
            Clock.Advance(0.15);
            World.Step();
        }

        RunFor(50);
        Assert.Equal(["success"], outcomes);
    }
}
