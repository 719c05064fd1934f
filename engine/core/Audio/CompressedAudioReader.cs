using NLayer;
using NVorbis;

namespace Engine;

/// <summary>
/// Decodes Ogg Vorbis (NVorbis) and MPEG audio (NLayer) whole into float samples. The container is
/// checked first (<see cref="AudioContainer"/>) and decoding stops at the frames it allows. Pure and
/// thread-safe; a library failure becomes an error text, never an exception.
/// </summary>
internal static class CompressedAudioReader
{
    private const int ChunkValues = 16 * 1024;

    /// <summary>Decodes Ogg Vorbis, or gives the reason it cannot.</summary>
    internal static DecodedAudio? ReadOggVorbis(byte[] data, out string error)
    {
        if (!AudioContainer.TryCheckOgg(data, out var maxFrames, out error))
        {
            return null;
        }

        try
        {
            using var stream = new MemoryStream(data, writable: false);
            using var reader = new VorbisReader(stream, closeOnDispose: false);
            var samples = ReadAll(reader.Channels, maxFrames, (buffer, count) => reader.ReadSamples(buffer, 0, count));
            return Finish(samples, reader.Channels, reader.SampleRate, AudioType.OggVorbis, "Ogg Vorbis", out error);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            error = $"Ogg Vorbis data could not be decoded: {ex.Message}";
            return null;
        }
    }

    /// <summary>Decodes MPEG audio (layers I to III), or gives the reason it cannot.</summary>
    internal static DecodedAudio? ReadMpeg(byte[] data, out string error)
    {
        if (!AudioContainer.TryCheckMpeg(data, out var audioStart, out var maxFrames, out error))
        {
            return null;
        }

        try
        {
            // The tag is left out: the library would buffer whatever size it claims.
            using var stream = new MemoryStream(data, audioStart, data.Length - audioStart, writable: false);
            using var reader = new MpegFile(stream);
            var samples = ReadAll(reader.Channels, maxFrames, (buffer, count) => reader.ReadSamples(buffer, 0, count));
            return Finish(samples, reader.Channels, reader.SampleRate, AudioType.Mpeg, "MPEG audio", out error);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            error = $"MPEG audio data could not be decoded: {ex.Message}";
            return null;
        }
    }

    // Reads until the library stops giving samples or the frames the container allows are there: a
    // library that keeps producing past them (a header that lies about its blocks) is cut off, so the
    // work stays proportional to the data. Samples are kept within -1..1, NaN as silence.
    private static float[] ReadAll(int channels, long maxFrames, Func<float[], int, int> read)
    {
        if (channels < 1 || maxFrames < 1)
        {
            return [];
        }

        // Whole frames per read, so a short last read never splits a frame.
        var count = ChunkValues / channels * channels;
        var buffer = new float[count];
        var all = new List<float>();
        var left = maxFrames * channels;
        int got;
        while (left > 0 && (got = read(buffer, (int)Math.Min(count, left))) > 0)
        {
            var samples = buffer.AsSpan(0, got);
            SampleRange.Clamp(samples);
            all.AddRange(samples);
            left -= got;
        }

        return [.. all];
    }

    private static DecodedAudio? Finish(float[] samples, int channels, int frequency, AudioType type, string kind, out string error)
    {
        if (channels < 1 || frequency < 1)
        {
            error = $"{kind} data declares {channels} channels at {frequency} Hz";
            return null;
        }

        if (samples.Length == 0)
        {
            error = $"{kind} data holds no sound";
            return null;
        }

        // A cut-off stream can end inside a frame; the partial frame is dropped.
        var whole = samples.Length / channels * channels;
        error = string.Empty;
        return new DecodedAudio(whole == samples.Length ? samples : samples[..whole], channels, frequency, type);
    }
}
