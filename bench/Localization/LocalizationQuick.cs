using System.Diagnostics;
using System.Text;
using Orvel.Localization;

namespace Bench.Localization;

/// <summary>
/// The language-table budget: reading a 5,000-row CSV language table against a plain split-per-line loop
/// over the same text, in the same run. Both sides are warmed until their medians settle.
/// </summary>
internal static class LocalizationQuick
{
    public static void Run(TextWriter output)
    {
        var text = LanguageTable(5_000);
        var baseline = Settled(() => SplitPerLine(text).Count);
        var ours = Settled(() => new LocalizationCsvFileReader(text).ReadDictionary().Count);
        var ratio = ours / baseline;
        output.WriteLine($"5,000-row language table: split per line {baseline * 1000:F0} µs, CSV reader {ours * 1000:F0} µs, ratio {ratio:F2}x (budget 2.0x{(ratio <= 2.0 ? ", met" : string.Empty)})");
    }

    /// <summary>A table of <paramref name="rows"/> lines "key;text", CR LF ended, with Portuguese texts.</summary>
    internal static string LanguageTable(int rows)
    {
        var builder = new StringBuilder(rows * 48);
        builder.Append("// pt-BR\r\n");
        for (var i = 0; i < rows; i++)
        {
            builder.Append("screen.field_").Append(i).Append(";Informação número ").Append(i).Append(" da tela de orçamento\r\n");
        }

        return builder.ToString();
    }

    /// <summary>What a hand-written reader of the simplest files does: split lines, split cells, trim.</summary>
    internal static Dictionary<string, string> SplitPerLine(string text)
    {
        var map = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in text.Split('\n'))
        {
            var cells = line.Split(';');
            var key = cells[0].Trim();
            if (key.Length == 0 || key.StartsWith("//", StringComparison.Ordinal))
            {
                continue;
            }

            map[key] = cells.Length > 1 ? cells[1].Trim() : string.Empty;
        }

        return map;
    }

    /// <summary>Median milliseconds of <paramref name="operation"/>, once blocks of runs agree within 3 %.</summary>
    private static double Settled(Func<int> operation)
    {
        var previous = double.MaxValue;
        for (var block = 0; block < 40; block++)
        {
            var times = new double[15];
            for (var i = 0; i < times.Length; i++)
            {
                var watch = Stopwatch.StartNew();
                operation();
                times[i] = watch.Elapsed.TotalMilliseconds;
            }

            Array.Sort(times);
            var median = times[times.Length / 2];
            if (block >= 3 && Math.Abs(median - previous) <= 0.03 * previous)
            {
                return Math.Min(median, previous);
            }

            previous = median;
        }

        return previous;
    }
}
