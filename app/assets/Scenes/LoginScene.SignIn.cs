using DRV.UI;
using Engine;
using Quillon;
using Quillon.Templates;

namespace DRV.Assets;

public static partial class LoginScene
{
    /// <summary>Where the sign-in screen's parts are, from the window's top left.</summary>
    public static readonly Rect UserField = new(280, 150, 400, 64);
    public static readonly Rect PasswordField = new(280, 230, 400, 64);
    public static readonly Rect BiometricSwitch = new(280, 310, 300, 40);
    public static readonly Rect SubmitButton = new(280, 380, 180, 40);
    public static readonly Rect ProfileName = new(280, 120, 600, 40);

    private static void BuildSignIn(LoginSceneParts parts, RectTransform screen)
    {
        SceneKit.Label(screen, "title", new Rect(280, 60, 600, 40), "Entrar", 28f, Ink);
        var user = Field(screen, StockTemplates.UnderlinedField, UserField, "Usuário");
        var password = Field(screen, StockTemplates.PasswordField, PasswordField, "Senha");
        var biometrics = SceneKit.Stock<MaterialCheckbox>(screen, StockTemplates.Checkbox, BiometricSwitch);
        biometrics.labelText = "Entrar com biometria";
        var submit = Button(screen, StockTemplates.RaisedButton, SubmitButton, "ENTRAR");
        Button(screen, StockTemplates.FlatButton, new Rect(280, 440, 180, 36), "CRIAR CONTA", () => parts.View.Transition(RegisterScreen));
        Button(screen, StockTemplates.FlatButton, new Rect(480, 440, 200, 36), "ESQUECI A SENHA", () => parts.View.Transition(RequestCodeScreen));
        var form = Off("sign-in form", node => node.AddComponent<LoginForm>());
        form.Transform.SetParent(screen, worldPositionStays: false);
        (form.UsernameField, form.PasswordField, form.SendLoginRequestButton, form.FingerPrintCheckbox) = (user, password, submit, biometrics);
        form.AutoLoginMode = LoginForm.AutoLoginModeEnum.WithBiometricsInBuild | LoginForm.AutoLoginModeEnum.WithTokenInBuild;
        form.Node.SetActive(true);
        parts.SignIn = form;
    }

    private static void BuildProfile(LoginSceneParts parts, RectTransform screen)
    {
        SceneKit.Label(screen, "title", new Rect(280, 60, 600, 40), "Perfil", 28f, Ink);
        var form = Off("profile form", node => node.AddComponent<LoggedUserProfileForm>());
        form.Transform.SetParent(screen, worldPositionStays: false);
        form.NameTitle = SceneKit.Label(screen, "name", ProfileName, "", 22f, Ink);
        form.EmailField = SceneKit.Label(screen, "e-mail", new Rect(280, 170, 600, 30), "", 16f, Ink);
        form.FirstNameField = SceneKit.Label(screen, "first name", new Rect(280, 210, 600, 30), "", 16f, Ink);
        form.LastNameField = SceneKit.Label(screen, "last name", new Rect(280, 250, 600, 30), "", 16f, Ink);
        Button(screen, StockTemplates.RaisedButton, new Rect(280, 320, 160, 40), "SAIR", form.CallLogoutConfirmationDialog);
        form.DeleteAccButton = Button(screen, StockTemplates.FlatButton, new Rect(460, 320, 220, 40), "DESATIVAR CONTA");
        Button(screen, StockTemplates.FlatButton, new Rect(280, 380, 220, 36), "TROCAR A SENHA", () => parts.View.Transition(ChangePasswordScreen));
        form.Node.SetActive(true);
        parts.Profile = form;
    }
}
