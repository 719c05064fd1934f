namespace Engine;

/// <summary>
/// Holds the audio device sources play through: a <see cref="SilentAudioDevice"/> until the host installs
/// its own. The device's <see cref="IAudioDevice.Update"/> runs once per frame, at the end of the frame's
/// logic, while any voice was started since the last reset. Main thread only.
/// </summary>
public static class AudioDevice
{
    private static IAudioDevice s_current = new SilentAudioDevice();
    private static bool s_hooked;

    static AudioDevice() => ResetScope.Register(nameof(AudioDevice), OnReset);

    /// <summary>The device in use; never null.</summary>
    public static IAudioDevice Current => s_current;

    /// <summary>True while the current device is the silent one.</summary>
    public static bool IsSilent => s_current is SilentAudioDevice;

    /// <summary>Raised after the device changed, with the new device: sources playing on the old one stop.</summary>
    public static event Action<IAudioDevice>? Changed;

    /// <summary>
    /// Makes <paramref name="device"/> current; the previous device's voices are stopped. Hosts call it
    /// once at start-up.
    /// </summary>
    public static void Use(IAudioDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        if (ReferenceEquals(device, s_current))
        {
            return;
        }

        var previous = s_current;
        s_current = device;
        previous.StopAll();
        Handlers.Raise(Changed, device);
    }

    /// <summary>Installs a fresh silent device and returns it (tests, hosts without a sound card).</summary>
    public static SilentAudioDevice UseSilent()
    {
        var device = new SilentAudioDevice();
        Use(device);
        return device;
    }

    /// <summary>Plays on the current device, making sure it is updated every frame.</summary>
    internal static AudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        if (!s_hooked)
        {
            s_hooked = true;
            EngineLoop.AddHook(LoopPhase.PostLogic, UpdateDevice, order: 1000);
        }

        return s_current.Play(clip, volume, loop);
    }

    private static void UpdateDevice() => s_current.Update(Time.UnscaledDeltaTime);

    // The loop drops its hooks on reset; the sources were destroyed with their nodes just before.
    private static void OnReset()
    {
        s_hooked = false;
        s_current.StopAll();
    }
}
