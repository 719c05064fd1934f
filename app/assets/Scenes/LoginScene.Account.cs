using Quillon;

namespace DRV.Assets;

public static partial class LoginScene
{
    // The registration and password screens; their forms are placed here.
    private static void BuildAccountScreens(LoginSceneParts parts, ScreenView view)
    {
        foreach (var name in (ReadOnlySpan<string>)[RegisterScreen, RequestCodeScreen, ChangePasswordScreen])
        {
            var screen = Screen(view, name);
            SceneKit.Label(screen, "title", new Engine.Rect(280, 60, 600, 40), name, 28f, Ink);
            Button(screen, Quillon.Templates.StockTemplates.FlatButton, new Engine.Rect(280, 600, 160, 36), "VOLTAR", () => parts.View.Transition(SignInScreen));
        }
    }
}
