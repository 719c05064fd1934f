/*
 * Loads the sign-in scene in a headless world and checks that the visible screen follows a sign-in
 * and a sign-out, and that the language index picks the texts of the two switch states. Both tests
 * begin with Load and only then press, type or set the language.
 */
using DRV.Assets;
using DRV.Auth;
using Engine;
using Orvel.Localization;

namespace DRV.Screens.Tests.Scenes;

/// <summary>The sign-in scene built in code: the screen follows the sign-in state, and the app's tables name the switch's states.</summary>
public sealed class LoginSceneTests : SignInWorld
{
    private LoginSceneParts Load()
    {
        LoginSceneParts? parts = null;
        // The scene hands over its parts through this callback, so the local stays null until the
        // load has built them.
        LoginScene.Register(built => parts = built);
        SceneManager.LoadScene(LoginScene.Name);
        World.Step(3);
        return parts!;
    }

    [Fact]
    public void Signing_in_from_the_scene_shows_the_profile_and_signing_out_the_sign_in_screen()
    {
        var parts = Load();
        Assert.Equal(LoginScene.SignInScreen, parts.View!.currentScreen!.Node.Name);

        parts.SignIn!.UsernameField!.text = DemoUser;
        parts.SignIn.PasswordField!.text = DemoPassword;
        parts.SignIn.SendLoginRequestButton!.Press();
        RunUntil(() => parts.View.currentScreen!.Node.Name == LoginScene.ProfileScreen);
        Assert.Equal(["Conectado com sucesso!"], Feedback.Toasts);

        AuthManager.Instance!.RequestLogout();
        // Half a second is 32 frames of 1/64 s, the time given for the screen to change back.
        World.StepSeconds(0.5);
        Assert.Equal(LoginScene.SignInScreen, parts.View.currentScreen!.Node.Name);
    }

    [Theory]
    [InlineData(0, "Ligado", "Desligado")]
    [InlineData(1, "On", "Off")]
    public void The_apps_tables_name_the_biometric_switchs_states(int language, string on, string off)
    {
        Load();
        LocaleManager.Instance!.CurrentIndex = language;

        Assert.Equal((on, off), (LocaleManager.GetLocalizedText("Ligado"), LocaleManager.GetLocalizedText("Desligado")));
    }
}
