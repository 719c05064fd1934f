using System.Diagnostics;
using System.Runtime.InteropServices;

namespace TestSupport;

/// <summary>
/// A virtual X display of its own (Debian's Xvfb, 1280 × 1024 at 24 bits), so that windows of tests running
/// at the same time never cover each other, take each other's focus or move each other's pointer, and so
/// that window tests run where no display is set at all. Disposing ends the server.
/// </summary>
/// <remarks>
/// A window test runs where a display is set or Xvfb is installed (<see cref="SkipReason"/>). A process the
/// tests start gets a display of its own whenever Xvfb is installed (<see cref="Start"/>); windows the tests
/// open in their own process use the display that is set, or, with none set, one private display for the
/// whole test process (<see cref="EnsureForThisProcess"/>). When Xvfb is there but does not start, the
/// test fails with the server's own words: it never falls back to a shared display.
/// </remarks>
public sealed partial class PrivateDisplay : IDisposable
{
    private static readonly Lazy<string?> s_program = new(() => OperatingSystem.IsLinux() ? FindProgram("Xvfb") : null);
    private static readonly Lock s_processLock = new();
    private static PrivateDisplay? s_forProcess;

    private readonly Process _server;

    private PrivateDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The display's name for <c>DISPLAY</c>, such as ":101".</summary>
    public string Name { get; }

    /// <summary>Whether Xvfb is installed (Linux only).</summary>
    public static bool IsAvailable => s_program.Value is not null;

    /// <summary>Whether a display is set for this process (always true off Linux, where windows need none).</summary>
    public static bool DisplayIsSet =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Why a window test cannot run here (no display set and no Xvfb), or null when it can.</summary>
    public static string? SkipReason => DisplayIsSet || IsAvailable
        ? null
        : "no display: DISPLAY is not set and Xvfb is not installed (install Debian's xvfb, or run the tests under xvfb-run)";

    /// <summary>Starts a server on a free display number: Xvfb from the path, or <paramref name="program"/> when given.</summary>
    /// <exception cref="InvalidOperationException">Xvfb is not installed, or it did not start (the message carries what it printed).</exception>
    public static PrivateDisplay Start(string? program = null)
    {
        program ??= s_program.Value ?? throw new InvalidOperationException("Xvfb is not installed: a private display cannot be started");
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };

        // The server picks a free number and writes it on its output once it takes connections.
        foreach (var argument in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(argument);
        }

        var server = Process.Start(start) ?? throw new InvalidOperationException($"{program} could not be started");
        var errors = server.StandardError.ReadToEndAsync();
        var number = server.StandardOutput.ReadLineAsync();

        // A loaded machine can take a while to bring a server up; one that died says why on its error stream.
        var answered = number.Wait(TimeSpan.FromSeconds(60));
        if (!answered || !int.TryParse(number.Result, out var display))
        {
            var ended = !answered ? "it gave no display number within 60 s"
                : number.Result is null && server.WaitForExit(5000) ? $"it ended with {server.ExitCode}"
                : $"it answered '{number.Result}' instead of a display number";
            Stop(server);
            var said = errors.Wait(TimeSpan.FromSeconds(5)) ? errors.Result.Trim() : string.Empty;
            throw new InvalidOperationException($"Xvfb did not start ({ended}){(said.Length > 0 ? ": " + said : string.Empty)}");
        }

        return new PrivateDisplay(server, ":" + display.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// For windows opened in this process: with no display set, starts one private display for the rest of
    /// the process (ended when it exits) and sets <c>DISPLAY</c> to it, for managed and native code alike.
    /// Nothing when a display is set. Safe to call from any thread, any number of times.
    /// </summary>
    /// <exception cref="InvalidOperationException">No display is set and Xvfb is missing or did not start.</exception>
    public static void EnsureForThisProcess()
    {
        lock (s_processLock)
        {
            if (DisplayIsSet)
            {
                return;
            }

            s_forProcess = Start();
            var name = s_forProcess.Name;
            Environment.SetEnvironmentVariable("DISPLAY", name);

            // The window library reads the variable through the C library, which does not see the managed copy.
            if (SetNativeVariable("DISPLAY", name, 1) != 0)
            {
                throw new InvalidOperationException("DISPLAY could not be set for native code");
            }

            AppDomain.CurrentDomain.ProcessExit += static (_, _) => s_forProcess?.Dispose();
        }
    }

    public void Dispose() => Stop(_server);

    private static void Stop(Process server)
    {
        try
        {
            if (!server.HasExited)
            {
                server.Kill();
                server.WaitForExit();
            }
        }
        catch (InvalidOperationException)
        {
            // It ended on its own meanwhile.
        }

        server.Dispose();
    }

    private static string? FindProgram(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, name))
            .FirstOrDefault(File.Exists);

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetNativeVariable(string name, string value, int overwrite);
}
