/*
 * Drives the request-code and change-password forms as a user would, by setting field texts and
 * pressing buttons, then reads back the validation messages, the send button's state, and what
 * Services and Feedback recorded. Stock fields and buttons are assigned to a form inside the setup
 * callback of Add, and the world is stepped before a test types anything. Outcomes arrive later,
 * so listeners collect them in lists that RunUntil polls. Where nothing should be sent, a fixed
 * wait takes the place of that signal.
 */
using DRV.Auth;
using DRV.UI;
using Quillon;
using Quillon.Templates;

namespace DRV.Screens.Tests.Account;

/// <summary>The request-code and change-password forms: the send button follows the fields, only valid data leaves, and each outcome shows.</summary>
public sealed class PasswordFormsTests : SignInWorld
{
    /// <summary>
    /// Turns a null graphic text into "", so a field without a message can be compared as plain
    /// text.
    /// </summary>
    private static string Message(MaterialInputField field) => field.validationText.GetGraphicText() ?? "";

    private MaterialInputField Field(float y, string template = StockTemplates.UnderlinedField) => Stock<MaterialInputField>(template, 400, y);

    /// <summary>
    /// Counts by a fragment of the path, whatever the outcome of the request, so zero means that no
    /// code request reached the services.
    /// </summary>
    private int CodeRequests => Services.Requests.Count(r => r.Path.Contains("password_recovery", StringComparison.Ordinal));

    [Theory]
    [InlineData("", false)]
    [InlineData("ana@", false)]
    [InlineData("ana@example.com", true)]
    public void The_code_is_asked_for_only_with_a_valid_address(string email, bool valid)
    {
        var field = Field(400);
        var send = Stock<MaterialButton>(StockTemplates.RaisedButton, 400, 300);
        var form = Add<RequestNewCodeForm>(f => (f.IdentificationField, f.SendNewCodeRequestButton) = (field, send));
        World.Step(2);
        var outcomes = new List<string>();
        // Both listeners add to one list, so the wait below ends on either outcome; a failure is
        // then caught by the toast check instead of by a timeout.
        form.OnRequestCodeSuccessCallback.AddListener(m => outcomes.Add("success"));
        form.OnRequestCodeFailCallback.AddListener(outcomes.Add);

        field.text = email;
        Assert.Equal(valid, send.interactable);
        // The button and the method are both tried. With "ana@" the direct call does not depend on
        // the disabled button, so the form's own check must stop it; with a valid address the two
        // together must give one request and one progress.
        send.Press();
        form.CallRequestNewCode();
        if (valid)
        {
            RunUntil(() => outcomes.Count > 0);
        }
        else
        {
            // No callback reports that nothing was sent, so the test lets time pass before it
            // expects a count of zero.
            RunFor(200);
            Assert.Equal("Email format is invalid", Message(field));
        }

        Assert.Equal(valid ? 1 : 0, CodeRequests);
        Assert.Equal(valid ? ["Código enviado! por favor siga os passos do email enviado."] : [], Feedback.Toasts);
        Assert.Equal(valid ? 1 : 0, Feedback.Progresses.Count);
    }

    /// <summary>
    /// Builds the form with its button and returns the parts for a test to fill. With withCode
    /// false the Code field takes the current password in place of a code.
    /// </summary>
    private (ChangePasswordForm Form, MaterialInputField Login, MaterialInputField Code, MaterialInputField New, MaterialInputField Confirm, MaterialButton Send) ChangeForm(bool withCode = true)
    {
        var (login, code) = (Field(560), Field(480, StockTemplates.PasswordField));
        var (password, confirm) = (Field(400, StockTemplates.PasswordField), Field(320, StockTemplates.PasswordField));
        var send = Stock<MaterialButton>(StockTemplates.RaisedButton, 400, 240);
        var form = Add<ChangePasswordForm>(f =>
        {
            (f.LoginField, f.CodeOrOldPassField, f.PasswordField, f.ConfirmPasswordField, f.SendChangePassRequestButton) = (login, code, password, confirm, send);
            f.RequestWithCode = withCode;
        });
        World.Step(2);
        return (form, login, code, password, confirm, send);
    }

