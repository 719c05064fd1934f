/*
 * Checks the engine's process-wide services through a TestWorld: folders, settings, input, screen
 * and time. A test changes something from outside, steps the world, and reads the outcome from
 * static classes such as Input, Screen and Time, so the values read belong to the frame just
 * stepped. The test framework creates a new instance per test, which gives a fresh world in the
 * field and disposes it afterwards.
 */
using System.Numerics;
using Engine;
using TestSupport;

namespace Engine.Tests.Core;

public class ApplicationTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Folders_live_under_the_configured_root_and_the_cache_is_the_apps_own()
    {
        Assert.StartsWith(_world.Root, Application.PersistentDataPath, StringComparison.Ordinal);
        Assert.StartsWith(_world.Root, Application.TemporaryCachePath, StringComparison.Ordinal);
        // GetTempPath ends in a separator, so both sides are trimmed; otherwise the same folder
        // written two ways would pass as different.
        Assert.NotEqual(Path.GetFullPath(Path.GetTempPath()).TrimEnd('/'), Application.TemporaryCachePath.TrimEnd('/'));
        Assert.True(Directory.Exists(Application.TemporaryCachePath));
    }

    [Fact]
    public void Settings_survive_a_restart_through_the_file_and_a_corrupt_file_is_set_aside()
    {
        var root = Path.Combine(_world.Root, "app");
        Application.Configure(new ApplicationOptions { RootFolder = root });
        Settings.SetString("USER", "ana");
        Settings.SetInt("count", 3);
        Settings.SetFloat("ratio", 0.5f);
        Assert.True(Settings.Save());

        // Configuring again with the same root stands for a restart: the values read next have to
        // come from the saved file.
        Application.Configure(new ApplicationOptions { RootFolder = root });
        Assert.Equal("ana", Settings.GetString("USER"));
        Assert.Equal(3, Settings.GetInt("count"));
        Assert.Equal(0.5f, Settings.GetFloat("ratio"));
        // USER holds text, so reading it as an int yields the default 0 instead of throwing.
        Assert.Equal(0, Settings.GetInt("USER"));
        Settings.DeleteKey("USER");
        Assert.False(Settings.HasKey("USER"));

        // A broken file must not stop Configure. The old values are lost, a file with the suffix
        // .bad appears, and the event is logged.
        File.WriteAllText(Settings.FilePath!, "{ not json");
        Application.Configure(new ApplicationOptions { RootFolder = root });
        Assert.False(Settings.HasKey("count"));
        Assert.True(File.Exists(Settings.FilePath + ".bad"));
        _world.Logs.AssertLogged("[Settings]");
    }

    [Fact]
    public void Headless_settings_stay_in_memory()
    {
        Settings.SetString("k", "v");
        // Save reports success even though there is no file to write, so callers need no special
        // case for a headless run.
        Assert.True(Settings.Save());
        Assert.Null(Settings.FilePath);
        Assert.Empty(Directory.EnumerateFiles(Application.PersistentDataPath));
    }

    [Fact]
    public void Input_edges_last_one_frame_and_a_press_and_release_in_one_frame_reads_as_both()
    {
        Input.InjectKey(KeyCode.A, down: true);
        Input.InjectText("a");
        _world.Step();
        Assert.True(Input.GetKeyDown(KeyCode.A) && Input.GetKey(KeyCode.A));
        Assert.Equal("a", Input.InputString);
        _world.Step();
        Assert.False(Input.GetKeyDown(KeyCode.A));
        Assert.True(Input.GetKey(KeyCode.A));
        Assert.Equal(string.Empty, Input.InputString);

        // The key went down in an earlier frame, while the mouse button goes down and up between
        // two steps. Its Down and Up edges must both survive into the next frame, with the held
        // state already false.
        Input.InjectKey(KeyCode.A, down: false);
        Input.InjectMouseButton(0, down: true);
        Input.InjectMouseButton(0, down: false);
        _world.Step();
        Assert.True(Input.GetKeyUp(KeyCode.A));
        Assert.True(Input.GetMouseButtonDown(0) && Input.GetMouseButtonUp(0) && !Input.GetMouseButton(0));
    }

    [Fact]
    public void The_phone_profile_reads_the_mouse_as_a_touch()
    {
        // The default world has to go before the phone world is set up, as both drive the same
        // static engine state. The class disposes it a second time after the test, so
        // TestWorld.Dispose must tolerate repeated calls.
        _world.Dispose();
        using var phone = new TestWorld(profile: PlatformProfile.Phone);
        Assert.Equal(RuntimePlatform.Android, Application.Platform);
        phone.MoveMouse(new Vector2(10, 20));
        Input.InjectMouseButton(0, down: true);
        phone.Step();
        Assert.Equal(1, Input.TouchCount);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).Phase);
        phone.MoveMouse(new Vector2(15, 20));
        phone.Step();
        Assert.Equal(TouchPhase.Moved, Input.GetTouch(0).Phase);
        Input.InjectMouseButton(0, down: false);
        phone.Step();
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
        // The Ended touch lasts one frame and is gone after this step.
        phone.Step();
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void Screen_changes_apply_in_the_next_frame()
    {
        var sizes = new List<(int, int)>();
        Screen.Resized += (w, h) => sizes.Add((w, h));
        _world.SetScreen(1024, 768, 144f);
        // The old width is still visible here; the new size waits for the next step, so a frame
        // does not see the screen change midway.
        Assert.Equal(540, Screen.Width);
        _world.Step();
        Assert.Equal((1024, 768), (Screen.Width, Screen.Height));
        Assert.Equal(144f, Screen.Dpi);
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.Orientation);
        Assert.Equal([(1024, 768)], sizes);
    }

    [Fact]
    public void Time_scales_clamps_and_counts_frames()
    {
        _world.FrameSeconds = 1f;
        Time.TimeScale = 0.5f;
        _world.Step();
        Assert.Equal(1, Time.FrameCount);
        Assert.Equal(1f, Time.UnscaledDeltaTime);
        // The one-second frame is first cut to MaximumDeltaTime and then halved by the time scale.
        // The unscaled values keep the full second.
        Assert.Equal(Time.MaximumDeltaTime * 0.5f, Time.DeltaTime, 5);
        Assert.Equal(1.0, Time.UnscaledTime, 5);
    }
}
