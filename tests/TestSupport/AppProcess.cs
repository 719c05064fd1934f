using System.Diagnostics;

namespace TestSupport;

/// <summary>Runs one of the repository's executables (built beside the test assembly) as a separate process.</summary>
public static class AppProcess
{
    /// <summary>
    /// Runs <paramref name="assemblyFile"/> (for example "App.Gallery.dll") with <paramref name="arguments"/>
    /// and its data folders under <paramref name="dataFolder"/>; kills it after <paramref name="timeoutSeconds"/>.
    /// Returns its exit code and everything it printed on both streams; a process that was killed for taking
    /// too long says so (<see cref="AppRun.TimedOut"/>, and a last line of the output). Where Xvfb is
    /// installed the process gets a virtual display of its own (<see cref="PrivateDisplay"/>), else the one
    /// that is set.
    /// </summary>
    /// <exception cref="InvalidOperationException">Xvfb is installed but did not start.</exception>
    public static AppRun Run(string assemblyFile, string dataFolder, IEnumerable<string> arguments, int timeoutSeconds = 120)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, assemblyFile));
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["XDG_DATA_HOME"] = dataFolder;

        // A window of its own on a display of its own: other tests' windows can not cover it or move its pointer.
        using var display = PrivateDisplay.IsAvailable ? PrivateDisplay.Start() : null;
        if (display is not null)
        {
            start.Environment["DISPLAY"] = display.Name;
        }

        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        var timedOut = !process.WaitForExit(timeoutSeconds * 1000);
        if (timedOut)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        var printed = output.GetAwaiter().GetResult() + error.GetAwaiter().GetResult();
        if (timedOut)
        {
            printed += $"{Environment.NewLine}[AppProcess] {assemblyFile} did not end within {timeoutSeconds} s and was killed (exit code {process.ExitCode})";
        }

        return new AppRun(process.ExitCode, printed, timedOut);
    }
}

/// <summary>How a process that <see cref="AppProcess.Run"/> started ended.</summary>
/// <param name="ExitCode">Its exit code (that of the kill when it timed out).</param>
/// <param name="Output">Everything it printed on both streams, with a last line saying so when it timed out.</param>
/// <param name="TimedOut">Whether it was killed for not ending in time.</param>
public readonly record struct AppRun(int ExitCode, string Output, bool TimedOut)
{
    /// <summary>The exit code and the output, for callers that read only those.</summary>
    public void Deconstruct(out int exitCode, out string output)
    {
        exitCode = ExitCode;
        output = Output;
    }
}
