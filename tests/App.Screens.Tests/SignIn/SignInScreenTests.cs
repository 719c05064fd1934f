/*
 * Drives an already open sign-in screen through links, typed text, button presses and direct
 * calls, and reads the result from its fields, the recorded dialogs and toasts, the deep-link
 * manager and the request count. Sign-ins finish asynchronously against the loopback services, so
 * tests call Listen and then run frames until an outcome arrives. Where nothing should happen
 * there is no outcome to await, and a fixed number of frames or milliseconds runs instead. Several
 * tests also search the logs for passwords.
 */
using DRV.Auth;
using DRV.UI;
using Engine;
using Engine.Device;
using Quillon;

namespace DRV.Screens.Tests.SignIn;

/// <summary>The open sign-in screen: links, the submit button, failures, the biometric switch and the progress.</summary>
public sealed class SignInScreenTests : SignInScreenWorld
{
    // A password with the characters a URL or a log line would bend.
    private const string OddPassword = "Ab1/?#%x";

    /// <summary>
    /// Filled by Listen in order of arrival; its count is the stop condition of RunUntil, so a test
    /// that waits on it must call Listen before the sign-in starts.
    /// </summary>
    private readonly List<string> _outcomes = [];

    private void Listen()
    {
        AuthManager.OnLoginSuccess += user => _outcomes.Add("success:" + user.Username);
        AuthManager.OnLoginFail += error => _outcomes.Add("fail:" + error);
    }

    [Fact]
    public void A_credentials_link_fills_both_fields_signs_in_and_leaves_only_the_user_name_in_the_manager()
    {
        Services.Accounts.Add("rita", "rita@example.com", "Rita", "Alves", OddPassword);
        OpenSignIn();
        Listen();
        // Cleared after the opening, so the single toast expected below can come from the link's
        // sign-in only.
        Feedback.Toasts.Clear();

        // The password travels escaped, as "Ab1%2F%3F%23%25x"; unescaped, its "#" would end the
        // query and cut the password short.
        Assert.True(DeepLinkReceiver.Receive(LinkBase + "?username=rita&password=" + Uri.EscapeDataString(OddPassword)));
        RunUntil(() => _outcomes.Count > 0);
        World.Step(2);

        Assert.Equal(["success:rita"], _outcomes);
        Assert.Equal(("rita", OddPassword), (User.text, Password.text));
        Assert.Equal(["Conectado com sucesso!"], Feedback.Toasts);
        var kept = DeeplinkManager.Instance!.LastReceivedDeeplinkCommand;
        // The user name stays, while the password, token and query are gone; a null and an empty
        // password or token both count as gone.
        Assert.Equal(("rita", "", "", null), (kept.Username, kept.Password ?? "", kept.AccessToken ?? "", kept.Query));
        World.Logs.AssertNoSecret(OddPassword);
        // The escaped form is searched for as well, because logging the raw link would reveal the
        // password without containing its plain text.
        World.Logs.AssertNoSecret(Uri.EscapeDataString(OddPassword));
        World.Logs.AssertNoSecret(AuthManager.StoredToken);
        Assert.DoesNotContain(Feedback.Toasts.Concat(Feedback.Alerts.Select(a => a.Body ?? "")), t => t.Contains(OddPassword, StringComparison.Ordinal));
    }

    [Fact]
    public void A_model_link_changes_no_field_or_stored_value_and_stays_the_managers_for_the_viewer()
    {
        // On the phone with biometrics on, the manual form keeps the stored user name.
        Restart(PlatformProfile.Phone);
        SignInBefore();
        Restart(PlatformProfile.Phone);
        OpenSignIn();
        // A text that no store or link holds, so any overwrite by the link would be visible.
        Password.text = "typed";
        // Taken before the link arrives: the comparison below shows that the link does not
        // announce the manual form again.
        var manual = InitsWithoutAutoLogin;

        Assert.True(DeepLinkReceiver.Receive(LinkBase + "?bundle=QQBC"));
        World.Step(3);

        Assert.Empty(Form.Calls);
        Assert.Equal(("demo", "typed"), (User.text, Password.text));
        Assert.Equal(DemoUser, AuthManager.StoredLogin);
        Assert.Equal(manual, InitsWithoutAutoLogin);
        Assert.Equal("QQBC", DeeplinkManager.Instance!.LastReceivedDeeplinkCommand.Query!["bundle"]);
    }

    [Fact]
    public void Opening_on_a_waiting_model_link_keeps_its_query_for_the_viewer_and_adds_no_token()
    {
        SignInBefore();
        var token = AuthManager.StoredToken;
        Restart();
        // The command carries a query and no user name; after the opening it must hold both the
        // query and the demo user of the earlier run.
        var model = new DeeplinkManager.DeeplinkCommand(new Dictionary<string, string> { ["bundle"] = "QQBC" });

        OpenSignIn(waiting: model);

        Assert.Empty(Form.Calls);
        Assert.Equal(1, InitsWithoutAutoLogin);
        var kept = DeeplinkManager.Instance!.LastReceivedDeeplinkCommand;
        Assert.Equal(("QQBC", DemoUser, ""), (kept.Query!["bundle"], kept.Username, kept.AccessToken ?? ""));
        // Guards the check above: an empty access token means something only if the earlier
        // sign-in really stored one.
        Assert.NotEqual("", token);
    }

