/*
 * Exercises the decoding of WAV, Ogg Vorbis and MPEG bytes into interleaved float samples. WAV
 * input is built in memory by WavBuilder, so its samples can be compared value by value; the
 * compressed input comes from tone fixtures, which are judged by frame count and by the pitch that
 * ToneFrequency measures, since lossy coding does not return exact samples. Bad input must make
 * TryDecode return false with a reason, never throw, and the theories match a fragment or the
 * start of that reason.
 */
using TestSupport;

namespace Engine.Tests.Audio;

public class AudioDecoderTests
{
    // Edge values of every width: silence, halves, the extremes.
    private static readonly float[] s_values = [0f, 0.5f, -0.5f, -1f, 0.25f, -0.25f];

    /// <summary>
    /// Reads from the source tree, so fixtures need not be copied to the output folder; a missing
    /// one throws and fails the test.
    /// </summary>
    private static byte[] Fixture(string name) =>
        File.ReadAllBytes(Path.Combine(TestMedia.RepositoryRoot(), "tests", "Engine.Tests", "Audio", "Fixtures", name));

    /// <summary>
    /// Integer rows tolerate at least one step of their width, 1/128 for 8 bits and 1/32768 for 16.
    /// Float rows tolerate nothing, because every entry of s_values is exact in binary.
    /// </summary>
    [Theory]
    [InlineData(8, false, 1, false, 1 / 128f)]
    [InlineData(16, false, 2, false, 1 / 32768f)]
    [InlineData(24, false, 3, false, 1e-6f)]
    [InlineData(32, false, 6, false, 1e-7f)]
    [InlineData(32, true, 1, false, 0f)]
    [InlineData(64, true, 2, false, 0f)]
    [InlineData(16, false, 2, true, 1 / 32768f)]
    [InlineData(32, true, 3, true, 0f)]
    public void Wav_of_every_supported_width_and_layout_decodes_to_its_values(int bits, bool isFloat, int channels, bool extensible, float tolerance)
    {
        // Four frames for any channel count: 6 channels take 24 values, which is s_values repeated
        // four times.
        var values = Enumerable.Range(0, channels * 4).Select(i => s_values[i % s_values.Length]).ToArray();
        var bytes = WavBuilder.Build(values, channels, bits, isFloat, frequency: 11025, extensible: extensible, withListChunk: true);

        // Passing Unknown makes the decoder recognise the format from the header, and the
        // odd-sized LIST chunk in front of "fmt " makes it walk the chunks instead of relying on
        // fixed offsets.
        Assert.True(AudioDecoder.TryDecode(bytes, AudioType.Unknown, out var audio, out var error), error);

        Assert.Equal((channels, 11025, 4, AudioType.Wav), (audio.Channels, audio.Frequency, audio.SampleFrames, audio.SourceType));
        for (var i = 0; i < values.Length; i++)
        {
            Assert.InRange(audio.Samples[i], values[i] - tolerance, values[i] + tolerance);
        }
    }

    [Fact]
    public void Full_scale_integer_samples_stay_inside_minus_one_to_one()
    {
        byte[] data = [0xFF, 0xFF, 0x7F, 0x00, 0x00, 0x80]; // 24-bit maximum, then minimum
        var bytes = WavBuilder.Assemble(WavBuilder.Format(1, 1, 8000, 24), data);

        Assert.True(AudioDecoder.TryDecode(bytes, AudioType.Wav, out var audio, out _));

        // The maximum is 8388607 / 8388608, just under 1, while the minimum is exactly -1, so both
        // must be scaled by 2^23.
        Assert.InRange(audio.Samples[0], 0.9999f, 1f);
        Assert.Equal(-1f, audio.Samples[1]);
    }

