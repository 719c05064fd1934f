/*
 * Checks how the profile form and the sign-in trigger follow the state held by AuthManager: label
 * texts, sign-out, account deactivation and raised events. Open adds the form with fresh labels
 * and SignInBefore signs a user in, in the order the test needs. The test then calls the form's
 * methods and plays the user by invoking the Affirmative delegates of the alerts and prompts that
 * Feedback collected. Deactivation is answered later, so its tests wait for an alert before they
 * look at the result.
 */
using DRV.Auth;
using DRV.UI;
using Engine;
using Engine.UI;
using Quillon;
using Sandbox;

namespace DRV.Screens.Tests.Account;

/// <summary>The profile screen's labels, sign-out and deactivation, and the sign-in state trigger.</summary>
public sealed class ProfileTests : SignInWorld
{
    /// <summary>
    /// Open assigns the form and the labels; until it has run they are null despite their types, so
    /// a test that uses them calls it first.
    /// </summary>
    private LoggedUserProfileForm _form = null!;
    private Label _name = null!, _email = null!, _first = null!, _last = null!;

    private static Label NewLabel() => new Node("label", typeof(RectTransform)).AddComponent<Label>();

    private void Open(string? pattern = null)
    {
        (_name, _email, _first, _last) = (NewLabel(), NewLabel(), NewLabel(), NewLabel());
        _form = Add<LoggedUserProfileForm>(f =>
        {
            (f.NameTitle, f.EmailField, f.FirstNameField, f.LastNameField) = (_name, _email, _first, _last);
            // Without a pattern neither member is touched, so the form keeps its own defaults.
            if (pattern is not null)
            {
                (f.UseNamePattern, f.UserNamePattern) = (true, pattern);
            }
        });
        World.Step(2);
    }

    /// <summary>
    /// Joins name, e-mail, first and last name in that order, so one comparison covers all the
    /// labels.
    /// </summary>
    private string Labels => $"{_name.Text}|{_email.Text}|{_first.Text}|{_last.Text}";

    [Fact]
    public void The_labels_show_the_signed_in_user_through_the_pattern_and_empty_without_one()
    {
        Open("<{0}>");
        // The pattern wraps the three names but not the e-mail. With nobody signed in, each name
        // gives "<>" and the e-mail leaves nothing between its bars.
        Assert.Equal("<>||<>|<>", Labels);

        // The form is already open here, so the labels have to pick up a sign-in that happens
        // after they were first filled.
        SignInBefore();
        World.Step(2);
        var user = AuthManager.Instance!.CurrentLoginData!;
        Assert.Equal($"<{user.GetShortName(100)}>|{user.Email}|<{user.FirstName}>|<{user.LastName}>", Labels);
        // The line above builds its expectation from the user's own data; this literal makes sure
        // that data is not simply empty.
        Assert.Equal("<Ana Souza>", _name.Text);

        AuthManager.Instance.RequestLogout();
        World.Step(2);
        Assert.Equal("<>||<>|<>", Labels);
    }

    [Fact]
    public void Sign_out_asks_first_and_only_with_someone_signed_in()
    {
        Open();
        var loggedOut = 0;
        _form.OnLogoutCallback.AddListener(() => loggedOut++);
        // With nobody signed in the call must do nothing. The same call after SignInBefore gives
        // the single alert checked below.
        _form.CallLogoutConfirmationDialog();
        Assert.Empty(Feedback.Alerts);

        SignInBefore();
        _form.CallLogoutConfirmationDialog();
        var alert = Assert.Single(Feedback.Alerts);
        Assert.Equal(("Tem certeza que deseja sair?", "Desconectar", "Sair", "Cancelar"), (alert.Body, alert.Title, alert.AffirmativeText, alert.DismissiveText));

        // Stands in for pressing "Sair". No step follows, so the sign-out and its callback must
        // both happen inside this call.
        alert.Affirmative!();
        Assert.False(AuthManager.Instance!.IsLoggedIn());
        Assert.Equal(1, loggedOut);
    }

