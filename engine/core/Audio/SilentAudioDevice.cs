namespace Engine;

/// <summary>
/// The audio device without a sound card: nothing is heard, but voices keep time from
/// <see cref="Update"/>, end at their clip's end and loop, so <see cref="AudioSource.IsPlaying"/> and
/// <see cref="AudioSource.Time"/> read as they would with sound. Main thread only.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly Dictionary<int, Voice> _voices = [];
    private int _nextId;

    /// <inheritdoc />
    public string Name => "silent";

    /// <summary>Voices started and not yet stopped or ended.</summary>
    public int LiveVoices => _voices.Count;

    /// <inheritdoc />
    public AudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var id = ++_nextId;
        _voices[id] = new Voice(clip.Samples, clip.Frequency) { Volume = volume, Loop = loop };
        return new AudioVoice(id);
    }

    /// <inheritdoc />
    public void Stop(AudioVoice voice) => _voices.Remove(voice.Id);

    /// <inheritdoc />
    public void SetPaused(AudioVoice voice, bool paused)
    {
        if (_voices.TryGetValue(voice.Id, out var v))
        {
            v.Paused = paused;
        }
    }

    /// <inheritdoc />
    public void SetVolume(AudioVoice voice, float volume)
    {
        if (_voices.TryGetValue(voice.Id, out var v))
        {
            v.Volume = volume;
        }
    }

    /// <inheritdoc />
    public void SetLoop(AudioVoice voice, bool loop)
    {
        if (_voices.TryGetValue(voice.Id, out var v))
        {
            v.Loop = loop;
        }
    }

    /// <inheritdoc />
    public bool IsPlaying(AudioVoice voice) => _voices.TryGetValue(voice.Id, out var v) && !v.Paused;

    /// <inheritdoc />
    public int GetPosition(AudioVoice voice) => _voices.TryGetValue(voice.Id, out var v) ? (int)v.Position : 0;

    /// <inheritdoc />
    public void Update(float unscaledDeltaSeconds)
    {
        if (_voices.Count == 0)
        {
            return;
        }

        List<int>? ended = null;
        foreach (var (id, v) in _voices)
        {
            if (!v.Advance(unscaledDeltaSeconds))
            {
                (ended ??= []).Add(id);
            }
        }

        if (ended is not null)
        {
            foreach (var id in ended)
            {
                _voices.Remove(id);
            }
        }
    }

    /// <inheritdoc />
    public void StopAll() => _voices.Clear();

    private sealed class Voice(int frames, int frequency)
    {
        public float Volume { get; set; }

        public bool Loop { get; set; }

        public bool Paused { get; set; }

        public double Position { get; private set; }

        /// <summary>Moves on by <paramref name="seconds"/>; false once a voice that does not loop passed its end.</summary>
        public bool Advance(float seconds)
        {
            if (Paused)
            {
                return true;
            }

            Position += seconds * (double)frequency;
            if (Position < frames)
            {
                return true;
            }

            if (!Loop || frames == 0)
            {
                return false;
            }

            Position %= frames;
            return true;
        }
    }
}
