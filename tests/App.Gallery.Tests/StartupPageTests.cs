using Gallery;

namespace App.Gallery.Tests;

/// <summary>The startup page in a window: progress while the start scene loads from the throttled sandbox, then the model catalogue.</summary>
public sealed class StartupPageTests
{
    [WindowFact]
    public void The_start_scene_shows_progress_then_the_catalogue_with_its_badges_and_the_document_and_mail_results()
    {
        var (early, _) = GalleryRun.Screenshot("startup", frames: 20, realTime: true);

        // The progress track spans its area; the catalogue's rows are not there yet.
        var track = StartupPage.ProgressArea;
        Assert.True(IsNear(Pixel(early, (int)track.XMax - 4, (int)track.Center.Y), new Engine.Color(0.25f, 0.27f, 0.3f)) || IsNear(Pixel(early, (int)track.XMax - 4, (int)track.Center.Y), StartupPage.Accent));
        Assert.False(IsNear(Pixel(early, Badge(0).X, Badge(0).Y), StartupPage.BadgeColor));

        var (late, output) = GalleryRun.Screenshot("startup", frames: 900, realTime: true);

        Assert.Contains("[StartupPage] catalogue shown: 4 entries", output, StringComparison.Ordinal);
        Assert.Contains("[StartupPage] document opened", output, StringComparison.Ordinal);
        Assert.Contains("[StartupPage] mail sent", output, StringComparison.Ordinal);
        for (var row = 0; row < 3; row++)
        {
            Assert.True(IsNear(Pixel(late, Badge(row).X, Badge(row).Y), StartupPage.BadgeColor), $"row {row} has no 3D badge");
        }

        // The adapter kit has no model: no badge.
        Assert.False(IsNear(Pixel(late, Badge(3).X, Badge(3).Y), StartupPage.BadgeColor));

        // The first row's icon is the injector bench's blue badge.
        var icon = Pixel(late, (int)StartupPage.FirstRow.X + 20, (int)StartupPage.FirstRow.Y + 14);
        Assert.True(icon.B > 150 && icon.R < 80, $"icon pixel {icon}");
    }

    // A point inside the badge of row <paramref name="row"/>, left of its label (pixels from the top left).
    private static (int X, int Y) Badge(int row)
    {
        var badge = StartupPage.BadgeInRow;
        return ((int)(StartupPage.FirstRow.X + badge.X + 4), (int)(StartupPage.FirstRow.Y + (row * StartupPage.RowHeight) + badge.Y + 4));
    }

    private static Engine.Color32 Pixel(Engine.Texture2D picture, int x, int y) => picture.GetPixel32(x, picture.Height - 1 - y);

    private static bool IsNear(Engine.Color32 p, Engine.Color c) =>
        Math.Abs(p.R - (c.R * 255f)) < 14 && Math.Abs(p.G - (c.G * 255f)) < 14 && Math.Abs(p.B - (c.B * 255f)) < 14;
}
