using System.Diagnostics;

namespace TestSupport;

/// <summary>
/// Runs a named case of a test assembly in a process of its own, for input that could end the process
/// it runs in (a stack overflow cannot be caught): the case's failure, crash or hang is then a failing
/// test, not a dead test run. A test assembly that has such cases gives its entry point to
/// <c>Serve</c> with its cases by name (its project sets <c>GenerateProgramFile</c> to false).
/// </summary>
public static class ChildProcess
{
    private const string Flag = "--child-case";

    /// <summary>
    /// Runs case <paramref name="name"/> of <paramref name="assemblyFile"/> (beside the test assembly) with
    /// <paramref name="arguments"/> and gives its exit code (0: it passed; null: it did not end within
    /// <paramref name="timeout"/> and was killed) with everything it printed.
    /// </summary>
    public static (int? ExitCode, string Output) Run(string assemblyFile, string name, TimeSpan timeout, params string[] arguments)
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
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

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
    /// <see cref="Run"/>, failing the calling test unless the case ended with exit code 0 in time; what the
    /// case printed, trimmed.
    /// </summary>
    public static string RunPassing(string assemblyFile, string name, TimeSpan timeout, params string[] arguments)
    {
        var (exitCode, output) = Run(assemblyFile, name, timeout, arguments);
        Xunit.Assert.True(exitCode is not null, $"the child '{name}' ran past {timeout.TotalSeconds} s and was ended: {output}");
        Xunit.Assert.True(exitCode == 0, $"the child '{name}' ended with exit code {exitCode}: {output}");
        return output.Trim();
    }

    /// <summary>
    /// The entry point of a test assembly run as a child: runs the case its arguments name. Exit code 0
    /// when the case returns, 1 with the exception printed when it throws, 2 for arguments naming no case.
    /// </summary>
    public static int Serve(string[] args, IReadOnlyDictionary<string, Action> cases)
    {
        ArgumentNullException.ThrowIfNull(cases);
        return Serve(args, cases.ToDictionary(c => c.Key, c => (Func<string[], string>)(_ =>
        {
            c.Value();
            return string.Empty;
        })));
    }

    /// <summary>
    /// <see cref="Serve(string[], IReadOnlyDictionary{string, Action})"/> for cases that take the arguments
    /// after the case's name and say what happened: what a case returns is printed.
    /// </summary>
    public static int Serve(string[] args, IReadOnlyDictionary<string, Func<string[], string>> cases)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(cases);
        if (args.Length < 2 || args[0] != Flag || !cases.TryGetValue(args[1], out var run))
        {
            Console.Error.WriteLine($"usage: {Flag} NAME [ARGUMENTS], NAME one of: {string.Join(", ", cases.Keys)}");
            return 2;
        }

        try
        {
            Console.WriteLine(run(args[2..]));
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
