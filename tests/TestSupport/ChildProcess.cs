using System.Diagnostics;

namespace TestSupport;

/// <summary>
/// Runs a named case of a test assembly in a process of its own, for input that could end the process
/// it runs in (a stack overflow cannot be caught): the case's failure, crash or hang is then a failing
/// test, not a dead test run. A test assembly that has such cases gives its entry point to
/// <see cref="Serve"/> with its cases by name (its project sets <c>GenerateProgramFile</c> to false).
/// </summary>
public static class ChildProcess
{
    private const string Flag = "--child-case";

    /// <summary>
    /// Runs case <paramref name="name"/> of <paramref name="assemblyFile"/> (beside the test assembly) and
    /// gives its exit code (0: it passed; null: it did not end within <paramref name="timeout"/> and was
    /// killed) with everything it printed.
    /// </summary>
    public static (int? ExitCode, string Output) Run(string assemblyFile, string name, TimeSpan timeout)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, assemblyFile));
        start.ArgumentList.Add(Flag);
        start.ArgumentList.Add(name);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return (null, output.GetAwaiter().GetResult() + error.GetAwaiter().GetResult());
        }

        return (process.ExitCode, output.GetAwaiter().GetResult() + error.GetAwaiter().GetResult());
    }

    /// <summary>
    /// The entry point of a test assembly run as a child: runs the case its arguments name. Exit code 0
    /// when the case returns, 1 with the exception printed when it throws, 2 for arguments naming no case.
    /// </summary>
    public static int Serve(string[] args, IReadOnlyDictionary<string, Action> cases)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(cases);
        if (args.Length != 2 || args[0] != Flag || !cases.TryGetValue(args[1], out var run))
        {
            Console.Error.WriteLine($"usage: {Flag} NAME, NAME one of: {string.Join(", ", cases.Keys)}");
            return 2;
        }

        try
        {
            run();
            return 0;
        }
#pragma warning disable CA1031 // the child reports any failure of its case through its exit code
        catch (Exception e)
#pragma warning restore CA1031
        {
            Console.Error.WriteLine(e);
            return 1;
        }
    }
}
