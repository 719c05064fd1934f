/*
 * Starts the built desktop app as a separate process through AppProcess.Run and judges it by its
 * exit code and captured output alone. One run must sign in and end with 0; the others must stop
 * with exit code 2 and name the cause. Each test works in a temporary folder that the constructor
 * creates and Dispose deletes.
 */
using TestSupport;

namespace DRV.Desktop.Tests;

/// <summary>The app started with nothing configured uses its embedded services sandbox; a remote file must name every address.</summary>
public sealed class ServiceSettingsRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the fresh GUID keeps cases that run side
    /// by side out of each other's files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "dravenco-tests", Guid.NewGuid().ToString("N"));

    public ServiceSettingsRunTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact]
    public void A_sign_in_link_signs_the_demo_account_in_against_the_embedded_sandbox_and_no_line_shows_the_password()
    {
        var script = Path.Combine(_folder, "script.txt");
        File.WriteAllText(script, "until [AppScenes] viewer screen shown");
        var (exitCode, output) = AppProcess.Run("App.Desktop.dll", _folder, ["--script", script, "--link", "dravenco://app/loginscene?username=demo&password=Demo%232024"]);

        Assert.True(exitCode == 0, $"the app ended with {exitCode}:\n{output}");
        Assert.Contains("[AppScenes] signed in; loading 'Main'", output, StringComparison.Ordinal);
        // The link carries the password percent-encoded, %23 standing for '#'. Both spellings are
        // checked, since a log could echo either the raw link or the decoded value.
        Assert.DoesNotContain("Demo#2024", output, StringComparison.Ordinal);
        Assert.DoesNotContain("Demo%232024", output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_remote_settings_file_without_every_address_stops_the_start()
    {
        var file = Path.Combine(_folder, "services.json");
        // This file has a mode, one service address and a link base but no "legacySignIn", the
        // address the error must name.
        File.WriteAllText(file, """{"mode":"remote","representatives":"https://api.dravenco.example/ws/","linkBases":["dravenco://app/loginscene"]}""");

        var (exitCode, output) = AppProcess.Run("App.Desktop.dll", _folder, ["--headless", "--frames", "2", "--services", file]);

        Assert.Equal(2, exitCode);
        Assert.Contains("remote mode needs the address \"legacySignIn\"", output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("click 10 10\nfly 1 2", "step 2 is not a script step")]
    [InlineData(null, "does not exist")]
    public void A_script_that_cannot_be_played_stops_the_start_before_a_window_opens(string? text, string expected)
    {
        var script = Path.Combine(_folder, "script.txt");
        // A null text writes no file, so the path passed on leads nowhere. The other case has a
        // valid first step and an unknown second one, hence "step 2" in the message.
        if (text is not null)
        {
            File.WriteAllText(script, text);
        }

        var (exitCode, output) = AppProcess.Run("App.Desktop.dll", _folder, ["--headless", "--script", script]);

        Assert.Equal(2, exitCode);
        Assert.Contains(expected, output, StringComparison.Ordinal);
    }
}
