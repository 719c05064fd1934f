using BenchmarkDotNet.Running;

namespace Bench;

/// <summary>
/// Runs BenchmarkDotNet benchmarks (<c>dotnet run -c Release --project bench -- --filter '*Name*'</c>), or a
/// quick measured run of one area's budgets (<c>-- quick spine</c>), or writes the sample models made by
/// code into a folder (<c>-- models app/gallery/Resources/Models</c>).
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

        if (args.Length >= 2 && args[0] == "models")
        {
            Engine.EngineThread.Claim();
            Directory.CreateDirectory(args[1]);
            var file = Path.Combine(args[1], TestSupport.Models.SampleModels.MachineFile);
            File.WriteAllBytes(file, TestSupport.Models.SampleModels.Machine());
            Console.Out.WriteLine($"{file}: {new FileInfo(file).Length} bytes");
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
