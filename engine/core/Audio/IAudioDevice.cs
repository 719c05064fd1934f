namespace Engine;

/// <summary>
/// The seam between audio sources and a sound card. A device plays voices: one clip from a start, with
/// a volume and a loop flag. <see cref="SilentAudioDevice"/> plays nothing but keeps time, so logic that
/// waits for a sound to end behaves the same without a sound card; the desktop host installs its own.
/// </summary>
/// <remarks>
/// Main thread only. Handles are valid on the issuing device only; a stopped, ended or unknown voice is
/// ignored by every call and reads as not playing, never thrown on.
/// </remarks>
public interface IAudioDevice
{
    /// <summary>A short name for logs ("silent", "raylib").</summary>
    string Name { get; }

    /// <summary>
    /// Starts <paramref name="clip"/> at once from its first sample frame. The device may read the
    /// clip's samples now; later changes of the clip's data need not be heard.
    /// </summary>
    AudioVoice Play(AudioClip clip, float volume, bool loop);

    /// <summary>Ends the voice; its handle is dead afterwards.</summary>
    void Stop(AudioVoice voice);

    /// <summary>Pauses (true) or resumes (false) the voice, keeping its position.</summary>
    void SetPaused(AudioVoice voice, bool paused);

    /// <summary>Volume 0..1 of the voice from now on.</summary>
    void SetVolume(AudioVoice voice, float volume);

    /// <summary>Whether the voice starts again at its end.</summary>
    void SetLoop(AudioVoice voice, bool loop);

    /// <summary>True while the voice is started, not paused and not at its end.</summary>
    bool IsPlaying(AudioVoice voice);

    /// <summary>The voice's position in sample frames of its clip; 0 for a dead voice.</summary>
    int GetPosition(AudioVoice voice);

    /// <summary>Called once per frame with the unscaled frame time: voices advance, end or loop here.</summary>
    void Update(float unscaledDeltaSeconds);

    /// <summary>Stops every voice and frees what the device holds (engine reset, host shutdown).</summary>
    void StopAll();
}

/// <summary>A voice of an <see cref="IAudioDevice"/>; the default value is no voice.</summary>
/// <param name="Id">Non-zero for a voice the device handed out.</param>
public readonly record struct AudioVoice(int Id)
{
    /// <summary>No voice.</summary>
    public static AudioVoice None => default;

    /// <summary>True for a handle a device handed out (it may have ended since).</summary>
    public bool IsValid => Id != 0;
}
