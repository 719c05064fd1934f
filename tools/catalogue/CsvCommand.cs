using DRV.Applications;
using Engine;

namespace CatalogueTool;

/// <summary>The <c>csv</c> command: a CSV export merged with the previous JSON table into a new one.</summary>
internal static class CsvCommand
{
    /// <summary>Writes the merged table to <paramref name="output"/>: 0, or 1 with the reason printed; a missing base table counts as none.</summary>
    public static int Run(string baseJson, string newCsv, string output, TextWriter log)
    {
        if (!File.Exists(newCsv))
        {
            Console.Error.WriteLine($"csv: '{newCsv}' does not exist");
            return 1;
        }

        var conversor = new ApplicationsCsvConversor
        {
            BaseJsonFile = File.Exists(baseJson) ? new TextAsset(File.ReadAllBytes(baseJson), Path.GetFileName(baseJson)) : null,
            NewCsvFile = new TextAsset(File.ReadAllBytes(newCsv), Path.GetFileName(newCsv)),
        };
        if (!conversor.TryConvert(out var json, out var error))
        {
            Console.Error.WriteLine("csv: " + error);
            return 1;
        }

        File.WriteAllText(output, json);
        log.WriteLine($"{output}: {json.Length} characters");
        return 0;
    }
}
