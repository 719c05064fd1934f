using System.Diagnostics;
using TestSupport;

namespace Engine.Tests;

/// <summary>
/// Runs a case that could end the process (a stack overflow, memory exhausted) in a child process of
/// this test assembly, so such a failure is a failing test instead of a dead test run. The child is this
/// assembly started with the case's name; it prints what happened and exits 0 when it ends normally.
/// </summary>
public static class ChildProcess
{
    private static readonly Dictionary<string, Func<string[], string>> s_cases = new(StringComparer.Ordinal)
    {
        // Imports a model file and says whether it was made or refused, and why.
        ["import-model"] = arguments =>
        {
            using var world = new TestWorld();
            var import = ModelImporter.Import(File.ReadAllBytes(arguments[0]), "model");
            return import.Succeeded ? "imported" : "refused: " + import.Error;
        },

        // The seeded mutation run of the shipped model: the number of failures, then the first of them.
        ["model-mutations"] = arguments =>
        {
            var failures = Models.ModelMutations.Run(File.ReadAllBytes(arguments[0]), int.Parse(arguments[1], System.Globalization.CultureInfo.InvariantCulture));
            return $"{failures.Count} failures\n{string.Join("\n", failures.Take(20))}";
        },
    };

    /// <summary>The child's entry point: the case name, then its arguments.</summary>
    public static int Main(string[] args)
    {
        if (args.Length == 0 || !s_cases.TryGetValue(args[0], out var run))
        {
            Console.Error.WriteLine($"no case '{(args.Length > 0 ? args[0] : string.Empty)}'; known: {string.Join(", ", s_cases.Keys)}");
            return 2;
        }

        Console.WriteLine(run(args[1..]));
        return 0;
    }

    /// <summary>
    /// Runs <paramref name="name"/> with <paramref name="arguments"/> in a child process; its output, or a
    /// failure that says how the child ended (its exit code, what it wrote, or that it ran past
    /// <paramref name="timeout"/> and was ended).
    /// </summary>
    public static string Run(string name, IEnumerable<string> arguments, TimeSpan timeout)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(typeof(ChildProcess).Assembly.Location);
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
            Assert.Fail($"the child '{name}' ran past {timeout.TotalSeconds} s and was ended");
        }

        var text = output.GetAwaiter().GetResult().Trim();
        Assert.True(process.ExitCode == 0, $"the child '{name}' ended with exit code {process.ExitCode}: {text} {error.GetAwaiter().GetResult()}");
        return text;
    }
}
