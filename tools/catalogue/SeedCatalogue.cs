using System.Globalization;
using System.Text;
using Orvel.Serialization;

namespace CatalogueTool;

/// <summary>
/// The seeded catalogue: about 80 accessories, about 1,200 applications over the four test types in
/// table versions 9 to 11, three kits, two price tables, the released versions and the platforms. Brands,
/// makers, models and codes are invented. Cells come in the styles the maker's spreadsheets use
/// ("R$ 1.234,56", "Sim"/"não", "+"-joined adapters, "Leves &amp; Pesados", fallback column names).
/// </summary>
internal static partial class SeedCatalogue
{
    private const int Seed = 730_2024;

    /// <summary>The version of the build's local tables: older than the service's latest.</summary>
    private const int BuildTableVersion = 10;

    private static readonly (string Type, string Prefix, int Count)[] s_types =
    [
        ("injetores", "IN", 520), ("valvulas", "VA", 260), ("sensores", "SE", 240), ("bombas", "BO", 180),
    ];

    /// <summary>Writes the sandbox's files into <paramref name="output"/> and, given <paramref name="build"/>, the build's.</summary>
    public static void Write(string output, string? build, TextWriter log)
    {
        var random = new Random(Seed);
        var accessories = Accessories(random);
        var applications = s_types.ToDictionary(t => t.Type, t => Applications(random, t.Type, t.Prefix, t.Count), StringComparer.Ordinal);

        Directory.CreateDirectory(output);
        foreach (var (type, rows) in applications)
        {
            Save(log, Path.Combine(output, $"applications-{type}.json"), rows);
        }

        Save(log, Path.Combine(output, "products.json"), Products(accessories));
        Save(log, Path.Combine(output, "price-tables.json"), PriceTables(random, accessories));
        Save(log, Path.Combine(output, "versions.json"), Versions());
        Save(log, Path.Combine(output, "platforms.json"), Platforms());
        if (build is null)
        {
            return;
        }

        Directory.CreateDirectory(Path.Combine(build, "Kits"));
        Save(log, Path.Combine(build, "accessories.json"), accessories.Select(a => a.Row).ToList());
        foreach (var (type, rows) in applications)
        {
            Save(log, Path.Combine(build, $"applications-{type}.json"), [.. rows.Where(r => Version(r) <= BuildTableVersion)]);
        }

        SaveObject(log, Path.Combine(build, "Kits", "kb730.json"), Kits());
    }

    private static int Version(JsonObject row) => (int)row["versao"]!.AsInt64;

    // One object a line, so a change of the seed reads as a change of rows.
    private static void Save(TextWriter log, string path, List<JsonObject> rows)
    {
        var text = new StringBuilder("[\n");
        for (var i = 0; i < rows.Count; i++)
        {
            text.Append("  ").Append(JsonPrinter.CompressedJson(rows[i])).Append(i + 1 < rows.Count ? ",\n" : "\n");
        }

        text.Append("]\n");
        File.WriteAllText(path, text.ToString());
        log.WriteLine($"{path}: {rows.Count} rows");
    }

    private static void SaveObject(TextWriter log, string path, JsonObject value)
    {
        File.WriteAllText(path, JsonPrinter.PrettyJson(value).ReplaceLineEndings("\n") + "\n");
        log.WriteLine($"{path}: {value.AsDictionary.Count} entries");
    }

    private static JsonObject Row(params (string Key, JsonObject Value)[] pairs)
    {
        var row = JsonObject.CreateDictionary(null);
        foreach (var (key, value) in pairs)
        {
            row.AsDictionary[key] = value;
        }

        return row;
    }

    private static JsonObject Texts(IEnumerable<string> texts)
    {
        var list = JsonObject.CreateList();
        foreach (var text in texts)
        {
            list.AsList.Add(new JsonObject(text));
        }

        return list;
    }

    private static T Pick<T>(Random random, IReadOnlyList<T> items) => items[random.Next(items.Count)];

    // A price in the spreadsheets' Brazilian style: "R$ 1.234,56".
    private static string Reais(double value) => "R$ " + value.ToString("N2", CultureInfo.GetCultureInfo("pt-BR"));
}
