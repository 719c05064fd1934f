/*
 * Feeds the audio decoder input that is damaged or lies about itself: altered Ogg block sizes, an
 * oversized ID3 tag, float samples out of range, and seeded mutations of the fixtures. Edited Ogg
 * data passes through WithPageChecksum first, so that the edit and not a stale checksum decides
 * the outcome. Most checks accept either a decode or a refusal and look at the limits instead:
 * sample range, frame count, memory allocated and time taken.
 */
using TestSupport;

namespace Engine.Tests.Audio;

/// <summary>Sound files from outside: every one ends with samples within -1..1 or a refusal, fast and bounded.</summary>
public class HostileAudioTests
{
    private const int OggFrames = 5512;

    // The identification header's block-size byte in the Ogg fixture (first page).
    private const int OggBlockSizes = 0x38;

    private static byte[] Fixture(params string[] path) =>
        File.ReadAllBytes(Path.Combine([TestMedia.RepositoryRoot(), "tests", "Engine.Tests", .. path]));

    private static IReadOnlyDictionary<string, byte[]> Fixtures() => new Dictionary<string, byte[]>
    {
        ["Audio/Fixtures/tone-mono-22050.ogg"] = Fixture("Audio", "Fixtures", "tone-mono-22050.ogg"),
        ["Resources/sounds/tone.ogg"] = Fixture("Resources", "sounds", "tone.ogg"),
        ["Audio/Fixtures/tone-stereo-44100.mp3"] = Fixture("Audio", "Fixtures", "tone-stereo-44100.mp3"),
        ["wav 16 bits"] = WavBuilder.Build([0.1f, -0.2f, 0.3f, -0.4f, 0.5f, -0.6f], 2, 16),
        ["wav float"] = WavBuilder.Build([0.1f, -0.2f, 0.3f, -0.4f], 1, 32, isFloat: true),
    };

