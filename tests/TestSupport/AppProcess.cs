using System.Diagnostics;

namespace TestSupport;

/// <summary>Runs one of the repository's executables (built beside the test assembly) as a separate process.</summary>
public static class AppProcess
{
    /// <summary>
    /// Runs <paramref name="assemblyFile"/> (for example "App.Gallery.dll") with <paramref name="arguments"/>
    /// and its data folders under <paramref name="dataFolder"/>; kills it after <paramref name="timeoutSeconds"/>.
    /// Returns its exit code and everything it printed on both streams. Where a display is in use and Xvfb is
    /// installed, the process gets a virtual display of its own (<see cref="PrivateDisplay"/>).
    /// </summary>
    public static (int ExitCode, string Output) Run(string assemblyFile, string dataFolder, IEnumerable<string> arguments, int timeoutSeconds = 60)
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
        using var display = PrivateDisplay.TryStart();
        if (display is not null)
        {
            start.Environment["DISPLAY"] = display.Name;
        }

        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        return (process.ExitCode, output.GetAwaiter().GetResult() + error.GetAwaiter().GetResult());
    }
}
