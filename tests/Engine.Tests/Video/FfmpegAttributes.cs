using TestSupport;

namespace Engine.Tests.Video;

/// <summary>A fact that makes or plays videos: skipped, with the reason, where ffmpeg is not installed.</summary>
public sealed class FfmpegFactAttribute : FactAttribute
{
    public FfmpegFactAttribute() => Skip = TestVideos.MissingReason;
}

/// <summary>A theory that makes or plays videos: skipped, with the reason, where ffmpeg is not installed.</summary>
public sealed class FfmpegTheoryAttribute : TheoryAttribute
{
    public FfmpegTheoryAttribute() => Skip = TestVideos.MissingReason;
}
