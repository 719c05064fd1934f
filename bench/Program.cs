using BenchmarkDotNet.Running;

namespace Bench;

/// <summary>
/// Runs BenchmarkDotNet benchmarks (<c>dotnet run -c Release --project bench -- --filter '*Name*'</c>), or a
/// quick measured run of one area's budgets (<c>-- quick spine</c>).
/// </summary>
public static class Program
{
    /// <summary>Entry point.</summary>
    public static void Main(string[] args)
    {
        if (args.Length == 4 && args[0] == "quick" && args[1] == "documents-cold")
        {
            Documents.DocumentsQuick.RunCold(Console.Out, args[2], args[3] == "warm");
            return;
        }

        if (args.Length >= 2 && args[0] == "quick")
        {
            QuickRuns.Run(args[1], Console.Out);
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
