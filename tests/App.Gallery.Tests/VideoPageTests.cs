using System.Text.RegularExpressions;
using Engine;
using Gallery;
using TestSupport;

namespace App.Gallery.Tests;

public partial class VideoPageTests
{
    [GeneratedRegex(@"the video showed (\d+) pictures; the low state came (\d+) times while it played")]
    private static partial Regex Pictures();

    [VideoWindowFact]
    public void The_video_page_plays_its_video_into_the_window()
    {
        // The video decodes in real time on workers: the page runs on the system clock.
        var (picture, output) = GalleryRun.Screenshot("video", frames: 180, realTime: true);
        var shown = Pictures().Match(output);
        Assert.True(shown.Success, output);
        Assert.True(int.Parse(shown.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) > 10, $"the video hardly moved:\n{output}");

        // Past the hold of one second the playing video kept the high state.
        Assert.True(shown.Groups[2].Value == "0", $"the low state came while the video played:\n{output}");

        // The box in the video's top-left corner, where the page draws the video on the screen.
        var video = VideoPage.VideoRect(picture.Width, picture.Height);
        var box = VideoPage.BoxInVideo;
        var pixel = picture.GetPixel32(video.X + box.X + (box.Width / 2), video.Y + box.Y + (box.Height / 2));
        var expected = VideoPage.BoxColor;
        Assert.True(Math.Abs(pixel.R - expected.R) <= 12 && Math.Abs(pixel.G - expected.G) <= 12 && Math.Abs(pixel.B - expected.B) <= 12,
            $"the box shows {pixel}, expected about {expected}");

        // Around the video the window keeps the page's background.
        Assert.Equal((Color32)VideoPage.Background, picture.GetPixel32(video.X / 2, video.Y / 2));
        EngineObject.DestroyImmediate(picture);
    }

    /// <summary>A window test that also needs ffmpeg: skipped, with the reason, without either.</summary>
    private sealed class VideoWindowFactAttribute : FactAttribute
    {
        public VideoWindowFactAttribute() => Skip = new WindowFactAttribute().Skip ?? TestVideos.MissingReason;
    }
}
