/*
 * Checks how an audio clip stores its samples: creation, interleaved reads and writes at a frame
 * offset, refused ranges, destruction and creation from decoded audio. The constructor sends the
 * engine's log into a list through a static call, and Dispose sets an empty set of sinks again, so
 * the tests stay in the "Engine" collection and do not run beside others of that collection.
 * SetData and GetData report failure by returning false and logging, which is why the refusal
 * tests read the list as well as the result.
 */
namespace Engine.Tests.Audio;

[Collection("Engine")]
public sealed class AudioClipTests : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> _lines = [];
    private readonly Sink _sink;

    public AudioClipTests()
    {
        _sink = new Sink(_lines);
        Log.SetSinks(_sink);
    }

    public void Dispose() => Log.SetSinks();

    [Fact]
    public void Create_gives_a_silent_clip_of_the_asked_size()
    {
        var clip = AudioClip.Create("beep", 22050, 2, 44100);

        // The length argument counts frames, not values: 22050 frames at 44100 Hz last 0.5 s,
        // whatever the channel count.
        Assert.Equal(("beep", 22050, 2, 44100, 0.5f), (clip.Name, clip.Samples, clip.Channels, clip.Frequency, clip.Length));
        var data = new float[8];
        // Filled with a non-zero value so that the zeros checked below must have been written by
        // GetData.
        Array.Fill(data, 9f);
        Assert.True(clip.GetData(data, 100));
        Assert.All(data, v => Assert.Equal(0f, v));
    }

    /// <summary>
    /// In the last row each argument is valid alone, but int.MaxValue frames of 8 channels make
    /// more values than an int can count.
    /// </summary>
    [Theory]
    [InlineData(-1, 1, 8000)]
    [InlineData(10, 0, 8000)]
    [InlineData(10, 1, 0)]
    [InlineData(int.MaxValue, 8, 8000)]
    public void Create_refuses_impossible_sizes(int length, int channels, int frequency) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", length, channels, frequency));

    [Fact]
    public void Data_written_at_an_offset_reads_back_and_wraps_past_the_end()
    {
        var clip = AudioClip.Create("stereo", 4, 2, 8000);

        // Frames 3, 0 and 1: the write runs off the end and goes on at the start.
        Assert.True(clip.SetData([1, 2, 3, 4, 5, 6], 3));

        var all = new float[8];
        Assert.True(clip.GetData(all, 0));
        // Values 1, 2 landed in frame 3 (indices 6 and 7), 3 to 6 in frames 0 and 1, and frame 2
        // was not touched.
        Assert.Equal([3f, 4f, 5f, 6f, 0f, 0f, 1f, 2f], all);
        var wrapped = new float[4];
        Assert.True(clip.GetData(wrapped, 3));
        Assert.Equal([1f, 2f, 3f, 4f], wrapped);
    }

    /// <summary>
    /// The clip holds 4 frames of 2 channels, 8 values: offset 4 is the first frame past the end,
    /// and 10 values are too many even from frame 0.
    /// </summary>
    [Theory]
    [InlineData(4, -1, "offset -1")]
    [InlineData(4, 4, "offset 4")]
    [InlineData(10, 0, "10 values asked")]
    public void Out_of_range_reads_and_writes_are_refused_and_change_nothing(int values, int offset, string reason)
    {
        var clip = AudioClip.Create("short", 4, 2, 8000);
        var data = new float[values];
        Array.Fill(data, 7f);

        Assert.False(clip.SetData(data, offset));
        Assert.False(clip.GetData(data, offset));

        Assert.All(data, v => Assert.Equal(7f, v));
        var all = new float[8];
        clip.GetData(all, 0);
        Assert.All(all, v => Assert.Equal(0f, v));
        // One warning comes from SetData and one from GetData; the valid read just above must not
        // add a third.
        Assert.Equal(2, _lines.Count(l => l.Level == LogLevel.Warning && l.Message.StartsWith("[AudioClip] ", StringComparison.Ordinal) && l.Message.Contains(reason, StringComparison.Ordinal)));
    }

    [Fact]
    public void A_destroyed_clip_reads_as_gone_and_holds_no_samples()
    {
        var clip = AudioClip.Create("gone", 100, 1, 8000);

        EngineObject.DestroyImmediate(clip);

        // The reference itself is still set, as the property reads below show; the comparison is
        // true through the equality operator that the static type EngineObject selects.
        EngineObject? seen = clip;
        Assert.True(seen == null);
        Assert.False(clip.IsAlive());
        Assert.Equal((0, 0f), (clip.Samples, clip.Length));
        Assert.False(clip.GetData(new float[1], 0));
        Assert.False(clip.SetData(new float[1], 0));
        Assert.Contains(_lines, l => l.Message.Contains("destroyed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_clip_from_decoded_audio_owns_its_samples()
    {
        var clip = AudioClip.Create("decoded", new DecodedAudio([0.1f, 0.2f, 0.3f, 0.4f], 2, 100, AudioType.Wav));

        // Four values over 2 channels are 2 frames, and 2 frames at 100 Hz last 0.02 s. Three
        // values cannot be split into whole stereo frames, hence the exception below.
        Assert.Equal((2, 2, 0.02f), (clip.Samples, clip.Channels, clip.Length));
        Assert.Throws<ArgumentException>(() => AudioClip.Create("odd", new DecodedAudio([0.1f, 0.2f, 0.3f], 2, 100, AudioType.Wav)));
    }

    private sealed class Sink(List<(LogLevel, string)> lines) : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            // List is not thread-safe, so writers from different threads take turns.
            lock (lines)
            {
                lines.Add((level, message));
            }
        }
    }
}
