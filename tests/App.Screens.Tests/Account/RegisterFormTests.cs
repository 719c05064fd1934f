/*
 * Exercises the registration form from typed text to the answer of the service. Open builds the
 * form, Fill sets its fields, and a test then submits through CallRegister or the button and waits
 * on the success or fail callback. Results are read from the validation messages, the requests
 * Services recorded, and the toasts, alerts and progresses in Feedback. A delayed initial load
 * also empties the fields, and the last test pins down its timing.
 */
using DRV.UI;
using Quillon;
using Quillon.Templates;

namespace DRV.Screens.Tests.Account;

/// <summary>The registration form: its button follows every field, it sends only valid data, and it empties itself after a registration.</summary>
public sealed class RegisterFormTests : SignInWorld
{
    /// <summary>
    /// Assigned by Open, which each test calls first; before that the form, its fields and its
    /// button are null.
    /// </summary>
    private RegisterAccForm _form = null!;
    private MaterialInputField _email = null!, _first = null!, _last = null!, _password = null!, _confirm = null!;
    private MaterialButton _finalize = null!;

    private void Open()
    {
        MaterialInputField Field(float y, string template = StockTemplates.UnderlinedField) => Stock<MaterialInputField>(template, 400, y);
        (_email, _first, _last) = (Field(560), Field(480), Field(400));
        (_password, _confirm) = (Field(320, StockTemplates.PasswordField), Field(240, StockTemplates.PasswordField));
        _finalize = Stock<MaterialButton>(StockTemplates.RaisedButton, 400, 160);
        _form = Add<RegisterAccForm>(f =>
        {
            (f.EmailField, f.FirstNameField, f.LastNameField, f.PasswordField, f.ConfirmPasswordField) = (_email, _first, _last, _password, _confirm);
            f.FinalizeStepButton = _finalize;
        });
        World.Step(2);
    }

    /// <summary>
    /// The tuple assigns from left to right, so the confirmation is set last, when the password it
    /// is compared with is already in place.
    /// </summary>
    private void Fill(string email, string first, string last, string password, string confirm) =>
        (_email.text, _first.text, _last.text, _password.text, _confirm.text) = (email, first, last, password, confirm);

    private static string Message(MaterialInputField field) => field.validationText.GetGraphicText() ?? "";

    /// <summary>
    /// Counts registration requests by a case-sensitive fragment of their path, refused ones
    /// included.
    /// </summary>
    private int Registrations => Services.Requests.Count(r => r.Path.Contains("InsereRepresentante", StringComparison.Ordinal));

