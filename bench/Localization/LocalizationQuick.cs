using System.Text;
using Orvel.Localization;

namespace Bench.Localization;

/// <summary>
/// The language-table budget: reading a 5,000-row CSV language table against a plain split-per-line loop
/// over the same text, in the same run. The sides take turns round by round, warmed until both settle.
/// </summary>
internal static class LocalizationQuick
{
    public static void Run(TextWriter output)
    {
        var text = LanguageTable(5_000);
        var paired = PairedRounds.Measure(PairedRounds.Time(() => SplitPerLine(text)), PairedRounds.Time(() => new LocalizationCsvFileReader(text).ReadDictionary()), rounds: 31);
        output.WriteLine($"5,000-row language table: split per line {paired.Baseline * 1000:F0} µs, CSV reader {paired.Ours * 1000:F0} µs, ratio {paired.Ratio:F2}x "
            + $"(budget 2.0x{(paired.Ratio <= 2.0 ? ", met" : string.Empty)}; median of paired rounds, {paired.Warmed})");
        LanguageSwitch(output);
    }

    /// <summary>Switches the language of a screen of 200 self-localizing labels in a vertical group and counts the group's layout passes.</summary>
    private static void LanguageSwitch(TextWriter output)
    {
        using var world = new TestSupport.TestWorld();
        var pt = new LocalizationData("pt-BR", "Português") { MemoryConfigOption = LocalizationDataMemoryConfigEnum.Permanent };
        var en = new LocalizationData("en-US", "English") { MemoryConfigOption = LocalizationDataMemoryConfigEnum.Permanent };
        var ptTexts = new Dictionary<string, string>();
        var enTexts = new Dictionary<string, string>();
        for (var i = 0; i < 200; i++)
        {
            ptTexts["key" + i] = "Texto número " + i;
            enTexts["key" + i] = "Text number " + i;
        }

        pt.LoadFromDictionary(ptTexts);
        en.LoadFromDictionary(enTexts);
        var managerNode = new Engine.Node("Locale");
        managerNode.SetActive(false);
        var manager = managerNode.AddComponent<LocaleManager>();
        manager.LocalizationDatas = [pt, en];
        manager.AlwaysPickFromSystemLanguage = false;
        manager.StartingLanguage = "pt-BR";
        managerNode.SetActive(true);

        var canvas = new Engine.Node("Canvas", typeof(Engine.RectTransform));
        canvas.AddComponent<Engine.UI.Canvas>();
        var column = new Engine.Node("Column", typeof(Engine.RectTransform));
        ((Engine.RectTransform)column.Transform).SetParent(canvas.Transform, worldPositionStays: false);
        var group = column.AddComponent<CountingColumn>();
        for (var i = 0; i < 200; i++)
        {
            var row = new Engine.Node("Row", typeof(Engine.RectTransform));
            ((Engine.RectTransform)row.Transform).SetParent(column.Transform, worldPositionStays: false);
            row.AddComponent<Orvel.Localization.UI.RichLocaleText>().Text = "key" + i;
        }

        world.Step(5);
        group.Passes = 0;
        manager.CurrentLanguage = "en-US";
        world.Step(10);
        output.WriteLine($"switching the language of 200 labels: {group.Passes} layout pass(es) of their group (budget 1{(group.Passes == 1 ? ", met" : string.Empty)})");
    }

    /// <summary>A vertical group that counts its vertical layout passes.</summary>
    private sealed class CountingColumn : Engine.UI.VerticalLayoutGroup
    {
        public int Passes;

        public override void SetLayoutVertical()
        {
            Passes++;
            base.SetLayoutVertical();
        }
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
}