    // Makes the page checksum of the page at 0 valid again after an edit.
    private static byte[] WithPageChecksum(byte[] ogg)
    {
        // An Ogg page header has 27 fixed bytes, the last being the number of segments, then one
        // length byte per segment; their sum is the body size. One segment of 30 bytes gives 27 +
        // 1 + 30 = 58.
        var length = 27 + ogg[26] + ogg.AsSpan(27, ogg[26]).ToArray().Sum(b => b);
        // The checksum is defined over the page with its own field as zero, so the old value must
        // be cleared before the loop.
        ogg.AsSpan(22, 4).Clear();
        var crc = 0u;
        foreach (var b in ogg.AsSpan(0, length))
        {
            // Ogg's CRC-32 takes the highest bit first, starts at 0 and has no final inversion, so
            // the common zip-style CRC-32 would give another value.
            crc ^= (uint)b << 24;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 0x80000000) != 0 ? (crc << 1) ^ 0x04C11DB7 : crc << 1;
            }
        }

        BitConverter.TryWriteBytes(ogg.AsSpan(22), crc);
        return ogg;
    }

    /// <summary>
    /// The byte holds two powers of two, the short block in the low half and the long block in the
    /// high half; 64 to 8192 is allowed. 0xDA means 1024 and 8192, while 0x6A means a short block
    /// of 1024 and a long one of 64.
    /// </summary>
    [Theory]
    [InlineData(0xDD, true)] // long and short blocks of 8192: allowed, but not what the packets were made with
    [InlineData(0xDA, true)]
    [InlineData(0xFF, false)] // 32768: more than the format allows
    [InlineData(0x6A, false)] // the short block longer than the long one
    [InlineData(0x55, false)] // 32: shorter than the format allows
    public void An_ogg_whose_block_sizes_were_changed_ends_bounded_by_its_declared_length(byte blockSizes, bool headerValid)
    {
        var ogg = Fixture("Audio", "Fixtures", "tone-mono-22050.ogg");
        ogg[OggBlockSizes] = blockSizes;

        var ok = AudioDecoder.TryDecode(WithPageChecksum(ogg), AudioType.OggVorbis, out var audio, out var error);

        if (!headerValid)
        {
            Assert.False(ok);
            Assert.Contains("identification header is not valid", error, StringComparison.Ordinal);
        }
        else
        {
            // Changed but valid sizes may decode or fail; if they decode, the output may not
            // exceed the stream's true length.
            Assert.True(!ok || audio!.SampleFrames <= OggFrames, $"{audio?.SampleFrames} frames from a stream of {OggFrames}");
        }
    }

    [Fact]
    public void An_id3_tag_that_claims_more_than_the_data_is_refused_without_allocating_it()
    {
        var mp3 = Fixture("Audio", "Fixtures", "tone-stereo-44100.mp3");
        // The last four bytes are the tag size with 7 bits in each, so 0x7F four times is 2^28 - 1
        // bytes.
        byte[] tag = [.. "ID3"u8, 3, 0, 0, 0x7F, 0x7F, 0x7F, 0x7F]; // 256 MB
        byte[] tagged = [.. tag, .. mp3];

        // The counter covers this thread alone, so tests running in parallel do not disturb the
        // measurement.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var ok = AudioDecoder.TryDecode(tagged, AudioType.Mpeg, out _, out var error);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(ok);
        Assert.StartsWith("MPEG audio data has an ID3 tag of", error, StringComparison.Ordinal);
        Assert.True(allocated < 16 * 1024 * 1024, $"{allocated:N0} bytes allocated");

        // A tag that fits is skipped and the sound after it decodes.
        byte[] small = [.. "ID3"u8, 3, 0, 0, 0, 0, 0, 4, 1, 2, 3, 4, .. mp3];
        // Here the size bytes read 4, matching the four bytes 1, 2, 3, 4 before the sound.
        Assert.True(AudioDecoder.TryDecode(small, AudioType.Mpeg, out var audio, out error), error);
        Assert.Equal(2, audio.Channels);
    }

    [Fact]
    public void Float_wav_samples_outside_the_clip_range_are_kept_within_it()
    {
        var wav = WavBuilder.Build([float.NaN, float.PositiveInfinity, float.NegativeInfinity, 1e30f, -1e30f, 0.5f, 1.5f, -1f], 1, 32, isFloat: true);
        var wide = WavBuilder.Build([float.NaN, float.PositiveInfinity, -2f, 0.25f], 1, 64, isFloat: true);

        Assert.True(AudioDecoder.TryDecode(wav, AudioType.Wav, out var audio, out _));
        Assert.True(AudioDecoder.TryDecode(wide, AudioType.Wav, out var wideAudio, out _));

        // NaN becomes silence and infinities go to the nearest limit. A plain clamp is not enough,
        // since NaN passes through it unchanged.
        Assert.Equal([0f, 1f, -1f, 1f, -1f, 0.5f, 1f, -1f], audio.Samples);
        Assert.Equal([0f, 1f, -1f, 0.25f], wideAudio.Samples);
    }

    [Fact]
    public void Mutations_of_every_sound_fixture_each_end_with_samples_in_range_or_a_refusal()
    {
        // The seed depends on a fixture's position, so inserting or reordering entries in Fixtures
        // changes the mutations of those after it.
        var cases = Fixtures().SelectMany((fixture, index) => Mutations.Of(fixture.Value, seed: 100 + index, headerBytes: 64, sampled: 120).Select(c => (fixture.Key, c)));

        // The callback returns null for an acceptable outcome and a description for a failure.
        var failures = Mutations.Run(cases, c =>
        {
            if (!AudioDecoder.TryDecode(c.Data, AudioType.Unknown, out var audio, out var error))
            {
                return string.IsNullOrEmpty(error) ? "refused without a reason" : null;
            }

            // Written as a negated range because NaN fails both comparisons; testing s < -1 || s >
            // 1 would let it pass.
            if (audio.Samples.Any(s => !(s >= -1f && s <= 1f)))
            {
                return "a sample outside -1..1";
            }

            // No more frames than a stream of this many bytes can hold.
            return audio.SampleFrames > c.Data.Length * 1152L ? $"{audio.SampleFrames} frames from {c.Data.Length} bytes" : null;
        }, TimeSpan.FromMinutes(3));

        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(20)));
    }
}
