using Gallery;

namespace App.Gallery.Tests;

/// <summary>The account page in a window: registration and recovery forms wait for input, the profile shows the seeded user.</summary>
public sealed class AccountPageTests
{
    [WindowFact]
    public void The_forms_render_with_their_send_buttons_off_and_the_profile_shows_the_signed_in_demo_user()
    {
        var (picture, output) = GalleryRun.Screenshot("account", frames: 240, realTime: true);

        Assert.Contains("[RequestLoginRoutine] CallOnLoginSucessEvent", output);
        int Count(float x, float y, float width, float height, Func<Engine.Color32, bool> match)
        {
            var count = 0;
            for (var px = (int)x; px < x + width; px++)
            {
                for (var py = (int)y; py < y + height; py++)
                {
                    count += match(picture.GetPixel32(px, picture.Height - 1 - py)) ? 1 : 0;
                }
            }

            return count;
        }

        static bool Dark(Engine.Color32 p) => p.R < 100 && p.G < 100 && p.B < 100;

        // The profile's name line (column 3), and the titles of the other two columns.
        Assert.True(Count(AccountPage.Columns[2], 120, 200, 40, Dark) > 100, $"the profile shows no name\n{output}");
        Assert.True(Count(AccountPage.Columns[0], 60, 200, 40, Dark) > 100, $"the registration has no title\n{output}");
        Assert.True(Count(AccountPage.Columns[1], 60, 200, 40, Dark) > 100, $"the recovery form has no title\n{output}");

        // The finalize and send buttons are drawn paler than the profile's interactable "SAIR" while the forms are empty.
        int Red(float x, float y) => Enumerable.Range(0, 30).Sum(i => picture.GetPixel32((int)x + i, picture.Height - 1 - (int)y).R) / 30;
        var on = Red(AccountPage.Columns[2] + 10, 330);
        Assert.True(Red(AccountPage.Columns[0] + 10, 480) > on + 40, $"the finalize button is not off ({Red(AccountPage.Columns[0] + 10, 480)} against {on})\n{output}");
        Assert.True(Red(AccountPage.Columns[1] + 10, 200) > on + 40, $"the send button is not off ({Red(AccountPage.Columns[1] + 10, 200)} against {on})\n{output}");
    }
}
