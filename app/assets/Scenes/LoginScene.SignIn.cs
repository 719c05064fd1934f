/*
 * Lays out the sign-in screen from stock widgets at fixed positions and wires them into a login
 * form. LoginScene.Build calls BuildSignIn after registering the stock templates it instantiates.
 * The finished form is published through the parts, where SignInScene.Compose hooks its success
 * callback.
 */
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

    /// <summary>
    /// Expects the full-size screen, not a Content column: the areas already include the 280 left
    /// offset, so a column would shift them to 560.
    /// </summary>
    private static void BuildSignIn(LoginSceneParts parts, RectTransform screen)
    {
        SceneKit.Label(screen, "title", new Rect(280, 60, 600, 40), "Entrar", 28f, Ink);
        var user = Field(screen, StockTemplates.UnderlinedField, UserField, "Usuário");
        var password = Field(screen, StockTemplates.PasswordField, PasswordField, "Senha");
        var biometrics = SceneKit.Stock<MaterialCheckbox>(screen, StockTemplates.Checkbox, BiometricSwitch);
        biometrics.labelText = "Entrar com biometria";
        var submit = Button(screen, StockTemplates.RaisedButton, SubmitButton, "ENTRAR");
        // Without a view in the parts, the click does nothing.
        Button(screen, StockTemplates.FlatButton, new Rect(280, 440, 180, 36), "CRIAR CONTA", () => parts.View?.Transition(RegisterScreen));
        Button(screen, StockTemplates.FlatButton, new Rect(480, 440, 200, 36), "ESQUECI A SENHA", () => parts.View?.Transition(RequestCodeScreen));
        var form = Off("sign-in form", node => node.AddComponent<LoginForm>());
        form.Transform.SetParent(screen, worldPositionStays: false);
        (form.UsernameField, form.PasswordField, form.SendLoginRequestButton, form.FingerPrintCheckbox) = (user, password, submit, biometrics);
        form.AutoLoginMode = LoginForm.AutoLoginModeEnum.WithBiometricsInBuild | LoginForm.AutoLoginModeEnum.WithTokenInBuild;
        // Switched on last, so the form first runs with its widgets and auto-login mode set.
        form.Node.SetActive(true);
        parts.SignIn = form;
    }
}
