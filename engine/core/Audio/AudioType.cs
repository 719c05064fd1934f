namespace Engine;

/// <summary>The encoding of audio data handed to <see cref="AudioDecoder"/>.</summary>
public enum AudioType
{
    /// <summary>Not known: the decoder goes by the data's header alone.</summary>
    Unknown = 0,

    /// <summary>RIFF WAVE: integer PCM of 8, 16, 24 or 32 bits, or IEEE float of 32 or 64 bits.</summary>
    Wav = 1,

    /// <summary>Ogg Vorbis.</summary>
    OggVorbis = 2,

    /// <summary>MPEG audio, layers I to III (MP1, MP2, MP3).</summary>
    Mpeg = 3,
}
