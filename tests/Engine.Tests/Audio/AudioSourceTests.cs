/*
 * Checks the playback state of an audio source against a silent device that keeps time without
 * making sound. Each test has its own TestWorld and installs a new silent device; Step advances
 * the world by quarter-second frames, and playback moves on with them. The tests compare what the
 * source reports (IsPlaying, Time, TimeSamples) with the device's LiveVoices, so a voice left
 * behind by a stopped source is noticed. Disposing the test disposes the world.
 */
using TestSupport;

namespace Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    // Quarter-second frames: a one-second clip of 100 frames ends after four of them.
    private readonly TestWorld _world = new(frameSeconds: 0.25f);
    /// <summary>
    /// Field initialisers run in textual order, so the world exists before the device is installed.
    /// </summary>
    private readonly SilentAudioDevice _device = AudioDevice.UseSilent();

    public void Dispose() => _world.Dispose();

    private static AudioClip Second() => AudioClip.Create("beep", 100, 1, 100);

    /// <summary>
    /// PlayOnAwake is set explicitly so that sound starts only where a test calls Play; a null clip
    /// is allowed for the test of a source without one.
    /// </summary>
    private static AudioSource Source(AudioClip? clip, bool playOnAwake = false)
    {
        var node = new Node("speaker");
        var source = node.AddComponent<AudioSource>();
        source.PlayOnAwake = playOnAwake;
        source.Clip = clip;
        return source;
    }

    [Fact]
    public void A_played_clip_keeps_time_on_the_silent_device_and_ends_at_its_length()
    {
        var source = Source(Second());
        source.Play();
        Assert.True(source.IsPlaying);

        // Two frames of 0.25 s are 0.5 s, which is 50 sample frames at 100 Hz.
        _world.Step(2);
        Assert.Equal(0.5f, source.Time, 3);
        Assert.Equal(50, source.TimeSamples);

        _world.Step(2);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, _device.LiveVoices);
    }

    [Fact]
    public void A_looping_clip_goes_on_and_a_paused_one_holds_its_position()
    {
        var source = Source(Second());
        source.Loop = true;
        source.Play();
        // Five steps are 1.25 s or 125 frames, so the position has wrapped once to 25.
        _world.Step(5);
        Assert.True(source.IsPlaying);
        Assert.Equal(25, source.TimeSamples);

        source.Pause();
        _world.Step(3);
        Assert.True(source.IsPaused);
        Assert.False(source.IsPlaying);
        Assert.Equal(25, source.TimeSamples);

        // The position resumes at 25, so 75 frames remain, exactly three steps. Loop is cleared
        // during playback and must affect the sound already running.
        source.UnPause();
        source.Loop = false;
        _world.Step(3);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Stopping_disabling_or_destroying_ends_the_sound()
    {
        var stopped = Source(Second());
        var disabled = Source(Second());
        var destroyed = Source(Second());
        foreach (var s in new[] { stopped, disabled, destroyed })
        {
            s.Play();
        }

        stopped.Stop();
        disabled.Enabled = false;
        EngineObject.DestroyImmediate(destroyed.Node);

        Assert.False(stopped.IsPlaying);
        Assert.False(disabled.IsPlaying);
        // This count also covers the destroyed source, whose own state is not read.
        Assert.Equal(0, _device.LiveVoices);
        Assert.Equal(0f, stopped.Time);
    }

    [Fact]
    public void Nothing_plays_without_a_clip_or_while_disabled_and_a_warning_says_why()
    {
        var none = Source(null);
        none.Play();
        var off = Source(Second());
        off.Enabled = false;
        off.Play();

        Assert.False(none.IsPlaying);
        Assert.False(off.IsPlaying);
        _world.Logs.AssertLogged("[AudioSource] 'speaker' has no clip to play");
        _world.Logs.AssertLogged("[AudioSource] 'speaker' cannot play while it is disabled or its node inactive");
    }

    [Fact]
    public void A_clone_of_a_template_with_play_on_awake_plays_its_clip_with_its_settings()
    {
        var clip = Second();
        // The template leaves PlayOnAwake alone, so the copy plays by the property's default.
        // Volume is set to 3 to show that it is limited to 1.
        Templates.Register("jingle", () =>
        {
            var node = new Node("jingle");
            var source = node.AddComponent<AudioSource>();
            source.Clip = clip;
            source.Volume = 3f;
            source.Loop = true;
            return node;
        });

        var copy = EngineObject.Instantiate(Templates.Get("jingle")!).GetComponent<AudioSource>()!;

        Assert.True(copy.IsPlaying);
        Assert.Same(clip, copy.Clip);
        Assert.Equal(1f, copy.Volume);
        Assert.True(copy.Loop);
        // One voice only: the copy sounds, the template itself does not.
        Assert.Equal(1, _device.LiveVoices);
    }

    [Fact]
    public void Changing_the_device_stops_what_played_on_the_old_one()
    {
        var source = Source(Second());
        source.Play();

        // Installing another device must end the voices of the old one; the source stays usable,
        // and its next Play goes to the new device.
        var next = AudioDevice.UseSilent();

        Assert.False(source.IsPlaying);
        Assert.Equal(0, _device.LiveVoices);
        source.Play();
        Assert.Equal(1, next.LiveVoices);
    }
}