    /// <summary>
    /// The last item names the field, then a colon, then its message; empty means the row is valid.
    /// "Abcdef#gh" has nine characters like the accepted "Abcdef#12", so only the missing digit can
    /// reject it.
    /// </summary>
    public static TheoryData<string, string, string, string> NewPasswords => new()
    {
        // case, new password, confirmation, the message expected (under the new password, else under the confirmation)
        { "7 characters", "Ab#1234", "Ab#1234", "new:Passwords must be strong" },
        { "no digit", "Abcdef#gh", "Abcdef#gh", "new:Passwords must be strong" },
        { "16 characters", "Abcdefgh#1234567", "Abcdefgh#1234567", "new:Passwords must be strong" },
        { "confirmation differs", "Abcdef#12", "Abcdef#13", "confirm:Password must be the same" },
        { "valid", "Abcdef#12", "Abcdef#12", "" },
    };

    /// <summary>
    /// The valid row waits on the fail callback too: it must end in the generic invalid-request
    /// alert, with no toast.
    /// </summary>
    [Theory]
    [MemberData(nameof(NewPasswords))]
    public void The_change_is_sent_only_with_a_strong_confirmed_password_and_always_ends_in_the_Error_alert(string name, string newPassword, string confirmation, string failing)
    {
        var f = ChangeForm();
        var failures = new List<string>();
        f.Form.OnChangePassFailCallback.AddListener(failures.Add);

        (f.Login.text, f.Code.text, f.New.text, f.Confirm.text) = ("ana@example.com", "123456", newPassword, confirmation);
        Assert.True((failing.Length == 0) == f.Send.interactable, name);
        f.Send.Press();
        RunFor(100);

        if (failing.Length > 0)
        {
            // "new:Passwords must be strong" is looked up under the new password. Splitting into
            // at most two parts would keep a further colon inside the message.
            var shown = failing.StartsWith("new", StringComparison.Ordinal) ? f.New : f.Confirm;
            Assert.Equal(failing.Split(':', 2)[1], Message(shown));
            Assert.Empty(failures);
        }
        else
        {
            RunUntil(() => failures.Count > 0);
            var alert = Assert.Single(Feedback.Alerts);
            Assert.Equal((RegisterAccManager.GenericInvalidRequest, "Error", (MaterialIconEnum?)MaterialIconEnum.ERROR), (alert.Body, alert.Title, alert.Icon));
            Assert.Empty(Feedback.Toasts);
        }
    }

    [Fact]
    public void With_the_current_password_the_change_goes_with_the_signed_in_users_data()
    {
        // Signing in comes before the form is added, so the form starts with a user present.
        SignInBefore();
        var f = ChangeForm(withCode: false);
        var failures = new List<string>();
        f.Form.OnChangePassFailCallback.AddListener(failures.Add);
        (f.Login.text, f.Code.text, f.New.text, f.Confirm.text) = ("demo@example.com", DemoPassword, "Abcdef#12", "Abcdef#12");

        f.Form.CallChangePassword();
        RunUntil(() => failures.Count > 0);

        Assert.Equal([RegisterAccManager.GenericInvalidRequest], failures);
        // Checked after the attempt has ended, so that whatever it logged is already there to
        // search.
        World.Logs.AssertNoSecret(DemoPassword);
    }

    [Fact]
    public void Disabling_and_enabling_a_form_empties_its_fields_again()
    {
        var f = ChangeForm();
        (f.Login.text, f.Code.text, f.New.text, f.Confirm.text) = ("ana@example.com", "1", "2", "3");

        // No step runs between the toggle and the checks, so the fields must be emptied, and the
        // button disabled, within the two assignments.
        f.Form.Enabled = false;
        f.Form.Enabled = true;

        Assert.All([f.Login, f.Code, f.New, f.Confirm], field => Assert.Equal("", field.text));
        Assert.False(f.Send.interactable);
    }
}
