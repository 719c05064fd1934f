using Engine;

namespace App.Gallery.Tests;

public class LanguagesPageTests
{
    [WindowFact]
    public void The_page_switches_language_at_run_time_and_draws_emoji_sequences_as_sprites()
    {
        var (portuguese, _) = GalleryRun.Screenshot("languages", frames: 30);
        var (english, _) = GalleryRun.Screenshot("languages", frames: 80);

        // The Portuguese title runs past x = 330, the English one ends before it.
        Assert.True(Brightest(portuguese, 330, 660, 50, 30) > 180, "the Portuguese title is not drawn");
        Assert.True(Brightest(english, 330, 660, 50, 30) < 80, "the title did not switch to English");

        // The Brazilian flag, one sprite for two code points, is green at its left edge in both.
        foreach (var picture in new[] { portuguese, english })
        {
            var flag = picture.GetPixel32(252, 720 - 1 - 466);
            Assert.True(flag.G > 150 && flag.G > flag.R + 30 && flag.B < 100, $"flag pixel {flag} is not green");
        }
    }

    // The brightest channel sum found in a box given by its lower-left corner and size, in pixels.
    private static int Brightest(Texture2D picture, int x, int y, int width, int height)
    {
        var best = 0;
        for (var j = y; j < y + height; j++)
        {
            for (var i = x; i < x + width; i++)
            {
                var p = picture.GetPixel32(i, j);
                best = Math.Max(best, (p.R + p.G + p.B) / 3);
            }
        }

        return best;
    }
}
