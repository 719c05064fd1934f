using System.Diagnostics;

namespace Engine.Documents.Tests;

/// <summary>
/// Converts a document in a child process (the documents tool, built beside the tests, converting on a
/// 1 MB stack as the app's pool threads may), so a document that overflows the stack fails its test
/// instead of ending the test run.
/// </summary>
internal static class ToolProcess
{
    /// <summary>The tool's exit code (0 converted, 1 refused, anything else a crash) and what it printed; -1 when it ran past the guard and was killed.</summary>
    public static (int ExitCode, string Output) Convert(string html, int timeoutSeconds = 60)
    {
        var folder = Directory.CreateTempSubdirectory("documents-child-");
        try
        {
            var input = Path.Combine(folder.FullName, "in.html");
            File.WriteAllText(input, html);
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var argument in new[] { Path.Combine(AppContext.BaseDirectory, "documents-tool.dll"), input, Path.Combine(folder.FullName, "out.pdf") })
            {
                start.ArgumentList.Add(argument);
            }

            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var error = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(timeoutSeconds * 1000))
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
                return (-1, $"killed after {timeoutSeconds} s");
            }

            return (process.ExitCode, output.GetAwaiter().GetResult() + error.GetAwaiter().GetResult());
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
