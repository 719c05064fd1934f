/*
 * Runs the gallery's accounts page for 240 frames in real time, then checks the log for the
 * signed-in line and for the absence of the password. The last picture must also show dark text in
 * the status area.
 */
using Gallery;

namespace App.Gallery.Tests;

/// <summary>The accounts page in a window signs the demo account in against the in-process services sandbox.</summary>
public sealed class AccountsPageTests
{
    [WindowFact]
    public void The_demo_account_signs_in_and_the_page_shows_its_names_and_token_state_without_the_password()
    {
        var (picture, output) = GalleryRun.Screenshot("accounts", frames: 240, realTime: true);

        Assert.Contains(AccountsForm.Prefix + "signed in: Ana Maria Souza (demo), token held", output);
        Assert.DoesNotContain(AccountsPage.DemoPassword, output);
        var status = AccountsPage.Status;
        var ink = 0;
        for (var x = (int)status.X; x < status.X + 300; x++)
        {
            for (var y = (int)status.Y; y < status.Y + status.Height; y++)
            {
                // Page coordinates count down from the top while picture rows count up from the
                // bottom, so y = 0 reads row Height - 1.
                var p = picture.GetPixel32(x, picture.Height - 1 - y);
                ink += p.R < 100 ? 1 : 0;
            }
        }

        Assert.True(ink > 200, $"the status line shows no text ({ink} dark pixels)\n{output}");
    }
}