    [Fact]
    public void A_link_from_a_foreign_base_never_reaches_the_screen()
    {
        OpenSignIn();

        // The credentials are the demo account's valid ones, so a link that got through would fill
        // the fields and start a sign-in. It is refused because its base is not the one that
        // Restart configured.
        Assert.False(DeepLinkReceiver.Receive("https://elsewhere.example/loginscene?username=demo&password=" + DemoPassword));
        World.Step(3);

        Assert.Empty(Form.Calls);
        Assert.Equal("", User.text);
        World.Logs.AssertNoSecret(DemoPassword);
    }

    [Theory]
    [InlineData("", "", false)]
    [InlineData("demo", "", false)]
    [InlineData("", DemoPassword, false)]
    [InlineData("demo", DemoPassword, true)]
    public void The_submit_button_follows_both_fields_and_an_invalid_form_sends_nothing(string user, string password, bool valid)
    {
        OpenSignIn();
        Listen();
        // Counted after the opening, so only requests caused by the call below make a difference.
        var before = Services.Requests.Count;

        User.text = user;
        Password.text = password;
        Assert.Equal(valid, Submit.interactable);
        // Called directly rather than through the button, so the form's own check is exercised
        // even when the button is not interactable.
        Form.CallLogin();
        if (valid)
        {
            RunUntil(() => _outcomes.Count > 0);
        }
        else
        {
            // An invalid form yields no outcome to wait for; 200 ms of real time lets a wrongly
            // sent request reach the services and be counted.
            RunFor(200);
        }

        Assert.Equal(valid ? ["password:demo"] : [], Form.Calls);
        Assert.Equal(valid, Services.Requests.Count > before);
    }

    [Fact]
    public void A_refused_sign_in_hides_the_progress_and_shows_the_managers_text_titled_Erro()
    {
        OpenSignIn();
        Listen();
        var failures = new List<string>();
        Form.OnLoginFailCallback.AddListener(failures.Add);
        User.text = "demo";
        Password.text = "wrong";

        Submit.Press();
        RunUntil(() => _outcomes.Count > 0);

        var progress = Assert.Single(Feedback.Progresses);
        // The recorder keeps a progress after it closes, so the entry is still there with IsShown
        // false once the failure has arrived.
        Assert.Equal((ScreenProgressKind.CustomCircular, "Conectando", "Enviando dados...", "Dialogs/DialogProgress", false), (progress.Kind, progress.Title, progress.Body, progress.Request.TemplatePath, progress.IsShown));
        var alert = Assert.Single(Feedback.Alerts);
        Assert.Equal((AuthManager.InvalidCredentialsMessage, "Erro", (MaterialIconEnum?)MaterialIconEnum.ERROR), (alert.Body, alert.Title, alert.Icon));
        Assert.Equal([AuthManager.InvalidCredentialsMessage], failures);

        // The next sign-in shows the same progress dialog again.
        Password.text = DemoPassword;
        Submit.Press();
        // The refused attempt is outcome one, so the wait is for a second. One recorded progress
        // shown twice proves reuse, and the only toast belongs to the success.
        RunUntil(() => _outcomes.Count > 1);
        Assert.Single(Feedback.Progresses);
        Assert.Equal(2, progress.Shown);
        Assert.Equal(["Conectado com sucesso!"], Feedback.Toasts);
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    public void An_empty_failure_text_shows_an_alert_without_title_or_icon(string error)
    {
        OpenSignIn();

        // The handler is called directly, so no request is needed. Blanks are treated like an
        // empty text: the body is passed on unchanged, without title or icon.
        Form.HandleOnLoginFail(error);

        var alert = Assert.Single(Feedback.Alerts);
        Assert.Equal((error, (string?)null, (MaterialIconEnum?)null), (alert.Body, alert.Title, alert.Icon));
    }

    [Fact]
    public void The_switches_off_what_they_say_a_disabled_screen_hears_no_sign_in()
    {
        OpenSignIn();
        Form.CanEmitErrorDialog = false;
        Form.CanEmitLoadingDialog = false;
        Form.HandleOnLoginFail("x");
        Assert.Empty(Feedback.Alerts);
        Assert.Empty(Feedback.Progresses);

        Form.Enabled = false;
        // The test's own handler still hears the manager, which gives the wait below its end
        // although the form is disabled.
        Listen();
        AuthManager.Instance!.RequestLogin(DemoUser, "wrong");
        RunUntil(() => _outcomes.Count > 0);
        Assert.Empty(Feedback.Alerts);
    }

    [Fact]
    public void On_the_phone_the_biometric_switch_shows_the_stored_choice_stores_a_change_and_tells_it()
    {
        // No script is passed, so Restart falls back to the enrolled sensor.
        Restart(PlatformProfile.Phone);
        OpenSignIn();
        var toggle = Biometrics.toggle!;
        Assert.True(toggle.Interactable);
        Assert.True(toggle.IsOn);
        // Showing the stored choice must not announce it; the toast checked below therefore comes
        // from the change alone.
        Assert.Empty(Feedback.Toasts);

        toggle.IsOn = false;

        Assert.False(AuthManager.StoredUseBiometrics);
        Assert.Equal(["Biometria: <localeparam=0>Desligado</localeparam>"], Feedback.Toasts);
    }

    [Fact]
    public void On_the_desktop_the_biometric_switch_is_off_and_not_interactable()
    {
        // No restart is needed here, since every test already starts with the desktop profile.
        OpenSignIn();

        Assert.False(Biometrics.toggle!.Interactable);
        Assert.False(Biometrics.toggle!.IsOn);
    }
}
