/*
 * Checks the time limit of AppProcess.Run with a gallery run that would not end by itself: after 5
 * seconds the result must report the timeout, and its output must hold both the kill notice and
 * what the page had logged before, so a hung run can still be diagnosed.
 */
using TestSupport;

namespace App.Gallery.Tests;

public class AppProcessTests
{
    [WindowFact]
    public void A_process_that_does_not_end_in_time_is_killed_and_says_so()
    {
        var folder = Path.Combine(Path.GetTempPath(), "dravenco-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Without a frame count the gallery runs until its window closes.
            var run = AppProcess.Run("App.Gallery.dll", folder, ["--page", "layouts", "--fixed-step"], timeoutSeconds: 5);

            Assert.True(run.TimedOut);
            Assert.Contains("[AppProcess] App.Gallery.dll did not end within 5 s and was killed", run.Output, StringComparison.Ordinal);
            Assert.Contains("[Gallery] page 'layouts'", run.Output, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
