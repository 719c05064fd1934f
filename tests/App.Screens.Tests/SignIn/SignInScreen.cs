using DRV.Auth;
using DRV.UI;
using Engine;
using Quillon;
using Quillon.Templates;

namespace DRV.Screens.Tests.SignIn;

/// <summary>The sign-in screen of a test: the stock fields, button and checkbox, and a form that records which sign-in it started.</summary>
internal sealed class RecordingLoginForm : LoginForm
{
    public List<string> Calls { get; } = [];

    public override void CallLogin(string userName, string password)
    {
        Calls.Add("password:" + userName);
        base.CallLogin(userName, password);
    }

    public override void CallLoginWithToken(string acessToken)
    {
        Calls.Add("token");
        base.CallLoginWithToken(acessToken);
    }
}

public abstract class SignInScreenWorld : SignInWorld
{
    internal RecordingLoginForm Form { get; private set; } = null!;

    protected MaterialInputField User { get; private set; } = null!;

    protected MaterialInputField Password { get; private set; } = null!;

    protected MaterialButton Submit { get; private set; } = null!;

    protected MaterialCheckbox Biometrics { get; private set; } = null!;

    protected int InitsWithoutAutoLogin { get; private set; }

    /// <summary>Opens the sign-in scene holding the screen, set to <paramref name="mode"/>, and lets it start.</summary>
    /// <remarks><paramref name="waiting"/> is a command the scene's deep-link manager holds before the screen starts.</remarks>
    protected void OpenSignIn(LoginForm.AutoLoginModeEnum mode = default, bool preserveUsername = true, DeeplinkManager.DeeplinkCommand? waiting = null)
    {
        SceneManager.RegisterScene("LoginScene", _ =>
        {
            BuildStage();
            DeeplinkManager.Instance!.LastReceivedDeeplinkCommand = waiting ?? default;
            User = Stock<MaterialInputField>(StockTemplates.UnderlinedField, 400, 500);
            Password = Stock<MaterialInputField>(StockTemplates.PasswordField, 400, 420);
            Submit = Stock<MaterialButton>(StockTemplates.RaisedButton, 400, 340);
            Biometrics = Stock<MaterialCheckbox>(StockTemplates.Checkbox, 400, 280);
            Form = Add<RecordingLoginForm>(f =>
            {
                (f.UsernameField, f.PasswordField, f.SendLoginRequestButton, f.FingerPrintCheckbox) = (User, Password, Submit, Biometrics);
                f.AutoLoginMode = mode;
                f.PreserveUsername = preserveUsername;
                f.OnInitWithoutAutoLogin.AddListener(() => InitsWithoutAutoLogin++);
            });
        });
        SceneManager.LoadScene("LoginScene");
        World.Step(3);
    }
}
