/*
 * Runs the app through AppProcess with a data folder of its own and judges it by exit code and
 * output. One test signs in through a link given on the command line, the other hands over an
 * incomplete services file and expects the start to be refused.
 */
using TestSupport;

namespace Engine.Desktop.Tests;

/// <summary>The app started with nothing configured uses its embedded services sandbox.</summary>
public sealed class DesktopSignInTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so a test gets a fresh folder that Dispose removes
    /// afterwards.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "dravenco-tests", Guid.NewGuid().ToString("N"));

    public DesktopSignInTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact]
    public void A_sign_in_link_signs_the_demo_account_in_against_the_embedded_sandbox_and_no_line_shows_the_password()
    {
        // The link carries the password with its # escaped as %23, so the output is searched for
        // both the decoded and the escaped spelling.
        var (exitCode, output) = AppProcess.Run("App.Desktop.dll", _folder, ["--frames", "240", "--link", "dravenco://app/loginscene?username=demo&password=Demo%232024"]);

        Assert.True(exitCode == 0, $"the app ended with {exitCode}:\n{output}");
        Assert.Contains("[LinkSignIn] signed in as Ana Souza", output, StringComparison.Ordinal);
        Assert.DoesNotContain("Demo#2024", output, StringComparison.Ordinal);
        Assert.DoesNotContain("Demo%232024", output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_remote_settings_file_without_every_address_stops_the_start()
    {
        var file = Path.Combine(_folder, "services.json");
        // The file names a mode, one service address and the link bases but no "legacySignIn", the
        // address the error message must name.
        File.WriteAllText(file, """{"mode":"remote","representatives":"https://api.dravenco.example/ws/","linkBases":["dravenco://app/loginscene"]}""");

        var (exitCode, output) = AppProcess.Run("App.Desktop.dll", _folder, ["--headless", "--frames", "2", "--services", file]);

        Assert.Equal(2, exitCode);
        Assert.Contains("remote mode needs the address \"legacySignIn\"", output, StringComparison.Ordinal);
    }
}