    public static TheoryData<string, byte[]> BrokenWavs()
    {
        // This file is 52 bytes: a 12-byte RIFF header, an 8-byte chunk header with 16 bytes of
        // format, then another 8 with 8 bytes of samples. Cutting at 8 thus ends in the RIFF
        // header, at 16 in the first chunk header, and dropping 3 leaves 5 of the 8 sample bytes.
        var good = WavBuilder.Build([0.1f, 0.2f, 0.3f, 0.4f], 2, 16);
        // Each key is a fragment of the expected error, and each row should break one thing only.
        // The block align row therefore carries 3 data bytes, a whole frame by its own claim, and
        // the 2-channel row has 6 bytes where a frame takes 4. The 0xFFFE row must report 85, the
        // sub-format, rather than the extensible tag.
        return new()
        {
            { "truncated inside its RIFF header", good[..8] },
            { "the 'data' chunk declares 8 bytes, 5 are present", good[..^3] },
            { "truncated inside a chunk header", good[..16] },
            { "no 'fmt ' chunk", WavBuilder.Assemble(null, [0, 0]) },
            { "no 'data' chunk", WavBuilder.Assemble(WavBuilder.Format(1, 1, 8000, 16), null) },
            { "format 2 is not supported", WavBuilder.Assemble(WavBuilder.Format(2, 1, 8000, 4), [0, 0]) },
            { "format 85 is not supported", WavBuilder.Assemble(WavBuilder.Format(0xFFFE, 1, 8000, 16, subFormat: 85), [0, 0]) },
            { "PCM data of 12 bits is not supported", WavBuilder.Assemble(WavBuilder.Format(1, 1, 8000, 12), [0, 0]) },
            { "float data of 16 bits is not supported", WavBuilder.Assemble(WavBuilder.Format(3, 1, 8000, 16), [0, 0]) },
            { "declares 0 channels", WavBuilder.Assemble(WavBuilder.Format(1, 0, 8000, 16), [0, 0]) },
            { "block align 3 does not match", WavBuilder.Assemble(WavBuilder.Format(1, 1, 8000, 16, blockAlign: 3), [0, 0, 0]) },
            { "ends inside a sample frame", WavBuilder.Assemble(WavBuilder.Format(1, 2, 8000, 16), [0, 0, 0, 0, 0, 0]) },
            { "'fmt ' chunk is 4 bytes", WavBuilder.Assemble([1, 0, 1, 0], [0, 0]) },
            { "not WAV data", "RIFF\0\0\0\0AVI LIST"u8.ToArray() },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenWavs))]
    public void Broken_or_unsupported_wav_fails_with_a_clear_reason(string reason, byte[] bytes)
    {
        Assert.False(AudioDecoder.TryDecode(bytes, AudioType.Wav, out var audio, out var error));

        Assert.Null(audio);
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Fact]
    public void Ogg_vorbis_fixture_decodes_to_its_tone()
    {
        Assert.True(AudioDecoder.TryDecode(Fixture("tone-mono-22050.ogg"), AudioType.Unknown, out var audio, out var error), error);

        Assert.Equal((1, 22050, AudioType.OggVorbis), (audio.Channels, audio.Frequency, audio.SourceType));
        // A quarter of a second at 22050 Hz is about 5512 frames.
        Assert.InRange(audio.SampleFrames, 5400, 5600);
        Assert.InRange(ToneFrequency(audio, 0), 430, 450);
    }

    [Fact]
    public void Mp3_fixture_decodes_to_its_two_channels()
    {
        Assert.True(AudioDecoder.TryDecode(Fixture("tone-stereo-44100.mp3"), AudioType.Unknown, out var audio, out var error), error);

        Assert.Equal((2, 44100, AudioType.Mpeg), (audio.Channels, audio.Frequency, audio.SourceType));
        // The encoder adds its delay and padding to the 0.3 s.
        Assert.InRange(audio.SampleFrames / 44100.0, 0.29, 0.40);
        // The two channels carry different tones and the ranges do not overlap, so swapped or
        // mixed channels would fail here.
        Assert.InRange(ToneFrequency(audio, 0), 400, 480);
        Assert.InRange(ToneFrequency(audio, 1), 610, 710);
    }

    [Theory]
    [InlineData("tone-mono-22050.ogg", AudioType.Wav, AudioType.OggVorbis)]
    [InlineData("tone-stereo-44100.mp3", AudioType.OggVorbis, AudioType.Mpeg)]
    public void The_header_wins_over_a_wrong_given_type(string fixture, AudioType given, AudioType decodedAs)
    {
        // The given type is wrong on purpose: it must serve only when the header is not
        // recognised.
        Assert.True(AudioDecoder.TryDecode(Fixture(fixture), given, out var audio, out var error), error);

        Assert.Equal(decodedAs, audio.SourceType);
    }

    [Fact]
    public void Headerless_data_goes_by_the_given_type()
    {
        var mp3 = Fixture("tone-stereo-44100.mp3");
        Assert.Equal(AudioType.Mpeg, AudioDecoder.DetectType(mp3));
        byte[] unknown = [1, 2, 3, 4, 5, 6, 7, 8];

        // With no type given, the error names all formats; with Wav given, the same bytes reach
        // the WAV reader and the error is its own.
        Assert.False(AudioDecoder.TryDecode(unknown, AudioType.Unknown, out _, out var byHeader));
        Assert.False(AudioDecoder.TryDecode(unknown, AudioType.Wav, out _, out var asWav));

        Assert.Equal("unrecognised audio data: not WAV, Ogg Vorbis or MPEG audio", byHeader);
        Assert.StartsWith("not WAV data", asWav, StringComparison.Ordinal);
    }

    public static TheoryData<string, AudioType, string> BrokenCompressed() => new()
    {
        { "tone-mono-22050.ogg", AudioType.OggVorbis, "Ogg Vorbis" },
        { "tone-stereo-44100.mp3", AudioType.Mpeg, "MPEG audio" },
    };

    [Theory]
    [MemberData(nameof(BrokenCompressed))]
    public void Cut_or_garbled_compressed_data_fails_without_throwing(string fixture, AudioType type, string kind)
    {
        var whole = Fixture(fixture);
        var garbled = whole.ToArray();
        // The first four bytes stay intact so that the start of the data still looks genuine. The
        // rest becomes a fixed pattern that wraps at 256, for example index 40 gives 280, stored
        // as 24.
        for (var i = 4; i < garbled.Length; i++)
        {
            garbled[i] = (byte)(i * 7);
        }

        foreach (var bytes in new[] { whole[..40], garbled })
        {
            var ok = AudioDecoder.TryDecode(bytes, type, out var audio, out var error);

            Assert.False(ok, $"{bytes.Length} bytes decoded to {audio?.SampleFrames} frames");
            Assert.StartsWith(kind, error, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Empty_data_is_no_audio()
    {
        // The type is given, yet the message names no format: emptiness is reported the same way
        // whatever the caller claims.
        Assert.False(AudioDecoder.TryDecode([], AudioType.Mpeg, out _, out var error));
        Assert.Equal("no audio data", error);
    }

    [Fact]
    public void A_decoded_clip_carries_the_name_and_the_samples()
    {
        Assert.True(AudioDecoder.TryDecodeClip(Fixture("tone-mono-22050.ogg"), AudioType.OggVorbis, "tone", out var clip, out _));

        Assert.Equal(("tone", 1, 22050), (clip.Name, clip.Channels, clip.Frequency));
        Assert.InRange(clip.Length, 0.24f, 0.26f);
        Assert.False(AudioDecoder.TryDecodeClip([1, 2], AudioType.Wav, "bad", out var none, out _));
        Assert.Null(none);
    }

    // Sign changes of one channel between its first and last sounding frame, as a frequency; the silent
    // lead-in and tail of the compressed formats are left out.
    private static double ToneFrequency(DecodedAudio audio, int channel)
    {
        // A value of -1 means no sounding frame yet. If none is found, the span below is still 1
        // frame, so the result is 0 rather than a division by zero.
        int crossings = 0, first = -1, last = -1;
        var previous = 0f;
        for (var frame = 0; frame < audio.SampleFrames; frame++)
        {
            var v = audio.Samples[(frame * audio.Channels) + channel];
            // Quiet samples near a zero crossing are skipped too, but previous keeps the last loud
            // one, so the crossing is still counted, once, at the next loud sample.
            if (System.Math.Abs(v) < 0.05f)
            {
                continue;
            }

            // Stored samples are at least 0.05 in size, so previous is 0 only before the first
            // one, which must not count as a crossing.
            crossings += previous != 0f && System.Math.Sign(v) != System.Math.Sign(previous) ? 1 : 0;
            previous = v;
            first = first < 0 ? frame : first;
            last = frame;
        }

        // A cycle has two crossings: 220 crossings over 5512 frames at 22050 Hz are 110 cycles in
        // 0.25 s, about 440 Hz.
        return crossings / 2.0 / ((last - first + 1) / (double)audio.Frequency);
    }
}
