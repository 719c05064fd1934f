using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>
/// Turns encoded audio (WAV, Ogg Vorbis, MPEG audio) into samples or clips.
/// </summary>
/// <remarks>
/// The data's own header decides the decoder when it is recognised ("RIFF"…"WAVE", "OggS", an ID3 tag or
/// an MPEG frame sync); the given <see cref="AudioType"/> is used only when the header says nothing, so a
/// sound served under the wrong extension still plays. Failures (empty, truncated, unrecognised or
/// unsupported data) give false and an error text; nothing is thrown for bad data.
/// </remarks>
public static class AudioDecoder
{
    /// <summary>The encoding <paramref name="data"/>'s header shows, or <see cref="AudioType.Unknown"/>.</summary>
    public static AudioType DetectType(ReadOnlySpan<byte> data)
    {
        if (WavReader.HasHeader(data))
        {
            return AudioType.Wav;
        }

        if (data.StartsWith("OggS"u8))
        {
            return AudioType.OggVorbis;
        }

        // An ID3v2 tag, or a frame sync: 11 set bits, a valid version and a layer other than reserved.
        if (data.StartsWith("ID3"u8) || (data.Length >= 2 && data[0] == 0xFF && (data[1] & 0xE0) == 0xE0 && (data[1] & 0x18) != 0x08 && (data[1] & 0x06) != 0))
        {
            return AudioType.Mpeg;
        }

        return AudioType.Unknown;
    }

    /// <summary>
    /// Decodes <paramref name="data"/> into samples. Any thread.
    /// </summary>
    /// <param name="data">The encoded sound.</param>
    /// <param name="type">The encoding to assume when the header is not recognised.</param>
    /// <param name="audio">The samples, when true is returned.</param>
    /// <param name="error">Why decoding failed, when false is returned; empty otherwise.</param>
    /// <exception cref="ArgumentNullException"><paramref name="data"/> is null.</exception>
    public static bool TryDecode(byte[] data, AudioType type, [NotNullWhen(true)] out DecodedAudio? audio, out string error)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length == 0)
        {
            audio = null;
            error = "no audio data";
            return false;
        }

        var detected = DetectType(data);
        audio = (detected == AudioType.Unknown ? type : detected) switch
        {
            AudioType.Wav => WavReader.Read(data, out error),
            AudioType.OggVorbis => CompressedAudioReader.ReadOggVorbis(data, out error),
            AudioType.Mpeg => CompressedAudioReader.ReadMpeg(data, out error),
            _ => Unrecognised(out error),
        };
        return audio is not null;
    }

    /// <summary>
    /// Decodes <paramref name="data"/> into a clip named <paramref name="name"/>. Main thread (it
    /// creates an engine object); otherwise as <see cref="TryDecode(byte[], AudioType, out DecodedAudio?, out string)"/>.
    /// </summary>
    public static bool TryDecodeClip(byte[] data, AudioType type, string name, [NotNullWhen(true)] out AudioClip? clip, out string error)
    {
        clip = TryDecode(data, type, out var audio, out error) ? AudioClip.Create(name, audio) : null;
        return clip is not null;
    }

    private static DecodedAudio? Unrecognised(out string error)
    {
        error = "unrecognised audio data: not WAV, Ogg Vorbis or MPEG audio";
        return null;
    }
}
