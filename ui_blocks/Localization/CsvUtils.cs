using Engine;

namespace Orvel.Localization;

/// <summary>Whole-text CSV parsing. Any thread.</summary>
public static class CsvUtils
{
    /// <summary>
    /// Every row of <paramref name="csvFileContents"/> read with <paramref name="config"/> (the default when
    /// null). When the text is malformed the failure is logged and the rows read before it are returned.
    /// </summary>
    public static List<string[]> Parse(string? csvFileContents, CsvConfig? config)
    {
        if (!TryParse(csvFileContents, config, out var rows, out var error))
        {
            LogFailure(error);
        }

        return rows;
    }

    /// <summary>
    /// Reads every row of <paramref name="csvFileContents"/>; false, with the reason in <paramref name="error"/>,
    /// when the text is malformed, and then <paramref name="rows"/> holds the rows read before the fault.
    /// </summary>
    public static bool TryParse(string? csvFileContents, CsvConfig? config, out List<string[]> rows, out string? error)
    {
        var reader = new CsvReader(config);
        rows = [.. reader.Read(csvFileContents)];
        error = reader.Error;
        return error is null;
    }

    /// <summary>Logs why a CSV text could not be read whole.</summary>
    internal static void LogFailure(string? error) => Log.Warning("[CsvUtils] " + error);
}