    /// <summary>
    /// Each failing row spoils the valid one in one respect. The empty-password row empties the
    /// confirmation as well, so the two still agree and only the emptiness can be reported.
    /// </summary>
    public static TheoryData<string, string, string, string, string, string, string> Forms => new()
    {
        // case, e-mail, first, last, password, confirmation, the failing field and its message ("" when valid)
        { "valid", "nova@example.com", "Nova", "Lima", "Segredo#1", "Segredo#1", "" },
        { "empty first name", "nova@example.com", "", "Lima", "Segredo#1", "Segredo#1", "first:Não pode ser vazio." },
        { "bad e-mail", "nova@example", "Nova", "Lima", "Segredo#1", "Segredo#1", "email:Formato de email inválido." },
        { "empty password", "nova@example.com", "Nova", "Lima", "", "", "password:Não pode ser vazio." },
        { "confirmation differs", "nova@example.com", "Nova", "Lima", "Segredo#1", "Segredo#2", "confirm:As senhas são diferentes!" },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void The_finalize_button_follows_every_field_and_sends_only_a_valid_form(string name, string email, string first, string last, string password, string confirm, string failing)
    {
        Open();
        var messages = new List<string>();
        _form.OnRegisterSuccessCallback.AddListener(messages.Add);
        _form.OnRegisterFailCallback.AddListener(messages.Add);

        Fill(email, first, last, password, confirm);
        Assert.True((failing.Length == 0) == _finalize.interactable, name);
        // Called even while the button is disabled, so an invalid form must be stopped by its own
        // check and not just by the button.
        _form.CallRegister();
        if (failing.Length == 0)
        {
            RunUntil(() => messages.Count > 0);
        }
        else
        {
            // A form that was stopped raises no callback to wait for, so time is allowed to pass
            // before the request count is expected to be zero.
            RunFor(200);
        }

        Assert.Equal(failing.Length == 0 ? 1 : 0, Registrations);
        if (failing.Length > 0)
        {
            // "first:Não pode ser vazio." splits into the field "first" and its message; "confirm"
            // falls to the default arm of the switch below.
            var (field, message) = (failing.Split(':')[0], failing.Split(':', 2)[1]);
            var shown = field switch { "first" => _first, "email" => _email, "password" => _password, _ => _confirm };
            Assert.Equal(message, Message(shown));
        }
        else
        {
            Assert.Equal(["Registrado com sucesso!"], Feedback.Toasts);
            Assert.All([_email, _first, _last, _password, _confirm], f => Assert.Equal("", f.text));
            // Emptying the fields validates them again, so after a success the cleared form shows
            // the messages of an empty one.
            Assert.Equal("Não pode ser vazio.", Message(_first));
            Assert.Equal("Formato de email inválido.", Message(_email));
            var progress = Assert.Single(Feedback.Progresses);
            // The title still holds the first name "Nova" although the field is empty by now, and
            // the final false says the progress has been closed.
            Assert.Equal((ScreenProgressKind.Linear, "Nova", "Enviando dados...", (MaterialIconEnum?)MaterialIconEnum.HOURGLASS_EMPTY, false), (progress.Kind, progress.Title, progress.Body, progress.Request.Icon, progress.IsShown));
        }

        // Reached by valid and invalid rows alike, so the password must stay out of the logs
        // whether the form was sent or stopped.
        World.Logs.AssertNoSecret("Segredo#1");
    }

    [Fact]
    public void Typing_in_a_password_field_alone_updates_the_button()
    {
        Open();
        Fill("nova@example.com", "Nova", "Lima", "Segredo#1", "Segredo#1");
        Assert.True(_finalize.interactable);

        // Only the confirmation changes, to one character short of the password, so a button that
        // ignored this field would stay enabled.
        _confirm.text = "Segredo#";

        Assert.False(_finalize.interactable);
        Assert.Equal("As senhas são diferentes!", Message(_confirm));
    }

    [Fact]
    public void A_refused_registration_shows_the_services_message_under_Error()
    {
        Open();
        var failures = new List<string>();
        _form.OnRegisterFailCallback.AddListener(failures.Add);
        // Set before the press, since the press sends the request that this answers.
        Services.Answer(Sandbox.ServiceRoutes.Register, Sandbox.SandboxResponse.Json("{\"Error\":true,\"Message\":\"E-mail em uso\"}"));

        Fill("demo@example.com", "Ana", "Souza", "Segredo#1", "Segredo#1");
        // The data passes the form's own checks, so the refusal below can only come from the
        // service's answer.
        Assert.True(_finalize.interactable);
        _finalize.Press();
        RunUntil(() => failures.Count > 0);

        var alert = Assert.Single(Feedback.Alerts);
        Assert.Equal(("Error", (MaterialIconEnum?)MaterialIconEnum.ERROR, true), (alert.Title, alert.Icon, alert.Async));
        Assert.Contains("E-mail em uso", alert.Body, StringComparison.Ordinal);
        // A refusal keeps what was typed, unlike a success, which empties the fields.
        Assert.Equal("Ana", _first.text);
    }

    [Fact]
    public void The_initial_load_waits_half_a_second_and_a_disable_before_it_cancels_it_until_the_next_enable()
    {
        Open();
        _first.text = "typed";
        // At 0.25 s the load is still pending when the form is disabled, and the following second
        // would have let it run had it not been cancelled.
        World.StepSeconds(0.25);
        _form.Enabled = false;
        World.StepSeconds(1);
        Assert.Equal("typed", _first.text);

        _form.Enabled = true;
        // Enabling starts a full new wait: the text is still there after 0.3 s and gone by 0.6 s.
        // Had the old wait resumed with its remaining 0.25 s, the first check would fail.
        World.StepSeconds(0.3);
        Assert.Equal("typed", _first.text);
        World.StepSeconds(0.3);
        Assert.Equal("", _first.text);
    }
}
