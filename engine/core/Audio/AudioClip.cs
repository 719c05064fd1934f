namespace Engine;

/// <summary>
/// A sound held in memory as float PCM: interleaved samples in [-1, 1], <see cref="Channels"/> values per
/// sample frame, <see cref="Frequency"/> frames per second. Created empty with
/// <see cref="Create(string, int, int, int)"/> or from decoded data; main thread only.
/// </summary>
/// <remarks>
/// Destroying a clip frees its samples: it then reads as gone (<c>== null</c>), <see cref="Samples"/>
/// and <see cref="Length"/> read 0, and <see cref="GetData"/> and <see cref="SetData"/> return false.
/// </remarks>
public sealed class AudioClip : EngineObject
{
    private float[] _data;

    private AudioClip(string name, float[] data, int channels, int frequency)
        : base(name)
    {
        _data = data;
        Channels = channels;
        Frequency = frequency;
    }

    /// <summary>Values per sample frame (1 mono, 2 stereo, more for multi-channel sounds).</summary>
    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Length in sample frames (per channel); 0 once destroyed.</summary>
    public int Samples => _data.Length / Channels;

    /// <summary>Length in seconds; 0 once destroyed.</summary>
    public float Length => (float)Samples / Frequency;

    /// <summary>
    /// Creates a silent clip of <paramref name="lengthSamples"/> frames.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">A length below 0, fewer than 1 channel or a frequency
    /// below 1, or a size beyond what one array holds.</exception>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(lengthSamples);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1);
        var values = (long)lengthSamples * channels;
        ArgumentOutOfRangeException.ThrowIfGreaterThan(values, Array.MaxLength, nameof(lengthSamples));
        return new AudioClip(name, new float[values], channels, frequency);
    }

    /// <summary>
    /// Creates a clip that owns <paramref name="audio"/>'s samples (they are not copied).
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="audio"/> is null.</exception>
    /// <exception cref="ArgumentException">The sample count is not a whole number of frames, or the
    /// channel count or frequency is below 1.</exception>
    public static AudioClip Create(string name, DecodedAudio audio)
    {
        ArgumentNullException.ThrowIfNull(audio);
        if (audio.Channels < 1 || audio.Frequency < 1 || audio.Samples.Length % audio.Channels != 0)
        {
            throw new ArgumentException("channels and frequency must be at least 1 and the samples whole frames", nameof(audio));
        }

        return new AudioClip(name, audio.Samples, audio.Channels, audio.Frequency);
    }

    /// <summary>
    /// Copies <paramref name="data"/>.Length interleaved values out of the clip, starting at sample frame
    /// <paramref name="offsetSamples"/>; reading past the end goes on from the start, as looped playback
    /// does. Returns false and logs a warning, leaving <paramref name="data"/> unchanged, when the clip
    /// is destroyed, the offset lies outside the clip or <paramref name="data"/> is longer than the clip.
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="data"/> is null.</exception>
    public bool GetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        return Copy(nameof(GetData), data, offsetSamples, intoClip: false);
    }

    /// <summary>
    /// Copies <paramref name="data"/> (interleaved values) into the clip from sample frame
    /// <paramref name="offsetSamples"/> on; writing past the end goes on at the start. Returns false and
    /// logs a warning, changing nothing, in the cases <see cref="GetData"/> refuses.
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="data"/> is null.</exception>
    public bool SetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        return Copy(nameof(SetData), data, offsetSamples, intoClip: true);
    }

    // One copy for both directions: from the offset to the end, then on from the start.
    private bool Copy(string operation, float[] data, int offsetSamples, bool intoClip)
    {
        if (!CheckRange(operation, data.Length, offsetSamples))
        {
            return false;
        }

        var start = offsetSamples * Channels;
        var first = Math.Min(data.Length, _data.Length - start);
        var rest = data.Length - first;
        if (intoClip)
        {
            Array.Copy(data, 0, _data, start, first);
            Array.Copy(data, first, _data, 0, rest);
        }
        else
        {
            Array.Copy(_data, start, data, 0, first);
            Array.Copy(_data, 0, data, first, rest);
        }

        return true;
    }

    private bool CheckRange(string operation, int values, int offsetSamples)
    {
        string? problem = null;
        if (IsDestroyed)
        {
            problem = "the clip is destroyed";
        }
        else if (values > _data.Length)
        {
            problem = $"{values} values asked, the clip holds {_data.Length}";
        }
        else if (offsetSamples < 0 || (offsetSamples >= Samples && values > 0))
        {
            problem = $"offset {offsetSamples} is outside the clip's {Samples} sample frames";
        }

        if (problem is null)
        {
            return true;
        }

        Log.Warning($"[AudioClip] {operation} on '{LogText.Url(Name)}' refused: {problem}");
        return false;
    }

    /// <inheritdoc />
    protected override void OnDestroyed() => _data = [];
}
