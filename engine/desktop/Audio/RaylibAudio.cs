using Raylib_cs;

namespace Engine.Desktop;

/// <summary>The one call a desktop host makes to hear audio sources. Main thread only.</summary>
public static class RaylibAudio
{
    /// <summary>
    /// Opens raylib's audio device and makes it the engine's <see cref="AudioDevice"/>. Without a usable
    /// sound card the silent device stays, a line is logged and false is
    /// returned: sources then keep time without sound. Calling it again while installed returns true.
    /// </summary>
    public static bool Install()
    {
        if (AudioDevice.Current is RaylibAudioDevice)
        {
            return true;
        }

        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("[RaylibAudio] no audio device could be opened; sounds stay silent");
            return false;
        }

        AudioDevice.Use(new RaylibAudioDevice());
        return true;
    }

    /// <summary>Stops every sound, puts the silent device back and closes raylib's audio device (host shutdown).</summary>
    public static void Uninstall()
    {
        if (AudioDevice.Current is not RaylibAudioDevice)
        {
            return;
        }

        AudioDevice.UseSilent();
        Raylib.CloseAudioDevice();
    }
}
