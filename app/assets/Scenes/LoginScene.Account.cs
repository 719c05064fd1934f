/*
 * Builds the account pages of the sign-in scene: the profile, the registration, the recovery-code
 * request and the password change. Each builder makes its form through Off, hangs it under the
 * column, fills the form's fields with new controls, and only then switches the node on and stores
 * the form in the shared LoginSceneParts. The links between pages go through parts.View, which may
 * be null.
 */
using DRV.UI;
using Engine;
using Quillon;
using Quillon.Templates;

namespace DRV.Assets;

public static partial class LoginScene
{
    /// <summary>The profile's name line, from the window's top left.</summary>
    public static readonly Rect ProfileName = new(280, 120, 400, 40);

    /// <summary>
    /// The profile in a 400-wide column: name, e-mail and names, sign-out, deactivation and a way to the
    /// password change. Every account builder places its parts from the column's top left.
    /// </summary>
    public static LoggedUserProfileForm BuildProfile(LoginSceneParts parts, RectTransform column)
    {
        SceneKit.Label(column, "title", new Rect(0, 60, 400, 40), "Perfil", 28f, Ink);
        // The form is wired while its node is off, so that its start-up code finds the fields set
        // when the node is switched on below.
        var form = Off("profile form", node => node.AddComponent<LoggedUserProfileForm>());
        form.Transform.SetParent(column, worldPositionStays: false);
        // ProfileName is measured from the window and this rectangle from the column, so X becomes
        // 0. The two agree only while the column starts 280 from the window's left and at its top.
        form.NameTitle = SceneKit.Label(column, "name", new Rect(0, ProfileName.Y, ProfileName.Width, ProfileName.Height), "", 22f, Ink);
        form.EmailField = SceneKit.Label(column, "e-mail", new Rect(0, 170, 400, 30), "", 16f, Ink);
        form.FirstNameField = SceneKit.Label(column, "first name", new Rect(0, 210, 400, 30), "", 16f, Ink);
        form.LastNameField = SceneKit.Label(column, "last name", new Rect(0, 250, 400, 30), "", 16f, Ink);
        // Opens the form's confirmation dialog instead of signing out at once.
        Button(column, StockTemplates.RaisedButton, new Rect(0, 320, 160, 40), "SAIR", form.CallLogoutConfirmationDialog);
        // No action is given here; the button is handed to the form, as are the main buttons of
        // the other pages.
        form.DeleteAccButton = Button(column, StockTemplates.FlatButton, new Rect(180, 320, 220, 40), "DESATIVAR CONTA");
        // View is read at the click, not now, so it may be set after the profile is built; while
        // it is null the click does nothing.
        Button(column, StockTemplates.FlatButton, new Rect(0, 380, 220, 36), "TROCAR A SENHA", () => parts.View?.Transition(ChangePasswordScreen));
        // Must stay after the last field assignment, as the form begins to run here.
        form.Node.SetActive(true);
        parts.Profile = form;
        return form;
    }

    /// <summary>The registration in a 400-wide column.</summary>
    public static RegisterAccForm BuildRegister(LoginSceneParts parts, RectTransform column)
    {
        SceneKit.Label(column, "title", new Rect(0, 60, 400, 40), "Criar conta", 28f, Ink);
        var form = Off("registration form", node => node.AddComponent<RegisterAccForm>());
        form.Transform.SetParent(column, worldPositionStays: false);
        // Fields are 64 high and start 70 apart, from 110 to 390; the last ends at 454, above the
        // button at 470.
        form.FirstNameField = Field(column, StockTemplates.UnderlinedField, new Rect(0, 110, 400, 64), "Nome");
        form.LastNameField = Field(column, StockTemplates.UnderlinedField, new Rect(0, 180, 400, 64), "Sobrenome");
        form.EmailField = Field(column, StockTemplates.UnderlinedField, new Rect(0, 250, 400, 64), "E-mail");
        form.PasswordField = Field(column, StockTemplates.PasswordField, new Rect(0, 320, 400, 64), "Senha");
        form.ConfirmPasswordField = Field(column, StockTemplates.PasswordField, new Rect(0, 390, 400, 64), "Confirme a senha");
        form.FinalizeStepButton = Button(column, StockTemplates.RaisedButton, new Rect(0, 470, 180, 40), "FINALIZAR");
        // Adds a button only if parts.View is already set, so the view has to be assigned before
        // this builder is called.
        Back(parts, column);
        form.Node.SetActive(true);
        parts.Register = form;
        return form;
    }

    /// <summary>The recovery-code request in a 400-wide column.</summary>
    public static RequestNewCodeForm BuildRequestCode(LoginSceneParts parts, RectTransform column)
    {
        SceneKit.Label(column, "title", new Rect(0, 60, 400, 40), "Recuperar a senha", 28f, Ink);
        var form = Off("request-code form", node => node.AddComponent<RequestNewCodeForm>());
        form.Transform.SetParent(column, worldPositionStays: false);
        form.IdentificationField = Field(column, StockTemplates.UnderlinedField, new Rect(0, 110, 400, 64), "E-mail");
        form.SendNewCodeRequestButton = Button(column, StockTemplates.RaisedButton, new Rect(0, 190, 180, 40), "ENVIAR CÓDIGO");
        Back(parts, column);
        form.Node.SetActive(true);
        // Stored once the form is wired and running, so whoever reads it from parts gets a
        // complete form.
        parts.RequestCode = form;
        return form;
    }

    /// <summary>The password change with the mailed code in a 400-wide column.</summary>
    public static ChangePasswordForm BuildChangePassword(LoginSceneParts parts, RectTransform column)
    {
        SceneKit.Label(column, "title", new Rect(0, 60, 400, 40), "Trocar a senha", 28f, Ink);
        var form = Off("change-password form", node => node.AddComponent<ChangePasswordForm>());
        form.Transform.SetParent(column, worldPositionStays: false);
        form.LoginField = Field(column, StockTemplates.UnderlinedField, new Rect(0, 110, 400, 64), "E-mail");
        form.CodeOrOldPassField = Field(column, StockTemplates.UnderlinedField, new Rect(0, 180, 400, 64), "Código");
        form.PasswordField = Field(column, StockTemplates.PasswordField, new Rect(0, 250, 400, 64), "Nova senha");
        form.ConfirmPasswordField = Field(column, StockTemplates.PasswordField, new Rect(0, 320, 400, 64), "Confirme a nova senha");
        // The fourth field ends at 384, which leaves 16 above this button.
        form.SendChangePassRequestButton = Button(column, StockTemplates.RaisedButton, new Rect(0, 400, 180, 40), "TROCAR");
        Back(parts, column);
        form.Node.SetActive(true);
        parts.ChangePassword = form;
        return form;
    }

    private static void Back(LoginSceneParts parts, RectTransform column)
    {
        // Without a view there is no page to return to, so the button is left out for good. The
        // click reads parts.View again, so the view must stay set as long as the button exists.
        if (parts.View is not null)
        {
            // Sits at 600, below the lowest control of the pages that call it: the registration's
            // button ends at 510.
            Button(column, StockTemplates.FlatButton, new Rect(0, 600, 160, 36), "VOLTAR", () => parts.View.Transition(SignInScreen));
        }
    }
}
