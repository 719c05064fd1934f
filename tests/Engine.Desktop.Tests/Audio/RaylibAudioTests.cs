/*
 * Installs the raylib audio device and follows one source through play, pause, stop and uninstall,
 * or checks the silent fallback where no device opens.
 */
using TestSupport;

namespace Engine.Desktop.Tests.Audio;

public sealed class RaylibAudioTests : IDisposable
{
    private readonly TestWorld _world = new(frameSeconds: 0.05f);

    public void Dispose()
    {
        // Also runs after a failed install or an earlier Uninstall, so it must bear being called
        // again.
        RaylibAudio.Uninstall();
        _world.Dispose();
    }

    [Fact]
    public void Installing_plays_sources_through_raylib_or_keeps_them_silent_without_a_sound_card()
    {
        var installed = RaylibAudio.Install();

        if (!installed)
        {
            Assert.True(AudioDevice.IsSilent);
            _world.Logs.AssertLogged("[RaylibAudio] no audio device could be opened");
            return;
        }

        Assert.Equal("raylib", AudioDevice.Current.Name);
        // A repeated install succeeds too.
        Assert.True(RaylibAudio.Install());
        // 4410 samples at 44100 Hz last 0.1 seconds, so one frame of 0.05 seconds moves the
        // position without ending the clip.
        var clip = AudioClip.Create("tone", 4410, 1, 44100);
        var source = new Node("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Play();
        Assert.True(source.IsPlaying);
        _world.Step();
        Assert.True(source.TimeSamples > 0);

        source.Pause();
        var held = source.TimeSamples;
        _world.Step(3);
        Assert.Equal(held, source.TimeSamples);

        source.Stop();
        Assert.False(source.IsPlaying);
        RaylibAudio.Uninstall();
        Assert.True(AudioDevice.IsSilent);
    }
}
