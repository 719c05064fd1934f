namespace Engine.Tests.Video;

public class VideoProbeTests
{
    public static TheoryData<string, VideoInfo?, string?> Outputs() => new()
    {
        { "width=640\nheight=360\nr_frame_rate=30/1\navg_frame_rate=30/1\nnb_frames=90\n", new VideoInfo(640, 360, 30, 1, 90), null },
        { "width=32\nheight=24\nr_frame_rate=10/1\navg_frame_rate=10/1\nnb_frames=N/A\nnb_read_packets=10\n", new VideoInfo(32, 24, 10, 1, 10), null },
        { "width=32\nheight=24\nr_frame_rate=30000/1001\navg_frame_rate=0/0\nnb_frames=N/A\n", new VideoInfo(32, 24, 30000, 1001, -1), null },
        { "width=32\r\nheight=24\r\navg_frame_rate=25/1\r\nnb_frames=7\r\n", new VideoInfo(32, 24, 25, 1, 7), null },
        { "", null, "no video stream" },
        { "width=0\nheight=24\navg_frame_rate=25/1\n", null, "is not playable" },
        { "width=20000\nheight=24\navg_frame_rate=25/1\n", null, "is not playable" },
        { "width=32\nheight=24\navg_frame_rate=0/0\nr_frame_rate=90000/0\n", null, "frame rate" },
    };

    [Theory]
    [MemberData(nameof(Outputs))]
    public void The_probers_lines_give_the_video_or_the_reason(string output, VideoInfo? expected, string? reason)
    {
        var info = VideoProbe.Parse(output, out var error);
        Assert.Equal(expected, info);
        if (reason is null)
        {
            Assert.Null(error);
        }
        else
        {
            Assert.Contains(reason, error, StringComparison.Ordinal);
        }
    }
}
