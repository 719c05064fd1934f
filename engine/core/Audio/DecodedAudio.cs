namespace Engine;

/// <summary>
/// Decoded samples not yet wrapped in an <see cref="AudioClip"/>: produced on any thread by
/// <see cref="AudioDecoder"/>, turned into a clip on the main thread by <see cref="AudioClip.Create(string, DecodedAudio)"/>.
/// </summary>
/// <param name="Samples">Interleaved float samples in [-1, 1], <paramref name="Channels"/> values per sample frame.</param>
/// <param name="Channels">Values per sample frame; at least 1.</param>
/// <param name="Frequency">Sample frames per second; at least 1.</param>
/// <param name="SourceType">The encoding the samples were decoded from.</param>
public sealed record DecodedAudio(float[] Samples, int Channels, int Frequency, AudioType SourceType)
{
    /// <summary>Sample frames per channel.</summary>
    public int SampleFrames => Samples.Length / Channels;
}
