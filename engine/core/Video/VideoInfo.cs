namespace Engine;

/// <summary>
/// What a probe found of a video's first picture stream: its size in pixels, its frame rate as a
/// fraction (as the decoder is told to keep it) and its number of frames.
/// </summary>
public readonly record struct VideoInfo(int Width, int Height, int RateNumerator, int RateDenominator, long FrameCount)
{
    /// <summary>Frames per second.</summary>
    public double FrameRate => RateDenominator == 0 ? 0 : RateNumerator / (double)RateDenominator;
}
