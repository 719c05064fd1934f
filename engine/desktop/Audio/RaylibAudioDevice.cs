/*
 * Starts, controls and retires raylib sounds on behalf of integer voice handles. Play loads a clip
 * into a sound and files it in a dictionary under a new id, and the other calls look that id up,
 * so a handle whose voice has ended is ignored or reads as not playing at position 0. Update has
 * to run regularly: it advances the positions, restarts loops and frees sounds that ran out. Stop,
 * StopAll and Update all free the native sound through Release.
 */
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Plays audio sources through raylib's audio device: each voice is a raylib sound made from its clip's
/// samples when it starts (the samples are copied, so the clip may change or go afterwards). raylib
/// gives no playback position, so a voice's position is its playing time counted in
/// <see cref="Update"/>; looping restarts the sound when it ends. Install it with
/// <see cref="RaylibAudio.Install"/>. Main thread only.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    private readonly Dictionary<int, Voice> _voices = [];
    /// <summary>
    /// Incremented before use, so the first voice gets id 1. StopAll does not reset it, which keeps
    /// old handles from matching newer voices.
    /// </summary>
    private int _nextId;

    internal RaylibAudioDevice()
    {
    }

    /// <inheritdoc />
    public string Name => "raylib";

    /// <inheritdoc />
    public AudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // Samples counts per channel: 1000 samples in stereo need 2000 floats here, while the
        // wave's SampleCount below stays 1000.
        var samples = new float[clip.Samples * clip.Channels];
        if (samples.Length == 0 || !clip.GetData(samples, 0))
        {
            return AudioVoice.None;
        }

        Sound sound;
        fixed (float* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples,
                SampleRate = (uint)clip.Frequency,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }

        // Set before playback starts, so no audio is heard at the default volume.
        Raylib.SetSoundVolume(sound, volume);
        Raylib.PlaySound(sound);
        var id = ++_nextId;
        _voices[id] = new Voice(sound, clip.Samples, clip.Frequency) { Loop = loop };
        return new AudioVoice(id);
    }

    /// <inheritdoc />
    public void Stop(AudioVoice voice)
    {
        if (_voices.Remove(voice.Id, out var v))
        {
            Release(v);
        }
    }

    /// <inheritdoc />
    public void SetPaused(AudioVoice voice, bool paused)
    {
        if (!_voices.TryGetValue(voice.Id, out var v) || v.Paused == paused)
        {
            return;
        }

        v.Paused = paused;
        if (paused)
        {
            Raylib.PauseSound(v.Sound);
        }
        else
        {
            Raylib.ResumeSound(v.Sound);
        }
    }

    /// <inheritdoc />
    public void SetVolume(AudioVoice voice, float volume)
    {
        if (_voices.TryGetValue(voice.Id, out var v))
        {
            Raylib.SetSoundVolume(v.Sound, volume);
        }
    }

    /// <inheritdoc />
    public void SetLoop(AudioVoice voice, bool loop)
    {
        if (_voices.TryGetValue(voice.Id, out var v))
        {
            // Read only when Update finds the sound ended, so clearing it lets the current pass
            // play out.
            v.Loop = loop;
        }
    }

    /// <inheritdoc />
    public bool IsPlaying(AudioVoice voice) => _voices.TryGetValue(voice.Id, out var v) && !v.Paused;

    /// <inheritdoc />
    public int GetPosition(AudioVoice voice) =>
        _voices.TryGetValue(voice.Id, out var v) ? (int)Math.Min(v.Seconds * v.Frequency, Math.Max(0, v.Frames - 1)) : 0;

    /// <inheritdoc />
    public void Update(float unscaledDeltaSeconds)
    {
        List<int>? ended = null;
        foreach (var (id, v) in _voices)
        {
            // raylib reports a paused sound as not playing, so without this skip it would be
            // restarted or released as if it had ended.
            if (v.Paused)
            {
                continue;
            }

            v.Seconds += unscaledDeltaSeconds;
            if (Raylib.IsSoundPlaying(v.Sound))
            {
                continue;
            }

            if (v.Loop)
            {
                v.Seconds = 0;
                Raylib.PlaySound(v.Sound);
            }
            else
            {
                (ended ??= []).Add(id);
            }
        }

        if (ended is not null)
        {
            // Stop removes from the dictionary, so it runs only after the enumeration is over.
            foreach (var id in ended)
            {
                Stop(new AudioVoice(id));
            }
        }
    }

    /// <inheritdoc />
    public void StopAll()
    {
        foreach (var v in _voices.Values)
        {
            Release(v);
        }

        _voices.Clear();
    }

    private static void Release(Voice v)
    {
        Raylib.StopSound(v.Sound);
        Raylib.UnloadSound(v.Sound);
    }

    /// <summary>
    /// A class rather than a struct, so changes to a looked-up or enumerated voice persist without
    /// storing it back.
    /// </summary>
    private sealed class Voice(Sound sound, int frames, int frequency)
    {
        public Sound Sound { get; } = sound;

        public int Frames { get; } = frames;

        public int Frequency { get; } = frequency;

        public bool Loop { get; set; }

        public bool Paused { get; set; }

        /// <summary>
        /// Unpaused time since the last start. GetPosition turns it into a frame: 0.5 s at 44100 Hz
        /// gives 22050, capped at Frames - 1 because time can run past the end before Update
        /// notices.
        /// </summary>
        public double Seconds { get; set; }
    }
}
