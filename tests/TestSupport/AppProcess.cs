using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;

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
    /// that is set. <paramref name="during"/>, when given, runs on the caller's thread while the process
    /// runs (to wait for what it prints and act on its display).
    /// </summary>
    /// <exception cref="InvalidOperationException">Xvfb is installed but did not start.</exception>
    public static AppRun Run(string assemblyFile, string dataFolder, IEnumerable<string> arguments, int timeoutSeconds = 120, Action<AppSession>? during = null)
    {
        var start = StartInfo(assemblyFile, dataFolder, arguments);

        // A window of its own on a display of its own: other tests' windows can not cover it or move its pointer.
        using var display = PrivateDisplay.IsAvailable ? PrivateDisplay.Start() : null;
        if (display is not null)
        {
            start.Environment["DISPLAY"] = display.Name;
        }

        using var process = Process.Start(start)!;
        var session = new AppSession(display?.Name ?? Environment.GetEnvironmentVariable("DISPLAY") ?? string.Empty);
        Listen(process, session);
        var deadline = Stopwatch.StartNew();
        during?.Invoke(session);
        var left = Math.Max(0, (int)((timeoutSeconds * 1000) - deadline.ElapsedMilliseconds));
        var timedOut = !process.WaitForExit(left);
        if (timedOut)
        {
            process.Kill(entireProcessTree: true);
        }

        // The streams are read to their end once the process is gone.
        process.WaitForExit();
        var printed = session.Output;
        if (timedOut)
        {
            printed += $"{Environment.NewLine}[AppProcess] {assemblyFile} did not end within {timeoutSeconds} s and was killed (exit code {process.ExitCode})";
        }

        return new AppRun(process.ExitCode, printed, timedOut);
    }

    /// <summary>
    /// Starts <paramref name="assemblyFile"/> as <see cref="Run"/> does, on the display that is set, and hands it
    /// back running: what it prints is read as it comes (<see cref="RunningApp.Session"/>); disposing it ends it.
    /// </summary>
    public static RunningApp Start(string assemblyFile, string dataFolder, IEnumerable<string> arguments)
    {
        var process = Process.Start(StartInfo(assemblyFile, dataFolder, arguments))!;
        var session = new AppSession(Environment.GetEnvironmentVariable("DISPLAY") ?? string.Empty);
        Listen(process, session);
        return new RunningApp(process, session);
    }

    private static ProcessStartInfo StartInfo(string assemblyFile, string dataFolder, IEnumerable<string> arguments)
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
        return start;
    }

    private static void Listen(Process process, AppSession session)
    {
        process.OutputDataReceived += (_, e) => session.Add(e.Data);
        process.ErrorDataReceived += (_, e) => session.Add(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }
}

/// <summary>A process <see cref="AppProcess.Start"/> started; disposing it kills it (and what it started) and waits for its end.</summary>
public sealed class RunningApp : IDisposable
{
    internal RunningApp(Process process, AppSession session)
    {
        Process = process;
        Session = session;
    }

    /// <summary>The process (for its CPU time).</summary>
    public Process Process { get; }

    /// <summary>What it printed so far, and waiting for a line.</summary>
    public AppSession Session { get; }

    /// <summary>Waits until the process prints a line containing <paramref name="text"/> (see <see cref="AppSession.WaitFor"/>).</summary>
    public bool WaitFor(string text, TimeSpan timeout) => Session.WaitFor(text, timeout);

    public void Dispose()
    {
        if (!Process.HasExited)
        {
            Process.Kill(entireProcessTree: true);
        }

        Process.WaitForExit();
        Process.Dispose();
    }
}

/// <summary>A process <see cref="AppProcess.Run"/> started, while it runs: what it printed so far and its display.</summary>
public sealed class AppSession
{
    private readonly BlockingCollection<string> _lines = [];
    private readonly StringBuilder _output = new();

    internal AppSession(string displayName) => DisplayName = displayName;

    /// <summary>The X display the process draws on, such as ":101".</summary>
    public string DisplayName { get; }

    /// <summary>Everything printed so far, both streams, a line each.</summary>
    public string Output
    {
        get
        {
            lock (_output)
            {
                return _output.ToString();
            }
        }
    }

    /// <summary>Waits until the process prints a line containing <paramref name="text"/>; false when it did not within <paramref name="timeout"/>.</summary>
    public bool WaitFor(string text, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout && _lines.TryTake(out var line, timeout - watch.Elapsed))
        {
            if (line.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    internal void Add(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (_output)
        {
            _output.AppendLine(line);
        }

        _lines.Add(line);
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
