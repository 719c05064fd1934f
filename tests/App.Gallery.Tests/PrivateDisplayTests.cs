/*
 * Checks that starting a private display with a server that exits at once throws, and that the
 * exception carries the exit code and the server's error output.
 */
using TestSupport;

namespace App.Gallery.Tests;

public class PrivateDisplayTests
{
    [Fact]
    public void A_server_that_does_not_start_fails_with_its_own_words_instead_of_falling_back()
    {
        // On other systems the test returns early and counts as passed, as the fake server is a
        // shell script needing Unix file modes.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // A "server" that says why and ends at once, as Xvfb does when it cannot open its display.
        var folder = Path.Combine(Path.GetTempPath(), "dravenco-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var program = Path.Combine(folder, "Xvfb");
            File.WriteAllText(program, "#!/bin/sh\necho 'cannot establish any listening sockets' >&2\nexit 1\n");
            // A newly written file is not executable, and the shell must also read the script to
            // run it.
            File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserExecute);

            var error = Assert.Throws<InvalidOperationException>(() => PrivateDisplay.Start(program));

            Assert.Contains("Xvfb did not start (it ended with 1)", error.Message, StringComparison.Ordinal);
            Assert.Contains("cannot establish any listening sockets", error.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
