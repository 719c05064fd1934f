using NLayer;
using NVorbis;

namespace Engine;

/// <summary>
/// Decodes Ogg Vorbis (NVorbis) and MPEG audio (NLayer) whole into float samples. Pure and
/// thread-safe; a library failure becomes an error text, never an exception.
/// </summary>
internal static class CompressedAudioReader
{
    private const int ChunkValues = 16 * 1024;

    /// <summary>Decodes Ogg Vorbis, or gives the reason it cannot.</summary>
    internal static DecodedAudio? ReadOggVorbis(byte[] data, out string error)
    {
        try
        {
            using var stream = new MemoryStream(data, writable: false);
            using var reader = new VorbisReader(stream, closeOnDispose: false);
            var samples = ReadAll(reader.Channels, (buffer, count) => reader.ReadSamples(buffer, 0, count));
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
        try
        {
            using var stream = new MemoryStream(data, writable: false);
            using var reader = new MpegFile(stream);
            var samples = ReadAll(reader.Channels, (buffer, count) => reader.ReadSamples(buffer, 0, count));
            return Finish(samples, reader.Channels, reader.SampleRate, AudioType.Mpeg, "MPEG audio", out error);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            error = $"MPEG audio data could not be decoded: {ex.Message}";
            return null;
        }
    }

    private static float[] ReadAll(int channels, Func<float[], int, int> read)
    {
        if (channels < 1)
        {
            return [];
        }

        // Whole frames per read, so a short last read never splits a frame.
        var count = ChunkValues / channels * channels;
        var buffer = new float[count];
        var all = new List<float>();
        int got;
        while ((got = read(buffer, count)) > 0)
        {
            all.AddRange(buffer.AsSpan(0, got));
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
