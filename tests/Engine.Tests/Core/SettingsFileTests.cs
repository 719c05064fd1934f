/*
 * Runs Application.Configure, Settings and EngineLoop.Shutdown against real files below the
 * TestWorld's root. A test that needs a damaged file or folder puts it on disk before calling
 * Configure. Persistence is checked by saving, shutting down and configuring again with the same
 * root, after which the values are read once more. Failures are expected as return values and log
 * entries, not as exceptions.
 */
using Engine;
using TestSupport;

namespace Engine.Tests.Core;

/// <summary>Start-up and quit against settings files the app did not expect, and values the file cannot hold.</summary>
public class SettingsFileTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private string AppRoot => Path.Combine(_world.Root, "app");

    /// <summary>
    /// The tests write to this path themselves, so it must stay equal to the place where the
    /// application keeps its settings under RootFolder.
    /// </summary>
    private string SettingsFile => Path.Combine(AppRoot, "data", "settings.json");

    /// <summary>
    /// Different lone surrogates both become U+FFFD when encoded as UTF-8, so two keys that differ
    /// in memory can collide in the file; the second row covers that.
    /// </summary>
    public static TheoryData<string, string, bool> UnreadableFiles() => new()
    {
        // name, file text, whether the folder refuses the set-aside copy
        { "repeated key", "{\"a\":{\"int\":1},\"a\":{\"int\":2}}", false },
        { "repeated key, two lone surrogates written as U+FFFD", "{\"\uFFFD\":{\"int\":1},\"\uFFFD\":{\"int\":2}}", false },
        { "not JSON", "{ not json", false },
        { "an array, not an object", "[1,2]", false },
        { "repeated key where it cannot be set aside", "{\"a\":{\"int\":1},\"a\":{\"int\":2}}", true },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_settings_file_is_set_aside_and_the_app_starts_with_defaults(string name, string text, bool blocked)
    {
        // WriteAllText does not create missing folders, so the data folder has to be made first.
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsFile)!);
        File.WriteAllText(SettingsFile, text);
        if (blocked)
        {
            // A non-empty folder where the set-aside copy would go: the move fails.
            Directory.CreateDirectory(Path.Combine(SettingsFile + ".bad", "kept"));
        }

        Application.Configure(new ApplicationOptions { RootFolder = AppRoot });

        Assert.False(Settings.HasKey("a"), name);
        // File.Exists is false for a folder, so in the blocked row the ".bad" folder does not
        // count as a copy and the settings file must still be in place.
        Assert.Equal(!blocked, File.Exists(SettingsFile + ".bad"));
        Assert.Equal(blocked, File.Exists(SettingsFile));
        _world.Logs.AssertLogged(blocked ? "could not be set aside" : "was set aside");
        Settings.SetInt("b", 2);
        // Saving must work after both outcomes, including the one where the unreadable file still
        // occupies the path.
        Assert.True(Settings.Save());
    }

    [Fact]
    public void A_file_where_the_data_folder_should_be_leaves_start_up_and_quit_standing()
    {
        Directory.CreateDirectory(AppRoot);
        // A file called "data" keeps a folder of that name from being created, so Configure has to
        // log and carry on, and Save has to return false.
        File.WriteAllText(Path.Combine(AppRoot, "data"), "not a folder");

        Application.Configure(new ApplicationOptions { RootFolder = AppRoot });
        Settings.SetString("USER", "ana");

        Assert.False(Settings.Save());
        EngineLoop.Shutdown();
        _world.Logs.AssertLogged("[Application] The folder");
        _world.Logs.AssertLogged("[Settings] Could not save");
    }

    /// <summary>
    /// JSON has no number literal for these three values, so they are the ones at risk in a round
    /// trip.
    /// </summary>
    public static TheoryData<float> NonFiniteFloats() => [float.NaN, float.PositiveInfinity, float.NegativeInfinity];

    [Theory]
    [MemberData(nameof(NonFiniteFloats))]
    public void Nan_and_the_infinities_are_stored_and_read_back_as_themselves(float value)
    {
        Application.Configure(new ApplicationOptions { RootFolder = AppRoot });

        Settings.SetFloat("ratio", value);
        // Assert.Equal compares with Equals, under which NaN equals NaN; the == operator would
        // give false.
        Assert.Equal(value, Settings.GetFloat("ratio"));
        Assert.True(Settings.Save());
        EngineLoop.Shutdown();
        Application.Configure(new ApplicationOptions { RootFolder = AppRoot });

        Assert.Equal(value, Settings.GetFloat("ratio"));
        Assert.Equal(0, _world.Logs.Count("[Settings]"));
    }

    /// <summary>
    /// Each row holds a delegate, so the Settings call runs inside the test, after Configure and
    /// after the earlier value is stored.
    /// </summary>
    public static TheoryData<string, Action> UnstorableValues() => new()
    {
        { "lone high surrogate key", () => Settings.SetInt("kept\uD800", 1) },
        { "lone low surrogate key", () => Settings.SetFloat("\uDC00kept", 1f) },
        { "absent key", () => Settings.SetString(null!, "x") },
        { "lone surrogate in a text", () => Settings.SetString("kept", "ana\uD800") },
        { "lone low surrogate at the end of a text", () => Settings.SetString("kept", "ana\uDC00") },
    };

    [Theory]
    [MemberData(nameof(UnstorableValues))]
    public void A_key_or_text_the_file_cannot_hold_is_refused_with_a_warning_and_the_earlier_value_stays(string name, Action set)
    {
        Application.Configure(new ApplicationOptions { RootFolder = AppRoot });
        // The emoji is a complete surrogate pair, which shows that only unpaired halves are
        // refused. The text rows write to this same key, so an accepted bad value would replace
        // it.
        Settings.SetString("kept", "yes \U0001F600");

        set();

        _world.Logs.AssertLogged("[Settings]");
        Assert.Equal("yes \U0001F600", Settings.GetString("kept"));
        Assert.True(Settings.Save(), name);
        EngineLoop.Shutdown();
        Application.Configure(new ApplicationOptions { RootFolder = AppRoot });
        Assert.Equal("yes \U0001F600", Settings.GetString("kept"));
        // A single entry in the description shows that no altered form of a refused key reached
        // the file.
        Assert.Equal("kept=yes \U0001F600", Settings.Describe());
    }

    [Fact]
    public void An_absent_key_reads_as_missing_without_throwing()
    {
        Assert.False(Settings.HasKey(null!));
        Assert.Equal("d", Settings.GetString(null!, "d"));
        Assert.Equal(7, Settings.GetInt(null!, 7));
        // There is no result to check; the test passes if the call does not throw.
        Settings.DeleteKey(null!);
    }
}