    /// <summary>
    /// Typed text counts as the login once trimmed and compared without regard to case, so "  demo
    /// " passes and "bob" does not. The "Carla.Mendes" row has its capitals on the stored side, so
    /// lowering only the typed text would not be enough.
    /// </summary>
    public static TheoryData<string, string, string, bool> Names => new()
    {
        // case, signed-in login, typed, deactivates
        { "the login itself", DemoUser, "demo", true },
        { "with blanks around it", DemoUser, "  demo ", true },
        { "in capitals", DemoUser, "DEMO", true },
        { "a stored login with capitals, typed in lower case", "Carla.Mendes", "carla.mendes", true },
        { "another user's login", DemoUser, "bob", false },
        { "nothing", DemoUser, "", false },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Deactivation_needs_the_signed_in_login_typed_trimmed_in_any_case(string name, string login, string typed, bool deactivates)
    {
        Open();
        // The password has to belong to the login of the row, or the sign-in that deactivation
        // depends on would not succeed.
        SignInBefore(login, login == DemoUser ? DemoPassword : "Legacy*77");
        _form.ShowDeleteAccValidator();
        var prompt = Assert.Single(Feedback.Prompts);
        Assert.Equal(("Usuário", "Deletar conta", "Confirmar", "Cancelar"), (prompt.Hint, prompt.Title, prompt.AffirmativeText, prompt.DismissiveText));
        Assert.Equal(LoggedUserProfileForm.ALERT_DELETE_ACC, prompt.PermaHint);

        prompt.Affirmative(typed);
        // Only a matching login leads to a request whose answer must be awaited. A mismatch is
        // refused on the spot, so its alert must already be there without any wait.
        if (deactivates)
        {
            RunUntil(() => Feedback.Alerts.Count > 0);
        }

        var alert = Assert.Single(Feedback.Alerts);
        Assert.True(deactivates == (alert.Body == LoggedUserProfileForm.ALERT_DELETE_ACC_SUCCESS), $"{name}: {alert.Body}");
        // Looks at the account held by the services, not only at the alert, so a success message
        // without an actual deactivation fails.
        Assert.Equal(deactivates, Services.Accounts.Find(login)!.Deactivated);
        if (!deactivates)
        {
            Assert.Equal(("Login inválido", "Error"), (alert.Body, alert.Title));
        }
    }

    [Fact]
    public void A_confirmed_deactivation_signs_out_from_its_alert()
    {
        Open();
        SignInBefore();
        _form.ShowDeleteAccValidator();
        Feedback.Prompts[0].Affirmative(DemoUser);
        RunUntil(() => Feedback.Alerts.Count > 0);

        var alert = Feedback.Alerts[0];
        Assert.Equal(("Deletar conta", (MaterialIconEnum?)MaterialIconEnum.DELETE), (alert.Title, alert.Icon));
        Assert.False(Feedback.Progresses[0].IsShown);
        // The account is already deactivated but the user is still signed in while the alert is
        // up; invoking its Affirmative is what signs out.
        Assert.True(AuthManager.Instance!.IsLoggedIn());
        alert.Affirmative!();
        Assert.False(AuthManager.Instance.IsLoggedIn());
    }

    [Fact]
    public void A_refused_deactivation_shows_its_message_under_Error_and_the_user_stays_signed_in()
    {
        Open();
        SignInBefore();
        // The answer has to be in place before the prompt is confirmed, because confirming sends
        // the request.
        Services.Answer(ServiceRoutes.Deactivate, SandboxResponse.Json("{\"Error\":true,\"Message\":\"Conta com pedidos em aberto\"}"));

        _form.ShowDeleteAccValidator();
        Feedback.Prompts[0].Affirmative(DemoUser);
        RunUntil(() => Feedback.Alerts.Count > 0);

        var alert = Assert.Single(Feedback.Alerts);
        Assert.Equal("Error", alert.Title);
        Assert.Contains("Conta com pedidos em aberto", alert.Body, StringComparison.Ordinal);
        Assert.NotEqual(LoggedUserProfileForm.ALERT_DELETE_ACC_SUCCESS, alert.Body);
        Assert.True(AuthManager.Instance!.IsLoggedIn());
        Assert.False(Services.Accounts.Find(DemoUser)!.Deactivated);
    }

    [Fact]
    public void The_trigger_raises_signed_out_before_any_sign_in_manager_and_creates_none()
    {
        var events = new List<string>();
        Add<LoggedUserEventTrigger>(t =>
        {
            t.OnIsLoginCallback.AddListener(() => events.Add("in"));
            t.OnIsLogoutCallback.AddListener(() => events.Add("out"));
        });

        // The event is expected as soon as Add returns, which is why the listeners are attached in
        // the setup callback; added afterwards, they would miss it.
        Assert.Equal(["out"], events);
        Assert.False(AuthManager.InstanceExists());
    }

    [Fact]
    public void The_trigger_follows_sign_in_failure_and_sign_out()
    {
        var events = new List<string>();
        var trigger = Add<LoggedUserEventTrigger>(t =>
        {
            t.OnIsLoginCallback.AddListener(() => events.Add("in"));
            t.OnIsLogoutCallback.AddListener(() => events.Add("out"));
        });
        SignInBefore();
        var failed = false;
        AuthManager.OnLoginFail += _ => failed = true;
        AuthManager.Instance!.RequestLogin(DemoUser, "wrong");
        RunUntil(() => failed);

        // Switching the trigger off and on makes it report the current state again, which adds the
        // last "out" although the sign-in state did not change in between.
        trigger.Enabled = false;
        trigger.Enabled = true;

        // Enabled, signed in, the new attempt signs the user out first, it fails, enabled again.
        Assert.Equal(["out", "in", "out", "out", "out"], events);
    }
}
