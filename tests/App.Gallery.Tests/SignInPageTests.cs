using System.Globalization;
using DRV.Assets;
using Gallery;

namespace App.Gallery.Tests;

/// <summary>The sign-in page in a window: the demo account typed and submitted signs in against the in-process sandbox.</summary>
public sealed class SignInPageTests
{
    private static string Centre(Engine.Rect r) => string.Create(CultureInfo.InvariantCulture, $"{r.X + (r.Width / 2)} {r.Y + (r.Height / 2)}");

    [WindowFact]
    public void Typing_the_demo_account_and_submitting_signs_in_and_shows_the_profile()
    {
        var (picture, output) = GalleryRun.Screenshot("sign-in", frames: 300, realTime: true, pointer:
            $"click {Centre(LoginScene.UserField)}; type {AccountsPage.DemoUser}; click {Centre(LoginScene.PasswordField)}; type {AccountsPage.DemoPassword}; click {Centre(LoginScene.SubmitButton)}");

        Assert.Contains(PageFeedback.Prefix + "toast: Conectado com sucesso!", output);
        Assert.DoesNotContain(AccountsPage.DemoPassword, output);

        // The profile screen took the sign-in screen's place: its name line has ink where the title "Entrar" had none.
        var name = LoginScene.ProfileName;
        var ink = 0;
        for (var x = (int)name.X; x < name.X + 200; x++)
        {
            for (var y = (int)name.Y; y < name.Y + name.Height; y++)
            {
                ink += picture.GetPixel32(x, picture.Height - 1 - y).R < 100 ? 1 : 0;
            }
        }

        Assert.True(ink > 100, $"the profile's name line shows no text ({ink} dark pixels)\n{output}");
    }
}
