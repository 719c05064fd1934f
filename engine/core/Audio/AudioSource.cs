namespace Engine;

/// <summary>
/// Plays an <see cref="AudioClip"/> through the current <see cref="AudioDevice"/>: play, pause, stop,
/// volume and looping. Without a sound card the silent device keeps time, so <see cref="IsPlaying"/>
/// turns false at the clip's end as it would with sound. Main thread only.
/// </summary>
/// <remarks>
/// With <see cref="PlayOnAwake"/> (the default) the source plays its clip whenever it becomes enabled
/// in an active node. Disabling the source, deactivating its node or destroying it stops the sound.
/// A source that is not active and enabled does not start: <see cref="Play"/> logs a warning instead.
/// Changing the device stops what played on the old one.
/// </remarks>
public sealed class AudioSource : Behaviour
{
    [SerializeField]
    private AudioClip? _clip;

    [SerializeField]
    private float _volume = 1f;

    [SerializeField]
    private bool _loop;

    [SerializeField]
    private bool _playOnAwake = true;

    [SerializeField]
    private bool _mute;

    private IAudioDevice? _device;
    private AudioVoice _voice;
    private bool _paused;

    /// <summary>The clip <see cref="Play"/> starts; changing it stops the current sound.</summary>
    public AudioClip? Clip
    {
        get => _clip == null ? null : _clip;
        set
        {
            if (!ReferenceEquals(_clip, value))
            {
                Stop();
                _clip = value;
            }
        }
    }

    /// <summary>Volume from 0 to 1 (clamped), applied to the sound playing now as well.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolume();
        }
    }

    /// <summary>Whether the clip starts again at its end, applied to the sound playing now as well.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (Live is { } device)
            {
                device.SetLoop(_voice, value);
            }
        }
    }

    /// <summary>Whether the source plays its clip when it becomes enabled.</summary>
    public bool PlayOnAwake
    {
        get => _playOnAwake;
        set => _playOnAwake = value;
    }

    /// <summary>True while the clip is heard: started, not paused, not at its end and not stopped.</summary>
    public bool IsPlaying => Live is { } device && device.IsPlaying(_voice);

    /// <summary>True while a started sound is paused.</summary>
    public bool IsPaused => _paused && Live is not null;

    /// <summary>The position in the clip, in seconds; 0 when nothing plays.</summary>
    public float Time => Live is { } device && Clip is { } clip ? device.GetPosition(_voice) / (float)clip.Frequency : 0f;

    /// <summary>The position in the clip, in sample frames; 0 when nothing plays.</summary>
    public int TimeSamples => Live is { } device ? device.GetPosition(_voice) : 0;

    /// <summary>
    /// Starts the clip from its beginning, stopping what played before. Without a clip, or when the
    /// source is not active and enabled, nothing starts and a warning is logged.
    /// </summary>
    public void Play()
    {
        EngineThread.Check(nameof(Play));
        Stop();
        var clip = Clip;
        if (clip is null || clip.Samples == 0)
        {
            Log.Warning($"[AudioSource] '{Node.Name}' has no clip to play");
            return;
        }

        if (!IsActiveAndEnabled)
        {
            Log.Warning($"[AudioSource] '{Node.Name}' cannot play while it is disabled or its node inactive");
            return;
        }

        _device = AudioDevice.Current;
        _voice = AudioDevice.Play(clip, HeardVolume, _loop);
    }

    /// <summary>Pauses the sound, keeping its position; nothing when nothing plays.</summary>
    public void Pause()
    {
        if (Live is { } device)
        {
            device.SetPaused(_voice, true);
            _paused = true;
        }
    }

    /// <summary>Goes on from the paused position; nothing when not paused.</summary>
    public void UnPause()
    {
        if (_paused && Live is { } device)
        {
            device.SetPaused(_voice, false);
        }

        _paused = false;
    }

    /// <summary>Stops the sound; the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop()
    {
        if (Live is { } device)
        {
            device.Stop(_voice);
        }

        _device = null;
        _voice = AudioVoice.None;
        _paused = false;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (_playOnAwake && Clip is not null)
        {
            Play();
        }
    }

    /// <inheritdoc />
    protected override void OnDisable() => Stop();

    /// <inheritdoc />
    protected override void OnDestroy() => Stop();

    private float HeardVolume => _mute ? 0f : _volume;

    // The device the voice lives on, while it is the current one.
    private IAudioDevice? Live => _voice.IsValid && ReferenceEquals(_device, AudioDevice.Current) ? _device : null;

    private void ApplyVolume()
    {
        if (Live is { } device)
        {
            device.SetVolume(_voice, HeardVolume);
        }
    }
}
